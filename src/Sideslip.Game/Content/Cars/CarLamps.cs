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

    internal static CarLamps Build(CarShape s, CarBodyModeller.BodyFrame frame)
    {
        var head = new MeshBuilder();
        var tail = new MeshBuilder();
        var brake = new MeshBuilder();
        var reverse = new MeshBuilder();
        var left = new MeshBuilder();
        var right = new MeshBuilder();
        var noseY = frame.Belt(0.02f) - 0.07f;
        var tailY = frame.Belt(0.98f) - 0.08f;
        var lampX = frame.Half - (s.PlanRound * 0.45f) - 0.12f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * lampX;
            var zf = SurfaceZ(s, frame, MathF.Abs(x) + 0.1f, true) + 0.015f;
            var zr = SurfaceZ(s, frame, MathF.Abs(x) + 0.1f, false) - 0.015f;
            switch (s.Lamps)
            {
                case LampStyle.Round:
                    Disc(head, new Vector3(x, noseY, zf), 0.085f, -1f);
                    Disc(tail, new Vector3(x, tailY, zr), 0.075f, 1f);
                    Disc(brake, new Vector3(x - (side * 0.17f), tailY, zr), 0.06f, 1f);
                    break;
                case LampStyle.Twin:
                    Disc(head, new Vector3(x, noseY, zf), 0.065f, -1f);
                    Disc(head, new Vector3(x - (side * 0.16f), noseY, zf + 0.01f), 0.06f, -1f);
                    tail.AppendRoundedBox(new Vector3(x, tailY, zr), new Vector3(0.3f, 0.1f, 0.06f), 0.03f, 2);
                    brake.AppendRoundedBox(new Vector3(x - (side * 0.22f), tailY, zr), new Vector3(0.12f, 0.1f, 0.06f), 0.03f, 2);
                    break;
                case LampStyle.Square:
                    head.AppendRoundedBox(new Vector3(x, noseY, zf), new Vector3(0.26f, 0.13f, 0.06f), 0.03f, 2);
                    tail.AppendRoundedBox(new Vector3(x, tailY, zr), new Vector3(0.18f, 0.22f, 0.06f), 0.03f, 2);
                    brake.AppendRoundedBox(new Vector3(x, tailY - 0.15f, zr), new Vector3(0.18f, 0.06f, 0.06f), 0.02f, 2);
                    break;
                default:
                    head.AppendRoundedBox(new Vector3(x, noseY, zf), new Vector3(0.36f, 0.07f, 0.06f), 0.03f, 2);
                    tail.AppendRoundedBox(new Vector3(x, tailY, zr), new Vector3(0.4f, 0.06f, 0.06f), 0.025f, 2);
                    brake.AppendRoundedBox(new Vector3(x * 0.45f, tailY, zr), new Vector3(0.36f, 0.045f, 0.06f), 0.02f, 2);
                    break;
            }

            reverse.AppendRoundedBox(new Vector3(x * 0.7f, tailY - 0.1f, zr), new Vector3(0.08f, 0.05f, 0.05f), 0.015f, 1);
            var ind = side < 0 ? left : right;
            ind.AppendRoundedBox(new Vector3(side * (frame.Half - (s.PlanRound * 0.3f)), noseY - 0.12f, SurfaceZ(s, frame, frame.Half - (s.PlanRound * 0.3f), true) + 0.02f), new Vector3(0.1f, 0.04f, 0.05f), 0.015f, 1);
            ind.AppendRoundedBox(new Vector3(side * (frame.Half - (s.PlanRound * 0.3f)), tailY - 0.1f, SurfaceZ(s, frame, frame.Half - (s.PlanRound * 0.3f), false) - 0.02f), new Vector3(0.08f, 0.04f, 0.05f), 0.015f, 1);
        }

        // Third brake lamp high on the tail.
        brake.AppendRoundedBox(new Vector3(0f, s.OpenTop ? frame.Belt(0.97f) + 0.02f : frame.Roof(s.RoofRear) - 0.03f, s.OpenTop ? s.ZAt(0.97f) : s.ZAt(s.RoofRear) + 0.02f), new Vector3(0.3f, 0.03f, 0.03f), 0.01f, 1);
        return new CarLamps(head.ToMesh("Head Lamps"), tail.ToMesh("Tail Lamps"), brake.ToMesh("Brake Lamps"), reverse.ToMesh("Reverse Lamps"), left.ToMesh("Indicators Left"), right.ToMesh("Indicators Right"));
    }

    private static void Disc(MeshBuilder b, Vector3 at, float radius, float facing)
    {
        b.Transform = Matrix4x4.CreateRotationX(facing * MathF.PI / 2f) * Matrix4x4.CreateTranslation(at);
        b.AppendCylinder(Vector3.Zero, radius, 0.06f, 18);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>How far forward (or back) the body reaches at a lateral offset: where the lamps sit on the nose or tail.</summary>
    private static float SurfaceZ(CarShape s, CarBodyModeller.BodyFrame frame, float x, bool front)
    {
        for (var i = 0; i <= 200; i++)
        {
            var f = front ? i / 400f : 1f - (i / 400f);
            if (frame.HalfWidth(f) >= x)
            {
                return s.ZAt(f);
            }
        }

        return front ? s.NoseZ : s.TailZ;
    }
}
