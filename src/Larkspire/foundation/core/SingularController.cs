using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;

namespace Keelbase.Managers;

/// <summary>
/// The game's one contact with the attribution service: starts it once with the player's account id, reports
/// store purchases and advertising revenue, and passes the player's privacy consent on once it is started.
/// </summary>
public sealed class SingularController
{
    public const string ProductCategory = "category_a";
    public const string AdRevenueCurrency = "USD";

    private readonly AttributionService _singularSDK;
    private bool _isInitialised;

    public SingularController(AttributionService singularSDK)
    {
        ArgumentNullException.ThrowIfNull(singularSDK);
        _singularSDK = singularSDK;
    }

    public bool IsInitialised => _isInitialised;

    /// <summary>Starts the service on the first call (unless it starts itself at wake, which is refused) and sets the user id when given.</summary>
    public void ManualStart(string? userAccountID)
    {
        if (!_isInitialised)
        {
            if (_singularSDK.InitialiseOnAwake)
            {
                CLog.LogError("[Singular] SingularSDK is set to initialise on awake. This is not supported in our implementation.");
            }
            else
            {
                _singularSDK.StartSession();
            }
        }

        if (userAccountID != null)
        {
            _singularSDK.SetCustomUserId(userAccountID);

            // A player's id is personal data: the log gets a shortened form only.
            CLog.Log("[Singular] Setting custom userID:" + MaskId(userAccountID));
        }

        _isInitialised = true;
    }

    public void SendPurchaseEvent(string currencyCode, double localPrice, string sku, string productName, double USDValue)
    {
        _singularSDK.CustomRevenue(new AttributionRevenue(currencyCode, localPrice, sku, productName, ProductCategory, 1, USDValue));
        CLog.LogFormat("[Singular] Sending IAP event: {0}, {1}", sku, localPrice);
    }

    public void SendAdRevenueEvent(string adPlatform, double revenue)
    {
        _singularSDK.AdRevenue(new AttributionAdRevenue(adPlatform, AdRevenueCurrency, revenue));
        CLog.LogFormat("[Singular] Sending Ad Revenue event: {0}, {1}", adPlatform, revenue);
    }

    /// <summary>
    /// Returns at once; once the controller is started, lifts the data-sharing limit and opts in to tracking.
    /// Frame code only. A failure is logged and never reaches the caller.
    /// </summary>
    public Task ConsentGivenAsync() => GiveConsentWhenStarted();

    /// <summary>The first and last two characters of an id; shorter ids are hidden whole.</summary>
    internal static string MaskId(string id) => id.Length <= 6 ? "***" : id[..2] + "***" + id[^2..];

    private async Task GiveConsentWhenStarted()
    {
        try
        {
            await FrameTask.WaitUntil(() => _isInitialised);
            CLog.Log("[Singular] Consent Given");
            _singularSDK.LimitDataSharing(false);
            _singularSDK.TrackingOptIn();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            CLog.LogException(e);
        }
    }
}
