/*
 * Registers a scene builder that generates the picture list, installs the same looks in the
 * renderer's art store and lays one page of sprites out in a grid. Sprites are fetched by name, so
 * the install has to come before the placing loop.
 */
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
        var folder = FindArtFolder();
        var looks = SpeciesLookTable.LoadDefault(folder);
        var sets = SetLook.LoadDefault(folder);
        var all = GameArt.Generate(looks, sets).ToList();
        GameArt.Install(art, looks, sets);
        var page = int.Parse(Environment.GetEnvironmentVariable("GALLERY_PAGE") ?? "0");
        var i = 0;
        // A page is 14 columns by 9 rows, 126 pictures: page 1 starts at index 126, and a page
        // past the end leaves the grid empty.
        foreach (var d in all.Skip(page * 126).Take(126))
        {
            var col = i % 14;
            var row = i / 14;
            // Dividing by the longer side evens out sizes: 96 gives scale 0.55, 192 gives 0.275.
            // Index 15 is column 1, row 1, at (-5.08, 2.25).
            Place(scene, art.GetSprite(d.Name), new Vector2(-6f + col * 0.92f, 3.0f - row * 0.75f), 0.55f * 96f / Math.Max(d.Width, d.Height));
            i++;
        }
    }

    private static string? FindArtFolder()
    {
        // Climbs from the program's directory to the root; the nearest match wins.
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
