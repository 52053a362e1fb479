namespace Parkline.Engine.Rendering;

/// <summary>An 8-bit-per-channel colour with alpha.</summary>
public readonly record struct Colour(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>A colour from 0..1 floats.</summary>
    public static Colour FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>A colour from a hex number 0xRRGGBB (opaque).</summary>
    public static Colour FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The same colour with another alpha (0..1).</summary>
    public Colour WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>Linear blend towards <paramref name="other"/> by <paramref name="t"/> (0..1).</summary>
    public Colour Lerp(Colour other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Colour(
            (byte)(R + (other.R - R) * t),
            (byte)(G + (other.G - G) * t),
            (byte)(B + (other.B - B) * t),
            (byte)(A + (other.A - A) * t));
    }

    /// <summary>Each channel scaled by <paramref name="factor"/> (alpha kept).</summary>
    public Colour Scale(float factor) => new(ToByte(R / 255f * factor), ToByte(G / 255f * factor), ToByte(B / 255f * factor), A);

    /// <summary>Opaque white.</summary>
    public static Colour White => new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static Colour Black => new(0, 0, 0);

    /// <summary>Fully transparent.</summary>
    public static Colour Clear => new(0, 0, 0, 0);
}
