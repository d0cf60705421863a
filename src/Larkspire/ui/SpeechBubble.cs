using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A small bubble of text beside a garden creature: a pale rounded backing with the text over it, hidden
/// until a creature has something to say.
/// </summary>
public sealed class SpeechBubble : Component
{
    public const string SortingLayer = "GameLayer";
    public const int SortingOrder = 90;

    private ShapeRenderer? _backing;
    private ShapeRenderer? _tail;
    private TextRenderer? _label;
    private SpriteRenderer? _icon;

    public bool IsShowing { get; private set; }

    public string Text => _label?.Text ?? string.Empty;

    /// <summary>A hidden bubble on its own object in <paramref name="scene"/>.</summary>
    public static SpeechBubble Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var bubble = new GameObject("SpeechBubble", scene).AddComponent<SpeechBubble>();
        bubble.Build();
        return bubble;
    }

    private void Build()
    {
        _tail = new GameObject("Tail", Transform).AddComponent<ShapeRenderer>();
        _tail.Shape = ShapeKind.Polygon;
        _tail.Points = [new Vector2(-0.5f, -0.7f), new Vector2(-1.3f, -1.4f), new Vector2(0.1f, -0.7f)];
        _tail.Color = new Color(1f, 0.98f, 0.92f, 0.95f);
        _backing = new GameObject("Backing", Transform).AddComponent<ShapeRenderer>();
        _backing.Shape = ShapeKind.Rectangle;
        _backing.Size = new Vector2(5.4f, 1.6f);
        _backing.Color = new Color(1f, 0.98f, 0.92f, 0.95f);
        _label = new GameObject("Text", Transform).AddComponent<TextRenderer>();
        _label.FontSize = 0.42f;
        _label.Color = new Color(0.25f, 0.22f, 0.3f);
        _icon = new GameObject("Icon", Transform).AddComponent<SpriteRenderer>();
        _icon.Transform.LocalPosition = new Vector3(-2.2f, 0f, 0f);
        foreach (var renderer in new Renderer[] { _tail, _backing, _label, _icon })
        {
            renderer.SortingLayerName = SortingLayer;
        }

        _tail.SortingOrder = SortingOrder;
        _backing.SortingOrder = SortingOrder;
        _icon.SortingOrder = SortingOrder + 1;
        _label.SortingOrder = SortingOrder + 2;
        GameObject.SetActive(false);
    }

    /// <summary>Hangs the bubble on <paramref name="parent"/> at <paramref name="offset"/>; a horizontal bubble is wider and flatter.</summary>
    public void AddSpeechBubbleToGameObject(GameObject parent, Vector3 offset, bool horizontal)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Transform.SetParent(parent.Transform, false);
        Transform.LocalPosition = offset;
        if (_backing != null)
        {
            _backing.Size = horizontal ? new Vector2(7f, 1.2f) : new Vector2(5.4f, 1.6f);
        }
    }

    /// <summary>Shows the bubble with <paramref name="text"/> and an optional icon, or hides it.</summary>
    public void Refresh(bool show, string? text, Sprite? icon)
    {
        IsShowing = show;
        if (_label != null)
        {
            _label.Text = show ? text ?? string.Empty : string.Empty;
        }

        if (_icon != null)
        {
            _icon.Sprite = show ? icon : null;
        }

        GameObject.SetActive(show);
    }
}
