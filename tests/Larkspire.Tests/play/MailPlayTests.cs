/*
 * Plays one save folder through two game runs and compares what the player owns. The first run
 * plays the welcome mail, records both balances and the box count, then saves. The second loads
 * the same folder, idles, and must show equal figures and no open dialog.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>A new player's welcome mail played with the pointer only, then the game started again on the same save.</summary>
[RunsLong(15)]
public sealed class MailPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_welcome_mail_is_answered_and_a_box_opened_by_pointer_and_after_a_restart_nothing_is_handed_out_again()
    {
        using var data = new TempFolder();
        var options = new LaunchOptions { WelcomeMail = true };
        long sc, hc;
        int boxes;
        // The block's end disposes the first game before the second opens the same folder; the
        // recorded figures are declared outside it to outlive it.
        using (var game = new GameSceneRun(data.Path, options))
        {
            var player = game.StartGardenPlayer(output);
            var mail = game.Host.Invoke(() => new MailPlay(player, game.Scene));
            game.Play(mail.PlayAll);
            var inventory = game.Resolve<PlayerInventory>();
            (sc, hc, boxes) = game.Host.Invoke(() => (inventory.GetSC(), inventory.GetHC(), mail.Boxes().Count));
            // The save must complete within the wait budget, or the restart would not be tested
            // against the recorded figures.
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync()), Larkspire.Testing.Waits.Budget));
        }

        // Two mailbox checks later, no notice has come up and nothing was given twice.
        using var again = new GameSceneRun(data.Path, options);
        again.RunToGarden();
        var ui = (SpriglyGamePlatform.UI.StaticInterfaceLayer)again.Resolve<SpriglyGamePlatform.UI.IStaticInterfaceLayer>();
        again.Frames(45 * 60);
        var after = again.Resolve<PlayerInventory>();
        Assert.Empty(again.Host.Invoke(() => ui.dialogStack.ToList()));
        // The tuples compare as a whole, so a change in either balance or in the number of
        // undestroyed gift entities fails the test.
        Assert.Equal((sc, hc, boxes), again.Host.Invoke(() => (after.GetSC(), after.GetHC(), again.Resolve<EntityManager>().GetAllEntities().OfType<GiftEntity>().Count(b => !b.IsDestroyed))));
        Assert.Equal(0, again.Log.Count(LogLevel.Exception, string.Empty));
    }
}
