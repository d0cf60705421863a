using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// Draws a card smaller, never larger, when the rectangle it sits in cannot hold it with the style's margin
/// round it: a dialog or a menu made for a wide window still shows whole in a narrow one. It looks again
/// whenever that rectangle changes size.
/// </summary>
public sealed class CardFit : Component
{
    private RectTransform? _watched;

    /// <summary>The scale the card was last given.</summary>
    public float Scale { get; private set; } = 1f;

    public void Fit()
    {
        if (Transform is not RectTransform card || card.Parent is not RectTransform room)
        {
            return;
        }

        var size = card.SizeDelta;
        var space = room.Rect.Size - new Vector2(2f * UiStyle.Margin);
        Scale = size.X > 0f && size.Y > 0f ? MathF.Min(1f, MathF.Min(space.X / size.X, space.Y / size.Y)) : 1f;
        Scale = MathF.Max(Scale, 0.1f);
        card.LocalScale = new Vector3(Scale, Scale, 1f);
    }

    protected override void OnEnable()
    {
        _watched = Transform.Parent as RectTransform;
        if (_watched != null)
        {
            _watched.DimensionsChanged += Fit;
        }

        Fit();
    }

    protected override void OnDisable()
    {
        if (_watched != null)
        {
            _watched.DimensionsChanged -= Fit;
            _watched = null;
        }
    }
}
