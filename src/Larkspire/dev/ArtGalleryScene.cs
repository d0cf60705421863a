using System.Numerics;
using Larkspire.Art;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace Larkspire.Dev;

/// <summary>A developer scene that lays out generated pictures in a labelled grid.</summary>
public static class ArtGalleryScene
{
    public const string Name = "ArtGallery";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -6000);
        camera.BackgroundColor = new Color(0.93f, 0.95f, 0.90f);
        var art = scene.Host.Render.Art;
        var looks = SpeciesLookTable.LoadDefault(FindArtFolder());
        GameArt.Install(art, looks);
        var x = -5.6f;
        var y = 2.8f;
        foreach (var look in looks)
        {
            var col = 0;
            foreach (var stage in BirdArt.Stages(look))
            {
                Place(scene, art.GetSprite(stage.Name), new Vector2(x + col * 1.3f, y), 0.55f);
                col++;
            }

            y -= 0.75f;
            if (y < -3.2f)
            {
                y = 2.8f;
                x += 5.6f;
            }
        }
    }

    private static string? FindArtFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "art");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static void Place(Scene scene, Sprite sprite, Vector2 position, float scale)
    {
        var renderer = new GameObject(sprite.Name, scene).AddComponent<SpriteRenderer>();
        renderer.Transform.LocalPosition = new Vector3(position, 0);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1);
        renderer.Sprite = sprite;
    }
}
