namespace Parkline.Engine.Diagnostics;

/// <summary>A destination for diagnostic log lines.</summary>
public interface ILogSink
{
    /// <summary>Writes one line of the diagnostic log.</summary>
    void Write(string line);
}
