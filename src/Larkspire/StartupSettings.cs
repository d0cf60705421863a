using Forgekit;
using Hubwire;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Serialization;

namespace Larkspire;

/// <summary>The authored settings assets the application context binds, read from the asset catalogue.</summary>
public sealed record StartupSettings(
    FoundationConfiguration Foundation,
    LocalisationConfiguration Localisation,
    DatabaseConfiguration Databases,
    ServerConstants Server,
    BuildConfiguration Build,
    SingularSDKSettings Attribution)
{
    /// <summary>
    /// Reads every asset under its own name. One that is missing or unreadable is logged as an error and
    /// replaced by its defaults, so the game still starts and the fault is plain in the log.
    /// </summary>
    public static StartupSettings Load(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return new StartupSettings(
            Read<FoundationConfiguration>(catalogue, "FoundationConfiguration"),
            Read<LocalisationConfiguration>(catalogue, "LocalisationConfiguration"),
            Read<DatabaseConfiguration>(catalogue, "DatabaseConfiguration"),
            Read<ServerConstants>(catalogue, "ServerConstants"),
            Read<BuildConfiguration>(catalogue, "BuildConfiguration"),
            Read<SingularSDKSettings>(catalogue, "SingularSDKSettings"));
    }

    private static T Read<T>(AssetCatalogue catalogue, string key)
        where T : new()
    {
        var settings = new T();
        try
        {
            var text = catalogue.GetAsset<string>(key, release: true);
            if (text == null)
            {
                EngineLog.Error($"[StartupSettings] No settings asset \"{key}\"; using its defaults.");
                return settings;
            }

            EngineJson.FromJsonOverwrite(text, settings);
        }
        catch (Exception e)
        {
            EngineLog.Error($"[StartupSettings] Settings asset \"{key}\" could not be read: {e.Message}; using its defaults.");
            return new T();
        }

        return settings;
    }
}
