/*
 * Checks the process-wide facts that the static Application class holds: version, memory,
 * processor count, reachability, quit flag, focus and pause. That state outlives a test, so the
 * constructor and Dispose both call ResetFacts; a test then starts from defaults and leaves no
 * override behind. SystemMemory.ReadMemTotal and NetworkReachability.Classify take their inputs as
 * arguments, so their cases run on fixed data and not on what the machine reports.
 */
using System.Net.NetworkInformation;
using Sideslip.Engine.Platform;

namespace Sideslip.Engine.Tests.Platform;

public sealed class ApplicationFactsTests : IDisposable
{
    public ApplicationFactsTests() => Application.ResetFacts();

    public void Dispose() => Application.ResetFacts();

    [Fact]
    public void The_version_comes_from_the_entry_assembly_unless_the_host_sets_one()
    {
        var detected = Application.Version;
        Assert.False(string.IsNullOrWhiteSpace(detected));
        // A plus sign would start build metadata, as in 1.4.2+abc, which the detected version must
        // not carry.
        Assert.DoesNotContain('+', detected);

        Application.Version = "1.4.2";
        Assert.Equal("1.4.2", Application.Version);

        Application.ResetFacts();
        Assert.Equal(detected, Application.Version);
    }

    [Fact]
    public void Memory_is_reported_in_megabytes_and_never_above_the_installed_amount()
    {
        var megabytes = Application.SystemMemorySize;
        Assert.True(megabytes > 0);
        // /proc/meminfo is a Linux file, so the upper bound is checked only there.
        if (OperatingSystem.IsLinux())
        {
            var installed = SystemMemory.ReadMemTotal(File.ReadLines("/proc/meminfo"));
            Assert.NotNull(installed);
            // Both sides are whole megabytes. Integer division rounds down, so 16318548 kB counts
            // as 15936 MB.
            Assert.True(megabytes <= installed.Value / (1024 * 1024), $"{megabytes} MB reported, {installed / (1024 * 1024)} MB installed");
        }

        Assert.Equal(Environment.ProcessorCount, Application.ProcessorCount);
    }

    /// <summary>
    /// The kB figure becomes bytes by multiplying by 1024, wherever the line stands in the list. A
    /// figure that does not parse, or no lines at all, gives null and not zero or an exception.
    /// </summary>
    [Theory]
    [InlineData(new[] { "MemTotal:       16318548 kB", "MemFree: 1 kB" }, 16318548L * 1024)]
    [InlineData(new[] { "MemFree: 1 kB", "MemTotal: 2048 kB" }, 2048L * 1024)]
    [InlineData(new[] { "MemTotal: lots" }, null)]
    [InlineData(new string[0], null)]
    public void MemTotal_is_read_from_meminfo_lines(string[] lines, long? expected)
    {
        Assert.Equal(expected, SystemMemory.ReadMemTotal(lines));
    }

    /// <summary>
    /// The last three rows each spoil an otherwise good link in one way: tunnel type, interface
    /// down, no routable address.
    /// </summary>
    [Theory]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, true, InternetReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Wireless80211, true, InternetReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Wwanpp, true, InternetReachability.ReachableViaCarrierDataNetwork)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Loopback, true, InternetReachability.NotReachable)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Tunnel, true, InternetReachability.NotReachable)]
    [InlineData(OperationalStatus.Down, NetworkInterfaceType.Ethernet, true, InternetReachability.NotReachable)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, false, InternetReachability.NotReachable)]
    public void Interfaces_are_classified_by_state_type_and_address(OperationalStatus status, NetworkInterfaceType type, bool routable, InternetReachability expected)
    {
        Assert.Equal(expected, NetworkReachability.Classify(status, type, routable));
    }

    [Theory]
    [InlineData(InternetReachability.NotReachable)]
    [InlineData(InternetReachability.ReachableViaCarrierDataNetwork)]
    [InlineData(InternetReachability.ReachableViaLocalAreaNetwork)]
    public void The_reachability_override_wins_until_reset(InternetReachability forced)
    {
        Application.InternetReachabilityOverride = forced;
        Assert.Equal(forced, Application.InternetReachability);

        // Only the override is checked after the reset, because the detected value depends on the
        // machine's network.
        Application.ResetFacts();
        Assert.Null(Application.InternetReachabilityOverride);
    }

    [Fact]
    public void Quit_sets_the_flag_and_tells_the_host()
    {
        var calls = 0;
        Application.QuitCalled += () => calls++;
        Assert.False(Application.QuitRequested);

        // Quit has to return to its caller: it raises the flag and the event, and the process
        // keeps running.
        Application.Quit();

        Assert.True(Application.QuitRequested);
        Assert.Equal(1, calls);
        Application.ResetFacts();
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Focus_and_pause_start_focused_and_running()
    {
        // Both values are first set to the opposite of their defaults, so the checks prove that
        // the reset wrote them.
        Application.IsFocused = false;
        Application.IsPaused = true;
        Application.ResetFacts();
        Assert.True(Application.IsFocused);
        Assert.False(Application.IsPaused);
    }
}
