namespace Parkline.Engine.Diagnostics;

/// <summary>Keeps diagnostic log lines in memory so tests can check what was logged.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<string> _lines = [];

    /// <summary>A copy of the lines written so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Keeps the line.</summary>
    public void Write(string line)
    {
        lock (_gate)
        {
            _lines.Add(line);
        }
    }

    /// <summary>True when a line exactly equal to <paramref name="line"/> was written.</summary>
    public bool Contains(string line) => Count(line) > 0;

    /// <summary>How many written lines are exactly equal to <paramref name="line"/>.</summary>
    public int Count(string line)
    {
        lock (_gate)
        {
            var count = 0;
            foreach (var kept in _lines)
            {
                if (string.Equals(kept, line, StringComparison.Ordinal))
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Forgets every line written so far.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }
}
