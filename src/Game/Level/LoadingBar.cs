using Parkline.Engine.Rendering;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;

namespace Parkline.Game.Level;

/// <summary>The loading bar both level controllers draw while their next scene loads: how it climbs and how it is drawn.</summary>
public static class LoadingBar
{
    /// <summary>The bar's full value.</summary>
    public const float Full = 100f;

    /// <summary>
    /// One frame's climb from <paramref name="counter"/>: quick to 60, slower to 80, crawling to 100, so a slow load
    /// never looks finished before it is.
    /// </summary>
    public static float Step(float counter)
    {
        if (counter < 60f) return counter + 0.5f;
        if (counter < 80f) return counter + 0.05f;
        if (counter < Full) return counter + 0.01f;
        return counter;
    }

    /// <summary>
    /// One step of a loading routine: fills <paramref name="counter"/> and returns true once <paramref name="load"/>
    /// is done (or there is none), otherwise climbs one <see cref="Step"/> and returns false.
    /// </summary>
    public static bool Advance(SceneLoad? load, ref float counter)
    {
        if (load == null || load.IsDone)
        {
            counter = Full;
            return true;
        }
        counter = Step(counter);
        return false;
    }

    /// <summary>Draws the bar at <paramref name="counter"/> along the screen's bottom tenth: background, truck, then fill.</summary>
    public static void Draw(ImmediateGui gui, float counter, Texture? background, Texture? truck, Texture? fill)
    {
        float w = gui.ScreenWidth, h = gui.ScreenHeight;
        gui.DrawTexture(new RectF(0f, 0.9f * h, w, 0.1f * h), background);
        gui.DrawTexture(new RectF(counter / Full * w, 0.9f * h, 0.1f * w, 0.1f * h), truck);
        gui.DrawTexture(new RectF(0f, 0.9f * h, counter / Full * w, 0.1f * h), fill);
    }
}
