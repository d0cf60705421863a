/*
 * Shows which account kinds are linked to the player and links new ones through a chain of server
 * commands. Show is the entry: it retries a waiting bind, or refreshes the list and may open the
 * studio login view. A finished login runs BindQuillon, then AddAccount, then stores the account
 * locally, and RefreshUI reloads the list. _pendingBind carries the login data across those steps
 * and survives a failed attachment. Build must fill the widgets before Init, and Init must run
 * before Show.
 */
using System.Globalization;
using System.Numerics;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The account connection menu ("CONNECT"): which account kinds are linked to the player, and the studio
/// account linked through the studio login view, bound on the game server, attached to the player and kept
/// in the local account.
/// </summary>
public sealed class MenuConnectView : UIViewBase
{
    public const string SceneName = "MenuConnect";

    /// <summary>The account kinds this game offers.</summary>
    public static readonly IReadOnlyList<Constants.AccountTypes> ENABLED_ACCOUNT_TYPES = [Constants.AccountTypes.QUILLON_LOGIN];

    /// <summary>
    /// Text keys for the account names. GAME_CENTER has a row but no key here, so lookups must cope
    /// with a missing entry: AccountName falls back to the enum name, and the success notice to an
    /// empty name.
    /// </summary>
    public static readonly IReadOnlyDictionary<Constants.AccountTypes, string> ACCOUNT_TYPE_LOCALISATION_KEYS = new Dictionary<Constants.AccountTypes, string>
    {
        [Constants.AccountTypes.QUILLON_LOGIN] = "QUILLON",
        [Constants.AccountTypes.APPLE] = "APPLE",
        [Constants.AccountTypes.GOOGLE_PLAY] = "GOOGLE_PLAY",
        [Constants.AccountTypes.AMAZON] = "AMAZON",
        [Constants.AccountTypes.FACEBOOK] = "FACEBOOK",
    };

    // The kinds with a row in the menu, in the order they are listed.
    private static readonly Constants.AccountTypes[] RowKinds =
    [
        Constants.AccountTypes.QUILLON_LOGIN, Constants.AccountTypes.FACEBOOK, Constants.AccountTypes.GAME_CENTER,
        Constants.AccountTypes.APPLE, Constants.AccountTypes.GOOGLE_PLAY, Constants.AccountTypes.AMAZON,
    ];

    public Label? titleLabel;
    public Label? descLabel;
    public InterfaceButton? _connectButton;
    public Button? closeButton;
    /// <summary>
    /// Build fills these three with one entry for each kind in RowKinds, hidden rows included.
    /// </summary>
    public readonly Dictionary<Constants.AccountTypes, GameObject> rows = new();
    public readonly Dictionary<Constants.AccountTypes, Toggle> toggles = new();
    public readonly Dictionary<Constants.AccountTypes, Label> states = new();

    /// <summary>Go straight to the studio login view at the next showing, once.</summary>
    public bool LoadStraightToQuillonView;

    /// <summary>Handed to the studio login view as its close action.</summary>
    public Action? OnClosedAction;

    /// <summary>
    /// The kinds in the server's last answer. It can hold kinds this game doesn't offer, so the
    /// checks below go through ENABLED_ACCOUNT_TYPES.
    /// </summary>
    private readonly HashSet<Constants.AccountTypes> _activeAccounts = new();
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private IServerCommandFactory? _serverCommandFactory;
    private IAccountProvider? _accountProvider;
    private DialogManager? _dialogManager;
    private ILocalisationProvider? _localisationManager;
    private PendingBind? _pendingBind;
    private bool _offScreen;

    public IReadOnlyCollection<Constants.AccountTypes> ActiveAccounts => _activeAccounts;

    /// <summary>True while a studio bind made on the server waits to be attached to the player.</summary>
    public bool BindPending => _pendingBind != null;

    /// <summary>
    /// Text throws until the localisation provider is stored, so the fields are assigned before any
    /// caption is set. The handlers are added to those already there, so this should run once for
    /// each view.
    /// </summary>
    [Inject]
    public void Init(StaticInterfaceLayer staticInterfaceLayer, IServerCommandFactory serverCommandFactory, IAccountProvider accountProvider, DialogManager dialogManager, ILocalisationProvider localisationManager)
    {
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _serverCommandFactory = serverCommandFactory ?? throw new ArgumentNullException(nameof(serverCommandFactory));
        _accountProvider = accountProvider ?? throw new ArgumentNullException(nameof(accountProvider));
        _dialogManager = dialogManager ?? throw new ArgumentNullException(nameof(dialogManager));
        _localisationManager = localisationManager ?? throw new ArgumentNullException(nameof(localisationManager));
        SetText(titleLabel, Text("CONNECT_TITLE"));
        SetText(descLabel, Text("CONNECT_DESC"));
        _connectButton?.SetInternalLabel(Text("CONNECT_BUTTON"));
        _connectButton?.Button.OnClick.AddListener(OnConnectButtonClicked);
        closeButton?.OnClick.AddListener(staticInterfaceLayer.BlockerPressed);
        foreach (var (kind, row) in rows)
        {
            // Finds the caption by the child name that Build gives it. If the two names differ,
            // the row is skipped and its caption stays unset, without an error.
            if (row.Transform.Find("Name")?.GameObject.GetComponent<Label>() is { } name)
            {
                name.Text = AccountName(kind);
            }
        }
    }

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>Refreshes, then goes on to the studio login view for a waiting address or when asked to.</summary>
    public void Show(string? unconfirmedEmail)
    {
        EnsureOffScreen();
        if (_pendingBind is { } pending)
        {
            // A bind the server made whose attachment failed is tried again before anything else.
            AddQuillonAccount(pending);
            // This showing ends here: the email isn't used and LoadStraightToQuillonView stays set
            // for a later one. AddAccount redraws the menu once the server has taken the account
            // or the command has failed.
            return;
        }

        RefreshUI();
        if (!string.IsNullOrEmpty(unconfirmedEmail))
        {
            Connect(unconfirmedEmail);
        }

        if (LoadStraightToQuillonView)
        {
            Connect(null);
            // Cleared after Connect, not before, because Connect passes the flag on to the login
            // view.
            LoadStraightToQuillonView = false;
        }
    }

    public void OnConnectButtonClicked() => Connect(null);

    public void Connect(string? unconfirmedEmail)
    {
        // Stops a second press while the login view is being opened. OnAccountsLoaded makes the
        // button usable again when no offered account is linked.
        _connectButton?.SetInteractable(false);
        // The login view gets both callbacks, so an Apple account can come back from it as well as
        // a studio one.
        Ui.OpenLoginQuillonView(unconfirmedEmail, OnClosedAction, OnLoginQuillonCallback, AddAppleAccount, LoadStraightToQuillonView);
    }

    /// <summary>Reloads the linked accounts from the server and redraws; the connect button shows only when none is linked.</summary>
    public override void RefreshUI()
    {
        // Clears what the last answer showed, so that no old state is visible while the server is
        // asked. The toggles are set without notifying, as this isn't a change made by the player.
        foreach (var kind in RowKinds)
        {
            if (toggles.TryGetValue(kind, out var toggle))
            {
                toggle.SetIsOnWithoutNotify(false);
            }

            if (rows.TryGetValue(kind, out var row))
            {
                row.SetActive(ENABLED_ACCOUNT_TYPES.Contains(kind));
            }

            SetText(states.GetValueOrDefault(kind), string.Empty);
        }

        // Hidden until the answer is in, since only then is it known whether an account is already
        // linked.
        _connectButton?.GameObject.SetActive(false);
        // The failure callback does nothing, so after a failed load the rows stay cleared and the
        // connect button stays hidden until the next refresh.
        var command = Commands.GetAccounts(OnAccountsLoaded, static _ => { });
        command.Execute();
    }

    public bool AnyAccountActive() => ENABLED_ACCOUNT_TYPES.Any(_activeAccounts.Contains);

    /// <summary>
    /// With one offered kind this is the opposite of AnyAccountActive. With two offered and one of
    /// them linked, both would be true.
    /// </summary>
    public bool AnyAccountsAvailableToActivate() => ENABLED_ACCOUNT_TYPES.Any(kind => !_activeAccounts.Contains(kind));

    /// <summary>The studio login view's logged-in action: bind on the server, then attach and keep the account.</summary>
    public void OnLoginQuillonCallback(string email, string tokenType, string accessToken, string refreshToken, long tokenExpireTime)
    {
        Ui.OpenBottomButtons();
        CLog.Log("MenuConnectView OnLoginQuillonCallback: the studio login arrived; binding it.");
        // The first of two server steps: it yields the account id that the attachment needs. If it
        // fails there is only a notice, and since no PendingBind exists yet, the next showing has
        // nothing to retry.
        var command = Commands.BindQuillon(
            accessToken,
            done =>
            {
                CLog.Log("MenuConnectView OnBindQuillonCallback SUCCESS");
                var accountID = (done.Data as QuillonBindData)?.account_id ?? string.Empty;
                AddQuillonAccount(new PendingBind(accountID, email, tokenType, accessToken, refreshToken, tokenExpireTime));
            },
            _ => Dialogs.OpenNoticeDialog(Text("ERROR_TEXT_13")));
        command.Execute();
    }

    /// <summary>
    /// The login view's callback for an Apple account. Unlike the studio path it keeps no
    /// PendingBind, so a failed attachment isn't repeated at the next showing. The account is
    /// stored locally only once the server has taken it.
    /// </summary>
    public void AddAppleAccount(string token, string accountId, string profileName, string email)
    {
        Ui.OpenBottomButtons();
        AddAccount(Constants.AccountTypes.APPLE, accountId, email, () => Accounts.BindAppleAccount(token, accountId, profileName, email));
    }

    /// <summary>
    /// For a caller that already holds the account id. It skips the BindQuillon command but joins
    /// the same path, retry included.
    /// </summary>
    public void AddQuillonAccount(string accountId, string email, string tokenType, string accessToken, string refreshToken, long tokenExpireTime) =>
        AddQuillonAccount(new PendingBind(accountId, email, tokenType, accessToken, refreshToken, tokenExpireTime));

    /// <summary>
    /// Attaches the account to the player; <paramref name="onSuccess"/> runs only when the server took it.
    /// An account that belongs to another player is refused with error 36's notice and nothing else.
    /// </summary>
    public void AddAccount(Constants.AccountTypes accountType, string accountId, string email, Action? onSuccess) =>
        AddAccount(accountType, accountId, email, string.Empty, onSuccess);

    protected override void Start() => EnsureOffScreen();

    // The studio account goes with its access token, by which the game server checks that it is the player's.
    private void AddAccount(Constants.AccountTypes accountType, string accountId, string email, string accessToken, Action? onSuccess)
    {
        // Only the kind, id, email and access token carry values. The refresh token and expiry
        // time of a studio login are not sent with this command; they stay in PendingBind for the
        // local account.
        var record = new UserAccountStruct
        {
            account_type = (int)accountType,
            account_id = accountId,
            email = email,
            user_id = string.Empty,
            username = string.Empty,
            display_picture = string.Empty,
            token_type = string.Empty,
            access_token = accessToken,
            refresh_token = string.Empty,
            token_expire_time = 0,
        };
        var command = Commands.AddAccount(
            record,
            done =>
            {
                const int Unmovable = (int)Constants.errors.ERROR_SOCIAL_ACCOUNT_EXISTS_UNMOVABLE;
                // This refusal arrives through the success callback, as an error inside the
                // answer, so it has to be tested before anything is treated as linked. Returning
                // here keeps onSuccess from storing the account locally.
                if (done.HasError(Unmovable))
                {
                    // The text key ends in the error's number, written in the invariant culture so
                    // that the key is the same in every locale.
                    Dialogs.OpenNoticeDialog(Text("SERVER_ERROR_NAME_" + Unmovable.ToString(CultureInfo.InvariantCulture)));
                    return;
                }

                var name = ACCOUNT_TYPE_LOCALISATION_KEYS.TryGetValue(accountType, out var key) ? Text(key) : string.Empty;
                // Despite its name, this key holds the notice for a successful link, with the
                // account's name filled in.
                Dialogs.OpenNoticeDialog(Format("ERROR_TEXT_36", name));
                // Runs before the refresh, so a waiting bind is cleared and the local account
                // stored by the time the list is asked for again.
                onSuccess?.Invoke();
                RefreshUI();
            },
            _ =>
            {
                // The command itself failed. onSuccess is not called, so a studio bind stays in
                // _pendingBind for the next showing.
                CLog.LogFormat("MenuConnectView AddAccount {0} FAILURE", accountType);
                Dialogs.OpenNoticeDialog(Text("ERROR_TEXT_13"));
                RefreshUI();
            });
        command.Execute();
    }

    private void AddQuillonAccount(PendingBind bind)
    {
        // Kept until the server takes the account, so a failed attachment is tried again at the next showing.
        _pendingBind = bind;
        AddAccount(
            Constants.AccountTypes.QUILLON_LOGIN,
            bind.AccountID,
            bind.Email,
            bind.AccessToken,
            () =>
            {
                // Reached only when the server has taken the account. From here on BindPending is
                // false and Show goes back to its normal path.
                _pendingBind = null;
                Accounts.BindQuillonPlatfrom(bind.AccountID, bind.Email, bind.TokenType, bind.AccessToken, bind.RefreshToken, bind.TokenExpireTime);
            });
    }

    private void OnAccountsLoaded(ServerCommand command)
    {
        // The answer replaces the set as a whole, so a kind that is no longer linked drops out.
        // Data of another type leaves the set empty, and each row then reads as not linked.
        _activeAccounts.Clear();
        if (command.Data is GetAccountsData data)
        {
            _activeAccounts.UnionWith(data.GetAccountTypes());
        }

        foreach (var kind in RowKinds)
        {
            var linked = _activeAccounts.Contains(kind);
            if (toggles.TryGetValue(kind, out var toggle))
            {
                toggle.SetIsOnWithoutNotify(linked);
            }

            SetText(states.GetValueOrDefault(kind), Text(linked ? "CONNECT_LINKED" : "CONNECT_NOT_LINKED"));
        }

        // Only offered kinds count: a linked Facebook account alone still leaves the connect
        // button available. When one is linked nothing needs doing, as RefreshUI has already
        // hidden the button.
        if (!AnyAccountActive())
        {
            _connectButton?.GameObject.SetActive(true);
            _connectButton?.SetInteractable(true);
        }
    }

    /// <summary>
    /// Start and Show both call this, and whichever comes first does the work; the flag keeps
    /// LoadOffScreen from running a second time.
    /// </summary>
    private void EnsureOffScreen()
    {
        if (_offScreen)
        {
            return;
        }

        _offScreen = true;
        LoadOffScreen();
    }

    /// <summary>
    /// A kind without a text key is shown by its enum name, so its row isn't left blank.
    /// </summary>
    private string AccountName(Constants.AccountTypes kind) =>
        ACCOUNT_TYPE_LOCALISATION_KEYS.TryGetValue(kind, out var key) ? Text(key) : kind.ToString();

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInjected();

    private IServerCommandFactory Commands => _serverCommandFactory ?? throw NotInjected();

    private IAccountProvider Accounts => _accountProvider ?? throw NotInjected();

    private DialogManager Dialogs => _dialogManager ?? throw NotInjected();

    private string Text(string key) => (_localisationManager ?? throw NotInjected()).GetString(key);

    private string Format(string key, string argument) => (_localisationManager ?? throw NotInjected()).GetString(key, new[] { argument });

    private static InvalidOperationException NotInjected() => new("[MenuConnectView] used before Init.");

    /// <summary>
    /// Creates the card with a row for each kind in RowKinds, offered or not; RefreshUI later hides
    /// those not offered. Captions and handlers are added by Init.
    /// </summary>
    internal static MenuConnectView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuConnectView>(canvas, new Vector2(1000f, 760f));
        view.titleLabel = MenuKit.Title(card, "Title", new Vector2(760f, 100f), new Vector2(0f, 300f));
        view.closeButton = MenuKit.CloseButton(card, new Vector2(440f, 320f));
        view.descLabel = MenuKit.Paragraph(card, "Desc", new Vector2(840f, 140f), new Vector2(0f, 170f), UiStyle.Body, UiStyle.Ink);
        view.descLabel.Alignment = TextAlignment.Center;

        var list = UiBuilder.Node(card, "Accounts", new Vector2(840f, 300f), new Vector2(0f, -70f));
        var column = HudWidgetKit.Stack<VerticalLayoutGroup>(list, 16f, TextAnchor.UpperCenter);
        // Lets each row keep its own height of 110. The list is 300 high, so two visible rows fit
        // at 220 plus the gap, while three need at least 330; offering more kinds means enlarging
        // it.
        column.ChildControlHeight = false;
        foreach (var kind in RowKinds)
        {
            var row = UiBuilder.Image(list, kind.ToString(), new Vector2(840f, 110f), Vector2.Zero, art.GetSprite(UiStyle.SecondaryButtonSprite), UiStyle.Inset, sliced: true);
            var name = UiBuilder.Text(row.RectTransform, "Name", new Vector2(360f, 80f), new Vector2(-200f, 0f), UiStyle.Lead, UiStyle.Ink);
            name.Alignment = TextAlignment.Left;
            name.FontStyle = FontStyles.Bold;
            view.states[kind] = UiBuilder.Text(row.RectTransform, "State", new Vector2(220f, 70f), new Vector2(150f, 0f), UiStyle.Body, UiStyle.SoftInk);
            var track = UiBuilder.Image(row.RectTransform, "Toggle", new Vector2(110f, 60f), new Vector2(340f, 0f), art.GetSprite(UiStyle.PillSprite), UiStyle.Track, sliced: true);
            var toggle = track.GameObject.AddComponent<Toggle>();

            // The switch only shows the state; linking is the connect button's.
            toggle.Interactable = false;
            toggle.Graphic = UiBuilder.Image(track.RectTransform, "On", new Vector2(100f, 52f), Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Leaf, sliced: true);
            view.rows[kind] = row.GameObject;
            view.toggles[kind] = toggle;
        }

        view._connectButton = MenuKit.Button(card, "ConnectButton", new Vector2(0f, -260f), new Vector2(420f, 120f), HudButtonKind.Primary);
        // The shared button comes with a cost area and an icon, which this menu has no use for.
        view._connectButton.costContainer?.SetActive(false);
        view._connectButton.icon?.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// All that is needed to repeat an attachment and then store the account locally, without a new
    /// login. It is held only in the view's memory, so it is gone when the view is.
    /// </summary>
    private sealed record PendingBind(string AccountID, string Email, string TokenType, string AccessToken, string RefreshToken, long TokenExpireTime);
}
