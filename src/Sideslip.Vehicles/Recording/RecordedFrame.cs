using System.Numerics;

namespace Sideslip.Vehicles;

/// <summary>One fixed step of a recorded drive: the car's pose and velocities at the start of the step and the inputs it drove with.</summary>
public struct RecordedFrame
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public float Throttle;
    public float Brake;
    public float Steer;
    public float Handbrake;
    public float Boost;
    public int Gear;
}
