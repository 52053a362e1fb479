using System.Numerics;

namespace Parkline.Engine.Rendering;

/// <summary>The look of the sky and light for the current scene: sun, ambient, sky colours and distance fog.</summary>
public sealed class SceneLighting
{
    /// <summary>Direction the sunlight travels (towards the ground), in world space.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    /// <summary>Sunlight colour.</summary>
    public Colour SunColour { get; set; } = new(255, 246, 230);

    /// <summary>Ambient light colour (what shadowed sides get).</summary>
    public Colour Ambient { get; set; } = new(110, 120, 140);

    /// <summary>Sky colour overhead.</summary>
    public Colour SkyTop { get; set; } = new(92, 148, 214);

    /// <summary>Sky colour at the horizon; the fog blends to it.</summary>
    public Colour SkyHorizon { get; set; } = new(190, 214, 236);

    /// <summary>Distance at which fog begins.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance at which fog is complete.</summary>
    public float FogEnd { get; set; } = 320f;

    /// <summary>Puts back the defaults (a clear day).</summary>
    public void Reset()
    {
        var d = new SceneLighting();
        SunDirection = d.SunDirection;
        SunColour = d.SunColour;
        Ambient = d.Ambient;
        SkyTop = d.SkyTop;
        SkyHorizon = d.SkyHorizon;
        FogStart = d.FogStart;
        FogEnd = d.FogEnd;
    }
}
