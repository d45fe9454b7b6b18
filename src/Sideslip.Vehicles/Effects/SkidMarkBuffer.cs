using System.Numerics;

namespace Sideslip.Vehicles.Effects;

/// <summary>
/// Skid-mark points laid by sliding tyres, in a fixed ring (the oldest marks are overwritten).
/// Each point has a position just above the road, the road normal, the direction across the
/// tread, a width, a strength and an age; a point links back to the previous point of the same
/// strip, so the mesh builder draws a ribbon per strip. Marks fade out over <see cref="FadeTime"/>.
/// </summary>
public sealed class SkidMarkBuffer
{
    private readonly long[] sequence;
    private readonly long[] previousSequence;
    private readonly int[] previous;
    private readonly int[] lastOfStrip;
    private int next;
    private long counter;

    public SkidMarkBuffer(int capacity = 2048, int strips = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(strips, 1);
        Positions = new Vector3[capacity];
        Normals = new Vector3[capacity];
        Across = new Vector3[capacity];
        Widths = new float[capacity];
        Strengths = new float[capacity];
        Ages = new float[capacity];
        sequence = new long[capacity];
        previousSequence = new long[capacity];
        previous = new int[capacity];
        lastOfStrip = new int[strips];
        Array.Fill(previous, -1);
        Array.Fill(lastOfStrip, -1);
    }

    public int Capacity => Positions.Length;

    /// <summary>Seconds a mark takes to fade away.</summary>
    public float FadeTime { get; set; } = 60f;

    /// <summary>Height above the road at which marks are laid (against z-fighting).</summary>
    public float Lift { get; set; } = 0.02f;

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector3[] Across { get; }

    public float[] Widths { get; }

    public float[] Strengths { get; }

    public float[] Ages { get; }

    /// <summary>Points laid so far (including overwritten ones).</summary>
    public long Laid => counter;

    public bool IsAlive(int index) => sequence[index] > 0 && Ages[index] < FadeTime;

    /// <summary>Alpha of a point now: its strength, fading linearly to 0 over <see cref="FadeTime"/>.</summary>
    public float Alpha(int index) => IsAlive(index) ? Strengths[index] * (1f - (Ages[index] / FadeTime)) : 0f;

    /// <summary>The point this one continues from, or −1 when it starts a strip (or that point was overwritten).</summary>
    public int Previous(int index)
    {
        var p = previous[index];
        return p >= 0 && sequence[p] == previousSequence[index] && IsAlive(p) ? p : -1;
    }

    /// <summary>Lays a point of strip <paramref name="strip"/> (a wheel) at a contact point.</summary>
    public void Add(int strip, Vector3 contact, Vector3 normal, Vector3 forward, float width, float strength)
    {
        var across = Vector3.Cross(normal, forward);
        across = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : Vector3.UnitX;
        var i = next;
        next = (next + 1) % Capacity;
        counter++;

        // Link to the strip's last point unless this very slot is it (then the strip restarts).
        var last = lastOfStrip[strip];
        previous[i] = last >= 0 && last != i ? last : -1;
        previousSequence[i] = previous[i] >= 0 ? sequence[last] : 0;
        Positions[i] = contact + (normal * Lift);
        Normals[i] = normal;
        Across[i] = across;
        Widths[i] = width;
        Strengths[i] = Math.Clamp(strength, 0f, 1f);
        Ages[i] = 0f;
        sequence[i] = counter;
        lastOfStrip[strip] = i;
    }

    /// <summary>The last point of a strip, or −1 when the strip is broken.</summary>
    public int LastOf(int strip)
    {
        var last = lastOfStrip[strip];
        return last >= 0 && IsAlive(last) ? last : -1;
    }

    /// <summary>Ends a strip: the next point of that wheel starts a new mark.</summary>
    public void EndStrip(int strip) => lastOfStrip[strip] = -1;

    public void Update(float deltaTime)
    {
        for (var i = 0; i < Capacity; i++)
        {
            if (sequence[i] > 0 && Ages[i] < FadeTime)
            {
                Ages[i] += deltaTime;
            }
        }
    }

    public void Clear()
    {
        Array.Clear(sequence);
        Array.Fill(previous, -1);
        Array.Fill(lastOfStrip, -1);
        next = 0;
    }
}
