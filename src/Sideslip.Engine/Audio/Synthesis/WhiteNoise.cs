namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>Seeded white noise (xorshift), -1..1; the same seed gives the same sound every time.</summary>
public struct WhiteNoise
{
    private uint state;

    public WhiteNoise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        if (state == 0)
        {
            state = 0x9E3779B9u;
        }

        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return ((x >> 8) * (2f / 16777216f)) - 1f;
    }
}
