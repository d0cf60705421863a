using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The game's standard button over the engine button on the same object: its interactable flag, and the
/// actions its owner sets to explain, on a press, why it cannot be used now.
/// </summary>
public class InterfaceButton : Component
{
    private Button? _button;

    /// <summary>Runs on press-down while the button is not interactable (owners show a tooltip).</summary>
    public Action? NotInteractableAction { get; set; }

    /// <summary>Runs on press-up while the button is not interactable.</summary>
    public Action? NotInteractableActionLate { get; set; }

    /// <summary>The engine button this one drives, made on first use when the object has none.</summary>
    public Button Button => _button ??= Bind(GameObject.GetComponent<Button>() ?? GameObject.AddComponent<Button>());

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    /// <summary>Runs the not-interactable action now, if one is set.</summary>
    public void CheckThrowToolTip() => NotInteractableAction?.Invoke();

    protected override void Awake() => _ = Button;

    private Button Bind(Button button)
    {
        button.PointerDown.AddListener(_ =>
        {
            if (!button.Interactable)
            {
                NotInteractableAction?.Invoke();
            }
        });
        button.PointerUp.AddListener(_ =>
        {
            if (!button.Interactable)
            {
                NotInteractableActionLate?.Invoke();
            }
        });
        return button;
    }
}
