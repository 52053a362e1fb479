using System.Globalization;
using System.Text.Json;
using Json.Schema;

namespace Parkline.Content.Levels;

/// <summary>
/// The level file format as a JSON Schema (Levels/level.schema.json, shipped inside this assembly; the level files
/// point editors at the same file with "$schema"). Its findings are told in the reader's words, "path: expected
/// what, got value", with the wording taken from the schema itself: a node's "errorMessage" if it has one (editors
/// that know the keyword show the same words), else what its type and limits say.
/// </summary>
public sealed class LevelSchema
{
    /// <summary>The resource name the schema travels under (kept apart from the level files' prefix).</summary>
    public const string ResourceName = "Parkline.Schemas.level.schema.json";

    // A good file is the common case and the flag answer the quick one; the full list is made only to tell a fault.
    private readonly EvaluationOptions _quick = new() { OutputFormat = OutputFormat.Flag };

    // The invariant culture keeps the library's messages in the English that MissingNames reads.
    private readonly EvaluationOptions _evaluation = new() { OutputFormat = OutputFormat.List, Culture = CultureInfo.InvariantCulture };
    private readonly JsonSchema _schema;
    private readonly JsonElement _root;

    /// <summary>Builds the checker from the schema's text.</summary>
    public LevelSchema(string text)
    {
        using var document = JsonDocument.Parse(text);
        _root = document.RootElement.Clone();
        // A registry of its own: the library's global one would hold every copy built in this process.
        _schema = JsonSchema.Build(_root, new BuildOptions { SchemaRegistry = new SchemaRegistry() });
    }

    /// <summary>The schema the game ships with.</summary>
    public static LevelSchema Shipped { get; } = new(ReadShipped());

    /// <summary>The schema's own JSON (for tests that hold it against the code's limits).</summary>
    public JsonElement Root => _root;

    /// <summary>Checks <paramref name="level"/> (the root of a parsed level file) and notes every finding in <paramref name="f"/>.</summary>
    internal void Check(JsonElement level, LevelFields f)
    {
        if (_schema.Evaluate(level, _quick).IsValid) return;
        var results = _schema.Evaluate(level, _evaluation);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in Nodes(results))
        {
            if (node.IsValid || node.Errors is not { Count: > 0 } errors || UnderCondition(node.EvaluationPath.ToString())) continue;
            var steps = Steps(node.InstanceLocation.ToString());
            foreach (var (keyword, message) in errors)
            {
                foreach (var (path, text) in Tell(level, steps, keyword, message, node.EvaluationPath.ToString()))
                {
                    if (seen.Add(path + "\n" + text)) f.Problem(path, text);
                }
            }
        }
    }

    private static IEnumerable<EvaluationResults> Nodes(EvaluationResults results)
    {
        yield return results;
        if (results.Details == null) yield break;
        foreach (var detail in results.Details)
        {
            foreach (var node in Nodes(detail)) yield return node;
        }
    }

    // An "if" that fails only picks the "else" branch; it is not a fault of the file.
    private static bool UnderCondition(string evaluationPath) => Array.IndexOf(evaluationPath.Split('/'), "if") >= 0;

    private IEnumerable<(string Path, string Text)> Tell(JsonElement level, List<string> steps, string keyword, string message, string evaluationPath)
    {
        var value = ValueAt(level, steps);
        string path = PathText(level, steps);
        switch (keyword)
        {
            case "required":
                var declared = Declared(level, steps);
                foreach (string name in MissingNames(message))
                {
                    string what = declared is { } d && Property(d, name) is { } p ? Describe(p) : "a value";
                    yield return (Join(path, name), $"missing (expected {what})");
                }
                break;
            case "":
                // A false schema: either a field no one declared or a field that its neighbour rules out.
                string field = steps.Count > 0 ? steps[^1] : "";
                var parent = steps.Count > 0 ? Declared(level, steps.GetRange(0, steps.Count - 1)) : null;
                if (evaluationPath.EndsWith("/additionalProperties", StringComparison.Ordinal) || parent == null)
                    yield return (path, $"unknown field (expected one of {string.Join(", ", Names(parent))})");
                else
                    yield return (path, $"expected {Exclusive(parent.Value, field)}");
                break;
            default:
                // A value the schema declares is told by what its node asks for; anything else in the library's words.
                var node = Declared(level, steps);
                yield return (path, node is { } n ? $"expected {Describe(n)}, got {LevelFields.Describe(value)}" : message);
                break;
        }
    }

    // "either spot or position, not both", from { "if": { "required": [spot] }, "then": { "properties": { position: false } } }.
    private string Exclusive(JsonElement parent, string field)
    {
        parent = Resolve(parent);
        if (parent.TryGetProperty("if", out var condition) && condition.TryGetProperty("required", out var required)
            && required.ValueKind == JsonValueKind.Array && required.GetArrayLength() == 1)
            return $"either {required[0].GetString()} or {field}, not both";
        return "no such field here";
    }

    private static IEnumerable<string> MissingNames(string message)
    {
        // The library names the missing fields as a JSON list: Required properties ["a","b"] are not present.
        int open = message.IndexOf('[', StringComparison.Ordinal);
        int close = message.LastIndexOf(']');
        if (open < 0 || close <= open) return [];
        try
        {
            using var names = JsonDocument.Parse(message[open..(close + 1)]);
            return [.. names.RootElement.EnumerateArray().Select(e => e.GetString() ?? "")];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>The schema node that declares the value at <paramref name="steps"/> (through properties and items), or null.</summary>
    private JsonElement? Declared(JsonElement level, List<string> steps)
    {
        JsonElement node = _root;
        JsonElement value = level;
        foreach (string step in steps)
        {
            node = Resolve(node);
            if (value.ValueKind == JsonValueKind.Object)
            {
                if (Property(node, step) is not { } p || !value.TryGetProperty(step, out value)) return null;
                node = p;
            }
            else if (value.ValueKind == JsonValueKind.Array && int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < value.GetArrayLength())
            {
                if (!node.TryGetProperty("items", out var items)) return null;
                node = items;
                value = value[i];
            }
            else
            {
                return null;
            }
        }
        return node;
    }

    private JsonElement? Property(JsonElement node, string name)
    {
        node = Resolve(node);
        return node.ValueKind == JsonValueKind.Object && node.TryGetProperty("properties", out var properties) && properties.TryGetProperty(name, out var p) ? p : null;
    }

    private IEnumerable<string> Names(JsonElement? node)
    {
        if (node is not { } n) return [];
        n = Resolve(n);
        return n.TryGetProperty("properties", out var properties) ? properties.EnumerateObject().Select(p => p.Name).Where(p => p != "$schema") : [];
    }

    // Follows "$ref" (only this document's "#/..." pointers) to the node that says what the value is.
    private JsonElement Resolve(JsonElement node)
    {
        for (int hops = 0; hops < 8 && node.ValueKind == JsonValueKind.Object && node.TryGetProperty("$ref", out var reference)
            && reference.GetString() is { } target && target.StartsWith("#/", StringComparison.Ordinal); hops++)
        {
            if (node.TryGetProperty("type", out _) || node.TryGetProperty("errorMessage", out _)) break;
            var next = _root;
            foreach (string step in Steps(target[1..]))
            {
                if (!next.TryGetProperty(step, out next)) return node;
            }
            node = next;
        }
        return node;
    }

    /// <summary>What a schema node asks for, in words.</summary>
    private string Describe(JsonElement node)
    {
        node = Resolve(node);
        if (node.ValueKind != JsonValueKind.Object) return "nothing here";
        if (node.TryGetProperty("errorMessage", out var said) && said.GetString() is { Length: > 0 } s) return s;
        if (node.TryGetProperty("const", out var constant)) return constant.GetRawText();
        if (node.TryGetProperty("enum", out var choices)) return Either([.. choices.EnumerateArray().Select(c => c.GetRawText())]);
        return TypeOf(node) switch
        {
            "integer" => "a whole number" + Range(node),
            "number" => "a number" + Range(node),
            "string" => "a text",
            "boolean" => "true or false",
            "object" => "an object",
            "array" => node.TryGetProperty("minItems", out var least) && least.GetInt32() > 0 ? $"a list of at least {least.GetInt32()}" : "a list",
            _ => "a value",
        };
    }

    // The node's type, leaving out "null" (which only lets an optional part be written as null).
    private static string? TypeOf(JsonElement node)
    {
        if (!node.TryGetProperty("type", out var type)) return null;
        if (type.ValueKind == JsonValueKind.String) return type.GetString();
        return type.EnumerateArray().Select(t => t.GetString()).FirstOrDefault(t => t != "null");
    }

    private static string Range(JsonElement node)
    {
        string? min = Raw(node, "minimum");
        string? above = Raw(node, "exclusiveMinimum");
        string? max = Raw(node, "maximum");
        return (min, above, max) switch
        {
            ({ } lo, _, { } hi) => $" between {lo} and {hi}",
            (_, { } lo, { } hi) => $" above {lo} and at most {hi}",
            ({ } lo, _, null) => $" of at least {lo}",
            (_, { } lo, null) => $" above {lo}",
            (null, null, { } hi) => $" of at most {hi}",
            _ => "",
        };
    }

    private static string? Raw(JsonElement node, string name) => node.TryGetProperty(name, out var v) ? v.GetRawText() : null;

    private static string Either(string[] choices) => choices.Length <= 1
        ? string.Join("", choices)
        : string.Join(", ", choices[..^1]) + " or " + choices[^1];

    private static JsonElement ValueAt(JsonElement level, List<string> steps)
    {
        var value = level;
        foreach (string step in steps)
        {
            if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty(step, out var next)) value = next;
            else if (value.ValueKind == JsonValueKind.Array && int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < value.GetArrayLength()) value = value[i];
            else break;
        }
        return value;
    }

    // A JSON pointer ("/route/1/heading") as the reader writes paths: route[1].heading.
    private static string PathText(JsonElement level, List<string> steps)
    {
        if (steps.Count == 0) return "(the file)";
        var text = new System.Text.StringBuilder();
        var value = level;
        foreach (string step in steps)
        {
            if (value.ValueKind == JsonValueKind.Array && int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out int i))
            {
                text.Append('[').Append(step).Append(']');
                value = i < value.GetArrayLength() ? value[i] : default;
            }
            else
            {
                if (text.Length > 0) text.Append('.');
                text.Append(step);
                value = value.ValueKind == JsonValueKind.Object && value.TryGetProperty(step, out var next) ? next : default;
            }
        }
        return text.ToString();
    }

    private static string Join(string path, string name) => path == "(the file)" ? name : LevelFields.Join(path, name);

    private static List<string> Steps(string pointer)
    {
        var steps = new List<string>();
        if (pointer.Length == 0) return steps;
        foreach (string raw in pointer[1..].Split('/'))
            steps.Add(raw.Replace("~1", "/", StringComparison.Ordinal).Replace("~0", "~", StringComparison.Ordinal));
        return steps;
    }

    private static string ReadShipped()
    {
        using var stream = typeof(LevelSchema).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The level schema ({ResourceName}) is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
