using System.Collections;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;

namespace Parkline.Game.Traffic;

/// <summary>
/// Releases the cars of every traffic path when the scene starts: each path in its own stepped routine, its cars one
/// after another at the path's start point, <see cref="TrafficPaths.Delay"/> seconds apart. Cars are never released
/// again or removed.
/// </summary>
public sealed class TrafficManager : Component
{
    /// <summary>The paths, editor-set.</summary>
    public List<TrafficPaths> _TrafficPaths = new();

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        foreach (var path in _TrafficPaths) StartRoutine(GenratePaths(path));
    }

    /// <summary>The stepped routine that releases the cars of <paramref name="path"/>.</summary>
    public IEnumerator GenratePaths(TrafficPaths path)
    {
        foreach (var car in path.TrafficCars)
        {
            GenerateCars(path, car);
            yield return Wait.Seconds(path.Delay);
        }
    }

    /// <summary>Makes a copy of <paramref name="car"/> at the path's start point.</summary>
    public SceneObject? GenerateCars(TrafficPaths path, Template? car)
    {
        var start = path.PathStartPos;
        if (car == null || start == null)
        {
            Log.Write($"TrafficManager: a path has {(car == null ? "an empty car slot" : "no start point")}; nothing released.");
            return null;
        }
        return World.Copy(car, start.Position, start.Rotation);
    }
}
