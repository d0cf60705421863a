using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Larkspire.Engine;
using Larkspire.Engine.Platform;

namespace Hubwire;

/// <summary>
/// Holds the platform settings the login flow reads and answers the game's questions about versions, store
/// pages, content and event calendars. Store-specific values come from the Amazon fields on an Amazon build,
/// else from the Android fields on Android and the iOS fields elsewhere.
/// </summary>
public sealed class PlatformSettingsManager
{
    public static readonly DateTime UNIX_EPOCH = DateTime.UnixEpoch;

    private const float NoAnalyticsLimit = 9_999_999f;

    // Exact names only; fields, because the document's keys are the record's field names. The records' members
    // are the build's own code rather than found by reflection at the first read, whose making cost tens of ms.
    private static readonly JsonSerializerOptions ReaderOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = PlatformSettingsJson.Default.WithAddedModifier(KeepMadeRecordsOnNull),
    };

    private readonly RuntimePlatform _platform;
    private readonly TimeProvider _deviceClock;
    private bool _isAmazonBuild;

    /// <param name="platform">The platform whose store fields apply.</param>
    /// <param name="deviceClock">The device's own clock (not the server clock); the system clock by default.</param>
    public PlatformSettingsManager(RuntimePlatform platform, TimeProvider? deviceClock = null)
    {
        _platform = platform;
        _deviceClock = deviceClock ?? TimeProvider.System;
    }

    public PlatformSettingsData? Data { get; set; }

    public int ServerVersion => Data!.version;

    public bool ServerVersionHasValue => Data!.version > 0;

    public float MinVersion => ByStore(Data!.min_version_amazon, Data.min_version_android, Data.min_version_ios);

    public float RecommendedVersion => ByStore(Data!.recommended_version_amazon, Data.recommended_version_android, Data.recommended_version_ios);

    public float MaxAnalyticsBuild => Data == null
        ? NoAnalyticsLimit
        : ByStore(Data.max_analytics_version_amazon, Data.max_analytics_version_android, Data.max_analytics_version_ios);

    public string? StoreURL => _isAmazonBuild ? Data!.store_url_amazon
        : _platform == RuntimePlatform.IPhonePlayer ? Data!.store_url_ios
        : Data!.store_url_android;

    public List<DLCBuildVersionPair> BuildVersionList
        => ByStore(Data!.settings.dlcVersionsAmazon, Data.settings.dlcVersionsAndroid, Data.settings.dlcVersionsiOS);

    public void Initialise(bool isAmazonBuild) => _isAmazonBuild = isAmazonBuild;

    /// <summary>The device's UTC time in whole Unix seconds.</summary>
    public static long GetUnixTimeStampNow() => UnixSeconds(TimeProvider.System);

    /// <summary>Reads a settings document; keys are matched exactly and missing or null parts read as empty.</summary>
    public static PlatformSettingsData Read(string json)
        => JsonSerializer.Deserialize<PlatformSettingsData>(json, ReaderOptions) ?? new PlatformSettingsData();

    /// <summary>
    /// Reads a whole made-up document once, so the reader's members are set up off the loop, not on the first
    /// answer (an empty one leaves most of them to it).
    /// </summary>
    public static void WarmReader() => Read(JsonSerializer.Serialize(new PlatformSettingsData(), ReaderOptions));

    /// <summary>
    /// Takes the settings answer as the current settings and returns the time to set the server clock to:
    /// the document's own time, or the device's time when the document came from the cache (code 41).
    /// </summary>
    public long TakeSettingsAnswer(JsonData answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var data = Read(answer.jsonString ?? "{}");
        if (answer.errors.Contains((int)Constants.errors.OFFLINE_OK))
        {
            data.time = UnixSeconds(_deviceClock);
        }

        Data = data;
        return data.time;
    }

    public string? GetDLCVersion(int currentBuildNumber)
    {
        DLCBuildVersionPair? chosen = null;
        foreach (var pair in BuildVersionList)
        {
            // The largest maxBuild at or below the build; the later pair wins a tie.
            if (pair.maxBuild <= currentBuildNumber && (chosen == null || pair.maxBuild >= chosen.maxBuild))
            {
                chosen = pair;
            }
        }

        var version = chosen?.dlcVersion;
        EngineLog.Info($"BuildVersion: {currentBuildNumber} <==requires==> DLC version: {version}");
        return version;
    }

    public string? GetDLCEndPoint(int currentBuildNumber)
    {
        var version = GetDLCVersion(currentBuildNumber);
        return Data!.dlc_url == null || version == null ? null : Data.dlc_url + version;
    }

    public List<CalendarItem>? GetCalendarForGame(QuillonGame game)
    {
        var games = Data!.settings.platformSettings;
        var calendar = game switch
        {
            QuillonGame.Glimmer => games.Glimmer,
            QuillonGame.Noctilux => games.Noctilux,
            QuillonGame.Tidewell => games.Tidewell,
            QuillonGame.Tabbyrest => games.Tabbyrest,
            QuillonGame.Nesterie => games.Nesterie,
            QuillonGame.Larkspire => games.Larkspire,
            QuillonGame.Wyrmholt => games.Wyrmholt,
            _ => null,
        };
        return calendar?.calendar;
    }

    public List<CalendarItem>? GetGlimmerCalendar() => GetCalendarForGame(QuillonGame.Glimmer);

    public List<CalendarItem>? GetTidewellCalendar() => GetCalendarForGame(QuillonGame.Tidewell);

    public List<CalendarItem>? GetNoctiluxCalendar() => GetCalendarForGame(QuillonGame.Noctilux);

    public List<CalendarItem>? GetTabbyrestCalendar() => GetCalendarForGame(QuillonGame.Tabbyrest);

    public List<CalendarItem>? GetNesterieCalendar() => GetCalendarForGame(QuillonGame.Nesterie);

    public List<CalendarItem>? GetLarkspireCalendar() => GetCalendarForGame(QuillonGame.Larkspire);

    public List<CalendarItem>? GetWyrmholtCalendar() => GetCalendarForGame(QuillonGame.Wyrmholt);

    /// <summary>The type of the first running item of a known type; an earlier event hides a later bonus.</summary>
    public CalendarEventType GetActiveEventTypeForGame(QuillonGame game)
    {
        var calendar = GetCalendarForGame(game);
        if (calendar == null)
        {
            return CalendarEventType.None;
        }

        foreach (var item in calendar)
        {
            if (!item.RunsAt(UnixSeconds(_deviceClock)))
            {
                continue;
            }

            switch (item.type)
            {
                case QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS:
                    return CalendarEventType.Bonus;
                case QuillonGameCalendar.EVENT_TYPE_EVENT:
                    return CalendarEventType.Event;
                case QuillonGameCalendar.EVENT_TYPE_MINI_EVENT:
                    return CalendarEventType.MiniEvent;
            }
        }

        return CalendarEventType.None;
    }

    public CalendarItem? GetActiveEventCalendarItem(QuillonGame game)
    {
        var calendar = GetCalendarForGame(game);
        if (calendar == null)
        {
            return null;
        }

        var now = UnixSeconds(_deviceClock);
        return calendar.Find(item => item.RunsAt(now));
    }

    public bool IsEventActiveForGame(QuillonGame game)
        => GetCalendarForGame(game)?.Exists(item => item.RunsAt(UnixSeconds(_deviceClock))) ?? false;

    public CalendarItem? GetEventCalendarItem(QuillonGame game, string id)
        => GetCalendarForGame(game)?.Find(item => string.Equals(item.id, id, StringComparison.Ordinal));

    /// <summary>Every item with the id, in calendar order; absent (not empty) when the calendar is empty.</summary>
    public List<CalendarItem>? GetEventCalendarItemsForID(QuillonGame game, string id)
    {
        var calendar = GetCalendarForGame(game);
        return calendar == null || calendar.Count == 0
            ? null
            : calendar.FindAll(item => string.Equals(item.id, id, StringComparison.Ordinal));
    }

    // A null nested record or list keeps the empty one the record made, and a null entry of a list is dropped,
    // so a null in the document reads like a missing key and no query meets a null.
    private static void KeepMadeRecordsOnNull(JsonTypeInfo typeInfo)
    {
        foreach (var property in typeInfo.Properties)
        {
            if (property.Set is not { } set || property.PropertyType.IsValueType || property.PropertyType == typeof(string))
            {
                continue;
            }

            property.Set = (target, value) =>
            {
                if (value == null)
                {
                    return;
                }

                if (value is IList list)
                {
                    for (var i = list.Count - 1; i >= 0; i--)
                    {
                        if (list[i] == null)
                        {
                            list.RemoveAt(i);
                        }
                    }
                }

                set(target, value);
            };
        }
    }

    private static long UnixSeconds(TimeProvider clock) => (long)(clock.GetUtcNow().UtcDateTime - UNIX_EPOCH).TotalSeconds;

    private T ByStore<T>(T amazon, T android, T ios)
        => _isAmazonBuild ? amazon : _platform == RuntimePlatform.Android ? android : ios;
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlatformSettingsData))]
internal sealed partial class PlatformSettingsJson : JsonSerializerContext;
