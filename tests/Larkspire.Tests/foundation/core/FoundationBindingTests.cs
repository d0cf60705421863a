/*
 * Verifies that the foundation's services resolve from one application context and work over the
 * folder, host and asset loader the test supplies. The single test builds the context from a small
 * installer, then drives settings, clock and database table through it. The installer creates the
 * table by reflection, because its record type arrives only as a Type value.
 */
using Keelbase.Assets;
using Keelbase.Data;
using Keelbase.DLC;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

/// <summary>The foundation's services bound in an application context as its start-up installs them.</summary>
public sealed class FoundationBindingTests
{
    [Fact]
    public void The_services_resolve_as_single_instances_over_the_bound_platform()
    {
        using var data = new TempFolder();
        using var fixture = new TableFixture(("Birds", TableFixture.Birds));
        var installer = new FoundationLikeInstaller(new PersistentStorage(data.Path), fixture.Loader, typeof(BirdRecord), "Birds");
        using var context = InjectionContext.CreateApplication(fixture.Host, installer);

        var settings = context.Resolve<FoundationUserData>();
        Assert.Same(settings, context.Resolve<FoundationUserData>());
        Assert.Same(context.Resolve<EventBus>(), context.Resolve<EventBus>());
        Assert.Same(context.Resolve<TimeManager>(), context.Resolve<TimeManager>());

        // The settings file goes to the bound data folder, not the default one.
        settings.LoadState();
        // Without this call the save below would only be queued and no file would appear.
        settings.SetLoadComplete();
        settings.SaveState(true);
        Assert.True(File.Exists(Path.Combine(data.Path, FoundationUserData.FileName)));

        // The clock runs on the host's real-time clock.
        var clock = context.Resolve<TimeManager>();
        clock.SetEpoch(1000);
        fixture.Host.FrameSeconds = 1f;
        // Three frames of one second each on top of epoch 1000 give 1003.
        fixture.Host.RunFrames(3);
        Assert.Equal(1003, clock.GetCurrentTimestamp());

        // A table made for a record type known only at run time answers as IDatabaseTable<T>.
        var table = context.Resolve<IDatabaseTable<BirdRecord>>();
        Assert.Same(table, context.Resolve<IDatabaseTable<BirdRecord>>());
        Assert.Equal("Finch", fixture.Run(() => table.GetItem("002"))!.name);
    }

    private sealed class FoundationLikeInstaller(PersistentStorage storage, AssetLoader loader, Type recordType, string tableName) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstance(storage);
            binder.BindSingle<FoundationUserData>();
            binder.BindSingle<EventBus>();
            binder.BindSingle<TimeManager>();
            // Created by hand because the binder and the table's constructor must share the same
            // instance.
            var dlc = new DLCDataManager();
            binder.BindInstance(dlc);
            binder.BindInstance(loader);

            var item = new DatabaseConfigurationItem { DBName = tableName, RecordType = recordType };
            var tableType = typeof(DatabaseTable<>).MakeGenericType(item.RecordType!);
            // Activator picks the constructor from the runtime arguments, so their number, order
            // and types must fit one, or this throws.
            var table = Activator.CreateInstance(tableType, dlc, loader, item.AddressablePath)!;
            var serviceType = typeof(IDatabaseTable<>).MakeGenericType(item.RecordType!);
            // BindInstance is generic and has to be closed over the interface type, so that the
            // table is found as IDatabaseTable<BirdRecord> and not as its class. Reflection fills
            // in no omitted arguments, hence the explicit empty Type array. Looking the method up
            // by name alone needs it to have a single overload.
            typeof(Binder).GetMethod(nameof(Binder.BindInstance))!.MakeGenericMethod(serviceType).Invoke(binder, [table, Array.Empty<Type>()]);
        }
    }
}
