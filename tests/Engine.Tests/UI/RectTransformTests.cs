/*
 * Checks how anchors, pivot, offsets and size combine into a rectangle, and which of them stay
 * fixed when something else changes. The canvas is 1280 by 720 units with y up and its origin at
 * the bottom-left corner, so its centre is (640, 360). Objects from the fixture start with anchors
 * and pivot at the centre. The tests write one property and read the derived ones straight back; a
 * host step is needed just for a change of screen size.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

public sealed class RectTransformTests
{
    [Fact]
    public void Fixed_anchors_place_the_pivot_from_the_anchor_point_and_corners_run_bottom_left_clockwise()
    {
        using var f = new UiFixture();
        var rect = f.Add("box", new Vector2(100f, 50f), new Vector2(10f, 20f));

        // Rect is measured from the pivot, so a centred pivot gives half the size as negative
        // minimums, while Position includes the anchor: 640 + 10 and 360 + 20.
        Assert.Equal(new Rect(-50f, -25f, 100f, 50f), rect.Rect);
        Assert.Equal(new Vector3(650f, 380f, 0f), rect.Position);
        Assert.Equal(
            [new Vector3(600f, 355f, 0f), new Vector3(600f, 405f, 0f), new Vector3(700f, 405f, 0f), new Vector3(700f, 355f, 0f)],
            rect.GetWorldCorners());

        // Top-right anchor and pivot: the anchored position is the inset from that corner.
        rect.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(100f, 50f));
        Assert.Equal(new Vector3(1270f, 710f, 0f), rect.GetWorldCorners()[2]);
        // The offsets are the rectangle's lower-left and upper-right corners measured from the
        // anchors. The upper-right one is the inset of -10, and the lower-left one lies a further
        // 100 and 50 back.
        Assert.Equal(new Vector2(-110f, -60f), rect.OffsetMin);
        Assert.Equal(new Vector2(-10f, -10f), rect.OffsetMax);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_when_the_screen_is_resized()
    {
        using var f = new UiFixture();
        var panel = f.Add("panel", Vector2.Zero);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.OffsetMin = new Vector2(10f, 20f);
        panel.OffsetMax = new Vector2(-30f, -40f);
        // A size delta of -20 between stretched anchors means 20 less than the parent's width:
        // 1240 - 20 = 1220. Vertically the anchors coincide, so the delta of 0 is the height
        // itself.
        var child = f.Add("child", new Vector2(-20f, 0f), parent: panel);
        child.AnchorMin = new Vector2(0f, 0.5f);
        child.AnchorMax = new Vector2(1f, 0.5f);
        var changes = 0;
        // Subscribed after the anchors are set, so the count covers the resize alone. Width and
        // height both change on the screen, yet one notification arrives.
        child.DimensionsChanged += () => changes++;

        Assert.Equal(new Vector2(1240f, 660f), panel.Size);
        Assert.Equal(new Vector2(1220f, 0f), child.Size);
        Assert.Equal(new Vector3(10f, 20f, 0f), panel.GetWorldCorners()[0]);

        f.Input.ScreenWidth = 800;
        f.Input.ScreenHeight = 600;
        f.Host.Step();

        // The offsets stay as they were: 800 - 10 - 30 = 760 and 600 - 20 - 40 = 540.
        Assert.Equal(new Vector2(760f, 540f), panel.Size);
        Assert.Equal(new Vector2(740f, 0f), child.Size);
        Assert.Equal(new Vector3(770f, 560f, 0f), panel.GetWorldCorners()[2]);
        Assert.Equal(1, changes);

        panel.SetSizeWithCurrentAnchors(Axis.Horizontal, 300f);
        Assert.Equal(300f, panel.Size.X);
        // The anchors still span the parent, so a width of 300 is stored as the difference from
        // the parent's 800, which is -500. The y part is not touched.
        Assert.Equal(new Vector2(300f - 800f, -60f), panel.SizeDelta);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position()
    {
        using var f = new UiFixture();
        var parent = f.Add("parent", new Vector2(200f, 200f));
        parent.Pivot = Vector2.Zero;
        var child = f.Add("child", new Vector2(10f, 10f), parent: parent);

        // Anchor at the parent's centre, which is (100, 100) from its bottom-left pivot.
        Assert.Equal(new Vector3(100f, 100f, 0f), child.LocalPosition);
        child.LocalPosition = new Vector3(130f, 90f, 5f);
        // The anchored position is the local position minus the anchor point: 130 - 100 and 90 -
        // 100. Depth has no part in it and stays in the local position.
        Assert.Equal(new Vector2(30f, -10f), child.AnchoredPosition);

        parent.SizeDelta = new Vector2(400f, 200f);
        // Widening the parent moves its centre to x = 200 while the anchored 30 is kept, so the
        // local x becomes 230.
        Assert.Equal(new Vector3(230f, 90f, 5f), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_or_the_anchored_position()
    {
        using var f = new UiFixture();
        var left = f.Add("left", new Vector2(100f, 100f), new Vector2(-300f, 0f));
        var right = f.Add("right", new Vector2(100f, 100f), new Vector2(300f, 0f));
        var item = f.Add("item", new Vector2(20f, 20f), new Vector2(5f, 5f), left);
        var world = item.Position;

        item.SetParent(right, worldPositionStays: true);
        Assert.Equal(world, item.Position);
        // The item stays at -295 from the canvas centre and its new parent is at 300, so the
        // anchored x has to become -595.
        Assert.Equal(new Vector2(-595f, 5f), item.AnchoredPosition);

        // Here the anchored position is kept instead, so the item jumps to a new place relative to
        // its old parent.
        item.SetParent(left, worldPositionStays: false);
        Assert.Equal(new Vector2(-595f, 5f), item.AnchoredPosition);
        Assert.Equal(left.Position + new Vector3(-595f, 5f, 0f), item.Position);
    }
}
