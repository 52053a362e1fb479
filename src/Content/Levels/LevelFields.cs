using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Parkline.Content.Levels;

/// <summary>
/// Reads the fields of one level file and notes every one that is missing or wrong, as
/// "file: path: expected what, got value". A wrong field reads as null; the caller decides what that spoils.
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

    public void Expected(string path, string what, JsonElement got) => Problem(path, $"expected {what}, got {Describe(got)}");

    /// <summary>Notes fields of <paramref name="obj"/> that the format does not know (typos read as missing otherwise).</summary>
    public void OnlyKnown(JsonElement obj, string path, params string[] known)
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
                Problem(Join(path, property.Name), "unknown field (expected one of " + string.Join(", ", known) + ")");
        }
    }

    public bool IsObject(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Object) return true;
        Expected(path, "an object", value);
        return false;
    }

    /// <summary>The field's value; a missing required field is noted. Null (the JSON value) counts as absent.</summary>
    public JsonElement? Field(JsonElement obj, string path, string name, bool required, string what)
    {
        if (obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null) return value;
        if (required) Problem(Join(path, name), $"missing (expected {what})");
        return null;
    }

    public string? Text(JsonElement obj, string path, string name)
    {
        const string what = "a non-empty text";
        if (Field(obj, path, name, true, what) is not { } value) return null;
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } s && !string.IsNullOrWhiteSpace(s)) return s;
        Expected(Join(path, name), what, value);
        return null;
    }

    public float? Number(JsonElement obj, string path, string name, float min, float max, bool required = true)
    {
        string what = $"a number between {Format(min)} and {Format(max)}";
        if (Field(obj, path, name, required, what) is not { } value) return null;
        return NumberValue(value, Join(path, name), min, max);
    }

    public float? NumberValue(JsonElement value, string path, float min, float max)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f) && f >= min && f <= max) return f;
        Expected(path, $"a number between {Format(min)} and {Format(max)}", value);
        return null;
    }

    public int? Integer(JsonElement obj, string path, string name, int min, int max, bool required = true)
    {
        string what = $"a whole number between {min} and {max}";
        if (Field(obj, path, name, required, what) is not { } value) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) && i >= min && i <= max) return i;
        Expected(Join(path, name), what, value);
        return null;
    }

    public bool? Flag(JsonElement obj, string path, string name, bool required = true)
    {
        const string what = "true or false";
        if (Field(obj, path, name, required, what) is not { } value) return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Expected(Join(path, name), what, value);
        return null;
    }

    /// <summary>A point as [x, y, z], each a number within the town's extent.</summary>
    public Vector3? Point(JsonElement obj, string path, string name, bool required = true)
    {
        if (Field(obj, path, name, required, PointWhat) is not { } value) return null;
        return PointValue(value, Join(path, name));
    }

    public Vector3? PointValue(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            Expected(path, PointWhat, value);
            return null;
        }
        Span<float> xyz = stackalloc float[3];
        bool ok = true;
        for (int i = 0; i < 3; i++)
        {
            var n = NumberValue(value[i], $"{path}[{i}]", -Extent, Extent);
            if (n is float f) xyz[i] = f;
            else ok = false;
        }
        return ok ? new Vector3(xyz[0], xyz[1], xyz[2]) : null;
    }

    /// <summary>A list whose items are read by <paramref name="item"/>; null when the list itself is wrong or too short.</summary>
    public List<T>? Items<T>(JsonElement obj, string path, string name, bool required, int minCount, Func<JsonElement, string, T?> item)
        where T : class
    {
        string what = minCount > 0 ? $"a list of at least {minCount}" : "a list";
        var field = Field(obj, path, name, required, what);
        if (field is not { } value) return required ? null : [];
        string listPath = Join(path, name);
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < minCount)
        {
            Expected(listPath, what, value);
            return null;
        }
        var items = new List<T>();
        bool ok = true;
        int index = 0;
        foreach (var element in value.EnumerateArray())
        {
            var read = item(element, $"{listPath}[{index}]");
            if (read != null) items.Add(read);
            else ok = false;
            index++;
        }
        return ok ? items : null;
    }

    /// <summary>Half the side of the square the town's coordinates may use.</summary>
    public const float Extent = 5000f;

    private const string PointWhat = "a point [x, y, z] of numbers between -5000 and 5000";

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        JsonValueKind.Null => "null",
        _ => Shorten(value.GetRawText()),
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}
