using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The parts of one entity status panel, as its panel object was built: buttons, texts, banner, progress
/// bar, level pips and the mission and expansion sections. The UI host fills them; the panel itself only
/// keeps its owner's spotlight and tells the game when it closes.
/// </summary>
public sealed class EntityStatusLayerTemplate : StaticInterfaceContainer
{
    public GameObject? buttonContainer;
    public List<InterfaceButton> interfaceButtons = [];
    public UiImage? panelBacking;
    public Label? title;
    public GameObject? descContainer;
    public UiImage? descIcon;
    public Label? descIconLabel;
    public Label? description;
    public GameObject? bannerContainer;
    public UiImage? bannerBacking;
    public Sprite? backgroundSprite;
    public Sprite? backgroundSpriteFancy;
    public Sprite? backgroundSpriteVisiting;
    public Label? BannerLabel;
    public Slider? progressbar;
    public UiImage? progressBacking;
    public UiImage? progressFill;
    public Label? progressLabel;
    public GameObject? levelContainer;
    public List<UiImage> levelIndicators = [];
    public GameObject? currencyContainer;
    public UiImage? currencyIcon;
    public Label? currencyLabel;
    public GameObject? timeContainer;
    public UiImage? timeIcon;
    public Label? timeLabel;
    public GameObject? missionContainer;
    public GameObject? missionTimeContainer;
    public GameObject? missionDifficultyContainer;
    public GameObject? missionRewardContainer;
    public Label? missionTimeTitle;
    public Label? missionTimeLabel;
    public Label? missionDifficultyLabel;
    public List<UiImage> missionDifficultySprites = [];
    public List<UiImage> missionExecutorLevelSprites = [];
    public Label? missionRewardTitle;
    public Label? missionRewardLabel;
    public UiImage? rewardIcon;
    public GameObject? expansionContainer;
    public UiImage? expansionIcon;
    public Label? expansionLabel;

    /// <summary>Runs when the panel object is hidden, before the closed message goes out.</summary>
    public Action? OnBecomeDisabled;

    private GameEntity? _owner;

    /// <summary>The entity whose spotlight the panel holds.</summary>
    public GameEntity? owner => _owner;

    /// <summary>Moves the spotlight: the old owner loses it and the new one (if any) gains it; the same owner changes nothing.</summary>
    public void SetOwner(GameEntity? newOwner)
    {
        if (ReferenceEquals(newOwner, _owner))
        {
            return;
        }

        var old = _owner;
        _owner = newOwner;
        old?.OnStatusPanelSpotlight(false);
        newOwner?.OnStatusPanelSpotlight(true);
    }

    /// <summary>Shows the button row exactly while at least one of its buttons is shown.</summary>
    public void UpdateButtonContainer()
    {
        if (buttonContainer == null)
        {
            return;
        }

        var any = false;
        foreach (var button in interfaceButtons)
        {
            if (button != null && button.GameObject.ActiveSelf)
            {
                any = true;
                break;
            }
        }

        buttonContainer.SetActive(any);
    }

    protected override void OnDisable()
    {
        OnBecomeDisabled?.Invoke();
        var panel = Transform.Parent?.GameObject.Name ?? GameObject.Name;
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityStatusClosed, panel);
    }
}
