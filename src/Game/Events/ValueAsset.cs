namespace Parkline.Game.Events;

/// <summary>A shared asset holding one editable value; no notification, no validation.</summary>
public class ValueAsset<T> : SharedAsset
{
    /// <summary>The held value.</summary>
    public T value = default!;

    /// <summary>The held value.</summary>
    public T GetValue() => value;

    /// <summary>Stores <paramref name="input"/>.</summary>
    public void SetValue(T input) => value = input;
}

/// <summary>A shared integer.</summary>
public sealed class IntValue : ValueAsset<int>
{
}

/// <summary>A shared float.</summary>
public sealed class FloatValue : ValueAsset<float>
{
}

/// <summary>A shared truth value.</summary>
public sealed class BoolValue : ValueAsset<bool>
{
}

/// <summary>A shared string.</summary>
public sealed class StringValue : ValueAsset<string>
{
}
