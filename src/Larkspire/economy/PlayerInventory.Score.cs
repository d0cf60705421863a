using System.Globalization;
using Hubwire;
using Keelbase.Managers;

namespace SpriglyGamePlatform;

// The player score: not counted up from events but recomputed from the collection, each species found adding
// points for its encyclopedia stages by rarity. It opens sets, missions and the garden's rooms.
public partial class PlayerInventory
{
    public const string ScoreLevelUpSound = "Player/ScoreLevelUp";
    public const string ScoreIncreasedEvent = "ScoreIncreased";

    /// <summary>The score the collection is worth now; nothing is stored. Species of event sets count for nothing here.</summary>
    public int CalculatePlayerScore()
    {
        var total = 0;
        foreach (var speciesID in ReferenceData.GetAllSpeciesIDs(true))
        {
            if (SpriglyConstants.GAME_TYPE != QuillonGame.Glimmer && ReferenceData.GetIsEventSet(ReferenceData.GetSetIDForSpeciesID(speciesID)))
            {
                continue;
            }

            if (Collection.GetHighestLevelOwnedSpeciesByID(speciesID) < 0)
            {
                continue;
            }

            var stage = SpriglyConstants.IncreaseScoreOnClaim
                ? Collection.GetPediaClaimedStageForSpeciesID(speciesID)
                : Collection.GetPediaClaimableStageForSpeciesID(speciesID);
            total += GetScoreForGlimmerpediaClaimableStage(ReferenceData.GetSpeciesRarityForID(speciesID), stage);
        }

        return total;
    }

    /// <summary>Points of one species: finding it, each further stage, and the top level's own amount; 0 below stage 0.</summary>
    public int GetScoreForGlimmerpediaClaimableStage(string? rarity, int claimAbleStage)
    {
        var score = 0;
        for (var i = 0; i <= claimAbleStage; i++)
        {
            score += i == 0 ? GetScoreAmountForNewSpecies(rarity)
                : i == SpriglyConstants.butterflyMaxLevel ? GetScoreAmountForMaxMax(rarity)
                : GetScoreAmountForLevelUps(rarity);
        }

        return score;
    }

    public int GetScoreAmountForNewSpecies(string? rarity) => ScoreTuning("bflyScoreUnique", rarity);

    public int GetScoreAmountForLevelUps(string? rarity) => ScoreTuning("bflyScoreLeveledUp", rarity);

    public int GetScoreAmountForMaxMax(string? rarity) => ScoreTuning("bflyScoreMaxMax", rarity);

    /// <summary>
    /// Recomputes and stores the score, always; a rise over a stored score is announced once (analytics and
    /// sound), however large. The encyclopedia's badges are refreshed after.
    /// </summary>
    public void RefreshPlayerScore()
    {
        var score = CalculatePlayerScore();
        if (PlayerBucketData.Inventory.score is { } stored && stored < score)
        {
            Analytics.LogEvent(ScoreIncreasedEvent, new EventParameter("totalScore", score.ToString(CultureInfo.InvariantCulture)));
            Audio.PlayAudioEvent(ScoreLevelUpSound);
        }

        SetPlayerScore(score);
        Collection.UpdateMenuBookAttentionBadges();
    }

    /// <summary>Stores the score, tells the score handlers and posts the score goal.</summary>
    public void SetPlayerScore(int amount)
    {
        PlayerBucketData.Inventory.score = amount;
        OnScoreChange?.Invoke(Score());
        MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_GlimmerpediaScore, Score());
    }

    /// <summary>Developer menu: adds to a stored score (an unset one stays unset) and tells the handlers; no goal message.</summary>
    public void ModifyPlayerScoreDEBUG(int amount)
    {
        var inventory = PlayerBucketData.Inventory;
        if (inventory.score is { } score)
        {
            inventory.score = score + amount;
        }

        OnScoreChange?.Invoke(Score());
    }

    public void SetPlayerScoreDEBUG(int amount) => PlayerBucketData.Inventory.score = amount;

    private int ScoreTuning(string prefix, string? rarity)
    {
        var letter = rarity switch
        {
            _ when rarity == SpriglyConstants.rarity["COMMON"] => "C",
            _ when rarity == SpriglyConstants.rarity["UNCOMMON"] => "U",
            _ when rarity == SpriglyConstants.rarity["RARE"] => "R",
            _ when rarity == SpriglyConstants.rarity["EPIC"] => "E",
            _ when rarity == SpriglyConstants.rarity["LEGENDARY"] => "L",
            _ => null,
        };
        return letter == null ? 0 : Misc.GetMiscValue<int>(prefix + letter);
    }
}
