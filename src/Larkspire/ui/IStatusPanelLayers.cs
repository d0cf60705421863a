using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// What the status panels need of the UI host's layer machine. The host implements it and, in return,
/// calls <see cref="EntityStatusPanels"/> where a layer request or a slide touches a panel
/// (<see cref="EntityStatusPanels.AcceptsLayerRequests"/>, <see cref="EntityStatusPanels.NoteRequestedOwner"/>,
/// <see cref="EntityStatusPanels.OnLayerQueued"/>, <see cref="EntityStatusPanels.OnSlideOutEnded"/>).
/// </summary>
public interface IStatusPanelLayers
{
    GameObject? CurrentLayer { get; }

    GameObject? QueuedLayer { get; }

    /// <summary>The bottom-buttons layer, which does not slide.</summary>
    GameObject? BottomButtonsLayer { get; }

    /// <summary>Asks for a layer, optionally panning the camera and naming the entity it is for.</summary>
    void SetQueuedLayer(GameObject layer, Vector3? panPoint, GameEntity? owner);

    /// <summary>Queues the bottom buttons unless a menu scene is loading.</summary>
    void OpenBottomButtons();

    /// <summary>Shows a floating tooltip on a button when none is showing.</summary>
    void CreateToolTip(GameObject button, string text, Vector2 posOffset, bool invertTextColour);

    /// <summary>Plays "GUI/Button_Activate".</summary>
    void PlayGenericButtonAudio();

    /// <summary>Plays an audio event by id.</summary>
    void PlayAudio(string audioEventId);

    /// <summary>Releases the lock a menu-scene load holds over layer changes.</summary>
    void ReleaseMenuLoadingLock();

    /// <summary>Recalculates the bottom buttons' shop attention badge before they show.</summary>
    void RefreshBottomButtonsBadge();
}
