/*
 * Checks the menu's titles against a simulated banner ad at several screen sizes, and the text and
 * effect of the showroom's buy button. CheckTitles is called once on each screen and adds the
 * titles it finds to a shared list, which the test compares at the end to show that no screen was
 * skipped. The buy button tests use a menu loop without a banner.
 */
using Parkline.Engine.UI;
using Parkline.Game.Menu;
using Parkline.Packages.Ads;

namespace Parkline.Game.Tests.Menu;

/// <summary>The menu's titles under a banner ad, and the showroom's buy button for a free vehicle.</summary>
public sealed class MenuBannerTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void Every_menu_title_sits_clear_of_the_banner(int width, int height)
    {
        var t = new MenuTestLoop();
        var banner = MobileAds.Of(t.Loop).CreateBanner("test-banner", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequest.Builder().Build());
        t.Loop.App.SetScreenSize(width, height);
        // Runs past the first second, during which the loading canvas still covers the play
        // screen.
        t.RunFor(1.2f);

        // The play screen, the settings, the level list and the showroom, each with the banner up.
        var seen = new List<string>();
        CheckTitles(t, seen);
        t.Menu.playScreenOptions(2);
        CheckTitles(t, seen);
        t.Menu.settingsScreenOptions(0);
        t.Click("Play Button");
        CheckTitles(t, seen);
        t.Loop.World.Find("Continue Button")!.GetComponent<UiButton>()!.Click();
        t.Step(3);
        CheckTitles(t, seen);
        // Distinct keeps the order of first sight, so this also proves that the four screens were
        // visited in turn and each had a title to check.
        Assert.Equal(["PARKLINE", "SETTINGS", "SELECT LEVEL", "SHOWROOM"], seen.Distinct());
    }

    private static void CheckTitles(MenuTestLoop t, List<string> seen)
    {
        t.Step(2);
        // Lays the screen out again so the rectangles belong to the screen just opened.
        t.Loop.Ui.Layout();
        var rect = AdSimulator.Of(t.Loop).BannerRect;
        Assert.True(rect.Width > 0f, "the banner shows");
        foreach (var c in t.Loop.Ui.DrawOrder)
        {
            if (c is not Label label || c.Owner.Name != "Title" || label.Text.Length == 0) continue;
            var r = UiSystem.RectOf(c.Owner);
            // The comparisons are strict: a title whose top edge is exactly at the banner's bottom
            // edge is clear of it.
            bool overlap = r.X < rect.Right && rect.X < r.Right && r.Y < rect.Bottom && rect.Y < r.Bottom;
            Assert.False(overlap, $"the title {label.Text} {r} lies under the banner {rect}");
            seen.Add(label.Text);
        }
    }

    /// <summary>
    /// Only the price "0" counts as free. The word "free" is not read as a price of zero and keeps
    /// the normal text.
    /// </summary>
    [Theory]
    [InlineData("0", MainMenuScript.GetFreeText)]
    [InlineData("1500", MainMenuScript.BuyText)]
    [InlineData("free", MainMenuScript.BuyText)]
    public void The_buy_button_of_a_vehicle_priced_0_reads_get_free(string price, string text)
    {
        var t = new MenuTestLoop();
        t.OpenShowroom();
        // Set before the Next Button click, which moves from vehicle 0 to vehicle 1 and puts up
        // its button text.
        t.Menu.vehiclePrices[1] = price;
        t.Click("Next Button");

        Assert.True(MenuTestLoop.Shown(t.Menu.buyButton));
        Assert.Equal(text, t.Menu.buyButtonText!.Text);
    }

    [Fact]
    public void A_fresh_install_still_gets_the_free_vehicle_before_it_can_play()
    {
        var t = new MenuTestLoop(firstRunDone: false);
        t.OpenShowroom();
        Assert.Equal(MainMenuScript.GetFreeText, t.Menu.buyButtonText!.Text);

        // Play is refused with a message and must not hand over the vehicle as a side effect; only
        // the Buy Button stores the ownership.
        t.Click("Play Button");
        Assert.True(MenuTestLoop.Shown(t.Menu.displayMessageText));
        Assert.Equal(0, t.Store.GetInt("Vehicle 0"));

        t.Click("Buy Button");
        Assert.Equal(1, t.Store.GetInt("Vehicle 0"));
        Assert.False(MenuTestLoop.Shown(t.Menu.buyButton));
    }
}
