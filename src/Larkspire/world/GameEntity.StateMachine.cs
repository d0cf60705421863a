namespace SpriglyGamePlatform;

public partial class GameEntity
{
    /// <summary>A transition out of a state; it fires when its check answers true.</summary>
    public sealed class EntityFSMTransition
    {
        private readonly string _transtionID;
        private readonly Func<bool> _validityCheck;
        private readonly string _fromState;
        private readonly string _toState;

        public EntityFSMTransition(string id, string fromState, string toState, Func<bool> check)
        {
            _transtionID = id;
            _fromState = fromState;
            _toState = toState;
            _validityCheck = check ?? throw new ArgumentNullException(nameof(check));
        }

        public string GetTransitionID() => _transtionID;

        public string GetFromStateID() => _fromState;

        public string GetToStateID() => _toState;

        public bool CheckValid() => _validityCheck();
    }

    /// <summary>A state with its exit transitions in priority order (first = highest) and its three actions.</summary>
    public sealed class EntityFSMState
    {
        private readonly string _stateID;
        private readonly List<EntityFSMTransition> _exitTransitions;
        private readonly Action _onEnterAction;
        private readonly Action _onUpdateAction;
        private readonly Action _onExitAction;

        public EntityFSMState(string id, List<EntityFSMTransition> exitTransitions, Action onEnterAction, Action onUpdateAction, Action onExitAction)
        {
            _stateID = id;
            _exitTransitions = exitTransitions;
            _onEnterAction = onEnterAction;
            _onUpdateAction = onUpdateAction;
            _onExitAction = onExitAction;
        }

        public string GetStateID() => _stateID;

        public List<EntityFSMTransition> GetExitTransitions() => _exitTransitions;

        public void OnEnter() => _onEnterAction();

        public void OnUpdate() => _onUpdateAction();

        public void OnExit() => _onExitAction();
    }

    /// <summary>
    /// One evaluation of a state machine, the rule every owner follows each frame: nothing until the game has
    /// loaded; otherwise the first valid exit transition fires (exit, enter, switch) and no update runs, or
    /// the current state updates. Answers the current state id afterwards.
    /// </summary>
    public static string EvaluateStateMachine(IReadOnlyDictionary<string, EntityFSMState> states, string currentStateID)
    {
        if (SpriglyConstants.gameLoadSequence <= 0)
        {
            return currentStateID;
        }

        var current = states[currentStateID];
        foreach (var transition in current.GetExitTransitions())
        {
            if (!transition.CheckValid())
            {
                continue;
            }

            var target = states[transition.GetToStateID()];
            current.OnExit();
            target.OnEnter();
            return target.GetStateID();
        }

        current.OnUpdate();
        return currentStateID;
    }
}
