/*
 * Checks what a share attempt returns, what its callback hears, and how a message from a share
 * plugin is parsed. The first two tests call the static ShareProvider, then the Facebook and
 * Twitter providers directly, and collect the callback's calls in a list, so that a missing report
 * and a repeated one would both show. The third resolves the provider factory from the
 * application's injection context on a headless host. The last feeds text to a ShareCallbackObject
 * and compares its properties, its event and its log lines.
 */
using Forgekit;
using Hubwire;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Larkspire.Testing;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server;

public sealed class SharingTests
{
    [Theory]
    [InlineData(SharePlatform.Facebook, ShareResult.LogInError, "ShareProviderUser not logged in")]
    [InlineData(SharePlatform.Twitter, ShareResult.LogInError, "ShareProviderUser not logged in")]
    [InlineData(SharePlatform.Instagram, ShareResult.InvalidProvider, "Instagram share platform not implemented")]
    [InlineData(SharePlatform.Native, ShareResult.InvalidProvider, "Native share platform not implemented")]
    public void No_platform_can_share_here_and_the_callback_hears_why(SharePlatform platform, ShareResult result, string reason)
    {
        var heard = new List<(ShareResult, string)>();

        Assert.False(ShareProvider.ShareLocalImage(platform, "/tmp/a.png", "a.png", "look", "#wren", (r, m) => heard.Add((r, m))));
        // The same refusal with no callback must return false without throwing, and it adds
        // nothing to the list compared below.
        Assert.False(ShareProvider.ShareLocalImage(platform, "/tmp/a.png", "a.png", "look", "#wren", null));

        Assert.Equal([(result, reason)], heard);
    }

    [Fact]
    public void The_providers_refuse_facebook_with_a_report_and_twitter_without_one()
    {
        var heard = new List<(ShareResult, string)>();
        var facebook = new ShareProviderFacebook.Factory().Create();
        var twitter = new ShareProviderTwitterUnity();

        Assert.False(facebook.ShareLocalImage("/tmp/a.png", "a.png", "look", "#wren", (r, m) => heard.Add((r, m))));
        Assert.False(twitter.ShareLocalImage("/tmp/a.png", "a.png", "look", "#wren", (r, m) => heard.Add((r, m))));
        // One entry after two refusals: the Twitter provider returned false without calling back.
        Assert.Equal([(ShareResult.InvalidProvider, "Facebook not supported")], heard);

        // Each keeps the last callback for a later report.
        twitter.TriggerResultCallback(ShareResult.Cancelled, "later");
        // The callback handed over in the refused Twitter call is the one heard here, so a refusal
        // must not drop it.
        Assert.Equal((ShareResult.Cancelled, "later"), heard[^1]);
        Assert.False(facebook.IsSupported || facebook.IsLoggedInForShare || twitter.IsLoggedInForShare);
    }

    [Fact]
    public void The_application_hands_out_the_facebook_provider_factory()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        var settings = new StartupSettings(new FoundationConfiguration(), new LocalisationConfiguration(), new DatabaseConfiguration(), new ServerConstants(), new BuildConfiguration(), new SingularSDKSettings());
        using var context = host.Invoke(() => InjectionContext.CreateApplication(host, new StartupInstaller(new PersistentStorage(folder.Path), settings)));

        var factory = host.Invoke(() => context.Resolve<ShareProviderFacebook.Factory>());

        Assert.NotSame(factory.Create(), factory.Create());
    }

    /// <summary>
    /// The parts are split by dashes: action, result, reason, data. The result ignores case, and
    /// "failed" gives ServerPostError. A reason with a second colon or another label becomes
    /// "Invalid format", while valid data beside it is still read, as in the "Note:x" row. A fifth
    /// part voids the whole message, so even its action stays empty.
    /// </summary>
    [Theory]
    [InlineData("share-SUCCESS-Reason:posted-Data:id42", "share", ShareResult.Success, "posted", "id42")]
    [InlineData("share-Cancelled-reason:user", "share", ShareResult.Cancelled, "user", "")]
    [InlineData("share-success-Reason:a:b", "share", ShareResult.Success, "Invalid format", "")]
    [InlineData("share-failed-Note:x-Data:y", "share", ShareResult.ServerPostError, "Invalid format", "y")]
    [InlineData("share", "share", ShareResult.ServerPostError, "", "")]
    [InlineData("a-success-Reason:r-Data:d-extra", "", ShareResult.ServerPostError, "", "")]
    [InlineData("", "", ShareResult.ServerPostError, "", "")]
    public void A_plugin_message_is_read_into_its_action_result_reason_and_data(string message, string action, ShareResult result, string reason, string data)
    {
        var callback = new ShareCallbackObject<string>();
        callback.Initialise("photo-1");
        var received = new List<(string?, string, ShareResult, string, string)>();
        callback.OnResultReceived += (o, a, r, re, d) => received.Add((o, a, r, re, d));
        // An earlier complete message fills all four properties, so one that the next message
        // fails to reset would still read "stale" or "old".
        callback.OnResultCallback("old-success-Reason:stale-Data:stale");
        // Capture starts after the stale message, which leaves just the two lines of the message
        // under test.
        using var log = new LogCapture();

        callback.OnResultCallback(message);

        Assert.Equal((action, result, reason, data), (callback.ActionName, callback.Result, callback.Reason, callback.Data));
        Assert.Equal(("photo-1", action, result, reason, data), received[^1]);
        Assert.Equal(
            [$"ShareCallbackObject received message \"{message}\"", $"ShareCallbackObject:\nActionName:{action}\nResult:{result}\nReason:{reason}\nData:{data}"],
            log.Messages(LogLevel.Information));
    }
}
