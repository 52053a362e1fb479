using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Packages.Ads;

/// <summary>Draws the visible banner as a strip along the top (or bottom) edge, over the game but under full-screen ads.</summary>
internal sealed class BannerStrip : Component
{
    private SceneObject _strip = null!;
    private UiRect _rect = null!;

    public static BannerStrip Build(AdSimulator simulator, SceneObject parent)
    {
        var root = parent.World.CreateObject("AdBanner", parent);
        root.AddComponent<Canvas>().SortOrder = 900;
        var view = root.AddComponent<BannerStrip>();
        view._strip = root.World.CreateObject("AdBannerStrip", root);
        view._rect = view._strip.AddComponent<UiRect>();
        var body = view._strip.AddComponent<UiButton>();
        body.Normal = new Colour(246, 247, 250);
        body.Highlighted = new Colour(255, 250, 226);
        body.PressedColour = new Colour(232, 226, 200);
        body.Navigable = false;
        body.Clicked = simulator.BannerClicked;
        var badge = AdUi.Placed(view._strip, "AdBadge", new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(44, 26));
        var badgePanel = badge.AddComponent<Panel>();
        badgePanel.Fill = AdUi.Gold;
        badgePanel.CornerRadius = 4f;
        badgePanel.BlocksPointer = false;
        AdUi.Text(badge, "Ad", 18f, Colour.Black, bold: true);
        var text = AdUi.Placed(view._strip, "AdBannerText", new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(560, 40));
        AdUi.Text(text, AdPromos.BannerText, 19f, new Colour(30, 36, 52), bold: true, align: TextAlign.Left);
        root.SetActive(false);
        return view;
    }

    /// <summary>Where the strip was drawn in the latest layout, in screen pixels; empty while no banner shows.</summary>
    public RectF ScreenRect => Owner.ActiveInScene ? _rect.ScreenRect : default;

    /// <summary>Shows <paramref name="banner"/>'s strip, or hides the strip when null.</summary>
    public void Show(BannerView? banner)
    {
        if (banner == null)
        {
            Owner.SetActive(false);
            return;
        }
        // Banner sizes are phone pixels; twice the width reads like a phone banner on the 1280-wide canvas.
        var size = new Vector2(MathF.Max(320, banner.Size.Width * 2f), MathF.Max(40, banner.Size.Height * 1.2f));
        bool top = banner.Position == AdPosition.Top;
        _rect.Place(new Vector2(0.5f, top ? 0f : 1f), new Vector2(0, top ? 6 : -6), size);
        Owner.SetActive(true);
    }
}
