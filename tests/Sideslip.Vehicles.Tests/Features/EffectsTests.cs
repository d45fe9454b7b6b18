/*
 * Checks the particle and skid-mark storage on their own, then the effects as a car in a scene
 * produces them. The first three tests advance the ring, the mark buffer and the mesh builder by
 * hand, so slots, ages and fades come out as exact numbers. The others build a CarScene and step
 * it through its host, where only counts and flags can be predicted.
 */
using System.Numerics;
using Sideslip.Engine.Inputs;
using Sideslip.Vehicles.Effects;
using Sideslip.Vehicles.Tests.Components;

namespace Sideslip.Vehicles.Tests.Features;

public class EffectsTests
{
    [Fact]
    public void Particle_ring_overwrites_the_oldest_grows_fades_and_dies()
    {
        // Three slots and four emissions: the fourth particle (X = 3) wraps round to slot 0 and
        // replaces the one with X = 0.
        var ring = new ParticleRing(3) { Growth = 1f, Acceleration = new Vector3(0f, 1f, 0f) };
        for (var i = 0; i < 4; i++)
        {
            ring.Emit(new Vector3(i, 0f, 0f), Vector3.Zero, 0.5f, 2f);
        }

        Assert.Equal(3, ring.AliveCount);
        Assert.Equal(3f, ring.Positions[0].X);
        ring.Update(1f);
        // Growth adds size per second: 0.5 + 1 × 1 s = 1.5.
        Assert.Equal(1.5f, ring.Sizes[0], 4);
        Assert.True(ring.Positions[1].Y > 0f);
        Assert.InRange(ring.Alphas[0], 0.1f, 0.6f);
        // The total age is now 2.01 s, just past the 2 s lifetime given to Emit.
        ring.Update(1.01f);
        Assert.Equal(0, ring.AliveCount);
        Assert.False(ring.IsAlive(0));
    }

    [Fact]
    public void Skid_marks_link_into_strips_fade_over_a_minute_and_break_when_overwritten()
    {
        // Room for four points shared by two strips. Points take slots in order of arrival
        // whatever their strip, so Previous gives a slot index, or −1 where a strip starts.
        var marks = new SkidMarkBuffer(4, 2);
        marks.Add(0, new Vector3(0f, 0f, 0f), Vector3.UnitY, -Vector3.UnitZ, 0.2f, 1f);
        marks.Add(0, new Vector3(0f, 0f, -1f), Vector3.UnitY, -Vector3.UnitZ, 0.2f, 1f);
        marks.Add(1, new Vector3(2f, 0f, 0f), Vector3.UnitY, -Vector3.UnitZ, 0.2f, 1f);
        Assert.Equal((-1, 0, -1), (marks.Previous(0), marks.Previous(1), marks.Previous(2)));

        // Without this call the point in slot 3 would link back to slot 1 and draw a mark across
        // the gap.
        marks.EndStrip(0);
        marks.Add(0, new Vector3(0f, 0f, -5f), Vector3.UnitY, -Vector3.UnitZ, 0.2f, 1f);
        Assert.Equal(-1, marks.Previous(3));

        marks.Update(30f);
        // Halfway through the 60 s fade: 1 − 30/60 = 0.5.
        Assert.Equal(0.5f, marks.Alpha(1), 3);

        // Overwriting the first point breaks the link of the point after it.
        marks.Add(1, new Vector3(3f, 0f, 0f), Vector3.UnitY, -Vector3.UnitZ, 0.2f, 1f);
        Assert.Equal(-1, marks.Previous(1));
        // The fifth point reuses slot 0 but belongs to strip 1, so it links to that strip's last
        // point, in slot 2.
        Assert.Equal(2, marks.Previous(0));
        // Slot 1 is now 61 s old, past the end of the fade.
        marks.Update(31f);
        Assert.False(marks.IsAlive(1));
        Assert.Equal(0f, marks.Alpha(1));
    }

    [Fact]
    public void Mesh_builder_draws_one_upward_quad_per_link_with_the_marks_alpha()
    {
        var marks = new SkidMarkBuffer(8, 1);
        var builder = new SkidMarkMeshBuilder(marks);
        builder.Build();
        Assert.Equal(0, builder.QuadCount);

        for (var i = 0; i < 3; i++)
        {
            marks.Add(0, new Vector3(0f, 0f, -i), Vector3.UnitY, -Vector3.UnitZ, 0.4f, 1f);
        }

        // Taken after the empty build, so the rise below can only come from building real marks.
        var version = builder.Mesh.Version;
        builder.Build();
        Assert.Equal(2, builder.QuadCount);
        Assert.True(builder.Mesh.Version > version);
        // Each of the 8 slots owns four vertices whether it is used or not, so point 1 has
        // vertices 4 to 7 and triangle indices 6 to 11.
        Assert.Equal(8 * 4, builder.Mesh.VertexCount);

        // Quad of point 1: from z = 0 to z = −1, 0.4 m wide, lifted off the road, facing up.
        var v = builder.Mesh.Vertices;
        var t = builder.Mesh.GetTriangles();
        var normal = Vector3.Cross(v[t[7]] - v[t[6]], v[t[8]] - v[t[6]]);
        Assert.True(normal.Y > 0f, "skid marks face up");
        Assert.Equal(0.4f, Vector3.Distance(v[5], v[6]), 3);
        Assert.Equal(marks.Lift, v[5].Y, 4);
        Assert.Equal(1f, builder.Mesh.Colors![5].A, 3);
        // Point 0 starts the strip and has nothing to link to, so its vertices stay transparent.
        Assert.Equal(0f, builder.Mesh.Colors[0].A);
        Assert.True(builder.Mesh.Bounds.Size.Z > 1.9f);

        marks.Update(45f);
        builder.Build();
        // 1 − 45/60 = 0.25, and the fade reaches the mesh only through another Build.
        Assert.Equal(0.25f, builder.Mesh.Colors[5].A, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sliding_car_leaves_smoke_and_marks_unless_particles_are_off(bool particlesOff)
    {
        using var scene = new CarScene();
        VehicleSettings.DontUseAnyParticleEffects = particlesOff;
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        var fx = car.GameObject.AddComponent<VehicleEffects>();
        car.externalController = true;
        car.ExternalInputs.throttleInput = 1f;
        // The car needs speed first, or the handbrake turn would not make the tyres slide.
        scene.Host.RunFor(4.0);

        // Handbrake turn.
        car.ExternalInputs.handbrakeInput = 1f;
        car.ExternalInputs.steerInput = 1f;
        scene.Host.RunFor(1.5);

        if (particlesOff)
        {
            Assert.Equal(0, fx.Smoke.AliveCount);
            Assert.Equal(0, fx.SkidMarks.Laid);
        }
        else
        {
            Assert.True(fx.Smoke.AliveCount > 20, $"{fx.Smoke.AliveCount} smoke puffs");
            Assert.True(fx.SkidMarks.Laid > 10, $"{fx.SkidMarks.Laid} skid-mark points");
            Assert.True(fx.MeshBuilder!.QuadCount > 5);
        }
    }

    [Fact]
    public void Hard_hit_throws_sparks_and_a_light_one_does_not()
    {
        using var scene = new CarScene();
        var car = CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        var fx = car.GameObject.AddComponent<VehicleEffects>();
        // The same call at strength 2 and 20 brackets the threshold below which no sparks are
        // thrown.
        fx.EmitSparks(Vector3.Zero, Vector3.UnitZ, 2f);
        Assert.Equal(0, fx.Sparks.AliveCount);
        fx.EmitSparks(Vector3.Zero, Vector3.UnitZ, 20f);
        Assert.True(fx.Sparks.AliveCount >= 20);
        scene.Host.RunFor(1.0);
        Assert.Equal(0, fx.Sparks.AliveCount);
    }

    [Fact]
    public void F3_toggles_the_telemetry_overlay_flag()
    {
        using var scene = new CarScene();
        CarScene.SpawnCar(VehiclePreset.Balanced, Vector3.Zero);
        scene.Host.RunFrame();
        Assert.False(VehicleTelemetry.OverlayVisible);
        scene.Host.Input.TapKey(Key.F3);
        scene.Host.RunFrames(3);
        Assert.True(VehicleTelemetry.OverlayVisible);
        // The second tap also leaves the flag off, as it was at the start.
        scene.Host.Input.TapKey(Key.F3);
        scene.Host.RunFrame();
        Assert.False(VehicleTelemetry.OverlayVisible);
    }
}
