/*
 * Builds a still garden picture once, when the scene is opened by its registered name. Register
 * hands Build to the host; Build sets the camera, then places shapes, sprites and two text lines
 * through the Shape and Sprite helpers. Nothing here moves or is kept afterwards: each object
 * lives in the scene alone. What covers what is settled by sorting layer and then by order within
 * the layer, so a new item needs both chosen with its neighbours in mind.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (--scene GardenPreview): the first garden sketch, a small garden drawn from generated art.
/// It proves the window, the camera, sprites, shapes and text work together.
/// </summary>
public static class GardenPreviewScene
{
    public const string Name = "GardenPreview";

    private const float CameraZ = -6000f;

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, CameraZ);
        camera.BackgroundColor = new Color(0.66f, 0.84f, 0.93f);

        // Back to front: sky band, distant hedge line, lawn, then the garden itself.
        Shape(scene, "Sky glow", ShapeKind.Rectangle, new Vector2(0, 2.1f), new Vector2(14, 3.8f), new Color(0.80f, 0.91f, 0.96f), "Background", 0);
        Shape(scene, "Lawn", ShapeKind.Rectangle, new Vector2(0, -2.2f), new Vector2(14, 3.6f), new Color(0.53f, 0.75f, 0.40f), "Background", 2);
        Shape(scene, "Lawn edge", ShapeKind.Rectangle, new Vector2(0, -0.42f), new Vector2(14, 0.16f), new Color(0.44f, 0.66f, 0.33f), "Background", 3);
        Shape(scene, "Path", ShapeKind.Circle, new Vector2(0.8f, -3.4f), new Vector2(5.5f, 1.8f), new Color(0.86f, 0.78f, 0.60f), "Background", 4);

        // The clouds take order 1, which the shapes leave free, so they sort above the sky glow
        // (0) and below the lawn (2).
        Sprite(scene, "cloud", new Vector2(-4.2f, 2.6f), 1.1f, "Background", 1);
        Sprite(scene, "cloud", new Vector2(3.6f, 2.9f), 0.8f, "Background", 1);
        Sprite(scene, "cloud", new Vector2(1.3f, 2.75f), 0.6f, "Background", 1);

        // Six bushes run from x -5.6 to 5.65 in steps of 2.25. Odd ones are larger (1.15 against
        // 1.0) and take order 1, so where neighbours overlap the larger bush has a fixed place
        // over the smaller.
        for (var i = 0; i < 6; i++)
        {
            Sprite(scene, "bush", new Vector2(-5.6f + i * 2.25f, -0.55f), 1.0f + 0.15f * (i % 2), "Default", i % 2);
        }

        var flowers = new (float X, float Y, float Scale)[]
        {
            (-4.6f, -2.1f, 0.9f), (-3.7f, -2.6f, 0.7f), (-2.2f, -1.9f, 0.8f), (2.6f, -2.2f, 0.85f), (3.9f, -1.8f, 0.7f), (4.8f, -2.7f, 0.95f),
        };
        foreach (var (x, y, scale) in flowers)
        {
            Sprite(scene, "flower", new Vector2(x, y), scale, "GameLayer", 0);
        }

        Sprite(scene, "leaf", new Vector2(-1.2f, -2.9f), 0.8f, "GameLayer", 1, rotation: 25);
        Sprite(scene, "leaf", new Vector2(1.9f, -3.0f), 0.7f, "GameLayer", 1, rotation: -30);
        Sprite(scene, "egg", new Vector2(0.3f, -2.55f), 0.9f, "GameLayer", 2);
        Sprite(scene, "songbird", new Vector2(-0.8f, -2.4f), 1.2f, "GameLayer", 3);
        // Flipped, so the two songbirds face opposite ways although they use the same art.
        Sprite(scene, "songbird", new Vector2(3.1f, -0.35f), 0.8f, "GameLayer", 3, flip: true);

        var title = new GameObject("Title", scene).AddComponent<TextRenderer>();
        title.Transform.LocalPosition = new Vector3(0, 1.75f, 0);
        title.Text = "Larkspire";
        title.FontSize = 0.8f;
        title.Color = new Color(0.22f, 0.30f, 0.42f);
        title.SortingLayerName = "Foreground";

        var line = new GameObject("Subtitle", scene).AddComponent<TextRenderer>();
        line.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        line.Text = "A garden is waking up";
        line.FontSize = 0.32f;
        line.Color = new Color(0.28f, 0.38f, 0.50f);
        line.SortingLayerName = "Foreground";
    }

    /// <summary>
    /// The art name also becomes the object's name, so the three clouds share one name and can't be
    /// told apart by it.
    /// </summary>
    private static void Sprite(Scene scene, string art, Vector2 position, float scale, string layer, int order, float rotation = 0, bool flip = false)
    {
        var renderer = new GameObject(art, scene).AddComponent<SpriteRenderer>();
        renderer.Transform.LocalPosition = new Vector3(position, 0);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1);
        renderer.Transform.LocalRotation = rotation;
        // The art store is reached through the renderer's own host, so the component has to be
        // added to its object before the picture can be fetched.
        renderer.Sprite = renderer.Host.Render.Art.GetSprite(art);
        renderer.FlipX = flip;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
    }

    private static void Shape(Scene scene, string name, ShapeKind kind, Vector2 position, Vector2 size, Color color, string layer, int order)
    {
        var shape = new GameObject(name, scene).AddComponent<ShapeRenderer>();
        shape.Transform.LocalPosition = new Vector3(position, 0);
        shape.Shape = kind;
        // A shape gets its extent from Size and its transform scale is left alone, whereas Sprite
        // above sizes its picture through the scale.
        shape.Size = size;
        shape.Color = color;
        shape.SortingLayerName = layer;
        shape.SortingOrder = order;
    }
}
