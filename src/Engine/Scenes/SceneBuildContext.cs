using Parkline.Engine.Scene;

namespace Parkline.Engine.Scenes;

/// <summary>What a scene builder gets: the world to build into and the loop's services.</summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(GameLoop loop, SceneEntry scene)
    {
        Loop = loop;
        Scene = scene;
    }

    /// <summary>The loop being built for.</summary>
    public GameLoop Loop { get; }

    /// <summary>The scene being built.</summary>
    public SceneEntry Scene { get; }

    /// <summary>The world objects go into.</summary>
    public World World => Loop.World;

    /// <summary>Makes a new object (see <see cref="World.CreateObject"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => Loop.World.CreateObject(name, parent);
}
