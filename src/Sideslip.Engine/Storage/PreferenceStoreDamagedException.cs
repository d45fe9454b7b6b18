namespace Sideslip.Engine.Storage;

/// <summary>Raised while opening a store whose file is a database but not a sound one of ours.</summary>
internal sealed class PreferenceStoreDamagedException : Exception
{
    public PreferenceStoreDamagedException()
    {
    }

    public PreferenceStoreDamagedException(string message)
        : base(message)
    {
    }

    public PreferenceStoreDamagedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
