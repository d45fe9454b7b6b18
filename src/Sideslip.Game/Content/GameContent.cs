namespace Sideslip.Game.Content;

/// <summary>
/// The one shared <see cref="ContentSet"/>: created on first use and kept for the process, so the
/// garage, the maps and the cloud record all hold the same roster and the same materials.
/// </summary>
public static class GameContent
{
    private static readonly object Gate = new();
    private static ContentSet? current;

    public static ContentSet Current
    {
        get
        {
            lock (Gate)
            {
                return current ??= new ContentSet();
            }
        }
    }

    /// <summary>True once the content has been generated.</summary>
    public static bool IsBuilt => current is not null;

    /// <summary>Forgets the content (tests that need fresh materials); the next use builds it again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            current = null;
        }
    }
}
