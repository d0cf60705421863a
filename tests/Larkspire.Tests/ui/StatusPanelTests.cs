/*
 * Checks the status panels that slide up for a garden bird, along with tooltips, page swipes, the
 * guidance arrow and the safe area. The nested Panels fixture builds a HUD, picks the moth panel
 * and makes two birds, and its Open method follows the order a caller must keep: claim the panel,
 * wait for any slide-out, then fill it. Tests start Open without awaiting it and run host frames
 * by hand, since the wait inside it ends only as frames pass. The later tests use the smaller
 * CanvasRig, where sizes and positions are given directly.
 */
using System.Numerics;
using Gatekey;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>Status panels slide, close and re-open for another owner; tooltips, swipes, the arrow and the safe area keep their timings.</summary>
public sealed class StatusPanelTests
{
    /// <summary>
    /// Owns the rig and disposes it; the layer, template and birds live inside that rig and are
    /// valid no longer than it is.
    /// </summary>
    private sealed class Panels : IDisposable
    {
        public Panels(bool withCamera = false)
        {
            // KeyLocalisation without a table yields the key in brackets, which is why expected
            // texts read like [MAX_LEVEL].
            Rig = new HudRig(withCamera: withCamera, localisation: new KeyLocalisation());
            // The catcher is the spend protection button; a test activates it to stand for a spend
            // that is counting down.
            Catcher = Ui._spendProtectionButton!.GetComponent<Button>()!;
            Layer = Ui._entityStatusMoth!;
            Template = EntityStatusPanels.Template(Layer)!;
            Birds = [Bird("g1"), Bird("g2")];
            // Each close message adds the panel's name here, so the list gives both how often and
            // which panel closed.
            MessagePost<string>.Instance.Listen(MessageIDs.OnEntityStatusClosed, Closed.Add);
            Rig.Host.Step();
        }

        public HudRig Rig { get; }

        public StaticInterfaceLayer Ui => Rig.Ui;

        public Button Catcher { get; }

        public EntityStatusPanels Core => Ui.StatusPanels;

        public EntityStatusLayerTemplate Template { get; }

        public GameObject Layer { get; }

        public GalleryBird[] Birds { get; }

        public List<string> Closed { get; } = [];

        public float Y => Layer.Transform.LocalPosition.Y;

        /// <summary>
        /// The part up to the wait runs at once inside the call, so owner and spotlight can be
        /// checked straight after it. The title is set after the wait, which makes it the sign that
        /// the content was rewritten.
        /// </summary>
        public async Task Open(int bird, string title)
        {
            // This has to come first: it hands the panel to the new bird and decides whether the
            // next line has anything to wait for.
            Core.CheckToDelayStatusPanelUpdates(Layer, Birds[bird]);
            await Core.WaitForStatusPanelOut();
            var template = Core.AttachButtonsToStatusPanelAndQueue(Layer, Birds[bird], () => { }, null, null, null)!;
            template.title!.Text = title;
        }

        public void Dispose() => Rig.Dispose();

        private GalleryBird Bird(string guid)
        {
            var bird = new GameObject(guid, Rig.Host.Scenes.PersistentScene).AddComponent<GalleryBird>();
            // The GUID matches the object's name, and the two birds differ in it.
            bird.SetData(new EntityDataItem { GUID = guid });
            return bird;
        }
    }

    [Fact]
    public void A_panel_slides_up_from_below_in_a_quarter_second_and_down_again_to_close_with_its_name_broadcast()
    {
        using var p = new Panels();
        var host = p.Rig.Host;
        p.Open(0, "first").Forget();
        Assert.True(p.Birds[0].HasSpotlight);
        Assert.True(p.Core.CheckPanelOwner(p.Birds[0]));
        // Open passes an action for the first button and null for the next, and a button without
        // an action stays hidden.
        Assert.True(p.Template.interfaceButtons[0].GameObject.ActiveSelf);
        Assert.False(p.Template.interfaceButtons[1].GameObject.ActiveSelf);

        // The bottom bar goes at once and the panel starts its slide from a panel's height below, straight up:
        // it keeps its place across the screen.
        var rest = p.Y;
        // The resting place is read before the slide starts, as from then on the position is a
        // moving one.
        var restX = p.Layer.Transform.LocalPosition.X;
        Assert.True(host.RunUntil(() => p.Ui.CurrentState == StaticInterfaceLayer.S_ANIMATING_IN, 10));
        Assert.False(p.Rig.Bottom.ActiveSelf);
        Assert.True(p.Layer.ActiveSelf);
        var height = ((RectTransform)p.Layer.Transform).Size.Y;
        // The first frame has already moved the panel a little, so the range accepts anything from
        // a full height below rest to 40% of it.
        Assert.InRange(p.Y - rest, -height, -height * 0.4f);
        Assert.Equal(restX, p.Layer.Transform.LocalPosition.X, 3);
        // Fifteen frames make the quarter second of the slide.
        host.RunFrames(15);
        Assert.Equal(rest, p.Y, 3);
        Assert.Equal(restX, p.Layer.Transform.LocalPosition.X, 3);
        Assert.Same(p.Layer, p.Ui.currLayer);
        Assert.Contains("GUI/Panel_SlideIn", p.Rig.Audio.Played);

        p.Ui.BlockerPressed();
        // The owner is let go at the press itself, while the close message and the loss of the
        // spotlight come when the slide-out ends.
        Assert.Null(p.Core.CurrentListeningGameEntity);
        host.RunFrames(8);
        // Eight of fifteen frames in, the panel must be on its way but still announced as open.
        Assert.InRange(p.Y - rest, -520f, -1f);
        Assert.Empty(p.Closed);
        host.RunFrames(10);
        Assert.False(p.Layer.ActiveSelf);
        // Once hidden, the panel is put back at its resting place, so the next opening measures
        // its slide from the same point.
        Assert.Equal(rest, p.Y, 3);
        Assert.Equal(restX, p.Layer.Transform.LocalPosition.X, 3);
        Assert.Equal(["EntityStatusMoth"], p.Closed);
        Assert.False(p.Birds[0].HasSpotlight);
        p.Rig.SettleOn(p.Rig.Bottom);
        Assert.True(p.Rig.Bottom.ActiveSelf);
    }

    [Fact]
    public void A_long_last_frame_of_the_slide_puts_the_panel_at_rest_instead_of_dropping_it_back_under_the_finger()
    {
        using var p = new Panels();
        var host = p.Rig.Host;
        var rest = p.Y;
        p.Open(0, "first").Forget();
        Assert.True(host.RunUntil(() => p.Ui.CurrentState == StaticInterfaceLayer.S_ANIMATING_IN, 10));
        host.RunFrames(11);
        var before = p.Y;

        // A hitch (a screenshot, a busy machine) makes the last frame of the slide far longer than the rest of it.
        host.FrameSeconds = 0.15f;
        host.Step();
        // With 12 of 15 frames done the panel is just short of rest. The step of 0.15 s is three
        // times the time left, so progress has to be capped at 1 for the panel to end at rest.
        Assert.InRange(before, rest - 5f, rest - 0.01f);
        Assert.Equal(rest, p.Y, 3);
    }

    [Fact]
    public void Reopening_for_another_bird_moves_the_spotlight_at_once_and_fills_the_panel_only_after_it_has_slid_out()
    {
        using var p = new Panels();
        var host = p.Rig.Host;
        p.Open(0, "first").Forget();
        Assert.Same(p.Birds[0], p.Template.owner);
        p.Rig.SettleOn(p.Layer);
        Assert.Same(p.Birds[0], p.Template.owner);
        Assert.True(p.Birds[0].HasSpotlight);

        Assert.Same(p.Layer, p.Ui.currLayer);
        // The task is kept so that the test can look at the half-way state, with the new owner set
        // and the old content still showing.
        var second = p.Open(1, "second");
        Assert.True(p.Core.AwaitStatusPanelOut);
        Assert.False(second.IsCompleted, second.Exception?.ToString());
        Assert.True(p.Birds[1].HasSpotlight);
        Assert.Same(p.Birds[1], p.Template.owner);
        Assert.False(p.Birds[0].HasSpotlight, string.Join(",", p.Birds.Select(b => b.GameObject.Name + b.HasSpotlight)));
        host.RunFrames(8);
        // Midway through the slide-out the old title must remain, or the player would see the text
        // change on a panel that is leaving.
        Assert.Equal("first", p.Template.title!.Text);
        host.RunUntilComplete(second, 30);
        Assert.Equal("second", p.Template.title.Text);
        // One close message covers the change of owner.
        Assert.Equal(["EntityStatusMoth"], p.Closed);
        p.Rig.SettleOn(p.Layer);
        Assert.True(p.Birds[1].HasSpotlight);

        // The same bird again: no slide, the content is rewritten in place.
        p.Open(1, "again").Forget();
        // Read after the call, so the check two frames later would catch a slide that this call
        // had started.
        var rest = p.Y;
        host.RunFrames(2);
        Assert.Equal("again", p.Template.title.Text);
        Assert.Equal(rest, p.Y, 3);
    }

    [Fact]
    public void A_tap_on_the_garden_slides_the_panel_out_brings_the_bottom_bar_back_and_the_next_bird_opens_it_again()
    {
        using var p = new Panels(withCamera: true);
        var host = p.Rig.Host;
        p.Rig.Do(() => p.Open(0, "first").Forget());
        p.Rig.SettleOn(p.Layer);
        Assert.False(p.Rig.Bottom.ActiveSelf);

        // A touch on the garden is the camera's touch-down, which the host hears as a blocker press.
        p.Rig.Do(() => p.Rig.Camera!.OnTouchDown(new Vector2(540f, 700f)));
        Assert.Null(p.Core.CurrentListeningGameEntity);
        // Forty frames leave room for the slide-out, after which the layer is switched off.
        Assert.True(host.RunUntil(() => !p.Layer.ActiveSelf, 40));
        Assert.Equal(["EntityStatusMoth"], p.Closed);
        Assert.False(p.Birds[0].HasSpotlight);
        p.Rig.SettleOn(p.Rig.Bottom);
        Assert.True(p.Rig.Bottom.ActiveSelf);

        p.Rig.Do(() => p.Open(1, "second").Forget());
        p.Rig.SettleOn(p.Layer);
        Assert.False(p.Rig.Bottom.ActiveSelf);
        Assert.Same(p.Birds[1], p.Template.owner);
        // A second opening after a full close must give the panel a new owner, which the first
        // bird's release must not have blocked.
        Assert.True(p.Core.CheckPanelOwner(p.Birds[1]));
        Assert.Equal("second", p.Template.title!.Text);
    }

    [Fact]
    public void A_refused_reopen_raises_no_wait_and_no_layer_changes_while_a_spend_counts_down()
    {
        using var p = new Panels();
        var host = p.Rig.Host;
        p.Open(0, "first").Forget();
        p.Rig.SettleOn(p.Layer);
        // From here the layer machine refuses changes, as it would during a countdown.
        p.Catcher.GameObject.SetActive(true);

        var second = p.Open(1, "second");
        // A completed task means that Open did not stop at the wait. Had the flag been raised for
        // a slide-out that is refused, nothing would ever have ended that wait.
        Assert.True(second.IsCompleted);
        Assert.False(p.Core.AwaitStatusPanelOut);
        p.Core.ForceCloseEntityStatusIfActive(p.Layer);
        host.RunFrames(20);
        // Even the forced close is refused, so the panel stays and no close message goes out.
        Assert.Same(p.Layer, p.Ui.currLayer);
        Assert.Empty(p.Closed);
    }

    [Fact]
    public void Closing_a_queued_panel_needs_the_forced_close()
    {
        using var p = new Panels();
        var egg = p.Ui._entityStatusEgg!;
        p.Core.AttachButtonsToStatusPanelAndQueue(egg, p.Birds[1], () => { }, null, null, null);
        p.Rig.SettleOn(egg);

        // The egg panel is current, so the moth panel waits in queuedLayer. The plain close leaves
        // a queued panel alone, while the forced one puts the bottom bar in its place.
        p.Open(0, "first").Forget();
        p.Core.CloseEntityStatusIfActive(p.Layer);
        Assert.Same(p.Layer, p.Ui.queuedLayer);
        p.Core.ForceCloseEntityStatusIfActive(p.Layer);
        Assert.Same(p.Rig.Bottom, p.Ui.queuedLayer);
    }

    /// <summary>
    /// Level 5 is the top: its banner hides the ability buttons and no progress shows. Level 2 with
    /// fuse level 1 has outgrown its fusing and asks for a fuse. Level 1 with fuse level 3 can
    /// still grow, so the progress bar replaces the banner even though bannerOn is true.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, "[MAX_LEVEL]", false, false)]
    [InlineData(5, 5, false, "[MAX_LEVEL]", false, true)]
    [InlineData(2, 1, true, "[STORAGE_LEVEL] 2", false, false)]
    [InlineData(1, 3, true, "[STORAGE_LEVEL] 1", true, false)]
    public void The_levels_layout_follows_growing_fusing_and_the_top_level(int level, int fuse, bool bannerOn, string banner, bool progress, bool abilityButtons)
    {
        using var p = new Panels();
        p.Core.SetUpLevelsLayout(p.Template, level, fuse, "Song", 90, bannerOn);
        Assert.Equal(banner, p.Template.BannerLabel!.Text);
        Assert.Equal(progress, p.Template.progressbar!.GameObject.ActiveSelf);
        Assert.Equal(abilityButtons, p.Template.interfaceButtons[3].GameObject.ActiveSelf);
        // Comparing with level 2 works for these rows because that is the one row below the top
        // whose level exceeds its fuse level.
        Assert.Equal(level == 2, p.Template.description!.Text == "[FUSE_TO_LEVEL]");
        Assert.Equal(level < 5 && level <= fuse ? false : bannerOn, p.Template.BannerLabel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 30, 0f)]
    [InlineData(20, 30, 2f / 3f)]
    [InlineData(30, 30, 1f)]
    public void The_nectar_bar_fills_its_share_of_the_track_along_it_and_the_whole_track_across(int nectar, int target, float share)
    {
        using var p = new Panels();
        p.Core.SetUpProgressbar(p.Template, nectar, target, false);
        // A frame is needed for the layout to size the fill before its share is measured.
        p.Rig.Host.Step();
        var (width, height) = SliderLook.FillShare(p.Template.progressbar!);
        Assert.Equal(share, width, 2);
        // The fill must span the full height even at zero progress; 20 of 30 changes the width
        // alone, to two thirds.
        Assert.Equal(1f, height, 2);
    }

    [Fact]
    public void The_progress_bar_runs_to_its_target_and_the_lay_egg_tooltip_is_never_empty()
    {
        using var p = new Panels();
        p.Core.SetUpProgressbar(p.Template, 7, 0, false);
        // A target of zero is shown as it is and becomes the slider's maximum.
        Assert.Equal("7/0", p.Template.progressLabel!.Text);
        Assert.Equal(0f, p.Template.progressbar!.MaxValue);

        Assert.Equal(string.Empty, p.Core.LayEggTooltip(new LayEggBlockers(true, false, false, 0)));
        // With no flag set the text falls back to a general error, so a locked button still has
        // something to say. In the next case the score of 900 picks the unlock text.
        Assert.Equal("[ABILITY_ERROR_44]", p.Core.LayEggTooltip(new LayEggBlockers(false, false, false, 0)));
        Assert.Equal("[UNLOCKS_AT_SCORE]", p.Core.LayEggTooltip(new LayEggBlockers(false, true, true, 900)));
        p.Core.SetUpLabels(p.Template, "001", 100, -1, 60, 10, 1000, 900, () => new LayEggBlockers(true, false, false, 0));
        p.Template.interfaceButtons[2].SetInteractable(false);
        p.Template.interfaceButtons[2].CheckThrowToolTip();
        // The first flag is set, so the tooltip text is empty and a press on the disabled button
        // must show nothing.
        Assert.Null(p.Ui.ShownToolTip);
        // The old price is struck through and shortened from 1000 to 1K; 900 is below a thousand
        // and stays in full.
        Assert.Equal("<s>1K</s>\n900", p.Template.interfaceButtons[2].costLabel!.Text);
    }

    [Fact]
    public void A_tooltip_rises_half_its_buttons_height_plus_20_and_is_gone_after_its_fade()
    {
        using var rig = new CanvasRig();
        var button = rig.Add("Locked", new Vector2(200f, 100f));
        var tip = new ToolTip.Factory().Create(button.GameObject, "Unlocks at score 500", new Vector3(10f, 5f, 0f), false);
        rig.Host.RunFrames(62);
        Assert.Equal(10f, tip.Transform.LocalPosition.X, 2);
        // Half the button's height is 50, the rise adds 20 and the given offset 5, which makes 75.
        // X keeps its offset of 10.
        Assert.Equal(75f, tip.Transform.LocalPosition.Y, 1);
        Assert.InRange(tip.TextRenderer!.Alpha, 0.9f, 1f);
        // The first run ends with the tip risen and almost opaque; this second run of equal length
        // covers the fade and the destruction.
        rig.Host.RunFrames(62);
        Assert.True(tip.IsDestroyed);
    }

    [Fact]
    public void A_swipe_must_be_long_horizontal_and_start_inside_its_bounds()
    {
        using var rig = new CanvasRig();
        var area = rig.Add("Pages", new Vector2(600f, 400f));
        var swipe = area.GameObject.AddComponent<UISwipeController>();
        swipe.SetBoundsParent(area);
        swipe.SetMenuActive(true);
        var steps = new List<int>();
        swipe.OnDragComplete = steps.Add;
        rig.Host.Step();
        Assert.Equal(72f, swipe.MinimumDragDistance, 2);

        // Press, move and release each get their own frame, because the controller reads the
        // pointer once a frame and would miss a drag done within one.
        void Drag(Vector2 from, Vector2 to)
        {
            var input = rig.Host.SimulatedInput;
            input.MousePosition = from;
            input.MouseLeft = true;
            rig.Host.Step();
            input.MousePosition = to;
            rig.Host.Step();
            input.MouseLeft = false;
            rig.Host.Step();
        }

        Drag(CanvasRig.Screen(new Vector2(100f, 0f)), CanvasRig.Screen(new Vector2(-100f, 0f)));
        Drag(CanvasRig.Screen(new Vector2(-100f, 0f)), CanvasRig.Screen(new Vector2(100f, 0f)));
        Drag(CanvasRig.Screen(new Vector2(0f, 0f)), CanvasRig.Screen(new Vector2(50f, 0f)));
        Drag(CanvasRig.Screen(new Vector2(0f, -100f)), CanvasRig.Screen(new Vector2(90f, 150f)));
        Drag(CanvasRig.Screen(new Vector2(400f, 0f)), CanvasRig.Screen(new Vector2(0f, 0f)));
        // Dragging left gives 1 and right gives -1. The other three add nothing: 50 is under the
        // minimum of 72, 90 across with 250 up is mostly vertical, and a start at 400 is outside
        // the area's half width of 300.
        Assert.Equal([1, -1], steps);
    }

    [Fact]
    public void The_guidance_arrow_sits_on_a_target_on_screen_and_sticks_50_pixels_inside_the_edge_pointing_at_one_off_it()
    {
        using var rig = new CanvasRig();
        var target = rig.Add("Target", new Vector2(10f, 10f), new Vector2(100f, 50f));
        var arrowRect = rig.Add("Arrow", new Vector2(60f, 30f));
        var image = arrowRect.GameObject.AddComponent<UiImage>();
        var arrow = arrowRect.GameObject.AddComponent<SoftGuidanceArrowTemplate>();
        arrow.ArrowImage = image;
        arrow.TrackGuidanceObject(target);
        rig.Host.RunFrames(2);
        Assert.Equal(new Vector2(100f, 50f), arrowRect.AnchoredPosition);

        target.AnchoredPosition = new Vector2(2000f, 0f);
        rig.Host.RunFrames(2);
        // The canvas reaches 640 from its centre, so a target at 2000 leaves the arrow at 590.
        // Rotation 0 then means pointing right.
        Assert.Equal(640f - 50f, arrowRect.AnchoredPosition.X, 1);
        Assert.Equal(0f, arrowRect.LocalRotation, 1);
        rig.Host.RunFrames(70);
        // By now the alpha has settled at 0.6 instead of going on to full or to nothing.
        Assert.Equal(0.6f, image.Alpha, 2);
    }

    [Fact]
    public void Orientation_follows_the_windows_shape_and_the_safe_area_refits_a_tenth_of_a_second_after_each_announcement()
    {
        using var rig = new CanvasRig();
        var screen = rig.Add("Screen", Vector2.Zero);
        screen.Stretch();
        var handler = screen.GameObject.AddComponent<OrientationHandler>();
        var routines = new GameObject(CoroutineManager.ObjectName, rig.Host.Scenes.PersistentScene).AddComponent<CoroutineManager>();
        var safe = rig.Add("Safe", new Vector2(10f, 10f));
        safe.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        var area = safe.GameObject.AddComponent<SafeAreaHandler>();
        area.Init(handler, routines, new LoggingInterfaceLayer(), new GameObject("CameraManager", rig.Host.Scenes.PersistentScene).AddComponent<Keelbase.CameraManager>());
        var heard = new List<OrientationHandler.Orientation>();
        handler.OnOrientationChange += heard.Add;
        rig.Host.Step();
        handler.ManualStart();
        // ManualStart announces the orientation even though nothing has turned, so listeners get a
        // starting value.
        Assert.Equal([OrientationHandler.Orientation.landscape], heard);

        // The size is put back to 10 by 10 so that the coming refit can be told from an earlier
        // one.
        safe.SizeDelta = new Vector2(10f, 10f);
        rig.Host.SimulatedInput.ScreenWidth = 720;
        rig.Host.SimulatedInput.ScreenHeight = 1280;
        rig.Host.Step();
        Assert.Equal(OrientationHandler.Orientation.portrait, handler.currentOrientation);
        Assert.Equal(OrientationHandler.Orientation.portrait, heard[^1]);
        // One frame after the turn the announcement is out but the refit is still waiting; the
        // eight frames that follow outlast its tenth of a second.
        Assert.Equal(new Vector2(10f, 10f), safe.SizeDelta);
        rig.Host.RunFrames(8);
        // The screen is in pixels and the rect in canvas units, hence the division by the scale
        // factor.
        Assert.Equal(new Vector2(720f, 1280f) / rig.Canvas.ScaleFactor, safe.Rect.Size);

        var count = heard.Count;
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnMenuEnabled, "CALENDAR");
        // An enabled menu makes the handler announce again although the orientation is the same,
        // and with AllowOrientationChange off that repeat stops as well.
        Assert.Equal(count + 1, heard.Count);
        handler.AllowOrientationChange = false;
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnMenuEnabled, "CALENDAR");
        Assert.Equal(count + 1, heard.Count);

        // A square screen is the tie, and it counts as landscape.
        Assert.Equal(OrientationHandler.Orientation.landscape, OrientationHandler.FromScreen(1000, 1000));
        Assert.Equal(OrientationHandler.Orientation.portrait, OrientationHandler.FromScreen(1080, 1920));
    }
}
