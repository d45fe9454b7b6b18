using System.Numerics;

namespace Sideslip.Game.Content.Cars;

/// <summary>Where a lamp sits: a point on the body, the lamp's own axes there, and how uneven the body is under it.</summary>
internal readonly record struct LampPose(Vector3 Surface, Vector3 Right, Vector3 Up, Vector3 Out, float Unevenness, float Width, float Height)
{
    /// <summary>The same lamp on the other side of the car (bodies are mirror images across x = 0).</summary>
    public LampPose Mirrored() => this with
    {
        Surface = Surface with { X = -Surface.X },
        Right = new Vector3(Right.X, -Right.Y, -Right.Z),
        Up = Up with { X = -Up.X },
        Out = Out with { X = -Out.X },
    };

    /// <summary>True when no flat painted place was found and the lamp sits at the least uneven one.</summary>
    public bool Makeshift { get; init; }
}

/// <summary>
/// Seats the lamps of one end of a car (nose or tail) flush on its body: each lamp is tried at its
/// intended place first and then nearby (inwards and up or down) until the body under it is painted
/// and nearly flat; the lamp then takes the tilt and the turn of the body there. Lamps of one end never overlap.
/// </summary>
internal sealed class LampPlacer(BodyRays rays, bool front)
{
    private const float Step = 0.02f;
    private const int Steps = 14;
    private const float Flatness = 0.02f;

    private readonly List<(Vector2 Min, Vector2 Max)> taken = [];

    /// <summary>Body below this height is the bumper: lamps go above it when they can.</summary>
    public float PreferAbove { get; init; } = float.NegativeInfinity;

    public bool Front => front;

    /// <summary>Keeps a part of the end's outline free (the number plate, say).</summary>
    public void KeepClear(Vector2 centre, Vector2 size) => taken.Add((centre - (size * 0.5f), centre + (size * 0.5f)));

    /// <summary>
    /// Seats a lamp of <paramref name="size"/> (width, height) meant for <paramref name="intended"/> (x, y);
    /// it moves towards the centre line only, and a lamp on the centre line stays on it.
    /// </summary>
    public LampPose Place(Vector2 intended, Vector2 size, bool onGlass = false, float maxTilt = 1.8f)
    {
        var candidates = new List<(float Cost, Vector2 At)>();
        var inward = intended.X > 0.001f ? -1f : intended.X < -0.001f ? 1f : 0f;
        for (var i = 0; i <= (inward == 0f ? 0 : Steps); i++)
        {
            for (var j = -Steps; j <= Steps; j++)
            {
                var at = new Vector2(intended.X + (inward * i * Step), intended.Y + (j * Step));
                if (inward != 0f && MathF.Abs(at.X) - (size.X * 0.5f) < 0.04f)
                {
                    continue;
                }

                var cost = (i * Step) + (1.2f * MathF.Abs(j * Step)) + (at.Y - (size.Y * 0.5f) < PreferAbove ? 0.3f : 0f);
                candidates.Add((cost, at));
            }
        }

        LampPose? fallback = null;
        foreach (var (_, at) in candidates.OrderBy(c => c.Cost))
        {
            if (Overlaps(at, size) || Fit(at, size, onGlass, out var pose, out var clean) is false)
            {
                continue;
            }

            if (clean && pose.Unevenness <= Flatness && MathF.Abs(Slope(pose.Out.X, pose)) <= 1.2f && MathF.Abs(Slope(pose.Out.Y, pose)) <= maxTilt)
            {
                return Take(pose);
            }

            if (fallback is null || pose.Unevenness < fallback.Value.Unevenness)
            {
                fallback = pose;
            }
        }

        // Nowhere flat enough: the least uneven place that lies on the body at all.
        return Take((fallback ?? Flat(intended, size)) with { Makeshift = true });
    }

    /// <summary>How steeply the lamp faces sideways (x) or up and down (y): the tangent of its angle off the car's length.</summary>
    private static float Slope(float component, LampPose pose) => component / MathF.Max(1e-4f, MathF.Abs(pose.Out.Z));

    /// <summary>Claims the place of a lamp seated elsewhere (its mirror image, say) so no later lamp overlaps it.</summary>
    public LampPose Take(LampPose pose)
    {
        var centre = new Vector2(pose.Surface.X, pose.Surface.Y);
        KeepClear(centre, new Vector2(pose.Width, pose.Height) + new Vector2(0.04f));
        return pose;
    }

    private bool Overlaps(Vector2 at, Vector2 size)
    {
        var min = at - (size * 0.5f);
        var max = at + (size * 0.5f);
        foreach (var (a, b) in taken)
        {
            if (min.X < b.X && max.X > a.X && min.Y < b.Y && max.Y > a.Y)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Fits a plane z = a + b·u + c·v to the body under a grid of points of the lamp's rectangle;
    /// <paramref name="clean"/> tells whether every point met paint (or glass where allowed).
    /// </summary>
    private bool Fit(Vector2 at, Vector2 size, bool onGlass, out LampPose pose, out bool clean)
    {
        const int nu = 5;
        const int nv = 3;
        pose = default;
        clean = true;
        Span<float> zs = stackalloc float[nu * nv];
        float sumZ = 0f, sumUz = 0f, sumVz = 0f, sumUu = 0f, sumVv = 0f;
        for (var i = 0; i < nu; i++)
        {
            for (var j = 0; j < nv; j++)
            {
                var u = ((i / (nu - 1f)) - 0.5f) * size.X;
                var v = ((j / (nv - 1f)) - 0.5f) * size.Y;
                if (!rays.Hit(at.X + u, at.Y + v, front, out var z, out var slot))
                {
                    return false;
                }

                clean &= slot == CarBodyModeller.PaintSlot || (onGlass && slot == CarBodyModeller.GlassSlot);
                zs[(i * nv) + j] = z;
                sumZ += z;
                sumUz += u * z;
                sumVz += v * z;
                sumUu += u * u;
                sumVv += v * v;
            }
        }

        var a = sumZ / (nu * nv);
        var b = sumUu > 0f ? sumUz / sumUu : 0f;
        var c = sumVv > 0f ? sumVz / sumVv : 0f;
        var worst = 0f;
        for (var i = 0; i < nu; i++)
        {
            for (var j = 0; j < nv; j++)
            {
                var u = ((i / (nu - 1f)) - 0.5f) * size.X;
                var v = ((j / (nv - 1f)) - 0.5f) * size.Y;
                worst = MathF.Max(worst, MathF.Abs(zs[(i * nv) + j] - (a + (b * u) + (c * v))));
            }
        }

        pose = Pose(new Vector3(at.X, at.Y, a), b, c, worst, size);
        return true;
    }

    private LampPose Flat(Vector2 at, Vector2 size)
    {
        var z = rays.Hit(at.X, at.Y, front, out var hit, out _) ? hit : 0f;
        return Pose(new Vector3(at.X, at.Y, z), 0f, 0f, 0f, size);
    }

    /// <summary>The lamp's axes on the plane z = a + b·u + c·v: right across the car as seen from outside, up, and out of the body.</summary>
    private LampPose Pose(Vector3 surface, float b, float c, float unevenness, Vector2 size)
    {
        var normal = Vector3.Normalize(new Vector3(-b, -c, 1f));
        var outward = front ? -normal : normal;
        var right = Vector3.Normalize(new Vector3(1f, 0f, b)) * (front ? 1f : -1f);
        var up = Vector3.Normalize(Vector3.Cross(right, outward));
        right = Vector3.Normalize(Vector3.Cross(outward, up));
        return new LampPose(surface, right, up, outward, unevenness, size.X, size.Y);
    }
}
