using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>
/// Text drawn in its rectangle: font family, size (a line-box height in canvas units), colour,
/// alignment, wrapping, overflow, auto-size and line spacing, with rich-text markup
/// (<see cref="RichText"/>) unless <see cref="RichTextEnabled"/> is off, as it must be for text players
/// typed. The layout is worked out from the fonts' metrics when something changes and kept, so it can
/// be measured on any host and a steady frame costs no layout.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private bool _richText = true;
    private FontFamily? _fonts;
    private float _fontSize = 36f;
    private bool _autoSize;
    private float _minSize = 18f;
    private float _maxSize = 72f;
    private TextAlignment _alignment = TextAlignment.Left;
    private VerticalAlignment _verticalAlignment = VerticalAlignment.Top;
    private bool _wrap = true;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private float _lineSpacing = 1f;
    private TextStyleSheet? _styleSheet;
    private FontStyles _fontStyle;

    private int _version;
    private ParsedText? _parsed;
    private int _parsedVersion = -1;
    private int _parsedSheetVersion = -1;
    private int _layoutVersion = -1;
    private Vector2 _layoutSize;
    private int _preferredWidthVersion = -1;
    private ParsedText? _preferredWidthText;
    private float _preferredWidth;
    private int _preferredHeightVersion = -1;
    private ParsedText? _preferredHeightText;
    private float _preferredHeightWidth;
    private float _preferredHeight;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(_text, value) && _text != value)
            {
                _text = value;
                Changed();
            }
        }
    }

    /// <summary>Reads markup in <see cref="Text"/>; switch off for text that came from players.</summary>
    public bool RichTextEnabled
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>None: <see cref="FontFamily.Default"/>.</summary>
    public FontFamily? Fonts
    {
        get => _fonts;
        set
        {
            if (_fonts != value)
            {
                _fonts = value;
                Changed();
            }
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(1f, value));
    }

    /// <summary>Picks the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text fits.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => Set(ref _autoSize, value);
    }

    public float FontSizeMin
    {
        get => _minSize;
        set => Set(ref _minSize, MathF.Max(1f, value));
    }

    public float FontSizeMax
    {
        get => _maxSize;
        set => Set(ref _maxSize, MathF.Max(1f, value));
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public VerticalAlignment VerticalAlignment
    {
        get => _verticalAlignment;
        set => Set(ref _verticalAlignment, value);
    }

    public bool WordWrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => Set(ref _overflow, value);
    }

    /// <summary>Multiplies the distance between lines (1: the font's own).</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, MathF.Max(0f, value));
    }

    /// <summary>The styles <c>&lt;style="…"&gt;</c> names; none: <see cref="TextStyleSheet.Default"/>.</summary>
    public TextStyleSheet? StyleSheet
    {
        get => _styleSheet;
        set
        {
            if (_styleSheet != value)
            {
                _styleSheet = value;
                Changed();
            }
        }
    }

    /// <summary>Styles applied to the whole text (markup adds to them).</summary>
    public FontStyles FontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    /// <summary>The text as read, markup taken out.</summary>
    public ParsedText ParsedText
    {
        get
        {
            var sheet = _styleSheet ?? TextStyleSheet.Default;
            if (_parsed == null || _parsedVersion != _version || _parsedSheetVersion != sheet.Version)
            {
                _parsed = RichText.Parse(_text, _richText, sheet, _fontStyle);
                _parsedVersion = _version;
                _parsedSheetVersion = sheet.Version;
            }

            return _parsed;
        }
    }

    /// <summary>The layout at the rectangle's current size.</summary>
    public TextLayout Layout
    {
        get
        {
            var size = Transform is RectTransform rect ? rect.Rect.Size : Vector2.Zero;
            var parsed = ParsedText;
            if (_layoutVersion != _version || _layoutSize != size || !ReferenceEquals(_layout.Text, parsed))
            {
                TextLayoutEngine.Layout(parsed, Settings(), size.X, size.Y, _layout);
                _layoutVersion = _version;
                _layoutSize = size;
            }

            return _layout;
        }
    }

    public int LineCount => Layout.Lines.Count;

    /// <summary>From the first line's top to the last line's bottom, in canvas units.</summary>
    public float TotalLineHeight => Layout.Height;

    /// <summary>The size the text is drawn at (after auto-sizing).</summary>
    public float RenderedFontSize => Layout.FontSize;

    /// <summary>The box the laid-out lines cover, in the rectangle's local space (y up).</summary>
    public Rect TextBounds
    {
        get
        {
            var layout = Layout;
            var r = RectTransform.Rect;
            var b = layout.Bounds;
            return new Rect(r.X + b.X, r.Y + r.Height - b.Y - b.Height, b.Width, b.Height);
        }
    }

    public float MinWidth => 0f;

    /// <summary>The widest line with no wrapping, at the font size (the largest size when auto-sizing).</summary>
    public float PreferredWidth
    {
        get
        {
            var parsed = ParsedText;
            if (_preferredWidthVersion != _version || !ReferenceEquals(_preferredWidthText, parsed))
            {
                _preferredWidth = TextLayoutEngine.Measure(parsed, Settings(), BaseSize, float.PositiveInfinity).Width;
                _preferredWidthVersion = _version;
                _preferredWidthText = parsed;
            }

            return _preferredWidth;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The height of all lines, wrapped at the rectangle's current width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = _wrap && Transform is RectTransform rect ? rect.Rect.Width : float.PositiveInfinity;
            var parsed = ParsedText;
            if (_preferredHeightVersion != _version || _preferredHeightWidth != width || !ReferenceEquals(_preferredHeightText, parsed))
            {
                _preferredHeight = TextLayoutEngine.Measure(parsed, Settings(), BaseSize, width).Height;
                _preferredHeightVersion = _version;
                _preferredHeightWidth = width;
                _preferredHeightText = parsed;
            }

            return _preferredHeight;
        }
    }

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    private float BaseSize => _autoSize ? _maxSize : _fontSize;

    public float GetLineHeight(int line) => Layout.Lines[line].Height;

    /// <summary>The id of the <c>&lt;link&gt;</c> under a screen point, or none.</summary>
    public string? FindLink(Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, out var local))
        {
            return null;
        }

        return FindLinkAtLocal(local);
    }

    /// <summary>The id of the <c>&lt;link&gt;</c> at a point of the rectangle's local space, or none.</summary>
    public string? FindLinkAtLocal(Vector2 local)
    {
        var r = RectTransform.Rect;
        return Layout.LinkAt(new Vector2(local.X - r.X, r.Y + r.Height - local.Y));
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void Populate(UiDrawList list, in UiDrawState state)
    {
        var color = DrawColor(state);
        if (color.A <= 0f || _text.Length == 0)
        {
            return;
        }

        var layout = Layout;
        if (layout.RunList.Count == 0)
        {
            return;
        }

        var rect = RectTransform;
        var m = rect.LocalToWorld;
        var r = rect.Rect;
        var mapping = state.Mapping;
        var top = r.Y + r.Height;
        var origin = mapping.ToScreen(Vector3.Transform(new Vector3(r.X, top, 0f), m));
        var across = mapping.ToScreen(Vector3.Transform(new Vector3(r.X + 1f, top, 0f), m)) - origin;
        var down = mapping.ToScreen(Vector3.Transform(new Vector3(r.X, top - 1f, 0f), m)) - origin;
        var pixelsPerUnit = down.Length();
        if (pixelsPerUnit <= 0f)
        {
            return;
        }

        var rotation = MathF.Abs(across.Y) < 1e-5f && across.X > 0f ? 0f : MathF.Atan2(across.Y, across.X) * (180f / MathF.PI);
        var tint = StateTint;
        foreach (var run in layout.RunList)
        {
            var runColor = run.Format.Color is { } own ? own.WithAlpha(own.A * Color.A) * tint : Color * tint;
            runColor = runColor.WithAlpha(runColor.A * state.Alpha);
            var position = origin + (across * run.X) + (down * run.Top);
            if (rotation == 0f)
            {
                // Whole pixels keep small text sharp.
                position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
            }

            list.AddText(run.Font, run.Text, position, run.Size * pixelsPerUnit, rotation, runColor);
            if (run.Format.Strikethrough)
            {
                var baseline = run.Top + (run.Size * run.Font.Metrics.Ascent);
                var thickness = MathF.Max(run.Size * 0.06f, 1f / pixelsPerUnit);
                var middle = baseline - (run.Size * 0.28f);
                var bar = new Rect(r.X + run.X, top - middle - (thickness * 0.5f), run.Width, thickness);
                list.AddQuad(null, default, ScreenQuad.Map(m, mapping, bar), runColor);
            }
        }
    }

    private TextSettings Settings() => new(
        _fonts ?? FontFamily.Default,
        _fontSize,
        _alignment,
        _verticalAlignment,
        _wrap,
        _overflow,
        _lineSpacing,
        _autoSize,
        _minSize,
        _maxSize);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed();
    }

    private void Changed()
    {
        _version++;
        if (EngineObject.IsAlive(this) && IsActiveAndEnabled)
        {
            SetLayoutDirty();
        }
    }
}
