/*
 * Fills the key-to-action table behind the developer menu's buttons and holds the longer commands
 * as methods. RegisterCommands binds each key to a lambda or method that works on the injected
 * services; a later button press looks the key up and runs it. Friend and mail-field commands
 * share small helpers that deal with a missing result or a missing field. The screenshot and HUD
 * commands both hide the corner offers and queue their later steps on the scene's routine host.
 * The language switch is the one awaited path, and it ends by firing a restart event.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Hubwire;
using Keelbase;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

// The built-in commands, one per key.
public sealed partial class MenuDebugTemplateView
{
    /// <summary>What the room dump takes off every room's position.</summary>
    public static readonly Vector2 RoomDumpOffset = new(0.04f, 2.28f);

    public const string NoticeTestText = "There no free space in your forest or free spots in your storage. There no free space in your forest or free spots in your storage.  There no free space in your forest or free spots in your storage. You must free up some room before claiming this reward.";

    /// <summary>The clock keys and the seconds each adds to the developer clock offset.</summary>
    public static readonly IReadOnlyList<(string Key, long Seconds)> ClockKeys =
    [
        ("AddTime1min", 60), ("AddTime10min", 600), ("AddTime1hour", 3_600), ("AddTime1day", 86_400),
        ("AddTime1Week", 604_800), ("AddTime30days", 2_592_000),
    ];

    /// <summary>The names of the last two screenshots written, the HUD-less one first.</summary>
    public List<string> ScreenshotsTaken { get; } = new();

    /// <summary>
    /// Needs the services to be stored already, since reading S throws before that, and Init calls
    /// it right after storing them. A key added here gets no built-in button until it is also
    /// listed in ButtonKeys. Entries written as a bare method are bound to their service object
    /// now, while the lambdas look up their members on s at the press.
    /// </summary>
    private void RegisterCommands()
    {
        var s = S;
        // Emptying the table first means that a repeated Init leaves only actions bound to the
        // newest services.
        _commands.Clear();
        _commands["HC"] = () => s.Inventory.ModifyHC(10_000, "DEBUG__HC", 1);
        _commands["SC"] = () => s.Inventory.ModifySC(10_000_000);
        _commands["score"] = () => s.Inventory.ModifyPlayerScoreDEBUG(50);
        foreach (var (key, seconds) in ClockKeys)
        {
            // Each pass has its own key and seconds, so every action keeps its own amount:
            // "AddTime1hour" adds 3,600 at each press, whatever the loop reached afterwards.
            _commands[key] = () => s.Inventory.IncrementTimeCheated(seconds);
        }

        _commands["WipeTimeCheated"] = s.Inventory.WipeLocalTimeCheated;
        _commands["Finish1RandomGoal"] = s.Goals.DebugAchieveAGoal;
        _commands["FinishAllGoals"] = () =>
        {
            // The keys are copied to a list first, so a status change that alters the goal table
            // cannot upset the enumeration.
            foreach (var goalID in s.Goals.GoalsDetails.Keys.ToList())
            {
                s.Inventory.ModifyGoalStatus(goalID, GoalStatuses.CompletedUnannounced);
            }

            // Runs after the loop, so it finds every goal already marked as completed but
            // unannounced. It is the same call that "Finish1RandomGoal" makes on its own.
            s.Goals.DebugAchieveAGoal();
        };
        _commands["FinishAllMissions"] = () =>
        {
            foreach (var missionID in s.Missions.GetAllMissionIDStrings())
            {
                s.Inventory.SetMissionCompleteTimes(1, missionID);
            }

            // Once every mission is marked, the clock offset moves on by one minute, as
            // "AddTime1min" would do.
            s.Inventory.IncrementTimeCheated(60);
        };
        _commands["ReceiveAllSetRewards"] = ReceiveAllSetRewards;
        _commands["GiveBuff"] = () =>
        {
            // The pattern asks for a picker, at least one option and a non-empty selection. Start
            // lists a buff without an id as an empty string, so choosing such an entry does
            // nothing here.
            if (buffDropdown is { Options.Count: > 0 } && buffDropdown.SelectedText is { Length: > 0 } buff)
            {
                s.Buffs.ActivateBuffDebug(buff, 1);
            }
        };
        _commands["GiveExpansionResources"] = () =>
        {
            foreach (var resource in new[] { "EXPDRESC_A", "EXPDRESC_B", "EXPDRESC_C" })
            {
                s.Inventory.GiveReward(resource, string.Empty);
            }
        };
        _commands["PickUpFlower"] = s.Spawner.DebugFillAllSlotsFlowers;
        _commands["SpawnSpeciesByID"] = SpawnSpeciesByID;
        _commands["MiniEvent"] = EnterMiniEvent;
        _commands["OpenMiniEventView"] = s.Ui.OpenMiniEventView;

        // The factory call only builds the command and Execute sends it off. The result comes
        // later, as the finished command handed to the first callback; the second callback does
        // nothing.
        _commands["GetFriends"] = () => s.Commands.GetFriends(LogFriends, static _ => { }).Execute();
        // A payload of another type becomes null through the cast, and the line is then logged
        // with nothing after the colon instead of throwing.
        _commands["GetFriendCode"] = () => s.Commands.GetFriendCode(
            done => CLog.Log("FriendCode: " + (done.Data as FriendCodeData)?.code),
            static _ => { }).Execute();
        _commands["AddFriend"] = () => s.Commands.AddFriend(TestFriendCode, static _ => { }, static _ => { }).Execute();
        // Two requests in a row: the friend list is fetched, and the removal starts from inside
        // its callback, because the id to remove is known only then.
        _commands["RemoveFriend"] = () => s.Commands.GetFriends(
            done =>
            {
                // Matches a list of one or more whose first friend has an id, so only that first
                // friend is removed. An empty list or a null id matches nothing and no second
                // request is made.
                if (Friends(done) is [{ id: { } first }, ..])
                {
                    s.Commands.RemoveFriend(first, static _ => { }, static _ => { }).Execute();
                }
            },
            static _ => { }).Execute();
        _commands["SendGiftMail"] = () => WithText(mailTarget, target => s.Mail.SendGiftMail(target, "Test", "TestPic"));
        // Raises the gift callback directly with a made-up gift, so no mail is sent to get here.
        // If nobody has subscribed, the delegate is null and the press does nothing. This gift has
        // an empty type and no attachments.
        _commands["GetSmallGift"] = () => s.Gifts.OnReceiveGift?.Invoke(new ReceivedGiftItemData
        {
            RelatedMailID = 1, SenderName = "testSmall", SenderPicUrl = "Tabbyrest_03", Timestamp = s.Clock.GetCurrentTimestamp(), GiftType = string.Empty, Attachments = [],
        });
        // Differs from the small gift in its type, "EmailChest", and in carrying two attachments,
        // which gives the receiver of the callback a gift with contents.
        _commands["GetLargeGift"] = () => s.Gifts.OnReceiveGift?.Invoke(new ReceivedGiftItemData
        {
            RelatedMailID = 1, SenderName = "testLarge", SenderPicUrl = "Tabbyrest_06", Timestamp = s.Clock.GetCurrentTimestamp(), GiftType = "EmailChest",
            Attachments = [new MailAttachment { itemName = "HC_100", itemQuantity = 1 }, new MailAttachment { itemName = "SC_100", itemQuantity = 1 }],
        });
        _commands["ResetGiftCount"] = () =>
        {
            s.Inventory.ResetSentGiftList();
            CLog.Log("giftCounter reset");
        };
        _commands["SendContentMail"] = () => WithText(mailTarget, target => s.Mail.TestCreateMail(target, "Test"));
        _commands["RedeemCoupon"] = () => WithText(couponField, s.Mail.TryClaimCoupon);

        // This command and the two after it only fire an event on the bus; the restart or reset
        // itself is up to whoever listens.
        _commands["logout"] = () => s.Bus.FireEvent(GlobalEventType.RestartWithLogout);
        _commands["reload"] = () => s.Bus.FireEvent(GlobalEventType.RestartWithoutLogout);
        _commands["resetData"] = () => s.Bus.FireEvent(GlobalEventType.ResetSaveData);
        _commands["SwitchLanguage"] = SwitchLanguage;
        _commands["ForceErrorWhenSavingData"] = ToggleForcedSaveError;
        // Both mails go to an empty target and are started in the same press, the second without
        // waiting for any outcome of the first.
        _commands["ForceMultipleServerErrors"] = () =>
        {
            s.Mail.SendGiftMail(string.Empty, "Test", null);
            s.Mail.SendGiftMail(string.Empty, "Test", null);
        };
        _commands["FatalThenServer"] = () =>
        {
            // The mail has to be started before the throw, because the exception ends the command
            // at once.
            s.Mail.SendGiftMail(string.Empty, "Test", null);
            throw new InvalidOperationException(TestExceptionMessage);
        };
        _commands["ServerThenFatal"] = () =>
        {
            s.Mail.SendGiftMail(string.Empty, "Test", null);
            // The throw sits in a delayed routine, so the press itself returns normally and the
            // exception comes up later, outside OnButtonPressed. In "FatalThenServer" it leaves
            // through OnButtonPressed instead.
            StartRoutine(CoroutineUtils.DelayAction(10f, static () => throw new InvalidOperationException(TestExceptionMessage)));
        };
        _commands["messMyShitUp"] = () =>
        {
            // The clearing comes before the throw, so the blocking state is already emptied when
            // the exception leaves the command.
            s.Ui.StatusPanels.BlockingStatusByTutorial.Clear();
            throw new InvalidOperationException(TestExceptionMessage);
        };
        _commands["SetWebviewURL"] = () => WithText(URLField, SetWebviewURL);
        _commands["StartZendesk"] = s.Zendesk.OpenMain;
        _commands["ReviewPrompt"] = () => s.Rating.LaunchReviewPrompt(true);
        _commands["ToggleVideoAvailability"] = s.Videos.SimulateVideosChangingAvailability;
        _commands["test"] = () => s.Dialogs.OpenNoticeDialogWithCallback(NoticeTestText, static () => { });
        _commands["VideoTestSuite"] = () => CLog.Log("[MenuDebugTemplateView] The rewarded-video network's test suite has nothing to open on this platform.");
        _commands["TakeScreenshot"] = TakeScreenshot;
        _commands["HideHUD"] = HideHUD;
        _commands["DumpRoomIDs"] = DumpRoomIDs;
    }

    /// <summary>
    /// A command whose data is missing or of another type counts as having no friends, so callers
    /// need only handle an empty list for that case.
    /// </summary>
    private static List<FriendData<IServerPublicData>> Friends(ServerCommand command) =>
        command.Data is FriendsData<IServerPublicData> data ? data.friends : [];

    private static void LogFriends(ServerCommand command)
    {
        var friends = Friends(command);
        if (friends.Count == 0)
        {
            CLog.Log("No Friends!");
            return;
        }

        foreach (var friend in friends)
        {
            CLog.LogFormat("FRIEND! {0}, {1}, score: {2}", friend.display_name ?? "NONAME", friend.display_picture ?? "NOPICTURE", friend.@public?.GetLevel() ?? 0);
        }
    }

    // A command on a text field does nothing at all while the field is absent.
    private static void WithText(InputField? field, Action<string> command)
    {
        // Only a missing field stops the command. An empty field still runs it, with the text
        // exactly as it stands.
        if (field != null)
        {
            command(field.Text);
        }
    }

    /// <summary>
    /// Checks and claims the three rewards of a set separately, so a set whose first reward was
    /// taken earlier still gets the other two. A second press claims only what is still reported as
    /// unclaimed. Whether a set is really complete is not checked here.
    /// </summary>
    private void ReceiveAllSetRewards()
    {
        var collection = S.Collection;
        CLog.Log("Debug: Claiming all set rewards");
        foreach (var set in S.Reference.GetAllSets())
        {
            var id = set.id ?? string.Empty;
            if (!collection.IsSetCompleteRewardClaimed(id))
            {
                collection.ClaimSetCompleteReward(id);
            }

            if (!collection.IsSetMaxRewardClaimed(id))
            {
                collection.ClaimSetMaxReward(id);
            }

            if (!collection.IsSetSpecialRewardClaimed(id))
            {
                collection.ClaimSetSpecialReward(id);
            }
        }
    }

    /// <summary>
    /// Spawns only when three things hold: the field exists, the corner layer offers a spawn
    /// action, and the typed id is in the species list. The text is compared as typed, without
    /// trimming, so a stray space makes the press do nothing.
    /// </summary>
    private void SpawnSpeciesByID()
    {
        if (speciesIDField == null)
        {
            return;
        }

        var id = speciesIDField.Text;
        var spawn = S.Ui._topLeftButtonsLayer?.GetComponent<TopLeftButtonsLayerTemplate>()?.SpawnSpecificSpeciesAction;
        if (spawn != null && S.Reference.GetAllSpeciesIDs(false).Contains(id))
        {
            spawn(id);
        }
    }

    // The running event's seeds, garden and rewards made again, then its menu.
    private void EnterMiniEvent()
    {
        var events = S.MiniEvents;
        // Checked before anything is remade, so with no event running the seeds, garden and
        // rewards stay untouched. The three Init calls come before the menu is opened, so that it
        // opens on the remade state.
        if (!events.IsActivated)
        {
            CLog.LogWarning("[MenuDebugTemplateView] No mini-event is running.");
            return;
        }

        events.InitSeeds();
        events.InitGarden();
        events.InitRewards();
        S.Ui.OpenMiniEventView();
    }

    private void SwitchLanguage()
    {
        // The pattern fails for a missing picker as well as for a missing selection, so either one
        // ends the command quietly.
        if (langDropdown?.SelectedText is not { } name)
        {
            return;
        }

        var s = S;
        foreach (var language in s.Localisation.AvailableLanguages)
        {
            // Start fills the picker with each language's ToString, so the choice is traced back
            // through the same conversion. Changing the text shown there means changing this
            // comparison too.
            if (language.ToString() == name)
            {
                CLog.LogFormat("switch lanaguage to [{0}]", language);
                // The switch is awaited by nobody: the press returns at once and the restart
                // follows when the update is done.
                SwitchThenRestart(language).Forget();
                return;
            }
        }
    }

    private async Task SwitchThenRestart(global::Keelbase.Localisation.LanguageId language)
    {
        var s = S;
        // The restart is fired only after the language update has finished. If the update fails,
        // or is cancelled because this view is destroyed, the await throws and no restart event
        // follows.
        await s.Localisation.UpdateCurrentLanguage(language, DestroyCancellationToken);
        s.Bus.FireEvent(GlobalEventType.RestartWithoutLogout);
    }

    /// <summary>Off (-1) to a random server error, and back; a draw of 0 counts as off, so the next press draws again.</summary>
    private static void ToggleForcedSaveError()
    {
        // The code is a static value, so it stays in force after this menu is closed, until
        // another press or other code changes it.
        Constants.Force_Error_Code = Constants.Force_Error_Code < 1 ? (int)RandomEnumValue<Constants.errors>() : -1;
        CLog.Log("Force_Error_Code: " + Constants.Force_Error_Code.ToString(CultureInfo.InvariantCulture));
    }

    // Only an https page: the web-page menu's bridge pays rewards to whatever page it shows.
    private static void SetWebviewURL(string address)
    {
        // A refused address leaves the earlier WebviewURL in place. An accepted one goes into a
        // static value and so outlasts this menu.
        if (!ExternalBrowser.IsSecureWebAddress(address))
        {
            CLog.LogWarning("[MenuDebugTemplateView] The web page address must be https; \"" + address + "\" is not.");
            return;
        }

        SpriglyConstants.WebviewURL = address;
    }

    /// <summary>
    /// Queues three steps at once, timed from the press: at 3 the UI and the entity toasts go off,
    /// at 4 the HUD-less frame is captured, at 5 the UI comes back and the full frame is captured.
    /// The gaps keep the steps in this order, so a changed delay must stay between its neighbours.
    /// </summary>
    private void TakeScreenshot()
    {
        CLog.Log("taking a delayed screenshot...");
        HideTopLeftOffers();
        // One number serves both files, which makes the pair recognisable: 42 on a 1920 by 1080
        // screen gives "42_1920x1080_hudless.png" and "42_1920x1080.png".
        var n = SharedRandom.Shared.Range(0, 10_000);
        var ui = S.Ui;
        var entities = S.Entities;
        var input = Host.Input;
        // The list describes the latest run only. It is empty from the press until the first
        // capture adds its name.
        ScreenshotsTaken.Clear();

        // On the scene's routine host, so the steps outlive this menu, which the HUD-less frame hides.
        var routines = S.Routines;
        routines.RunActionAfterDelay(
            () =>
            {
                ui.GameObject.SetActive(false);
                foreach (var entity in entities.GetAllEntities())
                {
                    HideToast(entity.Timer);
                }
            },
            3f,
            true);
        // The name is put together when the step runs, so it holds the screen size at the capture,
        // while the number was fixed at the press.
        routines.RunActionAfterDelay(() => Capture(string.Format(CultureInfo.InvariantCulture, "{0}_{1}x{2}_hudless.png", n, input.ScreenWidth, input.ScreenHeight)), 4f, true);
        routines.RunActionAfterDelay(
            () =>
            {
                ui.GameObject.SetActive(true);
                Capture(string.Format(CultureInfo.InvariantCulture, "{0}_{1}x{2}.png", n, input.ScreenWidth, input.ScreenHeight));
            },
            5f,
            true);

        // Records the bare file name, then captures to the full path under the persistent data
        // folder. Readers of ScreenshotsTaken have to build that path themselves.
        void Capture(string name)
        {
            ScreenshotsTaken.Add(name);
            ScreenCapture.Capture(FoundationPlatform.PersistentData.GetFullPath(name));
            CLog.Log("screenshots taken: " + name);
        }
    }

    /// <summary>
    /// Opens the bottom buttons at once, then hides the corner offers and the whole UI after the
    /// delay. It captures no frame and queues no step that shows the UI again.
    /// </summary>
    private void HideHUD()
    {
        CLog.Log("taking a delayed screenshot...");
        var ui = S.Ui;
        ui.OpenBottomButtons();
        S.Routines.RunActionAfterDelay(
            () =>
            {
                HideTopLeftOffers();
                ui.GameObject.SetActive(false);
            },
            3f,
            true);
    }

    /// <summary>
    /// Every room with its expansion set, order and position (less the map's offset), by set then order, then the
    /// ids and the positions again as source lists to paste into a table.
    /// </summary>
    private void DumpRoomIDs()
    {
        var rooms = new List<(string ID, int Set, int Order, Vector2 Position)>();
        var open = 0;
        foreach (var room in S.Rooms.GetRoomMap().Values)
        {
            // A room without an expansion entry counts as set 0, order 0, and so sorts ahead of
            // rooms with positive numbers.
            var order = S.Expansions.GetOrderForExpansion(room.RoomID);
            rooms.Add((room.RoomID, order?._set ?? 0, order?._order ?? 0, room.Position2D - RoomDumpOffset));
            if (room.IsOpen)
            {
                open++;
            }
        }

        // This sort is stable, so rooms with equal set and order keep the sequence in which the
        // room map listed them.
        rooms = rooms.OrderBy(r => r.Set).ThenBy(r => r.Order).ToList();
        foreach (var (id, set, order, position) in rooms)
        {
            CLog.Log(string.Format(CultureInfo.InvariantCulture, "[DumpRoomIDs] roomID:{0}, roomSet:{1}, roomOrder:{2}, roomPosition:{3}", id, set, order, position));
        }

        CLog.Log(string.Format(CultureInfo.InvariantCulture, "[DumpRoomIDs] total rooms: {0}, open rooms:{1}", rooms.Count, open));
        var ids = new StringBuilder("{\n");
        var positions = new StringBuilder("{\n");
        foreach (var (id, _, _, position) in rooms)
        {
            // Each small "g" in the id becomes "m" in the two source lists only: "g12" is listed
            // as "m12", while the log lines above keep "g12".
            var listed = id.Replace("g", "m", StringComparison.Ordinal);
            ids.Append('"').Append(listed).Append("\",\n");
            // The invariant culture keeps the decimal point a point, which the pasted source
            // needs. A room "g12" at (1.5, -2) after the offset gives {"m12", new Vector2(1.5f,
            // -2f)}, with its comma.
            positions.Append('{').Append(CultureInfo.InvariantCulture, $"\"{listed}\", new Vector2({position.X}f, {position.Y}f)").Append("},\n");
        }

        // The last entry keeps its trailing comma, which a C# initializer accepts.
        CLog.Log(ids.Append('}').ToString());
        CLog.Log(positions.Append('}').ToString());
    }

    /// <summary>
    /// Makes the offer and mini-event parts transparent through their alpha and leaves their
    /// objects active. Without the corner layer there is nothing to hide and it returns.
    /// </summary>
    private void HideTopLeftOffers()
    {
        if (S.Ui._topLeftButtonsLayer?.GetComponent<TopLeftButtonsLayerTemplate>() is not { } corner)
        {
            return;
        }

        SetAlpha(corner.ShopOfferIcon?.TargetGraphic);
        SetAlpha(corner.ShopOfferLabel);
        SetAlpha(corner.ShopOfferPercentLabel);
        SetAlpha(corner.ShopOfferOffLabel);
        SetAlpha(corner.MiniEventIcon?.TargetGraphic);
        SetAlpha(corner.MiniEventLabel);

        // Accepts null because an icon or its target graphic may be missing, which lets the calls
        // above pass their results on unchecked.
        static void SetAlpha(Graphic? graphic)
        {
            if (graphic != null)
            {
                graphic.Alpha = 0f;
            }
        }
    }

    private static void HideToast(IEntityToast? toast)
    {
        // The pattern fails for null as well as for a destroyed toast, so the parts of a destroyed
        // one are not touched.
        if (toast is not { IsDestroyed: false })
        {
            return;
        }

        // Label and bar are hidden independently. The bar is reached through a cast to Component,
        // and one that is no Component is skipped.
        toast.label?.GameObject.SetActive(false);
        (toast.progressbar as Component)?.GameObject.SetActive(false);
    }
}
