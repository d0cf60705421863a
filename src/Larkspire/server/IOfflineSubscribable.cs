namespace Hubwire;

/// <summary>Told when the game-server client goes offline or back online.</summary>
public interface IOfflineSubscribable
{
    void GoOnline();

    void GoOffline();
}
