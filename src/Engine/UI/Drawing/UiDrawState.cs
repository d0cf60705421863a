using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>What the objects above a graphic decide for it while the canvas is walked.</summary>
public readonly struct UiDrawState
{
    public UiDrawState(Canvas canvas, ScreenMapping mapping, float alpha, bool blocksRaycasts, bool interactable, bool hasClip, Rect clip)
    {
        Canvas = canvas;
        Mapping = mapping;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Interactable = interactable;
        HasClip = hasClip;
        Clip = clip;
    }

    /// <summary>The canvas being drawn (the root canvas, or a nested one that sorts itself).</summary>
    public Canvas Canvas { get; }

    public ScreenMapping Mapping { get; }

    /// <summary>The product of the canvas groups' alphas above and on the object.</summary>
    public float Alpha { get; }

    public bool BlocksRaycasts { get; }

    public bool Interactable { get; }

    /// <summary>Set inside a mask: only <see cref="Clip"/> (screen pixels) shows and takes touches.</summary>
    public bool HasClip { get; }

    public Rect Clip { get; }

    public UiDrawState WithGroup(CanvasGroup group) => new(
        Canvas,
        Mapping,
        group.IgnoreParentGroups ? group.Alpha : Alpha * group.Alpha,
        (group.IgnoreParentGroups || BlocksRaycasts) && group.BlocksRaycasts,
        (group.IgnoreParentGroups || Interactable) && group.Interactable,
        HasClip,
        Clip);

    public UiDrawState WithClip(Rect clip)
    {
        if (HasClip)
        {
            var min = System.Numerics.Vector2.Max(Clip.Min, clip.Min);
            var max = System.Numerics.Vector2.Max(min, System.Numerics.Vector2.Min(Clip.Max, clip.Max));
            clip = Rect.FromMinMax(min, max);
        }

        return new UiDrawState(Canvas, Mapping, Alpha, BlocksRaycasts, Interactable, true, clip);
    }

    /// <summary>The clip in whole pixels, rounded outward so an edge pixel half covered still shows.</summary>
    public RectInt ClipPixels()
    {
        var x0 = (int)MathF.Floor(Clip.X);
        var y0 = (int)MathF.Floor(Clip.Y);
        var x1 = (int)MathF.Ceiling(Clip.X + Clip.Width);
        var y1 = (int)MathF.Ceiling(Clip.Y + Clip.Height);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
