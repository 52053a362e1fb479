/*
 * Starts the built game as a separate process on a temporary data folder and judges it by exit
 * code, standard error, log file and settings database. One test keeps a long-running copy alive
 * while two short runs try the same folder; the others each do a single run through
 * DesktopProcess. xUnit builds a new instance for each test, so the constructor and Dispose give
 * each one its own folder. Every game process must have ended before Dispose deletes it.
 */
using System.Diagnostics;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;

namespace Parkline.Desktop.Tests;

/// <summary>The data folder seen from outside the game: one writer, diagnostics kept off standard error, --autoplay, screenshots.</summary>
public sealed class DataFolderWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "parkline-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderWindowTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [WindowFact]
    public void ASecondCopy_IsRefused_AndTheFirstKeepsEveryValue()
    {
        // The store is closed before the game starts, so the game finds these values on disk and
        // the test holds no handle on the database.
        using (var seed = SqliteSettingsStore.Open(Path.Combine(_data, "settings.db"), new DiagnosticLog()))
        {
            seed.SetInts([new("firstTime", 1), new("Sound", 1), new("Music", 1), new("LevelsCleared", 3), new("Cash", 5000)]);
        }

        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // DesktopProcess.Run waits for exit, so this copy is started by hand; its frame count far
        // exceeds the 5 and 30 of the runs that must overlap it.
        foreach (var a in new[] { typeof(Program).Assembly.Location, "--frames", "100000", "--data-dir", _data }) start.ArgumentList.Add(a);
        using var first = Process.Start(start)!;
        // Both redirected pipes are drained, because a full one would block the game.
        first.BeginErrorReadLine();
        first.BeginOutputReadLine();
        try
        {
            // The lock is taken before the log file is opened, so once the log is there the folder is held.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(_data, "parkline.log")) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
            // The loop also ends after 30 s with no log; a first copy that never took the folder
            // then shows as a wrong exit code below.
            Thread.Sleep(500);

            var refused = DesktopProcess.Run(["--frames", "5", "--data-dir", _data]);
            var shared = DesktopProcess.Run(["--frames", "30", "--data-dir", _data, "--settings-in-memory"]);

            Assert.Equal(1, refused.ExitCode);
            Assert.Contains($"Parkline is already running with data folder {_data}", refused.Error, StringComparison.Ordinal);
            Assert.Equal(0, shared.ExitCode);
            Assert.Contains("another copy of Parkline is using this data folder", shared.Error, StringComparison.Ordinal);
        }
        finally
        {
            // Kill only requests the end, so the wait is needed before the database is reopened
            // and the folder deleted, even when an assertion failed.
            first.Kill();
            first.WaitForExit();
        }

        using var kept = SqliteSettingsStore.Open(Path.Combine(_data, "settings.db"), new DiagnosticLog());
        Assert.Equal((5000, 3, 1), (kept.GetInt("Cash"), kept.GetInt("LevelsCleared"), kept.GetInt("firstTime")));
        // The pattern wants a dot after "settings.db", so SQLite's own "settings.db-wal" would not
        // match while the store is open.
        Assert.Empty(Directory.GetFiles(_data, "settings.db.*-*"));

        // The first copy was killed; its lock went with it.
        Assert.Equal(0, DesktopProcess.Run(["--frames", "5", "--data-dir", _data]).ExitCode);
    }

    [WindowFact]
    public void Autoplay_DrivesAndDiagnosticLinesStayInTheLogFile()
    {
        var result = DesktopProcess.Run(["--scene", "2", "--frames", "120", "--autoplay", "--data-dir", _data]);
        string log = DesktopProcess.ReadLog(_data);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Autopilot on for level 2 (1).", log, StringComparison.Ordinal);
        // Finding the line in the log first gives its absence from standard error meaning.
        Assert.Contains("INSTANT PLAYER", log, StringComparison.Ordinal);
        Assert.DoesNotContain("INSTANT PLAYER", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Autopilot", result.Error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void AScreenshotThatCannotBeSaved_ExitsNonZero()
    {
        // A plain file stands where the screenshot's folder would have to be, so the path cannot
        // be created.
        string blocker = Path.Combine(_data, "not-a-folder");
        File.WriteAllText(blocker, "x");

        var result = DesktopProcess.Run(["--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", _data]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("The screenshot could not be saved", result.Error, StringComparison.Ordinal);
    }
}
