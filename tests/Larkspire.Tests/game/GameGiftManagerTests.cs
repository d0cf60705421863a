/*
 * Raises the gift manager's receive event and checks where the gift ends up: as a box in a slot,
 * or among the player's stored gifts. The constructor builds what the tests share, namely a garden
 * with two gift slots in an opened room and a started GameGiftManager that listens to the
 * GiftManager. xUnit creates a new instance for each test, so slots and stored gifts do not carry
 * over.
 */
using Hubwire;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>A friend's gift as a gift box in the nearest free gift slot, or kept for later when none is free.</summary>
public sealed class GameGiftManagerTests : IDisposable
{
    private readonly GardenWorld _world;
    private readonly GiftManager _gifts = new();
    private readonly GameGiftManager _manager;

    public GameGiftManagerTests()
    {
        // The farther spawn, at x = 6, is listed before the one at x = 3, so a manager that filled
        // slots in map order would fail the nearest-first test.
        var map = MapFixture.MapText(items:
        [
            MapFixture.Item("7", "RoomMarker", "g40", 0, 0),
            MapFixture.Item("8", "GiftBoxSpawn", "g41", 6, -2),
            MapFixture.Item("8", "GiftBoxSpawn", "g42", 3, -3),
        ]);
        _world = new GardenWorld(map);
        _world.LoadMap();
        _world.Host.RunUntilComplete(_world.Complete());
        _world.Host.Invoke(() => _world.Kit.Rooms.OpenRoom("g40"));
        _gifts.Init(_world.Inventory);
        // The services passed as null are not available here, so a test that reaches code using
        // one of them needs a real one first.
        _manager = new GameGiftManager(_gifts, null, _world.Kit.Entities, null, _world.Kit.Rooms, null, _world.Markers, null, null, null, null, null, _world.Inventory, null);
        _world.Host.Invoke(_manager.ManualStart);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The mail id is the length of the name, so Robin and Finch both get 5. Tell gifts apart by
    /// sender, not by id.
    /// </summary>
    private static ReceivedGiftItemData Gift(string sender) =>
        new() { RelatedMailID = sender.Length, SenderName = sender, GiftType = "GIFT_A", Attachments = [new MailAttachment { itemName = "SC", itemQuantity = 5 }] };

    /// <summary>
    /// The event has a listener only between ManualStart and CleanupManager; outside that span the
    /// delegate is null and this call throws.
    /// </summary>
    private void Receive(ReceivedGiftItemData gift) => _world.Host.Invoke(() => _gifts.OnReceiveGift!(gift));

    [Fact]
    public void Gifts_fill_the_slot_nearest_the_search_point_first_then_the_next_and_the_third_is_stored()
    {
        Receive(Gift("Wren"));
        Receive(Gift("Robin"));
        Receive(Gift("Finch"));

        var boxes = _world.Entities("TYPE_GIFT");
        Assert.Equal(["Wren", "Robin"], boxes.Select(b => b.data!.senderName));
        Assert.Equal([3f, 6f], boxes.Select(b => b.data!.GetPos().X));
        Assert.Equal("GIFT", boxes[0].data!.speciesIdentifier);
        Assert.Equal("SC", Assert.Single(boxes[0].data!.attachments!).itemName);
        Assert.Empty(_world.Kit.Rooms.GetAllSlotsOfType(SlotType.gift, true));
        Assert.Equal(["Finch"], _world.Inventory.GetStoredGifts().Select(g => g.SenderName));
    }

    [Fact]
    public void A_stored_gift_comes_back_as_a_box_once_a_slot_is_free()
    {
        Receive(Gift("Wren"));
        Receive(Gift("Robin"));
        Receive(Gift("Finch"));
        var first = _world.Entities("TYPE_GIFT")[0];
        // The slot is released before the box is cleaned up, so the stored gift has a free place
        // to go.
        _world.Host.Invoke(() => _world.Kit.Rooms.RemoveEntityFromSlot(first, SlotType.gift, null, false, false, true));
        _world.Host.Invoke(first.Cleanup);

        Assert.True(_world.Host.Invoke(_gifts.UnstoreGift));

        Assert.Contains("Finch", _world.Entities("TYPE_GIFT").Select(b => b.data!.senderName));
        Assert.Empty(_world.Inventory.GetStoredGifts());
        // The result tells whether a gift was brought out; with nothing left in store it is false.
        Assert.False(_world.Host.Invoke(_gifts.UnstoreGift));
    }

    [Fact]
    public void The_clean_up_stops_listening()
    {
        _world.Host.Invoke(_manager.CleanupManager);

        // A delegate becomes null when its last handler is removed, so this shows that no listener
        // at all remains.
        Assert.Null(_gifts.OnReceiveGift);
        Assert.Null(_gifts.OnSendGift);
    }
}
