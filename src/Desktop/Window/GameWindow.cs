using System.Globalization;
using Parkline.Desktop.Audio;
using Parkline.Desktop.Launch;
using Parkline.Desktop.Rendering;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Raylib_cs;

namespace Parkline.Desktop.Window;

/// <summary>
/// The window and its frame loop: feed input, step the game, draw the scene and the UI, play the audio.
/// F11 toggles full screen, F12 saves a screenshot; Escape belongs to the game (it is the back key).
/// </summary>
public static class GameWindow
{
    // A --frames run steps a fixed 60 Hz clock, so its screenshot does not depend on how fast the machine is.
    private const float FixedFrameSeconds = 1f / 60f;

    /// <summary>
    /// Opens the window and runs until the game quits, the window closes or the frame count is reached; returns the
    /// exit code. raylib's own log lines go to <paramref name="nativeLog"/> (the log file), or nowhere when null.
    /// </summary>
    public static int Run(GameLoop loop, LaunchOptions options, string dataFolder, ILogSink? nativeLog = null)
    {
        var log = loop.Log;
        if (nativeLog != null) NativeLog.Route(nativeLog, TraceLogLevel.Info);
        else Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var settings = RenderSettings.Read(loop.Store, log);
        Raylib.SetConfigFlags(WindowFlags(settings));
        Raylib.InitWindow(options.Width, options.Height, "Parkline");
        if (!Raylib.IsWindowReady())
        {
            log.Warn("Parkline could not open its window (no OpenGL 3.3 context on this display).");
            return Program.CannotStart;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(LaunchOptions.MinimumWidth, LaunchOptions.MinimumHeight);
        if (options.FullScreen) ToggleFullScreen(loop);
        try
        {
            RunFrames(loop, options, dataFolder, settings, nativeLog != null);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    // Everything on the GPU lives inside this call, so it is released before the window closes.
    private static void RunFrames(GameLoop loop, LaunchOptions options, string dataFolder, RenderSettings settings, bool nativeLogged)
    {
        var log = loop.Log;
        using var fonts = new Fonts(log);
        using var textures = new TextureCache();
        using var scene = new SceneRenderer(textures, fonts, settings);
        if (!scene.IsValid) log.Warn("The 3D shader did not compile; the scene is drawn unlit");
        var ui = new UiRenderer(textures, fonts);
        // The device, the fonts and the shaders are in the log by now; in play meshes and textures come and go on
        // the GPU all the time (a minimap arrow for each way the car has faced lately), and a line for each would
        // bury everything else. raylib's warnings and errors still come through.
        if (nativeLogged) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var input = new InputFeed();
        using var audio = DesktopAudio.Start(loop);

        int frame = 0;
        bool saveNext = false;
        string? savePath = null;
        string? shotPath = options.Screenshot != null ? Path.GetFullPath(options.Screenshot) : null;
        // The native library also answers F12 with a numbered screenshot of its own in the working folder; work in
        // the data folder so that copy lands there, and drop it in favour of ours.
        Directory.SetCurrentDirectory(dataFolder);
        while (!Raylib.WindowShouldClose() && !loop.App.QuitRequested)
        {
            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();
            if (width != loop.App.ScreenWidth || height != loop.App.ScreenHeight) loop.App.SetScreenSize(width, height);

            input.Feed(loop.Input);
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen(loop);
            bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (f12)
            {
                saveNext = true;
                savePath = Path.Combine(dataFolder, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png");
            }

            loop.Step(options.Frames != null ? FixedFrameSeconds : Raylib.GetFrameTime());
            audio.Pump();
            frame++;
            bool last = options.Frames is int frames && frame >= frames;
            if (shotPath != null && (options.ScreenshotFrame is int shot ? frame == shot : last))
            {
                saveNext = true;
                savePath = shotPath;
            }

            Raylib.BeginDrawing();
            scene.Draw(loop, width, height);
            ui.Draw(loop);
            if (saveNext && savePath != null)
            {
                SaveScreen(savePath, log);
                saveNext = false;
            }
            Raylib.EndDrawing();
            if (f12) DropNativeScreenshots(dataFolder);
            textures.EndFrame();
            if (last) break;
        }
    }

    /// <summary>The window flags for <paramref name="settings"/>: resizable, vertical sync, and MSAA when chosen.</summary>
    public static ConfigFlags WindowFlags(RenderSettings settings) =>
        ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (settings.Msaa >= 4 ? ConfigFlags.Msaa4xHint : 0);

    private static void DropNativeScreenshots(string dataFolder)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(dataFolder, "screenshot???.png")) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void ToggleFullScreen(GameLoop loop)
    {
        // Borderless full screen keeps the desktop's resolution, so switching is quick and safe.
        Raylib.ToggleBorderlessWindowed();
        loop.App.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private static void SaveScreen(string path, Engine.Diagnostics.DiagnosticLog log)
    {
        // Read the frame before it is presented; after the swap the back buffer is undefined.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) log.Write($"Screenshot saved: {path}");
            else log.Warn($"Screenshot could not be saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Screenshot could not be saved: {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
