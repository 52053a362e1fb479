using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Objects;

/// <summary>
/// Which colliders of tagged objects are inside one trigger volume. A vehicle carries several colliders on child
/// objects under its tagged root, so the volume counts the vehicle in on its first collider and out on its last.
/// </summary>
internal sealed class TaggedOccupants
{
    private readonly List<Collider> _inside = new(4);

    /// <summary>True while at least one collider of a tagged object is inside.</summary>
    public bool Any => _inside.Count > 0;

    /// <summary>The collider's object or its nearest ancestor carrying <paramref name="tag"/>, or null.</summary>
    public static SceneObject? TaggedOwner(Collider collider, string? tag)
    {
        if (tag == null) return null;
        for (var o = collider.Owner; o != null; o = o.Parent)
        {
            if (string.Equals(o.Tag, tag, StringComparison.Ordinal)) return o;
        }
        return null;
    }

    /// <summary>The top of the collider's object's hierarchy.</summary>
    public static SceneObject RootOf(Collider collider)
    {
        var o = collider.Owner;
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    /// <summary>Counts a collider in; true when it is the first one inside.</summary>
    public bool Enter(Collider collider)
    {
        if (_inside.Contains(collider)) return false;
        _inside.Add(collider);
        return _inside.Count == 1;
    }

    /// <summary>Counts a collider out; true when it was the last one inside.</summary>
    public bool Exit(Collider collider) => _inside.Remove(collider) && _inside.Count == 0;

    /// <summary>Forgets every collider.</summary>
    public void Clear() => _inside.Clear();
}
