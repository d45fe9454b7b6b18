/*
 * Builds everything one car shape needs for drawing: three body meshes of falling detail, lamps,
 * number plates, an underbody neon strip and an occlusion texture. The constructor does all the
 * work, and the properties only hand out the results. One BodyFrame supplies the measurements for
 * the lamps, plates, neon and texture, so they follow the same outline as the bodies.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;
using Sideslip.Game.Content.Drawing;

namespace Sideslip.Game.Content.Cars;

/// <summary>The generated geometry and textures of one car, made once and shared by all its instances.</summary>
public sealed class CarAssets
{
    /// <summary>
    /// High has to be built before Lamps, because the lamps are made from that mesh as well as the
    /// frame.
    /// </summary>
    public CarAssets(CarShape shape)
    {
        Shape = shape;
        High = CarBodyModeller.Build(shape, BodyDetail.High, shape.Name + " High");
        Mid = CarBodyModeller.Build(shape, BodyDetail.Mid, shape.Name + " Mid");
        Low = CarBodyModeller.Build(shape, BodyDetail.Low, shape.Name + " Low");
        var frame = new CarBodyModeller.BodyFrame(shape);
        Lamps = CarLamps.Build(shape, frame, High);
        (PlateShort, PlateLong, FrontPlate, BackPlate) = PlateMeshes(shape, frame);
        NeonStrip = NeonMesh(shape, frame);
        Occlusion = OcclusionTexture(shape, frame);
    }

    public CarShape Shape { get; }

    public Mesh High { get; }

    public Mesh Mid { get; }

    public Mesh Low { get; }

    public CarLamps Lamps { get; }

    public Mesh PlateShort { get; }

    public Mesh PlateLong { get; }

    /// <summary>Centres of the front and back plates, on the ground frame of the body meshes.</summary>
    public Vector3 FrontPlate { get; }

    public Vector3 BackPlate { get; }

    public Mesh NeonStrip { get; }

    public Texture2D Occlusion { get; }

    private static (Mesh Short, Mesh Long, Vector3 Front, Vector3 Back) PlateMeshes(CarShape s, CarBodyModeller.BodyFrame frame)
    {
        var front = new Vector3(0f, frame.Floor(0f) + 0.19f, s.NoseZ - 0.14f);
        var back = new Vector3(0f, frame.Floor(1f) + 0.36f, s.TailZ + 0.03f);
        // These taller tails carry the plate lower, 0.2 instead of 0.36 above the floor line, and
        // 9 cm further back.
        if (s.Style is BodyStyle.Pickup or BodyStyle.Van or BodyStyle.Suv)
        {
            back = new Vector3(0f, frame.Floor(1f) + 0.2f, s.TailZ + 0.12f);
        }

        // Each mesh holds both the front and the back plate, so switching between short and long
        // swaps one mesh and the centres stay put.
        Mesh Make(Vector2 size, string name)
        {
            var b = new MeshBuilder();
            b.AppendRoundedBox(front, new Vector3(size.X, size.Y, 0.012f), 0.004f, 1);
            b.AppendRoundedBox(back, new Vector3(size.X, size.Y, 0.012f), 0.004f, 1);
            return b.ToMesh(name);
        }

        return (Make(new Vector2(0.3f, 0.15f), s.Name + " Plate Short"), Make(new Vector2(0.52f, 0.11f), s.Name + " Plate Long"), front, back);
    }

    private static Mesh NeonMesh(CarShape s, CarBodyModeller.BodyFrame frame)
    {
        var b = new MeshBuilder();
        var y = s.Sill - 0.03f;
        var x = frame.InnerX - 0.02f;
        // The side tubes run from the back of the front arch to the front of the rear arch, so
        // they stay clear of the wheels.
        var z0 = s.FrontAxleZ + frame.ArchRadius;
        var z1 = s.RearAxleZ - frame.ArchRadius;
        foreach (var side in new[] { -1f, 1f })
        {
            b.AppendRoundedBox(new Vector3(side * x, y, (z0 + z1) * 0.5f), new Vector3(0.025f, 0.02f, z1 - z0), 0.008f, 1);
        }

        b.AppendRoundedBox(new Vector3(0f, y, z0 - 0.2f), new Vector3(x * 1.6f, 0.02f, 0.025f), 0.008f, 1);
        b.AppendRoundedBox(new Vector3(0f, y, z1 + 0.2f), new Vector3(x * 1.6f, 0.02f, 0.025f), 0.008f, 1);
        return b.ToMesh(s.Name + " Neon");
    }

    /// <summary>Ambient occlusion in the body's unwrap (u along the length, v around the body): dark low down and in the arches.</summary>
    private static Texture2D OcclusionTexture(CarShape s, CarBodyModeller.BodyFrame frame)
    {
        var size = 128;
        var axles = new[] { s.FractionAt(s.FrontAxleZ), s.FractionAt(s.RearAxleZ) };
        var archSpan = frame.ArchRadius / s.Length;
        var c = new Canvas(size, size);
        c.Shade(p =>
        {
            var u = p.X / size;
            var v = p.Y / size;
            // Folds v into height: 0 at the bottom centre, where v is 0 or 1, and 1 at the top
            // centre, where v is 0.5.
            var up = MathF.Min(v, 1f - v) * 2f;
            var ao = 0.5f + (0.5f * SmoothStep(0.08f, 0.42f, up));
            foreach (var axle in axles)
            {
                var d = MathF.Abs(u - axle) / (archSpan * 1.4f);
                if (d < 1f && up < 0.5f)
                {
                    // Darkest at the foot of the arch: d = 0 and up = 0 multiply by 0.6, fading to
                    // no change at d = 1 or up = 0.5.
                    ao *= 1f - (0.4f * (1f - d) * (1f - (up / 0.5f)));
                }
            }

            var end = MathF.Min(u, 1f - u);
            ao *= 0.85f + (0.15f * SmoothStep(0f, 0.04f, end));
            return new Color(ao, ao, ao, 1f);
        });
        return c.ToTexture(s.Name + " AO", TextureWrapMode.Clamp);
    }

    internal static float SmoothStep(float a, float b, float x)
    {
        // The clamp keeps values outside a..b at exactly 0 or 1. The limits must differ, since
        // their distance is the divisor.
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
