using System.Diagnostics;
using Raylib_cs;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Desktop.Hosting;

/// <summary>
/// Owns the window and the main loop: polls input, runs one engine frame, then lets each
/// <see cref="IFrameDrawer"/> draw. Escape never closes the window (the game decides what it means);
/// F11 and Alt+Enter toggle borderless full screen (not while minimised or unfocused); while the
/// window is minimised the game keeps running but nothing is drawn and the loop naps between frames;
/// closing the window (even during a scene load) ends the loop, then saves the preferences.
/// </summary>
public sealed class DesktopHost
{
    private const int MinimizedNapMilliseconds = 15;

    private readonly DesktopHostOptions options;
    private readonly List<IFrameDrawer> drawers = [];
    private string? requestedScreenshot;
    private bool stopRequested;

    public DesktopHost(DesktopHostOptions options)
    {
        this.options = options;
    }

    public EngineLoop? Loop { get; private set; }

    /// <summary>Saves a screenshot of the frame being drawn now (or the next one) to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => requestedScreenshot = path;

    /// <summary>Ends the loop after the current frame.</summary>
    public void Stop() => stopRequested = true;

    public void AddDrawer(IFrameDrawer drawer)
    {
        drawers.Add(drawer);
        drawers.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Opens the window, calls <paramref name="start"/> once the loop exists, and runs until the window closes or the game quits. Returns the exit code.</summary>
    public int Run(Action<EngineLoop> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (!DisplayCheck.HasDisplay(out var reason))
        {
            Log.Error(reason);
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        if (options.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Loop = new EngineLoop(options.Scenes, new RaylibInputSource());
        foreach (var drawer in drawers)
        {
            drawer.Initialize();
        }

        var exitCode = 0;
        try
        {
            start(Loop);
            exitCode = RunFrames(Loop);
        }
        finally
        {
            // Shut the loop first: OnDestroy handlers may still write preferences, and the save
            // folds those in. Each step runs even when one before it fails, so the window closes.
            Attempt("ending the loop", Loop.Shutdown);
            Attempt("saving the preferences", PlayerPrefs.Save);
            foreach (var drawer in drawers)
            {
                Attempt("shutting down " + drawer.GetType().Name, drawer.Shutdown);
            }

            Raylib.CloseWindow();
        }

        return exitCode;
    }

    private static void Attempt(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Log.Error($"Uncaught error while {what}: {ex}");
        }
    }

    private int RunFrames(EngineLoop loop)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frame = 0;
        var appliedFrameRate = -2;
        var window = new WindowStateTracker(loop);
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested && !stopRequested)
        {
            options.BeforeFrame?.Invoke(loop, frame);
            if (appliedFrameRate != Application.TargetFrameRate)
            {
                appliedFrameRate = Application.TargetFrameRate;
                Raylib.SetTargetFPS(appliedFrameRate > 0 ? appliedFrameRate : 0);
            }

            if (window.Update(ReadWindow()))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            var now = clock.Elapsed.TotalSeconds;
            var real = now - last;
            last = now;
            loop.RunFrame(options.FixedFrameTime ?? real, real);

            // Begin/EndDrawing also polls the window's events, so it runs even when nothing is drawn.
            Raylib.BeginDrawing();
            var done = false;
            if (window.ShouldDraw)
            {
                Raylib.ClearBackground(new Raylib_cs.Color(18, 22, 31, 255));
                foreach (var drawer in drawers)
                {
                    drawer.Draw(Screen.Width, Screen.Height);
                }

                frame++;
                done = options.ScreenshotPath is not null && frame >= options.ScreenshotFrames;
                if (done)
                {
                    Screenshot.Save(options.ScreenshotPath!);
                }

                if (requestedScreenshot is { } path)
                {
                    requestedScreenshot = null;
                    Screenshot.Save(path);
                }
            }

            Raylib.EndDrawing();
            if (done)
            {
                return 0;
            }

            if (window.IsMinimized)
            {
                // A minimised window does not wait for the display: nap instead of spinning a core.
                Thread.Sleep(MinimizedNapMilliseconds);
            }
        }

        return 0;
    }

    private static WindowFacts ReadWindow()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var toggle = Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter));
        return new WindowFacts(
            Focused: Raylib.IsWindowFocused(),
            Minimized: Raylib.IsWindowMinimized(),
            Width: Raylib.GetScreenWidth(),
            Height: Raylib.GetScreenHeight(),
            ToggleFullScreenPressed: toggle);
    }
}
