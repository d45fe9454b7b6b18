using System.Numerics;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles.Simulation;

namespace Sideslip.Vehicles;

/// <summary>
/// Records a car's drive (pose, velocities and inputs per fixed step) and plays it back.
/// Playback is kinematic: the body is held kinematic and placed on the recorded pose every step,
/// with the recorded inputs shown to the rest of the car (wheels, lamps, sound), so a replay
/// looks exactly like the drive whatever the physics does. When a replay ends or is stopped the
/// car goes back to where it was when the replay began, with the velocities it had, and drives on.
/// Starting a recording clears the previous one. Modes: neutral, record, play.
/// </summary>
public sealed class VehicleRecorder
{
    private readonly List<RecordedFrame> frames;
    private readonly VehicleInputs playbackInputs = new();
    private RecordedFrame resume;
    private bool wasKinematic;

    public VehicleRecorder(VehicleSimulation simulation, Rigidbody? rigidbody = null, int capacity = 120 * 600)
    {
        ArgumentNullException.ThrowIfNull(simulation);
        Simulation = simulation;
        Rigidbody = rigidbody;
        Capacity = Math.Max(capacity, 1);
        frames = new List<RecordedFrame>(Math.Min(Capacity, 120 * 60));
    }

    public VehicleSimulation Simulation { get; }

    public Rigidbody? Rigidbody { get; }

    /// <summary>Most steps one recording keeps (ten minutes at 120 Hz by default); recording stops there.</summary>
    public int Capacity { get; }

    public RecorderMode Mode { get; private set; }

    public IReadOnlyList<RecordedFrame> Frames => frames;

    /// <summary>The frame the replay shows next.</summary>
    public int PlaybackIndex { get; private set; }

    /// <summary>Raised when a replay reaches its end.</summary>
    public event Action? PlaybackFinished;

    /// <summary>Starts a new recording, or stops the one running.</summary>
    public void Record()
    {
        if (Mode == RecorderMode.Record)
        {
            Mode = RecorderMode.Neutral;
            return;
        }

        StopPlayback();
        frames.Clear();
        Mode = RecorderMode.Record;
    }

    /// <summary>Starts replaying the last recording (stopping a recording first), or stops the replay running.</summary>
    public void Play()
    {
        if (Mode == RecorderMode.Play)
        {
            StopPlayback();
            return;
        }

        Mode = RecorderMode.Neutral;
        if (frames.Count == 0)
        {
            return;
        }

        var body = Simulation.Body;
        resume = Capture(Simulation.Inputs);
        wasKinematic = Rigidbody?.IsKinematic ?? body.Type == PhysicsBodyType.Kinematic;
        SetKinematic(true);
        PlaybackIndex = 0;
        Mode = RecorderMode.Play;
    }

    /// <summary>Back to neutral: stops recording and replaying.</summary>
    public void Stop()
    {
        StopPlayback();
        Mode = RecorderMode.Neutral;
    }

    /// <summary>
    /// Called at the start of each fixed step with the inputs the car will drive with. Recording:
    /// stores the pose and the inputs. Playing: places the car on the next frame and returns its
    /// inputs (null when not playing).
    /// </summary>
    public VehicleInputs? Step(VehicleInputs inputs, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(inputs);
        switch (Mode)
        {
            case RecorderMode.Record:
                if (frames.Count >= Capacity)
                {
                    Mode = RecorderMode.Neutral;
                    return null;
                }

                frames.Add(Capture(inputs));
                return null;
            case RecorderMode.Play:
                if (PlaybackIndex >= frames.Count)
                {
                    StopPlayback();
                    PlaybackFinished?.Invoke();
                    return null;
                }

                var f = frames[PlaybackIndex++];
                Place(f);

                // Move at the speed that lands exactly on the next recorded pose.
                if (PlaybackIndex < frames.Count && deltaTime > 0f)
                {
                    Simulation.Body.Velocity = (frames[PlaybackIndex].Position - f.Position) / deltaTime;
                }

                playbackInputs.throttleInput = f.Throttle;
                playbackInputs.brakeInput = f.Brake;
                playbackInputs.steerInput = f.Steer;
                playbackInputs.handbrakeInput = f.Handbrake;
                playbackInputs.boostInput = f.Boost;
                playbackInputs.clutchInput = 0f;
                return playbackInputs;
            default:
                return null;
        }
    }

    private RecordedFrame Capture(VehicleInputs inputs)
    {
        var body = Simulation.Body;
        return new RecordedFrame
        {
            Position = body.Position,
            Rotation = body.Rotation,
            Velocity = body.Velocity,
            AngularVelocity = body.AngularVelocity,
            Throttle = inputs.throttleInput,
            Brake = inputs.brakeInput,
            Steer = inputs.steerInput,
            Handbrake = inputs.handbrakeInput,
            Boost = inputs.boostInput,
            Gear = Simulation.Gearbox.CurrentGear,
        };
    }

    private void Place(in RecordedFrame f)
    {
        var body = Simulation.Body;
        body.Position = f.Position;
        body.Rotation = f.Rotation;

        // A kinematic body moves with its velocity during the step, which carries it on to the
        // next recorded pose and keeps speed readouts (and the wheels' spin) right.
        body.Velocity = f.Velocity;
        body.AngularVelocity = f.AngularVelocity;
        body.WakeUp();
        if (Simulation.Gearbox.CurrentGear != f.Gear)
        {
            Simulation.Gearbox.SetGearImmediately(f.Gear);
        }
    }

    private void StopPlayback()
    {
        if (Mode != RecorderMode.Play)
        {
            return;
        }

        Mode = RecorderMode.Neutral;
        Place(resume);
        SetKinematic(wasKinematic);
        if (Rigidbody is not null)
        {
            // Through the component, so the drawn pose does not blend from the replay's last frame.
            var root = resume.Position - Vector3.Transform(Simulation.CenterOfMass, resume.Rotation);
            Rigidbody.MovePosition(root);
            Rigidbody.MoveRotation(resume.Rotation);
        }

        var body = Simulation.Body;
        body.Velocity = resume.Velocity;
        body.AngularVelocity = resume.AngularVelocity;
        body.WakeUp();
    }

    private void SetKinematic(bool kinematic)
    {
        if (Rigidbody is not null)
        {
            Rigidbody.IsKinematic = kinematic;
        }
        else
        {
            Simulation.Body.Type = kinematic ? PhysicsBodyType.Kinematic : PhysicsBodyType.Dynamic;
        }
    }
}
