using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>One entry of the decoration menu's grid: the decoration's icon, its selected and equipped marks and its cooldown marks.</summary>
public sealed class DecorationItemButton : Component
{
    public UiImage? decorIcon;
    public GameObject? selectingEffect;
    public GameObject? equipedEffect;
    public Label? decorNameDebug;
    public GameObject? cooldownIcon;
    public GameObject? cooldownBacking;
    public Button? button;

    private DecorData? _decorItem;
    private bool _isImageSet;

    public bool IsImageSet => _isImageSet;

    /// <summary>Shows the decoration; <paramref name="decorCount"/> is not used. A tap reports the decoration to <paramref name="onTapAction"/>.</summary>
    public void InitDecorInfo(DecorData decorItem, int decorCount, Action<DecorData>? onTapAction)
    {
        ArgumentNullException.ThrowIfNull(decorItem);
        _ = decorCount;
        _decorItem = decorItem;
        if (decorNameDebug != null)
        {
            decorNameDebug.Text = decorItem.decorID ?? string.Empty;
        }

        selectingEffect?.SetActive(false);
        equipedEffect?.SetActive(false);
        decorIcon?.GameObject.SetActive(_isImageSet);
        button?.OnClick.ReplaceListeners(() => onTapAction?.Invoke(decorItem));
    }

    /// <summary>Shows the icon; a missing sprite still counts as set, so it is not asked for again.</summary>
    public void ShowImage(Sprite? iconSprite)
    {
        if (decorIcon != null)
        {
            decorIcon.Sprite = iconSprite;
            decorIcon.GameObject.SetActive(true);
        }

        _isImageSet = true;
    }

    public void ChangeEquipState(bool equiped) => equipedEffect?.SetActive(equiped);

    public void ChangeSelectingState(bool selecting) => selectingEffect?.SetActive(selecting);

    /// <summary>Both cooldown marks together, or neither when one is missing.</summary>
    public void SetCooldown(bool active)
    {
        if (cooldownIcon == null || cooldownBacking == null)
        {
            return;
        }

        cooldownIcon.SetActive(active);
        cooldownBacking.SetActive(active);
    }

    public DecorData? GetAttachedDecorItem() => _decorItem;

    /// <summary>Makes item buttons from the menu scene's item template.</summary>
    public sealed class Factory(Func<Transform, DecorationItemButton> template)
    {
        public DecorationItemButton Create(Transform parent) => template(parent);
    }
}
