using System.Numerics;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles.Drivetrain;
using Sideslip.Vehicles.Tyres;

namespace Sideslip.Vehicles.Simulation;

/// <summary>
/// A raycast car on a physics body: four sprung wheels, tyres, a rear-wheel-drive drivetrain
/// with a limited-slip differential, brakes, handbrake and driving assists. Call
/// <see cref="Step"/> once per physics step, before the world steps: it applies the wheel forces
/// as impulses (force × dt) at the contact points, which act in the same step.
/// </summary>
public sealed class VehicleSimulation
{
    private const float RestSpeed = 0.08f;
    private const float RestTime = 0.5f;

    /// <summary>Degrees of rear slip past the peak over which the driver's steering narrows to the slide range.</summary>
    private const float SlideSteerFade = 12f;

    private readonly Wheel[] wheels;
    private float restTimer;
    private float engineRpm;
    private float boostTank;
    private float stopTimer;
    private float driverSteer;
    private float previousRearSlip;
    private float rearSlipRate;

    public VehicleSimulation(PhysicsBody body, VehiclePreset preset, Vector3? centerOfMass = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(preset);
        Body = body;
        Preset = preset;
        CenterOfMass = centerOfMass ?? DefaultCenterOfMass(preset);
        Tyre = new TyreModel { PeakSlipAngle = preset.PeakSlipAngle, SlideFactor = preset.SlideFactor };
        Engine = new EngineModel { PeakTorque = preset.PeakTorque, PeakTorqueRpm = preset.PeakTorqueRpm, MaxRpm = preset.MaxRpm };
        Gearbox = new Gearbox { FinalDrive = preset.FinalDrive, ShiftTime = preset.ShiftTime };
        Gearbox.SetRatios(preset.GearRatios);
        wheels = new Wheel[4];
        var a = preset.Wheelbase * (1f - preset.FrontWeightShare);
        var b = preset.Wheelbase * preset.FrontWeightShare;
        var x = preset.TrackWidth * 0.5f;
        var y = preset.SuspensionMountHeight;
        wheels[0] = MakeWheel(WheelPosition.FrontLeft, new Vector3(-x, y, -a), preset.FrontGrip);
        wheels[1] = MakeWheel(WheelPosition.FrontRight, new Vector3(x, y, -a), preset.FrontGrip);
        wheels[2] = MakeWheel(WheelPosition.RearLeft, new Vector3(-x, y, b), preset.RearGrip);
        wheels[3] = MakeWheel(WheelPosition.RearRight, new Vector3(x, y, b), preset.RearGrip);
        engineRpm = Engine.IdleRpm;
        boostTank = preset.BoostCapacity;
        HasBoost = preset.HasBoost;
        SteeringHelperStrength = preset.SteeringHelperStrength;
        SteeringHelperDamping = preset.SteeringHelperDamping;
        SlideSteerAngle = preset.SlideSteerAngle;
    }

    public PhysicsBody Body { get; }

    public VehiclePreset Preset { get; }

    /// <summary>The body's centre of mass in car-local space (origin at the bottom centre of the chassis).</summary>
    public Vector3 CenterOfMass { get; }

    public TyreModel Tyre { get; }

    public EngineModel Engine { get; }

    public Gearbox Gearbox { get; }

    public VehicleInputs Inputs { get; } = new();

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<Wheel> Wheels => wheels;

    public bool EngineRunning { get; set; } = true;

    public bool AbsEnabled { get; set; } = true;

    public bool EspEnabled { get; set; }

    public bool TcsEnabled { get; set; }

    /// <summary>
    /// Counter-steer assist: turns the front wheels toward the direction of travel in a slide, and
    /// narrows the driver's steering there to <see cref="SlideSteerAngle"/>.
    /// </summary>
    public bool SteeringHelper { get; set; } = true;

    /// <summary>Degrees of counter-steer the helper adds per degree of rear slip angle (the preset's value to start with).</summary>
    public float SteeringHelperStrength { get; set; }

    /// <summary>
    /// Degrees of counter-steer the helper adds per degree per second of growing rear slip, once the
    /// rear is past its peak (the preset's value to start with).
    /// </summary>
    public float SteeringHelperDamping { get; set; }

    /// <summary>
    /// With the helper on: the steering lock (degrees) a full input gives once the rear tyres slide
    /// past their peak. The helper holds the counter-steer; the driver's input trims around it
    /// (the preset's value to start with).
    /// </summary>
    public float SlideSteerAngle { get; set; }

    public bool HasBoost { get; set; }

    /// <summary>Boost left in the tank, 0..1.</summary>
    public float BoostLevel => Preset.BoostCapacity > 0f ? boostTank / Preset.BoostCapacity : 0f;

    public bool BoostActive { get; private set; }

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundLayers { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Extra grip factor (upgrades).</summary>
    public float GripMultiplier { get; set; } = 1f;

    /// <summary>Extra engine torque factor (upgrades).</summary>
    public float TorqueMultiplier { get; set; } = 1f;

    /// <summary>Extra brake force factor (upgrades).</summary>
    public float BrakeMultiplier { get; set; } = 1f;

    /// <summary>Aerodynamic drag factor (speed upgrades lower it for a higher top speed).</summary>
    public float DragMultiplier { get; set; } = 1f;

    /// <summary>The foot brake acted in the last step (after the pedals swap in reverse): brake lights.</summary>
    public bool IsBraking { get; private set; }

    public float Rpm => engineRpm;

    /// <summary>Engine load 0..1 (throttle share actually used), for sound.</summary>
    public float EngineLoad { get; private set; }

    public float SpeedKmh => Body.Velocity.Length() * 3.6f;

    /// <summary>Speed over the ground in the car's plane (forward and sideways), m/s.</summary>
    public float PlanarSpeed { get; private set; }

    /// <summary>Signed speed along the car's heading, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Angle between heading and velocity in degrees, signed (positive sliding to the right); 0 below walking pace.</summary>
    public float DriftAngle { get; private set; }

    public bool AbsActive { get; private set; }

    public bool TcsActive { get; private set; }

    public bool EspActive { get; private set; }

    public bool IsAsleep => Body.IsSleeping;

    public static Vector3 DefaultCenterOfMass(VehiclePreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        return new Vector3(0f, preset.CenterOfMassHeight, 0f);
    }

    /// <summary>A chassis body for a preset: a box, the preset's mass, continuous collision, placed with its floor at <paramref name="rootPosition"/>.</summary>
    public static PhysicsBody CreateBody(PhysicsWorld world, VehiclePreset preset, Vector3 rootPosition, Quaternion rotation, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(preset);
        var body = world.CreateBody();
        var com = DefaultCenterOfMass(preset);
        body.AddBox(preset.BodySize, new Vector3(0f, preset.BodySize.Y * 0.5f, 0f) - com, null, layer);
        body.Mass = preset.Mass;
        body.ContinuousCollision = true;
        body.Friction = 0.4f;
        body.Rotation = rotation;
        body.Position = rootPosition + Vector3.Transform(com, rotation);
        return body;
    }

    /// <summary>World position of the car-local origin.</summary>
    public Vector3 RootPosition => Body.Position - Vector3.Transform(CenterOfMass, Body.Rotation);

    /// <summary>Advances the car by one physics step (call before the world steps).</summary>
    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Gearbox.Update(dt);
        var anyInput = MathF.Abs(Inputs.throttleInput) > 0.01f || MathF.Abs(Inputs.brakeInput) > 0.01f || MathF.Abs(Inputs.steerInput) > 0.01f || Inputs.boostInput > 0.01f;
        if (Body.IsSleeping)
        {
            if (!anyInput || Body.Type != PhysicsBodyType.Dynamic)
            {
                UpdatePoses(dt);
                return;
            }

            Body.WakeUp();
            restTimer = 0f;
        }

        if (Body.Type != PhysicsBodyType.Dynamic)
        {
            UpdatePoses(dt);
            return;
        }

        var rotation = Body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var velocity = Body.Velocity;
        var still = velocity.Length() < RestSpeed && Body.AngularVelocity.Length() < RestSpeed;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        var sideSpeed = Vector3.Dot(velocity, right);
        var planar = MathF.Sqrt((ForwardSpeed * ForwardSpeed) + (sideSpeed * sideSpeed));
        PlanarSpeed = planar;
        DriftAngle = planar > 1.5f ? MathF.Atan2(sideSpeed, MathF.Abs(ForwardSpeed)) * (180f / MathF.PI) : 0f;

        var (throttle, brake) = ResolvePedals(dt);
        IsBraking = brake > 0.05f;
        Steer(dt);
        Suspension(dt, up);
        Drive(dt, throttle, brake);
        Tyres(dt, up, forward);
        Aero(dt, velocity);
        UpdatePoses(dt);
        Rest(dt, anyInput, still);
    }

    /// <summary>Fills a telemetry snapshot.</summary>
    public void FillTelemetry(ref VehicleTelemetry t)
    {
        t.SpeedKmh = SpeedKmh;
        t.DriftAngle = DriftAngle;
        t.YawRate = Vector3.Dot(Body.AngularVelocity, Vector3.Transform(Vector3.UnitY, Body.Rotation)) * (180f / MathF.PI);
        t.Gear = Gearbox.CurrentGear;
        t.ChangingGear = Gearbox.IsChangingGear;
        t.Rpm = engineRpm;
        t.EngineTorque = Engine.Torque(engineRpm) * EngineLoad;
        t.Throttle = Inputs.throttleInput;
        t.Brake = Inputs.brakeInput;
        t.Steer = Inputs.steerInput;
        t.SteerAngle = wheels[0].SteerAngle;
        t.AbsActive = AbsActive;
        t.TcsActive = TcsActive;
        t.EspActive = EspActive;
        t.FrontLeft = Snapshot(wheels[0]);
        t.FrontRight = Snapshot(wheels[1]);
        t.RearLeft = Snapshot(wheels[2]);
        t.RearRight = Snapshot(wheels[3]);
    }

    private static WheelTelemetry Snapshot(Wheel w) => new()
    {
        Grounded = w.IsGrounded,
        Load = w.Load,
        SlipAngle = w.SlipAngle,
        SlipRatio = w.SlipRatio,
        LongitudinalForce = w.LongitudinalForce,
        LateralForce = w.LateralForce,
        Compression = w.Compression,
        Locked = w.IsLocked,
    };

    private Wheel MakeWheel(WheelPosition position, Vector3 mount, float grip) => new(position, mount)
    {
        Radius = Preset.WheelRadius,
        RestLength = Preset.SuspensionRestLength,
        SpringRate = Preset.SpringRate,
        DamperRate = Preset.DamperRate,
        Grip = grip,
    };

    /// <summary>Throttle and brake after automatic reverse (pedals swap while reversing).</summary>
    private (float Throttle, float Brake) ResolvePedals(float dt)
    {
        var throttle = Math.Clamp(Inputs.throttleInput, 0f, 1f);
        var brake = Math.Clamp(Inputs.brakeInput, 0f, 1f);
        if (Gearbox.Mode == GearboxMode.Automatic && !Gearbox.IsNeutral)
        {
            var stopped = MathF.Abs(ForwardSpeed) < 0.6f;
            stopTimer = stopped ? stopTimer + dt : 0f;
            if (stopTimer > 0.15f && !Gearbox.IsChangingGear)
            {
                if (Gearbox.CurrentGear >= 0 && brake > 0.1f && throttle < 0.05f)
                {
                    Gearbox.ChangeGear(-1);
                }
                else if (Gearbox.CurrentGear < 0 && throttle > 0.1f && brake < 0.05f)
                {
                    Gearbox.ChangeGear(0);
                }
            }

            if (Gearbox.CurrentGear < 0)
            {
                (throttle, brake) = (brake, throttle);
            }
        }

        return (throttle, brake);
    }

    private void Steer(float dt)
    {
        // The driver's wheel turns at a fixed rate (the same at any speed, so keys stay quick).
        var target = Math.Clamp(Inputs.steerInput, -1f, 1f) * Preset.MaxSteerAngle;
        var step = Preset.SteerSpeed * dt;
        driverSteer += Math.Clamp(target - driverSteer, -step, step);

        // Counter-steer assist: adds steering toward the slide, proportional to the rear axle's
        // slip angle and to how fast it grows, so a held key settles into a drift instead of a spin.
        var rear = (wheels[2].SlipAngle + wheels[3].SlipAngle) * 0.5f;
        var grounded = wheels[2].IsGrounded || wheels[3].IsGrounded;
        var rate = (rear - previousRearSlip) / dt;
        previousRearSlip = rear;
        rearSlipRate += (rate - rearSlipRate) * Math.Clamp(dt * 20f, 0f, 1f);
        var assist = 0f;
        if (SteeringHelper && grounded && PlanarSpeed > 2f && ForwardSpeed > -0.5f)
        {
            // A small dead zone keeps it out of straight-line driving; past the drift range it
            // counter-steers harder, so holding a key into the turn does not spin the car.
            var fade = Math.Clamp((PlanarSpeed - 2f) / 4f, 0f, 1f);
            var slide = MathF.Max(MathF.Abs(rear) - 2f, 0f);
            var deep = MathF.Max(MathF.Abs(rear) - 40f, 0f);
            // The damping acts only once the rear is past its peak: grip driving keeps its turn-in.
            var rateShare = Math.Clamp((MathF.Abs(rear) - Tyre.PeakSlipAngle) / 4f, 0f, 1f);
            assist = fade * ((MathF.Sign(rear) * ((slide * SteeringHelperStrength) + (deep * 1.5f))) + (rearSlipRate * SteeringHelperDamping * rateShare));
        }

        var limit = Preset.MaxSteerAngle + 10f;
        var next = Math.Clamp((driverSteer * SlideSteerShare(rear)) + assist, -limit, limit);
        wheels[0].SteerAngle = next;
        wheels[1].SteerAngle = next;
    }

    /// <summary>
    /// How much of the driver's steering reaches the wheels: all of it while the rear grips, fading
    /// to <see cref="SlideSteerAngle"/> of the lock once the rear slides past its peak. In a slide a
    /// full lock only scrubs the front tyres far past their peak (50 degrees of slip and the speed
    /// gone); a few degrees either side of the helper's counter-steer is the range in which they
    /// still steer the car, so a key held for a moment trims the slide instead of swinging it.
    /// </summary>
    private float SlideSteerShare(float rearSlip)
    {
        if (!SteeringHelper || Preset.MaxSteerAngle <= 0f || ForwardSpeed <= -0.5f)
        {
            return 1f;
        }

        var share = Math.Clamp(SlideSteerAngle / Preset.MaxSteerAngle, 0f, 1f);
        var sliding = Math.Clamp((MathF.Abs(rearSlip) - Tyre.PeakSlipAngle) / SlideSteerFade, 0f, 1f);
        var moving = Math.Clamp((PlanarSpeed - 2f) / 4f, 0f, 1f);
        return 1f + ((share - 1f) * sliding * moving);
    }

    private void Suspension(float dt, Vector3 up)
    {
        var rotation = Body.Rotation;
        var com = Body.Position;
        Span<float> spring = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            var mount = com + Vector3.Transform(w.Mount - CenterOfMass, rotation);
            var reach = w.RestLength + w.Radius;
            if (Body.World.Raycast(mount, -up, reach, out var hit, GroundLayers, Body) )
            {
                w.IsGrounded = true;
                var distance = hit.Distance;
                var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
                w.Compression = Math.Clamp(reach - distance, 0f, w.RestLength);
                w.SuspensionLength = w.RestLength - w.Compression;
                w.ContactPoint = hit.Point;
                w.ContactNormal = normal;
                w.GroundShape = hit.Shape;
                var pointVelocity = Body.GetPointVelocity(hit.Point);
                var closing = -Vector3.Dot(pointVelocity, up);
                var force = (w.SpringRate * w.Compression) + (w.DamperRate * closing);
                if (reach - distance > w.RestLength)
                {
                    // Bump stop: the wheel has run out of travel.
                    force += (reach - distance - w.RestLength) * w.SpringRate * 10f;
                }

                spring[i] = MathF.Max(0f, force);
            }
            else
            {
                w.IsGrounded = false;
                w.Compression = 0f;
                w.SuspensionLength = w.RestLength;
                w.ContactPoint = mount - (up * reach);
                w.ContactNormal = up;
                w.GroundShape = null;
                spring[i] = 0f;
            }
        }

        for (var axle = 0; axle < 4; axle += 2)
        {
            var l = wheels[axle];
            var r = wheels[axle + 1];
            var roll = (l.Compression - r.Compression) * Preset.AntiRollRate;
            if (l.IsGrounded)
            {
                spring[axle] = MathF.Max(0f, spring[axle] + roll);
            }

            if (r.IsGrounded)
            {
                spring[axle + 1] = MathF.Max(0f, spring[axle + 1] - roll);
            }
        }

        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            w.Load = w.IsGrounded ? spring[i] : 0f;
            if (w.Load > 0f)
            {
                Body.ApplyImpulse(w.ContactNormal * (w.Load * dt), w.ContactPoint);
            }
        }
    }

    private void Drive(float dt, float throttle, float brake)
    {
        AbsActive = false;
        TcsActive = false;
        EspActive = false;

        // Engine speed follows the driven wheels; the clutch slips at launch.
        var rl = wheels[2];
        var rr = wheels[3];
        var wheelSpin = (rl.AngularVelocity + rr.AngularVelocity) * 0.5f;
        var ratio = Gearbox.TotalRatio;
        var engaged = MathF.Abs(ratio) > 0f;
        var coupled = engaged ? MathF.Abs(wheelSpin * ratio) * (30f / MathF.PI) : 0f;
        var clutchRpm = Engine.IdleRpm + (throttle * (Engine.PeakTorqueRpm * 0.7f - Engine.IdleRpm));
        float targetRpm;
        if (!EngineRunning)
        {
            targetRpm = 0f;
        }
        else if (!engaged)
        {
            targetRpm = Engine.IdleRpm + (throttle * (Engine.MaxRpm - Engine.IdleRpm));
        }
        else
        {
            targetRpm = MathF.Max(coupled, clutchRpm * (1f - Math.Clamp(Inputs.clutchInput, 0f, 1f)) + (Inputs.clutchInput > 0f ? Engine.IdleRpm * Inputs.clutchInput : 0f));
            targetRpm = MathF.Max(targetRpm, Engine.IdleRpm);
        }

        var rpmRate = engaged ? 30f : 8f;
        engineRpm += (targetRpm - engineRpm) * Math.Clamp(dt * rpmRate, 0f, 1f);
        engineRpm = MathF.Min(engineRpm, Engine.MaxRpm + 100f);

        if (Gearbox.Mode == GearboxMode.Automatic && EngineRunning && !Gearbox.IsChangingGear && Gearbox.CurrentGear >= 0 && !Gearbox.IsNeutral && Gearbox.TimeInGear > 0.6f)
        {
            var up = Engine.MaxRpm * 0.93f;
            var down = Engine.MaxRpm * 0.42f;
            var anySpin = rl.IsSpinning || rr.IsSpinning;
            if (coupled > up && Gearbox.CurrentGear < Gearbox.GearCount - 1 && !anySpin)
            {
                Gearbox.ShiftUp();
            }
            else if (coupled < down && Gearbox.CurrentGear > 0)
            {
                Gearbox.ShiftDown();
            }
        }

        // Traction and stability assists trim the throttle.
        if (TcsEnabled && (rl.SlipRatio > 0.2f || rr.SlipRatio > 0.2f) && throttle > 0f)
        {
            throttle *= 0.35f;
            TcsActive = true;
        }

        if (EspEnabled && MathF.Abs(DriftAngle) > 12f && ForwardSpeed > 5f)
        {
            throttle *= 0.3f;
            EspActive = true;
        }

        // The steering helper also lifts the throttle when the tail is past saving.
        var rearSlip = MathF.Abs((wheels[2].SlipAngle + wheels[3].SlipAngle) * 0.5f);
        if (SteeringHelper && rearSlip > 50f && PlanarSpeed > 2f)
        {
            throttle *= Math.Clamp((70f - rearSlip) / 20f, 0f, 1f);
        }

        var boosting = HasBoost && Inputs.boostInput > 0.1f && boostTank > 0f && throttle > 0.05f && EngineRunning;
        BoostActive = boosting;
        if (boosting)
        {
            boostTank = MathF.Max(0f, boostTank - dt);
        }
        else if (boostTank < Preset.BoostCapacity)
        {
            boostTank = MathF.Min(Preset.BoostCapacity, boostTank + (dt * 0.1f));
        }

        var torque = 0f;
        if (EngineRunning && engaged && engineRpm < Engine.MaxRpm)
        {
            torque = Engine.Torque(MathF.Max(engineRpm, Engine.IdleRpm)) * throttle * TorqueMultiplier * (boosting ? 1f + Preset.BoostTorque : 1f);
        }

        EngineLoad = EngineRunning ? throttle : 0f;

        // Engine braking when the throttle is off.
        var wheelTorque = torque * ratio * 0.85f;
        if (EngineRunning && engaged && throttle < 0.05f)
        {
            wheelTorque -= MathF.Sign(wheelSpin) * MathF.Min(MathF.Abs(wheelSpin) * 2f, 1f) * 25f * MathF.Abs(ratio);
        }

        rl.DriveTorque = wheelTorque * 0.5f;
        rr.DriveTorque = wheelTorque * 0.5f;
        wheels[0].DriveTorque = 0f;
        wheels[1].DriveTorque = 0f;

        var brakeForce = brake * Preset.BrakeForce * BrakeMultiplier;
        var front = brakeForce * Preset.BrakeBias * 0.5f;
        var rear = brakeForce * (1f - Preset.BrakeBias) * 0.5f;
        var handbrake = Math.Clamp(Inputs.handbrakeInput, 0f, 1f) * Preset.HandbrakeForce * 0.5f;
        wheels[0].BrakeDemand = front;
        wheels[1].BrakeDemand = front;
        rl.BrakeDemand = rear + handbrake;
        rr.BrakeDemand = rear + handbrake;
    }

    private void Tyres(float dt, Vector3 up, Vector3 forward)
    {
        var mass = Body.Mass;
        var share = mass * 0.25f;
        var handbrake = Inputs.handbrakeInput > 0.1f;
        var driven = 0f;
        var drivenCount = 0;

        // Every tyre sees the body as it was before any tyre pushed it: reading the velocity
        // after each impulse would favour the wheels that come first and pull the car aside.
        var bodyVelocity = Body.Velocity;
        var bodySpin = Body.AngularVelocity;
        var com = Body.Position;
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            var steer = w.SteerAngle * (MathF.PI / 180f);
            var wheelForward = w.IsFront ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -steer)) : forward;
            var inertia = 1.2f + (w.Position >= WheelPosition.RearLeft ? 0.15f * Gearbox.TotalRatio * Gearbox.TotalRatio : 0f);
            if (!w.IsGrounded || w.Load <= 0f)
            {
                // In the air the wheel spins up from the drive, or slows down under the brake.
                var free = w.AngularVelocity + (w.DriveTorque / inertia * dt);
                var brakeDrop = w.BrakeDemand * w.Radius / inertia * dt;
                w.AngularVelocity = MathF.Abs(free) <= brakeDrop ? 0f : free - (MathF.Sign(free) * brakeDrop);
                w.AngularVelocity *= 1f - MathF.Min(dt * 0.5f, 1f);
                w.LongitudinalForce = w.LateralForce = 0f;
                w.Slip = 0f;
                w.SlipAngle = 0f;
                w.IsLocked = false;
                w.IsSpinning = false;
                continue;
            }

            var n = w.ContactNormal;
            wheelForward = Vector3.Normalize(wheelForward - (n * Vector3.Dot(wheelForward, n)));
            var wheelSide = Vector3.Cross(wheelForward, n);
            var pointVelocity = bodyVelocity + Vector3.Cross(bodySpin, w.ContactPoint - com);
            var vLong = Vector3.Dot(pointVelocity, wheelForward);
            var vLat = Vector3.Dot(pointVelocity, wheelSide);
            var mu = w.Grip * w.CamberGripFactor * GripMultiplier;
            if (!w.IsFront && handbrake)
            {
                mu *= Preset.HandbrakeGrip + ((1f - Preset.HandbrakeGrip) * (1f - Math.Clamp(Inputs.handbrakeInput, 0f, 1f)));
            }

            var peak = mu * w.Load;
            var slipAngle = Tyre.SlipAngle(vLong, vLat);
            w.SlipAngle = slipAngle;
            var lateral = -MathF.Sign(vLat) * Tyre.Lateral(slipAngle) * peak;

            // Near standstill the tyre holds the car instead of pushing it back and forth.
            var stopLateral = MathF.Abs(vLat) * share / dt;
            lateral = Math.Clamp(lateral, -stopLateral, stopLateral);

            var brakeDemand = w.BrakeDemand;
            var stopLong = MathF.Abs(vLong) * share / dt;
            var lockThreshold = peak * 0.98f;
            var locked = false;
            if (brakeDemand > 0f)
            {
                if (AbsEnabled && brakeDemand > lockThreshold * 0.92f && MathF.Abs(vLong) > 0.4f && !(handbrake && !w.IsFront))
                {
                    brakeDemand = lockThreshold * 0.92f;
                    AbsActive = true;
                }

                locked = brakeDemand > lockThreshold && MathF.Abs(vLong) > 0.5f;
                if (!w.IsFront && handbrake && MathF.Abs(vLong) > 0.5f)
                {
                    locked = true;
                }
            }

            var longitudinal = w.DriveTorque / w.Radius;
            var brakeForce = MathF.Min(brakeDemand, stopLong);
            longitudinal -= MathF.Sign(vLong) * brakeForce;
            var rolling = MathF.Min(Preset.RollingResistance * 0.25f, stopLong);
            longitudinal -= MathF.Sign(vLong) * rolling;
            if (brakeDemand > 0f && MathF.Abs(vLong) < 0.5f)
            {
                // Holding on the brakes: do not creep.
                longitudinal = Math.Clamp(-vLong * share / dt, -brakeDemand, brakeDemand) + (w.DriveTorque / w.Radius);
            }

            float fx;
            float fy;
            var sliding = false;
            var spinning = false;
            if (locked)
            {
                // A locked wheel slides: kinetic friction against the slip velocity.
                var slipSpeed = MathF.Sqrt((vLong * vLong) + (vLat * vLat));
                var kinetic = peak * Tyre.SlideFactor;
                fx = slipSpeed > 1e-3f ? -vLong / slipSpeed * MathF.Min(kinetic, stopLong) : 0f;
                fy = slipSpeed > 1e-3f ? -vLat / slipSpeed * MathF.Min(kinetic, stopLateral) : 0f;
                w.AngularVelocity = 0f;
                sliding = true;
            }
            else
            {
                fx = longitudinal;
                fy = lateral;
                var limit = peak;
                if (MathF.Abs(w.DriveTorque / w.Radius) > peak)
                {
                    // Wheelspin: the tyre slides and grips less in both directions.
                    limit = peak * Tyre.SlideFactor;
                    spinning = true;
                }

                sliding = TyreModel.LimitCombined(ref fx, ref fy, limit) || spinning;
                var rolling2 = vLong / w.Radius;
                if (spinning)
                {
                    var excess = (w.DriveTorque - (fx * w.Radius)) / inertia;
                    var spin = w.AngularVelocity + (excess * dt);
                    w.AngularVelocity = MathF.Sign(w.DriveTorque) == MathF.Sign(spin - rolling2) ? spin : rolling2;
                }
                else
                {
                    w.AngularVelocity = rolling2;
                }
            }

            w.IsLocked = locked;
            w.IsSpinning = spinning;
            var surface = w.AngularVelocity * w.Radius;
            w.SlipRatio = MathF.Abs(vLong) > 0.5f ? (surface - vLong) / MathF.Abs(vLong) : (surface - vLong) * 2f;
            w.LongitudinalForce = fx;
            w.LateralForce = fy;
            w.ContactSpeed = MathF.Sqrt((vLat * vLat) + ((surface - vLong) * (surface - vLong)));
            var angleSlip = Math.Clamp((MathF.Abs(slipAngle) - Tyre.PeakSlipAngle) / 15f, 0f, 1f);
            w.Slip = sliding ? MathF.Max(angleSlip, Math.Clamp(w.ContactSpeed / 8f, 0f, 1f)) : angleSlip;

            var impulse = ((wheelForward * fx) + (wheelSide * fy)) * dt;
            Body.ApplyImpulse(impulse, w.ContactPoint + (n * (w.Radius * 0.3f)));
            if (!w.IsFront)
            {
                driven += w.AngularVelocity;
                drivenCount++;
            }
        }

        // Limited-slip differential: pull the driven wheels' speeds together.
        if (drivenCount == 2 && (wheels[2].IsSpinning || wheels[3].IsSpinning))
        {
            var mean = driven * 0.5f;
            var k = Math.Clamp(Preset.DifferentialLock, 0f, 1f);
            wheels[2].AngularVelocity += (mean - wheels[2].AngularVelocity) * k;
            wheels[3].AngularVelocity += (mean - wheels[3].AngularVelocity) * k;
        }
    }

    private void Aero(float dt, Vector3 velocity)
    {
        var speed = velocity.Length();
        if (speed > 0.1f)
        {
            Body.ApplyImpulse(-velocity * (Preset.DragCoefficient * DragMultiplier * speed * dt));
        }
    }

    private void UpdatePoses(float dt)
    {
        var rotation = Body.Rotation;
        var com = Body.Position;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            w.SpinAngle = (w.SpinAngle + (w.AngularVelocity * dt * (180f / MathF.PI))) % 360f;
            var mount = com + Vector3.Transform(w.Mount - CenterOfMass, rotation);
            w.WorldPosition = mount - (up * w.SuspensionLength);
            var lean = (w.IsLeft ? 1f : -1f) * w.Camber * (MathF.PI / 180f);
            var local = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * (MathF.PI / 180f)) *
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -w.SpinAngle * (MathF.PI / 180f));
            w.WorldRotation = rotation * local * spin;
        }
    }

    private void Rest(float dt, bool anyInput, bool still)
    {
        var grounded = wheels[0].IsGrounded && wheels[1].IsGrounded && wheels[2].IsGrounded && wheels[3].IsGrounded;
        if (still && grounded && !(anyInput && Inputs.throttleInput > 0.01f))
        {
            restTimer += dt;
            if (restTimer >= RestTime)
            {
                Body.Sleep();
                restTimer = 0f;
            }
        }
        else
        {
            restTimer = 0f;
        }
    }
}
