using Gatekey;
using Keelbase.DLC;
using Larkspire;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering.Raylib;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Play;

// The suite's scripted player in the window: a fresh data folder played from the login screens through its first play
// (led by the tutorial's pointer) and the core loop,
// with a screenshot at each step; with --minievent, the garden raised past the mini-event unlock score instead, its
// event button read before and after a restart, its host tapped and its help button pressed, its tutorial followed by the pointer; with --mission, a mission and
// a petal catch played. Usage: WindowPlay DATA_FOLDER SHOTS_FOLDER [--frames N] [--uncapped] [--minievent] [--mission]
// (--uncapped draws as fast as the machine can, as CI runs it; the game's clock is the frame clock either way;
// --mail plays a new player's welcome mail; --decoration a decoration slot's ability; --videos spins the bat's wheel, hurries an egg by video and aims a bee; --visitors plays the frog, a hidden bug and a glowbug; --display-name plays the studio page and the display name, on a garden given
// the score that opens the shelf and friends buttons; --tutorial plays a guided step by its pointer; --placing the flower-placing step; --lifecycle the egg-to-fused-bird steps; --guided-visitors the frog, decoration, expansion and glowbug steps by their pointer; --book plays only the book, its first set raised so that a reward waits;
// --settings plays the settings hub and menu, the developer button and erasing the data; --shelf the app shelf behind the studio page, over a restart).
if (args.Length < 2)
{
    Console.Error.WriteLine("Usage: WindowPlay DATA_FOLDER SHOTS_FOLDER [--frames N] [--uncapped]");
    return 2;
}

var shots = Directory.CreateDirectory(args[1]).FullName;
var frameOption = Array.IndexOf(args, "--frames");
var maxFrames = frameOption >= 2 && frameOption + 1 < args.Length ? int.Parse(args[frameOption + 1], System.Globalization.CultureInfo.InvariantCulture) : 20_000;
var targetFps = args.Contains("--uncapped") ? 0 : 60;
var storage = new PersistentStorage(args[0]);
EngineLog.OpenFile(storage.GetFullPath("larkspire.log"));
var input = new SimulatedInput(1280, 720);
using var host = new WindowHost(new WindowOptions { Title = "Larkspire", Width = 1280, Height = 720, TargetFps = targetFps }, input);
host.Invoke(() => ContentKey.Configure(storage));
// The core loop plays a fresh install through its first play; every other play starts on a garden past it.
var firstPlay = !args.Any(a => a.StartsWith("--", StringComparison.Ordinal) && a is not "--frames" and not "--uncapped");
if (!GameBoot.Begin(host, new LaunchOptions { DataFolder = args[0], WelcomeMail = args.Contains("--mail"), PastFirstPlay = !firstPlay }, storage, out _))
{
    return 2;
}

var player = new ScriptedPlayer(host, input).ClosingPopUpOffers();
var shot = 0;
player.StepReached += step =>
{
    var name = (++shot).ToString("D2", System.Globalization.CultureInfo.InvariantCulture) + "-" + new string(step.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());
    host.CaptureScreenshot(Path.Combine(shots, name[..Math.Min(name.Length, 60)] + ".png"));
};

Task? play = null;
host.FrameEnded += () =>
{
    if (play == null)
    {
        play = Play();
    }
    else if (play.IsCompleted)
    {
        if (play.Exception != null)
        {
            EngineLog.Error("[WindowPlay] " + play.Exception.InnerException);
            Console.Error.WriteLine(play.Exception.InnerException);
        }

        host.Quit();
    }
};

host.Run(maxFrames);
EngineLog.CloseFile();
return play is { IsCompletedSuccessfully: true } ? 0 : 1;

async Task Play()
{
    await PlayLogin();
    player.Step("garden");
    if (args.Contains("--display-name"))
    {
        // The name on its own: the developer's score offset opens the friends button a new garden keeps locked.
        var garden = (InjectionContext)host.Scenes.GetSceneByName(SpriglyGamePlatform.GameScene.Name)!.Context!;
        host.Invoke(() => garden.Resolve<SpriglyGamePlatform.PlayerInventory>().ModifyPlayerScoreDEBUG(90));
        var studio = new StudioPagePlay(player);
        await studio.VisitAndSubscribe();
        var named = new CoreLoop(player, garden);
        await new DisplayNamePlay(player).PlayAll(named);
        var again = (InjectionContext)host.Scenes.GetSceneByName(SpriglyGamePlatform.GameScene.Name)!.Context!;
        host.Invoke(() => again.Resolve<SpriglyGamePlatform.PlayerInventory>().ModifyPlayerScoreDEBUG(90));
        await studio.NothingPaidTwice();
        player.Step("done");
        return;
    }

    var scene = (InjectionContext)host.Scenes.GetSceneByName(SpriglyGamePlatform.GameScene.Name)!.Context!;
    if (args.Contains("--minievent"))
    {
        await PlayMiniEvent(scene);
        return;
    }

    if (args.Contains("--mail"))
    {
        // A new player's welcome mail: the notices answered and a gift box opened.
        await new MailPlay(player, scene).PlayAll();
        player.Step("done");
        return;
    }

    if (args.Contains("--book"))
    {
        // The book on its own: the first set raised, so that its reward waits to be claimed.
        var book = new BookPlay(player, scene);
        book.CompleteFirstSet();
        await book.PlayAll();
        player.Step("done");
        return;
    }

    if (args.Contains("--settings"))
    {
        // The settings from the HUD: a volume and a switch kept over a restart, the developer button, the erase.
        await new SettingsPlay(player, scene).PlayAll();
        player.Step("done");
        return;
    }

    if (args.Contains("--shelf"))
    {
        // The app shelf behind the studio page: a new garden given the score that opens the HUD's shelf button,
        // the marked game's visit paid, and after a restart the next game marked and nothing paid twice.
        host.Invoke(() => scene.Resolve<SpriglyGamePlatform.PlayerInventory>().ModifyPlayerScoreDEBUG(90));
        var shelf = new ShelfPlay(player, scene);
        await shelf.VisitMarkedGame();
        await shelf.Restart();
        await shelf.NothingPaidTwice();
        player.Step("done");
        return;
    }

    if (args.Contains("--visitors"))
    {
        // The frog, a hidden bug and a hired glowbug, on the new garden the tutorial gates leave open to them.
        await new VisitorPlay(player, scene).PlayAll();
        player.Step("done");
        return;
    }

    if (args.Contains("--decoration"))
    {
        // A decoration's ability from its slot: aimed at a working flower, then made ready again for HC.
        var decorated = new DecorationPlay(player, new CoreLoop(player, scene));
        await decorated.PlayAll(host.Invoke(() => decorated.PlaceDecoration(1000)));
        player.Step("done");
        return;
    }

    if (args.Contains("--mission"))
    {
        await PlayMission(scene);
        return;
    }

    if (args.Contains("--videos"))
    {
        // The bat's wheel spun, an egg hurried by video and a bought bee aimed at a working flower.
        await new VideoPlay(player, scene).PlayAll();
        player.Step("done");
        return;
    }

    if (args.Contains("--placing"))
    {
        // The flower-placing step: the pointer leads through the placement menu to the first summon.
        var placing = new TutorialPlay(player, scene);
        placing.InstallPlacingFlower();
        await player.Require(() => player.GuidedTarget() != null, "the flower-placing step's pointer", 10);
        await placing.FollowUntil(() => scene.Resolve<SpriglyGamePlatform.EntityManager>().GetEntitiesOfTypeList(SpriglyGamePlatform.SpriglyConstants.entityTypes["TYPE_INCUBATOR"], false).OfType<SpriglyGamePlatform.IncubatorEntity>().Single().GetEggInIncubator() != null, 30);
        await player.Frames(120);
        player.Step("done");
        return;
    }

    if (args.Contains("--guided-visitors"))
    {
        // The frog, decoration, expansion and glowbug steps in their order, each followed by its pointer.
        await new VisitorStepsPlay(player, scene).PlayAll();
        await player.Frames(60);
        player.Step("done");
        return;
    }

    if (args.Contains("--lifecycle"))
    {
        // The egg, chick, pupa and bird steps as a chain, followed by their pointers from the first summon to a fused bird.
        await new BirdLifeCycleTutorialPlay(player, scene).PlayAll();
        player.Step("done");
        return;
    }

    if (args.Contains("--tutorial"))
    {
        // A guided step: its banner and pointer lead to the incubator and its summon button, tapped where they point.
        await new TutorialPlay(player, scene).PlayAll();
        player.Step("done");
        return;
    }

    if (args.Contains("--shop"))
    {
        await PlayShop(scene);
        return;
    }

    // The core loop alone: a new garden's score stays under what opens the friends button, so the name is
    // played on its own with --display-name.
    var loop = new CoreLoop(player, scene);
    await loop.PlayAll();
    player.Step("done");
}

// The garden raised past the unlock score starts the calendar's event; a restart of the game carries it on.
async Task PlayMiniEvent(InjectionContext scene)
{
    var play = new MiniEventPlay(player, scene);
    play.RaiseGardenPastUnlock();
    var before = await play.ReadEventButton();
    player.Step("minievent-button " + before);

    // The sets the raised score opened announce themselves first; the event's banner follows them.
    await player.Require(play.BannerShown, "the mini-event banner", 90);
    await player.Frames(40);
    player.Step("minievent-banner");

    // The host at its shrine introduces itself; tapped, its panel's help button opens the help centre.
    var help = await play.TapHostAndFaq();
    await player.Frames(5);
    help.Close();
    await player.Frames(30);

    // The event's menu: its tutorial followed by the pointer and the seed page played, then the host's panel tabs each open it on their page.
    await play.PlaySeedPage();
    await play.PlayGarden();
    await play.PlayHostTabs();
    var claimed = await play.PlayRewards();
    var points = play.Resolve<SpriglyGamePlatform.MiniEventManager>().GetPoints();
    var stock = play.SeedStock();
    var fertiliser = play.Fertiliser;
    await play.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync();
    var oldManager = host.Scenes.FindObjectOfType<SpriglyGamePlatform.GameManager>();
    play.Resolve<Gatekey.ILoginCore>().RestartWithoutLogout();
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.GameManager>() is { StartSequence.IsCompleted: true } manager && manager != oldManager, "the garden after the restart", 120);
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LoadingTransitionController>(includeInactive: true) is { HasLeft: true }, "the loading cover to leave", 30);
    await player.Frames(120);
    var again = new MiniEventPlay(player, (InjectionContext)host.Scenes.GetSceneByName(SpriglyGamePlatform.GameScene.Name)!.Context!);
    var after = await again.ReadEventButton();
    player.Step("minievent-restarted " + after);
    if (after != before || again.Fertiliser != fertiliser)
    {
        throw new InvalidOperationException($"After the restart the button reads \"{after}\" (before \"{before}\") with {again.Fertiliser} fertiliser (before {fertiliser}).");
    }

    if (again.SeedStock() != stock)
    {
        throw new InvalidOperationException($"After the restart the packs and seeds are {again.SeedStock()}, before {stock}.");
    }

    var pointsAfter = again.Resolve<SpriglyGamePlatform.MiniEventManager>().GetPoints();
    if (again.ClaimedMilestones() != claimed || pointsAfter != points)
    {
        throw new InvalidOperationException($"After the restart {again.ClaimedMilestones()} milestones are claimed with {pointsAfter} points (before {claimed} with {points}).");
    }

    var menu = await again.OpenMenuFromHud();
    player.Step("minievent-restarted-menu");
    await again.Tap(menu.RewardPageButton!, "rewards tab");
    await player.Frames(60);
    player.Step("minievent-restarted-rewards");
    await again.Tap(menu.CloseButton!, "menu's close button");
    await player.Frames(30);
}

// The garden raised past the missions' unlock score: a bird dragged to the pad is sent, the game restarts while it is
// away, the clock moves on by the developer offset, the bird comes back and is tapped, and a petal is caught.
async Task PlayMission(InjectionContext scene)
{
    var play = new MissionPlay(player, scene);
    play.RaiseGardenPastUnlock();
    var bird = play.PlaceBird();
    await play.WaitForState(SpriglyGamePlatform.MissionBirdEntity.S_INTRODUCING);
    await player.Frames(60);
    player.Step("mission-introduction");
    await play.WaitForState(SpriglyGamePlatform.MissionBirdEntity.S_NOEXECUTOR);
    await player.Frames(30);
    player.Step("mission-offered");
    await play.DragBirdToPad(bird);
    await play.WaitForState(SpriglyGamePlatform.MissionBirdEntity.S_RIGHTEXECUTOR);
    await player.Frames(60);
    player.Step("mission-qualified");
    await play.PressStart();
    await play.WaitForState(SpriglyGamePlatform.MissionBirdEntity.S_STARTEXECUTION);
    await player.Frames(20);
    player.Step("mission-flying-out");
    await play.WaitForState(SpriglyGamePlatform.MissionBirdEntity.S_EXECUTING);
    await player.Frames(150);
    player.Step("mission-countdown");
    await play.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync();
    var oldManager = host.Scenes.FindObjectOfType<SpriglyGamePlatform.GameManager>();
    play.Resolve<Gatekey.ILoginCore>().RestartWithoutLogout();
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.GameManager>() is { StartSequence.IsCompleted: true } manager && manager != oldManager, "the garden after the restart", 120);
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LoadingTransitionController>(includeInactive: true) is { HasLeft: true }, "the loading cover to leave", 30);
    play.Scene = (InjectionContext)host.Scenes.GetSceneByName(SpriglyGamePlatform.GameScene.Name)!.Context!;
    await play.WaitForState(SpriglyGamePlatform.MissionBirdEntity.S_EXECUTING);
    await player.PanTo(play.Giver.Transform.Position);
    await player.Frames(90);
    player.Step("mission-restarted");
    play.MoveClock(3600);
    await play.WaitForState(SpriglyGamePlatform.MissionBirdEntity.S_COMPLETEEXECUTION);
    await player.Frames(25);
    player.Step("mission-flying-back");
    await play.WaitForState(SpriglyGamePlatform.MissionBirdEntity.S_REWARDREADY);
    await player.PanTo(play.Giver.LaunchPad!.Transform.Position);
    await player.Frames(30);
    player.Step("mission-returned");
    await play.TapReturnedBird();
    await play.WaitForState(SpriglyGamePlatform.MissionBirdEntity.S_REWARDING, 5);
    await player.Frames(70);
    player.Step("mission-reward");
    await play.WaitForState(SpriglyGamePlatform.MissionBirdEntity.S_NOEXECUTOR, 20);
    var returned = play.Resolve<SpriglyGamePlatform.EntityManager>().GetEntitiesOfTypeList(SpriglyGamePlatform.SpriglyConstants.entityTypes["TYPE_BUTTERFLY"], false).OfType<SpriglyGamePlatform.BirdEntity>().First(b => !b.IsDestroyed);
    var petal = play.SpawnPetal();
    await player.Frames(40);
    player.Step("petal");
    if (!await play.CatchPetal(returned, petal))
    {
        throw new InvalidOperationException("No drag of the bird caught the petal.");
    }

    await player.Frames(20);
    player.Step("petal-caught");
}

// The shop played whole, then the game restarted: every purchase is there once.
async Task PlayShop(InjectionContext scene)
{
    var shop = new ShopPlay(player, scene);
    await shop.PlayAll();
    await shop.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync();
    var oldManager = host.Scenes.FindObjectOfType<SpriglyGamePlatform.GameManager>();
    shop.Resolve<Gatekey.ILoginCore>().RestartWithoutLogout();
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.GameManager>() is { StartSequence.IsCompleted: true } manager && manager != oldManager, "the garden after the restart", 120);
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LoadingTransitionController>(includeInactive: true) is { HasLeft: true }, "the loading cover to leave", 30);
    var again = new ShopPlay(player, (InjectionContext)host.Scenes.GetSceneByName(SpriglyGamePlatform.GameScene.Name)!.Context!);
    await player.Require(() => again.Resolve<SpriglyGamePlatform.ShopManager>().Initialised, "the shop after the restart", 60);
    foreach (var (pack, count) in shop.Bought)
    {
        var now = again.Resolve<SpriglyGamePlatform.ShopManager>().GetShopViewItemDetail(pack)!.NumPurchased;
        if (now != count || count != 1)
        {
            throw new InvalidOperationException($"{pack} was bought {count} times and counts {now} after the restart.");
        }
    }

    player.Step("restarted");
}

// A new game and the consent, tapped where they show; then the garden once its cover has gone.
async Task PlayLogin()
{
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LogoSceneTemplate>() is { timePassed: > 1.2f }, "the logo", 30);
    player.Step("logo");
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LoadingBar>() is { _rootObject.ActiveSelf: true, _currentPercentage: > 0.05f }, "the loading bar", 60);
    player.Step("loading bar");
    await player.Require(() => host.Scenes.FindObjectOfType<LoginSelectAccountTypeView>()?.NewGameButton is { IsActiveAndEnabled: true }, "the new game button", 120);
    player.Step("login");
    await player.Frames(30);
    await player.TapWidget((Larkspire.Engine.UI.RectTransform)host.Scenes.FindObjectOfType<LoginSelectAccountTypeView>()!.NewGameButton!.Transform);
    await player.Require(() => host.Scenes.FindObjectOfType<LoginGDPRView>()?.AcceptPrivacyPolicy is { IsActiveAndEnabled: true }, "the consent screen", 60);
    player.Step("consent");
    await player.Frames(30);
    await player.TapWidget((Larkspire.Engine.UI.RectTransform)host.Scenes.FindObjectOfType<LoginGDPRView>()!.AcceptPrivacyPolicy!.Transform);
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LoadingTransitionController>() is { _leaves.Count: > 0 }, "the leaf cover", 120);
    await player.Frames(10);
    player.Step("leaf cover");
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LoadingTransitionController>() is { TakesTouches: false }, "the leaves to leave", 120);
    await player.Frames(40);
    player.Step("leaves leaving");
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.GameManager>() is { StartSequence.IsCompleted: true }, "the garden", 120);
    await player.Require(() => host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LoadingTransitionController>(includeInactive: true) is { HasLeft: true }, "the loading cover to leave", 30);
    await player.Frames(120);
}
