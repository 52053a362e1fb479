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
        Night = false;
    }

    /// <summary>True after <see cref="SetNight"/>: lamps that light only in the dark switch on.</summary>
    public bool Night { get; private set; }

    /// <summary>A clear night: a low pale moon, dark blue sky and a little ambient light, so lamps and headlights matter.</summary>
    public void SetNight()
    {
        SunDirection = Vector3.Normalize(new Vector3(0.5f, -0.6f, -0.4f));
        SunColour = new Colour(70, 82, 120);
        Ambient = new Colour(30, 36, 56);
        SkyTop = new Colour(8, 12, 30);
        SkyHorizon = new Colour(30, 40, 70);
        FogStart = 40f;
        FogEnd = 220f;
        Night = true;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with up to its length of the enabled <paramref name="lights"/> that reach nearest to
    /// <paramref name="eye"/> (distance less range, so a big far lamp can beat a small near one); returns how many.
    /// </summary>
    public static int PickNearest(DrawSet<LocalLight> lights, Vector3 eye, Span<LocalLight?> into)
    {
        int count = 0;
        Span<float> reach = stackalloc float[into.Length];
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light == null || light.Intensity <= 0f) continue;
            float d = Vector3.Distance(light.Owner.Position, eye) - light.Range;
            // Insertion into the few kept so far, nearest first.
            int at = count;
            while (at > 0 && reach[at - 1] > d) at--;
            if (at >= into.Length) continue;
            int last = Math.Min(count, into.Length - 1);
            for (int j = last; j > at; j--)
            {
                into[j] = into[j - 1];
                reach[j] = reach[j - 1];
            }
            into[at] = light;
            reach[at] = d;
            if (count < into.Length) count++;
        }
        return count;
    }
}
