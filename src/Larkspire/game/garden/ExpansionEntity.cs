using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// The cover of a room not yet opened: rebuilt from its map marker at every start, it shows whether the room
/// can be chopped now and for how much, and five paid chops open the room. The chops are kept per room in
/// the save's expansion bucket; the expansion manager decides the order, the price and the opening.
/// </summary>
public class ExpansionEntity : GameEntity
{
    public enum expansionState
    {
        active = 0,
        preactive = 1,
        inactive = 2,
        none = 3,
    }

    public const string ChopSoundPrefix = "Expansion/Expansion_Chop_0";
    public const string ClearSound = "Expansion/Expansion_Clear";

    // Set with the scene object.
    public SpriteRenderer? spriteActive;
    public SpriteRenderer? spritePreActive;
    public SpriteRenderer? spriteInactive;
    public Transform? coverContainer;

    public GameObject? chopContainer;
    public SpriteRenderer? costIcon;
    public SpriteRenderer? symbolIcon;
    public GameObject? chopIconsContainer;
    public TextRenderer? costLabel;
    public List<SpriteRenderer> chopIcons = new();

    public float startZOrder;
    public float zOrderOffset = -3f;
    public float fadeDuration = 1f;
    public Routine? shakeRoutine;
    public Routine? wiggleRoutine;
    public bool canAfford;
    public expansionState currentState = expansionState.none;
    public bool activeCheck;
    public int numChops;
    public ExpansionManager.ExpansionDataItem? order;
    public int perchSlots;
    public List<string>? orderSetRoomIDs;

    private GardenServices? _services;
    private readonly List<Routine> _fades = new();
    private Action<bool>? _refreshActive;
    private bool _subscribed;

    public void Init(GardenServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private GardenServices Services => _services ?? throw new InvalidOperationException("The expansion cover needs its garden services from Init.");

    private string Room => data?.homeRoomID ?? string.Empty;

    /// <summary>Whether the rooms this cover opens hold a pollen-flower spot (the symbol shown on the display).</summary>
    public bool ShowsPollenSymbol { get; private set; }

    protected override void Start()
    {
        currentState = expansionState.none;
        Services.Expansions.AddExpansionSlotRefreshAction(this, RefreshExpansion);
        startZOrder = Transform.LocalPosition.Z;
        Services.Touches?.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        Services.Touches?.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        OnCleanup += () =>
        {
            Unsubscribe();
            Services.Touches?.RemoveTouchesForInstanceID(GameObject);
        };
    }

    public void RefreshExpansion()
    {
        var expansions = Services.Expansions;
        order ??= expansions.GetOrderForExpansion(Room);
        if (order is { _isOpen: true })
        {
            expansions.RemoveRefreshActionsForExpansion(Room);
            Unsubscribe();
            Services.Panels.OpenBottomButtons();
            Cleanup();
            return;
        }

        var chooseable = expansions.GetIsExpansionActive(Room);
        if (chopContainer == null)
        {
            SetExpansionActive();
        }

        if (!chooseable)
        {
            SetExpansionInactive();
            return;
        }

        var cost = expansions.GetCurrentChopCost(0, false);
        var buffedCost = expansions.GetCurrentChopCost(0, true);
        canAfford = _playerInventory!.GetSC() >= buffedCost;
        if (costLabel != null)
        {
            costLabel.Text = StringExtensions.CreateBuffedValue(cost, buffedCost, false);
        }

        if (!activeCheck)
        {
            CalculatePollenSlots();
            CalculatePerchSlots();
            activeCheck = true;
            _refreshActive ??= RefreshActiveState;
            expansions.OnChopAffordStatusChanged += _refreshActive;
            _subscribed = true;
        }

        numChops = _playerInventory.GetNumChopsForRoomID(Room);
        if (numChops < SpriglyConstants.MAX_CHOPS)
        {
            for (var i = 0; i < SpriglyConstants.MAX_CHOPS && i < chopIcons.Count; i++)
            {
                var c = chopIcons[i].Color;
                chopIcons[i].Color = i < numChops ? new Color(0f, 0f, 0f, c.A) : new Color(1f, 1f, 1f, c.A);
            }
        }

        if (canAfford)
        {
            SetExpansionActive();
        }
        else
        {
            SetExpansionPreActive();
        }
    }

    private void Unsubscribe()
    {
        if (_subscribed && _refreshActive != null)
        {
            Services.Expansions.OnChopAffordStatusChanged -= _refreshActive;
            _subscribed = false;
        }
    }

    public void RefreshActiveState(bool canAfford)
    {
        if (canAfford)
        {
            SetExpansionActive();
        }
        else
        {
            SetExpansionPreActive();
        }
    }

    public void SetExpansionActive()
    {
        if (currentState != expansionState.active)
        {
            if (chopContainer == null)
            {
                TakeChopContainer(Services.ChopContainers.Create(Transform));
            }

            currentState = expansionState.active;
            if (spriteActive != null)
            {
                SwitchExpansionSprite(spriteActive);
            }
        }

        chopContainer?.SetActive(true);
        SetExpansionZorder(zOrderOffset);
        StartWiggle();
    }

    public void SetExpansionPreActive()
    {
        if (currentState != expansionState.preactive)
        {
            currentState = expansionState.preactive;
            if (spritePreActive != null)
            {
                SwitchExpansionSprite(spritePreActive);
            }
        }

        chopContainer?.SetActive(true);
        SetExpansionZorder(zOrderOffset);
        StopWiggle();
    }

    public void SetExpansionInactive()
    {
        if (currentState != expansionState.inactive)
        {
            currentState = expansionState.inactive;
            if (spriteInactive != null)
            {
                SwitchExpansionSprite(spriteInactive);
            }
        }

        chopContainer?.SetActive(false);
        SetExpansionZorder(0f);
        StopWiggle();
    }

    private void TakeChopContainer(ChopContainer display)
    {
        chopContainer = display.chopContainer ?? display.GameObject;
        costIcon = display.costIcon;
        symbolIcon = display.symbolIcon;
        chopIconsContainer = display.chopIconsContainer;
        costLabel = display.costLabel;
        chopIcons = display.chopIcons;
    }

    /// <summary>Fades the layers above the target out and those up to it in, then the chop display to the target's alpha.</summary>
    public void SwitchExpansionSprite(SpriteRenderer targetRenderer)
    {
        ArgumentNullException.ThrowIfNull(targetRenderer);
        foreach (var fade in _fades)
        {
            StopRoutine(fade);
        }

        _fades.Clear();
        SpriteRenderer?[] layers = [spriteInactive, spritePreActive, spriteActive];
        var p = Math.Max(0, Array.IndexOf(layers, targetRenderer));
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i] is not { } layer)
            {
                continue;
            }

            if (i > p)
            {
                Fade(CoroutineUtils.FadeSprite(layer, fadeDuration, 0f, () => layer.GameObject.SetActive(false)));
            }
            else if (!layer.GameObject.ActiveSelf)
            {
                layer.GameObject.SetActive(true);
                Fade(CoroutineUtils.FadeSprite(layer, fadeDuration, 1f));
            }
        }

        float? alpha = targetRenderer == spriteActive ? 1f : targetRenderer == spritePreActive ? 0.5f : targetRenderer == spriteInactive ? 0f : null;
        if (alpha is { } a)
        {
            FadeChopContainer(a, null);
        }
    }

    /// <summary>The alpha the chop display is fading to.</summary>
    public float ChopDisplayAlpha { get; private set; } = 1f;

    public void FadeChopContainer(float endAlpha, Action? onComplete)
    {
        ChopDisplayAlpha = endAlpha;
        if (chopIconsContainer != null)
        {
            foreach (var sprite in chopIconsContainer.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                Fade(CoroutineUtils.FadeSprite(sprite, fadeDuration, endAlpha));
            }
        }

        if (costIcon != null)
        {
            Fade(CoroutineUtils.FadeSprite(costIcon, fadeDuration, endAlpha));
        }

        if (costLabel != null)
        {
            Fade(CoroutineUtils.FadeRenderer(costLabel, fadeDuration, endAlpha));
        }

        FadeSymbolContainer(endAlpha, onComplete);
    }

    public void FadeSymbolContainer(float endAlpha, Action? onComplete)
    {
        if (symbolIcon != null)
        {
            Fade(CoroutineUtils.FadeSprite(symbolIcon, fadeDuration, endAlpha, onComplete));
        }
        else
        {
            onComplete?.Invoke();
        }
    }

    public void FadeSprite(SpriteRenderer renderer, float duration, float endAlpha, Action? onComplete) =>
        Fade(CoroutineUtils.FadeSprite(renderer, duration, endAlpha, onComplete));

    public void FadeText(TextRenderer renderer, float duration, float endAlpha, Action? onComplete) =>
        Fade(CoroutineUtils.FadeRenderer(renderer, duration, endAlpha, onComplete));

    private void Fade(IEnumerator fade) => _fades.Add(StartRoutine(fade));

    public void SetExpansionZorder(float offset)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, startZOrder + offset);
    }

    public void SetSortingOrder(int sortingOrder) => SetExpansionZorder(sortingOrder == 1 ? zOrderOffset : 0f);

    public bool WiggleRunning => wiggleRoutine != null;

    public void StartWiggle()
    {
        if (wiggleRoutine != null || chopContainer is not { ActiveInHierarchy: true })
        {
            return;
        }

        wiggleRoutine = StartRoutine(Wiggle(chopContainer.Transform));
    }

    private IEnumerator Wiggle(Transform display)
    {
        const float speed = 0.25f;
        var back = new Vector3(0f, 0f, -1f);
        (float Angle, float Seconds, Func<float, float> Ease)[] steps =
        [
            (10f, speed, Easing.Sinusoidal.In), (-20f, speed * 0.8f, Easing.Sinusoidal.InOut), (15f, speed * 0.6f, Easing.Sinusoidal.InOut),
            (-10f, speed * 0.4f, Easing.Sinusoidal.InOut), (5f, speed * 0.4f, Easing.Sinusoidal.InOut),
        ];
        while (true)
        {
            foreach (var (angle, seconds, ease) in steps)
            {
                yield return CoroutineUtils.RotateTo(display, seconds, Transform.Position, back, angle, null, ease);
            }

            var waited = 0f;
            while (waited < 2f)
            {
                yield return null;
                waited += Clock.DeltaTime;
            }
        }
    }

    public void StopWiggle()
    {
        StopRoutine(wiggleRoutine);
        wiggleRoutine = null;
        if (chopContainer != null)
        {
            chopContainer.Transform.LocalRotation = 0f;
            chopContainer.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void CalculatePollenSlots()
    {
        ShowsPollenSymbol = RoomsOfOrder().Any(room => _roomManager!.GetSlotsOfTypeFromRoomID(room, SlotType.pollenFlower, true).Count > 0);
        symbolIcon?.GameObject.SetActive(ShowsPollenSymbol);
    }

    public void CalculatePerchSlots() =>
        perchSlots = RoomsOfOrder().Sum(room => _roomManager!.GetSlotsOfTypeFromRoomID(room, SlotType.moth, true).Count);

    private List<string> RoomsOfOrder() =>
        orderSetRoomIDs ??= order == null ? [Room] : Services.Expansions.GetRoomIDsForExpansionOrderSet(order._set, order._order);

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    public bool OnTouchUp(Vector2 touchPosition)
    {
        var interactable = GameEntityInteractable();
        if (interactable && currentState is expansionState.active or expansionState.preactive)
        {
            Services.Panels.OpenExpansionStatus(this, TryChop, CheckIfCanAfford, perchSlots, null);
        }

        return interactable;
    }

    public ChopPrices CheckIfCanAfford()
    {
        var expansions = Services.Expansions;
        var buffed = expansions.GetCurrentChopCost(0, true);
        canAfford = _playerInventory!.GetSC() >= buffed;
        return new ChopPrices(expansions.GetCurrentChopCost(0, false), buffed, canAfford, expansions.GetCurrentChopCost(1, false), expansions.GetCurrentChopCost(1, true));
    }

    public void TryChop()
    {
        if (!canAfford || numChops > SpriglyConstants.MAX_CHOPS - 1)
        {
            return;
        }

        numChops++;
        HandleChop();
    }

    public void HandleChop()
    {
        var room = Room;
        _playerInventory!.ModifySC(-Services.Expansions.GetCurrentChopCost(0, true));
        Services.Expansions.IncrementNumChops(room, 1);
        _audioController!.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData
        {
            AudioID = ChopSoundPrefix + Services.Random.Range(1, 3).ToString(System.Globalization.CultureInfo.InvariantCulture),
            VolumeOffset = 0.8f,
            SemiTonesPitchShift = 6f,
        });
        if (_playerInventory.GetNumChopsForRoomID(room) >= SpriglyConstants.MAX_CHOPS)
        {
            _audioController.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData { AudioID = ClearSound, VolumeOffset = 0.5f });
        }

        var cover = coverContainer ?? Transform;
        if (coverContainer != null)
        {
            coverContainer.LocalPosition = Vector3.Zero;
        }

        var at = cover.Position;
        Services.Particles.CreateExpansionParticle(new Vector3(at.X, at.Y, -100f));
        StopRoutine(shakeRoutine);
        shakeRoutine = null;
        if (IsDestroyed || !GameObject.ActiveInHierarchy || coverContainer == null)
        {
            return;
        }

        shakeRoutine = StartRoutine(Shake(coverContainer));
    }

    /// <summary>Whether the cover's shake is running.</summary>
    public bool Shaking => shakeRoutine is { IsRunning: true };

    private static IEnumerator Shake(Transform cover)
    {
        const float speed = 0.15f;
        const float distance = 0.5f;
        (float Move, float Seconds, Func<float, float> Ease)[] steps =
        [
            (distance, speed, Easing.Sinusoidal.In), (-2f * distance, speed * 0.8f, Easing.Sinusoidal.InOut), (1.5f * distance, speed * 0.6f, Easing.Sinusoidal.InOut),
            (-distance, speed * 0.4f, Easing.Sinusoidal.InOut), (0.5f * distance, speed * 0.4f, Easing.Sinusoidal.InOut),
        ];
        foreach (var (move, seconds, ease) in steps)
        {
            yield return CoroutineUtils.MoveBy(cover, seconds, new Vector2(move, 0f), null, ease);
        }
    }
}
