/*
 * Checks the poses that Pose.Evaluate computes for a motion kind, and how PoseTarget puts a pose
 * on scene objects. The first tests call Evaluate alone; the others build sprites in a
 * RenderFixture, Bind a target to a transform and then Apply poses to it. Bind has to come after
 * the rest transform is set up, since later poses are measured from it. A pose can also ask for a
 * crack, which the target draws as shapes over the sprite.
 */
using System.Numerics;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Tests.Rendering;

namespace Larkspire.Engine.Tests.Animation;

public sealed class PoseTests
{
    /// <summary>
    /// Scale is overwritten with one before comparing, so only the other parts of the pose are held
    /// to identity here.
    /// </summary>
    [Theory]
    [InlineData(PoseKind.None, 0.3f)]
    [InlineData(PoseKind.Bob, 0f)]
    [InlineData(PoseKind.Wiggle, 0f)]
    [InlineData(PoseKind.Fade, 0f)]
    public void Motions_rest_at_their_start(PoseKind kind, float phase) =>
        Assert.Equal(Pose.Identity, Pose.Evaluate(kind, phase, 0f, 1f) with { Scale = Vector2.One });

    /// <summary>
    /// Fade falls evenly, alpha being 1 - phase (0.25 gives 0.75), while HatchCrack is still opaque
    /// halfway and reaches 0 at its end.
    /// </summary>
    [Theory]
    [InlineData(PoseKind.Fade, 1f, 0f)]
    [InlineData(PoseKind.Fade, 0.25f, 0.75f)]
    [InlineData(PoseKind.HatchCrack, 1f, 0f)]
    [InlineData(PoseKind.HatchCrack, 0.5f, 1f)]
    public void Fading_motions_end_unseen(PoseKind kind, float phase, float alpha) =>
        Assert.Equal(alpha, Pose.Evaluate(kind, phase, 0f, 1f).Alpha, 4);

    [Fact]
    public void A_target_moves_from_its_rest_transform_and_keeps_alpha_set_from_outside()
    {
        using var f = new RenderFixture();
        var body = f.AddSprite("egg", new Vector3(1f, 2f, 0f));
        body.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var target = new PoseTarget();
        target.Bind(body.Transform);

        // The offset is added to the rest position (2 + 0.5 = 2.5) and the scale multiplies the
        // rest scale (2 * 1.5 = 3, 2 * 0.5 = 1).
        target.Apply(new Pose(new Vector2(0f, 0.5f), 10f, new Vector2(1.5f, 0.5f), 0.5f));
        Assert.Equal(new Vector3(1f, 2.5f, 0f), body.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f, 1f, 1f), body.Transform.LocalScale);
        Assert.Equal(10f, body.Transform.LocalRotation);
        Assert.Equal(0.5f, body.Color.A);

        // Alpha changed by other code between two poses must win: the 0.8 of the next pose may not
        // bring the hidden sprite back.
        body.Color = body.Color.WithAlpha(0f);
        target.Apply(new Pose(Vector2.Zero, 0f, Vector2.One, 0.8f));
        Assert.Equal(0f, body.Color.A);
        body.Color = body.Color.WithAlpha(1f);
        target.Apply(Pose.Identity);
        Assert.Equal(1f, body.Color.A);
        // Back at rest exactly, which shows that offsets are taken from the bound position and do
        // not add up.
        Assert.Equal(new Vector3(1f, 2f, 0f), body.Transform.LocalPosition);
    }

    [Fact]
    public void A_crack_is_drawn_over_the_picture_only_while_a_pose_asks_for_one()
    {
        using var f = new RenderFixture();
        var egg = f.AddSprite("egg", Vector3.Zero);
        var target = new PoseTarget();
        target.Bind(egg.Transform);
        target.Apply(Pose.Identity with { Rotation = 1f });
        // The crack's objects are made only on demand, so a plain pose leaves no child behind.
        Assert.Null(egg.Transform.Find("Crack"));

        target.Apply(Pose.Evaluate(PoseKind.HatchCrack, 0.6f, 0f, 8f));
        var strokes = egg.Transform.Find("Crack")!.GameObject.GetComponentsInChildren<ShapeRenderer>();
        Assert.Equal(3, strokes.Count);
        Assert.All(strokes, s => Assert.InRange(s.Color.A, 0.5f, 1f));
        Assert.All(strokes, s => Assert.Equal(egg.SortingOrder + 1, s.SortingOrder));

        target.Apply(Pose.Identity);
        // The strokes found earlier are hidden through their alpha once the pose no longer asks
        // for them.
        Assert.All(strokes, s => Assert.Equal(0f, s.Color.A));
        Assert.Equal(1f, egg.Color.A);
    }

    [Fact]
    public void A_crack_lies_over_a_picture_held_below_the_posed_node_at_the_pictures_size_and_place()
    {
        using var f = new RenderFixture();
        var node = new GameObject("Egg", f.Scene);
        var holder = new GameObject("Holder", node.Transform);
        holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var egg = f.AddSprite("egg", Vector3.Zero);
        // Passing false keeps the local values, so the holder's half scale really applies to the
        // picture.
        egg.Transform.SetParent(holder.Transform, false);
        egg.Transform.LocalPosition = new Vector3(0.4f, 0.2f, 0f);
        var target = new PoseTarget();
        target.Bind(node.Transform);

        target.Apply(Pose.Evaluate(PoseKind.HatchCrack, 0.6f, 0f, 8f));
        var crack = node.GetComponentsInChildren<ShapeRenderer>()[0].Transform.Parent!;
        Assert.Equal(egg.Transform.LossyScale, crack.LossyScale);
        // The middle of the bounds is where the crack belongs, whatever point of the picture its
        // transform marks.
        var middle = egg.Bounds.Center;
        Assert.Equal(middle.X, crack.Position.X, 4);
        Assert.Equal(middle.Y, crack.Position.Y, 4);
    }
}
