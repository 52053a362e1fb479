using System.Collections;
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.Time;
using Parkline.Engine.UI;
using Parkline.Game.Ads;

namespace Parkline.Content.Ads;

/// <summary>
/// A scene to look at the simulated ads: the menu's ad objects, then a pause request and a rewarded request once
/// the first loads are in; the interstitial is closed by itself after a while so the rewarded video shows too.
/// </summary>
public static class AdsTestScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "ads-test";

    internal static void Build(SceneBuildContext ctx)
    {
        AdsContent.Build(ctx);
        var canvas = ctx.CreateObject("AdsTestCanvas");
        canvas.AddComponent<Canvas>();
        var backdrop = canvas.AddComponent<UiRect>();
        backdrop.Stretch();
        var panel = canvas.AddComponent<Panel>();
        panel.Fill = new Colour(52, 86, 120);
        panel.CornerRadius = 0f;
        var title = ctx.CreateObject("AdsTestTitle", canvas);
        title.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 80));
        var label = title.AddComponent<Label>();
        label.Text = "Ads test: pause and rewarded requests";
        label.FontSize = 40f;
        label.Bold = true;
        canvas.AddComponent<AdsTestPoster>();
    }
}

/// <summary>Posts the test scene's requests and closes the first ad after it has been seen.</summary>
internal sealed class AdsTestPoster : Component
{
    protected override void OnSceneStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.RealSeconds(1.2f);
        DUDAdCaller.SetAdCall(Store, AdType.Interstitial, AdLocation.LevelPause, true);
        DUDAdCaller.SetAdCall(Store, AdType.Reward, AdLocation.MenuReward, true);
        yield return Wait.RealSeconds(2.8f);
        World.FindIncludingInactive("AdCloseButton")?.GetComponent<UiButton>()?.Click();
    }
}
