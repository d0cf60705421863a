using System.Text.Json;

namespace Larkspire.GameServer.Platform;

/// <summary>The settings answer: versions, store pages, content address and the event calendars.</summary>
internal static class PlatformSettingsDocument
{
    // The maker's other games carry empty calendars; only this game has events.
    private static readonly string[] OtherGames = ["Tidewell", "Noctilux", "Glimmer", "Tabbyrest", "Nesterie", "Hearthkin", "Petalmere", "Wyrmholt"];

    public static void Write(Utf8JsonWriter writer, ServerState state, string contentUrl, DateTimeOffset now)
    {
        writer.WriteStartObject();
        writer.WriteString("dlc_url", contentUrl);
        writer.WriteStartArray("errors");
        writer.WriteEndArray();
        writer.WriteNumber("id", 1);
        writer.WriteBoolean("maintenance", state.GameMaintenance);
        writer.WriteString("name", "Larkspire local server");
        writer.WriteNumber("version", state.ServerVersion);
        writer.WriteNumber("updated_on", now.ToUnixTimeSeconds());
        writer.WriteString("update_desc", "");
        foreach (var store in new[] { "amazon", "android", "ios", "web" })
        {
            writer.WriteString("store_url_" + store, "");
        }

        writer.WriteNumber("time", now.ToUnixTimeSeconds());
        foreach (var prefix in new[] { "max_analytics_version_", "min_version_", "recommended_version_" })
        {
            foreach (var store in new[] { "amazon", "android", "ios" })
            {
                // 0 asks for no update and caps no analytics; the desktop build reads the Android fields.
                writer.WriteNumber(prefix + store, prefix == "max_analytics_version_" ? 9_999_999 : 0);
            }
        }

        writer.WriteStartObject("settings");
        foreach (var list in new[] { "dlcVersionsiOS", "dlcVersionsAndroid", "dlcVersionsAmazon" })
        {
            // One version for every build, however the client reads "maxBuild": a pair at 0 is the largest
            // at or below any build, a pair at the top the smallest at or above it.
            writer.WriteStartArray(list);
            foreach (var maxBuild in new[] { 0, 9_999_999 })
            {
                writer.WriteStartObject();
                writer.WriteNumber("maxBuild", maxBuild);
                writer.WriteString("dlcVersion", state.ContentVersion);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        writer.WriteStartObject("platformSettings");
        foreach (var game in OtherGames)
        {
            writer.WriteStartObject(game);
            writer.WriteStartArray("calendar");
            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        writer.WriteStartObject("Larkspire");
        writer.WriteStartArray("calendar");
        foreach (var item in state.Calendar ?? CalendarEntry.DefaultAround(now))
        {
            WriteItem(writer, item);
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static void WriteItem(Utf8JsonWriter writer, CalendarEntry item)
    {
        writer.WriteStartObject();
        writer.WriteString("id", item.Id);
        writer.WriteString("name", item.Name);
        writer.WriteString("type", item.Type);
        writer.WriteNumber("isMiniEvent", item.IsMiniEvent);
        writer.WriteString("eventDesc", item.EventDesc);
        writer.WriteString("gameDesc", item.GameDesc);
        writer.WriteNumber("startTime", item.StartTime);
        writer.WriteNumber("endTime", item.EndTime);
        writer.WriteString("buffID", item.BuffId);
        writer.WriteString("buffIcon", item.BuffIcon);
        writer.WriteNumber("showShopButton", item.ShowShopButton);
        writer.WriteString("uiVariant", item.UiVariant);
        writer.WriteString("narrativeVariant", item.NarrativeVariant);
        writer.WriteString("flowerVariant", item.FlowerVariant);
        writer.WriteString("templeVariant", item.TempleVariant);
        writer.WriteString("backgroundVariant", item.BackgroundVariant);
        writer.WriteString("characterVariant", item.CharacterVariant);
        writer.WriteString("characterSkinVariant", item.CharacterSkinVariant);
        writer.WriteString("plotVariant", item.PlotVariant);
        if (item.ConfigData == null)
        {
            writer.WriteNull("configData");
        }
        else
        {
            writer.WriteString("configData", item.ConfigData);
        }

        writer.WriteEndObject();
    }
}
