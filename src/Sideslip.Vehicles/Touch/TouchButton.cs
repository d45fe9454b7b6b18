namespace Sideslip.Vehicles.Touch;

/// <summary>A touch pedal or button: its press amount rises to 1 while held and falls back when released.</summary>
public sealed class TouchButton
{
    public bool IsPressed { get; private set; }

    /// <summary>Seconds to go from 0 to 1 (and back).</summary>
    public float Sensitivity { get; set; } = 0.15f;

    /// <summary>Press amount 0..1.</summary>
    public float input { get; private set; }

    public void PointerDown() => IsPressed = true;

    public void PointerUp() => IsPressed = false;

    public void Update(float dt)
    {
        var rate = dt / MathF.Max(Sensitivity, 1e-4f);
        input = Math.Clamp(input + (IsPressed ? rate : -rate), 0f, 1f);
    }
}
