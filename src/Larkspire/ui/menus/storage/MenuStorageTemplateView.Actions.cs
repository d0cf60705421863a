/*
 * Handles the storage menu's store, return, sell and expand buttons. Store and return take two
 * presses: the first opens a dialog that switches multi-select on, the second asks for
 * confirmation and then moves the selected creatures. Sell works on the latest selected creature,
 * and expand buys a slot with HC or goes straight through when the price is below one. The
 * confirmed steps change Storage or Inventory first and rebuild the tab afterwards.
 * OnRefreshRequired is shared state: store and sell set it for their dialogs, and their
 * confirmations clear it.
 */
using System.Globalization;
using Keelbase.Managers;

namespace SpriglyGamePlatform.UI;

// The bottom bar's actions: store, return, sell and buying a slot, each through its dialog.
public sealed partial class MenuStorageTemplateView
{
    public const string SlotReason = "purchaseStorageSlot";

    public const string SlotPurpose = "BuyStorageSlot";

    /// <summary>Run just before the rebuild that follows a destroyed garden creature: a stale store or sell dialog closes.</summary>
    public Action? OnRefreshRequired;

    public void ButtonPressedStore()
    {
        PlayButtonAudio();
        if (_multiSelectActive)
        {
            OnRefreshRequired = CloseDialogIfEntityEvolved;
            Dialogs.OpenStorageConfirmationDialog("STORAGE_STORE", Selection(_currTabType).Count, () =>
            {
                StorageConfirmed();
                ActivateMultipleSelect = false;
                OnRefreshRequired = null;
            });
        }
        else
        {
            Dialogs.OpenStorageMultipleSelectDialog("STORAGE_CONFIRM", "STORAGE_STORE", () => ActivateMultipleSelect = true);
        }

        UpdateDescriptionPanel();
    }

    public void StorageConfirmed()
    {
        // Also empties the selection, so the panel update below shows the empty state.
        var records = TakeSelectedRecords();
        Storage.StoreEntities(records);
        UpdateDescriptionPanel();
        DisplayTab(_currTabType);
    }

    public void ButtonPressedReturn()
    {
        PlayButtonAudio();
        if (_multiSelectActive)
        {
            Dialogs.OpenStorageConfirmationDialog("STORAGE_RETURN", Selection(_currTabType).Count, () =>
            {
                ReturnedConfirmed();
                ActivateMultipleSelect = false;
            });
        }
        else
        {
            Dialogs.OpenStorageMultipleSelectDialog("STORAGE_CONFIRM", "STORAGE_RETURN", () =>
            {
                ActivateMultipleSelect = true;
                // The expand item is not a creature, so it is dropped before creatures are picked
                // for returning.
                if (Selection(_currTabType).FirstOrDefault(item => item.ItemType == ScrollViewItemTypes.Expand) is { } expand)
                {
                    DeselectItemButton(expand);
                }

                UpdateBottomButtons();
            });
        }

        UpdateDescriptionPanel();
    }

    /// <summary>
    /// Unlike storing, the redraw waits for the callback of ReturnEntities, so the tab is rebuilt
    /// from the state after the return. The dialog's confirmation switches multi-select off without
    /// waiting for that callback.
    /// </summary>
    public void ReturnedConfirmed()
    {
        var records = TakeSelectedRecords();
        Storage.ReturnEntities(records, () =>
        {
            UpdateDescriptionPanel();
            DisplayTab(_currTabType);
        });
    }

    public void ButtonPressedSell()
    {
        // With no selection, no record or an unsellable creature the press does nothing, without
        // even a sound.
        if (Selection(_currTabType).Count == 0 || GetLatestSelectedEntityItemData() is not { } record || !Storage.CanEntityBeSold(record))
        {
            return;
        }

        PlayButtonAudio();
        var (currency, amount) = Inventory.GetSellPriceForEntity(record);
        var discovered = Collection.IsSpeciesDiscovered(record.speciesIdentifier ?? string.Empty);
        // Record and tab are fixed before the dialog opens, so the sale concerns the creature
        // shown even if the selection changes meanwhile.
        var inStorage = _currTabType == MenuTabType.Storage;
        Dialogs.OpenSellEntityDialog(record, amount, currency == CurrencyType.SC ? "SC" : "HC", discovered, () =>
        {
            // Cleared before the sale: selling a garden creature can lead to the rebuild that runs
            // this action, which would close whatever dialog is then on top.
            OnRefreshRequired = null;
            Storage.SellEntity(record, inStorage);
            CheckToFireRefreshOnSellEntity(record);
        }, Storage.IsSpecialEntity(record.entityType));
        UpdateDescriptionPanel();
        UpdateBottomButtons();
        OnRefreshRequired = CloseDialogIfEntityEvolved;
    }

    public void CheckToFireRefreshOnSellEntity(EntityDataItem entityData)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        // Done before the type check, because an egg, pupa or caterpillar sold from storage leaves
        // at the return below and would otherwise get no rebuild here.
        if (_currTabType == MenuTabType.Storage)
        {
            DisplayTab(MenuTabType.Storage);
        }

        var types = SpriglyConstants.entityTypes;
        var type = entityData.entityType;
        if (type == types["TYPE_EGG"] || type == types["TYPE_PUPA"] || type == types["TYPE_CATERPILLAR"])
        {
            // Its removal from the garden posts the destroyed-creature message, whose handler rebuilds.
            return;
        }

        DisplayTab(_currTabType);
    }

    public void ButtonPressedExpand()
    {
        PlayButtonAudio();
        var price = Storage.CalcHCPriceToPurchaseSlot();
        if (Inventory.GetHC() < price)
        {
            Dialogs.OpenBuyHCDialog();
            return;
        }

        if (price < 1)
        {
            ExpandConfirmed();
            return;
        }

        Dialogs.OpenStorageBuyExpansionDialog(price, () =>
        {
            // Never more than the price shown; less when resources arrived while the dialog was open.
            var charge = Math.Min(price, Storage.CalcHCPriceToPurchaseSlot());
            // With 30 shown and a new price of 10 the charge is 10; with a new price of 50 it
            // stays 30. The balance is checked again because HC may have been spent while the
            // dialog was open.
            if (Inventory.GetHC() < charge)
            {
                Dialogs.OpenBuyHCDialog();
                return;
            }

            if (charge > 0)
            {
                Inventory.ModifyHC(-charge, SlotReason, 1);
            }

            ExpandConfirmed();
            // Read after the expansion, so that the logged count can reflect it. The event is
            // logged even for a charge of 0.
            var slots = Inventory.GetStorageInventory();
            (_analyticsManager ?? throw NotInitialised()).LogEventHCSink(charge, SlotPurpose,
                new EventParameter("NewStorageSlotcount", (slots.PurchasedSlots + slots.GiftedSlots).ToString(CultureInfo.InvariantCulture)));
        });
    }

    public void ExpandConfirmed()
    {
        Storage.ExpansionConfirmed();
        UpdateDescriptionPanel();
        DisplayTab(_currTabType);
    }

    /// <summary>
    /// Tests nothing itself, whatever the name suggests: it closes the topmost dialog and clears
    /// the action, so it runs once per assignment.
    /// </summary>
    public void CloseDialogIfEntityEvolved()
    {
        _staticInterfaceLayer?.CloseTopmostDialog();
        OnRefreshRequired = null;
    }

    /// <summary>The records of the current tab's selection in selection order; the selection is emptied.</summary>
    private List<EntityDataItem> TakeSelectedRecords()
    {
        var selected = Selection(_currTabType);
        var records = new List<EntityDataItem>(selected.Count);
        // Loops over a copy, so a change to the selection during the lookup cannot break the
        // enumeration. Items with no record are left out of the result but still deselected.
        foreach (var item in selected.ToList())
        {
            if (GetEntityItemData(item) is { } record)
            {
                records.Add(record);
            }
        }

        selected.Clear();
        return records;
    }

    private IDialogManager Dialogs => _dialogManager ?? throw NotInitialised();
}
