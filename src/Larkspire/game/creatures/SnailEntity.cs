/*
 * Drives the creature that leads to the rewarded videos, from its unlocking to its taps and
 * reminders. Init and UseServices must both come before Start; without them it stays a still
 * picture. The unlock message leads through OnEntityUnlocked to ListenForVideos, which follows
 * availability from then on. Each time a video becomes available, ReadyCheck runs after a short
 * delay and either wakes the creature or, on the first unlock, schedules the introduction. Those
 * steps run later through the coroutine manager, so they test IsDestroyed first.
 */
using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Physics;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The bat of the "BatMarker", the door to the rewarded videos: awake and tappable while a video can be
/// shown, resting while none can. A tap opens the video menu and looks at it. The first time videos unlock
/// it introduces itself; later it reminds the player when no video was watched for five days.
/// </summary>
public class SnailEntity : GameEntity
{
    public const string Active = "ACTIVE";
    public const string Idle = "IDLE";
    public const string TapSoundPrefix = "Snail/Snail_Tap_0";
    public const string TextKeyFormat = "SNAIL_TEXT_{0}";

    /// <summary>How long after a video became available the ready check runs.</summary>
    public const float ReadyDelay = 0.2f;

    /// <summary>How long after the next close the introduction waits when a menu was open.</summary>
    public const float IntroduceAfterCloseDelay = 0.4f;

    public Vector3 SPEECH_BUBBLE_OFFSET = new(5.5f, 2.5f, 0f);
    public float SPEECH_BUBBLE_CLOSE_DELAY = 5.5f;
    /// <summary>
    /// In seconds: 5 x 86,400, compared with the last watched timestamp in CanShowSpeechBubble.
    /// </summary>
    public long _showTextBubbleCooldown = 432_000;
    public float BAT_PAN_DELAY = 5f;
    public float _clickCooldown = 1f;
    public bool miscEnabled = true;
    public string _animationName = "Bat";
    public Collider2D? _hitBox;

    /// <summary>
    /// Maps the state constants to the animator's action names. PlayAnimation indexes it directly,
    /// so a state missing here throws.
    /// </summary>
    public readonly Dictionary<string, string> anim = new(StringComparer.Ordinal) { [Active] = "active", [Idle] = "idle" };

    private RewardVideoManager? _rewardVideoManager;
    private SnailServices? _services;
    private SpeechBubble? _speechBubble;
    /// <summary>
    /// Matches the resting picture, so asking for Idle before any other animation does nothing.
    /// </summary>
    private string _currentAnim = Idle;
    private bool _touchedThisSession;
    /// <summary>
    /// Set when the videos unlock and cleared by the ReadyCheck that schedules the introduction, so
    /// that one takes place once per unlock.
    /// </summary>
    private bool _firstUnlock;
    private bool _clickSpamProtection;
    /// <summary>
    /// These three delegates are kept so that exactly the registered handler can be taken off
    /// again.
    /// </summary>
    private Action? _unlockHandler;
    private Action? _waitForVideo;
    private Action? _introduceOnClose;

    public void Init(RewardVideoManager rewardVideoManager) => _rewardVideoManager = rewardVideoManager ?? throw new ArgumentNullException(nameof(rewardVideoManager));

    public void UseServices(SnailServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    public string CurrentAnim => _currentAnim;

    public bool TouchedThisSession => _touchedThisSession;

    public bool FirstUnlock => _firstUnlock;

    public bool ClickCooldownRunning => _clickSpamProtection;

    public SpeechBubble? Bubble => _speechBubble;

    private SnailServices Services => _services ?? throw new InvalidOperationException("The video creature needs its services before it starts.");

    private RewardVideoManager Videos => _rewardVideoManager ?? throw new InvalidOperationException("The video creature needs its video service from Init.");

    protected override void Start()
    {
        CLog.Log("Snail entity created");
        // Tested on the fields, because the Services and Videos properties would throw here.
        if (_services == null || _rewardVideoManager == null)
        {
            // Made where no video service exists (a map check, a garden without videos): it stays a still picture.
            CLog.LogWarning("[SnailEntity] No video service was given; the creature stays at rest");
            return;
        }

        GameEntityAnimator?.InitAnimator(this, _animationName);
        _currentAnim = Idle;
        _speechBubble = Services.SpeechBubbles();
        _speechBubble.AddSpeechBubbleToGameObject(GameObject, SPEECH_BUBBLE_OFFSET, false);
        Services.Touches?.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        Services.Touches?.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        // When this is off, OnTouchUp ignores taps, although the touch handlers stay registered.
        miscEnabled = Services.Misc.GetMiscValue<bool>("enableAds");
        _touchedThisSession = false;
        Videos.OnVideosUnlocked += () => _firstUnlock = true;
        _unlockHandler = OnEntityUnlocked;
        // Delivered once only; OnDestroy removes it in case the message never came.
        MessagePost.Instance.Listen(MessageIDs.OnAdCreatureUnlocked, _unlockHandler, listenOnce: true);
    }

    protected override void OnDestroy()
    {
        if (_unlockHandler != null)
        {
            MessagePost.Instance.Unlisten(MessageIDs.OnAdCreatureUnlocked, _unlockHandler);
        }

        // Set only while the introduction waits for a menu to close; without removal that close
        // would still call a destroyed creature.
        if (_introduceOnClose != null)
        {
            StaticInterfaceLayer.OnBlockerPressed.Remove(_introduceOnClose);
        }

        base.OnDestroy();
    }

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable() || !miscEnabled)
        {
            return false;
        }

        // The cooldown holds back only the menu and the camera. A second tap within the second
        // still plays the sound and counts as handled.
        if (!_clickSpamProtection)
        {
            HandleClickCooldown();
            // Silences the reminder bubble for as long as this entity lives, see
            // CanShowSpeechBubble.
            _touchedThisSession = true;
            Services.OpenVideoMenu();
            Services.Ui.PanCameraToEntity(this, false);
        }

        Services.Audio.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData
        {
            AudioID = TapSoundPrefix + Services.Random.Range(1, 5).ToString(CultureInfo.InvariantCulture),
            VolumeOffset = 0.4f,
        });
        return true;
    }

    public void HandleClickCooldown()
    {
        _clickSpamProtection = true;
        RunAfterDelay(_clickCooldown, () => _clickSpamProtection = false);
    }

    public void OnEntityUnlocked()
    {
        // With a video at hand it starts listening at once; otherwise it waits for the first one.
        if (Videos.IsRewardVideoAvailable())
        {
            ListenForVideos();
            return;
        }

        _waitForVideo = () =>
        {
            // The handler removes itself before ListenForVideos adds the lasting one, so it runs
            // for the first video only.
            Videos.OnVideoBecomeAvailableAction -= _waitForVideo;
            ListenForVideos();
        };
        Videos.OnVideoBecomeAvailableAction += _waitForVideo;
    }

    private void ListenForVideos()
    {
        Videos.OnVideoBecomeUnAvailableAction += EntityUnReady;
        Videos.OnVideoBecomeAvailableAction += EntityReady;
        // The availability event for the current video has already passed, so the first ready step
        // is started by hand.
        EntityReady();
    }

    public void EntityUnReady() => PlayAnimation(Idle, true, false);

    public void EntityReady() => Required(_coroutineManager).RunActionAfterDelay(ReadyCheck, ReadyDelay, true);

    private void ReadyCheck()
    {
        if (IsDestroyed)
        {
            return;
        }

        // On the first unlock the bubble is left to IntroduceEntity, which shows it once the
        // camera turns to the creature.
        if (CanShowSpeechBubble() && !_firstUnlock)
        {
            ShowSpeechBubble();
        }

        if (!_firstUnlock)
        {
            PlayAnimation(Active, true, false);
            EnableHitBox();
            return;
        }

        // Cleared before the wait, so a further ready event during those five seconds takes the
        // ordinary path.
        _firstUnlock = false;
        Required(_coroutineManager).RunActionAfterDelay(IntroduceEntityCheck, BAT_PAN_DELAY, true);
    }

    public void IntroduceEntityCheck()
    {
        if (IsDestroyed)
        {
            return;
        }

        // An open menu would cover the introduction, so it is put off until the blocker is
        // pressed.
        if (Services.Ui.NoMenuShowing())
        {
            IntroduceEntity();
            return;
        }

        _introduceOnClose = () =>
        {
            // Takes itself off first, so later closes do not start the introduction again.
            StaticInterfaceLayer.OnBlockerPressed.Remove(_introduceOnClose!);
            _introduceOnClose = null;
            Required(_coroutineManager).RunActionAfterDelay(IntroduceEntity, IntroduceAfterCloseDelay, true);
        };
        StaticInterfaceLayer.OnBlockerPressed.Add(_introduceOnClose);
    }

    public void IntroduceEntity()
    {
        if (IsDestroyed)
        {
            return;
        }

        Services.Ui.PanCameraToEntity(this, true);
        PlayAnimation(Active, true, false);
        EnableHitBox();
        ShowSpeechBubble();
    }

    public bool CanShowSpeechBubble()
    {
        if (_playerInventory == null || _timeManager == null)
        {
            return false;
        }

        RewardVideoBucket bucket;
        try
        {
            // The getter can throw InvalidOperationException; that is treated as no reminder, not
            // as an error.
            bucket = _playerInventory.RewardVideoData;
        }
        catch (InvalidOperationException)
        {
            return false;
        }

        if (_firstUnlock)
        {
            return true;
        }

        // A player who has never watched a video has no timestamp and gets no reminder, nor does
        // one who already tapped the creature.
        if (_touchedThisSession || bucket.lastVideoWatchedTimestamp is not { } last)
        {
            return false;
        }

        // The comparison is strict: with a last video at 1,000,000 the reminder is due from
        // 1,432,001.
        return last + _showTextBubbleCooldown < _timeManager.GetCurrentTimestamp();
    }

    public void ShowSpeechBubble()
    {
        var n = Services.Random.Range(1, 5);
        var text = Services.Localisation.GetString(string.Format(CultureInfo.InvariantCulture, TextKeyFormat, n));
        // The bubble object made in Start is reused; showing and hiding only refresh it.
        _speechBubble?.Refresh(true, text, null);
        RunAfterDelay(SPEECH_BUBBLE_CLOSE_DELAY, RemoveSpeechBubble);
    }

    public void RemoveSpeechBubble() => _speechBubble?.Refresh(false, null, null);

    public void PlayAnimation(string animName, bool smooth, bool loop)
    {
        // Repeated ready or unready events leave the running animation alone instead of restarting
        // it.
        if (animName == _currentAnim)
        {
            return;
        }

        _currentAnim = animName;
        // A repeat count of 0 loops, 1 plays once.
        GameEntityAnimator?.RunAnimationCommandSequence(
            [new AnimationCommand(this, _animationName, anim[animName], loop ? 0 : 1, smooth, 1f, null, 0f)]);
    }

    private void EnableHitBox()
    {
        if (_hitBox != null)
        {
            _hitBox.Enabled = true;
        }
    }

    /// <summary>
    /// Turns a missing collaborator into an error that names its type.
    /// </summary>
    private static T Required<T>(T? collaborator)
        where T : class =>
        collaborator ?? throw new InvalidOperationException($"The video creature needs its {typeof(T).Name} from Init.");
}
