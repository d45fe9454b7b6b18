using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Storage;
using Sideslip.Game.Shell;
using Sideslip.Vehicles;

namespace Sideslip.Game.Driving;

/// <summary>
/// Drift scoring on the player's car. Every frame in a driving map it tells whether the car slides
/// sideways fast enough, adds points to the open chain, steps the multiplier while the chain lasts,
/// and banks the chain (points × multiplier) into the drive's total once the car has stopped
/// drifting for the grace period. The total goes to the preference int "Score" at every bank.
/// In the garage the same car stands idle: nothing here runs unless the game mode is Map.
/// </summary>
public sealed class MZ_DriftingManager : Behaviour
{
    /// <summary>The preference key of the drive's banked total.</summary>
    public const string ScoreKey = "Score";

    /// <summary>Minimum speed in km/h (inclusive) for a frame to count as drifting.</summary>
    public float carSpeed = 25f;

    /// <summary>Minimum drift angle in degrees (exclusive).</summary>
    public float driftThreshold = 15f;

    /// <summary>Points per drifting frame.</summary>
    public float multipleScore = 10f;

    /// <summary>The grace period in seconds; during play the live grace countdown.</summary>
    public float timerDriftCoolDown = 3f;

    /// <summary>Seconds of drifting per multiplier step after the first.</summary>
    public float driftFactorDelay = 3f;

    /// <summary>Live countdown to the next multiplier step; the first step of a drive comes after 2 s.</summary>
    public float timerComp = 2f;

    /// <summary>The multiplier, 1 to 7 in steps of 0.5.</summary>
    public float compScore = 1f;

    /// <summary>Points of the open chain, not yet multiplied.</summary>
    public float driftScore;

    /// <summary>Banked total of this drive.</summary>
    public float totalDriftScore;

    public bool isDrifting;

    /// <summary>The configured grace period, taken when the car starts.</summary>
    public float restTimer;

    public VehicleController? playerCar;

    public Rigidbody? rb;

    /// <summary>True once the current chain has been banked.</summary>
    public bool savedScore;

    /// <summary>What the detector reads; made from <see cref="playerCar"/> and <see cref="rb"/> when the car starts unless set before.</summary>
    public IDriftMotion? motion;

    /// <summary>The largest angle (exclusive) that still counts as a slide; beyond it the car is going backwards.</summary>
    public const float MaximumDriftAngle = 80f;

    public const float MaximumMultiplier = 7f;

    public const float MultiplierStep = 0.5f;

    /// <summary>The drift angle of this frame, degrees (kept for the HUD and tuning).</summary>
    public float DriftAngleDegrees { get; private set; }

    /// <summary>
    /// The angle in degrees between the velocity and the forward direction: 0 moving straight ahead,
    /// 180 straight backwards, 0 for a car at rest.
    /// </summary>
    public static float DriftAngle(Vector3 velocity, Vector3 forward)
    {
        var d = Math.Sqrt((double)velocity.LengthSquared() * forward.LengthSquared());
        if (d < 1e-15)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(velocity, forward) / d, -1.0, 1.0);
        return (float)(Math.Acos(cos) * 57.29578);
    }

    /// <summary>Whether a frame with this angle and speed counts as drifting: both angle bounds strict, the speed bound inclusive.</summary>
    public static bool IsDriftFrame(float angleDegrees, float speedKmh, float threshold, float minimumSpeed) =>
        angleDegrees < MaximumDriftAngle && angleDegrees > threshold && speedKmh >= minimumSpeed;

    protected override void Start()
    {
        restTimer = timerDriftCoolDown;
        playerCar ??= GetComponent<VehicleController>();
        rb ??= GetComponent<Rigidbody>();
        if (motion is null)
        {
            if (playerCar is not null && rb is not null)
            {
                motion = new VehicleDriftMotion(playerCar, rb);
            }
            else
            {
                Log.Warning($"{GameObject.Name} >> no car controller or rigid body: drift scoring is off for this car.");
            }
        }
    }

    protected override void Update()
    {
        // Paused (time scale 0): the car stands frozen mid-slide and must not keep earning points.
        // A car without its controller or rigid body has nothing to measure: it neither scores nor banks.
        if (!InMap() || Time.TimeScale <= 0f || motion is null)
        {
            return;
        }

        CheckCarDrifting();
        Drifting();
    }

    /// <summary>Sets <see cref="isDrifting"/> for this frame.</summary>
    public void CheckCarDrifting()
    {
        if (motion is null)
        {
            isDrifting = false;
            DriftAngleDegrees = 0f;
            return;
        }

        DriftAngleDegrees = DriftAngle(motion.Velocity, motion.Forward);
        isDrifting = IsDriftFrame(DriftAngleDegrees, motion.SpeedKmh, driftThreshold, carSpeed);
    }

    /// <summary>One scoring step: add to the chain, run the grace period, or bank.</summary>
    public void Drifting()
    {
        var hud = Hud;
        if (isDrifting)
        {
            driftScore += multipleScore;
            hud?.SetDriftScoreText(DriftText.Points(driftScore));
            DriftFactorByTime(true);
            savedScore = false;
            timerDriftCoolDown = restTimer;
            hud?.ChangeImageFill(restTimer > 0f ? restTimer / restTimer : 0f);
            hud?.AudioEffect();
        }
        else if (timerDriftCoolDown > 0f)
        {
            timerDriftCoolDown -= Time.DeltaTime;
            hud?.ChangeImageFill(restTimer > 0f ? timerDriftCoolDown / restTimer : 0f);
        }
        else
        {
            if (!savedScore)
            {
                totalDriftScore += driftScore * compScore;
                hud?.SetTotalDriftScoreText(DriftText.Points(totalDriftScore));
                driftScore = 0f;
                hud?.SetDriftScoreText(DriftText.Points(0f));
                PlayerPrefs.SetInt(ScoreKey, (int)totalDriftScore);
                savedScore = true;
            }

            DriftFactorByTime(false);
        }
    }

    /// <summary>One multiplier step while the chain counts; the reset otherwise.</summary>
    public void DriftFactorByTime(bool isCounting)
    {
        var hud = Hud;
        hud?.SetChainPanelShown(isCounting);
        if (isCounting)
        {
            timerComp -= Time.DeltaTime;
            if (timerComp > 0f)
            {
                return;
            }

            if (compScore < MaximumMultiplier)
            {
                compScore += MultiplierStep;
            }

            hud?.SetMultiplierText(DriftText.Multiplier(compScore));
            timerComp = driftFactorDelay;
        }
        else
        {
            compScore = 1f;
            timerComp = driftFactorDelay;
            hud?.SetMultiplierText(DriftText.NoMultiplier);
        }
    }

    private static MZ_GameUiDriftManager? Hud => MZ_GameUiDriftManager.instance.IsAlive() ? MZ_GameUiDriftManager.instance : null;

    private static bool InMap() =>
        MZ_GameStateManager.Instance is { } manager && manager.IsAlive() && manager.mZ_GameStateAsset?.gameStates == MZ_GameStateAsset.GameStates.Map;
}
