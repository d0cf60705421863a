/*
 * Draws the goals chapter of the book and lets finished goals be claimed. SectionGoals.Setup picks
 * the active goals and divides them into pages; ReloadPage hands the goals of the current page to
 * seven containers that are made on first use and then reused. A container takes its goal in Setup
 * and draws it in ManualStart, in that order. A claim runs from the container's button through the
 * delegate to SectionGoals, and the container then redraws from the new status. Reward pictures
 * load asynchronously, so a load checks that its goal is still the one held.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>One goal on a goals page: its medal, what it asks and how far it is, its reward, and the claim once done.</summary>
public sealed class PageContainerGoal : PageContainer
{
    public const string RewardSound = "Player/Receive_Reward";

    /// <summary>The medal's look by tier; entry 0 is the medal not yet earned.</summary>
    public List<Color> Medals = [];
    public UiImage? MedalIcon;
    public GameObject? TextContainer;
    public Label? TitleLabel;
    public Label? DescLabel;
    /// <summary>The progress bar's fill, drawn as far as the goal has come.</summary>
    public UiImage? Progressbar;
    public Label? ProgressLabel;
    public GameObject? RewardContainer;
    public UiImage? RewardIcon;
    public Label? RewardLabel;
    public Button? ClaimButton;
    public RewardIconUITemplate? RewardIconUI;
    public UiImage? CompletedImage;
    public GameObject? Divider;
    public UIParticles? ClaimParticles;

    private IAudioController? _audioController;
    private GoalsManager? _goalManager;
    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private AssetLoader? _assetLoader;
    private GoalItem? _goalItem;
    private Action<string>? _claimGoalRewardAction;

    public GoalItem? GoalItem => _goalItem;

    /// <summary>The reward's picture load of the last start.</summary>
    public Task? RewardLoading { get; private set; }

    public PageContainerGoal Setup(GoalItem? goalItem, Action<string> claimGoalRewardAction)
    {
        _goalItem = goalItem;
        _claimGoalRewardAction = claimGoalRewardAction;
        return this;
    }

    public override void ManualStart()
    {
        // An empty slot on a partly filled page hides itself here. A picture still loading for the
        // slot's former goal is then dropped, because that goal no longer matches _goalItem.
        if (_goalItem == null)
        {
            GameObject.SetActive(false);
            return;
        }

        // The container is reused from page to page, so the reward icon left by the goal before,
        // perhaps faded by a claim, is reset first.
        RewardIconUI?.ResetIcon();
        GameObject.SetActive(true);
        base.ManualStart();
        CreateGoal();
        RewardLoading = CreateGoalReward(_goalItem);
        RewardLoading.Forget();
        ClaimParticles?.GameObject.SetActive(false);
    }

    public void ClaimReward()
    {
        // Pays only from CompletedUnclaimed, so a second click ends here once the status is
        // Claimed.
        if (_goalItem == null || _playerInventory!.GetGoalStatus(_goalItem.id) != GoalStatuses.CompletedUnclaimed)
        {
            return;
        }

        // The claim must come before SetMedal below, which asks the inventory for the status again
        // and gives the tier's colour only for Claimed.
        _claimGoalRewardAction?.Invoke(_goalItem.id);
        if (ClaimParticles != null)
        {
            ClaimParticles.GameObject.SetActive(false);
            ClaimParticles.Initialise(Vector3.Zero, false, 0f, 0f, 0f, 0f, 0f, 0f, 0f);
            ClaimParticles.GameObject.SetActive(true);
        }

        SetMedal();
        CompletedImage?.GameObject.SetActive(true);
        RewardContainer?.SetActive(false);
        ClaimButton?.GameObject.SetActive(false);
        RewardIconUI?.FadeAtPoint(0f, 0.5f, 2f, 0f, 0.5f, 2f, 0f, 0f, 0f, null, null, null, Easing.Sinusoidal.Out);
        _audioController?.PlayAudioEvent(RewardSound);
    }

    /// <summary>
    /// Gives a colour, not a sprite. Only a claimed goal gets its tier's colour; the tier is
    /// clamped to the list, so with four entries a tier of 6 uses entry 3. An empty list gives
    /// white, which keeps Medals[0] from throwing.
    /// </summary>
    public Color GetMedalSprite(GoalStatuses status, int tier) =>
        Medals.Count == 0 ? Color.White : status == GoalStatuses.Claimed ? Medals[Math.Clamp(tier, 0, Medals.Count - 1)] : Medals[0];

    private void CreateGoal()
    {
        var goal = _goalItem!;
        var status = _playerInventory!.GetGoalStatus(goal.id);
        SetMedal();
        SetText(TitleLabel, _goalManager!.GetGoalName(goal.id));
        SetText(DescLabel, _goalManager.GetGoalDesc(goal.id));
        SetText(ProgressLabel, _goalManager.GetProcessString(goal.id));
        if (Progressbar != null)
        {
            Progressbar.FillAmount = Math.Clamp(_goalManager.GetProcessPercent(goal.id), 0f, 1f);
        }

        // CreateGoal runs again each time the container is reused, so without this removal the
        // button would gather one more listener per page turn.
        ClaimButton?.OnClick.RemoveAllListeners();
        ClaimButton?.OnClick.AddListener(ClaimReward);
        // A goal that is complete but not yet announced still shows its progress, and its claim
        // button stays hidden until the status becomes CompletedUnclaimed. The bar is switched
        // through its parent where it has one, so whatever shares that parent goes with it.
        var counting = status is GoalStatuses.Processing or GoalStatuses.CompletedUnannounced;
        RewardContainer?.SetActive(status != GoalStatuses.Claimed);
        (Progressbar?.Transform.Parent ?? Progressbar?.Transform)?.GameObject.SetActive(counting);
        ProgressLabel?.GameObject.SetActive(counting);
        ClaimButton?.GameObject.SetActive(status == GoalStatuses.CompletedUnclaimed);
        CompletedImage?.GameObject.SetActive(status == GoalStatuses.Claimed);
    }

    private void SetMedal()
    {
        if (MedalIcon != null && _goalItem != null)
        {
            MedalIcon.Color = GetMedalSprite(_playerInventory!.GetGoalStatus(_goalItem.id), _goalItem.tier);
        }
    }

    private async Task CreateGoalReward(GoalItem goal)
    {
        var reward = goal.reward ?? string.Empty;
        Sprite? sprite;
        try
        {
            // A goal without a reward skips the loader and goes on with no picture. Destroying the
            // container cancels the wait, which arrives below as an exception and just ends the
            // method.
            sprite = reward.Length == 0 ? null : await _assetLoader!.GetItemSprite(reward, DestroyCancellationToken, true);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        // While the picture loaded, the slot may have been given another goal. Comparing by
        // reference drops the late result, which would otherwise overwrite the new goal's icon and
        // label.
        if (IsDestroyed || !ReferenceEquals(goal, _goalItem))
        {
            return;
        }

        var parts = reward.Split('_');
        // An id with one of these four prefixes carries its label after the underscore: "SC_250"
        // splits into "SC" and "250", and 250 is shown. An id with another prefix, or without an
        // underscore, is looked up as an item name.
        var label = parts.Length > 1 && parts[0] is "HC" or "SC" or "FB" or "HD" ? parts[1] : _reference!.GetLocalisedNameForItem(reward);
        if (sprite != null && RewardIconUI?.icon is { } icon)
        {
            RewardIconUI.SetUpIcon(sprite, icon.Transform.LocalPosition, 0f);
            RewardIconUI.SetUpLabel(label);
        }

        if (RewardIcon != null)
        {
            // A null sprite is assigned as well, so the previous goal's picture doesn't stay on
            // the reused container.
            RewardIcon.Sprite = sprite;
        }

        SetText(RewardLabel, label);
    }

    private void Init(IAudioController audioController, GoalsManager goalManager, Reference reference, PlayerInventory playerInventory, AssetLoader assetLoader)
    {
        _audioController = audioController;
        _goalManager = goalManager;
        _reference = reference;
        _playerInventory = playerInventory;
        _assetLoader = assetLoader;
    }

    /// <summary>Makes goal containers from the scene's template under the parent it is given.</summary>
    public sealed class Factory(Func<RectTransform, PageContainerGoal> template, IAudioController audioController, GoalsManager goalManager, Reference reference, PlayerInventory playerInventory, AssetLoader assetLoader, ILocalisationProvider localisation)
    {
        public PageContainerGoal Create(RectTransform parent, GoalItem? goalItem, Action<string> claimGoalRewardAction)
        {
            // Init must come before the caller's ManualStart, which reads the inventory and the
            // goals manager without null checks. The container comes back set up but not yet
            // drawn.
            var container = template(parent);
            container.Init(audioController, goalManager, reference, playerInventory, assetLoader);
            foreach (var text in container.GameObject.GetComponentsInChildren<LocalisedText>(includeInactive: true))
            {
                text.SetupManagers(localisation);
            }

            return container.Setup(goalItem, claimGoalRewardAction);
        }
    }
}

/// <summary>The goals chapter: a title page, then the active goals seven a page in the goal table's order.</summary>
public sealed class SectionGoals : Section
{
    public const int GoalsPerPage = 7;

    private readonly PageContainerGoal?[] _pageContainerGoalCache = new PageContainerGoal?[GoalsPerPage];
    private readonly List<GoalItem> _goalsCache = [];
    private PageContainerGoal.Factory? _pageContainerGoalFactory;
    private GoalsManager? _goalsManager;
    private CollectionManager? _collectionManager;
    private Action<PediaBookSection>? _decrementAttentionBadge;

    public IReadOnlyList<PageContainerGoal?> PageContainerGoals => _pageContainerGoalCache;

    [Inject]
    public void InitGoals(ILocalisationProvider localisationManager, Reference reference, PageContainerGoal.Factory pageContainerGoalFactory, GoalsManager goalsManager, CollectionManager collectionManager)
    {
        Init(localisationManager, reference);
        _pageContainerGoalFactory = pageContainerGoalFactory;
        _goalsManager = goalsManager;
        _collectionManager = collectionManager;
    }

    public SectionGoals Setup(MenuBookTemplateView menuBookView, Action<PediaBookSection> decrementAttentionBadge)
    {
        _menuBookView = menuBookView;
        _decrementAttentionBadge += decrementAttentionBadge;
        _goalsCache.Clear();
        _goalsCache.AddRange((_reference ?? throw new InvalidOperationException("[SectionGoals] used before Init.")).GoalData.Where(goal => goal.active));
        // Rounds up to whole pages: 15 goals give (15 + 6) / 7 = 3. Without active goals one empty
        // page remains, and the title page is counted on top, so SectionPageCount is at least 2.
        var pages = Math.Max(1, (_goalsCache.Count + GoalsPerPage - 1) / GoalsPerPage);
        SectionPageCount = pages + 1;
        _pageLookUpForID = Enumerable.Range(0, pages).Select(page => _goalsCache.Skip(page * GoalsPerPage).Take(GoalsPerPage).Select(goal => goal.id).ToList()).ToList();
        BookSectionType = PediaBookSection.Goals;
        return this;
    }

    public override void ReloadPage()
    {
        ActivateChapterTitlePage();
        var page = SectionActivePageIndex;
        if (page < 2)
        {
            return;
        }

        for (var k = 0; k < GoalsPerPage; k++)
        {
            // Page 1 is the title, so page 2 starts at goal 0; on page 3, slot 2 shows goal 7 * 1
            // + 2 = 9. Slots past the end get null and hide themselves.
            var g = GoalsPerPage * (page - 2) + k;
            var goal = g < _goalsCache.Count ? _goalsCache[g] : null;
            if (_pageContainerGoalCache[k] is { } container)
            {
                container.Setup(goal, ClaimGoalReward).ManualStart();
                continue;
            }

            var factory = _pageContainerGoalFactory ?? throw new InvalidOperationException("[SectionGoals] used before Init.");
            var made = factory.Create(VerticalLayout ?? (RectTransform)Transform, goal, ClaimGoalReward);
            _pageContainerGoalCache[k] = made;
            made.ManualStart();
        }
    }

    /// <summary>
    /// Reached through the delegate handed to the containers, which check the goal's status before
    /// calling; it is not checked again here.
    /// </summary>
    public void ClaimGoalReward(string goalID)
    {
        _goalsManager!.ClaimReward(goalID);
        _decrementAttentionBadge?.Invoke(PediaBookSection.Goals);
        _collectionManager!.UpdateMenuBookAttentionBadges();
    }
}
