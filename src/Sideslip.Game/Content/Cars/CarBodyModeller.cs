/*
 * Turns the measurements of a CarShape into a single mesh, working in fractions f of the body's
 * length, 0 at the nose and 1 at the tail, with z growing towards the tail. BodyFrame answers what
 * height, width or cross-section the body has at f, and the other methods place geometry from
 * those answers. Build runs the lower body, then the greenhouse or open windscreen, then the
 * parts, which end with the optional extras. They all append to one MeshBuilder, whose SubMesh and
 * Transform persist between calls, so each step picks its slot first and puts Transform back to
 * identity.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;

namespace Sideslip.Game.Content.Cars;

/// <summary>How finely a body is modelled.</summary>
public readonly record struct BodyDetail(int Sections, int Arc, bool Extras)
{
    /// <summary>
    /// Sections counts the steps along the length, Arc the segments in each rounded corner. Extras
    /// switches on small parts such as the interior, grille bars, door seams and handles.
    /// </summary>
    public static BodyDetail High => new(64, 4, true);

    public static BodyDetail Mid => new(36, 2, true);

    public static BodyDetail Low => new(18, 1, false);
}

/// <summary>
/// Models a car body from a <see cref="CarShape"/>: a lofted lower body with rounded shoulders,
/// sills and ends, wheel arches cut into its sides, a greenhouse of pillars, roof and glass, and the
/// separate parts a real car has (bumpers, grille, mirrors, seams, skirts, exhausts, spoiler).
/// The mesh stands on the ground at y = 0 and has four slots: paint, glass, trim, chrome.
/// </summary>
public static class CarBodyModeller
{
    /// <summary>
    /// Slot numbers are submesh indices in the finished mesh, so changing one changes which
    /// material its triangles receive.
    /// </summary>
    public const int PaintSlot = 0;
    public const int GlassSlot = 1;
    public const int TrimSlot = 2;
    public const int ChromeSlot = 3;

    public static Mesh Build(CarShape shape, BodyDetail detail, string name)
    {
        var b = new MeshBuilder();
        var body = new BodyFrame(shape);
        LowerBody(b, body, detail);
        if (shape.OpenTop)
        {
            Windscreen(b, body, detail);
        }
        else
        {
            Greenhouse(b, body, detail);
        }

        Parts(b, body, detail);
        b.SubMesh = ChromeSlot;
        var mesh = b.ToMesh(name);
        // Raises a lower count to four, so code that indexes the mesh by any of the slot constants
        // finds that submesh.
        if (mesh.SubMeshCount < 4)
        {
            mesh.SubMeshCount = 4;
        }

        return mesh;
    }

    /// <summary>The body's lengthwise profile: heights and widths at every place along it.</summary>
    internal sealed class BodyFrame
    {
        public BodyFrame(CarShape s)
        {
            Shape = s;
            var greenhouseEnd = s.Bed ? s.RearWindowBase : s.RearWindowBase;
            // Control points of the top line as (fraction, height). Top searches them in order, so
            // the fractions must rise: the windshield base has to lie beyond 0.06 and the rear
            // window base before 0.96. The second point stands 45% of the way from nose height up
            // to hood height, which makes the hood climb quickly and then level out.
            topPoints =
            [
                new(0f, s.NoseHeight),
                new(0.06f, s.NoseHeight + ((s.HoodHeight - s.NoseHeight) * 0.45f)),
                new(s.WindshieldBase, s.HoodHeight),
                new((s.WindshieldBase + greenhouseEnd) * 0.5f, (s.HoodHeight + s.DeckHeight) * 0.5f),
                new(greenhouseEnd, s.DeckHeight),
                new(0.96f, s.DeckHeight + ((s.TailHeight - s.DeckHeight) * 0.6f)),
                new(1f, s.TailHeight),
            ];
        }

        public CarShape Shape { get; }

        private readonly Vector2[] topPoints;

        public float Half => Shape.Width * 0.5f;

        /// <summary>
        /// Half-width left free between the wheels: the tyre's inner face less 5 cm of clearance. A
        /// 1.6 m track with 0.2 m tyres gives 0.8 - 0.1 - 0.05 = 0.65.
        /// </summary>
        public float InnerX => (Shape.Preset.TrackWidth * 0.5f) - (Shape.TyreWidth * 0.5f) - 0.05f;

        /// <summary>
        /// Leaves a 7 cm gap between the tyre and the edge of the arch.
        /// </summary>
        public float ArchRadius => Shape.WheelRadius + 0.07f;

        /// <summary>Top of the lower body at the centre line.</summary>
        public float Top(float f)
        {
            var p = topPoints;
            var i = 0;
            // Finds the segment holding f. The search stops at the last segment, so p[i + 1]
            // exists even for f above 1, and the clamp on t then holds the end height.
            while (i < p.Length - 2 && f > p[i + 1].X)
            {
                i++;
            }

            var p0 = p[Math.Max(i - 1, 0)];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = p[Math.Min(i + 2, p.Length - 1)];
            var t = Math.Clamp((f - p1.X) / MathF.Max(p2.X - p1.X, 1e-4f), 0f, 1f);
            // Cubic Hermite interpolation: the tangent at a point is the slope between its two
            // neighbours, scaled to this segment's length. The curve therefore passes through each
            // control point without a kink. At the first and last point the missing neighbour is
            // replaced by the point itself, giving a one-sided slope. The 1e-4 floor avoids
            // dividing by zero when two points share a fraction.
            var m1 = (p2.Y - p0.Y) / MathF.Max(p2.X - p0.X, 1e-4f) * (p2.X - p1.X);
            var m2 = (p3.Y - p1.Y) / MathF.Max(p3.X - p1.X, 1e-4f) * (p2.X - p1.X);
            var t2 = t * t;
            var t3 = t2 * t;
            return (((2 * t3) - (3 * t2) + 1) * p1.Y) + ((t3 - (2 * t2) + t) * m1) + (((-2 * t3) + (3 * t2)) * p2.Y) + ((t3 - t2) * m2);
        }

        /// <summary>
        /// How far the outline is drawn in near the nose or tail to follow a quarter circle of this
        /// radius. With radius 0.3 it is 0.3 at the very end, about 0.04 at 15 cm from it, and 0
        /// from 30 cm inwards.
        /// </summary>
        public float EndShrink(float f, float radius)
        {
            var d = MathF.Min(f, 1f - f) * Shape.Length;
            if (d >= radius || radius <= 0f)
            {
                return 0f;
            }

            var k = radius - d;
            return radius - MathF.Sqrt(MathF.Max(0f, (radius * radius) - (k * k)));
        }

        /// <summary>
        /// Half the body's width at f, with a smooth bulge over each axle. The cosine gives the
        /// full Flare at the axle, half of it 0.8 arch radii away and none from 1.6. The larger
        /// bulge wins instead of the sum, so axles close together don't widen the body twice.
        /// </summary>
        public float HalfWidth(float f)
        {
            var z = Shape.ZAt(f);
            var flare = 0f;
            foreach (var axle in new[] { Shape.FrontAxleZ, Shape.RearAxleZ })
            {
                var t = MathF.Abs(z - axle) / (ArchRadius * 1.6f);
                if (t < 1f)
                {
                    flare = MathF.Max(flare, Shape.Flare * 0.5f * (1f + MathF.Cos(t * MathF.PI)));
                }
            }

            return Half + flare - EndShrink(f, Shape.PlanRound);
        }

        /// <summary>
        /// Underside height: the sill, raised towards both ends. The lift is 9 cm at the tip and
        /// falls off quadratically over half a metre, so 25 cm in it is 2.25 cm. Part of the end
        /// rounding is added on top.
        /// </summary>
        public float Floor(float f)
        {
            var d = MathF.Min(f, 1f - f) * Shape.Length;
            var lift = d < 0.5f ? 0.09f * MathF.Pow(1f - (d / 0.5f), 2f) : 0f;
            return Shape.Sill + lift + (EndShrink(f, Shape.EndRound) * 0.4f);
        }

        /// <summary>
        /// Shoulder height of the lower body. It drops by 80% of the end rounding while Floor rises
        /// by 40% of it, so the body closes from above and below at its ends.
        /// </summary>
        public float Belt(float f) => Top(f) - (EndShrink(f, Shape.EndRound) * 0.8f);

        /// <summary>The arch line above the wheel at this place, or -inf outside the arches.</summary>
        public float ArchY(float f)
        {
            // The arch is a circle centred on the wheel hub. At the axle the line reaches
            // WheelRadius + ArchRadius, and at the arch's edge it has come down to hub height.
            // Where two arches overlap, the higher line counts.
            var z = Shape.ZAt(f);
            var y = float.NegativeInfinity;
            foreach (var axle in new[] { Shape.FrontAxleZ, Shape.RearAxleZ })
            {
                var dz = z - axle;
                if (MathF.Abs(dz) < ArchRadius)
                {
                    y = MathF.Max(y, Shape.WheelRadius + MathF.Sqrt((ArchRadius * ArchRadius) - (dz * dz)));
                }
            }

            return y;
        }

        /// <summary>The lower body's half cross-section from the bottom centre to the top centre (x ≥ 0).</summary>
        public List<Vector2> HalfSection(float f, int arc, bool cutArches)
        {
            // The number of points depends on arc alone, never on f: with arc 4 each half has 18.
            // The lofted grid joins point k of one section to point k of the next, so a branch
            // that adds or drops points at some places would break it.
            var w = HalfWidth(f);
            var floor = Floor(f);
            var top = Belt(f);
            // The minimum height keeps the corner radii above zero. They take at most 20% and 30%
            // of the height, so the bottom and top corners can't run into each other.
            var height = MathF.Max(top - floor, 0.05f);
            var rb = MathF.Min(0.07f, height * 0.2f);
            var rt = MathF.Min(0.13f, height * 0.3f);
            var crown = 0.025f * (w / Half);
            var shoulderW = w - 0.035f;
            var pts = new List<Vector2> { new(w * 0.45f, floor) };
            var inner = MathF.Min(InnerX, w - rb - 0.01f);
            pts.Add(new(inner, floor));
            var liftFrom = pts.Count;
            // Repeats the previous point on purpose. Lifting starts at this copy, so inside an
            // arch the first one stays on the floor while this one rises to the arch line, and the
            // edge between them becomes the inner wall of the wheel well.
            pts.Add(new(inner, floor));
            for (var k = 0; k <= arc; k++)
            {
                // Sweeps from -90 to 0 degrees, carrying the outline from the flat floor round to
                // the side.
                var a = (-MathF.PI / 2f) + (k * (MathF.PI / 2f) / arc);
                pts.Add(new(w - rb + (MathF.Cos(a) * rb), floor + rb + (MathF.Sin(a) * rb)));
            }

            var sideSteps = Math.Max(2, arc + 1);
            // Only the points between the two corners are added, because the corner arcs already
            // supply both ends of the side.
            for (var k = 1; k < sideSteps; k++)
            {
                var t = k / (float)sideSteps;
                var y = floor + rb + ((top - rt - floor - rb) * t);
                // The side swells by up to 2 cm at mid-height while it leans in by 3.5 cm towards
                // the shoulder.
                var bulge = MathF.Sin(t * MathF.PI) * 0.02f;
                pts.Add(new(w + bulge + ((shoulderW - w) * t), y));
            }

            for (var k = 0; k <= arc; k++)
            {
                var a = k * (MathF.PI / 2f) / arc;
                pts.Add(new(shoulderW - rt + (MathF.Cos(a) * rt), top - rt + (MathF.Sin(a) * rt)));
            }

            pts.Add(new((shoulderW - rt) * 0.5f, top + (crown * 0.75f)));

            if (cutArches)
            {
                var archY = ArchY(f);
                for (var i = liftFrom; i < pts.Count; i++)
                {
                    // Points under the arch line are raised to it and never removed, which cuts
                    // the opening and keeps the point count. Outside the arches the line is
                    // negative infinity and nothing moves.
                    if (pts[i].Y < archY)
                    {
                        pts[i] = new Vector2(pts[i].X, archY);
                    }
                }
            }

            return pts;
        }

        /// <summary>
        /// Finds the point on the body's side at height y by walking the section's edges and
        /// interpolating x on the one that spans y. The section is taken without arches, so parts
        /// near a wheel sit on the uncut skin. Level edges are skipped, which also avoids dividing
        /// by zero. The height has to lie within the section for an edge to match.
        /// </summary>
        public Vector3 SideSurface(float f, float y, float side)
        {
            var pts = HalfSection(f, 3, false);
            var x = pts[0].X;
            for (var i = 1; i < pts.Count; i++)
            {
                if ((pts[i - 1].Y <= y && pts[i].Y >= y) && pts[i].Y > pts[i - 1].Y)
                {
                    var t = (y - pts[i - 1].Y) / (pts[i].Y - pts[i - 1].Y);
                    x = pts[i - 1].X + ((pts[i].X - pts[i - 1].X) * t);
                }
            }

            return new Vector3(x * side, y, Shape.ZAt(f));
        }

        /// <summary>
        /// The top is slightly domed: at full width the centre line stands 2.5 cm above the
        /// shoulder height.
        /// </summary>
        public float TopCentre(float f) => Belt(f) + (0.025f * (HalfWidth(f) / Half));

        /// <summary>Roof line of the greenhouse above the ground.</summary>
        public float Roof(float f)
        {
            var s = Shape;
            var belt = TopCentre(f);
            // Outside the greenhouse the roof line falls back to the top of the lower body, so
            // both slopes start and end on it without a step.
            if (f <= s.WindshieldBase || f >= s.RearWindowBase)
            {
                return belt;
            }

            if (f < s.RoofFront)
            {
                var t = (f - s.WindshieldBase) / (s.RoofFront - s.WindshieldBase);
                // The sine rises steeply at the base and flattens into the roof. Halfway up the
                // windshield the line has already gained about 74% of the height.
                return belt + ((s.RoofHeight - belt) * MathF.Pow(MathF.Sin(t * MathF.PI / 2f), 0.85f));
            }

            if (f > s.RoofRear)
            {
                var t = (s.RearWindowBase - f) / (s.RearWindowBase - s.RoofRear);
                return belt + ((s.RoofHeight - belt) * MathF.Pow(MathF.Sin(t * MathF.PI / 2f), 0.8f));
            }

            var mid = (f - s.RoofFront) / (s.RoofRear - s.RoofFront);
            // Domes the roof by 1.5 cm in the middle. The sine is 0 at both edges, so it meets the
            // windshield and rear window slopes at exactly RoofHeight.
            return s.RoofHeight + (0.015f * MathF.Sin(mid * MathF.PI));
        }
    }

    /// <summary>
    /// Returns the rising fractions at which cross-sections are taken, starting at from and ending
    /// at to.
    /// </summary>
    private static List<float> Stations(BodyFrame body, int sections, int arc, float from = 0f, float to = 1f)
    {
        var s = body.Shape;
        var list = new List<float>();
        for (var i = 0; i <= sections; i++)
        {
            var t = i / (float)sections;
            // Cosine spacing crowds the sections at both ends, where the rounding needs them, and
            // spreads them out in the middle.
            list.Add(from + ((to - from) * (0.5f - (0.5f * MathF.Cos(t * MathF.PI)))));
        }

        // Extra stations across each arch so its curve reads.
        foreach (var axle in new[] { s.FrontAxleZ, s.RearAxleZ })
        {
            // Arc 4 gives 14 steps, so 15 stations across each arch, both of its edges included.
            var n = (arc * 3) + 2;
            for (var k = 0; k <= n; k++)
            {
                var z = axle - body.ArchRadius + (2f * body.ArchRadius * k / n);
                var f = s.FractionAt(z);
                if (f > from && f < to)
                {
                    list.Add(f);
                }
            }
        }

        list.Sort();
        var result = new List<float>();
        foreach (var f in list)
        {
            // Drops stations closer than 0.004 to the last one kept, which prevents sliver quads.
            // With 64 sections over the whole length, the steps at about 0.0006 and 0.0024 go, and
            // the one at 0.0054 stays.
            if (result.Count == 0 || f - result[^1] > 0.004f)
            {
                result.Add(f);
            }
        }

        // Thinning may have dropped the true end, so the last station is moved onto it. Otherwise
        // the body or greenhouse would stop short.
        result[^1] = to;
        return result;
    }

    /// <summary>
    /// u is the place along the length and v the way around the body, the layout that the occlusion
    /// texture of CarAssets is painted in. Changing one means changing the other.
    /// </summary>
    private static Vector2 BodyUv(CarShape s, Vector3 p, float perimeterT) => new(s.FractionAt(p.Z), perimeterT);

    private static void LowerBody(MeshBuilder b, BodyFrame body, BodyDetail detail)
    {
        var s = body.Shape;
        var stations = Stations(body, detail.Sections, detail.Arc);
        var rows = new Vector3[stations.Count][];
        var centres = new Vector3[stations.Count];
        var ringT = new float[stations.Count][];
        for (var i = 0; i < stations.Count; i++)
        {
            var f = stations[i];
            var half = body.HalfSection(f, detail.Arc, true);
            var z = s.ZAt(f);
            var floor = body.Floor(f);
            var topC = body.TopCentre(f);
            var ring = new List<Vector3> { new(0f, floor, z) };
            foreach (var p in half)
            {
                ring.Add(new(p.X, p.Y, z));
            }

            ring.Add(new(0f, topC, z));
            // Mirrors the right half in reverse order to come down the left side. The bottom
            // centre isn't repeated, as the wrapping grid closes the ring.
            for (var k = half.Count - 1; k >= 0; k--)
            {
                ring.Add(new(-half[k].X, half[k].Y, z));
            }

            rows[i] = ring.ToArray();
            centres[i] = new Vector3(0f, (floor + topC) * 0.5f, z);
            // Perimeter coordinate: 0 at the bottom centre, 0.5 at the top centre, 1 back at the bottom.
            var t = new float[ring.Count];
            var total = 0f;
            for (var k = 1; k < ring.Count; k++)
            {
                total += Vector3.Distance(ring[k - 1], ring[k]);
                t[k] = total;
            }

            // Adds the closing edge before dividing, so the last point gets a value just short of
            // 1, leaving 1 for the return to the start.
            total += Vector3.Distance(ring[^1], ring[0]);
            for (var k = 0; k < t.Length; k++)
            {
                t[k] /= total;
            }

            ringT[i] = t;
        }

        // The ring runs from the bottom centre up the right side (+x) and over the top, seen from the
        // front that is counter-clockwise; rows run backwards (+z), so the outside is the negative cross.
        var grid = new SurfaceGrid(rows, centres, wrap: true, sign: -1f);
        grid.Emit(b, (_, _) => PaintSlot, (r, c) => BodyUv(s, rows[r][c], ringT[r][c]));
        // The end faces have no perimeter position of their own, so v is spread around 0.5: a
        // point half a width from the centre gets 0.35 or 0.65. That keeps them in the light upper
        // band of the occlusion texture.
        grid.Cap(b, 0, -Vector3.UnitZ, PaintSlot, p => BodyUv(s, p, 0.5f + (p.X / s.Width * 0.3f)));
        grid.Cap(b, rows.Length - 1, Vector3.UnitZ, PaintSlot, p => BodyUv(s, p, 0.5f + (p.X / s.Width * 0.3f)));

        // The floor pan between the wheels, so nothing shows through the arches.
        b.SubMesh = TrimSlot;
        // Reaches 5 cm past the outer edge of both arches, so the pan closes the view through them
        // along their whole length.
        var panLength = s.Preset.Wheelbase + (body.ArchRadius * 2f) + 0.1f;
        b.AppendRoundedBox(new Vector3(0f, s.Sill + 0.12f, (s.FrontAxleZ + s.RearAxleZ) * 0.5f), new Vector3(body.InnerX * 2f, 0.24f, panLength), 0.04f, 1);
        foreach (var axle in new[] { s.FrontAxleZ, s.RearAxleZ })
        {
            // Wheel-well liners: dark shells above each tyre.
            for (var side = -1; side <= 1; side += 2)
            {
                b.AppendRoundedBox(new Vector3(side * ((body.InnerX + body.Half) * 0.5f), s.WheelRadius + (body.ArchRadius * 0.72f), axle), new Vector3(body.Half - body.InnerX, 0.05f, body.ArchRadius * 1.5f), 0.02f, 1);
                // The upright plate's outer face lies exactly at InnerX and closes the well
                // towards the middle of the car.
                b.AppendRoundedBox(new Vector3(side * (body.InnerX - 0.02f), s.WheelRadius + 0.12f, axle), new Vector3(0.04f, body.ArchRadius * 1.1f, body.ArchRadius * 1.8f), 0.02f, 1);
            }
        }
    }

    private static void Greenhouse(MeshBuilder b, BodyFrame body, BodyDetail detail)
    {
        var s = body.Shape;
        // The greenhouse gets its own stations between the two window bases, about half as many as
        // the body but at least 8 sections, so the coarsest body keeps a readable roof.
        var stations = Stations(body, Math.Max(8, detail.Sections / 2), Math.Max(1, detail.Arc / 2), s.WindshieldBase, s.RearWindowBase);
        var arc = Math.Max(1, detail.Arc);
        var sideSteps = 3;
        var rows = new Vector3[stations.Count][];
        var centres = new Vector3[stations.Count];
        var colCount = 0;
        for (var i = 0; i < stations.Count; i++)
        {
            var f = stations[i];
            var z = s.ZAt(f);
            // Starts 2 cm below the shoulder, so the cabin sinks into the lower body and no gap
            // opens along the joint.
            var baseY = body.Belt(f) - 0.02f;
            var roof = body.Roof(f);
            var h = MathF.Max(roof - baseY, 0f);
            var w0 = body.HalfWidth(f) - 0.10f;
            var w1 = w0 * s.RoofWidth;
            // The corner radius follows the cabin's height, which shrinks to a few centimetres at
            // both window bases. There a height of 0.045 gives a radius of about 0.017 instead of
            // 0.12.
            var rr = MathF.Min(0.12f, h * 0.35f + 0.001f);
            var half = new List<Vector2>();
            for (var k = 0; k <= sideSteps; k++)
            {
                var t = k / (float)sideSteps;
                half.Add(new(w0 + ((w1 - w0) * t), baseY + ((h - rr) * t)));
            }

            // Starts at 1 because step 0 would repeat the last point of the side.
            for (var k = 1; k <= arc; k++)
            {
                var a = k * (MathF.PI / 2f) / arc;
                half.Add(new(w1 - rr + (MathF.Cos(a) * rr), baseY + h - rr + (MathF.Sin(a) * rr)));
            }

            half.Add(new((w1 - rr) * 0.5f, baseY + h + 0.01f));
            var ring = new List<Vector3>();
            foreach (var p in half)
            {
                ring.Add(new(p.X, p.Y, z));
            }

            ring.Add(new(0f, baseY + h + 0.012f, z));
            for (var k = half.Count - 1; k >= 0; k--)
            {
                ring.Add(new(-half[k].X, half[k].Y, z));
            }

            rows[i] = ring.ToArray();
            centres[i] = new Vector3(0f, baseY, z);
            colCount = ring.Count;
        }

        var halfCount = (colCount - 1) / 2;
        // The ring is open at the bottom, where the cabin sits on the body, so this grid doesn't
        // wrap.
        var grid = new SurfaceGrid(rows, centres, wrap: false, sign: -1f);
        var pillarB = s.RoofFront + ((s.RoofRear - s.RoofFront) * 0.42f);
        int Slot(int r, int c)
        {
            var f = (stations[r] + stations[r + 1]) * 0.5f;
            // Strip c lies between columns c and c + 1, and this counts it from the nearer lower
            // edge, so both sides of the car are treated alike. High detail has 19 columns and
            // strips 0 to 17, and strip 17 gives 0 just as strip 0 does. Value 0 is the trim along
            // the base, 1 and 2 are the side windows, and higher values are the roof corner and
            // top.
            var fromEdge = Math.Min(c, colCount - 2 - c);
            if (fromEdge == 0)
            {
                return TrimSlot;
            }

            var isSide = fromEdge <= sideSteps - 1;
            // Ahead of the roof the side strips become the painted front pillars and the upper
            // ones the windscreen.
            if (f < s.RoofFront)
            {
                return isSide ? PaintSlot : (fromEdge >= sideSteps ? GlassSlot : PaintSlot);
            }

            if (f > s.RoofRear)
            {
                // A van's rear glass is split: the two strips beside the centre line stay painted,
                // forming a post between the panes.
                if (s.Style == BodyStyle.Van)
                {
                    return isSide ? PaintSlot : (fromEdge < halfCount - 1 ? GlassSlot : PaintSlot);
                }

                return isSide ? PaintSlot : GlassSlot;
            }

            if (!isSide)
            {
                return PaintSlot;
            }

            // Side glass is broken by painted pillars at the front and rear of the roof and one at
            // 42% of its length, and it ends at SideGlassEnd. Whole strips are tested by their
            // midpoint, so a pillar's real width depends on how close the stations lie.
            var inPillar = MathF.Abs(f - pillarB) < 0.018f || f < s.RoofFront + 0.015f || f > s.RoofRear - 0.02f || f > s.SideGlassEnd;
            return inPillar ? PaintSlot : GlassSlot;
        }

        // v runs from 0.25 to 0.75 across the cabin, the upper half of the unwrap, so the windows
        // and roof escape the dark band painted for the sills.
        grid.Emit(b, Slot, (r, c) => BodyUv(s, rows[r][c], 0.25f + (0.5f * c / (colCount - 1))));

        // Cabin inside: seats and dashboard, dark, seen through the glass.
        if (detail.Extras)
        {
            Interior(b, body);
        }
    }

    private static void Interior(MeshBuilder b, BodyFrame body)
    {
        var s = body.Shape;
        b.SubMesh = TrimSlot;
        // Seats stand 45% of the way along the roof. The shoulder height at that place sets their
        // height, so they rise and fall with the car's waistline.
        var seatZ = s.ZAt(s.RoofFront + ((s.RoofRear - s.RoofFront) * 0.45f));
        var belt = body.Belt(s.FractionAt(seatZ));
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * s.Width * 0.2f;
            b.AppendRoundedBox(new Vector3(x, belt - 0.05f, seatZ), new Vector3(0.46f, 0.16f, 0.5f), 0.06f, 2);
            b.AppendRoundedBox(new Vector3(x, belt + 0.22f, seatZ + 0.24f), new Vector3(0.44f, 0.6f, 0.12f), 0.05f, 2);
        }

        var dashZ = s.ZAt(s.WindshieldBase + 0.03f) + 0.1f;
        b.AppendRoundedBox(new Vector3(0f, body.Belt(s.FractionAt(dashZ)) + 0.02f, dashZ + 0.12f), new Vector3(s.Width * 0.78f, 0.14f, 0.3f), 0.05f, 2);
        // The steering wheel is tilted about its own centre first and then moved, so the matrices
        // must stay in this order. It shares the x offset of the seat on the -x side.
        b.Transform = Matrix4x4.CreateRotationX(-1.1f) * Matrix4x4.CreateTranslation(-s.Width * 0.2f, body.Belt(s.FractionAt(dashZ)) + 0.12f, dashZ + 0.32f);
        b.AppendTube(Vector3.Zero, 0.19f, 0.16f, 0.03f, 16, 0.01f, 1);
        b.Transform = Matrix4x4.Identity;
    }

    private static void Windscreen(MeshBuilder b, BodyFrame body, BodyDetail detail)
    {
        var s = body.Shape;
        var f = s.WindshieldBase;
        var z = s.ZAt(f);
        var belt = body.Belt(f);
        var w = body.HalfWidth(f) - 0.12f;
        // Pane and frame are laid out flat in the same local space and share this transform, so
        // they stay aligned when the angle changes.
        var tilt = Matrix4x4.CreateRotationX(-0.95f) * Matrix4x4.CreateTranslation(0f, belt, z + 0.05f);
        b.Transform = tilt;
        b.SubMesh = GlassSlot;
        b.AppendRoundedBox(new Vector3(0f, 0f, -0.2f), new Vector3(w * 2f, 0.01f, 0.4f), 0.004f, 1);
        b.SubMesh = TrimSlot;
        b.AppendRoundedBox(new Vector3(-w, 0f, -0.2f), new Vector3(0.04f, 0.03f, 0.42f), 0.01f, 1);
        b.AppendRoundedBox(new Vector3(w, 0f, -0.2f), new Vector3(0.04f, 0.03f, 0.42f), 0.01f, 1);
        b.AppendRoundedBox(new Vector3(0f, 0f, -0.41f), new Vector3(w * 2f + 0.04f, 0.03f, 0.03f), 0.01f, 1);
        b.Transform = Matrix4x4.Identity;

        // Roll hoops behind the seats and the cockpit tub.
        b.SubMesh = TrimSlot;
        var seatF = s.RoofFront + ((s.RoofRear - s.RoofFront) * 0.4f);
        var seatZ = s.ZAt(seatF);
        var seatBelt = body.Belt(seatF);
        b.AppendRoundedBox(new Vector3(0f, seatBelt + 0.003f, seatZ - 0.1f), new Vector3(body.HalfWidth(seatF) * 1.6f, 0.01f, 1.0f), 0.005f, 1);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * s.Width * 0.2f;
            b.AppendRoundedBox(new Vector3(x, seatBelt + 0.05f, seatZ), new Vector3(0.46f, 0.14f, 0.5f), 0.06f, 2);
            b.AppendRoundedBox(new Vector3(x, seatBelt + 0.3f, seatZ + 0.26f), new Vector3(0.44f, 0.55f, 0.12f), 0.05f, 2);
            b.SubMesh = ChromeSlot;
            // The quarter turn about x brings the tube's local y axis onto z, so the hoop's
            // opening faces along the car.
            b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, seatBelt + 0.35f, seatZ + 0.42f);
            b.AppendTube(Vector3.Zero, 0.25f, 0.21f, 0.04f, detail.Extras ? 20 : 10, 0.015f, 1);
            b.Transform = Matrix4x4.Identity;
            // The seats of the next pass don't set a slot, so trim has to be restored here or they
            // would come out chrome.
            b.SubMesh = TrimSlot;
        }

        if (detail.Extras)
        {
            Interior(b, body);
        }
    }

    private static void Parts(MeshBuilder b, BodyFrame body, BodyDetail detail)
    {
        var s = body.Shape;
        var seg = detail.Extras ? 2 : 1;
        var half = body.Half;

        // Bumpers: a body-coloured upper part and a dark lip, front and rear.
        foreach (var (f, dir) in new[] { (0f, -1f), (1f, 1f) })
        {
            var endZ = s.ZAt(f);
            var floor = body.Floor(f);
            // Narrowed by part of the corner rounding so the bumper's ends don't stand out past
            // the rounded body. A half-width of 0.9 with PlanRound 0.3 gives 2 × (0.9 - 0.105) =
            // 1.59.
            var bumperW = (half - (s.PlanRound * 0.35f)) * 2f;
            b.SubMesh = PaintSlot;
            // Multiplying by dir shifts the box 2 cm inwards at either end, towards +z at the nose
            // and -z at the tail.
            b.AppendRoundedBox(new Vector3(0f, floor + 0.17f, endZ + (dir * -0.02f)), new Vector3(bumperW, 0.2f, 0.22f), 0.07f, seg + 1);
            b.SubMesh = TrimSlot;
            b.AppendRoundedBox(new Vector3(0f, floor + 0.05f, endZ + (dir * -0.03f)), new Vector3(bumperW * 0.96f, 0.07f, 0.2f), 0.03f, seg);
        }

        // Grille and intake on the nose.
        var noseZ = s.ZAt(0f);
        // Measured slightly behind the tip, because at f = 0 the end rounding takes its full
        // amount and would squash the grille.
        var noseBelt = body.Belt(0.01f);
        var noseFloor = body.Floor(0.01f);
        b.SubMesh = TrimSlot;
        var grilleH = MathF.Max(0.08f, (noseBelt - noseFloor) * 0.32f);
        b.AppendRoundedBox(new Vector3(0f, noseFloor + 0.3f + (grilleH * 0.5f), noseZ + 0.03f), new Vector3(s.Width * (s.Style == BodyStyle.Muscle ? 0.62f : 0.42f), grilleH, 0.04f), 0.025f, seg);
        if (detail.Extras)
        {
            b.SubMesh = ChromeSlot;
            // Five bars, 17% of the grille's height apart, reach 34% above and below its middle
            // and so stay inside it. They stand 3 mm proud of its front face.
            for (var k = -2; k <= 2; k++)
            {
                b.AppendRoundedBox(new Vector3(0f, noseFloor + 0.3f + (grilleH * (0.5f + (k * 0.17f))), noseZ + 0.012f), new Vector3(s.Width * (s.Style == BodyStyle.Muscle ? 0.6f : 0.4f), 0.008f, 0.01f), 0.003f, 1);
            }
        }

        // Side skirts and mirrors.
        var skirtF0 = s.FractionAt(s.FrontAxleZ + body.ArchRadius + 0.02f);
        // The skirt keeps 2 cm clear of both arches, so it doesn't reach into the wheel openings.
        var skirtF1 = s.FractionAt(s.RearAxleZ - body.ArchRadius - 0.02f);
        var skirtLen = (skirtF1 - skirtF0) * s.Length;
        var mirrorF = s.WindshieldBase + 0.025f;
        for (var side = -1; side <= 1; side += 2)
        {
            // The skirt is one straight box, so the body's side is measured once, midway between
            // the arches. Moving it 1 cm inwards beds it into the skin.
            var skirt = body.SideSurface((skirtF0 + skirtF1) * 0.5f, s.Sill + 0.05f, side);
            b.SubMesh = TrimSlot;
            b.AppendRoundedBox(new Vector3(skirt.X - (side * 0.01f), s.Sill + 0.03f, (s.ZAt(skirtF0) + s.ZAt(skirtF1)) * 0.5f), new Vector3(0.06f, 0.07f, skirtLen), 0.025f, seg);

            // An open car loses its mirrors at the lowest detail, while a closed one keeps them at
            // each level.
            if (!s.OpenTop || detail.Extras)
            {
                var mirrorBase = body.SideSurface(mirrorF, body.Belt(mirrorF) + 0.05f, side);
                var m = new Vector3(mirrorBase.X + (side * 0.11f), mirrorBase.Y + 0.04f, mirrorBase.Z + 0.06f);
                b.SubMesh = TrimSlot;
                b.AppendRoundedBox(new Vector3(mirrorBase.X + (side * 0.05f), mirrorBase.Y + 0.02f, m.Z), new Vector3(0.1f, 0.03f, 0.05f), 0.01f, 1);
                b.SubMesh = PaintSlot;
                b.AppendRoundedBox(m, new Vector3(0.09f, 0.1f, 0.13f), 0.04f, seg + 1);
                if (detail.Extras)
                {
                    b.SubMesh = ChromeSlot;
                    b.AppendRoundedBox(m + new Vector3(0f, 0f, 0.062f), new Vector3(0.075f, 0.08f, 0.01f), 0.02f, 1);
                }
            }

            if (detail.Extras)
            {
                // Door seams, the front one behind the front arch and the rear one ahead of the rear arch.
                var doorF0 = s.WindshieldBase - 0.005f;
                // Sedans, wagons and SUVs have the rear seam near the end of the roof. On the
                // other styles it stands at 42% of the roof, the same fraction as the middle
                // pillar in Greenhouse; change both together or seam and pillar drift apart.
                var doorF1 = s.Style is BodyStyle.Sedan or BodyStyle.Wagon or BodyStyle.Suv ? s.RoofRear - 0.01f : s.RoofFront + ((s.RoofRear - s.RoofFront) * 0.42f);
                foreach (var df in new[] { doorF0, doorF1 })
                {
                    var lo = s.Sill + 0.12f;
                    var hi = body.Belt(df) - 0.06f;
                    // Leaves out a seam that would be under 10 cm tall, or one whose lower end
                    // would hang in a wheel opening. Outside the arches ArchY is negative
                    // infinity, so only the height test matters there.
                    if (hi - lo < 0.1f || body.ArchY(df) > lo)
                    {
                        continue;
                    }

                    var p = body.SideSurface(df, (lo + hi) * 0.5f, side);
                    b.SubMesh = TrimSlot;
                    // The strip is 6 mm thick and centred 4 mm out, so at mid-height it floats 1
                    // to 7 mm off the skin and doesn't flicker against the paint.
                    b.AppendBox(new Vector3(p.X + (side * 0.004f), (lo + hi) * 0.5f, p.Z), new Vector3(0.006f, hi - lo, 0.008f));
                }

                // Sits 4% of the car's length ahead of the rear seam, which puts it on the door
                // that ends there.
                var handle = body.SideSurface(doorF1 - 0.04f, body.Belt(doorF1) - 0.12f, side);
                b.SubMesh = ChromeSlot;
                b.AppendRoundedBox(handle + new Vector3(side * 0.008f, 0f, 0f), new Vector3(0.02f, 0.025f, 0.14f), 0.01f, 1);
            }
        }

        if (detail.Extras)
        {
            // Bonnet seam across the hood, just ahead of the windshield.
            var seamF = s.WindshieldBase - 0.02f;
            b.SubMesh = TrimSlot;
            b.AppendBox(new Vector3(0f, body.TopCentre(seamF) + 0.003f, s.ZAt(seamF)), new Vector3(body.HalfWidth(seamF) * 1.5f, 0.006f, 0.008f));
        }

        // Exhausts.
        b.SubMesh = ChromeSlot;
        var tailZ = s.ZAt(1f);
        var exhaustCount = s.Style is BodyStyle.Muscle or BodyStyle.Supercar or BodyStyle.Sports ? 2 : 1;
        for (var side = -1; side <= 1; side += 2)
        {
            // With a single exhaust only the +x pipe is made.
            if (exhaustCount == 1 && side < 0)
            {
                continue;
            }

            // Turns the tube's local y axis onto z so the pipe points backwards, then moves it to
            // the tail, just above the floor line.
            b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * s.Width * 0.3f, body.Floor(1f) + 0.06f, tailZ + 0.02f);
            b.AppendTube(Vector3.Zero, 0.05f, 0.038f, 0.16f, detail.Extras ? 16 : 8, 0.01f, 1);
            b.Transform = Matrix4x4.Identity;
        }

        Extras(b, body, detail, seg);
    }

    private static void Extras(MeshBuilder b, BodyFrame body, BodyDetail detail, int seg)
    {
        var s = body.Shape;
        // Place of the wing: midway between rear window and tail plus 0.02, but never past 0.95. A
        // rear window base of 0.8 gives 0.92, and 0.9 is held at 0.95.
        var deckF = MathF.Min(0.95f, (s.RearWindowBase + 1f) * 0.5f + 0.02f);
        var deckY = body.TopCentre(deckF);
        var deckZ = s.ZAt(deckF);
        b.SubMesh = PaintSlot;
        switch (s.Spoiler)
        {
            case SpoilerStyle.Lip:
                b.AppendRoundedBox(new Vector3(0f, body.TopCentre(0.97f) + 0.02f, s.ZAt(0.97f)), new Vector3(s.Width * 0.8f, 0.04f, 0.12f), 0.02f, seg);
                break;
            case SpoilerStyle.Ducktail:
                b.AppendRoundedBox(new Vector3(0f, body.TopCentre(0.96f) + 0.04f, s.ZAt(0.96f)), new Vector3(s.Width * 0.86f, 0.08f, 0.22f), 0.035f, seg + 1);
                break;
            case SpoilerStyle.Wing:
                b.AppendRoundedBox(new Vector3(0f, deckY + 0.3f, deckZ + 0.08f), new Vector3(s.Width * 0.94f, 0.035f, 0.3f), 0.015f, seg);
                b.SubMesh = TrimSlot;
                // The posts are 0.3 tall and centred at 0.15, so they reach from the deck to the
                // blade. Raising the blade means changing both numbers. The second box closes the
                // blade's end.
                foreach (var side in new[] { -1f, 1f })
                {
                    b.AppendRoundedBox(new Vector3(side * s.Width * 0.3f, deckY + 0.15f, deckZ + 0.06f), new Vector3(0.03f, 0.3f, 0.12f), 0.01f, 1);
                    b.AppendRoundedBox(new Vector3(side * s.Width * 0.47f, deckY + 0.3f, deckZ + 0.08f), new Vector3(0.012f, 0.12f, 0.34f), 0.005f, 1);
                }

                break;
            case SpoilerStyle.Roof:
                var roofF = s.RoofRear + 0.01f;
                // Measured just behind the roof's edge and moved 8 cm further back, so the blade
                // overhangs the rear window.
                b.AppendRoundedBox(new Vector3(0f, body.Roof(roofF) + 0.02f, s.ZAt(roofF) + 0.08f), new Vector3(s.Width * 0.72f, 0.03f, 0.22f), 0.015f, seg);
                break;
        }

        if (s.HoodScoop)
        {
            var f = s.WindshieldBase * 0.55f;
            b.SubMesh = PaintSlot;
            b.AppendRoundedBox(new Vector3(0f, body.TopCentre(f) + 0.03f, s.ZAt(f)), new Vector3(0.5f, 0.1f, 0.6f), 0.045f, seg + 1);
            b.SubMesh = TrimSlot;
            // The scoop is 0.6 long, so 0.3 ahead of its centre is its front face, where the dark
            // mouth belongs.
            b.AppendRoundedBox(new Vector3(0f, body.TopCentre(f) + 0.05f, s.ZAt(f) - 0.3f), new Vector3(0.4f, 0.05f, 0.02f), 0.01f, 1);
        }

        if (s.Bed)
        {
            // Open load bed behind the cab: liner floor and body-coloured walls.
            var f0 = s.RearWindowBase + 0.01f;
            var z0 = s.ZAt(f0);
            var z1 = s.ZAt(0.985f);
            // Height and width are taken once, at the middle of the bed, so the floor is level and
            // the walls straight even where the body curves.
            var y = body.TopCentre((f0 + 1f) * 0.5f);
            var w = body.HalfWidth((f0 + 1f) * 0.5f) - 0.02f;
            b.SubMesh = TrimSlot;
            // The liner is 6 cm narrower on each side, the thickness of the walls, so its edges
            // meet their inner faces.
            b.AppendBox(new Vector3(0f, y + 0.004f, (z0 + z1) * 0.5f), new Vector3((w - 0.06f) * 2f, 0.008f, z1 - z0 - 0.08f));
            b.SubMesh = PaintSlot;
            foreach (var side in new[] { -1f, 1f })
            {
                b.AppendRoundedBox(new Vector3(side * (w - 0.03f), y + 0.13f, (z0 + z1) * 0.5f), new Vector3(0.06f, 0.26f, z1 - z0), 0.025f, seg);
            }

            b.AppendRoundedBox(new Vector3(0f, y + 0.13f, z1 - 0.03f), new Vector3(w * 2f, 0.26f, 0.06f), 0.025f, seg);
            b.AppendRoundedBox(new Vector3(0f, y + 0.13f, z0 + 0.03f), new Vector3(w * 2f, 0.26f, 0.06f), 0.025f, seg);
            if (detail.Extras)
            {
                b.SubMesh = ChromeSlot;
                // A bar across the cab, 6 cm above the roof's rear edge and 20 cm ahead of it.
                b.AppendRoundedBox(new Vector3(0f, body.Roof(s.RoofRear) + 0.06f, s.ZAt(s.RoofRear) - 0.2f), new Vector3(s.Width * 0.7f, 0.06f, 0.08f), 0.02f, 1);
            }
        }

        if (s.RoofRack)
        {
            var f0 = s.RoofFront + 0.02f;
            var f1 = s.RoofRear - 0.02f;
            var y = body.Roof((f0 + f1) * 0.5f) + 0.06f;
            // Roof half-width at the middle of the rack, cut to 80% so the rails stay in from the
            // rounded roof edges.
            var w = body.HalfWidth((f0 + f1) * 0.5f) * s.RoofWidth * 0.8f;
            b.SubMesh = TrimSlot;
            foreach (var side in new[] { -1f, 1f })
            {
                b.AppendRoundedBox(new Vector3(side * w, y, s.ZAt((f0 + f1) * 0.5f)), new Vector3(0.04f, 0.04f, (f1 - f0) * s.Length), 0.015f, 1);
            }

            for (var k = 0; k < 3; k++)
            {
                // The three crossbars lie at 15%, 50% and 85% of the rails, evenly about the
                // middle.
                var f = f0 + ((f1 - f0) * (0.15f + (k * 0.35f)));
                b.AppendRoundedBox(new Vector3(0f, y + 0.02f, s.ZAt(f)), new Vector3(w * 2f, 0.03f, 0.04f), 0.01f, 1);
            }
        }
    }
}
