using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Larkspire.Reliability;

/// <summary>The player's game as a store holds it: the server's database row, or the game's decrypted cache.</summary>
internal sealed record StoredSave(long SaveSeq, IReadOnlyDictionary<string, string> Creatures, long Sc)
{
    /// <summary>The one player's row in the server's database; none before the first login.</summary>
    public static StoredSave? FromServer(string databasePath)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT save_seq, buckets FROM users ORDER BY id LIMIT 1";
        using var reader = command.ExecuteReader();
        return reader.Read() ? FromBuckets(reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetString(1)) : null;
    }

    /// <summary>The save as the game's user-data cache holds it (a server answer's shape: userGame with its buckets).</summary>
    public static StoredSave? FromCache(string plainText)
    {
        using var document = JsonDocument.Parse(plainText);
        if (!document.RootElement.TryGetProperty("userGame", out var userGame) || userGame.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var seq = userGame.TryGetProperty("save_seq", out var s) ? s.GetInt64() : 0;
        var buckets = document.RootElement.TryGetProperty("userGameBucket", out var b) && b.ValueKind == JsonValueKind.Object ? b.GetRawText() : null;
        return FromBuckets(seq, buckets);
    }

    private static StoredSave FromBuckets(long seq, string? buckets)
    {
        var creatures = new Dictionary<string, string>(StringComparer.Ordinal);
        long sc = 0;
        if (buckets != null)
        {
            using var document = JsonDocument.Parse(buckets);
            var root = document.RootElement;
            if (root.TryGetProperty("CreatureData", out var data) && data.TryGetProperty("creatures", out var list))
            {
                foreach (var creature in list.EnumerateArray())
                {
                    creatures[creature.GetProperty("GUID").GetString() ?? string.Empty] = creature.GetProperty("entityType").GetString() ?? string.Empty;
                }
            }

            if (root.TryGetProperty("Player", out var player) && player.TryGetProperty("Inventory", out var inventory) && inventory.TryGetProperty("hd", out var hd))
            {
                sc = hd.GetInt64();
            }
        }

        return new StoredSave(seq, creatures, sc);
    }

    /// <summary>What of this save is missing from <paramref name="later"/>: creatures that cannot have grown into another (birds, flowers), and SC.</summary>
    public IEnumerable<string> LostIn(StoredSave later)
    {
        foreach (var (guid, type) in Creatures)
        {
            if (type is "butterfly" or "hdFlower" && !later.Creatures.ContainsKey(guid))
            {
                yield return $"{type} {guid}";
            }
        }

        if (later.Creatures.Count < Creatures.Count)
        {
            yield return $"{Creatures.Count - later.Creatures.Count} creatures";
        }

        if (later.Sc < Sc)
        {
            yield return $"{Sc - later.Sc} SC";
        }
    }
}
