namespace Hubwire;

/// <summary>A player's public game record as other players see it (friends lists).</summary>
public interface IServerPublicData
{
    int GetLevel();

    string? GetName();

    /// <summary>When the player last started the game (Unix seconds); a gift sent before it has been received.</summary>
    long GetLastGameStartTime();
}
