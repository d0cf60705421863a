/*
 * Plays the game in two runs that share one temporary data folder. The first run records its
 * results as pairs of fact and value, together with the claimed day. The second starts with the
 * same options and gets both to compare with what it finds after the restart, and only then
 * erases.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>The whole game played on one save past the first play, then the game quit and started again on the same data folder.</summary>
[RunsLong(120)]
public sealed class WholeGamePlayTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_hud_button_and_what_is_behind_it_is_played_and_a_new_start_on_the_same_folder_keeps_every_result()
    {
        using var data = new TempFolder();
        var options = new LaunchOptions { WelcomeMail = true };
        Dictionary<string, string> played;
        string claimedDay;
        using (var game = new GameSceneRun(data.Path, options))
        {
            var player = game.StartGardenPlayer(output);
            var whole = new WholeGamePlay(player);
            game.Play(whole.PlayAll, 400_000);
            Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
            // These two locals outlive the block, which disposes the first run before the second
            // one opens the same folder.
            played = whole.Played;
            claimedDay = whole.ClaimedDay;
            foreach (var (fact, value) in played)
            {
                output.WriteLine(fact + ": " + value);
            }
        }

        using var again = new GameSceneRun(data.Path, options);
        var restarted = again.StartGardenPlayer(output);
        var check = new WholeGamePlay(restarted);
        again.Play(() => check.Kept(played, claimedDay), 200_000);
        again.Play(check.Erase);
        Assert.Equal(0, again.Log.Count(LogLevel.Exception, string.Empty));
    }
}
