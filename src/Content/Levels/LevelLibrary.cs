using System.Reflection;

namespace Parkline.Content.Levels;

/// <summary>The level files the game ships with (embedded in this assembly), read and checked.</summary>
public static class LevelLibrary
{
    /// <summary>The resource names of level files start with this.</summary>
    public const string ResourcePrefix = "Parkline.Levels.";

    /// <summary>Reads every shipped level file, in file-name order.</summary>
    public static IReadOnlyList<LevelReadResult> ReadAll()
    {
        var assembly = typeof(LevelLibrary).Assembly;
        var results = new List<LevelReadResult>();
        var names = assembly.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal));
        foreach (string resource in names.OrderBy(n => n, StringComparer.Ordinal))
        {
            string file = resource[ResourcePrefix.Length..];
            try
            {
                results.Add(LevelFileReader.Read(file, ReadText(assembly, resource), LevelGeometry.Town));
            }
            catch (Exception e)
            {
                // A fault behind the reader (the town plan it looks spots up in, say) costs this level, not the game.
                results.Add(new LevelReadResult(null, [$"{file}: could not be read: {e.GetType().Name}: {e.Message}"]));
            }
        }
        return results;
    }

    private static string ReadText(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource) ?? throw new InvalidOperationException($"Resource {resource} vanished.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
