using Keelbase.Log;

namespace SpriglyGamePlatform.UI;

// The rewarded-video hurry button: a click waits on a spinner for the video, a watched one is counted and
// runs the owner's callback, a failed one leaves the button greyed until it is set up again.
public partial class InterfaceButton
{
    private IRewardVideoManager? _rewardVideoManager;
    private AdPlacement _placementID;
    private Action? _videoAudioAction;
    private Action? _onVideoSuccess;
    private Action? _onVideoFailure;
    private bool _isMiniEventSeedButton;
    private bool _isMiniEventGardenButton;
    private bool _waitingForVideo;

    /// <summary>Only buttons built as video hurry buttons accept <see cref="SetUpVideoHurryButton"/>.</summary>
    public bool isVideoHurryButton;

    public SpinnerUI? _spinner;

    /// <summary>Runs after a watched hurry video.</summary>
    public Action? OnVideoCallback { get; set; }

    /// <summary>Kept as given; nothing reads it.</summary>
    public bool SetInactiveOnSuccess { get; private set; }

    public void SetUpVideoHurryButton(Action OnVideoSuccessAction, IRewardVideoManager rewardVideoManager, AdPlacement placementID, Action? audioAction, bool isMiniEventSeedButton, bool isMiniEventGardenButton, bool setInactiveOnSuccess)
    {
        if (!isVideoHurryButton)
        {
            return;
        }

        _rewardVideoManager ??= rewardVideoManager;
        _placementID = placementID;
        _videoAudioAction = audioAction;
        _isMiniEventSeedButton = isMiniEventSeedButton;
        _isMiniEventGardenButton = isMiniEventGardenButton;
        SetInactiveOnSuccess = setInactiveOnSuccess;
        OnVideoCallback = OnVideoSuccessAction;
        _onVideoSuccess ??= OnVideoSucces;
        _onVideoFailure ??= OnVideoFailure;
        Button.OnClick.ReplaceListeners(VideoClicked);
        SetInteractable(true);
        if (_localisationProvider != null)
        {
            SetExternalLabel(_localisationProvider.GetString("TIME_LABEL", new[] { "-30", _localisationProvider.GetString("MINUTES") }));
        }
    }

    public void ActivateVideoWaitSpinner()
    {
        SetInteractable(false);
        _spinner?.ToggleSpinner(true);
    }

    public void DeactivateVideoWaitSpinner() => _spinner?.ToggleSpinner(false);

    /// <summary>Takes this button's handlers off the video service and stops the spinner.</summary>
    public void VideoProcessFinished(bool success)
    {
        if (_waitingForVideo)
        {
            _waitingForVideo = false;
            if (_rewardVideoManager == null || !_rewardVideoManager.RemoveVideoActions(_onVideoSuccess!, _onVideoFailure!))
            {
                CLog.Log("Actions already cleared for hurry button");
            }
        }

        DeactivateVideoWaitSpinner();
        if (!success)
        {
            CLog.Log("[InterfaceButton] The hurry video was not watched");
        }
    }

    /// <summary>The button is going away: a video still awaited no longer reaches it.</summary>
    public void HandleVideoButtonHide()
    {
        if (_waitingForVideo && _rewardVideoManager != null)
        {
            _rewardVideoManager.RemoveVideoActions(_onVideoSuccess!, _onVideoFailure!);
        }

        _waitingForVideo = false;
        DeactivateVideoWaitSpinner();
    }

    public void OnVideoSucces()
    {
        VideoProcessFinished(true);
        if (_isMiniEventSeedButton)
        {
            _rewardVideoManager?.HandleMiniEventSeedPackHurryVideoWatched();
        }
        else if (_isMiniEventGardenButton)
        {
            _rewardVideoManager?.HandleMiniEventGardenHurryVideoWatched();
        }
        else
        {
            _rewardVideoManager?.HandleEntityHurryVideoWatched();
        }

        OnVideoCallback?.Invoke();
    }

    /// <summary>The video was not watched: the button stays greyed and not interactable until set up again.</summary>
    public void OnVideoFailure() => VideoProcessFinished(false);

    private void VideoClicked()
    {
        ActivateVideoWaitSpinner();
        if (_rewardVideoManager == null)
        {
            OnVideoFailure();
        }
        else
        {
            _waitingForVideo = true;
            _rewardVideoManager.TryPlayVideo(_onVideoSuccess!, _onVideoFailure!, _placementID);
        }

        _videoAudioAction?.Invoke();
    }
}
