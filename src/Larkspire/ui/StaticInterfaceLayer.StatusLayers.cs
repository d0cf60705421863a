using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// Status layers (the bottom buttons and the entity status panels) as the layer machine sees them. The panels'
// own state (owner, listening entity, the wait for a panel to leave, tutorial blocks) lives in one
// EntityStatusPanels; the machine tells it when a request or a slide touches a panel.
public sealed partial class StaticInterfaceLayer : IStatusPanelLayers
{
    // The fourteen status panels, one per entity kind, set by whoever builds the HUD.
    public GameObject? _entityStatusMoth;
    public GameObject? _entityStatusFrog;
    public GameObject? _entityStatusIncubator;
    public GameObject? _entityStatusMission;
    public GameObject? _entityStatusEgg;
    public GameObject? _entityStatusBumbleBee;
    public GameObject? _entityStatusCarpenterBee;
    public GameObject? _entityStatusBeeFly;
    public GameObject? _entityStatusPollenFlower;
    public GameObject? _entityStatusCaterpillarPupa;
    public GameObject? _entityStatusDecoration;
    public GameObject? _entityStatusExpasion;
    public GameObject? _entityStatusMiniEvent;
    public GameObject? _entityStatusHC;

    /// <summary>The status panels' rectangles, scaled by <see cref="OrientationChange"/>; gathered on first use.</summary>
    public List<Transform> entityStatusPanelRects = new();

    private readonly ToolTip.Factory _toolTipFactory = new();
    private EntityStatusPanels? _statusPanels;
    private ToolTip? _toolTip;

    /// <summary>The panels' share of the host: attaching, queueing, the slide and the routines that fill a panel.</summary>
    public EntityStatusPanels StatusPanels => _statusPanels ??= CreateStatusPanels();

    public GameObject? CurrentLayer => currLayer;

    public GameObject? QueuedLayer => queuedLayer;

    public GameObject? BottomButtonsLayer => _bottomButtonsLayerObject;

    /// <summary>The tooltip on screen, if any.</summary>
    public ToolTip? ShownToolTip => EngineObject.IsAlive(_toolTip) && !_toolTip.GameObject.IsDestroyPending ? _toolTip : null;

    // The panels hold the one copy of these; the menus read and set the instant flag too.
    private bool _animateInInstantly
    {
        get => StatusPanels.AnimateInInstantly;
        set => StatusPanels.AnimateInInstantly = value;
    }

    /// <summary>Brings a status layer in or takes it out, then calls <paramref name="onComplete"/> exactly once.</summary>
    public void EntityStatusLayerAnimation(GameObject layer, Action onComplete, bool slideIn)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(onComplete);
        var panels = StatusPanels;
        panels.transitionDuration = transitionDuration;
        panels.EntityStatusLayerAnimation(layer, onComplete, slideIn);
    }

    /// <summary>Shows a floating tooltip on a button; while one shows, every other request is ignored.</summary>
    public void CreateToolTip(GameObject button, string text, Vector2 posOffset, bool invertTextColour)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (ShownToolTip != null)
        {
            return;
        }

        _toolTip = _toolTipFactory.Create(button, text, new Vector3(posOffset, 0f), invertTextColour);
    }

    public void PlayAudio(string audioEventId) => Audio.PlayAudioEvent(audioEventId);

    public void ReleaseMenuLoadingLock() => MenuScenes.menuLoadingLockActive = false;

    public void RefreshBottomButtonsBadge() => (_bottomButtonsLayer as BottomButtonsLayerTemplate)?.CalculateShopButtonsAttentionBadge();

    /// <summary>Status panels show at 1.5 times their size in landscape and at 1 in portrait.</summary>
    public void OrientationChange(OrientationHandler.Orientation orientation)
    {
        if (entityStatusPanelRects.Count == 0)
        {
            foreach (var template in GameObject.GetComponentsInChildren<EntityStatusLayerTemplate>(true))
            {
                entityStatusPanelRects.Add(template.Transform);
            }
        }

        EntityStatusPanels.ApplyOrientation(orientation, entityStatusPanelRects);
    }

    /// <summary>Whether the layer is an entity status panel (as opposed to the bottom buttons or a menu).</summary>
    private static bool HasStatusTemplate(GameObject layer) => EntityStatusPanels.Template(layer) != null;

    private void DestroyToolTip()
    {
        if (EngineObject.IsAlive(_toolTip))
        {
            Destroy(_toolTip.GameObject);
        }

        _toolTip = null;
    }

    private EntityStatusPanels CreateStatusPanels()
    {
        var catcher = _spendProtectionButton?.GetComponent<Button>()
            ?? throw new InvalidOperationException("[StaticInterfaceLayer] The spend-protection catcher needs a button.");
        return new EntityStatusPanels(this, this, Texts, catcher, () => Inventory.GetHC(), Pictures, () => Inventory.GetNumberRandomSummons())
        {
            transitionDuration = transitionDuration,
        };
    }
}
