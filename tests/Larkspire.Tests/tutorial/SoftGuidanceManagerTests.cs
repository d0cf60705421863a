using Larkspire.Engine;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Tutorial;

/// <summary>
/// Idle hints in the running garden, driven by the readiness messages the garden's objects send: the score gate,
/// the waits, one hint at a time on the object's toast, the edge arrow while it is off screen, and the next pick.
/// </summary>
[RunsLong(3)]
public sealed class SoftGuidanceManagerTests
{
    [Fact]
    public void Hints_wait_for_the_score_show_one_at_a_time_on_the_toast_with_an_edge_arrow_off_screen_and_the_next_comes_three_seconds_after()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var hints = game.Resolve<SoftGuidanceManager>();
        var inventory = game.Resolve<PlayerInventory>();
        var flowers = game.Host.Invoke(() => game.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_POLLENFLOWER"], false).Where(f => !f.IsDestroyed).ToList());
        Assert.True(flowers.Count >= 2, "the new garden has " + flowers.Count + " nectar flowers");
        var (first, second) = (flowers[0].data!.GUID!, flowers[1].data!.GUID!);
        var incubator = game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<IncubatorEntity>())!.data!.GUID!;

        // A garden past the first play has its incubator ready from the start; here it becomes ready later.
        Send(game, MessageIDs.OnIncubatorCannotSummon, incubator);
        game.Host.Invoke(() => inventory.SetPlayerScore(89));

        // Below 90 the waits run but nothing shows; an unknown object gets no wait at all.
        Send(game, MessageIDs.OnPollenFlowerReady, first);
        Send(game, MessageIDs.OnEggReadyToBeHatched, "no-such-egg");
        Wait(game, SoftGuidanceManager.WAIT_BEFORE_GUIDE_POPFLOWER + 4);
        Assert.True(hints.Timers![first].OnScreenReady);
        Assert.False(hints.Timers.ContainsKey("no-such-egg"));
        Assert.Equal(string.Empty, hints.OnScreenGUID);

        // At 90 the ready flower's hint shows three seconds later, flashing on its toast.
        game.Host.Invoke(() => inventory.SetPlayerScore(90));
        Wait(game, 2.5f);
        Assert.Equal(string.Empty, hints.OnScreenGUID);
        Wait(game, 1f);
        Assert.Equal(first, hints.OnScreenGUID);
        var toast = hints.ActiveToast!;
        Assert.Equal(("Pop!", true, true), game.Host.Invoke(() => (toast.label!.Text, toast.label.Enabled, toast.flashLabelText)));

        // The hint reads near the toast's own size: a timer the toast shows after it must not fill the screen.
        Assert.InRange(game.Host.Invoke(() => toast.label!.FontSize), ToastTemplate.LabelFontSize, 1.5f * ToastTemplate.LabelFontSize);

        // Other ready objects wait their turn while this one shows.
        Send(game, MessageIDs.OnIncubatorReadyToSummon, incubator);
        Send(game, MessageIDs.OnPollenFlowerReady, second);
        Wait(game, SoftGuidanceManager.WAIT_BEFORE_GUIDE_POPFLOWER + 1);
        Assert.Equal(first, hints.OnScreenGUID);
        Assert.True(hints.Timers[second].OnScreenReady);

        // Panned away, the arrow points to the toast from the screen's edge; back in view it goes.
        var camera = game.Host.Invoke(() => game.Host.Render.MainCamera!.Transform);
        var home = game.Host.Invoke(() => camera.Position);
        game.Host.Invoke(() => camera.Position = home + new System.Numerics.Vector3(400f, 0f, 0f));
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => hints.Arrow is { IsActiveAndEnabled: true } arrow && arrow.Target == toast.Transform)));
        game.Host.Invoke(() => camera.Position = home);
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => hints.Arrow == null && game.Host.Scenes.FindObjectOfType<SoftGuidanceArrowTemplate>() == null)));

        // Harvested, the pop hint ends and the same flower waits to make nectar. The pick 3 s later takes the most
        // urgent, the incubator, which has no toast to write on: it gives its turn up, and 3 s on the other flower shows.
        Send(game, MessageIDs.OnPollenFlowerHarvested, first);
        Assert.Equal(string.Empty, hints.OnScreenGUID);
        Assert.Equal("FlowerReadyToMakePollen", hints.Timers[first].GuidanceID);
        Wait(game, 3.5f);
        Assert.Equal(string.Empty, hints.OnScreenGUID);
        Assert.False(hints.Timers.ContainsKey(incubator));
        Wait(game, 3f);
        Assert.Equal(second, hints.OnScreenGUID);
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }

    [Fact]
    public void The_pick_takes_the_most_urgent_ready_object_and_the_later_of_equals()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var hints = game.Resolve<SoftGuidanceManager>();
        var flowers = game.Host.Invoke(() => game.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_POLLENFLOWER"], false).Where(f => !f.IsDestroyed).Select(f => f.data!.GUID!).ToList());
        Assert.True(flowers.Count >= 2);
        var incubator = game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<IncubatorEntity>())!.data!.GUID!;
        Send(game, MessageIDs.OnIncubatorCannotSummon, incubator);
        game.Host.Invoke(() => game.Resolve<PlayerInventory>().SetPlayerScore(1000));

        // Held back by a locked moment (the score dipped), both waits end; back over 90, the pick chooses.
        game.Host.Invoke(() => hints.OnScoreChange(0));
        Send(game, MessageIDs.OnPollenFlowerReady, flowers[0]);
        Send(game, MessageIDs.OnPollenFlowerReady, flowers[1]);
        Wait(game, SoftGuidanceManager.WAIT_BEFORE_GUIDE_POPFLOWER + 1);
        game.Host.Invoke(() => hints.OnScoreChange(1000));
        Wait(game, 3.5f);
        Assert.Equal(flowers[1], hints.OnScreenGUID);

        // The make-nectar kind (6) outranks the pop kind (7).
        Send(game, MessageIDs.OnPollenFlowerHarvested, flowers[1]);
        game.Host.Invoke(() => hints.OnScoreChange(0));
        Wait(game, SoftGuidanceManager.WAIT_BEFORE_GUIDE_MAKEPOLLEN + 1);
        game.Host.Invoke(() => hints.OnScoreChange(1000));
        Wait(game, 3.5f);
        Assert.Equal(flowers[1], hints.OnScreenGUID);
        Assert.Equal("FlowerReadyToMakePollen", hints.Timers![flowers[1]].GuidanceID);
    }

    private static void Send(GameSceneRun game, MessageIDs message, string guid) =>
        game.Host.Invoke(() => MessagePost<string>.Instance.Broadcast(message, guid));

    private static void Wait(GameSceneRun game, float seconds) => game.Frames((int)MathF.Ceiling(seconds / game.Host.FrameSeconds));
}
