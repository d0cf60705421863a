using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// The soft shadows that set the garden's objects and creatures on the ground. Each is the one shared
/// "shadow" picture on a child object, sized and placed once, so it follows its owner, its scale and the zoom
/// for nothing a frame. The ground (the lawn and the rooms) draws first, then every shadow, then what stands
/// on the ground, so a shadow never falls over a neighbour. A closed room's thicket stays over what stands in
/// the room, which it hides.
/// </summary>
public static class GroundShadow
{
    public const string Picture = "shadow";

    /// <summary>The child's name: unlike any part name of a rig, which collects its parts by name.</summary>
    public const string ObjectName = "GroundShadow";

    /// <summary>The sorting orders in the game layer of the map's ground and of the shadows on it, below everything else there.</summary>
    public const int GroundOrder = -20;

    public const int ShadowOrder = -10;

    /// <summary>
    /// The order of a shadow under something that rests on a map object (an egg or a pupa in its nest or on the
    /// stump, a cover's bushes on its thicket): over the map's objects, under the entities.
    /// </summary>
    public const int OnObjectOrder = 1;

    /// <summary>Height over width of a shadow: the ground seen from above at a slant.</summary>
    public const float Flatness = 0.36f;

    // The map's pictures that are ground rather than things on it.
    private static readonly HashSet<string> Ground = new(StringComparer.Ordinal) { Lawn, "garden_meadow" };

    // The repeating ground under the whole garden, kept larger than the view.
    private const string Lawn = "garden_lawn";

    // The map's standing pictures: the shadow's width and height as shares of the picture's width, and how far
    // above the picture's bottom edge its middle lies, as a share of the picture's height (where the thing meets
    // the ground in the drawing).
    private static readonly Dictionary<string, (float Width, float Height, float Lift)> Standing = new(StringComparer.Ordinal)
    {
        ["garden_incubator"] = (0.9f, 0.3f, 0.08f),
        ["garden_nest"] = (1.05f, 0.42f, 0.1f),
        ["garden_rock"] = (1.1f, 0.45f, 0.12f),
        ["bush"] = (1.0f, 0.3f, 0.09f),
        ["garden_bg_tree"] = (1.0f, 0.34f, 0.02f),
        ["garden_branch"] = (0.85f, 0.13f, -0.12f),
    };

    /// <summary>
    /// Puts a map item's picture where the ground's or the standing things' go: the ground under the shadows, a
    /// standing thing over a shadow of its own. Other pictures are left as they are.
    /// </summary>
    public static void Dress(MapItem item, string? symbol)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (symbol == null || item.Picture is not { Sprite: { } sprite } picture)
        {
            return;
        }

        if (Ground.Contains(symbol))
        {
            picture.SortingOrder = GroundOrder;
            if (symbol == Lawn && picture.DrawMode == SpriteDrawMode.Tiled)
            {
                item.GameObject.AddComponent<LawnCover>().Init(picture);
            }
        }
        else if (Standing.TryGetValue(symbol, out var foot))
        {
            var bounds = sprite.Bounds;
            var width = bounds.Width * foot.Width;
            Add(item.GameObject, new Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * foot.Lift)), width, width * foot.Height / foot.Width);
        }
    }

    /// <summary>
    /// A shadow under <paramref name="owner"/>, centred at <paramref name="center"/> in its own units,
    /// <paramref name="width"/> across and <paramref name="height"/> deep (<see cref="Flatness"/> of the width unless
    /// given), at <paramref name="order"/> in the game layer.
    /// </summary>
    public static SpriteRenderer Add(GameObject owner, Vector2 center, float width, float? height = null, int order = ShadowOrder)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var shadow = new GameObject(ObjectName, owner.Transform);
        var renderer = shadow.AddComponent<SpriteRenderer>();
        renderer.Sprite = owner.Host.Render.Art.GetSprite(Picture);
        renderer.SortingLayerName = SpriglyConstants.sortingLayer;
        renderer.SortingOrder = order;
        Place(renderer, center, width, height ?? (width * Flatness));
        return renderer;
    }

    /// <summary>Moves and sizes a shadow made by <see cref="Add"/>.</summary>
    public static void Place(SpriteRenderer shadow, Vector2 center, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(shadow);
        var size = shadow.Sprite?.Size ?? Vector2.One;
        shadow.Transform.LocalPosition = new Vector3(center, 0f);
        shadow.Transform.LocalScale = new Vector3(width / size.X, height / size.Y, 1f);
    }
}
