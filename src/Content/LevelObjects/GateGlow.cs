using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Content.LevelObjects;

/// <summary>
/// Lights a checkpoint gate's arch, curtain and beam in its particle colour while it is the live checkpoint, shows
/// its number then, and dims it all while it waits its turn.
/// </summary>
public sealed class GateGlow : Component
{
    /// <summary>The gate's particle effect, whose colour and emission lead.</summary>
    public ParticleEmitter? Source;

    /// <summary>The arch's material.</summary>
    public Material? Arch;

    /// <summary>The see-through curtain between the posts.</summary>
    public Shape? Curtain;

    /// <summary>The light beam over the arch, shown only while live.</summary>
    public Shape? Beacon;

    /// <summary>The gate's number; waiting gates hide theirs, since scene text shows through buildings.</summary>
    public WorldLabel? Number;

    /// <summary>Arch colour while waiting.</summary>
    public Colour Dim = new(70, 74, 84);

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (Source == null) return;
        bool live = Source.Emitting;
        var glow = Source.StartColour;
        // The particle colours are dark-ish (171 at most); lift them so the arch reads as light.
        var bright = new Colour((byte)Math.Min(255, glow.R + 70), (byte)Math.Min(255, glow.G + 70), (byte)Math.Min(255, glow.B + 40));
        if (Arch != null)
        {
            Arch.Colour = live ? bright : Dim;
            Arch.Emissive = live;
        }
        if (Beacon != null)
        {
            Beacon.Visible = live;
            Beacon.Material.Colour = bright with { A = 120 };
        }
        if (Number != null) Number.Enabled = live;
        if (Curtain != null)
        {
            Curtain.Visible = live;
            Curtain.Material.Colour = bright with { A = 46 };
        }
    }
}
