using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One shift row of the pollen-flower menu: name, description, price and a warning. The background sinks by
/// <see cref="pressOffset"/> while held and the row fires on release, only while <see cref="interactable"/> is
/// set and only when the finger moved less than <see cref="_draggingThreshold"/> up or down, so scrolling the
/// list past it never buys a shift. A row dimmed by <see cref="SetInteractable"/> still fires: its owner checks
/// the price against the balance.
/// </summary>
public sealed class PollenShiftButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Vector2 Size = new(900f, 200f);

    public UiImage? background;
    public UiImage? shadow;
    public UiImage? pollenIcon;
    public UiImage? coinIcon;
    public Label? titleLabel;
    public Label? descriptionLabel;
    public Label? warningLabel;
    public Label? coinLabel;

    /// <summary>How far the background moves while the finger is down.</summary>
    public Vector2 pressOffset = new(5f, -5f);

    /// <summary>The background's resting place, taken when the row is made.</summary>
    public Vector2 startPosition;

    public Action? OnButtonPress;
    public Vector2 pointerDownPos;
    public Vector2 pointerUpPos;

    /// <summary>Vertical travel (pixels) between press and release from which a release is a scroll, not a press.</summary>
    public float _draggingThreshold = 5f;

    /// <summary>Whether the row takes presses; true when made.</summary>
    public bool interactable = true;

    /// <summary>Replaces what a press does.</summary>
    public void SetOnButtonPressed(Action? onPressed) => OnButtonPress = onPressed;

    public void SetLabels(string shiftName, string shiftDesc, string shiftCost)
    {
        SetText(titleLabel, shiftName);
        SetText(descriptionLabel, shiftDesc);
        SetText(coinLabel, shiftCost);
    }

    /// <summary>Only the look: full or half alpha, the shadow shown only at full; presses are left as they are.</summary>
    public void SetInteractable(bool active)
    {
        SetAlpha(active ? 1f : 0.5f, includeWarning: false);
        shadow?.GameObject.SetActive(active);
    }

    /// <summary>A locked row shows its warning, dims to 0.75 without its shadow and takes no presses.</summary>
    public void SetLocked(bool locked)
    {
        SetAlpha(locked ? 0.75f : 1f, includeWarning: true);
        warningLabel?.GameObject.SetActive(locked);
        shadow?.GameObject.SetActive(!locked);
        interactable = !locked;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!interactable)
        {
            return;
        }

        pointerDownPos = eventData.Position;
        MoveBackground(startPosition + pressOffset);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!interactable)
        {
            return;
        }

        pointerUpPos = eventData.Position;
        MoveBackground(startPosition);
        if (MathF.Abs(pointerUpPos.Y - pointerDownPos.Y) < _draggingThreshold)
        {
            OnButtonPress?.Invoke();
        }
    }

    /// <summary>A row with its background, shadow, coin icon and labels, laid out as the menu's list expects.</summary>
    public static PollenShiftButton Build(RectTransform parent, string name, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(art);
        var root = UiBuilder.Node(parent, name, Size);
        var button = root.GameObject.AddComponent<PollenShiftButton>();
        button.shadow = UiBuilder.Image(root, "Shadow", Size, new Vector2(0f, -8f), art.GetSprite(UiStyle.PanelSprite), UiStyle.LightShadow, sliced: true);
        button.background = UiBuilder.Image(root, "Background", Size, Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        button.background.RaycastTarget = true;
        button.startPosition = button.background.RectTransform.AnchoredPosition;
        button.pollenIcon = UiBuilder.Image(root, "PollenIcon", new Vector2(120f, 120f), new Vector2(-365f, 0f), art.GetSprite("flower"));
        button.pollenIcon.PreserveAspect = true;
        button.titleLabel = UiBuilder.Text(root, "Name", new Vector2(480f, 70f), new Vector2(-50f, 45f), UiStyle.Caption, UiStyle.Ink);
        button.titleLabel.Alignment = TextAlignment.Left;
        button.titleLabel.FontStyle = FontStyles.Bold;
        button.descriptionLabel = UiBuilder.Text(root, "Desc", new Vector2(480f, 70f), new Vector2(-50f, -25f), UiStyle.Small, UiStyle.SoftInk);
        button.descriptionLabel.Alignment = TextAlignment.Left;
        button.descriptionLabel.RichTextEnabled = true;

        // The price pill: the coin and the amount side by side in its middle.
        var price = UiBuilder.Image(root, "Price", new Vector2(240f, 110f), new Vector2(310f, 0f), art.GetSprite(UiStyle.ButtonSprite), sliced: true);
        var pill = HudWidgetKit.Stack<HorizontalLayoutGroup>(price.RectTransform, 10f, TextAnchor.MiddleCenter);
        pill.Padding = new RectOffset(16f, 16f, 0f, 8f);
        pill.ChildControlWidth = true;
        pill.ChildControlHeight = true;
        button.coinIcon = UiBuilder.Image(price.RectTransform, "CostIcon", new Vector2(54f, 54f), Vector2.Zero, art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        HudWidgetKit.Fixed(button.coinIcon.RectTransform, 54f, 54f);
        button.coinLabel = UiBuilder.Text(price.RectTransform, "Cost", Vector2.Zero, Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent);
        button.coinLabel.FontStyle = FontStyles.Bold;
        button.coinLabel.WordWrap = false;
        button.warningLabel = UiBuilder.Text(root, "Warning", new Vector2(480f, 50f), new Vector2(-50f, -82f), UiStyle.Small, UiStyle.Warning);
        button.warningLabel.Alignment = TextAlignment.Left;
        button.warningLabel.GameObject.SetActive(false);
        return button;
    }

    private void SetAlpha(float alpha, bool includeWarning)
    {
        SetAlpha(background, alpha);
        SetAlpha(pollenIcon, alpha);
        SetAlpha(coinIcon, alpha);
        SetAlpha(titleLabel, alpha);
        SetAlpha(descriptionLabel, alpha);
        SetAlpha(coinLabel, alpha);
        if (includeWarning)
        {
            SetAlpha(warningLabel, alpha);
        }
    }

    private void MoveBackground(Vector2 position)
    {
        if (background != null)
        {
            background.RectTransform.AnchoredPosition = position;
        }
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic != null)
        {
            graphic.Alpha = alpha;
        }
    }
}
