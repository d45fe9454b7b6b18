/*
 * Runs physics components in a HeadlessHost and checks what game code sees: transforms, trigger
 * callbacks and ray hits. Each test builds its objects after creating the host, advances the
 * simulation with RunFor or RunFrame, then reads the results. The host is disposed at the end of
 * the test.
 */
using System.Numerics;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Physics;

namespace Sideslip.Engine.Tests.Physics;

public class PhysicsComponentTests
{
    /// <summary>
    /// Records the tag of the other collider, so the log shows both the order of the callbacks and
    /// whom they reported.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public List<string> Events { get; } = [];

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Tag);

        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Tag);
    }

    /// <summary>
    /// The box is 1 high and centred at y = -0.5, which puts its top at y = 0.
    /// </summary>
    private static GameObject Ground()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        return ground;
    }

    [Fact]
    public void Falling_body_lands_on_static_ground_and_its_transform_follows()
    {
        using var host = new HeadlessHost();
        Ground();
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>();
        rb.Mass = 10f;

        host.RunFor(3f);

        // A box at rest on the ground has its centre half its height above y = 0, so about 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_with_the_other_collider_to_both_sides()
    {
        using var host = new HeadlessHost();
        var gate = new GameObject("Gate");
        gate.Transform.Position = new Vector3(0f, 0f, -10f);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(10f, 4f, 1f);
        trigger.IsTrigger = true;
        var gateLog = gate.AddComponent<TriggerLog>();

        var car = new GameObject("Car") { Tag = "Player" };
        car.AddComponent<BoxCollider>();
        var rb = car.AddComponent<Rigidbody>();
        // Without gravity the car stays level with the gate while it coasts through.
        rb.UseGravity = false;
        var carLog = car.AddComponent<TriggerLog>();
        rb.Velocity = new Vector3(0f, 0f, -10f);

        // The gate spans z = -10.5 to -9.5 and the car reaches 0.5 ahead of its centre. At 10
        // units a second they touch after about 0.9 s and part after about 1.1 s, well within the
        // run.
        host.RunFor(2.5f);

        Assert.Equal(["enter Player", "exit Player"], gateLog.Events);
        Assert.Equal(["enter Untagged", "exit Untagged"], carLog.Events);
        Assert.True(car.Transform.Position.Z < -15f, "a trigger must not stop the body");
    }

    [Fact]
    public void Raycast_honours_layer_masks_exclusions_and_skips_triggers()
    {
        using var host = new HeadlessHost();
        Ground();
        var wall = new GameObject("Wall") { Layer = 5 };
        wall.Transform.Position = new Vector3(0f, 1f, -5f);
        wall.AddComponent<BoxCollider>();
        // The trigger zone stands between the ray's origin and the wall, so a cast that didn't
        // skip triggers would report it first.
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0f, 1f, -2f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        host.RunFrame();

        var origin = new Vector3(0f, 1f, 0f);
        Assert.True(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Wall", hit.Collider!.GameObject.Name);
        // The wall's near face is at z = -5 + 0.5 = -4.5, and its normal points back towards the
        // origin.
        Assert.InRange(hit.Distance, 4.49f, 4.51f);
        Assert.InRange(hit.Normal.Z, 0.99f, 1.01f);
        // The mask has every bit set but that of layer 5, which leaves out the wall. The ground
        // isn't hit either, because the ray runs parallel to it at y = 1.
        Assert.False(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitZ, out _, 20f, ~(1 << 5)));

        // A ray that starts inside a shape hits at once with no normal.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, -5f), -Vector3.UnitZ, out var inside, 20f));
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(Vector3.Zero, inside.Normal);
    }

    [Fact]
    public void Kinematic_body_holds_where_code_puts_it_and_resumes_when_released()
    {
        using var host = new HeadlessHost();
        Ground();
        var box = new GameObject("Box");
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>();
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        host.RunFor(0.5f);

        // Interpolation is switched off before the body is placed, so the transform is compared
        // with the exact position set by code and not with a blend of two steps.
        rb.Interpolation = RigidbodyInterpolation.None;
        rb.IsKinematic = true;
        box.Transform.Position = new Vector3(3f, 5f, 0f);
        host.RunFor(1f);
        // Exact equality over a whole second shows that neither gravity nor the earlier motion
        // moves a kinematic body.
        Assert.Equal(new Vector3(3f, 5f, 0f), box.Transform.Position);

        // Back under simulation, the box has to fall from y = 5 and settle on the ground, which
        // shows that it wasn't left frozen or asleep in mid-air.
        rb.IsKinematic = false;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        host.RunFor(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }
}
