/*
 * Follows one young creature out of the full garden and back, using the F2 and F3 keys. F2 moves
 * its record from the creature save to storage; F3 is refused while the garden is full and
 * succeeds once entities have been cleaned up. Each step builds on the state the last one left in
 * the same host, so their order matters.
 */
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Dev;

public sealed class GardenStorageTests
{
    [Fact]
    public void F2_stores_an_egg_or_pupa_of_the_full_garden_and_F3_brings_it_back_to_a_nest_once_the_garden_has_room()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = GardenScene.FullName }, new PersistentStorage(data.Path)));
        GardenStorage? storage = null;
        // Waits for Ready and not just for the component, because its World and Save are used
        // straight after.
        Assert.True(host.RunUntilReal(() => (storage = host.Scenes.ActiveScene?.FindObjectOfType<GardenStorage>()) is { Ready: true }), "the garden's storage box starts");
        var world = storage!.World!;
        var save = world.Save!;
        var young = save.CreatureData.creatures.Count;
        Assert.True(young > 0);

        host.SimulatedInput.Tap(Key.F2);
        host.RunFrames(2);
        // Single proves that one item was stored and also returns it; its GUID identifies the
        // creature from here to the end.
        var stored = Assert.Single(save.StorageData.storageItems);
        Assert.Equal(young - 1, save.CreatureData.creatures.Count);
        Assert.DoesNotContain(stored, save.CreatureData.creatures);
        // The GUID must be free while the creature is stored, as it comes back under the same one.
        Assert.False(host.Invoke(() => world.Entities.IsEntityGUIDInUse(stored.GUID)));

        // Every perch holds a bird, so the young already fill the garden.
        using (var log = new LogCapture())
        {
            // The capture opened just before this press, so the one refusal counted below belongs
            // to it.
            host.SimulatedInput.Tap(Key.F3);
            host.RunFrames(2);
            Assert.Equal(1, log.Count(LogLevel.Information, "cannot come back yet"));
        }

        // Room is made as the game makes it: the young grow up or leave, and birds fly off.
        host.Invoke(() =>
        {
            var crowd = world.Entities.GetEntitiesOfTypesList(["egg", "caterpillar", "pupa"], false);
            crowd.AddRange(world.Entities.GetEntitiesOfTypeList("butterfly", false).Take(2));
            crowd.ForEach(entity => entity.Cleanup());
        });
        host.SimulatedInput.Tap(Key.F3);
        host.Step();
        host.RunFrames(10);

        Assert.Empty(save.StorageData.storageItems);
        Assert.Contains(stored, save.CreatureData.creatures);
        var back = host.Invoke(() => world.Entities.GetEntityByGUID(stored.GUID))!;
        // Being registered is not enough: the pupa slot nearest the stored position must name this
        // very entity as its occupier.
        Assert.Same(back, world.Rooms.GetSlotData(SlotType.pupa, world.Rooms.GetNearestSlotIDOfTypeToPoint(SlotType.pupa, stored.GetPos(), false, false, false)).GetOccupier());
        // Its look is painted on the pool and shows once there.
        Assert.True(host.RunUntilLanded(() => back.GameObject.GetComponentsInChildren<SpriteRenderer>().Any(part => part.Sprite != null)));
    }
}
