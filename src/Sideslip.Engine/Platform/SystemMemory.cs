/*
 * Reports memory in whole megabytes from the garbage collector's figure, turning to /proc/meminfo
 * on Linux only when that figure is not positive; if that file has no usable entry the result is
 * 0.
 */
using System.Globalization;

namespace Sideslip.Engine.Platform;

/// <summary>Reads how much memory the machine has.</summary>
internal static class SystemMemory
{
    private const long BytesPerMegabyte = 1024L * 1024L;

    public static int SizeInMegabytes()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        if (bytes <= 0 && OperatingSystem.IsLinux())
        {
            bytes = ReadMemTotal(File.Exists("/proc/meminfo") ? File.ReadLines("/proc/meminfo") : []) ?? 0;
        }

        // The cap comes before the cast, so a huge figure cannot wrap to a negative int.
        return (int)Math.Min(int.MaxValue, bytes / BytesPerMegabyte);
    }

    /// <summary>The "MemTotal:" line of /proc/meminfo, in bytes.</summary>
    internal static long? ReadMemTotal(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }

            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes))
            {
                // "MemTotal: 16384 kB" gives 16384 * 1024 = 16777216 bytes. A missing unit is read
                // as kB; with another unit the number is taken as bytes.
                var unitIsKilobytes = parts.Length < 2 || parts[1].Equals("kB", StringComparison.OrdinalIgnoreCase);
                return unitIsKilobytes ? kilobytes * 1024L : kilobytes;
            }
        }

        return null;
    }
}
