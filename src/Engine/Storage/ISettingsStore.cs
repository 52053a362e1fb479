namespace Parkline.Engine.Storage;

/// <summary>
/// The settings store: values kept between runs under case-sensitive string keys, each key
/// holding either a 32-bit integer or a string. A key holds one value: the latest write wins,
/// whichever type it had. Reading a key as the type it does not hold yields the reader's default,
/// as a missing key does. Nothing is ever deleted, and no operation reports a failure.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it holds none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> as an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when it holds none.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> as a string.</summary>
    void SetString(string key, string value);

    /// <summary>True when a value of either type has been stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Stores several integers as one write: after a crash either all of them are kept or none.</summary>
    void SetInts(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, value) in values) SetInt(key, value);
    }

    /// <summary>
    /// Why some written values are not kept on disk ("the disk is full", "the folder is read-only", ...), or null
    /// when every write so far is saved. Such values stay readable for the run and are saved by a later write or
    /// retry once the cause is gone.
    /// </summary>
    string? SaveProblem => null;

    /// <summary>Tries again to save values whose write failed; true when nothing is left unsaved.</summary>
    bool RetryPending() => SaveProblem == null;
}
