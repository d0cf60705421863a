/*
 * Runs storage operations in a StorageWorld and reads the save back while they are under way,
 * counting the creature's records with CopiesInSave. For a single store or return, Watch must hook
 * StepCompleted and the messages before Run starts the operation, since it only sees what is sent
 * afterwards. When a step is named, the hook throws StepInterrupted there and Run expects it to
 * come out of Host.Invoke. The sale test has a hook of its own because it records the money beside
 * the copies, and the batch test reads the save between frames instead.
 */
using System.Numerics;
using Larkspire.Tests.Economy.Support;
using SpriglyGamePlatform;
using static Larkspire.Tests.Economy.Support.StorageWorld;

namespace Larkspire.Tests.Economy;

/// <summary>
/// A store, return or sale cut short after any of its steps, or saved at any moment in between (every step
/// and every message it sends, where a listener could save), leaves a save that, read back, holds the
/// creature exactly once and has paid for a sale exactly when the creature is gone.
/// </summary>
public sealed class StorageInterruptionTests
{
    /// <summary>
    /// The null case runs to the end, and each other case names the step at which the hook throws.
    /// A name that StepCompleted never reports fails the test, because Run then sees no exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("moved")]
    [InlineData("announced")]
    [InlineData("cleanedUp")]
    public void A_store_cut_short_after_any_step_leaves_the_creature_in_the_save_once(string? stopAfter)
    {
        using var world = new StorageWorld();
        world.Start();
        var bird = world.Record(Bird, new Vector3(1, 0, 0));
        world.Live(bird);
        var seen = Watch(world, bird.GUID!, stopAfter);

        Run(world, () => world.Storage.StoreEntity(bird), stopAfter);

        // Assert.All passes on an empty list, so without this line a hook that never fired would
        // look like success.
        Assert.NotEmpty(seen);
        Assert.All(seen, copies => Assert.Equal(1, copies));
        // The snapshots were taken inside the operation. This one reads what is left once the
        // exception has passed through it, so work done while unwinding counts too.
        Assert.Equal(1, world.CopiesInSave(bird.GUID!));
        if (stopAfter == null)
        {
            Assert.Same(bird, Assert.Single(world.Data.SaveData.StorageData.storageItems));
            Assert.Empty(world.Data.SaveData.CreatureData.creatures);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("moved")]
    [InlineData("created")]
    [InlineData("announced")]
    public void A_return_cut_short_after_any_step_leaves_the_creature_in_the_save_once(string? stopAfter)
    {
        using var world = new StorageWorld();
        var bird = world.Stored(world.Record(Bird));
        world.Start();
        var seen = Watch(world, bird.GUID!, stopAfter);

        Run(world, () => world.Storage.ReturnEntity(bird), stopAfter);

        Assert.NotEmpty(seen);
        Assert.All(seen, copies => Assert.Equal(1, copies));
        Assert.Equal(1, world.CopiesInSave(bird.GUID!));
        if (stopAfter == null)
        {
            Assert.Same(bird, Assert.Single(world.Data.SaveData.CreatureData.creatures));
            Assert.Empty(world.Data.SaveData.StorageData.storageItems);
            // The record in the garden list is not enough: a finished return must also have a live
            // entity registered under the same GUID.
            Assert.NotNull(world.Host.Invoke(() => world.Kit.Entities.GetEntityByGUID(bird.GUID)));
        }
    }

    [Fact]
    public void A_batch_return_saved_between_its_frames_never_shows_a_creature_twice_or_not_at_all()
    {
        using var world = new StorageWorld();
        var records = new[] { world.Stored(world.Record(Bird)), world.Stored(world.Record(Bird)), world.Stored(world.Record(Pupa)) };
        world.Start();
        var done = false;

        world.Host.Invoke(() => world.Storage.ReturnEntities([.. records], () => done = true));
        // A batch of three is done after about 0.04 s, so eight frames of 1/60 s (about 0.13 s)
        // see it before, during and after the moves.
        for (var frame = 0; frame < 8; frame++)
        {
            world.Host.Step();
            Assert.All(records, record => Assert.Equal(1, world.CopiesInSave(record.GUID!)));
        }

        Assert.True(done);
        Assert.Equal(3, world.Data.SaveData.CreatureData.creatures.Count);
    }

    [Fact]
    public void A_return_that_cannot_make_its_entity_leaves_the_creature_in_the_box()
    {
        using var world = new StorageWorld();
        var glowbug = world.Stored(world.Record("glowbug", species: "glowbug"));
        world.Start();

        // Host.Invoke lets exceptions through, as Run relies on, so this line also requires the
        // failed return to end without throwing.
        world.Host.Invoke(() => world.Storage.ReturnEntity(glowbug));

        Assert.Same(glowbug, Assert.Single(world.Data.SaveData.StorageData.storageItems));
        Assert.Empty(world.Data.SaveData.CreatureData.creatures);
        Assert.Equal(1, world.CopiesInSave(glowbug.GUID!));
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(true, "sold")]
    [InlineData(false, null)]
    [InlineData(false, "sold")]
    public void A_sale_saved_at_any_moment_has_paid_exactly_when_the_creature_is_gone(bool inStorage, string? stopAfter)
    {
        using var world = new StorageWorld();
        var bird = world.Record(Bird, new Vector3(1, 0, 0));
        if (inStorage)
        {
            world.Stored(bird);
        }

        world.Start();
        if (!inStorage)
        {
            world.Live(bird);
        }

        var price = world.Data.Inventory.GetSellPriceForEntity(bird).Amount;
        var seen = new List<(int Copies, long Paid)>();
        // The balance stands for the amount paid because it starts at nothing; a null hd counts as
        // 0.
        void Snapshot() => seen.Add((world.CopiesInSave(bird.GUID!), world.Data.SaveData.Player.Inventory.hd ?? 0));
        MessagePost<(string, int)>.Instance.Listen(MessageIDs.OnCurrencyChanged, _ => Snapshot());
        MessagePost<string>.Instance.Listen(MessageIDs.OnEntitySold, _ => Snapshot());
        MessagePost<string>.Instance.Listen(MessageIDs.OnEntityDestroyed, _ => Snapshot());
        world.Storage.StepCompleted = step =>
        {
            Snapshot();
            if (step == stopAfter)
            {
                throw new StepInterrupted();
            }
        };

        Run(world, () => world.Storage.SellEntity(bird, inStorage), stopAfter);
        Snapshot();

        // One copy must go with 0 paid and no copy with the full price. Money beside a remaining
        // creature, or a missing creature without money, fails at whichever snapshot shows it.
        Assert.All(seen, state => Assert.Equal(state.Copies == 0 ? price : 0, state.Paid));
        // This holds for the interrupted cases too, so by the time "sold" is reported both the
        // removal and the payment are in the save.
        Assert.Equal((0, (long)price), seen[^1]);
    }

    // Reads the save back at every step of the operation and at every message it sends, and stops it after the named step.
    private static List<int> Watch(StorageWorld world, string guid, string? stopAfter)
    {
        // The caller gets this list while it is still empty; the handlers below fill it during
        // Run.
        var seen = new List<int>();
        void Snapshot() => seen.Add(world.CopiesInSave(guid));
        foreach (var id in new[] { MessageIDs.OnEntityExitForest, MessageIDs.OnEntityEnterForest, MessageIDs.OnEntityCreated, MessageIDs.OnEntityDestroyed })
        {
            MessagePost<string>.Instance.Listen(id, _ => Snapshot());
        }

        foreach (var id in new[] { MessageIDs.Goal_NumSmallButterfly, MessageIDs.Goal_NumMedButterfly, MessageIDs.Goal_NumLargeButterfly })
        {
            MessagePost<int>.Instance.Listen(id, _ => Snapshot());
        }

        MessagePost.Instance.Listen(MessageIDs.Goal_StoreButterfly, Snapshot);
        // The snapshot comes before the throw, so the state at the point of interruption is in the
        // list as well.
        world.Storage.StepCompleted = step =>
        {
            Snapshot();
            if (step == stopAfter)
            {
                throw new StepInterrupted();
            }
        };
        return seen;
    }

    private static void Run(StorageWorld world, Action operation, string? stopAfter)
    {
        if (stopAfter == null)
        {
            world.Host.Invoke(operation);
        }
        else
        {
            Assert.Throws<StepInterrupted>(() => world.Host.Invoke(operation));
        }
    }

    /// <summary>
    /// A type of its own, since Assert.Throws wants exactly this type and a real failure inside the
    /// operation must not pass for the planned stop.
    /// </summary>
    private sealed class StepInterrupted : Exception
    {
    }
}
