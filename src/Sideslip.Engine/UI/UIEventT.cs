namespace Sideslip.Engine.UI;

/// <summary>An event with one argument (a toggle's state, a slider's value, a field's text).</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    private static readonly Action<Action<T>, T> Call = static (listener, value) => listener(value);

    /// <summary>Binds a persistent listener that ignores the argument.</summary>
    public void AddPersistentListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AddPersistentListener(_ => listener());
    }

    public void Invoke(T value) => InvokeEach(value, Call);
}
