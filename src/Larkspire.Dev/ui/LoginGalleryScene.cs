using System.Numerics;
using Gatekey;
using Hubwire;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using ServerCommands;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (<c>--scene LoginGallery</c>) that opens each login screen with the game's texts through
/// the login screens' own controller: a column of buttons opens each one with sample data, and the
/// environment variable "LARKSPIRE_LOGIN_SCREEN" names one to open at start (for screenshots).
/// </summary>
public static class LoginGalleryScene
{
    public const string Name = "LoginGallery";
    public const string StartScreenVariable = "LARKSPIRE_LOGIN_SCREEN";

    public static void Register(GameHost host) => UiScenes.Register(host.Scenes, Name, Build);

    private static Component Build(RectTransform root)
    {
        var view = root.GameObject.AddComponent<LoginGalleryView>();
        view.Screens = root.GameObject.AddComponent<LoginUIController>();

        // The screens' consent and version services are the login scene's; the older panel is made here.
        var scene = root.GameObject.Scene;
        scene.Installers.Add(new LoginCoreInstaller());
        scene.Installers.Add(new GalleryInstaller());
        return view;
    }

    private sealed class GalleryInstaller : Installer
    {
        public override void InstallBindings(Binder binder) => binder.BindFactoryMethod(context => new GuestAccountPanel.Factory(
            () =>
            {
                var panel = GuestAccountPanel.BuildTemplate(context.Scene);
                context.InjectGameObject(panel.GameObject);
                return panel;
            },
            context.Resolve<ILocalisationProvider>(),
            context.Resolve<IAccountProvider>()));
    }
}

/// <summary>Builds and runs the login gallery.</summary>
public sealed class LoginGalleryView : Component
{
    private ILocalisationProvider? _localisation;
    private IAccountProvider? _accounts;
    private GuestAccountPanel.Factory? _olderPanels;
    private bool _opened;

    public LoginUIController? Screens { get; set; }

    /// <summary>The older recovery panel, once it was opened.</summary>
    public GuestAccountPanel? OlderPanel { get; private set; }

    /// <summary>Each screen's sample opener by name.</summary>
    public IReadOnlyDictionary<string, Action> Openers { get; private set; } = new Dictionary<string, Action>();

    /// <summary>The screen the environment names for the start, if any.</summary>
    public static string? StartScreen => Environment.GetEnvironmentVariable(LoginGalleryScene.StartScreenVariable) is { Length: > 0 } name ? name : null;

    [Inject]
    public void Init(GuestAccountPanel.Factory olderPanels, ILocalisationProvider localisation, IAccountProvider accounts)
    {
        _olderPanels = olderPanels;
        _localisation = localisation;
        _accounts = accounts;
    }

    /// <summary>Sample accounts for the recovery list: a named one, a guest without a name and a third with a picture path.</summary>
    public static List<UserData<IServerPublicData>> SampleAccounts() =>
    [
        Sample("guest-ivy", "Ivy", 1042, 1_700_000_000, 1_716_000_000, "DefaultUser"),
        Sample("guest-2", " ", 877, 1_690_000_000, 1_712_000_000, null),
        Sample("guest-3", "Rowan", 311, 1_680_000_000, 1_700_500_000, "avatars/Unknown"),
    ];

    protected override void Start()
    {
        var root = (RectTransform)Transform;
        var art = Host.Render.Art;
        UiBuilder.Image(root, "Background", Vector2.Zero, color: Color.FromHex("#dfe9d6")).RectTransform.Stretch();
        var screens = Screens!;
        Openers = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
        {
            ["AccountType"] = () => screens.ShowAccountType().Forget(),
            ["AccountTypeKeyLost"] = () => ShowAccountTypeKeyLost(screens).Forget(),
            ["Login"] = () => screens.ShowLoginView(null).Forget(),
            ["LoginPassword"] = () => ShowPasswordStep().Forget(),
            ["Recover"] = () => ShowRecovery(SampleAccounts()),
            ["RecoverEmpty"] = () => ShowRecovery([]),
            ["Consent"] = screens.HandleOnGDPRConsentRequired,
            ["ServerError"] = () => screens.HandleOnRequiresNoisyRetry(new EmptyCommand { Data = new EmptyData(null) { errors = [12] } }),
            ["Restart"] = screens.HandleOnDLCError,
            ["UpdateRecommended"] = screens.HandleOnUpdateRecommended,
            ["UpdateRequired"] = screens.HandleOnUpdateRequired,
            ["OlderPanel"] = ShowOlderPanel,
        };
        BuildPicker(root, art);

        // The screens read the core texts as they start, so the sheet is in before any opens.
        _localisation?.LoadSystemStrings();
    }

    protected override void Update()
    {
        if (!_opened)
        {
            _opened = true;
            if (StartScreen is { } name && Openers.TryGetValue(name, out var open))
            {
                open();
            }
        }
    }

    // As a guest sees it whose install key is lost with its copy.
    private static async Task ShowAccountTypeKeyLost(LoginUIController screens)
    {
        await screens.ShowAccountType();
        screens._selectAccountTypeView?.ShowGardenKeyLost(true);
    }

    private void ShowRecovery(List<UserData<IServerPublicData>> accounts)
    {
        _accounts!.ExistingAccounts = accounts;
        Screens!.HandleOnRecoverGuestRequested().Forget();
    }

    // The e-mail screen after the first next press, with the password field shown.
    private async Task ShowPasswordStep()
    {
        await Screens!.ShowLoginView(null);
        if (Screens._loginQuillonView is { _loginEmailInputField: { } field } view)
        {
            field.Text = "gardener@example.org";
            view.HandleLoginPanelInputFieldValueChanged(field.Text);
            view.HandleOnNextAndLoginButtonClicked();
        }
    }

    private void ShowOlderPanel()
    {
        if (OlderPanel != null || _olderPanels == null)
        {
            return;
        }

        var record = SampleAccounts()[0];
        OlderPanel = _olderPanels.Create(new GuestAccountPanel.GuestAccountPanelData
        {
            name = record.user!.username,
            accountID = record.userAccount.account_id,
            accountType = record.userAccount.account_type,
            userGameID = record.userGame!.id,
            date_created = record.userGame.created_on,
            date_modified = record.userGame.updated_on,
        });
        OlderPanel.Transform.SetParent(Transform, worldPositionStays: false);
    }

    private void BuildPicker(RectTransform root, ArtLibrary art)
    {
        var column = RectTransform.Create("Screens", root);
        column.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(360f, 1200f));
        var i = 0;
        foreach (var (name, open) in Openers)
        {
            var image = UiBuilder.Image(column, "Open" + name, new Vector2(340f, 90f), new Vector2(0f, 555f - (i * 105f)), art.GetSprite("ui_button"), sliced: true);
            image.RaycastTarget = true;
            image.GameObject.AddComponent<Button>().OnClick.AddListener(open);
            UiBuilder.Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, 34f, Color.White, name).RectTransform.Stretch();
            i++;
        }
    }

    private static UserData<IServerPublicData> Sample(string accountID, string name, uint id, uint created, uint updated, string? picture) => new()
    {
        userAccount = new UserAccountStruct { account_id = accountID, account_type = (int)Hubwire.Constants.AccountTypes.GUEST },
        user = new User { username = name, display_picture = picture },
        userGame = new UserGame<IServerPublicData> { id = id, created_on = created, updated_on = updated },
    };
}
