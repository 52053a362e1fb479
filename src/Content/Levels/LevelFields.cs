using System.Text.Json;

namespace Parkline.Content.Levels;

/// <summary>
/// Notes the problems found in one level file, each as "file: path: what is wrong", where path is written like
/// route[1].heading (the whole file is "(the file)").
/// </summary>
internal sealed class LevelFields
{
    private readonly string _file;
    private readonly List<string> _problems;

    public LevelFields(string file, List<string> problems)
    {
        _file = file;
        _problems = problems;
    }

    public void Problem(string path, string message) => _problems.Add($"{_file}: {path}: {message}");

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>A value as a message shows it after "got".</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Undefined => "nothing",
        _ => Shorten(value.GetRawText()),
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}
