using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The base of the mini-event steps: a step starts only while the event's menu is loaded, its own condition on the
/// event holds and the selector admits it; it then hides the garden deals, keeps the video hurries off, shows its
/// banner only on its own page and points from the host creature to its panel button, the menu's tab and the control.
/// </summary>
public abstract class TutorialEventNode : TutorialStep
{
    public const string MENU_NAME = MenuMiniEventView.MenuKey;

    protected MenuMiniEventView? _miniEventMenu;

    private readonly List<Action> _waitingRemovals = [];
    private readonly List<GuidanceTargetInUI> _createdTargets = [];
    private bool _running;

    /// <summary>True once the step has begun running.</summary>
    public bool IsRunning => _running;

    /// <summary>Whether the step's banner belongs on the page open now; the seed page unless a step says otherwise.</summary>
    public virtual bool IsShowBanner => GetMiniEventMenu()?.SeedPage is { PageShowing: true };

    /// <summary>The step's own condition on the event's state.</summary>
    public virtual bool ExtraPrerequisitsMet => true;

    /// <summary>The messages after which the step looks again whether it can start.</summary>
    public virtual IReadOnlyList<MessageIDs> StartEvents => [];

    protected MiniEventManager Events => Services.MiniEventManager;

    /// <summary>The loaded menu's view, kept once found; none while its scene is not loaded.</summary>
    public MenuMiniEventView? GetMiniEventMenu()
    {
        if (EngineObject.IsAlive(_miniEventMenu))
        {
            return _miniEventMenu;
        }

        _miniEventMenu = null;
        if (!SpriglyConstants.menus.TryGetValue(MENU_NAME, out var sceneName) || Host.Scenes.GetSceneByName(sceneName) is not { IsLoaded: true } scene)
        {
            return null;
        }

        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<MenuMiniEventView>(includeInactive: true) is { } view)
            {
                _miniEventMenu = view;
                break;
            }
        }

        return _miniEventMenu;
    }

    /// <summary>True when the menu is loaded, the step's condition holds and the selector then lets it run.</summary>
    public bool IsPrerequisiteMet() => GetMiniEventMenu() != null && ExtraPrerequisitsMet && RequestStart();

    public void TryTutorialStart()
    {
        if (Live && !_running && IsPrerequisiteMet())
        {
            TutorialStart();
        }
    }

    public void OnMenuEnabledHandle(string menuName)
    {
        if (string.Equals(menuName, MENU_NAME, StringComparison.Ordinal))
        {
            TryTutorialStart();
        }
    }

    public void UnlistenAllStartEvents()
    {
        foreach (var remove in _waitingRemovals)
        {
            remove();
        }

        _waitingRemovals.Clear();
    }

    protected override void Start()
    {
        if (IsPrerequisiteMet())
        {
            TutorialStart();
            return;
        }

        // Start messages are heard until the step starts: one that came while the condition was false must
        // not leave the step waiting for the menu to be opened again.
        _waitingRemovals.Add(Listen(MessageIDs.OnMenuEnabled, OnMenuEnabledHandle));
        foreach (var id in StartEvents)
        {
            _waitingRemovals.Add(ListenBus(id, TryTutorialStart));
        }
    }

    /// <summary>The part every step runs first; each step then adds its targets, its tasks and its finishing message.</summary>
    public virtual void TutorialStart()
    {
        _running = true;
        HideGardenDeals();
        Events.ToggleTutorialStatus(true);
        UnlistenAllStartEvents();
        if (IsShowBanner)
        {
            ShowBanner(string.Empty);
        }

        ListenBus(MessageIDs.OnMiniEventPageChanged, OnMiniEventPageChangedHandle);
        TargetHost();
    }

    public void OnMiniEventPageChangedHandle()
    {
        if (IsShowBanner)
        {
            ShowBanner(string.Empty);
        }
        else
        {
            HideBanner();
        }

        HideGardenDeals();
    }

    /// <summary>Listens on the bus for a message without payload until the step finishes; returns what removes it sooner.</summary>
    protected Action ListenBus(MessageIDs id, Action handler, bool once = false)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var removed = false;
        Action wrapped = null!;
        void Remove()
        {
            if (!removed)
            {
                removed = true;
                MessagePost.Instance.Unlisten(id, wrapped);
            }
        }

        wrapped = () =>
        {
            if (removed)
            {
                return;
            }

            if (once)
            {
                Remove();
            }

            if (Live)
            {
                handler();
            }
        };
        MessagePost.Instance.Listen(id, wrapped);
        Hold(Remove);
        return Remove;
    }

    /// <summary>A target this step puts on a menu element, gone again when the step ends.</summary>
    protected GuidanceTargetInUI? TargetElement(Component? element, GuidanceTargetNames name, Vector2 offset = default) => TargetElement(element?.Transform, name, offset);

    protected GuidanceTargetInUI? TargetElement(Transform? element, GuidanceTargetNames name, Vector2 offset = default)
    {
        if (element is not RectTransform rect)
        {
            return null;
        }

        var target = AddTargetToUI(rect, name, offset);
        if (!_createdTargets.Contains(target))
        {
            _createdTargets.Add(target);
        }

        return target;
    }

    protected void RemoveTarget(GuidanceTargetInUI? target)
    {
        if (target != null && _createdTargets.Remove(target) && EngineObject.IsAlive(target))
        {
            EngineObject.Destroy(target.GameObject);
        }
    }

    protected void SetTasks(params (GuidanceTargetNames Name, GuidanceActions Action)[] tasks) =>
        SetTasks(tasks.Select(task => new GuidanceTask(task.Name, task.Action)).ToList());

    protected void HideGardenDeals() => GetMiniEventMenu()?.GardenDealsButton?.GameObject.SetActive(false);

    /// <summary>The event ended mid-step: the menu and the event service are given back as outside the tutorial.</summary>
    public override void OnForcedFinish()
    {
        EndTutorialMode();
        RemoveTargets();
        base.OnForcedFinish();
    }

    protected void EndTutorialMode()
    {
        GetMiniEventMenu()?.GardenDealsButton?.GameObject.SetActive(true);
        Events.ToggleTutorialStatus(false);
        Events.Tutorialing = false;
    }

    /// <summary>Removes the step's listeners and targets, then finishes it.</summary>
    protected void FinishEventStep()
    {
        RemoveTargets();
        FinishStep();
    }

    protected override void OnDestroy()
    {
        RemoveTargets();
        base.OnDestroy();
    }

    /// <summary>The host creature is the last place a pointer can lead from; its target is put on it when missing.</summary>
    private void TargetHost()
    {
        var type = SpriglyConstants.entityTypes["TYPE_MINIEVENT"];
        if (Services.EntityManager.GetEntitiesOfTypeList(type, checkIfActive: false).FirstOrDefault() is { } host)
        {
            AddTargetToEntity(host, GuidanceTargetNames.MiniEventEntity);
        }
    }

    private void RemoveTargets()
    {
        foreach (var target in _createdTargets)
        {
            if (EngineObject.IsAlive(target))
            {
                EngineObject.Destroy(target.GameObject);
            }
        }

        _createdTargets.Clear();
    }
}
