/*
 * Plays the shop on a temporary data folder, saves, then starts a second game on the same folder
 * and compares purchase counts and both balances, so a purchase lost or applied twice on loading
 * shows up.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>The shop played with the pointer only, then the game started again on the same data.</summary>
[RunsLong(6)]
public sealed class ShopPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_player_buys_in_the_shop_by_pointer_and_after_a_restart_every_purchase_counts_once()
    {
        using var data = new TempFolder();
        Dictionary<string, int> bought;
        long hc;
        long sc;
        // The block disposes the first game before the second one opens the same folder.
        using (var game = new GameSceneRun(data.Path))
        {
            var player = game.StartGardenPlayer(output);
            var shop = new ShopPlay(player, game.Scene);
            game.Play(() => shop.PlayAll());
            Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
            bought = shop.Bought;
            (hc, sc) = game.Host.Invoke(() => (shop.HC, shop.SC));
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync())));
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        var catalogue = again.Resolve<ShopManager>();
        // The counts come from the catalogue, so they are read only once it is initialised.
        Assert.True(again.RunUntil(() => catalogue.Initialised));
        // Each count is paired with its pack's key, so a failed comparison names the pack.
        Assert.All(bought, entry => Assert.Equal((entry.Key, 1), (entry.Key, again.Host.Invoke(() => catalogue.GetShopViewItemDetail(entry.Key)!.NumPurchased))));
        var inventory = again.Resolve<PlayerInventory>();
        Assert.Equal((hc, sc), again.Host.Invoke(() => (inventory.GetHC(), inventory.GetSC())));
    }
}
