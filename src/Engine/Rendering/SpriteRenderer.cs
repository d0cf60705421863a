using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// Draws a sprite with its pivot on the transform's position, turned, scaled and (by negative scale or
/// the flip flags) mirrored about the pivot. A placeholder sprite gets its label written on it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private static readonly Color LabelColor = Color.FromHex("#4a3346");

    private TextureDraw _draw;
    private string? _measuredLabel;
    private Font? _measuredFont;
    private float _labelUnitWidth;

    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The world-space box (x, y) the sprite covers now; empty without a sprite.</summary>
    public Rect Bounds
    {
        get
        {
            var sprite = Sprite;
            if (sprite == null)
            {
                return default;
            }

            var t = Transform;
            var scale = t.LossyScale;
            var size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var pivot = MirroredPivot(sprite, scale);
            var min = -pivot * size;
            var max = (Vector2.One - pivot) * size;
            var (sin, cos) = MathF.SinCos(t.Rotation * (MathF.PI / 180f));
            var low = new Vector2(float.MaxValue);
            var high = new Vector2(float.MinValue);
            foreach (var corner in (ReadOnlySpan<Vector2>)[min, max, new(min.X, max.Y), new(max.X, min.Y)])
            {
                var turned = new Vector2((corner.X * cos) - (corner.Y * sin), (corner.X * sin) + (corner.Y * cos));
                low = Vector2.Min(low, turned);
                high = Vector2.Max(high, turned);
            }

            var position = new Vector2(t.Position.X, t.Position.Y);
            return Rect.FromMinMax(position + low, position + high);
        }
    }

    internal override bool Prepare(in ViewFrame view, RenderSystem system)
    {
        var sprite = Sprite;
        var tint = Color;
        if (sprite == null || sprite.Texture.IsDisposed || tint.A <= 0f)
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

        var scale = t.LossyScale;
        var size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelsPerUnit;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }

        var pivot = MirroredPivot(sprite, scale);
        var origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y);
        var rotation = -t.Rotation;
        if (!view.Overlaps(ScreenBounds(screen, size, origin, rotation)))
        {
            return false;
        }

        _draw = new TextureDraw(sprite.Texture, sprite.Rect, screen, size, origin, rotation, tint, FlipX ^ (scale.X < 0f), FlipY ^ (scale.Y < 0f));
        return true;
    }

    internal override void Draw(IRenderBackend backend, RenderSystem system)
    {
        backend.DrawTexture(in _draw);
        if (Sprite?.PlaceholderLabel is { } label && label.Length > 0)
        {
            DrawLabel(backend, system, label);
        }
    }

    private void DrawLabel(IRenderBackend backend, RenderSystem system, string label)
    {
        var font = system.DefaultFont;
        if (!ReferenceEquals(label, _measuredLabel) || font != _measuredFont)
        {
            _labelUnitWidth = MathF.Max(backend.MeasureText(font, label, 100f).X / 100f, 0.01f);
            _measuredLabel = label;
            _measuredFont = font;
        }

        var size = _draw.Size;
        var pixels = MathF.Min(size.Y * 0.16f, size.X * 0.86f / _labelUnitWidth);
        if (pixels < 6f)
        {
            return;
        }

        // The quad's centre, turned with it about its origin.
        var radians = _draw.Rotation * (MathF.PI / 180f);
        var offset = (size * 0.5f) - _draw.Origin;
        var (sin, cos) = MathF.SinCos(radians);
        var center = _draw.Position + new Vector2((offset.X * cos) - (offset.Y * sin), (offset.X * sin) + (offset.Y * cos));
        var textSize = new Vector2(_labelUnitWidth * pixels, pixels);
        backend.DrawText(font, label, center, pixels, _draw.Rotation, textSize * 0.5f, LabelColor.WithAlpha(_draw.Tint.A));
    }

    private Vector2 MirroredPivot(Sprite sprite, Vector3 scale)
    {
        var pivot = sprite.Pivot;
        if (FlipX ^ (scale.X < 0f))
        {
            pivot.X = 1f - pivot.X;
        }

        if (FlipY ^ (scale.Y < 0f))
        {
            pivot.Y = 1f - pivot.Y;
        }

        return pivot;
    }
}
