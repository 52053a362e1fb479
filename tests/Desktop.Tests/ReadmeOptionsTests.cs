/*
 * Checks the README's table of command-line options against the options the launch command really
 * defines, both in wording and in order. The test climbs from the test binaries to the README,
 * cuts out one section, reads the first cell of each row and compares the list with the synopses.
 */
using System.Text.RegularExpressions;
using Parkline.Desktop.Launch;

namespace Parkline.Desktop.Tests;

public sealed partial class ReadmeOptionsTests
{
    [Fact]
    public void The_readme_lists_the_defined_options_in_their_order()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md")).ReplaceLineEndings("\n");
        int start = readme.IndexOf("\n## Command-line options\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no Command-line options section");
        // Searching from start + 1 steps past this section's own heading. No later heading gives
        // -1, and the section then runs to the end.
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        string section = end < 0 ? readme[start..] : readme[start..end];

        // First cells of the table's rows: | `--size WxH` | ... (a pipe inside a cell is written \|).
        var documented = OptionRow().Matches(section).Select(m => m.Groups[1].Value.Replace("\\|", "|", StringComparison.Ordinal)).ToList();
        var defined = new LaunchCommand().Root.Options.Select(LaunchCommand.Synopsis).ToList();

        Assert.Equal(defined, documented);
    }

    [GeneratedRegex(@"^\| `(--[^`]+)` \|", RegexOptions.Multiline)]
    private static partial Regex OptionRow();
}
