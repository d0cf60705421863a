/*
 * Checks which animation node an entity ends up with after InitAnimator, depending on whether the
 * timing data knows the animation and whether a node was there beforehand. Each test takes its
 * host and animator from AnimatorFixture, runs the set-up inside the host, then steps a frame
 * before looking at the entity's children.
 */
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

/// <summary>What the animator's set-up does with the node an entity's template gave it, or did not give it.</summary>
public sealed class AnimationNodeTests
{
    [Theory]
    [InlineData("egg", false, AnimatorType.SKELETON, "egg")]
    [InlineData("egg", true, AnimatorType.SKELETON, "egg")]
    [InlineData("bee", true, AnimatorType.SPRITE, "standIn")]
    [InlineData("unknown", true, AnimatorType.NONE, "standIn")]
    [InlineData("unknown", false, AnimatorType.NONE, null)]
    public void The_set_up_builds_the_timed_node_in_place_of_a_missing_one_or_a_stand_in_picture(string animation, bool standIn, AnimatorType kind, string? picture)
    {
        using var f = new AnimatorFixture();
        var entity = f.Host.Invoke(() =>
        {
            var e = new GameObject("entity", f.Host.Scenes.PersistentScene).AddComponent<GameEntity>();
            e.SetData(new EntityDataItem { entityType = "egg" });
            if (standIn)
            {
                // The child bears the animation's name, which the assertions search by. Its
                // sorting order of 20 differs from the default 0, so it shows whether the order
                // was carried over to the built node.
                var stand = new GameObject(animation, e.Transform).AddComponent<SpriteRenderer>();
                stand.Sprite = AnimatorFixture.Sprite("standIn");
                stand.SortingOrder = 20;
            }

            f.Animator.InitAnimator(e, animation);
            return e;
        });
        f.Host.Step();

        // A skeleton's parts show their pictures once the pool has painted them.
        Assert.True(f.Host.RunUntilLanded(() => kind != AnimatorType.SKELETON || f.Host.Invoke(() => entity.animationNode?.GetComponentInChildren<SpriteRenderer>()?.Sprite != null)));
        f.Host.Invoke(() =>
        {
            Assert.Equal(kind, entity.AnimatorType);
            var nodes = Enumerable.Range(0, entity.Transform.ChildCount).Select(i => entity.Transform.GetChild(i).GameObject).ToList();
            // Counting by name catches a replaced node left behind next to the new one, which
            // would draw the entity twice.
            Assert.Equal(picture == null ? 0 : 1, nodes.Count(n => n.Name == animation));
            if (picture != null)
            {
                var node = nodes.Single(n => n.Name == animation);
                Assert.True(node.ActiveSelf);
                var body = node.GetComponentInChildren<SpriteRenderer>()!;
                Assert.Equal(picture, body.Sprite?.Name);
                Assert.Equal(standIn ? 20 : 0, body.SortingOrder);
            }
        });
    }

    [Fact]
    public void A_node_that_animates_already_is_kept()
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity("egg");
        var node = f.Host.Invoke(() => entity.animationNode);
        // The fixture has already run the set-up once, so this is a repeat on a working node. It
        // must keep the same object and add no second child.
        f.Host.Invoke(() => f.Animator.InitAnimator(entity, "egg"));
        f.Host.Step();
        Assert.Same(node, f.Host.Invoke(() => entity.animationNode));
        Assert.Equal(1, f.Host.Invoke(() => entity.Transform.ChildCount));
    }
}
