using System.Numerics;
using Sideslip.Engine;
using Sideslip.Vehicles.Simulation;

namespace Sideslip.Vehicles;

/// <summary>
/// A raycast wheel on a child object of the car. The car controller simulates it; this component
/// carries its settings (camber, grip), shows its state and poses an optional wheel model.
/// </summary>
public sealed class WheelCollider : Component
{
    private float camber;

    public WheelPosition WheelPosition { get; set; }

    /// <summary>The wheel mesh to pose each frame (steer, camber, spin, suspension); optional.</summary>
    public Transform? WheelModel { get; set; }

    /// <summary>The simulated wheel once the car has started.</summary>
    public Wheel? Wheel { get; internal set; }

    /// <summary>Camber in degrees; changes the pose and costs grip.</summary>
    public float Camber
    {
        get => Wheel?.Camber ?? camber;
        set
        {
            camber = value;
            if (Wheel is not null)
            {
                Wheel.Camber = value;
            }
        }
    }

    public float Radius => Wheel?.Radius ?? 0f;

    public float SteerAngle => Wheel?.SteerAngle ?? 0f;

    public bool IsGrounded => Wheel?.IsGrounded ?? false;

    public float Slip => Wheel?.Slip ?? 0f;

    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Wheel?.WorldPosition ?? Transform.Position;
        rotation = Wheel?.WorldRotation ?? Transform.Rotation;
    }

    internal void Bind(Wheel wheel)
    {
        Wheel = wheel;
        wheel.Camber = camber;
    }

    internal void UpdateModel()
    {
        if (WheelModel is { IsDestroyed: false } model && Wheel is not null)
        {
            model.SetPositionAndRotation(Wheel.WorldPosition, Wheel.WorldRotation);
        }
    }
}
