using System.Text.Json;

namespace Larkspire.GameServer.Hosting;

/// <summary>
/// The OAuth client the account server accepts. Unless configured, a development pair is generated at
/// first start into "server-secrets.json" in the data folder (readable by its owner only) and reused.
/// </summary>
public sealed record ClientCredentials(string ClientId, string ClientSecret)
{
    public const string FileName = "server-secrets.json";
    public const string DevelopmentClientId = "larkspire-local";

    internal static ClientCredentials LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path));
                var root = document.RootElement;
                if (root.ValueKind == JsonValueKind.Object
                    && root.TryGetProperty("client_id", out var id) && id.ValueKind == JsonValueKind.String
                    && root.TryGetProperty("client_secret", out var secret) && secret.ValueKind == JsonValueKind.String
                    && !string.IsNullOrEmpty(id.GetString()) && !string.IsNullOrEmpty(secret.GetString()))
                {
                    return new ClientCredentials(id.GetString()!, secret.GetString()!);
                }
            }
            catch (JsonException e)
            {
                throw new DamagedStoreException($"{FileName} in the data folder is not JSON: {e.Message}", [path], holdsPlayerData: false, e);
            }

            throw new DamagedStoreException($"{FileName} in the data folder lacks client_id or client_secret.", [path], holdsPlayerData: false);
        }

        var created = new ClientCredentials(DevelopmentClientId, SecretText.NewToken(18));
        // Owner-only from its creation, and on disk before the rename makes it the secrets file.
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        File.Delete(temporary);
        using (var stream = new FileStream(temporary, options))
        {
            // Written by hand: the serializer's first use costs tens of milliseconds of the game's start.
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                json.WriteString("client_id", created.ClientId);
                json.WriteString("client_secret", created.ClientSecret);
                json.WriteEndObject();
            }

            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
        return created;
    }

    /// <summary>Never prints the secret.</summary>
    public override string ToString() => $"ClientCredentials({ClientId})";
}
