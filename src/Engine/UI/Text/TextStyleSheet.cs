namespace Larkspire.Engine.UI;

/// <summary>A named piece of markup: <c>&lt;style="Name"&gt;</c> stands for <see cref="Opening"/> and its closing tag for <see cref="Closing"/>.</summary>
public sealed record TextStyle(string Name, string Opening, string Closing);

/// <summary>The styles labels can name with <c>&lt;style="…"&gt;</c>. Names are case-insensitive.</summary>
public sealed class TextStyleSheet
{
    private readonly Dictionary<string, TextStyle> _styles = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Bumped on every change, so labels know to lay out again.</summary>
    public int Version { get; private set; }

    /// <summary>The game's sheet: "Title" (bold, 125 %) and "Normal" (no change).</summary>
    public static TextStyleSheet Default { get; } = CreateDefault();

    public IReadOnlyCollection<TextStyle> Styles => _styles.Values;

    public void Add(TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        ArgumentException.ThrowIfNullOrWhiteSpace(style.Name);
        _styles[style.Name] = style;
        Version++;
    }

    public bool TryGet(string name, out TextStyle style) => _styles.TryGetValue(name, out style!);

    private static TextStyleSheet CreateDefault()
    {
        var sheet = new TextStyleSheet();
        sheet.Add(new TextStyle("Title", "<size=125%><b>", "</b></size>"));
        sheet.Add(new TextStyle("Normal", string.Empty, string.Empty));
        return sheet;
    }
}
