/*
 * Checks how WindowStateTracker turns raw window reports into focus and pause events, a reported
 * screen size, a draw decision and a full-screen toggle. Each case is a small script: a step is
 * parsed into WindowFacts and passed to Update, one frame runs, and the outcome is written as one
 * line of text. Update comes before RunFrame, as the frame must see the new window state. Listener
 * is a behaviour that notes the events reaching game code, and its list is emptied at every step.
 */
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tests.Hosting;

public class WindowStateTrackerTests
{
    /// <summary>
    /// Records events in order of arrival, so the expected text also fixes that the focus event
    /// comes before the pause event.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public List<string> Heard { get; } = [];

        protected internal override void OnApplicationFocus(bool hasFocus) => Heard.Add(hasFocus ? "focus" : "blur");

        protected internal override void OnApplicationPause(bool paused) => Heard.Add(paused ? "pause" : "resume");
    }

    /// <summary>
    /// Each step is what the window reports before a frame: "f" focused (else not), "m" minimised,
    /// a size "WxH", and "!" when F11 or Alt+Enter was pressed. The result per step: what behaviours
    /// heard, the size the engine reports, whether the frame is drawn and whether full screen toggles.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        {
            "minimised and restored: a pause, no drawing and the last real size meanwhile, then a resume",
            ["f 1600x900", "m 0x0", "m 0x0", "f 1600x900"],
            ["- 1600x900 draw", "blur,pause 1600x900 skip", "- 1600x900 skip", "focus,resume 1600x900 draw"]
        },
        {
            "F11 while minimised is ignored; pressed once restored, it toggles",
            ["f 1280x720", "m ! 0x0", "f ! 1280x720"],
            ["- 1280x720 draw", "blur,pause 1280x720 skip", "focus,resume 1280x720 draw toggle"]
        },
        {
            "a resize to a tiny window reports the tiny size, never zero",
            ["f 1280x720", "f 3x2", "f 1x1", "f 0x0", "f 800x600"],
            ["- 1280x720 draw", "- 3x2 draw", "- 1x1 draw", "- 1x1 skip", "- 800x600 draw"]
        },
        {
            "focus lost without minimising: the game goes to the background but still draws",
            ["f 1280x720", "1280x720", "f 1280x720"],
            ["- 1280x720 draw", "blur,pause 1280x720 draw", "focus,resume 1280x720 draw"]
        },
        {
            "F11 without focus (an overlay took it) is ignored",
            ["f 1280x720", "! 1280x720"],
            ["- 1280x720 draw", "blur,pause 1280x720 draw"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_the_window_reports_becomes_engine_events_sizes_and_draw_decisions(string what, string[] steps, string[] expected)
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("listener").AddComponent<Listener>();
        var tracker = new WindowStateTracker(host.Loop);
        var results = new List<string>();
        foreach (var step in steps)
        {
            // The size must be the last token, while the flags before it may stand in any order.
            // "f ! 1280x720" gives focused, toggle pressed, 1280 by 720.
            var parts = step.Split(' ');
            var size = parts[^1].Split('x');
            // Cleared before Update, so events raised by either Update or the frame are credited
            // to this step.
            listener.Heard.Clear();
            var toggle = tracker.Update(new WindowFacts(
                Focused: parts.Contains("f"),
                Minimized: parts.Contains("m"),
                Width: int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture),
                Height: int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture),
                ToggleFullScreenPressed: parts.Contains("!")));
            host.RunFrame();
            var heard = listener.Heard.Count == 0 ? "-" : string.Join(',', listener.Heard);
            // Must match the format of the expected strings exactly, as in "blur,pause 1280x720
            // skip"; the toggle word is appended only when Update returned true.
            results.Add($"{heard} {Screen.Width}x{Screen.Height} {(tracker.ShouldDraw ? "draw" : "skip")}{(toggle ? " toggle" : "")}");
        }

        // Compares the whole run and prints both sequences, because a wrong step is easier to
        // understand next to the steps before it.
        Assert.True(expected.SequenceEqual(results), what + "\nexpected: " + string.Join(" | ", expected) + "\nactual:   " + string.Join(" | ", results));
    }

    [Fact]
    public void The_application_facts_follow_the_window()
    {
        using var host = new HeadlessHost();
        var tracker = new WindowStateTracker(host.Loop);
        // No frame runs in this test: the Application values must already be up to date when
        // Update returns.
        tracker.Update(new WindowFacts(Focused: false, Minimized: true, Width: 0, Height: 0, ToggleFullScreenPressed: false));
        Assert.False(Application.IsFocused);
        Assert.True(Application.IsPaused);
        tracker.Update(new WindowFacts(Focused: true, Minimized: false, Width: 640, Height: 360, ToggleFullScreenPressed: false));
        Assert.True(Application.IsFocused);
        Assert.False(Application.IsPaused);
    }
}
