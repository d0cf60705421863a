using System.Collections;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// The pattern every first-play step is written with: the four ways a step begins (at once, after a delay on the
/// shared routine host, on a prerequisite tried again on named messages, on a polled condition), listeners it
/// registers through here, and a finish that removes them. Nothing of a finished or destroyed step still listens
/// or acts: every handler and delayed action checks that the step is alive and unfinished before it runs.
/// </summary>
public abstract class TutorialStep : TutorialNode
{
    /// <summary>Seconds between the checks of a polling start.</summary>
    public const float PollSeconds = 0.5f;

    private readonly List<Action> _removals = [];

    /// <summary>False once the step has finished or its object is going: handlers and delayed actions then do nothing.</summary>
    protected bool Live => !IsFinished && !IsDestroyed && !GameObject.IsDestroyed;

    /// <summary>The listeners and callbacks the step holds now.</summary>
    public int HeldListeners => _removals.Count;

    /// <summary>Begins at once.</summary>
    protected void StartImmediately(Action begin) => Guard(begin)();

    /// <summary>Begins after <paramref name="seconds"/> on the shared routine host, which outlives the step.</summary>
    protected void StartDelayed(float seconds, Action begin) => Services.CoroutineManager.RunActionAfterDelay(Guard(begin), seconds, true);

    /// <summary>
    /// Begins when <paramref name="prerequisite"/> holds: now, or at the first of the <paramref name="triggers"/>
    /// after which it does, those listeners then all removed; after <paramref name="delay"/> seconds when one is given.
    /// </summary>
    protected void StartOnPrerequisite(Func<bool> prerequisite, Action begin, float delay = 0f, params MessageIDs[] triggers)
    {
        ArgumentNullException.ThrowIfNull(prerequisite);
        ArgumentNullException.ThrowIfNull(triggers);
        var removals = new List<Action>();
        void Go()
        {
            if (delay > 0f)
            {
                StartDelayed(delay, begin);
            }
            else
            {
                begin();
            }
        }

        if (prerequisite())
        {
            Go();
            return;
        }

        void Retry(string _)
        {
            if (!prerequisite())
            {
                return;
            }

            foreach (var remove in removals)
            {
                remove();
                _removals.Remove(remove);
            }

            Go();
        }

        foreach (var id in triggers)
        {
            removals.Add(Listen(id, Retry));
        }
    }

    /// <summary>Begins when <paramref name="condition"/> holds, checked every half second by a routine on the step's own object.</summary>
    protected void StartPolling(Func<bool> condition, Action begin) => StartRoutine(Poll(condition, begin));

    /// <summary>Listens on the bus for a message with a text payload until the step finishes; returns what removes it sooner.</summary>
    protected Action Listen(MessageIDs id, Action<string> handler, bool once = false)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Action<string>? wrapped = null;
        Action remove = null!;
        wrapped = payload =>
        {
            if (once)
            {
                _removals.Remove(remove);
            }

            if (Live)
            {
                handler(payload);
            }
        };
        MessagePost<string>.Instance.Listen(id, wrapped, once);
        remove = () => MessagePost<string>.Instance.Unlisten(id, wrapped);
        _removals.Add(remove);
        return remove;
    }

    /// <summary>Keeps a callback the step installed on a service, entity or menu, removed with the step's other listeners.</summary>
    protected void Hold(Action removal)
    {
        ArgumentNullException.ThrowIfNull(removal);
        _removals.Add(removal);
    }

    /// <summary>Removes everything the step still holds, then finishes it.</summary>
    protected void FinishStep()
    {
        RemoveListeners();
        TutorialFinish();
    }

    public override void OnForcedFinish()
    {
        RemoveListeners();
        base.OnForcedFinish();
    }

    protected override void OnDestroy() => RemoveListeners();

    private void RemoveListeners()
    {
        for (var i = _removals.Count - 1; i >= 0; i--)
        {
            _removals[i]();
        }

        _removals.Clear();
    }

    private Action Guard(Action begin)
    {
        ArgumentNullException.ThrowIfNull(begin);
        return () =>
        {
            if (Live)
            {
                begin();
            }
        };
    }

    private IEnumerator Poll(Func<bool> condition, Action begin)
    {
        while (!condition())
        {
            yield return new WaitForSeconds(PollSeconds);
        }

        if (Live)
        {
            begin();
        }
    }
}
