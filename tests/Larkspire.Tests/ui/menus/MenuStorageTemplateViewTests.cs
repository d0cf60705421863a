/*
 * Checks the creature storage menu by driving the view through its own handlers, then reading back
 * its items, labels, buttons and the recorded dialogs and tooltips. Tests put stored creatures
 * into the save, start the world, open the menu through Start and press items by guid. Order
 * matters: Begin takes effect once and Live calls it, so stored records and the slot count must be
 * settled before the first live creature is made. The helpers share one world and one view per
 * test case, since xUnit builds a new instance of the class for each. Actions on the view go
 * through the host's Invoke, and time moves by host frames.
 */
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;
using static SpriglyGamePlatform.UI.MenuStorageTemplateView;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The storage menu over a small open garden with two nests, opened as the UI host opens it.</summary>
public sealed class MenuStorageTemplateViewTests : IDisposable
{
    /// <summary>
    /// Gives the two population formats real text so their numbers can be checked. A key missing
    /// here comes out as the key in square brackets, which is why the tests expect strings such as
    /// "[STORAGE_CONFIRM]".
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["STORAGE_STORAGE_POP"] = "{0}/{1}",
        ["STORAGE_FOREST_POP"] = "{0} of {1}",
    };

    private readonly StorageWorld _world = new();
    private readonly AnalyticsService _analytics = new();
    private MenuStorageTemplateView? _view;
    /// <summary>
    /// Set by the first Begin. Later calls return early, so the slot count of the first call stands
    /// for the whole test.
    /// </summary>
    private bool _begun;
    private TestPictures? _pictures;

    public void Dispose()
    {
        // The pictures are made against the world's host and data and are released after it. They
        // stay null when Start was not reached, hence the conditional call.
        _world.Dispose();
        _pictures?.Dispose();
    }

    /// <summary>
    /// Valid once Start has set the field; used earlier it yields null despite the non-null type.
    /// </summary>
    private MenuStorageTemplateView View => _view!;

    private PlayerInventory Inventory => _world.Data.Inventory;

    /// <summary>Starts the box (tuned to <paramref name="slots"/> slots) and loads the menu's scene.</summary>
    private MenuStorageTemplateView Start(int slots = 5)
    {
        // Has no effect if Live or Begin already ran, in which case the slots argument given to
        // Start is ignored.
        Begin(slots);
        var host = _world.Host;
        // The scene is loaded by name just below, so it has to be registered with the scene
        // service first.
        MenuStorageTemplateView.RegisterScene(host.Scenes);
        var scene = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync(SceneName, LoadSceneMode.Additive)));
        // The view found in the loaded scene gets its collaborators by hand through Init. Dialogs,
        // audio and UI come from the test data, so what the view asks of them can be read back,
        // while inventory, storage and garden belong to the running world.
        _view = host.Invoke(() =>
        {
            var view = UiScenes.FindView<MenuStorageTemplateView>(scene)!;
            _pictures ??= StandIns.Pictures(host, _world.Data.Reference, _world.Data.Buffs);
            var pool = new GridMenuButton.Pool(new GridMenuButton.Factory(playerInventory: Inventory, storageManager: _world.Storage), scene, 8);
            view.Init(_world.Data.Audio, _world.Kit.Entities, _world.Data.Ui, new KeyLocalisation(Texts), Inventory, _world.Data.Dialogs, _world.Storage,
                _world.Data.Reference, pool, _pictures.Provider, new AnalyticsManager(host, _analytics, new CrashReporter()), _world.Kit.Forest, _world.Data.Collection);
            return view;
        });
        host.Step();
        // Counts as the view's first opening, which places at most 21 buttons at once. With a
        // larger garden some items still have no button when Start returns.
        Open();
        return View;
    }

    /// <summary>Starts the box over the save written so far; garden creatures are made after it.</summary>
    private void Begin(int slots = 5)
    {
        // Example: a test that needs two slots and live creatures calls Begin(slots: 2) first; the
        // default of 5 in the later Live and Start calls then changes nothing.
        if (_begun)
        {
            return;
        }

        _begun = true;
        // The slot count is a tuning value and is written before the world starts; the invariant
        // culture keeps the digits independent of the machine's settings.
        _world.Data.Tune("maxStore", slots.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _world.Start();
    }

    /// <summary>
    /// Runs the same refresh for the first opening and for a reopening, so calling it again in a
    /// test stands for closing and opening the menu.
    /// </summary>
    private void Open() => _world.Host.Invoke(() => View.RefreshTab());

    /// <summary>
    /// Goes through the tab buttons' handlers instead of setting the tab, so the rule that the
    /// current tab ignores a second press is exercised too. A value other than Forest leads to the
    /// storage tab.
    /// </summary>
    private void Tab(MenuTabType tab) => _world.Host.Invoke(() =>
    {
        if (tab == MenuTabType.Forest)
        {
            View.OnForestTabPressed();
        }
        else
        {
            View.OnStorageTabPressed();
        }
    });

    /// <summary>
    /// Calls the item's press delegate directly, without any pointer input. Single makes the call
    /// throw when the guid is missing or appears twice, and the item must already have its button
    /// placed. Blanks and the expand entry have guids of their own, so "Expand" works here as well.
    /// </summary>
    private void Press(string guid) => _world.Host.Invoke(() => View.Items.Single(item => item.ItemGUID == guid).Button!.OnButtonPress!());

    /// <summary>
    /// Adds a creature to the storage side of the world. The level is set before the record is
    /// handed over; tests that need a fuse level or nectar set it on the returned record before
    /// Start.
    /// </summary>
    private EntityDataItem Stored(string type, int level = 1, string? guid = null)
    {
        var record = _world.Record(type, guid: guid);
        record.currLevel = level;
        return _world.Stored(record);
    }

    private GameEntity Live(string type, int level = 1)
    {
        // A live creature needs a started world, so this fixes the slot count at 5 unless Begin
        // was called earlier with another number.
        Begin();
        var record = _world.Record(type);
        record.currLevel = level;
        return _world.Live(record);
    }

    /// <summary>
    /// Rounds up to whole frames, so a wait that is not a multiple of the frame time runs slightly
    /// long instead of falling short.
    /// </summary>
    private void Advance(float seconds) => _world.Host.RunFrames((int)MathF.Ceiling(seconds / _world.Host.FrameSeconds));

    /// <summary>
    /// Keeps the display order, which lets tests check sorting and tab contents by comparing
    /// arrays.
    /// </summary>
    private string[] Guids() => View.Items.Select(item => item.ItemGUID!).ToArray();

    /// <summary>
    /// Special creatures take no slot: 2 ordinary and 3 special in 5 slots leave 5 - 2 = 3 blanks
    /// and read "2/5". Six ordinary in 5 slots give no blanks, not a negative count, and the label
    /// takes the overfull colour. With 0 slots and no creatures the list is just the expand entry.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "0/0", false)]
    [InlineData(2, 3, 5, 3, "2/5", false)]
    [InlineData(6, 0, 5, 0, "6/5", true)]
    public void The_storage_tab_lists_stored_creatures_then_a_blank_per_free_slot_then_the_expand_entry(int ordinary, int special, int slots, int blanks, string population, bool tinted)
    {
        for (var i = 0; i < ordinary; i++)
        {
            Stored(StorageWorld.Bird);
        }

        for (var i = 0; i < special; i++)
        {
            Stored(StorageWorld.BumbleBee);
        }

        Start(slots);
        Tab(MenuTabType.Storage);

        var kinds = View.Items.Select(item => item.ItemType).ToList();
        Assert.Equal(ordinary + special, kinds.Count(k => k == ScrollViewItemTypes.EntityStorable));
        // Blanks are numbered from zero in list order, so three free slots give Empty_0, Empty_1
        // and Empty_2.
        Assert.Equal(Enumerable.Range(0, blanks).Select(n => "Empty_" + n), View.Items.Where(i => i.ItemType == ScrollViewItemTypes.Blank).Select(i => i.ItemGUID));
        Assert.Equal("Expand", View.Items[^1].ItemGUID);
        Assert.Equal(population, View.populationQuantityLabel!.Text);
        Assert.Equal(tinted ? OverfullLabelColour : View.populationLabelColor, View.populationQuantityLabel.Color);
        Assert.All(View.Items, item => Assert.True(item.Button!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Tabs_rebuild_with_the_garden_first_a_second_press_of_the_current_tab_does_nothing_and_reopening_keeps_tab_and_selection()
    {
        Stored(StorageWorld.Bird);
        Stored(StorageWorld.Bird);
        var bird = Live(StorageWorld.Bird);
        Start();
        Assert.Equal(MenuTabType.Forest, View.CurrentTab);
        // The garden tab lists its one creature and nothing else: the two stored birds, the blanks
        // and the expand entry belong to the storage tab.
        Assert.Equal([bird.data!.GUID!], Guids());
        // Compares just the first five characters, so the test does not depend on the garden's
        // capacity.
        Assert.Equal("1 of ", View.populationQuantityLabel!.Text[..5]);

        // Both the build counter and the number of sounds played are compared, so a press that
        // rebuilt silently or clicked without rebuilding would fail.
        var builds = View.BuildCount;
        var sounds = _world.Data.Audio.Played.Count;
        Tab(MenuTabType.Forest);
        Assert.Equal(builds, View.BuildCount);
        Assert.Equal(sounds, _world.Data.Audio.Played.Count);

        Tab(MenuTabType.Storage);
        // Two stored birds, three blanks for the rest of the 5 slots and the expand entry make 6.
        Assert.Equal(6, View.Items.Count);
        Press(View.Items[1].ItemGUID!);
        var chosen = View.Items[1].ItemGUID;
        var buttonsBefore = View.Items.Count;

        Open();
        Assert.Equal(MenuTabType.Storage, View.CurrentTab);
        Assert.Equal(chosen, Assert.Single(View.SelectedItems).ItemGUID);
        Assert.Equal(buttonsBefore, View.Items.Count);

        // The garden tab has fewer items: the surplus buttons are hidden.
        Tab(MenuTabType.Forest);
        var parent = View.ScrollViewContentsContainer!;
        // Counts active children of the scroll container, not entries in Items, because the
        // buttons used for the six storage items remain under it after the switch.
        var shown = Enumerable.Range(0, parent.ChildCount).Count(i => parent.GetChild(i).GameObject.ActiveSelf);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void The_first_opening_places_21_buttons_at_once_and_the_rest_of_a_30_creature_garden_a_tenth_of_a_second_later()
    {
        for (var i = 0; i < 30; i++)
        {
            Live(StorageWorld.Bird);
        }

        Start();
        Assert.Equal(30, View.Items.Count);
        Assert.Equal(21, View.Items.Count(item => item.Button != null));
        // The two waits straddle the tenth of a second: after 0.05 s nothing more may have
        // appeared, and after another 0.06 s, 0.11 s in all, the other nine must be there.
        Advance(0.05f);
        Assert.Equal(21, View.Items.Count(item => item.Button != null));
        Advance(0.06f);
        Assert.Equal(30, View.Items.Count(item => item.Button != null));

        // Later builds place everything at once.
        Open();
        Assert.All(View.Items, item => Assert.NotNull(item.Button));
    }

    /// <summary>
    /// The label key is the option in capitals with underscores for spaces, after STORAGE_. An
    /// unknown option still gets a label and keeps ordinary creatures ahead of the blanks, as the
    /// last case shows.
    /// </summary>
    [Theory]
    [InlineData("Level", "STORAGE_LEVEL")]
    [InlineData("Coins", "STORAGE_COINS")]
    [InlineData("Sell Price", "STORAGE_SELL_PRICE")]
    [InlineData("No such sort", "STORAGE_NO_SUCH_SORT")]
    public void A_sort_choice_sets_the_label_and_orders_creatures_before_blanks_and_the_expand_entry(string option, string labelKey)
    {
        var high = Stored(StorageWorld.Bird, level: 4, guid: "high");
        var low = Stored(StorageWorld.Bird, level: 1, guid: "low");
        var bee = Stored(StorageWorld.BumbleBee, level: 2, guid: "bee");
        // Four slots with two ordinary birds leave two blanks; the bee uses none. The list
        // therefore has six entries: three creatures, two blanks and the expand entry.
        Start(slots: 4);
        Tab(MenuTabType.Storage);
        _world.Host.Invoke(() => View.ButtonPressedSortBySelection(option));

        Assert.Equal("[" + labelKey + "]", View.SortByButtonLabel!.Text);
        Assert.False(View.SortByList!.ActiveSelf);
        // Positions are compared instead of the whole list, so the shared checks hold for each
        // option; the switch adds the exact expectations for two of them.
        var guids = Guids();
        var blanks = guids.Select((g, i) => (g, i)).Where(p => p.g.StartsWith("Empty_", StringComparison.Ordinal)).Select(p => p.i).ToArray();
        Assert.Equal(2, blanks.Length);
        Assert.True(guids.ToList().IndexOf(high.GUID!) < blanks[0] && guids.ToList().IndexOf(low.GUID!) < blanks[0]);
        switch (option)
        {
            case "Level":
                // A special creature is keyed by its level among the ordinary ones.
                Assert.Equal(["low", "bee", "high"], guids[..3]);
                Assert.Equal("Expand", guids[^1]);
                break;
            case "Coins":
                // Special creatures share the expand entry's key and follow the blanks.
                Assert.True(guids.ToList().IndexOf(bee.GUID!) > blanks[1]);
                break;
        }
    }

    [Fact]
    public void Storing_one_creature_takes_the_multi_select_question_and_the_confirmation_and_leaves_multi_select_off()
    {
        var bird = Live(StorageWorld.Bird);
        Start();
        var guid = bird.data!.GUID!;
        Press(guid);
        Assert.True(View.storeButton!.Interactable);
        Assert.True(View.findButton!.Interactable);

        // Outside multi-select the first press of Store just asks whether to select several.
        // Accepting turns multi-select on and relabels the button, and nothing is stored until a
        // second press and its own confirmation.
        _world.Host.Invoke(View.ButtonPressedStore);
        var question = Assert.Single(_world.Data.Dialogs.StorageQuestions);
        Assert.Equal(("multiselect", "STORAGE_STORE"), (question.Kind, question.Text));
        _world.Host.Invoke(question.Confirm!);
        Assert.True(View.ActivateMultipleSelect);
        Assert.Equal("[STORAGE_CONFIRM]", View.storeButton.externalLabel!.Text);

        _world.Host.Invoke(View.ButtonPressedStore);
        // While the confirmation is open the view has a refresh handler set, so a creature that
        // changes meanwhile can close the dialog. It must be null again once the action is done.
        Assert.Equal(View.CloseDialogIfEntityEvolved, View.OnRefreshRequired);
        var confirmation = Assert.Single(_world.Data.Dialogs.StorageConfirmations);
        Assert.Equal(("STORAGE_STORE", 1), (confirmation.StoreRelease, confirmation.Count));
        _world.Host.Invoke(confirmation.Confirm);

        // The creature has to leave the garden and appear in storage under the same guid; checking
        // both sides catches a loss as well as a copy.
        Assert.Null(_world.Kit.Entities.GetEntityByGUID(guid));
        Assert.NotNull(_world.Storage.GetStoredEntityData(guid));
        Assert.False(View.ActivateMultipleSelect);
        Assert.Null(View.OnRefreshRequired);
        Assert.Empty(View.Items);
        Tab(MenuTabType.Storage);
        Assert.Contains(guid, Guids());
    }

    [Fact]
    public void Selection_moves_in_normal_mode_and_gathers_in_multi_select_until_the_box_has_no_room()
    {
        // Must come before the first Live call, which would otherwise start the world with five
        // slots and leave room for all three birds.
        Begin(slots: 2);
        var birds = Enumerable.Range(0, 3).Select(_ => Live(StorageWorld.Bird).data!.GUID!).ToArray();
        Start();
        Press(birds[0]);
        var sounds = _world.Data.Audio.Played.Count;
        // Pressing the selected creature again in normal mode neither clears the selection nor
        // plays a sound.
        Press(birds[0]);
        Assert.Equal(sounds, _world.Data.Audio.Played.Count);
        Press(birds[1]);
        Assert.Equal(birds[1], Assert.Single(View.SelectedItems).ItemGUID);

        // The selection made in normal mode carries over, so birds[1] is already chosen and one
        // more press fills the two free slots.
        _world.Host.Invoke(() => View.ActivateMultipleSelect = true);
        Press(birds[0]);
        Assert.Equal(2, View.SelectedItems.Count);
        Assert.False(View.findButton!.Interactable);
        // The third press is refused because two selected creatures already use up both slots. The
        // selection stays as it was and the reason appears above the store button.
        Press(birds[2]);
        Assert.Equal(2, View.SelectedItems.Count);
        var tip = Assert.Single(_world.Data.Ui.ToolTips);
        Assert.Equal((View.storeButton!.GameObject, "[STORAGE_TOOLTIP_NOROOM]", new System.Numerics.Vector2(0f, 50f)), (tip.Button, tip.Text, tip.Offset));

        // One of several selected is let go; the only one left stays.
        Press(birds[0]);
        Assert.Equal(birds[1], Assert.Single(View.SelectedItems).ItemGUID);
        Press(birds[1]);
        Assert.Equal(birds[1], Assert.Single(View.SelectedItems).ItemGUID);
    }

    [Fact]
    public void A_greyed_return_button_explains_itself_when_pressed_and_a_greyed_button_without_a_creature_says_nothing()
    {
        var stored = Stored(StorageWorld.Bird);
        Live(StorageWorld.Bird);
        Live(StorageWorld.Bird);
        Start();
        Tab(MenuTabType.Storage);
        // No creature is selected yet, so the button has no explanation to give. The action is set
        // when a selected creature cannot go back.
        Assert.Null(View.returnButton!.NotInteractableAction);
        Press(stored.GUID!);

        Assert.False(View.returnButton.Interactable);
        // Selecting the creature must not raise the tooltip by itself; it appears when the greyed
        // button's action is invoked. The two live birds already fill the garden, which gives the
        // MAXPOP text.
        Assert.Empty(_world.Data.Ui.ToolTips);
        _world.Host.Invoke(() => View.returnButton.NotInteractableAction!());
        var tip = Assert.Single(_world.Data.Ui.ToolTips);
        Assert.Equal((View.returnButton.GameObject, "[STORAGE_TOOLTIP_MAXPOP]", new System.Numerics.Vector2(0f, 50f), true), (tip.Button, tip.Text, tip.Offset, tip.Inverted));
        Assert.Equal(0.5f, View.returnButton.background!.Alpha);
        Assert.False(View.returnButton.shadow!.GameObject.ActiveSelf);

        // Choosing the expand entry replaces the creature selection, and the old explanation has
        // to go with it.
        Press("Expand");
        Assert.Null(View.returnButton.NotInteractableAction);
    }

    [Fact]
    public void A_garden_creature_leaving_while_a_store_confirmation_is_open_closes_it_and_rebuilds_once()
    {
        var bird = Live(StorageWorld.Bird);
        Start();
        Press(bird.data!.GUID!);
        // Setting the mode directly skips the multi-select question, so the next press of Store
        // opens the confirmation.
        _world.Host.Invoke(() => View.ActivateMultipleSelect = true);
        _world.Host.Invoke(View.ButtonPressedStore);
        var builds = View.BuildCount;

        // The message is broadcast without removing the bird, so the test covers the view's
        // reaction alone: one dialog closed, the handler cleared, one rebuild and multi-select
        // off.
        _world.Host.Invoke(() => MessagePost.Instance.Broadcast(MessageIDs.OnForestCreatureDestroyed));
        Assert.Equal(["CloseTopmostDialog"], _world.Data.Ui.Calls.Where(c => c == "CloseTopmostDialog"));
        Assert.Null(View.OnRefreshRequired);
        Assert.Equal(builds + 1, View.BuildCount);
        Assert.False(View.ActivateMultipleSelect);
    }

    [Fact]
    public void A_return_gathers_creatures_while_the_garden_has_room_empties_the_selection_at_once_and_rebuilds_once_after_the_last_is_back()
    {
        // The garden starts empty and holds two, so the first two records fit and the third stays
        // in storage. A pupa counts towards that limit like a bird.
        var records = new[] { Stored(StorageWorld.Bird), Stored(StorageWorld.Pupa), Stored(StorageWorld.Bird) };
        Start();
        Tab(MenuTabType.Storage);
        _world.Host.Invoke(() => View.ActivateMultipleSelect = true);
        foreach (var record in records)
        {
            Press(record.GUID!);
        }

        // The garden holds two: the third is refused with its reason above the confirm button.
        Assert.Equal(2, View.SelectedItems.Count);
        Assert.Equal("[STORAGE_TOOLTIP_MAXPOP]", Assert.Single(_world.Data.Ui.ToolTips).Text);
        _world.Host.Invoke(View.ButtonPressedReturn);
        var builds = View.BuildCount;
        _world.Host.Invoke(_world.Data.Dialogs.StorageConfirmations.Single().Confirm);
        // The selection empties inside the confirm call, but the build count is unchanged until
        // frames have run. Two creatures return and the count still rises by one, so the rebuild
        // waits for the last of them.
        Assert.Empty(View.SelectedItems);
        Assert.Equal(builds, View.BuildCount);
        Advance(0.1f);
        Assert.Equal(builds + 1, View.BuildCount);
        Assert.All(records[..2], record => Assert.NotNull(_world.Kit.Entities.GetEntityByGUID(record.GUID)));
        Assert.Equal([records[2].GUID!], View.Items.Where(item => item.ItemType == ScrollViewItemTypes.EntityStorable).Select(item => item.ItemGUID!));
    }

    [Fact]
    public void Selling_pays_the_price_after_the_dialog_and_rebuilds_the_tab_while_an_egg_has_no_price_and_greys_sell()
    {
        var egg = Live(StorageWorld.Egg);
        var bird = Live(StorageWorld.Bird, level: 2);
        Start();
        Press(egg.data!.GUID!);
        Assert.False(View.sellButton!.Interactable);
        // Calls the handler although the button is greyed, to show that the handler itself also
        // refuses a creature without a price.
        _world.Host.Invoke(View.ButtonPressedSell);
        Assert.Empty(_world.Data.Dialogs.StorageQuestions);

        Press(bird.data!.GUID!);
        Assert.True(View.sellButton.Interactable);
        // The price is read from the inventory rather than written as a number, so the test
        // follows the tuning data. It is read before the sale, while the bird still exists.
        var (_, price) = Inventory.GetSellPriceForEntity(bird.data);
        var balance = Inventory.GetSC();
        _world.Host.Invoke(View.ButtonPressedSell);
        Assert.Equal(View.CloseDialogIfEntityEvolved, View.OnRefreshRequired);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), View.sellForPriceLabel!.Text);
        var question = Assert.Single(_world.Data.Dialogs.StorageQuestions);
        Assert.Equal(("sell", price + " SC"), (question.Kind, question.Text));
        // Opening the question must not pay anything; the balance moves inside the confirm call.
        Assert.Equal(balance, Inventory.GetSC());

        var builds = View.BuildCount;
        _world.Host.Invoke(question.Confirm!);
        Assert.Equal(balance + price, Inventory.GetSC());
        Assert.Null(View.OnRefreshRequired);
        Assert.Equal(builds + 1, View.BuildCount);
        Assert.Equal([egg.data.GUID!], Guids());
    }

    /// <summary>
    /// Two of each resource buy the slot and make the HC price 0. With none the price is 20:
    /// holding 19 leads to the shop dialog and holding 20 leads to the question, so the pair pins
    /// the exact boundary.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, 0, 0, "bought")]
    [InlineData(0, 0, 0, 19, 20, "buyHC")]
    [InlineData(0, 0, 0, 20, 20, "asked")]
    public void Expand_buys_a_slot_at_once_with_the_resources_asks_for_hc_without_them_and_sends_to_the_shop_when_short(int twig, int leaf, int sap, int hc, int price, string outcome)
    {
        Start(slots: 0);
        // Runs before the storage tab and its expand entry are opened, so the panel is built from
        // these amounts.
        _world.Host.Invoke(() =>
        {
            _world.Storage.ChangeExpandResourcesByAmounts(twig, leaf, sap);
            Inventory.SetHC(hc);
        });
        Tab(MenuTabType.Storage);
        Press("Expand");
        Assert.True(View.expandButton!.Interactable);
        Assert.Equal(price, _world.Storage.CalcHCPriceToPurchaseSlot());
        // The cost display belongs to the HC route and is hidden when the resources cover the
        // slot. The button stays pressable in all three cases, even when HC is short.
        Assert.Equal(price > 0, View.expandButton.costContainer!.ActiveSelf);

        _world.Host.Invoke(View.ButtonPressedExpand);
        switch (outcome)
        {
            case "bought":
                Assert.Equal(1, _world.Storage.GetTotalStorageSlots());
                Assert.Empty(_world.Data.Dialogs.StorageQuestions);
                // With no creatures stored, the new slot appears as a blank at the head of the
                // list, where the expand entry stood.
                Assert.Equal(ScrollViewItemTypes.Blank, View.Items[0].ItemType);
                break;
            case "buyHC":
                Assert.Equal(["buyHC"], _world.Data.Dialogs.Opened);
                Assert.Equal(0, _world.Storage.GetTotalStorageSlots());
                break;
            default:
                var question = Assert.Single(_world.Data.Dialogs.StorageQuestions);
                Assert.Equal(("expand", "20"), (question.Kind, question.Text));
                _world.Host.Invoke(question.Confirm!);
                Assert.Equal(0, Inventory.GetHC());
                Assert.Equal(1, _world.Storage.GetTotalStorageSlots());
                // The analytics service's dependency check can go through the pool before it sends.
                Assert.True(_world.Host.RunUntilLanded(() => _analytics.SentEvents.Any(e => e.Name == "HCSink")));
                var sink = Assert.Single(_analytics.SentEvents, e => e.Name == "HCSink");
                Assert.Equal(20, sink.Parameters.Single(p => p.Name == "Amount").Integer);
                Assert.Equal("BuyStorageSlot", sink.Parameters.Single(p => p.Name == "Purpose").Text);
                // The event carries the slot count after the purchase, so going from 0 slots to 1
                // reports "1".
                Assert.Equal("1", sink.Parameters.Single(p => p.Name == "NewStorageSlotcount").Text);
                break;
        }
    }

    /// <summary>
    /// Each stored creature stands for one branch of the panel: highest level reached, level ahead
    /// of the fuse level, growing by nectar, and a creature still at the caterpillar stage.
    /// </summary>
    [Fact]
    public void The_details_panel_shows_nothing_the_resources_against_the_cost_or_a_creatures_level_and_growth()
    {
        var max = Stored(StorageWorld.Bird, level: 5, guid: "max");
        max.fuseLevel = 5;
        var fused = Stored(StorageWorld.Bird, level: 3, guid: "fused");
        fused.fuseLevel = 2;
        var young = Stored(StorageWorld.Bird, level: 2, guid: "young");
        young.fuseLevel = 2;
        young.currNectar = 7;
        var chick = Stored("caterpillar", level: 2, guid: "chick");
        Start(slots: 6);
        Tab(MenuTabType.Storage);
        Assert.False(View.panelTitleLabel!.GameObject.ActiveSelf);
        Assert.False(View.resourceContainer!.ActiveSelf);

        _world.Host.Invoke(() => _world.Storage.ChangeExpandResourcesByAmounts(1, 2, 3));
        Press("Expand");
        Assert.Equal("[STORAGE_RESOURCES]", View.panelTitleLabel.Text);
        // Amounts are not capped at the cost, so 3 held against 2 needed reads "3/2". Holding
        // exactly the cost counts as met, as the leaf colour shows.
        Assert.Equal(["1/2", "2/2", "3/2"], new[] { View.twigQuantityLabel!.Text, View.leafQuantityLabel!.Text, View.sapQuantityLabel!.Text });
        Assert.Equal(View.expansionPriceNotMetColour, View.twigQuantityLabel.Color);
        Assert.Equal(View.expansionPriceMetColour, View.leafQuantityLabel.Color);

        Press("max");
        Assert.Equal(("[MAX_LEVEL]", "[MAX_LEVEL]", false), (View.BannerLabel!.Text, View.description!.Text, View.progressbar!.GameObject.ActiveSelf));
        Press("fused");
        // Level 3 with fuse level 2 asks for a fusion and hides the bar; the young bird, whose
        // level and fuse level are both 2, shows nectar instead.
        Assert.Equal(("[STORAGE_LEVEL] 3", "[FUSE_TO_LEVEL]", false), (View.BannerLabel.Text, View.description.Text, View.progressbar.GameObject.ActiveSelf));
        Press("young");
        var target = _world.Data.Reference.GetNectarTargetForIDAndLevel("001", 2);
        Assert.Equal($"7/{target} [STORAGE_POLLEN]", View.progressLabel!.Text);
        Assert.True(View.progressbar.GameObject.ActiveSelf);
        Assert.Equal((0f, target, 7f), (View.progressbar.MinValue, View.progressbar.MaxValue, View.progressbar.Value));
        Press("chick");
        // For a caterpillar the banner reads level 0 and its own level becomes the progress: level
        // 2 gives "2/5" and a bar value of 2. The species is withheld from the title.
        Assert.Equal(("[STORAGE_LEVEL] 0", "2/5", 2f), (View.BannerLabel.Text, View.progressLabel.Text, View.progressbar.Value));
        Assert.Equal("[UNKNOWN_SPECIES]", View.panelTitleLabel.Text);
    }
}
