/*
 * Input is static, so it is reset before and after every test to keep held state from leaking into
 * the next; derived classes queue changes on Source and call Frame to make them readable.
 */
using Sideslip.Engine.Inputs;

namespace Sideslip.Engine.Tests.Inputs;

/// <summary>Drives <see cref="Input"/> frame by frame from a <see cref="SimulatedInput"/>.</summary>
public abstract class InputTestBase : IDisposable
{
    protected const float FrameTime = 1f / 60f;

    protected InputTestBase() => Input.Reset();

    protected SimulatedInput Source { get; } = new();

    public void Dispose()
    {
        Input.Reset();
        GC.SuppressFinalize(this);
    }

    protected void Frame(float deltaTime = FrameTime) => Input.BeginFrame(Source, deltaTime);

    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }
}
