/*
 * Draws the missions chapter: one page per mission group, with a container for each mission and
 * two decorations the group can earn. ReloadPage binds the group's missions to reused containers
 * and then starts DrawGroupRewards, which loads the pictures, sets the locked or unlocked look and
 * puts a reticle on a reward that can be claimed. Pressing the reticle claims through
 * MissionManager and draws the rewards again. The group shown follows from SectionActivePageIndex
 * alone, and _rewardsGeneration lets the newest drawing win over older ones. InitMissions must run
 * before Setup, and Setup before a page is loaded.
 */
using System.Globalization;
using System.Numerics;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform.UI;

/// <summary>One mission on a missions page: its number and title, how often it was flown, and the switch to it.</summary>
public sealed class PageContainerMission : PageContainer
{
    public const float DimmedAlpha = 0.5f;

    public Label? MissionLabel;
    public Button? SwitchButton;
    public Label? SwitchButtonText;
    public GameObject? UnavailableMissionIcon;
    public GameObject? AvailableMissionIcon;
    public GameObject? ActiveMissionIcon;
    public GameObject? ActiveMissionDecor;
    public Label? ProgressBarLabel;
    public UiImage? ProgressImage;
    public GameObject? Divider;

    private MissionDetail? _missionDetail;
    private Action<string>? _onSwitchMissionAction;
    private ILocalisationProvider? _localisationManager;
    private IAudioController? _audioController;

    public MissionDetail? MissionDetail => _missionDetail;

    /// <summary>
    /// Stores the mission and the callback only; ManualStart draws them. The click handler reads
    /// both fields when it is pressed, so it acts on the mission held at that moment.
    /// </summary>
    public PageContainerMission Setup(MissionDetail missionDetail, Action<string> onSwitchMissionAction)
    {
        _missionDetail = missionDetail;
        _onSwitchMissionAction = onSwitchMissionAction;
        return this;
    }

    public override void ManualStart()
    {
        base.ManualStart();
        SetTitle();
        SetProcess();
        RefreshActiveStatus();
        if (SwitchButton != null)
        {
            // The container is started again on each page load, so old listeners are removed
            // first; otherwise one click would play the sound and ask for the switch several
            // times.
            SwitchButton.OnClick.RemoveAllListeners();
            SwitchButton.OnClick.AddListener(() =>
            {
                _audioController?.PlayAudioEvent(MenuBookTemplateView.ButtonSound);
                if (_missionDetail != null)
                {
                    _onSwitchMissionAction?.Invoke(_missionDetail.MissionID);
                }
            });
        }
    }

    public void SetTitle()
    {
        if (MissionLabel != null && _missionDetail != null)
        {
            // Mission "M012" titled "Night" reads "#12 Night".
            MissionLabel.Text = string.Format(CultureInfo.InvariantCulture, "#{0} {1}", MissionNumber(_missionDetail.MissionID), _missionDetail.Title);
        }
    }

    public void SetProcess()
    {
        if (_missionDetail == null)
        {
            return;
        }

        // Reaching or passing the maximum counts as done and replaces the count with a localised
        // text; the bar is still filled from ProcessPercent, held between 0 and 1.
        var done = _missionDetail.ProcessNum >= _missionDetail.ProcessMax;
        if (ProgressBarLabel != null)
        {
            ProgressBarLabel.Text = done ? Localise("MISSION_ALL_DONE") : _missionDetail.ProcessString;
        }

        if (ProgressImage != null)
        {
            ProgressImage.FillAmount = Math.Clamp(_missionDetail.ProcessPercent, 0f, 1f);
        }
    }

    /// <summary>Locked or restricted missions are dimmed with a dash; the current one shows as flown; any other offers the switch.</summary>
    public void RefreshActiveStatus()
    {
        if (_missionDetail == null)
        {
            return;
        }

        var unavailable = _missionDetail.IsLocked || _missionDetail.IsRestricted;
        // Unavailable wins over active, so exactly one of the three status icons is chosen even if
        // a locked mission is also marked active.
        var active = !unavailable && _missionDetail.IsActive;
        UnavailableMissionIcon?.SetActive(unavailable);
        AvailableMissionIcon?.SetActive(!unavailable && !active);
        ActiveMissionIcon?.SetActive(active);
        ActiveMissionDecor?.SetActive(active);
        SwitchButton?.GameObject.SetActive(!active);
        var alpha = unavailable ? DimmedAlpha : 1f;
        if (SwitchButton?.TargetGraphic is { } image)
        {
            image.Alpha = alpha;
        }

        if (MissionLabel != null)
        {
            MissionLabel.Alpha = alpha;
        }

        if (ProgressImage != null)
        {
            ProgressImage.Alpha = alpha;
        }

        if (SwitchButtonText != null && !active)
        {
            SwitchButtonText.Text = unavailable ? "-" : Localise("MISSION_SWITCH");
        }
    }

    /// <summary>The mission's number from its id ("M012" is 12); an id without digits is shown as it is.</summary>
    public static string MissionNumber(string missionID)
    {
        // Joins the ASCII digits from anywhere in the id, and parsing drops leading zeros. If the
        // digits don't fit an int, such as 99999999999, TryParse fails and the whole id is
        // returned; null gives an empty string.
        var digits = new string((missionID ?? string.Empty).Where(char.IsAsciiDigit).ToArray());
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? number.ToString(CultureInfo.InvariantCulture)
            : missionID ?? string.Empty;
    }

    private string Localise(string key) => _localisationManager?.GetString(key) ?? key;

    private void Init(ILocalisationProvider localisationManager, IAudioController audioController)
    {
        _localisationManager = localisationManager;
        _audioController = audioController;
    }

    /// <summary>Makes mission containers from the scene's template under the parent it is given.</summary>
    public sealed class Factory(Func<RectTransform, PageContainerMission> template, ILocalisationProvider localisation, IAudioController audioController)
    {
        public PageContainerMission Create(RectTransform parent, MissionDetail missionDetail, Action<string> onSwitchMissionAction)
        {
            var container = template(parent);
            container.Init(localisation, audioController);
            return container.Setup(missionDetail, onSwitchMissionAction);
        }
    }
}

/// <summary>
/// The missions chapter: a title page, then a page per mission group with its missions (switchable from here)
/// and the group's two decorations, for flying every mission once and for perfecting them all, claimed by a
/// reticle once earned.
/// </summary>
public sealed class SectionMissions : Section
{
    public const string RewardSound = "Player/Receive_Reward";

    public GameObject? DecorationContainer;
    public UiImage? Decor1Image;
    public UiImage? Decor2Image;
    public GameObject? Decor1ToBeClaimed;
    public GameObject? Decor2ToBeClaimed;
    public RewardIconUITemplate? RewardItem1Template;
    public RewardIconUITemplate? RewardItem2Template;
    /// <summary>
    /// Chooses how DecorID reads reward ids: whole, or only the part after the first underscore.
    /// </summary>
    public bool _useOldDecorIDStyle;

    /// <summary>Makes a menu reticle; set with the scene.</summary>
    public ReticleUITemplate.Factory? _reticleUIFactory;

    private readonly List<GameObject> _reticles = [];
    private PageContainerMission?[] _missionItems = [];
    private PageContainerMission.Factory? _pageContainerMissionFactory;
    private MissionManager? _missionManager;
    private AssetLoader? _assetLoader;
    private DecorationManager? _decorationManager;
    private IAudioController? _audioController;
    private int _rewardsGeneration;

    /// <summary>
    /// Groups count from 1 and page 1 is the title, so page 2 shows group 1 and page 5 group 4. The
    /// claims read this when they run, so they act on the page shown at that time.
    /// </summary>
    public int MissionGroupID => SectionActivePageIndex - 1;

    public IReadOnlyList<PageContainerMission?> MissionItems => _missionItems;

    public IReadOnlyList<GameObject> Reticles => _reticles;

    /// <summary>The group rewards' drawing of the last page, for whoever waits for its pictures.</summary>
    public Task? RewardsLoading { get; private set; }

    [Inject]
    public void InitMissions(ILocalisationProvider localisationManager, Reference reference, PageContainerMission.Factory pageContainerMissionFactory, MissionManager missionManager, AssetLoader assetLoader, DecorationManager decorationManager, IAudioController audioController)
    {
        Init(localisationManager, reference);
        _pageContainerMissionFactory = pageContainerMissionFactory;
        _missionManager = missionManager;
        _assetLoader = assetLoader;
        _decorationManager = decorationManager;
        _audioController = audioController;
        _missionItems = new PageContainerMission?[missionManager.MissionItemsPerPage];
    }

    public SectionMissions Setup(MenuBookTemplateView menuBookView)
    {
        _menuBookView = menuBookView;
        var missions = Missions;
        SectionPageCount = missions.PageCount + 1;
        // One entry per group, groups 1 to PageCount. Take cuts each list to the slots a page has,
        // so the lookup doesn't point to a mission that ReloadPage would leave out.
        _pageLookUpForID = Enumerable.Range(1, SectionPageCount - 1)
            .Select(group => missions.GetMissionsInPage(group).Take(missions.MissionItemsPerPage).Select(mission => mission.MissionID).ToList())
            .ToList();
        BookSectionType = PediaBookSection.Missions;
        return this;
    }

    public override void ReloadPage()
    {
        ActivateChapterTitlePage();
        // Hidden before the title check, so the decorations stay off on the title page; further
        // down they come back once the missions are in place.
        DecorationContainer?.SetActive(false);
        if (SectionActivePageIndex < 2)
        {
            return;
        }

        RefreshRewardPopUps();
        // The reticles of the former page go at once rather than when the new pictures arrive:
        // their action claims for the current MissionGroupID, so one left over would act on the
        // new group.
        ClearReticles();
        var missions = Missions.GetMissionsInPage(MissionGroupID);
        for (var k = 0; k < _missionItems.Length; k++)
        {
            if (k >= missions.Count)
            {
                _missionItems[k]?.SetRootInactive();
                continue;
            }

            var container = _missionItems[k];
            if (container == null)
            {
                var factory = _pageContainerMissionFactory ?? throw NotInjected();
                container = factory.Create(VerticalLayout ?? (RectTransform)Transform, missions[k], TrySwitchMission);
                _missionItems[k] = container;
            }
            else
            {
                container.Setup(missions[k], TrySwitchMission);
            }

            container.ManualStart();
        }

        DecorationContainer?.SetActive(true);
        RefreshGroupRewards();
    }

    /// <summary>
    /// Hands the refresh over as a callback, so the redraw is left to the manager's call rather
    /// than done here.
    /// </summary>
    public void TrySwitchMission(string missionID) => Missions.TrySwitchMission(missionID, RefreshPageItemStatus);

    /// <summary>After a switch every mission shown is drawn again from the service's fresh statuses.</summary>
    public void RefreshPageItemStatus()
    {
        if (SectionActivePageIndex >= 2)
        {
            // The returned list is not used: the containers read their status from the
            // MissionDetail objects they already hold.
            Missions.GetMissionsInPage(MissionGroupID);
        }

        foreach (var container in _missionItems)
        {
            container?.RefreshActiveStatus();
        }
    }

    // A claim is paid only while the reward is earned and not yet claimed: a stale reticle claims nothing.
    public void ClaimGroupCompleteReward()
    {
        var group = MissionGroupID;
        if (!Missions.IsGroupCompleted(group) || Missions.IsGroupCompleteRewardClaimed(group))
        {
            return;
        }

        // The pop-up is switched on and animated before the claim. Once the claim is recorded, the
        // refresh below no longer finds the reward claimable, so SetUpDecorationReward returns
        // early and leaves the running animation alone.
        RewardItem1Template?.GameObject.SetActive(true);
        PlayRewardAnimation(Decor1Image, RewardItem1Template);
        Missions.ClaimGroupCompleteReward(group);
        RefreshGroupRewards();
    }

    public void ClaimGroupPerfectReward()
    {
        var group = MissionGroupID;
        if (!Missions.IsGroupPerfected(group) || Missions.IsGroupPerfectRewardClaimed(group))
        {
            return;
        }

        RewardItem2Template?.GameObject.SetActive(true);
        PlayRewardAnimation(Decor2Image, RewardItem2Template);
        Missions.ClaimGroupPerfectReward(group);
        RefreshGroupRewards();
    }

    public void RefreshGroupRewards()
    {
        // Raising the generation first makes a drawing still waiting for its pictures out of date,
        // so the one started here decides what is shown.
        RewardsLoading = DrawGroupRewards(++_rewardsGeneration, MissionGroupID);
        RewardsLoading.Forget();
    }

    public void RefreshRewardPopUps()
    {
        RewardItem1Template?.ResetIcon();
        RewardItem2Template?.ResetIcon();
    }

    public void ClearReticles()
    {
        foreach (var reticle in _reticles)
        {
            // A reticle may already be gone, for instance with the object it was placed on, so
            // destroyed ones are passed over before the list is emptied.
            if (reticle != null && !reticle.IsDestroyed)
            {
                Destroy(reticle);
            }
        }

        _reticles.Clear();
    }

    public void SetUpDecorationRewards(Sprite deco1Sprite, Sprite deco2Sprite, string deco1String, string deco2String, bool reward1Claimable, bool reward2Claimable)
    {
        SetUpDecorationReward(deco1Sprite, deco1String, reward1Claimable, RewardItem1Template, Decor1ToBeClaimed, ClaimGroupCompleteReward);
        SetUpDecorationReward(deco2Sprite, deco2String, reward2Claimable, RewardItem2Template, Decor2ToBeClaimed, ClaimGroupPerfectReward);
    }

    public void SetUpDecorationReward(Sprite decoSprite, string id, bool claimable, RewardIconUITemplate? template, GameObject? decorObject, Action onClaimAction)
    {
        // Only a reward that can be claimed now gets a pop-up and a reticle; the decoration's own
        // image is drawn by ShowDecor, claimable or not.
        if (!claimable)
        {
            return;
        }

        if (template?.icon is { } icon)
        {
            // Filled before the reticle exists, so the picture and name are in place when a press
            // starts the animation.
            template.SetUpIcon(decoSprite, icon.Transform.LocalPosition, 0f);
            template.SetUpLabel(_decorationManager?.GetDecorNameByID(id));
        }

        if (decorObject != null)
        {
            AddReticle(decorObject, Vector3.Zero, onClaimAction);
        }
    }

    public void AddReticle(GameObject parent, Vector3 positionOffset, Action onPressedAction)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (_reticleUIFactory == null)
        {
            return;
        }

        // The claim may lead to this reticle being cleared by a redraw, so the handler works from
        // the parent it captured and does not touch the reticle itself.
        var reticle = _reticleUIFactory.Create(() =>
        {
            onPressedAction();
            _audioController?.PlayAudioEvent(RewardSound);
            _menuBookView?.ParticleEffectAction?.Invoke(parent.Transform, positionOffset);
        });
        reticle.AddReticleToGameObject(parent, positionOffset, ReticleMode.Attention);
        reticle.SetVisible(true, true);
        _reticles.Add(reticle.GameObject);
    }

    public void PlayRewardAnimation(UiImage? decorIcon, RewardIconUITemplate? rewardIconUI)
    {
        SetLook(decorIcon, false);
        if (rewardIconUI?.icon is { } icon)
        {
            var start = icon.Transform.LocalPosition;
            // Rises by one and a half icon heights: an icon 100 high ends 150 above its start.
            var end = start + new Vector3(0f, 1.5f * icon.RectTransform.SizeDelta.Y, 0f);
            rewardIconUI.AnimateToPoint(start, end, 0.6f, 0.3f, 1.75f, 2.75f, 0.3f, 1.75f, 1.0f, 0f, 0f, 0f, null, null, null, null, Easing.Elastic.Out, Easing.Sinusoidal.Out);
        }
    }

    // Each drawing carries the generation it was started with: one overtaken by a page turn or a claim while
    // its pictures loaded draws and offers nothing.
    private async Task DrawGroupRewards(int generation, int group)
    {
        var missions = Missions;
        var rewards = missions.GetRewardsForMissionGroup(group);
        // The first reward belongs to completing the group and the second to perfecting it, so
        // both must be there; with fewer, the images are left as they are.
        if (rewards.Count < 2)
        {
            CLog.Log(string.Format(CultureInfo.InvariantCulture, "Could not find rewards for mission group id {0}", group));
            return;
        }

        var first = DecorID(rewards[0]);
        var second = DecorID(rewards[1]);
        Sprite? sprite1, sprite2;
        try
        {
            sprite1 = await Pictures.GetDecorationSprite(first, DestroyCancellationToken);
            sprite2 = await Pictures.GetDecorationSprite(second, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (generation != _rewardsGeneration || IsDestroyed)
        {
            return;
        }

        // Both are hidden before the null check, so a missing picture leaves no decoration showing
        // rather than those of the former group.
        Decor1Image?.GameObject.SetActive(false);
        Decor2Image?.GameObject.SetActive(false);
        if (sprite1 == null || sprite2 == null)
        {
            CLog.Log("Could not find sprites for mission rewards: 1 " + first + ", 2  " + second);
            return;
        }

        // Read after the loads, so the look and the reticles follow the current state. Claimable
        // means earned and not yet claimed: a completed group whose reward was taken gets no
        // reticle for it.
        var claimed1 = missions.IsGroupCompleteRewardClaimed(group);
        var claimed2 = missions.IsGroupPerfectRewardClaimed(group);
        var claimable1 = missions.IsGroupCompleted(group) && !claimed1;
        var claimable2 = missions.IsGroupPerfected(group) && !claimed2;
        // Without this, a redraw of the same page would put a second reticle on top of the first.
        ClearReticles();
        SetUpDecorationRewards(sprite1, sprite2, first, second, claimable1, claimable2);
        ShowDecor(Decor1Image, sprite1, claimed1);
        ShowDecor(Decor2Image, sprite2, claimed2);
    }

    private void ShowDecor(UiImage? image, Sprite sprite, bool claimed)
    {
        if (image == null)
        {
            return;
        }

        image.Sprite = sprite;
        // Locked until claimed: a reward that is earned but waiting still has the locked look
        // under its reticle.
        SetLook(image, !claimed);
        image.GameObject.SetActive(true);
    }

    private string DecorID(string id)
    {
        if (!_useOldDecorIDStyle)
        {
            return id;
        }

        // With the old style "DECO_12_A" gives "12", the second part only; an id without an
        // underscore is used whole.
        var parts = id.Split('_');
        return parts.Length > 1 ? parts[1] : id;
    }

    private void SetLook(UiImage? image, bool locked)
    {
        // The materials and colours belong to the book view, so before Setup the image keeps the
        // look it has.
        if (image == null || _menuBookView == null)
        {
            return;
        }

        image.Greyscale = locked ? _menuBookView.LockedMaterial : _menuBookView.UnlockedMaterial;
        image.Color = locked ? _menuBookView.LockedColour : _menuBookView.UnLockedColour;
    }

    /// <summary>
    /// Stops with a clear message when InitMissions has not run, in place of a null reference
    /// later.
    /// </summary>
    private MissionManager Missions => _missionManager ?? throw NotInjected();

    private AssetLoader Pictures => _assetLoader ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[SectionMissions] used before Init.");
}
