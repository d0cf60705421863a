using System.Globalization;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>
/// The view of "SplashScene": it shows the beta notice, asks the login core to start the engine and, once it
/// is loaded, switches the main scene to "GameScene". While the start runs it tells the player when the login
/// is to be tried again or the game must restart, and a start that ends with an error is shown with a button
/// to try again, so the splash never waits for ever in silence.
/// </summary>
public sealed class SplashSceneFeedback : Component
{
    public const string GameSceneName = "GameScene";
    public const string BetaWarningKey = "BETA_WARNING";
    public const string StartFailedKey = "SPLASH_START_FAILED";
    public const string RetryingKey = "SPLASH_LOGIN_RETRYING";
    public const string OfflineWithoutAccountKey = "SPLASH_OFFLINE_NO_ACCOUNT";
    public const string GardenKeyLostKey = "SPLASH_GARDEN_KEY_LOST";
    public const string RestartKey = "SPLASH_RESTART_REQUIRED";

    public LocalisedText? _feedbackText;
    public LocalisedText? _betaText;
    public UiImage? _backing;
    public UiImage? _title;

    /// <summary>Its scale factor converts screen pixels to layout units.</summary>
    public Canvas? _canvas;

    /// <summary>Shown with a message the player can act on: it tries again, or restarts.</summary>
    public Button? _retryButton;

    private readonly TaskCompletionSource _noticeShown = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private LoginCore? _loginCore;
    private ISceneLoader? _sceneLoader;
    private ILocalisationProvider? _localisation;
    private EventBus? _eventBus;
    private IPlatformServer? _server;
    private IAccountProvider? _accounts;
    private RectTransform? _watched;
    private Action? _retry;

    /// <summary>The start and hand-over under way, from the scene's first frame on.</summary>
    public Task? Sequence { get; private set; }

    [Inject]
    public void Initialise(LoginCore loginCore, ISceneLoader sceneLoader)
    {
        _loginCore = loginCore;
        _sceneLoader = sceneLoader;
    }

    [Inject]
    public void UseTexts(ILocalisationProvider localisation, EventBus eventBus)
    {
        _localisation = localisation;
        _eventBus = eventBus;
    }

    /// <summary>With these it can tell the player that an offline start has no account of this device to go on with.</summary>
    [Inject]
    public void UseAccount(IPlatformServer server, IAccountProvider accounts)
    {
        _server = server;
        _accounts = accounts;
    }

    /// <summary>The engine start and the switch to the game scene; an error is logged and shown, and the player may try again.</summary>
    public async Task Startup()
    {
        var loginCore = _loginCore ?? throw new InvalidOperationException("The splash was opened without the login core.");
        var sceneLoader = _sceneLoader ?? throw new InvalidOperationException("The splash was opened without the scene loader.");
        CLog.Log("SplashSceneFeedback.Startup()");
        try
        {
            // The login spends most of its time waiting on the server: the game scene is built meanwhile.
            _ = Host.Scenes.PrepareSceneAsync(GameSceneName);
            await loginCore.StartEngine();
            await sceneLoader.SwitchMainScene(GameSceneName);
            CLog.Log("Game scene should be Loaded");
        }
        catch (Exception e) when (!IsDestroyed)
        {
            // A damaged shipped file fails every try alike: the game says which one and ends.
            if (DamagedInstallation.TryStop(Host, e))
            {
                return;
            }

            CLog.LogError("[SplashSceneFeedback] The game did not start: " + e.Message);
            ShowFeedback(StartFailedKey, () => Sequence = Startup());
        }
    }

    /// <summary>
    /// Scales the backing to cover the screen with its shape kept, and sizes and places the title: its width
    /// goes towards 0.8 of the screen's, 0.3 of the screen's height above the centre.
    /// </summary>
    public void ResizeBackgroundAndLogo()
    {
        if (_canvas == null || _backing == null || _title == null)
        {
            return;
        }

        var scale = _canvas.ScaleFactor;
        var input = Host.Input;
        var backing = _backing.RectTransform.SizeDelta;
        if (scale <= 0f || input.ScreenWidth <= 0 || input.ScreenHeight <= 0 || backing.X <= 0f || backing.Y <= 0f)
        {
            return;
        }

        var width = input.ScreenWidth / scale;
        var height = input.ScreenHeight / scale;
        var k = Math.Max(width / backing.X, height / backing.Y);
        _backing.RectTransform.SizeDelta = backing * k;
        var title = _title.RectTransform.SizeDelta;
        _title.RectTransform.SizeDelta = new(title.X * width / ((0.2f * width) + title.X), title.Y * k);
        _title.RectTransform.AnchoredPosition = new(0f, (0.5f * height) - (0.2f * height));
    }

    // Watched from the start: the scene's first frame is drawn before its objects start, and its canvas is fitted
    // to the screen in that frame's draw, so the backing covers the screen from that first frame on.
    protected override void Awake()
    {
        _watched = Transform as RectTransform;
        if (_watched != null)
        {
            _watched.DimensionsChanged += ResizeBackgroundAndLogo;
        }
    }

    // The services come with the scene's injection; the sequence starts with the scene's first frame, once
    // every label has its texts provider.
    protected override void Start()
    {
        ResizeBackgroundAndLogo();
        _retryButton?.OnClick.ReplaceListeners(OnRetryPressed);
        _retryButton?.GameObject.SetActive(false);
        if (_loginCore != null)
        {
            _loginCore.OnLoginRetryScheduled += OnLoginRetryScheduled;
            _loginCore.OnRestartWithoutLogoutRequired += OnRestartRequired;
        }

        _feedbackText?.SetTextExplicit(string.Empty);
        ShowBetaNotice();

        // The notice is what the scene is there to show.
        GameObject.Scene.ReadyAfter(_noticeShown.Task);
        Sequence = Startup();
    }

    protected override void OnDestroy()
    {
        if (_watched != null)
        {
            _watched.DimensionsChanged -= ResizeBackgroundAndLogo;
        }

        if (_loginCore != null)
        {
            _loginCore.OnLoginRetryScheduled -= OnLoginRetryScheduled;
            _loginCore.OnRestartWithoutLogoutRequired -= OnRestartRequired;
        }

        if (_localisation != null)
        {
            _localisation.OnCoreLocalisationReady -= ShowBetaNotice;
        }

        _noticeShown.TrySetResult();
    }

    // The notice's text is among the core texts, which the engine start loads first.
    private void ShowBetaNotice()
    {
        if (_betaText == null)
        {
            _noticeShown.TrySetResult();
            return;
        }

        if (_localisation is { IsCoreLocalisationReady: false })
        {
            _localisation.OnCoreLocalisationReady -= ShowBetaNotice;
            _localisation.OnCoreLocalisationReady += ShowBetaNotice;
            return;
        }

        _localisation?.OnCoreLocalisationReady -= ShowBetaNotice;
        _betaText.SetKeyAndUpdate(BetaWarningKey);
        _noticeShown.TrySetResult();
    }

    // Offline, only an account kept on this device can be played; without one the flow waits for the server. A
    // guest the server refused was reached: the next run asks the player for another account.
    private void OnLoginRetryScheduled(TimeSpan delay)
    {
        var accounts = _accounts ?? throw new InvalidOperationException("The splash was opened without the account provider.");
        var server = _server ?? throw new InvalidOperationException("The splash was opened without the game server.");
        ShowFeedback(
            accounts.IsLocalGuestRefused ? GardenKeyLostKey
                : !server.IsOnline() && accounts.GetLocalSaveUserID() == null ? OfflineWithoutAccountKey : RetryingKey,
            () => _loginCore?.RetryLoginNow(),
            Math.Ceiling(delay.TotalSeconds).ToString(CultureInfo.InvariantCulture));
    }

    private void OnRestartRequired(ServerCommand command) =>
        ShowFeedback(RestartKey, () => _eventBus?.FireEvent(GlobalEventType.RestartWithoutLogout));

    private void ShowFeedback(string key, Action retry, params object?[] args)
    {
        _feedbackText?.SetKeyAndUpdate(key, args);
        _retry = retry;
        _retryButton?.GameObject.SetActive(true);
    }

    private void OnRetryPressed()
    {
        var retry = _retry;
        _retry = null;
        _retryButton?.GameObject.SetActive(false);
        _feedbackText?.SetTextExplicit(string.Empty);
        retry?.Invoke();
    }
}
