namespace Hubwire;

/// <summary>
/// The platform settings document, shared by all of the maker's games. Read by exact field name; nested
/// records and lists start non-null so a missing key reads as empty.
/// </summary>
public class PlatformSettingsData
{
    public string? dlc_url;
    public List<int> errors = [];
    public int id;
    public bool maintenance;
    public string? name;
    public int version;
    public long updated_on;
    public string? update_desc;
    public string? store_url_amazon;
    public string? store_url_android;
    public string? store_url_ios;
    public string? store_url_web;
    public long time;
    public float max_analytics_version_amazon;
    public float max_analytics_version_android;
    public float max_analytics_version_ios;
    public float min_version_amazon;
    public float min_version_android;
    public float min_version_ios;
    public float recommended_version_amazon;
    public float recommended_version_android;
    public float recommended_version_ios;
    public InnerSettings settings = new();

    public bool HasErrors() => errors.Count > 0;

    /// <summary>Offline, the cache's own codes (41 done locally, 43 not available offline) are not errors of the settings.</summary>
    public bool HasErrors(bool inOfflineMode)
    {
        if (inOfflineMode && errors.Count > 0)
        {
            errors.Remove((int)Constants.errors.OFFLINE_OK);
            errors.Remove((int)Constants.errors.OFFLINE_NOPE);
        }

        return HasErrors();
    }
}

/// <summary>Content versions by build and the per-game event calendars.</summary>
public class InnerSettings
{
    public List<DLCBuildVersionPair> dlcVersionsiOS = [];
    public List<DLCBuildVersionPair> dlcVersionsAndroid = [];
    public List<DLCBuildVersionPair> dlcVersionsAmazon = [];
    public InnerPlatformSettings platformSettings = new();
}

/// <summary>The content version that builds up to <see cref="maxBuild"/> need.</summary>
public class DLCBuildVersionPair
{
    public float maxBuild;
    public string? dlcVersion;
}

/// <summary>One calendar per game, each under the game's name.</summary>
public class InnerPlatformSettings
{
    public QuillonGameCalendar Tidewell = new();
    public QuillonGameCalendar Noctilux = new();
    public QuillonGameCalendar Glimmer = new();
    public QuillonGameCalendar Tabbyrest = new();
    public QuillonGameCalendar Nesterie = new();
    public QuillonGameCalendar Hearthkin = new();
    public QuillonGameCalendar Larkspire = new();
    public QuillonGameCalendar Petalmere = new();
    public QuillonGameCalendar Wyrmholt = new();
}

/// <summary>A game's scheduled events, in the document's order.</summary>
public class QuillonGameCalendar
{
    public const string EVENT_TYPE_EVENT = "event";
    public const string EVENT_TYPE_MINI_EVENT = "miniEvent";
    public const string EVENT_TYPE_WEEKEND_BONUS = "weekendBonus";

    public List<CalendarItem> calendar = [];
}
