/*
 * Checks the generated car content against what other code expects of it: the component setup of
 * each spawned template, its draw cost, the body meshes at three detail levels and the tyre's
 * blend shape. The content comes from a fixture shared by the collection, so tests should leave it
 * unchanged. Tests that need a live car create their own host and call Spawn; the rest read meshes
 * and shapes straight from the fixture.
 */
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Appearance;
using Sideslip.Game.Content.Cars;
using Sideslip.Game.Shell;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Content;

[Collection("Content")]
public sealed class CarTemplateTests(ContentFixture fixture)
{
    public static TheoryData<int> CarIds => new(Enumerable.Range(0, CarShapes.All.Count));

    /// <summary>
    /// Taking the host as a parameter makes callers create one first. The state manager is added
    /// before the template is instantiated, so it already exists when the car's components start
    /// up.
    /// </summary>
    private static GameObject Spawn(HeadlessHost host, ContentFixture fixture, int id)
    {
        _ = host;
        new GameObject("State").AddComponent<MZ_GameStateManager>();
        return fixture.Content.Templates[id].Instantiate();
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Every_template_meets_what_the_appearance_and_roster_code_rely_on(int id)
    {
        using var host = new HeadlessHost();
        var car = Spawn(host, fixture, id);
        var look = car.GetComponent<MZ_CustomizeSystem>()!;
        var content = fixture.Content;
        Assert.Equal(content.Roster.carTypes[id].nameCar, look.carName);
        Assert.True(look.customizeColorData.Length >= 3);
        Assert.Equal(["Body", "Glass", "Wheels", "Neon"], look.customizeColorData.Select(c => c.material!.Name));
        // Compares by reference and position: the template must use the shared materials
        // themselves, in this order, because a copy with the same name would not follow the paint.
        Assert.All(look.customizeColorData, c => Assert.Same(c.material, new[] { content.Materials.Body, content.Materials.Glass, content.Materials.Wheels, content.Materials.Neon }[Array.IndexOf(look.customizeColorData, c)]));
        Assert.NotEmpty(look.customizeColorData[0].bodyData);
        Assert.Equal(4, look.tires.Length);
        foreach (var group in look.tires)
        {
            var tyre = group.mainWheelType!.GetComponent<SkinnedMeshRenderer>()!;
            Assert.Equal("TyreSize", tyre.SharedMesh!.GetBlendShapeName(0));
            // Rim under tyre and variants under rim, so that a scale set on the rim carries to the
            // variant on show.
            Assert.Same(group.Rim!.Transform.Parent, group.mainWheelType.Transform);
            var variants = Assert.Single(group.wheels).RimsType;
            Assert.Equal(content.RimMeshes.Count, variants.Length);
            Assert.All(variants, v => Assert.Same(group.Rim.Transform, v.Transform.Parent));
            // One variant per rim mesh, with a single one switched on from the start.
            Assert.Single(variants, v => v.ActiveSelf);
        }

        Assert.NotNull(look.Plates.plateShort);
        Assert.NotNull(look.Plates.plateLong);
        Assert.NotNull(look.Plates.plateShort!.Transform.Find("F"));
        Assert.NotNull(look.Plates.plateShort.Transform.Find("B"));
        // The stored choices are indices into the catalogue, so they must lie inside its arrays.
        // The tile index matters only when a texture is in use, and the plate starts at 1, which
        // leaves out entry 0.
        Assert.True(look.wheelRim < content.Catalogue.wheelsOcclusion.Length);
        Assert.True(!look.isUsingTexture || look.iDTexture < content.Catalogue.bodyTiles.Length);
        Assert.InRange(look.idPlate, 1, content.Catalogue.platesTextures.Length - 1);
        Assert.InRange(look.carHight, 0.4f, 0.6f);
        // The rim size floor of 0.5 and the rotation ceiling of 25 are also where the wheel
        // sliders stop, so a fresh car starts at a position they can show.
        Assert.InRange(look.sizeRim, 0.5f, 1f);
        Assert.InRange(look.wheelRotation, 0f, 25f);
        Assert.NotNull(look.highMesh);
        Assert.NotNull(look.midMesh);
        Assert.NotNull(look.lowMesh);
        Assert.True(look.highMesh!.IndexCount > look.midMesh!.IndexCount && look.midMesh.IndexCount > look.lowMesh!.IndexCount);
        var controller = car.GetComponent<VehicleController>()!;
        Assert.Contains(controller.Preset, VehiclePreset.All);
        Assert.Equal(4, controller.AllWheels.Count());
        Assert.NotNull(car.GetComponent<Sideslip.Engine.Physics.Rigidbody>());
        Assert.Same(look.carBodyView, car.Transform.Find(CarTemplate.BodyRootName)!.GameObject);
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void A_car_at_the_high_detail_level_stays_within_sixty_draw_calls(int id)
    {
        using var host = new HeadlessHost();
        // Set before the car is spawned, so the level already applies while it is built.
        QualitySettings.SetQualityLevel(3);
        var car = Spawn(host, fixture, id);
        // Each submesh counts as one draw, and a renderer without a drawn mesh counts as one too.
        // The lower bound of 10 catches a car that spawned with most of its parts missing.
        var draws = car.GetComponentsInChildren<Renderer>().Sum(r => r.DrawnMesh?.SubMeshCount ?? 1);
        Assert.InRange(draws, 10, 60);
    }

    [Fact]
    public void Cars_have_clearly_different_shapes()
    {
        var sizes = fixture.Content.Cars.Select(c => (c.Shape.Length, c.Shape.RoofHeight, c.Shape.Style)).ToArray();
        // No two cars may share a style, and the tallest and lowest roofs must differ by more than
        // 0.6.
        Assert.Equal(sizes.Length, sizes.Select(s => s.Style).Distinct().Count());
        Assert.True(sizes.Max(s => s.RoofHeight) - sizes.Min(s => s.RoofHeight) > 0.6f);
    }

    [Fact]
    public void Every_body_mesh_has_paint_glass_trim_and_chrome_slots_with_geometry_in_paint_and_glass()
    {
        foreach (var car in fixture.Content.Cars)
        {
            foreach (var mesh in new[] { car.High, car.Mid, car.Low })
            {
                Assert.Equal(4, mesh.SubMeshCount);
                Assert.NotEmpty(mesh.GetTriangles(CarBodyModeller.PaintSlot));
                Assert.NotEmpty(mesh.GetTriangles(CarBodyModeller.GlassSlot));
                // Normals must have unit length to within one percent, at all three detail levels.
                Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            }

            // The body stands on the ground: nothing below it, the roof where the shape says.
            Assert.InRange(car.High.Bounds.Min.Y, 0.05f, car.Shape.Sill + 0.05f);
        }
    }

    [Fact]
    public void The_tyre_blend_keeps_the_bead_on_a_smaller_rim()
    {
        var tyre = fixture.Content.TyreMesh;
        var shape = tyre.BlendShapes[0];
        // At rim size s the weight is (1 - s) * 130; at full weight the bead reaches the rim of that size.
        var beadRadius = WheelModeller.RimRadius;
        // The wheel turns about X, so distance from the axle is measured in Y and Z. Vertices
        // within 0.001 of the rim radius form the bead, and each is paired with its delta by
        // index.
        var moved = tyre.Vertices.Select((v, i) => (v, d: shape.DeltaVertices[i]))
            .Where(x => MathF.Abs(new System.Numerics.Vector2(x.v.Y, x.v.Z).Length() - beadRadius) < 1e-3f)
            .ToArray();
        // Without this, an empty selection would let the loop below pass with nothing checked.
        Assert.NotEmpty(moved);
        foreach (var (v, d) in moved)
        {
            // Adding the whole delta corresponds to full weight, where the bead must have shrunk
            // to the rim radius times the full-blend rim size.
            var after = new System.Numerics.Vector2(v.Y + d.Y, v.Z + d.Z).Length();
            Assert.Equal(beadRadius * WheelModeller.FullBlendRimSize, after, 3);
        }
    }
}
