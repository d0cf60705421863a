using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only <see cref="UiImage.FillAmount"/> of the sprite shows, by <see cref="UiImage.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep about the centre from <see cref="UiImage.FillOrigin"/> (a clock hand).</summary>
    Radial360,
}

/// <summary>Where a fill starts: left or right for horizontal, bottom or top for vertical, the side a radial sweep starts from.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A sprite (or, without one, a flat rectangle of <see cref="Graphic.Color"/>) drawn in its rectangle:
/// simple, 9-sliced or filled. It reports the sprite's native size to layout.
/// </summary>
public sealed class UiImage : Graphic, ILayoutElement
{
    /// <summary>Canvas units per sprite pixel come from this: a sprite at 100 pixels per unit shows one canvas unit per pixel.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private Sprite? _sprite;
    private ImageType _type;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
            {
                return;
            }

            _sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set
        {
            _type = value;
            SetLayoutDirty();
        }
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Top;

    /// <summary>Radial fills sweep clockwise (as seen on screen) when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1: how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sliced: draw the middle piece (off leaves a frame).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The locked look: drawn in grey (the tint still applies).</summary>
    public bool Greyscale { get; set; }

    /// <summary>Scales a sliced sprite's borders down (above 1) or up (below 1).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The sprite's size in canvas units; zero without a sprite.</summary>
    public Vector2 NativeSize
    {
        get
        {
            var sprite = _sprite;
            return sprite == null ? Vector2.Zero : new Vector2(sprite.Rect.Width, sprite.Rect.Height) * (ReferencePixelsPerUnit / sprite.PixelsPerUnit);
        }
    }

    public float MinWidth => _type == ImageType.Sliced ? BorderSize().X + BorderSize().Z : 0f;

    public float PreferredWidth => NativeSize.X;

    public float FlexibleWidth => -1f;

    public float MinHeight => _type == ImageType.Sliced ? BorderSize().Y + BorderSize().W : 0f;

    public float PreferredHeight => NativeSize.Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's native size, with the anchors together.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null)
        {
            return;
        }

        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = NativeSize;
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
        if (color.A <= 0f)
        {
            return;
        }

        var sprite = _sprite;
        Texture? texture = null;
        if (sprite != null)
        {
            texture = sprite.Texture;
            if (texture.IsDisposed)
            {
                return;
            }

            if (Greyscale)
            {
                texture = GreyscaleTextures.Get(texture);
            }
        }
        else if (Greyscale)
        {
            color = GreyscaleTextures.Grey(color);
        }

        var rect = RectTransform;
        var m = rect.LocalToWorld;
        var local = rect.Rect;
        if (local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        var source = sprite?.Rect ?? default;
        switch (_type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                PopulateSliced(list, state.Mapping, m, local, texture!, sprite, color);
                break;
            case ImageType.Filled:
                PopulateFilled(list, state.Mapping, m, Fitted(local), texture, source, color);
                break;
            default:
                list.AddQuad(texture, source, ScreenQuad.Map(m, state.Mapping, Fitted(local)), color);
                break;
        }
    }

    private Rect Fitted(Rect local)
    {
        var native = NativeSize;
        if (!PreserveAspect || native.X <= 0f || native.Y <= 0f)
        {
            return local;
        }

        var aspect = native.X / native.Y;
        var pivot = RectTransform.Pivot;
        if (local.Width / local.Height > aspect)
        {
            var width = local.Height * aspect;
            return new Rect(local.X + ((local.Width - width) * pivot.X), local.Y, width, local.Height);
        }

        var height = local.Width / aspect;
        return new Rect(local.X, local.Y + ((local.Height - height) * pivot.Y), local.Width, height);
    }

    /// <summary>The sprite's borders in canvas units (left, bottom, right, top).</summary>
    private Vector4 BorderSize()
    {
        var sprite = _sprite;
        if (sprite == null)
        {
            return Vector4.Zero;
        }

        var multiplier = PixelsPerUnitMultiplier > 0f ? PixelsPerUnitMultiplier : 1f;
        return sprite.Border * (ReferencePixelsPerUnit / sprite.PixelsPerUnit / multiplier);
    }

    private void PopulateSliced(UiDrawList list, in ScreenMapping mapping, in Matrix4x4 m, Rect local, Texture texture, Sprite sprite, Color color)
    {
        var border = BorderSize();

        // Borders wider than the rectangle shrink together so the corners still meet.
        var across = border.X + border.Z;
        var horizontalScale = across > local.Width && across > 0f ? local.Width / across : 1f;
        var up = border.Y + border.W;
        var verticalScale = up > local.Height && up > 0f ? local.Height / up : 1f;

        Span<float> xs = [local.X, local.X + (border.X * horizontalScale), local.X + local.Width - (border.Z * horizontalScale), local.X + local.Width];
        Span<float> ys = [local.Y + local.Height, local.Y + local.Height - (border.W * verticalScale), local.Y + (border.Y * verticalScale), local.Y];

        var s = sprite.Rect;
        var b = sprite.Border;
        Span<int> sx = [s.X, s.X + (int)MathF.Round(b.X), s.Right - (int)MathF.Round(b.Z), s.Right];
        Span<int> sy = [s.Y, s.Y + (int)MathF.Round(b.W), s.Bottom - (int)MathF.Round(b.Y), s.Bottom];

        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !FillCenter)
                {
                    continue;
                }

                var width = xs[column + 1] - xs[column];
                var height = ys[row] - ys[row + 1];
                var source = new RectInt(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                if (width <= 0f || height <= 0f || source.Width <= 0 || source.Height <= 0)
                {
                    continue;
                }

                var piece = new Rect(xs[column], ys[row + 1], width, height);
                list.AddQuad(texture, source, ScreenQuad.Map(m, mapping, piece), color);
            }
        }
    }

    private void PopulateFilled(UiDrawList list, in ScreenMapping mapping, in Matrix4x4 m, Rect local, Texture? texture, RectInt source, Color color)
    {
        var amount = _fillAmount;
        if (amount <= 0f)
        {
            return;
        }

        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxPoints];
        var count = FillGeometry.Outline(local, FillMethod, FillOrigin, FillClockwise, amount, points);
        if (count < 3)
        {
            return;
        }

        // A fan about the first point: the centre of a radial sweep, a corner of a bar.
        var triangles = count - 2;
        Span<Vector2> vertices = stackalloc Vector2[triangles * 3];
        Span<Vector2> uvs = stackalloc Vector2[triangles * 3];
        for (var i = 0; i < triangles; i++)
        {
            Emit(vertices, uvs, (i * 3) + 0, points[0], local, mapping, m, texture, source);
            Emit(vertices, uvs, (i * 3) + 1, points[i + 1], local, mapping, m, texture, source);
            Emit(vertices, uvs, (i * 3) + 2, points[i + 2], local, mapping, m, texture, source);
        }

        list.AddTriangles(texture, vertices, uvs, color);
    }

    private static void Emit(Span<Vector2> vertices, Span<Vector2> uvs, int at, Vector2 point, Rect local, in ScreenMapping mapping, in Matrix4x4 m, Texture? texture, RectInt source)
    {
        vertices[at] = mapping.ToScreen(Vector3.Transform(new Vector3(point, 0f), m));
        if (texture == null)
        {
            return;
        }

        var fx = (point.X - local.X) / local.Width;
        var fy = (point.Y - local.Y) / local.Height;
        uvs[at] = new Vector2((source.X + (fx * source.Width)) / texture.Width, (source.Y + ((1f - fy) * source.Height)) / texture.Height);
    }
}
