/*
 * Checks which folder DataFolder.Resolve chooses and that only Ensure creates it. Environment
 * variables are supplied through a lookup function, so the tests neither read nor change the real
 * environment.
 */
using Parkline.Engine.Storage;

namespace Parkline.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Sources are tried in the order option, PARKLINE_DATA_DIR, XDG_DATA_HOME, HOME, and an empty
    /// value counts as missing. A relative XDG path is skipped too. The first two are used as
    /// given, while the others get a subfolder appended.
    /// </summary>
    [Theory]
    [InlineData("/opt/run", "/env/dir", "/xdg", "/home/p", "/opt/run")]
    [InlineData(null, "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData("", "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/parkline")]
    [InlineData(null, "", "/xdg", "/home/p", "/xdg/parkline")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/parkline")]
    [InlineData(null, null, "", "/home/p", "/home/p/.local/share/parkline")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/parkline")]
    public void Resolve_PicksTheFirstUsableSource(string? option, string? parklineDataDir, string? xdgDataHome, string? home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["PARKLINE_DATA_DIR"] = parklineDataDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
        };

        Assert.Equal(expected, DataFolder.Resolve(option, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void Resolve_DoesNotCreateTheFolder_EnsureDoes()
    {
        using var temp = new TempFolder();
        // Only XDG_DATA_HOME has a value here, so the result is a subfolder of the temporary
        // folder that does not exist yet.
        var folder = DataFolder.Resolve(null, name => name == "XDG_DATA_HOME" ? temp.Path : null);

        Assert.False(Directory.Exists(folder));
        Assert.Equal(temp.PathOf("parkline"), DataFolder.Ensure(folder));
        Assert.True(Directory.Exists(folder));
    }
}
