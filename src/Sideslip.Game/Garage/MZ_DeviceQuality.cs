using Sideslip.Engine.Hosting;
using Sideslip.Engine.Platform;

namespace Sideslip.Game.Garage;

/// <summary>
/// The quality level the first start picks from the machine's memory and processors, and the
/// facts it reads (tests and the bench may stand in other machines).
/// </summary>
public static class MZ_DeviceQuality
{
    static MZ_DeviceQuality() => EngineStatics.RegisterReset(Reset);

    /// <summary>Memory in MB to use instead of the machine's; null reads the machine.</summary>
    public static int? MemoryOverride { get; set; }

    /// <summary>Processor count to use instead of the machine's; null reads the machine.</summary>
    public static int? ProcessorOverride { get; set; }

    public static int MemoryMb => MemoryOverride ?? Application.SystemMemorySize;

    public static int Processors => ProcessorOverride ?? Application.ProcessorCount;

    /// <summary>0 low, 1 medium, 2 high, 3 ultra: the first row that matches wins.</summary>
    public static int LevelFor(int memoryMb, int processors)
    {
        if (memoryMb < 2000 || processors <= 3)
        {
            return 0;
        }

        if (memoryMb < 4000 || processors <= 8)
        {
            return 1;
        }

        if (memoryMb < 5000 || processors <= 11)
        {
            return 2;
        }

        return 3;
    }

    public static string LogLineFor(int level) => level switch
    {
        0 => "Setting Quality to Low",
        1 => "Setting Quality to Medium",
        2 => "Setting Quality to High",
        _ => "Setting Quality to Ultra",
    };

    public static void Reset()
    {
        MemoryOverride = null;
        ProcessorOverride = null;
    }
}
