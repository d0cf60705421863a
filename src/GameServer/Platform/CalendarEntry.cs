namespace Larkspire.GameServer.Platform;

/// <summary>One scheduled event of the game's calendar in the platform settings.</summary>
public sealed record CalendarEntry
{
    public const string EventType = "event";
    public const string MiniEventType = "miniEvent";
    public const string WeekendBonusType = "weekendBonus";

    public required string Id { get; init; }
    public string Name { get; init; } = "";
    public required string Type { get; init; }
    public int IsMiniEvent { get; init; }
    public string EventDesc { get; init; } = "";
    public string GameDesc { get; init; } = "";

    /// <summary>Unix seconds, inclusive.</summary>
    public long StartTime { get; init; }

    /// <summary>Unix seconds, exclusive.</summary>
    public long EndTime { get; init; }

    public string BuffId { get; init; } = "";
    public string BuffIcon { get; init; } = "";
    public int ShowShopButton { get; init; }
    public string UiVariant { get; init; } = "";
    public string NarrativeVariant { get; init; } = "";
    public string FlowerVariant { get; init; } = "";
    public string TempleVariant { get; init; } = "";
    public string BackgroundVariant { get; init; } = "";
    public string CharacterVariant { get; init; } = "";
    public string CharacterSkinVariant { get; init; } = "";
    public string PlotVariant { get; init; } = "";
    public string? ConfigData { get; init; }

    /// <summary>
    /// The default calendar: a weekend bonus (the id of its buff) over the days around <paramref name="now"/> and a mini-event
    /// over the week around it, both running now. Anchored to the UTC day, so it stays the same all day.
    /// </summary>
    public static IReadOnlyList<CalendarEntry> DefaultAround(DateTimeOffset now)
    {
        var day = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeSeconds();
        const long Day = 86_400;
        return
        [
            new CalendarEntry
            {
                Id = "WB_GoldenWeekend",
                Name = "Golden weekend",
                Type = WeekendBonusType,
                EventDesc = "More coins and seed-garden points all weekend.",
                StartTime = day - Day,
                EndTime = day + 2 * Day,
                BuffId = "WB_GoldenWeekend",
                BuffIcon = "Icon_WB_GoldenWeekend",
            },
            new CalendarEntry
            {
                Id = "miniEvent1",
                Name = "Meadow festival",
                Type = MiniEventType,
                IsMiniEvent = 1,
                EventDesc = "Plant festival seeds and win rewards.",
                StartTime = day - 3 * Day,
                EndTime = day + 4 * Day,
                ShowShopButton = 1,
                UiVariant = "uiVariant1",
                NarrativeVariant = "miniEventCharacter1Narrative1",
                FlowerVariant = "flowerVariant1",
                CharacterVariant = "miniEventCharacter1",
                CharacterSkinVariant = "spring",
                BackgroundVariant = "meadowGarden",
            },
        ];
    }
}
