using System.Numerics;

namespace SpriglyGamePlatform;

// What the bird does with a finger: a touch holds it, a drag leads it, a release lets it walk the dragged
// route; a release on a possible partner while another bird is being fused starts the fuse. The coin is
// collected on the way where the lay, the fuse or a drag asks for it.
public partial class BirdEntity
{
    /// <summary>Whether a touch or an ability may act on the bird: not while it is frozen for a fuse or carries an egg or fuse target.</summary>
    public bool StateInteractable() => !disableAI && string.IsNullOrEmpty(_targetFuseID) && !_targetEggSlot.HasValue;

    public bool OnTouchDown(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        _touchesDown = true;
        CleanPerchSlot();
        return true;
    }

    public bool OnTouchDrag(Vector2 touchPosition)
    {
        if (!StateInteractable())
        {
            return false;
        }

        if (!dragging)
        {
            CleanPerchSlot();
            dragging = true;
            _hoverRoomID = null;
            Movement.DragEntity(Guid, this, SpriglyConstants.speedBirdDrag * _birdSpeedScalar, true, _onMovementComplete);
            if (!Movement.EntityInOrAwaitingMovement(Guid))
            {
                dragging = false;
            }
        }

        TryHarvest();
        return true;
    }

    public bool OnTouchExit(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        _touchesDown = false;
        if (dragging)
        {
            if (!StateInteractable())
            {
                return false;
            }

            CleanDragging();
            return true;
        }

        var carried = _playerInventory?.entityInTransit;
        if (carried is BirdEntity { IsDestroyed: false } first && CanBeTransitTarget(first))
        {
            StartFuse(first);
            return true;
        }

        if (carried == null && StateInteractable())
        {
            TryHarvest();
            PlayHoverAnimation();
            CleanPerchSlot();
        }

        return true;
    }

    /// <summary>Collects the coin when it is ready.</summary>
    public void TryHarvest()
    {
        if (timeLeft < 1 && data != null && _started)
        {
            Harvest();
        }
    }

    /// <summary>Pays the level's yield in soft currency, restarts the harvest timer and hides the coin.</summary>
    public void Harvest()
    {
        var yield = Services.Reference.GetYieldAmountForSpeciesIDAndLevel(SpeciesID, data?.currLevel ?? 0, true);
        _playerInventory?.ModifySC(yield);
        UpdateTimeStamp();
        StartTimer();
        SetCoinActive(false);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityCollectYield, Guid);
        _gameParticleManager?.CreateSCParticle(CoinWorldPosition(), yield);
        PlayHoverAnimation();
        birdCanHarvest = false;
    }
}
