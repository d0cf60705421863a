using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// A step over the garden's entities. Its start may wait on a prerequisite tried again on several kinds of event
/// (bus messages of any payload, service events), each with its own delay; on the first success every one of those
/// subscriptions goes, so the step begins once.
/// </summary>
public abstract class TutorialGardenStep : TutorialStep
{
    private readonly List<Action> _triggers = [];
    private Func<bool>? _prerequisite;
    private Action? _begin;

    /// <summary>The step waits for its prerequisite.</summary>
    protected bool Waiting { get; private set; }

    /// <summary>
    /// Begins now when <paramref name="prerequisite"/> holds and, unless the step is a silent one, its start is
    /// granted; otherwise waits and answers true, for the caller to add its triggers. A step that would have to
    /// begin beside another one waits for it to finish: begun beside it, its pointers would go when that one's
    /// finish clears the panel, and the player would be left with nothing to follow.
    /// </summary>
    protected bool WaitToStart(Func<bool> prerequisite, Action begin, bool asksStart = true)
    {
        ArgumentNullException.ThrowIfNull(prerequisite);
        ArgumentNullException.ThrowIfNull(begin);
        Func<bool> ready = asksStart ? () => prerequisite() && RequestStart() : prerequisite;
        if (ready())
        {
            begin();
            return false;
        }

        _prerequisite = ready;
        _begin = begin;
        Waiting = true;
        if (asksStart)
        {
            RecheckOn(MessageIDs.OnTutorialFinished);
        }

        return true;
    }

    /// <summary>Tries again <paramref name="delaySeconds"/> after each <paramref name="id"/> with a text payload.</summary>
    protected void RecheckOn(MessageIDs id, float delaySeconds = 0f) => _triggers.Add(Listen(id, _ => RecheckTutorialStart(delaySeconds)));

    /// <summary>Tries again on each <paramref name="id"/> with a payload of type <typeparamref name="T"/>.</summary>
    protected void RecheckOn<T>(MessageIDs id, float delaySeconds = 0f)
    {
        Action<T> handler = _ => RecheckTutorialStart(delaySeconds);
        MessagePost<T>.Instance.Listen(id, handler);
        Trigger(() => MessagePost<T>.Instance.Unlisten(id, handler));
    }

    /// <summary>Tries again at once after each change that can free room in the garden: a room cleared, the incubator ready or not, a creature gone, sold or fused.</summary>
    protected void RecheckOnGardenChanges()
    {
        var expansions = Services.ExpansionManager;
        Action<string> onCleared = _ => RecheckTutorialStart(0f);
        expansions.OnExpansionCleared += onCleared;
        Trigger(() => expansions.OnExpansionCleared -= onCleared);
        RecheckOn(MessageIDs.OnIncubatorReadyToSummon);
        RecheckOn(MessageIDs.OnIncubatorCannotSummon);
        RecheckOn(MessageIDs.OnEntityDestroyed);
        RecheckOn(MessageIDs.OnEntitySold);
        RecheckOn<(string, string)>(MessageIDs.OnEntityFused);
    }

    /// <summary>Tries again <paramref name="delaySeconds"/> after each change of the player's score.</summary>
    protected void RecheckOnScore(float delaySeconds)
    {
        var inventory = Services.PlayerInventory;
        Action<int> onScore = _ => RecheckTutorialStart(delaySeconds);
        inventory.OnScoreChange += onScore;
        Trigger(() => inventory.OnScoreChange -= onScore);
    }

    /// <summary>Keeps a subscription the step made to try again, removed when the step begins or finishes.</summary>
    protected void Trigger(Action removal)
    {
        _triggers.Add(removal);
        Hold(removal);
    }

    /// <summary>When the prerequisite now holds: the triggers go and the step begins, after <paramref name="delaySeconds"/> on the shared routine host.</summary>
    protected void RecheckTutorialStart(float delaySeconds)
    {
        if (!Live || !Waiting || !_prerequisite!())
        {
            return;
        }

        Waiting = false;
        foreach (var remove in _triggers)
        {
            remove();
        }

        _triggers.Clear();
        if (delaySeconds > 0f)
        {
            StartDelayed(delaySeconds, _begin!);
        }
        else
        {
            _begin!();
        }
    }

    /// <summary>The first live entity of the kind <paramref name="typeKey"/> that is a <typeparamref name="T"/>, in registry order; none when there is none.</summary>
    protected T? First<T>(string typeKey)
        where T : GameEntity => All<T>(typeKey).FirstOrDefault();

    protected IEnumerable<T> All<T>(string typeKey)
        where T : GameEntity =>
        Services.EntityManager.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[typeKey], checkIfActive: false).OfType<T>().Where(EngineObject.IsAlive);
}
