/*
 * Switches panel layers in two stages: SetQueuedLayer records a request, and Update later carries
 * it out through animations run by Panels. The fields for the current layer, the queued layer and
 * the running move are the whole state, and the animation callbacks advance it. Without Panels a
 * request can be queued but no move starts.
 */
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>
/// A small layer switcher for the HUD gallery and its tests, standing where the game scene's UI host
/// goes: one current layer, one queued; the current one slides out, then the queued one slides in, one
/// move at a time. Requests made while a layer moves are dropped.
/// </summary>
public sealed class PanelLayerStandIn : Component, IStatusPanelLayers
{
    private readonly ToolTip.Factory _toolTips = new();
    private GameObject? _current;
    private GameObject? _queued;
    private bool _animating;
    private ToolTip? _toolTip;

    public EntityStatusPanels? Panels { get; set; }

    public GameObject? CurrentLayer => _current;

    public GameObject? QueuedLayer => _queued;

    public GameObject? BottomButtonsLayer { get; set; }

    public bool IsAnimating => _animating;

    /// <summary>Audio event ids in the order they were asked for.</summary>
    public List<string> AudioPlayed { get; } = [];

    public void SetQueuedLayer(GameObject layer, Vector3? panPoint, GameEntity? owner)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (Panels is { AcceptsLayerRequests: false })
        {
            return;
        }

        // The owner is noted even when the request is then dropped for a running move. A changed
        // owner lets the current layer be queued again, so it slides out and back in.
        var ownerChanged = Panels?.NoteRequestedOwner(layer, owner) ?? false;
        if (_animating || (!ownerChanged && ReferenceEquals(layer, _current)))
        {
            return;
        }

        // A second request before Update starts the move replaces the first.
        _queued = layer;
        Panels?.OnLayerQueued(layer, owner);
    }

    public void OpenBottomButtons()
    {
        if (BottomButtonsLayer != null)
        {
            SetQueuedLayer(BottomButtonsLayer, null, null);
        }
    }

    public void BlockerPressed()
    {
        Panels?.OnBlockerPressed();
        if (EngineObject.IsAlive(_toolTip))
        {
            Destroy(_toolTip.GameObject);
        }

        // This passes the same checks as other requests, so a press during a move queues no bottom
        // buttons.
        OpenBottomButtons();
    }

    public void CreateToolTip(GameObject button, string text, Vector2 posOffset, bool invertTextColour)
    {
        // A tooltip already marked for destruction does not block a new one.
        if (EngineObject.IsAlive(_toolTip) && !_toolTip.GameObject.IsDestroyPending)
        {
            return;
        }

        _toolTip = _toolTips.Create(button, text, new Vector3(posOffset, 0f), invertTextColour);
    }

    public ToolTip? ShownToolTip => EngineObject.IsAlive(_toolTip) ? _toolTip : null;

    public void PlayGenericButtonAudio() => PlayAudio("GUI/Button_Activate");

    public void PlayAudio(string audioEventId) => AudioPlayed.Add(audioEventId);

    public void ReleaseMenuLoadingLock()
    {
    }

    public void RefreshBottomButtonsBadge()
    {
    }

    protected override void Update()
    {
        if (_animating || _queued == null || Panels == null)
        {
            return;
        }

        if (_current != null)
        {
            var leaving = _current;
            _animating = true;
            // The queued layer stays queued during the slide out, so OnSlideOutEnded can be told
            // what follows. The current layer is cleared only after that call, and a later Update
            // then starts the slide in.
            Panels.EntityStatusLayerAnimation(leaving, () =>
            {
                _animating = false;
                Panels.OnSlideOutEnded(leaving, _queued);
                _current = null;
            }, false);
            return;
        }

        // The queue is emptied first, so the layer is not brought in twice. It becomes current
        // only when the slide ends; until then both properties are null.
        var coming = _queued;
        _queued = null;
        _animating = true;
        Panels.EntityStatusLayerAnimation(coming, () =>
        {
            _animating = false;
            _current = coming;
            CLog.Log("[HudGallery] Layer in: " + coming.Name);
        }, true);
    }
}
