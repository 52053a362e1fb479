namespace Parkline.Desktop.Rendering;

/// <summary>Sort keys for a frame's meshes: a pass draws them in ascending order of key.</summary>
internal static class DrawOrder
{
    /// <summary>
    /// Opaque meshes nearest first, so the depth test throws hidden pixels away before they are shaded, and an
    /// underlay after all of them (what lies on it is drawn first); see-through meshes farthest first, so each shows
    /// what lies behind it.
    /// </summary>
    public static float Key(bool opaque, bool underlay, float distanceSquared) =>
        !opaque ? -distanceSquared : underlay ? float.MaxValue : distanceSquared;
}
