/*
 * Drives the login screens from a fresh install to the game, with the local server answering.
 * FreshStart boots the program on an empty folder and returns once the account-type screen is up;
 * a test then presses buttons, runs frames until the next view appears and checks the account, the
 * requests, the mail or the log. Views load over several frames, so each press that opens one is
 * followed by a RunUntil before the view is read. The date test at the end needs no host and calls
 * the conversion directly.
 */
using System.Text.RegularExpressions;
using Gatekey;
using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Support;
using ServerCommands;
using SpriglyGamePlatform;
using static Gatekey.LoginGuestAccountPanel;

namespace Larkspire.Tests.Login;

[RunsLong(5)]
public sealed partial class LoginScreenTests
{
    /// <summary>A fresh install booted as the program boots it, with its local server, up to the account-type screen.</summary>
    private sealed class FreshStart : IDisposable
    {
        public FreshStart(TempFolder data)
        {
            Assert.True(GameBoot.StartConnected(Host, new LaunchOptions(), new PersistentStorage(data.Path), out var server));
            Server = server!;
            // The constructor returns only when the first view exists, so tests can read Screens
            // and its _selectAccountTypeView without waiting themselves.
            Assert.True(RunUntil(() => Screens?._selectAccountTypeView != null), "the account-type screen did not appear");
        }

        public HeadlessHost Host { get; } = new();

        public GameServerConnection Server { get; }

        /// <summary>
        /// Searched for on each read, so it is null while no loaded scene holds the controller.
        /// Conditions that run across scene changes use ?. for that reason.
        /// </summary>
        public LoginUIController? Screens => Host.Scenes.FindObjectOfType<LoginUIController>();

        /// <summary>
        /// Asks the parent of the active scene's context, so it needs an active scene that has a
        /// context. Services registered only in a scene's own context have to be resolved from that
        /// scene instead.
        /// </summary>
        public T Resolve<T>()
            where T : notnull => Host.Invoke(() => ((InjectionContext)Host.Scenes.ActiveScene!.Context!).Parent!.Resolve<T>());

        public bool RunUntil(Func<bool> condition) => Host.RunUntilReal(condition);

        /// <summary>
        /// Fails on a missing button before the click, so a view that was not wired shows up as a
        /// failed assertion here.
        /// </summary>
        public void Press(Button? button)
        {
            Assert.NotNull(button);
            Host.Invoke(button!.Click);
        }

        /// <summary>
        /// Consent or other login screens may come up at any moment on the way, so they are
        /// answered on each check and not once beforehand. The wait ends only when the game scene
        /// is both active and ready.
        /// </summary>
        public bool ReachesTheGame() => RunUntil(() =>
        {
            LoginScreenAnswers.AcceptShown(Host);
            return Host.Scenes.ActiveScene is { Name: GameScene.Name, IsReady: true };
        });

        /// <summary>
        /// Filters the sent events by name but keeps their order and repeats, so comparing the
        /// whole array also catches an event sent twice or too early.
        /// </summary>
        public string[] Events(params string[] names) =>
            Resolve<AnalyticsService>().SentEvents.Select(e => e.Name).Where(names.Contains).ToArray();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_fresh_install_shows_the_account_type_screen_and_a_new_game_makes_a_guest_that_accepts_the_consent_and_plays()
    {
        using var data = new TempFolder();
        using var game = new FreshStart(data);
        var accounts = game.Resolve<IAccountProvider>();
        var clicks = 0;
        // Counts the global click event, to show below that one press raises it exactly once.
        game.Host.Invoke(() => game.Resolve<EventBus>().AddListener(GlobalEventType.ButtonClicked, () => clicks++));
        Assert.False(accounts.IsAccountSelected());
        Assert.False(game.Screens!._selectAccountTypeView!.IDText!.GameObject.ActiveSelf);

        // The screens' fixed labels show their texts, not their keys, although their views are injected once loaded.
        string Caption(Button? button) => game.Host.Invoke(() => button!.GameObject.GetComponentInChildren<Label>(true)!.Text);
        Assert.Equal("New game", Caption(game.Screens._selectAccountTypeView.NewGameButton));

        game.Press(game.Screens._selectAccountTypeView.NewGameButton);
        Assert.True(game.RunUntil(() => game.Screens?._GDPRView != null));
        Assert.DoesNotContain("LOGIN_GDPR", Caption(game.Screens._GDPRView!.AcceptPrivacyPolicy));
        // Read before the consent button is pressed, so the count covers the new-game press alone.
        Assert.Equal(1, clicks);
        Assert.Equal((int)Hubwire.Constants.AccountTypes.GUEST, accounts.GetAccountType());
        // The account-type view must be gone once the consent view is up; the two do not stay side
        // by side.
        Assert.Null(game.Screens._selectAccountTypeView);

        game.Press(game.Screens._GDPRView!.AcceptPrivacyPolicy);
        Assert.True(game.ReachesTheGame());
        Assert.Equal(["EnterLoginScene", "EnterLoginNewAccount", "AcceptedGDPR"], game.Events("EnterLoginScene", "EnterLoginNewAccount", "AcceptedGDPR"));
        Assert.True(game.Resolve<IAccountGDPRProvider>().GetGDPRConsent());
    }

    [Fact]
    public async Task An_email_login_against_the_local_server_mails_a_link_polls_until_it_is_opened_and_plays_with_the_email_account()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        using var game = new FreshStart(data);
        game.Press(game.Screens!._selectAccountTypeView!.LoginButton);
        Assert.True(game.RunUntil(() => game.Screens?._loginQuillonView != null));
        var view = game.Screens._loginQuillonView!;
        const string Address = "Robin.Player@Example.org";

        // Nothing is sent for an invalid address; the trimmed address is valid whatever its case.
        game.Host.Invoke(() => view._loginEmailInputField!.Text = "robin@");
        Assert.False(view._emailLoginLinkButton!.Interactable);
        game.Host.Invoke(() => view._loginEmailInputField!.Text = "  " + Address + " ");
        Assert.True(view._emailLoginLinkButton.Interactable);

        // The first next press only reveals the password field, and an empty password cannot log in.
        Assert.False(view._passwordInputField!.GameObject.ActiveSelf);
        game.Press(view._nextAndLoginButton);
        Assert.True(view._passwordInputField.GameObject.ActiveSelf && view.PasswordFieldVisible);
        // The same button serves both steps: after the first press its text key turns to LOGIN and
        // it stays disabled while the password is empty.
        Assert.Equal("LOGIN", view._nextAndLoginButtonText!.Key);
        Assert.False(view._nextAndLoginButton!.Interactable);

        var requests = game.Server.LocalServer!.Requests;

        // The next poll leaves 3 s after the last one's answer. While a poll is on its way the frames pass almost no
        // game time, however long a loaded machine keeps the answer, so the gaps measured are the polls' own.
        var commands = game.Resolve<ServerCommandListener>();
        var frameSeconds = game.Host.FrameSeconds;
        // Runs frames until the server has counted this many code requests in all, not this many
        // more. The result is false when the wait gives up first.
        bool PolledTimes(int count)
        {
            try
            {
                return game.Host.RunUntilLanded(
                    () =>
                    {
                        // Chosen again on each check, because a poll can be sent or answered
                        // between any two frames: 0.0005 s a frame while one is pending, the usual
                        // length otherwise.
                        game.Host.FrameSeconds = commands.HasAny<LoginQuillonGetCode>() ? 0.0005f : frameSeconds;
                        return requests.Count("QUILLON_LOGIN_GET_CODE") >= count;
                    },
                    20_000);
            }
            finally
            {
                // Restored even when the wait throws, since the later waits on this host depend on
                // the normal frame length.
                game.Host.FrameSeconds = frameSeconds;
            }
        }

        // The link request hides close for 15 s of game time and polls every 3 s until the mailed link is opened.
        game.Press(view._emailLoginLinkButton);
        Assert.True(PolledTimes(1));
        Assert.False(view._closeButton!.Interactable);
        // A disabled button could still be drawn, so its graphics are checked too: none of them
        // may be active.
        Assert.DoesNotContain(view._closeButton.GameObject.GetComponentsInChildren<Graphic>(), g => g.IsActiveAndEnabled);
        Assert.True(view.ignoreBackButton);
        var firstPoll = game.Host.Clock.Time;
        Assert.True(PolledTimes(3));
        var pollTime = game.Host.Clock.Time - firstPoll;
        // From the first poll to the third there are two gaps of 3 s, hence at least 6.0 s of game
        // time. The 1.5 s above that leaves room for whole frames and for the time spent while
        // polls are pending.
        Assert.InRange(pollTime, 6.0, 7.5);
        Assert.Equal(Address, game.Resolve<IAccountProvider>().GetUnconfirmedQuillonEmail());
        // The address travels with its capitals kept, its outer spaces trimmed and the @ escaped
        // as %40.
        Assert.Contains(requests.Requests("QUILLON_LOGIN"), r => r.Query.Contains("Robin.Player%40Example.org", StringComparison.Ordinal));

        // Single also proves that three polls caused only one mail.
        var mail = Directory.GetFiles(Path.Combine(game.Server.LocalServer.DataFolder, "outbox")).Select(File.ReadAllText).Single();
        Assert.Contains("To: " + Address, mail, StringComparison.Ordinal);
        var link = LinkPattern().Match(mail).Value;
        using (var http = new HttpClient())
        {
            // The link's page shows the code the waiting screen shows, and opening it confirms nothing.
            var page = http.GetStringAsync(new Uri(link));
            Assert.True(game.RunUntil(() => page.IsCompleted));
            Assert.Matches("^[A-Z]{4}-[A-Z]{4}$", view.UserCode);
            Assert.Contains($"<strong>{view.UserCode}</strong>", await page, StringComparison.Ordinal);
            Assert.True(view._userCodeText!.GameObject.ActiveInHierarchy);
            Assert.EndsWith(view.UserCode!, view._userCodeText.GetCurrentText(), StringComparison.Ordinal);
            // Counted after the page was answered. Two further polls are awaited because the first
            // of them may already have been on its way; the address must still be unconfirmed
            // after the second.
            var polls = requests.Count("QUILLON_LOGIN_GET_CODE");
            Assert.True(game.RunUntil(() => requests.Count("QUILLON_LOGIN_GET_CODE") >= polls + 2));
            Assert.Equal(Address, game.Resolve<IAccountProvider>().GetUnconfirmedQuillonEmail());

            // The query is cut after "?key=" and unescaped, because the form content escapes the
            // value again: a %2B left as it is would be posted as %252B.
            var key = Uri.UnescapeDataString(new Uri(link).Query["?key=".Length..]);
            // The relative "confirm" replaces the last segment and drops the query, so the post
            // goes to the same /oauth/confirm path with the key in its body. Opening the page was
            // a GET; this post is what confirms.
            var confirmed = http.PostAsync(new Uri(new Uri(link), "confirm"), new FormUrlEncodedContent(new Dictionary<string, string> { ["key"] = key }));
            Assert.True(game.RunUntil(() => confirmed.IsCompleted));
            Assert.True((await confirmed).IsSuccessStatusCode);
        }

        Assert.True(game.ReachesTheGame());
        var accounts = game.Resolve<IAccountProvider>();
        Assert.Equal((int)Hubwire.Constants.AccountTypes.QUILLON_LOGIN, accounts.GetAccountType());
        Assert.Equal(Address, accounts.GetEmail());
        Assert.Null(accounts.GetUnconfirmedQuillonEmail());
        Assert.NotNull(accounts.AccessToken);
        // Reads the raw save file: neither token may stand in it as plain text.
        var file = File.ReadAllText(Path.Combine(data.Path, Hubwire.Constants.LOCAL_SAVE_FILE_NAME));
        Assert.DoesNotContain(accounts.AccessToken!, file, StringComparison.Ordinal);
        Assert.DoesNotContain(accounts.RefreshToken!, file, StringComparison.Ordinal);
        // Compared without regard to case, so a lower-cased copy of the address in a log message
        // would be found as well.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Address, StringComparison.OrdinalIgnoreCase));
        Assert.Equal(1, log.Count(LogLevel.Information, "LoginQuillonView GetAccessTokenByCode with email (address withheld) SUCCESS"));
    }

    [Fact]
    public void The_recovery_list_shows_the_twenty_newest_accounts_or_says_there_are_none_and_a_chosen_one_replaces_the_account_whole()
    {
        using var data = new TempFolder();
        using var game = new FreshStart(data);
        var accounts = game.Resolve<IAccountProvider>();
        game.Press(game.Screens!._selectAccountTypeView!.RecoverButton);
        Assert.True(game.RunUntil(() => game.Screens?._recoverAccountListView != null));
        var empty = game.Screens._recoverAccountListView!;
        // A fresh install has no earlier accounts, so the label carries the message; with accounts
        // listed, the same label is empty.
        Assert.Empty(empty.AccountPanels);
        Assert.Equal("No gardens were found for this device.", empty.SearchingLabel!.Text);

        // Back, then again with 25 accounts, two of them updated at the same time.
        game.Press(empty.CancelButton);
        Assert.True(game.RunUntil(() => game.Screens?._selectAccountTypeView != null && game.Screens._recoverAccountListView == null));
        // Accounts 24 and 25 both get updated_on 24, and 24 comes first in this list. The screen
        // must still show 25 before 24, so the tie is not settled by the order given here.
        game.Host.Invoke(() => accounts.ExistingAccounts = Enumerable.Range(1, 25).Select(i => Record(i, i == 25 ? 24u : (uint)i)).ToList());
        game.Press(game.Screens._selectAccountTypeView!.RecoverButton);
        Assert.True(game.RunUntil(() => game.Screens?._recoverAccountListView != null));
        var list = game.Screens._recoverAccountListView!;
        Assert.Equal([25u, 24u, 23u], list.AccountPanels.Take(3).Select(p => p.Account.userGameID));
        Assert.Equal(20, list.AccountPanels.Count);
        // Twenty of 25 are shown, newest first, so the list runs from 25 down to 6 and accounts 1
        // to 5 are left out.
        Assert.Equal(6u, list.AccountPanels[^1].Account.userGameID);
        Assert.Equal(string.Empty, list.SearchingLabel!.Text);
        // Account 7 has a user name of one space, which counts as no name and is shown as "Guest".
        Assert.Equal("Guest", list.AccountPanels.Single(p => p.Account.userGameID == 7)._titleText!.Text);

        // The account before is gone whole: no e-mail, no tokens of it stay beside the recovered id.
        game.Host.Invoke(() =>
        {
            accounts.LoginQuillonPlatform("old@example.org", "Bearer", "old-access", "old-refresh", 1);
        });
        game.Press(list.AccountPanels.Single(p => p.Account.userGameID == 9)._recoverButton);
        Assert.True(game.RunUntil(accounts.IsAccountSelected));
        // The id, type and user game id are those that Record(9) made; the null checks below show
        // that the e-mail and refresh token set just before are gone.
        Assert.Equal(("guest-9", (int)Hubwire.Constants.AccountTypes.GUEST, 9u), (accounts.GetLocalSaveAccountID(), accounts.GetAccountType(), accounts.GetLocalSaveUserGameID()));
        Assert.Null(accounts.GetEmail());
        Assert.Null(accounts.RefreshToken);
    }

    [Fact]
    public void A_required_update_notice_stays_after_opening_the_store_and_a_content_error_shows_its_text_and_lets_the_download_repeat()
    {
        using var data = new TempFolder();
        using var game = new FreshStart(data);
        var opened = new List<Uri>();
        var given = 0;
        var resolved = 0;
        game.Host.Invoke(() =>
        {
            // Opened addresses go into the list instead of to a real browser, so the test can
            // count and read them.
            ExternalBrowser.Launcher = opened.Add;
            // The flow waits on the account screen, before its settings step: the notice reads the settings it has.
            var settings = game.Resolve<PlatformSettingsManager>();
            settings.Data ??= new PlatformSettingsData();
            settings.Data.store_url_android = "https://store.example.org/larkspire";
            game.Resolve<Gatekey.DLC.DLCManager>().OnDLCErrorProcessed += () => resolved++;
        });
        var screens = game.Screens!;
        // The checker comes from the login scene's own context, whereas game.Resolve asks the
        // parent of the active scene's context.
        var versions = game.Host.Invoke(() => ((InjectionContext)game.Host.Scenes.GetSceneByName(LoginCoreView.SceneName)!.Context!).Resolve<ServerVersionChecker>());
        versions.OnUpdateNotificationGiven += () => given++;

        game.Host.Invoke(screens.HandleOnUpdateRequired);
        Assert.True(game.RunUntil(() => screens._updateRequiredNotificationView != null));
        game.Press(screens._updateRequiredNotificationView!.ConfirmButton);
        // A closing view would need some frames to go away, so these ten make the two checks that
        // it is still there mean something.
        game.Host.RunFrames(10);
        Assert.Equal((1, "https://store.example.org/larkspire"), (given, opened.Single().AbsoluteUri));
        Assert.NotNull(screens._updateRequiredNotificationView);
        Assert.NotNull(game.Host.Scenes.GetSceneByName(LoginUpdateRequiredNotificationView.SceneName));

        // A store page that is not https is never handed to the system.
        game.Host.Invoke(() => game.Resolve<PlatformSettingsManager>().Data!.store_url_android = "file:///etc/passwd");
        game.Press(screens._updateRequiredNotificationView!.ConfirmButton);
        // Still one entry: the second press added nothing to the address opened before.
        Assert.Single(opened);

        game.Host.Invoke(() => game.Resolve<Gatekey.DLC.DLCManager>().RegisterDLCError());
        Assert.True(game.RunUntil(() => screens._requireGameRestartView != null));
        Assert.Equal("ERROR_TEXT_31", screens._requireGameRestartView!.errorMessageLocalisedText!.Key);
        game.Press(screens._requireGameRestartView.RestartButton);
        // Waits for both effects of the press: the error reported as processed once, which lets
        // the download repeat, and the view gone. Its scene must then be unloaded too.
        Assert.True(game.RunUntil(() => resolved == 1 && screens._requireGameRestartView == null));
        Assert.Null(game.Host.Scenes.GetSceneByName(LoginRequireGameRestartView.SceneName));
    }

    [Theory]
    [InlineData("2024-03-10T00:30:00Z", "Pacific Standard Time", "America/Los_Angeles", 9)]
    [InlineData("2024-03-10T23:30:00Z", "Tokyo Standard Time", "Asia/Tokyo", 11)]
    public void A_recovered_accounts_dates_show_the_local_calendar_day(string instant, string windowsZone, string ianaZone, int day)
    {
        // Windows and the other systems are asked by different zone names, so each row carries
        // both for the same place.
        var zone = OperatingSystem.IsWindows() ? TimeZoneInfo.FindSystemTimeZoneById(windowsZone) : TimeZoneInfo.FindSystemTimeZoneById(ianaZone);
        var seconds = (uint)DateTimeOffset.Parse(instant, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();
        // Half past midnight UTC on 10 March is 16:30 on the 9th in Los Angeles, 8 hours behind;
        // 23:30 UTC that day is 08:30 on the 11th in Tokyo, 9 hours ahead.
        Assert.Equal(day, TimeZoneInfo.ConvertTimeFromUtc(ConvertUnixToDateTime(seconds), zone).Day);
        // Needed beside the day check, because ConvertTimeFromUtc also accepts an unspecified kind
        // and reads it as UTC.
        Assert.Equal(DateTimeKind.Utc, ConvertUnixToDateTime(seconds).Kind);
    }

    /// <summary>
    /// The number i gives the account id, the user game id and the name, so a test can tell from
    /// any of them which record it sees. Only number 7 gets a blank name.
    /// </summary>
    private static UserData<IServerPublicData> Record(int i, uint updated) => new()
    {
        userAccount = new UserAccountStruct { account_id = "guest-" + i, account_type = (int)Hubwire.Constants.AccountTypes.GUEST },
        user = new User { username = i == 7 ? " " : "Player " + i },
        userGame = new UserGame<IServerPublicData> { id = (uint)i, updated_on = updated, created_on = 1 },
    };

    /// <summary>
    /// The key runs up to the next white space, so the link has to be followed by a space, a line
    /// end or the end of the mail.
    /// </summary>
    [GeneratedRegex(@"https?://\S+/oauth/confirm\?key=\S+")]
    private static partial Regex LinkPattern();
}
