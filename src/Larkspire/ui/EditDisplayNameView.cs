using System.Numerics;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;

using Larkspire.Engine.Assets;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using Newtonsoft.Json;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The menu ("EDIT_DISPLAYNAME") in which the player picks the name and avatar friends see. The name is
/// checked here (markup, the studio's name, length, the profanity list), sent to the server, and only once
/// the server takes it kept in the local account; then the social menu opens.
/// </summary>
public sealed partial class EditDisplayNameView : UIViewBase
{
    public const string SceneName = "MenuEditDisplayName";
    public const string MenuKey = "EDIT_DISPLAYNAME";
    public const string InstructionKey = "EDIT_PROFILE_INSTRUCTION";
    public const string PlaceholderKey = "ENTER_DISPLAY_NAME";
    public const float FlashSeconds = 5f;
    public const float ScrollDelay = 0.1f;

    public RectTransform? panelContainer;
    public RectTransform? scrollviewWindow;
    public Label? placeholderText;
    public InputField? inputField;
    public Label? titleText;
    public Button? doneButton;
    public Button? closeButton;

    /// <summary>The UI host's friend functions, set before each opening.</summary>
    public Dictionary<string, Func<string, string>> customActions = new(StringComparer.Ordinal);

    public string selectedAvatar = string.Empty;
    public int minNameLength = 2;
    public int maxNameLength = 15;
    public Routine? flashRoutine;

    /// <summary>The profanity list; none until it has loaded.</summary>
    public List<string>? swears;

    public readonly Dictionary<string, DisplayImageOptionTemplate> AvatarButtons = new(StringComparer.Ordinal);

    private DisplayImageOptionTemplate.Factory? _displayImageFactory;
    private AssetLoader? _assetLoader;
    private ILocalisationProvider? _localisationProvider;
    private IServerCommandFactory? _serverCommandFactory;
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private Task? _swearsLoad;
    private bool _swearsFailed;
    private bool _busy;
    private Routine? _scrollRoutine;

    /// <summary>Reads the profanity list's text by address; the asset catalogue's unless a test gives another.</summary>
    public Func<string, CancellationToken, Task<string?>> LoadText { get; set; } = LoadCataloguedText;

    [Inject]
    public void Init(
        DisplayImageOptionTemplate.Factory displayImageFactory,
        AssetLoader assetLoader,
        ILocalisationProvider localisationProvider,
        IServerCommandFactory serverCommandFactory,
        StaticInterfaceLayer staticInterfaceLayer)
    {
        _displayImageFactory = displayImageFactory ?? throw new ArgumentNullException(nameof(displayImageFactory));
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        _serverCommandFactory = serverCommandFactory ?? throw new ArgumentNullException(nameof(serverCommandFactory));
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        doneButton?.OnClick.ReplaceListeners(OnDoneButtonPressed);
        closeButton?.OnClick.ReplaceListeners(staticInterfaceLayer.BlockerPressed);
    }

    /// <summary>Whether a press of done can be judged now: the list has loaded, or failed to.</summary>
    public bool ProfanityListSettled => swears != null || _swearsFailed;

    protected override void Awake() => LoadOffScreen();

    // The list loads once per scene load, from the first opening or the first frame, whichever comes first.
    protected override void Start() => EnsureSwearsLoading();

    /// <summary>Called at each opening, once <see cref="customActions"/> is set: texts, name and chosen avatar afresh.</summary>
    public void RefreshMenu()
    {
        EnsureSwearsLoading();
        if (placeholderText != null)
        {
            placeholderText.Text = Text(PlaceholderKey);
        }

        inputField?.SetTextWithoutNotify(string.Empty);
        StopFlash();
        SetTitle(Text(InstructionKey));

        var name = Action("getUserName")(string.Empty);
        if (!string.Equals(name, SpriglyConstants.defaultUserName, StringComparison.Ordinal))
        {
            inputField?.SetTextWithoutNotify(name);
        }

        var picture = Action("getDisplayPicture")(string.Empty);
        string? defaultAvatar = string.IsNullOrEmpty(picture) ? null : picture;
        foreach (var (background, ids) in SpriglyConstants.Avatars)
        {
            foreach (var id in ids)
            {
                if (!AvatarButtons.ContainsKey(id))
                {
                    AvatarButtons[id] = MakeButton(background, id);
                }

                defaultAvatar ??= id;
            }
        }

        if (defaultAvatar != null)
        {
            var chosen = defaultAvatar;
            // An opening's scroll replaces one an earlier opening has not made yet.
            StopRoutine(_scrollRoutine);
            _scrollRoutine = RunAfterDelay(ScrollDelay, () => ScrollToButtonPostition(chosen));
            OnAvatarButtonPressed(chosen);
        }
    }

    public void OnAvatarButtonPressed(string avatarID)
    {
        var matched = false;
        foreach (var (id, button) in AvatarButtons)
        {
            var selected = string.Equals(id, avatarID, StringComparison.Ordinal);
            button.SetSelected(selected);
            matched |= selected;
        }

        if (matched)
        {
            selectedAvatar = avatarID;
        }
    }

    /// <summary>Scrolls the avatar list so that the avatar's button sits in the middle of the window; an unknown one changes nothing.</summary>
    public void ScrollToButtonPostition(string defaultAvatar)
    {
        if (panelContainer == null || scrollviewWindow == null || !AvatarButtons.TryGetValue(defaultAvatar, out var button) || button.root == null)
        {
            return;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(panelContainer);
        var h = scrollviewWindow.Rect.Height;
        var y = button.root.LocalPosition.Y;
        panelContainer.AnchoredPosition = new Vector2(panelContainer.AnchoredPosition.X, (-0.5f * h) - y);

        // A fling still under way would carry the list on past the button.
        scrollviewWindow.GameObject.GetComponent<ScrollRect>()?.StopMovement();
    }

    /// <summary>
    /// Checks the typed name and, when it passes, sends it with the chosen avatar. Before the profanity list
    /// has loaded the press waits for it; a list that could not load refuses every name, as a name is never
    /// sent unchecked.
    /// </summary>
    public void OnDoneButtonPressed() => SubmitAsync().Forget();

    private async Task SubmitAsync()
    {
        if (_busy)
        {
            return;
        }

        _busy = true;
        try
        {
            if (!ProfanityListSettled && _swearsLoad != null)
            {
                await _swearsLoad;
            }

            var name = DisplayNameRules.Normalise(inputField?.Text);
            var list = swears;
            if (list == null)
            {
                CLog.LogWarning("[EditDisplayNameView] The profanity list is not loaded; the name is refused.");
                Reject(DisplayNameRules.InvalidKey);
                _busy = false;
                return;
            }

            if (DisplayNameRules.RejectionKey(name, list, minNameLength, maxNameLength) is { } reason)
            {
                Reject(reason);
                _busy = false;
                return;
            }

            var avatar = selectedAvatar;
            Commands.SetDisplayDetails(name, avatar, _ =>
            {
                _busy = false;
                CLog.Log("set display successful");
                Action("setUserName")(name);
                Action("setDisplayPicture")(avatar);
                Ui.OpenSocialMenu();
            }, _ =>
            {
                _busy = false;
                CLog.Log("set display unsuccessful");
            }).Execute();
        }
        catch (OperationCanceledException)
        {
            _busy = false;
        }
    }

    // The message shows for 5 s after the last refused press; this game shows the one message for every reason.
    private void Reject(string reason)
    {
        StopFlash();
        SetTitle(Text(SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer ? reason : DisplayNameRules.InvalidKey));
        flashRoutine = RunAfterDelay(FlashSeconds, () =>
        {
            flashRoutine = null;
            SetTitle(Text(InstructionKey));
        });
    }

    private void StopFlash()
    {
        if (flashRoutine != null)
        {
            StopRoutine(flashRoutine);
            flashRoutine = null;
        }
    }

    private void EnsureSwearsLoading()
    {
        if (_swearsLoad == null && GameObject != null)
        {
            _swearsLoad = LoadSwearsAsync(DestroyCancellationToken);
        }
    }

    private async Task LoadSwearsAsync(CancellationToken cancellation)
    {
        string? text;
        try
        {
            text = await LoadText(SpriglyConstants.addresses["profanityList"], cancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (text == null)
        {
            _swearsFailed = true;
            CLog.LogError("[EditDisplayNameView] The profanity list \"profanityList.json\" could not be loaded; display names are refused.");
            return;
        }

        try
        {
            var words = JsonConvert.DeserializeObject<List<string>>(text);
            if (words == null)
            {
                throw new JsonException("the file holds no list");
            }

            swears = words.ConvertAll(w => (w ?? string.Empty).ToLowerInvariant());
        }
        catch (JsonException e)
        {
            _swearsFailed = true;
            CLog.LogError("[EditDisplayNameView] The profanity list \"profanityList.json\" is not a list of words (" + e.Message + "); display names are refused.");
        }
    }

    private DisplayImageOptionTemplate MakeButton(string background, string id)
    {
        var button = (_displayImageFactory ?? throw NotInjected()).Create();
        var root = button.root ?? button.Transform;
        root.SetParent(panelContainer, worldPositionStays: false);
        var pictures = _assetLoader ?? throw NotInjected();
        button.SetBackground(pictures.GetFriendAvatar(background));
        button.SetForeground(pictures.GetFriendAvatar(id));
        button.avatarID = id;
        button.onButtonPressed -= OnAvatarButtonPressed;
        button.onButtonPressed += OnAvatarButtonPressed;
        return button;
    }

    private Func<string, string> Action(string key) =>
        customActions.TryGetValue(key, out var action) ? action : throw new InvalidOperationException("[EditDisplayNameView] The friend function \"" + key + "\" is missing.");

    private void SetTitle(string text)
    {
        if (titleText != null)
        {
            titleText.Text = text;
        }
    }

    private string Text(string key) => (_localisationProvider ?? throw NotInjected()).GetString(key);

    private IServerCommandFactory Commands => _serverCommandFactory ?? throw NotInjected();

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInjected();

    private static async Task<string?> LoadCataloguedText(string address, CancellationToken cancellation) =>
        (await global::Keelbase.Assets.AddressableUtility.GetAssetAsync<TextAsset>(address, true, cancellation, ignoreWarning: true))?.Text;

    private static InvalidOperationException NotInjected() => new("[EditDisplayNameView] used before Init.");
}
