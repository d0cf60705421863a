/*
 * Swaps the one visible UI layer for another through a four-state machine. SetupFSM must run
 * first, since EvaluateAI looks its state up in the tables built there. Requests reach QueueLayer,
 * which stores the wanted layer in queuedLayer. UpdateStateParameters then copies the live fields
 * into a table that the transition checks read, so it has to run before EvaluateAI for a change to
 * be noticed. Entering an animating state starts a slide, and the slide's completion callback
 * updates currLayer, queuedLayer and _animating, which lets a later evaluation move on.
 */
using System.Collections;
using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Quillon.Extensions;

namespace SpriglyGamePlatform.UI;

// The layer machine: callers ask for a layer, and the machine takes the current one out, waits until it is
// gone, brings the queued one in and waits until it is there. At most one transition a frame.
public sealed partial class StaticInterfaceLayer
{
    public const string S_LAYER_VISIBLE = "LayerVisible";
    public const string S_ANIMATING_OUT = "AnimatingOut";
    public const string S_NO_LAYER_VISIBLE = "NoLayerVisible";
    public const string S_ANIMATING_IN = "AnimatingIn";
    public const string T_VISIBLE_TO_ANIMATING_OUT = "LayerVisibleToAnimatingOut";
    public const string T_ANIMATING_OUT_TO_NONE_VISIBLE = "AnimatingOutToNoLayerVisible";
    public const string T_NONE_VISIBLE_TO_ANIMATING_IN = "NoLayerVisibleToAnimatingIn";
    public const string T_ANIMATING_IN_TO_VISIBLE = "AnimatingInToLayerVisible";
    /// <summary>
    /// Keys of the parameter table. The checks read these entries instead of the live fields, so a
    /// new condition needs a key here, a line in UpdateStateParameters and a check.
    /// </summary>
    public const string P_LAYER_QUEUED = "LayerQueued";
    public const string P_LAYER_SHOWING = "LayerShowing";
    public const string P_ANIMATING = "Animating";

    private Dictionary<string, UIFSMTransition> _stateTransitions = new(StringComparer.Ordinal);
    private Dictionary<string, UIFSMState> _states = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _stateParamaters = new(StringComparer.Ordinal);
    /// <summary>
    /// True while one slide runs. It is raised on leaving a resting state and lowered by the
    /// slide's completion callback, so it drops to false between the way out and the way in.
    /// </summary>
    private bool _animating;
    private string _currentState = S_LAYER_VISIBLE;
    /// <summary>
    /// True for the whole swap, from leaving LayerVisible until entering it again, including the
    /// gap where _animating is false. The menu openers test this one.
    /// </summary>
    private bool _changingLayer;
    /// <summary>
    /// Raised when a menu's entrance starts and lowered when its exit ends, so it can be true while
    /// currLayer is still null.
    /// </summary>
    private bool _currLayerIsMenu;

    /// <summary>What became of a layer request.</summary>
    private enum LayerRequest
    {
        /// <summary>
        /// Stored in queuedLayer; the next evaluations bring it in.
        /// </summary>
        Queued,
        /// <summary>
        /// Already the current layer with the same owner. Nothing slides, but a given pan still
        /// happens.
        /// </summary>
        Unchanged,
        /// <summary>
        /// Held in OnFinishedAnimatingIn and asked for again later; that second request decides
        /// whether onDropped runs.
        /// </summary>
        Deferred,
        /// <summary>
        /// Refused, and onDropped has already run by the time this is returned.
        /// </summary>
        Dropped,
    }

    public void SetupFSM()
    {
        _stateTransitions = new Dictionary<string, UIFSMTransition>(StringComparer.Ordinal);
        _states = new Dictionary<string, UIFSMState>(StringComparer.Ordinal);
        _stateParamaters = new Dictionary<string, bool>(StringComparer.Ordinal);

        // Transitions go in before states, because each state picks its exits out of
        // _stateTransitions by id and a missing id would throw.
        AddTransition(new UIFSMTransition(T_VISIBLE_TO_ANIMATING_OUT, S_LAYER_VISIBLE, S_ANIMATING_OUT, VisibleToAnimatingOutCheck));
        AddTransition(new UIFSMTransition(T_ANIMATING_OUT_TO_NONE_VISIBLE, S_ANIMATING_OUT, S_NO_LAYER_VISIBLE, AnimatingOutToNoneVisibleCheck));
        AddTransition(new UIFSMTransition(T_NONE_VISIBLE_TO_ANIMATING_IN, S_NO_LAYER_VISIBLE, S_ANIMATING_IN, NoneVisibleToAnimatingInCheck));
        AddTransition(new UIFSMTransition(T_ANIMATING_IN_TO_VISIBLE, S_ANIMATING_IN, S_LAYER_VISIBLE, AnimatingInToVisibleCheck));

        AddState(new UIFSMState(S_LAYER_VISIBLE, [_stateTransitions[T_VISIBLE_TO_ANIMATING_OUT]], OnEnterLayerVisible, EmptyFunc, OnExitLayerVisible));
        AddState(new UIFSMState(S_ANIMATING_OUT, [_stateTransitions[T_ANIMATING_OUT_TO_NONE_VISIBLE]], OnEnterAnimatingOut, EmptyFunc, EmptyFunc));
        AddState(new UIFSMState(S_NO_LAYER_VISIBLE, [_stateTransitions[T_NONE_VISIBLE_TO_ANIMATING_IN]], EmptyFunc, EmptyFunc, OnExitNoLayerVisible));
        AddState(new UIFSMState(S_ANIMATING_IN, [_stateTransitions[T_ANIMATING_IN_TO_VISIBLE]], OnEnterAnimatingIn, EmptyFunc, EmptyFunc));

        _stateParamaters[P_ANIMATING] = false;
        _stateParamaters[P_LAYER_QUEUED] = false;
        _stateParamaters[P_LAYER_SHOWING] = false;
        // Starting in LayerVisible works with no layer at all: the first request moves to
        // AnimatingOut, which finds currLayer null and ends at once.
        _currentState = S_LAYER_VISIBLE;
    }

    public void UpdateStateParameters()
    {
        _stateParamaters[P_ANIMATING] = _animating;
        _stateParamaters[P_LAYER_QUEUED] = queuedLayer != null;
        _stateParamaters[P_LAYER_SHOWING] = currLayer != null;
    }

    public void EvaluateAI()
    {
        // A full swap takes at least four evaluations, one for each state change, even when both
        // slides finish instantly.
        var state = _states[_currentState];
        var exits = state.GetExitTransitions();
        for (var i = 0; i < exits.Count; i++)
        {
            var transition = exits[i];
            if (!transition.CheckValid())
            {
                continue;
            }

            var next = _states[transition.GetToStateID()];
            // Exit must run before enter. OnExitLayerVisible raises _animating and
            // OnEnterAnimatingOut may lower it again when nothing is showing; the other way round
            // it would stay raised and block the next transition.
            state.OnExit();
            next.OnEnter();
            _currentState = next.GetStateID();
            return;
        }
    }

    /// <summary>Asks for a layer (a menu, a status panel or the bottom buttons), panning to <paramref name="panPoint"/> when given.</summary>
    public void SetQueuedLayer(GameObject layer, Vector3? panPoint = null, GameEntity? owner = null) => QueueLayer(layer, panPoint, owner, null);

    public void OpenBottomButtons()
    {
        // Without a menu scene controller nothing counts as loading, so the buttons are asked for.
        if (_menuSceneController != null && _menuSceneController.LoadingScene)
        {
            return;
        }

        ForceOpenBottomButtons();
    }

    /// <summary>The bottom buttons even while a menu scene loads (the fatal error panel needs them).</summary>
    public void ForceOpenBottomButtons()
    {
        if (_bottomButtonsLayerObject != null)
        {
            SetQueuedLayer(_bottomButtonsLayerObject);
        }
    }

    /// <summary>
    /// currLayer is set only when an entrance ends, so this is still true while the first menu
    /// slides in. Callers that must not interrupt a swap also test _changingLayer.
    /// </summary>
    public bool NoMenuShowing() => currLayer == null || !_currLayerIsMenu;

    public bool NoLayerShowing() => currLayer == null || currLayer == _bottomButtonsLayerObject;

    public void PlayGenericMenuSlideAudio(bool slideIn) => Audio.PlayAudioEvent(slideIn ? "GUI/Panel_SlideIn" : "GUI/Panel_SlideOut");

    /// <summary>Slides a menu in or out sideways (the book from and to the left, every other menu on the right) with the blocker fading behind it.</summary>
    public void SceneMenuAnimation(GameObject layer, Action onComplete, bool slideIn)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var direction = menuDirection.right;
        // A scene with no menu key, or a key with no entry in menuDirections, keeps the right-hand
        // side.
        var key = GetMenuKeyFromName(layer.Scene.Name);
        if (key != null && menuDirections.TryGetValue(key, out var authored))
        {
            direction = authored;
        }

        var view = layer.GetComponent<UIViewBase>();
        var root = view?.rectTransform;
        if (root == null)
        {
            // Only a view with a root container becomes a layer; nothing to move means nothing to wait for.
            layer.SetActive(slideIn);
            onComplete();
            MenuScenes.menuLoadingLockActive = false;
            return;
        }

        // Only entrances can be instant; an exit slides whatever this flag says.
        if (slideIn && _animateInInstantly)
        {
            root.AnchoredPosition = Vector2.Zero;
            layer.SetActive(true);
            onComplete();
            MenuScenes.menuLoadingLockActive = false;
            return;
        }

        PlayGenericMenuSlideAudio(slideIn);
        var first = layer.Transform as RectTransform ?? layer.GetComponentInChildren<RectTransform>(true) ?? root;
        // The distance is the whole-number width plus half the root's present offset: a width of
        // 1080.6 with X at 40 gives 1080 + 20 = 1100.
        var width = (int)first.Rect.Width + (root.AnchoredPosition.X / 2f);
        var sign = direction == menuDirection.right ? 1f : -1f;
        var start = slideIn ? sign * width : 0f;
        var end = slideIn ? 0f : sign * width;

        // Moving toward -x for a right-hand entrance and a left-hand exit, toward +x otherwise.
        var step = (direction == menuDirection.right) == slideIn ? -width : width;
        // Has to stay after the width is worked out, which reads the old X.
        root.AnchoredPosition = new Vector2(start, 0f);
        StartRoutine(SlideMenu(root, start, end, step, slideIn, onComplete));
        FadeBlocker(slideIn);
    }

    private IEnumerator SlideMenu(RectTransform root, float start, float end, float step, bool slideIn, Action onComplete)
    {
        var total = transitionDuration;
        var elapsed = 0f;
        // With a duration of 0.5 and frames of 0.2, t runs 0.4, 0.8, 1. A duration of zero skips
        // the loop and goes straight to the end position.
        while (elapsed < total)
        {
            elapsed += Clock.DeltaTime;
            // Held at 1, as a status panel's slide is: past it the ease-out turns back.
            var t = Math.Min(elapsed / total, 1f);
            var eased = slideIn ? Easing.Quartic.Out(t) : Easing.Quartic.In(t);
            root.AnchoredPosition = new Vector2(start + (eased * step), 0f);
            yield return null;
        }

        root.AnchoredPosition = new Vector2(end, 0f);
        onComplete();
        // The lock is released one frame after onComplete. While it is set, QueueLayer drops a new
        // status panel request, and that includes one made from within onComplete.
        yield return null;
        MenuScenes.menuLoadingLockActive = false;
    }

    private LayerRequest QueueLayer(GameObject layer, Vector3? panPoint, GameEntity? owner, Action? onDropped)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var panels = StatusPanels;
        if (!panels.AcceptsLayerRequests)
        {
            onDropped?.Invoke();
            return LayerRequest.Dropped;
        }

        // Comes before the animation test, so the owner is noted even for a request that is then
        // deferred or dropped.
        var ownerChanged = panels.NoteRequestedOwner(layer, owner);

        if (_animating)
        {
            // currLayer is cleared when an exit ends and set when an entrance ends, so during a
            // slide null means coming in and a value means going out.
            if (currLayer == null)
            {
                // Coming in: the latest request waits for the entrance to end, without its owner.
                OnFinishedAnimatingIn = () =>
                {
                    // Cleared before asking again, so that the repeat cannot run twice and any new
                    // deferral it makes is kept.
                    OnFinishedAnimatingIn = null;
                    QueueLayer(layer, panPoint, null, onDropped);
                };
                return LayerRequest.Deferred;
            }

            onDropped?.Invoke();
            return LayerRequest.Dropped;
        }

        var result = LayerRequest.Unchanged;
        // A changed owner queues even the current layer, which then slides out and back in for the
        // new owner.
        if (ownerChanged || currLayer != layer)
        {
            if (HasStatusTemplate(layer) && MenuScenes.menuLoadingLockActive)
            {
                onDropped?.Invoke();
                return LayerRequest.Dropped;
            }

            // Asking twice for the same queued layer must not unload it, hence the second test.
            if (queuedLayer != null && queuedLayer != layer)
            {
                // A queued menu that never comes in gives up its load, so openers are not kept waiting.
                DropQueuedMenu(queuedLayer);
            }

            queuedLayer = layer;
            panels.OnLayerQueued(layer, owner);

            result = LayerRequest.Queued;
        }

        // Reached for queued and unchanged requests; a deferred one pans when it is repeated, a
        // dropped one not at all.
        if (panPoint is { } point)
        {
            Camera.PanToPosition(point, false, false);
        }

        return result;
    }

    private void DropQueuedMenu(GameObject menu)
    {
        // A layer without a UIViewBase has no menu scene to give up, so it is left alone.
        var key = menu.GetComponent<UIViewBase>() != null ? MenuScenes.GetMenuSceneName(menu) : null;
        if (key == null)
        {
            return;
        }

        MenuScenes.ClearFlags();
        MenuScenes.UnloadMenuScene(key, false).Forget();
    }

    private static bool IsMenu(GameObject layer) => layer.GetComponent<UIViewBase>() != null;

    private void OnEnterLayerVisible() => _changingLayer = false;

    private void OnExitLayerVisible()
    {
        _animating = true;
        _changingLayer = true;
    }

    /// <summary>
    /// The exit slide lowered the flag, so it is raised again for the entrance.
    /// </summary>
    private void OnExitNoLayerVisible() => _animating = true;

    private void OnEnterAnimatingOut()
    {
        var layer = currLayer;
        if (layer == null)
        {
            // Nothing to take out: lowering the flag lets the machine pass on to NoLayerVisible.
            _animating = false;
            return;
        }

        if (!IsMenu(layer))
        {
            EntityStatusLayerAnimation(layer, () =>
            {
                // Told before currLayer is cleared, with the layer that comes next.
                StatusPanels.OnSlideOutEnded(layer, queuedLayer);
                currLayer = null;
                _animating = false;
            }, false);
            return;
        }

        SceneMenuAnimation(layer, () =>
        {
            // Unloading starts only once the slide has ended, so the menu still exists while it
            // moves.
            var key = MenuScenes.GetMenuSceneName(layer);
            if (key != null)
            {
                MenuScenes.UnloadMenuScene(key, false).Forget();
            }

            currLayer = null;
            _currLayerIsMenu = false;
            _animating = false;
            // When another menu follows, false is not sent: listeners get true again for the new
            // menu without a close in between.
            if (queuedLayer == null || !IsMenu(queuedLayer))
            {
                OnMenuOpen?.Invoke(false);
            }
        }, false);
    }

    private void OnEnterAnimatingIn()
    {
        var layer = queuedLayer;
        if (layer == null)
        {
            _animating = false;
            return;
        }

        if (!IsMenu(layer))
        {
            EntityStatusLayerAnimation(layer, () =>
            {
                currLayer = layer;
                queuedLayer = null;
                _animating = false;
                // Must come last. A deferred request runs QueueLayer from here: with _animating
                // still raised it would be deferred again or dropped, and clearing queuedLayer
                // afterwards would lose the layer it had just queued.
                OnFinishedAnimatingIn?.Invoke();
            }, true);
            return;
        }

        _currLayerIsMenu = true;
        // Sent as the entrance starts, while the closing false is sent after the exit has ended.
        OnMenuOpen?.Invoke(true);
        SceneMenuAnimation(layer, () =>
        {
            // Lowered only at the end of the slide, so openers that refuse during a load keep
            // refusing until the menu is in place.
            MenuScenes.LoadingScene = false;
            currLayer = layer;
            queuedLayer = null;
            _animating = false;
            OnFinishedAnimatingIn?.Invoke();
        }, true);
    }

    private bool VisibleToAnimatingOutCheck() => _stateParamaters[P_LAYER_QUEUED];

    /// <summary>
    /// All three must hold: the old layer is gone, its slide is over and another is waiting.
    /// </summary>
    private bool AnimatingOutToNoneVisibleCheck() =>
        !_stateParamaters[P_LAYER_SHOWING] && !_stateParamaters[P_ANIMATING] && _stateParamaters[P_LAYER_QUEUED];

    private bool NoneVisibleToAnimatingInCheck() => _stateParamaters[P_LAYER_QUEUED];

    /// <summary>
    /// During the entrance the table holds animating true and showing false; the completion
    /// callback flips both fields, and the next snapshot lets this pass.
    /// </summary>
    private bool AnimatingInToVisibleCheck() => !_stateParamaters[P_ANIMATING] && _stateParamaters[P_LAYER_SHOWING];

    private static void EmptyFunc()
    {
    }

    /// <summary>
    /// Stored by id, so adding a second transition with the same id replaces the first.
    /// </summary>
    private void AddTransition(UIFSMTransition transition) => _stateTransitions[transition.GetTransitionID()] = transition;

    private void AddState(UIFSMState state) => _states[state.GetStateID()] = state;

    /// <summary>One named transition of the layer machine, taken when its check holds.</summary>
    public sealed class UIFSMTransition(string id, string fromState, string toState, Func<bool> check)
    {
        private readonly string _transtionID = id;
        private readonly Func<bool> _validityCheck = check;
        private readonly string _fromState = fromState;
        private readonly string _toState = toState;

        /// <summary>
        /// Asks the check afresh on each call; no result is kept.
        /// </summary>
        public bool CheckValid() => _validityCheck();

        public string GetTransitionID() => _transtionID;

        public string GetFromStateID() => _fromState;

        public string GetToStateID() => _toState;
    }

    /// <summary>One named state of the layer machine with its exits in priority order.</summary>
    public sealed class UIFSMState(string id, List<UIFSMTransition> exitTransitions, Action onEnter, Action onUpdate, Action onExit)
    {
        private readonly string _stateID = id;
        private readonly List<UIFSMTransition> _exitTransitions = exitTransitions;
        private readonly Action _onEnterAction = onEnter;
        private readonly Action _onUpdateAction = onUpdate;
        private readonly Action _onExitAction = onExit;

        public void OnEnter() => _onEnterAction();

        public void OnExit() => _onExitAction();

        public void OnUpdate() => _onUpdateAction();

        public string GetStateID() => _stateID;

        /// <summary>
        /// Hands out the state's own list, not a copy. EvaluateAI walks it from the start and takes
        /// the first exit whose check passes.
        /// </summary>
        public IReadOnlyList<UIFSMTransition> GetExitTransitions() => _exitTransitions;
    }
}
