namespace Sideslip.Engine.Hosting;

/// <summary>What a window reports before a frame: focus, minimised, its size and whether the full-screen key was pressed.</summary>
public readonly record struct WindowFacts(bool Focused, bool Minimized, int Width, int Height, bool ToggleFullScreenPressed);
