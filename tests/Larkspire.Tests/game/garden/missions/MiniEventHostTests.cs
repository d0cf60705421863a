/*
 * Checks the mini-event host in two ways: its skin and ambient choices as plain calls, and its
 * unlocking, help button and introduction in a full game run on a temporary folder. In the long
 * test a scripted player does the tapping as a task while Pump steps frames, since the task can
 * only move on as the game does. The final part interrupts an introduction to check that touch
 * input comes back.
 */
using Larkspire.Engine;
using Larkspire.Testing;
using Larkspire.Tests.Play;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Game.Garden.Missions;

/// <summary>The mini-event host at its shrine in the running game, and its rules on their own.</summary>
[RunsLong(4)]
public sealed class MiniEventHostTests
{
    /// <summary>
    /// Variants without a skin of their own, the empty string and null all fall back to "001".
    /// </summary>
    [Theory]
    [InlineData("christmas", "002")]
    [InlineData("spring", "004")]
    [InlineData("fantasy", "008")]
    [InlineData("default", "001")]
    [InlineData("carnival", "001")]
    [InlineData("", "001")]
    [InlineData(null, "001")]
    public void The_skin_comes_from_the_event_variant_or_is_the_default(string? variant, string skin) =>
        Assert.Equal(skin, MiniEventEntity.SkinFor(variant));

    /// <summary>
    /// Each band includes its lower edge and excludes its upper one: 29.9 is still FULL and 30 is
    /// already IDLE_SCRATCH. A draw of 100 lies past the last band and gives IDLE.
    /// </summary>
    [Theory]
    [InlineData(0f, MiniEventEntity.LorisState.FULL)]
    [InlineData(29.9f, MiniEventEntity.LorisState.FULL)]
    [InlineData(30f, MiniEventEntity.LorisState.IDLE_SCRATCH)]
    [InlineData(50f, MiniEventEntity.LorisState.IDLE_TICK1)]
    [InlineData(70f, MiniEventEntity.LorisState.IDEL_TICK2)]
    [InlineData(99.9f, MiniEventEntity.LorisState.SMASH)]
    [InlineData(100f, MiniEventEntity.LorisState.IDLE)]
    public void An_ambient_pick_walks_the_weights_and_a_full_draw_rests(float draw, MiniEventEntity.LorisState state)
    {
        using var host = new HeadlessHost();
        var loris = host.Invoke(() => new GameObject("Loris", host.Scenes.PersistentScene).AddComponent<MiniEventEntity>());
        Assert.Equal(state, loris.PickTick(draw));
    }

    [Fact]
    public void Past_the_unlock_score_the_host_wears_its_skin_shows_rays_speaks_and_its_help_button_opens_the_help_centre()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var player = new ScriptedPlayer(game.Host, game.Host.SimulatedInput).ClosingPopUpOffers();
        var play = game.Host.Invoke(() => new MiniEventPlay(player, game.Scene));
        var host = game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<MiniEventEntity>()!);
        // Before the unlock score the hit box is off, so a tap cannot reach the host.
        Assert.False(game.Host.Invoke(() => host._hitBox!.Enabled));

        game.Host.Invoke(play.RaiseGardenPastUnlock);
        var faq = game.Host.Invoke(play.TapHostAndFaq);
        // The frame limit turns a stuck script into a failure with a message instead of an endless
        // loop.
        Assert.True(Pump(game.Host, () => faq.IsCompleted, 200_000), "the host and its help button were not played");
        // A faulted task also counts as completed, so success is checked separately and the inner
        // exception is shown.
        Assert.True(faq.IsCompletedSuccessfully, faq.Exception?.InnerException?.ToString());

        game.Host.Invoke(() =>
        {
            var events = game.Resolve<MiniEventManager>();
            Assert.Equal("004", host.Skin);
            Assert.True(events.AnySeedNews());
            Assert.Equal(1f, host.RaysAlpha);
            Assert.Equal("How do I get gems?", faq.Result.Title);
            Assert.StartsWith("Gems come from", faq.Result.Body, StringComparison.Ordinal);
            Assert.Equal("miniEventUI1Room", events.MinieventRoomMapItem!.Picture!.Sprite!.Name);
            Assert.True(game.Resolve<Keelbase.TouchManager>().TOUCHES_ENABLED);
        });
        Assert.Contains(game.Log.Entries, e => e.Message.StartsWith("[ScriptedPlayer] tap at", StringComparison.Ordinal));

        // The introduction holds every touch for the camera's move; a host that goes meanwhile gives them back.
        var touches = game.Resolve<Keelbase.TouchManager>();
        game.Host.Invoke(host.IntroduceEntity);
        Assert.False(game.Host.Invoke(() => touches.TOUCHES_ENABLED));
        // Cleaning up in mid-introduction must restore touches; otherwise the player would be
        // locked out of the whole game.
        game.Host.Invoke(host.Cleanup);
        game.Frames(2);
        Assert.True(game.Host.Invoke(() => touches.TOUCHES_ENABLED));
        Assert.True(game.Host.Invoke(() => host.IsDestroyed));
    }

    /// <summary>
    /// The condition is tested before the limit, so a result reached on the very last permitted
    /// step still counts, and one that already holds costs no frame.
    /// </summary>
    private static bool Pump(HeadlessHost host, Func<bool> done, int maxFrames)
    {
        for (var frames = 0; !done(); frames++)
        {
            if (frames >= maxFrames)
            {
                return false;
            }

            host.Step();
        }

        return true;
    }
}
