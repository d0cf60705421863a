namespace SpriglyGamePlatform;

/// <summary>What a video hurry button asks of the rewarded-video service.</summary>
public interface IRewardVideoManager
{
    /// <summary>
    /// Runs <paramref name="OnFail"/> at once when no video can be shown; otherwise adds both actions to the
    /// success and failure events and shows a video for the placement.
    /// </summary>
    void TryPlayVideo(Action OnSuccess, Action OnFail, AdPlacement placementID);

    /// <summary>Whether a video may hurry an entity now; the status panels offer their video hurry only then.</summary>
    bool EntityCanUseVideoHurryCheck();

    /// <summary>Takes a caller's two actions off the success and failure events; false when neither was there.</summary>
    bool RemoveVideoActions(Action OnSuccess, Action OnFail);

    /// <summary>Uses up one video-hurry charge and stores now as the last video hurry.</summary>
    void HandleEntityHurryVideoWatched();

    void HandleMiniEventSeedPackHurryVideoWatched();

    void HandleMiniEventGardenHurryVideoWatched();
}
