namespace Parkline.Engine.Diagnostics;

/// <summary>Writes diagnostic log lines to the process's standard error stream.</summary>
public sealed class StandardErrorSink : ILogSink
{
    /// <summary>Writes the line to standard error.</summary>
    public void Write(string line) => Console.Error.WriteLine(line);
}
