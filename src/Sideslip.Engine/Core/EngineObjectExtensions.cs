using System.Diagnostics.CodeAnalysis;

namespace Sideslip.Engine;

public static class EngineObjectExtensions
{
    /// <summary>
    /// The "does this object exist" test: false for null and for an object that has been destroyed.
    /// Use it wherever game code asks whether an instance is there.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
