/*
 * Checks toasts, speech bubbles, the overhead mark and a toast's progress bar on a HeadlessHost
 * with a fixed frame of 1/60 s, so durations are counted in frames: 30 are half a second and 12
 * are 0.2 s. The Toast and Bubble helpers start a host, make an entity, hang the notice on it and
 * return all three. Tests change the notice mostly inside host.Invoke, run frames to move its
 * animation, then read alpha, scale and enabled flags part-way and at the end.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Support;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>Notices on entities: toasts (placement, fades, the moment, the pulse), speech bubbles and the overhead mark.</summary>
public sealed class EntityNoticeTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The last argument of
    /// AddToastToGameObject is false here, which leaves the pulse off; the flashing test passes
    /// true.
    /// </summary>
    private static (HeadlessHost Host, GameObject Entity, ToastTemplate Toast) Toast(float entityTurn = 0f, Vector3 offset = default, bool bar = true)
    {
        var host = Started();
        var entity = new GameObject("Egg", host.Scenes.PersistentScene);
        entity.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        entity.Transform.LocalRotation = entityTurn;
        var toast = ToastTemplate.Factory.ForScene(host.Scenes.PersistentScene).Create();
        host.Invoke(() => toast.AddToastToGameObject(entity, ToastDisplayType.BelowEntity, offset, bar, false));
        return (host, entity, toast);
    }

    // One frame run first, so that calls made between frames see a frame's time, as calls inside a frame do.
    internal static HeadlessHost Started()
    {
        var host = new HeadlessHost(1f / 60f);
        host.Step();
        return host;
    }

    private static float LabelAlpha(ToastTemplate toast) => toast.label!.Color.A;

    /// <summary>
    /// The rows fit one rule: the offset is turned by minus the entity's turn and lengthened by 1 +
    /// |turn| / 90. For a turn of 180 and an offset of (1, 2), the half turn gives (-1, -2) and the
    /// factor 3 gives (-3, -6).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 2f, 0f)]
    [InlineData(180f, 1f, 2f, -3f, -6f)]
    [InlineData(-90f, 1f, 0f, 0f, 2f)]
    public void A_toast_is_turned_back_against_its_entity_and_pushed_further_out_the_more_it_is_turned(float turn, float x, float y, float localX, float localY)
    {
        var (host, entity, toast) = Toast(turn, new Vector3(x, y, -2f));
        using var _ = host;
        Assert.Same(entity.Transform, toast.Transform.Parent);
        Assert.Equal(-turn, toast.Transform.LocalRotation);
        Assert.Equal(localX, toast.Transform.LocalPosition.X, 4);
        Assert.Equal(localY, toast.Transform.LocalPosition.Y, 4);
        // Depth takes no part in the turn or the lengthening, so z stays as given.
        Assert.Equal(-2f, toast.Transform.LocalPosition.Z);
        // The entity's turn and the toast's opposite turn cancel, which keeps the text upright in
        // the world.
        Assert.Equal(0f, toast.Transform.Rotation, 3);
        Assert.False(toast.label!.Enabled);
        Assert.False(toast.progressbar!.enabled);

        // On an entity turned by 90°, an offset straight up lands 2 units straight above the entity.
        if (turn == 90f)
        {
            // The local position (2, 0) turned by the entity's 90° becomes (0, 2), and adding the
            // entity's (3, 4) gives (3, 6). Depth is zeroed because only the plane is being
            // compared.
            Assert.Equal(new Vector3(3f, 6f, 0f), new Vector3(toast.Transform.Position.X, toast.Transform.Position.Y, 0f), new Approx(1e-4f));
        }

        // SetOffset must apply the same turn and lengthening as attaching did, so a doubled offset
        // gives a doubled local position.
        host.Invoke(() => toast.SetOffset(new Vector3(x * 2f, y * 2f, 1f)));
        Assert.Equal(localX * 2f, toast.Transform.LocalPosition.X, 4);
        Assert.Equal(localY * 2f, toast.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Showing_fades_label_and_bar_in_over_half_a_second_and_an_instant_hide_ends_them_within_the_call()
    {
        var (host, _, toast) = Toast();
        using var h = host;
        var done = 0;
        // The third argument asks for an instant change, yet the parts still fade in: it matters
        // only when something is hidden, as the later calls show.
        host.Invoke(() => toast.SetVisibleSeperate(true, true, true, true, true, () => done++));
        Assert.True(toast.label!.Enabled);
        Assert.True(toast.progressbar!.enabled);
        Assert.InRange(LabelAlpha(toast), 0f, 0.05f);
        // The call itself already advances the fade by one frame, so 14 more make 15 of 30 and
        // alpha 0.5; the next 15 complete it.
        host.RunFrames(14);
        Assert.Equal(0.5f, LabelAlpha(toast), 2);
        Assert.Equal(0.5f, toast.progressbar.fill!.Color.A, 2);
        host.RunFrames(15);
        Assert.Equal(1f, LabelAlpha(toast));
        Assert.Equal(1, done);
        Assert.True(toast.FullyShown);

        // Fully shown, a second show only answers.
        host.Invoke(() => toast.SetVisibleSeperate(true, true, false, true, true, () => done++));
        // No frame is run here, so the callback was answered within the call.
        Assert.Equal(2, done);

        host.Invoke(() => toast.SetVisible(false, true, true, true));
        Assert.False(toast.label.Enabled);
        Assert.False(toast.progressbar.enabled);

        // Hiding the bar at once with the label asked to show: the bar goes, the label is not shown.
        host.Invoke(() => toast.SetVisibleSeperate(true, false, true, true, true, () => done++));
        Assert.False(toast.label.Enabled);
        Assert.False(toast.progressbar.enabled);
        Assert.Equal(3, done);

        // A soft hide fades out and only then switches the parts off.
        host.Invoke(() => toast.SetVisible(true, true, true, true));
        // The fade-in has to finish first so that the hide starts from full alpha. After 20 frames
        // plus the one in the call, 21 of 30 are done and about 0.3 is left.
        host.RunFrames(30);
        host.Invoke(() => toast.SetVisible(false, false, true, true));
        host.RunFrames(20);
        Assert.True(toast.label.Enabled);
        Assert.InRange(LabelAlpha(toast), 0.2f, 0.4f);
        host.RunFrames(10);
        Assert.False(toast.label.Enabled);
        Assert.False(toast.progressbar.enabled);
    }

    [Fact]
    public void A_toast_without_a_bar_works_with_its_label_and_never_counts_as_fully_shown()
    {
        var (host, _, toast) = Toast(bar: false);
        using var h = host;
        // The bar is removed outright while the calls below still include it, so showing has to
        // cope with null and still fade the label and call back.
        toast.progressbar = null;
        var done = 0;
        host.Invoke(() => toast.SetVisibleSeperate(true, true, false, true, true, () => done++));
        host.RunFrames(40);
        Assert.True(toast.label!.Enabled);
        Assert.False(toast.FullyShown);
        Assert.Equal(1, done);

        // Neither part included: nothing at all happens.
        host.Invoke(() => toast.SetVisibleSeperate(false, false, true, false, false, () => done++));
        Assert.True(toast.label.Enabled);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_moment_lasts_5_s_from_the_last_call_and_leaves_the_bar_unless_told_to_fade_it()
    {
        var (host, _, toast) = Toast();
        using var h = host;
        host.Invoke(() => toast.ShowToastForAMoment(false, true, true, false));
        // The second call comes 3 s into the first moment. The check 290 frames later is 470
        // frames after the first call, well past its 300, so the label can only still be up
        // because the wait was restarted.
        host.RunFrames(180);
        host.Invoke(() => toast.ShowToastForAMoment(false, true, true, false));
        host.RunFrames(290);
        Assert.True(toast.label!.Enabled);
        Assert.Equal(1f, LabelAlpha(toast));

        // 5 s after the second call the label fades out over half a second; the bar stays.
        host.RunFrames(20);
        Assert.InRange(LabelAlpha(toast), 0.3f, 0.9f);
        host.RunFrames(25);
        Assert.False(toast.label.Enabled);
        Assert.True(toast.progressbar!.enabled);

        host.Invoke(() => toast.ShowToastForAMoment(true, true, true, true));
        // 300 frames of waiting, 30 of fading and one to spare.
        host.RunFrames(300 + 31);
        Assert.False(toast.progressbar.enabled);
        Assert.False(toast.label.Enabled);
    }

    [Fact]
    public void The_pulse_runs_once_however_often_it_starts_and_a_cleared_flag_ends_it_at_the_end_of_its_half()
    {
        var (host, _, toast) = Toast();
        using var h = host;
        // The label starts at 0.7, the low end of the pulse, so its first half is a rise to 1 over
        // 30 frames and its second a fall back to 0.7.
        host.Invoke(() =>
        {
            toast.label!.Enabled = true;
            toast.label.Color = toast.label.Color.WithAlpha(0.7f);
            toast.SetFlashText(true);
        });
        host.RunFrames(15);
        // Both calls ask for a pulse that is already half-way up. Had either restarted it, the
        // rise would not be complete at frame 30, where alpha 1 is checked.
        host.Invoke(toast.FadeInOut);
        host.Invoke(() => toast.SetFlashText(true));
        host.RunFrames(14);
        Assert.Equal(1f, LabelAlpha(toast), 3);
        host.RunFrames(30);
        Assert.Equal(0.7f, LabelAlpha(toast), 3);
        // 16 frames into the next rise give 0.7 + 0.3 × 16 / 30 = 0.86.
        host.RunFrames(16);
        Assert.InRange(LabelAlpha(toast), 0.8f, 0.9f);

        // Cleared while rising, the pulse still reaches 1 and then stops there.
        host.Invoke(() => toast.SetFlashText(false));
        // Sixty frames would be enough to finish the rise and fall again, so finding alpha 1 shows
        // that the falling half did not begin.
        host.RunFrames(60);
        Assert.Equal(1f, LabelAlpha(toast), 3);
        Assert.False(toast.Pulsing);
    }

    [Fact]
    public void A_flashing_toast_pulses_after_its_fade_in()
    {
        var host = Started();
        using var h = host;
        var entity = new GameObject("Chick", host.Scenes.PersistentScene);
        var toast = ToastTemplate.Factory.ForScene(host.Scenes.PersistentScene).Create();
        host.Invoke(() => toast.AddToastToGameObject(entity, ToastDisplayType.BelowEntity, Vector3.Zero, false, true));
        host.Invoke(() => toast.SetVisible(true, false, false, true));
        // The pulse may start only when the fade-in is over, so that the two do not both drive the
        // label's alpha: not yet after 29 frames, running after 30.
        host.RunFrames(29);
        Assert.False(toast.Pulsing);
        host.RunFrames(1);
        Assert.True(toast.Pulsing);
        // The pulse begins with its rising half, which has nothing to raise at full alpha; the
        // second 30 frames bring it down to 0.7.
        host.RunFrames(30 + 30);
        Assert.Equal(0.7f, LabelAlpha(toast), 2);
    }

    private static (HeadlessHost Host, GameObject Entity, SpeechBubble Bubble) Bubble(Vector3 offset, bool horizontal)
    {
        var host = Started();
        var entity = new GameObject("Snail", host.Scenes.PersistentScene);
        var bubble = SpeechBubble.Factory.ForScene(host.Scenes.PersistentScene).Create();
        host.Invoke(() => bubble.AddSpeechBubbleToGameObject(entity, offset, horizontal));
        return (host, entity, bubble);
    }

    /// <summary>
    /// Only the axis the bubble lies along decides the mirroring. A horizontal bubble flips in x
    /// when it sits at positive x and ignores y; a vertical one flips in y when it sits at negative
    /// y and ignores x.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, -1f, 1f)]
    [InlineData(true, -1f, -1f, 1f, 1f)]
    [InlineData(false, 1f, 1f, 1f, 1f)]
    [InlineData(false, 1f, -1f, 1f, -1f)]
    public void A_bubble_is_mirrored_towards_its_entity_and_hangs_hidden_at_its_offset(bool horizontal, float x, float y, float scaleX, float scaleY)
    {
        var (host, entity, bubble) = Bubble(new Vector3(x, y, 0f), horizontal);
        using var _ = host;
        Assert.Same(entity.Transform, bubble.Transform.Parent);
        Assert.Equal(new Vector3(x, y, 0f), bubble.Transform.LocalPosition);
        // The bubble is hidden by a scale of zero while its object stays active.
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.Equal(horizontal, bubble.containerH!.ActiveSelf);
        Assert.Equal(!horizontal, bubble.containerV!.ActiveSelf);
        Assert.Equal(new Vector2(scaleX, scaleY), new Vector2(bubble.spriteRenderer!.Transform.LocalScale.X, bubble.spriteRenderer.Transform.LocalScale.Y));

        // The label moves to the mirrored side, and its margins are its distances from the bubble's edges.
        var template = SpeechBubble.Factory.ForScene(host.Scenes.PersistentScene).Create();
        var plain = (RectTransform)(horizontal ? template.speechLabelH! : template.speechLabelV!).Transform;
        var label = bubble.speechRectTransform!;
        // Mirroring swaps the two insets. With 2 on the left and 5 on the right, OffsetMin.X is 2
        // and OffsetMax.X is -5; flipped, the left inset becomes 5, the negated OffsetMax.X.
        Assert.Equal(scaleX < 0f ? -plain.OffsetMax.X : plain.OffsetMin.X, label.OffsetMin.X);
        Assert.Equal(scaleY < 0f ? -plain.OffsetMax.Y : plain.OffsetMin.Y, label.OffsetMin.Y);
        Assert.Equal(MathF.Abs(plain.OffsetMin.Y) + MathF.Abs(plain.OffsetMax.Y), bubble.margins);
    }

    [Fact]
    public void A_bubble_pops_in_with_its_text_in_0_2_s_changes_text_when_shown_and_ignores_requests_while_it_pops()
    {
        var (host, _, bubble) = Bubble(new Vector3(-1f, 1f, 0f), true);
        using var h = host;
        var finished = new List<string>();
        host.Invoke(() => bubble.Refresh(true, "", () => finished.Add("empty")));
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
        Assert.False(bubble.IsVisable);

        host.Invoke(() => bubble.Refresh(true, "Hello there", () => finished.Add("in")));
        Assert.True(bubble.IsVisable);
        // The pop takes 12 frames, so these 5 stop it near the middle and the 7 below bring it to
        // full size.
        host.RunFrames(5);
        Assert.InRange(bubble.Transform.LocalScale.X, 0.3f, 0.7f);
        // Asked to hide mid-pop, it pops on; only the visibility asked for is noted.
        host.Invoke(() => bubble.Refresh(false, null, () => finished.Add("ignored")));
        Assert.False(bubble.IsVisable);
        host.RunFrames(7);
        Assert.Equal(Vector3.One, bubble.Transform.LocalScale);
        // The request made mid-pop is dropped together with its callback, while the first
        // request's callback still runs.
        Assert.Equal(["in"], finished);

        // Shown: a new text only replaces the old one and refits the bubble to its lines.
        var oneLine = bubble.ComputeSpriteRendererHeight();
        Assert.Equal(oneLine, ((RectTransform)bubble.spriteRenderer!.Transform.Parent!).SizeDelta.Y);
        var longer = "A much longer speech that cannot fit on one line of the bubble and so wraps onto more lines";
        // The new text and height are in place without a frame being run. This callback does not
        // run either: the list at the end holds only "in" and "out".
        host.Invoke(() => bubble.Refresh(true, longer, () => finished.Add("text")));
        Assert.Equal(longer, bubble.speechLabel!.Text);
        Assert.True(bubble.ComputeSpriteRendererHeight() > oneLine);
        Assert.Equal(bubble.ComputeSpriteRendererHeight(), ((RectTransform)bubble.spriteRenderer.Transform.Parent!).SizeDelta.Y);

        host.Invoke(() => bubble.Refresh(false, null, () => finished.Add("out")));
        host.RunFrames(12);
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
        Assert.Equal(["in", "out"], finished);
        Assert.False(bubble.IsVisable);
    }

    [Fact]
    public void The_mark_shows_one_look_at_a_time_and_pops_only_from_the_state_it_is_in()
    {
        using var host = Started();
        using var log = new LogCapture();
        var giver = new GameObject("MissionGiver", host.Scenes.PersistentScene);
        var mark = host.Invoke(() => OverheadMark.Template(giver.Transform, new Vector3(0f, 2f, 0f)));
        host.Invoke(() => mark.ShowMark(OverheadMarkTypes.QuestionGrey));
        // The three flags are in the order gold question, grey question, gold exclamation.
        Assert.Equal([false, true, false], new[] { mark.QuestionGold!, mark.QuestionGrey!, mark.ExclamationGold! }.Select(m => m.ActiveSelf));
        Assert.Equal(1, log.Count(LogLevel.Information, "Overhead Mark Show Mark QuestionGrey"));
        // None switches off all three looks but leaves the mark's own object active.
        host.Invoke(() => mark.ShowMark(OverheadMarkTypes.None));
        Assert.True(mark.GameObject.ActiveSelf);
        Assert.Equal([false, false, false], new[] { mark.QuestionGold!, mark.QuestionGrey!, mark.ExclamationGold! }.Select(m => m.ActiveSelf));

        // Showing from the start, so the first pop-in does nothing.
        host.Invoke(mark.FadeIn);
        host.RunFrames(12);
        Assert.Equal(Vector3.One, mark.Transform.LocalScale);
        // The mark is showing, so this pop-out is accepted and reaches zero in 12 frames. Being
        // hidden is in turn what lets the FadeIn below run.
        host.Invoke(mark.FadeOut);
        host.RunFrames(6);
        Assert.InRange(mark.Transform.LocalScale.X, 0.1f, 0.9f);
        host.RunFrames(6);
        Assert.Equal(Vector3.Zero, mark.Transform.LocalScale);
        host.Invoke(mark.FadeIn);
        host.RunFrames(12);
        Assert.Equal(Vector3.One, mark.Transform.LocalScale);
    }

    private sealed class Approx(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
    [Fact]
    public void A_shown_bar_grows_evenly_over_a_second_from_where_it_is_shrinks_at_once_and_its_rises_allocate_nothing_once_warm()
    {
        var (host, _, toast) = Toast();
        using var _ = host;
        var bar = toast.progressbar!;
        host.Invoke(() => toast.SetVisible(true, true, true, true));
        host.RunFrames(40);
        float Scale() => bar.anchor!.LocalScale.X;

        // The growth takes 60 frames from 0 to 0.6; the call counts as one, so 29 more reach the
        // half-way point at 0.3.
        host.Invoke(() => bar.SetProgress(0.6f));
        host.RunFrames(29);
        Assert.Equal(0.3f, Scale(), 2);
        Assert.True(bar.Growing);

        // A rise asked for midway starts from where the fill is.
        host.Invoke(() => bar.SetProgress(0.9f));
        host.RunFrames(29);
        Assert.Equal(0.6f, Scale(), 2);
        host.RunFrames(40);
        Assert.Equal(0.9f, Scale());
        Assert.False(bar.Growing);

        // A drop is not animated: the scale is read straight after the call, with no frame run.
        host.Invoke(() => bar.SetProgress(0.2f));
        Assert.Equal(0.2f, Scale());

        // A timer's bar rises every second while it shows (asked between frames, as the test can without a wrapper).
        var rise = 0.2f;
        // A rise starts every 60 steps, so each window of 120 covers two of them. Only the
        // quietest of the three windows has to be free of allocations, which leaves room for
        // warm-up in the others.
        var quietest = Allocations.QuietestWindow(i =>
        {
            if (i % 60 == 0)
            {
                rise += 0.01f;
                bar.SetProgress(rise);
            }

            host.Step();
        }, windows: 3, stepsPerWindow: 120);
        Assert.Equal(0, quietest);
    }

    [Fact]
    public void A_hidden_toasts_countdown_is_written_as_it_shows_and_each_second_while_it_shows_and_no_time_empties_it()
    {
        var (host, _, toast) = Toast();
        using var _ = host;
        // While the toast is hidden the time is only remembered. Showing it writes the label
        // within the same call: 75 s is one minute and 15 seconds, "01:15".
        host.Invoke(() => toast.SetCountdown(75));
        Assert.Equal(string.Empty, toast.label!.Text);

        host.Invoke(() => toast.ShowToastForAMoment(false, true, true, false));
        Assert.Equal("01:15", toast.label.Text);
        host.Invoke(() => toast.SetCountdown(74));
        Assert.Equal("01:14", toast.label.Text);

        // Text put on the label by other code is replaced by the countdown's at its next second.
        host.Invoke(() => toast.label.Text = "other");
        // The value is the same 74 as before, so the label has to be rewritten even when the
        // countdown itself has not changed.
        host.Invoke(() => toast.SetCountdown(74));
        Assert.Equal("01:14", toast.label.Text);

        // A negative count stands for no time and clears the label, not leaving the last value on
        // show.
        host.Invoke(() => toast.SetCountdown(-1));
        Assert.Equal(string.Empty, toast.label.Text);
    }
}
