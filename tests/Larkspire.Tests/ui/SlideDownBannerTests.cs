/*
 * Checks slide-down banners frame by frame on a headless HUD. An opener called through rig.Do
 * builds a banner, fills its text and puts it in queuedSliders, and later frames move it to
 * currSliders, where it slides, rests, fades and is destroyed. The tests read those two
 * collections, the banner's position and its panel's alpha. Frame counts matter: a step is a
 * sixtieth of a second unless a test changes FrameSeconds, so moving a RunFrames call shifts every
 * check after it. Text checks need no frames, as the queued banner already carries its words.
 */
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.UI.Support;
using Quillon.Extensions;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>Slide-down banners: their timings, the queue by kind and the wait while a menu shows.</summary>
public sealed class SlideDownBannerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The search includes inactive objects because a queued banner is switched off until its turn,
    /// and a plain search would miss its panel.
    /// </summary>
    private static SlideDownPanelTemplate Panel(GameObject banner) => banner.GetComponentInChildren<SlideDownPanelTemplate>(true)!;

    private static float Y(GameObject banner) => ((RectTransform)banner.Transform).AnchoredPosition.Y;

    [Fact]
    public void A_banner_slides_down_in_half_a_second_rests_for_its_hang_time_fades_out_and_is_destroyed()
    {
        using var rig = new HudRig();
        var events = new List<string>();
        rig.Do(() => rig.Ui.OpenGoalCompleteSlideDown("G_FIRST", () => events.Add("in"), () => events.Add("out")));
        var banner = rig.Ui.queuedSliders.Peek();
        var panel = Panel(banner);
        // Opening just queues the banner; it takes a frame of the host to switch it on.
        Assert.False(banner.ActiveSelf);

        rig.Host.Step();
        Assert.Same(banner, Assert.Single(rig.Ui.currSliders));
        Assert.True(banner.ActiveSelf);
        var h = ((RectTransform)banner.Transform).SizeDelta.Y;
        // The travel runs from h above the anchor down to -310, a distance of 310 + h. One frame
        // is 1/30 of the half second, and a quartic ease-out has by then covered 1 - (29/30)^4,
        // about 0.127 of it.
        Assert.Equal(h - (Easing.Quartic.Out(Frame / 0.5f) * (310f + h)), Y(banner), 1f);

        rig.Host.RunFrames(30);
        Assert.Equal(["in"], events);
        Assert.Equal(-310f, Y(banner));

        // Resting for 3 s, then a quartic fade at the resting depth.
        rig.Host.RunFrames(178);
        // So far 1 + 30 + 178 = 209 frames have run, one short of the 30 for the slide plus 180
        // for the rest, so the fade must not have begun.
        Assert.Equal(1f, panel.canvasGroup!.Alpha);
        rig.Host.RunFrames(2);
        rig.Host.RunFrames(16);
        Assert.InRange(panel.canvasGroup.Alpha, 0.5f, 0.99f);
        Assert.Equal(-310f, Y(banner));
        Assert.True(rig.Host.RunUntil(() => events.Count == 2, 30));
        Assert.Equal(["in", "out"], events);
        Assert.Empty(rig.Ui.currSliders);
        // The banner leaves currSliders when its out callback runs, but the object is checked for
        // destruction a frame later.
        rig.Host.Step();
        Assert.False(EngineObject.IsAlive(banner));
    }

    [Fact]
    public void A_long_last_frame_of_the_slide_puts_the_banner_at_its_resting_depth_instead_of_bouncing_it()
    {
        using var rig = new HudRig();
        rig.Do(() => rig.Ui.OpenGoalCompleteSlideDown("G_FIRST", null, null));
        var banner = rig.Ui.queuedSliders.Peek();
        rig.Host.RunFrames(25);
        Assert.InRange(Y(banner), -310f, -300f);
        // After 25 of 30 frames the slide has a twelfth of a second left. Adding 0.25 s takes its
        // progress to 4/3, where an unclamped quartic ease-out gives 1 - (1/3)^4, about 0.988, and
        // would lift the banner again by over 1% of its travel.
        rig.Host.FrameSeconds = 0.25f;
        rig.Host.Step();
        Assert.Equal(-310f, Y(banner), 3);
    }

    [Fact]
    public void Two_banners_of_one_kind_follow_one_another_while_other_kinds_show_together()
    {
        using var rig = new HudRig();
        rig.Do(() =>
        {
            rig.Ui.OpenLevelUpSlideDown("028", 2, null, null);
            rig.Ui.OpenGoalCompleteSlideDown("G_FIRST", null, null);
            rig.Ui.OpenLevelUpSlideDown("028", 3, null, null);
            rig.Ui.OpenPollenFlowerSlideDown(null, null);
        });

        rig.Host.RunFrames(3);
        Assert.Equal([SlideDownType.LevelUp, SlideDownType.GoalComplete], rig.Ui.currSliders.Select(b => Panel(b).Type));

        // The second level-up heads the queue and holds back the pollen banner behind it (no overtaking).
        rig.Host.RunFrames(60);
        // Still waiting are the level 3 banner, whose kind is on show, and the pollen banner,
        // whose kind is free but which stands behind it.
        Assert.Equal(2, rig.Ui.queuedSliders.Count);
        var first = rig.Ui.currSliders[0];
        Assert.True(rig.Host.RunUntil(() => !EngineObject.IsAlive(first) || first.IsDestroyPending, 300));
        // Once the first level-up is gone, both waiting banners must start within three frames,
        // the second without waiting for the first to finish.
        Assert.True(rig.Host.RunUntil(() => rig.Ui.queuedSliders.Count == 0, 3));
        Assert.Contains(rig.Ui.currSliders, b => Panel(b).Type == SlideDownType.LevelUp);
        Assert.Contains(rig.Ui.currSliders, b => Panel(b).Type == SlideDownType.PollenFlowerUpgraded);
    }

    [Fact]
    public void A_mini_event_banner_waits_for_a_set_banner_and_queued_banners_wait_for_an_open_menu()
    {
        using var rig = new HudRig();
        rig.Do(() => rig.Ui.OpenCalendarMenu());
        rig.SettleOnMenu("CALENDAR");
        rig.Do(() =>
        {
            rig.Ui.OpenSetUnlockedPanel("S002", null, null);
            rig.Ui.OpenMiniEventSlideDown("Moon fair", "Three days of moths", null, null);
        });
        rig.Host.RunFrames(10);
        // Ten frames are ample for a banner to start, as others do so in one; here the open
        // calendar keeps both in the queue.
        Assert.Empty(rig.Ui.currSliders);

        rig.Do(() => rig.Ui.BlockerPressed());
        rig.SettleOn(rig.Bottom);
        rig.Host.RunFrames(2);
        var set = Assert.Single(rig.Ui.currSliders);
        Assert.Equal(SlideDownType.SetUnlocked, Panel(set).Type);
        // The mini event must replace the set banner rather than join it, so the condition asks
        // for one banner that is a different object.
        Assert.True(rig.Host.RunUntil(() => rig.Ui.currSliders.Count == 1 && rig.Ui.currSliders[0] != set, 300));
        Assert.Equal("Moon fair", Panel(rig.Ui.currSliders[0]).headerLabel!.Text);
    }

    [Theory]
    [InlineData("Sets: {0} and {0}", "Sets: S002 and S002")]
    [InlineData("A new set", "A new set")]
    public void The_set_banner_names_the_set_wherever_its_text_asks(string sheet, string shown)
    {
        // The set's key maps to itself, so the expected text shows the same S002 that the opener
        // was given.
        var texts = new Larkspire.Tests.Data.Support.KeyLocalisation(new Dictionary<string, string> { ["NEW_SET_UNLOCK_DESC"] = sheet, ["S002"] = "S002" });
        using var rig = new HudRig(localisation: texts);
        rig.Do(() => rig.Ui.OpenSetUnlockedPanel("S002", null, null));
        Assert.Equal(shown, Panel(rig.Ui.queuedSliders.Peek()).descLabel!.Text);
    }

    [Theory]
    [InlineData(2, "Earns 1 coin every")]
    [InlineData(3, "Earns 2 coins every")]
    public void The_level_up_banner_names_one_coin_in_the_singular_and_more_in_the_plural(int level, string start)
    {
        var data = new Larkspire.Tests.Data.Support.GameDataWorld(new Dictionary<string, string>
        {
            ["EARNS_EVERY"] = "Earns {0} {1} every {2}",
            ["SC"] = "coin",
            ["SC_PLURAL"] = "coins",
        }).Start();
        var species = data.Reference.GetSpecies("028")!;
        // The two yields differ so that each row reads its own stage: level 2 gives 1 and the
        // singular word, level 3 gives 2 and the plural.
        species.stageYeild2 = 1;
        species.stageYeild3 = 2;
        // The game start is held back so that InitUi can pass in this test's texts and species
        // data first.
        using var rig = new HudRig(startGame: false);
        rig.InitUi(localisation: data.Localisation, reference: data.Reference);
        rig.StartGame();
        rig.Do(() => rig.Ui.OpenLevelUpSlideDown("028", level, null, null));
        Assert.StartsWith(start + " ", Panel(rig.Ui.queuedSliders.Peek()).descLabel!.Text, StringComparison.Ordinal);
    }
}
