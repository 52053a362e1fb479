namespace Parkline.Engine.Storage;

/// <summary>
/// A settings store that lives only in memory, for tests and for runs where no file can be kept.
/// Typed like every <see cref="ISettingsStore"/>: a key holds the type of its latest write.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    /// <summary>Creates a store, optionally seeded with integer and string values.</summary>
    public MemorySettingsStore(
        IEnumerable<KeyValuePair<string, int>>? ints = null,
        IEnumerable<KeyValuePair<string, string>>? strings = null)
    {
        foreach (var (key, value) in ints ?? [])
        {
            _values[key] = StoredValue.Of(value);
        }

        foreach (var (key, value) in strings ?? [])
        {
            _values[key] = StoredValue.Of(value ?? string.Empty);
        }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && !stored.IsText ? stored.Int : defaultValue;
        }
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = StoredValue.Of(value);
        }
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && stored.IsText ? stored.Text! : defaultValue;
        }
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = StoredValue.Of(value ?? string.Empty);
        }
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }
}
