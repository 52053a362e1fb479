/*
 * Checks that DataFolderLock lets one holder at a time into a data folder, and that the lock goes
 * away with its holder. One test competes within this process, the other against a child process
 * that is killed. Both work in a temporary folder made for the test and disposed after it.
 */
using System.Diagnostics;
using Parkline.Engine.Storage;

namespace Parkline.Engine.Tests.Storage;

[Collection(ChildProcessCollection.Name)]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ASecondHolder_IsRefusedUntilTheFirstLetsGo()
    {
        var first = DataFolderLock.TryAcquire(_folder.Path, out var firstState, out _);
        var second = DataFolderLock.TryAcquire(_folder.Path, out var secondState, out _);

        Assert.Equal((DataFolderLockState.Acquired, DataFolderLockState.HeldElsewhere), (firstState, secondState));
        Assert.Null(second);

        first!.Dispose();
        using var third = DataFolderLock.TryAcquire(_folder.Path, out var thirdState, out _);
        Assert.Equal(DataFolderLockState.Acquired, thirdState);
    }

    [Fact]
    public void AKilledHolder_LeavesNoStaleLock()
    {
        // The test relies on the flock command, so on other systems it returns early and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string lockFile = Path.Combine(_folder.Path, DataFolderLock.FileName);

        // Another process takes the same advisory lock, the way a second copy of the game would.
        var start = new ProcessStartInfo("flock", ["--exclusive", "--no-fork", lockFile, "sleep", "60"]);
        using var holder = Process.Start(start)!;
        var deadline = Stopwatch.StartNew();
        DataFolderLockState state;
        // The child needs time to start, so this polls until it holds the lock or ten seconds
        // pass. Each probe is disposed at the end of its pass, leaving the lock free for the child
        // to take.
        do
        {
            Thread.Sleep(50);
            using var probe = DataFolderLock.TryAcquire(_folder.Path, out state, out _);
        }
        while (state == DataFolderLockState.Acquired && deadline.Elapsed < TimeSpan.FromSeconds(10));
        Assert.Equal(DataFolderLockState.HeldElsewhere, state);

        // With --no-fork, flock becomes the sleep command instead of starting it as a child, so
        // the kill hits the process holding the lock. Waiting for its exit ensures the lock is
        // released before the next attempt.
        holder.Kill();
        holder.WaitForExit();

        using var after = DataFolderLock.TryAcquire(_folder.Path, out var afterState, out _);
        Assert.Equal(DataFolderLockState.Acquired, afterState);
        Assert.True(File.Exists(lockFile));
    }
}
