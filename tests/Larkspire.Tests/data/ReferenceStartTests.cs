/*
 * Checks how the reference tables are read at start-up and what the lookups made from them answer.
 * Each test builds its own GameDataWorld and puts its row edits and tuned values in place before
 * the start, because the lookups and the set lock work from the rows as they stand then. The
 * faulty and cancelled cases call ManualStart directly and examine the returned task, while the
 * copy test needs no start at all.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

/// <summary>Reading the tables at start, the species and set lookups, the summon weights and the set lock.</summary>
public sealed class ReferenceStartTests
{
    /// <summary>
    /// Only the first three characters form the key, so "001ABC" finds 001. Text that is too short
    /// ("01") and a key with no row ("999") both give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("001", "001")]
    [InlineData("001ABC", "001")]
    [InlineData("007A", "007")]
    [InlineData("01", null)]
    [InlineData("999", null)]
    public void Species_are_found_by_their_first_three_characters(string asked, string? found)
    {
        var world = new GameDataWorld().Start();

        Assert.Equal(found, world.Reference.GetSpecies(asked)?.id);
    }

    [Fact]
    public void Set_ids_and_species_ids_are_looked_up_ignoring_case()
    {
        var world = new GameDataWorld();
        // Digits have no case, so a letter is put into one id. This has to come before Start for
        // the lookup to hold it.
        world.Rows<SpeciesItem>()[0].id = "0a1";
        world.Start();

        Assert.Equal("S002", world.Reference.GetSetDetails("s002")!.setID);
        // The lookup hands out the table's own row object, so a change made through either is seen
        // by both.
        Assert.Same(world.Reference.GetSpecies("0A1"), world.Rows<SpeciesItem>()[0]);
        Assert.Equal(["007", "008", "009", "010", "011", "012"], world.Reference.GetSpeciesInSet("s002")!.Select(s => s.id));
        Assert.Null(world.Reference.GetSpeciesInSet("S999"));
    }

    [Fact]
    public void Summon_weights_keep_set_rarity_and_size_rows_and_a_later_row_replaces_an_earlier()
    {
        var world = new GameDataWorld();
        var rows = world.Rows<SummoningDataItem>();
        // This row repeats the rarity and Common pair of an earlier row and wins by coming later.
        // The region row after it is accepted by the start but ends up in no weight table.
        rows.Add(new SummoningDataItem { id = "later", traitType = "rarity", traitID = "Common", index = 1, percent = 60 });
        rows.Add(new SummoningDataItem { id = "region", traitType = "region", traitID = "Oceania", index = 5 });
        world.Start();

        var weights = world.Reference.SummonWeights!;
        Assert.Equal([SummonTrait.Set, SummonTrait.Rarity, SummonTrait.Size], weights.Keys.Order());
        Assert.Equal("later", weights[SummonTrait.Rarity][Trait.Common].id);
        Assert.Equal([Trait.America, Trait.Europe, Trait.Asia], weights[SummonTrait.Set].Keys);
        Assert.DoesNotContain(weights.Values, byTrait => byTrait.ContainsKey(Trait.Oceania));
    }

    [Theory]
    [InlineData("traitType", "Couldn't find SummonTrait entry for string sets")]
    [InlineData("traitID", "Couldn't find Trait entry for string Atlantis")]
    [InlineData("setID", "same key")]
    [InlineData("speciesID", "same key")]
    public void Faulty_rows_fail_the_start(string fault, string message)
    {
        var world = new GameDataWorld();
        switch (fault)
        {
            case "traitType":
                world.Rows<SummoningDataItem>()[0].traitType = "sets";
                break;
            case "traitID":
                world.Rows<SummoningDataItem>()[0].traitID = "Atlantis";
                break;
            case "setID":
                // Collides with S001 only because set ids are compared without regard to case.
                world.Rows<SetDetailsItem>()[1].setID = "s001";
                break;
            default:
                world.Rows<SpeciesItem>()[1].id = "001";
                break;
        }

        // The task is not awaited and its state is read at once, so the start must have ended by
        // the time the call returns. A faulted task wraps its error in an AggregateException,
        // hence InnerException below.
        var start = world.Reference.ManualStart(CancellationToken.None);

        Assert.True(start.IsFaulted);
        Assert.Contains(message, start.Exception!.InnerException!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cancelled_start_ends_cancelled_with_the_tables_read_and_no_lookups()
    {
        var world = new GameDataWorld();
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();

        var start = world.Reference.ManualStart(cancelled.Token);

        Assert.True(start.IsCanceled);
        Assert.Equal(world.Rows<SpeciesItem>().Count, world.Reference.SpeciesData.Count);
        Assert.Equal(world.Rows<SocialPointRewardItem>().Count, world.Reference.SocialPointRewardsData.Count);
        Assert.Null(world.Reference.SummonWeights);
        Assert.False(world.Reference.IsStarted);
        // Asking before the lookups exist throws, which keeps that case apart from an unknown id,
        // where the answer is null.
        Assert.Throws<InvalidOperationException>(() => world.Reference.GetSpecies("001"));
    }

    [Fact]
    public void The_set_lock_spares_sets_the_player_owns_and_opens_every_other_set()
    {
        var world = new GameDataWorld().Tune("forceDisableCanAccessSets", "[S003,S004]");
        // S002 and its species 008 begin closed and are not in the tuned list, so their opening
        // shows as a change from 0 to 1 and from false to true.
        world.Rows<SetDetailsItem>().Single(s => s.setID == "S002").canAccess = 0;
        world.Rows<SpeciesItem>().Single(s => s.id == "008").canAccess = false;
        // One collected species with numLayed 1 is enough to make the lock pass over the whole of
        // S004.
        world.Collected("020").numLayed = 1;
        using var log = new LogCapture();

        world.Start();

        var reference = world.Reference;
        Assert.Equal(0, reference.GetSetDetails("S003")!.canAccess);
        Assert.Equal(1, reference.GetSetDetails("S004")!.canAccess);
        Assert.Equal(1, reference.GetSetDetails("S002")!.canAccess);
        Assert.All(reference.GetAllSpeciesForSetID("S003"), species => Assert.False(species.canAccess));
        Assert.All(reference.GetAllSpeciesForSetID("S004"), species => Assert.True(species.canAccess));
        Assert.True(reference.GetSpecies("008")!.canAccess);
        Assert.Equal(["[reference] NOT locking set: S004, player has species already"], log.Messages(LogLevel.Information).Where(m => m.StartsWith("[reference]", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_the_tuned_list_the_set_lock_changes_nothing()
    {
        var world = new GameDataWorld().Tune("forceDisableCanAccessSets", null);
        // Would become 1 if sets outside the list were still opened, as S002 is in the test above.
        world.Rows<SetDetailsItem>()[0].canAccess = 0;

        world.Start();

        Assert.Equal(0, world.Reference.SetData[0].canAccess);
    }

    [Fact]
    public async Task Copying_a_table_gives_its_rows_in_order_or_nothing_when_already_cancelled()
    {
        var world = new GameDataWorld();
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();

        var copy = await world.Reference.CopyToList(world.Table<GoalItem>(), CancellationToken.None);

        Assert.Equal(world.Rows<GoalItem>(), copy);
        // Cancellation shows as a null result, not as an exception from the await.
        Assert.Null(await world.Reference.CopyToList(world.Table<GoalItem>(), cancelled.Token));
    }
}
