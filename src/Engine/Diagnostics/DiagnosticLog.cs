namespace Parkline.Engine.Diagnostics;

/// <summary>
/// The diagnostic log: plain lines for developers, passed unchanged to every attached sink.
/// Safe to call from any thread; a failing sink never reaches the caller.
/// </summary>
public sealed class DiagnosticLog
{
    private readonly Lock _gate = new();

    // Replaced, never mutated, so Write walks it without copying.
    private ILogSink[] _sinks = [];

    // Set while sinks run; only the thread holding the gate can see it set.
    private bool _writing;

    /// <summary>Creates a log with no sinks; lines go nowhere until one is added.</summary>
    public static DiagnosticLog Silent() => new();

    /// <summary>Writes the line exactly as given to every attached sink.</summary>
    public void Write(string line)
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
                foreach (var sink in _sinks)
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
            finally
            {
                _writing = false;
            }
        }
    }

    /// <summary>Attaches a sink; a sink already attached is not added twice.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            if (Array.IndexOf(_sinks, sink) < 0)
            {
                _sinks = [.. _sinks, sink];
            }
        }
    }

    /// <summary>Detaches a sink; does nothing if it is not attached.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index >= 0)
            {
                var kept = new ILogSink[_sinks.Length - 1];
                Array.Copy(_sinks, 0, kept, 0, index);
                Array.Copy(_sinks, index + 1, kept, index, kept.Length - index);
                _sinks = kept;
            }
        }
    }
}
