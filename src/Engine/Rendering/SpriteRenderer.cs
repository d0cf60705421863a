using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>How a sprite renderer covers its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size, scaled by the transform.</summary>
    Simple,

    /// <summary>
    /// The sprite repeated at its own size over <see cref="SpriteRenderer.Size"/>, cut at the edges. A sprite that
    /// is a whole texture set to <see cref="TextureWrap.Repeat"/> draws as one quad; any other as a quad per tile.
    /// </summary>
    Tiled,
}

/// <summary>
/// Draws a sprite with its pivot on the transform's position, turned, scaled and (by negative scale or
/// the flip flags) mirrored about the pivot. A placeholder sprite gets its label written on it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>More tiles than this are drawn as one stretched sprite instead.</summary>
    public const int MaxTiles = 1024;

    private static readonly Color LabelColor = Color.FromHex("#4a3346");

    private TextureDraw _draw;
    private Vector2 _tilePixels;
    private bool _tiled;
    private string? _measuredLabel;
    private Font? _measuredFont;
    private float _labelUnitWidth;

    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>The area a tiled sprite covers, in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The area drawn at scale 1: the sprite's own size, or <see cref="Size"/> when tiled.</summary>
    private Vector2 AreaSize(Sprite sprite) => DrawMode == SpriteDrawMode.Tiled ? Size : sprite.Size;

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
            var size = AreaSize(sprite) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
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
        if (sprite == null || sprite.Texture.IsDisposed)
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
        var absScale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelsPerUnit;
        var size = AreaSize(sprite) * absScale;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }

        _tilePixels = sprite.Size * absScale;
        _tiled = DrawMode == SpriteDrawMode.Tiled && TileCount(size.X, _tilePixels.X) * TileCount(size.Y, _tilePixels.Y) <= MaxTiles;
        var source = sprite.Rect;
        if (_tiled && Repeats(sprite))
        {
            // One quad whose source runs past the texture's edges, placed as the tiles would be.
            source = new RectInt(
                (int)MathF.Round(-FirstTile(size.X, _tilePixels.X) / _tilePixels.X * source.Width) % source.Width,
                (int)MathF.Round(-FirstTile(size.Y, _tilePixels.Y) / _tilePixels.Y * source.Height) % source.Height,
                Math.Max(1, (int)MathF.Round(size.X / _tilePixels.X * source.Width)),
                Math.Max(1, (int)MathF.Round(size.Y / _tilePixels.Y * source.Height)));
            _tiled = false;
        }

        var pivot = MirroredPivot(sprite, scale);
        var origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y);
        var rotation = -t.Rotation;
        var bounds = ScreenBounds(screen, size, origin, rotation);
        if (!view.Overlaps(bounds))
        {
            IsInView = view.IsNear(bounds);
            return false;
        }

        // In the view even when faded out: only a visible tint draws.
        IsInView = true;
        if (tint.A <= 0f)
        {
            return false;
        }

        _draw = new TextureDraw(sprite.Texture, source, screen, size, origin, rotation, tint, FlipX ^ (scale.X < 0f), FlipY ^ (scale.Y < 0f));
        return true;
    }

    internal override void Draw(IRenderBackend backend, RenderSystem system)
    {
        if (_tiled)
        {
            DrawTiles(backend);
            return;
        }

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

    private static bool Repeats(Sprite sprite) =>
        sprite.Texture.Wrap == TextureWrap.Repeat && sprite.Rect == new RectInt(0, 0, sprite.Texture.Width, sprite.Texture.Height);

    // Tiles along one side of the area, the grid centred so a whole tile sits in the middle; NaN or
    // huge counts (a sprite with no size) come out above the limit.
    private static float TileCount(float area, float tile) =>
        tile > 0f ? (2f * TilesEachSide(area, tile)) + 1f : float.MaxValue;

    private static float FirstTile(float area, float tile) =>
        (area * 0.5f) - (tile * 0.5f) - (tile * TilesEachSide(area, tile));

    // Tiles beside the middle one on each side, so the outermost reach the area's edge.
    private static float TilesEachSide(float area, float tile) =>
        MathF.Max(0f, MathF.Ceiling(((area * 0.5f) - (tile * 0.5f)) / tile));

    /// <summary>
    /// Each tile is drawn as its own quad cut from the sprite, all turned about the area's origin, so the
    /// tiles stay joined at any rotation; a mirrored area mirrors where each tile lands and the tile itself.
    /// </summary>
    private void DrawTiles(IRenderBackend backend)
    {
        var d = _draw;
        var area = d.Size;
        var tile = _tilePixels;
        var source = d.Source;
        for (var ty = FirstTile(area.Y, tile.Y); ty < area.Y; ty += tile.Y)
        {
            var top = MathF.Max(ty, 0f);
            var bottom = MathF.Min(ty + tile.Y, area.Y);
            if (bottom <= top)
            {
                continue;
            }

            var v0 = (int)MathF.Round((top - ty) / tile.Y * source.Height);
            var v1 = (int)MathF.Round((bottom - ty) / tile.Y * source.Height);
            var y = d.FlipY ? area.Y - bottom : top;
            for (var tx = FirstTile(area.X, tile.X); tx < area.X; tx += tile.X)
            {
                var left = MathF.Max(tx, 0f);
                var right = MathF.Min(tx + tile.X, area.X);
                if (right <= left)
                {
                    continue;
                }

                var u0 = (int)MathF.Round((left - tx) / tile.X * source.Width);
                var u1 = (int)MathF.Round((right - tx) / tile.X * source.Width);
                if (u1 <= u0 || v1 <= v0)
                {
                    continue;
                }

                var x = d.FlipX ? area.X - right : left;
                var cut = new RectInt(source.X + u0, source.Y + v0, u1 - u0, v1 - v0);
                var cutDraw = new TextureDraw(d.Texture, cut, d.Position, new Vector2(right - left, bottom - top), d.Origin - new Vector2(x, y), d.Rotation, d.Tint, d.FlipX, d.FlipY);
                backend.DrawTexture(in cutDraw);
            }
        }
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
