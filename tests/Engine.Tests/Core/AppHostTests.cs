/*
 * Checks which links the application host passes on to its LinkOpener, and that quitting is just a
 * request. A recording opener replaces the real one, so what got through can be counted without
 * opening anything.
 */
using Parkline.Engine.Application;

namespace Parkline.Engine.Tests.Core;

public sealed class AppHostTests
{
    [Theory]
    [InlineData("https://example.org/page?q=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("not a link", false)]
    [InlineData("", false)]
    [InlineData("https://example.org/\n--flag", false)]
    public void Only_http_and_https_links_reach_the_opener(string address, bool opened)
    {
        var opener = new RecordingLinkOpener();
        var t = new TestLoop();
        t.Loop.App.LinkOpener = opener;
        Assert.Equal(opened, t.Loop.App.OpenLink(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        // A refused address must leave exactly one log line, so a link that does nothing can be
        // traced.
        if (!opened) Assert.Single(t.Log.Lines);
    }

    [Fact]
    public void An_allowed_store_scheme_opens_and_quit_is_a_request()
    {
        var opener = new RecordingLinkOpener();
        var t = new TestLoop();
        t.Loop.App.LinkOpener = opener;
        // Without this call a market address is refused, as the rows above show. The permission
        // must come before OpenLink.
        t.Loop.App.AllowScheme("market");
        Assert.True(t.Loop.App.OpenLink("market://details?id=com.example.game"));
        Assert.Equal("market", opener.Opened[0].Scheme);
        Assert.False(t.Loop.App.QuitRequested);
        // Quit raises a flag and returns, leaving it to whoever runs the loop to act on it.
        t.Loop.App.Quit();
        Assert.True(t.Loop.App.QuitRequested);
        Assert.True(t.Loop.App.SystemMemoryMegabytes > 0);
    }
}
