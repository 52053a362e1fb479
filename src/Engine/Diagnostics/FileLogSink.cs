using System.Text;

namespace Parkline.Engine.Diagnostics;

/// <summary>
/// Appends diagnostic log lines to a file whose size is capped: when a line would pass the cap,
/// the file becomes "&lt;name&gt;.1" (replacing any older one) and a fresh file starts.
/// If the file cannot be opened or written, the sink says so once (to the sink given for that, such as standard
/// error), turns itself off and the game goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly string _path;
    private readonly string _previousPath;
    private readonly long _maxBytes;
    private readonly ILogSink? _problems;
    private FileStream? _stream;
    private byte[] _buffer = new byte[256];
    private bool _disabled;

    /// <summary>
    /// Opens (or creates) the log file at <paramref name="path"/> for appending; one file holds at most
    /// <paramref name="maxBytes"/>. The one line saying the file cannot be written goes to <paramref name="problems"/>.
    /// </summary>
    public FileLogSink(string path, long maxBytes = 1024 * 1024, ILogSink? problems = null)
    {
        _problems = problems;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _path = Path.GetFullPath(path);
        _previousPath = _path + ".1";
        _maxBytes = maxBytes;
        lock (_gate)
        {
            TryOpen();
        }
    }

    /// <summary>Appends the line and a line break, rotating the file first if the cap would be passed.</summary>
    public void Write(string line)
    {
        lock (_gate)
        {
            if (_disabled || _stream is null)
            {
                return;
            }

            var count = Utf8NoBom.GetByteCount(line) + 1;
            if (_buffer.Length < count)
            {
                _buffer = new byte[Math.Max(count, _buffer.Length * 2)];
            }

            Utf8NoBom.GetBytes(line, 0, line.Length, _buffer, 0);
            _buffer[count - 1] = (byte)'\n';

            try
            {
                // A line longer than the cap on its own still goes into a fresh file whole.
                if (_stream.Length > 0 && _stream.Length + count > _maxBytes)
                {
                    Rotate();
                }

                _stream.Write(_buffer, 0, count);

                // Hand each line to the OS at once so a crash right after it keeps it.
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(e);
            }
        }
    }

    /// <summary>Closes the log file; later lines are ignored.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            Disable();
        }
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(_path, _previousPath, overwrite: true);
        _stream = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void TryOpen()
    {
        try
        {
            _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        Disable();
        try
        {
            _problems?.Write($"The log file {_path} cannot be written ({FileProblem.Describe(e)}); later log lines are not kept.");
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }

    private void Disable()
    {
        _disabled = true;
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // The file is already unusable; nothing more to save.
        }

        _stream = null;
    }
}
