/*
 * Turns events of the login services into screens and the player's answers back into service
 * calls. Initialise must run first: it stores the services and subscribes to them, and OnDestroy
 * removes those subscriptions. A service event starts a detached task that loads a scene, keeps
 * the view in its field and hooks the view's events. The view fields tell UnloadCurrentUIs what to
 * take down before another account screen appears. Server errors share one view field, and
 * _serverErrorCompletions holds what confirming a given command will do.
 */
using Forgekit;
using Gatekey.DLC;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using ServerCommands;
using static Gatekey.LoginGuestAccountPanel;

namespace Gatekey;

/// <summary>
/// Puts the login screens in front of the player while the login flow runs: each service request (an
/// account, the consent, a version notice, a content retry, a confirmed server retry) loads its screen, and
/// the screen's answer goes back to the service. The waiting step hears the service, never the screen.
/// </summary>
public sealed class LoginUIController : Component
{
    /// <summary>
    /// The cap is applied after sorting, so the oldest accounts are the ones left out.
    /// </summary>
    public const int MAX_ACCOUNTS_SHOWN = 20;

    private LoginCore? _loginCore;
    private ISceneLoader? _sceneLoader;
    private IAccountProvider? _accountProvider;
    private ServerCommandListener? _serverCommandListener;
    private GDPRConsentManager? _gdprConsentManager;
    private ServerVersionChecker? _versionChecker;
    private EventBus? _eventBus;
    private AnalyticsManager? _analyticsManager;
    private ILocalisationProvider? _localisationProvider;
    private PlatformSettingsManager? _platformSettingsManager;
    private DLCManager? _dlcManager;

    /// <summary>
    /// A field is filled once its scene has loaded, and being non-null is what marks an account or
    /// error screen for UnloadCurrentUIs.
    /// </summary>
    public LoginSelectAccountTypeView? _selectAccountTypeView;
    public LoginRecoverAccountListView? _recoverAccountListView;
    public LoginQuillonView? _loginQuillonView;
    public LoginServerErrorView? _serverErrorView;
    public LoginRequireGameRestartView? _requireGameRestartView;
    public LoginGDPRView? _GDPRView;
    public LoginUpdateRecommendedNotificationView? _updateRecommendedNotificationView;
    public LoginUpdateRequiredNotificationView? _updateRequiredNotificationView;

    /// <summary>
    /// Holds the account type scene's name while ShowAccountType is at work and is empty otherwise;
    /// that method uses it to turn away overlapping requests.
    /// </summary>
    private string _loadingView = string.Empty;

    // What confirming each command on the server-error screen does (send it again, or restart).
    private readonly Dictionary<ServerCommand, Action> _serverErrorCompletions = new();

    [Inject]
    public void Initialise(
        LoginCore loginCore,
        ISceneLoader sceneLoader,
        IAccountProvider accountProvider,
        ServerCommandListener serverCommandListener,
        GDPRConsentManager gdprConsentManager,
        ServerVersionChecker versionChecker,
        EventBus eventBus,
        AnalyticsManager analyticsManager,
        ILocalisationProvider localisationProvider,
        PlatformSettingsManager platformSettingsManager,
        DLCManager dlcManager)
    {
        _loginCore = loginCore ?? throw new ArgumentNullException(nameof(loginCore));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _accountProvider = accountProvider ?? throw new ArgumentNullException(nameof(accountProvider));
        _serverCommandListener = serverCommandListener ?? throw new ArgumentNullException(nameof(serverCommandListener));
        _gdprConsentManager = gdprConsentManager ?? throw new ArgumentNullException(nameof(gdprConsentManager));
        _versionChecker = versionChecker ?? throw new ArgumentNullException(nameof(versionChecker));
        _eventBus = eventBus ?? throw new ArgumentNullException(nameof(eventBus));
        _analyticsManager = analyticsManager ?? throw new ArgumentNullException(nameof(analyticsManager));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        _platformSettingsManager = platformSettingsManager ?? throw new ArgumentNullException(nameof(platformSettingsManager));
        _dlcManager = dlcManager ?? throw new ArgumentNullException(nameof(dlcManager));
        CLog.Log("LoginUIController Setup");
        // Subscribing starts only after all arguments have passed their null checks, so a missing
        // service leaves no handler behind. A subscription added here needs its counterpart in
        // OnDestroy, with the same method, or the service keeps calling a destroyed controller.
        accountProvider.OnQuillonLoginPendingEmailConfirmation += HandleOnNewUserHasQuillonEmailPendingConfirmation;
        accountProvider.OnAccountRequired += HandleOnAccountRequired;
        serverCommandListener.OnRequiresNoisyRetry += HandleOnRequiresNoisyRetry;
        loginCore.OnRestartWithoutLogoutRequired += HandleOnRestartWithoutLogoutRequired;
        gdprConsentManager.OnGDPRConsentRequired += HandleOnGDPRConsentRequired;
        versionChecker.OnUpdateRecommended += HandleOnUpdateRecommended;
        versionChecker.OnUpdateRequired += HandleOnUpdateRequired;
        dlcManager.OnDLCError += HandleOnDLCError;
    }

    protected override void OnDestroy()
    {
        // Destroyed before it was injected: it listens to nothing.
        if (_accountProvider == null)
        {
            return;
        }

        CLog.Log("LoginUIController Destroy");
        _accountProvider.OnQuillonLoginPendingEmailConfirmation -= HandleOnNewUserHasQuillonEmailPendingConfirmation;
        _accountProvider.OnAccountRequired -= HandleOnAccountRequired;
        Listener.OnRequiresNoisyRetry -= HandleOnRequiresNoisyRetry;
        Core.OnRestartWithoutLogoutRequired -= HandleOnRestartWithoutLogoutRequired;
        Consent.OnGDPRConsentRequired -= HandleOnGDPRConsentRequired;
        Versions.OnUpdateRecommended -= HandleOnUpdateRecommended;
        Versions.OnUpdateRequired -= HandleOnUpdateRequired;
        Downloads.OnDLCError -= HandleOnDLCError;
    }

    /// <summary>Unloads the account and error screens one after another; the update notices stay.</summary>
    public async Task UnloadCurrentUIs()
    {
        // Each block tests its own field, so any mix of open screens is handled and nothing is
        // awaited when none is open. An unload that throws ends the method and leaves the later
        // screens up.
        if (_selectAccountTypeView != null)
        {
            await Unload(LoginSelectAccountTypeView.SceneName, _selectAccountTypeView);
            _selectAccountTypeView = null;
        }

        if (_recoverAccountListView != null)
        {
            await Unload(LoginRecoverAccountListView.SceneName, _recoverAccountListView);
            _recoverAccountListView = null;
        }

        if (_loginQuillonView != null)
        {
            await Unload(LoginQuillonView.SceneName, _loginQuillonView);
            _loginQuillonView = null;
        }

        if (_serverErrorView != null)
        {
            await Unload(LoginServerErrorView.SceneName, _serverErrorView);
            _serverErrorView = null;
        }

        if (_requireGameRestartView != null)
        {
            await Unload(LoginRequireGameRestartView.SceneName, _requireGameRestartView);
            _requireGameRestartView = null;
        }

        if (_GDPRView != null)
        {
            await Unload(LoginGDPRView.SceneName, _GDPRView);
            _GDPRView = null;
        }
    }

    /// <summary>
    /// The event needs a void handler, so the task is let go and the service does not wait for the
    /// screen to appear.
    /// </summary>
    public void HandleOnNewUserHasQuillonEmailPendingConfirmation(string unconfirmedEmailAddress) => ShowLoginView(unconfirmedEmailAddress).Forget();

    public void HandleLoginRequested() => ShowLoginView(null).Forget();

    public void HandleOnAccountRequired() => ShowAccountType().Forget();

    /// <summary>
    /// The address is null when the player chose to log in, and set when a login still waits for
    /// its e-mail confirmation.
    /// </summary>
    public async Task ShowLoginView(string? unconfirmedEmailAddress)
    {
        await UnloadCurrentUIs();
        var view = await Load<LoginQuillonView>(LoginQuillonView.SceneName);
        _loginQuillonView = view;
        Log("EnterLoginQuillonAccount");
        // Closing the login leads back to the account type screen, which unloads this one on its
        // way. The handlers are attached before ShowView so that nothing the view raises while
        // opening is missed.
        view.OnClosed += HandleOnAccountRequired;
        view.OnReceivedQuillonAccessToken += (email, type, access, refresh, expiry) => HandleOnGetAccessToken(email, type, access, refresh, expiry).Forget();
        view.OnReceivedAppleLoginAuth += (token, id, name, email) => HandleOnReceivedAppleLoginAuth(token, id, name, email).Forget();
        view.ShowView(unconfirmedEmailAddress);
    }

    public async Task ShowAccountType()
    {
        // A second request while the first is still unloading or loading returns here; without
        // this both would go on to load the scene.
        if (_loadingView == LoginSelectAccountTypeView.SceneName)
        {
            return;
        }

        _loadingView = LoginSelectAccountTypeView.SceneName;
        await UnloadCurrentUIs();
        var view = await Load<LoginSelectAccountTypeView>(LoginSelectAccountTypeView.SceneName);
        _selectAccountTypeView = view;
        // Ends a spinner still running from an earlier step, such as a new-game press that led
        // back to this screen.
        LoadingSpinnerOff();
        Log("EnterLoginScene");
        // Handlers run in the order they were added, so the spinner is on before the next one
        // starts to unload the screens.
        view.OnNewGameRequested += LoadingSpinnerOn;
        view.OnNewGameRequested += () => HandleOnNewGameRequested().Forget();
        view.OnLoginRequested += HandleLoginRequested;
        view.OnRecoverRequested += () => HandleOnRecoverGuestRequested().Forget();
        view.ShowLastGameID(Accounts.GetLocalSaveUserGameID());
        view.ShowGardenKeyLost(Accounts.IsLocalGuestRefused);
        // The mark stays until the view is wired and filled, and clearing it lets a later request
        // load the screen again.
        if (_loadingView == LoginSelectAccountTypeView.SceneName)
        {
            _loadingView = string.Empty;
        }
    }

    public async Task HandleOnNewGameRequested()
    {
        // The screens go before the account is touched, so a screen that the account calls bring
        // up is not taken down by this unload.
        await UnloadCurrentUIs();
        var accounts = Accounts;
        // Invalidate has to come first, since after CreateNewGuestAccount it would act on the new
        // account. SetAccount comes last because it needs the account that was just created.
        accounts.Invalidate();
        accounts.CreateNewGuestAccount();
        accounts.SetAccount();
    }

    public async Task HandleOnRecoverGuestRequested()
    {
        await UnloadCurrentUIs();
        var view = await Load<LoginRecoverAccountListView>(LoginRecoverAccountListView.SceneName);
        _recoverAccountListView = view;
        Log("EnterLoginRecoverAccount");
        view.OnAccountSelected += account => HandleOnRecoverAccountSelected(account).Forget();
        // Cancelling needs no unload of its own, as ShowAccountType takes this list down first.
        view.OnCancelRequested += HandleOnAccountRequired;
        var shown = 0;
        // With 25 known accounts the loop shows the newest 20 and stops. A null or empty list
        // shows none, and the label below then says so.
        foreach (var record in NewestFirst(Accounts.ExistingAccounts))
        {
            if (shown >= MAX_ACCOUNTS_SHOWN)
            {
                break;
            }

            view.ShowAccount(record);
            shown++;
        }

        view.SetSearchingLabel(shown == 0 ? Localised("ACCOUNT_RECOVERY_NOACCOUNTS") : string.Empty);
    }

    /// <summary>
    /// The recovered account replaces the device's account whole: the previous account's file, ids and tokens
    /// go first, and the account is stored with its own type.
    /// </summary>
    public async Task HandleOnRecoverAccountSelected(GuestAccountPanelData account)
    {
        await UnloadCurrentUIs();
        // The panel's own data is passed on, so nothing has to be looked up in the list again
        // after its screen is gone.
        AccountRecovery.Recover(Accounts, account.accountID, account.accountType, account.userGameID);
    }

    public async Task HandleOnGetAccessToken(string emailAddr, string tokenType, string accessToken, string refreshToken, long tokenExpireTime)
    {
        // The order of the account calls is that of a new game, but here the screens are unloaded
        // last: the login screen stays up during the calls and remains if one of them throws.
        var accounts = Accounts;
        accounts.Invalidate();
        accounts.LoginQuillonPlatform(emailAddr, tokenType, accessToken, refreshToken, tokenExpireTime);
        accounts.SetAccount();
        await UnloadCurrentUIs();
    }

    public async Task HandleOnReceivedAppleLoginAuth(string token, string accountID, string profileName, string email)
    {
        // Follows the same order as HandleOnGetAccessToken; only the login call and its data
        // differ.
        var accounts = Accounts;
        accounts.Invalidate();
        accounts.LoginAppleAccount(token, accountID, profileName, email);
        accounts.SetAccount();
        await UnloadCurrentUIs();
    }

    public void HandleOnRequiresNoisyRetry(ServerCommand command)
    {
        CLog.Log("HandleOnRequiresNoisyRetry");
        // The command is captured here and runs again only when the player confirms it; until then
        // the closure waits in _serverErrorCompletions.
        ShowServerError(command, () => command.Execute()).Forget();
    }

    public void HandleOnRestartWithoutLogoutRequired(ServerCommand command)
    {
        CLog.Log("HandleOnRestartWithoutLogoutRequired");
        // Shares the error screen with the noisy retry, but confirming fires the restart event
        // instead of executing the command.
        ShowServerError(command, () => Bus.FireEvent(GlobalEventType.RestartWithoutLogout)).Forget();
    }

    /// <summary>Unloads the server-error screen, then runs <paramref name="onComplete"/>; nothing when the screen is gone.</summary>
    public async Task HandleConfirmServerError(ServerCommand? command, Action? onComplete)
    {
        var view = _serverErrorView;
        if (view == null)
        {
            return;
        }

        await Unload(LoginServerErrorView.SceneName, view);
        // ShowServerError may have stored another view while the unload was awaited, so the field
        // is cleared only if it still holds the view that was unloaded.
        if (_serverErrorView == view)
        {
            _serverErrorView = null;
        }

        // Runs after the unload and the clearing, so a command that fails again at once can bring
        // up the screen anew.
        onComplete?.Invoke();
    }

    public void HandleOnGDPRConsentRequired() => ShowConsent().Forget();

    public void HandleReadPrivacyPolicy() => ExternalBrowser.OpenHttps(Hubwire.Constants.PRIVACY_POLICY_LINK);

    public async Task HandleAcceptPrivacyPolicy()
    {
        Log("AcceptedGDPR");
        await UnloadCurrentUIs();
        // Consent is given after the unload, so a screen that follows from it is not swept away by
        // this call.
        Consent.GiveConsent(true);
    }

    public void HandleOnUpdateRecommended() => ShowUpdateRecommended().Forget();

    public void HandleOnUpdateRequired() => ShowUpdateRequired().Forget();

    public async Task HandleSkipUpdate()
    {
        if (_updateRecommendedNotificationView is { } view)
        {
            await Unload(LoginUpdateRecommendedNotificationView.SceneName, view);
            _updateRecommendedNotificationView = null;
        }

        // The checker is told even when no notice was open, and otherwise only once the notice is
        // gone.
        Versions.UpdateNotificationGiven();
    }

    /// <summary>Opens the store page (https only) and tells the checker; the notice stays.</summary>
    public void HandleConfirmUpdate()
    {
        // Both update notices use this handler, the recommended and the required one.
        ExternalBrowser.OpenHttps(Settings.StoreURL);
        Versions.UpdateNotificationGiven();
    }

    public void HandleOnDLCError() => ShowDLCError().Forget();

    public void LoadingSpinnerOn() => Bus.FireEvent(GlobalEventType.LoadingSpinnerOn);

    public void LoadingSpinnerOff() => Bus.FireEvent(GlobalEventType.LoadingSpinnerOff);

    /// <summary>Newest first by the game's last update; of two at the same time, the later in the list first.</summary>
    public static List<UserData<IServerPublicData>> NewestFirst(List<UserData<IServerPublicData>>? accounts)
    {
        // OrderBy is stable, so reversing its result also reverses ties, which OrderByDescending
        // would leave in list order. For A at 5, B at 9 and C at 5 the sort gives A, C, B and the
        // reversal B, C, A. An account without a userGame counts as 0 and sinks to the end, a null
        // list gives an empty one, and the caller's list is not reordered.
        var ordered = (accounts ?? []).OrderBy(a => a.userGame?.updated_on ?? 0).ToList();
        ordered.Reverse();
        return ordered;
    }

    private async Task ShowServerError(ServerCommand command, Action completion)
    {
        var view = await Load<LoginServerErrorView>(LoginServerErrorView.SceneName);
        _serverErrorView = view;
        // A command reported again replaces its earlier completion, which fits the view, as that
        // keeps a waiting command only once. It is stored before the command is shown, so a
        // confirm finds it.
        _serverErrorCompletions[command] = completion;
        // Loading may hand back a view that is already hooked, for a second error while the first
        // is up. Removing the handler first leaves it attached once, so one press is handled once.
        view.OnConfirm -= HandleServerErrorConfirmed;
        view.OnConfirm += HandleServerErrorConfirmed;
        view.ShowErrorString(command);
    }

    // The screen goes once no command waits on it any more; until then each confirm sends its own command at once.
    private void HandleServerErrorConfirmed(ServerCommand? command)
    {
        Action? completion = null;
        // Remove takes the completion out as it finds it, so it cannot run twice. A null command,
        // raised when nothing was waiting, has none and simply closes the screen.
        if (command != null && _serverErrorCompletions.Remove(command, out var found))
        {
            completion = found;
        }

        // The view drops the confirmed command before raising the event, so the count covers only
        // the others. With A and B waiting, the first confirm sees 1, runs A's completion and
        // keeps the screen; the second sees 0, unloads the screen and then runs B's.
        if (_serverErrorView is { WaitingCount: > 0 })
        {
            completion?.Invoke();
            return;
        }

        HandleConfirmServerError(command, completion).Forget();
    }

    private async Task ShowConsent()
    {
        CLog.Log("HandleOnGDPRConsentRequired");
        // Unlike the account screens, this one loads without unloading the others first; they go
        // when the player accepts.
        var view = await Load<LoginGDPRView>(LoginGDPRView.SceneName);
        _GDPRView = view;
        Log("EnterLoginNewAccount");
        LoadingSpinnerOff();
        view.OnReadPrivacyPolicy += HandleReadPrivacyPolicy;
        view.OnAcceptPrivacyPolicy += () => HandleAcceptPrivacyPolicy().Forget();
        view.OnAcceptPrivacyPolicy += LoadingSpinnerOn;
    }

    private async Task ShowUpdateRecommended()
    {
        CLog.Log("HandleOnUpdateRecommended");
        var view = await Load<LoginUpdateRecommendedNotificationView>(LoginUpdateRecommendedNotificationView.SceneName);
        _updateRecommendedNotificationView = view;
        // Hooked by remove and add, as on the server-error screen, so a repeated notice on the
        // same view does not double the handlers.
        view.OnSkipUpdate -= SkipUpdate;
        view.OnSkipUpdate += SkipUpdate;
        view.OnConfirmUpdate -= HandleConfirmUpdate;
        view.OnConfirmUpdate += HandleConfirmUpdate;
    }

    /// <summary>
    /// A named method, because the removal above only works with a delegate that equals the one
    /// added, which a new lambda would not.
    /// </summary>
    private void SkipUpdate() => HandleSkipUpdate().Forget();

    private async Task ShowUpdateRequired()
    {
        CLog.Log("HandleOnUpdateRequired");
        var view = await Load<LoginUpdateRequiredNotificationView>(LoginUpdateRequiredNotificationView.SceneName);
        _updateRequiredNotificationView = view;
        // No skip is hooked here, and neither HandleConfirmUpdate nor UnloadCurrentUIs takes this
        // notice down, so it stays after the store page opens.
        view.OnConfirmUpdate -= HandleConfirmUpdate;
        view.OnConfirmUpdate += HandleConfirmUpdate;
    }

    private async Task ShowDLCError()
    {
        var view = await Load<LoginRequireGameRestartView>(LoginRequireGameRestartView.SceneName);
        _requireGameRestartView = view;
        view.ShowMessage("ERROR_TEXT_31");
        // The lambda captures this view, so the confirm unloads the screen it came from.
        view.OnConfirmRestart += () => ConfirmDLCRestart(view).Forget();
    }

    private async Task ConfirmDLCRestart(LoginRequireGameRestartView view)
    {
        await Unload(LoginRequireGameRestartView.SceneName, view);
        _requireGameRestartView = null;
        // Reported last, so an error raised again from here finds the old screen gone and its
        // field already null.
        Downloads.MarkDLCErrorResolved();
    }

    private async Task<T> Load<T>(string sceneName)
        where T : class
    {
        // A missing view becomes an exception here, so callers use the result without a null check
        // and nothing after their load runs.
        return await Scenes.LoadUISceneAsync<T>(sceneName, true) ?? throw new InvalidOperationException($"The UI scene {sceneName} has no {typeof(T).Name}.");
    }

    private Task Unload(string sceneName, IView view) => Scenes.UnloadUIAsync(sceneName, view);

    private void Log(string eventName) => Analytics.LogEvent(eventName);

    private string Localised(string key) => Texts.GetString(key);

    /// <summary>
    /// The accessors below turn a call before Initialise into a clear error instead of a null
    /// reference. OnDestroy does not clear the fields, so a task still running then can finish its
    /// calls.
    /// </summary>
    private LoginCore Core => _loginCore ?? throw NotInitialised();

    private ISceneLoader Scenes => _sceneLoader ?? throw NotInitialised();

    private IAccountProvider Accounts => _accountProvider ?? throw NotInitialised();

    private ServerCommandListener Listener => _serverCommandListener ?? throw NotInitialised();

    private GDPRConsentManager Consent => _gdprConsentManager ?? throw NotInitialised();

    private ServerVersionChecker Versions => _versionChecker ?? throw NotInitialised();

    private EventBus Bus => _eventBus ?? throw NotInitialised();

    private AnalyticsManager Analytics => _analyticsManager ?? throw NotInitialised();

    private ILocalisationProvider Texts => _localisationProvider ?? throw NotInitialised();

    private PlatformSettingsManager Settings => _platformSettingsManager ?? throw NotInitialised();

    private DLCManager Downloads => _dlcManager ?? throw NotInitialised();

    /// <summary>
    /// Returns the exception rather than throwing it, so that the accessors can use it in a throw
    /// expression.
    /// </summary>
    private static InvalidOperationException NotInitialised() => new("[LoginUIController] used before Initialise.");
}
