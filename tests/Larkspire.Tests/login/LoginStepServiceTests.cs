/*
 * Checks the services behind the login steps by calling them directly, with no step graph: the
 * version check, the Apple sign-in fallback, the content checksum, the verdict on a refused token
 * and the manifest reader. Each test builds its own input and looks at the returned value or the
 * callbacks raised. Only the Apple test needs a HeadlessHost, because its object is a component.
 */
using Forgekit;
using Gatekey;
using Gatekey.DLC;
using Gatekey.LoginFlow;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;

namespace Larkspire.Tests.Login;

public sealed class LoginStepServiceTests
{
    /// <summary>
    /// Both events write to one list, so a test sees which was raised, how often and in what order.
    /// The settings and the build are for Android, so only the Android version fields count.
    /// </summary>
    private static (ServerVersionChecker Checker, List<string> Raised) Checker(float min, float recommended, int build)
    {
        var settings = new PlatformSettingsManager(RuntimePlatform.Android)
        {
            Data = new PlatformSettingsData { min_version_android = min, recommended_version_android = recommended },
        };
        var checker = new ServerVersionChecker(settings, new BuildConfiguration { androidVersionCode = build });
        var raised = new List<string>();
        checker.OnUpdateRequired += () => raised.Add("required");
        checker.OnUpdateRecommended += () => raised.Add("recommended");
        return (checker, raised);
    }

    [Theory]
    [InlineData(10, 10, 10, false, false, null)]
    [InlineData(0, 0, 10, false, false, null)]
    [InlineData(11, 12, 10, true, true, "required")]
    [InlineData(0, 11, 10, false, true, "recommended")]
    [InlineData(16_777_217, 0, 16_777_216, false, false, null)]
    public void An_update_is_due_only_when_a_version_exceeds_the_build_in_single_precision_and_required_wins(
        float min, float recommended, int build, bool required, bool recommendedDue, string? raised)
    {
        var (checker, events) = Checker(min, recommended, build);

        // Equal versions are not due. A float cannot hold 16,777,217 and rounds it to 16,777,216,
        // which equals the build, so that row asks for nothing. With 11 and 12 against build 10
        // both are due, yet only "required" is raised.
        Assert.Equal((required, recommendedDue), (checker.IsUpdateRequired, checker.IsUpdateRecommended));
        if (checker.IsUpdateAvailable)
        {
            checker.NotifyUpdate();
        }

        Assert.Equal(raised == null ? [] : [raised], events);
    }

    [Fact]
    public void Without_the_service_every_apple_operation_answers_its_error_callback_at_once_with_no_error()
    {
        using var host = new HeadlessHost();
        var apple = host.Invoke(() => new GameObject("apple", host.Scenes.PersistentScene).AddComponent<SignInWithApple>());
        var answers = new List<string>();

        apple.GetCredentialState("someone", _ => answers.Add("state"), e => answers.Add("error " + (e == null)));
        apple.FullLogin(_ => answers.Add("login"), e => answers.Add("error " + (e == null)));
        apple.QuickLogin(_ => answers.Add("login"), e => answers.Add("error " + (e == null)));

        // No frame is run between the calls and this check, so each callback must have answered
        // before its call returned. "True" records that the error passed was null.
        Assert.Equal(["error True", "error True", "error True"], answers);
        Assert.Throws<ArgumentException>(() => SignInWithApple.BuildLoginData(new NotApple()));
    }

    private sealed class NotApple : ICredential
    {
        public string User => "u";
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void The_checksum_is_lower_case_hex_md5_and_empty_for_no_text(string? text, string md5) =>
        Assert.Equal(md5, DLCManager.CalculateMD5(text));

    [Theory]
    [InlineData(0, null, false)]
    [InlineData(503, null, false)]
    [InlineData(400, "invalid_grant", true)]
    [InlineData(401, null, true)]
    public void A_refresh_failure_drops_the_account_only_when_the_answer_says_the_token_is_refused(int status, string? error, bool invalid)
    {
        var answer = new QuillonLoginGetOAuthTokenData(null) { StatusCode = status, error = error, access_token = "t" };

        // No answer (0) and a server failure (503) keep the account; 400 with invalid_grant and a
        // bare 401 drop it. Each row has an access token, so its presence does not decide.
        Assert.Equal(invalid, RefreshToken.SaysTokenInvalid(answer));
        Assert.False(RefreshToken.SaysTokenInvalid(null));
    }

    [Fact]
    public void A_manifest_reads_its_items_without_regard_to_case_and_ignores_other_keys()
    {
        var data = new DLCDataManager(new EncryptionManager()).ConvertStringIntoData<ManifestDataItem>(
            """{"Items":[{"id":"1","FILE":"Misc","type":"json","md5":"x","md5enc":"y"}],"other":1}""");

        var item = Assert.Single(data.GetAllItems());
        // FullPath joins file and type with a dot: Misc and json give Misc.json. The key is
        // written FILE in the text and must still be read.
        Assert.Equal(("1", "Misc.json", "x"), (item.ID, item.FullPath, item.md5));
        // Null text gives an object with an empty item list, not null.
        Assert.Empty(new DLCDataManager(new EncryptionManager()).ConvertStringIntoData<ManifestDataItem>(null).Items);
    }
}
