using System.Numerics;
using Larkspire.Testing;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>The running game scene, a player a minute in: its steady frames allocate nothing on the loop.</summary>
[RunsLong(4)]
public sealed class GameSceneSteadyPlayTests
{
    [Fact]
    public void The_garden_with_its_creatures_ticking_and_the_pointer_hovering_allocates_nothing_once_warm()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));

        // Saves are left out: each one allocates its copy of the data.
        var configuration = game.Resolve<Keelbase.Data.FoundationConfiguration>();
        configuration.MinSaveFrequency = configuration.MaxSaveFrequency = 1e6f;
        game.PutAwayNotices();
        var entities = game.Resolve<EntityManager>();
        var rooms = game.Resolve<RoomManager>();
        var now = game.Host.Invoke(() => game.Resolve<Keelbase.Managers.TimeManager>().GetCurrentTimestamp());

        // A creature growing in each free caterpillar leaf and pupa slot, from now: their timers run throughout.
        game.Host.Invoke(() =>
        {
            foreach (var (slotType, typeKey) in new[] { (SlotType.leaf, "TYPE_CATERPILLAR"), (SlotType.pupa, "TYPE_PUPA") })
            {
                foreach (var slot in rooms.GetAllSlotsOfType(slotType, empty: true).Where(s => s._slotID != null).ToArray())
                {
                    var creature = new EntityDataItem
                    {
                        entityType = SpriglyConstants.entityTypes[typeKey],
                        speciesIdentifier = "006",
                        currLevel = 1,
                        scaleX = 1f,
                        scaleY = 1f,
                        lastTimeStamp = now,
                    };
                    entities.SetNewGuidForEntityDataItem(creature);
                    creature.SetPos(slot._position);
                    if (entities.CreateEntityFromData(creature, saveData: true) is { } entity)
                    {
                        rooms.PlaceEntityInSlot(entity, slotType, slot._slotID, ignoreIncubatorEggSlot: false);
                    }
                }
            }
        });
        game.Frames(120);
        var ticking = game.Host.Invoke(() => entities.GetAllEntities().Count(e => e.TimerRunning));
        Assert.True(ticking > 0, "no creature's timer runs");
        game.Frames(1200);

        // Windows of 2 s: every timer ticks twice in each, and anything a frame allocates shows in all of them; the
        // birds' take-offs and landings and the hidden bug's moods are events, which leave some windows alone.
        var input = game.Host.SimulatedInput;
        Larkspire.Engine.AllocationLedger.Open();
        var windows = new List<long>();
        for (var w = 0; w < 15; w++)
        {
            windows.Add(Allocations.QuietestWindow(i =>
            {
                input.MousePosition = new Vector2(400f + ((i * 3) % 480), 300f + ((i * 2) % 120));
                game.Host.Step();
            }, windows: 1, stepsPerWindow: 120));
        }

        // What the loop called that allocated, to say what to mend when a window was not quiet.
        var charges = Larkspire.Engine.AllocationLedger.Close();
        var quietest = windows.Min();
        Assert.True(quietest == 0, $"windows of {string.Join(", ", windows)} bytes; what allocated:\n" + string.Join("\n", charges.Take(15).Select(c => c.Bytes + " " + c.What)));
    }
}
