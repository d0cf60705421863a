using Gatekey;
using Keelbase.Localisation;
using Keelbase.Managers;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform;

/// <summary>
/// What a friend's gift becomes in the garden: a gift box in the free gift slot nearest the gift search
/// point, or, with every gift slot taken, a gift kept for later that comes back through the same handler.
/// </summary>
public sealed class GameGiftManager
{
    private readonly GiftManager _giftManager;
    private readonly RoomManager _roomManager;
    private readonly GameMarkerManager _gameMarkerManager;

    public GameGiftManager(GiftManager giftManager, EffectManager? effectManager, EntityManager? entityManager, CollectionManager? collectionManager,
        RoomManager roomManager, EntitySpawnManager? entitySpawnManager, GameMarkerManager gameMarkerManager, EventManager? eventManager,
        AssetLoader? assetLoader, CoroutineManager? coroutineManager, ILocalisationProvider? localisationProvider, MiscManager? miscManager,
        PlayerInventory? playerInventory, Reference? reference)
    {
        _giftManager = giftManager ?? throw new ArgumentNullException(nameof(giftManager));
        _roomManager = roomManager ?? throw new ArgumentNullException(nameof(roomManager));
        _gameMarkerManager = gameMarkerManager ?? throw new ArgumentNullException(nameof(gameMarkerManager));
    }

    public void ManualStart()
    {
        _giftManager.ManualStart();
        _giftManager.OnReceiveGift += HandleReceivedGift;
        _giftManager.OnSendGift += HandleSentGift;
    }

    public void CleanupManager()
    {
        _giftManager.OnReceiveGift -= HandleReceivedGift;
        _giftManager.OnSendGift -= HandleSentGift;
        _giftManager.CleanupManager();
    }

    public void HandleReceivedGift(ReceivedGiftItemData receivedGiftItemData)
    {
        ArgumentNullException.ThrowIfNull(receivedGiftItemData);
        if (_roomManager.GetAllSlotsOfType(SlotType.gift, true).Count == 0)
        {
            _giftManager.StoreGift(receivedGiftItemData);
            return;
        }

        CreateNewGift(receivedGiftItemData);
    }

    public void CreateNewGift(ReceivedGiftItemData receivedGiftItemData)
    {
        var slot = _roomManager.GetNearestEmptySlotOfTypeToPoint(SlotType.gift, SpriglyConstants.giftSpawnSearchPoint);
        var gift = _gameMarkerManager.CreateNewGift(slot._position.X, slot._position.Y, slot._position.Z, "GIFT", 0f);
        if (gift == null)
        {
            // Nothing was made (no template): keep the gift rather than lose it.
            _giftManager.StoreGift(receivedGiftItemData);
            return;
        }

        gift.SetupGift(receivedGiftItemData);
        gift.ScaleBirth(null);
        _roomManager.PlaceEntityInSlot(gift, SlotType.gift, slot._slotID, true);
    }

    public void HandleSentGift(SendGiftItemData sendGiftItemData)
    {
    }
}
