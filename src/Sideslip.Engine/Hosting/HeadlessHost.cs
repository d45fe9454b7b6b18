using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Mathematics;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Hosting;

/// <summary>
/// Runs real frames without a window, each of a chosen length, with the log captured: the host
/// every test uses. Tests are written as steps: do something, then run frames until a condition holds.
/// Disposing resets every engine static, so the next host starts clean.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDataFolder;
    private readonly ConsoleLogSink? echo;
    private bool disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        EngineStatics.ResetAll();
        FrameTime = options.FrameTime;
        ownsDataFolder = options.DataFolder is null;
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "sideslip-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.PersistentDataPath = DataFolder;
        Diagnostics.Log.ClearSinks();
        Diagnostics.Log.AddSink(Log);
        if (options.EchoLog)
        {
            echo = new ConsoleLogSink();
            Diagnostics.Log.AddSink(echo);
        }

        PlayerPrefs.Open(Path.Combine(DataFolder, "prefs.db"));
        Loop = new EngineLoop(options.Scenes, Input);
    }

    public EngineLoop Loop { get; }

    /// <summary>Every line logged since the host started.</summary>
    public LogCapture Log { get; } = new();

    /// <summary>The input tests drive: keys, pointer, gamepad, accelerometer.</summary>
    public SimulatedInput Input { get; } = new();

    public string DataFolder { get; }

    /// <summary>Real time RunUntil grants background work per frame when nothing is waiting for the main thread.</summary>
    public TimeSpan RealTimeSlice { get; set; } = TimeSpan.FromMilliseconds(1);

    /// <summary>Length of the next frames in seconds; may change between frames.</summary>
    public double FrameTime { get; set; }

    public void RunFrame() => Loop.RunFrame(FrameTime);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until at least this much unscaled time has passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling((seconds / FrameTime) - 1e-6);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>
    /// Runs frames until the condition holds; throws when it still does not after <paramref name="maxFrames"/>.
    /// Frames run as fast as they can, but when no async continuation is waiting the host gives
    /// background work (timers, service latency) up to a millisecond of real time per frame, so
    /// conditions that depend on real asynchronous work can come true.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            RunFrame();
            Loop.Context.WaitForWork(RealTimeSlice);
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"Waited {maxFrames} frames ({maxFrames * FrameTime:0.###} s) for {what ?? "the condition"}, and it never held.");
    }

    /// <summary>Loads a scene from the build list and runs frames until it is active.</summary>
    public Scene LoadScene(string name, int maxFrames = 600)
    {
        var op = SceneManager.LoadSceneAsync(name) ?? throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        RunUntil(() => op.IsDone, maxFrames, $"scene '{name}' to load");
        return SceneManager.GetActiveScene();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Loop.Shutdown();
        EngineStatics.ResetAll();
        Diagnostics.Log.ClearSinks();
        if (ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
