using Gatekey;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Economy.Support;

/// <summary>
/// A daily-login calendar on its own headless host over a started <see cref="GameDataWorld"/>: its routine host,
/// a platform settings document whose game calendar the test fills, and local days of a zone two hours
/// east of UTC, so a local midnight is never a UTC one. The clock stands still until the test moves it.
/// </summary>
public sealed class CalendarWorld : IDisposable
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+02", TimeSpan.FromHours(2), "Test+02", "Test+02");

    public CalendarWorld(int score = 1150, IDictionary<string, string>? texts = null)
    {
        Host = new HeadlessHost();
        Data = new GameDataWorld(texts).Start();
        Data.SetScore(score);
        Data.Settings.Data = new PlatformSettingsData();
        Routines = Host.Invoke(() => new GameObject("CoroutineManager", Host.Scenes.PersistentScene).AddComponent<CoroutineManager>());
        Calendar.LocalZone = Zone;
        Calendar.Init(Data.Reference, Data.Inventory, Data.Settings, Data.Localisation, Data.Clock, Data.Commands, Data.Analytics, new Forgekit.BuildConfiguration(), Routines, Dialogs, Data.Misc, Data.Ui);
    }

    public HeadlessHost Host { get; }

    public GameDataWorld Data { get; }

    public CoroutineManager Routines { get; }

    public CalendarManager Calendar { get; } = new();

    public RecordingDialogManager Dialogs { get; } = new();

    public PlayerInventory Inventory => Data.Inventory;

    /// <summary>The game's calendar items in the platform settings.</summary>
    public List<CalendarItem> Items => Data.Settings.Data!.settings.platformSettings.Larkspire.calendar;

    public long SC => Inventory.GetSC();

    /// <summary>Unix seconds of a local date and time of <see cref="Zone"/>.</summary>
    public static long Unix(DateTime local) => new DateTimeOffset(local, Zone.GetUtcOffset(local)).ToUnixTimeSeconds();

    /// <summary>Moves the server clock to a local date and time and resets today to it.</summary>
    public void SetLocalNow(DateTime local)
    {
        Data.SetNow(Unix(local));
        Calendar.ResetTodayDateTime();
    }

    public void Claimed(params DateTime[] days)
    {
        foreach (var day in days)
        {
            Assert.True(Inventory.ModifyCalendarRewardClaimData(day));
        }
    }

    public CalendarItem AddItem(string id, string type, DateTime localStart, DateTime localEnd, int isMiniEvent = 0)
    {
        var item = new CalendarItem { id = id, type = type, startTime = Unix(localStart), endTime = Unix(localEnd), isMiniEvent = isMiniEvent, narrativeVariant = id + "Story" };
        Items.Add(item);
        return item;
    }

    public void Dispose() => Host.Dispose();
}
