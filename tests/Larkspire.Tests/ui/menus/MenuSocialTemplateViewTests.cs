/*
 * Covers the friends menu: listing friends, friend codes, adding and removing, gifts with their
 * cooldown and price, and the prize tab. The constructor wires real gift and mail managers to the
 * rig's fake server commands, save and clock, then builds the view. Server answers must be
 * scripted before the action that asks for them; Open does this for the friends list and then
 * refreshes the menu. Tests call the view's button handlers directly and check the rows, the
 * recorded dialogs and the number of commands sent.
 */
using Forgekit;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Foundation.Mail;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The friends menu built as its scene builds it, on the HUD rig, over a scripted server and the rig's save and clock.</summary>
public sealed class MenuSocialTemplateViewTests : IDisposable
{
    /// <summary>
    /// Seconds in a day, the length of the gift cooldown and the unit of the rig's timestamps.
    /// </summary>
    private const long Day = 86_400;

    private readonly HudRig _hud = new();
    private readonly GiftManager _gifts = new();
    private readonly MailManager _mail = new();
    private readonly MenuSocialTemplateView _view;

    public MenuSocialTemplateViewTests()
    {
        var data = _hud.Data;
        // The two managers need each other. The lazy wrapper lets the gift manager be set up first
        // and reach the mail manager only when it asks for it, by which time the next call has
        // initialised it.
        _gifts.Init(data.Clock, new Lazy<MailManager>(() => _mail), data.Misc, data.Inventory, data.Buffs);
        _mail.Init(Commands, data.Localisation, data.Clock, data.Dialogs, _gifts, data.Inventory, data.Reference, new BuildConfiguration());
        _view = _hud.Host.Invoke(() =>
        {
            var canvas = UiScenes.CreateCanvas(_hud.Host.Scenes.PersistentScene, MenuSocialTemplateView.SceneName);
            var view = MenuSocialTemplateView.Build(canvas);
            view.Init(_hud.Pictures, _hud.Texts, Commands, _hud.Ui, SocialMenuFriendContainerTemplate.Factory.ForScene(_hud.Host.Scenes.PersistentScene),
                _gifts, data.Dialogs, data.Inventory, data.Clock, data.Social, data.Buffs);
            return view;
        });
        _hud.Host.Step();
    }

    public void Dispose() => _hud.Dispose();

    private FakeServerCommandFactory Commands => _hud.Data.Commands;

    private Larkspire.Tests.Economy.Support.RecordingDialogManager Dialogs => _hud.Data.Dialogs;

    private long Now => _hud.Data.Now;

    /// <summary>
    /// The defaults describe an ordinary friend with a known picture who has not started the game,
    /// so a test names just the values it is about.
    /// </summary>
    private static FriendData<IServerPublicData> Friend(string id, string? name = "Robin", string? picture = "Tidewell_03", long lastStart = 0, int score = 7) =>
        new() { id = id, display_name = name, display_picture = picture, @public = new Larkspire.LarkspirePublicData { score = score, lastGameStartTime = lastStart } };

    private void Open(params FriendData<IServerPublicData>[] friends)
    {
        // Scripted ahead of the refresh below, which requests the list. Called without friends, it
        // answers with an empty list, not a failure.
        Commands.Script(nameof(FakeServerCommandFactory.GetFriends), new Script(FakeOutcome.Success, new FriendsData<IServerPublicData>(null) { friends = [.. friends] }));
        // The view gets the player's own name, picture, ID and score through these callbacks, not
        // from the server. That is where the row with ID "100" comes from.
        _view.customActions = new Dictionary<string, Func<string, string>>(StringComparer.Ordinal)
        {
            ["getUserName"] = _ => "Wren",
            ["getDisplayPicture"] = _ => "Larkspire_02",
            ["getUserID"] = _ => "100",
            ["getScore"] = _ => "42",
        };
        // Set before RefreshMenu to ask for a fresh list.
        _view.shouldRefresh = true;
        _hud.Host.Invoke(_view.RefreshMenu);
        _hud.Host.Step();
    }

    private void Select(string id) => _hud.Host.Invoke(() => _view.SetSelected(id));

    /// <summary>
    /// Writes the gift straight into the save, dated back from the rig's clock, so no time has to
    /// pass and no mail is sent.
    /// </summary>
    private void Sent(string to, long secondsAgo, bool opened = false) =>
        _hud.Data.SaveData.Player.sentGiftList.Add(new SendGiftItemData { recipientID = to, sentTimestamp = Now - secondsAgo, isGiftOpened = opened });

    [Fact]
    public void The_refresh_button_sits_apart_from_the_add_button_and_the_friends_list()
    {
        // Reduces a widget to its left, bottom, right and top edges in world space. Taking the
        // smaller and larger of two opposite corners keeps the edges in order even if the widget
        // is mirrored.
        static (float Left, float Bottom, float Right, float Top) Box(Transform widget)
        {
            var corners = ((RectTransform)widget).GetWorldCorners();
            return (MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y), MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        }

        // The comparisons are strict, so boxes that merely share an edge do not overlap: one
        // ending at 100 and another starting at 100 pass.
        static bool Overlap((float Left, float Bottom, float Right, float Top) a, (float Left, float Bottom, float Right, float Top) b) =>
            a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;

        var (refresh, add, list) = _hud.Host.Invoke(() => (Box(_view.refreshFriendButton!.Transform), Box(_view.addFriendButton!.Transform), Box(_view.AddFriendsTab!.Transform.Find("FriendsWindow")!)));
        Assert.False(Overlap(refresh, add), "the refresh button lies over the add button");
        Assert.False(Overlap(refresh, list), "the refresh button lies over the friends list");
    }

    [Fact]
    public void Without_friends_only_the_own_row_is_listed_and_selected_and_only_edit_can_be_pressed()
    {
        Open();
        Assert.Equal("0/50", _view.numFriendsLabel!.Text);
        var me = Assert.Single(_view.friendsButtons.Values);
        // The own row is selected without a click, which is why edit is enabled while gift and
        // remove, which need a friend, are not.
        Assert.Equal(("100", "100"), (me.userID, _view.currentlySelectedButtonID));
        Assert.True(me.meContainer!.ActiveSelf);
        Assert.True(me.backingSelected!.GameObject.ActiveSelf);
        Assert.Equal(("Wren", "42"), (me.friendName!.Text, me.friendScore!.Text));
        Assert.True(_view.editButton!.Interactable);
        Assert.False(_view.sendGiftButton!.Interactable);
        Assert.False(_view.removeFriendButton!.Interactable);
        // No gift has been sent, so the badge shows the full daily allowance of five.
        Assert.Equal("5", _view.sendGiftButton.attnLabel!.Text);
    }

    [Fact]
    public void Friends_are_listed_in_the_servers_order_with_the_guest_name_default_picture_and_the_background_of_their_avatar()
    {
        var pictures = _hud.Pictures;
        // Three cases: an empty name and picture, a plain picture name, and a picture given as a
        // path.
        Open(Friend("7", name: "", picture: ""), Friend("8", picture: "Tidewell_03"), Friend("9", picture: "http://x/Tidewell_03"));
        Assert.Equal("3/50", _view.numFriendsLabel!.Text);
        // Read from the order of the child objects, because the dictionary of rows promises none.
        // The own row comes first, then the friends as the server sent them.
        Assert.Equal(["100", "7", "8", "9"], Enumerable.Range(0, _view.content!.ChildCount).Select(i => _view.content.GetChild(i).GameObject.GetComponent<SocialMenuFriendContainerTemplate>()!.userID));
        var guest = _view.friendsButtons["7"];
        Assert.Equal(("ACCOUNT_GUEST", "7"), (guest.friendName!.Text, guest.friendScore!.Text));
        Assert.Same(pictures.GetFriendAvatar("DefaultUser"), guest.avatar!.Sprite);
        Assert.Same(pictures.GetFriendAvatar("Larkspire_displayBackground"), guest.avatarBacking!.Sprite);
        Assert.Same(pictures.GetFriendAvatar("Tidewell_displayBackground"), _view.friendsButtons["8"].avatarBacking!.Sprite);

        // A path draws its last part, but its background is looked up with the whole text and so falls back.
        Assert.Same(pictures.GetFriendAvatar("Tidewell_03"), _view.friendsButtons["9"].avatar!.Sprite);
        Assert.Same(pictures.GetFriendAvatar("Larkspire_displayBackground"), _view.friendsButtons["9"].avatarBacking!.Sprite);
        // The part before the underscore picks the background, and it is case-sensitive:
        // "Tidewell_03" gives a name, while "tidewell_03" gives an empty string.
        Assert.Equal("Tidewell_displayBackground", MenuSocialTemplateView.GetBackgroundPic("Tidewell_03"));
        Assert.Equal(string.Empty, MenuSocialTemplateView.GetBackgroundPic("tidewell_03"));
    }

    [Fact]
    public void The_friend_code_shows_large_with_the_day_it_runs_out_and_a_failed_fetch_keeps_the_loading_text()
    {
        Open();
        Assert.Equal("FRIEND_GENERATE_CODE_LABEL", _view.genCodeText!.Text);
        var expires = new DateTime(2027, 3, 4, 12, 0, 0, DateTimeKind.Utc);
        // The two scripts are used up in order, success for the first press and failure for the
        // second.
        Commands.Script(nameof(FakeServerCommandFactory.GetFriendCode), new Script(FakeOutcome.Success, new FriendCodeData(null) { code = "AB3D", expires = expires }), new Script(FakeOutcome.Fail));
        _hud.Host.Invoke(_view.OnGenCodePressed);
        // The code is drawn at double size and the size is then reset for the rest of the line.
        // The expected date is converted to local time in the current culture, so the test holds
        // in any time zone.
        Assert.Equal("FRIEND_GIVE_CODE <size=200%>AB3D<size=100%> " + expires.ToLocalTime().ToString("d", System.Globalization.CultureInfo.CurrentCulture) + " APP_NAME", _view.genCodeText.Text);
        Assert.False(_view.genCodeButton!.GameObject.ActiveSelf);

        // The first success hid the button, so the handler is called directly. The text stays on
        // its loading message because the failure brings nothing to replace it.
        _hud.Host.Invoke(_view.OnGenCodePressed);
        Assert.Equal("SOCIAL_LOADING", _view.genCodeText.Text);
    }

    [Theory]
    [InlineData(0, "noticeButton FRIEND_LIST_UPDATED")]
    [InlineData(46, "noticeButton FRIEND_LIST_UPDATED")]
    [InlineData(48, "noticeButton FRIEND_LIST_UPDATED")]
    [InlineData(47, "error SERVER_ERROR_NAME_47 SERVER_ERROR_TEXT_47")]
    public void An_added_code_goes_up_in_capitals_and_refreshes_the_list_unless_the_server_calls_it_invalid(int error, string shown)
    {
        Open();
        var answer = new ReturnedData();
        if (error != 0)
        {
            answer.errors.Add(error);
        }

        // The command itself succeeds in all four cases; the error number travels inside the
        // answer, so it is not the same as a failed request.
        Commands.Script(nameof(FakeServerCommandFactory.AddFriend), new Script(FakeOutcome.Success, answer));
        Commands.Script(nameof(FakeServerCommandFactory.GetFriends), new Script(FakeOutcome.Success, new FriendsData<IServerPublicData>(null) { friends = [Friend("8")] }));
        _view.addFriendInputField!.Text = "ab3d";
        _hud.Host.Invoke(_view.OnAddFriendPressed);
        Assert.Equal("AB3D", Commands.Calls.Single(c => c.Operation == "AddFriend").Argument);
        Assert.Equal(string.Empty, _view.addFriendInputField.Text);
        Assert.Equal([shown], Dialogs.Opened);
        // Open has already fetched once, so a refresh after adding brings the count to 2, while
        // error 47 leaves it at 1.
        Assert.Equal(error == 47 ? 1 : 2, Commands.CountOf("GetFriends"));
    }

    [Fact]
    public void A_failed_fetch_tells_the_player_and_keeps_the_friends_already_held_and_a_removed_friend_refetches_quietly()
    {
        Open(Friend("8"));
        Commands.Script(nameof(FakeServerCommandFactory.GetFriends), new Script(FakeOutcome.Fail));
        _hud.Host.Invoke(() => _view.OnRefreshFriendPressed(true));
        Assert.Equal(["noticeButton SERVER_ERROR_TEXT_21"], Dialogs.Opened);
        // The failed answer must not clear the rows: the friend fetched earlier is still listed
        // and can be selected for the removal below.
        Assert.Contains("8", _view.friendsButtons.Keys);

        Select("8");
        Assert.True(_view.removeFriendButton!.Interactable);
        Assert.False(_view.editButton!.Interactable);
        _hud.Host.Invoke(_view.OnRemoveFriendPressed);
        Assert.Equal("FRIEND_DELETE_BODY", Dialogs.BasicTexts[^1]);
        // Scripted before the confirmation, since confirming removes the friend and fetches the
        // list again at once.
        Commands.Script(nameof(FakeServerCommandFactory.GetFriends), new Script(FakeOutcome.Success, new FriendsData<IServerPublicData>(null)));
        _hud.Host.Invoke(() => Dialogs.LastBasic.Confirm!());
        Assert.Equal("8", Commands.Calls.Single(c => c.Operation == "RemoveFriend").Argument);
        Assert.Equal(["100"], _view.friendsButtons.Keys);
        // The one entry is the notice from the failed fetch, so the refetch after a removal opened
        // no notice of its own.
        Assert.Single(Dialogs.Opened);
    }

    [Theory]
    [InlineData(Day - 1, false, SocialMenuFriendContainerTemplate.GiftState.onCooldown)]
    [InlineData(Day, false, SocialMenuFriendContainerTemplate.GiftState.notReceived)]
    [InlineData(Day, true, SocialMenuFriendContainerTemplate.GiftState.noPendingGift)]
    public void A_gift_keeps_its_friend_on_cooldown_for_a_day_then_waits_until_the_friend_starts_the_game(long secondsAgo, bool friendStartedSince, SocialMenuFriendContainerTemplate.GiftState state)
    {
        Sent("8", secondsAgo);
        // The friend's last start lies either ten seconds ago, after the gift, or ten seconds
        // before the gift was sent.
        Open(Friend("8", lastStart: friendStartedSince ? Now - 10 : Now - secondsAgo - 10));
        var row = _view.friendsButtons["8"];
        Assert.Equal(state, row.CurrentGiftState);
        Assert.Equal(state != SocialMenuFriendContainerTemplate.GiftState.noPendingGift, row.nutContainer!.ActiveSelf);
        // The nut is faded to half while the gift waits to be received and drawn in full during
        // the cooldown.
        Assert.Equal(state == SocialMenuFriendContainerTemplate.GiftState.notReceived ? 0.5f : 1f, row.nutImage!.Alpha);

        Select("8");
        // In the notReceived state the button can still be pressed, but the press only explains
        // why: it opens a text and mails nothing. During the cooldown the button is disabled, and
        // calling the handler directly has no effect either.
        Assert.Equal(state != SocialMenuFriendContainerTemplate.GiftState.onCooldown, _view.sendGiftButton!.Interactable);
        _hud.Host.Invoke(_view.OnSendGiftPressed);
        Assert.Equal(state == SocialMenuFriendContainerTemplate.GiftState.notReceived ? ["GIFT_NOT_RECEIVED_TEXT"] : [], Dialogs.BasicTexts);
        Assert.Equal(state == SocialMenuFriendContainerTemplate.GiftState.noPendingGift ? 1 : 0, Commands.CountOf("CreateMail"));
    }

    [Fact]
    public void A_free_gift_is_mailed_at_once_puts_the_friend_on_cooldown_and_counts_towards_the_goal()
    {
        var goals = 0;
        // Registered before the gift is sent, as the message is posted during that press.
        MessagePost.Instance.Listen(MessageIDs.Goal_SendGift, () => goals++);
        Open(Friend("8"));
        Select("8");
        _hud.Host.Invoke(_view.OnSendGiftPressed);
        Assert.Equal(1, Commands.CountOf("CreateMail"));
        Assert.Equal(1, goals);
        Assert.Equal(SocialMenuFriendContainerTemplate.GiftState.onCooldown, _view.friendsButtons["8"].CurrentGiftState);
        Assert.False(_view.sendGiftButton!.Interactable);
        // One of the five daily gifts is used, which leaves four.
        Assert.Equal("4", _view.sendGiftButton.attnLabel!.Text);
    }

    [Fact]
    public void After_the_days_five_gifts_another_costs_2_HC_and_without_them_the_buy_dialog_opens_and_nothing_is_sent()
    {
        // The five gifts went to other IDs, so friend 8 is not on cooldown and only the daily
        // allowance is used up.
        foreach (var id in new[] { "1", "2", "3", "4", "5" })
        {
            Sent(id, 10, opened: true);
        }

        Open(Friend("8"));
        Assert.Equal("0", _view.sendGiftButton!.attnLabel!.Text);
        Select("8");
        Assert.True(_view.sendGiftButton.costContainer!.ActiveSelf);
        Assert.Same(_hud.Pictures.GetButtonSprite(SpriglyConstants.buttonCostBacking), _view.sendGiftButton.background!.Sprite);
        Assert.Equal("2", _view.sendGiftButton.costLabel!.Text);

        // One HC is below the price of two, so confirming must lead to the buy dialog without
        // touching the balance.
        _hud.Data.Inventory.SetHC(1);
        _hud.Host.Invoke(_view.OnSendGiftPressed);
        Assert.Equal("SOCIAL_EXTRA_GIFT Robin 2 HC_STRING", Dialogs.BasicTexts[^1]);
        _hud.Host.Invoke(() => Dialogs.LastBasic.Confirm!());
        Assert.Empty(Dialogs.Opened);
        // The buy dialog does not open within the confirmation itself; it takes a few frames,
        // hence the empty list just before.
        _hud.Host.RunFrames(8);
        Assert.Equal(["buyHC"], Dialogs.Opened);
        Assert.Equal(1, _hud.Data.Inventory.GetHC());
        Assert.Equal(0, Commands.CountOf("CreateMail"));

        _hud.Data.Inventory.SetHC(5);
        _hud.Host.Invoke(_view.OnSendGiftPressed);
        _hud.Host.Invoke(() => Dialogs.LastBasic.Confirm!());
        // Now the price can be paid: 5 - 2 = 3, and the gift goes out.
        Assert.Equal(3, _hud.Data.Inventory.GetHC());
        Assert.Equal(1, Commands.CountOf("CreateMail"));
        Assert.Equal(SocialMenuFriendContainerTemplate.GiftState.onCooldown, _view.friendsButtons["8"].CurrentGiftState);
    }

    [Fact]
    public void A_daily_gift_buff_of_2_5_allows_ten_gifts()
    {
        // The row has to be in the table before the buff manager starts and before the buff is
        // activated by its ID.
        _hud.Data.Rows<BuffItem>().Add(new BuffItem { id = "gifts25", Multipliers = [new BuffMultiplier { multiplierName = "multDailyGifts", coefficient = 2.5f }] });
        _hud.Data.Buffs.ManualStart();
        _hud.Data.ActivateBuff("gifts25");
        Sent("1", 10);
        // One gift was sent ten seconds ago, so ten allowed leaves nine. Plain 5 x 2.5 would be
        // 12.5, so the result pins the allowance at ten, not twelve.
        Assert.Equal(9, _view.GetNumGiftsRemaining());
    }

    [Fact]
    public void Prizes_show_every_level_from_1_with_milestones_each_fifth_and_hide_those_beyond_the_current_block()
    {
        var rows = _hud.Data.Rows<SocialPointRewardItem>();
        rows.Clear();
        // Ten rows with IDs 0 to 9 give nine prizes, because level 0 is not shown. Index i in the
        // list is therefore level i + 1.
        rows.AddRange(Enumerable.Range(0, 10).Select(i => new SocialPointRewardItem { id = i.ToString(System.Globalization.CultureInfo.InvariantCulture), xpNeeded = "10", RewardItems = new ShopPackContent("SC", i) }));
        _hud.Data.Social.ManualStart(new Larkspire.LarkspirePublicData { socialLevel = 3 }, null);
        Open();
        _hud.Host.Invoke(_view.DisplayPrizeTab);
        Assert.True(_view.PrizesTab!.ActiveSelf);
        Assert.False(_view.AddFriendsTab!.ActiveSelf);
        var prizes = _view._prizeViewObjects;
        Assert.Equal(9, prizes.Count);
        // At social level 3 the first three prizes are ticked.
        Assert.Equal([true, true, true, false, false, false, false, false, false], prizes.Select(p => p._checkMark!.ActiveSelf));
        // Level 3 lies in the block that ends with the milestone at 5, so levels 1 to 5 are
        // readable. From level 6, index 5, the label is blank and the text is "???".
        Assert.Equal(["1", "2", "3", "4", "5", "", "", "", ""], prizes.Select(p => p._prizeLabel!.Text));
        Assert.Equal("???", prizes[5]._activityTextLabel!.Text);
        Assert.NotEqual("???", prizes[4]._activityTextLabel!.Text);
        Assert.True(prizes[4]._checkBoxMilestone!.ActiveSelf);
        Assert.False(prizes[3]._checkBoxMilestone!.ActiveSelf);
        // The connecting piece leads to the next prize, so the last row has none while the one
        // before it does.
        Assert.False(prizes[8]._betweenPrize!.ActiveSelf);
        Assert.True(prizes[7]._betweenPrize!.ActiveSelf);

        // A second showing fills the same rows.
        _hud.Host.Invoke(_view.DisplayPrizeTab);
        // Still nine: the rows from the first showing are reused, not added to.
        Assert.Equal(9, _view._prizeViewObjects.Count);
    }

    [Theory]
    [InlineData(40, 50, 0.8f)]
    [InlineData(140, 50, 1f)]
    [InlineData(0, 0, 1f)]
    [InlineData(7, 0, 1f)]
    public void The_social_bar_fills_by_the_share_reached_and_shows_full_at_the_last_level(int xp, int need, float fill) =>
        Assert.Equal(fill, MenuSocialTemplateView.XPFill(xp, need));
}
