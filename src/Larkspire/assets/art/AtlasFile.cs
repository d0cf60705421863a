using System.Text.Json;
using System.Text.RegularExpressions;
using Larkspire.Engine.Rendering;

namespace Larkspire.Art;

/// <summary>
/// An atlas as authored in <c>content/art/atlases/*.atlas.json</c>: the art it packs, each under its own
/// name ("art", where "*" matches any run of characters), and further sprite names for art
/// ("sprites", sprite name to art name):
/// <code>
/// { "art": ["Attract_*", "HC"], "sprites": { "Bumblebee": "BumbleBee" } }
/// </code>
/// A listed name with no art becomes a labelled placeholder (with one warning) when the atlas is built.
/// </summary>
public static class AtlasFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The (sprite name, art name) pairs of the atlas, patterns matched against <paramref name="artNames"/> in ordinal order.</summary>
    public static IReadOnlyList<(string SpriteName, string ArtName)> Entries(string json, IEnumerable<string> artNames)
    {
        using var document = JsonDocument.Parse(json, Options);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("an atlas file is a JSON object");
        }

        foreach (var property in root.EnumerateObject())
        {
            if (property.Name is not ("art" or "sprites"))
            {
                throw new FormatException($"unknown key \"{property.Name}\" (art, sprites)");
            }
        }

        var sorted = artNames.Order(StringComparer.Ordinal).ToList();
        var entries = new List<(string, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (root.TryGetProperty("art", out var art))
        {
            foreach (var item in art.EnumerateArray())
            {
                var name = item.GetString() ?? throw new FormatException("\"art\" holds names");
                if (!name.Contains('*'))
                {
                    if (seen.Add(name))
                    {
                        entries.Add((name, name));
                    }

                    continue;
                }

                var pattern = new Regex("^" + Regex.Escape(name).Replace("\\*", ".*") + "$", RegexOptions.CultureInvariant);
                foreach (var match in sorted.Where(n => pattern.IsMatch(n)))
                {
                    if (seen.Add(match))
                    {
                        entries.Add((match, match));
                    }
                }
            }
        }

        if (root.TryGetProperty("sprites", out var sprites))
        {
            foreach (var sprite in sprites.EnumerateObject())
            {
                if (seen.Add(sprite.Name))
                {
                    entries.Add((sprite.Name, sprite.Value.GetString() ?? throw new FormatException($"sprite \"{sprite.Name}\" names no art")));
                }
            }
        }

        return entries;
    }

    /// <summary>Builds the atlas of an atlas file from the art in <paramref name="library"/>.</summary>
    public static SpriteAtlas Build(string atlasName, string json, ArtLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        return library.BuildAtlas(atlasName, Entries(json, library.Names));
    }
}
