/*
 * Checks the player score that the inventory works out from the collected species, and what a
 * refresh does with it. The constructor builds a fresh world for each test, and Raise brings a
 * species to a chosen stage. The tests then either read the calculated score directly or call
 * RefreshPlayerScore and look at what was stored, played, posted and sent to analytics. The
 * expected sums use the points per rarity held in the constants, so these must agree with the
 * tuning table the world loads.
 */
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The score worked out from the collection, and how a refresh stores and announces it.</summary>
public sealed class PlayerScoreTests : IDisposable
{
    // Tuning of the shipped table: Unique, LeveledUp and MaxMax points per rarity.
    private const int UniqueR = 40, LeveledUpR = 20, MaxMaxR = 80, UniqueE = 80, LeveledUpE = 40, MaxMaxE = 160;

    private readonly HeadlessHost _host = new();
    private readonly AnalyticsService _analytics = new();
    private readonly GameDataWorld _world;

    public PlayerScoreTests()
    {
        var analytics = _host.Invoke(() => new AnalyticsManager(_host, _analytics, new CrashReporter()));
        // The world is handed this manager, so the host runs until it is ready; the refresh test
        // later counts on a sent event.
        Assert.True(_host.RunUntilReal(() => analytics.IsReady), "analytics did not get ready");
        _world = new GameDataWorld(analytics: analytics).Start();
    }

    public void Dispose() => _host.Dispose();

    // Species "004" is Rare, "005" Epic (set S001); "029" is Rare of the event set S010.
    private void Raise(string speciesID, int highestLevel)
    {
        // A highest level alone scores nothing, so numMatured must be set as well for the species
        // to count as found.
        var item = _world.Collected(speciesID);
        item.numMatured = 1;
        item.highestLevelReached = highestLevel;
    }

    /// <summary>
    /// Stages 1 to 4 pay LeveledUp each and stage 5 pays MaxMax instead, so "005" at level 5 gives
    /// 80 + 4 * 40 + 160 = 400.
    /// </summary>
    [Theory]
    [InlineData("004", 0, UniqueR)]
    [InlineData("004", 2, UniqueR + (2 * LeveledUpR))]
    [InlineData("004", 4, UniqueR + (4 * LeveledUpR))]
    [InlineData("005", 5, UniqueE + (4 * LeveledUpE) + MaxMaxE)]
    [InlineData("029", 5, 0)]
    public void A_species_scores_its_rarity_for_being_found_and_for_each_stage_it_can_claim(string speciesID, int highestLevel, int score)
    {
        Raise(speciesID, highestLevel);

        Assert.Equal(score, _world.Inventory.CalculatePlayerScore());
    }

    [Fact]
    public void A_species_never_matured_scores_nothing_and_an_unknown_rarity_scores_zero()
    {
        _world.Collected("004").highestLevelReached = 3;

        Assert.Equal(0, _world.Inventory.CalculatePlayerScore());
        Assert.Equal(0, _world.Inventory.GetScoreForGlimmerpediaClaimableStage("Mythic", 5));
        Assert.Equal(0, _world.Inventory.GetScoreForGlimmerpediaClaimableStage("Rare", -1));
    }

    [Fact]
    public async Task The_first_refresh_stores_the_score_silently_a_rise_is_announced_once_and_a_fall_is_stored_quietly()
    {
        var told = new List<int>();
        _world.Inventory.OnScoreChange += told.Add;
        var badges = 0;
        _world.Collection.OnMenuBookAttentionBadgesUpdate += () => badges++;
        using var messages = new MessageJournal(MessageIDs.Goal_GlimmerpediaScore);
        Raise("004", 2);

        _world.Inventory.RefreshPlayerScore();
        Assert.Empty(_world.Audio.Played);
        Raise("005", 5);
        _world.Inventory.RefreshPlayerScore();
        // Taking away the 160 points of stage 5 and starting Misc again makes the next refresh
        // compute a lower score without touching the collection.
        _world.Tune("bflyScoreMaxMaxE", "0");
        await _world.Misc.ManualStart(CancellationToken.None);
        _world.Inventory.RefreshPlayerScore();

        // The three scores are 80, 480 and 320. All of them reach the handlers, the messages and
        // the badges, but only the rise to 480 plays a sound and sends an event.
        int first = UniqueR + (2 * LeveledUpR), second = first + UniqueE + (4 * LeveledUpE) + MaxMaxE, third = second - MaxMaxE;
        Assert.Equal([first, second, third], told);
        Assert.Equal(third, _world.Inventory.Score());
        Assert.Equal(["Goal_GlimmerpediaScore " + first, "Goal_GlimmerpediaScore " + second, "Goal_GlimmerpediaScore " + third], messages.Entries);
        Assert.Equal(["Player/ScoreLevelUp"], _world.Audio.Played);
        Assert.True(_host.RunUntilReal(() => _analytics.SentEvents.Count > 0));
        var sent = Assert.Single(_analytics.SentEvents);
        Assert.Equal(("ScoreIncreased", "totalScore", second.ToString(System.Globalization.CultureInfo.InvariantCulture)), (sent.Name, sent.Parameters[0].Name, sent.Parameters[0].Text));
        Assert.Equal(3, badges);
    }

    [Fact]
    public void The_developer_score_change_leaves_an_unset_score_unset_but_tells_the_handlers()
    {
        var told = new List<int>();
        _world.Inventory.OnScoreChange += told.Add;

        _world.Inventory.ModifyPlayerScoreDEBUG(100);
        // With no score stored, the change of 100 is dropped and the handlers hear 0. Once 5 is
        // set, which announces nothing, the same change gives 105.
        Assert.Null(_world.SaveData.Player.Inventory.score);
        _world.Inventory.SetPlayerScoreDEBUG(5);
        _world.Inventory.ModifyPlayerScoreDEBUG(100);

        Assert.Equal([0, 105], told);
        Assert.Equal(105, _world.Inventory.GetPlayerScore());
    }
}
