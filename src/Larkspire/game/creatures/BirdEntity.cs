using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The adult bird, the last stage of the growth chain. It hovers, wanders between rooms, perches, waits at a
/// perch while its coin is ready, follows the finger, eats nectar to level up, fuses with a bird of its
/// species, lays eggs and goes on missions. Everything it does is driven by its own state machine, which
/// other parts steer only by setting the bird's targets and flags.
/// </summary>
public partial class BirdEntity : GameEntity
{
    public const float FLYING_APPROX_Z_POS = -30f;
    public const float INTERACTION_APPROX_Z_POS = -38f;
    public const string CoinName = "Coin";
    public const string LevelGlowName = "LevelGlow";

    private GameMarkerManager? _gameMarkerManager;
    private GameParticleManager? _gameParticleManager;
    private ForestManager? _forestManager;
    private EntitySpawnManager? _entitySpawnManager;
    private StorageManager? _storageManager;
    private BirdEntityServices? _services;

    // Display.
    public GameObject? _animatedCoin;
    public SpriteRenderer? _shadow;
    public SpriteRenderer? LevelGlowSprite;
    public string _animationName = BirdEntityConstants.DefaultSkeletonName;
    public SpeciesItem? _speciesItem;
    public string _oldAnimName = string.Empty;
    public string _newAnimName = string.Empty;
    public IEntityToast? _fullText;
    public Color _maxLevelColour = new(255f / 255f, 222f / 255f, 100f / 255f, 1f);

    // Derived at start.
    public float _birdSpeedScalar = 1f;
    public float _hoverFlySpeed = 1f;
    public Vector3 _timerOffset = new(0f, -1f, 0f);
    public Vector3 _fullTextOffset = new(0f, 1f, 0f);
    public Vector3 _coinOffset = new(0f, 1f, 0f);
    public Vector3 _perchOffset = new(0f, 1.5f, 0f);
    private BirdSkelInfo _skelInfo;
    private float _size = 1f;

    // Movement targets.
    public Vector3? targetLocation;
    public int? targetRoomID;
    public SlotDataItem? _targetPerch;
    public SlotDataItem? _targetEggSlot;
    public string? _targetFuseID;
    public BirdEntity? _targetFuseEntity;
    public int? _hoverRoomID;

    // Read by other parts.
    public bool birdCanFuse;
    public bool birdCanHarvest;

    private bool _started;
    private bool _subscribed;
    private Action<bool, GameEntity?, string?>? _transitHandler;
    private Action<bool, GameEntity?, string?>? _abilityHandler;

    /// <summary>Stores the collaborators and the record.</summary>
    public void Init(EntityDataItem entityData, GameMarkerManager gameMarkerManager, GameParticleManager gameParticleManager, ForestManager forestManager, EntitySpawnManager entitySpawnManager, StorageManager storageManager)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        _gameMarkerManager = gameMarkerManager ?? throw new ArgumentNullException(nameof(gameMarkerManager));
        _gameParticleManager = gameParticleManager ?? throw new ArgumentNullException(nameof(gameParticleManager));
        _forestManager = forestManager ?? throw new ArgumentNullException(nameof(forestManager));
        _entitySpawnManager = entitySpawnManager ?? throw new ArgumentNullException(nameof(entitySpawnManager));
        _storageManager = storageManager ?? throw new ArgumentNullException(nameof(storageManager));
        SetData(entityData);
    }

    /// <summary>The scene services of birds (design data, movement, touches, animator, interface).</summary>
    public void InitBird(BirdEntityServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    public float BirdSpeedScalar => _birdSpeedScalar;

    public SpeciesItem? SpeciesItem => _speciesItem;

    /// <summary>The size factor of the bird's body, worked out at start.</summary>
    public float Size => _size;

    private BirdEntityServices Services => _services ?? throw new InvalidOperationException("The bird needs its services from InitBird before it starts.");

    private GameEntityMovementController Movement => Services.Movement;

    private IRandomSource Random => Services.Random;

    private string Guid => data?.GUID ?? string.Empty;

    private string SpeciesID => data?.speciesIdentifier ?? string.Empty;

    protected override void Start()
    {
        var record = data ?? throw new InvalidOperationException("A bird starts with its record.");
        var services = Services;
        SetupFSM();
        ClampLevels(record);
        _speciesItem = services.Reference.GetSpecies(record.speciesIdentifier);
        OnCleanup += CleanupBird;
        _animationName = BirdEntityConstants.GetSkeletonNameFromIndex(_speciesItem?.skeleton ?? 0);
        _skelInfo = BirdEntityConstants.BirdAnimationData[_animationName];
        _birdSpeedScalar = _skelInfo._speedScalar;
        UpdateWaitTime();
        perchDurationMax = _speciesItem?.perchDurationMax ?? perchDurationMax;
        chancePerchFly = _speciesItem?.chancePerchFly ?? chancePerchFly;
        _oldAnimName = string.Empty;
        _newAnimName = string.Empty;
        SetUpAnimation(services);
        ReserveSleepEntries();
        PlayHoverAnimation();

        _size = BodyScale(services.Reference.GetOrdreredBodyLengths(), _speciesItem?.bodyLengthGame ?? 0f, _skelInfo._skeletonScale);
        if (Body is { } body)
        {
            body.LocalScale = new Vector3(_size, _size, _size);
        }

        ShowShadow();

        _hoverFlySpeed = _skelInfo._hoverSpeed;
        _coinOffset = new Vector3(0f, _size * _skelInfo._headerOffset, 0f);
        _fullTextOffset = new Vector3(0f, _size * _skelInfo._headerOffset, 0f);
        _timerOffset = new Vector3(0f, _size * _skelInfo._footerOffset, 0f);
        _perchOffset = new Vector3(_size * _skelInfo._perchOffset.X, _size * _skelInfo._perchOffset.Y, 0f);
        if (_animatedCoin != null)
        {
            _animatedCoin.Transform.LocalPosition += _coinOffset;
        }

        Subscribe();
        services.Touches?.RegisterGameEntityTouches(GameObject, OnTouchDown, OnTouchExit, OnTouchDrag, SpriglyConstants.touchPriorityDraggableEntity);
        if (_animatedCoin != null)
        {
            services.Touches?.RegisterGameEntityTouches(_animatedCoin, OnTouchDown, OnTouchExit, OnTouchDrag, SpriglyConstants.touchPriorityDraggableEntity);
        }

        _fullText = CreateToast(ToastDisplayType.AboveEntity, _fullTextOffset, false, false);
        _fullText.SetVisible(false, true, false, false);
        Timer = CreateToast(ToastDisplayType.BelowEntity, _timerOffset, true, false);
        StartTimer();
        Timer.SetVisible(false, true, true, true);
        SetCoinActive(false);
        ClampLevels(record);
        RefreshAbilities();
        if (SpriglyConstants.gameLoadSequence > 1)
        {
            RefreshScoreAndFireParticles();
        }

        CheckToDisplayLevelGlowGuidance();
        _started = true;
    }

    private static void ClampLevels(EntityDataItem record)
    {
        record.currLevel = Math.Min(record.currLevel, SpriglyConstants.butterflyMaxLevel);
        record.fuseLevel = Math.Min(record.fuseLevel, SpriglyConstants.butterflyMaxFuseLevel);
    }

    /// <summary>
    /// The body's scale from where the species' length lies between the shortest and the longest species:
    /// 0.55 for the shortest to 0.75 for the longest, times the skeleton's own factor.
    /// </summary>
    public static float BodyScale(IReadOnlyList<float> orderedLengths, float length, float skeletonScale)
    {
        ArgumentNullException.ThrowIfNull(orderedLengths);
        if (orderedLengths.Count == 0)
        {
            return 0.55f * skeletonScale;
        }

        var shortest = orderedLengths[0];
        var longest = orderedLengths[^1];

        // One species length for all would divide by nothing: every bird is then the smallest size.
        var spread = longest - shortest;
        var term = spread > 0f ? (length - shortest) * 0.19999999f / spread : 0f;
        return (0.55f + term) * skeletonScale;
    }

    // The template carries a picture under the skeleton's name; with the animator's rig for it, the rig replaces it.
    private void SetUpAnimation(BirdEntityServices services)
    {
        var animator = services.Animator;
        if (animator != null)
        {
            SetGameEntityAnimator(animator);
            if (animator.Library.FindSkeleton(_animationName) != null)
            {
                for (var i = Transform.ChildCount - 1; i >= 0; i--)
                {
                    var child = Transform.GetChild(i).GameObject;
                    if (child.Name == _animationName)
                    {
                        // Renamed first: the object goes only at the end of the frame.
                        child.Name = string.Empty;
                        Destroy(child);
                    }
                }

                AnimationNodeFactory.Create(animator, this, _animationName);
            }

            animator.InitAnimator(this, _animationName);
            animator.SwitchSkin(this, SpeciesID, _animationName);
            animator.SetPartVisibility(this, animationNode, _animationName, true);
            SetGameLayerOrder(GameEntityTemplates.BirdSortingOrder);
            HoldAnimatedParts();
            return;
        }

        SetupAnimator(_animationName);
        if (animationNode == null)
        {
            animationNode = new GameObject(_animationName, Transform);
        }

        HoldAnimatedParts();
    }

    private void Subscribe()
    {
        _transitHandler ??= CheckIfShouldLightUpTransit;
        _abilityHandler ??= CheckIfShouldLightUpAbility;
        PlayerInventory.OnEntityInTransitChanged -= _transitHandler;
        PlayerInventory.OnEntityInTransitChanged += _transitHandler;
        PlayerInventory.OnEntityUsingAbilityChanged -= _abilityHandler;
        PlayerInventory.OnEntityUsingAbilityChanged += _abilityHandler;
        _subscribed = true;
    }

    /// <summary>Reads the player score, has it recomputed and, when it rose, flies the rise off the coin.</summary>
    public void RefreshScoreAndFireParticles()
    {
        var inventory = _playerInventory;
        if (inventory == null)
        {
            return;
        }

        var before = inventory.GetPlayerScore();
        inventory.RefreshPlayerScore();
        var after = inventory.GetPlayerScore();
        if (after > before && _gameParticleManager != null)
        {
            _gameParticleManager.CreateScoreParticle(CoinWorldPosition(), after - before);
            _gameParticleManager.CreateGenericSparkle(Transform.Position);
        }
    }

    private Vector3 CoinWorldPosition() => _animatedCoin?.Transform.Position ?? (Transform.Position + _coinOffset);

    /// <summary>The harvest time of the bird's species at its level.</summary>
    public void UpdateWaitTime() => waitTime = Services.Reference.GetWaitTimeForSpeciesIDAndLevel(data?.speciesIdentifier, data?.currLevel ?? 0);

    public void SetCoinActive(bool active) => _animatedCoin?.SetActive(active);

    // Runs through the entity's clean-up, however the bird leaves the garden.
    private void CleanupBird()
    {
        CleanPerchSlot();
        if (_roomManager != null)
        {
            _roomManager.RemoveEntityFromSlot(this, SlotType.moth, null, false, true, false);
        }

        if (_animatedCoin != null)
        {
            _services?.Touches?.RemoveTouchesForInstanceID(_animatedCoin);
        }

        _services?.Movement.ForceCancelMovement(Guid, this);
        ReleaseSleepEntries();
        if (_subscribed)
        {
            PlayerInventory.OnEntityInTransitChanged -= _transitHandler;
            PlayerInventory.OnEntityUsingAbilityChanged -= _abilityHandler;
            _subscribed = false;
        }
    }

    /// <summary>The bird's box, for the bounds checks of its flights.</summary>
    public BoxCollider2D? Box => GameObject.GetComponent<BoxCollider2D>();
}
