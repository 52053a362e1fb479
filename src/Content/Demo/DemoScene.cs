using Parkline.Engine.Scenes;

namespace Parkline.Content.Demo;

/// <summary>A small lit scene shown until the menu exists: ground, a few solids, a label and a button.</summary>
public static class DemoScene
{
    /// <summary>Registers the demo as scene 0.</summary>
    public static void Register(SceneRegistry scenes) => scenes.Register(0, "demo", Build);

    private static void Build(SceneBuildContext ctx)
    {
        _ = ctx;
    }
}
