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
        button.shadow = UiBuilder.Image(root, "Shadow", Size, new Vector2(8f, -10f), art.GetSprite("ui_panel"), new Color(0f, 0f, 0f, 0.3f), sliced: true);
        button.background = UiBuilder.Image(root, "Background", Size, Vector2.Zero, art.GetSprite("ui_panel"), Color.FromHex("#fff3d6"), sliced: true);
        button.background.RaycastTarget = true;
        var ink = Color.FromHex("#482a11");
        button.nameLabel = UiBuilder.Text(root, "Name", new Vector2(560f, 70f), new Vector2(-130f, 45f), 50f, ink);
        button.nameLabel.Alignment = TextAlignment.Left;
        button.nameLabel.FontStyle = FontStyles.Bold;
        button.descLabel = UiBuilder.Text(root, "Desc", new Vector2(560f, 70f), new Vector2(-130f, -35f), 38f, ink);
        button.descLabel.Alignment = TextAlignment.Left;
        button.descLabel.RichTextEnabled = true;
        var price = UiBuilder.Image(root, "Price", new Vector2(240f, 110f), new Vector2(310f, 0f), art.GetSprite("ui_button"), sliced: true);
        button.costIcon = UiBuilder.Image(price.RectTransform, "CostIcon", new Vector2(54f, 54f), new Vector2(-70f, 0f), art.GetSprite("ui_badge"), Color.FromHex("#f2b33d"));
        button.costLabel = UiBuilder.Text(price.RectTransform, "Cost", new Vector2(150f, 90f), new Vector2(30f, 0f), 44f, Color.White);
        button.costLabel.FontStyle = FontStyles.Bold;
        button.warningLabel = UiBuilder.Text(root, "Warning", new Vector2(560f, 50f), new Vector2(-130f, -80f), 30f, Color.FromHex("#c0392b"));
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
