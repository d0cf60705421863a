/*
 * Opens the status panels of garden entities on a headless HUD rig and reads back the labels,
 * buttons and tooltips they end up with. A test makes an entity, opens a panel through rig.Do,
 * fetches the panel's template and checks its interfaceButtons by index, so the button order in
 * the templates is part of what is pinned here. Prices, clock readings and balances that change
 * during a test are captured locals which the panels read through callbacks. UseSummons has to run
 * before the panel is opened, because it initialises the UI with the inventory. SettleOn lets the
 * layer change finish before the test goes on.
 */
using Keelbase.Managers;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The garden's object and visitor panels, and the hurry and bird buttons, filled from what fake entities pass.</summary>
public sealed class GardenPanelTests
{
    /// <summary>
    /// A key found in this table yields its text and a missing one comes back in brackets, as in
    /// "[POLLEN_FLOWER]". The entries here have a placeholder, so "Growing 30" proves both the key
    /// and the argument passed in.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["FLOWER_GROWING"] = "Growing {0}",
        ["ADD_PERCHES_EXPANSION"] = "+{0} perches",
        ["UNLOCKS_AT_SCORE"] = "Score {0}",
    };

    private static HudRig NewRig() => new(localisation: new KeyLocalisation(Texts));

    /// <summary>
    /// One bird component plays the egg, flower, frog, decoration slot and other owners alike. The
    /// guid also names the game object, so a test that opens a panel for two owners gives them
    /// different guids.
    /// </summary>
    private static GalleryBird Entity(HudRig rig, string guid)
    {
        var entity = new GameObject(guid, rig.Host.Scenes.PersistentScene).AddComponent<GalleryBird>();
        entity.SetData(new EntityDataItem { GUID = guid, speciesIdentifier = "001", currLevel = 2, fuseLevel = 2 });
        return entity;
    }

    /// <summary>
    /// The null-forgiving marks check nothing at run time, so a missing panel or template fails
    /// where it is first used and not in a named assertion.
    /// </summary>
    private static EntityStatusLayerTemplate Template(GameObject? panel) => EntityStatusPanels.Template(panel!)!;

    /// <summary>
    /// Reads the active flag of the button's object, which is separate from Interactable: a button
    /// can be shown and still refuse presses, as the bird's third button does.
    /// </summary>
    private static bool Shown(EntityStatusLayerTemplate template, int index) => template.interfaceButtons[index].GameObject.ActiveSelf;

    /// <summary>
    /// Raises the click event directly instead of sending a pointer press. A passing click
    /// therefore says nothing about whether a player could press the button, and tests that care
    /// assert Interactable themselves.
    /// </summary>
    private static void Click(HudRig rig, EntityStatusLayerTemplate template, int index) => rig.Do(() => template.interfaceButtons[index].Button.OnClick.Invoke());

    // The player's summons feed the hurry rule; short of HC a protected spend runs at once, else after its countdown.
    private static void UseSummons(HudRig rig, int randomSummons, long hc = 0)
    {
        var inventory = new PlayerInventory { SummonBucketData = new SummonBucket { numRandomSummons = randomSummons } };
        // The balance goes in as a callback, and hc stays 0 unless a test passes it, so by default
        // any priced spend is short of HC.
        inventory.AddOnGetHCEvent(() => hc);
        // This call takes a localisation of its own, so Texts is handed over again; the egg and
        // flower test expects "Growing 30" after it.
        rig.InitUi(localisation: new KeyLocalisation(Texts), inventory: inventory);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 5 summons hide button 0 and 6 show it. Button
    /// 1 does not depend on the count and must be visible in both.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_egg_and_pollen_flower_offer_their_hc_hurry_only_after_more_than_five_random_summons(int randomSummons, bool hurryShown)
    {
        using var rig = NewRig();
        UseSummons(rig, randomSummons, hc: 1000);
        rig.Ui.RewardVideoManager = new GalleryRewardVideo(rig.Ui);
        var hurries = 0;
        rig.Do(() => rig.Ui.OpenEggStatus(Entity(rig, "e1"), "Wren egg", 12, () => hurries++, () => { }));
        var egg = Template(rig.Ui._entityStatusEgg);
        Assert.Equal(hurryShown, Shown(egg, 0));
        Assert.True(Shown(egg, 1));
        Assert.Equal("Wren egg", egg.title!.Text);
        Assert.Equal("12", egg.interfaceButtons[0].costLabel!.Text);

        rig.Do(() => rig.Ui.OpenPollenFlowerStatus(Entity(rig, "f1"), 30, 7, () => hurries++, () => { }));
        var flower = Template(rig.Ui._entityStatusPollenFlower);
        Assert.Equal(hurryShown, Shown(flower, 0));
        Assert.True(Shown(flower, 1));
        Assert.Equal("Growing 30", flower.description!.Text);
        Assert.Equal("[POLLEN_FLOWER]", flower.title!.Text);
        // With 5 summons there is no hurry button to press, so the spending half runs for the 6
        // row alone.
        if (hurryShown)
        {
            // A paid hurry leaves neither button to press again.
            rig.SettleOn(rig.Ui._entityStatusPollenFlower!);
            Click(rig, flower, 0);
            // A balance of 1000 against a price of 7 sends the spend through its countdown, and
            // these frames let it run out. The egg shares the hurries counter but its button was
            // not clicked, so the expected total is 1.
            rig.Host.RunFrames(90);
            Assert.Equal(1, hurries);
            Assert.False(flower.interfaceButtons[0].Interactable);
            Assert.False(flower.interfaceButtons[1].Interactable);
        }
    }

    /// <summary>
    /// Row one asks the fuse button, where the egg blockers play no part. The other rows show the
    /// order of the reasons for button 2: a score that is too low wins even with no empty slot and
    /// a full population, a full population is reported when a slot is free, and a missing slot
    /// gives "[ABILITY_ERROR_44]" when nothing else blocks.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false, "[ABILITY_ERROR_11]")]
    [InlineData(2, false, false, false, "[ABILITY_ERROR_44]")]
    [InlineData(2, true, true, false, "[MAXIMUM_POP_REACHED]")]
    [InlineData(2, false, true, true, "Score 900")]
    public void The_birds_fuse_and_lay_egg_buttons_explain_themselves_when_they_cannot_be_used(int button, bool emptyEggSlot, bool populationFull, bool belowScore, string tooltip)
    {
        using var rig = NewRig();
        var bird = Entity(rig, "b1");
        var fused = 0;
        // The first action is null, which leaves button 0 out, while the fuse and egg actions
        // bring up buttons 1 and 2. The blockers come from a callback, so the panel can ask for
        // their state when it has to explain itself.
        rig.Do(() => rig.Ui.OpenMothStatus(bird, false, true, null, () => fused++, () => { }, null, null, null, () => new LayEggBlockers(emptyEggSlot, populationFull, belowScore, 900)));
        var template = Template(rig.Ui._entityStatusMoth);
        Assert.False(Shown(template, 0));
        Assert.True(Shown(template, 1));
        Assert.True(Shown(template, 2));
        Assert.False(template.interfaceButtons[2].Interactable);
        Click(rig, template, 1);
        Assert.Equal(1, fused);

        // The click above proved that the fuse button works, so it is switched off by hand to give
        // it something to explain. Button 2 was already off when the panel opened.
        template.interfaceButtons[1].SetInteractable(false);
        rig.Do(() => template.interfaceButtons[button].CheckThrowToolTip());
        Assert.Equal(tooltip, rig.Ui.ShownToolTip!.TextRenderer!.Text);
        // Checks the anchor as well as the text, since a correct message hung on the wrong button
        // would pass the line above.
        Assert.Same(template.interfaceButtons[button].GameObject, rig.Ui.ShownToolTip.Button);
    }

    /// <summary>
    /// The panel opens with the epoch at 1000 and is given 1000 and 3. It must still be the current
    /// layer at now = 2 and now = 2.5, and must have closed itself by now = 3.
    /// </summary>
    [Fact]
    public void A_recharging_bee_counts_its_ability_down_and_closes_its_panel_under_a_second_left()
    {
        using var rig = NewRig();
        var now = 0.0;
        var clock = new TimeManager(() => now);
        clock.SetEpoch(1000);
        var bee = Entity(rig, "bee");
        var panel = rig.Ui._entityStatusBumbleBee!;
        var template = Template(panel);
        // Gives the ability button a clock that the test moves by setting now, and does so before
        // the panel opens. The settings may be null because no protected spend happens in this
        // test.
        template.interfaceButtons[0].Init(clock, null!, new KeyLocalisation());
        rig.Do(() => rig.Ui.OpenBumbleBeeStatus(bee, "Bumble", true, false, "1h", "Finds flowers", 1000, 3, () => { }, null));
        rig.SettleOn(panel);
        Assert.Equal("[ABILITY_RECHARGE]", template.interfaceButtons[0].externalLabel!.Text);
        // The button stays usable while recharging. Its caption is then the external label and the
        // time left is the internal one; once ready, the internal label holds the caption instead.
        Assert.True(template.interfaceButtons[0].Interactable);
        Assert.True(template.descIcon!.GameObject.ActiveSelf);
        // The exact wording of the time is not pinned. The first reading is kept so that a later
        // one can be shown to differ.
        var first = template.interfaceButtons[0].internalLabel!.Text;

        now = 2;
        rig.Host.RunFrames(2);
        Assert.NotEqual(first, template.interfaceButtons[0].internalLabel!.Text);
        Assert.Same(panel, rig.Ui.currLayer);

        now = 2.5;
        rig.Host.RunFrames(2);
        Assert.Same(panel, rig.Ui.currLayer);
        now = 3;
        // No close is requested here: reaching the bottom layer proves that the countdown
        // dismissed the panel.
        rig.SettleOn(rig.Bottom);

        // Ready, the same button says so and counts nothing.
        rig.Do(() => rig.Ui.OpenBumbleBeeStatus(bee, "Bumble", true, true, "1h", "Finds flowers", 1000, 3, () => { }, null));
        rig.SettleOn(panel);
        Assert.Equal("[ABILITY_READY]", template.interfaceButtons[0].internalLabel!.Text);
    }

    [Fact]
    public void The_frog_prices_both_foods_and_buys_each_through_spend_protection()
    {
        using var rig = NewRig();
        UseSummons(rig, 0);
        // Each callback adds its own word, so the list shows which food was bought and that the
        // other was not.
        var bought = new List<string>();
        rig.Do(() => rig.Ui.OpenFrogStatus(Entity(rig, "frog"), null, 40, 90, () => bought.Add("treat"), () => bought.Add("delicacy")));
        var template = Template(rig.Ui._entityStatusFrog);
        Assert.Equal("[FROG_TITLE]", template.title!.Text);
        Assert.Equal("40", template.interfaceButtons[0].costLabel!.Text);
        Assert.Equal("90", template.interfaceButtons[1].costLabel!.Text);
        Assert.True(Shown(template, 0) && Shown(template, 1));
        // The template has more buttons than the frog has foods, and the leftover ones must be
        // switched off.
        Assert.All(template.interfaceButtons.Skip(2), b => Assert.False(b.GameObject.ActiveSelf));

        // Short of HC, the spend runs at once for the frog to offer the shop.
        Click(rig, template, 1);
        Assert.Equal(["delicacy"], bought);
    }

    /// <summary>
    /// The level goes in as chanceBase and comes out as the number of stars. The key function
    /// returns the key itself, so the title on the panel equals the one given here. A multiplier of
    /// 1 leaves the time unbuffed, while 0.5 makes it differ from the base time.
    /// </summary>
    private static MissionDetail Mission(int level, float durationMultiplier) =>
        new(new MissionItem { id = "M1", title = "Far meadow", time = 2f, chanceBase = level, baseReward = "SC_100" }, key => key ?? string.Empty, () => durationMultiplier, () => 1f);

    /// <summary>
    /// The marks are the smaller of the two levels, and none for the wrong executor: level 3 with
    /// executor 5 gives 3, the same pair with a wrong executor gives 0, and level 3 with executor 2
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true, 3)]
    [InlineData(3, 5, false, 0)]
    [InlineData(3, 2, true, 2)]
    public void The_mission_panel_shows_a_star_per_level_and_the_executors_marks_up_to_it(int level, int executorLevel, bool correctExecutor, int marks)
    {
        using var rig = NewRig();
        rig.Do(() => rig.Ui.OpenMissionBirdStatus(Entity(rig, "giver"), Mission(level, 1f), executorLevel, () => { }, null, null, 0, correctExecutor, null, null, null, null));
        var template = Template(rig.Ui._entityStatusMission);
        // Counts the enabled sprites, so this pins how many stars are lit and not which ones.
        Assert.Equal(level, template.missionDifficultySprites.Count(s => s.Enabled));
        Assert.Equal(marks, template.missionExecutorLevelSprites.Count(s => s.Enabled));
        Assert.Equal("Far meadow", template.title!.Text);
        Assert.DoesNotContain("<s>", template.missionTimeLabel!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_mission_panel_strikes_a_buffed_base_time_hides_skin_buttons_not_offered_and_refuses_no_mission()
    {
        using var rig = NewRig();
        var giver = Entity(rig, "giver");
        var started = 0;
        // The action passed as null goes with the hidden button 0, while the other five are
        // offered. The 30 has to turn up as the price on button 3.
        rig.Do(() => rig.Ui.OpenMissionBirdStatus(giver, Mission(2, 0.5f), 0, null, () => started++, () => { }, 30, false, () => { }, () => { }, null, null));
        var template = Template(rig.Ui._entityStatusMission);
        // Only the markup around the base time is checked, together with the gap before the buffed
        // one, so the wording of the times may change without breaking this test.
        Assert.StartsWith("<s> ", template.missionTimeLabel!.Text, StringComparison.Ordinal);
        Assert.Contains(" </s> ", template.missionTimeLabel.Text, StringComparison.Ordinal);
        Assert.False(Shown(template, 0));
        Assert.True(Shown(template, 1) && Shown(template, 2) && Shown(template, 3) && Shown(template, 4) && Shown(template, 5));
        Assert.Equal("30", template.interfaceButtons[3].costLabel!.Text);
        Click(rig, template, 2);
        Assert.Equal(1, started);

        // The book button reacts once; a later opening without skin actions shows no skin buttons.
        Click(rig, template, 1);
        Assert.False(template.interfaceButtons[1].Interactable);
        // The same template is filled a second time, so the opening has to undo what the press
        // left behind: button 1 must work again, and the skin buttons shown before must go.
        rig.Do(() => rig.Ui.OpenMissionBirdStatus(giver, Mission(2, 1f), 0, null, null, null, 0, false, null, null, null, null));
        Assert.True(template.interfaceButtons[1].Interactable);
        Assert.False(Shown(template, 3) || Shown(template, 4) || Shown(template, 5));

        // The opening itself must throw, naming its parameter, so a null mission is refused in the
        // call and not in some later frame.
        var error = Assert.Throws<ArgumentNullException>(() => rig.Ui.OpenMissionBirdStatus(giver, null!, 0, null, null, null, 0, false, null, null, null, null));
        Assert.Equal("mission", error.ParamName);
    }

    /// <summary>
    /// Holds the arguments that stay the same, so the calls differ only in lock, decoration,
    /// ability flag and action. 90 and 100 are the buffed and the original price, and both must
    /// appear on the unlock button. An omitted ability becomes an action that does nothing, never
    /// null.
    /// </summary>
    private static void OpenDecoration(HudRig rig, GameEntity slot, bool locked, string decorID, bool showAbility, Action? ability = null) =>
        rig.Do(() => rig.Ui.OpenDecorationStatus(slot, locked, 90, "Lantern", 100, decorID, showAbility, false, "1h", "Lights the room", 0, 3600, "Not now", () => { }, null, () => { }, ability ?? (() => { }), null, true));

    /// <summary>
    /// The openings share one template, so each expected row also shows that the button of the
    /// state before was switched off: locked leaves index 2 alone, empty leaves index 0 alone.
    /// </summary>
    [Fact]
    public void A_decoration_slot_shows_unlock_when_locked_choose_when_empty_and_a_dimmed_ability_that_explains_itself()
    {
        using var rig = NewRig();
        var slot = Entity(rig, "slot");
        var panel = rig.Ui._entityStatusDecoration!;
        var template = Template(panel);
        OpenDecoration(rig, slot, locked: true, decorID: string.Empty, showAbility: false);
        Assert.Equal([false, false, true, false, false, false], template.interfaceButtons.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal("[DECOR_SLOT]", template.title!.Text);
        Assert.Contains("100", template.interfaceButtons[2].costLabel!.Text, StringComparison.Ordinal);
        Assert.Contains("90", template.interfaceButtons[2].costLabel!.Text, StringComparison.Ordinal);

        OpenDecoration(rig, slot, locked: false, decorID: string.Empty, showAbility: false);
        Assert.Equal([true, false, false, false, false, false], template.interfaceButtons.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal("[DECORATION_SPOT]", template.title.Text);

        var used = 0;
        // A filled slot with showAbility false still shows button 3 and keeps it pressable, but at
        // half alpha. The press must then give the "Not now" text and leave used at 0.
        OpenDecoration(rig, slot, locked: false, decorID: "DECOR_001A", showAbility: false, () => used++);
        var ability = template.interfaceButtons[3];
        Assert.True(ability.GameObject.ActiveSelf);
        Assert.True(ability.Interactable);
        Assert.Equal(0.5f, ability.background!.Alpha);
        Click(rig, template, 3);
        Assert.Equal(0, used);
        Assert.Equal("Not now", rig.Ui.ShownToolTip!.TextRenderer!.Text);

        // The tutorial holding the slots back keeps the panel closed.
        rig.SettleOn(panel);
        rig.Do(() => rig.Ui.BlockerPressed());
        rig.SettleOn(rig.Bottom);
        rig.Ui.SetBlockedByTutorial(SpriglyConstants.entityTypes["TYPE_DECORATIONSLOT"], true);
        OpenDecoration(rig, slot, locked: true, decorID: string.Empty, showAbility: false);
        // Gives a panel that wrongly opened time to become the current layer before the check.
        rig.Host.RunFrames(30);
        Assert.Same(rig.Bottom, rig.Ui.currLayer);
    }

    [Fact]
    public void The_chop_button_follows_sc_changes_and_chops_but_not_hc_and_stops_once_the_panel_is_gone()
    {
        using var rig = NewRig();
        // Prices also reads the entry after the current one, so the trailing 0 keeps the fifth
        // chop (chops = 4) in range; pricing after a fifth chop would run off the end.
        int[] costs = [100, 200, 300, 400, 500, 0];
        var chops = 0;
        long sc = 150;
        // Counts the calls to Prices, which is how the test sees whether a currency message made
        // the panel work out its price again.
        var checks = 0;
        ChopPrices Prices()
        {
            checks++;
            // The buffed price is nine tenths in whole numbers, so 100 gives 90 and 200 gives 180.
            // The purse is compared with the buffed price, and an exact match is enough.
            return new ChopPrices(costs[chops], costs[chops] * 9 / 10, sc >= costs[chops] * 9 / 10, costs[chops + 1], costs[chops + 1] * 9 / 10);
        }

        void Currency(string currency, int amount) => rig.Do(() => MessagePost<(string, int)>.Instance.Broadcast(MessageIDs.OnCurrencyChanged, (currency, amount)));
        string? labelDuringChop = null;
        var panel = rig.Ui._entityStatusExpasion!;
        var template = Template(panel);
        var chop = template.interfaceButtons[0];
        // The order matters: the spend is broadcast while chops still names the old chop, and the
        // label is read before the count goes up. So the panel has to show the next price from
        // within the chop's own message, when Prices still reports the old chop as current.
        void Chop()
        {
            var cost = costs[chops] * 9 / 10;
            sc -= cost;
            MessagePost<(string, int)>.Instance.Broadcast(MessageIDs.OnCurrencyChanged, (SpriglyConstants.SC, -cost));
            labelDuringChop = chop.costLabel!.Text;
            chops++;
        }

        rig.Do(() => rig.Ui.OpenExpansionStatus(Entity(rig, "cover"), Chop, Prices, 3, null));
        rig.SettleOn(panel);
        Assert.Equal("<s>100</s>\n90", chop.costLabel!.Text);
        Assert.True(chop.Interactable);
        Assert.Equal("[EXPANSION_TITLE]", template.title!.Text);
        Assert.Equal("+3 perches", template.expansionLabel!.Text);
        Assert.True(template.expansionContainer!.ActiveSelf);

        // How often opening the panel asked for prices is left open, so the count is compared with
        // this reading and not with a fixed number.
        var before = checks;
        Currency(SpriglyConstants.HC, -50);
        Assert.Equal(before, checks);

        // A purse of 50 is under the buffed 90 and greys the button; 500 covers it again. The
        // amounts broadcast match the steps, 150 to 50 and 50 to 500.
        sc = 50;
        Currency(SpriglyConstants.SC, -100);
        Assert.False(chop.Interactable);
        sc = 500;
        Currency(SpriglyConstants.SC, 450);
        Assert.True(chop.Interactable);

        // The chop's spend shows the next price at once, then the new current chop is priced for the SC left.
        Click(rig, template, 0);
        // The chop takes 90 from 500 and leaves 410, which covers the next buffed price of 180, so
        // the button stays usable afterwards.
        Assert.Equal("<s>200</s>\n180", labelDuringChop);
        Assert.Equal("<s>200</s>\n180", chop.costLabel.Text);
        Assert.True(chop.Interactable);

        rig.Do(() => rig.Ui.BlockerPressed());
        rig.SettleOn(rig.Bottom);
        before = checks;
        // With the panel gone an SC message must not reach Prices. A handler left subscribed would
        // raise the count here.
        Currency(SpriglyConstants.SC, 10);
        Assert.Equal(before, checks);
    }

    [Fact]
    public void The_glowbug_moves_only_with_room_and_badges_an_unseen_discount()
    {
        using var rig = NewRig();
        var ran = new List<string>();
        // The null action takes button 1 away. Move keeps its button but is greyed by the first
        // flag being false, and the last flag being false goes with the badge on button 2.
        rig.Do(() => rig.Ui.OpenHCStatus(Entity(rig, "glow"), "Glowbug", "2 days left", () => ran.Add("move"), null, () => ran.Add("info"), false, false));
        var template = Template(rig.Ui._entityStatusHC);
        Assert.Equal([true, false, true, false, false, false], template.interfaceButtons.Select(b => b.GameObject.ActiveSelf));
        Assert.False(template.interfaceButtons[0].Interactable);
        Assert.True(template.interfaceButtons[2].Interactable);
        Assert.Equal("[MOVE]", template.interfaceButtons[0].internalLabel!.Text);
        Assert.Equal("[DISCOUNT]", template.interfaceButtons[2].internalLabel!.Text);

        // Each caption reads once, inside its button (which has no picture), not under it as well.
        Assert.All(template.interfaceButtons.Take(3), b => Assert.Equal(string.Empty, b.externalLabel!.Text));
        Assert.True(template.interfaceButtons[2].attentionContainer!.ActiveSelf);
        Click(rig, template, 2);
        Assert.Equal(["info"], ran);

        // The null moves to the last action, so now button 2 disappears, and the first flag being
        // true makes Move usable.
        rig.Do(() => rig.Ui.OpenHCStatus(Entity(rig, "glow2"), "Glowbug", "3 days left", () => ran.Add("move"), () => ran.Add("info"), null, true, true));
        Assert.True(template.interfaceButtons[0].Interactable);
        Assert.False(template.interfaceButtons[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_mini_event_host_badges_only_its_news_and_a_page_press_dims_the_three_page_buttons()
    {
        using var rig = NewRig();
        var ran = new List<string>();
        // Of the four flags after the actions just the second is true, so the badge must sit on
        // button 1 and nowhere else.
        rig.Do(() => rig.Ui.OpenMiniEventStatus(Entity(rig, "host"), "Moth fair", "Grow seeds", () => ran.Add("seeds"), () => ran.Add("garden"), () => ran.Add("reward"), () => ran.Add("faq"), false, true, false, false));
        var template = Template(rig.Ui._entityStatusMiniEvent);
        Assert.Equal([false, true, false, false], template.interfaceButtons.Take(4).Select(b => b.attentionContainer!.ActiveSelf));
        Assert.Equal("[TAB_GARDEN]", template.interfaceButtons[1].internalLabel!.Text);
        Assert.All(template.interfaceButtons.Take(4), b => Assert.Equal(string.Empty, b.externalLabel!.Text));
        Click(rig, template, 0);
        Assert.Equal(["seeds"], ran);
        // Pressing one page button dims all three of them, not just the one pressed, while the
        // fourth stays usable.
        Assert.All(template.interfaceButtons.Take(3), b => Assert.False(b.Interactable));
        Assert.True(template.interfaceButtons[3].Interactable);

        rig.SettleOn(rig.Ui._entityStatusMiniEvent!);
        rig.Do(() => rig.Ui.ForceCloseMiniEventStatus());
        rig.SettleOn(rig.Bottom);
    }

    [Fact]
    public void The_garden_entities_reach_the_hosts_panels_through_the_gardens_interface()
    {
        using var rig = NewRig();
        IGardenPanels garden = new InterfaceLayerGardenPanels(rig.Ui, rig.Dialogs);
        var flower = new GameObject("flower", rig.Host.Scenes.PersistentScene).AddComponent<PollenFlowerEntity>();
        var cover = new GameObject("cover", rig.Host.Scenes.PersistentScene).AddComponent<ExpansionEntity>();
        rig.Do(() => garden.OpenPollenFlowerStatus(flower, 12, 3, () => { }, null));
        rig.SettleOn(rig.Ui._entityStatusPollenFlower!);
        Assert.Same(flower, Template(rig.Ui._entityStatusPollenFlower).owner);
        Assert.Equal("Growing 12", Template(rig.Ui._entityStatusPollenFlower).description!.Text);
        rig.Do(garden.ClosePollenFlowerStatus);
        rig.SettleOn(rig.Bottom);

        // Equal prices must show a plain "10" with nothing struck through, and 0 added perches
        // must hide the whole perches container.
        rig.Do(() => garden.OpenExpansionStatus(cover, () => { }, () => new ChopPrices(10, 10, true, 20, 20), 0, null));
        rig.SettleOn(rig.Ui._entityStatusExpasion!);
        Assert.Equal("10", Template(rig.Ui._entityStatusExpasion).interfaceButtons[0].costLabel!.Text);
        Assert.False(Template(rig.Ui._entityStatusExpasion).expansionContainer!.ActiveSelf);
    }
}
