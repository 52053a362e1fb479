using System.Globalization;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scenes;

namespace Parkline.Content.Town;

/// <summary>
/// The town on its own with a look-round camera (<c>--scene town</c>). PARKLINE_TOWN_VIEW picks the first
/// viewpoint (a number, see <see cref="TownViewCamera.Viewpoints"/>) and PARKLINE_TOWN_ORBIT the orbit's start
/// heading in degrees.
/// </summary>
public static class TownTryOut
{
    /// <summary>The try-out scene's name.</summary>
    public const string Name = "town";

    /// <summary>Names the first viewpoint.</summary>
    public const string ViewVariable = "PARKLINE_TOWN_VIEW";

    /// <summary>Names the orbit's start heading.</summary>
    public const string OrbitVariable = "PARKLINE_TOWN_ORBIT";

    /// <summary>Builds the town and the camera.</summary>
    public static void Build(SceneBuildContext ctx)
    {
        TownScene.Build(ctx);
        var cameraObject = ctx.CreateObject("Main Camera");
        cameraObject.AddComponent(new Camera { FieldOfView = 60f, Near = 0.2f, Far = 1200f });
        var view = cameraObject.AddComponent<TownViewCamera>();
        view.Viewpoint = Read(ctx, ViewVariable, 0, TownViewCamera.Viewpoints.Count - 1) is float v ? (int)v : 0;
        if (Read(ctx, OrbitVariable, -360, 360) is float heading) view.StartAngle = heading;
    }

    private static float? Read(SceneBuildContext ctx, string variable, float min, float max)
    {
        string? text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= min && value <= max) return value;
        ctx.Loop.Log.Write($"{variable}={text} is not a number from {min} to {max}; ignored.");
        return null;
    }
}
