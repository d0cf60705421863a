/*
 * Checks that SkeletonAnimationCuller stops a skeleton from being posed while its parts are far
 * out of view, without stopping its animation time. Rig builds a bird below a moving entity, the
 * host runs frames, and the tests read ShowsPose and the skeleton node's local position. The
 * "perch" animation bobs that node, so a position other than zero is the sign that a pose was
 * applied. Rigs and camera are moved between frames, and the culler needs frames to notice it.
 */
using System.Numerics;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Tests.Rendering;

namespace Larkspire.Engine.Tests.Animation;

public sealed class SkeletonAnimationCullerTests
{
    private static readonly AnimationLibrary Library = AnimationLibrary.Parse("""
        { "skeletons": { "bird": { "skins": { "001": { "Body": "a", "Tail": "t" } }, "animations": { "perch": { "duration": 1, "pose": "bob", "amplitude": 0.1 } } } } }
        """);

    // The camera sees ±6.4 units across at z = 0, and a quarter of the screen more counts as near.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(6.5f, true)]
    [InlineData(9f, true)]
    [InlineData(30f, false)]
    [InlineData(-30f, false)]
    public void From_its_start_a_skeleton_is_posed_only_while_a_part_is_in_or_near_view_and_its_time_runs_either_way(float x, bool posed)
    {
        using var f = new RenderFixture();
        // The edge at 6.4 plus a quarter of the 12.8 units across puts the near limit at about
        // 9.6: 6.5 and 9 lie out of view but near, and 30 lies far beyond on either side.
        var rig = Rig(f, new Vector3(x, 0f, 0f));
        f.Host.RunFrames(10);

        Assert.Same(rig.Skeleton, rig.Culler.Animation);
        Assert.Equal(posed, rig.Skeleton.ShowsPose);
        Assert.Equal(posed, rig.Skeleton.Transform.LocalPosition != Vector3.Zero);
        // Ten frames have moved the track on even for the rigs that are not posed.
        Assert.True(rig.Skeleton.AnimationState!.GetCurrent(0)!.TrackTime > 0.1f);

        // Unposed, it still wears its skin, so it shows it once seen.
        Assert.Equal(["a", "t"], rig.Parts.Select(p => p.Sprite?.Name));
    }

    [Fact]
    public void A_rig_coming_into_view_shows_the_pose_it_would_have_had_and_one_leaving_is_held_still()
    {
        using var f = new RenderFixture();
        // Both rigs start together and run the same frames, so the one in view serves as the
        // reference for the other.
        var seen = Rig(f, new Vector3(-2f, 0f, 0f));
        var away = Rig(f, new Vector3(30f, 0f, 0f));
        f.Host.RunFrames(20);
        Assert.Equal(Vector3.Zero, away.Skeleton.Transform.LocalPosition);

        // Moves the entity above, because the skeleton node's own local position belongs to the
        // pose.
        away.Skeleton.Transform.Parent!.Position = new Vector3(2f, 0f, 0f);
        f.Host.RunFrames(3);
        Assert.True(away.Skeleton.ShowsPose);
        Assert.Equal(seen.Skeleton.Transform.LocalPosition, away.Skeleton.Transform.LocalPosition);

        // The camera moves away rather than the rigs: out of view all the same.
        f.Camera.Transform.Position = new Vector3(40f, 0f, -6000f);
        f.Host.RunFrames(3);
        // Taken after a few frames, when the culler has seen the camera leave; from then on the
        // position must stand still.
        var held = seen.Skeleton.Transform.LocalPosition;
        f.Host.RunFrames(10);
        Assert.False(seen.Skeleton.ShowsPose || away.Skeleton.ShowsPose);
        Assert.Equal(held, seen.Skeleton.Transform.LocalPosition);
    }

    [Fact]
    public void A_rig_faded_to_nothing_in_view_is_still_posed_and_posing_switched_off_by_others_stays_off()
    {
        using var f = new RenderFixture();
        var rig = Rig(f, Vector3.Zero);
        f.Host.RunFrames(3);
        foreach (var part in rig.Parts)
        {
            part.Color = part.Color.WithAlpha(0f);
        }

        f.Host.RunFrames(5);
        Assert.True(rig.Skeleton.ShowsPose);
        // A part with no alpha is not visible yet still in view, and the culler has to go by the
        // second.
        Assert.True(rig.Parts.All(p => !p.IsVisible && p.IsInView));

        // Nothing changed in view, so the culler leaves the posing as it was set.
        rig.Skeleton.ShowsPose = false;
        f.Host.RunFrames(5);
        Assert.False(rig.Skeleton.ShowsPose);
    }

    private sealed record BirdRig(SkeletonComponent Skeleton, SkeletonAnimationCuller Culler, SpriteRenderer[] Parts);

    /// <summary>
    /// The parts exist before the skeleton component does, named after the skin's slots.
    /// SkeletonData has to be set before Skeleton and AnimationState are used, and the culler goes
    /// on the same node, where it finds the skeleton by itself.
    /// </summary>
    private static BirdRig Rig(RenderFixture f, Vector3 at)
    {
        // As an entity carries its rig: the skeleton poses a node below the object that moves.
        var entity = new GameObject("bird", f.Scene);
        entity.Transform.Position = at;
        var node = new GameObject("perch", entity.Transform);
        var parts = new[] { "Body", "Tail" }.Select(n => new GameObject(n, node.Transform).AddComponent<SpriteRenderer>()).ToArray();
        var skeleton = node.AddComponent<SkeletonComponent>();
        skeleton.ArtResolver = name => RenderFixture.MakeSprite(name);
        skeleton.SkeletonData = Library.FindSkeleton("bird");
        skeleton.Skeleton!.SetSkin("001");
        skeleton.AnimationState!.SetAnimation(0, "perch", loop: true);
        return new BirdRig(skeleton, node.AddComponent<SkeletonAnimationCuller>(), parts);
    }
}
