/*
 * Checks that UI elements clear an ad banner while it shows and return to their exact places once
 * it is hidden. Rig builds a canvas with a stretched panel and three anchored elements, each
 * carrying a BannerSafeArea, and steps the loop once so their rectangles exist. ShowBanner then
 * loads a simulated banner and runs the loop until it is up. The test compares rectangles taken
 * before, during and after, so the first readings must precede ShowBanner.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;
using Parkline.Engine.UI;
using Parkline.Packages.Ads;

namespace Parkline.Packages.Tests.Ads;

public sealed class BannerSafeAreaTests
{
    private sealed class Rig
    {
        public Rig(int width, int height)
        {
            var log = new DiagnosticLog();
            log.AddSink(new LogCapture());
            Loop = new GameLoop(new GameLoopOptions { Store = new MemorySettingsStore(), Log = log, RethrowComponentErrors = true, ScreenWidth = width, ScreenHeight = height });
            var w = Loop.World;
            w.BeginBuild();
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Panel = w.CreateObject("Panel", canvas);
            Panel.AddComponent<UiRect>().Stretch();
            // The panel is set to Squeeze because it fills the screen: it has to give up height,
            // where the small elements keep the default clearance and move.
            Panel.AddComponent(new BannerSafeArea { Clearance = BannerClearance.Squeeze });
            // Anchor Y 0 is the top of the screen and 1 the bottom, with offsets growing
            // downwards, so +20 and -20 both push inwards.
            Top = Element(w, canvas, new Vector2(0.5f, 0f), new Vector2(0f, 20f));
            Bottom = Element(w, canvas, new Vector2(0.5f, 1f), new Vector2(0f, -20f));
            Corner = Element(w, canvas, new Vector2(0f, 0f), new Vector2(10f, 10f));
            w.EndBuild();
            Loop.Step(1f / 60f);
        }

        public GameLoop Loop { get; }

        public Engine.Scene.SceneObject Panel { get; }

        public UiRect Top { get; }

        public UiRect Bottom { get; }

        public UiRect Corner { get; }

        private static UiRect Element(Engine.Scene.World w, Engine.Scene.SceneObject canvas, Vector2 anchor, Vector2 offset)
        {
            var o = w.CreateObject("Element", canvas);
            var rect = o.AddComponent<UiRect>().Place(anchor, offset, new Vector2(200f, 50f));
            o.AddComponent<BannerSafeArea>();
            return rect;
        }

        public BannerView ShowBanner(AdPosition position)
        {
            var banner = MobileAds.Of(Loop).CreateBanner("b", AdSize.Banner, position);
            banner.LoadAd(new AdRequest.Builder().Build());
            // The request is not finished when LoadAd returns, so 1.2 seconds, or 72 steps, pass
            // before the banner is measured.
            Seconds(1.2f);
            return banner;
        }

        public void Seconds(float s)
        {
            for (int i = 0; i < (int)(s * 60f); i++) Loop.Step(1f / 60f);
            // Lays the UI out once more so rectangles read next reflect the last step.
            Loop.Ui.Layout();
        }

        public RectF Banner => AdSimulator.Of(Loop).BannerRect;
    }

    /// <summary>
    /// Strict comparisons mean touching edges do not overlap: an element starting at Y 50 is clear
    /// of a banner ending at 50.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(AdPosition.Top, 800, 600)]
    [InlineData(AdPosition.Top, 1920, 1080)]
    [InlineData(AdPosition.Bottom, 1280, 720)]
    public void Elements_under_the_banner_move_off_it_and_back_when_it_goes(AdPosition position, int width, int height)
    {
        var rig = new Rig(width, height);
        var topBefore = rig.Top.ScreenRect;
        var bottomBefore = rig.Bottom.ScreenRect;
        var cornerBefore = rig.Corner.ScreenRect;

        var banner = rig.ShowBanner(position);
        var b = rig.Banner;
        // Without a visible banner the overlap checks below could pass on an empty rectangle.
        Assert.True(b.Width > 0f);
        Assert.False(Overlap(rig.Top.ScreenRect, b), $"top element {rig.Top.ScreenRect} under the banner {b}");
        Assert.False(Overlap(rig.Bottom.ScreenRect, b), $"bottom element {rig.Bottom.ScreenRect} under the banner {b}");
        // The element in the corner never reached into the banner and stays put.
        Assert.Equal(cornerBefore, rig.Corner.ScreenRect);
        var panel = Engine.UI.UiSystem.RectOf(rig.Panel);
        // Only the edge beside the banner may move; the panel's far edge must still meet the
        // screen's.
        if (position == AdPosition.Top) Assert.True(panel.Y >= b.Bottom && panel.Bottom == height, $"panel {panel}");
        else Assert.True(panel.Bottom <= b.Y && panel.Y == 0f, $"panel {panel}");

        banner.Hide();
        rig.Seconds(0.1f);
        Assert.Equal(0f, rig.Banner.Width);
        Assert.Equal(topBefore, rig.Top.ScreenRect);
        Assert.Equal(bottomBefore, rig.Bottom.ScreenRect);
        Assert.Equal(new RectF(0f, 0f, width, height), Engine.UI.UiSystem.RectOf(rig.Panel));
    }
}
