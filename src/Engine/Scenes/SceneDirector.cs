namespace Parkline.Engine.Scenes;

/// <summary>
/// Loads scenes by number asynchronously: progress rises to 0.9 while loading, the load reports done (progress 1),
/// and the new scene replaces the current one at the end of the frame after that. Adds environment scenes by name
/// to the current one.
/// </summary>
public sealed class SceneDirector
{
    private readonly GameLoop _loop;
    private SceneLoad? _running;
    private SceneLoad? _ready;

    internal SceneDirector(GameLoop loop, SceneRegistry registry)
    {
        _loop = loop;
        Registry = registry;
    }

    /// <summary>The registered scenes.</summary>
    public SceneRegistry Registry { get; }

    /// <summary>Real seconds a load takes at the least, so a loading bar can be seen (0 for tests that want it quick).</summary>
    public float MinimumLoadSeconds { get; set; } = 0.6f;

    /// <summary>The number of the current main scene (-1 before any).</summary>
    public int CurrentNumber { get; private set; } = -1;

    /// <summary>The name of the current main scene ("" before any).</summary>
    public string CurrentName { get; private set; } = "";

    /// <summary>The names of the environment scenes added to the current one.</summary>
    public IReadOnlyList<string> AddedScenes => _added;

    private readonly List<string> _added = new();

    /// <summary>The load under way, or null.</summary>
    public SceneLoad? Running => _running;

    /// <summary>Raised after a scene has replaced the previous one (argument: the new scene).</summary>
    public event Action<SceneEntry>? SceneChanged;

    /// <summary>Starts loading scene <paramref name="number"/>; null (with a log line) when no such scene exists.</summary>
    public SceneLoad? LoadAsync(int number)
    {
        var scene = Registry.ByNumber(number);
        if (scene == null)
        {
            _loop.Log.Write($"Scene {number} is not registered; load ignored.");
            return null;
        }
        // A newer request wins over one still running or ready.
        _ready = null;
        _running = new SceneLoad(scene);
        return _running;
    }

    /// <summary>Replaces the current scene at once (used to open the first scene).</summary>
    public void LoadNow(SceneEntry scene)
    {
        _running = null;
        _ready = null;
        Swap(scene);
    }

    /// <summary>Builds the environment scene <paramref name="name"/> into the current one; false (with a log line) when unknown.</summary>
    public bool AddScene(string name)
    {
        var scene = Registry.ByName(name);
        if (scene == null)
        {
            _loop.Log.Write($"Scene {name} is not registered; add ignored.");
            return false;
        }
        Build(scene);
        _added.Add(name);
        return true;
    }

    internal void EndOfFrame()
    {
        // A load reported done last frame replaces the scene now: the old scene saw it finish for one frame
        // (its loading bar filled), and nothing of it runs after the swap.
        if (_ready != null)
        {
            var done = _ready;
            _ready = null;
            Swap(done.Scene);
            return;
        }
        var load = _running;
        if (load == null) return;
        load.Elapsed += _loop.Clock.UnscaledDeltaTime;
        float ready = MinimumLoadSeconds <= 0f ? 1f : Math.Clamp(load.Elapsed / MinimumLoadSeconds, 0f, 1f);
        load.Progress = 0.9f * ready;
        if (ready < 1f) return;
        _running = null;
        load.Progress = 1f;
        load.IsDone = true;
        _ready = load;
    }

    private void Swap(SceneEntry scene)
    {
        _loop.World.DestroyAllExceptSurvivors();
        _added.Clear();
        CurrentNumber = scene.Number;
        CurrentName = scene.Name;
        _loop.ResetForNewScene();
        Build(scene);
        SceneChanged?.Invoke(scene);
    }

    private void Build(SceneEntry scene)
    {
        _loop.MakeCurrent();
        var world = _loop.World;
        int previous = world.BuildingScene;
        world.BuildingScene = scene.Number;
        world.BeginBuild();
        try
        {
            scene.Build(new SceneBuildContext(_loop, scene));
        }
        catch (Exception e) when (!_loop.RethrowComponentErrors)
        {
            _loop.Log.Warn($"Scene {scene.Name} failed to build: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            world.EndBuild();
            world.BuildingScene = previous;
        }
    }
}
