namespace Sideslip.Engine.Storage;

/// <summary>The type a preference value was written with. Stored in the database, so the numbers never change.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
