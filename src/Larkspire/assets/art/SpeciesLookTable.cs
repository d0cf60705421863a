using System.Text.Json;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace Larkspire.Art;

/// <summary>
/// The species looks of <c>content/art/species/looks.json</c>, keyed by three-digit species id:
/// <code>
/// { "001": { "name": "Meadow Lark", "set": "S001", "rarity": "Common", "size": "Small", "skeleton": 1,
///            "body": "#c9a46a", "belly": "#f4e2b8", "wing": "#8a6a3e", "accent": "#f0a030", "cap": "#6b4a2a",
///            "pattern": "Streaks", "crest": false } }
/// </code>
/// "cap" defaults to the body colour, "pattern" to Plain and "crest" to false.
/// </summary>
public static class SpeciesLookTable
{
    public const string RelativePath = "species/looks.json";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads the table; a malformed look is logged and left out, so the rest still draw.</summary>
    public static IReadOnlyList<SpeciesLook> Parse(string json)
    {
        var looks = new List<SpeciesLook>();
        using var document = JsonDocument.Parse(json, Options);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            try
            {
                looks.Add(Read(entry.Name, entry.Value));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
            {
                EngineLog.Error($"[SpeciesLookTable] The look of species {entry.Name} is malformed: {e.Message}; it is left out");
            }
        }

        return looks;
    }

    /// <summary>The shipped table, or none (logged) when it cannot be found or read.</summary>
    public static IReadOnlyList<SpeciesLook> LoadDefault(string? artFolder)
    {
        var path = artFolder == null ? null : Path.Combine(artFolder, RelativePath);
        if (path == null || !File.Exists(path))
        {
            EngineLog.Warning("[SpeciesLookTable] No species looks found; species will be placeholders");
            return [];
        }

        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[SpeciesLookTable] {path} cannot be read: {e.Message}; species will be placeholders");
            return [];
        }
    }

    private static SpeciesLook Read(string id, JsonElement look)
    {
        if (id.Length != 3 || !id.All(char.IsAsciiDigit))
        {
            throw new FormatException("a species id is three digits");
        }

        var body = Colour(look, "body");
        return new SpeciesLook(
            id,
            look.GetProperty("name").GetString() ?? id,
            look.GetProperty("set").GetString() ?? throw new FormatException("no set"),
            look.GetProperty("rarity").GetString() ?? throw new FormatException("no rarity"),
            look.GetProperty("size").GetString() ?? throw new FormatException("no size"),
            Enum.IsDefined((BirdSkeleton)look.GetProperty("skeleton").GetInt32()) ? (BirdSkeleton)look.GetProperty("skeleton").GetInt32() : throw new FormatException("unknown skeleton"),
            body,
            Colour(look, "belly"),
            Colour(look, "wing"),
            Colour(look, "accent"),
            look.TryGetProperty("cap", out _) ? Colour(look, "cap") : body,
            look.TryGetProperty("pattern", out var pattern) ? Enum.Parse<PlumagePattern>(pattern.GetString()!) : PlumagePattern.Plain,
            look.TryGetProperty("crest", out var crest) && crest.GetBoolean());
    }

    private static Color Colour(JsonElement look, string key) => Color.FromHex(look.GetProperty(key).GetString() ?? throw new FormatException($"no {key}"));
}
