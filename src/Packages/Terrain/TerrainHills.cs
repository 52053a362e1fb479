using System.Numerics;

namespace Parkline.Packages.Terrain;

/// <summary>Adds rolling hills: smooth value noise in a few octaves, from 0 up to <see cref="Height"/>.</summary>
public sealed class TerrainHills : TerrainItem
{
    /// <summary>Tallest the hills get, in metres.</summary>
    public float Height { get; set; } = 20f;

    /// <summary>Distance between the big hills, in metres.</summary>
    public float Wavelength { get; set; } = 150f;

    /// <summary>Octaves of finer detail, each half the size and height of the one before.</summary>
    public int Octaves { get; set; } = 4;

    /// <summary>Picks one landscape of many.</summary>
    public int Seed { get; set; }

    /// <inheritdoc/>
    public override float Shape(Vector2 at, float height)
    {
        float sum = 0f, amplitude = 1f, total = 0f;
        var p = at / MathF.Max(1f, Wavelength);
        for (int o = 0; o < Math.Max(1, Octaves); o++)
        {
            sum += Noise(p.X, p.Y, Seed + o * 131) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
            // Turned a little each octave, so the grid of the noise never lines up.
            p = new Vector2(p.X * 1.6f - p.Y * 1.2f, p.X * 1.2f + p.Y * 1.6f);
        }
        return height + Height * sum / total;
    }

    // Value noise in 0..1: hashed lattice values blended with a smooth curve.
    private static float Noise(float x, float z, int seed)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float u = fx * fx * (3f - 2f * fx), v = fz * fz * (3f - 2f * fz);
        float a = Lattice(ix, iz, seed), b = Lattice(ix + 1, iz, seed);
        float c = Lattice(ix, iz + 1, seed), d = Lattice(ix + 1, iz + 1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    private static float Lattice(int x, int z, int seed)
    {
        uint h = (uint)x * 0x8da6b343u ^ (uint)z * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xffffff) / (float)0xffffff;
    }
}
