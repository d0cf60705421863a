using System.Collections;
using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform;

/// <summary>
/// An attraction flower lying on a perch slot, counted among the spawned items in the garden. A tap lifts it
/// three units and it vanishes with a sparkle, freeing its perch; the flower goes into the player's flower
/// inventory and the garden's count of it drops by one, once, however it is removed.
/// </summary>
public class PickUpFlowerEntity : GameEntity
{
    public const float RiseHeight = 3f;
    public const float RiseSeconds = 0.5f;
    public const float VanishDelaySeconds = 0.2f;

    public static readonly Vector3 flowerScale = new(0.6f, 0.6f, 0.6f);

    private AssetLoader? _assetLoader;
    private GameParticleManager? _gameParticleManager;
    private TouchManager? _touchManager;
    private bool _pickedUp;

    public Vector3 animateStartPos;
    public Vector3 animateEndPos;

    /// <summary>The pictures and the touches are absent where the garden shows no pictures or takes no touches (a map check).</summary>
    public void Init(AssetLoader? assetLoader, GameParticleManager gameParticleManager, TouchManager? touchManager)
    {
        _assetLoader = assetLoader;
        _gameParticleManager = gameParticleManager ?? throw new ArgumentNullException(nameof(gameParticleManager));
        _touchManager = touchManager;
    }

    /// <summary>The flower's id, kept as the record's species.</summary>
    public string FlowerID => data?.speciesIdentifier ?? string.Empty;

    protected override void Start()
    {
        base.Start();
        _touchManager?.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        _touchManager?.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        LoadPicture().Forget();
        animateStartPos = Transform.LocalPosition;
        animateEndPos = animateStartPos + new Vector3(0f, RiseHeight, 0f);
        OnCleanup += LeaveGarden;
    }

    protected override void OnDestroy()
    {
        _touchManager?.RemoveTouchesForInstanceID(GameObject);
        base.OnDestroy();
    }

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    public bool OnTouchUp(Vector2 touchPosition)
    {
        var interactable = GameEntityInteractable();
        if (interactable)
        {
            AnimateFlowerToPoint(animateStartPos, animateEndPos);
        }

        return interactable;
    }

    /// <summary>Rises from <paramref name="startPos"/> to <paramref name="endPos"/>, waits, then leaves; the first rise to end removes it.</summary>
    public void AnimateFlowerToPoint(Vector3 startPos, Vector3 endPos) =>
        StartRoutine(MoveAwayFlower(startPos, endPos, RiseSeconds, VanishDelaySeconds, () =>
        {
            if (!IsDestroyed && !_pickedUp)
            {
                Cleanup();
            }
        }));

    public IEnumerator MoveAwayFlower(Vector3 startPoint, Vector3 endPoint, float totalDuration, float delayTime, Action? onMoveEnded)
    {
        var elapsed = 0f;
        while (elapsed < totalDuration)
        {
            elapsed += Clock.DeltaTime;
            var t = Easing.Sinusoidal.Out(Math.Min(elapsed / totalDuration, 1f));
            Transform.LocalPosition = startPoint + (t * (endPoint - startPoint));
            yield return null;
        }

        for (var waited = 0f; waited < delayTime; waited += Clock.DeltaTime)
        {
            yield return null;
        }

        onMoveEnded?.Invoke();
    }

    // Whatever removes the flower, it is credited and uncounted once.
    private void LeaveGarden()
    {
        if (_pickedUp)
        {
            return;
        }

        _pickedUp = true;
        _gameParticleManager?.CreateGenericSparkle(Transform.Position);
        _roomManager?.RemoveEntityFromSlot(this, SlotType.moth, null, false, false, false);
        if (_playerInventory != null && FlowerID.Length > 0)
        {
            _playerInventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InWorld, FlowerID, -1);
            _playerInventory.ModifyFlowerInventory(FlowerID, 1);
        }
    }

    private async Task LoadPicture()
    {
        if (_assetLoader == null || FlowerID.Length == 0)
        {
            return;
        }

        var sprite = await _assetLoader.GetItemSprite(FlowerID, DestroyCancellationToken, true);
        if (sprite == null || IsDestroyed)
        {
            return;
        }

        if (GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } renderer)
        {
            renderer.Sprite = sprite;
        }

        Transform.LocalScale = flowerScale;
    }
}
