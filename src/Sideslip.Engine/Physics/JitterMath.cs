/*
 * Reinterprets the bits of vectors and quaternions, so both types of a pair must agree in size,
 * component type and order; a mismatch compiles and yields wrong numbers.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>Conversions between System.Numerics and the physics library's math types (same memory layout).</summary>
internal static class JitterMath
{
    /// <summary>
    /// The ref is to the by-value parameter, so the caller's vector is never aliased.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => Unsafe.As<JVector, Vector3>(ref v);

    /// <summary>
    /// Components pass through unchanged; nothing is normalised here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => Unsafe.As<Quaternion, JQuaternion>(ref q);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => Unsafe.As<JQuaternion, Quaternion>(ref q);
}
