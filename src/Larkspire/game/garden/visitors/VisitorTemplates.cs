using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// The object templates of the glowbug and the hidden bug. The glowbug's picture is its "Snake" skeleton's; the
/// template gives it its touch box, the gem that shows over it while a yield is ready and the rays behind it.
/// The hidden bug carries its two figures, one for the leaf bug and one for the bark bug.
/// </summary>
public static class VisitorTemplates
{

    public static readonly Vector2 GlowbugTouchSize = new(1.6f, 1.4f);

    public const float HiddenBugTouchRadius = 0.7f;

    public static void Register(TemplateRegistry templates, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(art);
        templates.Register(nameof(HCEntity), parent =>
        {
            var root = new GameObject(nameof(HCEntity), parent);
            GroundShadow.Add(root, new Vector2(0f, 0.05f), 1.2f);
            var box = root.AddComponent<BoxCollider2D>();
            box.Size = GlowbugTouchSize;
            box.Offset = new Vector2(0f, GlowbugTouchSize.Y / 2f);
            var glowbug = root.AddComponent<HCEntity>();
            glowbug._hitBox = box;

            // The glowbug's nest holds it at about a unit across: the gem floats just above it.
            glowbug.gemOffset = new Vector3(0f, 1.7f, 0f);
            glowbug.sideOffsetScale = 0.15f;
            glowbug.SPEECH_BUBBLE_OFFSET = new Vector3(0f, 2.2f, 0f);
            var rays = new GameObject("Rays", root.Transform);
            rays.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            rays.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            glowbug._rays = GameEntityTemplates.Picture(rays, art, "ui_rays", new Color(1f, 0.95f, 0.6f, 0f), GameEntityTemplates.EntityOrder - 1);
            var gem = new GameObject("Gem", root.Transform);
            gem.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
            GameEntityTemplates.Picture(gem, art, "HC", Color.White, GameEntityTemplates.EntityOrder + 2);
            gem.SetActive(false);
            glowbug._animatedGem = gem;
            return root;
        });
        templates.Register(nameof(HiddenBugEntity), parent =>
        {
            var root = new GameObject(nameof(HiddenBugEntity), parent);
            root.AddComponent<CircleCollider2D>().Radius = HiddenBugTouchRadius;
            var bug = root.AddComponent<HiddenBugEntity>();
            bug.LeafBugObject = new GameObject("LeafBug", root.Transform);
            bug.BarkBugObject = new GameObject("BarkBug", root.Transform);
            return root;
        });
    }
}
