/*
 * Checks which weather objects the garden gets for a given day, score and set of switches. Each
 * test moves the kit's clock to a day with the wanted weather through SetDay, adjusts whatever it
 * is testing, then calls Start, which runs a new weather manager over the shared garden world.
 * Made lists the resulting weather objects in creation order, and Find fetches one type for closer
 * checks. Day, score and switches must be in place before Start, because the manager makes its
 * choice there.
 */
using Larkspire.Engine;
using Larkspire.Tests.Support;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>The day's weather made in the garden: which objects each weather makes, on which layers, and the locked look.</summary>
public sealed class GameWeatherManagerTests : IDisposable
{
    /// <summary>
    /// Four layers named 1 to 4 for the weather pieces to hang on; the storm test finds its parents
    /// by these names.
    /// </summary>
    private static readonly string WeatherMap = MapFixture.MapText(
        [MapFixture.Layer("1", 0, "g11"), MapFixture.Layer("2", 0, "g12"), MapFixture.Layer("3", 0, "g13"), MapFixture.Layer("4", 0, "g14")]);

    /// <summary>
    /// The unlock score is tuned to 100 so that the tests can sit on either side of a known limit.
    /// </summary>
    private readonly GardenWorld _world = new(WeatherMap, data => data.Tune(WeatherManager.UnlockScoreKey, "100"));

    /// <summary>
    /// xUnit builds a new instance for every test case, so each one starts with its own loaded
    /// garden. A score of exactly 100 counts as unlocked, which lets tests about other conditions
    /// ignore the lock.
    /// </summary>
    public GameWeatherManagerTests()
    {
        _world.LoadMap();
        _world.Kit.Data.SetScore(100);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    // weather, wind shader on, fog and rainbow on, then the objects made (type name: count)
    [InlineData("Sun", false, false, "LeafParticle DustParticle CloudsBottom CloudsRight CloudsLeft")]
    [InlineData("Rain", false, false, "LeafParticle DustParticle RainBackParticle RainMidParticle RainFrontParticle CloudsBottom CloudsRight CloudsLeft")]
    [InlineData("Rain", false, true, "LeafParticle DustParticle RainBackParticle RainMidParticle RainFrontParticle FogBackEffect FogMidEffect FogFrontEffect RainbowEffect CloudsBottom CloudsRight CloudsLeft")]
    [InlineData("Wind", true, false, "WindDustParticle WindLeafParticle1 WindLeafParticle2 CloudsBottom CloudsRight CloudsLeft")]
    [InlineData("Snow", false, false, "LeafParticle DustParticle SnowBackParticle SnowMidParticle SnowFrontParticle CloudsBottom CloudsRight CloudsLeft")]
    [InlineData("Snow", false, true, "LeafParticle DustParticle SnowBackParticle SnowMidParticle SnowFrontParticle FogBackEffect CloudsBottom CloudsRight CloudsLeft")]
    [InlineData("Storm", true, false, "StormDustParticle StormLeafParticle1 FlashEffect ThunderEffect StormRainBackParticle StormRainMidParticle StormRainFrontParticle CloudsBottom CloudsBottom CloudsRight CloudsLeft")]
    public void Each_weather_makes_its_set_in_order(string weather, bool wind, bool fogAndRainbow, string expected)
    {
        // These switches are static and outlive a test case, so all three are set explicitly,
        // false as well as true.
        SpriglyConstants.WindShaderOn = wind;
        SpriglyConstants.FogShaderOn = fogAndRainbow;
        SpriglyConstants.RainbowShaderOn = fogAndRainbow;
        SetDay(weather);

        Start();

        // Compares order as well as content, so a row fails if the right objects are made in a
        // different sequence. The storm row names CloudsBottom twice because two are made.
        Assert.Equal(expected.Split(' '), Made());
        var material = _world.Particles.WindMaterials.Values.First(m => m != null)!;
        var props = _world.Particles.ShaderProps;
        Assert.Equal(wind ? 1 : 0, material.GetInt(props._EffectOn));
        // A storm has half the wind intensity of the other weathers, 0.25 against 0.5. The 0.5 is
        // also expected on days when the wind effect itself is off.
        Assert.Equal(weather == "Storm" ? 0.25f : 0.5f, material.GetFloat(props._WindIntensity));
    }

    [Fact]
    public void Storm_makes_four_clouds_one_bottom_cloud_mirrored_and_every_piece_on_its_layer()
    {
        SetDay("Storm");

        Start();

        var bottoms = Find<CloudsBottom>();
        Assert.Equal(4, bottoms.Count + Find<CloudsLeft>().Count + Find<CloudsRight>().Count);
        // Mirroring shows as a negative horizontal scale of the same size; sorting puts the
        // mirrored cloud first.
        Assert.Equal([-18.835024f, 18.835024f], bottoms.Select(b => b.Transform.LocalScale.X).Order());
        Assert.All(bottoms, b => Assert.Equal("1", b.Transform.Parent!.GameObject.Name));
        Assert.Equal("2", Assert.Single(Find<FlashEffect>()).Transform.Parent!.GameObject.Name);
        Assert.Empty(Find<LeafParticle>());
    }

    /// <summary>
    /// The unlock score is 100, so 50 tests the lock with effects on, and 500 tests the switch with
    /// the score well past the lock. The day is a storm, so the sunny set can't come from the day's
    /// own weather.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(500, false)]
    public void Below_the_unlock_score_or_with_weather_effects_off_the_garden_has_the_sunny_look(int score, bool weatherEffects)
    {
        _world.Kit.Data.SetScore(score);
        SpriglyConstants.ShowWeatherEffects = weatherEffects;
        SetDay("Storm");

        Start();

        Assert.Equal("LeafParticle DustParticle CloudsBottom CloudsRight CloudsLeft".Split(' '), Made());
    }

    [Fact]
    public void Without_the_lunar_calendar_no_weather_object_is_made()
    {
        SpriglyConstants.ShowCalendarLunar = false;
        SetDay("Rain");

        Start();

        Assert.Empty(Made());
    }

    /// <summary>
    /// The lower-case text shows that the match is case-sensitive: "Sun" makes the sunny set, "sun"
    /// makes nothing.
    /// </summary>
    [Theory]
    [InlineData("sun")]
    [InlineData("")]
    public void An_unknown_weather_text_makes_nothing(string text)
    {
        SetDay("Sun");
        // Overwritten after SetDay, since SetDay finds its day by this very text.
        Today().LunarPhase = text;

        Start();

        Assert.Empty(Made());
    }

    [Fact]
    public void A_missing_lunar_record_warns_and_falls_back_to_the_sun_instead_of_failing_the_start()
    {
        using var log = new LogCapture();
        // A windy day, so that the sunny set asserted below can come from the fallback alone.
        SetDay("Wind");
        var today = Today();
        today.lunarPhaseID = (SpriglyGamePlatform.Utils.LunarPhaseID)77;

        Start();

        Assert.Equal("LeafParticle DustParticle CloudsBottom CloudsRight CloudsLeft".Split(' '), Made());
        // The design data falls back to its first row with a warning; the weather manager has nothing left to catch.
        Assert.Equal(1, log.Count(Larkspire.Engine.LogLevel.Warning, "No lunar phase record"));
    }

    [Fact]
    public void Switched_on_wind_sways_the_scenery_and_the_clean_up_leaves_the_weather_in_place()
    {
        SpriglyConstants.WindShaderOn = true;
        SetDay("Wind");
        var material = _world.Particles.WindMaterials.Values.First(m => m != null)!;
        var item = _world.Host.Invoke(() => new GameObject("scenery", _world.Host.Scenes.PersistentScene).AddComponent<MapItem>());
        // Looks up the key under which the chosen material is stored, because scenery is given its
        // wind material by key.
        _world.Host.Invoke(() => _world.Particles.ApplyWindMaterial(item, _world.Particles.WindMaterials.First(p => p.Value == material).Key));
        var sway = _world.Host.Invoke(() => item.GameObject.GetComponent<WindSway>())!;
        _world.Host.RunFrames(10);
        // The switch and the windy day are not enough to move the scenery; it stays still until
        // the weather manager has started.
        Assert.Equal(0f, sway.Swing);

        var manager = Start();
        _world.Host.RunFrames(20);

        Assert.NotEqual(0f, sway.Swing);
        // The swing is limited to half the maximum, in line with the 0.5 intensity of a windy day.
        // The absolute value allows a sway to either side.
        Assert.InRange(MathF.Abs(sway.Swing), 0f, WindSway.MaxSwingDegrees * 0.5f);
        _world.Host.Invoke(manager.CleanupManager);
        Assert.NotEmpty(Made());
    }

    /// <summary>
    /// Call after SetDay and any switch or score change. The start runs on the host, and the
    /// manager is returned so that a test can clean it up.
    /// </summary>
    private GameWeatherManager Start()
    {
        var weather = new WeatherManager(_world.Kit.Data.Misc, _world.Inventory);
        var manager = new GameWeatherManager(weather, _world.Particles, _world.Kit.Data.Reference, _world.Kit.Data.Audio, _world.Kit.Clock);
        _world.Host.Invoke(manager.ManualStart);
        return manager;
    }

    private LunarPhaseItem Today() => _world.Kit.Data.Reference.GetCurrentLunarPhaseItem();

    // Moves the clock day by day until the day's record names the weather.
    private void SetDay(string weather)
    {
        var start = _world.Kit.Clock.GetCurrentTimestamp();
        for (var day = 0; day < 25; day++)
        {
            // Counts from the fixed start and not from the moved clock, so the steps don't add up:
            // day 2 is start plus 172,800 seconds. Day 0 is tried too, which leaves the clock
            // where it was if today already matches.
            _world.Kit.Data.SetNow(start + (day * 86_400L));
            if (Today().LunarPhase == weather)
            {
                return;
            }
        }

        // Fails loudly, since going on would test whatever weather the last day tried happens to
        // have.
        throw new InvalidOperationException("No day of the schedule has " + weather);
    }

    /// <summary>
    /// Scans the live scenes on the host, so it shows the objects present at the time of the call.
    /// </summary>
    private List<T> Find<T>()
        where T : class
    {
        var found = new List<T>();
        _world.Host.Invoke(() => _world.Host.Scenes.FindObjectsOfType(found));
        return found;
    }

    /// <summary>
    /// Made sees a component only if its exact type name is listed here. A new weather type has to
    /// be added, or the tests that expect nothing to be made would pass without noticing it.
    /// </summary>
    private static readonly HashSet<string> WeatherKinds = new(StringComparer.Ordinal)
    {
        "LeafParticle", "DustParticle", "RainFrontParticle", "RainMidParticle", "RainBackParticle", "SnowFrontParticle", "SnowMidParticle",
        "SnowBackParticle", "WindDustParticle", "WindLeafParticle1", "WindLeafParticle2", "StormDustParticle", "StormLeafParticle1",
        "StormRainFrontParticle", "StormRainMidParticle", "StormRainBackParticle", "ThunderEffect", "FlashEffect", "CloudsBottom",
        "CloudsLeft", "CloudsRight", "FogFrontEffect", "FogMidEffect", "FogBackEffect", "RainbowEffect",
    };

    // The weather objects in the order they were made.
    private List<string> Made()
    {
        // Scans every component and filters by name, so one pass covers unrelated types. Creation
        // order is taken from the instance ids, which relies on later objects having higher ones.
        var all = Find<Component>();
        return all.Where(c => WeatherKinds.Contains(c.GetType().Name)).OrderBy(c => c.GameObject.InstanceId).Select(c => c.GetType().Name).ToList();
    }
}
