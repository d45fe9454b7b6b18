/*
 * Reflects once over a behaviour type and caches a bit mask of its overridden phase methods, which
 * BehaviourRegistry.Register tests to pick the lists it joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sideslip.Engine.Hosting;

/// <summary>Which per-frame methods a behaviour type overrides, so the loop calls only those.</summary>
internal static class BehaviourPhases
{
    /// <summary>
    /// Separate bits, so overriding FixedUpdate and LateUpdate gives 1 | 4 = 5.
    /// </summary>
    public const int FixedUpdate = 1;
    public const int Update = 2;
    public const int LateUpdate = 4;

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static int Of(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Behaviour.FixedUpdate)) ? FixedUpdate : 0)
        | (Overrides(t, nameof(Behaviour.Update)) ? Update : 0)
        | (Overrides(t, nameof(Behaviour.LateUpdate)) ? LateUpdate : 0));

    /// <summary>
    /// An override inherited from an intermediate base class counts too, because its DeclaringType
    /// is not Behaviour.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
