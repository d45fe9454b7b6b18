/*
 * Draws a car into a colour array and a depth array of one entry per pixel, then copies the
 * colours to a texture. Render sets up the camera and passes both arrays down: Shadow darkens the
 * ground first, then Draw lights and projects the vertices of the body, tyres and rims, and Raster
 * fills their triangles. Shadow neither reads nor writes depth, so it has to run before the
 * meshes. Pixels that nothing touches stay fully transparent. Matrices follow the row-vector order
 * of System.Numerics, with the first transform on the left.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content.Cars;

/// <summary>
/// Renders a car's list picture on the CPU: its body and wheels rasterised with a depth buffer from a
/// three-quarter front view, lit by a key light and a cool sky fill, over a soft ground shadow.
/// </summary>
public static class CarPortrait
{
    public static Texture2D Render(CarShape shape, CarAssets assets, ContentSet content, int width = 320, int height = 180)
    {
        var color = new Vector4[width * height];
        var depth = new float[width * height];
        Array.Fill(depth, float.MaxValue);
        var view = Matrix4x4.CreateLookAt(new Vector3(-4.6f, 2.1f, -5.4f), new Vector3(0f, 0.55f, 0.1f), Vector3.UnitY);
        // The cast keeps the aspect ratio fractional: 320 by 180 gives 1.78, where integer
        // division would give 1.
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(30f * MathF.PI / 180f, width / (float)height, 0.1f, 50f);
        var vp = view * proj;
        var key = Vector3.Normalize(new Vector3(-0.5f, 0.8f, -0.3f));
        var paint = Color.HSVToRGB(shape.Hue, shape.Saturation, shape.Value);
        if (shape.UseTile)
        {
            // A tiled finish is hinted at by moving the paint 35% towards light grey: a channel of
            // 0.5 becomes 0.64.
            paint = Color.Lerp(paint, new Color(0.9f, 0.9f, 0.9f), 0.35f);
        }

        // Indexed by submesh, so the order must match CarMaterials.BodySlots: body, glass, trim,
        // chrome. Glass is an opaque dark tone here, as Raster does no blending.
        var slotColors = new[]
        {
            paint,
            new Color(0.1f, 0.13f, 0.17f),
            new Color(0.04f, 0.04f, 0.05f),
            new Color(0.8f, 0.82f, 0.86f),
        };
        var ground = Matrix4x4.Identity;
        // Run after Draw, this would paint the car's own pixels black, since it overwrites colour
        // without a depth test.
        Shadow(color, width, height, vp, shape);
        Draw(assets.Mid, ground, vp, slotColors, color, depth, width, height, key, 1f);
        var rim = Color.HSVToRGB(shape.RimHue, shape.RimSaturation, shape.RimValue);
        for (var i = 0; i < 4; i++)
        {
            var m = shape.TyreAtRest(i);
            Draw(content.TyreMesh, m, vp, [new Color(0.05f, 0.05f, 0.06f)], color, depth, width, height, key, 0.4f);
            // The scale stands on the left, so it acts in the wheel's own space before placement.
            // It resizes the rim across Y and Z and leaves its width along X alone.
            var rimM = Matrix4x4.CreateScale(1f, shape.RimSize, shape.RimSize) * m;
            Draw(content.RimMeshes[shape.RimStyle], rimM, vp, [rim], color, depth, width, height, key, 1f);
        }

        var tex = new Texture2D(width, height) { Name = shape.Name + " Portrait", WrapMode = TextureWrapMode.Clamp };
        var px = new Color[width * height];
        for (var i = 0; i < px.Length; i++)
        {
            var c = color[i];
            px[i] = new Color(c.X, c.Y, c.Z, c.W);
        }

        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Opacity falls from 0.55 at the centre to zero at the ellipse's edge. At u = v = 0.5, d is
    /// 0.5 and the opacity 0.275.
    /// </summary>
    private static void Shadow(Vector4[] color, int w, int h, Matrix4x4 vp, CarShape s)
    {
        // Splat points of an ellipse on the ground under the car.
        var half = new Vector2((s.Width * 0.5f) + 0.25f, (s.Length * 0.5f) + 0.3f);
        var centreZ = (s.NoseZ + s.TailZ) * 0.5f;
        for (var iz = -40; iz <= 40; iz++)
        {
            for (var ix = -24; ix <= 24; ix++)
            {
                var u = ix / 24f;
                var v = iz / 40f;
                var d = (u * u) + (v * v);
                if (d > 1f)
                {
                    continue;
                }

                var p = Vector4.Transform(new Vector4(u * half.X, 0f, centreZ + (v * half.Y), 1f), vp);
                if (p.W <= 0f)
                {
                    continue;
                }

                var sx = (int)(((p.X / p.W) * 0.5f + 0.5f) * w);
                var sy = (int)((0.5f - ((p.Y / p.W) * 0.5f)) * h);
                // Each grid point covers 5 by 5 pixels to close the gaps between projected
                // neighbours.
                for (var oy = -2; oy <= 2; oy++)
                {
                    for (var ox = -2; ox <= 2; ox++)
                    {
                        var px = sx + ox;
                        var py = sy + oy;
                        if (px < 0 || py < 0 || px >= w || py >= h)
                        {
                            continue;
                        }

                        ref var c = ref color[(py * w) + px];
                        // Overlapping splats keep the larger opacity instead of adding up, so the
                        // shadow never gets darker than 0.55.
                        var a = MathF.Max(c.W, 0.55f * (1f - d));
                        c = new Vector4(0f, 0f, 0f, a);
                    }
                }
            }
        }
    }

    private static void Draw(Mesh mesh, Matrix4x4 model, Matrix4x4 vp, Color[] slots, Vector4[] color, float[] depth, int w, int h, Vector3 key, float gloss)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var mvp = model * vp;
        Matrix4x4.Invert(model, out var inv);
        // The inverse transpose keeps normals perpendicular to their surfaces under the rims'
        // uneven scale, which the plain model matrix would not.
        var normalM = Matrix4x4.Transpose(inv);
        var screen = new Vector3[verts.Length];
        var lit = new float[verts.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            var p = Vector4.Transform(new Vector4(verts[i], 1f), mvp);
            // Screen Y is flipped so that row 0 is the top. Z keeps W, the distance along the view
            // axis, for the depth test. A vertex at or behind the camera plane becomes NaN, which
            // makes Raster drop its triangles whole instead of clipping them.
            screen[i] = p.W > 0.01f ? new Vector3((((p.X / p.W) * 0.5f) + 0.5f) * w, (0.5f - ((p.Y / p.W) * 0.5f)) * h, p.W) : new Vector3(float.NaN);
            var n = Vector3.Normalize(Vector3.TransformNormal(i < normals.Length ? normals[i] : Vector3.UnitY, normalM));
            var diffuse = MathF.Max(0f, Vector3.Dot(n, key));
            // The sky fill runs from 0.08 on faces pointing down to 0.36 on faces pointing up.
            var sky = 0.22f + (0.14f * n.Y);
            // The constant vector approximates the direction from the car to the camera set in
            // Render, and the highlight below uses it too; move the camera and both need to
            // follow. An upward normal gets about 0.57 diffuse, 0.36 sky, 0.11 rim and almost no
            // highlight, 1.04 in total.
            var rim = MathF.Pow(1f - MathF.Abs(Vector3.Dot(n, Vector3.Normalize(new Vector3(-0.6f, 0.3f, -0.7f)))), 3f) * 0.35f;
            var spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Vector3.Normalize(key + new Vector3(-0.6f, 0.3f, -0.7f)))), 40f) * gloss;
            lit[i] = (diffuse * 0.7f) + sky + rim + spec;
        }

        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            // Submeshes beyond the last slot reuse its colour, which lets tyres and rims pass a
            // single one.
            var baseColor = slots[Math.Min(s, slots.Length - 1)];
            var tris = mesh.GetTriangles(s);
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                Raster(screen[tris[t]], screen[tris[t + 1]], screen[tris[t + 2]], lit[tris[t]], lit[tris[t + 1]], lit[tris[t + 2]], baseColor, color, depth, w, h);
            }
        }
    }

    private static void Raster(Vector3 a, Vector3 b, Vector3 c, float la, float lb, float lc, Color baseColor, Vector4[] color, float[] depth, int w, int h)
    {
        if (float.IsNaN(a.X) || float.IsNaN(b.X) || float.IsNaN(c.X))
        {
            return;
        }

        // Twice the signed area. Near zero the triangle is edge-on, and dividing by it below would
        // blow up the weights.
        var area = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        // Clamping the bounds to the image keeps the array indices valid; a triangle wholly
        // outside leaves an empty range.
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // Weights come from sub-triangle areas at the pixel's centre. Dividing by the
                // signed area makes them positive inside for either winding, so back faces are
                // drawn too and depth decides what shows.
                var w0 = (((b.X - px) * (c.Y - py)) - ((b.Y - py) * (c.X - px))) / area;
                var w1 = (((c.X - px) * (a.Y - py)) - ((c.Y - py) * (a.X - px))) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var i = (y * w) + x;
                // Smaller is nearer; on a tie the pixel drawn first stays.
                if (z >= depth[i])
                {
                    continue;
                }

                depth[i] = z;
                var l = (w0 * la) + (w1 * lb) + (w2 * lc);
                // Adds contrast around a light level of 0.35: darker pixels lose a little,
                // brighter ones gain, blue slightly more. At l = 1, tone is 0.585, adding 0.088 to
                // red and green and 0.105 to blue before the clamp.
                var tone = (l - 0.35f) * 0.9f;
                color[i] = new Vector4(
                    Math.Clamp((baseColor.R * l) + (tone * 0.15f), 0f, 1f),
                    Math.Clamp((baseColor.G * l) + (tone * 0.15f), 0f, 1f),
                    Math.Clamp((baseColor.B * l) + (tone * 0.18f), 0f, 1f),
                    1f);
            }
        }
    }
}
