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
// --settings plays the settings hub and menu, the developer button and erasing the data; --shelf the app shelf behind the studio page, over a restart;
// --whole the whole game past the first play on a welcome-mail start, then the game started again and every result checked, then the data erased).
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
if (!GameBoot.Begin(host, new LaunchOptions { DataFolder = args[0], WelcomeMail = args.Contains("--mail") || args.Contains("--whole"), PastFirstPlay = !firstPlay }, storage, out _))
{
    return 2;
}

var player = new ScriptedPlayer(host, input).ClosingPopUpOffers();
var shot = 0;
player.StepReached += step =>
{
    var name = (++shot).ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + "-" + new string(step.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());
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
        var garden = host.GardenScene();
        host.Invoke(() => garden.Resolve<SpriglyGamePlatform.PlayerInventory>().ModifyPlayerScoreDEBUG(90));
        var studio = new StudioPagePlay(player);
        await studio.VisitAndSubscribe();
        var named = new CoreLoop(player, garden);
        await new DisplayNamePlay(player).PlayAll(named);
        var again = host.GardenScene();
        host.Invoke(() => again.Resolve<SpriglyGamePlatform.PlayerInventory>().ModifyPlayerScoreDEBUG(90));
        await studio.NothingPaidTwice();
        player.Step("done");
        return;
    }

    var scene = host.GardenScene();
    if (args.Contains("--whole"))
    {
        // The whole game on one save, the game started again on it and every result looked for, then the data erased.
        var whole = new WholeGamePlay(player);
        await whole.PlayAll();
        await player.RestartGame();
        await player.Frames(120);
        await whole.Kept(whole.Played, whole.ClaimedDay);
        await whole.Erase();
        player.Step("done");
        return;
    }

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
    var claimed = await play.PlayAll();
    var points = play.Resolve<SpriglyGamePlatform.MiniEventManager>().GetPoints();
    var stock = play.SeedStock();
    var fertiliser = play.Fertiliser;
    await play.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync();
    var again = new MiniEventPlay(player, await player.RestartGame());
    await player.Frames(120);
    if (again.Fertiliser != fertiliser || again.SeedStock() != stock)
    {
        throw new InvalidOperationException($"After the restart the packs and seeds are {again.SeedStock()} with {again.Fertiliser} fertiliser, before {stock} with {fertiliser}.");
    }

    var pointsAfter = again.Resolve<SpriglyGamePlatform.MiniEventManager>().GetPoints();
    if (again.ClaimedMilestones() != claimed || pointsAfter != points)
    {
        throw new InvalidOperationException($"After the restart {again.ClaimedMilestones()} milestones are claimed with {pointsAfter} points (before {claimed} with {points}).");
    }

    await again.MenuAgain(play.ButtonLabel);
}

// The garden raised past the missions' unlock score: a bird dragged to the pad is sent, the game restarts while it is
// away, the clock moves on by the developer offset, the bird comes back and is tapped, and a petal is caught.
async Task PlayMission(InjectionContext scene) => await new MissionPlay(player, scene).PlayAll(restartWhileAway: true);

// The shop played whole, then the game restarted: every purchase is there once.
async Task PlayShop(InjectionContext scene)
{
    var shop = new ShopPlay(player, scene);
    await shop.PlayAll();
    await shop.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync();
    var again = new ShopPlay(player, await player.RestartGame());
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
