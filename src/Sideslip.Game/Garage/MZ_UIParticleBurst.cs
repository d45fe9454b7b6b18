using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Mathematics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Garage;

/// <summary>
/// A burst of small UI pictures (coins, gems) that spring out of this element and fly, one after
/// another, to <see cref="target"/> (a balance label), which gives a small punch as each arrives.
/// Runs on unscaled time, so it plays the same under slow motion. The pieces are pooled.
/// </summary>
public sealed class MZ_UIParticleBurst : Behaviour
{
    /// <summary>Where the pieces fly to; with none they only spring out and fade.</summary>
    public RectTransform? target;

    /// <summary>The picture of one piece; a plain rounded square in <see cref="color"/> without one.</summary>
    public Sprite? particleSprite;

    public Color color = Color.White;

    public int count = 12;

    /// <summary>Size of one piece in reference pixels.</summary>
    public float size = 40f;

    /// <summary>How far the pieces spring out before they fly, in reference pixels.</summary>
    public float spread = 140f;

    /// <summary>Seconds of the spring-out phase.</summary>
    public float burstTime = 0.25f;

    /// <summary>Seconds of the flight to the target.</summary>
    public float flightTime = 0.6f;

    /// <summary>Seconds between the starts of two pieces' flights.</summary>
    public float stagger = 0.04f;

    private readonly List<Piece> pieces = [];
    private float targetPunch;

    /// <summary>Pieces on their way now.</summary>
    public int ActiveParticles
    {
        get
        {
            var n = 0;
            foreach (var p in pieces)
            {
                if (p.Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Pieces that reached the target since the scene started.</summary>
    public int Arrived { get; private set; }

    public int BurstsPlayed { get; private set; }

    public void Play()
    {
        if (!GameObject.ActiveInHierarchy || count <= 0)
        {
            return;
        }

        BurstsPlayed++;
        var origin = Vector2.Zero;
        for (var i = 0; i < count; i++)
        {
            var piece = Take();
            var angle = RandomSource.Range(0f, MathF.PI * 2f);
            var reach = spread * RandomSource.Range(0.45f, 1f);
            piece.Start = origin;
            piece.Out = origin + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach);
            piece.Age = -i * stagger * 0.25f;
            piece.FlightDelay = i * stagger;
            piece.Spin = RandomSource.Range(-240f, 240f);
            piece.Active = true;
            piece.Rect.GameObject.SetActive(true);
            Place(piece, piece.Start, 0.2f, 0f);
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (targetPunch > 0f)
        {
            // The label swells and settles back to its own size as each piece lands.
            targetPunch = MathF.Max(0f, targetPunch - (dt * 4f));
            if (target.IsAlive())
            {
                var s = 1f + (0.18f * MathF.Sin(targetPunch * MathF.PI));
                target!.LocalScale = new Vector3(s, s, 1f);
            }
        }

        foreach (var piece in pieces)
        {
            if (piece.Active)
            {
                Advance(piece, dt);
            }
        }
    }

    private void Advance(Piece piece, float dt)
    {
        piece.Age += dt;
        if (piece.Age < 0f)
        {
            return;
        }

        if (piece.Age < burstTime)
        {
            var t = EaseOut(piece.Age / burstTime);
            Place(piece, Vector2.Lerp(piece.Start, piece.Out, t), 0.2f + (0.8f * t), piece.Spin * piece.Age);
            return;
        }

        var flight = piece.Age - burstTime - piece.FlightDelay;
        if (flight < 0f)
        {
            Place(piece, piece.Out, 1f, piece.Spin * piece.Age);
            return;
        }

        var u = Math.Clamp(flight / Math.Max(0.01f, flightTime), 0f, 1f);
        if (!target.IsAlive())
        {
            Place(piece, piece.Out, 1f - u, piece.Spin * piece.Age);
        }
        else
        {
            var end = TargetLocal();
            var control = new Vector2((piece.Out.X + end.X) * 0.5f, MathF.Max(piece.Out.Y, end.Y) + (spread * 0.6f));
            var e = u * u;
            var a = Vector2.Lerp(piece.Out, control, e);
            var b = Vector2.Lerp(control, end, e);
            Place(piece, Vector2.Lerp(a, b, e), 1f - (0.4f * u), piece.Spin * piece.Age);
        }

        if (u >= 1f)
        {
            piece.Active = false;
            piece.Rect.GameObject.SetActive(false);
            if (target.IsAlive())
            {
                Arrived++;
                targetPunch = 1f;
            }
        }
    }

    private Vector2 TargetLocal()
    {
        var r = target!.Rect;
        var world = target.TransformPoint(new Vector3(r.Center.X, r.Center.Y, 0f));
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    private static void Place(Piece piece, Vector2 position, float scale, float rotation)
    {
        piece.Rect.AnchoredPosition = position;
        piece.Rect.LocalScale = new Vector3(scale, scale, 1f);
        piece.Rect.LocalEulerAngles = new Vector3(0f, 0f, rotation);
    }

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t));

    private Piece Take()
    {
        foreach (var p in pieces)
        {
            if (!p.Active && p.Rect.IsAlive())
            {
                return p;
            }
        }

        var go = new GameObject("Particle", Transform, useRectTransform: true);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = new Vector2(0.5f);
        rect.AnchorMax = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        image.Sprite = particleSprite;
        image.Color = color;
        image.RaycastTarget = false;
        var piece = new Piece(rect);
        pieces.Add(piece);
        return piece;
    }

    private sealed class Piece(RectTransform rect)
    {
        public RectTransform Rect { get; } = rect;

        public bool Active { get; set; }

        public Vector2 Start { get; set; }

        public Vector2 Out { get; set; }

        public float Age { get; set; }

        public float FlightDelay { get; set; }

        public float Spin { get; set; }
    }
}
