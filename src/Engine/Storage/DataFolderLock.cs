using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parkline.Engine.Storage;

/// <summary>What <see cref="DataFolderLock.TryAcquire"/> found.</summary>
public enum DataFolderLockState
{
    /// <summary>This process now holds the lock.</summary>
    Acquired,

    /// <summary>Another process holds the lock: another copy of the game is using the folder.</summary>
    HeldElsewhere,

    /// <summary>The lock file could not be made (a read-only folder, say); nothing can be written there anyway.</summary>
    Unavailable,
}

/// <summary>
/// One writer per data folder: an exclusive advisory lock (flock on Linux and macOS, a share-none open on Windows)
/// on "parkline.lock" in the folder, held for the life of the process. The operating system drops it when the
/// process ends, however it ends, so a crash or kill never leaves a stale lock. Holding it costs nothing.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "parkline.lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int OpenReadWrite = 2;

    private readonly SafeHandle _handle;

    private DataFolderLock(SafeHandle handle, string path)
    {
        _handle = handle;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> without waiting. Returns the held lock with
    /// <see cref="DataFolderLockState.Acquired"/>, or null with why not; <paramref name="problem"/> then says what
    /// failed when the file could not be made.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out DataFolderLockState state, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        problem = null;
        return OperatingSystem.IsWindows() ? AcquireByShare(path, out state, out problem) : AcquireByFlock(path, out state, out problem);
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose() => _handle.Dispose();

    private static DataFolderLock? AcquireByFlock(string path, out DataFolderLockState state, out string? problem)
    {
        // Opened by hand: the runtime's own open would take a shared flock that the other copy's exclusive one blocks.
        // O_CREAT and O_CLOEXEC differ between Linux and macOS.
        int flags = OpenReadWrite | (OperatingSystem.IsMacOS() ? 0x200 | 0x1000000 : 0x40 | 0x80000);
        int fd = NativeOpen(path, flags, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            state = DataFolderLockState.Unavailable;
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (NativeFlock(fd, LockExclusive | LockNonBlocking) == 0)
        {
            state = DataFolderLockState.Acquired;
            problem = null;
            return new DataFolderLock(handle, path);
        }

        int errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        int wouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;
        state = errno == wouldBlock ? DataFolderLockState.HeldElsewhere : DataFolderLockState.Unavailable;
        problem = state == DataFolderLockState.HeldElsewhere ? null : Marshal.GetPInvokeErrorMessage(errno);
        return null;
    }

    private static DataFolderLock? AcquireByShare(string path, out DataFolderLockState state, out string? problem)
    {
        try
        {
            var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            state = DataFolderLockState.Acquired;
            problem = null;
            return new DataFolderLock(handle, path);
        }
        catch (UnauthorizedAccessException e)
        {
            state = DataFolderLockState.Unavailable;
            problem = e.Message;
        }
        catch (IOException e)
        {
            state = File.Exists(path) ? DataFolderLockState.HeldElsewhere : DataFolderLockState.Unavailable;
            problem = e.Message;
        }

        return null;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int NativeFlock(int fd, int operation);
}
