namespace SpriglyGamePlatform;

/// <summary>
/// The pop-up shop offer as the HUD asks about it: whether one runs, its time left and discount, and its
/// menu. Which offer runs comes from the shop's offer schedule; until that drives this service none runs.
/// </summary>
public class ShopOfferManager
{
    public event Action? OnShopOfferStarted;

    public event Action? OnShopOfferEnded;

    public virtual bool AnyShopOfferActive => false;

    /// <summary>The running offer's time left as a standard time-span text; empty without one.</summary>
    public virtual string GetTimeLeftSplitString() => string.Empty;

    /// <summary>(1 − real price ÷ value) × 100, rounded half to even; 0 without an offer.</summary>
    public virtual int GetPercentOff() => 0;

    /// <summary>Whether the running offer's menu has been opened.</summary>
    public virtual bool HasCurrentOfferBeenViewed() => true;

    /// <summary>Opens the offer menu for the running offer and marks it viewed; nothing without one.</summary>
    public virtual void OpenShopOfferMenu(Action? onCloseCallBack)
    {
    }

    /// <summary>Reports that the offer was shown to the player unasked.</summary>
    public virtual void SendPopUpPackShownEvent()
    {
    }

    protected void RaiseShopOfferStarted() => OnShopOfferStarted?.Invoke();

    protected void RaiseShopOfferEnded() => OnShopOfferEnded?.Invoke();
}
