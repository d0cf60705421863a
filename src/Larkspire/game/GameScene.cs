using System.Numerics;
using Keelbase;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The game scene, "GameScene": the camera with its touch and camera managers, the HUD with its loading cover,
/// the platform's and the game's bindings made afresh with each load, and the game manager that starts the
/// garden in its fixed order and tears it down with the scene.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";

    /// <summary>Far enough out that the whole garden shows (the developer garden and HUD views start here).</summary>
    public const float StartZoom = 0.9f;

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Name, Build);
    }

    /// <summary>
    /// The world camera with its touch and camera managers, which the scene's objects get injected, started at
    /// <paramref name="zoom"/> (0 near .. 1 far) over <paramref name="position"/>.
    /// </summary>
    public static CameraManager CreateCameraRig(Scene scene, Color background, float zoom, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.Position = new Vector3(0f, 0f, -6000f);
        camera.BackgroundColor = background;

        var touch = new GameObject("TouchManager", scene).AddComponent<TouchManager>();
        var cameraManager = new GameObject("CameraManager", scene).AddComponent<CameraManager>();
        touch.Init(cameraManager);
        cameraManager.Init(touch);
        cameraManager.SetZoomBoundaries(SpriglyConstants.minZoomLevel, SpriglyConstants.maxZoomLevel);
        cameraManager.ManualStart(zoom, position);
        scene.Installers.Add(new SceneInputInstaller(cameraManager, touch));
        return cameraManager;
    }

    /// <summary>
    /// The pictures the scene's start asks of the art library on the loop, besides the map's atlases: the HUD's
    /// panels, badges, currencies and bottom-row icons, the loading cover and its leaves, the guidance panel's
    /// pointers and owls, the garden pieces its templates show, with the shadow under them and the incubator's glow,
    /// and the visitors, marks, bubbles and toasts the garden's first frames make.
    /// </summary>
    public static readonly IReadOnlyList<string> Pictures =
    [
        "splash_backing", "ui_panel", "ui_panel_fancy", "ui_button", "ui_button_light", "ui_pill", "ui_badge", "ui_knob", "Clear", "HC", "SC",
        "icon_book", "icon_shop", "icon_friends", "icon_storage", "icon_calendar", "icon_decor", "icon_settings", "icon_shelf", "icon_time",
        GameEntityTemplates.BranchPicture, .. LoadingTransitionController.LeafPictures,
        GuidancePanel.TapSprite, GuidancePanel.DragSprite, GuidancePanel.RoutineSprite, GuidancePanel.ArrowSprite, .. GuidancePanel.OwlSprites,
        "flower", "bush", "leaf", "cloud", GroundShadow.Picture, "ui_reticle", GameEntityTemplates.NestPicture, DecorationEntity.LockedSprite,
        GameEntityTemplates.BatPicture, GameEntityTemplates.KeeperPicture, GameEntityTemplates.SongbirdPicture, FrogEntity.RaysItem,
        MissionTemplates.GiverPicture, RewardIconTemplate.RaysSpriteName, OverheadMark.QuestionSpriteName, OverheadMark.ExclamationSpriteName,
        SpeechBubble.Factory.HorizontalSpriteName, SpeechBubble.Factory.VerticalSpriteName, ToastTemplate.Factory.BarSpriteName,
    ];

    /// <summary>
    /// Binds the game scene's own installers in <paramref name="context"/> once, off the loop (see
    /// <see cref="InjectionContext.WarmBindings"/>), and beside that draws its <see cref="Pictures"/> on the pool and
    /// puts them on their atlas pages: the scene's first load then finds their constructors made and its sprites made.
    /// </summary>
    public static Task WarmInjectionAsync(InjectionContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var art = context.Host.Render.Art;
        return Task.WhenAll(Task.Run(() => context.WarmBindings([.. Installers(), new GameSceneHud.ServicesInstaller()])), Task.Run(() => art.PlaceAhead(Pictures)));
    }

    // The installers the scene's context is made from, besides the camera rig's input.
    private static Installer[] Installers() => [new SpriglyInstaller(), new StoreFrontInstaller(), new GameInstaller()];

    private static void Build(Scene scene)
    {
        GameEntityTemplates.Register(scene.Host.Templates, scene.Host.Render.Art);
        EffectTemplates.Register(scene.Host.Templates, scene.Host.Render.Art);
        CreateCameraRig(scene, new Color(0.36f, 0.52f, 0.32f), SpriglyConstants.CAMERA_START_ZOOM, SpriglyConstants.CAMERA_START_POS);
        scene.Installers.AddRange(Installers());

        var canvas = UiScenes.CreateCanvas(scene, "GameSceneUI");
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();
        canvas.GameObject.AddComponent<GameSceneUI>().rootContainer = root.GameObject;
        var hud = GameSceneHud.Build(scene, root, scene.Host.Render.Art);
        hud._loadingBushes = LoadingTransitionController.Build(root, scene.Host.Render.Art).GameObject;
        scene.Installers.Add(new TutorialInstaller(GuidancePanel.Build(scene, scene.Host.Render.Art)));

        // Injected with the scene and started on its first frame, it brings the garden up.
        new GameObject("GameManager", scene).AddComponent<GameManager>();
    }
}
