using System.Diagnostics;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Audio.Synthesis;

namespace Sideslip.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised on first use and cached for the rest of the run.
/// <see cref="Preload"/> renders them all at start-up on worker threads (music first, it takes longest).
/// Live sounds (engine, tyres) are generators made per car with <see cref="CreateEngine"/> and <see cref="CreateTyreSqueal"/>.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> buttonClick = new(UiSoundRecipes.ButtonClick);
    private static readonly Lazy<AudioClip> backClick = new(UiSoundRecipes.BackClick);
    private static readonly Lazy<AudioClip> impactSoft = new(ImpactSoundRecipes.Soft);
    private static readonly Lazy<AudioClip> impactHard = new(ImpactSoundRecipes.Hard);
    private static readonly Lazy<AudioClip> coin = new(PickupSoundRecipes.Coin);
    private static readonly Lazy<AudioClip> gem = new(PickupSoundRecipes.Gem);
    private static readonly Lazy<AudioClip> driftChime = new(ScoreSoundRecipes.DriftChime);
    private static readonly Lazy<AudioClip>[] multiplierSteps = Enumerable.Range(1, MultiplierSteps).Select(i => new Lazy<AudioClip>(() => ScoreSoundRecipes.MultiplierStep(i))).ToArray();
    private static readonly Lazy<AudioClip> engineLoop = new(EngineLoopClip);
    private static readonly Lazy<AudioClip> midnightRun = new(MusicTracks.MidnightRun);
    private static readonly Lazy<AudioClip> neonCoast = new(MusicTracks.NeonCoast);
    private static readonly Lazy<AudioClip> chromeHorizon = new(MusicTracks.ChromeHorizon);
    private static readonly Lazy<AudioClip> paintBooth = new(MusicTracks.PaintBooth);

    /// <summary>How many distinct multiplier-step blips there are (higher steps reuse the last).</summary>
    public const int MultiplierSteps = 8;

    public static AudioClip ButtonClick => buttonClick.Value;

    public static AudioClip BackClick => backClick.Value;

    public static AudioClip ImpactSoft => impactSoft.Value;

    public static AudioClip ImpactHard => impactHard.Value;

    public static AudioClip Coin => coin.Value;

    public static AudioClip Gem => gem.Value;

    /// <summary>Played when a drift's points are banked.</summary>
    public static AudioClip DriftChime => driftChime.Value;

    /// <summary>A seamless two-second engine loop at mid rpm, for sources that cannot run a generator.</summary>
    public static AudioClip EngineLoop => engineLoop.Value;

    /// <summary>The clips for button sounds: entry 0 the click, entry 1 the back click.</summary>
    public static AudioClip[] ButtonClips => [ButtonClick, BackClick];

    /// <summary>The garage's music tracks (one is picked at random when the garage opens).</summary>
    public static AudioClip[] GarageMusic => [midnightRun.Value, neonCoast.Value, chromeHorizon.Value];

    /// <summary>The music while a car is being edited.</summary>
    public static AudioClip EditingMusic => paintBooth.Value;

    /// <summary>The tempo each music track was written at, by clip name.</summary>
    public static IReadOnlyDictionary<string, float> MusicTempo { get; } = new Dictionary<string, float>
    {
        ["Midnight Run"] = MusicTracks.MidnightRunBpm,
        ["Neon Coast"] = MusicTracks.NeonCoastBpm,
        ["Chrome Horizon"] = MusicTracks.ChromeHorizonBpm,
        ["Paint Booth"] = MusicTracks.PaintBoothBpm,
    };

    /// <summary>The blip of a multiplier step (1 = the first step); each step a semitone higher.</summary>
    public static AudioClip MultiplierStep(int step) => multiplierSteps[Math.Clamp(step, 1, MultiplierSteps) - 1].Value;

    /// <summary>A live engine note for one car; set its Rpm and Load every frame.</summary>
    public static EngineNoteGenerator CreateEngine(int cylinders = 4) => new(cylinders);

    /// <summary>A live tyre squeal for one car; set its Slip every frame.</summary>
    public static TyreSquealGenerator CreateTyreSqueal() => new();

    /// <summary>Every clip, for preloading and checks.</summary>
    public static IReadOnlyList<AudioClip> AllClips()
    {
        var list = new List<AudioClip>
        {
            ButtonClick, BackClick, ImpactSoft, ImpactHard, Coin, Gem, DriftChime, EngineLoop,
        };
        for (var i = 1; i <= MultiplierSteps; i++)
        {
            list.Add(MultiplierStep(i));
        }

        list.AddRange(GarageMusic);
        list.Add(EditingMusic);
        return list;
    }

    /// <summary>Renders every sound now, in parallel; returns how long it took.</summary>
    public static TimeSpan Preload()
    {
        var clock = Stopwatch.StartNew();
        Lazy<AudioClip>[] all =
        [
            midnightRun, neonCoast, chromeHorizon, paintBooth, engineLoop, impactHard, gem, driftChime,
            coin, impactSoft, buttonClick, backClick, .. multiplierSteps,
        ];
        Parallel.ForEach(all, static lazy => _ = lazy.Value);
        return clock.Elapsed;
    }

    private static AudioClip EngineLoopClip()
    {
        const int sampleRate = SoundFinish.SampleRate;
        var engine = new EngineNoteGenerator { Rpm = 3000f, Load = 0.5f };

        // Let the glides settle, then take a whole number of firing cycles plus a cross-fade.
        var warm = new float[sampleRate / 2];
        engine.Generate(warm, sampleRate);
        var loopFrames = (int)Math.Round(Math.Round(2.0 * engine.FiringFrequency) / engine.FiringFrequency * sampleRate);
        var fade = sampleRate / 20;
        var raw = new float[loopFrames + fade];
        engine.Generate(raw, sampleRate);
        var looped = LoopTools.CrossfadeLoop(raw, 1, loopFrames, fade);
        return AudioClip.Wrap("Engine Loop", looped, 1, sampleRate);
    }
}
