using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Content.Demo;

/// <summary>Keeps a demo object moving: a steady spin, a bob up and down, and an optional scrolling texture.</summary>
public sealed class DemoMotion : Component
{
    private Vector3 _home;

    /// <summary>Degrees per second about the object's up axis.</summary>
    public float SpinDegreesPerSecond { get; set; }

    /// <summary>Height of the bob in world units (0 for none).</summary>
    public float BobHeight { get; set; }

    /// <summary>A material whose texture scrolls, or null.</summary>
    public Material? Scrolling { get; set; }

    /// <summary>Texture units per second the scrolling material moves by.</summary>
    public Vector2 ScrollSpeed { get; set; }

    /// <inheritdoc/>
    protected override void OnSceneStart() => _home = Owner.LocalPosition;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (SpinDegreesPerSecond != 0f) Owner.Rotate(new Vector3(0f, SpinDegreesPerSecond * dt, 0f));
        if (BobHeight != 0f) Owner.LocalPosition = _home + new Vector3(0f, BobHeight * MathF.Sin(Time.Time * 2.2f), 0f);
        if (Scrolling != null)
        {
            var o = Scrolling.TextureOffset + ScrollSpeed * dt;
            Scrolling.TextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
        }
    }
}
