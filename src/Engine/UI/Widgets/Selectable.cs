using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>
/// Base of the widgets a pointer works: an interactable flag (also switched off by a canvas group
/// above), and a state (normal, highlighted, pressed, disabled) shown as a tint of the target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [ThreadStatic]
    private static List<Selectable>? _refreshList;

    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool _targetChosen;
    private Transition _transition = Transition.ColorTint;
    private ColorBlock _colors = ColorBlock.Default;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            ApplyState();
        }
    }

    /// <summary>The graphic tinted by the state; the first graphic on the widget's object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetChosen && _targetGraphic == null && EngineObject.IsAlive(this))
            {
                _targetGraphic = GetComponent<Graphic>();
            }

            return _targetGraphic;
        }

        set
        {
            if (_targetGraphic != null && _targetGraphic != value)
            {
                _targetGraphic.StateTint = Color.White;
            }

            _targetGraphic = value;
            _targetChosen = true;
            ApplyState();
        }
    }

    public Transition Transition
    {
        get => _transition;
        set
        {
            _transition = value;
            ApplyState();
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            ApplyState();
        }
    }

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    /// <summary>Interactable itself, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!_interactable)
        {
            return false;
        }

        for (var t = GameObject.Transform; t != null; t = t.Parent)
        {
            var ignoreAbove = false;
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    ignoreAbove |= group.IgnoreParentGroups;
                }
            }

            if (ignoreAbove)
            {
                break;
            }
        }

        return true;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = IsInteractable();
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyState();
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyState()
    {
        if (!EngineObject.IsAlive(this))
        {
            return;
        }

        var target = TargetGraphic;
        if (target != null)
        {
            target.StateTint = _transition == Transition.ColorTint && IsActiveAndEnabled ? _colors.For(CurrentState) : Color.White;
        }

        OnStateChanged();
    }

    /// <summary>Called after the state may have changed (interactable, hover, press).</summary>
    protected virtual void OnStateChanged()
    {
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        ApplyState();
    }

    /// <summary>Re-shows the state of every widget under <paramref name="root"/> (a canvas group changed).</summary>
    internal static void RefreshUnder(GameObject root)
    {
        var list = _refreshList ??= new List<Selectable>();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var selectable in list)
        {
            selectable.ApplyState();
        }

        list.Clear();
    }
}
