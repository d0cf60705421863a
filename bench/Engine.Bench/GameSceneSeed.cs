using System.Diagnostics;
using System.Globalization;
using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using SpriglyGamePlatform;

namespace Larkspire.Engine.Bench;

/// <summary>
/// Writes a data folder for the game scene's figures through the game's own start and save: a headless boot on
/// the folder with its local server, the login screens answered as a new player answers them (a new game, the
/// consent), the game scene run to its garden and saved. With <c>full</c> every room is chopped open and every
/// free slot for birds, chicks, eggs, pupae and flowers gets a creature before the save, so the next start restores
/// the garden at its busiest. A later start on the folder goes straight to the garden.
/// </summary>
internal static class GameSceneSeed
{
    private static readonly (SlotType Slot, string Type)[] Fills =
    [
        (SlotType.moth, "TYPE_BUTTERFLY"),
        (SlotType.leaf, "TYPE_CATERPILLAR"),
        (SlotType.egg, "TYPE_EGG"),
        (SlotType.pupa, "TYPE_PUPA"),
        (SlotType.pollenFlower, "TYPE_POLLENFLOWER"),
    ];

    /// <param name="birds">With more than the slots hold, further birds are made flying about the open rooms until the garden has that many.</param>
    public static int Run(string folder, bool full, int birds = 0)
    {
        EngineLog.ConsoleLevel = LogLevel.Warning;
        Directory.CreateDirectory(folder);

        // A room chopped open brings its slots in on the next start: one more start after the last that changed anything.
        for (var pass = 0; pass < 6; pass++)
        {
            using var game = Boot(folder);
            var changed = full && Fill(game);
            changed |= AddBirds(game, birds);

            // A few seconds of play, so the start's own first save has gone; then the seed's save, acknowledged.
            game.Run(() => false, TimeSpan.FromSeconds(7));
            var persistence = game.Resolve<IPersistenceManager>();
            var saved = game.Host.Invoke(() => persistence.SaveGameAsync());
            if (!game.Run(() => saved.IsCompleted, TimeSpan.FromSeconds(30)) || !saved.GetAwaiter().GetResult())
            {
                Console.Error.WriteLine("The seed's save was not acknowledged.");
                return 1;
            }

            var creatures = game.Host.Invoke(() => game.Resolve<PlayerInventory>().GetCreatures().Count);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Seeded {folder} (start {pass + 1}): {creatures} creatures in the save"));
            if (!changed)
            {
                break;
            }
        }

        return 0;
    }

    /// <summary>Makes birds in the open rooms, in turn, until the garden has <paramref name="birds"/>; whether it made any.</summary>
    private static bool AddBirds(SeedRun game, int birds)
    {
        var rooms = game.Resolve<RoomManager>();
        var entities = game.Resolve<EntityManager>();
        var made = game.Host.Invoke(() =>
        {
            var type = SpriglyConstants.entityTypes["TYPE_BUTTERFLY"];
            var open = rooms.OpenRoomIDs;
            var now = game.Resolve<TimeManager>().GetCurrentTimestamp();
            var count = 0;
            for (var have = entities.GetEntitiesOfTypeList(type, false).Count; have < birds; have++, count++)
            {
                var room = rooms.GetRoomMap()[open[count % open.Count]].Position2D;
                var data = new EntityDataItem
                {
                    entityType = type,
                    speciesIdentifier = (1 + (have % 30)).ToString("000", CultureInfo.InvariantCulture),
                    currLevel = 1 + (have % 5),
                    scaleX = 1f,
                    scaleY = 1f,
                    lastTimeStamp = now,
                };
                entities.SetNewGuidForEntityDataItem(data);
                data.SetPos(new System.Numerics.Vector3(room.X + ((count % 7) - 3) * 0.6f, room.Y + ((count / 7 % 5) - 2) * 0.5f, 0f));
                if (entities.CreateEntityFromData(data, saveData: true) == null)
                {
                    break;
                }
            }

            return count;
        });
        if (made > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{made} birds made flying"));
        }

        return made > 0;
    }

    /// <summary>
    /// The game booted headless on <paramref name="folder"/> and run until its garden is back; a new garden starts as a
    /// grown player's does, past the guided first play.
    /// </summary>
    public static SeedRun Boot(string folder)
    {
        var host = new HeadlessHost();
        if (!GameBoot.StartConnected(host, new LaunchOptions { PastFirstPlay = true }, new PersistentStorage(folder), out var server))
        {
            host.Dispose();
            throw new InvalidOperationException("The game did not start.");
        }

        var run = new SeedRun(host, server);
        if (!run.Run(() => host.Scenes.FindObjectOfType<GameManager>() is { Loaded.IsCompleted: true } && host.Invoke(() => SpriglyConstants.gameLoadSequence) == 2, TimeSpan.FromSeconds(120)))
        {
            run.Dispose();
            throw new InvalidOperationException("The game scene's start did not finish.");
        }

        return run;
    }

    /// <summary>Chops every room open and fills the free slots of the open ones; whether anything changed.</summary>
    private static bool Fill(SeedRun game)
    {
        var expansions = game.Resolve<ExpansionManager>();
        var rooms = game.Resolve<RoomManager>();
        var entities = game.Resolve<EntityManager>();
        var inventory = game.Resolve<PlayerInventory>();
        var chopped = 0;
        game.Host.Invoke(() =>
        {
            // Chopped open as a player chops, each active room to its last chop, until none is left to open.
            for (var guard = 0; guard < 1000; guard++)
            {
                var active = expansions.GetClosedRoomIDs().FirstOrDefault(expansions.GetIsExpansionActive);
                if (active == null)
                {
                    break;
                }

                expansions.IncrementNumChops(active, SpriglyConstants.MAX_CHOPS);
                chopped++;
            }
        });
        game.Run(() => false, TimeSpan.FromSeconds(1));

        var made = 0;
        game.Host.Invoke(() =>
        {
            var now = game.Resolve<TimeManager>().GetCurrentTimestamp();
            foreach (var (slotType, typeKey) in Fills)
            {
                // Birds leave their perches, so a free perch is not a missing bird: as many of a kind as its slots.
                var missing = rooms.GetAllSlotsOfType(slotType, empty: false).Count - entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[typeKey], false).Count;
                foreach (var slot in rooms.GetAllSlotsOfType(slotType, empty: true).Take(Math.Max(0, missing)).ToArray())
                {
                    if (slot._slotID == null || rooms.GetIncubatorEggSlot() is { } incubator && incubator._slotID == slot._slotID)
                    {
                        continue;
                    }

                    var data = new EntityDataItem
                    {
                        entityType = SpriglyConstants.entityTypes[typeKey],
                        speciesIdentifier = (1 + (made % 30)).ToString("000", CultureInfo.InvariantCulture),
                        currLevel = 1 + (made % 5),
                        scaleX = slot._xScale == 0 ? 1f : slot._xScale,
                        scaleY = 1f,
                        rotation = slot._rotation,
                        lastTimeStamp = now,
                    };
                    entities.SetNewGuidForEntityDataItem(data);
                    data.SetPos(slot._position);
                    if (entities.CreateEntityFromData(data, saveData: true) is { } entity)
                    {
                        rooms.PlaceEntityInSlot(entity, slotType, slot._slotID, ignoreIncubatorEggSlot: false);
                        made++;
                    }
                }
            }
        });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{chopped} rooms chopped open, {made} creatures made"));
        return chopped + made > 0;
    }

    /// <summary>The booted game, its scene's container and a loop that answers the login screens on the way.</summary>
    internal sealed class SeedRun : IDisposable
    {
        public SeedRun(HeadlessHost host, GameServerConnection? server)
        {
            Host = host;
            Server = server;
        }

        public HeadlessHost Host { get; }

        /// <summary>The game's connection, with its local server.</summary>
        public GameServerConnection? Server { get; }

        public InjectionContext Scene => (InjectionContext)Host.Scenes.GetSceneByName(GameScene.Name)!.Context!;

        public T Resolve<T>()
            where T : notnull => Host.Invoke(() => Scene.Resolve<T>());

        /// <summary>Frames until <paramref name="condition"/> holds or <paramref name="limit"/> of real time has gone; false on the limit.</summary>
        public bool Run(Func<bool> condition, TimeSpan limit)
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                if (watch.Elapsed > limit)
                {
                    return false;
                }

                AcceptShown();
                Host.Step();
                Thread.Sleep(1);
            }

            return true;
        }

        public void Dispose() => Host.Dispose();

        private void AcceptShown()
        {
            var screens = Host.Scenes.FindObjectOfType<LoginUIController>();
            var button = screens?._selectAccountTypeView?.NewGameButton ?? screens?._GDPRView?.AcceptPrivacyPolicy;
            if (button is { IsActiveAndEnabled: true })
            {
                Host.Invoke(button.Click);
            }
        }
    }
}
