/*
 * Brings up the full game through GameSceneRun over a new temporary folder, runs it as far as the
 * garden, and then checks services resolved from that running game. The tests change input or fire
 * events, let frames pass, and only then read what the services recorded.
 */
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform.Managers;
using Xunit;

namespace Larkspire.Tests.Services.Platform;

/// <summary>The platform services as the game's normal start brings them up over its local server.</summary>
public sealed class PlatformInGameTests
{
    [Fact]
    public void The_start_fetches_the_servers_news_and_leaving_and_coming_back_schedules_and_cancels_the_reminders()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();

        var news = game.Resolve<NewsManager>();
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => news.HasAnyNews)));
        Assert.True(NewsManager.IsRewardDataForNewsItemValid(game.Host.Invoke(news.GetFirstNewsItem)!));

        var device = game.Resolve<LocalNotificationService>();
        // Dropping the focus plays the part of leaving the game. The two frames give the game time
        // to react before Pending is read, and the return below works the same way in reverse.
        game.Host.SimulatedInput.Focused = false;
        game.Frames(2);
        Assert.NotEmpty(device.Pending);
        Assert.All(device.Pending, n => Assert.Equal("game_channel", n.Channel));

        game.Host.SimulatedInput.Focused = true;
        game.Frames(2);
        Assert.Empty(device.Pending);
        Assert.Equal(0, game.Log.Count(Larkspire.Engine.LogLevel.Exception, string.Empty));
    }

    [Fact]
    public void Consent_given_twice_is_passed_to_attribution_each_time_and_the_social_network_starts_once()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        // Counted after the start, so consent lines logged on the way to the garden do not disturb
        // the check for exactly two more.
        var given = game.Log.Count(Larkspire.Engine.LogLevel.Information, "[Singular] Consent Given");

        var bus = game.Resolve<Keelbase.Managers.EventBus>();
        game.Host.Invoke(() => bus.FireEvent(Keelbase.Managers.GlobalEventType.GDPRConsentGiven));
        game.Host.Invoke(() => bus.FireEvent(Keelbase.Managers.GlobalEventType.GDPRConsentGiven));
        game.Frames(2);

        Assert.Equal(given + 2, game.Log.Count(Larkspire.Engine.LogLevel.Information, "[Singular] Consent Given"));
        Assert.Equal(1, game.Resolve<SocialNetworkService>().Activations);
    }
}
