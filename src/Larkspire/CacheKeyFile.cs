using System.Security.Cryptography;
using System.Text.Json;
using Hubwire;
using Larkspire.Engine.Storage;

namespace Larkspire;

/// <summary>
/// The cache cipher key and vector of this install. A deployment may set them in the server settings; left
/// empty there, a pair is generated at first start into an owner-only file of the data folder and reused,
/// so no key ships with the game.
/// </summary>
public static class CacheKeyFile
{
    public const string FileName = "cache-key.json";

    /// <summary>Fills an empty key or vector of <paramref name="settings"/> from the install's file, creating it if needed.</summary>
    public static void Apply(ServerConstants settings, PersistentStorage storage)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(storage);
        if (!string.IsNullOrEmpty(settings.CACHE_KEY) && !string.IsNullOrEmpty(settings.CACHE_IV))
        {
            return;
        }

        var (key, iv) = LoadOrCreate(storage.GetFullPath(FileName));
        settings.CACHE_KEY = key;
        settings.CACHE_IV = iv;
    }

    private static (string Key, string Iv) LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path));
                var root = document.RootElement;
                if (root.TryGetProperty("key", out var key) && root.TryGetProperty("iv", out var iv)
                    && IsSixteenBytes(key.GetString()) && IsSixteenBytes(iv.GetString()))
                {
                    return (key.GetString()!, iv.GetString()!);
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                // Not JSON, or JSON of another shape.
            }

            // The caches it locked are deleted as corrupt when next read; the damaged file is kept, not overwritten.
            Larkspire.Engine.EngineLog.Warning($"[CacheKeyFile] {FileName} is unreadable; it is kept as {Path.GetFileName(PersistentStorage.KeepAside(path))} and a new cache key is made.");
        }

        var created = (Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)), Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)));
        PersistentStorage.ReplaceFile(
            path,
            stream =>
            {
                // Written by hand: the serializer's first use costs tens of milliseconds of the start.
                using var json = new Utf8JsonWriter(stream);
                json.WriteStartObject();
                json.WriteString("key", created.Item1);
                json.WriteString("iv", created.Item2);
                json.WriteEndObject();
            },
            ownerOnly: true);
        return created;
    }

    private static bool IsSixteenBytes(string? base64)
    {
        Span<byte> buffer = stackalloc byte[24];
        return base64 != null && Convert.TryFromBase64String(base64, buffer, out var written) && written == 16;
    }
}
