/*
 * Checks the ranges, distribution and repeatability of the static RandomSource. The constructor
 * seeds it with a fixed number before every test, so the statistical checks see the same draws on
 * each run, and Dispose resets it afterwards. The limits are loose enough for ordinary sampling
 * noise but would catch a skewed or clipped distribution.
 */
using System.Numerics;
using Sideslip.Engine.Mathematics;

namespace Sideslip.Engine.Tests.Mathematics;

public sealed class RandomSourceTests : IDisposable
{
    private const int Draws = 100_000;

    public RandomSourceTests() => RandomSource.InitState(20240601);

    public void Dispose() => RandomSource.Reset();

    /// <summary>
    /// The widest row has 899 values, so 100,000 draws give about 111 per value and a missing one
    /// points to a range error. The last row puts the upper bound at int.MaxValue, where adding one
    /// would overflow.
    /// </summary>
    [Theory]
    [InlineData(100, 999)]
    [InlineData(0, 2)]
    [InlineData(-3, -1)]
    [InlineData(0, 7)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Int_ranges_reach_every_value_from_the_lower_bound_to_below_the_upper_one(int min, int maxExclusive)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var value = RandomSource.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            seen.Add(value);
        }

        Assert.Equal(maxExclusive - min, seen.Count);
    }

    /// <summary>
    /// The first bound is included and the second is not, whichever is larger: Range(10, 5) gives 6
    /// to 10, which is five values.
    /// </summary>
    [Fact]
    public void Equal_bounds_give_the_bound_and_reversed_bounds_stay_between_them()
    {
        Assert.Equal(5, RandomSource.Range(5, 5));
        var seen = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var value = RandomSource.Range(10, 5);
            Assert.InRange(value, 6, 10);
            seen.Add(value);
        }

        Assert.Equal(5, seen.Count);
    }

    /// <summary>
    /// The width here is 2^32 - 1, which doesn't fit in an int.
    /// </summary>
    [Fact]
    public void The_widest_int_range_does_not_overflow()
    {
        for (var i = 0; i < 10_000; i++)
        {
            Assert.NotEqual(int.MaxValue, RandomSource.Range(int.MinValue, int.MaxValue));
        }
    }

    [Fact]
    public void Int_draws_are_uniform()
    {
        var counts = new int[10];
        for (var i = 0; i < Draws; i++)
        {
            counts[RandomSource.Range(0, 10)]++;
        }

        // Chi-square with 9 degrees of freedom: 27.9 is the 0.1 % tail.
        var expected = Draws / 10.0;
        // Each bucket expects 10,000 draws, so a count of 10,100 adds 100 * 100 / 10,000 = 1 to
        // the sum.
        var chiSquare = counts.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquare < 27.9, $"chi-square {chiSquare:F1} for counts {string.Join(", ", counts)}");
    }

    [Fact]
    public void Float_ranges_and_Value_stay_within_their_inclusive_bounds()
    {
        // Starting at the opposite extremes lets the first draw replace both.
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < Draws; i++)
        {
            var value = RandomSource.Value;
            Assert.InRange(value, 0f, 1f);
            var ranged = RandomSource.Range(-2.5f, 4f);
            Assert.InRange(ranged, -2.5f, 4f);
            low = MathF.Min(low, ranged);
            high = MathF.Max(high, ranged);
            Assert.InRange(RandomSource.Range(3f, 1f), 1f, 3f);
        }

        // Staying in bounds would also hold for a constant, so the draws must come within 0.1 of
        // both ends.
        Assert.True(low < -2.4f && high > 3.9f, $"draws covered only {low}..{high}");
    }

    [Fact]
    public void The_same_seed_repeats_the_sequence_and_another_seed_does_not()
    {
        // Mixes int, float and sphere draws so that a generator not governed by the seed would
        // show up as a difference.
        static List<float> Sequence(int seed)
        {
            RandomSource.InitState(seed);
            var values = new List<float>();
            for (var i = 0; i < 50; i++)
            {
                values.Add(RandomSource.Range(0, 1000));
                values.Add(RandomSource.Value);
                values.Add(RandomSource.InsideUnitSphere.X);
            }

            return values;
        }

        Assert.Equal(Sequence(1234), Sequence(1234));
        Assert.NotEqual(Sequence(1234), Sequence(1235));
        // Sequence(1235) ran last, so its seed is the current one.
        Assert.Equal(1235, RandomSource.Seed);
    }

    [Fact]
    public void Points_fall_inside_the_unit_shapes_and_fill_them()
    {
        var sphereSum = Vector3.Zero;
        var circleSum = Vector2.Zero;
        var outerShell = 0;
        for (var i = 0; i < Draws; i++)
        {
            var p = RandomSource.InsideUnitSphere;
            Assert.True(p.Length() <= 1.0001f);
            sphereSum += p;
            if (p.Length() > 0.9f)
            {
                outerShell++;
            }

            var c = RandomSource.InsideUnitCircle;
            Assert.True(c.Length() <= 1.0001f);
            circleSum += c;

            Assert.InRange(RandomSource.OnUnitSphere.Length(), 0.999f, 1.001f);
        }

        // Uniform points average out near the centre. With 100,000 of them the mean is typically
        // about 0.002 long, so 0.01 leaves room for noise but not for a lopsided shape.
        Assert.True((sphereSum / Draws).Length() < 0.01f);
        Assert.True((circleSum / Draws).Length() < 0.01f);

        // Uniform in volume: the shell beyond r = 0.9 holds 1 - 0.9^3 = 27.1 % of the points.
        Assert.InRange(outerShell / (double)Draws, 0.26, 0.28);
    }
}
