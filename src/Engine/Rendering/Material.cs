using System.Numerics;

namespace Parkline.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture with offset and tiling, and whether it glows.</summary>
public sealed class Material
{
    /// <summary>Base colour (multiplies the texture).</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Optional texture.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Texture coordinate offset; scrolling textures animate it.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Texture coordinate tiling.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn at full brightness without lighting (lamps, glowing gates, markings at night).</summary>
    public bool Emissive { get; set; }

    /// <summary>A copy of this material that can change without changing the original.</summary>
    public Material Copy() => new() { Colour = Colour, Texture = Texture, TextureOffset = TextureOffset, TextureScale = TextureScale, Emissive = Emissive };

    /// <summary>Makes a plain material of one colour.</summary>
    public static Material Of(Colour colour, bool emissive = false) => new() { Colour = colour, Emissive = emissive };
}
