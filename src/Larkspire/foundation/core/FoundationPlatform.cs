using Larkspire.Engine.Assets;
using Larkspire.Engine.Storage;

namespace Keelbase;

/// <summary>
/// The platform folders the foundation reads and writes: the persistent data folder, the resource folder
/// and the asset catalogue. Start-up may set them; otherwise each is made on first use from the defaults
/// (the --data option or LARKSPIRE_DATA, and the content folder next to the game).
/// </summary>
public static class FoundationPlatform
{
    private static readonly object Gate = new();
    private static PersistentStorage? _persistentData;
    private static ResourceFolder? _resources;
    private static AssetCatalogue? _catalogue;
    private static Preferences? _preferences;

    public static PersistentStorage PersistentData
    {
        get
        {
            lock (Gate)
            {
                return _persistentData ??= new PersistentStorage(PersistentStorage.ResolveDefaultRoot(Environment.GetCommandLineArgs()));
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate)
            {
                _persistentData = value;
            }
        }
    }

    public static ResourceFolder Resources
    {
        get
        {
            lock (Gate)
            {
                return _resources ??= new ResourceFolder();
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate)
            {
                _resources = value;
            }
        }
    }

    public static AssetCatalogue Catalogue
    {
        get
        {
            lock (Gate)
            {
                return _catalogue ??= new AssetCatalogue(AssetCatalogue.DefaultContentRoot);
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate)
            {
                _catalogue = value;
            }
        }
    }

    /// <summary>The device's key-value preference store, kept in the persistent data folder.</summary>
    public static Preferences Preferences
    {
        get
        {
            lock (Gate)
            {
                return _preferences ??= new Preferences(PersistentData);
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate)
            {
                _preferences = value;
            }
        }
    }

    /// <summary>
    /// Replaces the folders that are given until the result is disposed, then puts back exactly what was
    /// there (unset folders stay unset, so nothing default is created on disk).
    /// </summary>
    internal static IDisposable Use(PersistentStorage? persistentData = null, ResourceFolder? resources = null, AssetCatalogue? catalogue = null, Preferences? preferences = null)
    {
        lock (Gate)
        {
            var restore = new Restore(_persistentData, _resources, _catalogue, _preferences);
            _persistentData = persistentData ?? _persistentData;
            _resources = resources ?? _resources;
            _catalogue = catalogue ?? _catalogue;

            // Preferences live in the data folder: a new folder without its own store gets a fresh one.
            _preferences = preferences ?? (persistentData != null ? null : _preferences);
            return restore;
        }
    }

    private sealed class Restore(PersistentStorage? persistentData, ResourceFolder? resources, AssetCatalogue? catalogue, Preferences? preferences) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                _persistentData = persistentData;
                _resources = resources;
                _catalogue = catalogue;
                _preferences = preferences;
            }
        }
    }
}
