/*
 * Checks the rotation conventions and the parent and child arithmetic of Transform. The tests set
 * local or world values, read the derived ones back and compare them with poses worked out by
 * hand, mostly through AssertNear because rotations leave small rounding errors. Forward is -Z at
 * rest, and the other expectations build on that.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Mathematics;

namespace Sideslip.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(80f, 15f, 5f)]
    [InlineData(300f, 120f, 60f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        var q1 = Euler.ToQuaternion(x, y, z);
        var q2 = Euler.ToQuaternion(back);
        // The rotations are compared, not the angles, as different angle triples can describe one
        // rotation. The absolute value is needed because q and -q are the same rotation but have a
        // dot product of -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"({x},{y},{z}) came back as {back}");
    }

    [Fact]
    public void Yaw_of_90_degrees_turns_forward_towards_minus_x()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("car");
        Assert.Equal(-Vector3.UnitZ, go.Transform.Forward);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        AssertNear(new Vector3(-1, 0, 0), go.Transform.Forward);
        AssertNear(new Vector3(0, 0, -1), go.Transform.Right);
    }

    [Fact]
    public void World_values_follow_the_parent_and_reparenting_keeps_the_world_pose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, -1);
        // The local offset (0, 0, -1) is scaled to (0, 0, -2), turned by the 90° yaw to (-2, 0, 0)
        // and added to (10, 0, 0).
        AssertNear(new Vector3(8, 0, 0), child.Position);
        AssertNear(parent.Forward, child.Forward);

        var version = child.Version;
        parent.Position = new Vector3(0, 5, 0);
        // Moving the parent must change the child's version too, although nothing was set on the
        // child.
        Assert.NotEqual(version, child.Version);
        AssertNear(new Vector3(-2, 5, 0), child.Position);

        var other = new GameObject("other").Transform;
        other.Position = new Vector3(3, 3, 3);
        // Taken before the reparenting, which must adjust the local values so that the world
        // position stays put.
        var world = child.Position;
        child.SetParent(other);
        AssertNear(world, child.Position);
        Assert.Same(other, child.Parent);
        Assert.Equal(0, parent.ChildCount);
        Assert.Same(child, other.Find("child"));
        // The child now hangs under other, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => other.SetParent(child));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").Transform;
        cam.Position = new Vector3(0, 2, 5);
        cam.LookAt(new Vector3(0, 2, 0));
        AssertNear(new Vector3(0, 0, -1), cam.Forward);
        cam.LookAt(new Vector3(5, 2, 5));
        AssertNear(new Vector3(1, 0, 0), cam.Forward);
        // Five units along local -Z must land exactly on the target, because the camera stands
        // five units away from it.
        AssertNear(new Vector3(5, 2, 5), cam.TransformPoint(new Vector3(0, 0, -5)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
