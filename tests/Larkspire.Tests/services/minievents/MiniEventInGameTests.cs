/*
 * Plays the local mini-event through two sessions of the game scene on one data folder. The first
 * raises the score until the event unlocks, checks its button, banner, countdown, fertiliser and
 * shop item, and saves. The second loads that save and must show the same event without a second
 * banner or a second fertiliser. Both sessions are driven through game.Host, and the small helpers
 * at the end read the interface and inventory for either one.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using Larkspire.Tests.Play;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Services.MiniEvents;

/// <summary>The local calendar's mini-event in the running game, reached by score, and the shop priced by the test store.</summary>
[RunsLong(8)]
public sealed class MiniEventInGameTests
{
    /// <summary>
    /// BannerShown recognises the banner by this exact text, so it must match what the game
    /// displays.
    /// </summary>
    private const string Title = "The meadow's friends";

    [Fact]
    public void The_unlock_score_starts_the_event_with_its_button_banner_and_fertiliser_and_a_restart_carries_it_on()
    {
        using var data = new TempFolder();
        // Declared outside the first session's block so that the countdown text can be compared
        // after the restart.
        string shown;
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
            var events = game.Resolve<MiniEventManager>();
            var inventory = game.Resolve<PlayerInventory>();
            var top = TopLeft(game);
            var player = new ScriptedPlayer(game.Host, game.Host.SimulatedInput).ClosingPopUpOffers();
            Assert.False(game.Host.Invoke(() => events.AnyEventActive));
            Assert.DoesNotContain(game.Host.Invoke(player.VisibleButtons), b => b.Button == top.MiniEventIcon);

            // The garden grows past the unlock score the way the score is made: birds found and raised.
            game.Host.Invoke(() =>
            {
                foreach (var speciesID in game.Resolve<Reference>().GetAllSpeciesIDs(false))
                {
                    // Checked before each species is added, so the collection grows no further
                    // than the unlock score requires.
                    if (inventory.Score() >= events.MiniEventUnlockScore)
                    {
                        break;
                    }

                    var raised = inventory.CollectionBucketData.attributes.collectionList.Retrieve(speciesID, makeEntry: true);
                    (raised.numSummoned, raised.numMatured, raised.highestLevelReached) = (1, 1, 5);
                    // The score is refreshed inside the loop because the check at the top of the
                    // next pass depends on it.
                    inventory.RefreshPlayerScore();
                }
            });

            Assert.True(game.Host.Invoke(() => events.IsMiniEventUnlocked), "score " + game.Host.Invoke(inventory.Score));
            Assert.Equal("miniEvent1", game.Host.Invoke(() => events.ActiveMiniEvent?.id));
            Assert.Equal(1, Fertiliser(game));
            Assert.True(game.RunUntil(() => BannerShown(game)));
            shown = game.Host.Invoke(() => top.MiniEventLabel!.Text);
            Assert.Matches(@"^\d+ days? to go$", shown);
            Assert.Equal(game.Host.Invoke(events.GetTimeLeftSplitString), shown);
            Assert.Contains(game.Host.Invoke(player.VisibleButtons), b => b.Button == top.MiniEventIcon);
            Assert.NotNull(game.Host.Invoke(() => player.ScreenPointOf((RectTransform)top.MiniEventLabel!.Transform)));

            // The test store prices the shop's real-money packs in dollars from the store listing.
            var shop = game.Resolve<ShopManager>();
            // Prices come from the store listing, so they can be read only after the shop has
            // finished initialising.
            Assert.True(game.RunUntil(() => shop.Initialised));
            Assert.Equal("$0.99", game.Host.Invoke(() => shop.GetShopViewItemDetail("O_HC1")!.GetFormattedRealPrice()));
            // Single also requires that the shop has exactly one mini-event item.
            Assert.True(game.Host.Invoke(() => shop.ShouldShowItem(shop.GetShopViewItemIndexesOfType(ShopViewItemTypes.MiniEvent).Single())));
            // The save must finish before this block disposes the game, as the second session
            // reads what it leaves in the folder.
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        Assert.True(again.RunUntil(() => again.Manager!.StartSequence!.IsCompleted));
        again.CloseStartNews();
        // Gives a banner time to appear; without these frames its absence below would prove
        // little.
        again.Frames(120);
        var kept = again.Resolve<MiniEventManager>();
        var hud = TopLeft(again);
        var restarted = new ScriptedPlayer(again.Host, again.Host.SimulatedInput).ClosingPopUpOffers();
        Assert.Equal("miniEvent1", again.Host.Invoke(() => kept.ActiveMiniEvent?.id));
        // Still one: the starting fertiliser is given with the event and must not be handed out
        // again on loading.
        Assert.Equal(1, Fertiliser(again));
        Assert.False(BannerShown(again));
        Assert.Equal(shown, again.Host.Invoke(() => hud.MiniEventLabel!.Text));
        Assert.Contains(again.Host.Invoke(restarted.VisibleButtons), b => b.Button == hud.MiniEventIcon);

        // The event's first free seed pack is ready: the button carries the attention badge.
        Assert.True(again.Host.Invoke(() => kept.AnySeedNews()));
        Assert.True(again.Host.Invoke(() => hud.MinieventAttentionBadge!.ActiveSelf));
    }

    private static TopLeftButtonsLayerTemplate TopLeft(GameSceneRun game) =>
        game.Host.Invoke(() => ((StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>())._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>()!);

    /// <summary>
    /// A save without a mini-event inventory counts as zero fertiliser.
    /// </summary>
    private static int Fertiliser(GameSceneRun game) => game.Host.Invoke(() => game.Resolve<PlayerInventory>().MiniEventBucket.persistentInventory?.fertiliserA ?? 0);

    /// <summary>
    /// Searches the labels in the loaded scenes and accepts one that is active and enabled, so a
    /// hidden banner does not count. It looks at a single moment, which is why the first session
    /// polls it through RunUntil.
    /// </summary>
    private static bool BannerShown(GameSceneRun game) => game.Host.Invoke(() =>
    {
        var labels = new List<Label>();
        game.Host.Scenes.FindObjectsOfType(labels);
        return labels.Any(label => label.IsActiveAndEnabled && label.Text == Title);
    });
}
