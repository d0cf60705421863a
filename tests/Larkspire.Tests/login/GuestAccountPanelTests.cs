/*
 * Boots the login gallery on a headless host and checks what its screens show and what recovering
 * an older guest account does to the device's account. Each test owns one Gallery, which starts
 * the program with a temporary data folder and waits until the gallery view has its openers.
 * Panels come from the injected factory through Panel, are read through Row and are pressed inside
 * Host.Invoke. The result is then read back from the same IAccountProvider the scene's context
 * resolves. The last test runs the gallery's openers one after another and waits for each one's
 * screen.
 */
using Gatekey;
using Hubwire;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using AccountTypes = Hubwire.Constants.AccountTypes;

namespace Larkspire.Tests.Login;

public sealed class GuestAccountPanelTests
{
    /// <summary>The login gallery booted as the program boots it, with its local server, the game's texts and the device's account.</summary>
    private sealed class Gallery : IDisposable
    {
        /// <summary>
        /// Host and _data are set by their initializers before this body runs. The scenes must be
        /// registered before StartConnected, which is told to open one of them by name.
        /// </summary>
        public Gallery()
        {
            DevScenes.Register(Host);
            Assert.True(GameBoot.StartConnected(Host, new LaunchOptions { Scene = LoginGalleryScene.Name }, new PersistentStorage(_data.Path), out _));
            // The condition also assigns View: it is looked up again on each poll until the scene
            // exists and its view holds at least one opener.
            Assert.True(Host.RunUntilReal(() => Host.Scenes.GetSceneByName(LoginGalleryScene.Name) is { } scene && (View = UiScenes.FindView<LoginGalleryView>(scene)) is { Openers.Count: > 0 }));
            // Resolved only after the wait, because Context reaches through the scene and would
            // throw while that is not loaded.
            Accounts = Host.Invoke(() => Context.Resolve<IAccountProvider>());
        }

        private readonly TempFolder _data = new();

        public HeadlessHost Host { get; } = new();

        public LoginGalleryView? View { get; private set; }

        public IAccountProvider Accounts { get; }

        public InjectionContext Context => (InjectionContext)Host.Scenes.GetSceneByName(LoginGalleryScene.Name)!.Context!;

        public GuestAccountPanel Panel(GuestAccountPanel.GuestAccountPanelData data)
        {
            var panel = Host.Invoke(() => Context.Resolve<GuestAccountPanel.Factory>().Create(data));
            // Two frames run before the panel is handed out, so callers read its labels after the
            // host has updated it.
            Host.RunFrames(2);
            return panel;
        }

        public void Dispose()
        {
            // The host goes first, since the storage it was started with lies in the folder let go
            // next.
            Host.Dispose();
            _data.Dispose();
        }
    }

    /// <summary>
    /// Reads the label on the named child of a row. A missing row, child or label throws here and
    /// so fails the test.
    /// </summary>
    private static string Row(GameObject? row, string child) => row!.Transform.Find(child)!.GameObject.GetComponent<Label>()!.Text;

    [Fact]
    public void The_older_panel_shows_its_rows_and_its_button_replaces_the_devices_account_whole_and_tells_its_listeners_once()
    {
        using var gallery = new Gallery();
        var panel = gallery.Panel(new GuestAccountPanel.GuestAccountPanelData
        {
            name = "Ivy", accountID = "guest-ivy", accountType = (int)AccountTypes.QUILLON_LOGIN, userGameID = 1042,
            date_created = 1_700_000_000, date_modified = 1_716_000_000,
        });

        Assert.Equal("Recover", Row(panel.button, "Text"));
        Assert.Equal(("Name", "Ivy"), (Row(panel.nameNode, "Key"), Row(panel.nameNode, "Value")));
        Assert.Equal(("Garden ID", "1042"), (Row(panel.userGameIDNode, "Key"), Row(panel.userGameIDNode, "Value")));
        Assert.Equal(("Account", "guest-ivy"), (Row(panel.accountUINode, "Key"), Row(panel.accountUINode, "Value")));
        // The expected date is built with the login panel's own LocalDate, so the two panels must
        // format alike and no wording is fixed here.
        Assert.Equal(LoginGuestAccountPanel.LocalDate(1_700_000_000, "D"), Row(panel.dateCreatedNode, "Value"));
        Assert.Equal(("Last played", LoginGuestAccountPanel.LocalDate(1_716_000_000, "D")), (Row(panel.dateModifiedNode, "Key"), Row(panel.dateModifiedNode, "Value")));

        // An e-mail login before: none of it may stay beside the recovered account.
        var selected = 0;
        gallery.Host.Invoke(() =>
        {
            gallery.Accounts.LoginQuillonPlatform("old@example.org", "Bearer", "old-access", "old-refresh", 1);
            // The listener is added before either press, so both are counted.
            panel.OnAccountSelected += () => selected++;
        });
        // Pressed once through the button and once by calling the handler; a total of 1 means the
        // two together tell the listeners a single time.
        gallery.Host.Invoke(panel.button!.GetComponent<Button>()!.Click);
        gallery.Host.Invoke(panel.ButtonPressed);

        Assert.Equal(1, selected);
        Assert.True(gallery.Accounts.IsAccountSelected());
        Assert.Equal(("guest-ivy", (int)AccountTypes.QUILLON_LOGIN, 1042u), (gallery.Accounts.GetLocalSaveAccountID(), gallery.Accounts.GetAccountType(), gallery.Accounts.GetLocalSaveUserGameID()));
        Assert.Null(gallery.Accounts.GetEmail());
        Assert.Null(gallery.Accounts.RefreshToken);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ")]
    public void An_older_panel_without_a_name_shows_a_guest_and_is_recovered_as_one(string? name)
    {
        using var gallery = new Gallery();
        // No accountType is given here, and the recovered account must still come back as GUEST.
        var panel = gallery.Panel(new GuestAccountPanel.GuestAccountPanelData { name = name, accountID = "guest-7", userGameID = 7 });

        Assert.Equal("Guest", Row(panel.nameNode, "Value"));
        gallery.Host.Invoke(panel.ButtonPressed);
        Assert.Equal(("guest-7", (int)AccountTypes.GUEST), (gallery.Accounts.GetLocalSaveAccountID(), gallery.Accounts.GetAccountType()));
    }

    [Fact]
    public void Every_screen_of_the_login_gallery_opens_with_the_games_texts()
    {
        using var gallery = new Gallery();
        // Opened once the gallery is up, so the check for exceptions at the end covers the screens
        // and not the boot.
        using var log = new LogCapture();
        var screens = gallery.View!.Screens!;
        // Matched to the openers by position, so a new opener needs its condition at the same
        // place. Where one view is opened in two states, the second condition tests the state,
        // because the view being there could already hold from the opener before: the recovery
        // list must first have 3 panels, then 0 and its message.
        Func<bool>[] shown =
        [
            () => screens._selectAccountTypeView != null,
            () => screens._selectAccountTypeView is { RecoverButton.GameObject.ActiveSelf: false, DescriptionText: { } text } && text.GetCurrentText().StartsWith("The key this device kept", StringComparison.Ordinal),
            () => screens._loginQuillonView != null,
            () => screens._loginQuillonView is { PasswordFieldVisible: true },
            () => screens._recoverAccountListView is { AccountPanels.Count: 3 },
            () => screens._recoverAccountListView is { AccountPanels.Count: 0, SearchingLabel.Text: "No gardens were found for this device." },
            () => screens._GDPRView != null,
            () => screens._serverErrorView != null,
            () => screens._requireGameRestartView != null,
            () => screens._updateRecommendedNotificationView != null,
            () => screens._updateRequiredNotificationView != null,
            () => gallery.View.OlderPanel != null,
        ];
        var names = gallery.View.Openers.Keys.ToArray();
        // Checked before the loop: with too few conditions the index would run out, and with too
        // many the last ones would go untested unnoticed.
        Assert.Equal(shown.Length, names.Length);
        for (var i = 0; i < names.Length; i++)
        {
            gallery.Host.Invoke(gallery.View.Openers[names[i]]);
            // Each screen must be up before the next opener runs; the name tells which one failed.
            Assert.True(gallery.Host.RunUntilReal(shown[i]), names[i]);
        }

        // ToList makes the query run inside Invoke instead of later on the test's side.
        Assert.DoesNotContain(gallery.Host.Invoke(() => gallery.Host.Scenes.GetSceneByName(LoginServerErrorView.SceneName)!.RootObjects.SelectMany(o => o.GetComponentsInChildren<Label>(true)).Select(l => l.Text).ToList()), t => t.Contains("Key not found", StringComparison.Ordinal));
        Assert.Empty(log.Messages(LogLevel.Exception));
    }
}
