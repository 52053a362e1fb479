/*
 * Lays out the level HUD with a banner ad showing and compares screen rectangles to prove that
 * nothing important is covered. PlayingWithBanner brings a level into play and fixes the window
 * size, HudRects then gathers what the UI system draws under the level canvas, and Overlap does
 * the comparing. The minimap and the objective arrow are checked separately, the arrow by
 * projecting its world position through the active camera.
 */
using System.Numerics;
using Parkline.Content.LevelObjects;
using Parkline.Content.Levels;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Objects;
using Parkline.Packages.Ads;
using Parkline.Packages.Minimap;
using Parkline.Packages.Rider;

namespace Parkline.Game.Tests.Levels;

/// <summary>The in-play HUD laid out by the real UI system at the window sizes players use, with a banner ad up.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Covers one 4:3 window and three 16:9 ones, since the room beside a banner depends on the
    /// window's width as well as its height.
    /// </summary>
    public static readonly TheoryData<int, int> WindowSizes = new()
    {
        { 800, 600 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1440 },
    };

    // A level in play with a banner loaded through the ads SDK, as the ad manager makes it.
    private static LevelSceneLoop PlayingWithBanner(AdSize size, int width, int height)
    {
        // The network is marked reachable before the scene opens, so it is already up when the
        // banner is requested.
        var t = new LevelSceneLoop(2, beforeOpening: loop => loop.App.NetworkReachable = true);
        var banner = MobileAds.Of(t.Loop).CreateBanner("test-banner", size, AdPosition.Top);
        banner.LoadAd(new AdRequest.Builder().Build());
        t.RunFor(0.6f);
        t.Button("Buttons Choice").Click();
        t.RunFor(1.5f);
        t.Loop.App.SetScreenSize(width, height);
        t.Step(3);
        // Lays out explicitly after the resize, so the rectangles read by the tests belong to the
        // new window size.
        t.Loop.Ui.Layout();
        Assert.True(banner.IsVisible);
        return t;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a tile
    /// starting at y 50 is clear of a banner ending at y 50.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        // The walk starts at the object itself, so the root counts as being under itself.
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == root) return true;
        }
        return false;
    }

    // Every element the HUD draws this frame, with its name, from the UI system's own draw list.
    private static List<(string Name, RectF Rect)> HudRects(LevelSceneLoop t)
    {
        var canvas = t.Loop.World.Find("Level Canvas")!;
        var rects = new List<(string, RectF)>();
        foreach (var c in t.Loop.Ui.DrawOrder)
        {
            var r = UiSystem.RectOf(c.Owner);
            // Elements without any area cover nothing and are left out.
            if (r.Width > 0f && r.Height > 0f && IsUnder(c.Owner, canvas)) rects.Add((c.Owner.Name, r));
        }
        return rects;
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_banner_covers_no_part_of_the_hud_at_any_window_size(int width, int height)
    {
        var t = PlayingWithBanner(AdSize.Banner, width, height);
        var banner = AdSimulator.Of(t.Loop).BannerRect;
        Assert.True(banner.Width > 0f && banner.Y >= 0f, "the banner's rectangle is known");

        var hud = HudRects(t);
        // These two checks keep the loop below from passing on an empty or incomplete list.
        Assert.Contains(hud, e => e.Name == "Checkpoint Tile");
        Assert.Contains(hud, e => e.Name == "Pause Button");
        foreach (var (name, rect) in hud) Assert.False(Overlap(rect, banner), $"{name} {rect} lies under the banner {banner}");

        var map = t.Loop.World.FindFirst<Minimap>()!;
        Assert.True(map.LastRect.Width > 0f);
        Assert.False(Overlap(map.LastRect, banner), $"the minimap {map.LastRect} lies under the banner {banner}");

        // The objective arrow hovers over the vehicle in the scene; the chase camera must show it below the banner.
        var arrow = t.Loop.World.FindFirst<HoverAbove>()!.Owner;
        var screen = ToScreen(t, arrow.Position, width, height);
        // The arrow must clear the banner by 2% of the height and stay in the upper half: at 720
        // pixels, at least 14.4 below the banner and no lower than 360.
        Assert.InRange(screen.Y, banner.Bottom + 0.02f * height, height * 0.5f);
    }

    [Fact]
    public void A_banner_wider_than_the_screen_pushes_the_top_of_the_hud_down_under_it()
    {
        var t = PlayingWithBanner(AdSize.Leaderboard, 1280, 720);
        var banner = AdSimulator.Of(t.Loop).BannerRect;
        // The banner fills the window's width, so the HUD has no room beside it and can only move
        // down.
        Assert.True(banner.Width >= 1280f);

        var hud = HudRects(t);
        foreach (var (name, rect) in hud) Assert.False(Overlap(rect, banner), $"{name} {rect} lies under the banner {banner}");
        var time = hud.Single(e => e.Name == "Time Tile").Rect;
        Assert.InRange(time.Y, banner.Bottom, banner.Bottom + 30f);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_crash_line_and_the_parking_countdown_cover_no_button(int width, int height)
    {
        var t = PlayingWithBanner(AdSize.Banner, width, height);
        var bay = t.Loop.World.FindFirst<FinalDestination>()!;
        ControlHub.Crashed = true;
        // The timer is set by hand so that the countdown shows without parking the vehicle.
        bay.startTimer = true;
        bay.timer = 1.5f;
        t.Step();
        t.Loop.Ui.Layout();

        var hud = HudRects(t);
        // Single also fails when the notice is not drawn, so the overlap checks cannot pass for
        // want of a notice.
        var crash = hud.Single(e => e.Name == "Crash Notice").Rect;
        var countdown = hud.Single(e => e.Name == "Parking Countdown").Rect;
        Assert.Equal(LevelNotices.CrashedText, t.Loop.World.Find("Crash Notice")!.FindChild("Text")!.GetComponent<Label>()!.Text);
        foreach (var c in t.Loop.Ui.DrawOrder)
        {
            if (c is not (UiButton or HoldButton)) continue;
            var r = UiSystem.RectOf(c.Owner);
            Assert.False(Overlap(r, crash), $"the crash line covers {c.Owner.Name}");
            Assert.False(Overlap(r, countdown), $"the countdown covers {c.Owner.Name}");
        }
    }

    // The engine camera's projection: forward and up from its rotation, vertical field of view in degrees.
    private static Vector2 ToScreen(LevelSceneLoop t, Vector3 point, int width, int height)
    {
        var camera = Engine.Rendering.Camera.Active(t.Loop.World)!;
        var eye = camera.Owner;
        var d = point - eye.Position;
        float depth = Vector3.Dot(d, eye.Forward);
        Assert.True(depth > 0f, "the point is in front of the camera");
        // Dividing by 360 halves the angle as it turns degrees into radians. At a 60 degree field
        // of view f is about 1.73, so a point 10 m ahead and 2 m up gives y 0.35, about 235 pixels
        // from the top of a 720-pixel window.
        float f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float y = Vector3.Dot(d, eye.Up) / depth * f;
        float x = Vector3.Dot(d, eye.Right) / depth * f * height / width;
        return new Vector2(width * 0.5f * (1f + x), height * 0.5f * (1f - y));
    }
}
