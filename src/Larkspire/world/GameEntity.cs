/*
 * Ties a saved record to its scene object: places it, writes its position back, runs its wait
 * timer and removes it. Init has to supply the collaborators and SetData the record first;
 * Required throws for a missing collaborator, while a missing record makes most operations return
 * quietly. StartTimer runs Tick, which calls UpdateTimeLeft about once a second, and that method
 * alone finishes the timer and raises the completion callbacks. Mature, SkipForward and
 * LimitWaitingTime only move the record's start time, so their effect on the countdown appears at
 * the next UpdateTimeLeft.
 */
using System.Numerics;
using Gatekey;
using Keelbase.Managers;
using Larkspire.Engine;
using Quillon.Extensions;

namespace SpriglyGamePlatform;

/// <summary>
/// Base of every object placed in the garden, holding its saved record. Effects and behaviours on the
/// entity's object tree find it as the nearest one at or above them and tell it by its record's GUID.
/// Timers are never counted: the time left is always the saved start plus the wait minus the clock.
/// </summary>
public partial class GameEntity : Component, IEntityGuid, INectarTargetEntity
{
    /// <summary>A skip forward, in seconds.</summary>
    public const int SkipSeconds = 1800;

    protected MapManager? _mapManager;
    protected TimeManager? _timeManager;
    protected EntityManager? _entityManager;
    protected RoomManager? _roomManager;
    protected CoroutineManager? _coroutineManager;
    protected IHardCurrencyPurse? _purse;

    /// <summary>
    /// Null until SetData. ComputeTimeLeft and Charge dereference it unchecked, so their callers
    /// must test it first.
    /// </summary>
    public EntityDataItem? data;

    string? IEntityGuid.EntityGuid => data?.GUID;

    EntityDataItem? INectarTargetEntity.Record => data;

    public int storedYeild;
    public int storedWaitTime;

    /// <summary>The nectar the entity must reach to leave its level, as last worked out by the reference data.</summary>
    public int storedNectarTarget;

    void INectarTargetEntity.StoreNectarTarget(int target) => storedNectarTarget = target;

    public bool manualInteractable = true;
    public bool maturing;
    public int waitTime;
    /// <summary>
    /// The result of the last calculation, not a live value: it changes only in UpdateTimeLeft and
    /// StopTimer, yet LimitWaitingTime and SkipForward decide by it.
    /// </summary>
    public int timeLeft;
    public Action? OnCleanup;
    public Action? OnAbilityUsed;
    public IEntityToast? Timer;
    public Action? OnMatureComplete;
    /// <summary>
    /// The start time as it was before the latest Mature or SkipForward, kept so that CancelMature
    /// can put it back. A second skip overwrites it, so only the last one can be undone.
    /// </summary>
    public long originalTimeStamp;
    public Vector3 spriteOffset;

    private Routine? _timerCoroutine;
    private float _tickAccumulator;

    /// <summary>Stores the collaborators the base uses; the concrete kinds take theirs in their own set-up.</summary>
    public void Init(MapManager mapManager, EntityManager entityManager, TimeManager timeManager, RoomManager roomManager, CoroutineManager coroutineManager, IHardCurrencyPurse purse)
    {
        // All arguments are checked before any is stored, so a failed call leaves the earlier
        // collaborators untouched.
        ArgumentNullException.ThrowIfNull(mapManager);
        ArgumentNullException.ThrowIfNull(entityManager);
        ArgumentNullException.ThrowIfNull(timeManager);
        ArgumentNullException.ThrowIfNull(roomManager);
        ArgumentNullException.ThrowIfNull(coroutineManager);
        ArgumentNullException.ThrowIfNull(purse);
        _mapManager = mapManager;
        _entityManager = entityManager;
        _timeManager = timeManager;
        _roomManager = roomManager;
        _coroutineManager = coroutineManager;
        _purse = purse;
    }

    // The collaborators are set by Init, after the component exists; using one before that is a caller's fault.
    private static T Required<T>(T? collaborator)
        where T : class =>
        collaborator ?? throw new InvalidOperationException($"The entity needs its {typeof(T).Name} from Init before this call.");

    public void SetData(EntityDataItem entityDataItem) => data = entityDataItem;

    public EntityDataItem? GetData() => data;

    /// <summary>Whether the entity's object is shown in the scene.</summary>
    public bool GameObjectActiveInScene => !IsDestroyed && GameObject.ActiveInHierarchy;

    public int GetFuseLevel() => data?.fuseLevel ?? 0;

    public void PlaceEntityInWorld()
    {
        if (data == null)
        {
            return;
        }

        var pos = data.GetPos();
        // Runs before placement because it works from the record's position, not from the scene
        // object's.
        SetHomeRoomID();
        Required(_mapManager).PlaceObjectInWorld(GameObject, pos.X, pos.Y, pos.Z, data.rotation, data.layerID ?? DefaultLayer(data.entityType), data.scaleX, data.scaleY);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityCreated, data.GUID ?? "");
    }

    private static string DefaultLayer(string? entityType) =>
        entityType == SpriglyConstants.entityTypes["TYPE_BUTTERFLY"] ? SpriglyConstants.gameLayers["TYPE_BUTTERFLY"] : SpriglyConstants.gameLayers["entities"];

    public void RegisterEntityWithEntityManager()
    {
        if (IsDestroyed)
        {
            EngineLog.Info("<color=red> entity is missing data </color>");
            return;
        }

        Required(_entityManager).AddEntityToEntityList(this);
    }

    public void SetHomeRoomID()
    {
        if (data == null)
        {
            return;
        }

        var newRoom = Required(_roomManager).GetNearestRoomToPoint(data.GetPos());
        // The lookup is given the old room as well as the new one, so this call must come before
        // homeRoomID is overwritten.
        Required(_entityManager).UpdateEntityHomeRoomIDLookup(this, data.homeRoomID, newRoom);
        data.homeRoomID = newRoom;
    }

    /// <summary>Writes the object's position and scale into the record before a save.</summary>
    public void UpdateData(bool setHomeRoomID)
    {
        if (data == null)
        {
            return;
        }

        data.SetPos(Transform.LocalPosition);
        data.SetScale(new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y));
        if (setHomeRoomID)
        {
            SetHomeRoomID();
        }
    }

    public void ResetEntityPosition(Vector2 position) =>
        Transform.LocalPosition = new Vector3(position.X, position.Y, Transform.LocalPosition.Z);

    public void UpdateTimeStamp()
    {
        if (data != null)
        {
            // Makes the full waitTime run again from now.
            data.lastTimeStamp = Now();
        }
    }

    private long Now() => Required(_timeManager).GetCurrentTimestamp();

    /// <summary>
    /// Seconds left, negative once overdue. With a start of 1000, a wait of 600 and a clock of 1450
    /// it gives 150; at a clock of 1700 it gives -100.
    /// </summary>
    private int ComputeTimeLeft() => (int)(data!.lastTimeStamp + waitTime - Now());

    public virtual void OnStatusPanelSpotlight(bool hasSpotlight)
    {
    }

    public virtual void OnTimerComplete()
    {
    }

    public virtual void StartTimer()
    {
        maturing = false;
        // Ends a tick that is already running, so that restarting never leaves two loops sharing
        // one accumulator.
        StopTick();
        _tickAccumulator = 0f;
        _timerCoroutine = StartRoutine(Tick());
        // Called after the routine is stored, so a wait that ran out earlier completes at once and
        // its StopTick finds the new routine to stop.
        UpdateTimeLeft();
        Timer?.SetVisible(false, true, true, true);
    }

    public virtual void StopTimer()
    {
        StopTick();
        if (data != null)
        {
            // Stores the remainder at the moment of stopping; unlike UpdateTimeLeft it does not
            // clamp, so the value can be negative.
            timeLeft = ComputeTimeLeft();
        }
    }

    private void StopTick()
    {
        if (_timerCoroutine != null)
        {
            StopRoutine(_timerCoroutine);
            _timerCoroutine = null;
        }
    }

    public bool TimerRunning => _timerCoroutine is { IsRunning: true };

    private System.Collections.IEnumerator Tick()
    {
        while (true)
        {
            yield return null;
            _tickAccumulator += Clock.DeltaTime;
            if (_tickAccumulator >= 1f)
            {
                // Set back to zero, not reduced: every update reads the clock anyway.
                _tickAccumulator = 0f;
                UpdateTimeLeft();
            }
        }
    }

    public void UpdateTimeLeft()
    {
        // Without a toast the timer neither refreshes timeLeft nor completes, however long ago the
        // wait ended.
        if (Timer == null || data == null)
        {
            return;
        }

        timeLeft = ComputeTimeLeft();
        if (timeLeft < 1)
        {
            timeLeft = 0;
            maturing = false;
        }

        if (timeLeft > 0)
        {
            Timer.SetCountdown(timeLeft);
            if (Timer.enableProgressBar)
            {
                // The elapsed share of the wait: 150 seconds left of 600 gives 0.75.
                Timer.progressbar?.SetProgress(1f - ((float)timeLeft / waitTime));
            }

            return;
        }

        Timer.SetCountdown(-1);
        if (Timer.enableProgressBar)
        {
            Timer.progressbar?.SetEnabled(false);
        }

        // The handler is taken out and the field cleared before the call, so it runs once and may
        // register a successor without that being wiped.
        var complete = OnMatureComplete;
        maturing = false;
        OnMatureComplete = null;
        complete?.Invoke();
        OnTimerComplete();
        StopTick();
        if (Timer.enableProgressBar)
        {
            Timer.progressbar?.SetProgress(1f);
        }
    }

    public void Mature()
    {
        if (data == null)
        {
            return;
        }

        maturing = true;
        originalTimeStamp = data.lastTimeStamp;
        // Moves the start back so that exactly zero is left: at a clock of 1450 with a wait of 600
        // the start becomes 850. Completion itself waits for UpdateTimeLeft.
        data.lastTimeStamp = Now() - waitTime;
    }

    public void CancelMature()
    {
        if (data != null)
        {
            data.lastTimeStamp = originalTimeStamp;
        }

        OnMatureComplete = null;
    }

    public void LimitWaitingTime(int maxSeconds)
    {
        // Only ever shortens the wait. For a limit of 60, a clock of 1450 and a wait of 600 the
        // start becomes 910, and 910 + 600 - 1450 leaves 60.
        if (data != null && maxSeconds < timeLeft)
        {
            data.lastTimeStamp = maxSeconds + Now() - waitTime;
        }
    }

    public void SkipForward()
    {
        if (data == null)
        {
            return;
        }

        // A remainder of 1800 or less matures outright instead of pushing the start past the end;
        // 5000 left becomes 3200.
        if (SkipSeconds >= timeLeft)
        {
            Mature();
            return;
        }

        originalTimeStamp = data.lastTimeStamp;
        data.lastTimeStamp -= SkipSeconds;
    }

    public void SkipForwardWithVideo(Action? OnComplete)
    {
        SkipForward();
        OnComplete?.Invoke();
    }

    /// <summary>
    /// Finishes the timer for hard currency. The price comes from the time left now, and the charge is made
    /// exactly once, when the timer moves, whether or not the entity shows a timer toast.
    /// </summary>
    public void MatureWithHC(Action? OnComplete, bool free)
    {
        if (data == null)
        {
            return;
        }

        // Worked out afresh, since timeLeft may be up to a second old or, without a toast, never
        // updated. An overdue timer counts as zero.
        var left = Math.Max(0, ComputeTimeLeft());
        var purse = Required(_purse);
        var cost = free ? 0 : purse.CalcHCForSeconds(left);
        // When the purse falls short, the purchase dialog opens and nothing else happens: the
        // record stays as it was and OnComplete is not called.
        if (purse.GetHC() < cost)
        {
            purse.OpenBuyHCDialog();
            return;
        }

        Required(_audioController).PlayAudioEvent(HurrySound);
        // Dropped before the UpdateTimeLeft below, so a pending completion handler does not run
        // for a hurry; OnComplete takes its place, while OnTimerComplete still runs if there is a
        // toast.
        OnMatureComplete = null;
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityHurried, data.GUID ?? "");
        Mature();
        Charge(cost);
        OnComplete?.Invoke();
        UpdateTimeLeft();
    }

    // A free hurry spends nothing, so it is neither charged, reported nor announced.
    private void Charge(int cost)
    {
        if (cost <= 0)
        {
            return;
        }

        Required(_purse).ModifyHC(-cost, "hurryEntity__" + data!.entityType + " :: id: " + data.speciesIdentifier, 1);
        Required(_analyticsManager).LogEventHCSink(cost, "MatureEntity", new EventParameter("SpeciesID", data.speciesIdentifier ?? ""));
        AnnounceHCSpent(cost);
    }

    /// <summary>
    /// By default an entity accepts nothing carried, so while another is in transit
    /// GameEntityInteractable answers false and no transit reticle appears.
    /// </summary>
    public virtual bool CanBeTransitTarget(GameEntity? entityInTransit) => false;

    public virtual void NectarCollected(int nectarForEntity, int nectarTarget) =>
        MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_CollectPollen, nectarForEntity);

    public virtual void ShowFullFeedback()
    {
    }

    public virtual int GetMaxLevel() => 0;

    public virtual bool CheckCollision(GameEntity? collisionEntity) => false;

    public virtual void StartDeath(GameEntity? consumingEnt, int leftOver)
    {
    }

    public virtual void UpdateMovingInfo(Vector3 direction, float speed)
    {
    }

    public void Cleanup()
    {
        // Removal from the list, the broadcast and OnCleanup come before destruction, so listeners
        // can still reach the object. The check below covers one that has already been destroyed
        // by then.
        Required(_entityManager).RemoveEntityFromEntityList(this);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityDestroyed, data?.GUID ?? "");
        OnCleanup?.Invoke();
        if (!IsDestroyed)
        {
            Destroy(GameObject);
        }
    }
}
