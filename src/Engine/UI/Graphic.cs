using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle: an image or a text label. It takes touches in
/// its rectangle when <see cref="RaycastTarget"/> is set, even when fully transparent, which is how
/// invisible full-screen blockers work.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    /// <summary>Tint and alpha.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on {GameObject.Name} needs a RectTransform (make the object with RectTransform.Create).");

    /// <summary>Set when drawing it threw: it is skipped until enabled again.</summary>
    internal bool Failed { get; set; }

    /// <summary>Multiplied into the colour by a widget's state (hover, press, disabled); white normally.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>Appends what this graphic draws this frame.</summary>
    protected internal abstract void Populate(UiDrawList list, in UiDrawState state);

    /// <summary>True when <paramref name="screenPoint"/> falls on this graphic (its rectangle by default).</summary>
    protected internal virtual bool Contains(Vector2 screenPoint, in UiDrawState state)
    {
        var rect = RectTransform;
        var world = state.Mapping.ToWorld(screenPoint, rect.Position.Z);
        var local = Vector3.Transform(world, rect.WorldToLocal);
        return rect.Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The colour to draw with: tint, widget state and the groups' alpha.</summary>
    protected Color DrawColor(in UiDrawState state)
    {
        var c = _color * StateTint;
        return c.WithAlpha(c.A * state.Alpha);
    }

    /// <summary>Asks for a layout rebuild because the size this graphic wants has changed.</summary>
    protected void SetLayoutDirty()
    {
        if (GameObject.Transform is RectTransform rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }

    protected override void OnEnable()
    {
        Failed = false;
        SetLayoutDirty();
    }

    protected override void OnDisable() => SetLayoutDirty();
}
