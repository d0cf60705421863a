using Hubwire;
using SpriglyGamePlatform;

namespace Larkspire.Reliability;

/// <summary>
/// Makes the garden the trials run on: the game itself, in this process, logs a new player in against the
/// server, then puts an egg in the incubator, chicks in the nests, a pupa, birds and running pollen-flower
/// shifts into the garden, and saves. Their timers run on from their timestamps in every trial.
/// </summary>
internal static class GardenSeeder
{
    public static void Seed(string dataFolder, Uri? server)
    {
        using var game = new InProcessGame(dataFolder, server);
        if (!game.RunUntil(() => game.InGarden, TimeSpan.FromSeconds(120)))
        {
            throw new InvalidOperationException("The seeding game never reached its garden.");
        }

        game.Host.Invoke(() =>
        {
            var markers = game.Resolve<GameMarkerManager>();
            var rooms = game.Resolve<RoomManager>();
            var species = game.Resolve<Reference>().GetAllSpeciesIDs(false);
            game.Resolve<PlayerInventory>().ModifySC(5000);
            var incubator = rooms.GetIncubatorEggSlot()!.Value;
            markers.CreateNewEgg(incubator._position.X, incubator._position.Y, 0f, species[0], 0f);

            // The start room's nests hold the chicks; a pupa hangs beside them.
            markers.CreateNewCaterpillar(-8.4f, -4.5f, 0f, species[1 % species.Count], 0f);
            markers.CreateNewCaterpillar(0f, 3.5f, 0f, species[2 % species.Count], 0f);
            markers.CreateNewPupa(4f, -2f, 0f, species[0], 0f);
            markers.CreateNewBird(0f, 0f, 0f, species[0], 0f);
            markers.CreateNewBird(2f, 1f, 0f, species[^1], 0f);

            // Shifts of a minute and of half an hour, so one ends during the trials and one outlasts them.
            for (var i = 0; i < 2; i++)
            {
                var flower = markers.CreateNewPollenFlower(-4f + (8f * i), 1f, 0f, null, 0f) ?? throw new InvalidOperationException("No pollen flower was made.");
                flower.LaunchFlowerShift(i == 0 ? 60 : 1800, 10 + i, 1);
            }
        });

        var saved = game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync());
        if (!game.RunUntil(() => saved.IsCompleted, TimeSpan.FromSeconds(60)) || !saved.Result)
        {
            throw new InvalidOperationException("The seeded garden was not saved.");
        }
    }
}
