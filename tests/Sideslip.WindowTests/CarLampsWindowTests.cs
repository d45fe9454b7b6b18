/*
 * Photographs each car in the content viewer from the front and the back, then counts
 * lamp-coloured pixels in the saved pictures. The loop only queues steps; they run inside
 * ScriptedGame.Run, after the first step has found the viewer they share. Pictures are judged
 * after the game has ended, and the file name's suffix decides which colour is looked for.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Content.Viewer;
using Xunit.Abstractions;

namespace Sideslip.WindowTests;

public class CarLampsWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_car_shows_its_lamps_lit_front_and_back()
    {
        ContentViewer? viewer = null;
        var script = new WindowScript();
        script.Then("the content viewer shows its first car", () =>
            SceneManager.GetActiveScene().Name == "Content Viewer"
            && EngineObject.FindObjectOfType<ContentViewer>() is { Shown: not null },
            () =>
            {
                viewer = EngineObject.FindObjectOfType<ContentViewer>()!;
                // With no turning and a very long step, the viewer does not change the car or the
                // angle by itself between the pictures.
                viewer.TurnSpeed = 0f;
                viewer.StepSeconds = 1000f;
            }, maxFrames: 900);
        var cars = Sideslip.Game.Content.Cars.CarShapes.All.Count;
        for (var i = 0; i < cars; i++)
        {
            // The queued step runs after the loop has ended, when i equals cars, so it needs its
            // own copy of the index.
            var id = i;
            foreach (var (side, angle) in new[] { ("front", 0f), ("back", 180f) })
            {
                script.Do($"car {id} {side}", () =>
                {
                    viewer!.ShowCar(id);
                    // The angle is set outright rather than added, so each picture is independent
                    // of the one before.
                    viewer.Turntable!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
                }).WaitFrames(4).Screenshot($"lamps-car{id}-{side}.png");
            }
        }

        ScriptedGame.Run(script, null, "--scene", "Content Viewer");
        output.WriteLine($"{script.Frame} frames");

        // Lit head lamps glow near white from ahead; lit tail lamps glow red from behind.
        foreach (var shot in script.Screenshots)
        {
            var picture = Picture.Load(shot);
            var front = shot.EndsWith("-front.png", StringComparison.Ordinal);
            var glowing = 0;
            // Pixels take four bytes each, and the fourth is not read.
            for (var i = 0; i < picture.Pixels.Length; i += 4)
            {
                var (r, g, b) = (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
                glowing += front ? (r > 230 && g > 230 && b > 230 ? 1 : 0) : (r > 180 && g < 60 && b < 80 ? 1 : 0);
            }

            output.WriteLine($"{Path.GetFileName(shot)}: {glowing} glowing pixels");
            // The floor of 60 pixels keeps a few stray bright or red ones from passing as lamps.
            Assert.True(glowing > 60, $"{Path.GetFileName(shot)} shows almost no lit lamps ({glowing} pixels)");
        }
    }
}
