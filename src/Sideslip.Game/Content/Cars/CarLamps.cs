using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;

namespace Sideslip.Game.Content.Cars;

/// <summary>
/// The lamp clusters of a car, one mesh per circuit so each can be switched on its own: head lamps,
/// tail lamps, brake lamps, reverse lamps and the left and right indicators.
/// </summary>
public sealed record CarLamps(Mesh Head, Mesh Tail, Mesh Brake, Mesh Reverse, Mesh IndicatorLeft, Mesh IndicatorRight)
{
    /// <summary>Object names of the lamp circuits under a car's body.</summary>
    public const string HeadName = "HeadLights";
    public const string TailName = "TailLights";
    public const string BrakeName = "BrakeLights";
    public const string ReverseName = "ReverseLights";
    public const string IndicatorLeftName = "IndicatorLeft";
    public const string IndicatorRightName = "IndicatorRight";

    internal static CarLamps Build(CarShape s, CarBodyModeller.BodyFrame frame, Mesh body)
    {
        var head = new MeshBuilder();
        var tail = new MeshBuilder();
        var brake = new MeshBuilder();
        var reverse = new MeshBuilder();
        var left = new MeshBuilder();
        var right = new MeshBuilder();
        var rays = new BodyRays(body);

        // The bumpers and the plates take the low middle of each end; the lamps go above the bumpers where the body leaves room.
        var nose = new LampPlacer(rays, front: true) { PreferAbove = frame.Floor(0f) + 0.27f };
        var rear = new LampPlacer(rays, front: false) { PreferAbove = frame.Floor(1f) + 0.27f };
        nose.KeepClear(new Vector2(0f, frame.Floor(0f) + 0.19f), PlateClearance);
        rear.KeepClear(new Vector2(0f, frame.Floor(1f) + (s.Style is BodyStyle.Pickup or BodyStyle.Van or BodyStyle.Suv ? 0.2f : 0.36f)), PlateClearance);

        var noseY = frame.Belt(0.02f) - 0.07f;
        var tailY = frame.Belt(0.98f) - 0.08f;
        var x = frame.Half - (s.PlanRound * 0.45f) - 0.12f;
        var cornerX = frame.Half - (s.PlanRound * 0.3f);

        // The right-hand lamps are seated on the body; the left-hand ones are their mirror images.
        void Pair(MeshBuilder b, LampPlacer end, LampPose pose, float radius, int segments, bool round = false, MeshBuilder? mirrorInto = null)
        {
            var mirror = end.Take(pose.Mirrored());
            foreach (var (p, into) in new[] { (pose, b), (mirror, mirrorInto ?? b) })
            {
                if (round)
                {
                    Disc(into, p);
                }
                else
                {
                    Box(into, p, radius, segments);
                }
            }
        }

        LampPose tailLamp;
        switch (s.Lamps)
        {
            case LampStyle.Round:
                Pair(head, nose, nose.Place(new Vector2(x, noseY), new Vector2(0.17f)), 0f, 0, round: true);
                tailLamp = rear.Place(new Vector2(x, tailY), new Vector2(0.15f));
                Pair(tail, rear, tailLamp, 0f, 0, round: true);
                Pair(brake, rear, rear.Place(new Vector2(tailLamp.Surface.X - 0.17f, tailLamp.Surface.Y), new Vector2(0.12f)), 0f, 0, round: true);
                break;
            case LampStyle.Twin:
                var outer = nose.Place(new Vector2(x, noseY), new Vector2(0.13f));
                Pair(head, nose, outer, 0f, 0, round: true);
                Pair(head, nose, nose.Place(new Vector2(outer.Surface.X - 0.16f, outer.Surface.Y), new Vector2(0.12f)), 0f, 0, round: true);
                tailLamp = rear.Place(new Vector2(x, tailY), new Vector2(0.3f, 0.1f));
                Pair(tail, rear, tailLamp, 0.03f, 2);
                Pair(brake, rear, rear.Place(new Vector2(tailLamp.Surface.X - 0.23f, tailLamp.Surface.Y), new Vector2(0.12f, 0.1f)), 0.03f, 2);
                break;
            case LampStyle.Square:
                Pair(head, nose, nose.Place(new Vector2(x, noseY), new Vector2(0.26f, 0.13f)), 0.03f, 2);
                tailLamp = rear.Place(new Vector2(x, tailY), new Vector2(0.18f, 0.22f));
                Pair(tail, rear, tailLamp, 0.03f, 2);
                Pair(brake, rear, rear.Place(new Vector2(tailLamp.Surface.X, tailLamp.Surface.Y - 0.16f), new Vector2(0.18f, 0.06f)), 0.02f, 2);
                break;
            default:
                Pair(head, nose, nose.Place(new Vector2(x, noseY), new Vector2(0.36f, 0.07f)), 0.03f, 2);
                tailLamp = rear.Place(new Vector2(x, tailY), new Vector2(0.4f, 0.06f));
                Pair(tail, rear, tailLamp, 0.025f, 2);
                Pair(brake, rear, rear.Place(new Vector2(tailLamp.Surface.X - 0.31f, tailLamp.Surface.Y), new Vector2(0.18f, 0.045f)), 0.02f, 2);
                break;
        }

        Pair(reverse, rear, rear.Place(new Vector2(tailLamp.Surface.X * 0.7f, tailLamp.Surface.Y - 0.1f), new Vector2(0.08f, 0.05f)), 0.015f, 1);
        Pair(right, nose, nose.Place(new Vector2(cornerX, noseY - 0.12f), new Vector2(0.1f, 0.04f)), 0.015f, 1, mirrorInto: left);
        Pair(right, rear, rear.Place(new Vector2(cornerX, tailY - 0.1f), new Vector2(0.08f, 0.04f)), 0.015f, 1, mirrorInto: left);

        // Third brake lamp high on the tail: at the top of the rear window, or on the deck of an open car.
        var high = s.OpenTop ? frame.Belt(0.97f) + 0.02f : frame.Roof(s.RoofRear) - 0.03f;
        Box(brake, rear.Place(new Vector2(0f, high), new Vector2(0.3f, 0.03f), onGlass: true, maxTilt: 6f), 0.01f, 1);
        return new CarLamps(head.ToMesh("Head Lamps"), tail.ToMesh("Tail Lamps"), brake.ToMesh("Brake Lamps"), reverse.ToMesh("Reverse Lamps"), left.ToMesh("Indicators Left"), right.ToMesh("Indicators Right"));
    }

    /// <summary>The room kept free around a number plate (the long plate and a margin).</summary>
    private static readonly Vector2 PlateClearance = new(0.6f, 0.2f);

    /// <summary>How far a lamp's lens stands proud of the body, and how deep its housing reaches into it.</summary>
    private const float Proud = 0.012f;
    private const float Buried = 0.03f;

    /// <summary>A lamp's depth: enough to stand proud everywhere and still reach into the body everywhere.</summary>
    private static float Depth(LampPose p) => (2f * p.Unevenness) + Proud + Buried;

    private static Vector3 Centre(LampPose p) => p.Surface + (p.Out * ((Proud - Buried) * 0.5f));

    private static Matrix4x4 Basis(Vector3 x, Vector3 y, Vector3 z, Vector3 at) =>
        new(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, at.X, at.Y, at.Z, 1f);

    private static void Box(MeshBuilder b, LampPose p, float radius, int segments)
    {
        var depth = Depth(p);
        b.Transform = Basis(p.Right, p.Up, Vector3.Cross(p.Right, p.Up), Centre(p));
        b.AppendRoundedBox(Vector3.Zero, new Vector3(p.Width, p.Height, depth), MathF.Min(radius, MathF.Min(p.Height, depth) * 0.45f), segments);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A round lamp: a short cylinder along the lamp's outward axis.</summary>
    private static void Disc(MeshBuilder b, LampPose p)
    {
        b.Transform = Basis(p.Right, p.Out, Vector3.Cross(p.Right, p.Out), Centre(p));
        b.AppendCylinder(Vector3.Zero, p.Width * 0.5f, Depth(p), 18);
        b.Transform = Matrix4x4.Identity;
    }
}
