using System.Numerics;
using Keelbase;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The game scene, "GameScene", as far as it goes yet: the garden map under the camera (drag to pan, the wheel
/// to zoom), its UI view that makes sure the engine is started, and a loading cover that leaves once the map
/// has loaded. The game's managers start here as they are added.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";

    /// <summary>Far enough out that the whole garden shows.</summary>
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

    private static void Build(Scene scene)
    {
        var cameraManager = CreateCameraRig(scene, new Color(0.36f, 0.52f, 0.32f), StartZoom, Vector3.Zero);
        new GameObject("Map", scene).AddComponent<GameSceneMap>().CameraManager = cameraManager;
        scene.Installers.Add(new StoreFrontInstaller());

        var canvas = UiScenes.CreateCanvas(scene, "GameSceneUI");
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();
        canvas.GameObject.AddComponent<GameSceneUI>().rootContainer = root.GameObject;
        var hud = GameSceneHud.Build(scene, root, scene.Host.Render.Art);
        hud._loadingBushes = LoadingCover.Build(root, scene.Host.Render.Art).GameObject;
        root.GameObject.AddComponent<GameSceneHudStart>().InterfaceLayer = hud;
    }
}
