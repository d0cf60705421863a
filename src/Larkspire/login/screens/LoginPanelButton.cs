/*
 * Styles a button from a config object at Start, through the same label helpers as LoginPanel, and
 * shifts the background while a pointer holds it. The down and up handlers share startPosition,
 * which stays null until the first press.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>
/// Gives a login button the shared look of its config, and its pressed feedback: the background moves by
/// <see cref="pressOffset"/> while held and comes back to where it was at the first press.
/// </summary>
public sealed class LoginPanelButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public LoginPanelButtonConfig? config;
    public bool ignoreConfig;
    public UiImage? background;
    public Label? titleLabel;
    public Vector2 pressOffset = new(5f, -5f);
    public Vector2? startPosition;

    protected override void Start()
    {
        if (!ignoreConfig)
        {
            UpdateButtonFromConfig();
        }
    }

    public void UpdateButtonFromConfig()
    {
        if (config == null)
        {
            return;
        }

        if (background != null)
        {
            background.Sprite = config.backgroundSprite;
        }

        if (titleLabel != null)
        {
            titleLabel.AutoSize = true;
            titleLabel.RaycastTarget = false;
            LoginPanel.Apply(titleLabel, config.titleFontAsset, config.titleFontMat, config.titleFontMin, config.titleFontMax, config.titleFontStyle);
            LoginPanel.RefreshLabel(titleLabel);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (background == null)
        {
            return;
        }

        var position = background.Transform.LocalPosition;
        // Only the first press records the rest position, so repeated presses cannot add up. From
        // (0, 0) with the offset (5, -5), a second down without an up between them still lands on
        // (5, -5), not (10, -10). Code that moves the background later must also update
        // startPosition, or the next press puts it back.
        startPosition ??= new Vector2(position.X, position.Y);
        var pressed = startPosition.Value + pressOffset;
        background.Transform.LocalPosition = new Vector3(pressed.X, pressed.Y, 0f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (background != null && startPosition is { } start)
        {
            background.Transform.LocalPosition = new Vector3(start.X, start.Y, 0f);
        }
    }
}
