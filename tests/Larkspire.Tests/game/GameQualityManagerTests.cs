/*
 * Checks that starting a GameQualityManager turns the stored quality level into the static weather
 * and shader switches. The constructor loads settings from a temporary folder, and each test first
 * puts the switches into a known state, because they are static and keep their values between
 * tests. It then runs ManualStart and compares all five switches at once.
 */
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Testing;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>The stored quality level to the weather and shader switches of the game scene.</summary>
public sealed class GameQualityManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();
    private readonly SpriglyLocalSettingsData _settings;

    public GameQualityManagerTests()
    {
        _settings = new SpriglyLocalSettingsData(new PersistentStorage(_folder.Path));
        _settings.LoadState();
        _settings.SetLoadComplete();
    }

    /// <summary>
    /// The folder goes last, after the host has shut down.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Theory]
    // level, weather effects before, then weather effects, menu video, wind, fog, rainbow
    [InlineData(0, true, false, false, false, false, false)]
    [InlineData(1, false, true, false, false, false, false)]
    [InlineData(2, false, true, true, true, false, true)]
    [InlineData(3, false, true, true, true, true, true)]
    public void Each_level_sets_the_weather_switch_and_its_preset(int level, bool weatherBefore, bool weather, bool menuVideo, bool wind, bool fog, bool rainbow)
    {
        // The weather switch starts at the opposite of the expected value in all four rows, so a
        // level that failed to write it would be caught.
        SpriglyConstants.ShowWeatherEffects = weatherBefore;
        GameQualityManager.InitialiseHigh();
        _settings.QualityLevel.Value = level;

        new GameQualityManager(_settings).ManualStart();

        Assert.Equal((weather, menuVideo, wind, fog, rainbow), Switches());
        Assert.Equal(level, _settings.QualityLevel.Value);
    }

    [Fact]
    public void A_first_run_stores_level_one_at_once_keeps_the_weather_switch_and_runs_low()
    {
        SpriglyConstants.ShowWeatherEffects = false;
        GameQualityManager.InitialiseHigh();

        new GameQualityManager(_settings).ManualStart();

        Assert.Equal((false, false, false, false, false), Switches());
        // A second settings object on the same folder reads what is on disk, which proves that
        // level 1 was stored during ManualStart and not just held in memory.
        var reread = new SpriglyLocalSettingsData(new PersistentStorage(_folder.Path));
        Assert.True(reread.LoadState());
        Assert.Equal(1, reread.QualityLevel.Value);

        // The next run at the stored level gives the default look with weather on.
        SpriglyConstants.ShowWeatherEffects = true;
        new GameQualityManager(reread).ManualStart();
        Assert.Equal((true, false, false, false, false), Switches());
    }

    [Fact]
    public void A_level_above_three_turns_weather_on_and_leaves_the_shaders_alone()
    {
        // The medium preset is the known look here: level 7 must leave it standing, so the shaders
        // match the row for level 2, with only fog off.
        GameQualityManager.InitialiseMedium();
        SpriglyConstants.ShowWeatherEffects = false;
        _settings.QualityLevel.Value = 7;

        new GameQualityManager(_settings).ManualStart();

        Assert.Equal((true, true, true, false, true), Switches());
    }

    /// <summary>
    /// The tuple has no names, so its order is the contract with the assertions: weather, menu
    /// video, wind, fog, rainbow.
    /// </summary>
    private static (bool, bool, bool, bool, bool) Switches() =>
        (SpriglyConstants.ShowWeatherEffects, SpriglyConstants.MenuVideoShaderOn, SpriglyConstants.WindShaderOn, SpriglyConstants.FogShaderOn, SpriglyConstants.RainbowShaderOn);
}
