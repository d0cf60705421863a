using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// The object templates of the frog and its food: the frog's touch box and the shadow at its feet (its
/// picture is the "Fox" skeleton's), and a piece's two looks, a soft glow per food type under the fly the
/// "Soul" skeletons draw.
/// </summary>
public static class FrogTemplates
{
    /// <summary>The frog's touch box, in garden units about its picture.</summary>
    public static readonly Vector2 FrogTouchSize = new(1.7f, 1.4f);

    public const float FoodTouchRadius = 0.6f;

    public static void Register(TemplateRegistry templates, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(art);
        templates.Register(nameof(FrogEntity), parent =>
        {
            var root = new GameObject(nameof(FrogEntity), parent);
            GroundShadow.Add(root, new Vector2(0f, 0.08f), 1.6f);
            var box = root.AddComponent<BoxCollider2D>();
            box.Size = FrogTouchSize;
            box.Offset = new Vector2(0f, FrogTouchSize.Y / 2f);
            root.AddComponent<FrogEntity>().boxCollider = box;
            return root;
        });
        templates.Register(nameof(FrogFoodEntity), parent =>
        {
            var root = new GameObject(nameof(FrogFoodEntity), parent);
            root.AddComponent<CircleCollider2D>().Radius = FoodTouchRadius;
            var food = root.AddComponent<FrogFoodEntity>();
            foreach (var tint in (ReadOnlySpan<Color>)[new Color(0.85f, 0.95f, 1f, 0.45f), new Color(1f, 0.85f, 0.4f, 0.5f)])
            {
                var look = new GameObject("Soul" + (food.souls.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "Glow", root.Transform);
                look.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1f);
                GameEntityTemplates.Picture(look, art, "cloud", tint, GameEntityTemplates.EntityOrder - 1);
                look.SetActive(false);
                food.souls.Add(look);
            }

            return root;
        });
    }
}
