/*
 * Checks how pointer input finds its way to UI objects, or past them to the game world. Tests
 * build canvases and widgets through UiFixture, drive a simulated mouse with its press, release,
 * drag and move helpers, and then read listener counts, widget states or the event system's hit
 * lists. Positions are given in canvas units with the origin at the centre, and Screen converts
 * them to pointer coordinates. HitNames asks for raycast results directly, while WorldTouches
 * stands on the far side of the UI and records the touches that the event system lets through to
 * it.
 */
using System.Numerics;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

/// <summary>
/// Rectangles are centred on their position, so a 200 wide image at the origin covers x from -100
/// to 100. The hit points in these tests are picked from such spans, so changing a size or an
/// offset can move a point to the other side of an edge.
/// </summary>
public sealed class EventSystemTests
{
    /// <summary>
    /// Keeps the order that Raycast filled the list in, because the assertions compare sequences
    /// and front-to-back order is part of what they check.
    /// </summary>
    private static string[] HitNames(UiFixture f, Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        f.Ui.Raycast(screen, hits);
        return hits.Select(h => h.GameObject.Name).ToArray();
    }

    [Fact]
    public void Hits_come_top_most_first_across_canvases_and_masks_clip_them()
    {
        // The fixture is disposed at the end of the test, so a test starts with its own canvas,
        // event system and input state.
        using var f = new UiFixture();
        f.AddImage("under", new Vector2(200f, 200f));
        var top = f.AddCanvas("top", sortingOrder: 5);
        f.AddImage("over", new Vector2(200f, 200f), parent: top.RectTransform);
        // The mask covers x from 250 to 350, while its 400 wide child covers 100 to 500. The child
        // therefore reaches past the mask on both sides, which is what makes clipping visible to a
        // raycast.
        var mask = f.AddImage("mask", new Vector2(100f, 100f), new Vector2(300f, 0f), top.RectTransform);
        mask.GameObject.AddComponent<RectMask>();
        f.AddImage("masked", new Vector2(400f, 400f), parent: mask.RectTransform);
        // A frame runs before the first query so that the new hierarchy is in place; HitNames
        // itself does not advance the host.
        f.Host.Step();

        Assert.Equal(["over", "under"], HitNames(f, f.Screen(Vector2.Zero)));
        Assert.Equal(["masked", "mask"], HitNames(f, f.Screen(new Vector2(320f, 0f))));
        // x = 450 lies inside the child's own rectangle but outside the mask's right edge at 350,
        // so neither of them may be hit.
        Assert.Empty(HitNames(f, f.Screen(new Vector2(150f + 300f, 0f))));

        // The default canvas now sorts at 10 against 5 for "top", which swaps the two results
        // without a frame in between.
        f.Canvas.SortingOrder = 10;
        Assert.Equal(["under", "over"], HitNames(f, f.Screen(Vector2.Zero)));

        // A raycaster answers for its own canvas: x = 320 is over the mask on "top", but beyond
        // "under", which ends at x = 100 on the default canvas.
        Assert.True(top.GetComponent<GraphicRaycaster>()!.RaycastHit(f.Screen(new Vector2(320f, 0f))));
        Assert.False(f.Canvas.GetComponent<GraphicRaycaster>()!.RaycastHit(f.Screen(new Vector2(320f, 0f))));

        // A canvas without a raycaster only draws.
        top.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.Equal(["under"], HitNames(f, f.Screen(Vector2.Zero)));
    }

    [Fact]
    public void An_invisible_blocker_swallows_touches_until_it_stops_blocking()
    {
        using var f = new UiFixture();
        var button = f.AddWidget<Button>("button", new Vector2(200f, 80f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var blockerCanvas = f.AddCanvas("blocking", sortingOrder: 1);
        // A fully transparent colour still takes hits, so what blocks is the graphic's rectangle
        // and not what it shows. Stretching it over the canvas puts it in front of the button
        // wherever the pointer goes.
        var blocker = f.AddImage("blocker", Vector2.Zero, parent: blockerCanvas.RectTransform, color: Color.Clear);
        blocker.RectTransform.Stretch();

        f.Press(f.Screen(Vector2.Zero));
        f.Release();
        Assert.Equal(0, clicks);
        Assert.True(f.Ui.Events.IsPointerOverGameObject());
        Assert.Equal("blocker", f.Ui.Events.PointerHits[0].GameObject.Name);

        // The group sits on the canvas object and its setting reaches the blocker below it. The
        // same press then falls through to the button on the lower canvas.
        blockerCanvas.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Press(f.Screen(Vector2.Zero));
        f.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_touch_that_lands_on_the_ui_never_reaches_the_world()
    {
        // Two gestures cross the button's edge in opposite directions. Where the press began
        // decides who owns the gesture until release, whatever the pointer passes over later.
        using var f = new UiFixture();
        f.AddWidget<Button>("button", new Vector2(200f, 80f));
        var world = new GameObject("world", f.Host.Scenes.PersistentScene).AddComponent<WorldTouches>();

        f.Press(f.Screen(Vector2.Zero));
        // (500, 300) is well outside the 200 by 80 button, yet the world still sees nothing,
        // because this press started on the button. IsHovering is a separate question about the
        // current position and is false by then.
        f.Input.MousePosition = f.Screen(new Vector2(500f, 300f));
        f.Host.Step();
        f.Release();
        Assert.Equal(0, world.Touches);
        Assert.False(f.Ui.Events.IsHovering);

        // World input asks the same question through the input layer.
        Assert.Same(f.Ui.Events, f.Host.Input.UI);
        Assert.True(f.Host.Input.UI!.IsPointerOverUI(f.Screen(Vector2.Zero)));
        Assert.False(f.Host.Input.UI.IsPointerOverUI(f.Screen(new Vector2(-500f, -300f))));

        // The reverse case starts on empty space and ends over the button. The world gets one
        // touch in each of the three frames: press, move and release.
        f.Press(f.Screen(new Vector2(500f, 300f)));
        f.Input.MousePosition = f.Screen(Vector2.Zero);
        f.Host.Step();
        f.Release();
        Assert.Equal(3, world.Touches);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended], world.Phases);
    }

    /// <summary>
    /// The button is 300 wide, so a press at its centre moved by 40 is still 110 units inside the
    /// edge. The click is lost to the distance moved, not to leaving the button; 6 is still
    /// tolerated.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(6f, 1)]
    [InlineData(40f, 0)]
    public void A_button_clicks_once_on_release_unless_the_press_moved_too_far(float distance, int expectedClicks)
    {
        using var f = new UiFixture();
        var button = f.AddWidget<Button>("button", new Vector2(300f, 120f));
        var events = new List<string>();
        button.OnClick.AddListener(() => events.Add("click"));
        button.PointerDown.AddListener(_ => events.Add("down"));
        button.PointerUp.AddListener(_ => events.Add("up"));

        var start = f.Screen(Vector2.Zero);
        f.Drag(start, start + new Vector2(distance, 0f));

        Assert.Equal(expectedClicks, events.Count(e => e == "click"));
        // Down and up arrive once each even when the click is cancelled, so code that pairs them
        // is not left with an open press.
        Assert.Equal(["down", "up"], events.Where(e => e != "click"));
        if (expectedClicks == 1)
        {
            // The click comes after the up event, so an up listener runs before the click's
            // effect.
            Assert.Equal("click", events[^1]);
        }
    }

    [Fact]
    public void A_non_interactable_button_still_reports_press_and_release_but_never_clicks()
    {
        using var f = new UiFixture();
        var button = f.AddWidget<Button>("button", new Vector2(300f, 120f));
        var (clicks, downs, ups) = (0, 0, 0);
        button.OnClick.AddListener(() => clicks++);
        button.PointerDown.AddListener(_ => downs++);
        button.PointerUp.AddListener(_ => ups++);
        // Interactable gates the click and the look, not the raw pointer events, hence one down
        // and one up with no click.
        button.Interactable = false;

        f.Press(f.Screen(Vector2.Zero));
        f.Release();
        Assert.Equal((0, 1, 1), (clicks, downs, ups));
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.StateTint);

        // Listeners run in order and can be replaced wholesale.
        var order = new List<int>();
        button.Interactable = true;
        button.OnClick.AddListener(() => order.Add(1));
        button.OnClick.AddListener(() => order.Add(2));
        // The first Click runs the counting listener as well as 1 and 2. ReplaceListeners then
        // drops those three, so the second Click adds 3 alone and clicks stays at 1.
        button.Click();
        button.OnClick.ReplaceListeners(() => order.Add(3));
        button.Click();
        Assert.Equal([1, 2, 3], order);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_highlights_and_a_group_can_switch_widgets_off()
    {
        using var f = new UiFixture();
        var panel = f.AddImage("panel", new Vector2(600f, 400f));
        var button = f.AddWidget<Button>("button", new Vector2(200f, 80f), parent: panel.RectTransform);

        f.MoveMouse(f.Screen(Vector2.Zero));
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // The hovered list starts at the object that was hit and climbs through its parents to the
        // canvas, so the panel counts as hovered while the pointer is over its child.
        Assert.Equal(["button", "panel", "canvas"], f.Ui.Events.Pointer.Hovered.Select(g => g.Name));

        // x = 250 is past the button's edge at 100 but within the panel's at 300, so just the
        // innermost entry leaves the list.
        f.MoveMouse(f.Screen(new Vector2(250f, 0f)));
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(["panel", "canvas"], f.Ui.Events.Pointer.Hovered.Select(g => g.Name));

        // The button's own flag is untouched; the group on its parent disables it, and the state
        // reads so without another frame.
        panel.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void A_drag_that_a_scroll_view_takes_ends_the_button_press_without_a_click()
    {
        using var f = new UiFixture();
        var view = f.AddWidget<ScrollRect>("view", new Vector2(400f, 300f));
        view.GameObject.AddComponent<RectMask>();
        var content = f.Add("content", new Vector2(400f, 1000f), parent: view.GameObject.Transform as RectTransform);
        // Pivot and anchors sit at the top, so an anchored Y of 0 shows the start of the content
        // and a larger Y means it has scrolled up.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        view.Content = content;
        view.Horizontal = false;
        // The content's centre is 500 below its top, so an offset of 450 puts the row's centre 50
        // below the top, inside the visible part where it can be pressed.
        var button = f.AddWidget<Button>("row", new Vector2(300f, 100f), new Vector2(0f, 450f), content);
        var (clicks, ups) = (0, 0);
        button.OnClick.AddListener(() => clicks++);
        button.PointerUp.AddListener(_ => ups++);
        f.Host.Step();

        var start = f.Screen(new Vector2(0f, 50f));
        // The offset is added after Screen, in pointer coordinates, where a smaller y is higher
        // up. The pointer rises by 120 and the content follows it up, past 100.
        f.Drag(start, start + new Vector2(0f, -120f));

        Assert.Equal(0, clicks);
        // The button receives its up event when the scroll view takes the drag over, so the press
        // is closed exactly once and no click follows.
        Assert.Equal(1, ups);
        Assert.True(content.AnchoredPosition.Y > 100f);
    }

    private sealed class WorldTouches : Component
    {
        public int Touches { get; private set; }

        public List<TouchPhase> Phases { get; } = new();

        /// <summary>
        /// Asks once per frame, so Touches counts frames in which the world owns a touch, not
        /// gestures. An event system must exist by then, as Current is used without a null check.
        /// </summary>
        protected override void Update()
        {
            if (EventSystem.Current!.TryGetWorldTouch(out var touch))
            {
                Touches++;
                Phases.Add(touch.Phase);
            }
        }
    }
}
