/*
 * Runs one leaf through a cycle of ready, tapped and spent. SetupLeaf stores the owner's
 * callbacks, SetLeafReady arms the leaf and starts the tilt, and a touch-up disarms it and starts
 * the fall, whose delayed steps report back through onFeedComplete. The ready flag gates touches,
 * and _tweens holds the started routines so that one phase can stop the other's before it moves
 * the same transforms. UseServices has to run before Start, because the touch handlers are
 * registered only there.
 */
using System.Numerics;
using Larkspire.Engine;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform;

/// <summary>
/// The leaf beside a chick in its nest. When the chick is hungry the leaf tilts and grows a droplet; a tap
/// drops the droplet and feeds the chick 0.56 s later. Leaves are never saved: the chick makes a new one
/// whenever it starts or arrives in a nest.
/// </summary>
public class CaterpillarLeafEntity : GameEntity
{
    public bool initialised;
    public Action? onFeedComplete;
    public Action? onDragStarted;
    public Action? onDragEnded;
    public Action? onTouchComplete;
    /// <summary>
    /// Degrees the leaf container turns one way and the droplet container the other. With the
    /// droplet container nested in the leaf container the turns cancel: -51.85 - 307.6 = -359.45 at
    /// rest and -21.85 - 337.6 = -359.45 when tilted, so the droplet keeps its angle.
    /// </summary>
    public float rotationAmount = 30f;
    public float leafContainerStartRotation = -51.85f;
    public float dropletContainerStartRotation = -307.6f;
    public Vector3 dropletStartScale = new(0.65f, 0.65f, 0f);
    public Vector3 dropletStartPosition = new(0.09f, 0f, -0.5f);
    public bool ready;
    /// <summary>
    /// Seconds the fall takes; the other steps are timed from it. At 0.7 the droplet starts to
    /// shrink at 0.35 s and is hidden at 0.75 s.
    /// </summary>
    public float _dropAnimationTime = 0.7f;
    public Transform? leafContainer;
    public GameObject? droplet;
    public DropletEntity? DropletEntity;
    public Transform? dropletContainer;
    public GameObject? entityGuidanceTarget;

    private readonly List<Routine> _tweens = new();
    private CreatureServices? _services;

    public void UseServices(CreatureServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    protected override void Awake()
    {
        // A template without its parts gets plain ones, so the leaf's motions always have something to move.
        leafContainer ??= new GameObject("LeafContainer", Transform).Transform;
        dropletContainer ??= new GameObject("DropletContainer", leafContainer).Transform;
        if (droplet == null)
        {
            droplet = new GameObject("Droplet", dropletContainer);
            droplet.SetActive(false);
        }

        DropletEntity ??= droplet.GetComponent<DropletEntity>() ?? droplet.AddComponent<DropletEntity>();
        InitReadyAnimation();
    }

    protected override void Start()
    {
        OnCleanup += () =>
        {
            _roomManager?.RemoveEntityFromSlot(this, SlotType.leaf, null, false, false, false);
            _services?.Touches.RemoveTouchesForInstanceID(GameObject);
        };
        if (_services != null)
        {
            _services.Touches.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityDraggableEntity);
            _services.Touches.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityDraggableEntity);
        }
    }

    public void SetupLeaf(Action? onDragStart, Action? onDragEnd, Action? onFeed, Action? OnTouch)
    {
        onDragStarted = onDragStart;
        onDragEnded = onDragEnd;
        onFeedComplete = onFeed;
        onTouchComplete = OnTouch;
        initialised = true;
    }

    public void SetLeafReady()
    {
        ready = true;
        PlayReadyAnimation();
        entityGuidanceTarget?.SetActive(true);
    }

    public bool CanTouch() => ready && GameEntityInteractable();

    public bool OnTouchDown(Vector2 touchPosition)
    {
        if (!ready || !GameEntityInteractable())
        {
            return false;
        }

        entityGuidanceTarget?.SetActive(false);
        return true;
    }

    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!ready)
        {
            return false;
        }

        // Cleared before any callback runs, so a second touch-up during the fall returns false and
        // cannot feed twice.
        ready = false;
        onTouchComplete?.Invoke();
        PlayDropAnimation();
        _audioController?.PlayCustomAudioEvents(
        [
            BabyCreatureTools.Sound("Caterpillar/Caterpillar_PickupLeaf", 0.3f),
            BabyCreatureTools.Sound("Egg/LeavesRustle", 0.5f),
            BabyCreatureTools.MiscSound(),
        ]);
        return true;
    }

    private void InitReadyAnimation()
    {
        leafContainer!.LocalRotation = leafContainerStartRotation;
        droplet!.Transform.LocalPosition = dropletStartPosition;
        droplet.Transform.LocalRotation = 0f;
        droplet.Transform.LocalScale = dropletStartScale;
        dropletContainer!.LocalRotation = dropletContainerStartRotation;
    }

    /// <summary>
    /// Stopping a routine also drops the callbacks it has not reached, the feed report among them,
    /// so a new ready phase belongs after the fall has ended.
    /// </summary>
    private void StopTweens()
    {
        foreach (var tween in _tweens)
        {
            StopRoutine(tween);
        }

        _tweens.Clear();
    }

    private void Tween(System.Collections.IEnumerator routine) => _tweens.Add(StartRoutine(routine));

    private void PlayReadyAnimation()
    {
        // The pose is restored first: the last fall left the droplet shrunk to zero, and the moves
        // below are relative ones.
        InitReadyAnimation();
        StopTweens();
        droplet!.SetActive(true);
        Tween(CoroutineUtils.RotateBy(leafContainer!, 1f, Vector3.UnitZ, rotationAmount, leafContainer!, null, Easing.Quadratic.Out));
        Tween(CoroutineUtils.RotateBy(dropletContainer!, 1f, -Vector3.UnitZ, rotationAmount, dropletContainer!, null, Easing.Quadratic.Out));
        Tween(CoroutineUtils.MoveBy(droplet.Transform, 1f, new Vector2(0f, -0.38f), null, Easing.Quadratic.Out));
        DropletEntity?.PlayGrowAnimationSequence();
    }

    private void PlayDropAnimation()
    {
        var d = _dropAnimationTime;
        // Jumps to the end of the tilt, -21.85 degrees here and -337.6 for the droplet container
        // by default, so a tap during the one-second tilt drops from the same angles as a later
        // one.
        leafContainer!.LocalRotation = leafContainerStartRotation + rotationAmount;
        dropletContainer!.LocalScale = Vector3.One;
        droplet!.Transform.LocalPosition = dropletStartPosition;
        droplet.Transform.LocalRotation = 0f;
        dropletContainer.LocalRotation = dropletContainerStartRotation - rotationAmount;
        // Out of its container, the droplet is not swung by the leaf springing back; the callback
        // of MoveBy returns it for the next cycle.
        droplet.Transform.SetParent(Transform, true);
        StopTweens();
        var drop = droplet.Transform;
        Tween(CoroutineUtils.MoveBy(drop, d, new Vector2(0f, -1.85f), () => drop.SetParent(dropletContainer, true), Easing.Quadratic.Out));
        Tween(CoroutineUtils.RotateBy(leafContainer, d, Vector3.UnitZ, -rotationAmount, leafContainer, null, Easing.Elastic.Out));
        // Read after the change of parent, because a local scale is relative to the parent.
        var startScale = drop.LocalScale;
        Tween(CoroutineUtils.DelayAction(d * 0.5f, () => Tween(CoroutineUtils.ScaleTransform(drop, d * 0.5f, startScale, Vector3.Zero, null, Easing.Quadratic.Out))));
        Tween(CoroutineUtils.DelayAction(d * 0.8f, () => onFeedComplete?.Invoke()));
        // Comes 0.05 s after the move's end, when the droplet is back under its container.
        Tween(CoroutineUtils.DelayAction(d + 0.05f, () =>
        {
            DropletEntity?.ResetInitialAnimation();
            droplet.SetActive(false);
        }));
        DropletEntity?.PlayFeedAnimationSequence();
    }
}
