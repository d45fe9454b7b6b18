namespace Sideslip.Engine.Hosting;

/// <summary>An engine system that runs once per frame at one phase.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    void Run();
}
