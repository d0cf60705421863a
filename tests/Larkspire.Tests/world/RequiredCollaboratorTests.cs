/*
 * Calls the set-up methods of the world's managers by reflection, leaving out one required
 * argument at a time, and expects an ArgumentNullException that names that parameter. Arguments
 * come from a pool of ready-made collaborators, matched by parameter type. Calls that are not
 * refused properly are collected and asserted together at the end, so one run shows every gap. The
 * marker router is a constructor, so it is checked directly instead.
 */
using System.Reflection;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

/// <summary>The world's set-up methods refuse a missing collaborator at once, naming it, instead of failing later in play.</summary>
public sealed class RequiredCollaboratorTests
{
    [Fact]
    public void Every_required_collaborator_of_the_world_set_ups_is_refused_when_missing()
    {
        using var world = new WorldKit();
        var host = world.Host;
        var (touch, camera, spot, entity) = host.Invoke(() =>
        {
            var scene = host.Scenes.PersistentScene;
            var touchManager = new GameObject("TouchManager", scene).AddComponent<TouchManager>();
            var cameraManager = new GameObject("CameraManager", scene).AddComponent<CameraManager>();
            return (touchManager, cameraManager, new GameObject("spot", scene).AddComponent<AttractionSpotEntity>(), new GameObject("egg", scene).AddComponent<GameEntity>());
        });
        var map = host.Invoke(() => new GameObject("Map", host.Scenes.PersistentScene).AddComponent<MapManager>());
        var spawner = new EntitySpawnManager();
        Func<string, Sprite?> levelSprites = _ => null;
        // A parameter receives the first entry that is an instance of its type. A set-up method
        // that gains a required parameter of a new type needs an entry here, or First throws
        // before any check runs.
        var collaborators = new object[]
        {
            world.Map, world.Entities, world.Clock, world.Rooms, world.Routines, world.Purse, world.Perches, world.Expansions,
            world.Data.Inventory, world.Data.Abilities, world.Data.Audio, world.Analytics, world.Reticles, world.RewardIcons,
            world.Data.Reference, world.Data.Collection, world.Data.Misc, world.Data.Buffs, new MissionManager(),
            new TrailMaker(), touch, new CountingPickup(), spawner, new TestTutorial(), camera, levelSprites,
        };
        (object Target, string Method)[] doors =
        [
            (entity, nameof(GameEntity.Init)), (entity, nameof(GameEntity.InitServices)), (new RoomManager(), nameof(RoomManager.Init)),
            (new EntityManager(), nameof(EntityManager.Init)), (new ExpansionManager(), nameof(ExpansionManager.Init)),
            (new ForestManager(), nameof(ForestManager.Init)), (new GameEntityMovementController(), nameof(GameEntityMovementController.Init)),
            (spawner, nameof(EntitySpawnManager.Init)), (map, nameof(MapManager.Init)), (spot, nameof(AttractionSpotEntity.Init)),
        ];

        var notRefused = new List<string>();
        foreach (var (target, name) in doors)
        {
            // The lookup goes by name alone, so a second public overload of a listed method would
            // make it throw as ambiguous.
            var method = target.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance)!;
            var parameters = method.GetParameters();
            var full = parameters.Select(p => p.HasDefaultValue ? p.DefaultValue : collaborators.First(p.ParameterType.IsInstanceOfType)).ToArray();
            for (var i = 0; i < parameters.Length; i++)
            {
                // Optional parameters keep their default and are not tested for refusal.
                if (parameters[i].HasDefaultValue)
                {
                    continue;
                }

                // Each pass works on its own copy, so exactly one required argument is null and
                // the others stay filled.
                var args = (object?[])full.Clone();
                args[i] = null;
                var thrown = host.Invoke(() => Record.Exception(() => method.Invoke(target, args)));
                // Reflection wraps what the method throws, so the real exception is the inner one.
                // No exception, another type such as NullReferenceException, or the wrong
                // parameter name all count as not refused.
                if (thrown is not TargetInvocationException { InnerException: ArgumentNullException refused } || refused.ParamName != parameters[i].Name)
                {
                    notRefused.Add(target.GetType().Name + "." + name + "(" + parameters[i].Name + ")");
                }
            }
        }

        Assert.Empty(notRefused);

        // The marker router takes its three managers the same way.
        Assert.Equal("expansions", Assert.Throws<ArgumentNullException>(() => new MapMarkerRouter(world.Rooms, world.Entities, null!)).ParamName);
    }
}
