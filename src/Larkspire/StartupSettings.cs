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
    public static StartupSettings Load(AssetCatalogue catalogue) => Begin(catalogue).All.GetAwaiter().GetResult();

    /// <summary>
    /// As <see cref="Load"/>, each asset read on the pool beside the others (the first read of each type is
    /// most of its cost); the server's and the build's settings can be taken before the rest is there.
    /// </summary>
    public static Loading Begin(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return new Loading(catalogue);
    }

    /// <summary>The settings being read: each part as it arrives, and the whole once every part is there.</summary>
    public sealed class Loading
    {
        internal Loading(AssetCatalogue catalogue)
        {
            Server = Task.Run(() => Read<ServerConstants>(catalogue, "ServerConstants"));
            Build = Task.Run(() => Read<BuildConfiguration>(catalogue, "BuildConfiguration"));
            var foundation = Task.Run(() => Read<FoundationConfiguration>(catalogue, "FoundationConfiguration"));
            var localisation = Task.Run(() => Read<LocalisationConfiguration>(catalogue, "LocalisationConfiguration"));
            var databases = Task.Run(() => Read<DatabaseConfiguration>(catalogue, "DatabaseConfiguration"));
            var attribution = Task.Run(() => Read<SingularSDKSettings>(catalogue, "SingularSDKSettings"));
            All = Task.WhenAll(Server, Build, foundation, localisation, databases, attribution).ContinueWith(
                _ => new StartupSettings(foundation.Result, localisation.Result, databases.Result, Server.Result, Build.Result, attribution.Result),
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }

        public Task<ServerConstants> Server { get; }

        public Task<BuildConfiguration> Build { get; }

        public Task<StartupSettings> All { get; }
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

            // The plain reader first: the first contracts the usual one builds are most of a start's reading.
            if (!PlainFieldReader.TryPopulate(text, settings))
            {
                settings = new T();
                EngineJson.FromJsonOverwrite(text, settings);
            }
        }
        catch (Exception e)
        {
            EngineLog.Error($"[StartupSettings] Settings asset \"{key}\" could not be read: {e.Message}; using its defaults.");
            return new T();
        }

        return settings;
    }
}
