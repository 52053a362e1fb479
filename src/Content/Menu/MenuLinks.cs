using Parkline.Engine.Diagnostics;
using Parkline.Game.Menu;

namespace Parkline.Content.Menu;

/// <summary>
/// Where the menu's link buttons go and the app identifier of the rating link. Values are checked before the menu
/// gets them: a bad one is logged and left empty (or, for the identifier and prefix, put back to the default).
/// </summary>
public sealed record MenuLinks
{
    /// <summary>The publisher's developer page (play action 3).</summary>
    public string DeveloperPage { get; init; } = "https://example.com/parkline/developer";

    /// <summary>A configured app's store page (play action 4).</summary>
    public string AppPage { get; init; } = "https://example.com/parkline/apps";

    /// <summary>The publisher's social page (play action 5).</summary>
    public string SocialPage { get; init; } = "https://example.com/parkline/social";

    /// <summary>The store app's details link; the identifier is appended to it (play action 8).</summary>
    public string StoreLinkPrefix { get; init; } = "market://details?id=";

    /// <summary>The app identifier the rating link names.</summary>
    public string BundleId { get; init; } = "com.example.parkline";

    /// <summary>The shipped settings.</summary>
    public static MenuLinks Default { get; } = new();

    /// <summary>The scheme of <see cref="StoreLinkPrefix"/> ("market" for the default).</summary>
    public string StoreScheme
    {
        get
        {
            int colon = StoreLinkPrefix.IndexOf(':', StringComparison.Ordinal);
            return colon > 0 ? StoreLinkPrefix[..colon] : "";
        }
    }

    /// <summary>A copy with every value checked; each refusal writes one log line.</summary>
    public MenuLinks Checked(DiagnosticLog log)
    {
        return new MenuLinks
        {
            DeveloperPage = WebAddress(DeveloperPage, "developer page", log),
            AppPage = WebAddress(AppPage, "app page", log),
            SocialPage = WebAddress(SocialPage, "social page", log),
            StoreLinkPrefix = IsStorePrefix(StoreLinkPrefix) ? StoreLinkPrefix : Refuse(StoreLinkPrefix, "store link prefix", Default.StoreLinkPrefix, log),
            BundleId = MainMenuScript.IsBundleId(BundleId) ? BundleId : Refuse(BundleId, "bundle id", Default.BundleId, log),
        };
    }

    private static string WebAddress(string address, string what, DiagnosticLog log)
    {
        bool ok = !HasControl(address)
            && Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
        return ok ? address : Refuse(address, what, "", log);
    }

    // "scheme:" and then a query that takes the identifier at its end, nothing a shell or a second argument could use.
    private static bool IsStorePrefix(string prefix)
    {
        int colon = prefix.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || HasControl(prefix) || prefix.Contains(' ', StringComparison.Ordinal)) return false;
        for (int i = 0; i < colon; i++)
        {
            char ch = prefix[i];
            if (!char.IsAsciiLetterOrDigit(ch) && ch is not ('+' or '-' or '.')) return false;
        }
        return char.IsAsciiLetter(prefix[0]);
    }

    private static bool HasControl(string s)
    {
        foreach (char ch in s)
        {
            if (char.IsControl(ch)) return true;
        }
        return false;
    }

    private static string Refuse(string value, string what, string fallback, DiagnosticLog log)
    {
        log.Write(fallback.Length == 0
            ? $"Menu links: {what} \"{value}\" is not an http or https address; its button opens nothing"
            : $"Menu links: {what} \"{value}\" is not valid; \"{fallback}\" used instead");
        return fallback;
    }
}
