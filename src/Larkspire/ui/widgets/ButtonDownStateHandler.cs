/*
 * Shifts a transform on press and shifts it back on release, with _down pairing the two moves.
 * Both are relative, so _pressOffset and _buttonTransform must stay the same while the button is
 * held.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>A press effect for any plain button: the transform moves by the offset while pressed, relative to where it is.</summary>
public sealed class ButtonDownStateHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _down;

    public Transform? _buttonTransform;
    public Vector2 _pressOffset = new(5f, -5f);
    public bool _disabled;
    public bool _attachedImage = true;

    public void DisableDownState(bool disabled) => _disabled = disabled;

    public void OnPointerDown(PointerEventData eventData)
    {
        // A second press before the release is ignored, otherwise the offset would be added twice
        // and taken off once.
        if (_disabled || _down)
        {
            return;
        }

        _down = true;
        Move(_pressOffset);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Only _down is checked, not _disabled, so a button disabled in mid-press still moves
        // back.
        if (!_down)
        {
            return;
        }

        _down = false;
        Move(-_pressOffset);
    }

    protected override void Awake()
    {
        _buttonTransform ??= Transform;
        _attachedImage = _buttonTransform.GameObject.GetComponent<UiImage>() != null;
    }

    private void Move(Vector2 by)
    {
        var target = _buttonTransform ?? Transform;
        target.LocalPosition += new Vector3(by, 0f);
    }
}
