using System.Numerics;

namespace Sideslip.Engine.Mathematics;

/// <summary>
/// The engine's random numbers for game code (xoshiro128**). One sequence for the whole game, started
/// from a random seed; <see cref="InitState"/> makes it repeat exactly. Not thread-safe: use it from the
/// main thread.
/// </summary>
public static class RandomSource
{
    private static uint s0;
    private static uint s1;
    private static uint s2;
    private static uint s3;

    static RandomSource() => InitState(System.Random.Shared.Next());

    /// <summary>The seed the sequence was last started from.</summary>
    public static int Seed { get; private set; }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A point inside (or on) the sphere of radius 1, uniform over its volume.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A point on the sphere of radius 1, uniform over its surface.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                var lengthSquared = p.LengthSquared();
                if (lengthSquared is > 1e-6f and <= 1f)
                {
                    return p / MathF.Sqrt(lengthSquared);
                }
            }
        }
    }

    /// <summary>A point inside (or on) the circle of radius 1, uniform over its area.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Signed(), Signed());
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>Restarts the sequence from a seed: the same seed gives the same numbers.</summary>
    public static void InitState(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>
    /// A uniform int from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.
    /// Equal bounds give the lower one; reversed bounds give a value in (max, min].
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        var span = (long)maxExclusive - minInclusive;
        if (span == 0)
        {
            return minInclusive;
        }

        return span > 0
            ? (int)(minInclusive + (long)Below((ulong)span))
            : (int)(minInclusive - (long)Below((ulong)-span));
    }

    /// <summary>A uniform float between the bounds, both included (in either order).</summary>
    public static float Range(float min, float maxInclusive) => min + ((maxInclusive - min) * Value);

    /// <summary>Starts again from a fresh random seed; hosts call this between runs.</summary>
    internal static void Reset() => InitState(System.Random.Shared.Next());

    private static float Signed() => (Value * 2f) - 1f;

    /// <summary>Uniform in [0, bound) without modulo bias (Lemire's method); an int range needs at most 2^32 - 1.</summary>
    private static ulong Below(ulong bound)
    {
        var product = (ulong)NextUInt() * bound;
        var low = (uint)product;
        if (low < bound)
        {
            var threshold = (uint)((0x1_0000_0000UL - bound) % bound);
            while (low < threshold)
            {
                product = (ulong)NextUInt() * bound;
                low = (uint)product;
            }
        }

        return product >> 32;
    }

    private static uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static uint SplitMix(ref ulong state)
    {
        state += 0x9E37_79B9_7F4A_7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }
}
