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
}
