using Sideslip.Engine;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Content;
using Sideslip.Game.Content.Viewer;
using Xunit.Abstractions;

namespace Sideslip.WindowTests;

public class ContentViewerWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_content_viewer_cycles_rims_tiles_plates_and_cars_that_look_different()
    {
        ContentViewer? viewer = null;
        int rims = 0, tiles = 0, plates = 0, cars = 0;
        var script = new WindowScript();
        script.Then("the content viewer shows its first car", () =>
            SceneManager.GetActiveScene().Name == "Content Viewer"
            && EngineObject.FindObjectOfType<ContentViewer>() is { Shown: not null },
            () =>
            {
                viewer = EngineObject.FindObjectOfType<ContentViewer>()!;

                // The table stands still so only the content changes between pictures; a quick step keeps the test short.
                viewer.TurnSpeed = 0f;
                viewer.StepSeconds = 0.25f;
                rims = GameContent.Current.RimMeshes.Count;
                tiles = GameContent.Current.Catalogue.bodyTiles.Length;
                plates = GameContent.Current.Catalogue.platesTextures.Length - 1;
                cars = GameContent.Current.Templates.Count;
            }, maxFrames: 900);

        // The stops of the cycle: the car and step to wait for, and the screenshot's name.
        var stops = new (string Name, Func<bool> Reached)[]
        {
            ("viewer-car0-rim0.png", () => viewer!.CarId == 0 && viewer.Step == 0),
            ("viewer-car0-rim1.png", () => viewer!.CarId == 0 && viewer.Step == 1),
            ("viewer-car0-tile0.png", () => viewer!.CarId == 0 && viewer.Step == rims),
            ("viewer-car0-plate1.png", () => viewer!.CarId == 0 && viewer.Step == rims + tiles),
            ("viewer-car0-plate2.png", () => viewer!.CarId == 0 && viewer.Step == rims + tiles + 1),
            ("viewer-car1-rim0.png", () => viewer!.CarId == 1 && viewer.Step == 0),
        };
        var first = true;
        foreach (var (name, reached) in stops)
        {
            // A few frames after the step for the new parts to be drawn, well before the next step (15 frames).
            script.Then("the viewer reaches " + name, reached, static () => { }, maxFrames: 3000).WaitFrames(5).Screenshot(name);
            if (first)
            {
                // The same step a few frames later: what changes without the content changing.
                script.WaitFrames(4).Screenshot("viewer-car0-rim0-again.png");
                first = false;
            }
        }

        ScriptedGame.Run(script, null, "--scene", "Content Viewer");
        output.WriteLine($"{cars} cars, {rims} rims, {tiles} tiles, {plates} plates; {script.Frame} frames");

        Assert.True(cars > 1 && rims > 1 && tiles > 0 && plates > 0, "the viewer has too little content to cycle");
        var pictures = script.Screenshots.Select(Picture.Load).ToArray();
        var names = script.Screenshots.Select(Path.GetFileName).ToArray();
        for (var i = 0; i < pictures.Length; i++)
        {
            Assert.True(pictures[i].DistinctColours() > 100, $"{names[i]} looks blank ({pictures[i].DistinctColours()} colours)");
        }

        var still = pictures[0].ChangedPixels(pictures[1]);
        output.WriteLine($"{names[0]} vs {names[1]}: {still} pixels changed");
        Assert.True(still < 50, $"the viewer's picture changes by itself between steps ({still} pixels)");

        // Every pair of stops differs by far more pixels than a standing picture does (a rim or a plate change touches a few thousand or hundred pixels).
        var stopPictures = pictures.Where((_, i) => i != 1).ToArray();
        var stopNames = names.Where((_, i) => i != 1).ToArray();
        for (var i = 0; i < stopPictures.Length; i++)
        {
            for (var j = i + 1; j < stopPictures.Length; j++)
            {
                var changed = stopPictures[i].ChangedPixels(stopPictures[j]);
                output.WriteLine($"{stopNames[i]} vs {stopNames[j]}: {changed} pixels changed");
                Assert.True(changed > 300, $"{stopNames[i]} and {stopNames[j]} look the same ({changed} pixels changed)");
            }
        }
    }
}
