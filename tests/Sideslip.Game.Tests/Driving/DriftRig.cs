using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.UI;
using Sideslip.Game.Driving;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Driving;

/// <summary>A car's motion set by the test frame by frame.</summary>
internal sealed class FakeMotion : IDriftMotion
{
    public Vector3 Velocity { get; set; }

    public Vector3 Forward { get; set; } = -Vector3.UnitZ;

    public float SpeedKmh { get; set; }

    /// <summary>Moving at <paramref name="kmh"/> with the velocity <paramref name="angleDegrees"/> off the nose.</summary>
    public void Set(float kmh, float angleDegrees)
    {
        var a = angleDegrees * MathF.PI / 180f;
        Velocity = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)) * (kmh / 3.6f);
        SpeedKmh = kmh;
    }
}

/// <summary>
/// A headless drive with the scorer on a car fed by <see cref="FakeMotion"/>, the game-state manager
/// and a drift HUD of real texts and panels. <see cref="Play"/> runs a script of frames:
/// "D8" eight drifting frames, "G24" twenty-four frames driving straight, "S4" four frames standing,
/// "T0.2" sets the time scale.
/// </summary>
internal sealed class DriftRig : IDisposable
{
    public DriftRig(double frameTime, MZ_GameStateAsset.GameStates mode = MZ_GameStateAsset.GameStates.Map, bool withStateManager = true)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = frameTime });
        if (withStateManager)
        {
            var state = new GameObject("Game State").AddComponent<MZ_GameStateManager>();
            state.mZ_GameStateAsset.gameStates = mode;
        }

        var hudObject = new GameObject("Drift HUD", null, useRectTransform: true);
        hudObject.AddComponent<Canvas>();
        Hud = hudObject.AddComponent<MZ_GameUiDriftManager>();
        Hud.driftScoreText = NewText("Chain", hudObject.Transform);
        Hud.totalDriftScoreText = NewText("Total", hudObject.Transform);
        Hud.compScoreText = NewText("Multiplier", hudObject.Transform);
        var chainPanel = new GameObject("Chain Panel", hudObject.Transform, useRectTransform: true);
        Fill = chainPanel.AddComponent<Image>();
        Fill.Type = ImageType.Filled;
        Hud.driftScoreImage = (RectTransform)chainPanel.Transform;
        Hud.totalDriftScoreImage = (RectTransform)new GameObject("Total Panel", hudObject.Transform, useRectTransform: true).Transform;

        var car = new GameObject("Car");
        Scorer = car.AddComponent<MZ_DriftingManager>();
        Scorer.motion = Motion;
    }

    public HeadlessHost Host { get; }

    public FakeMotion Motion { get; } = new();

    public MZ_DriftingManager Scorer { get; }

    public MZ_GameUiDriftManager Hud { get; }

    public Image Fill { get; }

    public bool ChainPanelShown => Hud.driftScoreImage!.GameObject.ActiveSelf;

    public void Play(string script)
    {
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kind = token[0];
            var number = token[1..];
            if (kind == 'T')
            {
                Time.TimeScale = float.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
                continue;
            }

            var frames = int.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
            for (var i = 0; i < frames; i++)
            {
                switch (kind)
                {
                    case 'D': Motion.Set(60f, 30f); break;
                    case 'G': Motion.Set(60f, 0f); break;
                    case 'S': Motion.Set(0f, 0f); break;
                    default: throw new ArgumentException($"Unknown step '{token}'.", nameof(script));
                }

                Host.RunFrame();
            }
        }
    }

    public void Dispose() => Host.Dispose();

    private static Text NewText(string name, Transform parent) =>
        new GameObject(name, parent, useRectTransform: true).AddComponent<Text>();
}
