/*
 * Describes a game's scheduled event as plain data, with a check for whether it is running at a
 * given moment.
 */
namespace Hubwire;

/// <summary>One scheduled event of a game; it runs from <see cref="startTime"/> (inclusive) to <see cref="endTime"/> (exclusive), Unix seconds.</summary>
public class CalendarItem
{
    public string? id;
    public string? name;
    public string? type;
    public int isMiniEvent;
    public string? eventDesc;
    public string? gameDesc;
    public long startTime;
    public long endTime;
    public string? buffID;
    public string? buffIcon;
    public int showShopButton;
    public string? uiVariant;
    public string? narrativeVariant;
    public string? flowerVariant;
    public string? templeVariant;
    public string? backgroundVariant;
    public string? characterVariant;
    public string? characterSkinVariant;
    public string? plotVariant;
    public string? configData;

    /// <summary>
    /// With startTime 100 and endTime 200, 100 and 199 match but 200 does not, so back-to-back
    /// events never overlap.
    /// </summary>
    public bool RunsAt(long unixSeconds) => startTime <= unixSeconds && unixSeconds < endTime;

    /// <summary>
    /// Only null falls through to the next choice; with id, name and type null it gives
    /// "CalendarItem(No ID - No Type)".
    /// </summary>
    public override string ToString() => "CalendarItem(" + (id ?? name ?? "No ID") + " - " + (type ?? "No Type") + ")";
}

public enum CalendarEventType
{
    Event = 0,
    MiniEvent = 1,
    Bonus = 2,
    None = 3,
}
