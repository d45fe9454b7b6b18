/*
 * Tests recording and replaying a drive, first through the scene-wide toggles and then on the
 * car's own recorder. The recorder moves between Neutral, Record and Play, and the body is
 * kinematic during playback, so a replay has to hand the car back to physics when it ends or is
 * stopped.
 */
using System.Numerics;
using Sideslip.Vehicles.Tests.Components;

namespace Sideslip.Vehicles.Tests.Features;

public class RecorderTests
{
    [Fact]
    public void Recorded_drive_replays_on_the_same_path_and_the_car_resumes_where_it_was()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        car.externalController = true;
        scene.Host.RunFor(0.5);

        VehicleSceneManager.StartStopRecord();
        Assert.Equal(RecorderMode.Record, car.Recorder!.Mode);
        car.ExternalInputs.throttleInput = 1f;
        car.ExternalInputs.steerInput = 0.3f;
        var path = new List<Vector3>();
        for (var i = 0; i < 240; i++)
        {
            scene.Host.RunFrame();
            // Sampled after each frame, so path[i] lines up with the recorder's frame i in the
            // replay loop.
            path.Add(car.Rigidbody!.Position);
        }

        VehicleSceneManager.StartStopRecord();
        Assert.Equal(RecorderMode.Neutral, car.Recorder.Mode);
        // One frame either way is allowed for where the start and the stop fall within a frame.
        Assert.InRange(car.Recorder.Frames.Count, 239, 241);

        // Drive on somewhere else, then replay.
        car.ExternalInputs.steerInput = -1f;
        // Steering the other way takes the car off the recorded path, so the replay has to bring
        // it back.
        scene.Host.RunFor(1.0);
        var before = car.Transform.Position;
        VehicleSceneManager.StartStopReplay();
        Assert.Equal(RecorderMode.Play, car.Recorder.Mode);
        Assert.True(car.Rigidbody!.IsKinematic);
        var worst = 0f;
        // Only 200 of about 240 frames are replayed, so playback is still running when it is
        // stopped below.
        for (var i = 0; i < 200; i++)
        {
            scene.Host.RunFrame();
            worst = MathF.Max(worst, Vector3.Distance(car.Rigidbody.Position, path[i]));
            Assert.Equal(car.Recorder.Frames[i].Steer, car.Inputs.steerInput);
        }

        // Compared on the body (the drawn transform is interpolated while driving, not while replaying).
        Assert.True(worst < 0.01f, $"the replay strayed {worst:F3} m from the recorded path");

        // Stopping returns the car to where the replay began and physics takes over again.
        VehicleSceneManager.StopRecordAndReplay();
        scene.Host.RunFrame();
        Assert.Equal(RecorderMode.Neutral, car.Recorder.Mode);
        Assert.False(car.Rigidbody.IsKinematic);
        // The 1 m margin leaves room for the frame that runs after the stop.
        Assert.True(Vector3.Distance(before, car.Transform.Position) < 1f, $"resumed at {car.Transform.Position}, replay began at {before}");
    }

    [Fact]
    public void Replay_runs_to_its_end_by_itself_and_an_empty_recording_does_not_play()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Light, Vector3.Zero);
        scene.Host.RunFor(0.3);
        car.Recorder!.Play();
        Assert.Equal(RecorderMode.Neutral, car.Recorder.Mode);

        car.Recorder.Record();
        scene.Host.RunFrames(30);
        var finished = 0;
        car.Recorder.PlaybackFinished += () => finished++;
        // Play goes straight from Record to Play, with no Stop in between.
        car.Recorder.Play();
        Assert.Equal(RecorderMode.Play, car.Recorder.Mode);
        scene.Host.RunFrames(40);
        // 40 frames outlast the 30 or so recorded, and the event must not fire again in those left
        // over.
        Assert.Equal(1, finished);
        Assert.Equal(RecorderMode.Neutral, car.Recorder.Mode);
        Assert.False(car.Rigidbody!.IsKinematic);

        // A new recording replaces the old one.
        car.Recorder.Record();
        scene.Host.RunFrames(5);
        car.Recorder.Stop();
        // Had the frames been appended, the count would be around 35.
        Assert.InRange(car.Recorder.Frames.Count, 4, 6);
    }
}
