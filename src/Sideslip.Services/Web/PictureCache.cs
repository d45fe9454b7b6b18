using System.Security.Cryptography;
using System.Text;

namespace Sideslip.Services.Web;

/// <summary>
/// Names of cached pictures: "image_" + the item's name + ".jpg", always directly in the cache
/// folder. The name comes from a downloaded file, so whatever would take effect in a path (a
/// separator, a drive or stream colon, a control or other invalid character) is replaced by "_";
/// with the "image_" prefix the result can be neither "." nor ".." nor rooted. A name too long
/// for one file name is shortened and given a hash of the whole name, so distinct names stay apart.
/// </summary>
public static class PictureCache
{
    public const string Prefix = "image_";
    public const string Extension = ".jpg";

    /// <summary>Longest file name most file systems accept (in UTF-16 units; ext4 counts bytes).</summary>
    private const int MaxFileNameLength = 255;

    private static readonly char[] Unsafe = [.. Path.GetInvalidFileNameChars().Union(['/', '\\', ':', '*', '?', '"', '<', '>', '|'])];

    /// <summary>The cache file's name for an item name (null counts as empty).</summary>
    public static string FileName(string? name)
    {
        var safe = new StringBuilder(name ?? string.Empty);
        for (var i = 0; i < safe.Length; i++)
        {
            if (char.IsControl(safe[i]) || Array.IndexOf(Unsafe, safe[i]) >= 0)
            {
                safe[i] = '_';
            }
        }

        var fileName = Prefix + safe + Extension;
        if (Encoding.UTF8.GetByteCount(fileName) <= MaxFileNameLength)
        {
            return fileName;
        }

        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(name!)))[..16];
        var room = MaxFileNameLength - Prefix.Length - Extension.Length - hash.Length - 1;
        var kept = safe.ToString();
        while (Encoding.UTF8.GetByteCount(kept) > room)
        {
            kept = kept[..^1];
            if (kept.Length > 0 && char.IsHighSurrogate(kept[^1]))
            {
                kept = kept[..^1];
            }
        }

        return Prefix + kept + "_" + hash + Extension;
    }

    /// <summary>The cache file's full path in <paramref name="folder"/>, checked to lie directly in it.</summary>
    public static string PathFor(string folder, string? name)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, FileName(name)));
        if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(root), OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            throw new InvalidOperationException("A cached picture's path left its folder.");
        }

        return path;
    }
}
