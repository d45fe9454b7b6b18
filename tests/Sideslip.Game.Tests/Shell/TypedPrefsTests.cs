/*
 * Checks how bools and 64-bit values are kept in a preference store that holds ints. Values are
 * written through TypedPrefs and read back both through it and through PlayerPrefs, so the stored
 * form is fixed as well as the result. Each test creates a headless host first and relies on the
 * keys being absent at that point.
 */
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Storage;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Shell;

public class TypedPrefsTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_bool_reads_true_only_for_a_stored_1(int? stored, bool expected)
    {
        using var host = new HeadlessHost();
        if (stored is { } value)
        {
            PlayerPrefs.SetInt("Flag", value);
        }

        Assert.Equal(expected, TypedPrefs.GetBool("Flag"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_default_applies_only_to_a_missing_key_and_a_bool_is_stored_as_1_or_0(bool value)
    {
        using var host = new HeadlessHost();
        Assert.True(TypedPrefs.GetBool("Music", true));
        Assert.False(TypedPrefs.GetBool("Music", false));

        TypedPrefs.SetBool("Music", value);

        // The fallback of -5 tells a missing key from a stored 0.
        Assert.Equal(value ? 1 : 0, PlayerPrefs.GetInt("Music", -5));
        // The default is the opposite of the stored value, so falling back to it would fail.
        Assert.Equal(value, TypedPrefs.GetBool("Music", !value));
    }

    /// <summary>
    /// The values probe the seam between the halves. 0xFFFF_FFFF is stored as low -1 and high 0, so
    /// a low half that is sign-extended on reading would come back as -1.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(-1L)]
    [InlineData(0xFFFF_FFFFL)]
    [InlineData(0x1_0000_0000L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(638_000_000_000_000_000L)]
    public void A_64_bit_value_round_trips_through_two_ints(long value)
    {
        using var host = new HeadlessHost();
        TypedPrefs.SetLong("Ticks", value);

        Assert.Equal(value, TypedPrefs.GetLong("Ticks"));
        Assert.Equal(unchecked((int)value), PlayerPrefs.GetInt("Ticks_lowBits"));
        Assert.Equal((int)(value >> 32), PlayerPrefs.GetInt("Ticks_highBits"));
        Assert.False(PlayerPrefs.HasKey("Ticks"));
    }

    [Fact]
    public void A_64_bit_value_with_a_missing_half_reads_the_default()
    {
        using var host = new HeadlessHost();
        Assert.Equal(42L, TypedPrefs.GetLong("Ticks", 42));
        // With only the low half present the result must be the default, not 7.
        PlayerPrefs.SetInt("Ticks_lowBits", 7);
        Assert.Equal(42L, TypedPrefs.GetLong("Ticks", 42));
    }
}
