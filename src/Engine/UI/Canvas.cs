using Parkline.Engine.Scene;

namespace Parkline.Engine.UI;

/// <summary>
/// The root of a user-interface tree, covering the window. Elements are laid out in reference pixels
/// (<see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>) scaled to fit the window; canvases with a higher
/// <see cref="SortOrder"/> draw on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Design width in reference pixels.</summary>
    public float ReferenceWidth { get; set; } = 1280f;

    /// <summary>Design height in reference pixels.</summary>
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Draw and input order among canvases.</summary>
    public int SortOrder { get; set; }

    /// <summary>Reference-to-screen scale from the latest layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Loop.Ui.AddCanvas(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Loop.Ui.RemoveCanvas(this);
}
