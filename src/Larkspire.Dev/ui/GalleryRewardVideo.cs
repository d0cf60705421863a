/*
 * Plays no video: it collects success and failure callbacks, waits, then invokes one of the two
 * sets. Callbacks stay registered until RemoveVideoActions takes them off.
 */
using Larkspire.Engine;
using SpriglyGamePlatform;

namespace Larkspire.Dev;

/// <summary>A rewarded-video stand-in for the gallery: every video is "watched" after a short wait, or fails when told to.</summary>
public sealed class GalleryRewardVideo(Component routineOwner, float watchSeconds = 1f) : IRewardVideoManager
{
    private Action? _onSuccess;
    private Action? _onFail;

    public bool Fail { get; set; }

    public int EntityHurries { get; private set; }

    public bool EntityCanUseVideoHurryCheck() => true;

    public void TryPlayVideo(Action OnSuccess, Action OnFail, AdPlacement placementID)
    {
        _onSuccess += OnSuccess;
        _onFail += OnFail;
        routineOwner.RunAfterDelay(watchSeconds, () =>
        {
            // Read when the wait ends, so changing Fail during the wait still decides the outcome
            // of a video already started.
            if (Fail)
            {
                _onFail?.Invoke();
            }
            else
            {
                _onSuccess?.Invoke();
            }
        });
    }

    public bool RemoveVideoActions(Action OnSuccess, Action OnFail)
    {
        // Checked before the removals below, which would otherwise make the answer false. Either
        // callback being registered is enough.
        var had = (_onSuccess?.GetInvocationList().Contains(OnSuccess) ?? false) || (_onFail?.GetInvocationList().Contains(OnFail) ?? false);
        _onSuccess -= OnSuccess;
        _onFail -= OnFail;
        return had;
    }

    public void HandleEntityHurryVideoWatched() => EntityHurries++;

    public void HandleMiniEventSeedPackHurryVideoWatched()
    {
    }

    public void HandleMiniEventGardenHurryVideoWatched()
    {
    }
}
