using System.Diagnostics;
using System.Globalization;
using Parkline.Content;
using Parkline.Content.Levels;
using Parkline.Content.Town;
using Parkline.Desktop.Rendering;
using Parkline.Desktop.Window;
using Parkline.DrawBench;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Storage;
using Parkline.Game.Level;
using Raylib_cs;

// The game's whole frame against a plain raylib loop drawing the same level naively, in one window, one run.
// Usage: DrawBench [--scene 2] [--frames 150] [--blocks 4] [--warmup 240] [--shots /tmp/drawbench] [--msaa 0|4] [--no-scene] [--no-ui]   (run under a display, e.g. Xvfb)
const int Width = 1280;
const int Height = 720;
const float Frame = 1f / 60f;

string scene = Option(args, "--scene", "2");
int frames = int.Parse(Option(args, "--frames", "150"), CultureInfo.InvariantCulture);
int warmup = int.Parse(Option(args, "--warmup", "240"), CultureInfo.InvariantCulture);
int blocks = int.Parse(Option(args, "--blocks", "4"), CultureInfo.InvariantCulture);
string shots = Option(args, "--shots", Path.Combine(Path.GetTempPath(), "drawbench"));
// To see where the game's frame goes: leave out the 3D scene or the HUD (the game frame is then not the whole frame).
bool drawScene = !args.Contains("--no-scene");
bool drawUi = !args.Contains("--no-ui");
Directory.CreateDirectory(shots);

var store = new MemorySettingsStore();
// The game's own video settings, stored as a player would keep them; --msaa 4 turns anti-aliasing on.
if (args.Contains("--msaa")) store.SetInt(RenderSettings.MsaaKey, int.Parse(Option(args, "--msaa", "0"), CultureInfo.InvariantCulture));
store.SetInt("firstTime", 1);
store.SetInt("Sound", 1);
store.SetInt("Music", 1);
var log = new DiagnosticLog();
var loop = new GameLoop(GameContent.Options(new GameLoopOptions { Store = store, Log = log, ScreenWidth = Width, ScreenHeight = Height }));
GameContent.Prepare(loop, new LaunchSettings { Offline = true });
loop.Scenes.MinimumLoadSeconds = 0f;

// Record every solid the town bakes while the scene (and the town it adds) is built.
var pieceLog = new MeshPieceLog();
loop.Services.Set(pieceLog);
var pieces = pieceLog.Pieces;
if (!loop.Open(scene))
{
    Console.Error.WriteLine($"drawbench: scene {scene} is not registered.");
    return 2;
}
loop.Step(Frame);
var controller = loop.World.FindFirst<GameControllerScript>();
controller?.Owner.AddComponent(new LevelAutopilot());
var town = loop.World.Find(TownScene.RootName);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var settings = RenderSettings.Read(store, log);
// The game's window flags less the vertical sync (and the resizing): both loops run as fast as they can.
Raylib.SetConfigFlags(GameWindow.WindowFlags(settings) & ~(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow));
Raylib.InitWindow(Width, Height, "Parkline draw benchmark");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("drawbench: no window (is DISPLAY set to a running X server?)");
    return 1;
}
Raylib.SetTargetFPS(0);
try
{
    Run(settings);
}
finally
{
    Raylib.CloseWindow();
}
return 0;

void Run(RenderSettings settings)
{
    using var fonts = new Fonts(log);
    using var textures = new TextureCache();
    using var renderer = new SceneRenderer(textures, fonts, settings);
    var ui = new UiRenderer(textures, fonts);

    // The two phases take turns in blocks, so whatever else the machine does at the time weighs on both alike.
    // Phase A: the game's whole frame, simulation, scene, HUD and present.
    // Phase B: the scene as it stands after the block before, drawn naively through that block's camera path.
    for (int i = 0; i < warmup; i++) GameFrame(renderer, ui, textures, null);
    var whole = new FrameTimes(frames * blocks);
    var step = new FrameTimes(frames * blocks);
    var plain = new FrameTimes(frames * blocks);
    var views = new Camera3D[frames];
    long allocated = 0;
    long drawAllocated = 0;
    NaiveScene naive = null!;
    for (int block = 0; block < blocks; block++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            loop.Step(Frame);
            long stepped = Stopwatch.GetTimestamp();
            long drawBefore = GC.GetAllocatedBytesForCurrentThread();
            Draw(renderer, ui, textures, null);
            drawAllocated += GC.GetAllocatedBytesForCurrentThread() - drawBefore;
            long end = Stopwatch.GetTimestamp();
            whole.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
            step.Add(Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds);
            views[i] = renderer.View;
        }
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;

        naive = NaiveScene.Capture(loop, pieces, town, Width, Height);
        if (block == 0)
        {
            for (int i = 0; i < Math.Min(warmup, frames); i++) NaiveFrame(naive, views[i], null);
        }
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            NaiveFrame(naive, views[i], null);
            plain.Add(Stopwatch.GetElapsedTime(start, Stopwatch.GetTimestamp()).TotalMilliseconds);
        }
    }
    string state = controller?.currentState.ToString() ?? "no level controller";

    // One more frame of each, untimed, from the same view of the same moment, for the eye.
    GameFrame(renderer, ui, textures, Path.Combine(shots, "game.png"));
    var stats = renderer.Stats;
    naive = NaiveScene.Capture(loop, pieces, town, Width, Height);
    NaiveFrame(naive, renderer.View, Path.Combine(shots, "naive.png"));

    var c = CultureInfo.InvariantCulture;
    Console.WriteLine(string.Create(c, $"Scene {scene} at {Width}x{Height}, vsync off, MSAA {(settings.Msaa > 0 ? settings.Msaa + "x" : "off")}, shadows {settings.Shadows}: {blocks} blocks of {frames} game frames then {frames} naive frames, after {warmup} warm-up frames; level state at the end: {state}"));
    Console.WriteLine(string.Create(c, $"Game frame   median {whole.Median:0.000} ms (p10 {whole.Percentile(0.1):0.000}, p90 {whole.Percentile(0.9):0.000}); of it simulation median {step.Median:0.000} ms"));
    Console.WriteLine(string.Create(c, $"Naive frame  median {plain.Median:0.000} ms (p10 {plain.Percentile(0.1):0.000}, p90 {plain.Percentile(0.9):0.000})"));
    Console.WriteLine(string.Create(c, $"Ratio game / naive (medians) {whole.Median / plain.Median:0.000}  (goal at most 0.6)"));
    Console.WriteLine(string.Create(c, $"Game 3D: {stats.DrawCalls} draw calls ({stats.MeshCalls} meshes, {stats.FarMeshes} of them far versions, {stats.Culled} out of view and skipped), {stats.Triangles} triangles; managed allocation {allocated / (double)(frames * blocks):0.0} bytes a frame over the timed frames, of it drawing {drawAllocated / (double)(frames * blocks):0.0}"));
    Console.WriteLine(string.Create(c, $"Naive: {naive.Calls} immediate calls a frame ({naive.TownPieces} town pieces, {naive.ScenePieces} shapes and other meshes, {naive.TextLines} text lines), {naive.Triangles} triangles"));
    Console.WriteLine($"Screenshots: {Path.Combine(shots, "game.png")} {Path.Combine(shots, "naive.png")}");
}

void GameFrame(SceneRenderer renderer, UiRenderer ui, TextureCache textures, string? shot)
{
    loop.Step(Frame);
    Draw(renderer, ui, textures, shot);
}

void Draw(SceneRenderer renderer, UiRenderer ui, TextureCache textures, string? shot)
{
    Raylib.BeginDrawing();
    if (drawScene) renderer.Draw(loop, Width, Height);
    if (drawUi) ui.Draw(loop);
    if (shot != null) Save(shot);
    Raylib.EndDrawing();
    textures.EndFrame();
}

void NaiveFrame(NaiveScene naive, Camera3D view, string? shot)
{
    Raylib.BeginDrawing();
    naive.Draw(view);
    if (shot != null) Save(shot);
    Raylib.EndDrawing();
}

static void Save(string path)
{
    // Read the frame before it is presented; after the swap the back buffer is undefined.
    Rlgl.DrawRenderBatchActive();
    var image = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(image, path);
    Raylib.UnloadImage(image);
}

static string Option(string[] args, string name, string fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
}
