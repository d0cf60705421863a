using System.Numerics;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The game's standard button over the engine button on the same object: its look, a pressed-in
/// background, a price that can show a buffed value beside the original, an attention badge, greying out,
/// and two behaviours owners switch on, hard-currency spend protection and the video hurry. The button
/// never spends: its owner passes the action that does, and the button decides when to run it.
/// </summary>
public partial class InterfaceButton : Component, IToolTipButton
{
    private TimeManager? _timeManager;
    private FoundationUserData? _foundationUserData;
    private ILocalisationProvider? _localisationProvider;
    private Button? _button;
    private bool _created;
    private bool _pressed;
    private int _priceValue;
    private Action? _onUpdate;
    private Label? _timeLabel;
    private long _timeShown = long.MinValue;

    public InterfaceButtonConfig? config;

    /// <summary>Keeps the look set where the button was built instead of the config's.</summary>
    public bool ignoreConfig;

    public UiImage? icon;
    public UiImage? background;
    public UiImage? shadow;
    public UiImage? costIcon;
    public UiImage? attentionBacking;
    public Label? internalLabel;
    public Label? externalLabel;
    public Label? costLabel;
    public Label? attnLabel;
    public Label? cancelLabel;
    public GameObject? costContainer;
    public GameObject? attentionContainer;

    /// <summary>How far the background moves while pressed.</summary>
    public Vector2 pressOffset = new(5f, -5f);

    /// <summary>The background's local position when the button was made.</summary>
    public Vector2 startPosition;

    /// <summary>Runs on press-down while the button is not interactable (owners show a tooltip).</summary>
    public Action? NotInteractableAction { get; set; }

    /// <summary>Runs on press-up while the button is not interactable.</summary>
    public Action? NotInteractableActionLate { get; set; }

    /// <summary>The engine button this one drives, made on first use when the object has none.</summary>
    public Button Button => _button ??= Bind(GameObject.GetComponent<Button>() ?? GameObject.AddComponent<Button>());

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    /// <summary>The price last given to <see cref="SetCostLabel"/>; the affordability test compares against it.</summary>
    public int PriceValue => _priceValue;

    // Injected with its scene, so every button (a status panel's too) counts its timers on the game's clock.
    [Inject]
    public void Init(TimeManager timeManager, FoundationUserData foundationUserData, ILocalisationProvider localisationProvider)
    {
        _timeManager = timeManager;
        _foundationUserData = foundationUserData;
        _localisationProvider = localisationProvider;
    }

    /// <summary>Runs the not-interactable action now, if one is set.</summary>
    public void CheckThrowToolTip() => NotInteractableAction?.Invoke();

    /// <summary>Sets the per-frame action (status panels refresh their timers through it); null stops it.</summary>
    public void SetUpdatable(Action? OnUpdate) => _onUpdate = OnUpdate;

    /// <summary>
    /// Shows on <paramref name="label"/> the time left of a wait that started at <paramref name="startTime"/>
    /// and runs <paramref name="OnTimerComplete"/> once under a second is left. The label is rewritten only
    /// when the whole seconds change, so calling this every frame costs nothing between ticks.
    /// </summary>
    public void UpdateTimeLeft(Label? label, int startTime, int waitTime, Action? OnTimerComplete)
    {
        var remaining = (long)startTime + waitTime - (_timeManager?.GetCurrentTimestamp() ?? 0);
        if (label != null && (label != _timeLabel || remaining != _timeShown))
        {
            _timeLabel = label;
            _timeShown = remaining;
            label.Text = TimeSpan.FromSeconds(remaining).ToPrettyString();
        }

        if (OnTimerComplete != null && remaining < 1)
        {
            OnTimerComplete();
        }
    }

    public void ChangeBackGroundSprite(Larkspire.Engine.Rendering.Sprite? sprite)
    {
        if (background != null)
        {
            background.Sprite = sprite;
        }
    }

    public void ChangeIconSprite(Larkspire.Engine.Rendering.Sprite? sprite)
    {
        if (icon != null)
        {
            icon.Sprite = sprite;
            icon.GameObject.SetActive(sprite != null);
        }
    }

    public void ActivateCostContainer(bool active) => costContainer?.SetActive(active);

    public void SetInternalLabel(string text) => SetText(internalLabel, text);

    public void SetExternalLabel(string text) => SetText(externalLabel, text);

    public void SetAttentionLabel(string text) => SetText(attnLabel, text);

    /// <summary>
    /// Shows the price minified: the buffed price alone when <paramref name="originalPrice"/> is −1 or equal,
    /// else the original struck through above the buffed one. The buffed price is the one the player pays.
    /// </summary>
    public void SetCostLabel(int buffedPrice, int originalPrice)
    {
        _priceValue = buffedPrice;
        SetText(costLabel, originalPrice == -1
            ? StringExtensions.CreateBuffedValue(buffedPrice)
            : StringExtensions.CreateBuffedValue(originalPrice, buffedPrice));
    }

    public void SetInteractable(bool interactable, bool visualOnly = false)
    {
        if (!visualOnly)
        {
            Interactable = interactable;
        }

        SetAlpha(interactable ? 1f : 0.5f);
    }

    /// <summary>Sets the alpha of every part; the shadow shows only at full alpha, so a greyed button loses it.</summary>
    public void SetAlpha(float alpha)
    {
        SetAlpha(icon, alpha);
        SetAlpha(background, alpha);
        SetAlpha(costIcon, alpha);
        SetAlpha(attentionBacking, alpha);
        SetAlpha(internalLabel, alpha);
        SetAlpha(externalLabel, alpha);
        SetAlpha(costLabel, alpha);
        SetAlpha(attnLabel, alpha);
        SetAlpha(shadow, alpha == 1f ? 1f : 0f);
    }

    protected override void Awake() => _ = Button;

    protected override void Start() => EnsureCreated();

    protected override void Update()
    {
        _onUpdate?.Invoke();
        if (_onAndroidBackButton != null && Host.Input.BackKeyDown)
        {
            _onAndroidBackButton(true);
        }
    }

    protected override void OnDisable()
    {
        HandleVideoButtonHide();
        RunBecomeDisabledActions();
        _onBecomeDisabled.Clear();
        _onProtectionEnd = null;

        // Disabling stops the countdown routine; the button comes back idle rather than half-way.
        RefreshCancelOverlay();
        if (_pressed)
        {
            _pressed = false;
            SetBackgroundPosition(startPosition);
        }
    }

    /// <summary>Applies the config and notes where the background rests; once, before the first press.</summary>
    private void EnsureCreated()
    {
        if (_created)
        {
            return;
        }

        _created = true;
        if (!ignoreConfig && config != null)
        {
            ApplyConfig(config);
        }

        if (background != null)
        {
            startPosition = background.RectTransform.AnchoredPosition;
        }
    }

    private void ApplyConfig(InterfaceButtonConfig look)
    {
        SetSprite(background, look.backgroundSprite);
        SetSprite(costIcon, look.costIconSprite);
        SetSprite(attentionBacking, look.attentionSprite);
        SetSprite(shadow, look.shadowSprite);
        SetSprite(_cancelBG, look.cancelBGSprite);
        SetSprite(_cancelFill, look.cancelCircleSprite);
        InterfaceButtonConfig.ApplyFont(internalLabel, look.internalFontAsset, look.internalFontMat, look.internalFontMin, look.internalFontMax, look.internalFontStyle);
        InterfaceButtonConfig.ApplyFont(externalLabel, look.externalFontAsset, look.externalFontMat, look.externalFontMin, look.externalFontMax, look.externalFontStyle);
        InterfaceButtonConfig.ApplyFont(costLabel, look.costFontAsset, look.costFontMat, look.costFontMin, look.costFontMax, look.costFontStyle);
        InterfaceButtonConfig.ApplyFont(attnLabel, look.attnFontAsset, look.attnFontMat, look.attnFontMin, look.attnFontMax, look.attnFontStyle);
    }

    private Button Bind(Button button)
    {
        button.PointerDown.AddListener(_ =>
        {
            EnsureCreated();
            if (button.Interactable)
            {
                _pressed = true;
                SetBackgroundPosition(startPosition + pressOffset);
            }
            else
            {
                NotInteractableAction?.Invoke();
            }
        });
        button.PointerUp.AddListener(_ =>
        {
            if (_pressed)
            {
                _pressed = false;
                SetBackgroundPosition(startPosition);
            }

            if (!button.Interactable)
            {
                NotInteractableActionLate?.Invoke();
            }
        });
        return button;
    }

    private void SetBackgroundPosition(Vector2 position)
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
