using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>A button that shows why it may not be used: the action it runs when pressed while not interactable.</summary>
public interface IToolTipButton
{
    GameObject GameObject { get; }

    Action? NotInteractableAction { get; set; }

    /// <summary>Runs the not-interactable action now, if there is one.</summary>
    void CheckThrowToolTip();
}
