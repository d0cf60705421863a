using System.Numerics;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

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
        HudLayerKit.TopLeft((RectTransform)host._topLeftButtonsLayer.Transform);
        HudLayerKit.TopRight((RectTransform)host._topRightButtonsLayer.Transform);

        var bottom = RectTransform.Create("BottomButtonsLayer", rect);
        bottom.Stretch();
        var buttons = RectTransform.Create("BottomButtons", bottom);
        buttons.Stretch();
        var layer = HudLayerKit.BottomButtons(bottom, buttons);
        host._bottomButtonsLayer = layer;
        host._bottomButtonsObject = buttons.GameObject;
        HudLayerKit.SlideDowns(host);

        var transit = UiBuilder.Image(rect, "EntityTransitPanel", new Vector2(1100f, 150f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        transit.RectTransform.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(1100f, 150f));
        host._entityTransitPanelLabel = UiBuilder.Text(transit.RectTransform, "Label", new Vector2(1020f, 130f), Vector2.Zero, UiStyle.Lead, UiStyle.Ink, "Tap where it should go");
        host._entityTransitPanelLabel.FontStyle = FontStyles.Bold;

        // The panel's button puts back what the player carries or aims, when there is nowhere it should go after all.
        var putBack = UiBuilder.CloseButton(transit.RectTransform, new Vector2(520f, 45f));
        putBack.GameObject.Name = "TransitButton";
        putBack.OnClick.AddListener(host.TransitButtonPressed);
        transit.GameObject.SetActive(false);
        host._entityTransitPanel = transit.GameObject;

        var catcher = UIViewBase.CreateBlocker(rect, "SpendProtectionButton");
        catcher.GameObject.AddComponent<Button>();
        catcher.GameObject.SetActive(false);
        host._spendProtectionButton = catcher.GameObject;

        // Over the catcher, so a counting-down button can still be pressed again to cancel.
        BuildStatusPanels(host, rect);

        // The error panel is a basic dialog of the host's own, above every dialog and outside the stack: it sorts as
        // a canvas of its own, or the menu it was asked from (a canvas above the HUD's) would cover it.
        var error = RectTransform.Create("ErrorDialogView", rect);
        error.Stretch();
        var errorCanvas = error.GameObject.AddComponent<Canvas>();
        errorCanvas.OverrideSorting = true;
        errorCanvas.SortingOrder = StaticInterfaceLayer.ErrorPanelSortingOrder;
        BasicDialogView.BuildInto(error);
        error.GameObject.SetActive(false);
        host._errorDialogView = error.GameObject;

        // Drawn over the HUD (the host moves it last) and under every menu scene, whose canvases sort above.
        var blocker = UIViewBase.CreateBlocker(rect);
        blocker.Color = new Color(0f, 0f, 0f, 0f);
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(host.BlockerPressed);
        blocker.GameObject.SetActive(false);
        host._blocker = blocker;

        scene.Installers.Add(new HudInstaller(host, layer, orientation));
        return host;
    }

    /// <summary>The fourteen status panels, one per entity kind, hidden until one is asked for.</summary>
    internal static void BuildStatusPanels(StaticInterfaceLayer host, RectTransform parent)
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
        AddPanelSections(host);
    }

    // What some kinds add to the common panel: the mission and cover sections, the video hurry buttons,
    // no bird parts on the incubator's, the egg's and the garden's panels, and only the growth bar on the growing ones'.
    private static void AddPanelSections(StaticInterfaceLayer host)
    {
        static EntityStatusLayerTemplate Of(GameObject? panel) => EntityStatusPanels.Template(panel!)!;

        foreach (var panel in new[] { host._entityStatusIncubator, host._entityStatusEgg, host._entityStatusPollenFlower, host._entityStatusBumbleBee, host._entityStatusCarpenterBee, host._entityStatusFrog, host._entityStatusDecoration, host._entityStatusHC, host._entityStatusMiniEvent })
        {
            StatusPanelSections.WithoutBirdParts(Of(panel));
        }

        StatusPanelSections.GrowthOnly(Of(host._entityStatusCaterpillarPupa));
        StatusPanelSections.GrowthOnly(Of(host._entityStatusBeeFly));

        StatusPanelSections.Mission(Of(host._entityStatusMission));
        StatusPanelSections.Expansion(Of(host._entityStatusExpasion));
        foreach (var panel in new[] { host._entityStatusEgg, host._entityStatusCaterpillarPupa, host._entityStatusPollenFlower, host._entityStatusBumbleBee, host._entityStatusCarpenterBee })
        {
            StatusPanelSections.VideoButton(Of(panel), 1);
        }

        StatusPanelSections.VideoButton(Of(host._entityStatusDecoration), 4);
        (GameObject? Panel, string[] Captions, int[] Priced)[] captions =
        [
            (host._entityStatusMoth, ["Store", "Fuse", "Lay egg"], [1, 2]), (host._entityStatusIncubator, ["Attract", "Flowers"], []),
            (host._entityStatusEgg, ["Hurry", "Video"], [0]), (host._entityStatusCaterpillarPupa, ["Hurry", "Video", "Move"], [0]),
            (host._entityStatusBeeFly, [], []), (host._entityStatusPollenFlower, ["Hurry", "Video"], [0]),
            (host._entityStatusBumbleBee, [string.Empty, "Video"], []), (host._entityStatusCarpenterBee, [string.Empty, "Video"], []),
            (host._entityStatusFrog, ["Treat", "Delicacy"], [0, 1]), (host._entityStatusMission, ["Help", "Book", "Start", "Hurry", "Skin", "Switch"], [3, 4]),
            (host._entityStatusDecoration, ["Choose", string.Empty, "Unlock", string.Empty, "Video"], [2]), (host._entityStatusExpasion, ["Chop"], [0]),
            (host._entityStatusHC, ["Move", "Info", "Offer"], []), (host._entityStatusMiniEvent, ["Seeds", "Garden", "Rewards", "Help"], []),
        ];
        foreach (var (panel, names, priced) in captions)
        {
            StatusPanelSections.Captions(Of(panel), names, priced);
        }
    }

    private static GameObject Corner(RectTransform parent, string name, Vector2 anchor)
    {
        var corner = RectTransform.Create(name, parent);
        corner.SetLayout(anchor, anchor, anchor, new Vector2(anchor.X > 0f ? -40f : 40f, -40f), new Vector2(360f, 160f));
        return corner.GameObject;
    }

    private sealed class HudInstaller(StaticInterfaceLayer host, BottomButtonsLayerTemplate bottomButtons, OrientationHandler orientation) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstance(orientation);
            binder.BindInstance(host, typeof(IStaticInterfaceLayer), typeof(ITutorialBlockCheck));
            binder.BindInstance(bottomButtons);
            new ServicesInstaller().InstallBindings(binder);
        }
    }

    /// <summary>
    /// The HUD's bindings that name no object of the scene: the menu-scene controller, the dialog manager, the
    /// shop's blocks and the corners' widgets. Having none, they can be bound ahead, off the loop.
    /// </summary>
    public sealed class ServicesInstaller : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            ArgumentNullException.ThrowIfNull(binder);
            binder.BindSingle<MenuSceneController>();
            binder.BindSingle<DialogManager>();
            binder.BindAlias<IDialogManager, DialogManager>();
            binder.BindAlias<IReviewPromptDialog, DialogManager>();
            new ShopMenuInstaller().InstallBindings(binder);

            // The corners' widgets: the hired creatures' buttons and the buff items, with their pictures.
            binder.BindFactoryMethod(context => new CreatureContainerTemplate.Factory(context.Resolve<AssetLoader>()));
            binder.BindFactoryMethod(context => new ActivedBuffItem.Factory(context.Resolve<AssetLoader>().GetBuffSprite, context.Resolve<ILocalisationProvider>()));
        }
    }
}
