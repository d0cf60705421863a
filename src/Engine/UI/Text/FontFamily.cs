using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>
/// The faces a label draws with: regular, bold, italic and bold italic. A missing face falls back to the
/// nearest one there is (bold italic to bold, then italic, then regular).
/// </summary>
public sealed class FontFamily
{
    /// <summary>The catalogue keys of the game's own faces (content/fonts/fonts.catalog.json).</summary>
    public const string RegularKey = "Fonts/Regular";
    public const string BoldKey = "Fonts/Bold";
    public const string ItalicKey = "Fonts/Italic";
    public const string BoldItalicKey = "Fonts/BoldItalic";

    private static readonly object Gate = new();
    private static FontFamily? _default;

    public FontFamily(Font regular, Font? bold = null, Font? italic = null, Font? boldItalic = null)
    {
        ArgumentNullException.ThrowIfNull(regular);
        Regular = regular;
        Bold = bold ?? regular;
        Italic = italic ?? regular;
        BoldItalic = boldItalic ?? bold ?? italic ?? regular;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public Font Italic { get; }

    public Font BoldItalic { get; }

    /// <summary>The game's faces from the shipped content, loaded once; the built-in font (with one warning) when there are none.</summary>
    public static FontFamily Default
    {
        get
        {
            lock (Gate)
            {
                return _default ??= LoadDefault();
            }
        }
    }

    /// <summary>
    /// Reads the game's regular and bold faces' metrics (a file read and parsed each), which the first text laid out
    /// reads otherwise: on the pool at start, the loop's first labels find them.
    /// </summary>
    public static void ReadDefaultMetricsAhead()
    {
        var faces = Default;
        _ = faces.Regular.Metrics;
        _ = faces.Bold.Metrics;
    }

    public Font Face(bool bold, bool italic) => (bold, italic) switch
    {
        (true, true) => BoldItalic,
        (true, false) => Bold,
        (false, true) => Italic,
        _ => Regular,
    };

    /// <summary>
    /// The faces catalogued under the four keys. Without a regular face the family is the built-in font,
    /// after one warning; a missing style face falls back quietly.
    /// </summary>
    public static FontFamily FromCatalogue(AssetCatalogue catalogue, string regularKey = RegularKey, string? boldKey = BoldKey, string? italicKey = ItalicKey, string? boldItalicKey = BoldItalicKey)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var regular = Load(catalogue, regularKey);
        if (regular == null)
        {
            return new FontFamily(Font.BuiltInWithWarning($"No font file under the catalogue key '{regularKey}'"));
        }

        return new FontFamily(regular, Load(catalogue, boldKey), Load(catalogue, italicKey), Load(catalogue, boldItalicKey));
    }

    private static FontFamily LoadDefault()
    {
        var fonts = ContentFolder.Find("fonts");
        if (fonts != null)
        {
            var catalogue = new AssetCatalogue(Path.GetDirectoryName(fonts)!);
            if (catalogue.Contains(RegularKey))
            {
                return FromCatalogue(catalogue);
            }
        }

        // No catalogued faces: the renderer's own default (a system font, else the built-in one with a warning).
        return new FontFamily(Font.LoadDefault());
    }

    private static Font? Load(AssetCatalogue catalogue, string? key)
    {
        if (key == null || !catalogue.TryGetPath(key, out var path))
        {
            return null;
        }

        try
        {
            return Font.FromFile(path);
        }
        catch (FileNotFoundException)
        {
            EngineLog.Warning($"[Font] The catalogue names {path} for '{key}' but there is no such file");
            return null;
        }
    }
}
