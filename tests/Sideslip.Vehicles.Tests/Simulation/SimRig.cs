/*
 * Builds a physics world holding one static ground box and one car, then advances both in equal
 * steps of 1/hz seconds. Step moves the car simulation first and the world second by the same Dt,
 * so a test reads Body, Car and Time after both have moved. Run repeats Step and calls its
 * callback before each one, where a test can set Inputs. Dispose releases the world, so read the
 * body before that.
 */
using System.Numerics;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles;
using Sideslip.Vehicles.Simulation;

namespace Sideslip.Vehicles.Tests.Simulation;

/// <summary>A car on a large flat ground in its own physics world, stepped at a fixed rate.</summary>
internal sealed class SimRig : IDisposable
{
    public SimRig(VehiclePreset preset, float hz = 120f, float dropHeight = 0f)
    {
        Dt = 1f / hz;
        World = new PhysicsWorld();
        var ground = World.CreateBody(PhysicsBodyType.Static);
        ground.AddBox(new Vector3(20000f, 2f, 20000f), new Vector3(0f, -1f, 0f));
        // Taking off 0.08 starts the body a little lower than the wheel and suspension lengths
        // alone give; dropHeight then lifts it from there.
        var restHeight = preset.WheelRadius + preset.SuspensionRestLength - preset.SuspensionMountHeight - 0.08f;
        Body = VehicleSimulation.CreateBody(World, preset, new Vector3(0f, restHeight + dropHeight, 0f), Quaternion.Identity);
        Car = new VehicleSimulation(Body, preset);
    }

    public float Dt { get; }

    public PhysicsWorld World { get; }

    public PhysicsBody Body { get; }

    public VehicleSimulation Car { get; }

    public VehicleInputs Inputs => Car.Inputs;

    public float Time { get; private set; }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Body.Rotation);

    public void Step()
    {
        Car.Step(Dt);
        World.Step(Dt);
        Time += Dt;
    }

    public void Run(float seconds, Action<SimRig>? control = null)
    {
        // Rounding absorbs float error in the division: 1 s at 120 Hz gives 120 steps, where a
        // cast alone could drop one.
        var steps = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < steps; i++)
        {
            control?.Invoke(this);
            Step();
        }
    }

    public void Dispose() => World.Dispose();
}
