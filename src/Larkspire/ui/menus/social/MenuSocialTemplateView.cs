/*
 * Drives the friends screen as a loop from server answer to rows to button states. Init has to run
 * first, since the dependency properties throw without it; the UI host then sets customActions and
 * calls RefreshMenu at each opening. A fetch replaces friendsList, UpdateButtons rebuilds the rows
 * from it, and SetSelected finally decides which actions the selected row allows. The handlers
 * share friendsButtons, currentlySelectedButtonID and sentGifts, so a step that changes gifts or
 * rows has to bring those up to date again before the next press.
 */
using System.Globalization;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The friends menu ("SOCIAL"): the player's own row and the friends the server lists, the player's friend
/// code, adding a friend by code, removing one, refreshing, editing the own name and picture, and the daily
/// gifts (free up to the day's allowance, then bought with hard currency). A second tab lists the social
/// level prizes. The server owns the list and the codes; only the sent-gift log of the save outlasts the view.
/// </summary>
public sealed partial class MenuSocialTemplateView : UIViewBase
{
    public const string SceneName = "MenuSocial";
    public const string ExtraGiftInformation = "socialGiftPurchased";
    /// <summary>
    /// One day, 24 × 60 × 60 seconds, compared with the difference between two server-clock
    /// timestamps, so both must be in seconds.
    /// </summary>
    public const long GiftCooldownSeconds = 86_400;
    public const float RefreshSpinDegrees = 8f;
    /// <summary>
    /// Added to the selected tab's position and taken off again when it is left; the two moves must
    /// stay equal or the tabs drift.
    /// </summary>
    public const float TabLift = 6f;
    public const string TabSprite = "GridMenuTab";
    public const string TabActiveSprite = "GridMenuTab-Active";

    public RectTransform? content;
    public InputField? addFriendInputField;
    public Label? genCodeText;
    public InterfaceButton? genCodeButton;
    public Label? numFriendsLabel;
    public Label? enterCodeText;
    public InterfaceButton? addFriendButton;
    public InterfaceButton? editButton;
    public InterfaceButton? sendGiftButton;
    public InterfaceButton? removeFriendButton;
    public InterfaceButton? refreshFriendButton;
    public RectTransform? RefreshIcon;
    public GameObject? AddFriendsTab;
    public GameObject? ActivityTab;
    public GameObject? PrizesTab;
    public InterfaceButton? AddFriendsSelectTab;
    public InterfaceButton? ActivitySelectTab;
    public InterfaceButton? PrizesSelectTab;
    public Button? closeButton;

    /// <summary>The UI host's friend functions, handed in at each opening.</summary>
    public Dictionary<string, Func<string, string>> customActions = new(StringComparer.Ordinal);

    public List<FriendData<IServerPublicData>> friendsList = new();
    /// <summary>
    /// Recipient id to the timestamp of a gift sent to them. UpdateSentGifts rebuilds it from the
    /// gift manager, so a change made here directly lasts only until the next rebuild.
    /// </summary>
    public readonly Dictionary<string, long> sentGifts = new(StringComparer.Ordinal);
    /// <summary>
    /// The rows on screen by user id, the player's own row included. UpdateButtons destroys the row
    /// objects and empties this map together.
    /// </summary>
    public readonly Dictionary<string, SocialMenuFriendContainerTemplate> friendsButtons = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts true so that the first opening fetches the list; later openings reuse it until
    /// OnEditPresed sets the flag again.
    /// </summary>
    public bool shouldRefresh = true;
    public string currentlySelectedButtonID = string.Empty;
    public string meUserID = string.Empty;

    /// <summary>
    /// What SwitchTab showed last, and therefore what it hides and lowers next; tabs switched by
    /// another route would leave these two fields stale.
    /// </summary>
    private GameObject? _currentTab;
    private InterfaceButton? _currentSelectTab;
    private AssetLoader? _assetLoader;
    private ILocalisationProvider? _localisationProvider;
    private IServerCommandFactory? _serverCommandFactory;
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private SocialMenuFriendContainerTemplate.Factory? _friendFactory;
    private GiftManager? _giftManager;
    private IDialogManager? _dialogManager;
    private PlayerInventory? _playerInventory;
    private TimeManager? _timeManager;
    private SocialPointsManager? _socialPointsManager;
    private BuffManager? _buffManager;
    /// <summary>
    /// Handle of the turning refresh icon, null while it stands still.
    /// </summary>
    private Routine? _spin;
    private bool _started;

    [Inject]
    public void Init(
        AssetLoader assetLoader,
        ILocalisationProvider localisationProvider,
        IServerCommandFactory serverCommandFactory,
        StaticInterfaceLayer staticInterfaceLayer,
        SocialMenuFriendContainerTemplate.Factory friendFactory,
        GiftManager giftManager,
        IDialogManager dialogManager,
        PlayerInventory playerInventory,
        TimeManager timeManager,
        SocialPointsManager socialPointsManager,
        BuffManager buffManager)
    {
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        _serverCommandFactory = serverCommandFactory ?? throw new ArgumentNullException(nameof(serverCommandFactory));
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _friendFactory = friendFactory ?? throw new ArgumentNullException(nameof(friendFactory));
        _giftManager = giftManager ?? throw new ArgumentNullException(nameof(giftManager));
        _dialogManager = dialogManager ?? throw new ArgumentNullException(nameof(dialogManager));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _socialPointsManager = socialPointsManager ?? throw new ArgumentNullException(nameof(socialPointsManager));
        _buffManager = buffManager ?? throw new ArgumentNullException(nameof(buffManager));
        // Comes after the null checks, so a missing dependency throws before any control is wired.
        WireControls();
    }

    protected override void Awake() => LoadOffScreen();

    protected override void Start() => EnsureStarted();

    private void EnsureStarted()
    {
        // Both Start and RefreshMenu come here and either may be first. The flag keeps a later
        // call from disabling the buttons again or resetting the current tab.
        if (_started)
        {
            return;
        }

        _started = true;
        editButton?.SetInteractable(false);
        sendGiftButton?.SetInteractable(false);
        removeFriendButton?.SetInteractable(false);
        // Only recorded, not raised: the first SwitchTab lowers this tab by TabLift, so the scene
        // has to lay it out already raised and with its page showing.
        _currentTab = AddFriendsTab;
        _currentSelectTab = AddFriendsSelectTab;
        InitialisePrizeMilestoneDisplay();
    }

    /// <summary>Called by the UI host at every opening, once <see cref="customActions"/> is set.</summary>
    public void RefreshMenu()
    {
        // The host may open the menu before Start has run, and the steps below expect the start
        // state.
        EnsureStarted();
        // Puts back the prompt and the button that OnGenCodePressed replaced with a code during an
        // earlier opening.
        SetCodeLabel(Text("FRIEND_GENERATE_CODE_LABEL"), TextAlignment.Left);
        genCodeButton?.GameObject.SetActive(true);
        if (enterCodeText != null)
        {
            enterCodeText.Text = Text("FRIEND_ENTER_CODE_LABEL");
        }

        if (shouldRefresh)
        {
            OnRefreshFriendPressed(false);
            shouldRefresh = false;
        }
        else
        {
            // Without a fetch the rows stay as they are, but the gift map and the count on the
            // send button are still read anew.
            UpdateSentGifts();
        }

        InitialisePrizeMilestoneDisplay();
    }

    public void OnGenCodePressed()
    {
        SetCodeLabel(Text("SOCIAL_LOADING"), TextAlignment.Center);
        Commands.GetFriendCode(command =>
        {
            if (command.Data is not FriendCodeData answer)
            {
                CLog.Log("couldn't get friendCode");
                return;
            }

            SetCodeLabel(FriendCodeText(answer), TextAlignment.Center);
            // With a code on show the button goes; the next RefreshMenu brings it back.
            genCodeButton?.GameObject.SetActive(false);
        }, _ => CLog.Log("couldn't get friendCode")).Execute();
    }

    /// <summary>The code large, the day it runs out in the device's time, and the game's name.</summary>
    public string FriendCodeText(FriendCodeData answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        // A time without a kind is read as UTC, and a local one passes through unchanged. For
        // example, 23:30 on the 1st without a kind is shown as the 2nd on a device two hours ahead
        // of UTC.
        var expires = DateTime.SpecifyKind(answer.expires, answer.expires.Kind == DateTimeKind.Unspecified ? DateTimeKind.Utc : answer.expires.Kind).ToLocalTime();
        return Localisation.GetString("FRIEND_GIVE_CODE", new[]
        {
            "<size=200%>" + answer.code + "<size=100%>",
            expires.ToString("d", CultureInfo.CurrentCulture),
            Text("APP_NAME"),
        });
    }

    public void OnAddFriendPressed()
    {
        // Codes are sent in upper case, so "ab3k" goes out as "AB3K". The invariant form keeps a
        // Turkish device from turning "i" into a dotted capital. A missing field gives an empty
        // code.
        var code = (addFriendInputField?.Text ?? string.Empty).ToUpperInvariant();
        CLog.Log("Add Friend [" + code + "]");
        Commands.AddFriend(code, command =>
        {
            // Cleared as soon as the server answers, even when it rejects the code, and without
            // raising the field's change event. The failure callback leaves the typed text in
            // place.
            addFriendInputField?.SetTextWithoutNotify(string.Empty);
            // A rejected code arrives in the success callback as an error on the command, so it
            // has to be tested here and not in the failure callback.
            if (command.HasError((int)Hubwire.Constants.errors.ERROR_INVALID_FRIEND_CODE))
            {
                Dialogs.OpenErrorDialogWithText(Text("SERVER_ERROR_NAME_47"), Text("SERVER_ERROR_TEXT_47"));
            }
            else
            {
                OnRefreshFriendPressed(true);
            }
        }, _ => CLog.Log("that is not a valid friend code")).Execute();
    }

    /// <summary>Fetches the friend list, with the spin until the answer; <paramref name="buttonPressed"/> adds the confirmation.</summary>
    public void OnRefreshFriendPressed(bool buttonPressed)
    {
        StartSpin();
        Commands.GetFriends(command =>
        {
            var answer = command.Data as FriendsData<IServerPublicData>;
            // An answer without data or without friends gives an empty list, not null. The list is
            // replaced whole, so FriendData references taken earlier no longer belong to it.
            friendsList = [.. (answer?.friends ?? []).Select(Copy)];
            UpdateButtons();
            if (buttonPressed)
            {
                Dialogs.OpenNoticeDialogButton(Text("FRIEND_LIST_UPDATED"));
            }

            StopSpin();
        }, _ =>
        {
            Dialogs.OpenNoticeDialogButton(Text("SERVER_ERROR_TEXT_21"));
            // The rows are rebuilt from the friendsList of the last good answer, so a failed fetch
            // keeps the known friends on screen.
            UpdateButtons();
            StopSpin();
        }).Execute();
    }

    public void OnEditPresed()
    {
        // A new name or picture shows only after the rows are rebuilt, so the next opening has to
        // fetch again.
        shouldRefresh = true;
        Ui.OpenEditDisplayNameMenu();
    }

    public void OnSendGiftPressed()
    {
        if (GetFriendButton(currentlySelectedButtonID) is not { } button)
        {
            return;
        }

        // The send button stays enabled for this state, so the press can explain why no gift goes
        // out. The cooldown and own-row cases below return silently because SetSelected has
        // disabled the button for them.
        if (button.CurrentGiftState == SocialMenuFriendContainerTemplate.GiftState.notReceived)
        {
            Dialogs.OpenBasicDialog(Text("GIFT_NOT_RECEIVED_TEXT"), null, null);
            return;
        }

        if (button.CurrentGiftState == SocialMenuFriendContainerTemplate.GiftState.onCooldown || button.userID == meUserID)
        {
            return;
        }

        // Free gifts are used up first; the purchase question comes only at zero or below.
        if (GetNumGiftsRemaining() >= 1)
        {
            SendGift(button, bought: false);
            return;
        }

        var cost = SpriglyConstants.GIFT_COST_TO_BUY;
        var friendName = GetFriend(button.userID)?.display_name ?? string.Empty;
        // The text takes the friend's name, the price and the currency word, which is singular at
        // a price of 1.
        var question = Localisation.GetString("SOCIAL_EXTRA_GIFT",
            new[] { friendName, cost.ToString(CultureInfo.InvariantCulture), Text(cost > 1 ? "HC_STRING" : "HC_1_STRING") });
        Dialogs.OpenBasicDialog(question, () =>
        {
            // The balance is read when the player confirms, not when the question opens, so
            // currency gained or spent in between counts.
            if (Inventory.GetHC() < cost)
            {
                Ui.CloseTopmostDialog();
                // The short delay lets the question close before the purchase dialog opens on top.
                RunAfter(0.1f, Dialogs.OpenBuyHCDialog);
                return;
            }

            Inventory.ModifyHC(-cost, ExtraGiftInformation, 1);
            SendGift(button, bought: true);
        }, static () => { });
    }

    public void OnRemoveFriendPressed()
    {
        // Copied so that the confirmation removes the friend who was selected when the question
        // opened, even if another row is selected by then.
        var id = currentlySelectedButtonID;
        if (string.IsNullOrEmpty(id) || id == meUserID)
        {
            return;
        }

        Dialogs.OpenBasicDialog(Text("FRIEND_DELETE_BODY"), () => Commands.RemoveFriend(id, _ =>
        {
            // The row is not taken out locally; the fetched list decides who is left, and
            // rebuilding from it drops the row.
            OnRefreshFriendPressed(false);
            CLog.Log("friend removed");
        }, _ => CLog.Log("friend not removed")).Execute(), static () => { });
    }

    public void DisplayAddFriendTab() => SwitchTab(AddFriendsTab, AddFriendsSelectTab);

    public void DisplayActivityTab() => SwitchTab(ActivityTab, ActivitySelectTab);

    public void DisplayPrizeTab()
    {
        SwitchTab(PrizesTab, PrizesSelectTab);
        // Runs after the switch, when the prize page is already active.
        HandlePrizeDisplay();
    }

    public void SwitchTab(GameObject? newTab, InterfaceButton? newSelectTab)
    {
        // The old tab is undone before the new one is applied, so pressing the current tab again
        // is harmless: it moves by -6 and then +6, ends with the active sprite, and its page is
        // hidden and shown again. In the other order it would end hidden with the inactive sprite.
        _currentTab?.SetActive(false);
        if (_currentSelectTab != null)
        {
            _currentSelectTab.ChangeBackGroundSprite(Pictures.GetButtonSprite(TabSprite));
            Lift(_currentSelectTab, -TabLift);
        }

        if (newSelectTab != null)
        {
            newSelectTab.ChangeBackGroundSprite(Pictures.GetButtonSprite(TabActiveSprite));
            Lift(newSelectTab, TabLift);
        }

        newTab?.SetActive(true);
        _currentTab = newTab;
        _currentSelectTab = newSelectTab;
    }

    /// <summary>Marks the pressed row and decides which of send, edit and remove may be pressed.</summary>
    public void SetSelected(string userID)
    {
        // Null becomes an empty id, which matches no button, so all three actions are switched off
        // below.
        currentlySelectedButtonID = userID ?? string.Empty;
        foreach (var row in friendsButtons.Values)
        {
            row.SetSelected(row.userID == currentlySelectedButtonID);
        }

        var selected = GetFriendButton(currentlySelectedButtonID);
        var own = selected != null && selected.userID == meUserID;
        if (sendGiftButton != null)
        {
            // A row whose gift has not been received still enables the button; OnSendGiftPressed
            // answers it with a notice.
            if (selected != null && !own && selected.CurrentGiftState != SocialMenuFriendContainerTemplate.GiftState.onCooldown)
            {
                sendGiftButton.SetInteractable(true);
                // Uses the same limit as OnSendGiftPressed, so a price is shown exactly when a
                // press would ask for payment; change both together.
                var bought = GetNumGiftsRemaining() < 1;
                sendGiftButton.ChangeBackGroundSprite(Pictures.GetButtonSprite(bought ? SpriglyConstants.buttonCostBacking : SpriglyConstants.buttonNormalBacking));
                if (bought)
                {
                    sendGiftButton.SetCostLabel(SpriglyConstants.GIFT_COST_TO_BUY, -1);
                }

                sendGiftButton.ActivateCostContainer(bought);
            }
            else
            {
                sendGiftButton.SetInteractable(false);
                sendGiftButton.ActivateCostContainer(false);
            }
        }

        editButton?.SetInteractable(own);
        removeFriendButton?.SetInteractable(selected != null && !own);
    }

    /// <summary>
    /// A row stored under an empty id is never returned, so an own row without a user id cannot be
    /// acted on.
    /// </summary>
    public SocialMenuFriendContainerTemplate? GetFriendButton(string? id) =>
        !string.IsNullOrEmpty(id) && friendsButtons.TryGetValue(id, out var button) ? button : null;

    public FriendData<IServerPublicData>? GetFriend(string? id) => friendsList.FirstOrDefault(f => f.id == id);

    /// <summary>The day's free gifts left: the allowance times the whole part of the gift buff, less today's; may be negative.</summary>
    public int GetNumGiftsRemaining() =>
        (SpriglyConstants.maxNumGiftsSentPerDay * (int)Buffs.GetMultiplierDailyGifts()) - Gifts.GetSentGiftsNumberToday();

    /// <summary>The background whose avatar list holds the picture exactly; empty when none does.</summary>
    public static string GetBackgroundPic(string? picture)
    {
        // The whole name must match, case included, and the first background that lists it wins.
        // CreateNewButton turns the empty result into the game's default background.
        foreach (var (background, pictures) in SpriglyConstants.Avatars)
        {
            if (pictures.Contains(picture ?? string.Empty, StringComparer.Ordinal))
            {
                return background;
            }
        }

        return string.Empty;
    }

    public override void OnHideSelf()
    {
        // Clears the handle too, so an answer that arrives after hiding finds nothing left to
        // stop.
        StopSpin();
        BarFillRoutine = null;
        base.OnHideSelf();
    }

    private void UpdateButtons()
    {
        // The old row objects must be destroyed before the map is cleared, since the map is what
        // leads to them.
        foreach (var row in friendsButtons.Values)
        {
            if (row.buttonRoot != null)
            {
                EngineObject.Destroy(row.buttonRoot);
            }
        }

        friendsButtons.Clear();
        if (numFriendsLabel != null)
        {
            numFriendsLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", friendsList.Count, SpriglyConstants.maxNumFriends);
        }

        // Received gifts are marked first, then the map is rebuilt, because SetFriendButtonState
        // reads that map for each row below.
        CheckAllFriendsForRecievedGifts();
        UpdateSentGifts();

        var picture = Action("getDisplayPicture");
        // Set before the own row is created and pressed, because SetSelected compares ids with it
        // to tell the player from a friend.
        meUserID = Action("getUserID");
        var me = CreateNewButton(GetBackgroundPic(picture), picture, Action("getScore"), Action("getUserName"), meUserID);
        me.OnButtonPressed();
        me.SetAsMe();

        foreach (var friend in friendsList)
        {
            // A friend without public data is shown with level 0.
            var row = CreateNewButton(GetBackgroundPic(friend.display_picture), friend.display_picture, friend.@public?.GetLevel().ToString(CultureInfo.InvariantCulture) ?? "0",
                friend.display_name, friend.id);
            SetFriendButtonState(row);
        }

        // Comes last because the send button depends on the gift state the rows have just been
        // given. If the selected friend is gone from the list, no row matches and the three
        // actions are disabled.
        SetSelected(currentlySelectedButtonID);
    }

    private SocialMenuFriendContainerTemplate CreateNewButton(string? backPic, string? frontPic, string? score, string? name, string? userID)
    {
        var row = FriendFactory.Create();
        // Every value has a fallback, so a guest or a friend with an empty profile still gets a
        // complete row.
        var shownName = string.IsNullOrEmpty(name) ? Text("ACCOUNT_GUEST") : name;
        var shownScore = string.IsNullOrEmpty(score) ? "0" : score;
        var background = string.IsNullOrEmpty(backPic) ? SpriglyConstants.GAME_TYPE + "_displayBackground" : backPic;
        var front = string.IsNullOrEmpty(frontPic) ? "DefaultUser" : frontPic;
        // Only the part after the last slash names the avatar: "set/cat" becomes "cat", and a name
        // without a slash stays whole.
        var slash = front.LastIndexOf('/');
        if (slash >= 0)
        {
            front = front[(slash + 1)..];
        }

        row.SetPicture(Pictures.GetFriendAvatar(background), Pictures.GetFriendAvatar(front));
        row.SetName(shownName, shownScore);
        row.userID = userID ?? string.Empty;
        var root = row.buttonRoot ?? row.GameObject;
        root.Transform.SetParent(content, false);
        // Stored back even when it was the fallback object, because UpdateButtons destroys rows
        // through buttonRoot.
        row.buttonRoot = root;
        row.onButtonPressed = SetSelected;
        friendsButtons[row.userID] = row;
        return row;
    }

    private void SetFriendButtonState(SocialMenuFriendContainerTemplate row)
    {
        // Picks one of three states: nothing pending, on cooldown, or sent but not received. No
        // entry, or a zero timestamp, means nothing is pending.
        if (!sentGifts.TryGetValue(row.userID, out var stamp) || stamp == 0)
        {
            row.SetAsNoPendingGift();
            return;
        }

        var now = ServerClock.GetCurrentTimestamp();
        // Any gift to this friend younger than a day is enough. One sent at 1,000,000 holds the
        // cooldown at 1,086,399, a difference of 86,399, and no longer at 1,086,400.
        if (Inventory.GetSentGifts().Any(g => g.recipientID == row.userID && now - g.sentTimestamp < GiftCooldownSeconds))
        {
            row.SetAsOnCooldown();
        }
        else
        {
            row.SetAsNotRecieved();
        }
    }

    // A gift counts as received once its friend has started the game after it was sent.
    private void CheckAllFriendsForRecievedGifts()
    {
        foreach (var friend in friendsList)
        {
            // Without public data the friend counts as never having started, so gifts with a
            // positive timestamp stay unopened.
            var lastStart = friend.@public?.GetLastGameStartTime() ?? 0;
            foreach (var gift in Inventory.GetSentGifts().Where(g => g.recipientID == friend.id))
            {
                // Stopping here relies on the gifts being in the order they were sent. With a
                // start at 500 and gifts at 300, 500 and 700, the first two are marked opened and
                // the third ends the search.
                if (lastStart < gift.sentTimestamp)
                {
                    break;
                }

                gift.isGiftOpened = true;
            }
        }
    }

    private void UpdateSentGifts()
    {
        // With no list the old map is kept. Otherwise it is rebuilt, gifts without a recipient are
        // left out, and the last gift in the list wins for each friend.
        if (Gifts.GetSentGifts() is { } list)
        {
            sentGifts.Clear();
            foreach (var gift in list)
            {
                if (gift.recipientID != null)
                {
                    sentGifts[gift.recipientID] = gift.sentTimestamp;
                }
            }
        }

        // The remaining count can fall below zero: with an allowance of 5, a buff of 1.5 counts as
        // 1, so 6 gifts sent leave -1, shown as 0.
        sendGiftButton?.SetAttentionLabel(Math.Max(0, GetNumGiftsRemaining()).ToString(CultureInfo.InvariantCulture));
    }

    private void SendGift(SocialMenuFriendContainerTemplate button, bool bought)
    {
        // When the manager refuses the gift, the row, the goal and the points are left untouched.
        if (!Gifts.SendGift(button.userID, Action("getUserName"), Action("getDisplayPicture"), true, bought))
        {
            return;
        }

        MessagePost.Instance.Broadcast(MessageIDs.Goal_SendGift);
        // Has to precede SetSelected, which reads this state to disable the send button for the
        // friend just served.
        button.SetAsOnCooldown();
        button.PlayGiftEffect();
        SetSelected(currentlySelectedButtonID);
        UpdateSentGifts();
        GiveRewardPoints(1);
    }

    private void StartSpin()
    {
        // Two routines on one icon would turn it at double speed, and only the newer one could be
        // stopped.
        StopSpin();
        if (RefreshIcon != null)
        {
            _spin = StartRoutine(Spin(RefreshIcon));
        }
    }

    private void StopSpin()
    {
        if (_spin != null)
        {
            StopRoutine(_spin);
            _spin = null;
        }
    }

    private static IEnumerator<object?> Spin(RectTransform icon)
    {
        // Never ends by itself, so whoever starts it must reach StopSpin. Each step turns the icon
        // by 8 degrees, which makes a full turn in 45 steps.
        while (true)
        {
            icon.LocalRotation -= RefreshSpinDegrees;
            yield return null;
        }
    }

    private void RunAfter(float seconds, Action action) => StartRoutine(CoroutineUtils.DelayAction(seconds, action));

    private static void Lift(InterfaceButton tab, float amount)
    {
        var rect = (RectTransform)tab.Transform;
        // A relative move, so each raise needs one matching lowering. The cast above throws if the
        // tab does not sit on a RectTransform.
        rect.AnchoredPosition += new System.Numerics.Vector2(0f, amount);
    }

    private void SetCodeLabel(string text, TextAlignment alignment)
    {
        if (genCodeText != null)
        {
            genCodeText.Text = text;
            genCodeText.Alignment = alignment;
        }
    }

    /// <summary>
    /// Only these fields are carried over; a new FriendData field that the menu needs must be added
    /// here. The public data object is shared with the source.
    /// </summary>
    private static FriendData<IServerPublicData> Copy(FriendData<IServerPublicData> friend) => new()
    {
        id = friend.id,
        display_name = friend.display_name,
        display_picture = friend.display_picture,
        @public = friend.@public,
    };

    /// <summary>
    /// A missing function or a null result becomes an empty string, which CreateNewButton then
    /// replaces: no user name shows the guest name, no score shows 0.
    /// </summary>
    private string Action(string key) => customActions.TryGetValue(key, out var action) ? action(string.Empty) ?? string.Empty : string.Empty;

    private string Text(string key) => Localisation.GetString(key);

    /// <summary>
    /// This and the properties below turn use before Init into one clear exception instead of a
    /// null reference further on.
    /// </summary>
    private ILocalisationProvider Localisation => _localisationProvider ?? throw NotInjected();

    private IServerCommandFactory Commands => _serverCommandFactory ?? throw NotInjected();

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInjected();

    private SocialMenuFriendContainerTemplate.Factory FriendFactory => _friendFactory ?? throw NotInjected();

    private GiftManager Gifts => _giftManager ?? throw NotInjected();

    private IDialogManager Dialogs => _dialogManager ?? throw NotInjected();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private TimeManager ServerClock => _timeManager ?? throw NotInjected();

    private SocialPointsManager Social => _socialPointsManager ?? throw NotInjected();

    private BuffManager Buffs => _buffManager ?? throw NotInjected();

    private AssetLoader Pictures => _assetLoader ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MenuSocialTemplateView] used before Init.");
}
