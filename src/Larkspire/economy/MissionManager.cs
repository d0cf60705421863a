using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The timed missions on which one bird at a time leaves the garden. One mission is selected at a time; a
/// bird that meets its flags flies off for its duration (which hard currency can cut short), and on its
/// return the outcome is drawn and the reward handed out. Every time is derived from the saved start and
/// the server clock, so a mission runs on while the game is closed; all of it lives in the mission bucket.
/// Missions are grouped into encyclopedia pages whose completion and perfection earn two decorations.
/// </summary>
public partial class MissionManager
{
    /// <summary>Successful completions that perfect a mission.</summary>
    public const int MISSION_COMPLETE_TIMES_AS_PERFECT = 5;

    public const int ITEMS_PER_PAGE = 10;

    /// <summary>Hard currency added to every hurry price.</summary>
    public const int COMPLETE_MISSION_BASE_COST = 10;

    public const string UnlockScoreKey = "cycMssnUnlckScr";

    private PlayerInventory? _playerInventory;
    private Reference? _reference;
    private CollectionManager? _collectionManager;
    private EntityManager? _entityManager;
    private BuffManager? _buffManager;
    private MiscManager? _miscManager;
    private TimeManager? _timeManager;
    private IDialogManager? _dialogManager;
    private ILocalisationProvider? _localisation;
    private AnalyticsManager? _analytics;

    private Dictionary<string, MissionDetail> _missionDetails = new(StringComparer.Ordinal);
    private Dictionary<int, List<MissionDetail>> _missionGroups = new();
    private int _lastScoreSeen;
    private Action? _onMissionUnlockedMessage;
    private Action<int>? _checkForNewFlags;
    private Action? _checkMissionBuff;

    /// <summary>Raised at the end of every start, once the missions are built.</summary>
    public event Action? OnMissionInitialised;

    /// <summary>Raised when the missions open during play.</summary>
    public event Action? OnMissionUnlocked;

    /// <summary>Raised after every selection.</summary>
    public event Action? OnMissionSelected;

    [Inject]
    public void Init(
        PlayerInventory playerInventory,
        Reference reference,
        CollectionManager collectionManager,
        EntityManager entityManager,
        BuffManager buffManager,
        MiscManager miscManager,
        TimeManager timeManager,
        IDialogManager dialogManager,
        ILocalisationProvider localisation,
        AnalyticsManager analytics)
    {
        _playerInventory = playerInventory;
        _reference = reference;
        _collectionManager = collectionManager;
        _entityManager = entityManager;
        _buffManager = buffManager;
        _miscManager = miscManager;
        _timeManager = timeManager;
        _dialogManager = dialogManager;
        _localisation = localisation;
        _analytics = analytics;
    }

    /// <summary>Where the outcome draws come from; the shared generator unless a test sets its own.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    public int MissionUnlockScore => Misc.GetMiscValue<int>(UnlockScoreKey);

    public bool IsMissionUnlocked => Inventory.Score() >= MissionUnlockScore;

    public string? CurrentMissionID => Attributes.currCycMission;

    /// <summary>The selected mission; none when there is none or it is no longer in the mission table.</summary>
    public MissionDetail? CurrentMission => CurrentMissionID is { } id ? _missionDetails.GetValueOrDefault(id) : null;

    /// <summary>The saved record of the bird away on a mission, or none.</summary>
    public EntityDataItem? CurrentMissionExecutor => Attributes.missionButterfly;

    /// <summary>Seconds until the bird returns; negative once overdue.</summary>
    public long CurrentMissionLeftSeconds =>
        CurrentMissionStartTime() + (CurrentMission?.OriginalDuration ?? 0) - Clock.GetCurrentTimestamp() - CurrentMissionReducedSeconds();

    public int CurrentMissionHurryCost =>
        Inventory.CalcHCForSeconds((int)Math.Clamp(CurrentMissionLeftSeconds, int.MinValue, int.MaxValue)) + COMPLETE_MISSION_BASE_COST;

    /// <summary>The first record of the mission extra table: the group rewards and the mission bird's lines.</summary>
    public MissionExtraData? ExtraData => Reference.MissionExtraData.Count > 0 ? Reference.MissionExtraData[0] : null;

    public int MissionItemsPerPage => ITEMS_PER_PAGE;

    public int PageCount => _missionGroups.Count;

    public MissionStates CurrentMissionState() => (MissionStates)(Attributes.cycMssnStatus ?? 0);

    public long CurrentMissionStartTime() => Attributes.cycMssnStrtTm ?? 0;

    public int CurrentMissionReducedSeconds() => Attributes.cycMssnRdcTm ?? 0;

    public bool CurrentMissionWinFlag() => Attributes.cycMssnWin ?? false;

    /// <summary>1 while a bird is away on a mission, else 0.</summary>
    public int GetNumButterfliesOnMission() => CurrentMissionExecutor != null ? 1 : 0;

    /// <summary>
    /// Builds the missions, waits for them to open (or replaces a selected mission no bird can fly), follows
    /// the score and the buffs, applies a mission-time buff to a running mission, and hands out again a
    /// group decoration claimed but missing from the inventory.
    /// </summary>
    /// <summary>
    /// The bird away on a mission is in no garden list: a GUID issued from now on must not be the one it holds.
    /// Called before the start makes any creature.
    /// </summary>
    public void KeepAwayBirdGUID()
    {
        if (CurrentMissionExecutor is { } away)
        {
            Entities.UpdateHighestGUID(away.GUID);
        }
    }

    public void ManualStart()
    {
        FetchMissionDetails();

        var post = MessagePost.Instance;
        _onMissionUnlockedMessage ??= HandleMissionUnlockedMessage;
        if (!IsMissionUnlocked)
        {
            post.Listen(MessageIDs.OnMissionUnlocked, _onMissionUnlockedMessage);
        }
        else if (CurrentMission is { IsRestricted: true } && CurrentMissionExecutor == null)
        {
            SelectRandomMission();
        }

        _checkForNewFlags ??= CheckForNewFlags;
        _checkMissionBuff ??= CheckMissionBuff;
        Inventory.OnScoreChange -= _checkForNewFlags;
        Inventory.OnScoreChange += _checkForNewFlags;
        Buffs.OnBuffChange -= _checkMissionBuff;
        Buffs.OnBuffChange += _checkMissionBuff;
        CheckMissionBuff();
        CheckDecorRewardsAreCorrect();
        OnMissionInitialised?.Invoke();
    }

    public void CleanupManager()
    {
        _missionDetails = new Dictionary<string, MissionDetail>(StringComparer.Ordinal);
        _missionGroups = new Dictionary<int, List<MissionDetail>>();
        OnMissionInitialised = null;
        OnMissionUnlocked = null;
        OnMissionSelected = null;
        _lastScoreSeen = 0;
        if (_onMissionUnlockedMessage != null)
        {
            MessagePost.Instance.Unlisten(MessageIDs.OnMissionUnlocked, _onMissionUnlockedMessage);
        }

        if (_checkMissionBuff != null && _buffManager != null)
        {
            _buffManager.OnBuffChange -= _checkMissionBuff;
        }

        if (_checkForNewFlags != null && _playerInventory != null)
        {
            _playerInventory.OnScoreChange -= _checkForNewFlags;
        }
    }

    /// <summary>The group's missions, each with its status refreshed; empty for an unknown group.</summary>
    public List<MissionDetail> GetMissionsInPage(int groupID)
    {
        if (!_missionGroups.TryGetValue(groupID, out var missions))
        {
            return [];
        }

        foreach (var detail in missions)
        {
            UpdateMissionStatus(detail, false);
        }

        return missions;
    }

    /// <summary>
    /// Percent: 100 without a bird; otherwise 100 less 20 for each level the bird is below the mission's
    /// difficulty, at most 100.
    /// </summary>
    public int GetMissionSuccessChance(EntityDataItem? executorData)
    {
        if (executorData == null)
        {
            return 100;
        }

        var difference = (long)executorData.currLevel - (CurrentMission?.Level ?? 0);
        return (int)Math.Clamp(100 + (20 * difference), int.MinValue, 100);
    }

    /// <summary>0 without a bird, 1 when the bird may fly the selected mission, -1 when it may not.</summary>
    public int CheckExecutorState(GameEntity? entityOnMissionPerch)
    {
        if (entityOnMissionPerch == null)
        {
            return 0;
        }

        if (entityOnMissionPerch.data is not { } record || CurrentMission is not { } mission)
        {
            return -1;
        }

        return Collection.IsEntityValidForMission(Collection.GetFullFlags(record, true), mission.RestrictFlags) ? 1 : -1;
    }

    public List<string> GetAllMissionIDStrings() => _missionDetails.Keys.ToList();

    /// <summary>Refreshes a mission's progress, lock, selection and whether some bird the player has can fly it.</summary>
    public void UpdateMissionStatus(MissionDetail detail, bool ignoreStorage)
    {
        ArgumentNullException.ThrowIfNull(detail);
        detail.UpdateProcess(MISSION_COMPLETE_TIMES_AS_PERFECT, Inventory.GetMissionCompletedTimes(detail.MissionID), Inventory.Score());
        detail.IsActive = string.Equals(detail.MissionID, CurrentMissionID, StringComparison.Ordinal);
        detail.IsRestricted = !(Collection.AnyEntitiesValidForMission(detail.RestrictFlags, ignoreStorage) && IsMissionUnlocked);
    }

    public void UpdateAllMissionsAvailability(bool ignoreStorage)
    {
        foreach (var group in _missionGroups.Values)
        {
            foreach (var detail in group)
            {
                UpdateMissionStatus(detail, ignoreStorage);
            }
        }
    }

    /// <summary>
    /// Makes the mission the selected one, waiting for a bird. Refused, with a warning, while a bird is away
    /// or its reward waits: selecting would drop the bird's record and its reward.
    /// </summary>
    public void SelectMission(string? missionID)
    {
        if (CurrentMissionState() is MissionStates.Started or MissionStates.ReadyToFinish)
        {
            CLog.LogWarning("[MissionManager] Mission " + missionID + " is not selected: mission " + CurrentMissionID + " is still " + CurrentMissionState() + ".");
            return;
        }

        foreach (var detail in _missionDetails.Values)
        {
            detail.SetActive(string.Equals(detail.MissionID, missionID, StringComparison.Ordinal));
        }

        Inventory.ModifyCurrentActiveMission(missionID);
        Inventory.ModifyMissionStatus((int)MissionStates.NotStarted);
        Inventory.ModifyMissionCreature(null);
        OnMissionSelected?.Invoke();
    }

    /// <summary>
    /// Selects, uniformly at random, a mission that is open, not locked and flyable by a bird in the garden
    /// or away (stored birds left out); every mission when none is.
    /// </summary>
    public void SelectRandomMission()
    {
        Collection.SetFlagsToNotConsiderStoredEntities();
        var all = _missionDetails.Values.ToList();
        var candidates = all.Where(detail => !detail.IsLocked && !detail.IsRestricted && Collection.AnyEntitiesValidForMission(detail.RestrictFlags, true)).ToList();
        if (candidates.Count == 0)
        {
            candidates = all;
        }

        if (candidates.Count > 0)
        {
            SelectMission(candidates[Random.Range(0, candidates.Count)].MissionID);
        }
        else
        {
            CLog.LogWarning("[MissionManager] There is no mission to select.");
        }

        Collection.UpdateEntityFlagList(false);
    }

    /// <summary>Selects the mission of the lowest id (as text).</summary>
    public void SelectFirstMission()
    {
        var first = _missionDetails.Keys.Order(StringComparer.Ordinal).FirstOrDefault();
        if (first == null)
        {
            CLog.LogWarning("[MissionManager] There is no mission to select.");
            return;
        }

        SelectMission(first);
    }

    /// <summary>A higher score than before may have opened new bird flags: the table is refreshed.</summary>
    public void CheckForNewFlags(int score)
    {
        if (score > _lastScoreSeen)
        {
            Collection.UpdateEntityFlagList(false);
            _lastScoreSeen = score;
        }
    }

    /// <summary>
    /// Offers to switch to another mission for hard currency. Refusals are notices (locked, a mission under
    /// way, no bird for it); too little HC opens the buy dialog; otherwise the player confirms the price.
    /// </summary>
    public void TrySwitchMission(string missionID, Action? action)
    {
        if (!IsMissionUnlocked)
        {
            return;
        }

        if (!_missionDetails.TryGetValue(missionID, out var target))
        {
            CLog.LogWarning("[MissionManager] There is no mission " + missionID + " to switch to.");
            return;
        }

        if (!CanSwitchTo(target))
        {
            return;
        }

        Dialogs.OpenSwitchMissionDialog(target, () =>
        {
            // The answer comes later: the mission or the balance may have changed meanwhile.
            if (!CanSwitchTo(target))
            {
                return;
            }

            var price = target.RealCost;
            Inventory.ModifyHC(-price, "SwitchMission__ id: " + (CurrentMission?.Title ?? string.Empty), 1);
            Analytics.LogEventHCSink(price, "SwitchMission", new EventParameter("MissionID", target.MissionID));
            SelectMission(target.MissionID);
            action?.Invoke();
        });
    }

    /// <summary>
    /// Sends the bird on the selected mission: its record is kept in the mission bucket and its entity leaves
    /// the world; a mission-time buff active now shortens the mission.
    /// </summary>
    public void StartMission(GameEntity? entityOnMissionPerch)
    {
        var mission = CurrentMission;
        if (mission == null || entityOnMissionPerch?.data is not { } record)
        {
            throw new InvalidOperationException("Trying to start a null mission");
        }

        if (CurrentMissionState() != MissionStates.NotStarted)
        {
            throw new InvalidOperationException("Trying to start mission " + mission.MissionID + " while it is " + CurrentMissionState());
        }

        Inventory.ModifyMissionCreature(record);
        Entities.GetEntityByGUID(record.GUID)?.Cleanup();
        Inventory.ModifyMissionStatus((int)MissionStates.Started);
        Inventory.ModifyMissionStartTime(Clock.GetCurrentTimestamp());
        Inventory.ModifyCurrentMissionReduceTime(mission.OriginalDuration - mission.RealDuration);
    }

    /// <summary>
    /// A mission-time buff that starts while a bird is away, and none has shortened its mission yet, makes
    /// what is left that many times as long.
    /// </summary>
    public void CheckMissionBuff()
    {
        if (CurrentMissionState() != MissionStates.Started || CurrentMissionReducedSeconds() != 0)
        {
            return;
        }

        var multiplier = Buffs.GetMultiplierTimeMissions();
        if (Math.Abs(1 - multiplier) < 1e-6 * Math.Max(Math.Abs(multiplier), 1))
        {
            return;
        }

        var reduced = Math.Floor((1 - multiplier) * (double)CurrentMissionLeftSeconds);
        Inventory.ModifyCurrentMissionReduceTime((int)Math.Clamp(reduced, int.MinValue, int.MaxValue));
    }

    /// <summary>
    /// Pays the hurry price of the running mission; true when paid, after which the caller completes it as
    /// hurried. Too little HC opens the buy dialog; nothing is paid unless a bird is away on a mission.
    /// </summary>
    public bool TryHurryCurrentMission()
    {
        if (CurrentMissionState() != MissionStates.Started)
        {
            CLog.LogWarning("[MissionManager] No mission is running to hurry.");
            return false;
        }

        var price = CurrentMissionHurryCost;
        if (Inventory.GetHC() < price)
        {
            Dialogs.OpenBuyHCDialog();
            return false;
        }

        Inventory.ModifyHC(-price, "hurryMission__ Mission: " + (CurrentMission?.Title ?? string.Empty), 1);
        Analytics.LogEventHCSink(price, "HurryMission", new EventParameter("MissionID", CurrentMissionID ?? string.Empty));
        return true;
    }

    /// <summary>Decides the outcome of the running mission (a hurried one always succeeds) and waits for its collection.</summary>
    public void OnMissionCompleted(bool hurried)
    {
        // Decided once: a second call cannot draw a failed mission again.
        if (CurrentMissionState() != MissionStates.Started)
        {
            CLog.LogWarning("[MissionManager] The mission is " + CurrentMissionState() + "; its outcome is not drawn again.");
            return;
        }

        var win = hurried || Random.Range(0, 100) < GetMissionSuccessChance(CurrentMissionExecutor);
        Inventory.ModifyMissionWinFlag(win);
        Inventory.ModifyMissionStatus((int)MissionStates.ReadyToFinish);
    }

    /// <summary>
    /// Collects the finished mission: on success its reward and one more completion; the bird comes back to
    /// the world at its saved position; no mission is selected afterwards. Only a finished mission is collected,
    /// once.
    /// </summary>
    public void ClaimActiveMissionReward()
    {
        if (CurrentMissionState() != MissionStates.ReadyToFinish)
        {
            CLog.LogWarning("[MissionManager] No finished mission waits to be collected.");
            return;
        }

        if (CurrentMissionWinFlag())
        {
            if (CurrentMission is { } mission)
            {
                Inventory.GiveItems(mission.Reward, 1, "missionComplete__ id: " + mission.Title);
                Inventory.IncreaseMissionSuccessTimes(mission.MissionID);
            }
            else
            {
                CLog.LogWarning("[MissionManager] The finished mission " + CurrentMissionID + " is not in the mission table; it gives no reward.");
            }
        }

        if (CurrentMissionExecutor is { } bird && Entities.CreateEntityFromData(bird, true) == null)
        {
            // The bird stays the player's: its record waits in the garden's records for the next start.
            CLog.LogError("[MissionManager] The bird " + bird.GUID + " back from its mission could not be made; it is kept with the garden's birds.");
            Inventory.AddToCreatures(bird);
        }

        Inventory.ModifyMissionCreature(null);
        Inventory.ModifyCurrentActiveMission(null);
        Inventory.ModifyMissionStatus((int)MissionStates.None);
        MessagePost.Instance.Broadcast(MessageIDs.OnMissionFinished);
        MessagePost.Instance.Broadcast(MessageIDs.Goal_CompleteMissions);
    }

    private void FetchMissionDetails()
    {
        if (_missionDetails.Count > 0)
        {
            return;
        }

        foreach (var item in Reference.MissionData)
        {
            var detail = new MissionDetail(item, Localisation.GetString, Buffs.GetMultiplierTimeMissions, Buffs.GetMultiplierMissionPrice);
            UpdateMissionStatus(detail, false);
            if (!_missionDetails.TryAdd(detail.MissionID, detail))
            {
                CLog.LogWarning("[MissionManager] The mission table holds " + detail.MissionID + " twice; the first is kept.");
                continue;
            }

            if (!_missionGroups.TryGetValue(detail.GroupID, out var group))
            {
                group = new List<MissionDetail>();
                _missionGroups[detail.GroupID] = group;
            }

            group.Add(detail);
        }

        foreach (var group in _missionGroups.Values)
        {
            group.Sort((a, b) => string.CompareOrdinal(a.MissionID, b.MissionID));
        }
    }

    private void HandleMissionUnlockedMessage()
    {
        UpdateAllMissionsAvailability(false);
        OnMissionUnlocked?.Invoke();
    }

    private bool CanSwitchTo(MissionDetail target)
    {
        if (target.IsLocked)
        {
            Dialogs.OpenNoticeDialog(Localisation.GetString("MISSION_SCORE_NOT_HIGH_ENOUGH"));
            return false;
        }

        if (CurrentMissionState() != MissionStates.NotStarted)
        {
            Dialogs.OpenNoticeDialog(Localisation.GetString("MISSION_ALREADY_IN_PROGRESS"));
            return false;
        }

        if (target.IsRestricted)
        {
            Dialogs.OpenNoticeDialog(Localisation.GetString("MISSION_NO_BUTTERFLIES"));
            return false;
        }

        if (Inventory.GetHC() < target.RealCost)
        {
            Dialogs.OpenBuyHCDialog();
            return false;
        }

        return true;
    }

    private MissionBucketAttributes Attributes => Inventory.MissionBucketData.attributes;

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private CollectionManager Collection => _collectionManager ?? throw NotInitialised();

    private EntityManager Entities => _entityManager ?? throw NotInitialised();

    private BuffManager Buffs => _buffManager ?? throw NotInitialised();

    private MiscManager Misc => _miscManager ?? throw NotInitialised();

    private TimeManager Clock => _timeManager ?? throw NotInitialised();

    private IDialogManager Dialogs => _dialogManager ?? throw NotInitialised();

    private ILocalisationProvider Localisation => _localisation ?? throw NotInitialised();

    private Reference Reference => _reference ?? throw NotInitialised();

    private AnalyticsManager Analytics => _analytics ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("MissionManager: Init was not called.");
}
