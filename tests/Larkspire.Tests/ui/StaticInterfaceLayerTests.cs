/*
 * Drives StaticInterfaceLayer through HudRig, from an opener call to a menu at rest and back to
 * the bottom buttons. An opener loads the menu's scene or takes the cached view, then asks for a
 * layer change; the layer machine slides the menu in while the blocker fades up, and
 * BlockerPressed runs the way back. Calls go through rig.Do, and RunUntil, SettleOn or
 * SettleOnMenu then run frames until the wanted state is reached. The rig's Loads, Messages and
 * Audio.Played lists gather over a whole test, so the checks on them compare full sequences.
 */
using Larkspire.Engine;
using Larkspire.Tests.Support;
using Larkspire.Tests.UI.Support;
using Quillon.Extensions;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The UI host: its HUD containers, the layer machine's menu slides, the blocker and the menu cache.</summary>
public sealed class StaticInterfaceLayerTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_containers_stay_hidden_and_the_back_key_unanswered_until_the_game_scene_has_loaded()
    {
        using var rig = new HudRig(startGame: false);
        Assert.False(rig.Ui._bottomButtonsObject!.ActiveSelf);
        Assert.False(rig.Ui._topLeftButtonsLayer!.ActiveSelf);
        Assert.False(rig.Ui._topRightButtonsLayer!.ActiveSelf);

        // The back key is tried before the game has started, and the frames after it give a
        // wrongly accepted press time to show up as a dialog or a load.
        rig.Escape();
        rig.Host.RunFrames(5);
        Assert.Empty(rig.Ui.dialogStack);
        Assert.Empty(rig.Loads);

        rig.StartGame();
        // The containers are checked a frame after the start, not straight after the call.
        rig.Host.Step();
        Assert.True(rig.Ui._bottomButtonsObject.ActiveSelf);
        Assert.True(rig.Ui._topLeftButtonsLayer.ActiveSelf);
        Assert.Same(rig.Bottom, rig.Ui.currLayer);
        Assert.True(rig.Ui.NoLayerShowing());
    }

    [Fact]
    public void The_transit_panels_button_pressed_by_the_pointer_puts_back_what_is_carried_and_hides_the_panel()
    {
        using var rig = new HudRig();
        var carried = rig.Host.Invoke(() => new GameObject("Carried", rig.Host.Scenes.PersistentScene).AddComponent<SpriglyGamePlatform.GiftEntity>());
        rig.Do(() => rig.Data.Inventory.PlaceEntityInTransit(carried, "Tap its new nest"));
        rig.Host.Step();
        Assert.True(rig.Ui._entityTransitPanel!.ActiveSelf);
        Assert.Equal("Tap its new nest", rig.Ui._entityTransitPanelLabel!.Text);

        var button = (Larkspire.Engine.UI.RectTransform)rig.Ui._entityTransitPanel.Transform.Find("TransitButton")!;
        var input = rig.Host.SimulatedInput;
        // Corners 0 and 2 lie opposite each other, so their midpoint is the button's centre
        // whatever its pivot; it is then turned into screen pixels for the pointer.
        input.MousePosition = rig.Host.Invoke(() =>
        {
            var corners = button.GetWorldCorners();
            return Larkspire.Engine.UI.RectTransformUtility.WorldToScreenPoint(button, (corners[0] + corners[2]) * 0.5f);
        });
        // The pointer rests on the button for a frame before the press, and press and release each
        // get frames of their own, so that the input code sees a full click.
        rig.Host.Step();
        input.MouseLeft = true;
        rig.Host.RunFrames(2);
        input.MouseLeft = false;
        rig.Host.RunFrames(2);

        Assert.Null(rig.Data.Inventory.entityInTransit);
        Assert.False(rig.Ui._entityTransitPanel.ActiveSelf);
        Assert.Same(rig.Bottom, rig.Ui.currLayer);
    }

    [Fact]
    public void A_long_last_frame_of_a_menu_slide_puts_it_in_place_instead_of_turning_it_back()
    {
        using var rig = new HudRig();
        rig.Do(() => rig.Ui.OpenCalendarMenu());
        Assert.True(rig.Host.RunUntil(() => rig.Ui.CurrentState == StaticInterfaceLayer.S_ANIMATING_IN, 60));
        rig.Host.RunFrames(11);
        Assert.InRange(rig.X("CALENDAR"), 0.01f, 10f);
        // The slide lasts 15 frames and 12 are done, leaving about 1080 * 0.2^4 = 1.7 units. A
        // frame of 0.15 s takes progress to 1.4, where an unclamped ease would set the menu about
        // 1080 * 0.4^4 = 28 units back.
        rig.Host.FrameSeconds = 0.15f;
        rig.Host.Step();
        Assert.Equal(0f, rig.X("CALENDAR"), 3);
    }

    [Fact]
    public void A_menu_loads_once_slides_in_from_the_right_over_the_fading_blocker_and_a_blocker_press_slides_it_out_hidden()
    {
        using var rig = new HudRig();
        var opened = new List<bool>();
        rig.Ui.OnMenuOpen = opened.Add;

        rig.Do(() => rig.Ui.OpenCalendarMenu());
        Assert.True(rig.Host.RunUntil(() => rig.Ui.CurrentState == StaticInterfaceLayer.S_ANIMATING_IN, 60));
        var width = 1080f;
        // The state is seen on the slide's first frame, so progress is 1/15 and the menu is still
        // about 1080 * (14/15)^4 = 820 units to the right.
        Assert.Equal(width - (Easing.Quartic.Out(Frame / 0.25f) * width), rig.X("CALENDAR"), 1f);
        // The blocker fades in a straight line, unlike the eased slide: 1/15 of its final 0.5 is
        // about 0.033.
        Assert.Equal(Frame / 0.25f * 0.5f, rig.Ui._blocker!.Color.A, 3);
        Assert.Contains("GUI/Panel_SlideIn", rig.Audio.Played);
        Assert.False(rig.Bottom.ActiveSelf);

        // Halfway: the quartic ease-out has covered most of the way.
        rig.Host.RunFrames(7);
        // With 8 of 15 frames done, about 1080 * (7/15)^4 = 51 units remain.
        Assert.Equal(width - (Easing.Quartic.Out(8 * Frame / 0.25f) * width), rig.X("CALENDAR"), 1f);

        var menu = rig.SettleOnMenu("CALENDAR");
        Assert.Equal(0f, rig.X("CALENDAR"));
        Assert.True(rig.Ui._blocker.GameObject.ActiveSelf);
        Assert.Equal(0.5f, rig.Ui._blocker.Color.A, 3);
        // Exactly one load is expected here, and the same list is checked again after the second
        // opening to prove that the cache was used.
        Assert.Equal(["MenuCalendar"], rig.Loads);
        Assert.Equal(["enabled CALENDAR"], rig.Messages);
        Assert.False(rig.Menus.LoadingScene);
        Assert.False(rig.Ui.NoMenuShowing());

        rig.Do(() => rig.Ui.BlockerPressed());
        // A positive X shows that the menu goes back out on the side it came from.
        Assert.True(rig.Host.RunUntil(() => rig.X("CALENDAR") > 0f, 30));
        rig.SettleOn(rig.Bottom);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1, rig.View("CALENDAR")!.Hidden);
        // The hidden view stays parked a full width to the right.
        Assert.Equal(width, rig.X("CALENDAR"), 1f);
        Assert.False(rig.Ui._blocker.GameObject.ActiveSelf);
        Assert.True(rig.Bottom.ActiveSelf);
        Assert.Contains("GUI/Panel_SlideOut", rig.Audio.Played);
        Assert.Equal(["enabled CALENDAR", "disabled CALENDAR"], rig.Messages);
        Assert.Equal([true, false], opened);

        // The second opening is the cached view.
        rig.Do(() => rig.Ui.OpenCalendarMenu());
        rig.SettleOn(menu);
        Assert.Equal(["MenuCalendar"], rig.Loads);
        Assert.True(menu.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_blocker_image_closes_the_menu()
    {
        using var rig = new HudRig();
        rig.Do(() => rig.Ui.OpenCalendarMenu());
        rig.SettleOnMenu("CALENDAR");

        // The test menu covers the screen, so the press reaches the blocker's button as a click would.
        rig.Do(() => rig.Ui._blocker!.GameObject.GetComponent<Larkspire.Engine.UI.Button>()!.OnClick.Invoke());
        rig.SettleOn(rig.Bottom);
        Assert.False(rig.View("CALENDAR")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_book_comes_in_from_the_left_and_leaves_to_the_left()
    {
        using var rig = new HudRig();
        rig.Do(() => rig.Ui.OpenBook(0f));
        Assert.True(rig.Host.RunUntil(() => rig.Ui.CurrentState == StaticInterfaceLayer.S_ANIMATING_IN, 60));
        // The book mirrors the other menus: it starts at about -820 on its first frame and rises
        // to 0.
        Assert.Equal(-(1080f - (Easing.Quartic.Out(Frame / 0.25f) * 1080f)), rig.X("BOOK"), 1f);
        rig.SettleOnMenu("BOOK");

        rig.Do(() => rig.Ui.BlockerPressed());
        Assert.True(rig.Host.RunUntil(() => rig.X("BOOK") != 0f, 30));
        Assert.True(rig.X("BOOK") < 0f);
        rig.SettleOn(rig.Bottom);
        Assert.Equal(-1080f, rig.X("BOOK"), 1f);
    }

    [Fact]
    public void Openers_do_nothing_during_a_layer_change_and_a_delayed_book_looks_again_after_its_wait()
    {
        using var rig = new HudRig();
        rig.Do(() => rig.Ui.OpenBook(0.2f));
        rig.Do(() => rig.Ui.OpenCalendarMenu());
        // The calendar has finished loading by now and its layer change is under way, which is the
        // state in which openers must be ignored.
        Assert.True(rig.Host.RunUntil(() => rig.Ui.ChangingLayer, 60));

        rig.Do(() => rig.Ui.OpenCalendarMenu());
        rig.Do(() => rig.Ui.OpenEntityStorageMenu());
        rig.SettleOnMenu("CALENDAR");
        // Thirty frames make half a second, more than the book's wait of 0.2 s, so a late opening
        // would have shown itself by now.
        rig.Host.RunFrames(30);

        // The book's wait ended during the calendar's entrance, so the book never loaded.
        Assert.Equal(["MenuCalendar"], rig.Loads);
        Assert.Null(rig.Menus.GetCachedView("BOOK"));
        Assert.False(rig.Menus.LoadingScene);
    }

    [Fact]
    public void A_menu_that_is_not_built_is_logged_and_nothing_opens()
    {
        using var rig = new HudRig();
        using var log = new LogCapture();
        rig.Do(() => rig.Ui.OpenShopMenu(SpriglyGamePlatform.ShopViewItemTypes.Unknown));
        rig.Host.RunFrames(5);
        Assert.Equal(1, log.Count(LogLevel.Warning, "The menu SHOP (MenuShop) is not built yet"));
        Assert.Same(rig.Bottom, rig.Ui.currLayer);
        // The refusal must leave neither a load nor a layer change pending, since no later event
        // would end it.
        Assert.False(rig.Menus.LoadingScene);
        Assert.False(rig.Ui.ChangingLayer);
    }

    [Fact]
    public void A_menu_whose_layer_request_is_dropped_ends_its_load_and_hides_again()
    {
        using var rig = new HudRig();
        // While this button is active the layer machine drops requests. The calendar scene still
        // loads, as the cached view below shows, but its layer never becomes current.
        rig.Ui._spendProtectionButton!.SetActive(true);
        rig.Do(() => rig.Ui.OpenCalendarMenu());
        rig.Host.RunFrames(10);

        Assert.False(rig.Menus.LoadingScene);
        Assert.False(rig.Menus.menuLoadingLockActive);
        Assert.False(rig.View("CALENDAR")!.GameObject.ActiveSelf);
        Assert.Same(rig.Bottom, rig.Ui.currLayer);

        rig.Ui._spendProtectionButton.SetActive(false);
        rig.Do(() => rig.Ui.OpenCalendarMenu());
        // The same menu opening normally now proves that the dropped request left no lock behind.
        rig.SettleOnMenu("CALENDAR");
    }

    [Fact]
    public void Blocker_handlers_run_over_a_copy_so_one_may_remove_itself()
    {
        using var rig = new HudRig();
        var ran = new List<string>();
        // Declared before it is assigned because the handler has to name itself in order to be
        // removed.
        Action? once = null;
        once = () =>
        {
            ran.Add("once");
            StaticInterfaceLayer.OnBlockerPressed.Remove(once!);
        };
        StaticInterfaceLayer.OnBlockerPressed.Add(once);
        StaticInterfaceLayer.OnBlockerPressed.Add(() => ran.Add("always"));

        rig.Do(() => rig.Ui.BlockerPressed());
        rig.Do(() => rig.Ui.BlockerPressed());

        // The first press runs both handlers although the first removes itself midway; walking the
        // live list could skip the second or throw. The second press finds just the one left.
        Assert.Equal(["once", "always", "always"], ran);
    }

    /// <summary>
    /// The lookup goes from scene name back to key and gives null for a scene that belongs to no
    /// menu.
    /// </summary>
    [Theory]
    [InlineData("CALENDAR", "MenuCalendar")]
    [InlineData("BOOK", "MenuBook")]
    [InlineData(null, "NotAMenu")]
    public void A_scene_name_gives_its_menu_key(string? key, string sceneName) =>
        Assert.Equal(key, StaticInterfaceLayer.GetMenuKeyFromName(sceneName));

    [Fact]
    public void Every_menu_the_game_opens_by_key_has_its_scene_in_the_shipped_build_and_the_developer_menu_only_with_developer_features()
    {
        using var host = new HeadlessHost();

        // Naming no scene the boot has registers the game's scenes and opens nothing.
        Assert.False(Larkspire.GameBoot.Start(host, new Larkspire.LaunchOptions { Scene = "NoSuchScene" }));
        foreach (var (key, scene) in SpriglyGamePlatform.SpriglyConstants.menus)
        {
            // The comparison flips for one key: for CALENDAR the scene must be registered, for
            // DEBUG_MENU it must not be. The message names the pair that failed.
            Assert.True(host.Scenes.IsRegistered(scene) != (key == "DEBUG_MENU"), key + " → " + scene);
        }
    }
}
