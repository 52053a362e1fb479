namespace Parkline.Engine.Scenes;

/// <summary>Builds one scene's objects into the world.</summary>
public delegate void SceneBuilder(SceneBuildContext context);

/// <summary>One registered scene: its number (-1 for an environment scene added by name only), its name and builder.</summary>
public sealed record SceneEntry(int Number, string Name, SceneBuilder Build);

/// <summary>The game's scenes by number (0 the menu, 1.. the levels) and by name (additive environment scenes).</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, SceneEntry> _byNumber = new();
    private readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.Ordinal);

    /// <summary>Registers a numbered scene that can be loaded.</summary>
    public void Register(int number, string name, SceneBuilder build)
    {
        if (number < 0) throw new ArgumentOutOfRangeException(nameof(number), number, "Scene numbers start at 0.");
        var entry = new SceneEntry(number, name, build);
        _byNumber[number] = entry;
        _byName[name] = entry;
    }

    /// <summary>Registers a scene that is only ever added to another by name.</summary>
    public void RegisterEnvironment(string name, SceneBuilder build) => _byName[name] = new SceneEntry(-1, name, build);

    /// <summary>The scene with this number, or null.</summary>
    public SceneEntry? ByNumber(int number) => _byNumber.GetValueOrDefault(number);

    /// <summary>The scene with this name, or null.</summary>
    public SceneEntry? ByName(string name) => _byName.GetValueOrDefault(name);

    /// <summary>A scene by name or by number written in decimal, or null.</summary>
    public SceneEntry? ByNameOrNumber(string nameOrNumber) =>
        int.TryParse(nameOrNumber, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            ? ByNumber(n)
            : ByName(nameOrNumber);

    /// <summary>Every registered scene, numbered ones first in number order.</summary>
    public IEnumerable<SceneEntry> All =>
        _byNumber.Values.OrderBy(e => e.Number).Concat(_byName.Values.Where(e => e.Number < 0).OrderBy(e => e.Name, StringComparer.Ordinal));

    /// <summary>The number of numbered scenes (the highest number plus one when they run without gaps).</summary>
    public int NumberedCount => _byNumber.Count;
}
