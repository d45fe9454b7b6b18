/*
 * Builds a fixed showcase scene by code: procedural meshes and textures are made once, shared
 * between renderers, and combined with a new material per object so that one parameter can vary
 * from neighbour to neighbour. Build creates camera, lights, spheres, plates, strips and ground
 * under one root, passing the drawable ones through AddRenderer. Animate later finds the ground
 * under that root by name and shifts its detail texture, so it needs the root that Build returned.
 * Fog is set in the global RenderSettings and does not belong to the root.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;
using EngineColor = Sideslip.Engine.Rendering.Color;
using EngineMaterial = Sideslip.Engine.Rendering.Material;
using EngineShader = Sideslip.Engine.Rendering.Shader;

namespace Sideslip.Engine.Desktop.Rendering;

/// <summary>
/// A test scene of the built-in shaders: rows of paint spheres across hue, gloss and transparency,
/// dirty and damaged paint, bumped plates, emissive strips, a scrolling ground, a camera, a key light
/// and coloured point lights. About 300 renderers, created as plain game objects in the current scene.
/// </summary>
public static class MaterialGallery
{
    /// <summary>
    /// Number of columns in the sphere grid and also the divisor of the hue circle, so changing it
    /// alters both the width and the colour steps.
    /// </summary>
    public const int Hues = 12;

    /// <summary>Builds the gallery under one root object and answers the root.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("Material Gallery");
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.015f;

        var camera = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 200f;
        camera.Transform.Position = new Vector3(0f, 9f, 20f);
        camera.Transform.LookAt(new Vector3(0f, 1.5f, 0f));

        var sun = new GameObject("Key Light", root.Transform).AddComponent<Light>();
        sun.Color = new EngineColor(1f, 0.9f, 0.78f);
        sun.Intensity = 1.1f;
        // Angles are in radians: 0.6 of yaw and -0.9 of pitch, about 34 and -52 degrees.
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, -0.9f, 0f);

        AddPointLight(root, "Cyan Rim", new Vector3(-12f, 2f, 4f), EngineColor.FromHex("#27D3F5"), 3f);
        AddPointLight(root, "Orange Rim", new Vector3(12f, 2f, 4f), EngineColor.FromHex("#FF6A1F"), 3f);

        var sphere = MakeSphere();
        var glosses = new[] { 0.1f, 0.4f, 0.7f, 0.95f };
        var alphas = new[] { 1f, 1f, 0.6f, 0.3f };
        var ao = MakeOcclusion();
        // 22 rows of 12 hues make 264 spheres; with 10 plates, 20 strips and the ground the scene
        // has 295 renderers.
        for (var row = 0; row < 22; row++)
        {
            var gloss = glosses[row % glosses.Length];
            // Rows 0 to 15 are opaque. From row 16 the table is indexed by row % 4, so row 17 gets
            // 1, row 18 gets 0.6, row 19 gets 0.3 and row 20 starts again at 1.
            var alpha = row < 16 ? 1f : alphas[row % alphas.Length];
            // Dirt climbs over rows 8 to 11 as 0.25, 0.5, 0.75 and 1, and damage does the same
            // over rows 12 to 15. The ranges do not overlap, so a row shows one or the other.
            var dirt = row is >= 8 and < 12 ? (row - 7) * 0.25f : 0f;
            var damage = row is >= 12 and < 16 ? (row - 11) * 0.25f : 0f;
            for (var h = 0; h < Hues; h++)
            {
                var paint = new EngineMaterial(EngineShader.ClearCoatName) { Name = $"Paint {row}-{h}" };
                // The cast avoids integer division, which would give 0 for each column. The last
                // hue is 11/12, short of 1, so red is not repeated at the end.
                var color = EngineColor.HSVToRGB(h / (float)Hues, 0.85f, 0.9f);
                color.A = alpha;
                paint.SetColor("_Color", color);
                paint.SetFloat("_Glossiness", gloss);
                paint.SetTexture("_AO", ao);
                paint.SetFloat("_AOVal", 1.5f);
                paint.SetFloat("_DirtAmount", dirt);
                paint.SetFloat("_DamgAmount", damage);
                // Subtracting half of Hues - 1 centres the columns on x = 0: h = 0 lands at -5.5 *
                // 1.3 = -7.15 and h = 11 at 7.15. Rows recede along negative z, away from the
                // camera.
                var position = new Vector3((h - ((Hues - 1) * 0.5f)) * 1.3f, 0.6f + ((row % 5) * 0.0f), -row * 1.3f);
                AddRenderer(root, $"Sphere {row}-{h}", sphere, paint, position);
            }
        }

        var plateMesh = MakePlate();
        var plateTex = MakePlateTexture();
        var plateNormal = MakeBumpTexture();
        for (var i = 0; i < 10; i++)
        {
            var plate = new EngineMaterial(EngineShader.BumpedDiffuseName) { Name = "Plate " + i };
            plate.SetTexture("_MainTex", plateTex);
            plate.SetTexture("_BumpMap", plateNormal);
            // Bump strength runs evenly from 0 on plate 0 to 2 on plate 9; the float divisor keeps
            // the fraction.
            plate.SetFloat("_BumpScale", i / 9f * 2f);
            AddRenderer(root, "Plate " + i, plateMesh, plate, new Vector3(-9f + (i * 2f), 0.5f, 3.5f));
        }

        var strip = new MeshBuilder();
        strip.AppendRoundedBox(Vector3.Zero, new Vector3(0.9f, 0.12f, 0.12f), 0.05f, 2);
        var stripMesh = strip.ToMesh("Neon strip");
        for (var i = 0; i < 20; i++)
        {
            var neon = new EngineMaterial(EngineShader.UnlitEmissiveName) { Name = "Neon " + i };
            neon.SetColor("_Color", EngineColor.HSVToRGB(i / 20f, 0.8f, 1f));
            // Strength cycles through 1 to 5 every five strips while the hue advances by 1/20 per
            // strip, so the two vary independently.
            neon.SetFloat("_EmissionStrength", 1f + (i % 5));
            AddRenderer(root, "Neon " + i, stripMesh, neon, new Vector3(-9.5f + i, 0.1f, 5f));
        }

        var groundBuilder = new MeshBuilder();
        groundBuilder.AppendPlane(Vector3.Zero, new Vector2(60f, 60f), 4, 4, new Vector2(12f, 12f));
        var groundMat = new EngineMaterial(EngineShader.StandardName) { Name = "Ground" };
        groundMat.SetColor("_Color", new EngineColor(0.35f, 0.36f, 0.4f));
        groundMat.SetTexture("_MainTex", MakeTarmac());
        groundMat.SetTexture("_DetailAlbedoMap", MakeLines());
        // Repeats the line pattern six times as often along V as along U, on top of the tiling in
        // the plane's own coordinates.
        groundMat.SetTextureScale("_DetailAlbedoMap", new Vector2(1f, 6f));
        groundMat.SetFloat("_Glossiness", 0.55f);
        var ground = AddRenderer(root, "Ground", groundBuilder.ToMesh("Ground"), groundMat, new Vector3(0f, 0f, -8f));
        // Keeps the ground out of the shadow map pass, which skips renderers set to Off.
        ground.ShadowCasting = ShadowCastingMode.Off;
        return root;
    }

    /// <summary>Moves the ground's detail texture, as a scrolling road does; call once per frame.</summary>
    public static void Animate(GameObject root, float time)
    {
        // The name must match the one Build gives the ground. A missing child, renderer or
        // material yields null and the call does nothing.
        var ground = root.Transform.Find("Ground")?.GetComponent<MeshRenderer>()?.SharedMaterial;
        // The offset comes from absolute time and is not accumulated, so a skipped frame causes no
        // drift: time 4 gives offset 2.
        ground?.SetTextureOffset("_DetailAlbedoMap", new Vector2(0f, time * 0.5f));
    }

    private static MeshRenderer AddRenderer(GameObject root, string name, Mesh mesh, EngineMaterial material, Vector3 position)
    {
        // Parented first, then positioned. The renderer is returned so the caller can change its
        // flags, as Build does for the ground.
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    private static void AddPointLight(GameObject root, string name, Vector3 position, EngineColor color, float intensity)
    {
        var light = new GameObject(name, root.Transform).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = 14f;
        light.Transform.Position = position;
    }

    private static Mesh MakeSphere()
    {
        var b = new MeshBuilder();
        b.AppendSphere(Vector3.Zero, 0.55f, 16, 32);
        return b.ToMesh("Sphere");
    }

    private static Mesh MakePlate()
    {
        var b = new MeshBuilder();
        b.AppendRoundedBox(Vector3.Zero, new Vector3(1.6f, 0.4f, 0.04f), 0.015f, 2);
        return b.ToMesh("Plate");
    }

    private static Sideslip.Engine.Rendering.Texture2D MakeOcclusion()
    {
        var t = new Sideslip.Engine.Rendering.Texture2D(64, 64) { Name = "Occlusion" };
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Brightness depends on y only: 0.55 at rows 0 and 63, rising along half a sine
                // wave to nearly 1 in the middle.
                var v = 0.55f + (0.45f * MathF.Sin(y / 63f * MathF.PI));
                t.SetPixel(x, y, new EngineColor(v, v, v));
            }
        }

        // Marks the finished pixels for upload, so it has to follow the last SetPixel.
        t.Apply();
        return t;
    }

    private static Sideslip.Engine.Rendering.Texture2D MakePlateTexture()
    {
        var t = new Sideslip.Engine.Rendering.Texture2D(128, 32) { Name = "Plate" };
        t.Fill(new EngineColor(0.93f, 0.94f, 0.96f));
        for (var x = 0; x < 128; x++)
        {
            for (var y = 0; y < 32; y++)
            {
                // Darkens a border three pixels wide, then bars inside rows 10 to 22. The integer
                // division groups columns by twelve and picks even groups, giving bars at 24-35,
                // 48-59, 72-83 and 96-107, plus the single column 11 left over from group 0.
                if (x < 3 || x > 124 || y < 3 || y > 28 || (x / 12 % 2 == 0 && y is > 9 and < 23 && x is > 10 and < 118))
                {
                    t.SetPixel(x, y, new EngineColor(0.08f, 0.09f, 0.12f));
                }
            }
        }

        t.Apply();
        return t;
    }

    private static Sideslip.Engine.Rendering.Texture2D MakeBumpTexture()
    {
        var t = new Sideslip.Engine.Rendering.Texture2D(128, 32) { Name = "Plate normal" };
        for (var x = 0; x < 128; x++)
        {
            for (var y = 0; y < 32; y++)
            {
                var nx = MathF.Sin(x * 0.5f) * 0.4f;
                // Packs a slope of -0.4 to 0.4 into the 0 to 1 colour range, so red swings between
                // 0.3 and 0.7 about the flat value 0.5. Green stays at 0.5, so the ridges tilt
                // along x only.
                t.SetPixel(x, y, new EngineColor(0.5f + (nx * 0.5f), 0.5f, 1f));
            }
        }

        t.Apply();
        return t;
    }

    private static Sideslip.Engine.Rendering.Texture2D MakeTarmac()
    {
        var t = new Sideslip.Engine.Rendering.Texture2D(64, 64) { Name = "Tarmac" };
        // A fixed seed makes the grain the same on each build, which keeps pictures of the gallery
        // comparable.
        var rng = new Random(7);
        for (var i = 0; i < 64 * 64; i++)
        {
            var v = 0.7f + ((float)rng.NextDouble() * 0.3f);
            // Splits the running index into column and row: i = 130 gives x = 2, y = 2.
            t.SetPixel(i % 64, i / 64, new EngineColor(v, v, v));
        }

        t.Apply();
        return t;
    }

    private static Sideslip.Engine.Rendering.Texture2D MakeLines()
    {
        var t = new Sideslip.Engine.Rendering.Texture2D(64, 64) { Name = "Lines" };
        t.Fill(new EngineColor(0.5f, 0.5f, 0.5f));
        // Only 40 of the 64 rows are painted, so the repeated texture shows dashes with gaps
        // instead of a solid line.
        for (var y = 0; y < 40; y++)
        {
            for (var x = 30; x < 34; x++)
            {
                t.SetPixel(x, y, new EngineColor(1f, 0.95f, 0.8f));
            }
        }

        t.Apply();
        return t;
    }
}
