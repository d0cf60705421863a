namespace SpriglyGamePlatform;

/// <summary>
/// The gifts between friends as the garden sees them: a received gift is announced through
/// <see cref="OnReceiveGift"/> so the game can put a gift box in the garden, or keep it with
/// <see cref="StoreGift"/> until there is room; a stored gift comes back through the same event.
/// </summary>
public class GiftManager
{
    private PlayerInventory? _playerInventory;

    /// <summary>Raised with each received gift; the game's gift wiring makes the box.</summary>
    public Action<ReceivedGiftItemData>? OnReceiveGift;

    /// <summary>Raised with each gift the player sends.</summary>
    public Action<SendGiftItemData>? OnSendGift;

    /// <summary>Where stored gifts are kept; without it a stored gift lives only in memory.</summary>
    public void Init(PlayerInventory playerInventory) => _playerInventory = playerInventory;

    private readonly List<ReceivedGiftItemData> _unsaved = new();

    public void ManualStart()
    {
    }

    public void CleanupManager()
    {
        OnReceiveGift = null;
        OnSendGift = null;
    }

    /// <summary>The gifts kept for later, oldest first.</summary>
    public IReadOnlyList<ReceivedGiftItemData> StoredGifts => _playerInventory?.GetStoredGifts() ?? _unsaved;

    /// <summary>Keeps a received gift in the save until it is handed out again.</summary>
    public void StoreGift(ReceivedGiftItemData gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        if (_playerInventory != null)
        {
            _playerInventory.AddToStoredGifts(gift);
        }
        else if (!_unsaved.Contains(gift))
        {
            _unsaved.Add(gift);
        }
    }

    /// <summary>Hands out the oldest stored gift again through <see cref="OnReceiveGift"/>; false when none is kept.</summary>
    public bool UnstoreGift()
    {
        if (StoredGifts.Count == 0)
        {
            return false;
        }

        var gift = StoredGifts[0];
        if (_playerInventory != null)
        {
            _playerInventory.RemoveFromStoredGifts(gift);
        }
        else
        {
            _unsaved.RemoveAt(0);
        }

        OnReceiveGift?.Invoke(gift);
        return true;
    }
}
