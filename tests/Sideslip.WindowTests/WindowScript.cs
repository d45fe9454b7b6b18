using Sideslip.Engine.Desktop.Hosting;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Inputs;

namespace Sideslip.WindowTests;

/// <summary>
/// A scripted path through the game in its real window: steps that wait (in frames) until a
/// condition holds, then act. Input comes from a simulated source instead of the devices.
/// </summary>
internal sealed class WindowScript
{
    private readonly List<(string Name, Func<bool> Ready, Action Act, int MaxFrames)> steps = [];
    private int index;
    private int framesInStep;

    public SimulatedInput Input { get; } = new();

    public DesktopHost? Host { get; set; }

    public string? Failure { get; private set; }

    public bool Completed => index >= steps.Count && Failure is null;

    public List<string> Screenshots { get; } = [];

    /// <summary>The number of the frame about to run (the last one seen by <see cref="BeforeFrame"/>).</summary>
    public int Frame { get; private set; }

    public WindowScript Then(string name, Func<bool> ready, Action act, int maxFrames = 900)
    {
        steps.Add((name, ready, act, maxFrames));
        return this;
    }

    public WindowScript Do(string name, Action act) => Then(name, static () => true, act, 1);

    public WindowScript WaitFrames(int frames)
    {
        var left = frames;
        return Then($"wait {frames} frames", () => --left <= 0, static () => { }, frames + 1);
    }

    /// <summary>
    /// Acts every frame (given the frame number within the step, from 0) until a condition holds;
    /// the condition is checked before each frame's action.
    /// </summary>
    public WindowScript During(string name, Action<int> eachFrame, Func<bool> until, Action? then = null, int maxFrames = 900)
    {
        var frame = 0;
        return Then(name, () =>
        {
            if (until())
            {
                return true;
            }

            eachFrame(frame++);
            return false;
        }, then ?? (static () => { }), maxFrames);
    }

    public WindowScript Screenshot(string fileName) => Do("screenshot " + fileName, () =>
    {
        var path = Path.Combine(GameProcess.ScreenshotFolder, fileName);
        File.Delete(path);
        Screenshots.Add(path);
        Host!.RequestScreenshot(path);
    });

    public void BeforeFrame(EngineLoop loop, int frame)
    {
        Frame = frame;
        if (frame == 0)
        {
            loop.InputSource = Input;
        }

        if (Failure is not null || index >= steps.Count)
        {
            // One more frame lets a screenshot requested by the last step be saved.
            Host!.Stop();
            return;
        }

        var (name, ready, act, maxFrames) = steps[index];
        bool isReady;
        try
        {
            isReady = ready();
        }
        catch (Exception ex)
        {
            Failure = $"step '{name}' threw: {ex}";
            return;
        }

        if (isReady)
        {
            try
            {
                act();
            }
            catch (Exception ex)
            {
                Failure = $"step '{name}' threw: {ex}";
                return;
            }

            index++;
            framesInStep = 0;
        }
        else if (++framesInStep > maxFrames)
        {
            Failure = $"step '{name}' did not become ready within {maxFrames} frames";
        }
    }
}
