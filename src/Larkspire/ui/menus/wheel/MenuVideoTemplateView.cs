using System.Collections;
using System.Globalization;
using System.Numerics;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The bat's prize wheel ("VIDEO"): watch a video, then claim the spin it paid for; the wheel turns five or six
/// times, easing out, and stops on the prize the video manager rolled, which is shown large and paid. The prizes,
/// which wedges can still be won and the daily re-roll belong to the video manager; this is the wheel.
/// </summary>
public sealed partial class MenuVideoTemplateView : UIViewBase
{
    public const string SceneName = "MenuVideo";

    public const float INITIAL_ROTATION_ANGLE = 360f;
    public const float INITIAL_ROTATION_TIME = 2.0f;
    public const string REWARD_SLOT_PREFIX = "Reward_Slot_";
    public const string REWARD_ITEM_PREFIX = "Reward_";
    public const string BUTTON_WATCH_TEXT = "FYBER_WATCH";
    public const string BUTTON_CLAIM_TEXT = "FYBER_CLAIM";
    public const string PRIZES_REFRESH_TEXT = "FYBER_PRIZES_REFRESH";
    public const string INTERNAL_TITLE_TEXT = "FYBER_REWARD";
    public const string EXTERNAL_TITLE_TEXT = "FYBER_SPIN_TO_WIN";
    public const string IntroSound = "Snail/RotateVideoWheel_01";
    public const string SpinSound = "Snail/RotateVideoWheel_02";
    public const string RewardSound = "Player/Receive_Reward";

    /// <summary>The time a spin gives each wedge it passes.</summary>
    public const float SecondsPerWedge = 0.2f;

    public RectTransform? _rotatingObject;
    public PrizeWedge[] _wedges = [];
    public InterfaceButton? _watchButton;
    public InterfaceButton? _claimButton;
    public SpinnerUI? _spinner;
    public Label? _internalTitle;
    public Label? _externalTitle;
    public Label? _prizeRefreshLabel;
    public Button? _closeButton;
    public UiImage? _blocker;
    public UiImage? _waterTexture;
    public GameObject? _waterShader;
    public bool _isLegacyWheel;
    public float _wedgeFadeDelay = 0.2f;

    public bool _videoAvailable;
    public bool _rewardClaimable;
    public bool _playingAd;
    public bool _spinningWheel;
    public bool _isLoaded;
    public string _noVideoAvailableText = "NO_VIDEO_AVAILABLE";
    public string _prizesRefreshText = string.Empty;

    private RewardVideoManager? _videos;
    private ILocalisationProvider? _localisation;
    private IStaticInterfaceLayer? _ui;
    private AssetLoader? _assets;
    private IAudioController? _audio;
    private IPersistenceManager? _persistence;
    private readonly CancellationTokenSource _destroyed = new();
    private Action? _onClose;
    private Action? _onVideoAvailable;
    private Routine? _countdown;
    private Routine? _turn;
    private int _shownSecondsLeft = -1;
    private bool _wedgesLaidOut;

    /// <summary>Draws the spin's turns and overshoot; the game's shared generator unless a test sets another.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    /// <summary>The wheel's turn from its rest, in degrees clockwise.</summary>
    public float WheelAngle => _rotatingObject != null ? -_rotatingObject.LocalRotation : 0f;

    public override bool ignoreBackButton => _playingAd || _spinningWheel;

    [Inject]
    public void Init(
        RewardVideoManager rewardVideoManager,
        ILocalisationProvider localisationProvider,
        IStaticInterfaceLayer staticInterfaceLayer,
        AssetLoader assetLoader,
        IAudioController audioController,
        IPersistenceManager persistenceManager)
    {
        _videos = rewardVideoManager ?? throw new ArgumentNullException(nameof(rewardVideoManager));
        _localisation = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        _ui = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _assets = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        _audio = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _persistence = persistenceManager ?? throw new ArgumentNullException(nameof(persistenceManager));
    }

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>The wedge angle: 360 over the wedges, the remainder dropped.</summary>
    public static float WedgeAngle(int wedges) => 360 / wedges;

    /// <summary>Where wedge <paramref name="index"/> sits: the middle of its share of the wheel.</summary>
    public float CalculateWedgeAngle(int index) => (index + 0.5f) * WedgeAngle(Math.Max(1, _wedges.Length));

    /// <summary>
    /// A spin's whole turn and its time: <paramref name="turns"/> full turns, then on to the rolled wedge
    /// <paramref name="prize"/> and the overshoot <paramref name="extra"/>, less 45°; 0.2 s for every wedge passed.
    /// </summary>
    public static (float Angle, float Seconds) SpinPlan(int turns, int prize, float extra, float wedgeAngle, bool legacy)
    {
        var toPrize = legacy ? 360f - (wedgeAngle * prize) : wedgeAngle * (prize + 1);
        var angle = (360f * turns) + toPrize + extra - 45f;
        return (angle, angle / wedgeAngle * SecondsPerWedge);
    }

    /// <summary>Quadratic ease-out.</summary>
    public static float EaseOut(float f) => f * (2f - f);

    /// <summary>The refresh countdown's text: hours and minutes from an hour left, minutes and seconds below it.</summary>
    public static string CountdownText(int secondsLeft, string h, string m, string s)
    {
        var minutes = secondsLeft / 60;
        var hours = minutes / 60;
        var text = string.Empty;
        if (hours >= 1)
        {
            text += hours.ToString(CultureInfo.InvariantCulture) + h + " ";
        }

        if (minutes > 0)
        {
            text += (minutes % 60).ToString(CultureInfo.InvariantCulture) + m + " ";
        }

        if (secondsLeft > 0 && hours == 0)
        {
            text += (secondsLeft % 60).ToString(CultureInfo.InvariantCulture) + s;
        }

        return text.TrimEnd();
    }

    /// <summary>
    /// The countdown's wait before it looks again: a second below an hour, else until the minute changes; on a
    /// whole minute that is a full minute, never no wait at all.
    /// </summary>
    public static float CountdownWait(int secondsLeft)
    {
        if (secondsLeft / 3600 == 0)
        {
            return 1f;
        }

        var rest = secondsLeft % 60;
        return rest == 0 ? 60f : rest;
    }

    public void OnMenuOpen()
    {
        EnsureStarted();
        InitWedges();
        HandleVideoAvailability();
        SetButton();
        RefreshWheel(0.5f);
        StopRoutine(_countdown);
        _shownSecondsLeft = -1;
        _countdown = _wedgesLaidOut ? StartRoutine(RefreshCountdown()) : null;
        _onClose ??= OnMenuClose;
        StaticInterfaceLayer.OnBlockerPressed.Remove(_onClose);
        StaticInterfaceLayer.OnBlockerPressed.Add(_onClose);
    }

    public void OnCloseButtonPressed()
    {
        if (_blocker is { GameObject.ActiveSelf: true })
        {
            return;
        }

        (_audio ?? throw NotInjected()).PlayAudioEvent("GUI/Button_Activate");
        (_ui ?? throw NotInjected()).BlockerPressed();
    }

    /// <summary>
    /// The common close: every routine stops. A win under way is put back (its prize was paid when the wheel
    /// stopped), and the video and spin flags clear, so the next opening shows the wheel again, not a spinner.
    /// </summary>
    public void OnMenuClose()
    {
        StopAllRoutines();
        _countdown = null;
        _turn = null;
        foreach (var wedge in _wedges)
        {
            wedge.StopAllRoutines();
            wedge.StopRewardAnimation();
        }

        if (_rotatingObject != null)
        {
            _rotatingObject.LocalRotation = 0f;
        }

        _playingAd = false;
        _spinningWheel = false;
        _blocker?.GameObject.SetActive(false);
        blocker?.GameObject.SetActive(false);
        _claimButton?.SetInteractable(true);
        if (_onClose != null)
        {
            StaticInterfaceLayer.OnBlockerPressed.Remove(_onClose);
        }

        UnregisterAvailability();
        (_videos ?? throw NotInjected()).OnUIClosedHandler();
    }

    public void HandleVideoAvailability()
    {
        var videos = _videos ?? throw NotInjected();
        _rewardClaimable = videos.CheckClaimState();
        if (!_rewardClaimable)
        {
            _videoAvailable = videos.IsRewardVideoAvailable();
        }

        if (!_videoAvailable)
        {
            UnregisterAvailability();
            _onVideoAvailable = () =>
            {
                _videoAvailable = true;
                SetButton();
                UnregisterAvailability();
            };
            videos.OnVideoBecomeAvailableAction += _onVideoAvailable;
        }
    }

    public void SetButton()
    {
        var still = !_playingAd && !_spinningWheel;
        _spinner?.ToggleSpinner(_playingAd || _spinningWheel || !_videoAvailable);
        if (_watchButton != null)
        {
            var offered = _videoAvailable && !_rewardClaimable && still;
            var live = _videoAvailable || _rewardClaimable || !still;
            _watchButton.GameObject.SetActive(offered || (!live && still && !_rewardClaimable));
            _watchButton.Interactable = live;
            _watchButton.SetAlpha(live ? 1f : 0.5f);
            if (!live)
            {
                _spinner?.ToggleSpinner(false);
            }
        }

        _claimButton?.GameObject.SetActive(_rewardClaimable && still);
    }

    /// <summary>The watch press: a video on the simulated network; watched, the spin is owed and saved.</summary>
    public void DisplayAd()
    {
        var videos = _videos ?? throw NotInjected();
        _playingAd = true;
        _blocker?.GameObject.SetActive(true);
        SetButton();
        videos.TryPlayVideo(
            () =>
            {
                _blocker?.GameObject.SetActive(false);
                _rewardClaimable = true;
                videos.SetClaimState(true);
                _persistence?.QueueSave();
                _playingAd = false;
                SetButton();
                MessagePost.Instance.Broadcast(MessageIDs.Goal_WatchVideo);
            },
            () =>
            {
                _blocker?.GameObject.SetActive(false);
                _playingAd = false;
                HandleVideoAvailability();
                SetButton();
            },
            AdPlacement.DEFAULT_VIDEO_WHEEL);
    }

    /// <summary>The claim press: the spin, which stops on the manager's roll.</summary>
    public void PlayRewardWheelAnimation()
    {
        if (_spinningWheel || !_rewardClaimable || !_wedgesLaidOut)
        {
            return;
        }

        var videos = _videos ?? throw NotInjected();
        _claimButton?.SetInteractable(false);
        var w = WedgeAngle(_wedges.Length);
        var turns = Random.Range(5, 7);
        var prize = videos.PrizeRoll();
        var extra = Random.Range(0.05f * w, 0.65f * w);
        blocker?.GameObject.SetActive(true);
        var (angle, seconds) = SpinPlan(turns, prize, extra, w, _isLegacyWheel);
        RotateWheel(angle, seconds, () => GiveReward(prize, extra - (w / 4f)));
        _spinningWheel = true;
        SetButton();
        (_audio ?? throw NotInjected()).PlayAudioEvent(SpinSound);
    }

    /// <summary>
    /// The wheel has stopped on <paramref name="prizeIndex"/>: the prize is kept and paid, and only then is the
    /// spin no longer owed, so neither a close nor a quit during the win can lose it; then the wedge shows its win.
    /// </summary>
    public void GiveReward(int prizeIndex, float extraAngle)
    {
        var videos = _videos ?? throw NotInjected();
        (_audio ?? throw NotInjected()).PlayAudioEvent(RewardSound);
        _claimButton?.SetInteractable(true);
        videos.SpinEnded(prizeIndex);
        videos.RewardPlayer(prizeIndex);
        (_persistence ?? throw NotInjected()).QueueSave();
        _rewardClaimable = false;
        SetButton();
        var wedge = _wedges[prizeIndex];
        var cover = _blocker ?? throw new InvalidOperationException("[MenuVideoTemplateView] has no cover for the win.");
        wedge.PlayRewardAnimation(
            () =>
            {
                RefreshWheel(0f);
                _spinningWheel = false;
                blocker?.GameObject.SetActive(false);
                HandleVideoAvailability();
                SetButton();
            },
            extraAngle,
            cover);
    }

    /// <summary>Turns the wheel by <paramref name="amount"/> degrees clockwise over <paramref name="duration"/> s, easing out.</summary>
    public void RotateWheel(float amount, float duration, Action? onComplete)
    {
        StopRoutine(_turn);
        _turn = StartRoutine(Turn(amount, duration, onComplete));
    }

    /// <summary>Back to rest, every wedge hidden; after <paramref name="delay"/> s the intro turn and the wedges fading in.</summary>
    public void RefreshWheel(float delay)
    {
        StopRoutine(_turn);
        _turn = null;
        if (_rotatingObject != null)
        {
            _rotatingObject.LocalRotation = 0f;
        }

        if (_isLoaded && _wedgesLaidOut)
        {
            var videos = _videos ?? throw NotInjected();
            foreach (var wedge in _wedges)
            {
                wedge.SetOpacity(0f);
                wedge.SetWedgeActive(videos.IsRewardActive(wedge.index));
            }
        }

        LaunchRoutine(CoroutineUtils.DelayAction(delay, () =>
        {
            RotateWheel(INITIAL_ROTATION_ANGLE, INITIAL_ROTATION_TIME, null);
            FadeInWedges();
            (_audio ?? throw NotInjected()).PlayAudioEvent(IntroSound);
        }));
    }

    public void ReloadAwardUI()
    {
        var videos = _videos ?? throw NotInjected();
        for (var i = 0; i < _wedges.Length; i++)
        {
            _wedges[i].SetWedgeActive(videos.IsRewardActive(i));
            LoadWedgeAssets(i).Forget();
        }
    }

    protected override void Start() => EnsureStarted();

    protected override void OnDestroy()
    {
        _destroyed.Cancel();
        if (_onClose != null)
        {
            StaticInterfaceLayer.OnBlockerPressed.Remove(_onClose);
        }

        UnregisterAvailability();
        if (_videos != null)
        {
            _videos.OnRewardsRequireRefresh -= ReloadAwardUI;
        }

        base.OnDestroy();
    }

    private void EnsureStarted()
    {
        if (_isLoaded)
        {
            return;
        }

        LoadOffScreen();
        _noVideoAvailableText = Text(_noVideoAvailableText);
        HandleVideoAvailability();
        SetButton();
        _watchButton?.SetInternalLabel(Text(BUTTON_WATCH_TEXT));
        _claimButton?.SetInternalLabel(Text(BUTTON_CLAIM_TEXT));
        SetText(_internalTitle, Text(INTERNAL_TITLE_TEXT));
        SetText(_externalTitle, Text(EXTERNAL_TITLE_TEXT));
        _prizesRefreshText = Text(PRIZES_REFRESH_TEXT);
        _claimButton?.Button.OnClick.AddListener(PlayRewardWheelAnimation);
        _watchButton?.Button.OnClick.AddListener(DisplayAd);
        if (_watchButton != null)
        {
            _watchButton.NotInteractableAction = () => (_ui ?? throw NotInjected()).CreateToolTip(_watchButton.GameObject, _noVideoAvailableText, Vector2.Zero, false);
        }

        _closeButton?.OnClick.AddListener(OnCloseButtonPressed);
        var videos = _videos ?? throw NotInjected();
        videos.OnRewardsRequireRefresh -= ReloadAwardUI;
        videos.OnRewardsRequireRefresh += ReloadAwardUI;
        SetUpWater();
        _isLoaded = true;
        InitWedges();
    }

    // Once the video manager has its prizes (it waits for the score that wakes the bat); until then the wheel is bare.
    private void InitWedges()
    {
        var videos = _videos ?? throw NotInjected();
        if (_wedgesLaidOut || !videos.IsInitialised)
        {
            return;
        }

        _wedgesLaidOut = true;
        for (var i = 0; i < _wedges.Length; i++)
        {
            var wedge = _wedges[i];
            wedge.EnsureStarted();
            wedge.index = i;
            wedge.SetPostion(CalculateWedgeAngle(i));
            wedge._isActive = videos.IsRewardActive(i);
            if (_isLegacyWheel)
            {
                wedge.SetWedgeColour(videos.GetRewardColour(i));
            }

            wedge.IsLegacyWedge = _isLegacyWheel;
            LoadWedgeAssets(i).Forget();
        }
    }

    private async Task LoadWedgeAssets(int i)
    {
        var videos = _videos ?? throw NotInjected();
        var assets = _assets ?? throw NotInjected();
        var token = _destroyed.Token;
        try
        {
            var wedge = _wedges[i];
            Larkspire.Engine.Rendering.Sprite? icon;
            if (_isLegacyWheel)
            {
                icon = await assets.GetItemSprite(videos.GetRewardItemString(i, true), token, true);
            }
            else
            {
                var name = videos.GetRewardItemString(i, false);
                var backing = await assets.GetRewardWedgeSprite(REWARD_SLOT_PREFIX + name, token);
                if (token.IsCancellationRequested)
                {
                    return;
                }

                wedge.SetBackingSprite(backing);
                icon = await assets.GetRewardWedgeSprite(REWARD_ITEM_PREFIX + name, token);
            }

            if (!token.IsCancellationRequested)
            {
                wedge.SetRewardUI(icon, videos.GetRewardAmount(i));
            }
        }
        catch (OperationCanceledException)
        {
            // The menu went with its scene.
        }
    }

    private void FadeInWedges()
    {
        foreach (var wedge in _wedges)
        {
            wedge.FadeWedge(true, wedge.index * _wedgeFadeDelay);
        }
    }

    // The water behind the wheel: this build has no water shader, so the still picture shows.
    private void SetUpWater()
    {
        var shaderOn = SpriglyConstants.MenuVideoShaderOn && _waterShader != null;
        _waterTexture?.GameObject.SetActive(!shaderOn);
        _waterShader?.SetActive(shaderOn);
    }

    private IEnumerator Turn(float amount, float duration, Action? onComplete)
    {
        var wheel = _rotatingObject;
        if (wheel == null)
        {
            onComplete?.Invoke();
            yield break;
        }

        // Applied step by step, so the wheel keeps whatever it was turned by before.
        var done = 0f;
        for (var t = 0f; t < duration;)
        {
            t = MathF.Min(duration, t + Clock.DeltaTime);
            var now = amount * EaseOut(duration > 0f ? t / duration : 1f);
            wheel.LocalRotation -= now - done;
            done = now;
            yield return null;
        }

        wheel.LocalRotation -= amount - done;
        _turn = null;
        onComplete?.Invoke();
    }

    private IEnumerator RefreshCountdown()
    {
        var videos = _videos ?? throw NotInjected();
        while (true)
        {
            var left = videos.GetRewardRefreshSecondsLeft();
            if (left != _shownSecondsLeft && _prizeRefreshLabel != null)
            {
                // Written only when the time shown changes, once a second at most.
                _shownSecondsLeft = left;
                _prizeRefreshLabel.Text = _prizesRefreshText.Replace("{0}", CountdownText(left, Text("H"), Text("M"), Text("S")), StringComparison.Ordinal);
            }

            var wait = CountdownWait(left);
            for (var waited = 0f; waited < wait; waited += Clock.DeltaTime)
            {
                yield return null;
            }
        }
    }

    private void UnregisterAvailability()
    {
        if (_onVideoAvailable != null && _videos != null)
        {
            _videos.OnVideoBecomeAvailableAction -= _onVideoAvailable;
        }

        _onVideoAvailable = null;
    }

    private string Text(string key) => (_localisation ?? throw NotInjected()).GetString(key);

    private static InvalidOperationException NotInjected()
    {
        CLog.LogError("[MenuVideoTemplateView] used before Init.");
        return new InvalidOperationException("[MenuVideoTemplateView] used before Init.");
    }
}
