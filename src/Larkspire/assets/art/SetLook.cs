/*
 * Reads the table that says how each set is drawn: its name, trait index, colour and glyph.
 * LoadDefault finds the file and passes its text to Parse, which turns each property of the root
 * object into one SetLook, in file order. A bad entry costs only itself, while a missing or
 * unreadable file gives an empty list and a log line.
 */
using System.Text.Json;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace Larkspire.Art;

/// <summary>The symbol drawn for a set.</summary>
public enum SetGlyph
{
    Wheat,
    Berry,
    Drop,
}

/// <summary>How a set is drawn; its trait index copies the set record until the set table is authored.</summary>
public sealed record SetLook(string Id, string Name, int TraitIndex, Color Color, SetGlyph Glyph)
{
    public const string RelativePath = "species/sets.json";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads <c>content/art/species/sets.json</c>; a malformed entry is logged and left out.</summary>
    public static IReadOnlyList<SetLook> Parse(string json)
    {
        var sets = new List<SetLook>();
        using var document = JsonDocument.Parse(json, Options);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            try
            {
                var set = entry.Value;
                // A missing property, a wrong value kind, a bad colour or an unknown glyph name
                // throws here and drops this set only. A name that is null falls back to the id,
                // but a name that is absent counts as malformed. Glyph names must match the enum's
                // case.
                sets.Add(new SetLook(
                    entry.Name,
                    set.GetProperty("name").GetString() ?? entry.Name,
                    set.GetProperty("traitIndex").GetInt32(),
                    Color.FromHex(set.GetProperty("color").GetString()!),
                    Enum.Parse<SetGlyph>(set.GetProperty("glyph").GetString()!)));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
            {
                EngineLog.Error($"[SetLook] The look of set {entry.Name} is malformed: {e.Message}; it is left out");
            }
        }

        return sets;
    }

    public static IReadOnlyList<SetLook> LoadDefault(string? artFolder)
    {
        // The null test comes first because Path.Combine throws on a null folder.
        var path = artFolder == null ? null : Path.Combine(artFolder, RelativePath);
        if (path == null || !File.Exists(path))
        {
            EngineLog.Warning("[SetLook] No set looks found; set pictures will be placeholders");
            return [];
        }

        try
        {
            // The file can still vanish or be locked after the check above, hence the catch for
            // input errors as well as for broken JSON.
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[SetLook] {path} cannot be read: {e.Message}; set pictures will be placeholders");
            return [];
        }
    }
}
