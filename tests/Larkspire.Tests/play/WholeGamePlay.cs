using System.Globalization;
using System.Text.Json;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The whole game in one run on one save, past the first play, through <see cref="ScriptedPlayer"/>: the welcome
/// mail and gift boxes, the shop with its offer (opened again from its HUD button) and test-store purchases and the
/// calendar's beetle bank, the HUD's currency counters, the frog, a
/// hidden bug and a glowbug moved to a new nest, the bat's wheel, a video hurry and a bee, a decoration's ability and the decoration and
/// storage menus, the book's chapters and claims, the studio page and the shelf, the name and a friend on a second
/// account, a mission and a petal, the mini-event with its guided steps, the calendar's daily reward, and the settings. <see cref="Kept"/> then
/// checks, in a game started again on the same data folder, that every result is still there; <see cref="Erase"/>
/// ends with the data erased. The game must have started with <see cref="LaunchOptions.WelcomeMail"/>.
/// </summary>
internal sealed class WholeGamePlay(ScriptedPlayer player)
{
    private static readonly string[] BoughtPacks = ["O_HC1", "O_BASIC_001", "O_BEE_001"];

    private GameHost Host => player.Host;

    private InjectionContext Scene => Host.GardenScene();

    private readonly FriendsPlay _friends = new(player);

    private SettingsPlay? _settings;

    /// <summary>What the play left in the garden when it saved, by name.</summary>
    public Dictionary<string, string> Played { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The day whose calendar reward the play claimed.</summary>
    public string ClaimedDay { get; private set; } = string.Empty;

    /// <summary>The whole game on a running garden past the first play, ending with the game saved.</summary>
    public async Task PlayAll()
    {
        player.Step("whole game");
        await new MailPlay(player, Scene).PlayAll();
        // The score's first offer pops up only while its pack has not been seen in the shop lately: the shop comes first.
        await new ShopPlay(player, Scene).PlayAll();
        var corner = new CornerAndCalendarPlay(player, Scene);
        await corner.TapCounters();
        await new VisitorPlay(player, Scene).PlayAll();
        await new VideoPlay(player, Scene).PlayAll();

        var loop = new CoreLoop(player, Scene);
        var decorated = new DecorationPlay(player, loop);
        var hc = Scene.Resolve<PlayerInventory>().GetHC();
        await decorated.PlayAll(decorated.PlaceDecoration(hc + 1000));
        await OpenAndClose("DecorationButton", "DECORATION", "decoration menu");
        await OpenAndClose("StorageButton", "STORAGE", "storage menu");

        var book = new BookPlay(player, Scene);
        book.CompleteFirstSet();
        await book.PlayAll();

        await new StudioPagePlay(player).VisitAndSubscribe();
        await new ShelfPlay(player, Scene).VisitMarkedGame();
        await new DisplayNamePlay(player).SetName();
        await _friends.AddFriendAndSendGift();

        await new MissionPlay(player, Scene).PlayAll();
        await new MiniEventPlay(player, Scene).PlayAll(startsNow: false);

        // A developer build's menu moves the clock and takes the offset back to none; the plays' moves are saved with
        // the game, so the clock a restart finds is the one the player left.
        _settings = new SettingsPlay(player, Scene);
        await _settings.ChangeSettings();
        await _settings.DeveloperAndConnect();

        // The day's reward last: nothing after it moves the clock, so a restart finds the same day.
        await corner.ClaimToday();
        ClaimedDay = corner.TodayText;

        await Scene.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync();
        Played = Take(Scene);
        player.Step("whole game saved");
    }

    /// <summary>In a game started again on the same data folder: every result of <see cref="PlayAll"/> is still there, and the menus show it.</summary>
    public async Task Kept(Dictionary<string, string> played, string claimedDay)
    {
        ArgumentNullException.ThrowIfNull(played);
        await player.Frames(60);
        var now = Take(Scene);
        var lost = played.Where(p => !now.TryGetValue(p.Key, out var value) || value != p.Value)
            .Select(p => p.Key + ": played " + p.Value + ", now " + now.GetValueOrDefault(p.Key, "(none)")).ToList();
        if (lost.Count > 0)
        {
            throw new PlayFailedException("after the restart:\n" + string.Join("\n", lost));
        }

        player.Step("whole game kept");
        await new NewsPlay(player).ClaimStartNews(required: false);
        _friends.FriendID = played["gifts sent"];
        _settings = new SettingsPlay(player, Scene);
        await _settings.SettingsKept();
        await new DisplayNamePlay(player).NameKept();
        await _friends.FriendKept();
        await new MiniEventPlay(player, Scene).MenuAgain(played["event button"]);
        await new CornerAndCalendarPlay(player, Scene).ClaimKept(claimedDay);
        await new StudioPagePlay(player).NothingPaidTwice();
        await new ShelfPlay(player, Scene).NothingPaidTwice();
    }

    /// <summary>The data erased through the settings' three steps, which restarts the game logged out.</summary>
    public async Task Erase() => await (_settings ?? new SettingsPlay(player, Scene)).Erase();

    /// <summary>What a restart must keep: currencies, creatures and levels, finished steps, the event, purchases, claims, settings and the name.</summary>
    public static Dictionary<string, string> Take(InjectionContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var inventory = scene.Resolve<PlayerInventory>();
        var entities = scene.Resolve<EntityManager>();
        var shop = scene.Resolve<ShopManager>();
        var events = scene.Resolve<MiniEventManager>();
        var collection = scene.Resolve<CollectionManager>();
        var ui = scene.Resolve<StaticInterfaceLayer>();
        string Creatures(string type) => string.Join(",", entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[type], false).Where(e => !e.IsDestroyed)
            .Select(e => e.data!.speciesIdentifier + "@" + e.data.currLevel).Order(StringComparer.Ordinal));
        var json = new JsonSerializerOptions { IncludeFields = true };
        var facts = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["HC"] = inventory.GetHC().ToString(CultureInfo.InvariantCulture),
            ["SC"] = inventory.GetSC().ToString(CultureInfo.InvariantCulture),
            ["score"] = inventory.Score().ToString(CultureInfo.InvariantCulture),
            ["birds"] = Creatures("TYPE_BUTTERFLY"),
            ["eggs"] = Creatures("TYPE_EGG"),
            ["chicks"] = Creatures("TYPE_CATERPILLAR"),
            ["pupae"] = Creatures("TYPE_PUPA"),
            ["bees"] = Creatures("TYPE_BUMBLEBEE"),
            ["stored creatures"] = scene.Resolve<StorageManager>().GetNumStoredEntities().ToString(CultureInfo.InvariantCulture),
            ["completelist"] = string.Join(",", inventory.TutorialBucketData.completelist.Order(StringComparer.Ordinal)),
            ["event"] = JsonSerializer.Serialize(inventory.MiniEventBucket.activeMiniEvent, json),
            ["event seeds"] = JsonSerializer.Serialize(inventory.MiniEventBucket.seedData, json),
            ["event spots"] = JsonSerializer.Serialize(inventory.MiniEventBucket.gardenData, json),
            ["event claims"] = JsonSerializer.Serialize(inventory.MiniEventBucket.rewardData, json),
            ["event inventory"] = JsonSerializer.Serialize(inventory.MiniEventBucket.persistentInventory, json),
            ["event points"] = events.GetPoints().ToString(CultureInfo.InvariantCulture),
            ["event milestones claimed"] = (events.RewardNodeList?.Count(node => node.Claimed()) ?? 0).ToString(CultureInfo.InvariantCulture),
            ["purchases"] = string.Join(",", BoughtPacks.Select(pack => pack + "=" + shop.GetShopViewItemDetail(pack)?.NumPurchased)),
            ["goals"] = string.Join(",", scene.Resolve<Reference>().GoalData.Select(goal => goal.id + "=" + inventory.GetGoalStatus(goal.id))),
            ["sets claimed"] = string.Join(",", scene.Resolve<Reference>().SetData.Where(set => collection.IsSetCompleteRewardClaimed(set.setID!)).Select(set => set.setID)),
            ["mission group 1 claimed"] = scene.Resolve<MissionManager>().IsGroupCompleteRewardClaimed(1).ToString(),
            ["calendar claims"] = string.Join(",", inventory.UserBucketData.calendarData.OrderBy(m => m.Key, StringComparer.Ordinal).Select(m => m.Key + "=" + m.Value)),
            ["beetle bank"] = inventory.GetBeetleBankSaving().ToString(CultureInfo.InvariantCulture),
            ["offer packs shown"] = string.Join(",", scene.Resolve<ShopOfferManager>().MilestoneOffers.SelectMany(o => o.Packs).Distinct(StringComparer.Ordinal)
                .Select(pack => pack + "=" + shop.GetShopViewItemDetail(pack)?.FirstShownTimestamp)),
            ["decorations"] = string.Join(",", inventory.GetDecorationInventory().Select(d => d.decorID).Order(StringComparer.Ordinal)),
            ["flowers"] = string.Join(",", inventory.GetFlowerInventory().OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + "=" + f.Value)),
            ["shelf rewards"] = string.Join(",", inventory.UserBucketData.shelfRewards.OrderBy(r => r.Key).Select(r => r.Key + "=" + r.Value)),
            ["gifts sent"] = string.Join(",", inventory.GetSentGifts().Select(g => g.recipientID)),
            ["music volume"] = scene.Resolve<Keelbase.Data.FoundationUserData>().MusicVolume.Value.ToString("0.00", CultureInfo.InvariantCulture),
            ["flower notices"] = scene.Resolve<SpriglyLocalSettingsData>().FlowerNotif.Value.ToString(),
            ["display name"] = ui.friendsCustomActions["getUserName"](string.Empty),
            ["event button"] = ui._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>()!.MiniEventLabel!.Text,
        };
        return facts;
    }

    // A bottom HUD button whose menu the plays do not play otherwise: it opens its menu, shown, and the menu closes again.
    private async Task OpenAndClose(string button, string key, string step)
    {
        var ui = Scene.Resolve<StaticInterfaceLayer>();
        var menus = Scene.Resolve<MenuSceneController>();
        await player.Require(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the bottom buttons", 20);
        await player.TapNamed(button);
        await player.Require(() => menus.GetCachedView(key) is { } view && ui.currLayer == view.GameObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE && !menus.menuLoadingLockActive, "the " + step, 20);
        await player.Frames(30);
        player.Step(step);
        var close = menus.GetCachedView(key)!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == "Close")
            ?? throw new PlayFailedException("the " + step + " has no close button");
        await player.TapWidget((RectTransform)close.Transform);
        await player.Require(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the " + step + " to close", 20);
    }
}
