using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Content.Demo;

/// <summary>Counts presses of the demo's button and shows the count on a label.</summary>
public sealed class DemoClickCounter : Component
{
    /// <summary>Where the count is shown.</summary>
    public Label? Display { get; set; }

    /// <summary>The button that starts with focus, so Enter presses it at once.</summary>
    public UiButton? Button { get; set; }

    /// <summary>Presses so far.</summary>
    public int Count { get; private set; }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        if (Button != null) Ui.SetFocus(Button);
        Show();
    }

    /// <summary>The button's operation: one more press.</summary>
    public void CountClick()
    {
        Count++;
        Show();
        Log.Write($"Demo button clicked {Count} times");
    }

    private void Show()
    {
        if (Display != null) Display.Text = Count == 1 ? "Clicked 1 time" : $"Clicked {Count} times";
    }
}
