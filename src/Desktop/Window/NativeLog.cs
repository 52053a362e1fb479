using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parkline.Engine.Diagnostics;
using Raylib_cs;

namespace Parkline.Desktop.Window;

/// <summary>Sends raylib's own log lines (OpenGL context, shaders, uploads, warnings) to the log file, not stdout.</summary>
internal static unsafe class NativeLog
{
    // raylib keeps one log callback for the whole process and hands it no context, so the sink it writes to can
    // only be reached through a static; it is set once, when the window opens.
    private static ILogSink? s_sink;

    /// <summary>From now on raylib's lines of <paramref name="level"/> and above go to <paramref name="sink"/>.</summary>
    public static void Route(ILogSink sink, TraceLogLevel level)
    {
        s_sink = sink;
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var sink = s_sink;
        if (sink == null) return;
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            sink.Write($"raylib {LevelName(level)}: {message}");
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a lost log line is the lesser harm.
        }
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "trace",
        TraceLogLevel.Debug => "debug",
        TraceLogLevel.Info => "info",
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        _ => "log",
    };
}
