/*
 * Puts a real vehicle on flat ground in a headless engine run and checks when its drift scorer
 * reports a drift. A single test takes one car through standing, rolling straight and sliding, in
 * that order. It overwrites the body's velocity and runs one frame before each moving check.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Physics;
using Sideslip.Game.Driving;
using Sideslip.Game.Shell;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Driving;

public sealed class RealCarDriftTests
{
    [Fact]
    public void A_real_car_sliding_sideways_drifts_and_one_rolling_straight_does_not()
    {
        using var host = new HeadlessHost();
        new GameObject("Game State").AddComponent<MZ_GameStateManager>().mZ_GameStateAsset.gameStates = MZ_GameStateAsset.GameStates.Map;
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        // The box is 1 high and centred at -0.5, so its top lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var carObject = new GameObject("Car");
        carObject.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var car = carObject.AddComponent<VehicleController>();
        var scorer = carObject.AddComponent<MZ_DriftingManager>();
        host.RunFor(1.0);
        Assert.False(scorer.isDrifting); // standing

        // Rolling straight ahead at 60 km/h.
        var body = car.Rigidbody!;
        body.Velocity = car.Transform.Forward * (60f / 3.6f);
        host.RunFrame();
        Assert.False(scorer.isDrifting);
        Assert.True(car.speed > 50f);

        // Thrown sideways: 40 degrees off the nose at 60 km/h.
        var a = 40f * MathF.PI / 180f;
        // Cosine 0.77 forward and sine 0.64 to the right keep the speed at 16.7 m/s; just the
        // direction differs from the straight run.
        body.Velocity = ((car.Transform.Forward * MathF.Cos(a)) + (car.Transform.Right * MathF.Sin(a))) * (60f / 3.6f);
        host.RunFrame();
        Assert.True(scorer.isDrifting, $"angle {scorer.DriftAngleDegrees}");
        Assert.InRange(scorer.DriftAngleDegrees, 30f, 45f);
        Assert.Equal(10f, scorer.driftScore);
    }
}
