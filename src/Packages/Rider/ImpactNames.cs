using Parkline.Engine.Scene;

namespace Parkline.Packages.Rider;

/// <summary>The short lower-case name of a thing hit, from its object's name: "Lamp Post" gives "lamp post", "Box 2-1" gives "box".</summary>
internal static class ImpactNames
{
    private const string CopySuffix = "(Clone)";

    public static string Of(SceneObject obj)
    {
        string name = obj.Name;
        if (name.EndsWith(CopySuffix, StringComparison.Ordinal)) name = name[..^CopySuffix.Length];
        // Numbers that tell copies apart say nothing about what was hit.
        int end = name.Length;
        while (end > 0 && (char.IsDigit(name[end - 1]) || name[end - 1] is ' ' or '-' or '_')) end--;
        return end == 0 ? "obstacle" : name[..end].ToLowerInvariant();
    }
}
