/*
 * Lists recoverable accounts as panels in a vertical scroll area and raises an event when the
 * player picks one or cancels. RegisterScene stores a callback that creates the canvas, has Build
 * assemble the components and adds the installer that binds the panel factory. Initialise receives
 * that factory, so it must run before ShowAccount, which throws without it. A panel's selection
 * travels through SelectExistingAccount to OnAccountSelected, while the cancel button and the back
 * key both end in OnCancelRequested.
 */
using System.Collections;
using System.Numerics;
using Hubwire;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;
using static Gatekey.LoginGuestAccountPanel;

namespace Gatekey;

/// <summary>The accounts the game server knows for this device, one panel each, and which one the player recovers.</summary>
public sealed class LoginRecoverAccountListView : UIViewBase
{
    public const string SceneName = nameof(LoginRecoverAccountListView);
    public const float FlashLowAlpha = 0.25f;
    public const float FlashDuration = 0.75f;

    public RectTransform? ScrollviewContent;
    public Button? CancelButton;
    public Label? SearchingLabel;

    /// <summary>The back key is read on Android, which this build is.</summary>
    public RuntimePlatform platform = RuntimePlatform.Android;

    private readonly List<LoginGuestAccountPanel> _accountPanels = new();
    private Routine? _flashRoutine;
    private Factory? _guestAccountPanelFactory;
    private EventBus? _eventBus;

    public event Action<GuestAccountPanelData>? OnAccountSelected;

    public event Action? OnCancelRequested;

    public IReadOnlyList<LoginGuestAccountPanel> AccountPanels => _accountPanels;

    public static void RegisterScene(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(SceneName, scene =>
        {
            var canvas = UiScenes.CreateCanvas(scene, SceneName, LoginScreenKit.AccountScreenOrder);
            Build(canvas);
            // Initialise asks for the panel factory, and this installer is what binds it.
            scene.Installers.Add(new LoginRecoverAccountListInstaller());
        });
    }

    [Inject]
    public void Initialise(Factory guestAccountPanelFactory, EventBus eventBus)
    {
        _guestAccountPanelFactory = guestAccountPanelFactory;
        _eventBus = eventBus;
        // Replacing the listeners instead of adding one keeps a repeated Initialise from raising
        // the cancel twice per press.
        CancelButton?.OnClick.ReplaceListeners(() =>
        {
            _eventBus.FireEvent(GlobalEventType.ButtonClicked);
            OnCancelRequested?.Invoke();
        });
        SetSearchingLabel(string.Empty);
    }

    /// <summary>
    /// Panels are kept in call order and nothing filters duplicates, so the caller decides the
    /// order and the number of rows.
    /// </summary>
    public void ShowAccount(UserData<IServerPublicData> userData)
    {
        var factory = _guestAccountPanelFactory ?? throw new InvalidOperationException($"The {SceneName} view has no panel factory.");
        var panel = factory.Create(GuestAccountPanelData.From(userData));
        panel.Transform.SetParent(ScrollviewContent, worldPositionStays: false);
        // The scale is set after the reparenting, so the row has its plain size whatever the
        // template or the new parent left on it.
        panel.Transform.LocalScale = Vector3.One;
        panel.OnAccountSelected += SelectExistingAccount;
        _accountPanels.Add(panel);
    }

    public void SetSearchingLabel(string text)
    {
        if (SearchingLabel != null)
        {
            SearchingLabel.Text = text;
        }
    }

    public void SelectExistingAccount(GuestAccountPanelData account)
    {
        _eventBus?.FireEvent(GlobalEventType.ButtonClicked);
        OnAccountSelected?.Invoke(account);
    }

    /// <summary>
    /// Searches the panels in the order they were added and returns the first match, or null when
    /// no panel carries the id.
    /// </summary>
    public GuestAccountPanelData? FindAccountPanelData(uint userGameID)
    {
        foreach (var panel in _accountPanels)
        {
            if (panel.Account.userGameID == userGameID)
            {
                return panel.Account;
            }
        }

        return null;
    }

    /// <summary>Fades the label's opacity to <paramref name="endAlpha"/> over <paramref name="fadeDuration"/> seconds of game time.</summary>
    public IEnumerator FadeText(Graphic renderer, float fadeDuration, float endAlpha, Action? onComplete, Func<float, float>? easement)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        // Read when the routine first runs, not when FadeText is called, so a fade carries on from
        // whatever alpha the previous one left.
        var start = renderer.Alpha;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Clock.DeltaTime;
            // The clamp makes a late frame land on the end value instead of passing it, and a
            // duration of zero or less skips the division and jumps to the end. Fading from 1 to
            // 0.25 over 0.75 seconds, 0.375 seconds give a progress of 0.5 and an alpha of 1 + 0.5
            // * -0.75 = 0.625.
            var progress = fadeDuration <= 0f ? 1f : Math.Clamp(elapsed / fadeDuration, 0f, 1f);
            if (easement != null)
            {
                progress = easement(progress);
            }

            renderer.Alpha = start + (progress * (endAlpha - start));
            if (elapsed >= fadeDuration)
            {
                onComplete?.Invoke();
                yield break;
            }

            yield return null;
        }
    }

    // The scene is injected before it is active; the flash starts with it.
    protected override void Start()
    {
        // The stored routine keeps a second call from running two fades against each other on the
        // same label.
        if (_flashRoutine == null && SearchingLabel != null)
        {
            _flashRoutine = StartRoutine(Flash(SearchingLabel));
        }
    }

    protected override void Update()
    {
        // This path raises the cancel without the ButtonClicked event that the on-screen button
        // fires first.
        if (platform == RuntimePlatform.Android && Host.Input.BackKeyDown)
        {
            OnCancelRequested?.Invoke();
        }
    }

    // Down to a quarter and back up, for as long as the screen lives.
    private IEnumerator Flash(Graphic label)
    {
        while (true)
        {
            // The fades must run one after the other: the first takes the label to 0.25, the
            // second starts from there, and a full cycle lasts about 1.5 seconds.
            yield return FadeText(label, FlashDuration, FlashLowAlpha, null, null);
            yield return FadeText(label, FlashDuration, 1f, null, null);
        }
    }

    private static void Build(RectTransform canvas)
    {
        var view = canvas.GameObject.AddComponent<LoginRecoverAccountListView>();
        var card = LoginScreenKit.Card(canvas, view, new Vector2(1320f, 1700f));
        LoginScreenKit.Key(card, "Title", "ACCOUNT_RECOVERY_TITLE", new Vector2(1160f, 140f), new Vector2(0f, 740f), 72f).GameObject.GetComponent<Label>()!.FontStyle = FontStyles.Bold;
        var viewport = UiBuilder.Image(card, "Scrollview", new Vector2(1180f, 1260f), new Vector2(0f, 20f), color: Color.Clear);
        // The viewport is drawn clear but must still catch touches, so that a drag between the
        // panels scrolls the list.
        viewport.RaycastTarget = true;
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiBuilder.Node(viewport.RectTransform, nameof(ScrollviewContent), Vector2.Zero);
        content.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 20f;
        column.Padding = RectOffset.All(10f);
        column.ChildAlignment = TextAnchor.UpperCenter;
        // The content takes its height from its rows, which gives the scroll area its range. Three
        // rows need their own heights plus two gaps of 20 and two paddings of 10, so 60 more.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        view.ScrollviewContent = content;
        view.SearchingLabel = UiBuilder.Text(card, nameof(SearchingLabel), new Vector2(1160f, 200f), new Vector2(0f, 200f), 52f, LoginScreenKit.Ink);
        view.SearchingLabel.WordWrap = true;
        view.CancelButton = LoginScreenKit.Button(card, nameof(CancelButton), "CANCEL", new Vector2(520f, 150f), new Vector2(0f, -740f));
    }
}
