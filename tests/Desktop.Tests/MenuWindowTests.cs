using System.Diagnostics;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;
using Raylib_cs;

namespace Parkline.Desktop.Tests;

/// <summary>A window test that also needs xdotool and ImageMagick's import to click and to take screenshots.</summary>
public sealed class ClickThroughFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when there is no display or no xdotool or import.</summary>
    public ClickThroughFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: DISPLAY is not set. Run the tests under xvfb-run to include the menu click-through.";
        else if (!OnPath("xdotool") || !OnPath("import"))
            Skip = "The menu click-through needs xdotool and ImageMagick's import on PATH.";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}

public sealed unsafe class MenuWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "parkline-menu-" + Guid.NewGuid().ToString("N"));

    // Kept after the run so a person can look at them.
    private readonly string _shots = Path.Combine(AppContext.BaseDirectory, "menu-window");

    public MenuWindowTests()
    {
        Directory.CreateDirectory(_data);
        Directory.CreateDirectory(_shots);
    }

    private Process? _game;

    // The end of the game's diagnostic log, to explain a failed step.
    private string GameLog => string.Join("\n", DesktopProcess.ReadLog(_data).Split('\n').TakeLast(40));

    public void Dispose()
    {
        // A failed step must not leave the game running.
        if (_game is { HasExited: false }) _game.Kill(entireProcessTree: true);
        _game?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [ClickThroughFact]
    public void A_player_sets_up_buys_two_vehicles_plays_a_level_and_the_store_keeps_it()
    {
        var game = _game = StartGame();
        string window = WaitForWindow(game);
        // Past the title card.
        Thread.Sleep(2500);
        Shot(window, "1-play");

        Click(window, 258, 370);   // settings
        Shot(window, "2-settings");
        Click(window, 776, 208);   // sound off
        Click(window, 776, 208);   // sound on
        Click(window, 776, 284);   // music off
        Shot(window, "3-music-off");
        Click(window, 640, 624);   // back

        Click(window, 258, 284);   // play: the level screen
        Click(window, 873, 98);    // pro mode
        Click(window, 240, 212);   // level 1
        Shot(window, "4-levels");
        Click(window, 1028, 616);  // continue: the showroom
        Click(window, 860, 650);   // buy the free vehicle
        Click(window, 1212, 360);  // next
        Click(window, 860, 650);   // buy it for 1500
        Shot(window, "5-showroom");
        Click(window, 1128, 650, settle: 150);  // play
        Shot(window, "6-loading");

        // Level 1 itself: the chosen vehicle is spawned, then the keyboard takes it from there.
        WaitForLog("INSTANT PLAYER", TimeSpan.FromSeconds(90));
        Thread.Sleep(1500);
        Shot(window, "7-level");
        Key("Down");               // focus the first control choice
        Key("Return");             // buttons: into play
        Thread.Sleep(1500);
        Shot(window, "8-driving");
        Key("Escape");             // pause: an interstitial comes up over the pause panel
        Thread.Sleep(800);
        Shot(window, "9-pause");
        Thread.Sleep(2500);        // the ad may be closed after 2 s; its close button has the focus
        Shot(window, "10-ad");
        Key("Return");
        Thread.Sleep(800);
        Key("Down");               // resume
        Key("Down");               // restart
        Key("Right");              // main menu
        Key("Return");
        // Leaving for the menu asks for another interstitial; when one is up, Return closes it once it may be.
        Thread.Sleep(5000);
        Key("Return");
        Thread.Sleep(1500);
        Assert.False(game.HasExited, "the game closed on the way back to the menu; its log ended:\n" + GameLog);
        Shot(window, "11-menu-again");
        Key("Escape");             // the play screen's back key quits
        Assert.True(game.WaitForExit(20000), "the game did not quit on the play screen's back key; its log ended:\n" + GameLog);
        Assert.Equal(0, game.ExitCode);

        using (var store = SqliteSettingsStore.Open(Path.Combine(_data, "settings.db"), new DiagnosticLog()))
        {
            Assert.Equal(1, store.GetInt("Vehicle 0"));
            Assert.Equal(1, store.GetInt("Vehicle 1"));
            Assert.Equal(1000, store.GetInt("Cash"));
            Assert.Equal(1, store.GetInt("SelectedVehicle"));
            Assert.Equal(1, store.GetInt("LoadLevel"));
            Assert.Equal(1, store.GetInt("mode"));
            Assert.Equal(1, store.GetInt("Sound"));
            Assert.Equal(0, store.GetInt("Music"));
        }
        foreach (var name in new[] { "1-play", "2-settings", "4-levels", "5-showroom", "7-level", "8-driving", "9-pause", "10-ad", "11-menu-again" }) AssertLooksDrawn(name);

        // A second start finds the player's progress and does not set the store up again.
        long logStart = DesktopProcess.LogLength(_data);
        var again = DesktopProcess.Run(new[] { "--frames", "20", "--data-dir", _data });
        Assert.Equal(0, again.ExitCode);
        Assert.Contains("insidePlayerPrf", DesktopProcess.ReadLog(_data), StringComparison.Ordinal);
        Assert.DoesNotContain("insidePlayerPrf", DesktopProcess.ReadLog(_data, logStart), StringComparison.Ordinal);
        using var kept = SqliteSettingsStore.Open(Path.Combine(_data, "settings.db"), new DiagnosticLog());
        Assert.Equal(1000, kept.GetInt("Cash"));
    }

    [ClickThroughFact]
    public void A_key_tapped_faster_than_a_frame_still_counts_as_one_press()
    {
        var game = _game = StartGame();
        WaitForWindow(game);
        Thread.Sleep(2500);
        // xdotool's key sends the press and the release back to back, so both land between two frames of the game.
        Tool("xdotool", "key", "--delay", "0", "Escape");
        Assert.True(game.WaitForExit(20000), "a tapped Escape did not reach the play screen's back key; the log ended:\n" + GameLog);
        Assert.Equal(0, game.ExitCode);
    }

    private Process StartGame()
    {
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_data);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string WaitForWindow(Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.False(game.HasExited, "the game exited before its window opened");
            string id = Tool("xdotool", "search", "--onlyvisible", "--pid", game.Id.ToString()).Trim();
            if (id.Length > 0) return id.Split('\n')[0];
            Thread.Sleep(250);
        }
        throw new TimeoutException("The game's window did not open within 60 s.");
    }

    // Down and up a frame or more apart, as a hand would; the game reads the button once a frame.
    private static void Click(string window, int x, int y, int settle = 600)
    {
        Tool("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(120);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Tool("xdotool", "mouseup", "1");
        Thread.Sleep(settle);
    }

    private static void Key(string key)
    {
        Tool("xdotool", "keydown", key);
        Thread.Sleep(100);
        Tool("xdotool", "keyup", key);
    }

    private void WaitForLog(string line, TimeSpan limit) => WaitFor(() => DesktopProcess.ReadLog(_data).Split('\n').Contains(line), $"\"{line}\"", limit);

    private void WaitFor(Func<bool> condition, string what, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(_game!.HasExited, $"the game exited while waiting for {what}; its log ended:\n" + GameLog);
            Assert.True(clock.Elapsed < limit, $"{what} did not happen within {limit.TotalSeconds} s; the log ended:\n" + GameLog);
            Thread.Sleep(200);
        }
    }

    private void Shot(string window, string name) => Tool("import", "-window", window, Path.Combine(_shots, name + ".png"));

    private void AssertLooksDrawn(string name)
    {
        var image = Raylib.LoadImage(Path.Combine(_shots, name + ".png"));
        try
        {
            Assert.True(image.Width > 0, $"{name} was not saved");
            var colours = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            int count = image.Width * image.Height;
            for (int i = 0; i < count; i++) distinct.Add(colours[i].R << 16 | colours[i].G << 8 | colours[i].B);
            Raylib.UnloadImageColors(colours);
            Assert.True(distinct.Count > 1000, $"{name} has only {distinct.Count} distinct colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string Tool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start.");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
