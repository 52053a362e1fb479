namespace Parkline.Engine.Scene;

/// <summary>
/// A reusable recipe for an object tree (a vehicle, a traffic car, a sound object). <see cref="World.Copy"/> builds a
/// fresh copy, so every copy gets its own created and scene-start hooks and shares no state with another.
/// </summary>
public sealed class Template
{
    private readonly Func<World, SceneObject> _build;

    /// <summary>Makes a template from a build function that returns the root of the new tree.</summary>
    public Template(string name, Func<World, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name; copies are named after it with "(Clone)" added.</summary>
    public string Name { get; }

    internal SceneObject Build(World world) => _build(world);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
