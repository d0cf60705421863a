using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Storage;

namespace Keelbase;

/// <summary>
/// The platform folders the foundation reads and writes: the persistent data folder, the resource folder
/// and the asset catalogue. Each host has its own; start-up may set them, otherwise each is made on first
/// use from the defaults (the --data option or LARKSPIRE_DATA, and the content folder next to the game).
/// </summary>
public static class FoundationPlatform
{
    private static readonly HostLocal<Folders> Current = new(() => new Folders());

    public static PersistentStorage PersistentData
    {
        get => Current.Value.PersistentData;
        set => Current.Value.PersistentData = value;
    }

    public static ResourceFolder Resources
    {
        get => Current.Value.Resources;
        set => Current.Value.Resources = value;
    }

    public static AssetCatalogue Catalogue
    {
        get => Current.Value.Catalogue;
        set => Current.Value.Catalogue = value;
    }

    /// <summary>The device's key-value preference store, kept in the persistent data folder.</summary>
    public static Preferences Preferences
    {
        get => Current.Value.Preferences;
        set => Current.Value.Preferences = value;
    }

    /// <summary>The folders of <paramref name="host"/>, whichever host is current (start-up sets a host's before its first frame).</summary>
    internal static Folders For(GameHost host) => Current.For(host);

    /// <summary>
    /// Replaces the current host's folders that are given until the result is disposed, then puts back exactly
    /// what was there (unset folders stay unset, so nothing default is created on disk).
    /// </summary>
    internal static IDisposable Use(PersistentStorage? persistentData = null, ResourceFolder? resources = null, AssetCatalogue? catalogue = null, Preferences? preferences = null) =>
        Current.Value.Use(persistentData, resources, catalogue, preferences);

    /// <summary>One host's folders.</summary>
    internal sealed class Folders
    {
        private readonly Lock _gate = new();
        private PersistentStorage? _persistentData;
        private ResourceFolder? _resources;
        private AssetCatalogue? _catalogue;
        private Preferences? _preferences;

        // Preferences made here live in the data folder, so they are made again when the folder changes.
        private bool _preferencesFollowData;

        public PersistentStorage PersistentData
        {
            get
            {
                lock (_gate)
                {
                    return _persistentData ??= new PersistentStorage(PersistentStorage.ResolveDefaultRoot(Environment.GetCommandLineArgs()));
                }
            }

            set
            {
                ArgumentNullException.ThrowIfNull(value);
                lock (_gate)
                {
                    if (_preferencesFollowData && !ReferenceEquals(value, _persistentData))
                    {
                        _preferences = null;
                    }

                    _persistentData = value;
                }
            }
        }

        public ResourceFolder Resources
        {
            get
            {
                lock (_gate)
                {
                    return _resources ??= new ResourceFolder();
                }
            }

            set
            {
                ArgumentNullException.ThrowIfNull(value);
                lock (_gate)
                {
                    _resources = value;
                }
            }
        }

        public AssetCatalogue Catalogue
        {
            get
            {
                lock (_gate)
                {
                    return _catalogue ??= new AssetCatalogue(AssetCatalogue.DefaultContentRoot);
                }
            }

            set
            {
                ArgumentNullException.ThrowIfNull(value);
                lock (_gate)
                {
                    _catalogue = value;
                }
            }
        }

        public Preferences Preferences
        {
            get
            {
                lock (_gate)
                {
                    if (_preferences == null)
                    {
                        _preferences = new Preferences(PersistentData);
                        _preferencesFollowData = true;
                    }

                    return _preferences;
                }
            }

            set
            {
                ArgumentNullException.ThrowIfNull(value);
                lock (_gate)
                {
                    _preferences = value;
                    _preferencesFollowData = false;
                }
            }
        }

        public IDisposable Use(PersistentStorage? persistentData, ResourceFolder? resources, AssetCatalogue? catalogue, Preferences? preferences)
        {
            lock (_gate)
            {
                var restore = new Restore(this, _persistentData, _resources, _catalogue, _preferences, _preferencesFollowData);
                _persistentData = persistentData ?? _persistentData;
                _resources = resources ?? _resources;
                _catalogue = catalogue ?? _catalogue;

                // Preferences live in the data folder: a new folder without its own store gets a fresh one.
                if (preferences != null || persistentData != null)
                {
                    _preferences = preferences;
                    _preferencesFollowData = false;
                }

                return restore;
            }
        }

        private void Put(PersistentStorage? persistentData, ResourceFolder? resources, AssetCatalogue? catalogue, Preferences? preferences, bool preferencesFollowData)
        {
            lock (_gate)
            {
                _persistentData = persistentData;
                _resources = resources;
                _catalogue = catalogue;
                _preferences = preferences;
                _preferencesFollowData = preferencesFollowData;
            }
        }

        // Puts back the folders of the host the scope was opened on, whichever host is current when it closes.
        private sealed class Restore(Folders owner, PersistentStorage? persistentData, ResourceFolder? resources, AssetCatalogue? catalogue, Preferences? preferences, bool preferencesFollowData) : IDisposable
        {
            public void Dispose() => owner.Put(persistentData, resources, catalogue, preferences, preferencesFollowData);
        }
    }
}
