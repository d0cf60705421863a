using Newtonsoft.Json;

namespace Hubwire;

/// <summary>
/// The per-game record of a user. An id of 0 means the user has no game on the server yet, and no save may
/// be sent for it.
/// </summary>
public class UserGame<TPublicData>
    where TPublicData : IServerPublicData
{
    public uint created_on;
    public uint id;
    public bool maintenance;

    [JsonProperty("public")]
    public TPublicData? @public;

    public bool reset;
    public string? sponsor_parent_id;
    public uint updated_on;
    public bool gdpr_acceptance;
    public uint save_seq;
    public int attempt_times;

    /// <summary>Written after the fields for readers of the record; never read back.</summary>
    [JsonProperty(Order = 1000)]
    public int Level => @public?.GetLevel() ?? 0;

    [JsonProperty(Order = 1001)]
    public string Name => @public?.GetName() ?? string.Empty;

    public UserGame<IServerPublicData> AsGeneric() => new()
    {
        created_on = created_on,
        id = id,
        maintenance = maintenance,
        @public = @public,
        reset = reset,
        sponsor_parent_id = sponsor_parent_id,
        updated_on = updated_on,
        gdpr_acceptance = gdpr_acceptance,
        save_seq = save_seq,
        attempt_times = attempt_times,
    };
}
