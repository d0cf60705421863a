using System.Numerics;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// Builds the game scene's HUD: the UI host with its containers, bottom buttons, transit panel, spend
/// catcher, blocker and error panel, and binds the menu-scene controller and the dialog manager in the scene.
/// </summary>
public static class GameSceneHud
{
    public static StaticInterfaceLayer Build(Scene scene, RectTransform parent, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(art);
        // The orientation follows this full-screen rectangle's size; the HUD itself sits in the safe area.
        var screen = RectTransform.Create("OrientationHandler", parent);
        screen.Stretch();
        var orientation = screen.GameObject.AddComponent<OrientationHandler>();

        var rect = RectTransform.Create("StaticInterfaceLayer", parent);
        rect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, parent.Rect.Size);
        var host = rect.GameObject.AddComponent<StaticInterfaceLayer>();
        rect.GameObject.AddComponent<SafeAreaHandler>();

        host._topLeftButtonsLayer = Corner(rect, "TopLeftButtonsLayer", new Vector2(0f, 1f));
        host._topRightButtonsLayer = Corner(rect, "TopRightButtonsLayer", new Vector2(1f, 1f));

        var bottom = RectTransform.Create("BottomButtonsLayer", rect);
        bottom.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(0f, 220f));
        var layer = bottom.GameObject.AddComponent<BottomButtonsLayerTemplate>();
        var buttons = RectTransform.Create("BottomButtons", bottom);
        buttons.Stretch();
        layer.bookButton = PlainButton(buttons, "BookButton", art, "Book", new Vector2(300f, 160f), new Vector2(-340f, 0f));
        layer.calendarButton = PlainButton(buttons, "CalendarButton", art, "Calendar", new Vector2(300f, 160f), Vector2.Zero);
        layer.shopButton = PlainButton(buttons, "ShopButton", art, "Shop", new Vector2(300f, 160f), new Vector2(340f, 0f));
        layer.Init(host);
        host._bottomButtonsLayer = layer;
        host._bottomButtonsObject = buttons.GameObject;

        var transit = UiBuilder.Image(rect, "EntityTransitPanel", new Vector2(900f, 160f), new Vector2(0f, -700f), art.GetSprite("ui_panel"), sliced: true);
        host._entityTransitPanelLabel = UiBuilder.Text(transit.RectTransform, "Label", new Vector2(860f, 140f), Vector2.Zero, 56f, new Color(0.26f, 0.22f, 0.20f), "Tap where it should go");
        transit.GameObject.SetActive(false);
        host._entityTransitPanel = transit.GameObject;

        var catcher = UIViewBase.CreateBlocker(rect, "SpendProtectionButton");
        catcher.GameObject.AddComponent<Button>();
        catcher.GameObject.SetActive(false);
        host._spendProtectionButton = catcher.GameObject;

        // Over the catcher, so a counting-down button can still be pressed again to cancel.
        BuildStatusPanels(host, rect);

        var error = UiBuilder.Image(rect, "ErrorDialogView", new Vector2(1000f, 600f), Vector2.Zero, art.GetSprite("ui_panel"), sliced: true);
        error.RaycastTarget = true;
        UiBuilder.Text(error.RectTransform, "Description", new Vector2(900f, 420f), Vector2.Zero, 60f, new Color(0.26f, 0.22f, 0.20f));
        error.GameObject.SetActive(false);
        host._errorDialogView = error.GameObject;

        // Drawn over the HUD (the host moves it last) and under every menu scene, whose canvases sort above.
        var blocker = UIViewBase.CreateBlocker(rect);
        blocker.Color = new Color(0f, 0f, 0f, 0f);
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(host.BlockerPressed);
        blocker.GameObject.SetActive(false);
        host._blocker = blocker;

        scene.Installers.Add(new HudInstaller(host, orientation));
        return host;
    }

    /// <summary>The fourteen status panels, one per entity kind, hidden until one is asked for.</summary>
    private static void BuildStatusPanels(StaticInterfaceLayer host, RectTransform parent)
    {
        GameObject Panel(string name) => HudWidgetKit.StatusPanel(parent, name).Transform.Parent!.GameObject;

        host._entityStatusMoth = Panel("EntityStatusMoth");
        host._entityStatusFrog = Panel("EntityStatusFrog");
        host._entityStatusIncubator = Panel("EntityStatusIncubator");
        host._entityStatusMission = Panel("EntityStatusMission");
        host._entityStatusEgg = Panel("EntityStatusEgg");
        host._entityStatusBumbleBee = Panel("EntityStatusBumbleBee");
        host._entityStatusCarpenterBee = Panel("EntityStatusCarpenterBee");
        host._entityStatusBeeFly = Panel("EntityStatusBeeFly");
        host._entityStatusPollenFlower = Panel("EntityStatusPollenFlower");
        host._entityStatusCaterpillarPupa = Panel("EntityStatusCaterpillarPupa");
        host._entityStatusDecoration = Panel("EntityStatusDecoration");
        host._entityStatusExpasion = Panel("EntityStatusExpasion");
        host._entityStatusMiniEvent = Panel("EntityStatusMiniEvent");
        host._entityStatusHC = Panel("EntityStatusHC");
    }

    // Icons come with the bottom bar's own art; until then the buttons carry their names.
    private static Button PlainButton(RectTransform parent, string name, ArtLibrary art, string caption, Vector2 size, Vector2 position)
    {
        var image = UiBuilder.Image(parent, name, size, position, art.GetSprite("ui_button"), sliced: true);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        var label = UiBuilder.Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, size.Y * 0.36f, Color.White, caption);
        label.RectTransform.Stretch();
        return button;
    }

    private static GameObject Corner(RectTransform parent, string name, Vector2 anchor)
    {
        var corner = RectTransform.Create(name, parent);
        corner.SetLayout(anchor, anchor, anchor, new Vector2(anchor.X > 0f ? -40f : 40f, -40f), new Vector2(360f, 160f));
        return corner.GameObject;
    }

    private sealed class HudInstaller(StaticInterfaceLayer host, OrientationHandler orientation) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindSingle<MenuSceneController>();
            binder.BindInstance(orientation);
            binder.BindFactoryMethod<IDialogManager>(context =>
            {
                var dialogs = new DialogManager();
                dialogs.Init(host, context.TryResolve<ILocalisationProvider>(), context.TryResolve<IAudioController>());
                return dialogs;
            });
        }
    }
}
