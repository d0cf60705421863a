using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One shift row of the pollen-flower menu: name, description, price and a warning. It fires on release,
/// only while <see cref="interactable"/> is set and only when the finger moved less than
/// <see cref="MaxVerticalTravel"/> up or down, so scrolling the list past it never buys a shift.
/// </summary>
public sealed class PollenShiftButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Vertical travel between press and release beyond which a release is a scroll, not a press.</summary>
    public const float MaxVerticalTravel = 5f;

    public static readonly Vector2 Size = new(900f, 200f);

    private float _pressY;

    public Label? nameLabel;
    public Label? descLabel;
    public Label? costLabel;
    public Label? warningLabel;
    public UiImage? background;
    public UiImage? costIcon;
    public UiImage? shadow;

    /// <summary>Whether a release fires; true when made.</summary>
    public bool interactable = true;

    public Action? OnButtonPress;

    public void SetLabels(string shiftName, string shiftDesc, string shiftCost)
    {
        SetText(nameLabel, shiftName);
        SetText(descLabel, shiftDesc);
        SetText(costLabel, shiftCost);
    }

    /// <summary>Only the look: full or half alpha, the shadow shown only at full.</summary>
    public void SetInteractable(bool active)
    {
        SetAlpha(active ? 1f : 0.5f);
        shadow?.GameObject.SetActive(active);
    }

    /// <summary>A locked row shows its warning, dims to 0.75 without its shadow and takes no presses.</summary>
    public void SetLocked(bool locked)
    {
        warningLabel?.GameObject.SetActive(locked);
        SetAlpha(locked ? 0.75f : 1f);
        shadow?.GameObject.SetActive(false);
        interactable = !locked;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _pressY = eventData.Position.Y;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (interactable && MathF.Abs(eventData.Position.Y - _pressY) < MaxVerticalTravel)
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
        button.nameLabel = UiBuilder.Text(root, "Name", new Vector2(560f, 70f), new Vector2(-130f, 45f), UiStyle.Caption, UiStyle.Ink);
        button.nameLabel.Alignment = TextAlignment.Left;
        button.nameLabel.FontStyle = FontStyles.Bold;
        button.descLabel = UiBuilder.Text(root, "Desc", new Vector2(560f, 70f), new Vector2(-130f, -25f), UiStyle.Small, UiStyle.SoftInk);
        button.descLabel.Alignment = TextAlignment.Left;
        button.descLabel.RichTextEnabled = true;

        // The price pill: the coin and the amount side by side in its middle.
        var price = UiBuilder.Image(root, "Price", new Vector2(240f, 110f), new Vector2(310f, 0f), art.GetSprite(UiStyle.ButtonSprite), sliced: true);
        var pill = HudWidgetKit.Stack<HorizontalLayoutGroup>(price.RectTransform, 10f, TextAnchor.MiddleCenter);
        pill.Padding = new RectOffset(16f, 16f, 0f, 8f);
        pill.ChildControlWidth = true;
        pill.ChildControlHeight = true;
        button.costIcon = UiBuilder.Image(price.RectTransform, "CostIcon", new Vector2(54f, 54f), Vector2.Zero, art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        HudWidgetKit.Fixed(button.costIcon.RectTransform, 54f, 54f);
        button.costLabel = UiBuilder.Text(price.RectTransform, "Cost", Vector2.Zero, Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent);
        button.costLabel.FontStyle = FontStyles.Bold;
        button.costLabel.WordWrap = false;
        button.warningLabel = UiBuilder.Text(root, "Warning", new Vector2(560f, 50f), new Vector2(-130f, -82f), UiStyle.Small, UiStyle.Warning);
        button.warningLabel.Alignment = TextAlignment.Left;
        button.warningLabel.GameObject.SetActive(false);
        return button;
    }

    private void SetAlpha(float alpha)
    {
        SetAlpha(background, alpha);
        SetAlpha(costIcon, alpha);
        SetAlpha(nameLabel, alpha);
        SetAlpha(descLabel, alpha);
        SetAlpha(costLabel, alpha);
        SetAlpha(warningLabel, alpha);
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic != null)
        {
            graphic.Alpha = alpha;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
