/*
 * Checks that a creature survives a save and a restart at each life step. The first game run
 * creates the creature, notes its GUID and time stamp, and saves; a second run over the same
 * folder must then find exactly one entity and one inventory record with that GUID.
 */
using Hubwire;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>A creature at each step of its life, saved and the game started again on the same device.</summary>
[RunsLong(5)]
public sealed class LifeStepRestartTests
{
    /// <summary>
    /// Each row pairs a type with a spot in the garden and its own level, so a level that was lost
    /// or mixed up on loading would show.
    /// </summary>
    [Theory]
    [InlineData("TYPE_EGG", 0, -3.6f, 0)]
    [InlineData("TYPE_CATERPILLAR", -8.4f, -4.5f, 2)]
    [InlineData("TYPE_PUPA", -5.8f, -2.6f, 4)]
    [InlineData("TYPE_BUTTERFLY", 0f, 0f, 1)]
    public void A_creature_saved_at_any_life_step_comes_back_after_a_restart_with_its_record_and_kind(string type, float x, float y, int level)
    {
        // Declared first and so disposed last, after both runs that use the folder.
        using var data = new TempFolder();
        string guid;
        long stamp;
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            var markers = game.Resolve<GameMarkerManager>();
            var made = game.Host.Invoke<GameEntity>(() => type switch
            {
                "TYPE_EGG" => markers.CreateNewEgg(x, y, 0f, "001", 0f)!,
                "TYPE_CATERPILLAR" => markers.CreateNewCaterpillar(x, y, 0f, "001", 0f)!,
                "TYPE_PUPA" => markers.CreateNewPupa(x, y, 0f, "001", 0f)!,
                _ => markers.CreateNewBird(x, y, 0f, "001", 0f)!,
            });
            game.Host.Invoke(() => made.data!.currLevel = level);
            game.Frames(30);
            (guid, stamp) = (made.data!.GUID!, made.data.lastTimeStamp);
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));
        }

        // The first run is already disposed here, so the state can only come from the folder.
        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        again.Frames(30);
        var entities = again.Host.Invoke(() => again.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes[type], false));
        var back = Assert.Single(entities, e => e.data?.GUID == guid);
        Assert.False(back.IsDestroyed);
        Assert.Equal(("001", level, stamp), (back.data!.speciesIdentifier, back.data.currLevel, back.data.lastTimeStamp));
        Assert.Single(again.Host.Invoke(() => again.Resolve<PlayerInventory>().GetCreatures()), r => r.GUID == guid);
    }
}
