/*
 * Runs one piece of food through one of two lives, chosen by spawnListType. A garden piece swirls
 * in from Start and, when released, flies to the cage, where Arrive moves its count in the
 * inventory and ends the entity. A caged piece gets its drop point and success callback from the
 * frog through SetupFrogFoodInCage; released near that point it is fed, elsewhere it glides home.
 * Touch handlers start routines whose completion callbacks do the next step, and data.inTransition
 * keeps a second release from starting another. UseServices has to be called before Start.
 */
using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Quillon.Extensions;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// A piece of frog food. In the garden it swirls into view and floats; a tap sends it flying in a curve into
/// the frog's cage. In the cage it grows into view and floats; dragged onto the frog it is eaten, dropped
/// elsewhere it glides back.
/// </summary>
public class FrogFoodEntity : GameEntity
{
    public const string SpawnSound = "Frog/FrogFood_Spawn";
    public const string PickupSound = "Frog/FrogFood_Pickup";

    /// <summary>Seconds of the flight from the garden into the cage.</summary>
    public const float FlightSeconds = 2f;

    // One look per food type, set with the scene object; item type - 1 shows.
    public readonly List<GameObject> souls = new();

    public string _animationName = "Soul{0}";
    public int _type = 1;
    /// <summary>
    /// World position a refused piece glides back to; recorded once its growth in the cage has
    /// ended.
    /// </summary>
    public Vector3 _cagePosition;
    public Vector3 _endPosition;
    /// <summary>
    /// Greatest distance in x and y from _endPosition at which a dropped piece is eaten, the limit
    /// itself included.
    /// </summary>
    public float _eatDistance = 4f;
    public float _animationTime = 0.25f;
    public Vector3 _dragScale = new(1.5f, 1.5f, 1.5f);
    public Vector3 _defaultScale = Vector3.One;
    /// <summary>
    /// World units taken off z at the start of a drag and added back when the drop is refused.
    /// </summary>
    public float zDrag = 30f;
    public bool dragging;
    public Action? onDragStart;
    public Action? onFeedCancel;
    public Action? onFeedSuccess;
    public SpawnsListType spawnListType = SpawnsListType.InWorld;
    public bool purchased;
    /// <summary>
    /// Looked up in Start and null when the garden has no frog; feeding is then refused, and a
    /// collected piece shrinks where it is instead of flying.
    /// </summary>
    public FrogEntity? frog;

    private Routine? _floatRoutineX;
    private Routine? _floatRoutineY;
    private FrogServices? _services;
    /// <summary>
    /// The subscribed delegate is kept so that the very same one can be removed again; null means
    /// nothing is subscribed.
    /// </summary>
    private Action<bool, GameEntity?, string?>? _lightUp;

    public void UseServices(FrogServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private FrogServices Services => _services ?? throw new InvalidOperationException("The frog food needs its services from UseServices.");

    public SpawnsListType SpawnListType => spawnListType;

    public Routine? floatRoutineX => _floatRoutineX;

    public Routine? floatRoutineY => _floatRoutineY;

    /// <summary>
    /// Without a data record this reads true, because null differs from 0, so a piece with no
    /// record ignores presses and takes no part in collecting or feeding.
    /// </summary>
    private bool InTransition => data?.inTransition != 0;

    private void SetInTransition(bool value)
    {
        if (data != null)
        {
            data.inTransition = value ? 1 : 0;
        }
    }

    /// <summary>1 for the treats, 2 for the delicacies, 1 for anything else.</summary>
    public static int TypeOf(string? kind) => kind is FrogEntity.FoodDelicacy or FrogEntity.FoodEventDelicacy ? 2 : 1;

    /// <summary>The length of one horizontal float cycle for a draw r in [0, 3]: 16 or 8 seconds times (1 + r).</summary>
    public static float FloatCycle(string? kind, float r) => (kind is FrogEntity.FoodDelicacy or FrogEntity.FoodEventDelicacy ? 16f : 8f) * (1f + r);

    protected override void Start()
    {
        _audioController?.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData { AudioID = SpawnSound, VolumeOffset = 0.3f });
        // Both scales are reset here, so values assigned before Start are lost.
        _defaultScale = Vector3.One;
        _dragScale = new Vector3(1.5f, 1.5f, 1.5f);
        _lightUp = CheckIfShouldLightUpAbility;
        // Removing before adding keeps a single subscription even if this delegate was already on
        // the event.
        PlayerInventory.OnEntityUsingAbilityChanged -= _lightUp;
        PlayerInventory.OnEntityUsingAbilityChanged += _lightUp;
        RegisterForTouches();
        // The type comes first, since the animation name and the visible look both derive from it:
        // a delicacy gives type 2, "Soul2" and souls[1].
        _type = TypeOf(data?.speciesIdentifier);
        _animationName = "Soul" + _type.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Services.Animator.InitAnimator(this, _animationName);
        ChangeSkin();
        frog = _entityManager?.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_FLOWERFROG"], false).OfType<FrogEntity>().FirstOrDefault();
        // The listener is dropped here and again in OnDestroy, whichever comes first; the second
        // call finds _lightUp null and does nothing.
        OnCleanup += () =>
        {
            DropAbilityListener();
            Services.Touches.RemoveTouchesForInstanceID(GameObject);
        };
        if (spawnListType == SpawnsListType.InWorld)
        {
            // Grows for 0.6 s from 2 units to the right, at 11 units per second and turned 70
            // degrees off the straight line home. Floating begins only when the swirl is over, as
            // both move the same transform.
            DoSwirlyAppear(0.6f, 11f, 2f, 70f, ApplyFloatToFly);
        }
    }

    protected override void OnDestroy()
    {
        DropAbilityListener();
        base.OnDestroy();
    }

    private void DropAbilityListener()
    {
        if (_lightUp != null)
        {
            PlayerInventory.OnEntityUsingAbilityChanged -= _lightUp;
            _lightUp = null;
        }
    }

    private void RegisterForTouches()
    {
        var touches = Services.Touches;
        var priority = SpriglyConstants.touchPriorityDraggableEntity;
        touches.RegisterDownButtonAction(GameObject, OnTouchDown, priority);
        touches.RegisterUpButtonAction(GameObject, OnTouchExit, priority);
        // A cancelled touch ends like a release, so an interrupted drag still leads to a feed or a
        // glide home instead of leaving the piece lifted.
        touches.RegisterCancelledButtonAction(GameObject, OnTouchExit, priority);
        touches.RegisterDragButtonAction(GameObject, OnTouchDrag, priority);
    }

    public void ChangeSkin()
    {
        for (var i = 0; i < souls.Count; i++)
        {
            souls[i].SetActive(i == _type - 1);
        }
    }

    /// <summary>Turns a fresh piece into one shown in the cage: it grows, takes a cage slot and floats.</summary>
    public void SetupFrogFoodInCage(Vector3 endPosition, Action? onDragStarted, Action? onFeedCanceled, Action? onFeedSuccessful)
    {
        // Start reads this to decide on the garden swirl, so it has to be set before Start runs.
        spawnListType = SpawnsListType.InCage;
        _endPosition = endPosition;
        onDragStart = onDragStarted;
        onFeedCancel = onFeedCanceled;
        onFeedSuccess = onFeedSuccessful;
        ScaleBirth(() =>
        {
            _roomManager?.PlaceEntityInSlot(this, SlotType.frogCage, null, true);
            // Read after the slot is taken and before the float begins, so that a refused drop
            // returns to the resting place and not to some point of the sway.
            _cagePosition = Transform.Position;
            ApplyFloatToFly();
        });
    }

    public bool CanBeEaten()
    {
        if (frog is not { IsUnlocked: true })
        {
            return false;
        }

        // Depth is left out because a dragged piece is shifted by zDrag. With a limit of 4, a drop
        // 3 across and 2 up from the frog is about 3.6 away and is eaten; 3 across and 3 up is
        // about 4.2 and is not.
        var p = Transform.Position;
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(_endPosition.X, _endPosition.Y)) <= _eatDistance;
    }

    public bool OnTouchDown(Vector2 touchPosition)
    {
        if (!GameEntityInteractable() || InTransition)
        {
            return false;
        }

        _audioController?.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData { AudioID = PickupSound, VolumeOffset = 0.8f });
        // A garden piece only sounds on the press; the collecting happens on release, in
        // OnTouchExit.
        if (spawnListType == SpawnsListType.InWorld)
        {
            return true;
        }

        // The float routines write x and y every frame and would pull the piece away from the
        // finger.
        StopFloatActions();
        frog?.OpenStatusPanel();
        SetZ(Transform.Position.Z - zDrag);
        StartRoutine(CoroutineUtils.ScaleTransform(Transform, _animationTime, _defaultScale, _dragScale, null, Easing.Sinusoidal.Out));
        onDragStart?.Invoke();
        dragging = true;
        return true;
    }

    public bool OnTouchDrag(Vector2 touchPosition)
    {
        if (spawnListType == SpawnsListType.InWorld)
        {
            return false;
        }

        // Set only by an accepted press on a caged piece, so a drag that follows a refused press
        // moves nothing.
        if (!dragging)
        {
            return true;
        }

        var at = Services.Touches.GetTouchWorldPosition(GameObject, out var found);
        // When no world position is found the piece stays where it last was. Its lifted z is kept
        // either way.
        if (found)
        {
            Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        }

        return true;
    }

    public bool OnTouchExit(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        var inventory = _playerInventory;
        // While an entity is using an ability, a release picks a target instead of collecting or
        // feeding. This is tested ahead of the transition flag, and an unsuitable piece still
        // returns true without ending the ability.
        if (inventory?.entityUsingAbility is { } user)
        {
            if (CanBeAbilityTarget(user))
            {
                _abilityManager?.AbilityTargetSelected(this, user);
                inventory.RemoveEntityUsingAbility();
            }

            return true;
        }

        if (InTransition)
        {
            return false;
        }

        // Stays set until Arrive, the end of the feed or the end of the glide, so one piece cannot
        // be collected or fed twice.
        SetInTransition(true);
        if (spawnListType == SpawnsListType.InWorld)
        {
            StopFloatActions();
            StartRoutine(CoroutineUtils.ScaleTransform(Transform, 0.5f, Vector3.One, _defaultScale * 1.2f, null, Easing.Sinusoidal.Out));
            Services.Particles.CreateGenericSparkle(Transform.Position);
            FlyMoveToCage();
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnFrogFoodCollected, data?.GUID ?? string.Empty);
            return true;
        }

        dragging = false;
        if (CanBeEaten())
        {
            StopFloatActions();
            StartRoutine(CoroutineUtils.ScaleTransform(Transform, _animationTime, _defaultScale, Vector3.Zero, () =>
            {
                SetInTransition(false);
                // The frog's callback reads the species from this piece's data and either removes
                // one from the saved cage or creates a replacement, so it runs before the slot is
                // freed and the entity is cleaned up.
                onFeedSuccess?.Invoke();
                _roomManager?.RemoveEntityFromSlot(this, SlotType.frogCage, null, false, false, false);
                Cleanup();
            }, Easing.Sinusoidal.Out));
        }
        else
        {
            onFeedCancel?.Invoke();
            // The depth is restored before the glide, because ScaledMove changes only x and y.
            SetZ(Transform.Position.Z + zDrag);
            ScaledMove(_animationTime, _dragScale, _defaultScale, Transform.Position, _cagePosition, () =>
            {
                SetInTransition(false);
                ApplyFloatToFly();
            });
        }

        return true;
    }

    private void SetZ(float z)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, z);
    }

    /// <summary>Scales and glides in 2D together; the world z stays.</summary>
    public void ScaledMove(float totalDuration, Vector3 originalScale, Vector3 finalScale, Vector3 originalPos, Vector3 finalPos, Action? onMoveEnded)
    {
        StartRoutine(CoroutineUtils.ScaleTransform(Transform, totalDuration, originalScale, finalScale, null, Easing.Sinusoidal.Out));
        StartRoutine(MoveWorld2D(totalDuration, new Vector2(originalPos.X, originalPos.Y), new Vector2(finalPos.X, finalPos.Y), onMoveEnded, Easing.Sinusoidal.Out));
    }

    /// <summary>
    /// Takes z afresh from the transform each frame, so a depth change made during the glide
    /// survives. A duration of zero or less skips the loop, lands on the target at once and still
    /// calls onComplete.
    /// </summary>
    private IEnumerator MoveWorld2D(float duration, Vector2 from, Vector2 to, Action? onComplete, Func<float, float> easement)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var p = Vector2.Lerp(from, to, easement(Math.Clamp(elapsed / duration, 0f, 1f)));
            Transform.Position = new Vector3(p, Transform.Position.Z);
            yield return null;
            elapsed += Clock.DeltaTime;
        }

        Transform.Position = new Vector3(to, Transform.Position.Z);
        onComplete?.Invoke();
    }

    /// <summary>From the garden into the cage along a quadratic curve bent 2 units to one side.</summary>
    public void FlyMoveToCage()
    {
        var start = Transform.Position;
        if (frog == null)
        {
            // No frog to fly to: the piece still reaches the saved cage.
            ScaleDeath(Arrive);
            return;
        }

        var end = frog.GetMidCagePosition();
        var s = Services.Random.Value <= 0.5f ? -2f : 2f;
        StartRoutine(CoroutineUtils.ScaleTransform(Transform, FlightSeconds, _defaultScale * 1.2f, Vector3.One, null, Easing.Sinusoidal.Out));
        // Both axes shift by the same s. From (0, 0) to (10, 4) with s = 2 the control point is
        // (7, 4), and halfway the piece is at (6, 3) instead of (5, 2): the path bows by half of s
        // on each axis. A flight along that same diagonal stays straight. The control's z is 0, so
        // depth bends as well.
        var control = new Vector3(((start.X + end.X) / 2f) + s, ((start.Y + end.Y) / 2f) + s, 0f);
        FlyTravelBezierCurve(FlightSeconds, start, control, end, () => ScaleDeath(Arrive), Easing.Sinusoidal.InOut);
    }

    /// <summary>
    /// Shared end of the flight and of the shrink without a frog. The transfer needs the species in
    /// data, so Cleanup comes last.
    /// </summary>
    private void Arrive()
    {
        SetInTransition(false);
        TransferFoodFromWorldToCage();
        Cleanup();
    }

    /// <summary>Each frame the eased, clamped progress places the piece on the curve, z included; at the end it is exactly at <paramref name="endPoint"/>.</summary>
    public void FlyTravelBezierCurve(float duration, Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, Action? onComplete, Func<float, float> easement) =>
        StartRoutine(Bezier(duration, startPoint, controlPoint, endPoint, onComplete, easement));

    private IEnumerator Bezier(float duration, Vector3 a, Vector3 b, Vector3 c, Action? onComplete, Func<float, float> easement)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            // Here the eased value is clamped, not its input: Vector3.Lerp extrapolates outside 0
            // to 1, so an easing that overshoots would otherwise leave the curve.
            Transform.Position = CurvePoint(a, b, c, Math.Clamp(easement(elapsed / duration), 0f, 1f));
            yield return null;
            elapsed += Clock.DeltaTime;
        }

        Transform.Position = c;
        onComplete?.Invoke();
    }

    /// <summary>The quadratic Bézier point at <paramref name="t"/>: a lerp of the lerps.</summary>
    public static Vector3 CurvePoint(Vector3 start, Vector3 control, Vector3 end, float t) =>
        Vector3.Lerp(Vector3.Lerp(start, control, t), Vector3.Lerp(control, end, t), t);

    /// <summary>The saved cage gains the piece (the frog shows it or holds it back), then the garden's count and slot lose it.</summary>
    public void TransferFoodFromWorldToCage()
    {
        var kind = data?.speciesIdentifier ?? string.Empty;
        // Going through the frog also broadcasts whether the cage is full; without one only the
        // saved count changes.
        if (frog != null)
        {
            frog.AddFrogFoodInCage(kind, false);
        }
        else
        {
            _playerInventory?.ModifyFlowersInWorldOrInCage(SpawnsListType.InCage, kind, 1);
        }

        RemoveFrogFoodFromWorld();
    }

    /// <summary>
    /// Touches the garden's count and slot only; the caller adds the piece to the cage and ends the
    /// entity.
    /// </summary>
    public void RemoveFrogFoodFromWorld()
    {
        _playerInventory?.ModifyFlowersInWorldOrInCage(SpawnsListType.InWorld, data?.speciesIdentifier ?? string.Empty, -1);
        _roomManager?.RemoveEntityFromSlot(this, SlotType.frogFood, null, false, false, false);
    }

    /// <summary>Shrinks a caged piece away; the saved cage is the caller's to empty.</summary>
    public void ScaleOutSequence()
    {
        // Unlike a feed, this never calls onFeedSuccess, so the frog eats nothing and gives no
        // flower.
        StopFloatActions();
        StartRoutine(CoroutineUtils.ScaleTransform(Transform, _animationTime, _defaultScale, Vector3.Zero, () =>
        {
            SetInTransition(false);
            _roomManager?.RemoveEntityFromSlot(this, SlotType.frogCage, null, false, false, false);
            if (!IsDestroyed)
            {
                Cleanup();
            }
        }, Easing.Sinusoidal.Out));
    }

    public void ScaleBirth(Action? onBirthEnded) =>
        StartRoutine(CoroutineUtils.ScaleTransform(Transform, _animationTime, Vector3.Zero, Vector3.One, onBirthEnded, Easing.Sinusoidal.Out));

    public void ScaleDeath(Action? onDeathEnded) =>
        StartRoutine(CoroutineUtils.ScaleTransform(Transform, _animationTime, Vector3.One, Vector3.Zero, onDeathEnded, Easing.Sinusoidal.Out));

    /// <summary>
    /// Grows in while circling inwards onto its place from a start to its right, then settles to full size.
    /// </summary>
    public void DoSwirlyAppear(float duration, float swirlSpeed, float xOffsetStartPosition, float spread, Action? onComplete)
    {
        var bigScale = _defaultScale * 1.3f;
        StartRoutine(CoroutineUtils.ScaleTransform(Transform, duration, Vector3.Zero, bigScale, null, Easing.Sinusoidal.Out));
        // The resting place has to be read before the piece is shifted to its starting point.
        var home = Transform.Position;
        Transform.Position = home + new Vector3(xOffsetStartPosition, 0f, 0f);
        StartRoutine(Swirl(duration, swirlSpeed, home, spread, () =>
        {
            Services.Particles.CreateGenericSparkle(home);
            onComplete?.Invoke();
            // The piece shrinks from 1.3 to 1 while it may already be floating; one routine writes
            // scale and the other position, so they can overlap.
            RunAfterDelay(0f, () => StartRoutine(CoroutineUtils.ScaleTransform(Transform, duration, bigScale, Vector3.One, null, Easing.Sinusoidal.Out)));
        }));
    }

    /// <summary>
    /// Each frame steps along the direction home, turned by spread degrees, which makes a spiral.
    /// At speed 11 and 70 degrees about 3.8 units per second point inwards, closing 2 units in
    /// roughly 0.53 s of the 0.6 s. At 90 degrees or more it would not close in.
    /// </summary>
    private IEnumerator Swirl(float duration, float speed, Vector3 home, float spread, Action onComplete)
    {
        var elapsed = 0f;
        var (sin, cos) = MathF.SinCos(spread * (MathF.PI / 180f));
        while (elapsed < duration)
        {
            yield return null;
            var dt = Clock.DeltaTime;
            elapsed += dt;
            var d = home - Transform.Position;
            var turned = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            var length = turned.Length();
            // Guards the division when the piece is already home; it then stands still for that
            // frame.
            turned = length > 0.00001f ? turned / length : Vector2.Zero;
            Transform.Position += new Vector3(turned * speed * dt, 0f);
        }

        // Steps of fixed speed circle the target without hitting it exactly, so the last move sets
        // it.
        Transform.Position = home;
        onComplete();
    }

    /// <summary>Floats about its place without end: a slow sway, and a bob four times as fast.</summary>
    public void ApplyFloatToFly()
    {
        // A treat with a draw of 1 gives t = 16: the sway's legs last 4, 8 and 4 s, the bob's 1, 2
        // and 1 s. Each axis moves +1, -2 and +1, which adds up to zero, so the centre does not
        // drift.
        var t = FloatCycle(data?.speciesIdentifier, Services.Random.Range(0f, 3f));
        PlayFloatHorizontal(1f, -2f, 1f, t / 4f, t / 2f, t / 4f);
        PlayFloatVertical(1f, -2f, 1f, t / 16f, t / 8f, t / 16f);
    }

    public void PlayFloatHorizontal(float amount1, float amount2, float amount3, float duration1, float duration2, float duration3)
    {
        // The old routine is stopped first; two of them writing the same axis would fight.
        StopFloatHorizontal();
        _floatRoutineX = StartRoutine(FloatLegs(0, [amount1, amount2, amount3], [duration1, duration2, duration3]));
    }

    public void PlayFloatVertical(float amount1, float amount2, float amount3, float duration1, float duration2, float duration3)
    {
        StopFloatVertical();
        _floatRoutineY = StartRoutine(FloatLegs(1, [amount1, amount2, amount3], [duration1, duration2, duration3]));
    }

    /// <summary>
    /// Repeats three legs for one axis, 0 for x and otherwise y, each starting where the last
    /// ended: from 5 it goes to 6, 4 and back to 5. The easings slow down at the outer points and
    /// run fastest through the centre. At least one duration must be above zero, since a leg yields
    /// only while its time runs.
    /// </summary>
    private IEnumerator FloatLegs(int axis, float[] amounts, float[] durations)
    {
        Func<float, float>[] easings = [Easing.Sinusoidal.Out, Easing.Sinusoidal.InOut, Easing.Sinusoidal.In];
        for (var leg = 0; ; leg = (leg + 1) % 3)
        {
            var start = Axis(axis);
            var end = start + amounts[leg];
            var elapsed = 0f;
            while (elapsed < durations[leg])
            {
                SetAxis(axis, start + (easings[leg](elapsed / durations[leg]) * (end - start)));
                yield return null;
                elapsed += Clock.DeltaTime;
            }

            SetAxis(axis, end);
        }
    }

    private float Axis(int axis) => axis == 0 ? Transform.LocalPosition.X : Transform.LocalPosition.Y;

    private void SetAxis(int axis, float value)
    {
        // Writes one coordinate and keeps the other two, which lets the sway and the bob run side
        // by side.
        var p = Transform.LocalPosition;
        Transform.LocalPosition = axis == 0 ? p with { X = value } : p with { Y = value };
    }

    /// <summary>
    /// Leaves the piece where the float had brought it; a later float takes that spot as its new
    /// centre.
    /// </summary>
    public void StopFloatActions()
    {
        StopFloatHorizontal();
        StopFloatVertical();
    }

    public void StopFloatHorizontal()
    {
        StopRoutine(_floatRoutineX);
        _floatRoutineX = null;
    }

    public void StopFloatVertical()
    {
        StopRoutine(_floatRoutineY);
        _floatRoutineY = null;
    }
}
