/*
 * Checks that a clip player animates UI properties over time and reports its state changes. Each
 * test adds clips to a player on a fixture image, plays one by name and runs host frames, 60 to
 * the second. A track without a target name drives the player's own object, a named one the child
 * of that name.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

public sealed class UiClipPlayerTests
{
    [Fact]
    public void Plays_a_state_by_name_sampling_its_tracks_and_holds_the_last_frame()
    {
        using var f = new UiFixture();
        var banner = f.AddImage("banner", new Vector2(300f, 100f));
        var icon = f.AddImage("icon", new Vector2(50f, 50f), parent: banner.RectTransform);
        var group = banner.GameObject.AddComponent<CanvasGroup>();
        var player = banner.GameObject.AddComponent<UiClipPlayer>();
        player.Add(new UiClip("FlyIn")
            .Track(UiProperty.PositionY, (0f, -300f), (0.5f, 0f))
            .Track(UiProperty.Alpha, (0f, 0f), (0.25f, 1f))
            .Track("icon", UiProperty.Rotation, Interpolation.Step, (0f, 0f), (0.3f, 90f))
            .Colors("icon", Interpolation.Linear, (0f, Color.White), (0.5f, Color.Black)));
        var finished = new List<string>();
        player.ClipFinished += s => finished.Add(s.Name);

        // A clip lasts until its latest key, here 0.5 s, even if other tracks end sooner.
        Assert.Equal(0.5f, player.GetClipLength("FlyIn"));
        player.Play("FlyIn");
        // Play applies the values at time 0 at once, before a frame has run.
        Assert.Equal(-300f, banner.RectTransform.AnchoredPosition.Y);
        Assert.Equal(0f, group.Alpha);

        f.Host.RunFrames(15);
        // 15 frames are 0.25 s: position and colour are halfway, alpha has just reached its last
        // key, and the stepped rotation holds 0 until 0.3 s.
        Assert.Equal(-300f + (600f * 0.25f), banner.RectTransform.AnchoredPosition.Y, 1);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, icon.Transform.LocalRotation);
        Assert.Equal(0.5f, icon.Color.R, 1);

        f.Host.RunFrames(30);
        // At 0.75 s the clip is over. It keeps its last values and stays the current state, though
        // it no longer plays.
        Assert.Equal(0f, banner.RectTransform.AnchoredPosition.Y);
        Assert.Equal(90f, icon.Transform.LocalRotation);
        Assert.Equal(["FlyIn"], finished);
        Assert.False(player.IsPlaying);
        Assert.Equal("FlyIn", player.CurrentState);
    }

    [Fact]
    public void Enter_update_and_exit_callbacks_follow_the_state()
    {
        using var f = new UiFixture();
        var node = f.AddImage("node", new Vector2(50f, 50f));
        var player = node.GameObject.AddComponent<UiClipPlayer>();
        player.Add(new UiClip("Swing", loop: true).Track(UiProperty.Rotation, (0f, -10f), (0.5f, 10f), (1f, -10f)));
        player.Add(new UiClip("StopSwing").Track(UiProperty.Rotation, (0f, 0f)));
        var log = new List<string>();
        var updates = 0;
        player.SetStateCallbacks("Swing", s => log.Add("enter " + s.Name), _ => updates++, s => log.Add("exit " + s.Name));
        player.StateEntered += s => log.Add("entered " + s.Name);

        player.Play("Swing");
        f.Host.RunFrames(90);
        Assert.True(player.IsPlaying);
        Assert.Equal(90, updates);
        // Time runs on through the loop: 1.5 after 90 frames, not 0.5.
        Assert.Equal(1.5f, player.Time, 2);

        player.Play("StopSwing");
        // The shared event comes before the state's own enter callback, and the old state exits
        // before the new one is entered.
        Assert.Equal(["entered Swing", "enter Swing", "exit Swing", "entered StopSwing"], log);
        Assert.Equal(0f, node.Transform.LocalRotation);

        using var warnings = new Rendering.ThreadLog();
        // An unknown name logs one warning and leaves the current state alone.
        player.Play("Missing");
        Assert.Equal("StopSwing", player.CurrentState);
        Assert.Single(warnings.At(LogLevel.Warning));

        // Deactivating the object clears the state.
        node.GameObject.SetActive(false);
        Assert.Null(player.CurrentState);
    }
}
