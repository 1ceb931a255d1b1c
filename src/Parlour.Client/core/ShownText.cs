namespace Parlour.Client;

/// <summary>
/// An amount's display text, formatted again only when the amount changes: a balance shown every
/// frame must not make a new string every frame.
/// </summary>
public struct ShownAmount
{
    private double _value;
    private string? _text;

    /// <summary>The text of <paramref name="value"/> as <see cref="GS.FormatNumber"/> writes it.</summary>
    public string Of(double value)
    {
        if (_text == null || !value.Equals(_value))
        {
            _value = value;
            _text = GS.FormatNumber(value);
        }
        return _text;
    }
}

/// <summary>A whole number's text (a countdown's seconds), made again only when the number changes.</summary>
public struct ShownCount
{
    private int _value;
    private string? _text;

    public string Of(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
