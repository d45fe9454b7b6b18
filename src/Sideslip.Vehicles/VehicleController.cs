/*
 * Connects a car's scene object to its driving simulation. Awake prepares the body, a collider and
 * the wheel slots, then EnsureSimulation builds the simulation, recorder and wheel bindings once a
 * physics body exists; Start, FixedUpdate and Set repeat the attempt. FixedUpdate picks one input
 * source, lets the recorder replace it, steps the simulation and refills the telemetry. Update
 * turns the resulting state into lamp states, and LateUpdate poses the wheel models. Until the
 * simulation exists, properties that read it return fallback values.
 */
using System.Collections;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles.Drivetrain;
using Sideslip.Vehicles.Simulation;

namespace Sideslip.Vehicles;

/// <summary>
/// The car: sits on the root object with its <see cref="Rigidbody"/> and chassis collider, and
/// four <see cref="WheelCollider"/>s on child objects. Each fixed step it reads the driver's
/// inputs (the player's from <see cref="VehicleInputManager"/>, or <see cref="ExternalInputs"/>)
/// and runs the <see cref="VehicleSimulation"/>.
/// </summary>
public sealed class VehicleController : Behaviour
{
    private readonly WheelCollider?[] wheelSlots = new WheelCollider?[4];
    private VehicleSimulation? sim;
    private VehicleTelemetry telemetry;
    private int indicatorState;

    public VehiclePreset Preset { get; set; } = VehiclePreset.Balanced;

    /// <summary>Registers as the scene's player vehicle when it starts.</summary>
    public bool IsPlayer { get; set; } = true;

    /// <summary>
    /// Null until Awake finds or adds it; EnsureSimulation cannot build without it.
    /// </summary>
    public Rigidbody? Rigidbody { get; private set; }

    public WheelCollider? FrontLeftWheel { get; set; }

    public WheelCollider? FrontRightWheel { get; set; }

    public WheelCollider? RearLeftWheel { get; set; }

    public WheelCollider? RearRightWheel { get; set; }

    /// <summary>The simulation, once the car has started.</summary>
    public VehicleSimulation? Simulation => sim;

    /// <summary>Whether the player's inputs reach the car.</summary>
    public bool canControl { get; set; } = true;

    /// <summary>Driven by code (AI, replay) through <see cref="ExternalInputs"/> instead of the player.</summary>
    public bool externalController { get; set; }

    public VehicleInputs ExternalInputs { get; } = new();

    /// <summary>Inputs used in the last step.</summary>
    public VehicleInputs Inputs { get; } = new();

    /// <summary>The garage shows the car for customising: no driving.</summary>
    public bool customizerView { get; set; }

    public float speed => sim?.SpeedKmh ?? 0f;

    public int direction => sim?.Gearbox.Direction ?? 1;

    public int currentGear => sim?.Gearbox.CurrentGear ?? 0;

    /// <summary>
    /// The gearbox setters, unlike those that go through Set, do not try to build the simulation,
    /// so a value given before it exists is dropped.
    /// </summary>
    public bool NGear
    {
        get => sim?.Gearbox.IsNeutral ?? false;
        set
        {
            if (sim is not null)
            {
                sim.Gearbox.IsNeutral = value;
            }
        }
    }

    public bool changingGear => sim?.Gearbox.IsChangingGear ?? false;

    public bool semiAutomaticGear
    {
        get => sim?.Gearbox.Mode == GearboxMode.SemiAutomatic;
        set
        {
            if (sim is not null)
            {
                sim.Gearbox.Mode = value ? GearboxMode.SemiAutomatic : GearboxMode.Automatic;
            }
        }
    }

    public bool engineRunning => sim?.EngineRunning ?? false;

    public bool ABS { get => sim?.AbsEnabled ?? false; set => Set(s => s.AbsEnabled = value); }

    public bool ESP { get => sim?.EspEnabled ?? false; set => Set(s => s.EspEnabled = value); }

    public bool TCS { get => sim?.TcsEnabled ?? false; set => Set(s => s.TcsEnabled = value); }

    public bool steeringHelper { get => sim?.SteeringHelper ?? false; set => Set(s => s.SteeringHelper = value); }

    /// <summary>
    /// Falls back to the preset instead of false, so a car with boost reports it before its
    /// simulation exists.
    /// </summary>
    public bool useNOS { get => sim?.HasBoost ?? Preset.HasBoost; set => Set(s => s.HasBoost = value); }

    public float NoS => sim?.BoostLevel ?? 0f;

    public bool lowBeamHeadLightsOn { get; set; }

    public bool highBeamHeadLightsOn { get; set; }

    /// <summary>Off 0, right 1, left 2, all (hazard) 3.</summary>
    public int indicatorsOn
    {
        get => indicatorState;
        // Clamps instead of rejecting: 5 becomes 3 (hazard) and −2 becomes 0 (off).
        set => indicatorState = Math.Clamp(value, 0, 3);
    }

    public float engineRPM => sim?.Rpm ?? 0f;

    public float EngineLoad => sim?.EngineLoad ?? 0f;

    /// <summary>
    /// Returns a copy of the struct, so changing the result does not touch the car.
    /// </summary>
    public VehicleTelemetry Telemetry => telemetry;

    /// <summary>Optional engine audio source (the audio layer plays it from rpm and load).</summary>
    public object? EngineSound { get; set; }

    /// <summary>Optional tyre-squeal audio source (driven by the wheels' slip).</summary>
    public object? SkidSound { get; set; }

    /// <summary>
    /// Skips empty slots, so with a wheel missing the position in this sequence no longer matches
    /// the index in the simulation's Wheels.
    /// </summary>
    public IEnumerable<WheelCollider> AllWheels
    {
        get
        {
            foreach (var w in new[] { FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel })
            {
                if (w is not null)
                {
                    yield return w;
                }
            }
        }
    }

    /// <summary>Records and replays this car's drive (once the car has started).</summary>
    public VehicleRecorder? Recorder { get; private set; }

    /// <summary>Which lamps are lit this frame.</summary>
    public VehicleLights Lights { get; } = new();

    public VehicleLampGroup LowBeamLamps { get; } = new();

    public VehicleLampGroup HighBeamLamps { get; } = new();

    public VehicleLampGroup BrakeLamps { get; } = new() { OnColor = new(1f, 0.08f, 0.05f, 1f), OffColor = new(0.25f, 0.02f, 0.02f, 1f) };

    public VehicleLampGroup ReverseLamps { get; } = new();

    public VehicleLampGroup LeftIndicatorLamps { get; } = new() { OnColor = new(1f, 0.55f, 0.05f, 1f), OffColor = new(0.25f, 0.14f, 0.02f, 1f) };

    public VehicleLampGroup RightIndicatorLamps { get; } = new() { OnColor = new(1f, 0.55f, 0.05f, 1f), OffColor = new(0.25f, 0.14f, 0.02f, 1f) };

    public void StartEngine() => Set(s => s.EngineRunning = true);

    public void KillEngine() => Set(s => s.EngineRunning = false);

    public void StartStopEngine()
    {
        if (engineRunning)
        {
            KillEngine();
        }
        else
        {
            StartEngine();
        }
    }

    public void GearShiftUp() => sim?.Gearbox.ShiftUp();

    public void GearShiftDown() => sim?.Gearbox.ShiftDown();

    /// <summary>The gear-change routine: −1 reverse, 0 first gear; finishes after the shift time.</summary>
    public IEnumerator ChangeGear(int gear)
    {
        if (sim is null)
        {
            yield break;
        }

        // Runs when the routine is first advanced, not when ChangeGear is called; after that each
        // resume checks the gearbox once.
        sim.Gearbox.ChangeGear(gear);
        while (sim.Gearbox.IsChangingGear)
        {
            yield return null;
        }
    }

    protected override void Awake()
    {
        Rigidbody = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        Rigidbody.Mass = Preset.Mass;
        Rigidbody.CenterOfMass = VehicleSimulation.DefaultCenterOfMass(Preset);
        Rigidbody.ContinuousCollision = true;
        Rigidbody.Interpolation = RigidbodyInterpolation.Interpolate;
        if (GetComponent<Collider>() is null)
        {
            var box = GameObject.AddComponent<BoxCollider>();
            box.Size = Preset.BodySize;
            // Lifts the box by half its height so its bottom lies at the root's origin: a body
            // 0.55 high gets its centre at 0.275.
            box.Center = new Vector3(0f, Preset.BodySize.Y * 0.5f, 0f);
        }

        foreach (var w in GetComponentsInChildren<WheelCollider>(true))
        {
            // Slots assigned beforehand are kept, and of several wheels with the same position the
            // first one found wins.
            switch (w.WheelPosition)
            {
                case WheelPosition.FrontLeft: FrontLeftWheel ??= w; break;
                case WheelPosition.FrontRight: FrontRightWheel ??= w; break;
                case WheelPosition.RearLeft: RearLeftWheel ??= w; break;
                default: RearRightWheel ??= w; break;
            }
        }

        // Must come after the slots are filled: wheels are bound only when the simulation is
        // built, so one assigned later stays unbound until a rebuild.
        EnsureSimulation();
    }

    protected override void Start()
    {
        EnsureSimulation();
        // Registration is checked only here; setting IsPlayer afterwards does not make the car the
        // active player vehicle.
        if (IsPlayer)
        {
            VehicleSceneManager.RegisterPlayerVehicle(this);
        }
    }

    protected override void FixedUpdate()
    {
        if (!EnsureSimulation())
        {
            return;
        }

        // External control comes first and ignores canControl, customizerView and the active
        // player vehicle.
        if (externalController)
        {
            Inputs.CopyFrom(ExternalInputs);
        }
        else if (canControl && !customizerView && IsPlayer && VehicleSceneManager.ActivePlayerVehicle == this)
        {
            // The check against the active vehicle keeps a second car marked IsPlayer from
            // responding to the same player.
            Inputs.CopyFrom(VehicleInputManager.GetInputs(Time.FixedDeltaTime));
        }
        else
        {
            // In the garage the car stands on its handbrake (the foot brake would select reverse).
            Inputs.Clear();
            Inputs.handbrakeInput = customizerView ? 1f : 0f;
        }

        // The recorder receives the inputs already chosen above, and a non-null result overrides
        // them, whichever source they came from.
        if (Recorder?.Step(Inputs, Time.FixedDeltaTime) is { } replayed)
        {
            Inputs.CopyFrom(replayed);
        }

        // Copied only now so the simulation sees replayed values too; telemetry is filled after
        // the step so it describes the new state.
        sim!.Inputs.CopyFrom(Inputs);
        sim.Step(Time.FixedDeltaTime);
        sim.FillTelemetry(ref telemetry);
    }

    protected override void Update()
    {
        // Limited to the active car because the overlay flag is static: if two cars toggled it on
        // one key press, it would end up unchanged.
        if (VehicleSceneManager.ActivePlayerVehicle == this && Input.GetKeyDown(Key.F3))
        {
            VehicleTelemetry.OverlayVisible = !VehicleTelemetry.OverlayVisible;
        }

        var braking = sim?.IsBraking ?? false;
        // Neutral is a flag apart from the gear number, so gear −1 with neutral set does not count
        // as reversing.
        var reversing = sim is not null && sim.Gearbox.CurrentGear < 0 && !sim.Gearbox.IsNeutral;
        Lights.Update(Time.DeltaTime, lowBeamHeadLightsOn, highBeamHeadLightsOn, braking, reversing, indicatorState);
        LowBeamLamps.Set(Lights.LowBeam);
        HighBeamLamps.Set(Lights.HighBeam);
        BrakeLamps.Set(Lights.Brake);
        ReverseLamps.Set(Lights.Reverse);
        LeftIndicatorLamps.Set(Lights.LeftIndicator);
        RightIndicatorLamps.Set(Lights.RightIndicator);
    }

    protected override void LateUpdate()
    {
        // Refilled each frame because the wheel properties can be reassigned at any time; the
        // array is reused to avoid a new allocation.
        wheelSlots[0] = FrontLeftWheel;
        wheelSlots[1] = FrontRightWheel;
        wheelSlots[2] = RearLeftWheel;
        wheelSlots[3] = RearRightWheel;
        foreach (var w in wheelSlots)
        {
            w?.UpdateModel();
        }
    }

    /// <summary>
    /// Unregister acts only if this car is the registered one, so destroying another car leaves the
    /// player's in place.
    /// </summary>
    protected override void OnDestroy() => VehicleSceneManager.Unregister(this);

    protected override void OnCloned(Component original)
    {
        // A clone must not step the source car's simulation; with sim null, EnsureSimulation
        // builds one on the clone's own body.
        sim = null;
        Recorder = null;
        telemetry = default;
    }

    private bool EnsureSimulation()
    {
        // A simulation whose body was removed counts as missing, so the code below replaces it
        // together with its wheel bindings and recorder.
        if (sim is not null && !sim.Body.IsRemoved)
        {
            return true;
        }

        if (Rigidbody?.Body is not { } body)
        {
            return false;
        }

        sim = new VehicleSimulation(body, Preset, Rigidbody.CenterOfMass);
        var wheels = new[] { FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel };
        for (var i = 0; i < 4; i++)
        {
            // Both arrays must use the same corner order. Bind also passes the collider's stored
            // camber to the simulated wheel, so a camber set before the start is kept.
            wheels[i]?.Bind(sim.Wheels[i]);
        }

        Recorder = new VehicleRecorder(sim, Rigidbody);
        // Runs after sim is assigned, so a setter called from Apply finds a live simulation and
        // does not start a second build.
        GetComponent<VehicleCustomizer>()?.Apply();
        return true;
    }

    /// <summary>
    /// Lets callers change a setting before the first step by building the simulation on demand;
    /// without a physics body the change is silently dropped.
    /// </summary>
    private void Set(Action<VehicleSimulation> change)
    {
        EnsureSimulation();
        if (sim is not null)
        {
            change(sim);
        }
    }
}
