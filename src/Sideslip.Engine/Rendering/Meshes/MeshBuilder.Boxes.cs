using System.Numerics;

namespace Sideslip.Engine.Rendering.Meshes;

public sealed partial class MeshBuilder
{
    /// <summary>A box; with <paramref name="bevel"/> above 0 its edges and corners are chamfered by that width.</summary>
    public void AppendBox(Vector3 center, Vector3 size, float bevel = 0f) =>
        AppendRoundedBox(center, size, bevel, 1);

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the
    /// smallest side) in <paramref name="segments"/> steps; one segment gives a chamfer.
    /// </summary>
    public void AppendRoundedBox(Vector3 center, Vector3 size, float radius, int segments = 4)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        segments = r > 0f ? Math.Max(1, segments) : 0;
        var inner = half - new Vector3(r);

        // Face axes: normal, u axis, v axis (u × v = normal so the grid winds counter-clockwise).
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];

        foreach (var (n, u, v) in faces)
        {
            var hu = MathF.Abs(Vector3.Dot(half, u));
            var hv = MathF.Abs(Vector3.Dot(half, v));
            var hn = MathF.Abs(Vector3.Dot(half, n));
            var us = AxisStops(hu, r, segments);
            var vs = AxisStops(hv, r, segments);
            AddGrid(us.Length - 1, vs.Length - 1, (c, row) =>
            {
                var p = (n * hn) + (u * us[c]) + (v * vs[row]);
                var clamped = Vector3.Clamp(p, -inner, inner);
                var offset = p - clamped;
                var len = offset.Length();
                Vector3 normal;
                Vector3 position;
                if (r <= 0f || len < 1e-9f)
                {
                    normal = n;
                    position = p;
                }
                else
                {
                    normal = offset / len;
                    position = clamped + (normal * r);
                }

                var uv = new Vector2((us[c] / (2f * hu)) + 0.5f, 0.5f - (vs[row] / (2f * hv)));
                return (center + position, normal, uv);
            });
        }
    }

    /// <summary>Grid coordinates along one face axis: arc steps inside the rounded zones, one flat span between.</summary>
    private static float[] AxisStops(float half, float radius, int segments)
    {
        if (segments == 0)
        {
            return [-half, half];
        }

        var stops = new List<float>();
        for (var i = 0; i <= segments; i++)
        {
            // Arc-spaced so the rounded zone gets even angular steps.
            var angle = (MathF.PI / 2f) * (1f - (i / (float)segments));
            stops.Add(-half + radius - (radius * MathF.Sin(angle)));
        }

        if (half - radius > 1e-6f)
        {
            for (var i = 0; i <= segments; i++)
            {
                var angle = (MathF.PI / 2f) * (i / (float)segments);
                stops.Add(half - radius + (radius * MathF.Sin(angle)));
            }
        }
        else
        {
            for (var i = 1; i <= segments; i++)
            {
                var angle = (MathF.PI / 2f) * (i / (float)segments);
                stops.Add(half - radius + (radius * MathF.Sin(angle)));
            }
        }

        return stops.ToArray();
    }

    /// <summary>A flat grid in the XZ plane facing +Y, with uv repeating <paramref name="uvScale"/> times.</summary>
    public void AppendPlane(Vector3 center, Vector2 size, int columns = 1, int rows = 1, Vector2? uvScale = null)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var scale = uvScale ?? Vector2.One;
        AddGrid(columns, rows, (c, r) =>
        {
            var fx = c / (float)columns;
            var fz = r / (float)rows;
            var p = center + new Vector3((fx - 0.5f) * size.X, 0f, (fz - 0.5f) * size.Y);
            return (p, Vector3.UnitY, new Vector2(fx * scale.X, fz * scale.Y));
        }, reverse: true);
    }
}
