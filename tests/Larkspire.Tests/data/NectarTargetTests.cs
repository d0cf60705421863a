/*
 * Checks the list of nectar targets worked out for a live entity, and the single target stored on
 * it. Each case starts a world with a known species constant, builds an entity inside a headless
 * host and compares both results.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

/// <summary>The nectar targets of live birds and bee-flies, the first of which the entity keeps.</summary>
public sealed class NectarTargetTests
{
    /// <summary>
    /// With a constant of 10, a butterfly's target is 10 times its level plus one, so levels 1 to 3
    /// give 20, 30 and 40. A level already past the fuse level still gives its own target. An egg
    /// has none.
    /// </summary>
    [Theory]
    [InlineData("butterfly", 1, 3, 0, new[] { 20, 30, 40 })]
    [InlineData("butterfly", 3, 3, 0, new[] { 40 })]
    [InlineData("butterfly", 4, 2, 0, new[] { 50 })]
    [InlineData("beeFly", 0, 0, 2, new[] { 50 })]
    [InlineData("egg", 0, 0, 0, new int[0])]
    public void Targets_run_from_the_level_to_the_fuse_level_or_follow_the_bee_fly_stage(string type, int level, int fuseLevel, int stage, int[] targets)
    {
        var world = new GameDataWorld();
        world.Rows<SpeciesItem>()[0].nectarTargetConstant = 10;
        world.Start();
        using var host = new HeadlessHost();
        var entity = new GameObject("entity", host.Scenes.PersistentScene).AddComponent<GameEntity>();
        entity.SetData(new EntityDataItem { entityType = type, speciesIdentifier = "001", currLevel = level, fuseLevel = fuseLevel, currStage = stage });

        Assert.Equal(targets, world.Reference.GetNectarTargetForEntity(entity));
        // For an empty list FirstOrDefault gives 0, which is what the egg must store.
        Assert.Equal(targets.FirstOrDefault(), entity.storedNectarTarget);
    }
}
