using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Packages.Terrain;

/// <summary>One step of a terrain layer's height recipe, on an object under the layer; steps run in child order.</summary>
public abstract class TerrainItem : Component
{
    /// <summary>The height at world point <paramref name="at"/> (x, z) after this step, given the height before it.</summary>
    public abstract float Shape(Vector2 at, float height);
}
