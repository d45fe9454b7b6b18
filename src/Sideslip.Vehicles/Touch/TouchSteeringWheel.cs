namespace Sideslip.Vehicles.Touch;

/// <summary>An on-screen steering wheel the pointer turns; it springs back to centre when released.</summary>
public sealed class TouchSteeringWheel
{
    /// <summary>Wheel rotation in degrees that gives full lock.</summary>
    public float MaximumAngle { get; set; } = 270f;

    /// <summary>Degrees of wheel rotation per pixel of horizontal drag.</summary>
    public float DegreesPerPixel { get; set; } = 1.2f;

    /// <summary>Spring-back speed in degrees per second.</summary>
    public float ReleaseSpeed { get; set; } = 600f;

    public bool IsHeld { get; private set; }

    public float Angle { get; private set; }

    /// <summary>Steering −1..1.</summary>
    public float input => Angle / MaximumAngle;

    public void PointerDown() => IsHeld = true;

    public void PointerUp() => IsHeld = false;

    public void Drag(float deltaX)
    {
        if (IsHeld)
        {
            Angle = Math.Clamp(Angle + (deltaX * DegreesPerPixel), -MaximumAngle, MaximumAngle);
        }
    }

    public void Update(float dt)
    {
        if (!IsHeld)
        {
            var step = ReleaseSpeed * dt;
            Angle = MathF.Abs(Angle) <= step ? 0f : Angle - (MathF.Sign(Angle) * step);
        }
    }
}
