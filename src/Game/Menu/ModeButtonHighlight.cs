using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Game.Menu;

/// <summary>Colours the mode buttons so the stored "mode" reads as the chosen one.</summary>
public sealed class ModeButtonHighlight : Component
{
    /// <summary>The mode buttons, indexed by mode (0 amateur, 1 pro, 2 free roam).</summary>
    public UiButton[] modeButtons = [];

    /// <summary>The buttons' labels, parallel to <see cref="modeButtons"/>.</summary>
    public Label[] modeLabels = [];

    /// <summary>Rest colour of the chosen mode's button.</summary>
    public Colour chosen = new(255, 170, 40);

    /// <summary>Rest colour of the other buttons.</summary>
    public Colour other = new(52, 62, 84);

    /// <summary>Text colour on the chosen mode's button.</summary>
    public Colour chosenText = new(18, 20, 28);

    /// <summary>Text colour on the other buttons.</summary>
    public Colour otherText = Colour.White;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        int mode = Store.GetInt("mode");
        for (int i = 0; i < modeButtons.Length; i++) modeButtons[i].Normal = i == mode ? chosen : other;
        for (int i = 0; i < modeLabels.Length; i++) modeLabels[i].Colour = i == mode ? chosenText : otherText;
    }
}
