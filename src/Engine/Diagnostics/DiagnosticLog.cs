namespace Parkline.Engine.Diagnostics;

/// <summary>
/// The diagnostic log: plain lines for developers, passed unchanged to every attached sink. A warning (something
/// the player or whoever runs the game should know: a file that cannot be written, a display that cannot be
/// opened) also goes to the sinks attached for warnings only, such as standard error.
/// Safe to call from any thread; a failing sink never reaches the caller.
/// </summary>
public sealed class DiagnosticLog
{
    private readonly Lock _gate = new();

    // Replaced, never mutated, so Write walks it without copying.
    private ILogSink[] _sinks = [];
    private ILogSink[] _warningSinks = [];

    // Set while sinks run; only the thread holding the gate can see it set.
    private bool _writing;

    /// <summary>Creates a log with no sinks; lines go nowhere until one is added.</summary>
    public static DiagnosticLog Silent() => new();

    /// <summary>Writes the line exactly as given to every sink attached for all lines.</summary>
    public void Write(string line) => Send(line, warning: false);

    /// <summary>
    /// Writes the line made of <paramref name="first"/> and <paramref name="second"/> (a fixed text and a name); the
    /// two are joined only when a sink listens, so a log nobody reads costs play no allocation.
    /// </summary>
    public void Write(string first, string second)
    {
        if (Volatile.Read(ref _sinks).Length == 0) return;
        Send(string.Concat(first, second), warning: false);
    }

    /// <summary>Writes <paramref name="value"/> in invariant digits as the line; the text is made only when a sink listens.</summary>
    public void Write(float value)
    {
        if (Volatile.Read(ref _sinks).Length == 0) return;
        Send(value.ToString(System.Globalization.CultureInfo.InvariantCulture), warning: false);
    }

    /// <summary>Writes a warning or error line: to every sink attached for all lines and to those attached for warnings.</summary>
    public void Warn(string line) => Send(line, warning: true);

    private void Send(string line, bool warning)
    {
        lock (_gate)
        {
            // A sink that logs from inside its own Write would loop forever; drop such lines.
            if (_writing)
            {
                return;
            }

            _writing = true;
            try
            {
                WriteTo(_sinks, line);
                if (warning) WriteTo(_warningSinks, line);
            }
            finally
            {
                _writing = false;
            }
        }
    }

    /// <summary>Attaches a sink for every line; a sink already attached is not added twice.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks = With(_sinks, sink);
        }
    }

    /// <summary>Attaches a sink that receives only the lines written with <see cref="Warn"/>.</summary>
    public void AddWarningSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _warningSinks = With(_warningSinks, sink);
        }
    }

    /// <summary>Detaches a sink, however it was attached; does nothing if it is not attached.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = Without(_sinks, sink);
            _warningSinks = Without(_warningSinks, sink);
        }
    }

    private static void WriteTo(ILogSink[] sinks, string line)
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(line);
            }
            catch (Exception)
            {
                // A broken sink must not stop the game, and logging its failure could recurse.
            }
        }
    }

    private static ILogSink[] With(ILogSink[] sinks, ILogSink sink) => Array.IndexOf(sinks, sink) < 0 ? [.. sinks, sink] : sinks;

    private static ILogSink[] Without(ILogSink[] sinks, ILogSink sink)
    {
        var index = Array.IndexOf(sinks, sink);
        if (index < 0) return sinks;
        var kept = new ILogSink[sinks.Length - 1];
        Array.Copy(sinks, 0, kept, 0, index);
        Array.Copy(sinks, index + 1, kept, index, kept.Length - index);
        return kept;
    }
}
