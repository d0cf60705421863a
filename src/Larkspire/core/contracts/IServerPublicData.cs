namespace Hubwire;

/// <summary>A player's public game record as other players see it (friends lists).</summary>
public interface IServerPublicData
{
    int GetLevel();

    string? GetName();
}
