using System.Numerics;

namespace Sideslip.Game.Driving;

/// <summary>What the drift detector reads of a car each frame: world velocity (m/s), world forward and speed (km/h).</summary>
public interface IDriftMotion
{
    Vector3 Velocity { get; }

    Vector3 Forward { get; }

    float SpeedKmh { get; }
}
