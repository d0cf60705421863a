using System.Text;
using Gatekey;
using Hubwire;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Managers;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The studio's web page inside the game ("WEBVIEW"): home with the studio's games, the newsletter, the news
/// and about pages. The address tells the page who plays, where and which games still pay a visit reward;
/// the page answers through bracketed messages, taken only from its own origin: a visited game pays 2 HC once,
/// an e-mail address is subscribed, a link opens outside (https only), another page is shown.
/// </summary>
public sealed partial class MenuWebViewTemplateView : UIViewBase
{
    public const string SceneName = "MenuWebView";
    public const string rewardItem = "HC_2";
    public const int FirstRetryTime = 3;
    public const int RetryTimeAfterSuccess = 2;

    /// <summary>Time-outs in a row after which the view stops recreating itself and leaves the notice with its retry.</summary>
    public const int MaxTimeouts = 5;

    /// <summary>The studio's games by the names the page uses, in the page's order.</summary>
    public static readonly IReadOnlyList<(QuillonGame Game, string Name)> gameToName =
    [
        (QuillonGame.Glimmer, "Glimmer"),
        (QuillonGame.Noctilux, "Glimmer: Noctilux"),
        (QuillonGame.Larkspire, "Larkspire"),
        (QuillonGame.Nesterie, "Nesterie"),
        (QuillonGame.Hearthkin, "Hearthkin"),
        (QuillonGame.Tabbyrest, "Pawterra: Tabbyrest"),
        (QuillonGame.Clovermead, "Clovermead"),
        (QuillonGame.Tidewell, "Tidewell"),
        (QuillonGame.Ambercomb, "Ambercomb"),
    ];

    public static readonly IReadOnlyList<string> shelfSupportedLanguages = ["fr", "it", "de", "es", "ja", "ko"];

    public RectTransform? webViewContainer;
    public GameObject? spinnerContainer;
    public SpinnerUI? spinner;
    public GameObject? timeoutContainer;
    public Button? retryButton;
    public Button? homeButton;

    /// <summary>Opens the app shelf over the page.</summary>
    public Button? shelfButton;
    public Button? closeButton;

    public string BaseUrl = SpriglyConstants.WebviewURL;
    public string Url = string.Empty;
    public string cachedUserID = string.Empty;
    public int retryTime = FirstRetryTime;
    public readonly Dictionary<QuillonGame, int> rewardsClaimed = new();
    public bool spamblocker;
    public bool ListenerAdded;
    public IWebView? webViewPrefab;
    public Routine? retryRoutine;

    private CancellationTokenSource _cancellation = new();
    private ShelfPages? _page;
    private int _timeouts;
    private IServerCommandFactory? _serverCommandFactory;
    private PlayerInventory? _playerInventory;
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private ILocalisationProvider? _localisationProvider;
    private IDialogManager? _dialogManager;
    private OrientationHandler? _orientationHandler;
    private CoroutineManager? _coroutineManager;
    private NewsManager? _newsManager;
    private IPersistenceManager? _persistenceManager;

    /// <summary>Makes the web view inside the container; the in-game panel drawing the studio's pages unless a test gives another.</summary>
    public Func<RectTransform, IWebView>? CreateWebView { get; set; }

    [Inject]
    public void Init(
        IServerCommandFactory serverCommandFactory,
        PlayerInventory playerInventory,
        StaticInterfaceLayer staticInterfaceLayer,
        ILocalisationProvider localisationManager,
        IDialogManager dialogManager,
        OrientationHandler orientationHandler,
        CoroutineManager coroutineManager,
        NewsManager newsManager,
        IPersistenceManager persistenceManager)
    {
        _serverCommandFactory = serverCommandFactory ?? throw new ArgumentNullException(nameof(serverCommandFactory));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _localisationProvider = localisationManager ?? throw new ArgumentNullException(nameof(localisationManager));
        _dialogManager = dialogManager ?? throw new ArgumentNullException(nameof(dialogManager));
        _orientationHandler = orientationHandler ?? throw new ArgumentNullException(nameof(orientationHandler));
        _coroutineManager = coroutineManager ?? throw new ArgumentNullException(nameof(coroutineManager));
        _newsManager = newsManager ?? throw new ArgumentNullException(nameof(newsManager));
        _persistenceManager = persistenceManager ?? throw new ArgumentNullException(nameof(persistenceManager));
        closeButton?.OnClick.ReplaceListeners(() => _staticInterfaceLayer.BlockerPressed());
        homeButton?.OnClick.ReplaceListeners(OnHomePressed);
        shelfButton?.OnClick.ReplaceListeners(_staticInterfaceLayer.OpenShelfMenu);
        retryButton?.OnClick.ReplaceListeners(OnRetryPressed);
    }

    protected override void Awake() => LoadOffScreen();

    /// <summary>Shows <paramref name="page"/> (none: the base address); a non-empty <paramref name="userID"/> replaces the cached one.</summary>
    public void OnShowSelf(ShelfPages? page, string userID, bool showSpinner)
    {
        if (!string.IsNullOrEmpty(userID))
        {
            cachedUserID = userID;
        }

        if (webViewPrefab == null)
        {
            CreateWebviewPrefab();
        }

        timeoutContainer?.SetActive(false);
        foreach (var (game, value) in Inventory.UserBucketData.shelfRewards)
        {
            if (value == 1)
            {
                rewardsClaimed[game] = 1;
            }
        }

        ShowSpinner(showSpinner ? "true" : "false");
        // Replaced, not cancelled: a load already running finishes and hides the spinner.
        _cancellation = new CancellationTokenSource();
        _page = page;
        ConfigureURL(page);
        LoadUrl(_cancellation.Token, page).Forget();
        _orientationHandler!.OnOrientationChange -= OnOrientationChange;
        _orientationHandler.OnOrientationChange += OnOrientationChange;
    }

    public void OnHomePressed()
    {
        CreateWebviewPrefab();
        OnShowSelf(ShelfPages.home, string.Empty, true);
    }

    /// <summary>The page's address: language and page in the path, then the player's context with every value escaped.</summary>
    public string ConfigureURL(ShelfPages? page)
    {
        rewardsClaimed[SpriglyConstants.GAME_TYPE] = 1;
        var url = new StringBuilder(BaseUrl);
        var language = Localisation.LanguageCode;
        if (shelfSupportedLanguages.Contains(language))
        {
            url.Append('/').Append(language);
        }

        if (page is { } shown)
        {
            url.Append('/').Append(shown.ToString());
            if (shown == ShelfPages.news)
            {
                News.SetLastNewsItemRead();
            }
        }

        url.Append('?');
        Parameter(url, "game", NameOf(SpriglyConstants.GAME_TYPE));
        Parameter(url, "userid", cachedUserID);
        Parameter(url, "platform", "android");
        Parameter(url, "unclaimed", string.Join(",", gameToName.Where(g => rewardsClaimed.GetValueOrDefault(g.Game) != 1).Select(g => g.Name)));
        Parameter(url, "cansub", "true");
        if (url[^1] is '?' or '&')
        {
            url.Length--;
        }

        Url = url.ToString();
        return Url;
    }

    /// <summary>A game's visit reward, paid once for good: the save remembers it for this menu and the app shelf alike.</summary>
    public void ClaimRewardForGame(string gameName)
    {
        var entry = gameToName.FirstOrDefault(g => g.Name == gameName);
        if (entry.Name == null)
        {
            CLog.Log("Couldn't find game " + gameName + " in gameName lookup");
            return;
        }

        var shelf = Inventory.UserBucketData.shelfRewards;
        if (rewardsClaimed.ContainsKey(entry.Game) || shelf.GetValueOrDefault(entry.Game) == 1)
        {
            CLog.Log(gameName + " reward already claimed");
            return;
        }

        rewardsClaimed[entry.Game] = 1;
        shelf[entry.Game] = 1;
        Inventory.GiveReward(rewardItem, string.Empty);
        CLog.Log(gameName + " reward claimed!");

        // Saved at once, so a restart straight after cannot pay the visit again.
        _persistenceManager?.QueueSave();
    }

    /// <summary>Subscribes a valid address in the player's language; an invalid one never reaches the server.</summary>
    public void TrySubscribeNewsletter(string email)
    {
        if (RegexUtility.IsValidEmailString(email))
        {
            Commands.SubscribeToNewsletter(email, Localisation.LanguageCode, command =>
                Dialogs.OpenBasicDialog(Text(command.Data is SubscriptionData { success: true } ? "VALID_EMAIL" : "SOMETHING_WRONG_EMAIL"), null, null),
                _ => Dialogs.OpenBasicDialog(Text("SOMETHING_WRONG_EMAIL"), null, null)).Execute();
        }
        else
        {
            Dialogs.OpenBasicDialog(Localisation.GetString("INVALID_EMAIL", new[] { email }), null, null);
        }

        Ui.OpenBottomButtons();
    }

    public void OpenExternalLink(string url)
    {
        CLog.Log("Trying to open external link: " + url);
        ExternalBrowser.OpenHttps(url);
    }

    public void OpenLinkFromString(string pageName)
    {
        CLog.Log("Trying to open page from string:" + pageName);
        if (Enum.TryParse<ShelfPages>(pageName, ignoreCase: false, out var page) && Enum.IsDefined(page) && !int.TryParse(pageName, out _))
        {
            CLog.Log("opening page from string:" + pageName);
            OnShowSelf(page, string.Empty, true);
        }
        else
        {
            CLog.Log("couldn't open page:" + pageName);
            OnShowSelf(null, string.Empty, true);
        }
    }

    /// <summary>"true" hides the page behind the spinner; anything else shows the page.</summary>
    public void ShowSpinner(string text)
    {
        var on = text == "true";
        if (webViewPrefab is Component panel)
        {
            panel.GameObject.SetActive(!on);
        }

        spinnerContainer?.SetActive(on);
        if (on && spinner is { GameObject.ActiveInHierarchy: true })
        {
            spinner.StartSpinner();
        }
    }

    public void CreateWebviewPrefab()
    {
        if (webViewPrefab is Component old)
        {
            EngineObject.Destroy(old.GameObject);
        }

        var container = webViewContainer ?? rectTransform!;
        webViewPrefab = CreateWebView != null ? CreateWebView(container) : StudioWebPages.CreatePanel(container, Localisation);
        if (webViewPrefab is WebViewPanel panel)
        {
            panel.Native2DMode = true;
        }

        spamblocker = false;
        ListenerAdded = false;
    }

    /// <summary>Half the screen's height wide in portrait, square in landscape, a moment after the turn.</summary>
    public void OnOrientationChange(OrientationHandler.Orientation orientation) =>
        Routines.RunActionAfterDelay(() =>
        {
            if (rootContainer?.Transform is RectTransform root)
            {
                root.SizeDelta = orientation == OrientationHandler.Orientation.portrait ? new System.Numerics.Vector2(820f, 1560f) : new System.Numerics.Vector2(1560f, 1560f);
            }
        }, 0.1f, true);

    public void StopCoroutines()
    {
        if (retryRoutine != null)
        {
            Routines.StopRoutine(retryRoutine);
            retryRoutine = null;
        }
    }

    public override void OnHideSelf()
    {
        StopCoroutines();
        base.OnHideSelf();
    }

    protected override void OnDestroy()
    {
        StopCoroutines();
        _cancellation.Cancel();
        _cancellation.Dispose();
        if (_orientationHandler != null)
        {
            _orientationHandler.OnOrientationChange -= OnOrientationChange;
        }

        base.OnDestroy();
    }

    /// <summary>The address as written to the log: everything but the player's id.</summary>
    public static string WithoutUserID(string url)
    {
        var query = url.IndexOf('?', StringComparison.Ordinal);
        if (query < 0)
        {
            return url;
        }

        var kept = url[(query + 1)..].Split('&').Where(p => !p.StartsWith("userid=", StringComparison.Ordinal));
        var rest = string.Join("&", kept);
        return rest.Length == 0 ? url[..query] : url[..query] + "?" + rest;
    }

    public static string NameOf(QuillonGame game) => gameToName.FirstOrDefault(g => g.Game == game).Name ?? game.ToString();

    private static void Parameter(StringBuilder url, string name, string value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            url.Append(name).Append('=').Append(Uri.EscapeDataString(value)).Append('&');
        }
    }

    private void OnRetryPressed()
    {
        // One more attempt; a time-out of it leaves the notice again.
        _timeouts = MaxTimeouts - 1;
        CreateWebviewPrefab();
        OnShowSelf(_page, string.Empty, true);
    }

    private string Text(string key) => Localisation.GetString(key);

    private ILocalisationProvider Localisation => _localisationProvider ?? throw NotInjected();

    private IServerCommandFactory Commands => _serverCommandFactory ?? throw NotInjected();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInjected();

    private IDialogManager Dialogs => _dialogManager ?? throw NotInjected();

    private CoroutineManager Routines => _coroutineManager ?? throw NotInjected();

    private NewsManager News => _newsManager ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MenuWebViewTemplateView] used before Init.");
}
