namespace SpriglyGamePlatform;

/// <summary>
/// A fixed two-way table between enumeration values and their exact, case-sensitive text forms. A miss in
/// either direction throws with the message the data tools expect.
/// </summary>
internal sealed class TextTable<TEnum>
    where TEnum : struct, Enum
{
    private readonly Dictionary<string, TEnum> _byText = new(StringComparer.Ordinal);
    private readonly Dictionary<TEnum, string> _byValue = new();
    private readonly string _textMissName;
    private readonly string _valueMissName;

    /// <param name="textMissName">The type named when a text has no entry.</param>
    /// <param name="valueMissName">The type named when a value has no entry.</param>
    public TextTable(string textMissName, string valueMissName, params (TEnum Value, string Text)[] entries)
    {
        _textMissName = textMissName;
        _valueMissName = valueMissName;
        foreach (var (value, text) in entries)
        {
            _byText.Add(text, value);
            _byValue.Add(value, text);
        }
    }

    public TEnum ToValue(string text) =>
        text != null && _byText.TryGetValue(text, out var value)
            ? value
            : throw new ArgumentException("Couldn't find " + _textMissName + " entry for string " + text);

    public string ToText(TEnum value) =>
        _byValue.TryGetValue(value, out var text)
            ? text
            : throw new ArgumentException($"Couldn't find string entry for {_valueMissName} {value}");
}
