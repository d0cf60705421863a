/*
 * Checks what PlatformSettingsManager makes of a settings document: which calendar item is
 * running, which content version fits a build, and which store values apply. Most tests feed a
 * JSON text through Read into Data and move a ManualTime to choose the moment. The last test takes
 * its document from a running local server instead and passes it through TakeSettingsAnswer, which
 * also returns the server clock the manager goes by.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Platform;

namespace Larkspire.Tests.Server;

public sealed class PlatformSettingsTests
{
    /// <summary>
    /// Id A appears twice, with types "event" and "odd", so lookups by id can return more than one
    /// item. The first two items overlap from 150 to 200, which makes list order matter.
    /// </summary>
    private const string TwoItemCalendar = """
        {"settings":{"platformSettings":{
          "Larkspire":{"calendar":[
            {"id":"A","type":"event","startTime":100,"endTime":200},
            {"id":"B","type":"weekendBonus","startTime":150,"endTime":300},
            {"id":"A","type":"odd","startTime":400,"endTime":500}]},
          "Hearthkin":{"calendar":[{"id":"H","type":"event","startTime":0,"endTime":9999}]}}}}
        """;

    /// <summary>
    /// Hands back the clock along with the manager, because the manager keeps using that same
    /// object: a test can set its time after construction.
    /// </summary>
    private static (PlatformSettingsManager Manager, ManualTime Time) Manager(string json, RuntimePlatform platform = RuntimePlatform.Android)
    {
        var time = new ManualTime();
        var manager = new PlatformSettingsManager(platform, time) { Data = PlatformSettingsManager.Read(json) };
        return (manager, time);
    }

    /// <summary>
    /// At 160 both A (100 to 200) and B (150 to 300) are running, and A wins by coming first. At
    /// 250 only B is left, and at 300 it has just ended. At 450 the "odd" item runs: it is returned
    /// and counts as active, though its type maps to None.
    /// </summary>
    [Theory]
    [InlineData(99, CalendarEventType.None, null)]
    [InlineData(100, CalendarEventType.Event, "A")]
    [InlineData(160, CalendarEventType.Event, "A")]
    [InlineData(250, CalendarEventType.Bonus, "B")]
    [InlineData(300, CalendarEventType.None, null)]
    [InlineData(450, CalendarEventType.None, "A")]
    public void The_first_running_item_decides_with_an_inclusive_start_and_exclusive_end(long now, CalendarEventType type, string? item)
    {
        var (manager, time) = Manager(TwoItemCalendar);
        time.Now = DateTimeOffset.FromUnixTimeSeconds(now);

        Assert.Equal(type, manager.GetActiveEventTypeForGame(QuillonGame.Larkspire));
        Assert.Equal(item, manager.GetActiveEventCalendarItem(QuillonGame.Larkspire)?.id);
        Assert.Equal(item != null, manager.IsEventActiveForGame(QuillonGame.Larkspire));
    }

    [Fact]
    public void Calendars_are_looked_up_by_game_and_by_id()
    {
        var (manager, _) = Manager(TwoItemCalendar);

        // The document does hold a Hearthkin calendar, yet the lookup for that game gives null.
        Assert.Null(manager.GetCalendarForGame(QuillonGame.Hearthkin));
        Assert.Equal(3, manager.GetLarkspireCalendar()!.Count);
        Assert.Equal(["event", "odd"], manager.GetEventCalendarItemsForID(QuillonGame.Larkspire, "A")!.Select(i => i.type!));
        // An id without a match gives an empty list when the calendar has items, but null when the
        // calendar itself is empty, as for Tidewell below. Callers have to handle both.
        Assert.Empty(manager.GetEventCalendarItemsForID(QuillonGame.Larkspire, "missing")!);
        Assert.Equal("B", manager.GetEventCalendarItem(QuillonGame.Larkspire, "B")!.id);
        // Ids are matched by exact case.
        Assert.Null(manager.GetEventCalendarItem(QuillonGame.Larkspire, "b"));

        // A game whose calendar key is missing reads as an empty calendar.
        Assert.Empty(manager.GetTidewellCalendar()!);
        Assert.Null(manager.GetEventCalendarItemsForID(QuillonGame.Tidewell, "A"));
        Assert.Equal(CalendarEventType.None, manager.GetActiveEventTypeForGame(QuillonGame.Tidewell));
        Assert.Null(manager.GetActiveEventCalendarItem(QuillonGame.Glimmer));
    }

    /// <summary>
    /// Build 129 is still below 130, so the largest fitting maxBuild is 120. Two entries share it
    /// and the later one, v4, wins. Build 99 lies under the lowest maxBuild, 100, so there is
    /// neither a version nor an end point.
    /// </summary>
    [Theory]
    [InlineData(120, "v4", "https://cdn/v4")]
    [InlineData(129, "v4", "https://cdn/v4")]
    [InlineData(130, "v2", "https://cdn/v2")]
    [InlineData(99, null, null)]
    public void The_content_version_is_that_of_the_largest_max_build_at_or_below_the_build(int build, string? version, string? endPoint)
    {
        // The entries are deliberately out of order: taking the first or last one that fits would
        // give a wrong version for some builds.
        var (manager, _) = Manager("""
            {"dlc_url":"https://cdn/","settings":{"dlcVersionsAndroid":[
              {"maxBuild":100,"dlcVersion":"v1"},{"maxBuild":130,"dlcVersion":"v2"},
              {"maxBuild":120,"dlcVersion":"v3"},{"maxBuild":120,"dlcVersion":"v4"}]}}
            """);

        Assert.Equal(version, manager.GetDLCVersion(build));
        Assert.Equal(endPoint, manager.GetDLCEndPoint(build));
    }

    /// <summary>
    /// A platform that is neither Android nor iOS falls back differently for each value: the Linux
    /// player gets the iOS minimum version, 3, but the Android store address. The Amazon flag
    /// overrides the Android platform for both values.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, false, 2f, "android")]
    [InlineData(RuntimePlatform.IPhonePlayer, false, 3f, "ios")]
    [InlineData(RuntimePlatform.LinuxPlayer, false, 3f, "android")]
    [InlineData(RuntimePlatform.Android, true, 1f, "amazon")]
    public void Store_values_follow_the_store_platform(RuntimePlatform platform, bool amazon, float minVersion, string store)
    {
        var (manager, _) = Manager("""
            {"min_version_amazon":1,"min_version_android":2,"min_version_ios":3,
             "store_url_amazon":"amazon","store_url_android":"android","store_url_ios":"ios"}
            """, platform);
        manager.Initialise(amazon);

        Assert.Equal(minVersion, manager.MinVersion);
        Assert.Equal(store, manager.StoreURL);
    }

    [Fact]
    public void Reading_is_by_exact_key_and_the_analytics_limit_is_open_before_settings_arrive()
    {
        var manager = new PlatformSettingsManager(RuntimePlatform.Android);
        Assert.Equal(9_999_999f, manager.MaxAnalyticsBuild);

        // Only the lower-case key is read, so the version is 4 and not 9; the unknown key is
        // ignored.
        manager.Data = PlatformSettingsManager.Read("""{"Version":9,"version":4,"unknown":1}""");
        Assert.Equal(4, manager.ServerVersion);
        Assert.Empty(manager.Data.settings.dlcVersionsAndroid);
        Assert.Equal("CalendarItem(No ID - No Type)", new CalendarItem().ToString());
        Assert.Equal("CalendarItem(n - event)", new CalendarItem { name = "n", type = "event" }.ToString());
    }

    /// <summary>
    /// The nulls move one level deeper from case to case, down to a null entry inside each list,
    /// and the same empty results are expected at each depth.
    /// </summary>
    [Theory]
    [InlineData("""{"settings":null}""")]
    [InlineData("""{"errors":null,"settings":{"platformSettings":null,"dlcVersionsAndroid":null}}""")]
    [InlineData("""{"settings":{"platformSettings":{"Larkspire":null}}}""")]
    [InlineData("""{"settings":{"platformSettings":{"Larkspire":{"calendar":null}}}}""")]
    [InlineData("""{"settings":{"platformSettings":{"Larkspire":{"calendar":[null]}},"dlcVersionsAndroid":[null]}}""")]
    public void Null_records_lists_and_entries_in_the_document_read_as_empty(string json)
    {
        var (manager, _) = Manager(json);

        Assert.Empty(manager.GetLarkspireCalendar()!);
        Assert.Equal(CalendarEventType.None, manager.GetActiveEventTypeForGame(QuillonGame.Larkspire));
        Assert.Null(manager.GetDLCVersion(100));
        Assert.False(manager.Data!.HasErrors());
    }

    [Theory]
    [InlineData(false, 1_000L)]
    [InlineData(true, 5_000L)]
    public async Task The_local_servers_settings_are_read_and_set_the_server_clock(bool fromCache, long expectedClock)
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        var serverTime = new ManualTime { Now = DateTimeOffset.FromUnixTimeSeconds(1_000) };
        await using var server = await LocalGameServer.StartAsync(Path.Combine(folder, "server"), options: new LocalGameServerOptions
        {
            ServerVersion = 5,
            ContentVersion = "c7",
            Time = serverTime,
            Calendar = [new CalendarEntry { Id = "fair", Type = CalendarEntry.MiniEventType, StartTime = 900, EndTime = 1_100, FlowerVariant = "tulip" }],
        });
        using var http = new HttpClient();
        var answer = new JsonData(null, cacheAsSettings: false)
        {
            jsonString = await http.GetStringAsync(server.GameServerUrl + Constants.UrlEndpoints["SETTINGS"]),
        };
        // An answer carrying OFFLINE_OK counts as one from the cache, whose time is out of date,
        // so the device clock is used instead of the server's.
        if (fromCache)
        {
            answer.errors.Add((int)Constants.errors.OFFLINE_OK);
        }

        // The device time differs from the server's 1,000 in both cases, so the returned value
        // shows which clock was taken.
        var device = new ManualTime { Now = DateTimeOffset.FromUnixTimeSeconds(fromCache ? 5_000 : 1_050) };
        var manager = new PlatformSettingsManager(RuntimePlatform.Android, device);

        Assert.Equal(expectedClock, manager.TakeSettingsAnswer(answer));
        Assert.Equal(5, manager.ServerVersion);
        Assert.Equal(server.ContentUrl + "c7", manager.GetDLCEndPoint(100));
        var item = Assert.Single(manager.GetLarkspireCalendar()!);
        Assert.Equal("tulip", item.flowerVariant);
        // The fair runs from 900 to 1,100: it is on at 1,000 and long over at 5,000.
        Assert.Equal(fromCache ? CalendarEventType.None : CalendarEventType.MiniEvent, manager.GetActiveEventTypeForGame(QuillonGame.Larkspire));
    }
}
