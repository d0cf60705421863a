/*
 * Has each component that stores player data or keys write its file into one fresh folder, then
 * reads back the Unix permissions of what is there. A new file of this kind belongs in the test's
 * set-up and in its expected names.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Storage;

namespace Larkspire.Tests.Server;

public sealed class PlayerFileTests
{
    [Fact]
    public void Every_file_that_names_the_player_or_holds_a_key_is_its_owners_alone()
    {
        // Windows has no Unix file modes, and reading one there throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        var storage = new PersistentStorage(folder);
        _ = new DeviceInfo(storage).DeviceUniqueIdentifier;
        var preferences = new Preferences(storage);
        var accounts = new AccountProvider<TwoBucketData, StubPublic>(new OwnerOnlyFileCredentialStore(() => folder), preferences);
        accounts.Initialise(new TwoBucketData(), new KeyChainManager());
        accounts.LoginQuillonPlatform("wren@example.org", "Bearer", "acc-1", "ref-1", 99);
        accounts.SetUnconfirmedQuillonEmail("wren@example.org");
        Assert.True(preferences.Save());
        Assert.True(new ReturnedDataSerialiser().Serialise("{}", Constants.CacheFileNames["LOGIN_DATA"]));
        CacheKeyFile.Apply(new ServerConstants(), storage);

        var files = Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.GetUnixFileMode);

        // Checks first that the expected files exist, since the mode check below would pass on an
        // empty folder. Cache names start with a slash, which file names lack.
        Assert.Superset(
            new HashSet<string> { DeviceInfo.DeviceIdFile, "localSaveData.json", OwnerOnlyFileCredentialStore.FileName, "preferences.json", CacheKeyFile.FileName, Constants.CacheFileNames["LOGIN_DATA"].TrimStart('/') },
            files.Keys.ToHashSet());
        Assert.All(files, f => Assert.True(f.Value == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{f.Key} is {f.Value}"));
    }
}
