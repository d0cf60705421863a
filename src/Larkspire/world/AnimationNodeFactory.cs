using Larkspire.Engine;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// Builds an entity's animation node from the animator's timing library: a child named after the
/// animation carrying its skeleton or its sprite animator, with one sprite per part. A skeleton's parts
/// are the parts its skins dress; a legacy rigged animation's are its rig parts, each picture under a
/// joint of the same name; any other sprite animator has the one part "Body".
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
            var parts = skeleton.Skins.SelectMany(s => s.Attachments.Keys).Distinct(StringComparer.Ordinal).DefaultIfEmpty(DefaultPart);
            foreach (var part in parts)
            {
                Part(node.Transform, part, null);
            }

            node.AddComponent<SkeletonComponent>().SkeletonData = skeleton;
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

    private static void Part(Transform parent, string name, Sprite? sprite)
    {
        var renderer = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = SpriglyConstants.sortingLayer;
    }
}
