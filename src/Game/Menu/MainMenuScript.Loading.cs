using System.Collections;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;

namespace Parkline.Game.Menu;

// Loading the chosen level behind the loading bar.
public sealed partial class MainMenuScript
{
    /// <summary>Loading bar: the vehicle icon riding at the end of the fill.</summary>
    public Texture? truck;

    /// <summary>Loading bar: the strip behind the fill.</summary>
    public Texture? blackBG;

    /// <summary>Loading bar: the fill.</summary>
    public Texture? blueBG;

    /// <summary>The level load under way, or null before play is pressed.</summary>
    public SceneLoad? loadingProgress;

    /// <summary>The loading bar's progress in percent.</summary>
    public float counter;

    /// <summary>Hides the loading canvas.</summary>
    public void loadingoff()
    {
        SetShown(loadingScrenCanvas, false);
    }

    /// <summary>The stepped loading routine: creeps the bar towards 100 and sets 100 when the load is done.</summary>
    public IEnumerator showProgress()
    {
        while (true)
        {
            if (loadingProgress is { IsDone: true })
            {
                counter = 100f;
                yield break;
            }
            if (counter < 60f) counter += 0.5f;
            else if (counter < 80f) counter += 0.05f;
            else if (counter < 100f) counter += 0.01f;
            yield return null;
        }
    }

    /// <inheritdoc/>
    protected override void OnGui(ImmediateGui gui)
    {
        if (currentState != MainMenuState.LoadingScreen) return;
        float w = gui.ScreenWidth;
        float h = gui.ScreenHeight;
        float c = counter;
        gui.DrawTexture(new RectF(0f, 0.9f * h, w, 0.1f * h), blackBG);
        gui.DrawTexture(new RectF(c / 100f * w, 0.9f * h, 0.1f * w, 0.1f * h), truck);
        gui.DrawTexture(new RectF(0f, 0.9f * h, c / 100f * w, 0.1f * h), blueBG);
    }
}
