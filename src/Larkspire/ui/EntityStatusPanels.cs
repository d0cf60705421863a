using System.Collections;
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.AssetManagement;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>Why the lay-egg button cannot be used now, as the adult-bird panel's tooltip explains it.</summary>
public readonly record struct LayEggBlockers(bool HasEmptyEggSlot, bool PopulationFull, bool BelowLayScore, int LayUnlockScore);

/// <summary>
/// The UI host's share of the entity status panels: the state that follows the open panel (its listening
/// entity, the wait for a panel to leave, the spend-protection catcher), attaching actions to a panel's
/// buttons and queueing it, the vertical slide every non-menu layer uses, and the routines that fill pips,
/// progress, labels, spend protection and dimming. The layer machine itself is the host's
/// (<see cref="IStatusPanelLayers"/>).
/// </summary>
public sealed class EntityStatusPanels
{
    public const float DefaultTransitionDuration = 0.25f;

    private readonly IStatusPanelLayers _layers;
    private readonly Component _routines;
    private readonly ILocalisationProvider _localisation;
    private readonly AssetLoader _assetLoader;
    private readonly Func<long> _getHC;
    private readonly Func<int> _randomSummons;
    private readonly Action _playButtonAudio;
    private readonly Func<bool> _notAwaitingPanelOut;

    public EntityStatusPanels(IStatusPanelLayers layers, Component routineOwner, ILocalisationProvider localisation, Button spendProtectionButton, Func<long> getHC, AssetLoader assetLoader, Func<int> randomSummons)
    {
        _layers = layers ?? throw new ArgumentNullException(nameof(layers));
        _routines = routineOwner ?? throw new ArgumentNullException(nameof(routineOwner));
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        _spendProtectionButton = spendProtectionButton ?? throw new ArgumentNullException(nameof(spendProtectionButton));
        _getHC = getHC ?? throw new ArgumentNullException(nameof(getHC));
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        _randomSummons = randomSummons ?? throw new ArgumentNullException(nameof(randomSummons));
        _playButtonAudio = layers.PlayGenericButtonAudio;
        _notAwaitingPanelOut = () => !_awaitStatusPanelOut;
    }

    private readonly Button _spendProtectionButton;
    private GameEntity? _currentListeningGameEntity;
    private bool _awaitStatusPanelOut;

    /// <summary>Shown while a hard-currency countdown runs; a press on it cancels the spend.</summary>
    public Button SpendProtectionButton => _spendProtectionButton;

    public GameEntity? CurrentListeningGameEntity => _currentListeningGameEntity;

    /// <summary>A panel was re-queued for a new owner and has not finished sliding out.</summary>
    public bool AwaitStatusPanelOut => _awaitStatusPanelOut;

    /// <summary>Entity type names whose panels the tutorial blocks.</summary>
    public HashSet<string> BlockingStatusByTutorial { get; } = [];

    public float transitionDuration = DefaultTransitionDuration;

    /// <summary>When set, layers appear and disappear without sliding (the next slide-in clears it).</summary>
    public bool AnimateInInstantly { get; set; }

    /// <summary>HC hurry buttons exist only once the player has made more than five random summons.</summary>
    public bool HcHurryButtonEnabled => _randomSummons() > 5;

    /// <summary>While the catcher shows no layer change is accepted.</summary>
    public bool AcceptsLayerRequests => !_spendProtectionButton.GameObject.ActiveInHierarchy;

    /// <summary>
    /// A layer request names an owner: the panel's spotlight moves at once. Returns whether the owner
    /// changed (false for a layer without a panel).
    /// </summary>
    public bool NoteRequestedOwner(GameObject layer, GameEntity? owner)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (owner == null || Template(layer) is not { } template)
        {
            return false;
        }

        var changed = !ReferenceEquals(template.owner, owner);
        template.SetOwner(owner);
        return changed;
    }

    /// <summary>The host has accepted a layer request and queued the layer.</summary>
    public void OnLayerQueued(GameObject layer, GameEntity? owner)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _spendProtectionButton.GameObject.SetActive(false);
        _currentListeningGameEntity = owner;
        Template(layer)?.UpdateButtonContainer();
    }

    /// <summary>A non-menu layer finished sliding out: its panel drops its owner unless it is queued again.</summary>
    public void OnSlideOutEnded(GameObject layer, GameObject? queuedLayer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _awaitStatusPanelOut = false;
        if (!ReferenceEquals(layer, queuedLayer))
        {
            Template(layer)?.SetOwner(null);
        }
    }

    /// <summary>A tap on the world forgets the entity the open panel follows.</summary>
    public void OnBlockerPressed() => _currentListeningGameEntity = null;

    /// <summary>The game scene goes: the tutorial's blocks go with it.</summary>
    public void CleanUp()
    {
        BlockingStatusByTutorial.Clear();
        _currentListeningGameEntity = null;
        _awaitStatusPanelOut = false;
    }

    /// <summary>Whether the tutorial blocks the panels of the entity type under <paramref name="typeKey"/> ("TYPE_INCUBATOR", ...).</summary>
    public bool IsBlockedByTutorial(string typeKey) =>
        SpriglyConstants.entityTypes.TryGetValue(typeKey, out var typeName) && BlockingStatusByTutorial.Contains(typeName);

    /// <summary>
    /// Binds up to six actions to the panel's buttons (a button shows exactly when its action is given, and
    /// plays the button sound after it), queues the panel for <paramref name="owner"/> and returns its template.
    /// </summary>
    public EntityStatusLayerTemplate? AttachButtonsToStatusPanelAndQueue(GameObject layer, GameEntity? owner, Action? button0, Action? button1, Action? button2, Action? button3, Vector3? panPosition = null, Action? button4 = null, Action? button5 = null)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var template = Template(layer);
        if (template != null)
        {
            Attach(template, 0, button0);
            Attach(template, 1, button1);
            Attach(template, 2, button2);
            Attach(template, 3, button3);
            Attach(template, 4, button4);
            Attach(template, 5, button5);
        }

        _layers.SetQueuedLayer(layer, panPosition, owner);
        return template;
    }

    /// <summary>
    /// A panel showing another owner is queued again for the new one, so it slides out and back in; the
    /// caller then waits for the slide-out before rewriting it. A refused re-queue raises no wait, so the
    /// caller goes on at once instead of waiting for an unrelated slide.
    /// </summary>
    public void CheckToDelayStatusPanelUpdates(GameObject newLayer, GameEntity? owner)
    {
        ArgumentNullException.ThrowIfNull(newLayer);
        if (!ReferenceEquals(_layers.CurrentLayer, newLayer) || Template(newLayer) is not { } template || ReferenceEquals(template.owner, owner))
        {
            return;
        }

        _awaitStatusPanelOut = true;
        _layers.SetQueuedLayer(newLayer, null, owner);
        if (!ReferenceEquals(_layers.QueuedLayer, newLayer))
        {
            _awaitStatusPanelOut = false;
        }
    }

    /// <summary>Completes once no panel is waiting to slide out, tested once a frame.</summary>
    public Task WaitForStatusPanelOut(CancellationToken token = default) =>
        _awaitStatusPanelOut ? _routines.Host.Tasks.WaitUntil(_notAwaitingPanelOut, token) : Task.CompletedTask;

    /// <summary>Pip i shows level i + 1: full below the current level, empty up to the fuse level, else locked.</summary>
    public void SetUpLevelLockStates(EntityStatusLayerTemplate template, int currLevel, int fuseLevel)
    {
        ArgumentNullException.ThrowIfNull(template);
        var count = Math.Min(SpriglyConstants.butterflyMaxLevel, template.levelIndicators.Count);
        for (var i = 0; i < count; i++)
        {
            var state = i < currLevel ? LevelLockState.Full : i <= fuseLevel ? LevelLockState.Empty : LevelLockState.Locked;
            var pip = template.levelIndicators[i];
            if (_assetLoader.GetLevelIndicatorSprite(state, i + 1) is { } sprite)
            {
                pip.Sprite = sprite;
            }
        }
    }

    public static void SetBannerActive(EntityStatusLayerTemplate template, bool on)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.BannerLabel?.GameObject.SetActive(on);
        template.bannerBacking?.GameObject.SetActive(on);
    }

    /// <summary>Lays out banner, description and buttons 3 to 5 for a bird growing by nectar, waiting to fuse, or at the top level.</summary>
    public void SetUpLevelsLayout(EntityStatusLayerTemplate template, int currLevel, int fuseLevel, string abilityDisplayName, int abilityCoolDown, bool bannerOn)
    {
        ArgumentNullException.ThrowIfNull(template);
        SetBannerActive(template, bannerOn);
        var max = SpriglyConstants.butterflyMaxLevel;
        if (currLevel < max)
        {
            template.progressbar?.GameObject.SetActive(currLevel <= fuseLevel);
            SetBacking(template, template.backgroundSprite);
            SetText(template.BannerLabel, Text("STORAGE_LEVEL") + " " + currLevel.ToString(System.Globalization.CultureInfo.CurrentCulture));
            if (currLevel <= fuseLevel)
            {
                SetText(template.description, string.Empty);
                template.description?.GameObject.SetActive(false);
                SetBannerActive(template, false);
            }
            else
            {
                SetText(template.description, Text("FUSE_TO_LEVEL"));
                template.description?.GameObject.SetActive(true);
            }

            template.descIcon?.GameObject.SetActive(false);
            ShowButton(template, 3, false);
            ShowButton(template, 4, false);
            ShowButton(template, 5, false);
            return;
        }

        template.progressbar?.GameObject.SetActive(false);
        SetBacking(template, template.backgroundSpriteFancy);
        SetText(template.BannerLabel, Text("MAX_LEVEL"));
        SetText(template.description, abilityDisplayName);
        SetText(template.descIconLabel, ShortTime(TimeSpan.FromSeconds(abilityCoolDown), true));
        var showAbility = !bannerOn;
        template.description?.GameObject.SetActive(showAbility);
        template.descIcon?.GameObject.SetActive(showAbility);
        template.descIconLabel?.GameObject.SetActive(showAbility);
        ShowButton(template, 3, showAbility);
        ShowButton(template, 4, showAbility);
    }

    /// <summary>The bar runs from 0 to the target and stands at the current value; the label shows both.</summary>
    public void SetUpProgressbar(EntityStatusLayerTemplate template, int currNectar, int targetNectar, bool showPollen)
    {
        ArgumentNullException.ThrowIfNull(template);
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        var numbers = currNectar.ToString(culture) + "/" + targetNectar.ToString(culture);
        SetText(template.progressLabel, showPollen ? numbers + " " + Text("STORAGE_POLLEN") : numbers);
        if (template.progressbar is { } bar)
        {
            bar.MinValue = 0f;
            bar.MaxValue = targetNectar;
            bar.Value = currNectar;
        }
    }

    /// <summary>
    /// Fills the adult-bird panel: name, yield, time between harvests, the fuse and lay-egg prices, and the
    /// tooltips those two buttons give while they cannot be used.
    /// </summary>
    public void SetUpLabels(EntityStatusLayerTemplate template, string speciesIdentifier, int currencyAmount, int buffedCurrencyAmount, int cooldownSeconds, int fuseCost, int layEggCost, int buffedLayeggCost, Func<LayEggBlockers>? layEggBlockers = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SetText(template.title, Text(speciesIdentifier));
        SetText(template.currencyLabel, StringExtensions.CreateBuffedValue(currencyAmount, buffedCurrencyAmount, false));
        SetText(template.timeLabel, ShortTime(TimeSpan.FromSeconds(cooldownSeconds), true));
        if (Button(template, 1) is { } fuse)
        {
            fuse.SetCostLabel(fuseCost, -1);
            fuse.NotInteractableAction = () => _layers.CreateToolTip(fuse.GameObject, Text("ABILITY_ERROR_11"), Vector2.Zero, false);
        }

        if (Button(template, 2) is { } layEgg)
        {
            layEgg.SetCostLabel(buffedLayeggCost, layEggCost);
            layEgg.NotInteractableAction = () =>
            {
                var text = LayEggTooltip(layEggBlockers?.Invoke() ?? default);
                if (text.Length > 0)
                {
                    _layers.CreateToolTip(layEgg.GameObject, text, Vector2.Zero, false);
                }
            };
        }
    }

    /// <summary>
    /// The lay-egg tooltip, the last matching rule winning: no free egg slot, the population full, the
    /// score below the unlock. With none of them there is nothing to explain, and no tooltip is shown.
    /// </summary>
    public string LayEggTooltip(LayEggBlockers blockers)
    {
        var text = blockers.HasEmptyEggSlot ? string.Empty : Text("ABILITY_ERROR_44");
        if (blockers.PopulationFull)
        {
            text = Text("MAXIMUM_POP_REACHED");
        }

        if (blockers.BelowLayScore)
        {
            text = Text("UNLOCKS_AT_SCORE", blockers.LayUnlockScore.ToString(System.Globalization.CultureInfo.CurrentCulture));
        }

        return text;
    }

    /// <summary>Makes an HC button spend-protected through the host's catcher; nothing without a spend.</summary>
    public void SetUpSpendProtection(Action? OnComplete, InterfaceButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (OnComplete == null)
        {
            return;
        }

        button.HandleSpendProtection(OnComplete, _spendProtectionButton, _playButtonAudio, _getHC);
    }

    /// <summary>Alpha 1 and interactable, or alpha 0.5 and not.</summary>
    public static void SetInteractableStatus(InterfaceButton button, bool active)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.SetInteractable(active);
    }

    /// <summary>
    /// Slides a non-menu layer up in or down out over <see cref="transitionDuration"/> with quartic easing;
    /// the bottom buttons and instant layers switch at once.
    /// </summary>
    public void EntityStatusLayerAnimation(GameObject layer, Action? onComplete, bool slideIn)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (ReferenceEquals(layer, _layers.BottomButtonsLayer))
        {
            _layers.RefreshBottomButtonsBadge();
            layer.SetActive(slideIn);
            onComplete?.Invoke();
            return;
        }

        if (AnimateInInstantly)
        {
            if (slideIn)
            {
                AnimateInInstantly = false;
            }

            _layers.ReleaseMenuLoadingLock();
            layer.SetActive(slideIn);
            onComplete?.Invoke();
            return;
        }

        if (slideIn)
        {
            layer.SetActive(true);
        }

        _routines.StartRoutine(Slide(layer, onComplete, slideIn));
    }

    public void PlayGenericMenuSlideAudio(bool slideIn) => _layers.PlayAudio(slideIn ? "GUI/Panel_SlideIn" : "GUI/Panel_SlideOut");

    /// <summary>Back to the bottom buttons when this panel is the current layer.</summary>
    public void CloseEntityStatusIfActive(GameObject entityStatus)
    {
        if (ReferenceEquals(_layers.CurrentLayer, entityStatus))
        {
            _layers.OpenBottomButtons();
        }
    }

    /// <summary>Back to the bottom buttons when this panel is current or queued, even while a menu loads.</summary>
    public void ForceCloseEntityStatusIfActive(GameObject entityStatus)
    {
        if ((ReferenceEquals(_layers.CurrentLayer, entityStatus) || ReferenceEquals(_layers.QueuedLayer, entityStatus)) && _layers.BottomButtonsLayer is { } bottom)
        {
            _layers.SetQueuedLayer(bottom, null, null);
        }
    }

    public void SetPanelOwner(GameEntity? newOwner) => _currentListeningGameEntity = newOwner;

    /// <summary>Whether the open panel follows <paramref name="gameEntity"/> (same GUID).</summary>
    public bool CheckPanelOwner(GameEntity? gameEntity)
    {
        var guid = _currentListeningGameEntity?.data?.GUID;
        return guid != null && gameEntity?.data?.GUID == guid;
    }

    /// <summary>Status panels show at 1.5 times their size in landscape, where the screen is short.</summary>
    public const float LandscapePanelScale = 1.5f;

    /// <summary>Scales every panel for the announced orientation; the walk ends at the first panel that is gone.</summary>
    public static void ApplyOrientation(OrientationHandler.Orientation orientation, IReadOnlyList<Transform> panels)
    {
        ArgumentNullException.ThrowIfNull(panels);
        var scale = orientation == OrientationHandler.Orientation.landscape ? LandscapePanelScale : 1f;
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (panel == null || !EngineObject.IsAlive(panel.GameObject))
            {
                return;
            }

            panel.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    public static EntityStatusLayerTemplate? Template(GameObject layer) => layer.GetComponentInChildren<EntityStatusLayerTemplate>(true);

    private IEnumerator Slide(GameObject layer, Action? onComplete, bool slideIn)
    {
        var transform = layer.Transform;
        var height = transform is RectTransform rect ? rect.Size.Y : 0f;
        // Only the height moves: the panel keeps its place across the screen (its local x is the parent's half width).
        var restX = transform.LocalPosition.X;
        var restY = transform.LocalPosition.Y;
        var start = slideIn ? restY - height : restY;
        transform.LocalPosition = new Vector3(restX, start, 0f);
        PlayGenericMenuSlideAudio(slideIn);
        var duration = transitionDuration;
        var elapsed = 0f;
        while (true)
        {
            if (elapsed < duration)
            {
                elapsed += _routines.Clock.DeltaTime;
            }
            else
            {
                break;
            }

            // Held at 1: past it the ease-out turns back, and a long last frame would drop the panel under a finger.
            var t = duration > 0f ? Math.Min(elapsed / duration, 1f) : 1f;
            var eased = slideIn ? Easing.Quartic.Out(t) : Easing.Quartic.In(t);
            transform.LocalPosition = new Vector3(restX, slideIn ? start + (eased * height) : start - (eased * height), 0f);
            yield return null;
        }

        onComplete?.Invoke();
        if (!slideIn)
        {
            layer.SetActive(false);
        }

        transform.LocalPosition = new Vector3(restX, restY, 0f);
    }

    private void Attach(EntityStatusLayerTemplate template, int index, Action? action)
    {
        if (Button(template, index) is not { } button)
        {
            return;
        }

        button.GameObject.SetActive(action != null);
        if (action != null)
        {
            button.Button.OnClick.ReplaceListeners(() =>
            {
                action();
                _playButtonAudio();
            });
        }
    }

    private static InterfaceButton? Button(EntityStatusLayerTemplate template, int index) =>
        index < template.interfaceButtons.Count ? template.interfaceButtons[index] : null;

    private static void ShowButton(EntityStatusLayerTemplate template, int index, bool show) => Button(template, index)?.GameObject.SetActive(show);

    private static void SetBacking(EntityStatusLayerTemplate template, Larkspire.Engine.Rendering.Sprite? sprite)
    {
        if (template.panelBacking != null && sprite != null)
        {
            template.panelBacking.Sprite = sprite;
        }
    }

    private string Text(string key) => _localisation.GetString(key);

    private string Text(string key, string argument) => _localisation.GetString(key, new[] { argument });

    private string ShortTime(TimeSpan time, bool includeSeconds) =>
        _localisation.TimeSpanToLocalisedShortString(time, includeSeconds);
}
