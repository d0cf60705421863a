using System.Security.Cryptography;
using Keelbase.DLC;
using Larkspire.Engine;
using Larkspire.Engine.Storage;

namespace Larkspire;

/// <summary>
/// The local server's downloadable content: the plain files of "content/dlc" encrypted under the install's
/// content key into the server's content folder, with their manifest. An install without a configured key
/// gets one of its own, kept owner-only in the data folder, so nothing secret ships with the game.
/// </summary>
public static class LocalContent
{
    public const string SourceFolderName = "dlc";

    /// <summary>Publishes the sample content for version <paramref name="version"/> under <paramref name="contentFolder"/>; false (logged) when it could not.</summary>
    public static bool Publish(PersistentStorage storage, string contentFolder, string version, string? sourceFolder = null)
    {
        ArgumentNullException.ThrowIfNull(storage);
        var source = sourceFolder ?? Path.Combine(Engine.Assets.AssetCatalogue.DefaultContentRoot, SourceFolderName);
        if (!Directory.Exists(source))
        {
            EngineLog.Warning($"[LocalContent] No content to publish in {source}.");
            return false;
        }

        if (!ContentKey.Configure(storage))
        {
            storage.WriteAllText(ContentKey.FileName, RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", ContentKey.Length), ownerOnly: true);
            if (!ContentKey.Configure(storage))
            {
                return false;
            }
        }

        try
        {
            var entries = DLCPackageWriter.WriteFolder(source, Path.Combine(contentFolder, version));
            EngineLog.Info($"[LocalContent] Published {entries.Count} content files for version {version}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Error("[LocalContent] The content could not be published: " + e.Message);
            return false;
        }
    }
}
