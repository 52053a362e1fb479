using System.Diagnostics;

namespace Parkline.Desktop.Tests;

/// <summary>Runs the built game as a child process and collects what it printed.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(GameAssembly());
        foreach (var a in args) start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The game's diagnostic log in <paramref name="dataDir"/> from byte <paramref name="from"/> on (read while the game may still write it).</summary>
    public static string ReadLog(string dataDir, long from = 0)
    {
        string path = Path.Combine(dataDir, "parkline.log");
        if (!File.Exists(path)) return "";
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        file.Seek(Math.Min(from, file.Length), SeekOrigin.Begin);
        using var reader = new StreamReader(file);
        return reader.ReadToEnd();
    }

    /// <summary>How long the game's diagnostic log in <paramref name="dataDir"/> is now, to read only what a later run adds.</summary>
    public static long LogLength(string dataDir)
    {
        var file = new FileInfo(Path.Combine(dataDir, "parkline.log"));
        return file.Exists ? file.Length : 0;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    // The game's own build output sits next to this test's (the project reference copies it with its runtime config).
    private static string GameAssembly()
    {
        string dll = typeof(Program).Assembly.Location;
        string config = Path.ChangeExtension(dll, ".runtimeconfig.json");
        if (!File.Exists(config)) throw new FileNotFoundException($"The game's runtime config is missing beside {dll}.", config);
        return dll;
    }
}
