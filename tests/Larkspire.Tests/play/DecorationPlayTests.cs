/*
 * Runs the decoration play in one game, then opens a second game on the same temporary folder and
 * checks that the HC balance, the placed decoration and its ready ability come back from the save
 * that ends PlayAll.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>A decoration slot's ability used and made ready again with the pointer only, kept over a restart.</summary>
[RunsLong(15)]
public sealed class DecorationPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_slots_ability_aimed_at_a_working_flower_doubles_it_and_hc_makes_it_ready_again_and_a_restart_keeps_both()
    {
        using var data = new TempFolder();
        long hcAfter;
        string slotGuid;
        using (var game = new GameSceneRun(data.Path))
        {
            var player = game.StartGardenPlayer(output);
            var loop = new CoreLoop(player, game.Scene);
            var play = new DecorationPlay(player, loop);
            var slot = game.Host.Invoke(() => play.PlaceDecoration(1000));
            slotGuid = slot.SlotGUID;
            game.Play(() => play.PlayAll(slot));
            hcAfter = game.Host.Invoke(game.Resolve<PlayerInventory>().GetHC);
            // The slot was set up with 1000 HC, so at most 999 shows that the recharge cost
            // something, and at least 1 that it did not empty the balance.
            Assert.InRange(hcAfter, 1, 999);
            Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
        }

        // The first game is disposed by the end of its block, before this one opens the same
        // folder.
        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        Assert.True(again.RunUntil(() => again.Manager!.StartSequence!.IsCompleted));
        Assert.Equal(hcAfter, again.Host.Invoke(again.Resolve<PlayerInventory>().GetHC));
        var decor = again.Host.Invoke(() => again.Resolve<DecorationManager>().GetDecorOnSlot(slotGuid));
        Assert.Equal(DecorationPlay.DecorID, decor?.decorID);
        Assert.False(decor!.abilityInUse);
    }
}
