/*
 * Checks the log sink that appends to a file, rolls it over at a size cap and stays quiet when the
 * file cannot be opened. The test class owns a temporary folder; xUnit creates an instance per
 * test, so tests do not see each other's files.
 */
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Tests.Storage;

namespace Parkline.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must allow that sharing or
        // the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Write_AppendsEachLineAndFlushesItAtOnce()
    {
        var path = _folder.PathOf("parkline.log");
        File.WriteAllText(path, "earlier run\n");
        using var sink = new FileLogSink(path);

        sink.Write("insidePlayerPrf");
        sink.Write("Ünïcode line");

        // Read while the sink still holds the file: nothing may wait in a buffer.
        Assert.Equal("earlier run\ninsidePlayerPrf\nÜnïcode line\n", ReadShared(path));
    }

    [Fact]
    public void Write_PastTheCap_KeepsExactlyOnePreviousFile()
    {
        var path = _folder.PathOf("parkline.log");
        using var sink = new FileLogSink(path, maxBytes: 20);

        // Each line is 10 bytes with its line break, so every third line starts a fresh file.
        for (var i = 0; i < 7; i++)
        {
            sink.Write($"line {i:D4}");
        }

        Assert.Equal("line 0006\n", ReadShared(path));
        Assert.Equal("line 0004\nline 0005\n", ReadShared(path + ".1"));
        // Sorted because GetFiles promises no order.
        Assert.Equal(["parkline.log", "parkline.log.1"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Write_WhenTheFileCannotBeOpened_DoesNothingQuietly()
    {
        var blocker = _folder.PathOf("not-a-folder");
        File.WriteAllText(blocker, "a regular file");
        // A regular file stands where the folder should be, so the path cannot be opened; neither
        // the constructor nor Write may throw.
        using var sink = new FileLogSink(Path.Combine(blocker, "parkline.log"));

        sink.Write("lost line");

        Assert.Equal(["not-a-folder"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
    }
}
