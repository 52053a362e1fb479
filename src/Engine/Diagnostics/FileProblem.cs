namespace Parkline.Engine.Diagnostics;

/// <summary>Words for why a file could not be written, naming the two causes a player can fix: a full disk and a read-only folder.</summary>
public static class FileProblem
{
    // Linux errno values that .NET carries in IOException.HResult.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;

    /// <summary>"the disk is full" for no space left, "the folder is read-only" for no write permission, else the error's own message.</summary>
    public static string Describe(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (IsDiskFull(e)) return "the disk is full";
        if (IsReadOnly(e)) return "the folder is read-only";
        return e.Message.TrimEnd('.');
    }

    /// <summary>True when <paramref name="e"/> (or its cause) says there is no space left.</summary>
    public static bool IsDiskFull(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is IOException { HResult: NoSpace or QuotaExceeded } || (x.HResult & 0xFFFF) == 0x70) return true;
        }
        return false;
    }

    /// <summary>True when <paramref name="e"/> (or its cause) is a refused write to a read-only file or folder.</summary>
    public static bool IsReadOnly(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is UnauthorizedAccessException || x is IOException { HResult: ReadOnlyFileSystem }) return true;
        }
        return false;
    }

    /// <summary>True when the process may create files in <paramref name="folder"/>, even if the disk is full now (it tries, and removes what it made).</summary>
    public static bool CanWriteIn(string folder)
    {
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk refuses even an empty file, but the folder is writable once space returns.
            return IsDiskFull(e);
        }
    }
}
