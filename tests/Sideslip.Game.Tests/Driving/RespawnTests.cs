/*
 * Checks how checkpoints choose a respawn point and how the respawn system holds the player car
 * there before letting it go. RespawnRig builds the small world that the tests share as a pattern,
 * with a fresh one in each test. A test normally drives the car through the checkpoint first,
 * since a respawn needs an active spawn, then calls ReSpawnPlayerCar and steps frames to watch the
 * hold. Results are read from the body, the system's state and the captured log.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Mathematics;
using Sideslip.Engine.Physics;
using Sideslip.Game.Driving;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Driving;

/// <summary>Flat ground, a player car, a respawn system and one checkpoint volume away from the car.</summary>
internal sealed class RespawnRig : IDisposable
{
    /// <summary>
    /// Passing false leaves the checkpoint's reference to the respawn system unset, which is the
    /// case of a volume that has nothing to report to.
    /// </summary>
    public RespawnRig(bool checkpointKnowsSystem = true)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 1.0 / 60.0 });
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        // The tag is what makes a checkpoint react to this car; an untagged object entering the
        // same volume is ignored.
        var carObject = new GameObject("Car") { Tag = "Player" };
        carObject.Transform.Position = new Vector3(0f, 0.6f, 0f);
        Car = carObject.AddComponent<VehicleController>();

        System = new GameObject("Respawn").AddComponent<MZ_ReSpawnSystem>();

        Checkpoint = new GameObject("Checkpoint 2");
        // The checkpoint is far from the car and turned by 90 degrees, so a respawn that missed
        // either the position or the rotation would show in the checks.
        Checkpoint.Transform.SetPositionAndRotation(new Vector3(50f, 1.5f, -80f), Euler.ToQuaternion(new Vector3(0f, 90f, 0f)));
        var volume = Checkpoint.AddComponent<BoxCollider>();
        volume.Size = new Vector3(12f, 4f, 2f);
        volume.IsTrigger = true;
        var active = Checkpoint.AddComponent<MZ_ReSpawnActive>();
        if (checkpointKnowsSystem)
        {
            active.mZ_ReSpawnSystem = System;
        }

        // Lets the new components start and physics settle before a test acts.
        Host.RunFrames(3);
    }

    public HeadlessHost Host { get; }

    public VehicleController Car { get; }

    public MZ_ReSpawnSystem System { get; }

    public GameObject Checkpoint { get; }

    /// <summary>Puts the car into the checkpoint volume and lets physics notice.</summary>
    public void DriveThroughCheckpoint(GameObject? car = null)
    {
        // Without an argument the player car is moved; a test can pass another object to see how
        // the checkpoint treats it.
        var t = (car ?? Car.GameObject).Transform;
        t.Position = Checkpoint.Transform.Position;
        Host.RunFrames(3);
        // Moves the object out again, so a later respawn has to bring it back from somewhere else.
        t.Position = new Vector3(0f, 0.6f, 0f);
        Host.RunFrames(3);
    }

    public void Dispose() => Host.Dispose();
}

public sealed class RespawnTests
{
    [Fact]
    public void Respawn_before_any_checkpoint_fails_and_the_next_press_tries_again()
    {
        using var rig = new RespawnRig();
        rig.System.ReSpawnPlayerCar();
        rig.Host.RunFrame();

        Assert.True(rig.Host.Log.Contains("Respawn failed: Missing references!", LogLevel.Error));
        // The failed call must not leave the flag set, or the retry below would be refused as
        // already in progress.
        Assert.False(rig.System.isRespawning);

        rig.DriveThroughCheckpoint();
        Assert.True(rig.Host.Log.Contains("Active spawn set to Checkpoint 2"));
        Assert.Same(rig.Checkpoint, rig.System.activeSpawn);

        rig.System.ReSpawnPlayerCar();
        Assert.True(rig.System.isRespawning);
    }

    [Fact]
    public void The_car_is_held_at_the_checkpoint_for_one_second_then_physics_resumes()
    {
        using var rig = new RespawnRig();
        rig.DriveThroughCheckpoint();
        // Gives the car about 20.6 m/s before the respawn, so that speed carried through the hold
        // would be seen after the release.
        rig.Car.Rigidbody!.Velocity = new Vector3(20f, 0f, 5f);
        rig.System.ReSpawnPlayerCar();

        var body = rig.Car.Rigidbody!;
        var spawn = rig.Checkpoint.Transform;
        // 55 frames of 1/60 s are about 0.92 s, which stays just inside the one-second hold.
        for (var i = 0; i < 55; i++)
        {
            rig.Host.RunFrame();
            Assert.True(body.IsKinematic);
            Assert.True(Vector3.Distance(spawn.Position, rig.Car.Transform.Position) < 1e-3f, $"frame {i}: moved to {rig.Car.Transform.Position}");
            // A dot product above 0.9999 allows a turn of roughly 1.6 degrees between the two
            // rotations.
            Assert.True(Quaternion.Dot(spawn.Rotation, rig.Car.Transform.Rotation) > 0.9999f);
        }

        // Brings the total to about 1.12 s, past the end of the hold.
        rig.Host.RunFor(0.2);
        Assert.False(rig.System.isRespawning);
        Assert.False(body.IsKinematic);
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
        Assert.True(rig.Host.Log.Contains("Player vehicle respawned successfully."));

        // Released at rest: it does not fly off with the speed it had before the respawn, and it falls onto the ground.
        rig.Host.RunFor(1.0);
        // The limit of 3 leaves room for settling but is far below the 20.6 m/s set earlier.
        Assert.True(body.Velocity.Length() < 3f, $"velocity {body.Velocity}");
        Assert.True(rig.Car.Transform.Position.Y < spawn.Position.Y - 0.3f);
    }

    [Fact]
    public void A_second_press_during_the_hold_is_refused()
    {
        using var rig = new RespawnRig();
        rig.DriveThroughCheckpoint();
        rig.System.ReSpawnPlayerCar();
        rig.Host.RunFor(0.5);
        rig.System.ReSpawnPlayerCar();

        Assert.Equal(1, rig.Host.Log.Entries.Count(e => e.Message == "Respawn already in progress."));
        // The total is now about 1.1 s. Had the second press restarted the hold, it would have
        // lasted until 1.5 s and the flag would still be set.
        rig.Host.RunFor(0.6);
        Assert.False(rig.System.isRespawning);
        Assert.Equal(1, rig.Host.Log.Entries.Count(e => e.Message == "Player vehicle respawned successfully."));
    }

    [Fact]
    public void The_hold_lasts_one_second_of_game_time_in_slow_motion()
    {
        using var rig = new RespawnRig();
        rig.DriveThroughCheckpoint();
        Time.TimeScale = 0.2f;
        rig.System.ReSpawnPlayerCar();
        // RunFor counts unscaled seconds here: 4.5 s at a scale of 0.2 is 0.9 s of scaled time,
        // still within the hold, and the further 0.7 s makes 1.04 s, just past it.
        rig.Host.RunFor(4.5);
        Assert.True(rig.System.isRespawning);
        rig.Host.RunFor(0.7);
        Assert.False(rig.System.isRespawning);
    }

    [Fact]
    public void A_collider_without_the_player_tag_changes_nothing()
    {
        using var rig = new RespawnRig();
        var other = new GameObject("Traffic Car");
        // Being kinematic, the untagged object stays where it is put instead of falling.
        other.AddComponent<Rigidbody>().IsKinematic = true;
        other.AddComponent<BoxCollider>().Size = Vector3.One;
        rig.DriveThroughCheckpoint(other);

        Assert.Null(rig.System.activeSpawn);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.StartsWith("Active spawn set to", StringComparison.Ordinal));
    }

    [Fact]
    public void A_checkpoint_without_its_system_ignores_the_car_silently()
    {
        using var rig = new RespawnRig(checkpointKnowsSystem: false);
        rig.DriveThroughCheckpoint();

        Assert.Null(rig.System.activeSpawn);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.StartsWith("Active spawn set to", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_checkpoint_entered_wins()
    {
        using var rig = new RespawnRig();
        var first = new GameObject("Checkpoint 1");
        first.Transform.Position = new Vector3(-50f, 1.5f, 30f);
        var volume = first.AddComponent<BoxCollider>();
        volume.Size = new Vector3(12f, 4f, 2f);
        volume.IsTrigger = true;
        first.AddComponent<MZ_ReSpawnActive>().mZ_ReSpawnSystem = rig.System;
        rig.Host.RunFrame();

        // Checkpoint 2 is entered first and Checkpoint 1 after it, so the result follows the order
        // of entry and not the numbers in the names.
        rig.DriveThroughCheckpoint();
        var t = rig.Car.Transform;
        t.Position = first.Transform.Position;
        rig.Host.RunFrames(3);
        Assert.Same(first, rig.System.activeSpawn);
    }

    [Fact]
    public void Hiding_the_respawn_system_mid_hold_releases_the_car()
    {
        using var rig = new RespawnRig();
        rig.DriveThroughCheckpoint();
        rig.System.ReSpawnPlayerCar();
        rig.Host.RunFor(0.3);
        rig.System.GameObject.SetActive(false);

        // No frame runs after the deactivation, so the release has to happen within the SetActive
        // call itself.
        Assert.False(rig.Car.Rigidbody!.IsKinematic);
        Assert.False(rig.System.isRespawning);
    }

    [Fact]
    public void A_trigger_event_fires_for_its_tag_only()
    {
        using var rig = new RespawnRig();
        var gate = new GameObject("Finish Gate");
        gate.Transform.Position = new Vector3(-80f, 1.5f, 0f);
        var volume = gate.AddComponent<BoxCollider>();
        volume.Size = new Vector3(10f, 4f, 2f);
        volume.IsTrigger = true;
        var trigger = gate.AddComponent<MZ_OnTriggerEvent>();
        trigger.targetEvent = new Engine.UI.UIEvent();
        var fired = 0;
        trigger.targetEvent.AddListener(() => fired++);
        rig.Host.RunFrame();

        rig.Car.Transform.Position = gate.Transform.Position;
        rig.Host.RunFrames(3);

        // The car stays inside the gate for three frames, yet the event counts the entry once.
        Assert.Equal(1, fired);
        // The gate carries no MZ_ReSpawnActive, so this line is logged through MZ_OnTriggerEvent.
        Assert.True(rig.Host.Log.Contains("Active spawn set to Finish Gate"));
    }
}
