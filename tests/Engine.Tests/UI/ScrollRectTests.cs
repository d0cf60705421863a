/*
 * Checks how a scroll view moves its content by code, drag, flick and wheel, and what happens at
 * the edges. Column builds the shared arrangement, and the tests differ in movement type and in
 * how they drive the pointer. The content's anchored Y is 0 at the top and 700 at the bottom, the
 * 1000 of content less the 300 of view. Motion after release takes frames, so the tests run a
 * number of them before checking where the content rests.
 */
using System.Numerics;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 400×300 masked view over a 400×1000 column of content anchored at the top.</summary>
    private static (ScrollRect View, RectTransform Content) Column(UiFixture f, MovementType movement)
    {
        var view = f.AddWidget<ScrollRect>("view", new Vector2(400f, 300f));
        view.GameObject.AddComponent<RectMask>();
        var content = f.Add("content", new Vector2(0f, 1000f), parent: (RectTransform)view.Transform);
        // The horizontal anchors span the view, so a size delta of 0 in x gives the content the
        // view's width of 400.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        view.Content = content;
        view.Horizontal = false;
        view.MovementType = movement;
        f.Host.Step();
        return (view, content);
    }

    [Fact]
    public void Normalised_position_runs_from_top_to_bottom_and_can_be_set_by_code()
    {
        using var f = new UiFixture();
        var (view, content) = Column(f, MovementType.Clamped);
        var changes = new List<Vector2>();
        view.OnValueChanged.AddListener(changes.Add);

        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);
        // The normalised value runs against the anchored one: 1 is Y = 0, 0 is Y = 700 and 0.5 is
        // 350.
        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
        view.NormalizedPosition = new Vector2(0f, 0.5f);
        Assert.Equal(350f, content.AnchoredPosition.Y, 3);
        f.Host.Step();
        // The two writes happened between frames, so the listener hears once, with the last value.
        Assert.Equal(0.5f, Assert.Single(changes).Y, 4);

        // Content shorter than the view rests at the top and counts as there.
        content.SizeDelta = new Vector2(0f, 100f);
        content.AnchoredPosition = Vector2.Zero;
        // At 100 high there is no distance to scroll, and the value reads 0, although the top of
        // taller content reads 1.
        Assert.Equal(0f, view.VerticalNormalizedPosition);
    }

    [Fact]
    public void Clamped_content_stops_at_the_edges_whatever_the_drag()
    {
        using var f = new UiFixture();
        var (_, content) = Column(f, MovementType.Clamped);

        // Pulling down at the top would move the content below its start, which clamping refuses,
        // so Y stays 0.
        f.Drag(f.Screen(Vector2.Zero), f.Screen(new Vector2(0f, -400f)), steps: 8);
        f.Host.RunFrames(30);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // A drag has to start inside the view, which reaches 150 either way, so one can cover 280
        // at most here. Three add up to 840, more than the 700 available, and the frames after
        // them let any coasting end.
        f.Drag(f.Screen(new Vector2(0f, -140f)), f.Screen(new Vector2(0f, 140f)), steps: 2);
        f.Drag(f.Screen(new Vector2(0f, -140f)), f.Screen(new Vector2(0f, 140f)), steps: 2);
        f.Drag(f.Screen(new Vector2(0f, -140f)), f.Screen(new Vector2(0f, 140f)), steps: 2);
        f.Host.RunFrames(120);
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Elastic_content_stretches_past_the_edge_and_springs_back()
    {
        using var f = new UiFixture();
        var (view, content) = Column(f, MovementType.Elastic);
        // Without inertia the return after release comes from the spring alone.
        view.Inertia = false;

        f.Press(f.Screen(Vector2.Zero));
        for (var i = 1; i <= 4; i++)
        {
            f.Input.MousePosition = f.Screen(new Vector2(0f, -50f * i));
            f.Host.Step();
        }

        var stretched = content.AnchoredPosition.Y;
        // The pointer moved 200 down, but the content followed by less than that: past the edge it
        // resists, yet still gives by at least 20.
        Assert.InRange(stretched, -199f, -20f);
        f.Release();
        f.Host.RunFrames(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_coasts_and_slows_down_and_the_wheel_scrolls()
    {
        using var f = new UiFixture();
        var (view, content) = Column(f, MovementType.Elastic);

        f.Drag(f.Screen(new Vector2(0f, -100f)), f.Screen(new Vector2(0f, 60f)), steps: 4);
        var released = content.AnchoredPosition.Y;
        var speed = view.Velocity.Y;
        // Dragging up raises the anchored Y, so an upward flick has a positive velocity.
        Assert.True(speed > 100f);
        f.Host.RunFrames(10);
        Assert.True(content.AnchoredPosition.Y > released);
        Assert.True(view.Velocity.Y < speed);
        f.Host.RunFrames(600);
        // The speed must reach exactly 0 and not just become small. The upper bound leaves half a
        // unit for elastic settling at the bottom.
        Assert.Equal(0f, view.Velocity.Y);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 700.5f);

        // Starting mid-way leaves room to scroll, and the pointer is placed over the view before
        // the wheel turns. A notch of -1 moves towards the end, raising Y by ScrollSensitivity.
        content.AnchoredPosition = new Vector2(0f, 300f);
        f.MoveMouse(f.Screen(Vector2.Zero));
        f.Input.PendingWheel = -1f;
        f.Host.Step();
        Assert.Equal(300f + view.ScrollSensitivity, content.AnchoredPosition.Y, 3);
    }
}
