/*
 * Keeps a separate ordered selection for each tab and derives the reticles, the details panel and
 * the bottom bar from it. A press arrives at one of the On...ItemPressed handlers, which decides
 * whether the item may join, replace or leave the selection, and Select then records it and
 * refreshes the panel and the buttons. In multiple selection, the storage checks must allow a
 * creature before it joins. Queries about the latest item use the end of the current tab's list,
 * and records come from Storage on the storage tab and from Entities on the garden tab. The grid
 * calls the same handlers to restore a selection.
 */
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The selection of the grid (one item, or several creatures for one store or return) and the bottom bar's state.
public sealed partial class MenuStorageTemplateView
{
    public const string EmptySelectionError = "Something wrong here, this method should only be allowed to be called if one or more items are selected.";

    private static readonly Vector2 ToolTipOffset = new(0f, 50f);

    /// <summary>
    /// These are keys into SpriglyConstants.entityTypes, not the type values that records hold;
    /// IsNestType looks each one up before comparing.
    /// </summary>
    private static readonly string[] NestTypeKeys = ["TYPE_EGG", "TYPE_EGGFAKE", "TYPE_CATERPILLAR", "TYPE_PUPA"];

    /// <summary>
    /// List order is the order of selection, and the last entry counts as the latest. Select keeps
    /// an item from being entered twice.
    /// </summary>
    private readonly Dictionary<MenuTabType, List<ScrollViewItem>> _selectedItemsByTab = new()
    {
        [MenuTabType.Forest] = [],
        [MenuTabType.Storage] = [],
    };

    private bool _multiSelectActive;

    public InterfaceButton? findButton;
    public InterfaceButton? storeButton;
    public InterfaceButton? returnButton;
    public InterfaceButton? expandButton;
    public InterfaceButton? sellButton;

    public bool ActivateMultipleSelect
    {
        get => _multiSelectActive;
        // Changes the two captions and refreshes the bar, but leaves the selection as it is, so a
        // creature chosen beforehand is the first of the group.
        set
        {
            SetBottomButtonLabelText(value ? "STORAGE_CONFIRM" : "STORAGE_STORE", storeButton);
            SetBottomButtonLabelText(value ? "STORAGE_CONFIRM" : "STORAGE_RETURN", returnButton);
            _multiSelectActive = value;
            UpdateBottomButtons();
        }
    }

    /// <summary>The current tab's selection, the latest last.</summary>
    public IReadOnlyList<ScrollViewItem> SelectedItems => Selection(_currTabType);

    /// <summary>
    /// Handles a real press and, with itemPushed false, a silent reselection by the grid. In single
    /// mode the new creature replaces the old one; in multiple mode it is added if the checks pass,
    /// or removed if it was already part of a larger selection.
    /// </summary>
    public void OnEntityItemPressed(ScrollViewItem item, bool itemPushed)
    {
        ArgumentNullException.ThrowIfNull(item);
        var record = GetEntityItemData(item);
        if (record == null)
        {
            // The creature is gone and the tab was rebuilt without it.
            return;
        }

        var tab = _currTabType;
        var selected = Selection(tab);
        if (tab == MenuTabType.Storage)
        {
            // Runs before the return check below, so that the storage already counts the pressed
            // creature among those about to return.
            CalculateCurrentNestEntitiesSelected(record.entityType ?? string.Empty);
        }

        if (_multiSelectActive)
        {
            // In multiple mode a second press takes a creature out, but the last one left can't be
            // removed this way.
            if (!_isSingleItemSelected(tab) && selected.Contains(item))
            {
                DeselectItemButton(item);
                if (itemPushed)
                {
                    PlayButtonAudio();
                }

                return;
            }

            // The check gets the size the selection would have with this creature. With two
            // ordinary creatures selected, a third gives 3, while a special one leaves it at 2
            // because it takes no slot.
            var count = _currentItemsSelectedCount(tab) + (Storage.IsSpecialEntity(record.entityType) ? 0 : 1);
            var (allowed, _) = tab == MenuTabType.Forest
                ? Storage.CanEntityBeStoredAllChecks(storeButton, record, count, true)
                : Storage.CanEntityBeReturnedAllChecks(returnButton, record, count, true);
            if (!allowed)
            {
                return;
            }
        }
        else if (_isSingleItemSelected(tab))
        {
            if (selected[0] == item)
            {
                return;
            }

            DeselectItemButton(GetLatestSelectedItem());
            if (tab == MenuTabType.Storage)
            {
                // The first count still included the creature just deselected. With egg A selected
                // and egg B pressed it gave 2; now that A is out, it gives 1.
                CalculateCurrentNestEntitiesSelected(record.entityType ?? string.Empty);
            }
        }

        Select(item, itemPushed);
    }

    /// <summary>
    /// The expand entry can't be part of a group, so it is ignored in multiple mode. Otherwise it
    /// replaces a single selected item, just as a creature does.
    /// </summary>
    public void OnExpandItemPressed(ScrollViewItem item, bool itemPushed)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_multiSelectActive)
        {
            return;
        }

        if (_isSingleItemSelected(_currTabType))
        {
            if (Selection(_currTabType)[0] == item)
            {
                return;
            }

            DeselectItemButton(GetLatestSelectedItem());
        }

        Select(item, itemPushed);
    }

    /// <summary>
    /// Blank slots get a handler like the other kinds, so the grid can wire them alike; pressing
    /// one leaves the selection unchanged.
    /// </summary>
    public void OnBlankItemPressed(ScrollViewItem item, bool itemPushed)
    {
    }

    /// <summary>
    /// Works on the current tab's list, and an item that isn't in it is no error. The panel and
    /// bottom bar are not refreshed here; a caller that goes on to Select gets that there.
    /// </summary>
    public void DeselectItemButton(ScrollViewItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Button?.SetReticle(false);
        Selection(_currTabType).Remove(item);
    }

    /// <summary>
    /// On an empty selection it logs an error and returns a new item that belongs to no list, so
    /// callers test the count first.
    /// </summary>
    public ScrollViewItem GetLatestSelectedItem()
    {
        var selected = Selection(_currTabType);
        if (selected.Count == 0)
        {
            CLog.LogError(EmptySelectionError);
            return new ScrollViewItem();
        }

        return selected[^1];
    }

    public ScrollViewItemTypes GetLatestSelectedItemType() => GetLatestSelectedItem().ItemType;

    /// <summary>
    /// Null means either an empty selection, which is also logged, or a creature that can no longer
    /// be found. Callers match on the result before they use it.
    /// </summary>
    public EntityDataItem? GetLatestSelectedEntityItemData()
    {
        var selected = Selection(_currTabType);
        if (selected.Count == 0)
        {
            CLog.LogError(EmptySelectionError);
            return null;
        }

        var guid = selected[^1].ItemGUID;
        return _currTabType == MenuTabType.Storage ? Storage.GetStoredEntityData(guid) : Entities.GetEntityByGUID(guid)?.data;
    }

    /// <summary>Tells the box how many young creatures the player is about to return, counting one more of <paramref name="currentSelected"/>.</summary>
    public void CalculateCurrentNestEntitiesSelected(string currentSelected)
    {
        // Counted afresh on each call, so the number can't drift from the selection. Creatures
        // whose record is gone are skipped.
        var count = 0;
        foreach (var item in Selection(_currTabType))
        {
            var record = _currTabType == MenuTabType.Storage ? Storage.GetStoredEntityData(item.ItemGUID) : Entities.GetEntityByGUID(item.ItemGUID)?.data;
            if (record != null && IsNestType(record.entityType))
            {
                count++;
            }
        }

        // Adds a creature not yet in the list. With an egg and a pupa selected, a pressed
        // caterpillar gives 3 and a pressed butterfly 2.
        if (IsNestType(currentSelected))
        {
            count++;
        }

        Storage.SetNumNestEntitesSelected(count);
    }

    /// <summary>
    /// Recomputes the whole bar from the current tab and its selection, so it has to run after the
    /// selection list has changed.
    /// </summary>
    public void UpdateBottomButtons()
    {
        var tab = _currTabType;
        var single = _isSingleItemSelected(tab);
        SetBottomButtonInteractable(tab == MenuTabType.Forest && single, findButton, false);
        var sellable = false;
        // The order of the tests matters: single comes first because the latest-item queries log
        // an error on an empty selection, and the expand entry is ruled out before a creature
        // record is looked up.
        if (single && GetLatestSelectedItemType() != ScrollViewItemTypes.Expand && GetLatestSelectedEntityItemData() is { } record)
        {
            sellable = Storage.CanEntityBeSold(record);
        }

        SetBottomButtonInteractable(sellable, sellButton, false);
        if (tab == MenuTabType.Forest)
        {
            returnButton?.GameObject.SetActive(false);
            storeButton?.GameObject.SetActive(true);
            UpdateStoreOrReturnButtonWithCheck(storeButton, Storage.CanEntityBeStoredAllChecks);
        }
        else
        {
            storeButton?.GameObject.SetActive(false);
            returnButton?.GameObject.SetActive(true);
            UpdateStoreOrReturnButtonWithCheck(returnButton, Storage.CanEntityBeReturnedAllChecks);
        }

        UpdateExpandLook();
        SetBottomButtonInteractable(tab == MenuTabType.Storage && single && GetLatestSelectedItemType() == ScrollViewItemTypes.Expand, expandButton, false);
    }

    /// <summary>
    /// Sets the given button from the check's answer for the latest creature and the slot count of
    /// the whole selection. If the latest item isn't a storable creature with a record, the button
    /// is disabled without an explanation.
    /// </summary>
    public void UpdateStoreOrReturnButtonWithCheck(InterfaceButton? button, Func<InterfaceButton?, EntityDataItem, int, bool, (bool Allowed, string? Reason)> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (button == null)
        {
            return;
        }

        var tab = _currTabType;
        if (_isOneOrMoreItemsSelected(tab) && GetLatestSelectedItemType() == ScrollViewItemTypes.EntityStorable && GetLatestSelectedEntityItemData() is { } record)
        {
            var (allowed, reason) = check(button, record, _currentItemsSelectedCount(tab), false);
            SetBottomButtonInteractable(allowed, button, false);
            if (!allowed && reason != null && _staticInterfaceLayer is { } ui)
            {
                // A press on the disabled button then shows the refusal's reason as a tooltip.
                button.NotInteractableAction = () => ui.CreateToolTip(button.GameObject, reason, ToolTipOffset, true);
            }

            return;
        }

        SetBottomButtonInteractable(false, button, false);
        button.NotInteractableAction = null;
    }

    public static void SetBottomButtonInteractable(bool active, InterfaceButton? button, bool greyedOut)
    {
        if (button == null)
        {
            return;
        }

        // Look and behaviour are separate: with active and greyedOut both true, the button is
        // drawn at half alpha without its shadow, yet can still be pressed.
        var on = active && !greyedOut;
        var alpha = on ? 1f : 0.5f;
        SetAlpha(button.background, alpha);
        SetAlpha(button.icon, alpha);
        SetAlpha(button.externalLabel, alpha);
        button.shadow?.GameObject.SetActive(on);
        button.Interactable = active;
    }

    public void SetBottomButtonLabelText(string text, InterfaceButton? button)
    {
        if (button?.externalLabel != null)
        {
            button.externalLabel.Text = Localise(text);
        }
    }

    public void ButtonPressedFind()
    {
        // The count is tested first so that an empty selection returns quietly and doesn't log an
        // error.
        if (Selection(_currTabType).Count == 0 || GetLatestSelectedEntityItemData() is not { } record)
        {
            return;
        }

        if (Entities.GetEntityByGUID(record.GUID) is { } entity)
        {
            // The camera moves when the creature is found among the entities; the menu is closed
            // in either case.
            _staticInterfaceLayer?.PanCameraToEntity(entity, false);
        }

        _staticInterfaceLayer?.BlockerPressed();
        PlayButtonAudio();
    }

    public void ButtonPressedHelpShift() => PlayButtonAudio();

    internal bool _isSingleItemSelected(MenuTabType tab) => Selection(tab).Count == 1;

    internal bool _isMultipleItemsSelected(MenuTabType tab) => Selection(tab).Count > 1;

    internal bool _isOneOrMoreItemsSelected(MenuTabType tab) => Selection(tab).Count > 0;

    /// <summary>The selected creatures that take a slot.</summary>
    internal int _currentItemsSelectedCount(MenuTabType tab)
    {
        var count = 0;
        foreach (var item in Selection(tab))
        {
            // Looked up per item on each call, so a creature that has vanished no longer counts.
            // Two ordinary creatures and one special give 2.
            var record = tab == MenuTabType.Storage ? Storage.GetStoredEntityData(item.ItemGUID) : Entities.GetEntityByGUID(item.ItemGUID)?.data;
            if (record != null && !Storage.IsSpecialEntity(record.entityType))
            {
                count++;
            }
        }

        return count;
    }

    private void Select(ScrollViewItem item, bool itemPushed)
    {
        item.Button?.SetReticle(true);
        var selected = Selection(_currTabType);
        // An already selected item can come through here again; it keeps its place and isn't
        // entered twice.
        if (!selected.Contains(item))
        {
            selected.Add(item);
        }

        if (itemPushed)
        {
            PlayButtonAudio();
        }

        // Both refreshes read the selection, so they come after the item has been added.
        UpdateDescriptionPanel();
        UpdateBottomButtons();
    }

    private void UpdateExpandLook()
    {
        if (expandButton == null)
        {
            return;
        }

        var price = Storage.CalcHCPriceToPurchaseSlot();
        // A price of 0 gives the plain backing, the simple unlock icon and no cost; a price of 1
        // or more gives the cost backing, the fancy icon and the number.
        var free = price < 1;
        // If no picture is found, the button keeps its present one.
        if (expandButton.background != null && Pictures.GetButtonSprite(free ? SpriglyConstants.buttonNormalBacking : SpriglyConstants.buttonCostBacking) is { } backing)
        {
            expandButton.background.Sprite = backing;
        }

        if (expandButton.icon != null && Pictures.GetButtonSprite(free ? "unlock" : "unlockFancy") is { } icon)
        {
            expandButton.icon.Sprite = icon;
        }

        expandButton.costContainer?.SetActive(!free);
        if (!free)
        {
            expandButton.SetCostLabel(price, -1);
        }
    }

    /// <summary>
    /// Returns the live list, so changes by callers alter the selection itself. A tab without an
    /// entry gets an empty list that is stored for later calls.
    /// </summary>
    private List<ScrollViewItem> Selection(MenuTabType tab)
    {
        if (!_selectedItemsByTab.TryGetValue(tab, out var selected))
        {
            selected = [];
            _selectedItemsByTab[tab] = selected;
        }

        return selected;
    }

    /// <summary>
    /// Accepts null, so callers can pass a record's type unchecked.
    /// </summary>
    private static bool IsNestType(string? entityType)
    {
        foreach (var key in NestTypeKeys)
        {
            if (SpriglyConstants.entityTypes[key] == entityType)
            {
                return true;
            }
        }

        return false;
    }
}
