/*
 * Feeds small JSON tables to GameDataWorld.ParseRows and checks what each design row holds once
 * its after-read step has run. Every table wraps its rows in "_items", and a test reads the parsed
 * rows directly or takes the only one with Single. The tests share no state. They pin two ways of
 * treating bad input: a bad multiplier or pack entry is tolerated, while a count or phase id that
 * is not a number makes the whole parse throw.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Data;

/// <summary>The after-read steps of the design rows and the ids of rows keyed by number.</summary>
public sealed class DesignRecordTests
{
    /// <summary>
    /// Reading stops at the first bad item instead of skipping it: "multA:3, multB, multC:2" keeps
    /// multA, logs once and never takes the well-formed multC. Blanks around a name or number are
    /// dropped, and empty text gives no multipliers and no log line.
    /// </summary>
    [Theory]
    [InlineData("multEggTime: 0.5, multCoinHarvest:2", new[] { "multEggTime", "multCoinHarvest" }, new[] { 0.5f, 2f }, 0)]
    [InlineData(" multFuseCost :1.25", new[] { "multFuseCost" }, new[] { 1.25f }, 0)]
    [InlineData("multA:x, multB:2", new string[0], new float[0], 1)]
    [InlineData("multA:3, multB, multC:2", new[] { "multA" }, new[] { 3f }, 1)]
    [InlineData("", new string[0], new float[0], 0)]
    public void Buff_multipliers_are_read_until_the_first_bad_item(string text, string[] names, float[] coefficients, int logged)
    {
        using var log = new LogCapture();
        // The two dollar signs make {{text}} the inserted part and leave single braces as JSON.
        // The text goes in unescaped, so a new case must not contain a quote or backslash.
        var buff = GameDataWorld.ParseRows<BuffItem>($$"""{"_items": [{"id": "B_X", "multipliers": "{{text}}"}]}""").Single();

        Assert.Equal(names, buff.Multipliers.Select(m => m.multiplierName));
        Assert.Equal(coefficients, buff.Multipliers.Select(m => m.coefficient));
        Assert.Equal(logged, log.Count(LogLevel.Information, "Incorrect format when trying to parse buff data's coefficient. Item: "));
    }

    [Fact]
    public void Pack_contents_pair_an_item_with_its_count_and_lists_lose_their_blanks()
    {
        var pack = GameDataWorld.ParseRows<ShopPackItem>("""{"_items": [{"id": "O_HC1", "contents": [" SC : 10", "a:b:c", "HC", "rarity_3_050:2"]}]}""").Single();
        var list = GameDataWorld.ParseRows<ShopListItem>("""{"_items": [{"id": 4, "packs": [" O_HC1 ", "O_HC2"]}]}""").Single();
        var offer = GameDataWorld.ParseRows<ShopOfferItem>("""{"_items": [{"id": "OFFER", "packs": ["O_LTO_001  "]}]}""").Single();
        var social = GameDataWorld.ParseRows<SocialPointRewardItem>("""{"_items": [{"id": "1", "rewardItems": "HC :5"}]}""").Single();

        // A malformed entry keeps its place as an empty name with count 0, so four entries in give
        // four out. "a:b:c" has too many parts and "HC" too few.
        Assert.Equal(
            [new ShopPackContent("SC", 10), new ShopPackContent(string.Empty, 0), new ShopPackContent(string.Empty, 0), new ShopPackContent("rarity_3_050", 2)],
            pack.Contents);
        Assert.Equal(["O_HC1", "O_HC2"], list.Packs);
        Assert.Equal("4", list.ID);
        Assert.Equal(["O_LTO_001"], offer.Packs);
        Assert.Equal(new ShopPackContent("HC", 5), social.RewardItems);
    }

    [Fact]
    public void A_pack_count_that_is_not_a_number_fails_the_table()
    {
        // This entry has the right two parts, so it is not blanked like a malformed one; the
        // failed number conversion escapes from ParseRows.
        Assert.ThrowsAny<FormatException>(() => GameDataWorld.ParseRows<ShopPackItem>("""{"_items": [{"id": "O_HC1", "contents": ["SC:ten"]}]}"""));
    }

    [Fact]
    public void Phase_records_take_their_phase_from_their_id()
    {
        var lunar = GameDataWorld.ParseRows<LunarPhaseItem>("""{"_items": [{"id": "1"}, {"id": "8"}]}""");
        var zodiac = GameDataWorld.ParseRows<ZodiacPhaseItem>("""{"_items": [{"id": "1"}, {"id": "12"}]}""");

        Assert.Equal([LunarPhaseID.NewMoon, LunarPhaseID.WaningCrescent], lunar.Select(row => row.lunarPhaseID));
        Assert.Equal([ZodiacPhaseID.Aries, ZodiacPhaseID.Pisces], zodiac.Select(row => row.zodiacPhaseID));
        Assert.ThrowsAny<FormatException>(() => GameDataWorld.ParseRows<LunarPhaseItem>("""{"_items": [{"id": "one"}]}"""));
    }

    [Fact]
    public void Rows_keyed_by_number_answer_its_decimal_text_and_a_perch_needs_three_numbers()
    {
        var nectar = GameDataWorld.ParseRows<NectarFlowerItem>("""{"_items": [{"id": 3}]}""").Single();
        var reward = GameDataWorld.ParseRows<MiniEventRewardItem>("""{"_items": [{"id": 12}]}""").Single();
        var perches = GameDataWorld.ParseRows<PerchItem>("""{"_items": [{"id": 1, "position": [1, 2, 3]}, {"id": 2, "position": [1, 2]}]}""");

        Assert.Equal("3", nectar.ID);
        Assert.Equal("12", reward.ID);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), perches[0].GetPos());
        // The short position does not stop the table from loading, as perches already holds both
        // rows; the failure comes only when GetPos is called.
        Assert.Throws<InvalidOperationException>(() => perches[1].GetPos());
    }
}
