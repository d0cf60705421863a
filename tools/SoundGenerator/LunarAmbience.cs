using System.Text.Json;

namespace Larkspire.Tools.SoundGenerator;

/// <summary>
/// The game plays the ambience "Ambience/" + the current moon phase's display key, so each distinct key of
/// the lunar-phase table needs a catalogue entry.
/// </summary>
internal static class LunarAmbience
{
    public static IReadOnlyList<string> Keys(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "data", "Database_LunarPhases.json");
        if (!File.Exists(path))
        {
            return [];
        }

        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return document.RootElement.GetProperty("_items").EnumerateArray()
            .Select(row => row.TryGetProperty("DisplayLocKey", out var key) ? key.GetString() : null)
            .OfType<string>()
            .Where(key => key.Length > 0)
            .Distinct(StringComparer.Ordinal)
            .ToList();
    }
}
