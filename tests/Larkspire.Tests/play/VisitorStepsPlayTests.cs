/*
 * Plays the visitor steps on a running game scene and checks which steps completed and which
 * targets the pointer led through. The theories feed space-separated ids straight into PointerPath
 * without a game, with "|" standing for a call to PopUpClosed. They pin down the retrace and
 * tap-budget rules that the scene play depends on in its step loop.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>The frog, decoration, expansion and glowbug steps played in order on the real game scene, by pointer only.</summary>
[RunsLong(8)]
public sealed class VisitorStepsPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_frog_decoration_expansion_and_glowbug_steps_are_played_in_order_by_following_the_pointer()
    {
        // Disposal runs in reverse order, so the game is shut down before its data folder goes.
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var player = game.StartGardenPlayer(output);
        game.CloseStartNews(60);
        var play = new VisitorStepsPlay(player, game.Scene);
        game.Play(play.PlayAll);

        // Install takes the chain's ids out of completelist first, so those found here were
        // completed during this play, and Equal compares their order too.
        var completed = game.Resolve<PlayerInventory>().TutorialBucketData.completelist.Where(VisitorStepsPlay.Chain.Contains);
        Assert.Equal(VisitorStepsPlay.Chain, completed);
        // DecorSlot stays listed three times because Collapse folds only the two foliage ids.
        Assert.Equal(
            ["FrogFood", "ScoreExpansion", "Frog", "DecorSlot", "DecorSlotUnlockButton", "DecorSlot", "DecorInventoryButton", "DecorMenuItem", "DecorMenuPlaceButton", "DecorSlot", "Foliage", "ClearFoliageButton", "GlowBug"],
            Collapse(play.Followed));
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }

    // "|" is a pop-up closed between two pointers.
    [Theory]
    [InlineData("Slot Inventory Item Place Slot | Slot Inventory Place Slot", "Slot Inventory Item Place Slot")]
    [InlineData("Slot Inventory Item Place | Slot Inventory Place Slot", "Slot Inventory Item Place Slot")]
    [InlineData("Slot Inventory | Inventory Item Place Slot", "Slot Inventory Item Place Slot")]
    [InlineData("Foliage Clear Clear Foliage Clear", "Foliage Clear Foliage Clear")]
    public void A_path_led_again_after_a_pop_up_is_not_followed_twice(string shown, string path)
    {
        // In the first case the Slot after the pop-up is Still, then Inventory, Place and Slot
        // match at 1, 3 and 4 and return Again, so nothing is added twice.
        var pointer = new PointerPath();
        var followed = new List<string>();
        foreach (var id in shown.Split(' '))
        {
            if (id == "|")
            {
                pointer.PopUpClosed();
            }
            else if (pointer.Shown(id) == PointerPath.Showing.New)
            {
                followed.Add(id);
            }
        }

        Assert.Equal(path.Split(' '), followed);
    }

    // A shop offer that comes up as the slot is tapped takes the taps until it is closed.
    [Theory]
    [InlineData("Slot Slot Slot Slot", 1 + 4)]
    [InlineData("Slot Inventory Item Item", 3 + 2)]
    [InlineData("Slot | Slot Inventory", 2 + 1)]
    [InlineData("", 0)]
    public void A_pop_up_gives_back_the_taps_it_took_and_those_of_the_path_led_again(string shown, int given)
    {
        var pointer = new PointerPath();
        foreach (var id in shown.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (id == "|")
            {
                pointer.PopUpClosed();
            }
            else
            {
                pointer.Shown(id);
            }
        }

        // For "Slot | Slot Inventory" the path holds two targets and Inventory was shown once,
        // giving 2 + 1; the earlier pop-up already reset Slot's count.
        Assert.Equal(given, pointer.PopUpClosed());
    }

    // A room takes several chops: the pointer goes back and forth between the foliage and its clear button.
    private static List<string> Collapse(List<string> followed)
    {
        var collapsed = new List<string>();
        foreach (var id in followed)
        {
            // The first showing of each is kept, so the order in which they appeared is still
            // checked.
            if (id is "Foliage" or "ClearFoliageButton" && collapsed.Contains(id))
            {
                continue;
            }

            collapsed.Add(id);
        }

        return collapsed;
    }
}
