using System.Numerics;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles;

namespace Sideslip.Game.Driving;

/// <summary>The drift detector's view of a real car: the rigid body's velocity, the car's forward and the controller's speed.</summary>
public sealed class VehicleDriftMotion : IDriftMotion
{
    private readonly VehicleController car;
    private readonly Rigidbody body;

    public VehicleDriftMotion(VehicleController car, Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(body);
        this.car = car;
        this.body = body;
    }

    public Vector3 Velocity => body.Velocity;

    public Vector3 Forward => car.Transform.Forward;

    public float SpeedKmh => car.speed;
}
