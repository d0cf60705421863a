/*
 * Sets up a small world for trying camera movement, touch and sound by hand. Build creates the
 * camera and backdrop, links the touch and camera managers, and gives the camera manager its
 * limits before starting it. It then starts the audio and adds three bells, which register with
 * the touch manager and play through that audio component. BackdropSize is the shared measure: the
 * collider, the drag limits, the tiles and the corner labels derive from it.
 */
using System.Numerics;
using Keelbase;
using Keelbase.Data;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Keelbase.Audio;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (--scene CameraTest): a tiled backdrop that bounds the camera, the touch and camera
/// managers steering over it, the audio controller playing the music and ambience, and three bells that
/// ring the reward and spend sounds when tapped. Dragging pans, the wheel zooms.
/// </summary>
public static class CameraTestScene
{
    public const string Name = "CameraTest";

    /// <summary>The backdrop's size in world units, centred on the origin.</summary>
    public static readonly Vector2 BackdropSize = new(32f, 18f);

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.Position = new Vector3(0f, 0f, -6150f);
        camera.BackgroundColor = new Color(0.20f, 0.24f, 0.30f);

        var backdrop = BuildBackdrop(scene);

        var touch = new GameObject("TouchManager", scene).AddComponent<TouchManager>();
        var cameraManager = new GameObject("CameraManager", scene).AddComponent<CameraManager>();
        // Each manager needs the other, so both components are created before either Init is
        // called.
        touch.Init(cameraManager);
        cameraManager.Init(touch);
        scene.Installers.Add(new SceneInputInstaller(cameraManager, touch));
        cameraManager.SetZoomBoundaries(SpriglyConstants.minZoomLevel, SpriglyConstants.maxZoomLevel);
        // The backdrop's collider covers the whole area, so touches anywhere on it can reach the
        // camera manager.
        cameraManager.RegisterForAllTouches(backdrop);
        // The rectangle starts at (-16, -9) and measures 32 by 18, so it reaches (16, 9), exactly
        // the backdrop's edges.
        cameraManager.SetDragBoundaries(new Rect(-BackdropSize.X / 2f, -BackdropSize.Y / 2f, BackdropSize.X, BackdropSize.Y));
        // Called after the zoom and drag limits are set, so the starting view is made with them in
        // place.
        cameraManager.ManualStart(SpriglyConstants.CAMERA_START_ZOOM, Vector3.Zero);

        var settings = new FoundationUserData();
        // The saved settings are loaded before the audio component receives them, and the music
        // starts only once that component is set up.
        settings.LoadState();
        var audio = new GameObject("AudioController", scene).AddComponent<FoundationAudioMixer>();
        audio.Init(settings);
        audio.AssignOnValueChangedFunctions();
        audio.PlayMusic();

        Bell(scene, touch, audio, new Vector3(-4f, -1.5f, 0f), new Color(0.95f, 0.78f, 0.30f), "Player/Receive_Reward");
        Bell(scene, touch, audio, new Vector3(0f, -1.5f, 0f), new Color(0.55f, 0.85f, 0.95f), "Player/Receive_HC");
        Bell(scene, touch, audio, new Vector3(4f, -1.5f, 0f), new Color(0.90f, 0.50f, 0.50f), "Player/Spend_SC");
    }

    private static GameObject BuildBackdrop(Scene scene)
    {
        var backdrop = new GameObject("Backdrop", scene);
        backdrop.AddComponent<BoxCollider2D>().Size = BackdropSize;
        var frame = backdrop.AddComponent<ShapeRenderer>();
        frame.Shape = ShapeKind.Rectangle;
        // The extra 0.4 leaves a border 0.2 wide on each side of the tiles.
        frame.Size = BackdropSize + new Vector2(0.4f, 0.4f);
        frame.Color = new Color(0.35f, 0.27f, 0.18f);
        frame.SortingLayerName = "Background";

        // Two-unit tiles in a soft checker, with the rows shading from sky to lawn so direction reads at a glance.
        for (var x = 0; x < (int)(BackdropSize.X / 2f); x++)
        {
            // With a size of 32 by 18 this makes 16 columns and 9 rows, 144 tiles. An odd size
            // would leave a strip uncovered, as the count is cut to whole tiles.
            for (var y = 0; y < (int)(BackdropSize.Y / 2f); y++)
            {
                var tile = new GameObject($"Tile {x},{y}", backdrop.Transform).AddComponent<ShapeRenderer>();
                tile.Shape = ShapeKind.Rectangle;
                tile.Size = new Vector2(1.96f, 1.96f);
                // Adding 1 moves from a tile's edge to its centre: columns run from x = -15 to 15
                // and rows from y = -8 to 8.
                tile.Transform.LocalPosition = new Vector3((-BackdropSize.X / 2f) + 1f + (x * 2f), (-BackdropSize.Y / 2f) + 1f + (y * 2f), 0f);
                var shade = (x + y) % 2 == 0 ? 0.06f : 0f;
                // Runs from 0 in the bottom row to 8/9 in the top one. Blue therefore rises from
                // 0.42 to 0.82 before the checker shade is added.
                var up = y / (BackdropSize.Y / 2f);
                tile.Color = new Color(0.45f + (0.25f * up) + shade, 0.68f + (0.12f * up) + shade, 0.42f + (0.45f * up) + shade);
                tile.SortingLayerName = "Background";
                // The frame shares this layer and sets no order of its own; the 1 puts the tiles
                // over it.
                tile.SortingOrder = 1;
            }
        }

        Label(backdrop, "top left", new Vector2((-BackdropSize.X / 2f) + 2.5f, (BackdropSize.Y / 2f) - 1f));
        Label(backdrop, "top right", new Vector2((BackdropSize.X / 2f) - 2.5f, (BackdropSize.Y / 2f) - 1f));
        Label(backdrop, "bottom left", new Vector2((-BackdropSize.X / 2f) + 2.5f, (-BackdropSize.Y / 2f) + 1f));
        Label(backdrop, "bottom right", new Vector2((BackdropSize.X / 2f) - 2.5f, (-BackdropSize.Y / 2f) + 1f));
        Label(backdrop, "centre", new Vector2(0f, 1.2f));
        return backdrop;
    }

    private static void Label(GameObject parent, string text, Vector2 at)
    {
        var label = new GameObject(text, parent.Transform).AddComponent<TextRenderer>();
        // The position is relative to the parent, so the labels stay with the backdrop if it is
        // moved.
        label.Transform.LocalPosition = new Vector3(at, 0f);
        label.Text = text;
        label.FontSize = 0.6f;
        label.Color = new Color(0.15f, 0.20f, 0.28f);
        label.SortingLayerName = "Foreground";
    }

    /// <summary>
    /// Makes a coloured circle that plays one sound when touched; audioId serves as both the
    /// object's name and the event to play.
    /// </summary>
    private static void Bell(Scene scene, TouchManager touch, FoundationAudioMixer audio, Vector3 position, Color color, string audioId)
    {
        var bell = new GameObject(audioId, scene);
        bell.Transform.Position = position;
        // Half the drawn diameter of 1.2 below, so the touch area matches the visible circle.
        // Change both together.
        bell.AddComponent<CircleCollider2D>().Radius = 0.6f;
        var shape = bell.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        shape.Size = new Vector2(1.2f, 1.2f);
        shape.Color = color;
        shape.SortingLayerName = "GameLayer";
        // The bells lie over the backdrop, which takes touches too, so they register with the
        // entity priority. The second callback plays the sound and returns true; the first accepts
        // whatever it is given, and the third returns false.
        touch.RegisterGameEntityTouches(bell, _ => true, _ =>
        {
            audio.PlayAudioEvent(audioId);
            return true;
        }, _ => false, SpriglyConstants.touchPriorityEntity);
    }
}
