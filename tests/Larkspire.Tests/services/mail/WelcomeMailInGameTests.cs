/*
 * Runs the game scene on a new temporary folder with the welcome-mail option on, and plays through
 * the notices it brings up. Four dialogs are read and confirmed in turn, then their texts, the
 * coin balance and the gift boxes are compared with what the mails promise. Work on game objects
 * goes through game.Host.Invoke, while RunUntil advances the game until a condition holds.
 */
using Keelbase.UI;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;
using Xunit;

namespace Larkspire.Tests.Services.Mail;

[RunsLong(10)]
public sealed class WelcomeMailInGameTests
{
    [Fact]
    public void A_new_player_is_told_of_each_welcome_mail_in_turn_and_finds_its_gifts_in_the_garden()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path, new LaunchOptions { WelcomeMail = true });
        game.RunToGarden();
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var inventory = game.Resolve<PlayerInventory>();
        var sc = game.Host.Invoke(inventory.GetSC);

        // Each notice is read and put away as a player would; the next comes with a later check of the mailbox.
        var notices = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            BasicDialogView? view = null;
            // The lambda stores the dialog in view as it tests it, so view is set once the wait
            // succeeds. An empty stack or an inactive button keeps the wait going.
            Assert.True(game.RunUntil(() => game.Host.Invoke(() => ui.dialogStack.Count > 0 && (view = ui.dialogStack[^1].GetComponent<BasicDialogView>()) is { okayButton.GameObject.ActiveInHierarchy: true })), "notice " + i);
            notices.Add(game.Host.Invoke(() => view!.description!.Text));
            game.Host.Invoke(() => view!.okayButton!.OnClick.Invoke());
            // Without this wait the next pass could find the same dialog still on top and record
            // its text twice.
            Assert.True(game.RunUntil(() => game.Host.Invoke(() => ui.dialogStack.Count == 0 || ui.dialogStack[^1].GetComponent<BasicDialogView>() != view)));
        }

        Assert.Equal(
            ["You received 1 gift from Wren!", "You received 1 gift from Quillon!", "Welcome to Larkspire! Here is a little something for your garden.", "A welcome coupon: 500 coins for your first birds."],
            notices);
        Assert.Equal(sc + 100, game.Host.Invoke(inventory.GetSC));

        // Two gift slots: two boxes stand in the garden and the third gift waits in the store.
        var boxes = game.Host.Invoke(() => game.Resolve<EntityManager>().GetAllEntities().OfType<GiftEntity>().Where(b => !b.IsDestroyed).Select(b => b.data!.senderName).ToList());
        var stored = game.Host.Invoke(() => inventory.GetStoredGifts().Count);
        Assert.Equal(3, boxes.Count + stored);
        Assert.Contains("Wren", boxes);
    }
}
