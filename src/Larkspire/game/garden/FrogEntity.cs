using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>The frog of the "FoxMarker", rebuilt from the map at every start.</summary>
public class FrogEntity : GameEntity
{
    /// <summary>Raised by <see cref="BulkFeedFrog"/>; the frog's feeding answers it.</summary>
    public Action? OnBulkFeed;

    /// <summary>Feeds the frog every food counted in its cage.</summary>
    public void BulkFeedFrog()
    {
        if (OnBulkFeed == null)
        {
            CLog.LogWarning("[FrogEntity] BulkFeedFrog: the frog cannot eat yet.");
            return;
        }

        OnBulkFeed();
    }
}
