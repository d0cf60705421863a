/*
 * Checks the conversions between the game's enumerations and their text, along with the rarity
 * arithmetic and the mapping from SetType to Trait. Successful conversions are tested in both
 * directions, and failing ones are gathered in Misses, which feeds a single test that compares the
 * whole exception message. Rarity stepping and rarity values answer even for numbers outside the
 * named members, whereas the text conversions throw when they have no entry.
 */
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

public sealed class EnumerationTextFormTests
{
    /// <summary>
    /// Both ends clamp: Legendary steps up to itself and Common down to itself. The value 0 does
    /// not move by one step; it goes up to Legendary and down to Common.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, Rarity.Uncommon, Rarity.Common)]
    [InlineData(Rarity.Uncommon, Rarity.Rare, Rarity.Common)]
    [InlineData(Rarity.Rare, Rarity.Epic, Rarity.Uncommon)]
    [InlineData(Rarity.Epic, Rarity.Legendary, Rarity.Rare)]
    [InlineData(Rarity.Legendary, Rarity.Legendary, Rarity.Epic)]
    [InlineData((Rarity)0, Rarity.Legendary, Rarity.Common)]
    public void Rarities_step_up_and_down_within_their_range(Rarity rarity, Rarity up, Rarity down)
    {
        Assert.Equal(up, RarityOperations.Upgrade(rarity));
        Assert.Equal(down, RarityOperations.Downgrade(rarity));
    }

    /// <summary>
    /// Lower case, capitalised and upper case are accepted, but matching is not case-insensitive:
    /// "rAre" is one of the Misses.
    /// </summary>
    [Theory]
    [InlineData("common", Rarity.Common)]
    [InlineData("Uncommon", Rarity.Uncommon)]
    [InlineData("RARE", Rarity.Rare)]
    [InlineData("rare", Rarity.Rare)]
    [InlineData("Epic", Rarity.Epic)]
    [InlineData("LEGENDARY", Rarity.Legendary)]
    public void Rarity_texts_parse_in_their_three_casings(string text, Rarity expected)
    {
        Assert.Equal(expected, RarityOperations.Parse(text));
    }

    /// <summary>
    /// The value grows by 5 for each step, so Common gives 5, Epic as the fourth gives 20 and
    /// Legendary 25. Numbers on either side of the range, 0 and 6, give 0 and do not throw.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 5)]
    [InlineData(Rarity.Epic, 20)]
    [InlineData(Rarity.Legendary, 25)]
    [InlineData((Rarity)0, 0)]
    [InlineData((Rarity)6, 0)]
    public void Rarity_values_scale_with_the_multiplier(Rarity rarity, int expected)
    {
        Assert.Equal(expected, RarityOperations.GetValueForRarity(rarity));
    }

    [Fact]
    public void Summon_traits_and_types_convert_both_ways()
    {
        // The texts are spelled out because they cannot be derived from the member names:
        // Duplicate is "dupe" and NewSpecies is "new". Case matters, since "Egg" fails where "egg"
        // works.
        foreach (var (trait, text) in new[] { (SummonTrait.Egg, "egg"), (SummonTrait.Set, "set"), (SummonTrait.Region, "region"), (SummonTrait.Rarity, "rarity"), (SummonTrait.Size, "size"), (SummonTrait.SetEgg, "setEgg") })
        {
            Assert.Equal(text, SummonTraitOperations.TraitToString(trait));
            Assert.Equal(trait, SummonTraitOperations.StringToTrait(text));
        }

        foreach (var (type, text) in new[] { (SummonType.Basic, "basic"), (SummonType.Duplicate, "dupe"), (SummonType.NewSpecies, "new") })
        {
            Assert.Equal(text, SummonTypeOperations.TypeToString(type));
            Assert.Equal(type, SummonTypeOperations.StringToType(text));
        }
    }

    [Fact]
    public void Every_trait_converts_to_its_member_name_and_back()
    {
        var traits = Enum.GetValues<Trait>();

        // The fixed count makes a newly added trait fail here until it is reviewed. A member with
        // the value 25 would also take the number that Misses relies on having no entry.
        Assert.Equal(25, traits.Length);
        foreach (var trait in traits)
        {
            Assert.Equal(trait.ToString(), TraitOperations.TraitToString(trait));
            Assert.Equal(trait, TraitOperations.StringToTrait(trait.ToString()));
        }
    }

    /// <summary>
    /// Each conversion is wrapped in a delegate so that it throws inside the test and not while the
    /// data is being built. An undefined enum value prints as its number, as in "SummonTrait 9",
    /// while SummonType.None is a defined member without a text and prints by name.
    /// </summary>
    public static TheoryData<Func<object>, string> Misses => new()
    {
        { () => RarityOperations.Parse("rAre"), "Unable to parse rarity rAre" },
        { () => RarityOperations.Parse(""), "Unable to parse rarity " },
        { () => SummonTraitOperations.StringToTrait("Egg"), "Couldn't find SummonTrait entry for string Egg" },
        { () => SummonTraitOperations.TraitToString((SummonTrait)9), "Couldn't find string entry for SummonTrait 9" },
        { () => SummonTypeOperations.StringToType("none"), "Couldn't find SummonType entry for string none" },
        { () => SummonTypeOperations.TypeToString(SummonType.None), "Couldn't find string entry for SummonType None" },
        { () => TraitOperations.StringToTrait("america"), "Couldn't find Trait entry for string america" },
        { () => TraitOperations.TraitToString((Trait)25), "Couldn't find string entry for SummonTrait 25" },
        { () => TraitOperations.GetTrait((SetType)0), "unhandled SetType: 0" },
        { () => TraitOperations.GetTrait((SetType)10), "unhandled SetType: 10" },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_conversion_without_an_entry_throws_with_its_message(Func<object> convert, string message)
    {
        // ThrowsAny accepts any exception type, so only the message is fixed here, down to the
        // trailing space left by an empty text.
        Assert.Equal(message, Assert.ThrowsAny<Exception>(convert).Message);
    }

    /// <summary>
    /// NORMAL gives Trait.None as a proper answer, not as a sign of a miss; the values 0 and 10 on
    /// either side throw instead.
    /// </summary>
    [Theory]
    [InlineData(SetType.NORMAL, Trait.None)]
    [InlineData(SetType.EVENT, Trait.Event)]
    [InlineData(SetType.UNLOCKED_SOCIAL, Trait.UnlockedSocial)]
    [InlineData(SetType.FROG, Trait.Frog)]
    [InlineData(SetType.BEEFLY, Trait.Beefly)]
    [InlineData(SetType.LUNAR, Trait.Lunar)]
    [InlineData(SetType.ZODIAC, Trait.Zodiac)]
    [InlineData(SetType.LOCKED_SOCIAL, Trait.LockedSocial)]
    [InlineData(SetType.MINI_EVENT_REWARD, Trait.MiniEventReward)]
    public void Each_set_type_has_its_trait(SetType setType, Trait trait)
    {
        Assert.Equal(trait, TraitOperations.GetTrait(setType));
    }

    [Fact]
    public void Trait_orders_list_regions_rarities_and_sizes_only()
    {
        // The comparisons follow sequence, so moving a trait within its list fails as surely as
        // removing one. Rarities run from Common to Legendary and sizes from Small to Large.
        Assert.Equal([SummonTrait.Region, SummonTrait.Rarity, SummonTrait.Size], TraitOperations.TraitOrders.Keys);
        Assert.Equal([Trait.America, Trait.Asia, Trait.Europe, Trait.Africa, Trait.Oceania], TraitOperations.TraitOrders[SummonTrait.Region]);
        Assert.Equal([Trait.Common, Trait.Uncommon, Trait.Rare, Trait.Epic, Trait.Legendary], TraitOperations.TraitOrders[SummonTrait.Rarity]);
        Assert.Equal([Trait.Small, Trait.Medium, Trait.Large], TraitOperations.TraitOrders[SummonTrait.Size]);
    }
}
