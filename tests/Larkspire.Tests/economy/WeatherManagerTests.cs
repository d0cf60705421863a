/*
 * Checks when WeatherManager announces its weather decision and what the announcement says. The
 * constructor sets the unlock score to 500 and collects each announcement in a list, so the list's
 * length shows how often a decision was heard and its items show the outcome. A decision stays
 * made until CleanupManager reopens it.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The one weather decision of a game start: the unlock score, the quality switch and the lunar calendar.</summary>
public sealed class WeatherManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _world;
    private readonly WeatherManager _weather;
    private readonly List<bool> _heard = new();

    public WeatherManagerTests()
    {
        _world = new GameDataWorld().Tune(WeatherManager.UnlockScoreKey, "500").Start();
        _weather = new WeatherManager(_world.Misc, _world.Inventory);
        _weather.OnWeatherStarted += _heard.Add;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(499, true, false)]
    [InlineData(500, true, true)]
    [InlineData(9000, true, true)]
    [InlineData(500, false, false)]
    [InlineData(9000, false, false)]
    public void The_start_decides_once_from_the_score_and_the_quality_switch(int score, bool showWeatherEffects, bool expected)
    {
        _world.SetScore(score);
        SpriglyConstants.ShowWeatherEffects = showWeatherEffects;

        _weather.ManualStart();
        // The update would pass the score test by itself, but the start has already decided, so
        // the list keeps one entry. The limit is inclusive: 499 gives false, 500 gives true.
        _weather.WeatherUpdate(100_000);

        Assert.Equal([expected], _heard);
    }

    [Fact]
    public void Without_the_lunar_calendar_nothing_is_decided_and_the_clean_up_keeps_its_listeners()
    {
        SpriglyConstants.ShowCalendarLunar = false;
        _world.SetScore(1000);

        _weather.ManualStart();
        _weather.CleanupManager();
        _weather.WeatherUpdate(1000);

        // The single entry comes from the update: the start announced nothing, and the clean-up
        // left the listener attached, or the list would be empty.
        Assert.Equal([true], _heard);
    }

    [Fact]
    public void A_decision_made_unheard_still_counts_and_the_clean_up_opens_the_next_start()
    {
        var unheard = new WeatherManager(_world.Misc, _world.Inventory);
        // With no listener attached this still uses up the decision, so the same update after
        // subscribing announces nothing.
        unheard.WeatherUpdate(1000);
        unheard.OnWeatherStarted += _heard.Add;
        unheard.WeatherUpdate(1000);
        Assert.Empty(_heard);

        // The clean-up drops the listener and reopens the decision for the next start.
        _world.SetScore(1000);
        unheard.CleanupManager();
        unheard.ManualStart();
        Assert.Empty(_heard);

        unheard.CleanupManager();
        // The clean-up removes listeners, so subscribing has to come after it and before the
        // start.
        unheard.OnWeatherStarted += _heard.Add;
        unheard.ManualStart();
        Assert.Equal([true], _heard);
    }
}
