using System.Numerics;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The calendar menu ("CALENDAR"): the reward panel, the month grid on which today's tile claims the daily
/// reward, and the social links. A claim is the calendar manager's; this view then flies two gems from
/// today's tile into the beetle bank, which pulses at the first and shakes at the second.
/// </summary>
public sealed partial class MenuCalendarView : UIViewBase
{
    public const string SceneName = "MenuCalendar";

    public const string RewardSound = "Player/Receive_Reward";

    /// <summary>The second gem flies this much longer than the first.</summary>
    public const float SecondCoinDelay = 0.3f;

    public RectTransform? _currencyParticleContainer;
    public Action<Transform, Vector3>? _particleEffectAction;

    /// <summary>Makes one flying gem under the parent it is given; it carries an image.</summary>
    public Func<Transform, GameObject>? _animatedHCTemplate;
    public Sprite? _hardCurrencySprite;
    public GameObject? _animTarget;
    public float _arcHeightPercentage = 0.3f;
    public float _hcAnimationTime = 1.2f;
    public Button? closeButton;

    private readonly List<GameObject> _hcTemplateList = new();
    private MenuCalendarRewardView? _rewardView;
    private MenuCalendarDateView? _dateView;
    private MenuCalendarSocialMediaView? _socialMediaView;
    private CalendarManager? _calendarManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private PlayerInventory? _playerInventory;
    private ILocalisationProvider? _localisationProvider;
    private IAudioController? _audioController;

    public MenuCalendarRewardView? RewardView => _rewardView;

    public MenuCalendarDateView? DateView => _dateView;

    public MenuCalendarSocialMediaView? SocialMediaView => _socialMediaView;

    /// <summary>The gems still flying.</summary>
    public IReadOnlyList<GameObject> FlyingCoins => _hcTemplateList;

    [Inject]
    public void Init(
        CalendarManager calendarManager,
        IDialogManager dialogManager,
        AssetLoader assetLoader,
        ILocalisationProvider localisationManager,
        IStaticInterfaceLayer staticInterfaceLayer,
        PlayerInventory inventory,
        IAudioController audioController)
    {
        _calendarManager = calendarManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _playerInventory = inventory;
        _localisationProvider = localisationManager;
        _audioController = audioController;
        _rewardView = GetComponent<MenuCalendarRewardView>();
        _dateView = GetComponent<MenuCalendarDateView>();
        _socialMediaView = GetComponent<MenuCalendarSocialMediaView>();
        _rewardView?.InitView(calendarManager, dialogManager, localisationManager, audioController);
        _dateView?.InitView(calendarManager, assetLoader, OnClaimRewardHandle);
        _socialMediaView?.InitView(calendarManager, localisationManager);
        closeButton?.OnClick.AddListener(staticInterfaceLayer.BlockerPressed);
    }

    /// <summary>Every opening: the panel afresh and the current month.</summary>
    public void ShowMenu()
    {
        _rewardView?.RefreshView();
        _dateView?.RefreshView(0);
    }

    public void SetUpParticleEffect(Action<Transform, Vector3>? particleEffectAction) => _particleEffectAction = particleEffectAction;

    /// <summary>Today's tile was tapped while its reward waited (the grid has marked the day claimed).</summary>
    public void OnClaimRewardHandle(Vector3 claimPos)
    {
        // The over-panel reward banner belongs to another of the platform's games; this one has none.
        var claimed = Calendar.ClaimTodayReward(_currencyParticleContainer, claimPos);
        _dateView?.RefreshTodayNode();
        if (claimed)
        {
            // A claim the save refused pays nothing, so it saves nothing in the bank either.
            HandleBeetleBankAnimation();
        }

        _rewardView?.RefreshView();
        _dateView?.BringTodayNodeToTop(true);
    }

    /// <summary>
    /// The claim's two gems into the beetle bank. They are saved as they set off, art or no art, so a menu
    /// closed mid-flight or a scene without the gem loses nothing.
    /// </summary>
    public void HandleBeetleBankAnimation()
    {
        var calendar = Calendar;
        for (var i = 0; i < CalendarManager.CLAIM_HC_COUNT; i++)
        {
            calendar.OnRewardParticleArrival();
        }

        if (_animatedHCTemplate == null || _hardCurrencySprite == null || _animTarget == null)
        {
            return;
        }

        Audio.PlayAudioEvent(RewardSound);
        var first = NewCoin();
        var second = NewCoin();
        var target = _animTarget.Transform.Position;
        var start = first.Transform.Position;
        var (control0, control1) = CreateBezierControlPoints(target, start);
        StartRoutine(CoroutineUtils.MoveBezierCurve(first.Transform, _hcAnimationTime, start, control0, target, () => OnFirstArrival(first)));
        StartRoutine(CoroutineUtils.MoveBezierCurve(second.Transform, _hcAnimationTime + SecondCoinDelay, first.Transform.Position, control1, target, () => OnSecondArrival(second)));
    }

    /// <summary>The two bulges of the flights: to the left and to the right of <paramref name="p2"/>, by a share of the distance.</summary>
    public (Vector3, Vector3) CreateBezierControlPoints(Vector3 p1, Vector3 p2)
    {
        var bulge = Vector3.Distance(p1, p2) * _arcHeightPercentage;
        return (p2 + (new Vector3(-1f, 0f, 0f) * bulge), p2 + (new Vector3(1f, 0f, 0f) * bulge));
    }

    public void ShowMaxBankSavingsReachedDisplay()
    {
        if (_rewardView?.BeetleBankButton is { } button)
        {
            _staticInterfaceLayer?.CreateToolTip(button.GameObject, _localisationProvider?.GetString("BEETLEBANK_FULL") ?? "BEETLEBANK_FULL", new Vector2(0f, 25f), false);
        }
    }

    public override void OnHideSelf()
    {
        _rewardView?.OnHideView();
        _dateView?.OnHideView();
        if (_currencyParticleContainer != null)
        {
            for (var i = _currencyParticleContainer.ChildCount - 1; i >= 0; i--)
            {
                Destroy(_currencyParticleContainer.GetChild(i).GameObject);
            }
        }
    }

    protected override void Awake() => LoadOffScreen();

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var coin in _hcTemplateList)
        {
            Destroy(coin);
        }

        _hcTemplateList.Clear();
    }

    private GameObject NewCoin()
    {
        var coin = _animatedHCTemplate!(Transform);
        _hcTemplateList.Add(coin);
        if (coin.GetComponentInChildren<UiImage>(includeInactive: true) is { } image)
        {
            image.Sprite = _hardCurrencySprite;
        }

        coin.Transform.Position = _dateView?.GetTodayGridNode() is { } today ? today.Transform.Position : _dateView?.GetTodayNodePosition() ?? Vector3.Zero;
        return coin;
    }

    private void OnFirstArrival(GameObject coin)
    {
        if (BankHasRoom)
        {
            _rewardView?.PlayBeetlebankButtonFirstAnimation();
        }
        else
        {
            ShowMaxBankSavingsReachedDisplay();
        }

        Audio.PlayAudioEvent(RewardSound);
        _rewardView?.RefreshView();
        DestroyCoin(coin);
    }

    private void OnSecondArrival(GameObject coin)
    {
        if (BankHasRoom)
        {
            _rewardView?.PlayBeetlebankButtonSecondAnimation();
            if (_particleEffectAction != null && _rewardView?.BeetleBankRays is { } rays)
            {
                _particleEffectAction(rays.Transform, Vector3.Zero);
            }
        }

        _rewardView?.RefreshView();
        DestroyCoin(coin);
    }

    private void DestroyCoin(GameObject coin)
    {
        _hcTemplateList.Remove(coin);
        Destroy(coin);
    }

    private bool BankHasRoom => (_playerInventory?.GetBeetleBankSaving() ?? 0) < Calendar.MAX_BEETLE_BANK_SAVINGS;

    private CalendarManager Calendar => _calendarManager ?? throw new InvalidOperationException("[MenuCalendarView] used before Init.");

    private IAudioController Audio => _audioController ?? throw new InvalidOperationException("[MenuCalendarView] used before Init.");
}
