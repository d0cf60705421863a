/*
 * Turns four events of the consent, download and version services into dialogs with one okay
 * button. Each event handler hands Show a text key and the action that answers the service. Show
 * queues the pair and starts OpenNext when no dialog is open or loading. OpenNext loads the dialog
 * scene, fills it in and wires the button, whose click closes the dialog, runs the answer and
 * moves on to the next request. Nothing is heard until Initialise has subscribed, and OnDestroy
 * undoes those subscriptions.
 */
using Gatekey.DLC;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.UI;

namespace Gatekey;

/// <summary>
/// Answers the login flow's requests to the player with the basic dialog while the login screens are not
/// there: the privacy consent, a failed content download ("ERROR_TEXT_31") and the update notices. Each
/// dialog's button gives the service its answer; one dialog shows at a time, later requests wait for it.
/// </summary>
public sealed class LoginNotices : Component
{
    public const string ConsentKey = "LOGIN_GDPR_CONSENT";
    public const string DownloadFailedKey = "ERROR_TEXT_31";
    public const string UpdateRequiredKey = "LOGIN_UPDATE_REQUIRED";
    public const string UpdateRecommendedKey = "LOGIN_UPDATE_RECOMMENDED";

    private readonly Queue<(string Key, Action Answer)> _waiting = new();
    private ILocalisationProvider? _localisation;
    private ISceneLoader? _sceneLoader;
    private GDPRConsentManager? _consent;
    private DLCManager? _dlc;
    private ServerVersionChecker? _versions;
    private BasicDialogView? _shown;
    /// <summary>
    /// True while a dialog scene is loading, when _shown is still null; Show needs both to know
    /// whether a request has to wait.
    /// </summary>
    private bool _opening;

    /// <summary>The key of the request on screen, or none.</summary>
    public string? ShownKey { get; private set; }

    /// <summary>The dialog on screen, or none.</summary>
    public BasicDialogView? Shown => _shown;

    [Inject]
    public void Initialise(ILocalisationProvider? localisation, ISceneLoader? sceneLoader, GDPRConsentManager? consent, DLCManager? dlc, ServerVersionChecker? versions)
    {
        // Without localisation the dialogs still work, showing the bare key; the other four are
        // needed, so with one missing nothing is stored or subscribed.
        if (sceneLoader == null || consent == null || dlc == null || versions == null)
        {
            return;
        }

        _localisation = localisation;
        _sceneLoader = sceneLoader;
        _consent = consent;
        _dlc = dlc;
        _versions = versions;
        consent.OnGDPRConsentRequired += AskConsent;
        dlc.OnDLCError += TellDownloadFailed;
        versions.OnUpdateRequired += TellUpdateRequired;
        versions.OnUpdateRecommended += TellUpdateRecommended;
    }

    protected override void OnDestroy()
    {
        // Initialise sets the services all together or not at all, so a consent manager here means
        // the other two are set as well.
        if (_consent != null)
        {
            _consent.OnGDPRConsentRequired -= AskConsent;
            _dlc!.OnDLCError -= TellDownloadFailed;
            _versions!.OnUpdateRequired -= TellUpdateRequired;
            _versions.OnUpdateRecommended -= TellUpdateRecommended;
        }

        if (_shown != null)
        {
            _sceneLoader?.UnloadUIAsync(BasicDialogView.SceneName, _shown).Forget();
            _shown = null;
        }
    }

    private void AskConsent() => Show(ConsentKey, () => _consent!.GiveConsent(true));

    private void TellDownloadFailed() => Show(DownloadFailedKey, () => _dlc!.MarkDLCErrorResolved());

    /// <summary>
    /// Both update notices give the same answer, which raises OnUpdateNotificationGiven whichever
    /// of them was shown.
    /// </summary>
    private void TellUpdateRequired() => Show(UpdateRequiredKey, () => _versions!.UpdateNotificationGiven());

    private void TellUpdateRecommended() => Show(UpdateRecommendedKey, () => _versions!.UpdateNotificationGiven());

    private void Show(string key, Action answer)
    {
        _waiting.Enqueue((key, answer));
        if (_shown == null && !_opening)
        {
            OpenNext().Forget();
        }
    }

    private async Task OpenNext()
    {
        if (_waiting.Count == 0 || _sceneLoader == null)
        {
            return;
        }

        var (key, answer) = _waiting.Dequeue();
        _opening = true;
        BasicDialogView? view;
        try
        {
            view = await _sceneLoader.LoadUISceneAsync<BasicDialogView>(BasicDialogView.SceneName, true);
        }
        finally
        {
            // Reset even when the load throws, or later requests would queue behind a dialog that
            // never comes.
            _opening = false;
        }

        // The component may have been destroyed during the await, so this is checked before any
        // state or view is touched.
        if (view == null || IsDestroyed)
        {
            return;
        }

        _shown = view;
        ShownKey = key;
        view.HideAllOptionalElements();
        if (view.description != null)
        {
            view.description.Text = _localisation?.GetString(key) ?? key;
            view.description.GameObject.SetActive(true);
        }

        view.okayButton?.GameObject.SetActive(true);
        view.okayButton?.OnClick.ReplaceListeners(() =>
        {
            // Cleared before the answer runs, so a request that the answer itself raises finds no
            // dialog in its way.
            _shown = null;
            ShownKey = null;
            _sceneLoader.UnloadUIAsync(BasicDialogView.SceneName, view).Forget();
            answer();
            if (_waiting.Count > 0)
            {
                OpenNext().Forget();
            }
        });
    }
}
