/*
 * Describes each rim by one signed distance function and derives everything visible from it.
 * FaceShape builds that function in a plane where radius 1 is the rim's edge and values above zero
 * are openings. BuildMesh samples it on a polar grid and extrudes the metal cells, Occlusion
 * shades it into a texture, and Icon draws it for a button. Since all three call FaceShape, a
 * changed style stays consistent between them, provided Uv and the pixel mapping in Occlusion
 * remain inverses of each other.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;
using Sideslip.Game.Content.Drawing;

namespace Sideslip.Game.Content.Cars;

/// <summary>One rim style: how its face is made.</summary>
public sealed record RimStyle(string Name, int Spokes, RimFace Face, float SpokeWidth, float Dish, float Twist = 0f);

/// <summary>
/// Selects the branch in FaceShape. Straight has no case of its own and is handled by the default
/// branch, so a new member without a case would be drawn as Straight too.
/// </summary>
public enum RimFace
{
    Straight,
    Split,
    Mesh,
    Turbine,
    Star,
    Steel,
    YSpoke,
    Tapered,
}

/// <summary>
/// The rim styles of the catalogue; the index is the rim style id. Each style gives a unit rim mesh
/// (axle along x, the face at +x, outer radius <see cref="WheelModeller.RimRadius"/>), an ambient
/// occlusion texture matching its openings and an icon for the rim buttons.
/// </summary>
public static class RimStyles
{
    /// <summary>
    /// Inserting or reordering entries changes the id of those that follow, so new styles belong at
    /// the end. SpokeWidth is a length on the unit face for bar-like spokes but an angle in radians
    /// for Turbine and Tapered; Star and Steel ignore it.
    /// </summary>
    public static IReadOnlyList<RimStyle> All { get; } =
    [
        new("Classic Five", 5, RimFace.Straight, 0.16f, 0.10f),
        new("Split Five", 5, RimFace.Split, 0.07f, 0.12f),
        new("Deep Dish Eight", 8, RimFace.Straight, 0.09f, 0.32f),
        new("Cross Mesh", 10, RimFace.Mesh, 0.035f, 0.14f),
        new("Turbine", 14, RimFace.Turbine, 0.05f, 0.08f, 0.5f),
        new("Six Star", 6, RimFace.Star, 0.14f, 0.1f),
        new("Steelie", 8, RimFace.Steel, 0.1f, 0.06f),
        new("Y Five", 5, RimFace.YSpoke, 0.06f, 0.12f),
        new("Twelve Spoke", 12, RimFace.Tapered, 0.05f, 0.16f),
        new("Tri Blade", 3, RimFace.Tapered, 0.22f, 0.1f, 0.25f),
        new("Twisted Seven", 7, RimFace.Straight, 0.09f, 0.14f, 0.45f),
        new("Dish Twenty", 20, RimFace.Tapered, 0.03f, 0.22f),
    ];

    /// <summary>The face shape in the wheel plane (unit radius 1 = rim radius), positive outside the metal.</summary>
    public static Func<Vector2, float> FaceShape(RimStyle style)
    {
        // The hub reaches radius 0.3 and the lip is centred on 0.95. Spokes start at 0.25 to 0.28
        // and end at 0.94 or 0.95, so they run into both and the union leaves no gap at the
        // joints.
        var hub = Sdf.Circle(Vector2.Zero, 0.3f);
        var lip = Sdf.Ring(Vector2.Zero, 0.95f, 0.1f);
        var spokes = new List<Func<Vector2, float>> { hub, lip };
        for (var i = 0; i < style.Spokes; i++)
        {
            var a = i * MathF.Tau / style.Spokes;
            Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));
            var w = style.SpokeWidth;
            switch (style.Face)
            {
                // Two bars leave one root and end 0.12 rad to either side, about 0.23 apart at
                // radius 0.94.
                case RimFace.Split:
                    spokes.Add(Sdf.Segment(Dir(a) * 0.25f, Dir(a - 0.12f) * 0.94f, w * 0.5f));
                    spokes.Add(Sdf.Segment(Dir(a) * 0.25f, Dir(a + 0.12f) * 0.94f, w * 0.5f));
                    break;
                // Each bar sweeps 0.9 rad. With 10 spokes the spacing is 0.63 rad, so bars cross
                // those of their neighbours and form the mesh.
                case RimFace.Mesh:
                    spokes.Add(Sdf.Segment(Dir(a) * 0.25f, Dir(a + 0.9f) * 0.94f, w * 0.5f));
                    spokes.Add(Sdf.Segment(Dir(a) * 0.25f, Dir(a - 0.9f) * 0.94f, w * 0.5f));
                    break;
                case RimFace.Turbine:
                    // The outline runs outward along one edge and back inward along the other, so
                    // the points form a simple closed polygon.
                    var blade = new List<Vector2>();
                    for (var k = 0; k <= 6; k++)
                    {
                        var t = k / 6f;
                        blade.Add(Dir(a + (style.Twist * t)) * (0.28f + (0.66f * t)));
                    }

                    for (var k = 6; k >= 0; k--)
                    {
                        var t = k / 6f;
                        // The blade's angular width grows from w at the root to 2w at the tip, for
                        // w = 0.05 from 0.05 to 0.10 rad.
                        blade.Add(Dir(a + (style.Twist * t) + w * (1f + t)) * (0.28f + (0.66f * t)));
                    }

                    spokes.Add(Sdf.Polygon(blade));
                    break;
                case RimFace.Star:
                    spokes.Add(Sdf.Polygon([Dir(a - 0.35f) * 0.28f, Dir(a) * 0.95f, Dir(a + 0.35f) * 0.28f]));
                    break;
                // Adds no spokes; the disc and its holes are made after the loop, where Spokes is
                // the number of holes.
                case RimFace.Steel:
                    break;
                case RimFace.YSpoke:
                    spokes.Add(Sdf.Segment(Dir(a) * 0.25f, Dir(a) * 0.6f, w * 0.6f));
                    // The arms begin at 0.58, just inside the stem's end at 0.6, so the fork has
                    // no crack.
                    spokes.Add(Sdf.Segment(Dir(a) * 0.58f, Dir(a - 0.22f) * 0.94f, w * 0.45f));
                    spokes.Add(Sdf.Segment(Dir(a) * 0.58f, Dir(a + 0.22f) * 0.94f, w * 0.45f));
                    break;
                case RimFace.Tapered:
                    // The taper is in angle: 3.2w at the root against w at the tip. Measured as
                    // length the blade is nearly even, 0.27 × 3.2w = 0.86w against 0.94w. Twist
                    // moves only the tip, which slants the blade.
                    spokes.Add(Sdf.Polygon([Dir(a - (w * 1.6f)) * 0.27f, Dir(a + style.Twist - (w * 0.5f)) * 0.94f, Dir(a + style.Twist + (w * 0.5f)) * 0.94f, Dir(a + (w * 1.6f)) * 0.27f]));
                    break;
                default:
                    var bend = style.Twist;
                    // Twist bends the spoke at a knee at radius 0.6, where half of it is used up:
                    // 0.45 gives 0.225 rad at the knee and 0.45 at the lip. Zero gives a straight
                    // spoke.
                    spokes.Add(Sdf.Segment(Dir(a) * 0.25f, Dir(a + (bend * 0.5f)) * 0.6f, w * 0.5f));
                    spokes.Add(Sdf.Segment(Dir(a + (bend * 0.5f)) * 0.6f, Dir(a + bend) * 0.94f, w * 0.45f));
                    break;
            }
        }

        if (style.Face == RimFace.Steel)
        {
            var disc = Sdf.Circle(Vector2.Zero, 0.95f);
            var holes = new List<Func<Vector2, float>>();
            for (var i = 0; i < style.Spokes; i++)
            {
                // Holes sit half a step round from the spoke angles. Eight of them at radius 0.66
                // have centres about 0.5 apart, leaving some 0.24 of metal between neighbours.
                var a = (i + 0.5f) * MathF.Tau / style.Spokes;
                holes.Add(Sdf.Circle(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.66f, 0.13f));
            }

            return Sdf.Subtract(disc, Sdf.Union(holes.ToArray()));
        }

        return Sdf.Union(spokes.ToArray());
    }

    /// <summary>The unit rim: barrel, lip, the face (spokes extruded from the face shape) and the hub.</summary>
    public static Mesh BuildMesh(RimStyle style, int segments = 36)
    {
        var b = new MeshBuilder();
        var r = WheelModeller.RimRadius;
        // Brings the y axis onto the x axis, so tubes and cylinders lie along the axle. It stands
        // first in the products below because System.Numerics applies the left matrix first, which
        // keeps the translations in rim space.
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        // Depth of the face at its centre. The dish is given back towards the edge, so the
        // outermost ring meets the lip at x = 0.42 for every style.
        var faceX = 0.42f - style.Dish;

        // Barrel and outer lip.
        b.Transform = axle;
        b.AppendTube(Vector3.Zero, r, r - 0.04f, 0.86f, segments, 0.015f, 1);
        b.Transform = axle * Matrix4x4.CreateTranslation(0.42f, 0f, 0f);
        b.AppendTube(Vector3.Zero, r + 0.035f, r - 0.05f, 0.06f, segments, 0.02f, 2);

        // Face: trace the face shape on a polar grid and extrude the filled cells.
        var face = FaceShape(style);
        var rings = 14;
        // The sector count rises with the spokes once there are more than six: 12 spokes give 96,
        // while 5 keep the minimum of 48.
        var sectors = Math.Max(48, style.Spokes * 8);
        var depth = 0.08f;
        for (var ri = 0; ri < rings; ri++)
        {
            var r0 = 0.22f + (ri * (0.74f / rings));
            var r1 = r0 + (0.74f / rings);
            for (var si = 0; si < sectors; si++)
            {
                var a0 = si * MathF.Tau / sectors;
                var a1 = (si + 1) * MathF.Tau / sectors;
                // A cell is kept or dropped whole by its centre alone, so the edges of openings
                // follow the grid.
                var mid = new Vector2(MathF.Cos((a0 + a1) * 0.5f), MathF.Sin((a0 + a1) * 0.5f)) * ((r0 + r1) * 0.5f);
                if (face(mid) > 0f)
                {
                    continue;
                }

                // A wedge cell: front face toward +x, dished back toward the barrel edge.
                var x0 = faceX + (style.Dish * MathF.Pow((r0 - 0.22f) / 0.74f, 2f));
                // The depth grows with the square of the radius. For a dish of 0.32 the face lies
                // at 0.10 at the centre, 0.18 halfway out and 0.42 at the edge.
                var x1 = faceX + (style.Dish * MathF.Pow((r1 - 0.22f) / 0.74f, 2f));
                Vector3 P(float rad, float ang, float x) => new(x, MathF.Sin(ang) * rad * r, MathF.Cos(ang) * rad * r);
                // P already yields rim space, so the lip's transform must be cleared before
                // vertices are added.
                b.Transform = Matrix4x4.Identity;
                var n = Vector3.UnitX;
                var i0 = b.AddVertex(P(r0, a0, x0), n, Uv(r0, a0));
                var i1 = b.AddVertex(P(r1, a0, x1), n, Uv(r1, a0));
                var i2 = b.AddVertex(P(r1, a1, x1), n, Uv(r1, a1));
                var i3 = b.AddVertex(P(r0, a1, x0), n, Uv(r0, a1));
                // This order gives a right-handed normal towards +x, the side seen from outside.
                b.AddQuad(i0, i3, i2, i1);
                // Side walls where the cell borders an opening.
                AddWall(b, face, r0, r1, a0, a1, x0, x1, depth, r);
            }
        }

        // Hub, centre cap and lug nuts.
        b.Transform = axle * Matrix4x4.CreateTranslation(faceX + 0.02f, 0f, 0f);
        b.AppendCylinder(Vector3.Zero, 0.16f * r, 0.1f, 20);
        b.Transform = axle * Matrix4x4.CreateTranslation(faceX + 0.08f, 0f, 0f);
        b.AppendSphere(Vector3.Zero, 0.08f * r, 6, 14);
        // Spoke counts divisible by four get four nuts, such as 8, 12 and 20; the others get five.
        var nuts = style.Spokes % 4 == 0 ? 4 : 5;
        for (var i = 0; i < nuts; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / nuts;
            b.Transform = axle * Matrix4x4.CreateTranslation(faceX + 0.05f, MathF.Sin(a) * 0.22f * r, MathF.Cos(a) * 0.22f * r);
            b.AppendCylinder(Vector3.Zero, 0.03f, 0.06f, 6);
        }

        b.Transform = Matrix4x4.Identity;
        return b.ToMesh("Rim " + style.Name);
    }

    /// <summary>
    /// Maps the unit face onto the texture with y flipped: radius 1 at a quarter turn lands on
    /// (0.5, 0). Occlusion undoes exactly this mapping, so change both together.
    /// </summary>
    private static Vector2 Uv(float rad, float ang) => new(0.5f + (MathF.Cos(ang) * rad * 0.5f), 0.5f - (MathF.Sin(ang) * rad * 0.5f));

    /// <summary>
    /// Tests the centre of the neighbour across each of the cell's four edges, the same points
    /// BuildMesh tests, and closes an edge where that neighbour is open. Without these walls the
    /// metal would be a sheet with no thickness at its openings.
    /// </summary>
    private static void AddWall(MeshBuilder b, Func<Vector2, float> face, float r0, float r1, float a0, float a1, float x0, float x1, float depth, float r)
    {
        var da = a1 - a0;
        Vector2 Mid(float rad, float ang) => new(MathF.Cos(ang) * rad, MathF.Sin(ang) * rad);
        Vector3 P(float rad, float ang, float x) => new(x, MathF.Sin(ang) * rad * r, MathF.Cos(ang) * rad * r);
        void Wall(Vector3 p0, Vector3 p1, Vector3 outward)
        {
            var back = new Vector3(-depth, 0f, 0f);
            var n = Vector3.Normalize(outward);
            // All wall vertices share the texture's centre, so walls get the even hub shade of
            // about 0.85 instead of a stretched strip of the face.
            var i0 = b.AddVertex(p0, n, new Vector2(0.5f, 0.5f));
            var i1 = b.AddVertex(p1, n, new Vector2(0.5f, 0.5f));
            var i2 = b.AddVertex(p1 + back, n, new Vector2(0.5f, 0.5f));
            var i3 = b.AddVertex(p0 + back, n, new Vector2(0.5f, 0.5f));
            // The corner order would wind differently from edge to edge, so the true normal is
            // compared with the wanted direction and the quad reversed if they disagree.
            var face0 = Vector3.Cross(p1 - p0, back);
            if (Vector3.Dot(face0, outward) >= 0f)
            {
                b.AddQuad(i0, i1, i2, i3);
            }
            else
            {
                b.AddQuad(i0, i3, i2, i1);
            }
        }

        var midR = (r0 + r1) * 0.5f;
        if (face(Mid(midR, a0 - (da * 0.5f))) > 0f)
        {
            // Direction of growing angle in rim space, where y is the sine and z the cosine. The
            // wall at a0 faces against it, the one at a1 along it.
            var t = new Vector3(0f, MathF.Cos(a0), -MathF.Sin(a0));
            Wall(P(r0, a0, x0), P(r1, a0, x1), -t);
        }

        if (face(Mid(midR, a1 + (da * 0.5f))) > 0f)
        {
            var t = new Vector3(0f, MathF.Cos(a1), -MathF.Sin(a1));
            Wall(P(r0, a1, x0), P(r1, a1, x1), t);
        }

        var midA = (a0 + a1) * 0.5f;
        var dr = r1 - r0;
        if (face(Mid(r0 - (dr * 0.5f), midA)) > 0f)
        {
            Wall(P(r0, a0, x0), P(r0, a1, x0), -new Vector3(0f, MathF.Sin(midA), MathF.Cos(midA)));
        }

        if (face(Mid(r1 + (dr * 0.5f), midA)) > 0f)
        {
            Wall(P(r1, a0, x1), P(r1, a1, x1), new Vector3(0f, MathF.Sin(midA), MathF.Cos(midA)));
        }
    }

    /// <summary>Occlusion seen face-on: metal light, openings dark (the brake and barrel behind), the hub a little shaded.</summary>
    public static Texture2D Occlusion(RimStyle style, int size = 64)
    {
        var face = FaceShape(style);
        var c = new Canvas(size, size);
        c.Shade(p =>
        {
            // Turns pixels into unit face coordinates from -1 to 1, with y pointing up after the
            // flip.
            var q = ((p / size) * 2f) - Vector2.One;
            q = new Vector2(q.X, -q.Y);
            var rad = q.Length();
            var d = face(q);
            // Openings run from 0.25 at the centre to at most 0.45 at the rim, while metal starts
            // at 0.65 on its edge and reaches about 0.90 at 0.05 inside, so outlines stay
            // distinct.
            float ao;
            if (rad > 1f)
            {
                ao = 0.55f;
            }
            else if (d > 0f)
            {
                ao = 0.25f + (0.2f * rad);
            }
            else
            {
                // Metal darkens toward its edges and toward the hub.
                ao = 1f - (0.35f * MathF.Exp(d * 25f)) - (0.15f * MathF.Max(0f, 0.35f - rad) / 0.35f);
            }

            return new Color(ao, ao, ao, 1f);
        });
        return c.ToTexture("Rim AO " + style.Name, TextureWrapMode.Clamp);
    }

    /// <summary>The rim button's picture: the face in bright metal on a dark tyre disc.</summary>
    public static Texture2D Icon(RimStyle style, int size = 96)
    {
        var face = FaceShape(style);
        var c = new Canvas(size, size);
        var centre = c.Center;
        var scale = size * 0.5f * 0.92f;
        c.Draw(Sdf.Circle(centre, scale), Skin.Palette.PanelDeep);
        c.Draw(Sdf.Circle(centre, scale * 0.7f), new Color(0.12f, 0.13f, 0.16f));
        // The point is divided by the scale to reach unit space and the result multiplied back, so
        // the distance is in pixels like that of the other shapes drawn here.
        c.Draw(p => face((p - centre) / (scale * 0.68f)) * scale * 0.68f, p =>
        {
            var t = Math.Clamp((p.Y - (centre.Y - scale)) / (scale * 2f), 0f, 1f);
            return Color.Lerp(new Color(0.95f, 0.96f, 1f), new Color(0.55f, 0.58f, 0.64f), t);
        });
        c.Draw(Sdf.Ring(centre, scale * 0.98f, 2f), Skin.Palette.Edge);
        return c.ToTexture("Rim Icon " + style.Name, TextureWrapMode.Clamp);
    }
}
