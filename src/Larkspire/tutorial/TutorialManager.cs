using Keelbase.Log;
using Keelbase.Managers;

namespace SpriglyGamePlatform;

/// <summary>
/// The tutorial facade the game manager drives: it starts and cleans up the step selector and records every
/// step's begin and completion (analytics, the save's completed list, the bus). Whether a step is complete is
/// the player inventory's answer; which step runs and what is blocked is the selector's.
/// </summary>
public sealed class TutorialManager
{
    public const string FinishedTutorialMessage = "[TutorialManager] This save finished the tutorial; its other steps are recorded done: ";
    public const string EarlierSaveMessage = "[TutorialManager] This save played before the first play was led step by step; its first-play steps are recorded done: ";

    /// <summary>Every step id a gate of the garden waits for.</summary>
    public static readonly IReadOnlyList<string> GateSteps = ["exp1", "entmv", "cn2", "eh2", "atrct4", "unlockFrog", "collectFly", "unlockGlowbug", "leavingGlowbug"];

    private readonly PlayerInventory _playerInventory;
    private readonly TutorialSelector _tutorialSelector;
    private readonly AnalyticsManager _analyticsManager;
    private readonly EntityManager _entityManager;

    public TutorialManager(PlayerInventory playerInventory, TutorialSelector tutorialSelector, AnalyticsManager analyticsManager, EntityManager entityManager)
    {
        _playerInventory = playerInventory;
        _tutorialSelector = tutorialSelector;
        _analyticsManager = analyticsManager;
        _entityManager = entityManager;
        tutorialSelector.SetManager(this);
    }

    /// <summary>Raised with the step id at each step's begin; nothing in the game listens.</summary>
    public event Action<string>? OnTutorialBegin;

    /// <summary>Raised with the step id at each step's completion.</summary>
    public event Action<string>? OnTutorialComplete;

    public TutorialSelector Selector => _tutorialSelector;

    public bool IsStepComplete(string tutorialID) => _playerInventory.IsTutorialStepComplete(tutorialID);

    /// <summary>Settles what a save from an earlier build left, then starts the selector.</summary>
    public void ManualStart()
    {
        var templates = _tutorialSelector.TutorialNodes;
        var bucket = _playerInventory.TutorialBucketData;

        // A finished tutorial stays finished when later builds author more steps.
        if (bucket.allComplete)
        {
            RecordDone(templates.Select(t => t.TutorialID), FinishedTutorialMessage);
        }

        // Earlier builds recorded the garden's gates all at once and led no step; such a garden is past the first
        // play, so its first-play steps are not played over a grown garden. The mini-event's steps it has not seen.
        if (GateSteps.All(_playerInventory.IsTutorialStepComplete))
        {
            RecordDone(templates.Select(t => t.TutorialID).Where(id => !TutorialSelector.TUTORIAL_EVENT_REGEX.IsMatch(id)), EarlierSaveMessage);
        }

        _tutorialSelector.ManualStart();
    }

    public void CleanupManager()
    {
        if (Larkspire.Engine.EngineObject.IsAlive(_tutorialSelector))
        {
            _tutorialSelector.Cleanup();
        }
    }

    public void TutorialStart(string tutorialID)
    {
        _analyticsManager.LogEventTutorialBegin(tutorialID);
        OnTutorialBegin?.Invoke(tutorialID);
    }

    public void TutorialComplete(string tutorialID)
    {
        _playerInventory.CompleteTutorial(tutorialID);
        _analyticsManager.LogEventTutorialComplete(tutorialID);
        OnTutorialComplete?.Invoke(tutorialID);

        // An incubator locked on a gate looks at its state only when something happens to it: a step that opens the
        // lock tells it, or it would stay locked until the next start.
        if (GateSteps.Contains(tutorialID, StringComparer.Ordinal))
        {
            RecheckIncubators();
        }

        MessagePost<string>.Instance.Broadcast(MessageIDs.OnTutorialFinished, tutorialID);
    }

    private List<string> RecordDone(IEnumerable<string> ids, string message)
    {
        var marked = new List<string>();
        foreach (var id in ids)
        {
            if (!_playerInventory.IsTutorialStepComplete(id))
            {
                _playerInventory.CompleteTutorial(id);
                marked.Add(id);
            }
        }

        if (marked.Count > 0)
        {
            CLog.Log(message + string.Join(", ", marked));
        }

        return marked;
    }

    private void RecheckIncubators()
    {
        foreach (var entity in _entityManager.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], checkIfActive: false))
        {
            if (entity is IncubatorEntity incubator)
            {
                incubator.CheckIncubatorsState(null);
            }
        }
    }
}
