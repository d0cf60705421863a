using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// A garden raised past the mini-event unlock score, the way the score is made (birds found and raised), and
/// the event's HUD button read as a player sees it: shown on the canvas, with the days left on its label.
/// </summary>
internal sealed class MiniEventPlay(ScriptedPlayer player, InjectionContext scene)
{
    public T Resolve<T>()
        where T : notnull => scene.Resolve<T>();

    /// <summary>Records birds found and raised, one species after another, until the score opens the mini-events.</summary>
    public void RaiseGardenPastUnlock() => RaisedGarden.RaiseScoreTo(scene, Resolve<MiniEventManager>().MiniEventUnlockScore);

    /// <summary>The event button's label as the play found it before the event was played.</summary>
    public string ButtonLabel { get; private set; } = string.Empty;

    /// <summary>
    /// The garden raised past the unlock score starts the calendar's event: its button read, its banner, the host
    /// tapped and its help read, then the menu's guided steps, the seed page, the garden, the host's tabs and the
    /// reward path played. Gives the milestones claimed. Without <paramref name="startsNow"/> the score passed the
    /// unlock earlier, and the event may have announced itself then.
    /// </summary>
    public async Task<int> PlayAll(bool startsNow = true)
    {
        RaiseGardenPastUnlock();
        ButtonLabel = await ReadEventButton();
        player.Step("minievent-button " + ButtonLabel);

        // The sets the raised score opened announce themselves first; the event's banner follows them.
        if (startsNow)
        {
            await player.Require(BannerShown, "the mini-event banner", 90);
        }

        if (startsNow || await player.Until(BannerShown, 20))
        {
            await player.Frames(40);
            player.Step("minievent-banner");
        }

        // The host at its shrine introduces itself; tapped, its panel's help button opens the help centre.
        var help = await TapHostAndFaq();
        await player.Frames(5);
        help.Close();
        await player.Frames(30);

        await PlaySeedPage();
        await PlayGarden();
        await PlayHostTabs();
        return await PlayRewards();
    }

    /// <summary>In a game started again: the button reads as before and the menu opens on its seed page, then on its rewards.</summary>
    public async Task MenuAgain(string label)
    {
        var after = await ReadEventButton();
        player.Step("minievent-restarted " + after);
        if (after != label)
        {
            throw new PlayFailedException($"after the restart the event button reads \"{after}\" (before \"{label}\")");
        }

        var menu = await OpenMenuFromHud();
        player.Step("minievent-restarted-menu");
        await Tap(menu.RewardPageButton!, "rewards tab");
        await player.Frames(60);
        player.Step("minievent-restarted-rewards");
        await Tap(menu.CloseButton!, "menu's close button");
        await player.Frames(30);
    }

    public TopLeftButtonsLayerTemplate TopLeft =>
        ((StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>())._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>()!;

    /// <summary>Whether the event's banner shows its title now.</summary>
    public bool BannerShown()
    {
        var title = Resolve<MiniEventManager>().GetMiniEventTitle();
        var labels = new List<Label>();
        player.Host.Scenes.FindObjectsOfType(labels);
        return title.Length > 0 && labels.Any(label => label.IsActiveAndEnabled && label.Text == title);
    }

    /// <summary>The shrine's host once the event has dressed it: its skin, rays and touch area set.</summary>
    public MiniEventEntity? Host()
    {
        var host = player.Host.Scenes.FindObjectOfType<MiniEventEntity>();
        return host is { _hitBox.Enabled: true, AnimationTickCooldown: > 0f } ? host : null;
    }

    /// <summary>
    /// Lets the host's introduction pass (it comes seven seconds after the event starts in this session), then
    /// taps the host where the camera shows it and presses its panel's help button: the help centre opens.
    /// </summary>
    public async Task<HelpCentrePanel> TapHostAndFaq()
    {
        await player.Require(() => Host() != null, "the host dressed for the event", 30);
        await player.Until(() => Host() is { Bubble.IsVisable: true }, 12);
        await player.Require(() => Host() is { Bubble.IsVisable: false, TapSequenceActive: false }, "the host's introduction to end", 30);
        await player.TapGround();
        var host = Host()!;
        await player.PanTo(host.Transform.Position);

        // A window that came up by itself meanwhile (the score's first offer) is put away first, as a player would.
        for (var tries = 0; tries < 3 && player.ScreenPositionOf(host.Transform.Position) is { } seen && player.Host.Input.UI?.IsPointerOverUI(seen) == true; tries++)
        {
            await player.Key(Larkspire.Engine.Input.Key.Escape);
            await player.Frames(30);
        }

        // A tap that went astray (something passed over the host) is tried again, as a player would.
        var spoke = false;
        for (var attempt = 0; attempt < 3 && !spoke; attempt++)
        {
            spoke = await player.TapObject(host.GameObject, 5) && await player.Until(() => Host() is { Bubble.IsVisable: true }, 5);
            if (!spoke)
            {
                await player.TapGround();
                await player.PanTo(host.Transform.Position);
            }
        }

        if (!spoke)
        {
            throw new InvalidOperationException("The mini-event host cannot be tapped: " + player.Describe(host.GameObject));
        }
        await player.Frames(40);
        player.Step("minievent-host");
        await player.TapButtonWhenShown(Resolve<Keelbase.Localisation.ILocalisationProvider>().GetString("FAQ"));
        await player.Require(() => player.Host.Scenes.FindObjectOfType<HelpCentrePanel>() is { IsActiveAndEnabled: true, RowCaptions.Count: > 0 }, "the help centre", 10);
        await player.Frames(30);
        player.Step("minievent-faq");

        // A section of the FAQ, then its first article.
        var panel = player.Host.Scenes.FindObjectOfType<HelpCentrePanel>()!;
        await player.TapButton(panel.RowCaptions[0]);
        await player.Require(() => panel.RowCaptions.Count > 0 && panel.Body.Length == 0, "the FAQ section's articles", 5);
        var article = panel.RowCaptions[0];
        await player.TapButton(article);
        await player.Require(() => panel.Title == article && panel.Body.Length > 0, "the article " + article, 5);
        await player.Frames(30);
        player.Step("minievent-faq-article");
        return panel;
    }

    /// <summary>The event's menu while it is the shown layer, or none.</summary>
    public MenuMiniEventView? Menu()
    {
        var view = player.Host.Scenes.FindObjectOfType<MenuMiniEventView>();
        return view is { rootContainer.ActiveInHierarchy: true, ShowingPage: not null } && Resolve<StaticInterfaceLayer>().currLayer == view.GameObject ? view : null;
    }

    /// <summary>Taps a button of the menu as a player would; it must be shown and take the tap.</summary>
    public async Task Tap(Component widget, string what)
    {
        await player.Require(() => widget.GameObject.ActiveInHierarchy && player.ScreenPointOf((RectTransform)widget.Transform) != null, what + " shown", 10);
        if (!await player.TapWidget((RectTransform)widget.Transform))
        {
            throw new InvalidOperationException("The " + what + " could not be tapped.");
        }
    }

    /// <summary>Opens the menu by the event's HUD button: it comes up on the seed page.</summary>
    public async Task<MenuMiniEventView> OpenMenuFromHud()
    {
        await ReadEventButton();
        await Tap(TopLeft.MiniEventIcon!, "mini-event button");
        await player.Require(() => Menu() is { SeedPage.PageShowing: true }, "the mini-event menu on its seed page", 20);
        await player.Frames(30);
        return Menu()!;
    }

    /// <summary>Taps the pack on the reward panel, lets the seeds land, then taps it again to close the panel.</summary>
    public async Task OpenOnPanel(MenuMiniEventView menu, string step)
    {
        var panel = menu.OpenPackAnimPanel!;
        await player.Require(() => panel.GameObject.ActiveInHierarchy && panel.PackState == MiniEventOpenPackAnim.PackStates.IDLE, "the closed pack on the panel", 10);
        await player.Frames(20);
        player.Step(step + "-closed");
        await Tap(panel.TapButton!, "pack");
        await player.Require(() => panel.PackState == MiniEventOpenPackAnim.PackStates.OPENED, "the opened pack", 10);
        await player.Until(() => false, 1.6);
        player.Step(step + "-opened");
        await Tap(panel.TapButton!, "opened pack");
        await player.Require(() => !panel.GameObject.ActiveInHierarchy, "the panel to close", 10);
    }

    /// <summary>
    /// The seed page played: the free pack claimed and opened on the panel, a super pack bought for gems (its
    /// spend protection let run out) and opened, the three tabs, the garden deals in the shop and back, then
    /// the menu closed. Without <paramref name="withDeals"/> the shop is left out.
    /// </summary>
    public async Task PlaySeedPage(bool withDeals = true)
    {
        var menu = await OpenMenuFromHud();
        var page = menu.SeedPage!;
        var events = Resolve<MiniEventManager>();
        player.Step("minievent-seed-page");
        if (!TutorialDone())
        {
            // A first event: its tutorial leads through the free pack, the basic pack, the garden and a reward. The
            // menu closed at once, its pointer leads back from the host and its panel first.
            await Tap(menu.CloseButton!, "menu's close button");
            await player.Require(() => Menu() == null && Resolve<StaticInterfaceLayer>().CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the menu to close", 20);
            await FollowTutorial();
            menu = Menu() ?? throw new InvalidOperationException("After the tutorial the layer is " + Resolve<StaticInterfaceLayer>().currLayer?.Name);
            if (!page.PageShowing)
            {
                await Tap(menu.SeedPageButton!, "seeds tab");
                await player.Require(() => page.PageShowing, "the seed page after the tutorial", 5);
            }
        }
        else
        {
            await Tap(page.ButtonClaimFreePack!, "free pack's claim button");
            await player.Require(() => events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackA) == 1 && page.PackInCD!.ActiveSelf | page.ButtonVideoHurry!.GameObject.ActiveSelf, "the claimed free pack", 5);
            await Tap(page.ButtonUseSeedPackA!, "basic pack's open button");
            await OpenOnPanel(menu, "minievent-basic-pack");
        }

        var inventory = Resolve<PlayerInventory>();
        var price = events.SeedPackHCPriceDict![MiniEventSeedPackTypes.seedPackB];
        if (inventory.GetHC() < price)
        {
            inventory.ModifyHC(price - (int)inventory.GetHC(), "test");
        }

        // A super pack the tutorial's reward brought is opened as it is; else one is bought.
        var owned = events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackB);
        if (owned == 0)
        {
            await Tap(page.InterfaceButtonBuyPackB!, "super pack's buy button");
            await player.Require(() => events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackB) == 1, "the bought super pack", 10);
            await player.Frames(10);
            player.Step("minievent-super-pack-bought");
        }

        await Tap(page.ButtonUseSeedPackB!, "super pack's open button");
        await OpenOnPanel(menu, "minievent-super-pack");
        await player.Frames(20);
        player.Step("minievent-seeds");

        await Tap(menu.GardenPageButton!, "garden tab");
        await player.Require(() => menu.GardenPage!.PageShowing, "the garden page", 5);
        await player.Frames(20);
        player.Step("minievent-garden-tab");
        await Tap(menu.RewardPageButton!, "rewards tab");
        await player.Require(() => menu.RewardPage!.PageShowing, "the reward page", 5);
        await player.Frames(20);
        player.Step("minievent-rewards-tab");
        await Tap(menu.SeedPageButton!, "seeds tab");
        await player.Require(() => page.PageShowing, "the seed page again", 5);

        if (!withDeals)
        {
            await Tap(menu.CloseButton!, "menu's close button");
            await player.Require(() => Menu() == null && Resolve<StaticInterfaceLayer>().CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the menu to close", 20);
            return;
        }

        await Tap(menu.GardenDealsButton!, "garden deals button");
        await player.Require(() => player.Host.Scenes.FindObjectOfType<MenuShopView>() is { } shop && Resolve<StaticInterfaceLayer>().currLayer == shop.GameObject && !shop.IsRefreshing, "the shop", 20);
        await player.Frames(40);
        player.Step("minievent-garden-deals");
        await Tap(player.Host.Scenes.FindObjectOfType<MenuShopView>()!.closeButton!, "shop's close button");
        await player.Require(() => Menu() is { SeedPage.PageShowing: true }, "the menu back on its seed page", 20);
        await player.Frames(30);
        player.Step("minievent-back-from-deals");

        // The menu may have been loaded again behind the shop.
        menu = Menu() ?? throw new InvalidOperationException("Back from the deals the layer is " + Resolve<StaticInterfaceLayer>().currLayer?.Name + ", dialogs " + Resolve<StaticInterfaceLayer>().dialogStack.Count);
        await Tap(menu.CloseButton!, "menu's close button");
        await player.Require(() => Menu() == null && Resolve<StaticInterfaceLayer>().CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the menu to close", 20);
    }

    /// <summary>
    /// The garden page played: a seed dragged by mouse onto the first spot and one dropped beside every spot,
    /// the fertiliser used, the clock moved on by the developer offset until the plant is ripe, and the ripe
    /// herb tapped for its points, which fly to the bar; then the menu is closed.
    /// </summary>
    public async Task PlayGarden()
    {
        var menu = await OpenMenuFromHud();
        await Tap(menu.GardenPageButton!, "garden tab");
        var page = menu.GardenPage!;
        await player.Require(() => page.PageShowing && page.PlantSpots.Any(s => s.ShowingStage == 0), "the garden page's empty spots", 5);
        var events = Resolve<MiniEventManager>();
        var plot = page.PlantSpots.First(s => s.ShowingStage == 0);
        var seed = page.OwnedSeeds.First(item => item.GetSeedNum() > 0);
        var seeds = events.GetOwnedSeedNum();
        var from = player.ScreenPointOf((RectTransform)seed.Transform) ?? throw new InvalidOperationException("The seed cannot be seen.");
        var beside = player.ScreenPointOf((RectTransform)page.PlantSpots[0].Transform)!.Value + new System.Numerics.Vector2(0f, -190f);
        await player.Drag(from, beside);
        await player.Frames(10);
        if (events.GetOwnedSeedNum() != seeds)
        {
            throw new InvalidOperationException("A seed dropped beside every spot was planted.");
        }

        var spot = player.ScreenPointOf((RectTransform)plot.Transform)!.Value;
        await player.Drag(from, spot);
        await player.Require(() => plot.ShowingStage is >= 1 and < MiniEventPlantSpot.RipeStage, "the planted seed growing", 5);
        await player.Frames(30);
        player.Step("minievent-garden-planted");
        if (events.GetOwnedFertiliserNum() > 0)
        {
            await Tap(page.ButtonUseFertiliser!, "fertiliser button");
            await player.Frames(30);
            player.Step("minievent-garden-fertilised");
        }

        var time = Resolve<Keelbase.Managers.TimeManager>();
        var left = plot.GetRipeLeftTime(time.GetCurrentTimestamp());
        if (left > 0)
        {
            scene.MoveClock(left + 1);
        }

        await player.Require(() => plot.ShowingStage == MiniEventPlantSpot.RipeStage, "the ripe herb", 5);
        await player.Frames(30);
        player.Step("minievent-garden-ripe");
        var points = events.GetPoints();
        await Tap(plot.EntityRayCastTarget!.GetComponent<Button>()!, "ripe herb");
        await player.Frames(12);
        player.Step("minievent-garden-harvest");
        await player.Require(() => events.GetPoints() > points && !plot.Harvesting, "the harvest's points", 5);
        await player.Frames(40);
        player.Step("minievent-garden-harvested");
        await Tap(menu.CloseButton!, "menu's close button");
        await player.Require(() => Menu() == null, "the menu to close", 20);
    }

    /// <summary>The last of the event's tutorial steps.</summary>
    public const string LastTutorialStep = "MINI_EVENT_TUT_CLAIMREWARD";

    /// <summary>What the tutorial's pointer showed, in order, each once when it moved there.</summary>
    public List<string> Followed { get; } = [];

    /// <summary>Called with each step id as it finishes while the tutorial is followed.</summary>
    public Action<string>? StepFinished { get; set; }

    public bool TutorialDone() => Resolve<PlayerInventory>().IsTutorialStepComplete(LastTutorialStep);

    /// <summary>The ids of the event's tutorial steps, as authored.</summary>
    public List<string> TutorialStepIDs() =>
        Resolve<TutorialSelector>().TutorialNodes.Select(t => t.TutorialID).Where(id => TutorialSelector.TUTORIAL_EVENT_REGEX.IsMatch(id)).ToList();

    /// <summary>A garden past the event's tutorial: its steps recorded done and the selector started again without them.</summary>
    public void PassTutorial()
    {
        var inventory = Resolve<PlayerInventory>();
        foreach (var id in TutorialStepIDs())
        {
            if (!inventory.IsTutorialStepComplete(id))
            {
                inventory.CompleteTutorial(id);
            }
        }

        var selector = Resolve<TutorialSelector>();
        selector.Cleanup();
        selector.ManualStart();
    }

    /// <summary>
    /// Plays the event's tutorial by its pointer: taps what it points at, drags a seed along its path to the spot it
    /// points to, opens and closes the packs and gifts the reward panel shows, and, where a player could only wait for
    /// a plant to ripen, moves the developer clock on. A ripe herb no pointer shows is harvested as a player would.
    /// </summary>
    public async Task FollowTutorial(int maxMoves = 80)
    {
        var inventory = Resolve<PlayerInventory>();
        var manager = Resolve<TutorialManager>();
        void Finished(string id) => StepFinished?.Invoke(id);
        manager.OnTutorialComplete += Finished;
        try
        {
            var quiet = 0;
            for (var moves = 0; moves < maxMoves && !TutorialDone(); moves++)
            {
                if (await CloseNotice())
                {
                    continue;
                }

                var menu = Menu();
                if (menu?.OpenPackAnimPanel is { } pack && pack.GameObject.ActiveInHierarchy)
                {
                    await OpenOnPanel(menu, "minievent-tutorial-panel");
                    continue;
                }

                // The host may be out of view, or in view behind the HUD where no tap reaches it: a player looks for it.
                if (player.GuidedTarget() is { EnumName: GuidanceTargetNames.MiniEventEntity } && Host() is { } creature
                    && (GuidedOnScreen() == null || player.ScreenPointOf(creature.GameObject) == null))
                {
                    await player.PanTo(creature.Transform.Position);
                }

                if (!await player.Until(() => GuidedOnScreen() != null, 8))
                {
                    // A step between two pointers (a plant growing in, a panel sliding) is watched a while longer.
                    if (!TutorialDone() && !await RipenOrHarvest() && ++quiet > 3)
                    {
                        throw new PlayFailedException("the mini-event tutorial showed nothing to follow; it followed " + string.Join(", ", Followed));
                    }

                    continue;
                }

                quiet = 0;

                var target = GuidedOnScreen()!;
                if (Followed.Count == 0 || Followed[^1] != target.ID)
                {
                    Followed.Add(target.ID);
                }

                if (ActionOf(target) == GuidanceActions.Routine)
                {
                    await DragAlong(target);
                }
                else if (!await player.TapGuided())
                {
                    continue;
                }

                await player.Frames(40);
            }
        }
        finally
        {
            manager.OnTutorialComplete -= Finished;
        }

        if (!TutorialDone())
        {
            throw new PlayFailedException("the mini-event tutorial did not finish; it followed " + string.Join(", ", Followed) + "; " + Situation());
        }

        if (Menu() is { OpenPackAnimPanel: { } gifts } shown && gifts.GameObject.ActiveInHierarchy)
        {
            await OpenOnPanel(shown, "minievent-tutorial-reward");
        }

        player.Step("minievent-tutorial-done");
    }

    // A notice that came meanwhile (the event's start or last day, as the clock reaches it) covers the garden: a player reads it and closes it.
    private async Task<bool> CloseNotice()
    {
        var ui = Resolve<StaticInterfaceLayer>();
        if (ScriptedPlayer.NoticeOnTop(ui) is not { } notice)
        {
            return false;
        }

        EngineLog.Info("[ScriptedPlayer] a notice came meanwhile: " + notice.description?.Text);
        if (!await player.TapWidget((RectTransform)notice.okayButton!.Transform))
        {
            throw new PlayFailedException("the notice that came during the mini-event cannot be closed: " + notice.description?.Text);
        }

        await player.Require(() => ScriptedPlayer.NoticeOnTop(ui) != notice, "the notice to close", 10);
        return true;
    }

    // The screen as the player left it, for a failure's message.
    private string Situation()
    {
        var ui = Resolve<StaticInterfaceLayer>();
        var host = Host();
        return "the open layer " + ui.currLayer?.Name + " (state " + ui.CurrentState + "), dialogs " + ui.dialogStack.Count
            + (ui.dialogStack.Count > 0 ? " (the top one " + ui.dialogStack[^1].Name + ")" : "") + ", garden touches " + Resolve<Keelbase.TouchManager>().TOUCHES_ENABLED
            + ", carried " + Resolve<PlayerInventory>().entityInTransit?.GetType().Name + ", the menu " + (Menu() == null ? "closed" : "open") + ", the host " + (host == null ? "gone" : "touchable " + host._hitBox?.Enabled + " at " + host.Transform.Position
            + " on the screen at " + player.ScreenPointOf(host.GameObject)) + Pointed();
    }

    // Where the pointer's target is, and whether the interface covers it there: a tap on it reaches the garden or not.
    private string Pointed() => player.GuidedTarget() is not { } target
        ? ", no pointer"
        : ", the pointer's target " + target.GameObject.Name + " (under " + target.Transform.Parent?.GameObject.Name + ") " + player.WhereIs(target.Transform.Position)
            + "; the host " + (Host() is { } host ? player.WhereIs(host.Transform.Position) : "gone");

    /// <summary>What the pointer follows now, once it is on the screen.</summary>
    public GuidanceTarget? GuidedOnScreen()
    {
        if (player.GuidedTarget() is not { } target)
        {
            return null;
        }

        var box = target.GetScreenBounds();
        return box.Center.X >= 0f && box.Center.Y >= 0f && box.Center.X < player.Input.ScreenWidth && box.Center.Y < player.Input.ScreenHeight ? target : null;
    }

    /// <summary>The kind of the task whose target the pointer follows.</summary>
    public GuidanceActions ActionOf(GuidanceTarget target)
    {
        var panel = player.Host.Scenes.FindObjectOfType<GuidancePanel>()!;
        return panel.Tasks.FirstOrDefault(task => task.GuidanceTargetName == target.EnumName).GuidanceAction;
    }

    /// <summary>
    /// Drags from where the path pointer starts to where it points: it stands on the dragged item, spans the way to
    /// what it looks at and turns towards it.
    /// </summary>
    public async Task DragAlong(GuidanceTarget target)
    {
        var box = target.GetScreenBounds();
        var from = new System.Numerics.Vector2(box.Center.X, box.Center.Y);
        var turn = target.GetRotation(System.Numerics.Vector3.UnitX) * MathF.PI / 180f;
        var length = 2f * box.Extents.X;

        // The turn is y up; the screen runs y down.
        var to = from + (length * new System.Numerics.Vector2(MathF.Cos(turn), -MathF.Sin(turn)));
        player.Step("drag along the tutorial's path: " + target.ID);
        await player.Drag(from, to);
    }

    /// <summary>
    /// With nothing pointed at: a ripe herb is tapped on the garden page; else, with a plant growing, the developer
    /// clock moves on to when the first one is ripe. False when neither can be done.
    /// </summary>
    private async Task<bool> RipenOrHarvest()
    {
        var events = Resolve<MiniEventManager>();
        var menu = Menu();
        if (menu?.GardenPage is { } garden && events.GetNumReadyPlants() > 0)
        {
            if (!garden.PageShowing)
            {
                await Tap(menu.GardenPageButton!, "garden tab");
                await player.Frames(30);
                return true;
            }

            if (garden.PlantSpots.FirstOrDefault(spot => spot.ShowingStage == MiniEventPlantSpot.RipeStage && !spot.Harvesting) is { } ripe)
            {
                await Tap(ripe.EntityRayCastTarget!.GetComponent<Button>()!, "ripe herb");
                await player.Frames(40);
                return true;
            }
        }

        var time = Resolve<Keelbase.Managers.TimeManager>();
        var now = time.GetCurrentTimestamp();
        var left = (events.PlantViewDataList ?? []).Where(view => view.PlantTimeStamp != 0).Select(view => view.SeedRipeTime() + view.PlantTimeStamp - now).Where(s => s > 0).DefaultIfEmpty(-1).Min();
        if (left <= 0)
        {
            return false;
        }

        scene.MoveClock(left + 1);
        await player.Frames(30);
        return true;
    }

    /// <summary>The host's panel tabs: each opens the menu on its own page; the menu is closed after each.</summary>
    public async Task PlayHostTabs()
    {
        var texts = Resolve<Keelbase.Localisation.ILocalisationProvider>();
        foreach (var (tab, page) in new (string, Func<MenuMiniEventView, MiniEventPage?>)[] { ("TAB_GARDEN", m => m.GardenPage), ("TAB_REWARD", m => m.RewardPage), ("TAB_SEEDS", m => m.SeedPage) })
        {
            var host = Host()!;
            await player.PanTo(host.Transform.Position);
            if (!await player.TapObject(host.GameObject, 5))
            {
                throw new InvalidOperationException("The mini-event host cannot be tapped.");
            }

            await player.TapButtonWhenShown(texts.GetString(tab));
            await player.Require(() => Menu() is { } menu && page(menu) is { PageShowing: true }, "the menu opened by the host's " + tab, 20);
            await player.Frames(30);
            player.Step("minievent-host-" + tab);
            await Tap(Menu()!.CloseButton!, "menu's close button");
            await player.Require(() => Menu() == null && Resolve<StaticInterfaceLayer>().CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the menu to close", 20);
            await player.Frames(20);
        }
    }

    /// <summary>The owned packs and seeds as one line: "A a B b seeds c,u,r,e,l".</summary>
    public string SeedStock()
    {
        var events = Resolve<MiniEventManager>();
        return "A " + events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackA) + " B " + events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackB)
            + " seeds " + string.Join(",", Enumerable.Range(0, 5).Select(events.GetOwnedSeedNum));
    }

    public int Fertiliser => Resolve<PlayerInventory>().MiniEventBucket.persistentInventory?.fertiliserA ?? 0;

    /// <summary>The event button's label once a player can press the button; fails when it does not show.</summary>
    public async Task<string> ReadEventButton()
    {
        var top = TopLeft;
        await player.Require(() => player.VisibleButtons().Any(b => b.Button == top.MiniEventIcon), "the mini-event button", 10);
        var label = top.MiniEventLabel!;
        if (player.ScreenPointOf((RectTransform)label.Transform) == null || !label.IsActiveAndEnabled)
        {
            throw new InvalidOperationException("The mini-event button shows no days left.");
        }

        return label.Text;
    }

    /// <summary>
    /// The reward path played: seeds dragged onto the empty spots and harvested once the clock has moved them
    /// ripe, until the first milestone is reached; its node tapped and the gift opened on the panel; the first
    /// special species' detail card opened and closed; then the menu closed. Returns the milestones claimed.
    /// </summary>
    public async Task<int> PlayRewards()
    {
        var menu = await OpenMenuFromHud();
        var events = Resolve<MiniEventManager>();
        var first = events.RewardNodeList![0];
        await Tap(menu.GardenPageButton!, "garden tab");
        var garden = menu.GardenPage!;
        await player.Require(() => garden.PageShowing, "the garden page", 5);
        var time = Resolve<Keelbase.Managers.TimeManager>();
        for (var round = 0; round < 3 && !first.Achieved(); round++)
        {
            foreach (var spot in garden.PlantSpots.Where(s => s.EmptySpot))
            {
                if (garden.OwnedSeeds.FirstOrDefault(item => item.GetSeedNum() > 0) is not { } seed)
                {
                    break;
                }

                var from = player.ScreenPointOf((RectTransform)seed.Transform) ?? throw new InvalidOperationException("The seed cannot be seen.");
                await player.Drag(from, player.ScreenPointOf((RectTransform)spot.Transform)!.Value);
                await player.Require(() => !spot.EmptySpot, "the seed planted on " + spot.Name, 5);
            }

            var growing = garden.PlantSpots.Where(s => !s.EmptySpot).ToList();
            if (growing.Count == 0)
            {
                break;
            }

            player.Step("minievent-rewards-planted");
            var left = growing.Max(s => s.GetRipeLeftTime(time.GetCurrentTimestamp()));
            scene.MoveClock(left + 1);
            await player.Require(() => growing.All(s => s.ShowingStage == MiniEventPlantSpot.RipeStage), "the ripe herbs", 5);
            foreach (var spot in growing)
            {
                await Tap(spot.EntityRayCastTarget!.GetComponent<Button>()!, "ripe herb");
                await player.Require(() => spot.EmptySpot, "the harvest of " + spot.Name, 5);
            }
        }

        await player.Frames(60);
        player.Step("minievent-rewards-harvested");
        if (!first.Achieved())
        {
            throw new InvalidOperationException("The harvests gave " + events.GetPoints() + " points, short of the first milestone's " + first.points + ".");
        }

        await Tap(menu.RewardPageButton!, "rewards tab");
        var page = menu.RewardPage!;
        var node = page.RewaredPathBlock!.RewardNodes[0];

        // The event's guided steps end with claiming the first milestone; a player led through them claimed it there.
        if (first.Claimed())
        {
            await player.Require(() => page.PageShowing, "the reward page", 5);
            await player.Frames(60);
            player.Step("minievent-rewards-claimed-before");
        }
        else
        {
            await player.Require(() => page.PageShowing && node.Claimable && node._beamsBack!.ActiveInHierarchy, "the first milestone ready to claim", 5);
            await player.Frames(60);
            player.Step("minievent-rewards-ready");
            await Tap(node.downStateHandler!, "first milestone");
            await OpenOnPanel(menu, "minievent-milestone");
            if (!first.Claimed())
            {
                throw new InvalidOperationException("The first milestone was not claimed.");
            }
        }

        // The first special reward the path has revealed opens its card; one still hidden opens nothing.
        var block = page.SpecialRewardBlock!;
        var revealed = block.Species1Revealed ? block.Species1DownState : block.Species2Revealed ? block.Species2DownState : block.DecorRevealed ? block.DecorDownState : null;
        if (revealed != null)
        {
            await Tap(revealed, "revealed special reward");
            await player.Require(() => page.SpecialRewardPanel!.Showing, "the special reward's card", 5);
            await player.Frames(30);
            player.Step("minievent-special-reward");
            await Tap(page.SpecialRewardPanel!.CloseButtons[^1], "special reward card's close button");
            await player.Require(() => !page.SpecialRewardPanel!.Showing, "the card to close", 5);
        }
        else
        {
            await Tap(block.Species2DownState!, "hidden special species");
            await player.Frames(30);
            if (page.SpecialRewardPanel!.Showing)
            {
                throw new InvalidOperationException("A hidden special reward opened its card.");
            }
        }

        await player.Frames(20);
        player.Step("minievent-rewards-claimed");
        await Tap(menu.CloseButton!, "menu's close button");
        await player.Require(() => Menu() == null && Resolve<StaticInterfaceLayer>().CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the menu to close", 20);
        return ClaimedMilestones();
    }

    /// <summary>How many milestones of the path are claimed.</summary>
    public int ClaimedMilestones() => Resolve<MiniEventManager>().RewardNodeList?.Count(node => node.Claimed()) ?? 0;
}
