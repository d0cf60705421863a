namespace SpriglyGamePlatform;

/// <summary>
/// The gifts between friends as the garden sees them: a received gift is announced through
/// <see cref="OnReceiveGift"/> so the game can put a gift box in the garden.
/// </summary>
public class GiftManager
{
    /// <summary>Raised with each received gift; the game's gift wiring makes the box.</summary>
    public Action<ReceivedGiftItemData>? OnReceiveGift;

    public void ManualStart()
    {
    }

    public void CleanupManager() => OnReceiveGift = null;
}
