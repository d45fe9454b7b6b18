namespace Sideslip.Engine.Inputs;

/// <summary>
/// Feeds the input system: the desktop back end polls its devices, tests use <see cref="SimulatedInput"/>.
/// <see cref="Sample"/> is called once per frame with a cleared <see cref="InputSample"/> to fill.
/// </summary>
public interface IInputSource
{
    void Sample(InputSample sample);
}
