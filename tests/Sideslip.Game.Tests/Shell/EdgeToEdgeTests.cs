/*
 * Checks that the MZ_EdgeToEdge component adds the bits 0x1616 to the window's visibility flags
 * once, on the UI thread, and leaves the other bits alone. Each test adds the component to a scene
 * object and runs frames in a HeadlessHost. One test uses a recording activity and the other the
 * desktop activity the host provides.
 */
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Shell;

public class EdgeToEdgeTests
{
    /// <summary>
    /// The flags are combined with OR: 0x0800 | 0x1616 = 0x1E16, and flags that are already set
    /// stay as they are. The last row keeps the sign bit, which makes the int negative.
    /// </summary>
    [Theory]
    [InlineData(0, 0x1616)]
    [InlineData(0x1, 0x1617)]
    [InlineData(0x1616, 0x1616)]
    [InlineData(0x0800, 0x1E16)]
    [InlineData(unchecked((int)0x8000_0000), unchecked((int)0x8000_1616))]
    public void Starting_the_scene_ors_in_the_edge_to_edge_flags_on_the_ui_thread_and_keeps_the_others(int before, int after)
    {
        using var host = new HeadlessHost();
        var activity = new RecordingActivity(before);
        // Set before the component is created, so that its start already finds the recorder.
        PlatformBridge.CurrentActivity = activity;

        new GameObject("MZ_EdgeToEdge").AddComponent<MZ_EdgeToEdge>();
        host.RunFrame();
        // Ten more frames show that the write is not repeated.
        host.RunFrames(10);

        Assert.Equal(after, activity.Flags);
        Assert.Equal(1, activity.UiThreadRuns);
        Assert.Equal(1, activity.Writes);
    }

    [Fact]
    public void The_desktop_activity_keeps_the_flags_written_to_it()
    {
        using var host = new HeadlessHost();
        var desktop = Assert.IsType<DesktopActivity>(PlatformBridge.CurrentActivity);

        new GameObject("MZ_EdgeToEdge").AddComponent<MZ_EdgeToEdge>();
        host.RunFrame();

        Assert.Equal(0x1616, desktop.GetWindow().GetDecorView().GetSystemUiVisibility());
    }

    /// <summary>
    /// Plays activity, window and decor view in one object, so the flags and both counters can be
    /// read in one place.
    /// </summary>
    private sealed class RecordingActivity(int flags) : IPlatformActivity, IPlatformWindow, IPlatformDecorView
    {
        private bool onUiThread;

        public int Flags { get; private set; } = flags;

        public int UiThreadRuns { get; private set; }

        public int Writes { get; private set; }

        public void RunOnUiThread(Action action)
        {
            UiThreadRuns++;
            onUiThread = true;
            try
            {
                action();
            }
            finally
            {
                // Cleared even if the action throws, so that a later write outside RunOnUiThread
                // is still caught.
                onUiThread = false;
            }
        }

        public IPlatformWindow GetWindow() => this;

        public IPlatformDecorView GetDecorView() => this;

        public int GetSystemUiVisibility() => Flags;

        public void SetSystemUiVisibility(int value)
        {
            Assert.True(onUiThread, "the flags are written on the UI thread");
            Writes++;
            Flags = value;
        }
    }
}
