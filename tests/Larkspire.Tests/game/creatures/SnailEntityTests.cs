/*
 * Follows the bat from unlock to reminder, tap and rest, using a simulated ad network and panels
 * that record camera pans. The constructor builds the video manager and wires the services in
 * before the bat is made. A test then usually calls StartVideos, waits for a video, calls Unlock
 * to broadcast the unlock message, and measures what follows. Time passes only in Run and Until,
 * which step the host and tick the video manager together; stepping the host alone would leave the
 * ads standing still.
 */
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Game.Creatures;

/// <summary>The video bat: its first-unlock introduction, reminders, wake and rest with the videos, and the tap cooldown.</summary>
public sealed class SnailEntityTests : IDisposable
{
    private readonly GardenWorld _world = new();
    /// <summary>
    /// Loading takes half a second and watching one second, so a full round of playing and
    /// reloading fits well inside the 20 s limit of Until.
    /// </summary>
    private readonly SimulatedAdNetwork _network = new() { LoadSeconds = 0.5f, WatchSeconds = 1f };
    private readonly RewardVideoManager _videos;
    private readonly List<string> _menus = new();
    private readonly SnailEntity _bat;

    public SnailEntityTests()
    {
        _world.LoadMap();
        _videos = Services.Support.VideoRig.Build(_world.Host, _world.Kit.Data, _network, new Services.Support.BlockRecordingSaves()).Videos;
        // The menu callback only records that it was called. The seed makes the random choices
        // repeatable, though the tests still match text and sound names by pattern.
        var services = new SnailServices
        {
            Misc = _world.Kit.Data.Misc,
            Ui = _world.Panels,
            OpenVideoMenu = () => _menus.Add("VIDEO"),
            Localisation = _world.Kit.Data.Localisation,
            SpeechBubbles = SpeechBubble.Factory.ForScene(_world.Host.Scenes.PersistentScene).Create,
            Audio = _world.Kit.Data.Audio,
            Random = new SeededRandom(8),
        };
        // The hook must be set before the bat is created, because it hands over the video manager
        // and services as the entity is made. Other entity types pass through untouched.
        _world.OnEntityMade = e =>
        {
            if (e is SnailEntity snail)
            {
                snail.Init(_videos);
                snail.UseServices(services);
            }
        };
        _bat = _world.Host.Invoke(() => _world.Markers.CreateNewFyberCreature(2f, 1f, 0f, "BAT", 0f)!);
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    private float Now => _world.Host.Invoke(() => (float)_world.Host.Clock.Time);

    // Frames advance the ad network with the host's clock, as the game scene's driver does.
    private void Run(float seconds)
    {
        // Whole frames are run until the end time is reached, so the run can last up to one frame
        // longer than asked.
        var end = Now + seconds;
        while (Now < end)
        {
            _world.Host.Step();
            _world.Host.Invoke(() => _videos.Tick(_world.Host.FrameSeconds));
        }
    }

    private float Until(Func<bool> condition, float limit = 20f)
    {
        // The result is the host time waited, exact to a frame. A condition that already holds
        // returns zero without running a frame, so callers must first make sure an old state is
        // gone.
        var start = Now;
        while (!condition())
        {
            Assert.True(Now - start < limit, "The condition never held.");
            _world.Host.Step();
            _world.Host.Invoke(() => _videos.Tick(_world.Host.FrameSeconds));
        }

        return Now - start;
    }

    // Videos unlocked before this scene (no introduction), or unlocked now by the score (the first unlock).
    private void StartVideos(bool firstUnlock)
    {
        // The order decides the case: a score of 1000 before ManualStart means already unlocked,
        // while starting at 0 and raising the score afterwards makes the unlock happen during the
        // run.
        _world.Kit.Data.SetScore(firstUnlock ? 0 : 1000);
        _world.Host.Invoke(_videos.ManualStart);
        if (firstUnlock)
        {
            _world.Host.Invoke(() => _world.Inventory.SetPlayerScore(1000));
        }
    }

    private void Unlock() => _world.Host.Invoke(() => MessagePost.Instance.Broadcast(MessageIDs.OnAdCreatureUnlocked));

    /// <summary>
    /// Calls the handler directly and so bypasses the hit box, whose state the tests check
    /// separately.
    /// </summary>
    private void Tap() => _world.Host.Invoke(() => _bat.OnTouchUp(default));

    /// <summary>
    /// Moves the saved timestamp back instead of running the clock forward, so days can pass
    /// without stepping frames.
    /// </summary>
    private void WatchedSecondsAgo(long seconds) =>
        _world.Inventory.RewardVideoData.lastVideoWatchedTimestamp = _world.Kit.Clock.GetCurrentTimestamp() - seconds;

    [Fact]
    public void The_first_unlock_introduces_the_bat_5_2_s_after_a_video_is_available_with_a_locked_pan_and_a_bubble()
    {
        StartVideos(firstUnlock: true);
        Until(_videos.IsRewardVideoAvailable);
        Unlock();

        var waited = Until(() => _world.Panels.CameraPans.Count > 0);

        // The wait is counted from the broadcast, as the video was already available. The
        // tolerance of 0.05 s is three frames at 60 a second.
        Assert.InRange(waited, 5.2f - 0.05f, 5.2f + 0.05f);
        Assert.Equal((_bat, true), Assert.Single(_world.Panels.CameraPans));
        Assert.Equal(SnailEntity.Active, _bat.CurrentAnim);
        Assert.True(_bat._hitBox!.Enabled);
        Assert.True(_bat.Bubble!.IsVisable);
        Assert.StartsWith("[SNAIL_TEXT_", _bat.Bubble.speechLabel!.Text, StringComparison.Ordinal);
        Assert.Equal(4, _world.Inventory.RewardVideoData.hurryCharges);

        // The bubble goes 5.5 s later.
        Assert.InRange(Until(() => !_bat.Bubble.IsVisable), 5.5f - 0.05f, 5.5f + 0.05f);
    }

    [Fact]
    public void With_a_menu_open_the_introduction_waits_for_the_next_close_and_then_0_4_s()
    {
        StartVideos(firstUnlock: true);
        Until(_videos.IsRewardVideoAvailable);
        _world.Panels.MenuShowing = true;
        Unlock();
        // Six seconds is longer than the usual 5.2 s, so the empty pan list shows that the open
        // menu is holding the introduction back.
        Run(6f);
        Assert.Empty(_world.Panels.CameraPans);

        _world.Host.Invoke(() =>
        {
            // The copy lets a handler unsubscribe while it runs without breaking the loop.
            // MenuShowing stays true, so it is the blocker press itself that releases the
            // introduction.
            foreach (var handler in StaticInterfaceLayer.OnBlockerPressed.ToList())
            {
                handler();
            }
        });

        Assert.InRange(Until(() => _world.Panels.CameraPans.Count > 0), 0.4f - 0.05f, 0.4f + 0.05f);
    }

    /// <summary>
    /// Five days are 5 × 86,400 = 432,000 seconds. Exactly that many is not enough; one second more
    /// is.
    /// </summary>
    [Theory]
    [InlineData(432_001L, true)]
    [InlineData(432_000L, false)]
    public void A_reminder_needs_more_than_five_days_since_the_last_video(long secondsAgo, bool reminded)
    {
        StartVideos(firstUnlock: false);
        WatchedSecondsAgo(secondsAgo);
        Until(_videos.IsRewardVideoAvailable);
        Unlock();

        Run(0.3f);

        Assert.Equal(reminded, _bat.Bubble!.IsVisable);
        // The bat wakes in both cases; only the bubble depends on how old the last video is.
        Assert.Equal(SnailEntity.Active, _bat.CurrentAnim);
        Assert.Empty(_world.Panels.CameraPans);
    }

    [Fact]
    public void A_player_who_never_watched_a_video_gets_no_reminder()
    {
        // No watch time is set here, so the record keeps its initial value, which must not be
        // taken for a very old video.
        StartVideos(firstUnlock: false);
        Until(_videos.IsRewardVideoAvailable);
        Unlock();

        Run(0.3f);

        Assert.False(_bat.Bubble!.IsVisable);
    }

    [Fact]
    public void Taps_within_a_second_open_the_menu_once_and_pan_once_but_sound_each_time_and_no_reminder_follows()
    {
        StartVideos(firstUnlock: false);
        WatchedSecondsAgo(500_000);
        Until(_videos.IsRewardVideoAvailable);
        Unlock();
        Run(0.3f);
        // Takes the reminder away now, so a bubble seen at the end of the test could only be a new
        // one.
        _world.Host.Invoke(_bat.RemoveSpeechBubble);

        Tap();
        // The second tap comes 0.5 s after the first and is held back. The third comes 1.1 s after
        // the first but only 0.6 s after the second, so a held-back tap does not restart the
        // cooldown.
        Run(0.5f);
        Tap();
        Assert.Equal(["VIDEO"], _menus);
        // A tap pans with the flag false, where the introduction pans with true.
        Assert.Equal([(_bat, false)], _world.Panels.CameraPans);
        Assert.Equal(2, _world.Kit.Data.Audio.Custom.Count);
        Assert.All(_world.Kit.Data.Audio.Custom, c => Assert.Matches("^Snail/Snail_Tap_0[1-4]$", c.AudioID!));
        Assert.All(_world.Kit.Data.Audio.Custom, c => Assert.Equal(0.4f, c.VolumeOffset));

        Run(0.6f);
        Tap();
        Assert.Equal(2, _menus.Count);

        // Tapped this scene: a video showing and coming back again brings no bubble.
        _world.Host.Invoke(() => _videos.TryPlayVideo(() => { }, () => { }, AdPlacement.HURRY_EGG));
        // Waiting for Idle first proves the bat really went to rest; otherwise the wait for Active
        // would be met at once by the old state.
        Until(() => _bat.CurrentAnim == SnailEntity.Idle);
        Until(() => _bat.CurrentAnim == SnailEntity.Active);
        Assert.False(_bat.Bubble!.IsVisable);
    }

    [Fact]
    public void Each_video_coming_back_reminds_again_while_the_last_video_is_old_and_no_tap_came()
    {
        StartVideos(firstUnlock: false);
        WatchedSecondsAgo(500_000);
        _network.NextOutcome = SimulatedAdOutcome.CloseOnly;
        Until(_videos.IsRewardVideoAvailable);
        Unlock();
        Run(0.3f);
        var bubbles = 0;
        for (var i = 0; i < 2; i++)
        {
            // The previous bubble must be gone before the next video plays, or the wait for a
            // visible bubble below would count the old one.
            Until(() => !_bat.Bubble!.IsVisable);
            _world.Host.Invoke(() => _videos.TryPlayVideo(() => { }, () => { }, AdPlacement.HURRY_EGG));
            Until(() => _bat.CurrentAnim == SnailEntity.Idle);
            Until(() => _bat.Bubble!.IsVisable);
            bubbles++;
        }

        Assert.Equal(2, bubbles);
    }

    [Fact]
    public void With_ads_switched_off_taps_do_nothing_and_before_any_video_the_bat_waits()
    {
        StartVideos(firstUnlock: false);
        _bat.miscEnabled = false;
        // The handler returns false, and neither a menu nor a tap sound follows.
        Assert.False(_world.Host.Invoke(() => _bat.OnTouchUp(default)));
        Assert.Empty(_menus);
        Assert.Empty(_world.Kit.Data.Audio.Custom);

        // Unlocked before a video is loaded: nothing until one arrives.
        Unlock();
        Assert.False(_bat._hitBox!.Enabled);
        Until(_videos.IsRewardVideoAvailable);
        Run(0.3f);
        // miscEnabled is still false at this point, so it stops taps but does not keep the bat
        // from waking when a video arrives.
        Assert.True(_bat._hitBox.Enabled);
        Assert.Equal(SnailEntity.Active, _bat.CurrentAnim);
    }
}
