using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// A decoration slot of a room, rebuilt at every start from its "DecorationMarker": it shows the decoration
/// placed on it (or an empty spot, darker while covered), opens its panel when tapped, and while the
/// decoration menu's placeholder is carried lights up when it can take the place or remove; a tap then
/// reports the slot's id to the menu.
/// </summary>
public class DecorationEntity : GameEntity
{
    /// <summary>How long after a tap the slot looks at its decoration again.</summary>
    public const float RefreshDelaySeconds = 0.1f;

    /// <summary>Seconds a watched video takes off the ability's cooldown.</summary>
    public const int VIDEO_HURRY_MINUTES = 1800;

    public const string AbilityActivateSound = "GUI/Button_Activate";

    public const string EmptySprite = "garden_rock";

    /// <summary>The covered slot: a spot of bare soil with a padlock, drawn as it is.</summary>
    public const string LockedSprite = "garden_slot_locked";

    public static readonly Color EmptyTint = new(1f, 1f, 1f, 0.45f);

    public static readonly Color LockedTint = Color.White;

    private GardenServices? _services;
    private SpriteRenderer? _shadow;
    private Action<bool, GameEntity?, string?>? _transitHandler;
    private Action<string>? _decorChanged;

    public void Init(GardenServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private GardenServices Services => _services ?? throw new InvalidOperationException("The decoration slot needs its garden services from Init.");

    private DecorationManager Decorations => Services.Decorations ?? throw new InvalidOperationException("The decoration slot needs the decoration manager.");

    /// <summary>The slot's id, which the decoration records are kept under.</summary>
    public string SlotGUID => data?.GUID ?? string.Empty;

    public bool IsUnlocked => Decorations.GetIsSlotUnlocked(SlotGUID);

    /// <summary>The decoration id the slot shows; none when it is empty.</summary>
    public string? ShownDecorID { get; private set; }

    protected override void Start()
    {
        _transitHandler ??= CheckIfShouldLightUpTransit;
        _decorChanged ??= _ => RefreshDecoration();
        PlayerInventory.OnEntityInTransitChanged -= _transitHandler;
        PlayerInventory.OnEntityInTransitChanged += _transitHandler;
        MessagePost<string>.Instance.Listen(MessageIDs.OnDecorPlaced, _decorChanged);
        MessagePost<string>.Instance.Listen(MessageIDs.OnDecorStored, _decorChanged);
        MessagePost<string>.Instance.Listen(MessageIDs.OnDecorSpotUnlocked, _decorChanged);
        Services.Touches?.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        Services.Touches?.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        OnCleanup += () =>
        {
            PlayerInventory.OnEntityInTransitChanged -= _transitHandler;
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnDecorPlaced, _decorChanged);
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnDecorStored, _decorChanged);
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnDecorSpotUnlocked, _decorChanged);
            Services.Touches?.RemoveTouchesForInstanceID(GameObject);
        };
        RefreshDecoration();

        // A placeholder carried already when the slot appears still lights it.
        if (_playerInventory?.entityInTransit is { IsDestroyed: false } carried)
        {
            CheckIfShouldLightUpTransit(true, carried, null);
        }
    }

    /// <summary>The menu's placeholder: a place (state 1) needs an unlocked slot, a remove (state 0) one that holds a decoration.</summary>
    public override bool CanBeTransitTarget(GameEntity? entityInTransit)
    {
        if (entityInTransit?.data is not { entityType: "DECOR_IN_TRANSIT" } carried || !IsUnlocked)
        {
            return false;
        }

        return carried.state == 1 || Decorations.GetDecorOnSlot(SlotGUID) != null;
    }

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        var inventory = _playerInventory!;
        if (inventory.entityInTransit is { IsDestroyed: false } carried && CanBeTransitTarget(carried))
        {
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnDecorSlotTapped, SlotGUID);
            inventory.RemoveEntityInTransit();
            StartRoutine(CoroutineUtils.DelayAction(RefreshDelaySeconds, RefreshDecoration));
            return true;
        }

        OpenStatus();
        return true;
    }

    /// <summary>The slot's panel: covered, its price and the uncover button; open, the choose button and the decoration's ability.</summary>
    public void OpenStatus()
    {
        var decorations = Decorations;
        var decor = decorations.GetDecorOnSlot(SlotGUID);
        var decorID = decor?.decorID ?? string.Empty;
        _decorItem = decor;
        DecorationAbilityPanel? ability = null;
        if (decor != null && decorations.GetDecorAbilityByID(decorID) != null)
        {
            var showButton = decorations.GetDecorAbilityShowButtonByID(decor, this) || decor.abilityInUse;
            RefreshDecorAbilityInUse();
            ability = new DecorationAbilityPanel(
                showButton,
                decorations.GetDecorAbilityReadyByID(decor),
                decorations.GetDecorAbilityCoolDownByID(decorID),
                decorations.GetDecorAbilityDescriptionByID(decorID),
                (int)decorations.GetDecorAbilityTimeStamp(decor),
                decorations.GetDecorAbilityCoolDown(decor),
                HighlighAbility,
                decor.abilityInUse ? VideoHurryButton : null);
        }

        CLog.Log("Show Decoration Status View on slot " + SlotGUID + ", decorationID " + decorID);
        var locked = !IsUnlocked;
        Services.Panels.OpenDecorationStatus(
            this,
            locked,
            locked ? decorations.GetUnlockCost(false) : 0,
            locked ? decorations.GetUnlockCost(true) : 0,
            decorations.GetDecorNameByID(decorID),
            decorID,
            () => Services.Panels.OpenDecorationMenu(false),
            () => UnlockSlot(),
            ability);
    }

    /// <summary>Whether the placed decoration's ability is still cooling down.</summary>
    public bool AbilityInUse => _decorItem?.abilityInUse ?? false;

    /// <summary>A used ability is ready again once its cooldown has passed.</summary>
    public void RefreshDecorAbilityInUse()
    {
        if (_decorItem is { abilityInUse: true } decor)
        {
            decor.abilityInUse = Decorations.GetDecorAbilityTimeLeft(decor) > 0;
        }
    }

    /// <summary>The ability button: uses a ready ability, else offers to make it ready for HC.</summary>
    public void HighlighAbility()
    {
        RefreshDecorAbilityInUse();
        if (_decorItem is { } decor && Decorations.GetDecorAbilityShowButtonByID(decor, this) && !decor.abilityInUse)
        {
            _abilityManager?.HighlightFunction(this, data?.abilityID);
            return;
        }

        RechargeAbilityWithHC(Services.Panels.OpenBottomButtons, false);
    }

    /// <summary>
    /// Makes the ability ready for the HC its time left costs, after the player confirms; the balance and the
    /// price are taken again at the confirmation, since both may have changed while the question was open.
    /// </summary>
    public void RechargeAbilityWithHC(Action? OnComplete, bool free)
    {
        _audioController?.PlayAudioEvent(AbilityActivateSound);
        if (_decorItem is not { } decor)
        {
            return;
        }

        AbilityRecharge.OfferForHC(
            _playerInventory!,
            () => free ? 0 : _playerInventory!.CalcHCForSeconds((int)Math.Max(0, Decorations.GetDecorAbilityTimeLeft(decor))),
            Services.Panels.OpenAbilityRechargeDialog,
            Services.Panels.OpenBuyHCDialog,
            () => !IsDestroyed && ReferenceEquals(_decorItem, decor),
            "rechargeAbility__ :: name: " + Decorations.GetDecorAbilityNameByID(decor.decorID),
            RechargeAbility,
            OnComplete);
    }

    /// <summary>Ends the cooldown now.</summary>
    public void RechargeAbility()
    {
        if (_decorItem is not { } decor)
        {
            return;
        }

        var left = Decorations.GetDecorAbilityTimeLeft(decor);
        if (left > 0)
        {
            decor.abilityTimeStamp -= left;
        }

        RefreshDecorAbilityInUse();
    }

    /// <summary>After a watched video: half an hour off the cooldown.</summary>
    public void VideoHurryButton()
    {
        if (_decorItem is not { } decor)
        {
            return;
        }

        decor.abilityTimeStamp -= VIDEO_HURRY_MINUTES;
        RefreshDecorAbilityInUse();
        Services.Panels.OpenBottomButtons();
    }

    /// <summary>Pays the slot's price and uncovers it; refused (false) when it is open already or the player cannot pay.</summary>
    public bool UnlockSlot()
    {
        var decorations = Decorations;
        var inventory = _playerInventory!;
        if (IsUnlocked)
        {
            return false;
        }

        var cost = decorations.GetUnlockCost(false);
        if (inventory.GetSC() < cost)
        {
            CLog.Log("[DecorationEntity] UnlockSlot: " + SlotGUID + " costs " + cost.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", more than the player has.");
            return false;
        }

        // Recorded before the charge: a slot the manager refuses is not paid for.
        if (!decorations.UnlockSlot(SlotGUID))
        {
            return false;
        }

        if (cost > 0)
        {
            inventory.ModifySC(-cost);
        }

        Services.Panels.BlockerPressed();
        RefreshDecoration();
        return true;
    }

    /// <summary>Shows the decoration on the slot, or the empty spot.</summary>
    public void RefreshDecoration()
    {
        if (IsDestroyed || _services == null)
        {
            return;
        }

        var renderer = GetComponent<SpriteRenderer>();
        var decor = Decorations.GetDecorOnSlot(SlotGUID);
        ShownDecorID = decor?.decorID;
        _decorItem = decor;
        if (data != null)
        {
            data.abilityID = decor != null ? Decorations.GetDecorAbilityByID(decor.decorID)?.id ?? string.Empty : string.Empty;
        }

        OnAbilityUsed = decor == null ? null : () =>
        {
            decor.abilityInUse = true;
            decor.abilityTimeStamp = _timeManager?.GetCurrentTimestamp() ?? 0;
        };
        RefreshDecorAbilityInUse();
        if (renderer == null)
        {
            return;
        }

        var art = Host.Render.Art;
        if (decor?.decorID is { Length: > 0 } id)
        {
            renderer.Sprite = art.GetSprite(id);
            renderer.Color = Color.White;
            ShowShadow(renderer.Sprite.Bounds);
        }
        else
        {
            var unlocked = IsUnlocked;
            renderer.Sprite = art.GetSprite(unlocked ? EmptySprite : LockedSprite);
            renderer.Color = unlocked ? EmptyTint : LockedTint;
            if (_shadow != null)
            {
                _shadow.Enabled = false;
            }
        }
    }

    // A placed decoration stands on the ground; the empty spot is only a mark on it and casts none.
    private void ShowShadow(Rect bounds)
    {
        var center = new Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.08f));
        var width = bounds.Width * 0.9f;
        if (_shadow == null)
        {
            _shadow = GroundShadow.Add(GameObject, center, width);
            return;
        }

        GroundShadow.Place(_shadow, center, width, width * GroundShadow.Flatness);
        _shadow.Enabled = true;
    }
}
