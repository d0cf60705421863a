using System.Numerics;

namespace SpriglyGamePlatform;

// What the bird does with a finger: a touch holds it, a drag leads it (and opens its panel), a release lets
// it walk the dragged route. A plain tap harvests a ready coin or opens the panel; a tap while an ability
// is aimed makes the bird its target, and a tap while another bird is carried starts a fuse.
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
            if (Movement.EntityInOrAwaitingMovement(Guid))
            {
                OpenStatusPanel();
            }
            else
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

        var inventory = _playerInventory!;
        var carried = inventory.entityInTransit is { IsDestroyed: false } c ? c : null;
        var aiming = inventory.entityUsingAbility is { IsDestroyed: false } a ? a : null;
        if (carried == null && aiming == null)
        {
            if (!StateInteractable())
            {
                return false;
            }

            if (timeLeft > 0)
            {
                OpenStatusPanel();
            }
            else
            {
                TryHarvest();
                if (CanFuse())
                {
                    OpenStatusPanel();
                }
            }

            PlayHoverAnimation();
            CleanPerchSlot();
            return true;
        }

        if (carried == null)
        {
            if (CanBeAbilityTarget(aiming))
            {
                TryHarvest();
                CleanPerchSlot();
                _abilityManager!.AbilityTargetSelected(this, aiming!);
                inventory.RemoveEntityUsingAbility();
            }

            return true;
        }

        if (carried is BirdEntity first && CanBeTransitTarget(first))
        {
            StartFuse(first);
        }

        return true;
    }

    /// <summary>
    /// The bird's status panel: store while storing is open, fuse while a partner exists, and the paid lay,
    /// which the panel itself greys out while laying is not possible.
    /// </summary>
    public void OpenStatusPanel()
    {
        var ui = Services.Ui;
        if (ui == null)
        {
            return;
        }

        ui.OpenMothStatus(this, CanLayEgg(), true,
            CanStore() ? StoreEntity : null,
            CanFuse() ? FuseWithSC : null,
            LayEggWithHC,
            null, null, null);
    }

    /// <summary>Shows the timer for a moment when the bird's panel takes the spotlight.</summary>
    public override void OnStatusPanelSpotlight(bool hasSpotlight)
    {
        if (hasSpotlight)
        {
            ToastMoments.ShowForAMoment(this, Timer, false, true, true, true);
        }
    }

    /// <summary>Shows the timer for a moment, for the harvest lesson.</summary>
    public void TutorialShowToastForAMoment() => ToastMoments.ShowForAMoment(this, Timer, false, true, true, false);
}
