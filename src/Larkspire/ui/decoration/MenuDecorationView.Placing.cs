/*
 * Runs the choice of a garden slot for placing or removing a decoration, and the search for a
 * placed one. Place and remove both go through BeginSlotChoice, which puts a placeholder in
 * transit, stores the action and listens for a slot tap and for the end of the transit. The tap
 * runs PlaceOnSlot or RemoveFromSlot; these, a transit that ends unplaced and a new choice all
 * finish in EndSlotChoice, which takes back the listeners and the placeholder.
 */
using Keelbase.Log;
using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

// Place, remove and find: the choose-then-tap flow through the garden's decoration slots.
public sealed partial class MenuDecorationView
{
    public void OnPlaceDecor()
    {
        CLog.Log("OnPlaceDecor decor " + (_selectingDecor?.id ?? string.Empty) + " on slot " + (_slotGUID ?? string.Empty));
        BeginSlotChoice(1, Text("PLACE"), PlaceOnSlot);
    }

    public void OnRemoveDecor() => BeginSlotChoice(0, Text("DECORATION_REMOVE"), RemoveFromSlot);

    public void FindDecorInForest()
    {
        if (_selectingDecor?.id is not { } id)
        {
            return;
        }

        GameEntity? found = null;
        var entities = _entityManager ?? throw new InvalidOperationException("[MenuDecorationView] used before Init.");
        foreach (var entity in entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_DECORATIONSLOT"], false))
        {
            var onSlot = Decorations.GetDecorOnSlot(entity.data?.GUID);
            if (onSlot != null && string.Equals(onSlot.id, id, StringComparison.Ordinal))
            {
                // The loop runs on after a match, so if two slots hold the same id, the later one
                // in the list is panned to.
                found = entity;
            }
        }

        if (found == null)
        {
            return;
        }

        Interface.PanCameraToEntity(found, false);
        Interface.BlockerPressed();
        Play(ButtonSound);
    }

    // Place and remove alike: a placeholder becomes the carried entity, so the slots that can take the action
    // light up, and the menu gives way to the bottom buttons until a lit slot is tapped.
    private void BeginSlotChoice(int state, string title, Action<GameEntity, string> action)
    {
        Play(ButtonSound);
        // Ends a choice still pending, so pressing place and then remove leaves one placeholder
        // and one pair of listeners.
        EndSlotChoice();
        var holder = new GameObject("DecorInTransit", Transform);
        var placeholder = holder.AddComponent<GameEntity>();
        placeholder.SetData(new EntityDataItem { entityType = InTransitType, state = state });
        _placeholder = placeholder;
        Inventory.PlaceEntityInTransit(placeholder, title);
        Interface.OpenBottomButtons();
        _buttonAction = action;
        _slotTappedListener = slotID =>
        {
            // The listener was registered for one message, so it is forgotten here and
            // EndSlotChoice has nothing left to unlisten.
            _slotTappedListener = null;
            Play(SlotTappedSound);
            _buttonAction?.Invoke(placeholder, slotID);
        };
        MessagePost<string>.Instance.Listen(MessageIDs.OnDecorSlotTapped, _slotTappedListener, listenOnce: true);

        // A transit that ends without a slot tap (cancelled, or another menu opening) takes the pending choice with it.
        _transitListener = (placed, entity, _) =>
        {
            if (!placed && ReferenceEquals(entity, _placeholder))
            {
                EndSlotChoice();
            }
        };
        // Subscribed after PlaceEntityInTransit, so changes raised while the placeholder is being
        // put in transit don't reach this listener.
        PlayerInventory.OnEntityInTransitChanged += _transitListener;
    }

    private void PlaceOnSlot(GameEntity placeholder, string slotID)
    {
        if (_selectingDecor != null)
        {
            Decorations.PlaceDecorOnSlot(slotID, _selectingDecor);
            OnChangeDecorAction?.Invoke();
        }

        // Cleared after the callback, so a handler can still read the placed decoration from
        // SelectingDecor. The garden tab's remembered selection is kept.
        _selectingDecor = null;
        _selectingStorageDecor = null;
        EndSlotChoice();
    }

    private void RemoveFromSlot(GameEntity placeholder, string slotID)
    {
        Decorations.PlaceDecorOnSlot(slotID, null);
        OnChangeDecorAction?.Invoke();
        // A selection made in storage differs from the garden tab's and so survives the removal.
        if (ReferenceEquals(_selectingDecor, _selectingForestDecor))
        {
            _selectingDecor = null;
        }

        _selectingForestDecor = null;
        EndSlotChoice();
    }

    /// <summary>
    /// May be called with no choice pending, or twice, since each part is checked for null before
    /// it is undone.
    /// </summary>
    private void EndSlotChoice()
    {
        if (_slotTappedListener != null)
        {
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnDecorSlotTapped, _slotTappedListener);
            _slotTappedListener = null;
        }

        if (_transitListener != null)
        {
            PlayerInventory.OnEntityInTransitChanged -= _transitListener;
            _transitListener = null;
        }

        if (_placeholder != null && !_placeholder.IsDestroyed)
        {
            Destroy(_placeholder.GameObject);
        }

        _placeholder = null;
        _buttonAction = null;
    }
}
