using System.Globalization;

namespace Parkline.Game.Level;

/// <summary>The decimal text of a number a label shows every clock tick, made again only when the number changes.</summary>
public sealed class ShownNumber
{
    private int _value;
    private string? _text;

    /// <summary><paramref name="value"/> in decimal; the same string as last time while the value stays.</summary>
    public string Text(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
