/*
 * Drives three panels, of which the Show methods leave one active: address entry, registration and
 * a spinner. The link path runs from LoginQuillonByLink to the polling in GetEmailConfirmationCode
 * and on to GetAccessTokenByCode; the password path goes straight to GetAccessTokenByPassword.
 * Both end in RaiseTokens, which resets the screen and raises the tokens. Each request takes a
 * backAction, the panel to return to on failure, with an error text or null for none. Initialise
 * has to run before any request, as it supplies the command factory and the account provider.
 */
using System.Numerics;
using Hubwire;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace Gatekey;

/// <summary>
/// Login with an e-mail account: by a confirmation link mailed to the address, or by address and password.
/// The screen raises the tokens it gets and keeps none; only the address waiting for its confirmation
/// outlives it, with the account provider, so a later start resumes the wait. Addresses never go to the log.
/// While it waits it shows the login's short code, which the link's page asks the player to compare before
/// confirming, so a link someone else asked for is not confirmed by mistake.
/// </summary>
public sealed class LoginQuillonView : UIViewBase
{
    public const string SceneName = nameof(LoginQuillonView);
    /// <summary>
    /// In milliseconds, unlike the two limits next to it, which are in seconds; PollAgain converts
    /// it.
    /// </summary>
    public const int EMAIL_CONFIRMATION_POLL_FREQUENCY = 3000;
    public const float HIDE_CLOSE_BUTTON_LENGTH = 15f;

    /// <summary>How long the screen asks for the confirmation before it gives up and says so; the mailed link lasts as long.</summary>
    public const double EMAIL_CONFIRMATION_MAX_WAIT = 15 * 60;

    private const int OfflineCode = (int)Constants.errors.OFFLINE_NOPE;

    // What the log shows for the address: the player's address is personal data and stays out of it.
    private const string HiddenAddress = "(address withheld)";
    private static readonly Color ErrorRed = new(1f, 0f, 0f, 1f);

    public RectTransform? _loginPanel;
    public LocalisedText? _loginDescriptionAndErrorText;
    public InputField? _loginEmailInputField;
    public InputField? _passwordInputField;
    public Button? _emailLoginLinkButton;
    public Button? _nextAndLoginButton;
    public LocalisedText? _nextAndLoginButtonText;
    public Button? _loginPanelRegisterButton;
    public GameObject? _signInWithAppleButton;
    public Button? _closeButton;
    public UiImage? _closeButtonImage;
    public RectTransform? _registerPanel;
    public LocalisedText? _registerErrorText;
    public LocalisedText? _registerDescText;
    public InputField? _registerEmailInputField;
    public Button? _registerPanelRegisterButton;
    public RectTransform? _spinnerPanel;
    public LocalisedText? _spinnerText;

    /// <summary>The short code of the login waited for, under the spinner; hidden when there is none.</summary>
    public LocalisedText? _userCodeText;

    /// <summary>The back key is read on Android, which this build is.</summary>
    public RuntimePlatform platform = RuntimePlatform.Android;

    /// <summary>
    /// Set before a request starts and read again when tokens are raised, so it has to keep its
    /// value until then. Cleanup leaves it alone for that reason.
    /// </summary>
    private string _emailAddr = string.Empty;
    private string _password = string.Empty;
    /// <summary>
    /// This and the redirect address come from the poll answer that reports the confirmation, and
    /// are kept just to be passed to GetAccessTokenByCode.
    /// </summary>
    private string? _loginCode;
    private string? _redirectUrl;
    private string? _userCode;
    /// <summary>
    /// False while the button reads NEXT and only the address is needed; true once the password
    /// field is out and the same button logs in.
    /// </summary>
    private bool _passwordFieldVisible;
    /// <summary>
    /// The description's normal colour, read in Initialise before any error can turn the text red,
    /// so that ShowLoginDescription can put it back.
    /// </summary>
    private Color _loginPanelDescriptionColour = Color.Black;
    private Routine? _closeButtonCooldownRoutine;
    private IAccountProvider? _accountProvider;
    private ILocalisationProvider? _localisationProvider;
    private IServerCommandFactory? _serverCommandFactory;
    private EventBus? _eventBus;

    public delegate void OnReceivedAppleLoginAuthHandler(string token, string accountId, string profileName, string email);

    public event Action? OnClosed;

    /// <summary>
    /// The arguments are the address, token type, access token, refresh token and expiry in Unix
    /// seconds. The first four are all strings, so the compiler will not catch a listener that
    /// swaps them.
    /// </summary>
    public event Action<string, string, string, string, long>? OnReceivedQuillonAccessToken;

    // Listeners subscribe to it as to the tokens, but this screen offers no Apple sign-in, so nothing raises it yet.
#pragma warning disable CS0067
    public event OnReceivedAppleLoginAuthHandler? OnReceivedAppleLoginAuth;
#pragma warning restore CS0067

    /// <summary>
    /// Ties the back key to the close button: while the button is not interactable, the key is
    /// ignored too. With no close button the pattern does not match, so the key keeps working.
    /// </summary>
    public override bool ignoreBackButton => _closeButton is { Interactable: false };

    /// <summary>The device clock in Unix seconds; tests set their own.</summary>
    public Func<long> DeviceNow { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public bool PasswordFieldVisible => _passwordFieldVisible;

    /// <summary>The short code shown while the screen waits for the confirmation, if the server gave one.</summary>
    public string? UserCode => _userCode;

    public static void RegisterScene(SceneManager scenes) => UiScenes.Register(scenes, SceneName, Build, LoginScreenKit.AccountScreenOrder);

    [Inject]
    public void Initialise(IAccountProvider accountProvider, ILocalisationProvider localisationProvider, IServerCommandFactory serverCommandFactory, EventBus eventBus)
    {
        _accountProvider = accountProvider;
        _localisationProvider = localisationProvider;
        _serverCommandFactory = serverCommandFactory;
        _eventBus = eventBus;
        // Build puts this button at the same place and size as the register button, (0, -440) and
        // 800 by 130, so it has to be inactive for the register button to stand there alone.
        _signInWithAppleButton?.SetActive(false);
        if (_loginDescriptionAndErrorText != null)
        {
            _loginPanelDescriptionColour = _loginDescriptionAndErrorText.GetColour();
        }

        _loginEmailInputField?.OnValueChanged.ReplaceListeners(HandleLoginPanelInputFieldValueChanged);
        _passwordInputField?.OnValueChanged.ReplaceListeners(HandleLoginPanelInputFieldValueChanged);
        _registerEmailInputField?.OnValueChanged.ReplaceListeners(HandleRegisterPanelInputFieldValueChanged);
        _emailLoginLinkButton?.OnClick.ReplaceListeners(HandleOnSendEmailLoginLinkButtonClicked);
        _nextAndLoginButton?.OnClick.ReplaceListeners(HandleOnNextAndLoginButtonClicked);
        _loginPanelRegisterButton?.OnClick.ReplaceListeners(HandleOnLoginPanelRegisterButtonClicked);
        _registerPanelRegisterButton?.OnClick.ReplaceListeners(HandleOnRegisterPanelRegisterButtonClicked);
        _closeButton?.OnClick.ReplaceListeners(HandleOnCloseButtonClicked);
    }

    /// <summary>With an address, resumes waiting for its confirmation; without one, shows the address entry.</summary>
    public void ShowView(string? unconfirmedEmail)
    {
        if (string.IsNullOrEmpty(unconfirmedEmail))
        {
            ShowLoginView(null);
            return;
        }

        // The address must be stored first, because the poll command is built from this field. The
        // polling itself starts only if the account provider also holds a pending address. No
        // short code is known yet on a fresh view; the first answer that carries one fills it in.
        _emailAddr = unconfirmedEmail;
        GetEmailConfirmationCode(ShowLoginView);
    }

    public void ShowLoginView(string? errorMessage)
    {
        _loginPanel?.GameObject.SetActive(true);
        _registerPanel?.GameObject.SetActive(false);
        _spinnerPanel?.GameObject.SetActive(false);
        if (_loginDescriptionAndErrorText != null)
        {
            // No message means the standard description in its normal colour. A message is shown
            // as it stands, not as a localisation key, because callers pass text already localised
            // or sent by the server.
            if (string.IsNullOrEmpty(errorMessage))
            {
                ShowLoginDescription();
            }
            else
            {
                _loginDescriptionAndErrorText.SetTextExplicit(errorMessage);
                _loginDescriptionAndErrorText.SetColour(ErrorRed);
            }
        }

        UpdateLoginButtons();
        // The password step survives a failed login: the field was activated by the NEXT click and
        // stays so, and only the caption needs setting. Before that step the field is hidden.
        if (!_passwordFieldVisible)
        {
            _passwordInputField?.GameObject.SetActive(false);
            _nextAndLoginButtonText?.SetKeyAndUpdate("NEXT");
        }
        else
        {
            _nextAndLoginButtonText?.SetKeyAndUpdate("LOGIN");
        }
    }

    public void ShowRegisterView(string? errorMessage)
    {
        _loginPanel?.GameObject.SetActive(false);
        _registerPanel?.GameObject.SetActive(true);
        _spinnerPanel?.GameObject.SetActive(false);
        if (_registerErrorText != null)
        {
            // Registration has a separate error label, so it is hidden when there is no message
            // instead of falling back to a description.
            _registerErrorText.GameObject.SetActive(!string.IsNullOrEmpty(errorMessage));
            if (!string.IsNullOrEmpty(errorMessage))
            {
                _registerErrorText.SetTextExplicit(errorMessage);
                _registerErrorText.SetColour(ErrorRed);
            }
        }

        UpdateRegisterButton();
    }

    public void ShowSpinnerView(string key)
    {
        _loginPanel?.GameObject.SetActive(false);
        _registerPanel?.GameObject.SetActive(false);
        _spinnerPanel?.GameObject.SetActive(true);
        _spinnerText?.SetKeyAndUpdate(key);
        // The short code is hidden on each change of spinner text. A caller that wants it shown
        // must call ShowUserCode afterwards, as GetEmailConfirmationCode does.
        _userCodeText?.GameObject.SetActive(false);
    }

    public void HandleLoginPanelInputFieldValueChanged(string inputString)
    {
        // Both the address and the password field call this, so the buttons are worked out from
        // the fields and not from inputString. Typing also replaces an earlier error with the
        // normal description.
        UpdateLoginButtons();
        ShowLoginDescription();
    }

    public void HandleRegisterPanelInputFieldValueChanged(string inputString)
    {
        UpdateRegisterButton();
        _registerErrorText?.GameObject.SetActive(false);
    }

    public void HandleOnSendEmailLoginLinkButtonClicked()
    {
        Clicked();
        _emailAddr = LoginAddress();
        LoginQuillonByLink(ShowLoginView);
    }

    public void HandleOnNextAndLoginButtonClicked()
    {
        Clicked();
        _passwordInputField?.GameObject.SetActive(true);
        _nextAndLoginButtonText?.SetKeyAndUpdate("LOGIN");
        // The flag is tested before it is set below, which makes this a two-step button. The first
        // click only reveals the password field, and UpdateLoginButtons then disables the button
        // until something is typed; the second click sends the address and password.
        if (_passwordFieldVisible)
        {
            _emailAddr = LoginAddress();
            _password = (_passwordInputField?.Text ?? string.Empty).Trim();
            GetAccessTokenByPassword(ShowLoginView);
        }

        _passwordFieldVisible = true;
        UpdateLoginButtons();
    }

    public void HandleOnLoginPanelRegisterButtonClicked()
    {
        Clicked();
        ShowRegisterView(null);
    }

    public void HandleOnRegisterPanelRegisterButtonClicked()
    {
        Clicked();
        _emailAddr = (_registerEmailInputField?.Text ?? string.Empty).Trim();
        LoginQuillonByLink(ShowRegisterView);
    }

    /// <summary>Sign in with Apple is not offered here.</summary>
    public void HandleOnSignInWithAppleClicked()
    {
    }

    public void HandleOnCloseButtonClicked()
    {
        Clicked();
        // Cleanup comes before the event, so listeners find the pending address resolved and the
        // password step reset.
        Cleanup();
        OnClosed?.Invoke();
    }

    /// <summary>Asks the account server to mail a login link to <c>_emailAddr</c>, then waits for its confirmation.</summary>
    public void LoginQuillonByLink(Action<string?> backAction)
    {
        var factory = Factory();
        var command = factory.LoginQuillon(_emailAddr, c =>
        {
            var answer = c.Data as QuillonLoginData;
            // This callback also receives refusals: missing data, an error text or a non-empty
            // error list all count as failure, even if email_sent is set.
            if (answer == null || !string.IsNullOrEmpty(answer.error) || answer.errors.Count > 0)
            {
                // Later checks override earlier ones: the server's message, then the invalid
                // address text, then the offline text. A message containing "Invalid" becomes
                // QUILLON_LOGIN_INVALID_EMAIL_DESC, but ERROR_TEXT_16 replaces that when the
                // command has the offline code. With no message and no match the text stays null
                // and the panel returns without an error.
                var text = answer?.msg;
                if ((answer?.msg?.Contains("Invalid", StringComparison.Ordinal) ?? false) || (answer?.error?.Contains("validation", StringComparison.Ordinal) ?? false))
                {
                    text = Localised("QUILLON_LOGIN_INVALID_EMAIL_DESC");
                }

                if (c.HasError(OfflineCode))
                {
                    CLog.Log("QUILLON LOGIN: OFFLINE NOPE");
                    text = Localised("ERROR_TEXT_16");
                }

                backAction(text);
                HideCloseButton(false);
            }
            else if (answer.email_sent)
            {
                // The short code and the pending address must both be stored before the wait
                // begins: GetEmailConfirmationCode shows the first and does not start polling
                // unless the provider returns the second.
                _userCode = answer.user_code;
                _accountProvider!.SetUnconfirmedQuillonEmail(_emailAddr);
                CLog.Log("LoginQuillonView LoginQuillonByLink with email " + HiddenAddress + " SUCCESS");
                GetEmailConfirmationCode(backAction);
            }
            else
            {
                // The server reported no error but sent no mail, so the player returns to the
                // starting panel without a message and can try again.
                HideCloseButton(false);
                CLog.Log("LoginQuillonView LoginQuillonByLink with email " + HiddenAddress + " FAIL NOT SENT");
                backAction(null);
            }
        }, c =>
        {
            if (c.HasError(OfflineCode))
            {
                CLog.Log("QUILLON LOGIN: OFFLINE NOPE");
                backAction(Localised("ERROR_TEXT_16"));
            }
            else
            {
                backAction(null);
            }

            HideCloseButton(false);
        });
        // The button and spinner change before the command runs, so a callback that arrives at
        // once can undo them and not be overwritten afterwards.
        HideCloseButton(true);
        ShowSpinnerView("QUILLON_LOGIN_WAIT");
        command.Execute();
    }

    /// <summary>
    /// Asks every 3000 ms whether the address has been confirmed, for as long as the spinner shows, and at most
    /// <see cref="EMAIL_CONFIRMATION_MAX_WAIT"/> seconds; then it stops and tells the player to ask again.
    /// </summary>
    public void GetEmailConfirmationCode(Action<string?> backAction)
    {
        // Taken once per call and captured by the callback. Each poll reuses the same callback, so
        // the limit of 15 * 60 = 900 seconds covers the whole wait and not a single request. A
        // resumed wait starts counting afresh.
        var startedAt = Clock.Time;
        var command = Factory().LoginQuillonGetCode(_emailAddr, c =>
        {
            // Returning here also ends the polling, since the next poll is scheduled only further
            // down. Hiding the spinner is therefore enough to stop the loop.
            if (!StillWaiting())
            {
                return;
            }

            var answer = c.Data as QuillonLoginGetCodeData;
            // An answer without a short code keeps the one already shown, and the label is rebuilt
            // only when the code differs.
            if (!string.IsNullOrEmpty(answer?.user_code) && answer.user_code != _userCode)
            {
                _userCode = answer.user_code;
                ShowUserCode();
            }

            if (!string.IsNullOrEmpty(answer?.code))
            {
                // The pending address is resolved as confirmed before the code is exchanged for
                // tokens, so from here on the login depends on GetAccessTokenByCode alone and no
                // further poll is scheduled.
                _accountProvider!.ResolveUnconfirmedQuillonEmail(true);
                CLog.Log("LoginQuillonView GetEmailConfirmationCode with email " + HiddenAddress + " SUCCESS");
                _loginCode = answer.code;
                _redirectUrl = answer.redirect_uri;
                GetAccessTokenByCode(backAction);
            }
            else if (!c.HasError(OfflineCode))
            {
                // An answer with no code counts as not confirmed yet, whatever else it says, apart
                // from the offline error. The limit is checked only when an answer arrives: one at
                // 899 seconds still schedules another poll, and the answer to that one, some 3
                // seconds later or more, ends the wait. Neither this exit nor the offline one
                // resolves the pending address.
                if (Clock.Time - startedAt >= EMAIL_CONFIRMATION_MAX_WAIT)
                {
                    CLog.Log("LoginQuillonView GetEmailConfirmationCode stopped waiting after " + EMAIL_CONFIRMATION_MAX_WAIT + " s");
                    HideCloseButton(false);
                    backAction(Localised("QUILLON_LOGIN_CONFIRMATION_TIMEOUT"));
                    return;
                }

                // The callback cannot await, so the delay runs on its own; it is tied to the
                // view's destroy token.
                PollAgain(c).Forget();
            }
            else
            {
                CLog.Log("QUILLON LOGIN: OFFLINE NOPE");
                HideCloseButton(false);
                backAction(Localised("ERROR_TEXT_16"));
            }
        }, c =>
        {
            if (!StillWaiting())
            {
                return;
            }

            // A failed command ends the wait for good: unlike a timeout or the offline error, it
            // resolves the pending address as not confirmed.
            _accountProvider!.ResolveUnconfirmedQuillonEmail(false);
            backAction(null);
            HideCloseButton(false);
        });
        // Without a pending address at the provider nothing is sent and the current panel stays.
        // The spinner has to come before ShowUserCode, which reads the spinner's key, and before
        // the command, whose callback drops answers while the spinner is hidden.
        if (!string.IsNullOrEmpty(_accountProvider!.GetUnconfirmedQuillonEmail()))
        {
            ShowSpinnerView("QUILLON_LOGIN_CHECK_EMAIL");
            ShowUserCode();
            command.Execute();
        }
    }

    public void GetAccessTokenByCode(Action<string?> backAction)
    {
        // The second argument carries the credential for the grant type named in the fourth: here
        // the confirmation code, in GetAccessTokenByPassword the password. Only the code grant has
        // a redirect address to send along.
        var command = Factory().LoginQuillonGetOAuthToken(_emailAddr, _loginCode ?? string.Empty, _redirectUrl ?? string.Empty, "authorization_code", c =>
        {
            var answer = c.Data as QuillonLoginGetOAuthTokenData;
            if (answer != null && string.IsNullOrEmpty(answer.error))
            {
                CLog.Log("LoginQuillonView GetAccessTokenByCode with email " + HiddenAddress + " SUCCESS");
                RaiseTokens(answer);
                return;
            }

            var text = answer?.error_description;
            // Descriptions containing "Invalid" or "Missing" are replaced by a localised text;
            // others are shown as the server wrote them, and a missing one leads back without an
            // error.
            if (IsInvalidOrMissing(text))
            {
                text = Localised("QUILLON_LOGIN_INVALID_EMAIL_OR_PASSWORD");
            }

            backAction(text);
            HideCloseButton(false);
        }, c =>
        {
            HideCloseButton(false);
            backAction(null);
        });
        ShowSpinnerView("QUILLON_LOGIN_EMAIL_CONFIRMED");
        command.Execute();
    }

    public void GetAccessTokenByPassword(Action<string?> backAction)
    {
        var command = Factory().LoginQuillonGetOAuthToken(_emailAddr, _password, string.Empty, "password", c =>
        {
            var answer = c.Data as QuillonLoginGetOAuthTokenData;
            if (answer != null && string.IsNullOrEmpty(answer.error))
            {
                CLog.Log("LoginQuillonView GetAccessTokenByPassword with email " + HiddenAddress + " SUCCESS");
                RaiseTokens(answer);
                return;
            }

            var description = answer?.error_description;
            backAction(IsInvalidOrMissing(description) ? Localised("QUILLON_LOGIN_INVALID_EMAIL_OR_PASSWORD") : description);
        }, c =>
        {
            backAction(null);
            HideCloseButton(false);
        });
        // The command was given the password when it was built above, so the field can be emptied
        // before the command runs. Moving this line up would send an empty password.
        _password = string.Empty;
        ShowSpinnerView("QUILLON_LOGIN_CONNECTING_DESC");
        command.Execute();
    }

    /// <summary>True hides the close button (and the back key) for 15 s or until called with false.</summary>
    public void HideCloseButton(bool activeState)
    {
        if (activeState)
        {
            // An earlier timer is stopped first, or it would bring the button back too soon.
            // Hidden at 0 seconds and again at 10, the button returns at 25, not at 15. The timer
            // matters because a link may be awaited for up to 900 seconds, and the player needs a
            // way out before that.
            StopRoutine(_closeButtonCooldownRoutine);
            _closeButtonCooldownRoutine = RunAfterDelay(HIDE_CLOSE_BUTTON_LENGTH, () =>
            {
                SetCloseButtonShown(true);
                _closeButtonCooldownRoutine = null;
            });
        }
        else if (_closeButtonCooldownRoutine != null)
        {
            StopRoutine(_closeButtonCooldownRoutine);
            _closeButtonCooldownRoutine = null;
        }

        SetCloseButtonShown(!activeState);
    }

    public void Cleanup()
    {
        // Runs both when the player closes the screen and when tokens arrive. It resets state and
        // texts but switches no panel and leaves the typed address in its field.
        _userCode = null;
        HideCloseButton(false);
        ShowLoginDescription();
        _registerErrorText?.GameObject.SetActive(false);
        _passwordInputField?.GameObject.SetActive(false);
        _passwordFieldVisible = false;
        _accountProvider?.ResolveUnconfirmedQuillonEmail(false);
    }

    protected override void Update()
    {
        // The back key takes the same route as a click on the close button, including the click
        // event, Cleanup and OnClosed.
        if (platform == RuntimePlatform.Android && Host.Input.BackKeyDown && !ignoreBackButton)
        {
            HandleOnCloseButtonClicked();
        }
    }

    private async Task PollAgain(ServerCommand command)
    {
        // The delay is in seconds: 3000 / 1000.0 = 3. The divisor is a double so that a value such
        // as 2500 would give 2.5 and not 2.
        await FrameTask.Delay(EMAIL_CONFIRMATION_POLL_FREQUENCY / 1000.0, DestroyCancellationToken);

        // Each poll is a fresh ask, with its own retries; a long wait must not use them all up.
        command.Attempts = 0;
        command.Execute();
    }

    private void RaiseTokens(QuillonLoginGetOAuthTokenData answer)
    {
        // The server sends a lifetime, which is turned into a point in time on the device clock:
        // at 1700000000 with 3600 seconds to live, the expiry is 1700003600. It is worked out
        // before Cleanup and the listeners run, so their time is not added to it.
        var expiry = DeviceNow() + answer.expires_in;
        Cleanup();
        OnReceivedQuillonAccessToken?.Invoke(_emailAddr, answer.token_type ?? string.Empty, answer.access_token ?? string.Empty, answer.refresh_token ?? string.Empty, expiry);
    }

    // A late answer after the player has left (screen gone, or no longer waiting) is dropped.
    private bool StillWaiting() => !IsDestroyed && IsActiveAndEnabled && _spinnerPanel is { GameObject.ActiveInHierarchy: true };

    // Shown only while the spinner asks the player to open the link.
    private void ShowUserCode()
    {
        if (_userCodeText == null)
        {
            return;
        }

        // The key check keeps the code off the other spinner texts, such as the one shown once the
        // address is confirmed.
        var waiting = !string.IsNullOrEmpty(_userCode) && _spinnerText?.Key == "QUILLON_LOGIN_CHECK_EMAIL";
        _userCodeText.GameObject.SetActive(waiting);
        if (waiting)
        {
            _userCodeText.SetKeyAndUpdate("QUILLON_LOGIN_CHECK_EMAIL_CODE", _userCode);
        }
    }

    private void SetCloseButtonShown(bool shown)
    {
        if (_closeButton != null)
        {
            // ignoreBackButton reads this flag, so it controls the back key as well as clicks; the
            // picture below only changes what is seen.
            _closeButton.Interactable = shown;
        }

        if (_closeButtonImage != null)
        {
            _closeButtonImage.Enabled = shown;
        }
    }

    private void ShowLoginDescription()
    {
        if (_loginDescriptionAndErrorText != null)
        {
            _loginDescriptionAndErrorText.SetKeyAndUpdate("QUILLON_LOGIN_EXISTING_DESC");
            _loginDescriptionAndErrorText.SetColour(_loginPanelDescriptionColour);
        }
    }

    private void UpdateLoginButtons()
    {
        var valid = RegexUtility.IsValidEmailString(LoginAddress());
        if (_emailLoginLinkButton != null)
        {
            _emailLoginLinkButton.Interactable = valid;
        }

        if (_nextAndLoginButton != null)
        {
            // The link button needs only a valid address; this one also needs a password once its
            // field is out. With a valid address and an empty visible password field, the link can
            // be sent but LOGIN stays disabled.
            _nextAndLoginButton.Interactable = valid && (!_passwordFieldVisible || (_passwordInputField?.Text.Length ?? 0) > 0);
        }
    }

    private void UpdateRegisterButton()
    {
        if (_registerPanelRegisterButton != null)
        {
            _registerPanelRegisterButton.Interactable = RegexUtility.IsValidEmailString((_registerEmailInputField?.Text ?? string.Empty).Trim());
        }
    }

    private string LoginAddress() => (_loginEmailInputField?.Text ?? string.Empty).Trim();

    private static bool IsInvalidOrMissing(string? text) =>
        text != null && (text.Contains("Invalid", StringComparison.Ordinal) || text.Contains("Missing", StringComparison.Ordinal));

    private void Clicked() => _eventBus?.FireEvent(GlobalEventType.ButtonClicked);

    /// <summary>
    /// Without a provider or a text for the key, the key itself is shown, so an error does not turn
    /// into a blank label.
    /// </summary>
    private string Localised(string key) => _localisationProvider?.GetString(key) ?? key;

    private IServerCommandFactory Factory() => _serverCommandFactory ?? throw new InvalidOperationException($"The {SceneName} view has no command factory.");

    /// <summary>
    /// Creates the objects and fills the view's fields, but attaches no listeners; Initialise does
    /// that. The login, register and spinner panels share one size and position because they take
    /// turns, and only the login panel starts active.
    /// </summary>
    private static LoginQuillonView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var view = canvas.GameObject.AddComponent<LoginQuillonView>();
        var card = LoginScreenKit.Card(canvas, view, new Vector2(1320f, 1400f));
        LoginScreenKit.Key(card, "Title", "QUILLON_LOGIN_TITLE", new Vector2(1000f, 130f), new Vector2(0f, 590f), 72f).GameObject.GetComponent<Label>()!.FontStyle = FontStyles.Bold;
        // The cross is the close button's picture, so hiding the picture while a link is awaited hides all of it.
        view._closeButton = UiBuilder.CloseButton(card, new Vector2(560f, 600f));
        view._closeButton.GameObject.Name = nameof(_closeButton);
        view._closeButtonImage = view._closeButton.GameObject.GetComponent<UiImage>();

        var login = UiBuilder.Node(card, nameof(_loginPanel), new Vector2(1200f, 1100f), new Vector2(0f, -80f));
        view._loginPanel = login;
        view._loginDescriptionAndErrorText = LoginScreenKit.Dynamic(login, nameof(_loginDescriptionAndErrorText), new Vector2(1120f, 200f), new Vector2(0f, 430f), 48f);
        view._loginEmailInputField = LoginScreenKit.Field(login, nameof(_loginEmailInputField), "QUILLON_LOGIN_EMAIL_HINT", new Vector2(1000f, 130f), new Vector2(0f, 250f));
        view._passwordInputField = LoginScreenKit.Field(login, nameof(_passwordInputField), "QUILLON_LOGIN_PASSWORD_HINT", new Vector2(1000f, 130f), new Vector2(0f, 90f), ContentType.Password);
        view._emailLoginLinkButton = LoginScreenKit.Button(login, nameof(_emailLoginLinkButton), "QUILLON_LOGIN_SEND_LINK", new Vector2(800f, 150f), new Vector2(0f, -90f));
        view._nextAndLoginButton = LoginScreenKit.Button(login, nameof(_nextAndLoginButton), "NEXT", new Vector2(800f, 150f), new Vector2(0f, -270f));
        // Relies on the caption being the button's first child. If LoginScreenKit.Button adds
        // another child before it, the switch between NEXT and LOGIN loses its target.
        view._nextAndLoginButtonText = view._nextAndLoginButton.Transform.GetChild(0).GameObject.GetComponent<LocalisedText>();
        view._loginPanelRegisterButton = LoginScreenKit.Button(login, nameof(_loginPanelRegisterButton), "QUILLON_LOGIN_REGISTER", new Vector2(800f, 130f), new Vector2(0f, -440f));
        view._signInWithAppleButton = LoginScreenKit.Button(login, nameof(_signInWithAppleButton), "SIGN_IN_WITH_APPLE", new Vector2(800f, 130f), new Vector2(0f, -440f)).GameObject;

        var register = UiBuilder.Node(card, nameof(_registerPanel), new Vector2(1200f, 1100f), new Vector2(0f, -80f));
        view._registerPanel = register;
        view._registerDescText = LoginScreenKit.Key(register, nameof(_registerDescText), "QUILLON_LOGIN_REGISTER_DESC", new Vector2(1120f, 200f), new Vector2(0f, 430f), 48f);
        view._registerErrorText = LoginScreenKit.Dynamic(register, nameof(_registerErrorText), new Vector2(1120f, 120f), new Vector2(0f, 300f), 44f);
        view._registerEmailInputField = LoginScreenKit.Field(register, nameof(_registerEmailInputField), "QUILLON_LOGIN_EMAIL_HINT", new Vector2(1000f, 130f), new Vector2(0f, 150f));
        view._registerPanelRegisterButton = LoginScreenKit.Button(register, nameof(_registerPanelRegisterButton), "QUILLON_LOGIN_REGISTER", new Vector2(800f, 150f), new Vector2(0f, -60f));
        register.GameObject.SetActive(false);

        var spinner = UiBuilder.Node(card, nameof(_spinnerPanel), new Vector2(1200f, 1100f), new Vector2(0f, -80f));
        view._spinnerPanel = spinner;
        var badge = UiBuilder.Image(spinner, "Spinner", new Vector2(200f, 200f), new Vector2(0f, 150f), art.GetSprite("ui_badge"));
        badge.GameObject.AddComponent<SpinnerTurn>();
        view._spinnerText = LoginScreenKit.Dynamic(spinner, nameof(_spinnerText), new Vector2(1120f, 300f), new Vector2(0f, -150f), 52f);
        view._userCodeText = LoginScreenKit.Dynamic(spinner, nameof(_userCodeText), new Vector2(1120f, 260f), new Vector2(0f, -420f), 48f);
        view._userCodeText.GameObject.SetActive(false);
        spinner.GameObject.SetActive(false);
        return view;
    }

    /// <summary>Turns the waiting badge.</summary>
    private sealed class SpinnerTurn : Component
    {
        protected override void Update()
        {
            // Scaling by the unscaled frame time keeps the speed at 180 per second whatever the
            // frame rate or time scale; a frame of 0.02 seconds takes off 3.6.
            Transform.LocalRotation -= 180f * Clock.UnscaledDeltaTime;
        }
    }
}
