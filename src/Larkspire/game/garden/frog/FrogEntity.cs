using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform;

/// <summary>
/// The frog of the "FoxMarker", rebuilt from the map at every start. It shows the saved cage's food (up to
/// a cap per kind, the rest held in reserve), sells food for HC in its panel, and for each piece it eats
/// gives an attraction flower under a rising reward icon.
/// </summary>
public partial class FrogEntity : GameEntity
{
    public const string FoodDelicacy = "FROGFOOD_A";
    public const string FoodTreat = "FROGFOOD_B";
    public const string FoodEventDelicacy = "FROGFOOD_EVENT_A";
    public const string FoodEventTreat = "FROGFOOD_EVENT_B";
    public const string GulpSound = "Frog/Frog_Gulp_01";
    public const string TapSound = "Frog/Frog_Tap_0";
    public const string FlowerPickupSound = "Flower/Flower_Pickup";
    public const string ReceiveRewardSound = "Player/Receive_Reward";
    public const string CageBackSymbol = "FrogHangout_Cage_Back";
    public const string RaysItem = "FrogRays";
    public const string CreatedMessage = "Frog entity created";
    public const string NoFlowerWarning = "WARNING FROG CANT GET ANY FLOWERS!";
    public const string PurchasePurpose = "PurchaseFrogFood";

    /// <summary>Total pieces at which the cage counts as full.</summary>
    public const int MAX_FOOD = 16;

    /// <summary>Seconds between the feeds of one kind in a bulk feed.</summary>
    public const float FeedStagger = 0.1f;

    /// <summary>The kinds in the order the cage is read and refilled.</summary>
    public static readonly IReadOnlyList<string> FoodKinds = [FoodDelicacy, FoodTreat, FoodEventDelicacy, FoodEventTreat];

    public enum FrogState
    {
        IDLE = 0,
        WORKING = 1,
    }

    // Set with the scene object.
    public Collider2D? boxCollider;

    public string _animationName = "Fox";
    public readonly Dictionary<string, string> anim = new(StringComparer.Ordinal) { ["IDLE"] = "idle", ["ACTIVE"] = "active" };
    public Sprite? _raySprite;
    public MapItem? cageBack;
    public Vector3 foodSpawnPoint;
    public Vector3 cameraPanPoint;
    public Vector3 foodDropPoint;
    public Vector3 startFlowerPos = new(0f, 4f, -1f);
    public Vector3 endFlowerPos = new(0f, 6.5f, -1f);
    public IEntityRewardIcon? rewardIcon;
    public float moveDuration = 0.8f;
    public float fadeDuration1 = 1f;
    public float fadeDuration2 = 1f;
    public float waitDuration1 = 1f;
    public float waitDuration2 = 1f;
    public float raysWaitDuration = 0.2f;
    public float particlesWaitDuration = 0.4f;
    public readonly Dictionary<string, int> food = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> foodReserves = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> cageMax = new(StringComparer.Ordinal) { [FoodDelicacy] = 2, [FoodEventDelicacy] = 2, [FoodTreat] = 6, [FoodEventTreat] = 6 };

    private bool _isUnlocked;
    private int _rewardAnimCount;
    private FrogServices? _services;
    private Action<string>? _onUnlocked;
    private Action<(string, int)>? _onCageChanged;

    public void UseServices(FrogServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private FrogServices Services => _services ?? throw new InvalidOperationException("The frog needs its services from UseServices.");

    public bool IsUnlocked => _isUnlocked;

    /// <summary>Reward animations started and not yet finished.</summary>
    public int RewardAnimCount => _rewardAnimCount;

    private string Guid => data?.GUID ?? string.Empty;

    protected override void Start()
    {
        CLog.Log(CreatedMessage);
        var touches = Services.Touches;
        touches.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        touches.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        Services.Animator.InitAnimator(this, _animationName);

        var local = Transform.LocalPosition;
        cameraPanPoint = new Vector3(local.X - 2f, local.Y + 3f, SpriglyConstants.entityZoomLevel);

        // Compared with the food's world position, so it is taken in the same space.
        foodDropPoint = Transform.Position;

        var state = data?.state ?? -1;
        var start = state < 0 || !Enum.IsDefined((FrogState)state) ? FrogState.IDLE : (FrogState)state;
        ChangeState(start, false, null);
        InitialiseCage();
        InitialiseFrogFood();

        if (_playerInventory?.IsTutorialStepComplete("unlockFrog") == true)
        {
            Unlock();
        }
        else
        {
            boxCollider?.Enabled = false;
            _onUnlocked = _ =>
            {
                DropUnlockListener();
                Unlock();
            };
            MessagePost<string>.Instance.Listen(MessageIDs.OnFrogUnlocked, _onUnlocked);
        }

        LoadRaysAsync().Forget();
        PostCageFullness();
        _onCageChanged = RefreshFrogFood;
        MessagePost<(string, int)>.Instance.Listen(MessageIDs.OnSpawnInCageChanged, _onCageChanged);
        if (_rewardIconFactory != null)
        {
            rewardIcon = _rewardIconFactory.Create();
            rewardIcon.AddRewardIconToGameObject(GameObject, Vector3.Zero);
        }

        OnCleanup += () => touches.RemoveTouchesForInstanceID(GameObject);
    }

    protected override void OnDestroy()
    {
        DropUnlockListener();
        if (_onCageChanged != null)
        {
            MessagePost<(string, int)>.Instance.Unlisten(MessageIDs.OnSpawnInCageChanged, _onCageChanged);
            _onCageChanged = null;
        }

        base.OnDestroy();
    }

    private void Unlock()
    {
        boxCollider?.Enabled = true;
        _isUnlocked = true;
    }

    private void DropUnlockListener()
    {
        if (_onUnlocked != null)
        {
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnFrogUnlocked, _onUnlocked);
            _onUnlocked = null;
        }
    }

    private async Task LoadRaysAsync()
    {
        var sprite = await Services.ItemSprites(RaysItem, DestroyCancellationToken);
        if (!IsDestroyed)
        {
            _raySprite = sprite;
        }
    }

    public FrogState GetState() => data != null && Enum.IsDefined((FrogState)data.state) ? (FrogState)data.state : FrogState.IDLE;

    /// <summary>Writes the record's state only.</summary>
    public void SetState(FrogState state)
    {
        if (data != null)
        {
            data.state = (int)state;
        }
    }

    public bool Idling() => GetState() == FrogState.IDLE;

    public bool Working() => GetState() == FrogState.WORKING;

    public bool AlreadyInState(FrogState state) => data != null && data.state == (int)state;

    /// <summary>Plays the state's animation and writes it, unless the record has it already.</summary>
    public void ChangeState(FrogState state, bool refresh, string? foodSymbolID)
    {
        _ = (refresh, foodSymbolID);
        if (AlreadyInState(state))
        {
            return;
        }

        PlayAnim(state == FrogState.WORKING ? "ACTIVE" : "IDLE", -1, true, 1f, null);
        SetState(state);
    }

    public void PlayAnim(string key, int loop, bool smooth, float animationSpeed, Action? onAnimationEnd) =>
        Services.Animator.RunAnimationCommand(new AnimationCommand(this, _animationName, anim[key], loop, smooth, animationSpeed, onAnimationEnd, 0f));

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable() && !Working();

    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable() || Working())
        {
            return false;
        }

        OpenStatusPanel();
        _audioController?.PlayCustomAudioEvent(new CustomAudioEventData
        {
            AudioID = TapSound + Services.Random.Range(1, 5).ToString(CultureInfo.InvariantCulture),
            VolumeOffset = 1.2f,
        });
        return true;
    }

    /// <summary>The frog's panel with the treat's and the delicacy's prices.</summary>
    public void OpenStatusPanel() =>
        Services.Panels.OpenFrogStatus(this, cameraPanPoint, Price(FoodTreat), Price(FoodDelicacy), () => PurchaseFoodAction(FoodTreat), () => PurchaseFoodAction(FoodDelicacy));

    public void FoodToOpenStatusPanel() => OpenStatusPanel();

    private int Price(string kind) => Services.Misc.GetCustomItemValue(kind)?.value ?? 0;

    /// <summary>
    /// Buys one piece with HC. The HC is taken before the piece is added, so a piece is never shown that was
    /// not paid for; a kind without a priced record is not sold at all.
    /// </summary>
    public void PurchaseFoodAction(string foodSymbolID)
    {
        var record = Services.Misc.GetCustomItemValue(foodSymbolID);
        if (record == null || record.value <= 0)
        {
            CLog.LogWarning("[FrogEntity] No price for frog food " + foodSymbolID + "; it is not sold.");
            return;
        }

        var inventory = Required(_playerInventory);
        if (inventory.GetHC() < record.value)
        {
            Services.Panels.OpenBuyHCDialog();
            return;
        }

        inventory.ModifyHC(-record.value, "PurchaseFrogFood__" + record.name, 1);
        AddFrogFoodInCage(foodSymbolID, false);
        _analyticsManager?.LogEventHCSink(record.value, PurchasePurpose, new EventParameter("FoodSymbolID", foodSymbolID));
    }

    /// <summary>One more piece of the kind in the saved cage; the frog shows it or holds it in reserve.</summary>
    public void AddFrogFoodInCage(string foodSymbolID, bool purchased)
    {
        _ = purchased;
        Required(_playerInventory).ModifyFlowersInWorldOrInCage(SpawnsListType.InCage, foodSymbolID, 1);
        PostCageFullness();
    }

    public void RemoveFrogFoodInCage(string foodSymbolID) => RemoveFrogFoodInCage(foodSymbolID, 1);

    public void RemoveFrogFoodInCage(string foodSymbolID, int amount)
    {
        Required(_playerInventory).ModifyFlowersInWorldOrInCage(SpawnsListType.InCage, foodSymbolID, -amount);
        PostCageFullness();
    }

    private void PostCageFullness() =>
        MessagePost<string>.Instance.Broadcast(IsCageFull() ? MessageIDs.OnFrogCageFull : MessageIDs.OnFrogCageNotFull, Guid);

    /// <summary>The pieces the frog owns in its cage, shown and held back together.</summary>
    public int GetFoodCount()
    {
        var total = 0;
        foreach (var count in food.Values)
        {
            total += count;
        }

        return total;
    }

    public bool IsCageFull() => GetFoodCount() >= MAX_FOOD;

    /// <summary>Pieces of the kind the cage shows now.</summary>
    public int Shown(string kind) => food.GetValueOrDefault(kind) - foodReserves.GetValueOrDefault(kind);

    /// <summary>Where food collected in the garden flies to: within the cage's picture.</summary>
    public Vector3 GetMidCagePosition()
    {
        var bounds = cageBack?.Picture?.Bounds ?? default;
        return new Vector3(foodSpawnPoint.X + (0.27f * bounds.Width), foodSpawnPoint.Y + (0.6f * bounds.Height), foodSpawnPoint.Z);
    }

    /// <summary>Where new pieces appear in the cage.</summary>
    public Vector3 GetCageSpawnPosition() => foodSpawnPoint + new Vector3(1f, 3f, 0f);

    private void InitialiseCage()
    {
        cageBack = Services.Markers.GetMapItemsBySymbolID(CageBackSymbol).FirstOrDefault();
        if (cageBack == null)
        {
            CLog.LogWarning("[FrogEntity] The map has no " + CageBackSymbol + "; the cage's food shows at the frog.");
            foodSpawnPoint = new Vector3(Transform.Position.X, Transform.Position.Y, 2.48f);
            return;
        }

        var p = cageBack.Transform.LocalPosition;
        foodSpawnPoint = new Vector3(p.X, p.Y, 2.48f);
    }

    private void InitialiseFrogFood()
    {
        var saved = Required(_playerInventory).GetFlowersInWorldOrInCage(SpawnsListType.InCage);
        foreach (var kind in FoodKinds)
        {
            food[kind] = Math.Max(0, saved?.GetValueOrDefault(kind) ?? 0);
        }

        foreach (var (kind, count) in food)
        {
            for (var i = 0; i < Math.Min(count, cageMax[kind]); i++)
            {
                CreateNewFrogFoodInCage(kind, false);
            }
        }

        foreach (var kind in FoodKinds)
        {
            foodReserves[kind] = Math.Max(0, food[kind] - cageMax[kind]);
        }
    }

    /// <summary>Listener of the saved cage's changes.</summary>
    public void RefreshFrogFood((string, int) change) => ModifyFrogFood(change.Item1, change.Item2);

    public void ModifyFrogFood(string foodSymbolID, int amount)
    {
        if (amount == 0 || !cageMax.TryGetValue(foodSymbolID, out var max))
        {
            return;
        }

        var owned = food.GetValueOrDefault(foodSymbolID);
        var reserves = foodReserves.GetValueOrDefault(foodSymbolID);
        if (amount > 0)
        {
            if (owned < max)
            {
                var n = Math.Min(amount, max - owned);
                CreatePieces(foodSymbolID, n);
                reserves += Math.Max(0, amount - n);
            }
            else
            {
                reserves += amount;
            }
        }
        else if (reserves > 0)
        {
            // Reserves replace the pieces taken out.
            var n = Math.Min(-amount, reserves);
            CreatePieces(foodSymbolID, n);
            reserves -= n;
        }

        foodReserves[foodSymbolID] = reserves;
        food[foodSymbolID] = owned + amount;
    }

    private void CreatePieces(string kind, int count)
    {
        for (var i = 0; i < count; i++)
        {
            CreateNewFrogFoodInCage(kind, false);
        }
    }

    public FrogFoodEntity? CreateNewFrogFoodInCage(string speciesID, bool purchased)
    {
        if (string.IsNullOrEmpty(speciesID))
        {
            return null;
        }

        var at = GetCageSpawnPosition();
        var piece = Services.Markers.CreateNewFrogFood(at.X, at.Y, at.Z, speciesID, 0f);
        if (piece == null)
        {
            return null;
        }

        // Not parented to the cage's picture: a map item's transform has no depth scale, so a child could
        // not keep its world position, nor be lifted towards the viewer while it is dragged.
        piece.Transform.LocalScale = Vector3.Zero;
        piece.purchased = purchased;
        piece.SetupFrogFoodInCage(foodDropPoint, null, null, () => OnFeedSuccess(piece));
        return piece;
    }

    /// <summary>A caged piece was dragged onto the frog. A piece that finds no flower stays in the cage.</summary>
    public void OnFeedSuccess(FrogFoodEntity frogFood)
    {
        ArgumentNullException.ThrowIfNull(frogFood);
        var kind = frogFood.data?.speciesIdentifier ?? string.Empty;
        if (FeedFrog(kind))
        {
            RemoveFrogFoodInCage(kind);
        }
        else if (cageMax.ContainsKey(kind))
        {
            // The eaten piece's entity is going: show the piece it stood for again.
            CreateNewFrogFoodInCage(kind, frogFood.purchased);
        }
    }

    /// <summary>Feeds the frog everything in its cage: each kind's pieces leave the saved cage at once and are eaten a tenth of a second apart.</summary>
    public void BulkFeedFrog()
    {
        var cage = _playerInventory?.GetFlowersInWorldOrInCage(SpawnsListType.InCage);
        if (cage == null)
        {
            return;
        }

        foreach (var (kind, amount) in cage.ToList())
        {
            RemoveFrogFoodInCage(kind, amount);
            FeedFrog(kind, amount);
        }
    }

    /// <summary><paramref name="amount"/> feeds of one kind, the i-th (from 0) after i × 0.1 s.</summary>
    public void FeedFrog(string foodSymbolID, int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            FeedFrogDelay(foodSymbolID, i * FeedStagger);
        }
    }

    /// <summary>One delayed feed of a piece already out of the cage; a piece that finds no flower goes back into the cage.</summary>
    public void FeedFrogDelay(string foodSymbolID, float delay) =>
        Required(_coroutineManager).RunActionAfterDelay(() =>
        {
            if (!IsDestroyed && !FeedFrog(foodSymbolID) && cageMax.ContainsKey(foodSymbolID))
            {
                AddFrogFoodInCage(foodSymbolID, false);
            }
        }, delay, true);

    /// <summary>
    /// The frog eats one piece that is already out of the cage and gives its reward flower. Without a flower
    /// nothing is eaten: the frog stays as it was, or goes back to idle when no reward is still showing.
    /// </summary>
    /// <returns>Whether the piece was eaten.</returns>
    public bool FeedFrog(string foodSymbolID)
    {
        if (GenerateSummonFlower(foodSymbolID) == null)
        {
            if (_rewardAnimCount <= 0)
            {
                ChangeState(FrogState.IDLE, false, null);
            }

            return false;
        }

        ChangeState(FrogState.WORKING, false, foodSymbolID);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnFrogEat, Guid);
        MessagePost.Instance.Broadcast(MessageIDs.Goal_FeedFrog);
        _audioController?.PlayAudioEvent(GulpSound);
        return true;
    }

    /// <summary>A reward animation ended; the frog goes back to idle once none is left.</summary>
    public void HarvestFrog(bool changeState)
    {
        _rewardAnimCount = Math.Max(0, _rewardAnimCount - 1);
        if (changeState && _rewardAnimCount == 0)
        {
            ChangeState(FrogState.IDLE, false, null);
        }
    }

    /// <summary>Credits the flower a piece of the kind gives and starts its reward animation; the flower credited, or none.</summary>
    public string? GenerateSummonFlower(string currFoodBeingEatenID)
    {
        var collection = Services.Collection;
        string? flower;
        var size = 1f;
        try
        {
            (flower, size) = currFoodBeingEatenID switch
            {
                FoodDelicacy => (DelicacyFlower(collection), 2.5f),
                FoodTreat => (collection.CalculateRandomFlowerForFrogTreat(), 2f),
                FoodEventDelicacy => (collection.GetRandomFlowerByPercentage(1f), 2.5f),
                FoodEventTreat => (collection.GetRandomFlowerByPercentage(0.1f), 2f),
                _ => (null, 1f),
            };
        }
        catch (InvalidOperationException e)
        {
            // The design data holds no flower for the draw.
            CLog.LogWarning("[FrogEntity] " + e.Message);
            flower = null;
        }

        if (string.IsNullOrEmpty(flower))
        {
            CLog.Log(NoFlowerWarning);
            return null;
        }

        var item = Services.Reference.GetFlowerDataItemForFlowerID(flower);
        Required(_playerInventory).ModifyFlowerInventory(flower, 1);
        MessagePost.Instance.Broadcast(MessageIDs.OnSummonFlowerAdded);
        RewardAnimationAsync(flower, item, size).Forget();
        _rewardAnimCount++;
        return flower;
    }

    /// <summary>The label under a reward flower: its percentage, a blank and its name.</summary>
    public static string RewardLabel(SummonFlowerItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", item.flowerPercentString, item.flowerNameString);
    }

    /// <summary>The label the reward icon shows now; empty before any reward.</summary>
    public string RewardIconLabel { get; private set; } = string.Empty;

    private async Task RewardAnimationAsync(string flower, SummonFlowerItem item, float size)
    {
        if (rewardIcon is not { IsDestroyed: false } icon)
        {
            HarvestFrog(true);
            return;
        }

        // The reward shown before is cut off and will not report its end.
        icon.ResetIcon();
        if (_rewardAnimCount > 0)
        {
            _rewardAnimCount--;
        }

        var label = RewardLabel(item);
        RewardIconLabel = label;
        await icon.SetUpIcon(flower, startFlowerPos, size);
        if (IsDestroyed || icon.IsDestroyed)
        {
            return;
        }

        icon.SetUpLabel(label, new Vector3(0f, 4.5f, 0f));
        icon.SetUpRays(_raySprite, endFlowerPos);
        icon.AnimateToPoint(startFlowerPos, endFlowerPos, moveDuration, 0f, fadeDuration1, waitDuration2, SpriglyConstants.RewardIconTextAppearSpeed - 0.2f, fadeDuration1, waitDuration1,
            raysWaitDuration, fadeDuration2, waitDuration1, null, null, null, () => HarvestFrog(true), Easing.Elastic.Out, Easing.Sinusoidal.Out);
        RunAfterDelay(particlesWaitDuration, () =>
        {
            if (icon.Icon is { } picture && !icon.IsDestroyed)
            {
                Services.Particles.CreateGenericSparkle(picture.Transform.Position);
            }
        });
        _audioController?.PlayCustomAudioEvents(
        [
            new CustomAudioEventData { AudioID = FlowerPickupSound },
            new CustomAudioEventData { AudioID = ReceiveRewardSound, VolumeOffset = 0.6f, Delay = particlesWaitDuration },
        ]);
    }

    // The first premium tier whose running chance reaches the roll names the HC range; none reaching it, 20 to 39.
    private string DelicacyFlower(CollectionManager collection)
    {
        var (min, max) = DelicacyRange(Services.Random.Range(0, 100), Services.Misc.miscDict?.premFrogRollTiers);
        return collection.GetRandomFrogDropFlowerInHCRange(min, max);
    }

    /// <summary>The HC range of the first tier whose running chance reaches <paramref name="roll"/>; 20 to 39 when none does.</summary>
    public static (int Min, int Max) DelicacyRange(int roll, IEnumerable<PremFrogRollTier>? tiers)
    {
        var sum = 0;
        foreach (var tier in tiers ?? [])
        {
            sum += tier.chance;
            if (sum >= roll)
            {
                return (tier.startHC, tier.endHC);
            }
        }

        return (20, 39);
    }

    private static T Required<T>(T? service)
        where T : class => service ?? throw new InvalidOperationException("The frog needs " + typeof(T).Name + ".");
}
