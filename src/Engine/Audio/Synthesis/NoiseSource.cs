namespace Parkline.Engine.Audio.Synthesis;

/// <summary>
/// Deterministic white noise and random numbers from a seed (xorshift), so a clip sounds the same
/// on every build and no generator is shared between callers.
/// </summary>
public struct NoiseSource
{
    private uint _state;

    /// <summary>Starts the sequence for <paramref name="seed"/>; any seed, zero included, is valid.</summary>
    public NoiseSource(uint seed)
    {
        // Scramble so neighbouring seeds do not start with similar values.
        uint z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        _state = z == 0 ? 0x6D2B79F5u : z;
    }

    /// <summary>Next uniform value in 0..1.</summary>
    public float NextUnit()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Next white-noise sample in -1..1.</summary>
    public float Next() => NextUnit() * 2f - 1f;

    /// <summary>Next uniform value in <paramref name="min"/>..<paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * NextUnit();
}
