/*
 * Checks how social XP turns into levels and rewards, and that nothing happens while the manager
 * has not been started. Started replaces the reward rows, starts the world and then calls
 * ManualStart with a stored level and XP; the callback given there collects each reported pair in
 * _reported. The position of a row is its level, and its xpNeeded is the cost of reaching that
 * level from the one before.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Social levels: off in this game, and how levels, XP and rewards work where the manager is started.</summary>
public sealed class SocialPointsManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _world = new();
    private readonly List<(int Level, int XP)> _reported = new();

    public void Dispose() => _host.Dispose();

    private static SocialPointRewardItem Level(string xpNeeded, string item = "", int count = 0) =>
        new() { id = item, xpNeeded = xpNeeded, RewardItems = new ShopPackContent(item, count) };

    /// <summary>
    /// The rows must be replaced before the world starts, and ManualStart must come last, as it
    /// already compares the stored XP with them and may hand out a reward.
    /// </summary>
    private SocialPointsManager Started(int level, int xp, params SocialPointRewardItem[] rewards)
    {
        var rows = _world.Rows<SocialPointRewardItem>();
        rows.Clear();
        rows.AddRange(rewards);
        _world.Start();
        _world.Social.ManualStart(new LarkspirePublicData { socialLevel = level, xpThisSocialLevel = xp }, (l, x) => _reported.Add((l, x)));
        return _world.Social;
    }

    [Fact]
    public void Never_started_as_in_this_game_it_stays_at_level_zero_and_unlocks_nothing()
    {
        // Only the world is started here, without ManualStart, so 500 XP are ignored and the
        // level-up callback does not run.
        var social = _world.Start().Social;
        var species = _world.Reference.GetSpecies("028")!;
        var levelUps = 0;

        social.IncreaseSocialXP(500, () => levelUps++);

        Assert.Equal((0, 0), (social.GetSocialScore(), social.GetCurrentSocialLevelXP()));
        Assert.Equal(0, levelUps);
        Assert.Equal(0, social.GetXpNeededToLevelUp());
        Assert.Equal(SocialPointsManager.OutsideRewardArrayText, social.GetRewardString(0));
        Assert.Equal(SocialPointsManager.OutsideRewardArrayText, social.GetRewardString(3));
        Assert.False(social.IsLockedSocialSpeciesUnlocked(species));
        Assert.False(social.AreAnySpeciesRewardsUnlocked());
        Assert.Empty(social.GetAvailableLockedSocialSpeciesInList([species]));
        Assert.Equal(0, social.GetSocialScoreRequiredForSpeciesUnlock(species));
        Assert.False(social.CheckIfShouldOverideLocksForSocialSets());
    }

    [Fact]
    public void The_start_applies_a_level_the_stored_xp_already_reached_and_hands_out_its_reward()
    {
        // Level 3 costs 10 and the stored XP is exactly 10, so the start raises the level, leaves
        // 0 XP and grants the reward of 30. The next level then costs 5.
        var social = Started(2, 10, Level("0"), Level("5"), Level("5"), Level("10", "SC", 30), Level("5", "HC", 2));

        Assert.Equal((3, 0), (social.GetSocialScore(), social.GetCurrentSocialLevelXP()));
        Assert.Equal(30, _world.SaveData.Player.Inventory.hd);
        Assert.Equal(5, social.GetXpNeededToLevelUp());
        Assert.Equal([(3, 0)], _reported);
    }

    [Fact]
    public void Xp_rises_as_many_levels_as_it_reaches_keeps_the_excess_and_reports_once_including_the_last_level()
    {
        var social = Started(1, 0, Level("0"), Level("5"), Level("5", "SC", 10), Level("5", "HC", 1));
        var levelUps = 0;

        // From level 1, 12 XP pay 5 for level 2 and 5 for level 3, and 2 remain. The callback runs
        // once per level, but the new state is reported once.
        social.IncreaseSocialXP(12, () => levelUps++);

        Assert.Equal((3, 2), (social.GetSocialScore(), social.GetCurrentSocialLevelXP()));
        Assert.Equal(2, levelUps);
        Assert.Equal(10, _world.SaveData.Player.Inventory.hd);
        Assert.Equal(1, _world.SaveData.Player.Inventory.fb);
        // The HC reward also goes out as a command whose argument names the level it came from.
        Assert.Equal(("SocialPointsReward_Level3", 1L), ((string, long))_world.Commands.Calls.Single(c => c.Operation == "AddHC").Argument!);
        Assert.Equal([(3, 2)], _reported);

        // At the last level nothing changes, but the values are reported again.
        social.IncreaseSocialXP(50, () => levelUps++);
        Assert.Equal((3, 2), (social.GetSocialScore(), social.GetCurrentSocialLevelXP()));
        Assert.Equal([(3, 2), (3, 2)], _reported);
        // No row follows level 3, so the XP needed is 0, which here means the end and not a free
        // level.
        Assert.Equal(0, social.GetXpNeededToLevelUp());
    }

    [Fact]
    public void Reaching_the_last_level_is_reported_at_once()
    {
        var social = Started(2, 0, Level("0"), Level("5"), Level("5"), Level("5", "SC", 10));

        // Five XP reach level 3 exactly, and it must be reported by this same call, not by a later
        // one.
        social.IncreaseSocialXP(5, null);

        Assert.Equal([(3, 0)], _reported);
    }

    [Fact]
    public void Species_rewards_unlock_their_locked_social_species_from_their_level_on_and_hand_out_nothing()
    {
        var social = Started(0, 0, Level("0"), Level("10", "SC", 5), Level("20", "butterfly_028", 1), Level("30", "HC", 3));
        var species = _world.Reference.GetSpecies("028")!;
        var other = _world.Reference.GetSpecies("027")!;

        // Row 0 exists but holds no item, so its text is the blank one and not the text for an
        // index outside the list.
        Assert.Equal(SocialPointsManager.BlankRewardText, social.GetRewardString(0));
        Assert.Equal("[HC] x3", social.GetRewardString(3));
        Assert.True(social.SpeciesInSocialSystem(species));
        Assert.False(social.SpeciesInSocialSystem(other));
        Assert.Equal(2, social.GetSocialScoreRequiredForSpeciesUnlock(species));
        Assert.False(social.IsLockedSocialSpeciesUnlocked(species));
        Assert.False(social.AreAnySpeciesRewardsUnlocked());

        // The 30 XP pay 10 for level 1 and 20 for level 2. Level 1 grants its 5, while the species
        // reward only lifts the lock.
        social.IncreaseSocialXP(30, null);
        Assert.Equal(2, social.GetSocialScore());
        Assert.Equal(5, _world.SaveData.Player.Inventory.hd);
        Assert.True(social.IsLockedSocialSpeciesUnlocked(species));
        Assert.True(social.AreAnySpeciesRewardsUnlocked());
        Assert.Equal([species], social.GetAvailableLockedSocialSpeciesInList([other, species]));

        // Migrated players of the platform's first game keep their species; their rewards become what the
        // conversion gives instead (not in this game, where no data is migrated and locks stay).
        social.SetMigrationFunctions(() => true, index => new ShopPackContent("HC", index));
        // The conversion receives the row's index, so the species at index 2 becomes HC with a
        // count of 2. Rewards that are not species, such as index 1, stay as they were.
        Assert.Equal(new ShopPackContent("HC", 2), social.GetSocialRewardList()[2].RewardItems);
        Assert.Equal(new ShopPackContent("SC", 5), social.GetSocialRewardList()[1].RewardItems);
        Assert.False(social.CheckIfShouldOverideLocksForSocialSets());

        // Cleaning up clears the level, the XP and the reward list together.
        social.CleanUpManager();
        Assert.Equal((0, 0), (social.GetSocialScore(), social.GetCurrentSocialLevelXP()));
        Assert.Empty(social.GetSocialRewardList());
    }
}
