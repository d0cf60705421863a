using System.Globalization;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The data-driven goals: each goal names a test, a test type and a target. Gameplay announces progress by
/// broadcasting <c>Goal_</c> messages and never calls this manager; it keeps one counter per test in the
/// goal bucket, marks goals complete when their target is reached, announces them with a banner, reports
/// them to the achievements service and hands out their reward when claimed. It also counts the days in a
/// row on which the game was started, which goals read through <see cref="MessageIDs.Goal_DaysInRow"/>.
/// </summary>
public class GoalsManager
{
    public const string TimesSum = "Times_Sum";
    public const string IntValueSum = "IntValue_Sum";
    public const string IntValue = "IntValue";
    public const string StringValue = "StringValue";

    private const long SecondsPerDay = 86_400;

    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private CollectionManager? _collectionManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private ILocalisationProvider? _localisationManager;
    private AchievementsManager? _achievementsManager;
    private TimeManager? _timeManager;

    private Dictionary<MessageIDs, List<MessageHandleInfo>> _messageHandlers = new();
    private Dictionary<MessageIDs, string> _msgIDTestIDReflects = new();
    private readonly List<string> _metGoals = new();
    private Dictionary<string, string> _goalCounterKeys = new(StringComparer.Ordinal);

    /// <summary>Goal id to its record, filled once per start.</summary>
    public Dictionary<string, GoalItem> GoalsDetails { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The time zone whose midnights end the days of the days-in-row count; the device's unless a test pins one.</summary>
    public TimeZoneInfo LocalTimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Where the debug goal pick draws from.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    [Inject]
    public void Init(
        Reference reference,
        PlayerInventory playerInventory,
        CollectionManager collectionManager,
        IStaticInterfaceLayer staticInterfaceLayer,
        ILocalisationProvider localisationManager,
        AchievementsManager achievementsManager,
        TimeManager timeManager)
    {
        _reference = reference;
        _playerInventory = playerInventory;
        _collectionManager = collectionManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _localisationManager = localisationManager;
        _achievementsManager = achievementsManager;
        _timeManager = timeManager;
    }

    /// <summary>The game's table from message to goal test; the goals listen to the messages it names.</summary>
    public void SetMessageIDTestIDReflects(Dictionary<MessageIDs, string> msgIDTestIDReflects) =>
        _msgIDTestIDReflects = msgIDTestIDReflects ?? throw new ArgumentNullException(nameof(msgIDTestIDReflects));

    /// <summary>
    /// Loads the goals (showing again a banner a restart interrupted), listens for the messages of the goals
    /// still counting, counts today's start toward the days in a row, and sets up the achievements.
    /// </summary>
    public void ManualStart()
    {
        if (GoalsDetails.Count == 0)
        {
            foreach (var goal in Reference.GoalData)
            {
                if (!GoalsDetails.TryAdd(goal.id, goal))
                {
                    CLog.LogWarning("[GoalsManager] The goal table holds " + goal.id + " twice; the first is kept.");
                    continue;
                }

                if (Inventory.GetGoalStatus(goal.id) == GoalStatuses.CompletedUnannounced)
                {
                    AnnounceGoal(goal.id);
                }
            }
        }

        if (_messageHandlers.Count == 0 && Inventory.GetCompletedGoals().Count < Reference.GoalData.Count)
        {
            RegisterGoals();
        }

        RefreshDays(Inventory.GetCurrentDay());
        Achievements.Setup(GetAchievementProgressForSocialService, Reference.GoalData, null);
    }

    /// <summary>Forgets the goals and the message table, and takes the goals' handlers off the buses.</summary>
    public void CleanupManager()
    {
        foreach (var handlers in _messageHandlers.Values)
        {
            foreach (var handler in handlers)
            {
                Unsubscribe(handler);
            }
        }

        GoalsDetails = new Dictionary<string, GoalItem>(StringComparer.Ordinal);
        _goalCounterKeys = new Dictionary<string, string>(StringComparer.Ordinal);
        _messageHandlers = new Dictionary<MessageIDs, List<MessageHandleInfo>>();
        _msgIDTestIDReflects = new Dictionary<MessageIDs, string>();
    }

    /// <summary>
    /// Hands out the reward of a completed goal and marks it claimed. The claim is recorded first and paid
    /// only when accepted, so a goal pays once; a goal still counting has nothing to claim.
    /// </summary>
    public void ClaimReward(string goalID)
    {
        if (!GoalsDetails.TryGetValue(goalID, out var goal))
        {
            CLog.LogWarning("[GoalsManager] There is no goal " + goalID + " to claim.");
            return;
        }

        if (Inventory.GetGoalStatus(goalID) == GoalStatuses.Processing)
        {
            CLog.LogWarning("[GoalsManager] Goal " + goalID + " is not complete; its reward is not handed out.");
            return;
        }

        if (!Inventory.ModifyGoalStatus(goalID, GoalStatuses.Claimed))
        {
            return;
        }

        if (!string.IsNullOrEmpty(goal.reward))
        {
            Inventory.GiveReward(goal.reward, "goalComplete__ name: " + Localisation.GetStringFallBack(goalID) + " :: id: " + goalID);
        }

        Collection.DecrementAttentionBadgeCountForGoals(goalID);
    }

    public string GetGoalName(string goalID) => Localisation.GetString(goalID);

    public string GetGoalDesc(string goalID) => Localisation.GetString(goalID + "_DESC");

    /// <summary>The goal's target: its number for counted tests, 1 for a text test, 0 otherwise.</summary>
    public int GetProcessMax(string goalID)
    {
        if (!GoalsDetails.TryGetValue(goalID, out var goal))
        {
            return 0;
        }

        return goal.testType switch
        {
            TimesSum or IntValueSum or IntValue => int.TryParse(goal.testValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var target) ? target : 0,
            StringValue => 1,
            _ => 0,
        };
    }

    /// <summary>The goal's progress toward its target; a completed goal shows its whole target.</summary>
    public int GetProcessNum(string goalID)
    {
        var target = GetProcessMax(goalID);
        if (Inventory.GetGoalStatus(goalID) != GoalStatuses.Processing)
        {
            return target;
        }

        var counterKey = _goalCounterKeys.GetValueOrDefault(goalID) ?? GoalsDetails.GetValueOrDefault(goalID)?.testID;
        return counterKey == null ? 0 : Math.Min(Inventory.GetCounterOfTestID(counterKey), target);
    }

    public float GetProcessPercent(string goalID)
    {
        var target = GetProcessMax(goalID);
        return target == 0 ? 0f : (float)GetProcessNum(goalID) / target;
    }

    /// <summary>"{progress} / {target}", each with thousands separators.</summary>
    public string GetProcessString(string goalID) =>
        string.Format(CultureInfo.InvariantCulture, "{0:n0} / {1:n0}", GetProcessNum(goalID), GetProcessMax(goalID));

    /// <summary>100 for a goal past counting (complete, announced or claimed), else 0.</summary>
    public double GetAchievementProgressForSocialService(string goalID) =>
        Inventory.GetGoalStatus(goalID) != GoalStatuses.Processing ? 100 : 0;

    /// <summary>Developer menu: completes one goal still counting, picked at random.</summary>
    public void DebugAchieveAGoal()
    {
        var ids = GoalsDetails.Keys.ToList();
        for (var i = ids.Count - 1; i > 0; i--)
        {
            var j = Random.Range(0, i + 1);
            (ids[i], ids[j]) = (ids[j], ids[i]);
        }

        var goal = ids.FirstOrDefault(id => Inventory.GetGoalStatus(id) == GoalStatuses.Processing);
        if (goal != null)
        {
            MeetGoals([goal]);
        }
    }

    /// <summary>
    /// Counts a start toward the days in a row. The window runs from the coming local midnight to the one
    /// after: a start inside it is the next day (one more), a start after it follows a missed day (back to 1),
    /// a start before it is the same day (no change). A first start only sets the window.
    /// </summary>
    public void RefreshDays(long currentTimeStamp)
    {
        var start = Inventory.GetConDayStart();
        var last = Inventory.GetConDayLast();
        if (start == 0 || last == 0)
        {
            SetNewDayBounds(currentTimeStamp);
            return;
        }

        if (last < currentTimeStamp)
        {
            SetNewDayBounds(currentTimeStamp);
            Inventory.ResetDaysLoggedConsecutively();
            MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_DaysInRow, Inventory.GetDaysLoggedConsecutively());
        }
        else if (start < currentTimeStamp && currentTimeStamp < last)
        {
            SetNewDayBounds(currentTimeStamp);
            Inventory.IncrementDaysLoggedConsecutively();
            MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_DaysInRow, Inventory.GetDaysLoggedConsecutively());
        }
    }

    /// <summary>Completes the goals still counting: saved as complete, announced, reported at 100 %.</summary>
    public void MeetGoals(IReadOnlyList<string> goalIDs)
    {
        ArgumentNullException.ThrowIfNull(goalIDs);
        foreach (var goalID in goalIDs)
        {
            if (Inventory.GetGoalStatus(goalID) != GoalStatuses.Processing)
            {
                continue;
            }

            Inventory.ModifyGoalStatus(goalID, GoalStatuses.CompletedUnannounced);
            AnnounceGoal(goalID);
            Achievements.ReportProgress(goalID, 100, null);
        }
    }

    /// <summary>Queues the goal's banner; once it has come in the goal waits to be claimed and the badges are counted again.</summary>
    public void AnnounceGoal(string goalID)
    {
        Ui.OpenGoalCompleteSlideDown(goalID, () =>
        {
            if (Inventory.GetGoalStatus(goalID) == GoalStatuses.CompletedUnannounced)
            {
                Inventory.ModifyGoalStatus(goalID, GoalStatuses.CompletedUnclaimed);
            }

            Collection.GetAttentionBadgeCountForGoalID(goalID);
            Collection.UpdateMenuBookAttentionBadges();
        }, null);
    }

    // Every goal still counting whose test the game's table names joins the record of its message and test
    // type; each record listens on the bus of its type and counts by its own type.
    private void RegisterGoals()
    {
        // The type that owns a test's own counter is that of the test's first goal in the table, counting or
        // not, so each count stays under the same key from one start to the next.
        var counterOwners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var goal in Reference.GoalData)
        {
            if (goal.testID != null)
            {
                counterOwners.TryAdd(goal.testID, goal.testType ?? string.Empty);
            }
        }

        foreach (var goal in Reference.GoalData)
        {
            if (Inventory.GetGoalStatus(goal.id) != GoalStatuses.Processing || goal.testID == null || !TryFindMessage(goal.testID, out var messageID))
            {
                continue;
            }

            if (!_messageHandlers.TryGetValue(messageID, out var handlers))
            {
                handlers = new List<MessageHandleInfo>();
                _messageHandlers[messageID] = handlers;
            }

            var type = goal.testType ?? string.Empty;
            var handler = handlers.Find(info => string.Equals(info.TestType, type, StringComparison.Ordinal));
            if (handler == null)
            {
                var counterKey = counterOwners[goal.testID] == type ? goal.testID : goal.testID + "|" + type;
                handler = new MessageHandleInfo(messageID, goal.testID, type, counterKey);
                handlers.Add(handler);
            }

            _goalCounterKeys[goal.id] = handler.CounterKey;

            if (int.TryParse(goal.testValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var threshold))
            {
                handler.GoalThresholds[goal.id] = threshold;
            }
            else
            {
                handler.GoalExpectedTexts[goal.id] = goal.testValue ?? string.Empty;
            }
        }

        foreach (var handlers in _messageHandlers.Values)
        {
            foreach (var handler in handlers)
            {
                Subscribe(handler);
            }
        }
    }

    private bool TryFindMessage(string testID, out MessageIDs messageID)
    {
        foreach (var (id, test) in _msgIDTestIDReflects)
        {
            if (string.Equals(test, testID, StringComparison.Ordinal))
            {
                messageID = id;
                return true;
            }
        }

        messageID = default;
        return false;
    }

    private void Subscribe(MessageHandleInfo handler)
    {
        switch (handler.TestType)
        {
            case TimesSum:
            {
                Action counted = () => Handle(handler, 0, null);
                handler.Subscription = counted;
                MessagePost.Instance.Listen(handler.MessageID, counted);
                break;
            }

            case IntValueSum:
            case IntValue:
            {
                Action<int> counted = payload => Handle(handler, payload, null);
                handler.Subscription = counted;
                MessagePost<int>.Instance.Listen(handler.MessageID, counted);
                break;
            }

            case StringValue:
            {
                Action<string> counted = payload => Handle(handler, 0, payload);
                handler.Subscription = counted;
                MessagePost<string>.Instance.Listen(handler.MessageID, counted);
                break;
            }
        }
    }

    private static void Unsubscribe(MessageHandleInfo handler)
    {
        switch (handler.Subscription)
        {
            case Action plain:
                MessagePost.Instance.Unlisten(handler.MessageID, plain);
                break;
            case Action<int> number:
                MessagePost<int>.Instance.Unlisten(handler.MessageID, number);
                break;
            case Action<string> text:
                MessagePost<string>.Instance.Unlisten(handler.MessageID, text);
                break;
        }

        handler.Subscription = null;
    }

    // Counting stops once every goal of the record is complete. The message that completes the last of
    // them is still counted, so a goal of ten shows ten, not nine.
    private void Handle(MessageHandleInfo handler, int number, string? text)
    {
        if (AllComplete(handler))
        {
            return;
        }

        var counter = (long)Inventory.GetCounterOfTestID(handler.CounterKey);
        var value = handler.TestType switch
        {
            TimesSum => counter + 1,
            IntValueSum => counter + number,
            _ => number,
        };
        var saved = (int)Math.Clamp(value, int.MinValue, int.MaxValue);

        _metGoals.Clear();
        if (handler.TestType == StringValue)
        {
            foreach (var (goalID, expected) in handler.GoalExpectedTexts)
            {
                if (string.Equals(expected, text, StringComparison.Ordinal))
                {
                    _metGoals.Add(goalID);
                }
            }
        }
        else
        {
            foreach (var (goalID, threshold) in handler.GoalThresholds)
            {
                if (threshold <= value)
                {
                    _metGoals.Add(goalID);
                }
            }
        }

        if (_metGoals.Count > 0)
        {
            // A copy: announcing can run handlers that broadcast goal messages of their own.
            MeetGoals(_metGoals.ToArray());
        }

        if (handler.TestType != StringValue)
        {
            Inventory.ModifyGoalCounter(handler.CounterKey, saved);
        }
    }

    private bool AllComplete(MessageHandleInfo handler)
    {
        foreach (var goalID in handler.GoalThresholds.Keys)
        {
            if (Inventory.GetGoalStatus(goalID) == GoalStatuses.Processing)
            {
                return false;
            }
        }

        foreach (var goalID in handler.GoalExpectedTexts.Keys)
        {
            if (Inventory.GetGoalStatus(goalID) == GoalStatuses.Processing)
            {
                return false;
            }
        }

        return true;
    }

    // The window starts at the coming local midnight of the server clock's time and lasts one day.
    private void SetNewDayBounds(long now)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Clock.GetCurrentTime(), DateTimeKind.Utc), LocalTimeZone);
        var sinceMidnight = (long)local.TimeOfDay.TotalSeconds;
        var start = now + (SecondsPerDay - sinceMidnight);
        Inventory.ModifyConDayStart(start);
        Inventory.ModifyConDayLast(start + SecondsPerDay);
    }

    private Reference Reference => _reference ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private CollectionManager Collection => _collectionManager ?? throw NotInitialised();

    private IStaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInitialised();

    private ILocalisationProvider Localisation => _localisationManager ?? throw NotInitialised();

    private AchievementsManager Achievements => _achievementsManager ?? throw NotInitialised();

    private TimeManager Clock => _timeManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("GoalsManager: Init was not called.");
}
