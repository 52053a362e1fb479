namespace Parkline.Engine.Scenes;

/// <summary>A running scene load: its progress (0..1) and whether the new scene has replaced the old one.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneEntry scene) => Scene = scene;

    /// <summary>The scene being loaded.</summary>
    public SceneEntry Scene { get; }

    /// <summary>0 at the start, 0.9 when ready to swap, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is ready; it replaces the current one at the end of the next frame.</summary>
    public bool IsDone { get; internal set; }

    internal float Elapsed;
}
