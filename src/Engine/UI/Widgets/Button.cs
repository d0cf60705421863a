namespace Larkspire.Engine.UI;

/// <summary>
/// A pressable widget. <see cref="OnClick"/> fires on release over the button when it is interactable
/// and the press did not move beyond the drag threshold. <see cref="PointerDown"/> and
/// <see cref="PointerUp"/> fire for every press and release, interactable or not.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public UiEvent<PointerEventData> PointerDown { get; } = new();

    public UiEvent<PointerEventData> PointerUp { get; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        PointerDown.Invoke(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        PointerUp.Invoke(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks from code: the listeners run when the button is active and interactable.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
