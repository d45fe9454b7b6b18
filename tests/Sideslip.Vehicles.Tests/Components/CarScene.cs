/*
 * Sets up a small physics world for component tests, with ground whose surface lies at y = 0
 * whether it is a box or a mesh. A test creates the scene, spawns cars with SpawnCar, then moves
 * time forward through Host. SpawnCar is static and takes no scene, so the scene has to exist
 * first. Disposing the scene disposes the host.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles.Simulation;

namespace Sideslip.Vehicles.Tests.Components;

/// <summary>A headless host at 120 Hz frames with a flat ground and helpers to spawn component cars.</summary>
internal sealed class CarScene : IDisposable
{
    public CarScene(bool meshGround = false)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 1.0 / 120.0 });
        Ground = new GameObject("Ground");
        if (meshGround)
        {
            var mesh = Ground.AddComponent<MeshCollider>();
            const float h = 400f;
            // Both triangles are wound so that their normals point up (+Y), the side the cars
            // stand on.
            mesh.SetMesh(
                [new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h)],
                [0, 2, 1, 0, 3, 2]);
        }
        else
        {
            // The box is 2 high and centred at −1, so its top is at 0.
            Ground.Transform.Position = new Vector3(0f, -1f, 0f);
            Ground.AddComponent<BoxCollider>().Size = new Vector3(800f, 2f, 800f);
        }
    }

    public HeadlessHost Host { get; }

    public GameObject Ground { get; }

    /// <summary>A car root with four wheel children, standing on the ground at <paramref name="position"/>.</summary>
    public static VehicleController SpawnCar(VehiclePreset preset, Vector3 position, bool isPlayer = true, string name = "Car")
    {
        // This is the root height at which the tyres touch the ground with the springs pressed in
        // by 0.08. With a radius of 0.35, a rest length of 0.30 and a mount height of 0.25, it
        // gives 0.32.
        var rest = preset.WheelRadius + preset.SuspensionRestLength - preset.SuspensionMountHeight - 0.08f;
        var template = new Prefab(name, () =>
        {
            var root = new GameObject(name) { Tag = "Player" };
            foreach (var p in Enum.GetValues<WheelPosition>())
            {
                var w = new GameObject(p.ToString(), root.Transform).AddComponent<WheelCollider>();
                w.WheelPosition = p;
                // The model hangs from the root beside the collider, not under it.
                w.WheelModel = new GameObject(p + " Model", root.Transform).Transform;
            }

            var car = root.AddComponent<VehicleController>();
            car.Preset = preset;
            car.IsPlayer = isPlayer;
            return root;
        });
        return template.Instantiate(position + new Vector3(0f, rest, 0f), Quaternion.Identity).GetComponent<VehicleController>()!;
    }

    public void Dispose() => Host.Dispose();
}
