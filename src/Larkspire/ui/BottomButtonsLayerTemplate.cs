using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The bottom HUD buttons: the layer the UI host shows when no menu or status panel is current. Each
/// button opens its menu through the host.
/// </summary>
public sealed class BottomButtonsLayerTemplate : StaticInterfaceContainer
{
    public Button? bookButton;
    public Button? calendarButton;
    public Button? shopButton;

    private StaticInterfaceLayer? _staticInterfaceLayer;

    public void Init(StaticInterfaceLayer staticInterfaceLayer) => _staticInterfaceLayer = staticInterfaceLayer;

    /// <summary>Wires the buttons to their openers.</summary>
    public void ManualStart()
    {
        var ui = _staticInterfaceLayer ?? throw new InvalidOperationException("[BottomButtonsLayerTemplate] started before Init.");
        bookButton?.OnClick.ReplaceListeners(() => ui.OpenBook(0f));
        calendarButton?.OnClick.ReplaceListeners(ui.OpenCalendarMenu);
        shopButton?.OnClick.ReplaceListeners(() => ui.OpenShopMenu(ShopViewItemTypes.Unknown));
    }
}
