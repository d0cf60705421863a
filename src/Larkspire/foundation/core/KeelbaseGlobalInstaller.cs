using Hubwire;
using Keelbase.Assets;
using Keelbase.Data;
using Keelbase.DLC;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine.Injection;
using MethodInfo = System.Reflection.MethodInfo;
using TargetInvocationException = System.Reflection.TargetInvocationException;

namespace Keelbase;

/// <summary>
/// Binds the foundation's services and settings in the application context, in a fixed order, each a single
/// instance for the application's life: the settings assets as they are, the services when first needed,
/// except the downloaded-data manager and the asset loader, which are made here and shared by one design-data
/// table per item of the table list.
/// </summary>
public sealed class KeelbaseGlobalInstaller : Installer
{
    public const string SceneLoaderObjectName = "SceneLoader";

    private static readonly MethodInfo BindInstance = typeof(Binder).GetMethod(nameof(Binder.BindInstance))!;

    private readonly List<Type> _boundServices = new();

    public KeelbaseGlobalInstaller(
        FoundationConfiguration foundationConfiguration,
        LocalisationConfiguration localisationConfiguration,
        DatabaseConfiguration databaseConfiguration,
        ServerConstants serverConstantsInstance)
    {
        ArgumentNullException.ThrowIfNull(foundationConfiguration);
        ArgumentNullException.ThrowIfNull(localisationConfiguration);
        ArgumentNullException.ThrowIfNull(databaseConfiguration);
        ArgumentNullException.ThrowIfNull(serverConstantsInstance);
        FoundationConfiguration = foundationConfiguration;
        LocalisationConfiguration = localisationConfiguration;
        DatabaseConfiguration = databaseConfiguration;
        ServerConstantsInstance = serverConstantsInstance;
    }

    public FoundationConfiguration FoundationConfiguration { get; }

    public LocalisationConfiguration LocalisationConfiguration { get; }

    public DatabaseConfiguration DatabaseConfiguration { get; }

    public ServerConstants ServerConstantsInstance { get; }

    /// <summary>The service types bound by the last <see cref="InstallBindings"/>, in binding order.</summary>
    public IReadOnlyList<Type> BoundServices => _boundServices;

    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        _boundServices.Clear();
        Bound<ServerConstants>(() => binder.BindInstance(ServerConstantsInstance));
        Bound<ISceneLoader>(() => binder.BindComponentOnNewObject<SceneLoader>(SceneLoaderObjectName, eager: false, typeof(ISceneLoader)));
        Bound<FoundationCore>(() => binder.BindSingle<FoundationCore>());
        Bound<FoundationUserData>(() => binder.BindSingle<FoundationUserData>());
        Bound<AnalyticsManager>(() => binder.BindSingle<AnalyticsManager>());
        Bound<EventBus>(() => binder.BindSingle<EventBus>());
        Bound<TimeManager>(() => binder.BindSingle<TimeManager>());
        Bound<FoundationConfiguration>(() => binder.BindInstance(FoundationConfiguration));
        Bound<LocalisationConfiguration>(() => binder.BindInstance(LocalisationConfiguration));
        Bound<ILocalisationProvider>(() =>
        {
            if (LocalisationConfiguration.GracefulLocalisation)
            {
                binder.BindSingle<ILocalisationProvider, PassthroughLocalisationProvider>();
            }
            else
            {
                binder.BindSingle<ILocalisationProvider, LocalisationProvider>();
            }
        });

        var dlcDataManager = new DLCDataManager();
        Bound<DLCDataManager>(() => binder.BindInstance(dlcDataManager));
        var assetLoader = new AssetLoader();
        Bound<AssetLoader>(() => binder.BindInstance(assetLoader));
        InstallDatabases(binder, dlcDataManager, assetLoader);
    }

    /// <summary>One table per item, in list order; an item that cannot make a table is logged and left out.</summary>
    private void InstallDatabases(Binder binder, DLCDataManager dlcDataManager, AssetLoader assetLoader)
    {
        // Each table's types are made here for the first time, which costs the runtime far more than the binding:
        // they are made side by side, and bound one by one in list order.
        var items = DatabaseConfiguration.DatabaseTables;
        var made = new (MethodInfo Bind, object Table, Type Service)?[items.Count];
        var failures = new string?[items.Count];
        Parallel.For(0, items.Count, i =>
        {
            try
            {
                made[i] = MakeTable(items[i], dlcDataManager, assetLoader);
            }
            catch (Exception e)
            {
                failures[i] = Reason(e);
            }
        });

        for (var i = 0; i < items.Count; i++)
        {
            if (made[i] is var (bind, table, service))
            {
                try
                {
                    bind.Invoke(binder, [table, Array.Empty<Type>()]);
                    _boundServices.Add(service);
                    continue;
                }
                catch (Exception e)
                {
                    failures[i] = Reason(e);
                }
            }

            CLog.LogError("Unable to create " + items[i].DBName + " database\n" + failures[i]);
        }
    }

    private static string Reason(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;

    private static (MethodInfo Bind, object Table, Type Service) MakeTable(DatabaseConfigurationItem item, DLCDataManager dlcDataManager, AssetLoader assetLoader)
    {
        var recordType = item.RecordType
            ?? throw new InvalidOperationException($"No design-data record type is called \"{item.RecordTypeName}\".");
        var table = Activator.CreateInstance(typeof(DatabaseTable<>).MakeGenericType(recordType), dlcDataManager, assetLoader, item.AddressablePath)!;
        var serviceType = typeof(IDatabaseTable<>).MakeGenericType(recordType);
        return (BindInstance.MakeGenericMethod(serviceType), table, serviceType);
    }

    private void Bound<T>(Action bind)
    {
        bind();
        _boundServices.Add(typeof(T));
    }
}
