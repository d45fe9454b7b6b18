/*
 * Opens the development galleries straight from the command line and judges them by their
 * screenshots. One test checks that each gallery draws a varied picture; the other repaints one
 * material and compares the same two screen areas before and after. Script steps fill the captured
 * variables while the game runs, so the assertions can read them only once ScriptedGame.Run has
 * returned.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Scenes;
using Xunit.Abstractions;

namespace Sideslip.WindowTests;

public class GalleryWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each row names the scene, an object that must exist before the picture is taken, the file
    /// and the colour floor; the widget gallery has the lower floor, 40 against 200.
    /// </summary>
    [Theory]
    [InlineData("Material Gallery", "Main Camera", "gallery-materials.png", 200)]
    [InlineData("Widget Gallery", "Gallery Canvas", "gallery-widgets.png", 40)]
    public void A_development_gallery_opened_from_the_command_line_draws_a_full_picture(string scene, string builtObject, string shot, int minimumColours)
    {
        var script = new WindowScript();
        script
            .Then($"the {scene} is open", () => SceneManager.GetActiveScene().Name == scene && GameObject.Find(builtObject) is not null, static () => { }, maxFrames: 600)
            .WaitFrames(30)
            .Screenshot(shot);
        ScriptedGame.Run(script, null, "--scene", scene);

        var picture = Picture.Load(script.Screenshots[0]);
        output.WriteLine($"{scene}: {picture.DistinctColours()} colours, spread {picture.BrightnessSpread():0.0}");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > minimumColours, $"the {scene} looks blank ({picture.DistinctColours()} colours)");
        // Brightness spread is checked as well as the colour count, since many nearly equal shades
        // could pass the count and still look flat.
        Assert.True(picture.BrightnessSpread() > 8, $"the {scene} looks flat (spread {picture.BrightnessSpread():0.0})");
    }

    [Fact]
    public void Changing_the_hue_of_one_paint_material_changes_its_sphere_on_screen_and_nothing_far_from_it()
    {
        Material? paint = null;
        Color before = default;
        var sphere = default(PixelRect);
        var control = default(PixelRect);
        var script = new WindowScript();
        script
            .Then("the material gallery is open", () => SceneManager.GetActiveScene().Name == "Material Gallery" && Camera.Main is not null, () =>
            {
                // The front row is nearest the camera; its middle sphere is the largest on screen.
                var renderer = EngineObject.FindObjectsOfType<MeshRenderer>().Single(r => r.GameObject.Name == "Sphere 0-6");
                paint = renderer.SharedMaterial!;
                Assert.StartsWith("Paint", paint.Name, StringComparison.Ordinal);
                // The colour is read before the repaint, because the later step needs its hue and
                // its alpha.
                before = paint.GetColor("_Color");
                var camera = Camera.Main!;
                var centre = renderer.Transform.Position;
                var middle = camera.WorldToScreenPoint(centre);
                // Projecting a second point, 0.55 units to the side, turns a world distance into
                // pixels at this sphere's depth, so the area follows the camera and the window
                // size.
                var edge = camera.WorldToScreenPoint(centre + new Vector3(0.55f, 0f, 0f));
                var radius = MathF.Abs(edge.X - middle.X);
                // Using 0.6 of the radius keeps the compared area off the sphere's outline, where
                // background pixels would dilute the change.
                sphere = PixelRect.Around(middle.X, middle.Y, radius * 0.6f);

                // A sphere four columns away, at the far left of the same row.
                var far = camera.WorldToScreenPoint(EngineObject.FindObjectsOfType<MeshRenderer>().Single(r => r.GameObject.Name == "Sphere 0-1").Transform.Position);
                control = PixelRect.Around(far.X, far.Y, radius * 0.6f);
            }, maxFrames: 600)
            .WaitFrames(30)
            .Screenshot("gallery-hue-before.png")
            .Do("turn the paint's hue half way round", () =>
            {
                Color.RGBToHSV(before, out var h, out var s, out var v);
                // The remainder wraps the hue back into 0..1: 0.7 turns to 1.2 and becomes 0.2.
                // Saturation and brightness stay, so only the hue differs.
                var turned = Color.HSVToRGB((h + 0.5f) % 1f, s, v);
                // Hue, saturation and brightness carry no alpha, so the old one is copied back.
                turned.A = before.A;
                paint!.SetColor("_Color", turned);
            })
            .WaitFrames(5)
            .Screenshot("gallery-hue-after.png");
        ScriptedGame.Run(script, null, "--scene", "Material Gallery");

        // This also catches a rectangle that is still empty, for which the differences below would
        // mean nothing.
        Assert.True(sphere.Width > 8, $"the sphere is too small on screen to compare ({sphere})");
        var first = Picture.Load(script.Screenshots[0]);
        var second = Picture.Load(script.Screenshots[1]);
        var changed = first.DifferenceTo(second, sphere);
        var elsewhere = first.DifferenceTo(second, control);
        output.WriteLine($"repainted sphere {sphere}: {changed:0.0}; sphere {control}: {elsewhere:0.0}; whole picture {first.DifferenceTo(second):0.00}");
        Assert.True(changed > 30, $"the sphere whose paint turned hue looks the same ({changed:0.0} per channel in {sphere})");
        // The control sphere shows that the new colour did not leak into another material and that
        // the scene is steady between the pictures.
        Assert.True(elsewhere < 3, $"a sphere with its own paint changed too ({elsewhere:0.0} per channel in {control})");
        // Unchanged background pulls the average of the whole picture down, so it must stay below
        // that of the repainted area.
        Assert.True(first.DifferenceTo(second) < changed, "the whole picture changed more than the repainted sphere");
    }
}
