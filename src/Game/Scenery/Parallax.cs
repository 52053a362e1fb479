using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Game.Scenery;

/// <summary>Scrolls the picture of the on-screen image on its object sideways with the clock: a moving backdrop.</summary>
public sealed class Parallax : Component
{
    private UiImage? _image;

    /// <summary>Texture widths per second.</summary>
    public float speed = 0.5f;

    /// <summary>Where the scroll starts, in texture widths.</summary>
    public float start;

    /// <summary>The offset written to the image; its y part stays as authored.</summary>
    public Vector2 offset;

    /// <inheritdoc/>
    protected override void OnSceneStart() => _image = Owner.GetComponent<UiImage>();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        offset.X = start + Time.Time * speed;
        if (_image != null) _image.TextureOffset = offset;
    }
}
