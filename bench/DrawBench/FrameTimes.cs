namespace Parkline.DrawBench;

/// <summary>Per-frame times of one phase, in milliseconds, with the figures the report quotes.</summary>
public sealed class FrameTimes
{
    private readonly double[] _ms;
    private int _count;

    /// <summary>Room for <paramref name="frames"/> frames.</summary>
    public FrameTimes(int frames) => _ms = new double[frames];

    /// <summary>Frames recorded.</summary>
    public int Count => _count;

    /// <summary>Adds one frame's time.</summary>
    public void Add(double milliseconds) => _ms[_count++] = milliseconds;

    /// <summary>The median frame.</summary>
    public double Median => Percentile(0.5);

    /// <summary>The frame below which <paramref name="share"/> of the frames fall.</summary>
    public double Percentile(double share)
    {
        if (_count == 0) return double.NaN;
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(share * (_count - 1)), 0, _count - 1)];
    }
}
