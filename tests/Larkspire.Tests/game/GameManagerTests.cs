using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

public sealed class GameManagerTests
{
    [Fact]
    public void The_normal_start_brings_the_garden_up()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
    }
}
