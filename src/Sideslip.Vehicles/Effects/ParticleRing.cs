using System.Numerics;

namespace Sideslip.Vehicles.Effects;

/// <summary>
/// A fixed-size ring of particles (position, velocity, size, alpha, age, lifetime): emitting when
/// full replaces the oldest, nothing is allocated after construction. The renderer reads the
/// arrays directly, drawing the particles whose <see cref="IsAlive"/> is true.
/// </summary>
public sealed class ParticleRing
{
    private int next;

    public ParticleRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Positions = new Vector3[capacity];
        Velocities = new Vector3[capacity];
        Sizes = new float[capacity];
        Alphas = new float[capacity];
        Ages = new float[capacity];
        Lifetimes = new float[capacity];
    }

    public int Capacity => Positions.Length;

    public Vector3[] Positions { get; }

    public Vector3[] Velocities { get; }

    public float[] Sizes { get; }

    public float[] Alphas { get; }

    public float[] Ages { get; }

    public float[] Lifetimes { get; }

    /// <summary>Particles alive now.</summary>
    public int AliveCount { get; private set; }

    /// <summary>Size gained per second (smoke billows out).</summary>
    public float Growth { get; set; }

    /// <summary>Velocity lost per second, as a fraction (air drag).</summary>
    public float Drag { get; set; }

    /// <summary>Acceleration on every particle (gravity for sparks, a little lift for smoke).</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Alpha of a new particle; it fades to 0 over its lifetime.</summary>
    public float StartAlpha { get; set; } = 1f;

    public bool IsAlive(int index) => Lifetimes[index] > 0f && Ages[index] < Lifetimes[index];

    public void Emit(Vector3 position, Vector3 velocity, float size, float lifetime)
    {
        if (lifetime <= 0f)
        {
            return;
        }

        var i = next;
        next = (next + 1) % Capacity;
        if (!IsAlive(i))
        {
            AliveCount++;
        }

        Positions[i] = position;
        Velocities[i] = velocity;
        Sizes[i] = size;
        Alphas[i] = StartAlpha;
        Ages[i] = 0f;
        Lifetimes[i] = lifetime;
    }

    public void Update(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        var keep = MathF.Max(0f, 1f - (Drag * deltaTime));
        var alive = 0;
        for (var i = 0; i < Capacity; i++)
        {
            if (!IsAlive(i))
            {
                continue;
            }

            Ages[i] += deltaTime;
            if (Ages[i] >= Lifetimes[i])
            {
                Alphas[i] = 0f;
                continue;
            }

            alive++;
            Velocities[i] = (Velocities[i] + (Acceleration * deltaTime)) * keep;
            Positions[i] += Velocities[i] * deltaTime;
            Sizes[i] += Growth * deltaTime;
            var life = Ages[i] / Lifetimes[i];

            // Full for the first fifth, then a smooth fade: smoke lingers before it thins out.
            var fade = life < 0.2f ? 1f : 1f - ((life - 0.2f) / 0.8f);
            Alphas[i] = StartAlpha * fade * fade;
        }

        AliveCount = alive;
    }

    public void Clear()
    {
        Array.Clear(Lifetimes);
        Array.Clear(Ages);
        Array.Clear(Alphas);
        AliveCount = 0;
        next = 0;
    }
}
