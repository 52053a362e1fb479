using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Game.Menu;

/// <summary>
/// Sits on a level entry's lock cover. The cover takes the mouse click; this keeps keyboard and gamepad focus off
/// the entry's button while the cover shows, so a locked level cannot be picked with Enter either.
/// </summary>
public sealed class LevelLockCover : Component
{
    /// <summary>The level entry's button under the cover.</summary>
    public UiButton? entryButton;

    /// <inheritdoc/>
    protected override void OnEnabled() => Refresh();

    /// <inheritdoc/>
    protected override void OnDisabled() => Refresh();

    // ActiveSelf, not live: a cover hidden only because its canvas is hidden still locks the entry.
    private void Refresh()
    {
        if (entryButton != null) entryButton.Navigable = !Owner.ActiveSelf;
    }
}
