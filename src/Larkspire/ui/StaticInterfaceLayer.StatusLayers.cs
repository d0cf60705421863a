using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

// Status layers (the bottom buttons and the entity status panels) as the layer machine sees them. The
// entity status panels are not built yet: every status layer is treated as the bottom buttons are, shown
// and hidden at once. The panels' own slide and owner replace the bodies below.
public sealed partial class StaticInterfaceLayer
{
    /// <summary>Brings a status layer in or takes it out, then calls <paramref name="onComplete"/> exactly once.</summary>
    public void EntityStatusLayerAnimation(GameObject layer, Action onComplete, bool slideIn)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(onComplete);
        layer.SetActive(slideIn);
        if (slideIn && HasStatusTemplate(layer))
        {
            _animateInInstantly = false;
        }

        onComplete();
    }

    /// <summary>Whether the layer is an entity status panel (as opposed to the bottom buttons).</summary>
    private static bool HasStatusTemplate(GameObject layer) => false;

    /// <summary>Gives the panel a new owner; true when that changed it.</summary>
    private static bool SwapStatusOwner(GameObject layer, GameEntity owner) => false;

    private static void DropStatusOwner(GameObject layer)
    {
    }

    private static void RefreshStatusButtons(GameObject layer)
    {
    }
}
