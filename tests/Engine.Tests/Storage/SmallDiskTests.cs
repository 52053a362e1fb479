/*
 * Runs the settings store and the file log sink against a filesystem that really fills up or turns
 * read-only. xUnit builds a new instance for each test, so the constructor mounts a fresh disk
 * over a new temp folder and Dispose takes both away again. The tests use Fill to exhaust the
 * space and Run to start the mount tools, and compare exit codes with 0.
 */
using System.Diagnostics;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;

namespace Parkline.Engine.Tests.Storage;

/// <summary>
/// The store on a real small disk: a 1 MB tmpfs mounted for the test (needs root; without it the test returns
/// at once, and the busy-file tests cover a store whose writes fail).
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class SmallDiskTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly bool _mounted;
    private readonly DiagnosticLog _log = DiagnosticLog.Silent();

    public SmallDiskTests()
    {
        // The && keeps mount from being started at all for a user other than root.
        _mounted = Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", _folder.Path) == 0;
    }

    public void Dispose()
    {
        // The unmount comes first because a folder that is still a mount point cannot be removed;
        // -l detaches it even while a file on it is open.
        if (_mounted) Run("umount", "-l", _folder.Path);
        _folder.Dispose();
    }

    [Fact]
    public void AFullDisk_LosesNothingOnceSpaceReturns()
    {
        if (!_mounted) return;
        var path = _folder.PathOf("settings.db");
        using var store = SqliteSettingsStore.Open(path, _log);
        store.SetInts([new("firstTime", 1), new("Cash", 2500), new("LevelsCleared", 1)]);

        string filler = _folder.PathOf("filler");
        Fill(filler);
        // Each text is one character longer than the last, from 4000 up, so no write repeats the
        // stored value. The loop stops at the first reported problem.
        for (int i = 0; i < 200 && store.SaveProblem == null; i++) store.SetString("AdLocation", new string('x', 4000 + i));
        store.SetInt("Cash", 3500);
        store.SetInt("LevelsCleared", 2);

        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.Equal(3500, store.GetInt("Cash"));

        File.Delete(filler);
        Assert.True(store.RetryPending());
        Assert.Null(store.SaveProblem);
        // Closing here makes the values below come from the file. The using declaration disposes
        // the store a second time, so Dispose must bear two calls.
        store.Dispose();

        using var reopened = SqliteSettingsStore.Open(path, _log);
        Assert.Equal((3500, 2), (reopened.GetInt("Cash"), reopened.GetInt("LevelsCleared")));
    }

    [Fact]
    public void AReadOnlyFolder_IsReadAndNamedAsSuch()
    {
        if (!_mounted) return;
        var path = _folder.PathOf("settings.db");
        using (var store = SqliteSettingsStore.Open(path, _log))
        {
            store.SetInt("Cash", 4100);
        }

        // Remounting keeps the contents, so the store finds a good file that it can read but not
        // change.
        Assert.Equal(0, Run("mount", "-o", "remount,ro", _folder.Path));
        using var readOnly = SqliteSettingsStore.Open(path, _log);
        readOnly.SetInt("Cash", 5100);

        Assert.Equal(5100, readOnly.GetInt("Cash"));
        Assert.Equal("the data folder is read-only", readOnly.SaveProblem);
    }

    [Fact]
    public void TheLogAndAnalyticsFiles_SayOnceThatTheDiskIsFull()
    {
        if (!_mounted) return;
        var problems = new LogCapture();
        using var sink = new FileLogSink(_folder.PathOf("parkline.log"), problems: problems);
        Fill(_folder.PathOf("filler"));
        for (int i = 0; i < 100; i++) sink.Write(new string('x', 1000));

        var line = Assert.Single(problems.Lines);
        Assert.Contains("cannot be written (the disk is full)", line, StringComparison.Ordinal);
    }

    private static void Fill(string path)
    {
        using var file = new FileStream(path, FileMode.Create);
        var block = new byte[4096];
        // The loop has no other exit than the IOException raised when no block fits any more.
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static int Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
