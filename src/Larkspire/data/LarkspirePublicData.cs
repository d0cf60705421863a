using Hubwire;
using Keelbase;

namespace Larkspire;

/// <summary>
/// The game's public record, saved as the user game's "public" object and shown to other players: the
/// player's level is the score; the record carries no name.
/// </summary>
public class LarkspirePublicData : IServerPublicData
{
    public long lastGameStartTime;
    public int saveVersion = KeelbaseConstants.SCHEMA_VERSION;
    public int rank;
    public int score;
    public int socialLevel;
    public int xpThisSocialLevel;

    public int GetLevel() => score;

    public string? GetName() => string.Empty;
}
