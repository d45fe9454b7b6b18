using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.Meshes;

namespace Sideslip.Game.Content.Cars;

/// <summary>
/// Tyres and rims in unit size, axle along x: a tyre has outer radius 1 and width 1 (the wheel
/// object scales it to the car's tyre), a rim fills the tyre's bead at radius <see cref="RimRadius"/>.
/// </summary>
public static class WheelModeller
{
    /// <summary>Rim radius relative to the tyre's outer radius at rim size 1.</summary>
    public const float RimRadius = 0.66f;

    /// <summary>Rim size at which the tyre blend reaches full weight (weight = (1 − size) × 130).</summary>
    public const float FullBlendRimSize = 1f - (100f / 130f);

    private static readonly Matrix4x4 AxleX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);

    /// <summary>
    /// The tyre: tread, shoulders, sidewalls and bead. Blend shape 0 ("TyreSize") pulls the bead and
    /// the sidewalls inward so the tyre stays on a smaller rim: at weight w the bead sits at the rim
    /// radius of rim size 1 − w / 130.
    /// </summary>
    public static Mesh Tyre(int segments = 40)
    {
        var b = new MeshBuilder { Transform = AxleX };
        var ri = RimRadius;
        var profile = new List<Vector2>
        {
            new(ri, -0.42f), new(0.76f, -0.47f), new(0.9f, -0.5f), new(0.97f, -0.47f), new(1f, -0.4f),
            new(1f, -0.2f), new(1f, 0f), new(1f, 0.2f), new(1f, 0.4f), new(0.97f, 0.47f), new(0.9f, 0.5f),
            new(0.76f, 0.47f), new(ri, 0.42f), new(ri - 0.02f, 0.3f), new(ri - 0.02f, -0.3f),
        };
        b.AppendLathe(profile, segments, Vector3.Zero, closedProfile: true);
        var mesh = b.ToMesh("Tyre");
        var deltas = new Vector3[mesh.VertexCount];
        var pull = ri * (100f / 130f);
        for (var i = 0; i < deltas.Length; i++)
        {
            var v = mesh.Vertices[i];
            var radial = new Vector3(0f, v.Y, v.Z);
            var rho = radial.Length();
            if (rho < 1e-5f)
            {
                continue;
            }

            var dir = radial / rho;
            var k = Math.Clamp((1f - rho) / (1f - ri), 0f, 1.1f);
            deltas[i] = -dir * (pull * k);
        }

        mesh.AddBlendShape("TyreSize", deltas);
        return mesh;
    }

    /// <summary>The brake disc and calliper that sit behind the spokes (they do not spin with the rim).</summary>
    public static Mesh Brake()
    {
        var b = new MeshBuilder { Transform = AxleX * Matrix4x4.CreateTranslation(-0.12f, 0f, 0f) };
        b.AppendTube(Vector3.Zero, 0.5f, 0.16f, 0.08f, 28, 0.01f, 1);
        b.SubMesh = 1;
        b.Transform = Matrix4x4.CreateTranslation(-0.08f, 0f, 0f);
        b.AppendRoundedBox(new Vector3(0f, 0.36f, -0.2f), new Vector3(0.2f, 0.22f, 0.3f), 0.05f, 2);
        return b.ToMesh("Brake");
    }
}
