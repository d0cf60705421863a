/*
 * Checks when AppRatingManager arms its triggers, how long it waits before a prompt, and what a
 * prompt or an answer writes to the inventory. LaunchReviewPrompt only starts a delay; the dialog
 * opens once Seconds has run enough frames. The Prompts double then counts the opening and keeps
 * the callback, so a test can answer yes by hand. The cooldown depends on the world's clock
 * instead, which SetNow moves.
 */
using Forgekit;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers;
using Xunit;

namespace Larkspire.Tests.Services.Platform;

public sealed class AppRatingManagerTests : IDisposable
{
    /// <summary>
    /// Quarter-second frames keep the long delay cheap: 75 seconds take 300 frames.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);
    private readonly GameDataWorld _data;
    private readonly Prompts _prompts = new();
    private readonly BuildConfiguration _build = new();
    private readonly AppRatingManager _rating = new();

    public AppRatingManagerTests()
    {
        _data = new GameDataWorld().Start();
        _rating.Init(_data.Reference, _data.Inventory, _data.Localisation, _prompts, _data.Routines, _data.Clock, _build);
    }

    public void Dispose() => _host.Dispose();

    private PlayerInventory Inventory => _data.Inventory;

    /// <summary>
    /// Use multiples of 0.25 to get an exact frame count; 74.5 seconds are 298 frames.
    /// </summary>
    private void Seconds(float seconds) => _host.RunFrames((int)Math.Round(seconds / 0.25f));

    /// <summary>
    /// No prompt so far arms the first trigger, one or two arm the later one, and three end it. A
    /// rated app arms nothing, whatever the count.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "first")]
    [InlineData(false, 1, "later")]
    [InlineData(false, 2, "later")]
    [InlineData(false, 3, "")]
    [InlineData(true, 0, "")]
    [InlineData(true, 2, "")]
    public void The_start_arms_the_first_trigger_then_the_later_one_and_none_once_rated_or_after_three(bool rated, int shown, string armed)
    {
        Inventory.SetAppRated(rated);
        for (var i = 0; i < shown; i++)
        {
            Inventory.IncreaseTotalRatingPrompts();
        }

        var calls = new List<string>();
        _rating.ManualStart(() => calls.Add("first"), () => calls.Add("later"));

        Assert.Equal(armed.Length == 0 ? [] : [armed], calls);
    }

    /// <summary>
    /// In whole seconds the limit is two days: 172,799 seconds still wait and 172,800 pass.
    /// </summary>
    [Theory]
    [InlineData(1L, false)]
    [InlineData(172_799L, false)]
    [InlineData(172_800L, true)]
    public void The_cooldown_is_over_only_after_more_than_172799_seconds(long since, bool expired)
    {
        Inventory.UpdateLastRatingPromptTimestamp();
        _data.SetNow(_data.Now + since);

        Assert.Equal(expired, _rating.CooldownExpired());
    }

    /// <summary>
    /// With no prompt time stored, a first prompt is not held back.
    /// </summary>
    [Fact]
    public void Without_an_earlier_prompt_the_cooldown_is_over()
    {
        Assert.True(_rating.CooldownExpired());
    }

    /// <summary>
    /// The flag picks the delay, 2 or 75 seconds. Half a second early nothing is counted; on
    /// opening, the count and the timestamp are written although nobody has answered, and the app
    /// stays unrated.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 75f)]
    public void The_prompt_opens_after_its_delay_and_counts_when_it_opens_whatever_the_answer(bool shown, float delay)
    {
        _rating.LaunchReviewPrompt(shown);
        Seconds(delay - 0.5f);
        Assert.Equal(0, _prompts.Opened);
        Assert.Equal(0, Inventory.GetTotalRatingPrompts());

        Seconds(0.5f);
        Assert.Equal(1, _prompts.Opened);
        Assert.Equal(1, Inventory.GetTotalRatingPrompts());
        Assert.Equal(_data.Clock.GetCurrentTimestamp(), Inventory.GetLastRatingPromptTimestamp());
        Assert.False(Inventory.GetAppRated());
    }

    [Fact]
    public void Yes_rates_the_app_and_opens_the_store_page_when_the_app_has_an_identifier()
    {
        var opened = new List<Uri>();
        // Collects the addresses that would otherwise go to a browser.
        ExternalBrowser.Launcher = opened.Add;
        _rating.LaunchReviewPrompt(false);
        Seconds(2f);

        // Without an application identifier the yes still marks the app as rated, but there is no
        // page to open. Being rated is also what keeps both triggers off at the end.
        _prompts.Yes!();
        Assert.True(Inventory.GetAppRated());
        Assert.Empty(opened);

        _build.ApplicationIdentifier = "com.larkspire.garden";
        _rating.StoreReview();
        Assert.Equal("https://play.google.com/store/apps/details?id=com.larkspire.garden", Assert.Single(opened).AbsoluteUri);

        var calls = new List<string>();
        _rating.ManualStart(() => calls.Add("first"), () => calls.Add("later"));
        Assert.Empty(calls);
    }

    /// <summary>
    /// Three seconds outlast the 2-second delay, so a prompt that was still waiting would have
    /// opened and been counted.
    /// </summary>
    [Fact]
    public void The_clean_up_stops_a_waiting_prompt_and_undoes_the_games_triggers()
    {
        var undone = 0;
        _rating.OnCleanupManager = () => undone++;
        _rating.LaunchReviewPrompt(false);

        _rating.CleanupManager();
        Seconds(3f);

        Assert.Equal(1, undone);
        Assert.Equal(0, _prompts.Opened);
        Assert.Equal(0, Inventory.GetTotalRatingPrompts());
    }

    private sealed class Prompts : IReviewPromptDialog
    {
        public int Opened { get; private set; }

        /// <summary>
        /// Null until a prompt has opened, so a test must run the delay before it calls this.
        /// </summary>
        public Action? Yes { get; private set; }

        public void OpenReviewPrompt(Action storeReview)
        {
            Opened++;
            Yes = storeReview;
        }
    }
}
