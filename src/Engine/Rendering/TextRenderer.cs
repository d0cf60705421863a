using System.Numerics;

namespace Larkspire.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text in the world. The transform's position is the anchor: the left end, middle or right end of
/// the text per <see cref="Alignment"/>, vertically centred. <see cref="FontSize"/> is in world units.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private const float MeasureSize = 100f;

    private string _text = string.Empty;
    private string? _measuredText;
    private Font? _measuredFont;
    private Vector2 _unitSize;
    private Font? _drawFont;
    private Vector2 _position;
    private Vector2 _origin;
    private float _pixels;
    private float _rotation;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Line height in world units.</summary>
    public float FontSize { get; set; } = 0.3f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>None: the render system's default font.</summary>
    public Font? Font { get; set; }

    internal override bool Prepare(in ViewFrame view, RenderSystem system)
    {
        var text = _text;
        if (text.Length == 0 || Color.A <= 0f || !(FontSize > 0f))
        {
            return false;
        }

        var t = Transform;
        var position = t.Position;
        Depth = position.Z;
        if (!view.Project(position, out var screen, out var pixelsPerUnit))
        {
            return false;
        }

        var pixels = FontSize * MathF.Abs(t.LossyScale.Y) * pixelsPerUnit;
        if (pixels < 1f)
        {
            return false;
        }

        var font = Font ?? system.DefaultFont;
        if (!ReferenceEquals(text, _measuredText) || font != _measuredFont)
        {
            // Text scales linearly with its size, so one measure serves every size until the text changes.
            _unitSize = system.MeasureText(font, text, MeasureSize) / MeasureSize;
            _measuredText = text;
            _measuredFont = font;
        }

        var size = _unitSize * pixels;
        var across = Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => size.X,
            _ => size.X * 0.5f,
        };
        _origin = new Vector2(across, size.Y * 0.5f);
        _rotation = -t.Rotation;
        if (!view.Overlaps(ScreenBounds(screen, size, _origin, _rotation)))
        {
            return false;
        }

        _drawFont = font;
        _position = screen;
        _pixels = pixels;
        return true;
    }

    internal override void Draw(IRenderBackend backend, RenderSystem system) =>
        backend.DrawText(_drawFont!, _text, _position, _pixels, _rotation, _origin, Color);
}
