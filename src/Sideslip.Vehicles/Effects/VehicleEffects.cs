using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Vehicles.Effects;

/// <summary>
/// Tyre smoke and skid marks while the wheels slide, sparks on hard hits, for the car controller
/// on the same object. It produces particle and mark data only (ring buffers and a skid-mark
/// mesh); the game draws them. Nothing is emitted while
/// <see cref="VehicleSettings.DontUseAnyParticleEffects"/> is on.
/// </summary>
public sealed class VehicleEffects : Behaviour
{
    private readonly float[] emitDebt = new float[4];
    private VehicleController? car;

    public ParticleRing Smoke { get; } = new(512)
    {
        Growth = 1.6f,
        Drag = 1.2f,
        Acceleration = new Vector3(0f, 0.35f, 0f),
        StartAlpha = 0.55f,
    };

    public ParticleRing Sparks { get; } = new(256)
    {
        Drag = 0.4f,
        Acceleration = new Vector3(0f, -9.81f, 0f),
    };

    public SkidMarkBuffer SkidMarks { get; } = new(2048, 4);

    /// <summary>Slip (0..1) above which a tyre smokes and marks the road.</summary>
    public float SlipThreshold { get; set; } = 0.35f;

    /// <summary>Smoke puffs per second per wheel at full slip.</summary>
    public float SmokeRate { get; set; } = 40f;

    /// <summary>Seconds a smoke puff lingers.</summary>
    public float SmokeLifetime { get; set; } = 3.5f;

    /// <summary>Distance between skid-mark points, metres.</summary>
    public float MarkSpacing { get; set; } = 0.3f;

    /// <summary>Impact speed (m/s) from which a hit throws sparks.</summary>
    public float SparkImpactSpeed { get; set; } = 6f;

    /// <summary>The skid-mark mesh, built on first use and rebuilt every frame.</summary>
    public SkidMarkMeshBuilder? MeshBuilder { get; private set; }

    /// <summary>Spreads emission randomly; fixed seed so runs repeat.</summary>
    private Random Random { get; } = new(7);

    /// <summary>One effects update: emit from the wheels, age everything, rebuild the mark mesh.</summary>
    public void Tick(float deltaTime)
    {
        car ??= GetComponent<VehicleController>();
        if (!VehicleSettings.DontUseAnyParticleEffects && car?.Simulation is { } sim)
        {
            for (var i = 0; i < 4; i++)
            {
                EmitFromWheel(i, sim.Wheels[i], sim.Body.GetPointVelocity(sim.Wheels[i].ContactPoint), deltaTime);
            }
        }

        Smoke.Update(deltaTime);
        Sparks.Update(deltaTime);
        SkidMarks.Update(deltaTime);
        MeshBuilder ??= new SkidMarkMeshBuilder(SkidMarks);
        MeshBuilder.Build();
    }

    /// <summary>A burst of sparks at a hit point; harder hits throw more.</summary>
    public void EmitSparks(Vector3 point, Vector3 normal, float impactSpeed)
    {
        if (VehicleSettings.DontUseAnyParticleEffects || impactSpeed < SparkImpactSpeed)
        {
            return;
        }

        var count = Math.Clamp((int)(impactSpeed * 2f), 6, 60);
        for (var n = 0; n < count; n++)
        {
            var spread = new Vector3(Next(), Next(), Next());
            var v = (normal * (2f + (impactSpeed * 0.3f))) + (spread * (impactSpeed * 0.5f));
            Sparks.Emit(point, v, 0.04f, 0.3f + (0.5f * (float)Random.NextDouble()));
        }
    }

    protected override void LateUpdate() => Tick(Time.DeltaTime);

    protected override void OnCollisionEnter(Collision collision)
    {
        var speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        EmitSparks(collision.Point, collision.Normal.LengthSquared() > 0.5f ? collision.Normal : Vector3.UnitY, speed);
    }

    private void EmitFromWheel(int index, Simulation.Wheel wheel, Vector3 contactVelocity, float deltaTime)
    {
        var sliding = wheel.IsGrounded && wheel.Slip > SlipThreshold && wheel.ContactSpeed > 1f;
        if (!sliding)
        {
            SkidMarks.EndStrip(index);
            emitDebt[index] = 0f;
            return;
        }

        var strength = Math.Clamp((wheel.Slip - SlipThreshold) / (1f - SlipThreshold), 0.2f, 1f);
        var last = SkidMarks.LastOf(index);
        if (last < 0 || Vector3.DistanceSquared(SkidMarks.Positions[last], wheel.ContactPoint) >= MarkSpacing * MarkSpacing)
        {
            var forward = contactVelocity - (wheel.ContactNormal * Vector3.Dot(contactVelocity, wheel.ContactNormal));
            SkidMarks.Add(index, wheel.ContactPoint, wheel.ContactNormal, forward, 0.22f, strength);
        }

        emitDebt[index] += SmokeRate * strength * deltaTime;
        while (emitDebt[index] >= 1f)
        {
            emitDebt[index] -= 1f;
            var drift = (contactVelocity * 0.15f) + new Vector3(Next() * 0.6f, 0.4f + (0.3f * Next()), Next() * 0.6f);
            Smoke.Emit(wheel.ContactPoint + new Vector3(0f, 0.15f, 0f), drift, 0.35f + (0.25f * strength), SmokeLifetime * (0.8f + (0.4f * (float)Random.NextDouble())));
        }
    }

    private float Next() => ((float)Random.NextDouble() * 2f) - 1f;
}
