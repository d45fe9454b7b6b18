/*
 * Drives the content viewer through a headless host: load its scene, run one frame so that the
 * viewer shows its first car, then call Advance step by step. The steps of that car run through
 * the rims, then the body tiles, then the plates, and one more Advance brings the next car. Step
 * counts are worked out from GameContent.Current, so the tests follow the content as it grows.
 */
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Content;
using Sideslip.Game.Content.Viewer;

namespace Sideslip.Game.Tests.Content;

[Collection("Content")]
public sealed class ContentViewerTests
{
    [Fact]
    public void The_viewer_walks_every_rim_tile_and_plate_of_a_car_then_shows_the_next_car()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = new SceneList().Add(new ContentViewerSceneBuilder()) });
        host.LoadScene("Content Viewer");
        host.RunFrame();
        var viewer = EngineObject.FindObjectOfType<ContentViewer>()!;
        Assert.Equal(0, viewer.CarId);
        var content = GameContent.Current;
        // Plate entry 0 has no picture and gets no step. With 10 rims, 8 tiles and 9 plate entries
        // that makes 26 steps, numbered 0 to 25, so the loop's 25 calls stay on the first car.
        var steps = content.RimMeshes.Count + content.Catalogue.bodyTiles.Length + content.Catalogue.platesTextures.Length - 1;
        for (var i = 1; i < steps; i++)
        {
            viewer.Advance();
            var look = viewer.Shown!;
            if (i < content.RimMeshes.Count)
            {
                Assert.True(look.tires[0].wheels[0].RimsType[i].ActiveSelf);
            }
        }

        viewer.Advance();
        // The first car has to be gone after this frame, since only one customise system may
        // remain.
        host.RunFrame();
        Assert.Equal(1, viewer.CarId);
        Assert.Equal(content.Roster.carTypes[1].nameCar, viewer.Shown!.carName);
        Assert.Single(EngineObject.FindObjectsOfType<Sideslip.Game.Appearance.MZ_CustomizeSystem>());
    }

    [Fact]
    public void After_the_tiles_the_plate_steps_show_the_car_in_its_own_paint_again()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = new SceneList().Add(new ContentViewerSceneBuilder()) });
        host.LoadScene("Content Viewer");
        host.RunFrame();
        var viewer = EngineObject.FindObjectOfType<ContentViewer>()!;
        var content = GameContent.Current;
        var rims = content.RimMeshes.Count;
        var tiles = content.Catalogue.bodyTiles.Length;
        var plates = content.Catalogue.platesTextures.Length - 1;
        var paint = viewer.Shown!.customizeColorData[0].material!;
        var own = paint.Color;
        // If the car's own paint were white, the checks below could not tell restored paint from a
        // tile step.
        Assert.NotEqual(Sideslip.Engine.Rendering.Color.White, own);

        while (viewer.Step < rims)
        {
            viewer.Advance();
        }

        Assert.Equal(Sideslip.Engine.Rendering.Color.White, paint.Color);
        Assert.NotNull(paint.GetTexture("_MainTexture"));
        for (var i = 0; i < plates; i++)
        {
            // Plate step i is number rims + tiles + i, so even the last one is still on car 0,
            // whose material is held in paint.
            while (viewer.Step < rims + tiles + i)
            {
                viewer.Advance();
            }

            Assert.Equal(0, viewer.CarId);
            Assert.Null(paint.GetTexture("_MainTexture"));
            Assert.Equal(own, paint.Color);
        }
    }
}
