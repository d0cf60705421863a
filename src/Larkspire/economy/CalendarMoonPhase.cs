using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform;

/// <summary>The moon picture of a day tile: one image per lunar phase, named after it, of which the day's phase shows.</summary>
public sealed class CalendarMoonPhase : Component
{
    public const float OtherMonthAlpha = 0.25f;

    public Reference? Reference { get; set; }

    /// <summary>The phase images; each object is named after one lunar phase ("FullMoon").</summary>
    public UiImage[] MoonPhaseImages { get; set; } = [];

    /// <summary>The zone of the tiles' local dates; the device's own unless the calendar uses another.</summary>
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The phase name last shown; none before.</summary>
    public string? ShownPhase { get; private set; }

    /// <summary>
    /// Shows the phase of the day after <paramref name="theDay"/> (the night the tile stands for), fully
    /// inside the month and faded outside it. Nothing happens without the design data.
    /// </summary>
    public void ShowMoonOfDate(DateTime theDay, bool isCurrentMonth)
    {
        if (Reference == null)
        {
            return;
        }

        var next = DateTime.SpecifyKind(theDay.AddDays(1), DateTimeKind.Unspecified);
        LunarPhaseItem? phase;
        try
        {
            phase = Reference.GetDateTimeLunarPhaseItem(TimeZoneInfo.ConvertTimeToUtc(LocalZone.IsInvalidTime(next) ? next.AddHours(1) : next, LocalZone));
        }
        catch (InvalidOperationException e)
        {
            // A lunar table without the phase leaves the tile moonless rather than the grid undrawn.
            CLog.LogWarning("[CalendarMoonPhase] " + e.Message);
            phase = null;
        }

        ShownPhase = phase?.LunarPhase;
        foreach (var image in MoonPhaseImages)
        {
            image.Enabled = phase != null && string.Equals(image.GameObject.Name, phase.LunarPhase, StringComparison.Ordinal);
            image.Alpha = isCurrentMonth ? 1f : OtherMonthAlpha;
        }
    }
}
