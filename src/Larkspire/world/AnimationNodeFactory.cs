using Larkspire.Engine;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// Builds an entity's animation node from the animator's timing library: a child named after the
/// animation carrying its skeleton or its sprite animator, with one sprite per part. A skeleton's parts
/// are the parts its skins dress; a legacy rigged animation's are its rig parts, each picture under a
/// joint of the same name; any other sprite animator has the one part "Body". A skeleton runs only while its
/// parts are in the camera's view.
/// </summary>
public static class AnimationNodeFactory
{
    public const string DefaultPart = "Body";

    /// <param name="body">The first picture of a sprite animator's parts (a skeleton's skin gives its own).</param>
    public static GameObject Create(GameEntityAnimator animator, GameEntity entity, string animationName, Sprite? body = null)
    {
        var node = new GameObject(animationName, entity.Transform);
        var skeleton = animator.Library.FindSkeleton(animationName);
        if (skeleton != null)
        {
            var parts = skeleton.Slots.DefaultIfEmpty(DefaultPart);
            foreach (var part in parts)
            {
                Part(node.Transform, part, null);
            }

            node.AddComponent<SkeletonComponent>().SkeletonData = skeleton;

            // A crowd off screen costs no posing: the skeleton runs while its parts are in view.
            node.AddComponent<SkeletonAnimationCuller>();
            return node;
        }

        var controller = animator.Library.FindController(animationName);
        if (animator.IsLegacyAnimation(animationName))
        {
            foreach (var part in animator.GetLegacyAnimationSpriteNames(animationName).Keys)
            {
                Part(new GameObject(part, node.Transform).Transform, part, null);
            }
        }
        else
        {
            Part(node.Transform, DefaultPart, body);
        }

        if (controller != null)
        {
            node.AddComponent<SpriteAnimator>().Controller = controller;
        }

        return node;
    }

    /// <summary>
    /// Gives the entity the node of <paramref name="animationName"/> when the timing library has that animation:
    /// built when the entity has no child of that name, and built in place of a child that carries neither a
    /// skeleton nor a sprite animator (a template's stand-in picture, whose picture a sprite animator's part
    /// keeps). A child that animates already is left alone; so is everything when the library lacks the name.
    /// </summary>
    /// <returns>Whether a node was built.</returns>
    public static bool Ensure(GameEntityAnimator animator, GameEntity entity, string animationName)
    {
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(entity);
        if (animator.Library.FindSkeleton(animationName) == null && animator.Library.FindController(animationName) == null)
        {
            return false;
        }

        GameObject? standIn = null;
        var transform = entity.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.Name == animationName)
            {
                if (child.GetComponent<SkeletonComponent>() != null || child.GetComponent<SpriteAnimator>() != null)
                {
                    return false;
                }

                standIn = child;
                break;
            }
        }

        var picture = standIn?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (standIn != null)
        {
            // Renamed and hidden first: the object goes only at the end of the frame.
            standIn.Name = string.Empty;
            standIn.SetActive(false);
            EngineObject.Destroy(standIn);
        }

        var node = Create(animator, entity, animationName, picture?.Sprite);
        if (standIn != null)
        {
            node.Transform.LocalPosition = standIn.Transform.LocalPosition;
            node.Transform.LocalScale = standIn.Transform.LocalScale;
        }

        if (picture != null)
        {
            foreach (var part in node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                part.SortingOrder = picture.SortingOrder;
            }
        }

        return true;
    }

    private static void Part(Transform parent, string name, Sprite? sprite)
    {
        var renderer = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = SpriglyConstants.sortingLayer;
    }
}
