using Parkline.Engine.Scene;

namespace Parkline.Game.Traffic;

/// <summary>One traffic path as authored on the <see cref="TrafficManager"/>: the cars it releases, where, and how far apart.</summary>
public sealed class TrafficPaths
{
    /// <summary>The path's scene object, for authoring; the traffic code does not read it.</summary>
    public SceneObject? TrafficPath;

    /// <summary>The car templates, released in this order.</summary>
    public Template?[] TrafficCars = [];

    /// <summary>Where each released car appears, and which way it faces.</summary>
    public SceneObject? PathStartPos;

    /// <summary>Seconds of scaled time between two releases.</summary>
    public float Delay;
}
