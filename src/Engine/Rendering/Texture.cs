namespace Parkline.Engine.Rendering;

/// <summary>
/// An image the renderer uploads once (and again when <see cref="Version"/> changes): RGBA pixels, row 0 at the top.
/// The game makes its textures in code; nothing is loaded from disk.
/// </summary>
public sealed class Texture
{
    /// <summary>Makes a texture from pixels (width × height × 4 bytes).</summary>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Texture {name} needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>The texture's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped after the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>True to sample smoothly (false: nearest pixel, for crisp pixel art).</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>True to repeat when texture coordinates run past 0..1 (scrolling and tiled surfaces).</summary>
    public bool Repeat { get; init; } = true;

    /// <summary>Marks the pixels changed.</summary>
    public void Touch() => Version++;

    /// <summary>A one-colour texture.</summary>
    public static Texture Solid(string name, Colour colour, int size = 4)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = colour.R;
            px[i + 1] = colour.G;
            px[i + 2] = colour.B;
            px[i + 3] = colour.A;
        }
        return new Texture(name, size, size, px);
    }

    /// <summary>Makes a texture by asking <paramref name="pixel"/> for the colour of each pixel (u, v in 0..1, v down).</summary>
    public static Texture Paint(string name, int width, int height, Func<float, float, Colour> pixel, bool smooth = true, bool repeat = true)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = pixel((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = c.A;
            }
        }
        return new Texture(name, width, height, px) { Smooth = smooth, Repeat = repeat };
    }
}
