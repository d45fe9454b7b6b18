using Sideslip.Engine.Storage;

namespace Sideslip.Game.Shell;

/// <summary>
/// Typed values on top of the preference store: a bool is an int 1 or 0 and reads true only when
/// the key holds exactly 1; a 64-bit integer is two ints under the key followed by "_lowBits" and "_highBits".
/// </summary>
public static class TypedPrefs
{
    public const string LowBitsSuffix = "_lowBits";
    public const string HighBitsSuffix = "_highBits";

    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    /// <summary>True only when the key holds 1; a missing key counts as false.</summary>
    public static bool GetBool(string key) => PlayerPrefs.GetInt(key, 0) == 1;

    /// <summary>True only when the key holds 1; a missing key reads the default (as 1 or 0).</summary>
    public static bool GetBool(string key, bool defaultValue) => PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetLong(string key, long value)
    {
        PlayerPrefs.SetInt(key + LowBitsSuffix, unchecked((int)(value & 0xFFFF_FFFFL)));
        PlayerPrefs.SetInt(key + HighBitsSuffix, unchecked((int)(value >> 32)));
    }

    /// <summary>The stored 64-bit value, or the default unless both halves are stored.</summary>
    public static long GetLong(string key, long defaultValue = 0)
    {
        var lowKey = key + LowBitsSuffix;
        var highKey = key + HighBitsSuffix;
        if (!PlayerPrefs.HasKey(lowKey) || !PlayerPrefs.HasKey(highKey))
        {
            return defaultValue;
        }

        var low = unchecked((uint)PlayerPrefs.GetInt(lowKey));
        var high = (long)PlayerPrefs.GetInt(highKey);
        return (high << 32) | low;
    }
}
