using System.Text.Json;
using System.Text.RegularExpressions;

namespace Larkspire.Tests.Conventions;

/// <summary>A caption the code asks for by a fixed key is in one of the English text tables, so no player reads "Key not found".</summary>
public sealed partial class CaptionKeyTests
{
    [Fact]
    public void Every_fixed_caption_key_the_game_asks_for_is_in_an_english_table()
    {
        var captions = EnglishKeys();
        Assert.Contains("HC_STRING", captions); // the tables were read, or the check has gone blind

        var missing = GameSourceFiles.Read()
            .SelectMany(file => KeyUse().Matches(file.Value).Select(m => (Key: m.Groups["key"].Value, File: file.Key)))
            .Where(use => !captions.Contains(use.Key))
            .GroupBy(use => use.Key)
            .Select(g => g.Key + " (" + g.First().File + ")")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(missing.Count == 0, "captions asked for but in no English table: " + string.Join(", ", missing));
    }

    [Fact]
    public void No_english_table_writes_a_key_twice()
    {
        // Only one of two rows of a key is read, so the other's text is lost without a word.
        var twice = Tables().SelectMany(table => table.Keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key + " in " + table.Name)).ToList();
        Assert.True(twice.Count == 0, "keys written twice: " + string.Join(", ", twice));
    }

    private static HashSet<string> EnglishKeys() => Tables().SelectMany(table => table.Keys).ToHashSet(StringComparer.Ordinal);

    private static IEnumerable<(string Name, List<string> Keys)> Tables()
    {
        var root = GameSourceFiles.RepositoryRoot();
        foreach (var folder in new[] { Path.Combine(root, "content", "localisation"), Path.Combine(root, "content", "Resources", "Localisation") })
        {
            foreach (var table in Directory.EnumerateFiles(folder, "*_English.json"))
            {
                using var document = JsonDocument.Parse(File.ReadAllText(table));
                var keys = new List<string>();
                Collect(document.RootElement, keys);
                yield return (Path.GetFileName(table), keys);
            }
        }
    }

    private static void Collect(JsonElement element, List<string> keys)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            if (element.TryGetProperty("K", out var key) && key.ValueKind == JsonValueKind.String)
            {
                keys.Add(key.GetString()!);
            }

            foreach (var member in element.EnumerateObject())
            {
                Collect(member.Value, keys);
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                Collect(item, keys);
            }
        }
    }

    // A caption looked up by a key written out in full (a key built from parts ends in "_" here and is left out),
    // and the ability checks' error keys, which are passed on to the lookup.
    [GeneratedRegex(@"(?:\b(?:GetString|Text)\(\s*""(?<key>[A-Z][A-Z0-9_]*[A-Z0-9])"")|""(?<key>ABILITY_ERROR_[0-9]+)""")]
    private static partial Regex KeyUse();
}
