using System.Numerics;
using Gatekey;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

// Laying an egg into a free nest, paid or free, and the bird's side of missions: the flights to and from
// the mission perch.
public partial class BirdEntity
{
    public const string LayUnlockScoreKey = "layUnlockScore";

    /// <summary>The text of a lay that finds no free nest, and of a paid lay refused for it.</summary>
    public const string NoFreeNestLog = "[BirdEntity] No free nest: the egg is not laid.";

    private enum PendingFlight
    {
        None,
        Egg,
        Fuse,
    }

    private PendingFlight _pendingFlight;
    private double _pendingFlightAt = double.NaN;
    private Vector3 _pendingFlightTarget;
    private Action? _onLayEggComplete;
    private Action? _onMissionPerchReached;

    /// <summary>Whether an egg may be laid now: room in the garden, a free nest and a high enough score.</summary>
    public bool CanLayEgg()
    {
        var forest = _forestManager ?? throw new InvalidOperationException("The bird needs its garden from Init.");
        return forest.GetCurrentPopulation() < forest.GetCurrentMaxPopulation()
            && Rooms.GetEmptyEggSlotsCount() > 0
            && (_playerInventory?.GetPlayerScore() ?? 0) >= Services.Misc.GetMiscValue<int>(LayUnlockScoreKey);
    }

    /// <summary>
    /// The status panel's paid lay. The nest is checked before anything is spent: a lay that finds no free
    /// nest is refused and costs nothing, so hard currency is never spent without an egg.
    /// </summary>
    public void LayEggWithHC()
    {
        var cost = Services.Reference.GetLayCostForID(SpeciesID, true);
        var inventory = _playerInventory ?? throw new InvalidOperationException("The bird needs its inventory from InitServices.");
        if (inventory.GetHC() < cost)
        {
            Services.Dialogs?.OpenBuyHCDialog();
            return;
        }

        if (NearestFreeNest() is null)
        {
            CLog.LogWarning(NoFreeNestLog);
            return;
        }

        inventory.ModifyHC(-cost, "LayEgg __ ::id " + SpeciesID, 1);
        LayEgg();
        _analyticsManager?.LogEventHCSink(cost, "LayEgg", new EventParameter("SpeciesID", SpeciesID));
    }

    private SlotDataItem? NearestFreeNest()
    {
        var nest = Rooms.GetNearestEmptyEggSlot(Transform.LocalPosition);
        return nest._slotID == null ? null : nest;
    }

    /// <summary>Flies to the nearest free nest to lay there; without one the lay is refused and the bird carries on.</summary>
    public void LayEgg()
    {
        if (NearestFreeNest() is not { } nest)
        {
            CLog.LogWarning(NoFreeNestLog);
            return;
        }

        TryHarvest();
        CleanPerchSlot();
        Movement.ForceCancelMovement(Guid, this);
        _targetEggSlot = nest;
        targetLocation = nest._position;
        targetRoomID = nest._roomIDInt;
        _hoverRoomID = null;
        _takeOff = false;
        _onLayEggComplete ??= OnLayEggComplete;
        SchedulePendingFlight(PendingFlight.Egg, nest._position);
        Services.Ui?.OpenBottomButtons();
    }

    public void OnLayEggComplete()
    {
        PlaySound("Egg/Egg_Appear", 0.8f);
        PlaySound("Egg/LeavesRustle", 0.5f);
        ResetRotation();
        targetRoomID = null;
        targetLocation = null;
        _takeOff = true;
        _touchesDown = false;
        CleanDragging();
    }

    private void OnEnterLayEgg()
    {
        if (_targetEggSlot is not { } nest)
        {
            return;
        }

        _stateTime = 0f;
        _takeOff = false;
        var markers = _gameMarkerManager ?? throw new InvalidOperationException("The bird needs its marker manager from Init.");
        var egg = markers.CreateNewEgg(nest._position.X, nest._position.Y, nest._position.Z, SpeciesID, 0f);
        egg?.SetEggReadyToBeHatched();
        _targetEggSlot = null;
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggLayed, egg?.data?.GUID ?? string.Empty);
        _playerInventory?.IncrementSpeciesLayCount(SpeciesID, 1);
        Wander();
    }

    // A lay or fuse flight leaves a tenth of a second after it is asked for, for where it was asked to go: a flight
    // still under way may end in that tenth and clear the bird's target, which must not leave it waiting for ever.
    private void SchedulePendingFlight(PendingFlight kind, Vector3 target)
    {
        _pendingFlight = kind;
        _pendingFlightAt = Clock.Time + 0.1;
        _pendingFlightTarget = target;
    }

    private void RunPendingFlight(double now)
    {
        if (_pendingFlight == PendingFlight.None || now < _pendingFlightAt)
        {
            return;
        }

        var kind = _pendingFlight;
        _pendingFlight = PendingFlight.None;
        _pendingFlightAt = double.NaN;
        Fly(_pendingFlightTarget, false, kind == PendingFlight.Egg ? _onLayEggComplete : _onFuseSeekComplete);
    }

    /// <summary>The mission giver sends the bird to the mission perch, unless it is just leaving it.</summary>
    public void FlyToMissionPerch()
    {
        if (!_leavingMissionSlot)
        {
            _missioning = true;
        }
    }

    /// <summary>Sends the bird off the mission perch into a random room.</summary>
    public void FlyAwayFromMissionPerch()
    {
        _missioning = false;
        var (room, point) = GetRandomRoomPoint();
        targetRoomID = room;
        targetLocation = new Vector3(point.X, point.Y, 0f);
        _hoverRoomID = null;
        Fly(targetLocation.Value, true, _onMovementComplete);
    }

    private void OnEnterMission()
    {
        CLog.LogWarning("OnEnterMission");
        var slot = Rooms.GetMissionSlot();
        targetLocation = Rooms.GetMissionLaunchPadPos() + _perchOffset;
        targetRoomID = slot._roomIDInt;
        _hoverRoomID = null;
        if (slot._slotID != null)
        {
            Rooms.PlaceEntityInSlot(this, SlotType.mission, slot._slotID, true);
        }

        _onMissionPerchReached ??= OnMissionPerchReached;
        Fly(targetLocation.Value, true, _onMissionPerchReached);
    }

    private void OnMissionPerchReached()
    {
        ResetRotation();
        StopHoverAnimation();
        PlayPerchAnimation();
        MessagePost.Instance.Broadcast(MessageIDs.OnEntityEnterMissionPerch);
    }

    private void OnExitMission()
    {
        CLog.LogWarning("OnExitMission");
        _missioning = false;
        _leavingMissionSlot = true;
        var slot = Rooms.GetMissionSlot();
        if (slot._slotID != null)
        {
            Rooms.RemoveEntityFromSlot(this, SlotType.mission, slot._slotID, false, false, false);
        }
    }
}
