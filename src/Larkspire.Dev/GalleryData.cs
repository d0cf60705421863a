using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Data;
using Keelbase.DLC;
using Keelbase.Localisation;
using Keelbase.Managers;
using SpriglyGamePlatform;

namespace Larkspire.Dev;

/// <summary>
/// The design data of a developer scene: the tuning values and the reference data over the catalogued tables,
/// with bare managers for the garden the scene has not got, and a server-less command factory.
/// </summary>
internal static class GalleryData
{
    /// <summary>The server commands of a scene without a game server: asking for one is a mistake the scene names.</summary>
    public static IServerCommandFactory NoServerCommands { get; } = System.Reflection.DispatchProxy.Create<IServerCommandFactory, NoServer>();

    /// <summary>The tuning values over the content folder's tables, to be started with <see cref="LoadAsync"/>.</summary>
    public static MiscManager Misc()
    {
        var tables = Path.Combine(FoundationPlatform.Catalogue.ContentRoot, "data");
        var misc = new MiscManager();
        misc.Init(new DatabaseTable<MiscItem>(Path.Combine(tables, "Database_Misc.json")), new DatabaseTable<MiscDictionaries>(Path.Combine(tables, "Database_MiscDictionaries.json")), new DLCDataManager());
        return misc;
    }

    /// <summary>Reads the tuning values, then the reference data that reads them; <paramref name="collection"/> is the scene's own.</summary>
    public static async Task LoadAsync(MiscManager misc, Reference reference, ILocalisationProvider localisation, TimeManager clock, CollectionManager collection, CancellationToken token)
    {
        await misc.ManualStart(token);
        var pictures = new Keelbase.Assets.AssetLoader();
        InitWith(reference, [.. DesignTables.Reference.Select(t => Activator.CreateInstance(typeof(DatabaseTable<>).MakeGenericType(t.RecordType), new DLCDataManager(), pictures, DesignTables.AddressOf(t.Name))!),
            misc, new BuffManager(), new EventManager(), localisation, new AbilityManager(), collection, clock]);
        await reference.ManualStart(token);
    }

    /// <summary>A login core whose engine has started with the player logged in, for a scene without the login flow.</summary>
    public static ILoginCore LoggedIn { get; } = new StartedLogin();

    /// <summary>Calls the object's Init with the scene's own objects, one of each parameter's type.</summary>
    public static void InitWith(object target, object[] standIns)
    {
        var init = target.GetType().GetMethod("Init") ?? throw new InvalidOperationException(target.GetType().Name + " has no Init.");
        var arguments = init.GetParameters()
            .Select(parameter => standIns.FirstOrDefault(parameter.ParameterType.IsInstanceOfType)
                ?? throw new InvalidOperationException($"The developer scene has no {parameter.ParameterType.Name} for {target.GetType().Name}.Init."))
            .ToArray();
        init.Invoke(target, arguments);
    }

    private sealed class StartedLogin : ILoginCore
    {
        public event Action? OnRestarting { add { } remove { } }

        public event Action<ServerCommand>? OnRestartWithoutLogoutRequired { add { } remove { } }

        public event Action<bool>? OnIsLoggedInChanged { add { } remove { } }

        public Task<bool> StartEngine(CancellationToken cancellationToken = default) => Task.FromResult(true);

        public void RestartWithLogout() => Keelbase.Log.CLog.Log("[GalleryData] A developer scene does not restart.");

        public void RestartWithoutLogout() => Keelbase.Log.CLog.Log("[GalleryData] A developer scene does not restart.");
    }

    private class NoServer : System.Reflection.DispatchProxy
    {
        protected override object? Invoke(System.Reflection.MethodInfo? targetMethod, object?[]? args) =>
            throw new InvalidOperationException($"{targetMethod?.Name} needs a game server; this developer scene has none.");
    }
}
