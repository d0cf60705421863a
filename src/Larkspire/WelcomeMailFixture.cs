using System.Text.Json;
using Larkspire.Engine;
using Larkspire.GameServer.Hosting;

namespace Larkspire;

/// <summary>
/// The mails the game's own server puts into a new player's mailbox ("server/welcomeMail.json" of the content):
/// a friend's gift, a plain mail, a studio mail and a coupon, so the mailbox has something in it on a machine
/// with no other players. A file that cannot be read gives none, and an entry that is not a mail is left out.
/// </summary>
public static class WelcomeMailFixture
{
    public const string FileName = "welcomeMail.json";

    public static string DefaultPath => Path.Combine(Engine.Assets.AssetCatalogue.DefaultContentRoot, "server", FileName);

    public static IReadOnlyList<WelcomeMail> Read(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                EngineLog.Warning($"[WelcomeMail] {path} holds no list of mails; a new player's mailbox starts empty.");
                return [];
            }

            var mails = new List<WelcomeMail>();
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object
                    && entry.TryGetProperty("data", out var body) && body.ValueKind == JsonValueKind.Object
                    && (!entry.TryGetProperty("sender", out var sender) || sender.ValueKind is JsonValueKind.String or JsonValueKind.Null))
                {
                    mails.Add(new WelcomeMail(entry.TryGetProperty("sender", out var name) ? name.GetString() : null, body.GetRawText()));
                }
                else
                {
                    EngineLog.Warning($"[WelcomeMail] An entry of {path} is not a mail with a \"data\" object and is left out.");
                }
            }

            return mails;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning($"[WelcomeMail] {path} could not be read ({e.Message}); a new player's mailbox starts empty.");
            return [];
        }
    }
}
