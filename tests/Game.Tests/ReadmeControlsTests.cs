/*
 * Walks up from the test's output folder to the first folder holding README.md and checks that the
 * text between its controls markers is exactly what Controls.ToMarkdown gives.
 */
using Parkline.Content;

namespace Parkline.Game.Tests;

public sealed class ReadmeControlsTests
{
    [Fact]
    public void The_readme_prints_the_current_controls_table()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Line endings are made equal on both sides, so a CRLF checkout still matches.
        string readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md")).ReplaceLineEndings("\n");
        string table = Controls.ToMarkdown(Controls.Create()).ReplaceLineEndings("\n").Trim();
        Assert.Contains("<!-- controls:begin -->\n" + table + "\n<!-- controls:end -->", readme);
    }
}
