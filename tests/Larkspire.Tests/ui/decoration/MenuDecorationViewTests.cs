/*
 * Tests the decoration menu's view through its rig, mostly by calling the handlers behind its
 * buttons. The menu has a Forest tab for placed decorations and a Storage tab for the rest, each
 * with its own selection. Placing and removing take two steps: the menu closes with a placeholder
 * entity in transit, and the tapped slot's message then completes the action. What the manager and
 * inventory hold is checked beside what the view shows, as a finished action must change both.
 */
using Larkspire.Engine;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;
using Tabs = SpriglyGamePlatform.UI.MenuDecorationView.DecorMenuTabs;

namespace Larkspire.Tests.UI.Decoration;

/// <summary>The decoration menu's tabs, selection memory, choose-then-tap place and remove, find, cooldown marks and sort label.</summary>
public sealed class MenuDecorationViewTests : IDisposable
{
    private readonly DecorationMenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private MenuDecorationView View => _rig.View;

    /// <summary>
    /// Only from the HUD with nothing new does the menu open on Forest. New decorations or a visit
    /// from a slot lead to Storage, where the new or placeable ones are.
    /// </summary>
    [Theory]
    [InlineData(true, false, Tabs.Forest)]
    [InlineData(true, true, Tabs.Storage)]
    [InlineData(false, false, Tabs.Storage)]
    public void The_first_opening_shows_the_placed_decorations_from_the_HUD_and_storage_when_new_ones_came_or_from_a_slot(bool fromHUD, bool newOnes, Tabs expected)
    {
        _rig.Give("DECOR_001A");
        // The first gift also counts as unseen. Clearing it here leaves newOnes alone to decide
        // whether there is something new.
        _rig.Decorations.ClearUnseenDecorations();
        if (newOnes)
        {
            _rig.Give("DECOR_007A");
        }

        _rig.Open(fromHUD);

        Assert.Equal(expected, View.CurrentTab);
        // Opening clears the unseen count on either tab, but only after the count has been used to
        // choose the tab.
        Assert.Equal(0, _rig.Decorations.GetUnseenDecorationCount());
        var expectedList = expected == Tabs.Forest ? _rig.Decorations.GetPlacedDecorList() : _rig.Decorations.GetShowingDecorItems(null);
        Assert.Equal(expectedList, View.ShowingDecorItems);
        // One button for each item shown, so a rebuilt list leaves no old buttons behind.
        Assert.Equal(View.ShowingDecorItems.Count, View.decorItemButtonsLayoutGroup!.ChildCount);
    }

    [Fact]
    public void Each_tab_keeps_its_selection_and_the_buttons_follow_the_tab_and_the_selection()
    {
        var stored = _rig.Give("DECOR_001A");
        var placed = _rig.Give("DECOR_007A");
        // Placed before the opening, so that each tab has one decoration and its own selection to
        // remember.
        _rig.Decorations.PlaceDecorOnSlot("7", placed);
        _rig.Open(fromHUD: false);
        Assert.Equal(Tabs.Storage, View.CurrentTab);
        Assert.False(View.placeDecorButton!.Interactable);
        // Finding and swapping make sense only for a placed decoration, so Storage hides those
        // buttons, while its place button is visible but disabled until something is selected.
        Assert.False(View.findDecorButton!.GameObject.ActiveSelf);
        Assert.False(View.swapDecorButton!.GameObject.ActiveSelf);

        _rig.Select(stored);
        Assert.True(View.placeDecorButton.Interactable);
        Assert.Equal("Birdbath", View.decorNameLabel!.Text);
        Assert.True(View.GetItemButton(stored)!.selectingEffect!.ActiveSelf);

        _rig.Host.Invoke(View.SwitchToForestTab);
        // The Storage selection does not carry over: Forest starts with none of its own.
        Assert.Null(View.SelectingDecor);
        Assert.Equal([placed], View.ShowingDecorItems);
        Assert.False(View.placeDecorButton.GameObject.ActiveSelf);
        Assert.False(View.findDecorButton.Interactable);
        // Removing works without a selection, since the slot tapped later decides what is removed;
        // finding needs a selected decoration.
        Assert.True(View.removeDecorButton!.Interactable);
        _rig.Select(placed);
        Assert.True(View.findDecorButton.Interactable);

        _rig.Host.Invoke(View.SwitchToStorageTab);
        // The same record is selected again, and the mark is back on its button, which belongs to
        // the list now shown.
        Assert.Same(stored, View.SelectingDecor);
        Assert.True(View.GetItemButton(stored)!.selectingEffect!.ActiveSelf);
        _rig.Host.Invoke(View.SwitchToForestTab);
        Assert.Same(placed, View.SelectingDecor);
    }

    [Fact]
    public void Locked_tabs_ignore_both_buttons()
    {
        _rig.Open(fromHUD: true);
        // The lock is tried once on each tab, with one free switch between them, so both
        // directions are shown to be blocked.
        _rig.Host.Invoke(() => View.LockTabSwitching(true));
        _rig.Host.Invoke(View.SwitchToStorageTab);
        Assert.Equal(Tabs.Forest, View.CurrentTab);
        _rig.Host.Invoke(() => View.LockTabSwitching(false));
        _rig.Host.Invoke(View.SwitchToStorageTab);
        _rig.Host.Invoke(() => View.LockTabSwitching(true));
        _rig.Host.Invoke(View.SwitchToForestTab);
        Assert.Equal(Tabs.Storage, View.CurrentTab);
        // Three presses but one sound: only the unlocked switch plays it, and the ignored presses
        // stay silent.
        Assert.Single(_rig.World.Audio.Played, MenuDecorationView.ButtonSound);
    }

    [Fact]
    public void A_place_gives_way_to_the_bottom_buttons_and_the_tapped_slot_takes_it_an_occupied_one_swapping_and_the_storage_selection_goes()
    {
        var first = _rig.Give("DECOR_001A");
        var second = _rig.Give("DECOR_007A");
        // Slot 5 is filled beforehand, so the place that follows has to be a swap.
        _rig.Decorations.PlaceDecorOnSlot("5", first);
        _rig.Open(fromHUD: false);
        _rig.Select(second);

        _rig.Host.Invoke(View.OnPlaceDecor);
        // The placeholder stands in the inventory as the entity in transit. Its state tells the
        // two actions apart: 1 for a place here, 0 for a remove in the test below.
        var carried = _rig.Inventory.entityInTransit!;
        Assert.Equal(MenuDecorationView.InTransitType, carried.data!.entityType);
        Assert.Equal(1, carried.data.state);
        Assert.Contains("OpenBottomButtons", _rig.World.Ui.Calls);
        Assert.True(View.WaitingForSlot);

        // The rig broadcasts the slot's id and then ends the transit, which is why the place is
        // completed and not dropped.
        _rig.TapSlot("5");
        _rig.Host.RunFrames(2);
        Assert.Same(second, _rig.Decorations.GetDecorOnSlot("5"));
        // The swap moves both at once: the second leaves storage and the first enters it, so
        // neither is lost or doubled.
        Assert.Equal([first], _rig.Inventory.GetDecorationStorage());
        // The selected decoration is no longer in storage, so keeping it selected would let it be
        // placed again.
        Assert.Null(View.SelectingDecor);
        Assert.False(View.WaitingForSlot);
        Assert.True(carried.IsDestroyed);
        Assert.Contains(MenuDecorationView.SlotTappedSound, _rig.World.Audio.Played);

        // Only once: a later tap elsewhere places nothing.
        _rig.TapSlot("6");
        Assert.Null(_rig.Decorations.GetDecorOnSlot("6"));

        // Opened once more, because the menu restores remembered selections and must not bring
        // this one back.
        _rig.Open(fromHUD: false);
        Assert.Null(View.SelectingDecor);
    }

    [Fact]
    public void A_remove_sends_the_tapped_slots_decoration_to_storage_and_forgets_the_placed_tabs_selection()
    {
        var placed = _rig.Give("DECOR_001A");
        _rig.Decorations.PlaceDecorOnSlot("5", placed);
        // Without this the new decoration would open the menu on Storage, where a placed one has
        // no button to select.
        _rig.Decorations.ClearUnseenDecorations();
        _rig.Open(fromHUD: true);
        _rig.Select(placed);

        _rig.Host.Invoke(View.OnRemoveDecor);
        Assert.Equal(0, _rig.Inventory.entityInTransit!.data!.state);
        // The tapped slot decides what is removed. The selection made above only serves to show
        // that it is forgotten afterwards.
        _rig.TapSlot("5");

        Assert.Null(_rig.Decorations.GetDecorOnSlot("5"));
        Assert.Equal([placed], _rig.Inventory.GetDecorationStorage());
        _rig.Open(fromHUD: true);
        // A removed decoration returning to storage is not new, so the menu still opens on Forest
        // from the HUD.
        Assert.Equal(Tabs.Forest, View.CurrentTab);
        Assert.Null(View.SelectingDecor);
        Assert.Empty(View.ShowingDecorItems);
        Assert.False(View.removeDecorButton!.Interactable);
    }

    [Fact]
    public void A_transit_ended_without_a_slot_tap_drops_the_pending_place_and_its_placeholder()
    {
        var decor = _rig.Give("DECOR_001A");
        _rig.Open(fromHUD: false);
        _rig.Select(decor);
        _rig.Host.Invoke(View.OnPlaceDecor);
        var carried = _rig.Inventory.entityInTransit!;

        // The transit ends with no slot message before it, as when the player gives up the
        // placement.
        _rig.Host.Invoke(() => _rig.Inventory.RemoveEntityInTransit());
        _rig.Host.RunFrames(2);
        Assert.False(View.WaitingForSlot);
        Assert.True(carried.IsDestroyed);

        // A slot message arriving late must find nothing pending, so the decoration stays in
        // storage.
        _rig.Host.Invoke(() => MessagePost<string>.Instance.Broadcast(MessageIDs.OnDecorSlotTapped, "5"));
        Assert.Null(_rig.Decorations.GetDecorOnSlot("5"));
        Assert.Equal([decor], _rig.Inventory.GetDecorationStorage());
    }

    [Fact]
    public void Find_pans_to_the_slot_holding_the_selection_and_closes_the_menu_and_does_nothing_without_one()
    {
        var decor = _rig.Give("DECOR_001A");
        // Two slots, with the decoration on the second, so a find that simply took the first slot
        // would fail.
        var slots = _rig.Host.Invoke(() => Enumerable.Range(0, 2).Select(_ =>
        {
            var slot = new GameObject("Slot").AddComponent<GameEntity>();
            slot.SetData(new EntityDataItem { entityType = SpriglyConstants.entityTypes["TYPE_DECORATIONSLOT"] });
            _rig.World.Entities.AddEntityToEntityList(slot);
            return slot;
        }).ToList());
        // Find matches the selection to a slot entity by this GUID, so the manager's slot id has
        // to be the entity's own.
        _rig.Decorations.PlaceDecorOnSlot(slots[1].data!.GUID!, decor);
        _rig.Decorations.ClearUnseenDecorations();
        _rig.Open(fromHUD: true);
        // Nothing is selected yet, so the camera must stay and the menu must not close.
        _rig.Host.Invoke(View.FindDecorInForest);
        Assert.DoesNotContain(_rig.World.Ui.Calls, c => c is "PanCameraToEntity" or "BlockerPressed");

        _rig.Select(decor);
        _rig.Host.Invoke(View.FindDecorInForest);
        // The order is checked too: the pan is asked for first, and the blocker press that closes
        // the menu follows.
        Assert.Equal(["PanCameraToEntity", "BlockerPressed"], _rig.World.Ui.Calls.Where(c => c is "PanCameraToEntity" or "BlockerPressed"));
        Assert.Same(slots[1], _rig.World.Ui.CameraPans.Single().Item1);

        // A null decoration empties the slot. The selection is still there but lies on no slot, so
        // the count of pans stays at one.
        _rig.Decorations.PlaceDecorOnSlot(slots[1].data!.GUID!, null);
        _rig.Host.Invoke(View.FindDecorInForest);
        Assert.Single(_rig.World.Ui.Calls, "PanCameraToEntity");
    }

    [Fact]
    public void A_cooling_down_decoration_shows_its_marks_until_a_watch_tick_finds_the_time_over()
    {
        var decor = _rig.Give("DECOR_019A");
        var cooldown = _rig.Decorations.GetDecorAbilityCoolDown(decor);
        Assert.True(cooldown > 2);
        // The cooldown ends at timestamp plus cooldown, which is Now + 2. The check above keeps
        // the timestamp itself before Now.
        decor.abilityTimeStamp = DecorationMenuRig.Now - cooldown + 2;
        _rig.Open(fromHUD: false);
        var button = View.GetItemButton(decor)!;
        Assert.True(button.cooldownIcon!.ActiveSelf && button.cooldownBacking!.ActiveSelf);
        Assert.Single(View.ButtonsOnCooldown);

        // 90 frames are 1.5 seconds at 60 a second, so a watch tick falls within them and must
        // leave the marks, as the time is not over.
        _rig.Host.RunFrames(90);
        Assert.True(button.cooldownIcon.ActiveSelf);

        // One past the end at Now + 2. Moving the clock changes no mark by itself; the next tick
        // has to notice it.
        _rig.World.SetNow(DecorationMenuRig.Now + 3);
        // At 60 frames a second: the next tick is at most a second away.
        Assert.True(_rig.Host.RunUntil(() => !button.cooldownIcon.ActiveSelf, 65));
        Assert.False(button.cooldownBacking!.ActiveSelf);
        // The button must leave the watched list along with its marks, or later ticks would go on
        // checking it.
        Assert.Empty(View.ButtonsOnCooldown);
    }

    [Fact]
    public void A_decoration_without_a_design_record_shows_the_managers_fallback_texts_and_no_ability()
    {
        // No design record has this id, so the name and description come from the rig's
        // DECORATION_SPOT and DECORATION_PLACE_HERE texts.
        var unknown = _rig.Give("DECOR_999Z");
        _rig.Open(fromHUD: false);
        _rig.Select(unknown);
        Assert.Equal("Decoration spot", View.decorNameLabel!.Text);
        Assert.Equal("Place one here.", View.decorDescLabel!.Text);
        Assert.False(View.abilityLabel!.GameObject.ActiveSelf);
        Assert.False(View.abilityCooldown!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Choosing_ability_tier_changes_only_the_sort_label_and_an_unknown_method_keeps_the_sort()
    {
        _rig.Give("DECOR_019A");
        _rig.Give("DECOR_001A");
        _rig.Give("DECOR_007C");
        _rig.Open(fromHUD: false);
        // A copy of the order, so the check below does not compare a live list with itself.
        var order = View.ShowingDecorItems.ToList();

        _rig.Host.Invoke(View.ButtonPressedSortBy);
        Assert.True(View.SortByList!.ActiveSelf && View.blocker!.GameObject.ActiveSelf);
        // Choosing closes the list and its blocker and stores the comparison, but the items
        // already shown are not put in a new order.
        _rig.Host.Invoke(() => View.ButtonPressedSortBySelection("Ability Tier"));
        Assert.Equal("By tier", View.SortByButtonLabel!.Text);
        Assert.False(View.SortByList.ActiveSelf || View.blocker!.GameObject.ActiveSelf);
        Assert.Equal(order, View.ShowingDecorItems);
        var tier = View.SortFunction;
        Assert.NotNull(tier);

        // An unknown name gives no comparison, so the one chosen before is kept, which Same checks
        // by reference.
        _rig.Host.Invoke(() => View.ButtonPressedSortBySelection("Colour"));
        Assert.Same(tier, View.SortFunction);
    }

    /// <summary>
    /// Each row is given in an order other than the expected one, so a comparison that does nothing
    /// fails. For Name the rig's texts decide: DECOR_001A is Birdbath and DECOR_007A is Lantern, so
    /// B comes before L although DECOR_007A is given first.
    /// </summary>
    [Theory]
    [InlineData("Ability Tier", "DECOR_001A,DECOR_019A,DECOR_007C", "DECOR_019A,DECOR_007C,DECOR_001A")]
    [InlineData("ID", "DECOR_999Z,DECOR_019A,DECOR_001A,DECOR_007C", "DECOR_001A,DECOR_007C,DECOR_019A,DECOR_999Z")]
    [InlineData("Set", "DECOR_999Z,DECOR_019A,DECOR_001A,DECOR_007C", "DECOR_001A,DECOR_007C,DECOR_019A,DECOR_999Z")]
    [InlineData("Name", "DECOR_007A,DECOR_001A", "DECOR_001A,DECOR_007A")]
    public void The_sorts_order_by_their_key_and_put_decorations_without_the_text_last(string method, string given, string expected)
    {
        // ToList makes the gifts at once and yields a list that can be sorted in place.
        var decors = given.Split(',').Select(_rig.Give).ToList();
        // The comparison is taken straight from the view with the menu never opened, so only the
        // ordering is tested and not the shown list.
        var sort = _rig.Host.Invoke(() => View.SortFor(method))!;
        decors.Sort(sort);
        Assert.Equal(expected, string.Join(',', decors.Select(d => d.decorID)));
    }
}
