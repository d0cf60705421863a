/*
 * Exercises single HUD widgets on a headless canvas, with simulated mouse, keys and frames in
 * place of a player. The button tests build a button, set its cost, arm it with
 * HandleSpendProtection, tap, run frames and then compare counters raised by the callbacks. The
 * cost label is set before arming because the balance is weighed against that cost. The other
 * tests cover the video hurry button, the pool of grid buttons and the choice of level pips.
 */
using System.Numerics;
using Keelbase.Data;
using Keelbase.Managers;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>Interface buttons, spend protection, the HUD feedback widgets and the status-panel slides on a headless canvas.</summary>
public sealed class HudWidgetTests
{
    /// <summary>
    /// Saving is disabled and the storage sits in the caller's temporary folder, so a test changes
    /// cancelSeconds without touching other settings. Callers must keep that folder alive as long
    /// as they use the result.
    /// </summary>
    private static (InterfaceButton Button, Button Catcher, FoundationUserData Settings) Rig(CanvasRig rig, float cancelSeconds, TempFolder data)
    {
        var settings = new FoundationUserData(new PersistentStorage(data.Path), disableSave: true);
        settings.CancelSeconds.Value = cancelSeconds;
        var button = HudWidgetKit.Button(rig.Root, "Hurry", Vector2.Zero, "Hurry");
        button.Init(new TimeManager(() => 0), settings, new KeyLocalisation());
        var catcher = HudWidgetKit.SpendProtectionCatcher(rig.Root);
        // Puts the catcher before the button in sibling order, so that the button is not covered
        // and can itself be tapped a second time.
        catcher.Transform.SetAsFirstSibling();
        rig.Host.Step();
        return (button, catcher, settings);
    }

    [Fact]
    public void A_pressed_button_sits_5_right_and_5_down_and_a_greyed_one_is_half_seen_without_its_shadow()
    {
        using var rig = new CanvasRig();
        using var data = new TempFolder();
        var (button, _, _) = Rig(rig, 1f, data);
        var input = rig.Host.SimulatedInput;
        input.MousePosition = CanvasRig.Screen(Vector2.Zero);
        // Each change of the mouse is followed by a step, because the canvas sees input when a
        // frame runs.
        rig.Host.Step();
        input.MouseLeft = true;
        rig.Host.Step();
        Assert.Equal(new Vector2(5f, -5f), button.background!.RectTransform.AnchoredPosition);
        input.MouseLeft = false;
        rig.Host.Step();
        Assert.Equal(Vector2.Zero, button.background.RectTransform.AnchoredPosition);

        button.SetInteractable(false);
        Assert.Equal(0.5f, button.background.Alpha);
        Assert.Equal(0.5f, button.costLabel!.Alpha);
        Assert.Equal(0f, button.shadow!.Alpha);
        Assert.False(button.Interactable);
        // The shadow returns through SetAlpha alone, although the button has not been made
        // interactable again.
        button.SetAlpha(1f);
        Assert.Equal(1f, button.shadow.Alpha);
    }

    /// <summary>
    /// An original of -1 means there is none to show, and an original equal to the price is not
    /// struck through either. Only 900 against 1000 gives the two-line label.
    /// </summary>
    [Theory]
    [InlineData(900, 1000, "<s>1K</s>\n900")]
    [InlineData(1500, -1, "1.5K")]
    [InlineData(1000, 1000, "1K")]
    public void The_cost_label_shows_the_original_struck_through_above_the_buffed_price(int buffed, int original, string expected)
    {
        using var rig = new CanvasRig();
        using var data = new TempFolder();
        var (button, _, _) = Rig(rig, 1f, data);
        button.SetCostLabel(buffed, original);
        Assert.Equal(expected, button.costLabel!.Text);
        // Affordability follows the buffed price and includes it: for the first row 900 is enough
        // although 1000 is also on the label, and 899 is not.
        Assert.True(button.CheckIfCanAfford(buffed));
        Assert.False(button.CheckIfCanAfford(buffed - 1));
    }

    [Fact]
    public void Spend_protection_fills_its_ring_over_the_cancel_time_and_spends_once_unless_a_second_tap_cancels()
    {
        using var rig = new CanvasRig();
        using var data = new TempFolder();
        var (button, catcher, _) = Rig(rig, 1f, data);
        var spends = 0;
        var ended = 0;
        var sounds = 0;
        button.SetCostLabel(50, -1);
        button.AddOnProtectionEndAction(() => ended++);
        button.HandleSpendProtection(() => spends++, catcher, () => sounds++, () => 500);

        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        Assert.True(catcher.GameObject.ActiveSelf);
        Assert.True(button.IsCountingDown);
        // Some time already passes during the tap, so the ring is checked against a range and not
        // against zero.
        Assert.InRange(button._cancelFill!.FillAmount, 0.01f, 0.1f);
        rig.Host.RunFrames(30);
        // The countdown is one second, so 30 frames bring the ring to just over half.
        Assert.InRange(button._cancelFill.FillAmount, 0.5f, 0.6f);
        Assert.Equal(0, spends);

        // A tap anywhere on the catcher cancels: nothing is spent, and no sound plays for it.
        rig.Tap(new Vector2(100f, 100f));
        Assert.False(catcher.GameObject.ActiveSelf);
        Assert.False(button.IsCountingDown);
        rig.Host.RunFrames(90);
        // The one sound belongs to the tap that started the countdown. The 90 frames outlast the
        // full second, so a countdown that had survived the cancel would have spent by now.
        Assert.Equal((0, 0, 1), (spends, ended, sounds));

        // A fresh countdown starts from an empty ring and spends once when it is full.
        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        rig.Host.RunFrames(70);
        Assert.Equal((1, 1, 2), (spends, ended, sounds));
        Assert.False(catcher.GameObject.ActiveSelf);
        Assert.Equal(0f, button._cancelFill.FillAmount);

        // A second tap on the button itself cancels too.
        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        rig.Host.RunFrames(90);
        // Both taps on the button play a sound, even the one that cancels, which takes the count
        // from 2 to 4; a cancel on the catcher added none.
        Assert.Equal((1, 4), (spends, sounds));
    }

    /// <summary>
    /// A cancel time of 0 or below means no countdown, so the affordable cost of 50 is spent and
    /// protection ends. With a balance of 10 the action still runs at once, despite the 2 seconds,
    /// but the protection-end action does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 500, 1, 1)]
    [InlineData(2f, 10, 1, 0)]
    [InlineData(-3f, 500, 1, 1)]
    public void Without_a_countdown_or_the_balance_the_tap_spends_at_once_and_only_an_affordable_one_ends_protection(float cancelSeconds, long balance, int spends, int ended)
    {
        using var rig = new CanvasRig();
        using var data = new TempFolder();
        var (button, catcher, _) = Rig(rig, cancelSeconds, data);
        var spent = 0;
        var protectionEnded = 0;
        button.SetCostLabel(50, -1);
        button.AddOnProtectionEndAction(() => protectionEnded++);
        button.HandleSpendProtection(() => spent++, catcher, null, () => balance);
        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        Assert.Equal((spends, ended), (spent, protectionEnded));
        Assert.False(catcher.GameObject.ActiveSelf);
    }

    [Fact]
    public void Arming_again_or_the_back_key_drops_a_running_countdown_and_hides_the_catcher()
    {
        using var rig = new CanvasRig();
        using var data = new TempFolder();
        var (button, catcher, _) = Rig(rig, 2f, data);
        var spends = 0;
        button.SetCostLabel(50, -1);
        button.HandleSpendProtection(() => spends++, catcher, null, () => 500);
        // Escape with no countdown running must leave the button armed, which the tap after it
        // proves.
        rig.Host.SimulatedInput.Tap(Key.Escape);
        rig.Host.Step();
        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        Assert.True(button.IsCountingDown);

        rig.Host.SimulatedInput.Tap(Key.Escape);
        rig.Host.Step();
        Assert.False(button.IsCountingDown);
        Assert.False(catcher.GameObject.ActiveSelf);

        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        // The button is armed again in the middle of a countdown, so the old one must be dropped.
        button.HandleSpendProtection(() => spends++, catcher, null, () => 500);
        Assert.False(catcher.GameObject.ActiveSelf);
        // Runs well past the 2 second countdown, so either of the two dropped spends would show up
        // in the count.
        rig.Host.RunFrames(200);
        Assert.Equal(0, spends);
    }

    [Fact]
    public void The_video_hurry_button_reads_minus_30_minutes_waits_on_its_spinner_and_counts_a_watched_video()
    {
        using var rig = new CanvasRig();
        using var data = new TempFolder();
        var settings = new FoundationUserData(new PersistentStorage(data.Path), disableSave: true);
        var button = HudWidgetKit.Button(rig.Root, "Video", Vector2.Zero, "Video", videoHurry: true);
        button.Init(new TimeManager(() => 0), settings, new KeyLocalisation(new Dictionary<string, string> { ["TIME_LABEL"] = "{0} {1}", ["MINUTES"] = "minutes" }));
        var owner = new GameObject("Owner", rig.Host.Scenes.PersistentScene).AddComponent<RoutineOwner>();
        // The video lasts half a second, which the 40 frames run later outlast.
        var video = new GalleryRewardVideo(owner, 0.5f);
        var hurried = 0;
        rig.Host.Step();
        button.SetUpVideoHurryButton(() => hurried++, video, AdPlacement.HURRY_EGG, null, false, false, false);
        Assert.Equal("-30 minutes", button.externalLabel!.Text);

        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        Assert.True(button._spinner!.IsSpinning);
        Assert.False(button.Interactable);
        var angle = button._spinner.Transform.LocalRotation;
        rig.Host.Step();
        // The spinner turns by -10 in a single step, so its speed is tied to frames here.
        Assert.Equal(-10f, button._spinner.Transform.LocalRotation - angle, 3);
        rig.Host.RunFrames(40);
        Assert.Equal((1, 1), (hurried, video.EntityHurries));
        Assert.False(button._spinner.IsSpinning);

        button.SetUpVideoHurryButton(() => hurried++, video, AdPlacement.HURRY_EGG, null, false, false, false);
        // The failure is set after the button is set up but before the tap, so it is met while the
        // video plays. Nothing is counted, and the button stays greyed.
        video.Fail = true;
        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        rig.Host.RunFrames(40);
        Assert.Equal(1, hurried);
        Assert.False(button.Interactable);
        Assert.Equal(0.5f, button.background!.Alpha);
    }

    /// <summary>
    /// Adds nothing to Component; it exists so the reward video can be given an owner that lives on
    /// a game object.
    /// </summary>
    private sealed class RoutineOwner : Component
    {
    }

    [Fact]
    public void The_storage_pool_makes_110_grid_buttons_and_doubles_when_it_runs_out()
    {
        using var rig = new CanvasRig();
        var pool = new GridMenuButton.Pool(new GridMenuButton.Factory(), rig.Host.Scenes.PersistentScene);
        Assert.Equal(110, pool.NumTotal);
        // One button more than the pool starts with, so the 111th spawn forces it to grow from 110
        // to 220.
        var buttons = Enumerable.Range(0, 111).Select(_ => pool.Spawn(rig.Root, null)).ToList();
        Assert.Equal(220, pool.NumTotal);
        var fired = 0;
        buttons[0].SetOnButtonPressed(() => fired++);
        // The handler is called directly with null event data, so it must run its action without
        // reading the event.
        buttons[0].OnPointerUp(null!);
        Assert.Equal(1, fired);
        pool.Despawn(buttons[0]);
        Assert.False(buttons[0].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The number of pips is the larger of the level and the fuse level plus one, held to five.
    /// Level 2 with fuse 3 gives 4 pips, 2 full and 2 empty; level 1 with fuse 9 is cut to 5, 1
    /// full and 4 empty.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5, 0)]
    [InlineData(0, 0, 0, 1)]
    [InlineData(1, 9, 1, 4)]
    [InlineData(2, 3, 2, 2)]
    public void Level_pips_show_full_ones_to_the_level_and_empty_ones_to_the_next_fuse(int level, int fuse, int full, int empty)
    {
        using var host = new HeadlessHost();
        var fullPip = host.Render.Art.GetSprite("ui_knob");
        var emptyPip = host.Render.Art.GetSprite("ui_badge");
        // The caller supplies the array, and its five places are the most pips that can be filled
        // in.
        var sprites = new Larkspire.Engine.Rendering.Sprite?[5];
        var count = LevelIndicatorTemplate.CollectSprites((state, _) => state == SpriglyGamePlatform.AssetManagement.LevelLockState.Full ? fullPip : emptyPip, level, fuse, sprites);
        Assert.Equal(full + empty, count);
        Assert.Equal(full, sprites.Count(s => ReferenceEquals(s, fullPip)));
    }
}
