using Hubwire;
using Keelbase;
using SpriglyGamePlatform;

namespace Larkspire;

/// <summary>
/// The game's public record, saved as the user game's "public" object and shown to other players: the
/// player's level is the score; the record carries no name.
/// </summary>
public class LarkspirePublicData : IServerPublicData, IGameServerData
{
    public long lastGameStartTime;
    public int saveVersion = KeelbaseConstants.SCHEMA_VERSION;
    public int rank;
    public int score;
    public int socialLevel;
    public int xpThisSocialLevel;

    public int GetLevel() => score;

    public string? GetName() => string.Empty;

    public int GetSocialLevel() => socialLevel;

    public int GetXPThisSocialLevel() => xpThisSocialLevel;

    public void SetSocialLevel(int level) => socialLevel = level;

    public void SetXPThisSocialLevel(int xp) => xpThisSocialLevel = xp;

    /// <summary>Always false: this game's record was never carried over from another game, and it keeps no mark for it.</summary>
    public bool HasDataBeenMigrated() => false;

    /// <summary>Nothing to mark: the record's keys hold no migration flag.</summary>
    public void SetDataAsMigrated()
    {
    }
}
