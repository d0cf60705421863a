namespace Larkspire.Engine.Platform.Services;

/// <summary>A store purchase reported as revenue.</summary>
public sealed record AttributionRevenue(string Currency, double Amount, string ProductSku, string ProductName, string ProductCategory, int ProductQuantity, double UsdPrice);

/// <summary>An advertising revenue record.</summary>
public sealed record AttributionAdRevenue(string AdPlatform, string Currency, double Revenue);

/// <summary>
/// Stand-in for the attribution service, as a component on its own object. It records what it is asked
/// (session start, custom user id, revenue, data-sharing and tracking consent) and logs each call without
/// the service key or the user id.
/// </summary>
public sealed class AttributionService : Component
{
    private readonly List<AttributionRevenue> _revenues = new();
    private readonly List<AttributionAdRevenue> _adRevenues = new();

    /// <summary>The service key: configuration, never logged.</summary>
    public string ServiceKey = string.Empty;

    /// <summary>Starts the session by itself when its object wakes.</summary>
    public bool InitialiseOnAwake;

    public int SessionStarts { get; private set; }

    public bool IsSessionStarted => SessionStarts > 0;

    public string? CustomUserId { get; private set; }

    /// <summary>Null until asked; then whether sharing the player's data is limited.</summary>
    public bool? DataSharingLimited { get; private set; }

    public bool TrackingOptedIn { get; private set; }

    public IReadOnlyList<AttributionRevenue> Revenues => _revenues;

    public IReadOnlyList<AttributionAdRevenue> AdRevenues => _adRevenues;

    protected override void Awake()
    {
        if (InitialiseOnAwake)
        {
            StartSession();
        }
    }

    public void StartSession()
    {
        SessionStarts++;
        EngineLog.Info("[Attribution] Session started");
    }

    public void SetCustomUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        CustomUserId = userId;
        EngineLog.Info("[Attribution] Custom user id set");
    }

    public void CustomRevenue(AttributionRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        _revenues.Add(revenue);
        EngineLog.Info($"[Attribution] Revenue {revenue.ProductSku} {revenue.Amount} {revenue.Currency}");
    }

    public void AdRevenue(AttributionAdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        _adRevenues.Add(revenue);
        EngineLog.Info($"[Attribution] Ad revenue {revenue.AdPlatform} {revenue.Revenue} {revenue.Currency}");
    }

    public void LimitDataSharing(bool limit)
    {
        DataSharingLimited = limit;
        EngineLog.Info($"[Attribution] Data sharing limited: {limit}");
    }

    public void TrackingOptIn()
    {
        TrackingOptedIn = true;
        EngineLog.Info("[Attribution] Tracking opted in");
    }
}
