/*
 * Shows that the static members of FoundationPlatform, EncryptionProvider, LoginCache and the
 * constants classes hold their values per host, not per process. Values set through a.Invoke are
 * read back on host a, while code outside Invoke works here on the host created last. The second
 * test stays on one host and covers how Preferences depend on PersistentData.
 */
using Hubwire;
using Keelbase;
using Keelbase.DLC;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

public sealed class FoundationPlatformTests
{
    [Fact]
    public void Each_host_keeps_its_own_folders_key_and_switches_and_a_scope_closes_on_the_host_it_opened_on()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        using var a = new HeadlessHost();
        var aData = new PersistentStorage(first.Path);
        var aStore = new OwnerOnlyFileCredentialStore(() => first.Path);
        a.Invoke(() =>
        {
            FoundationPlatform.PersistentData = aData;
            EncryptionProvider.KEY = "a-key-of-16-char";
            LoginCache.Store = aStore;
            KeelbaseConstants.ENABLE_QUILLON_LOGIN = false;
            AnalyticsConstants.IsNewUser = true;
            AnalyticsConstants.ENABLE_NEW_USER_ANALYTICS = true;
        });
        // Opened while a is the only host, so it replaces a's storage and has to restore it there,
        // even though b exists by the time it closes.
        var scope = new PlatformScope(new PersistentStorage(second.Path));

        using var b = new HeadlessHost();
        var bData = new PersistentStorage(second.Path);
        FoundationPlatform.PersistentData = bData;
        // Host b reports the defaults: no key, login enabled and both analytics switches off, the
        // opposite of what a was given.
        Assert.Equal(
            ((string?)null, true, false, false),
            (EncryptionProvider.KEY, KeelbaseConstants.ENABLE_QUILLON_LOGIN, AnalyticsConstants.IsNewUser, AnalyticsConstants.ENABLE_NEW_USER_ANALYTICS));
        Assert.NotSame(aStore, LoginCache.Store);

        scope.Dispose();

        // Restoring on the wrong host would put a's storage into b, so both hosts are checked.
        Assert.Same(bData, FoundationPlatform.PersistentData);
        Assert.Same(aData, a.Invoke(() => FoundationPlatform.PersistentData));
        Assert.Equal(
            ("a-key-of-16-char", false, true, true),
            a.Invoke(() => (EncryptionProvider.KEY, KeelbaseConstants.ENABLE_QUILLON_LOGIN, AnalyticsConstants.IsNewUser, AnalyticsConstants.ENABLE_NEW_USER_ANALYTICS)));
        Assert.Same(aStore, a.Invoke(() => LoginCache.Store));
    }

    [Fact]
    public void Preferences_made_from_the_data_folder_follow_it_and_preferences_set_by_hand_stay()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        using var host = new HeadlessHost();
        FoundationPlatform.PersistentData = new PersistentStorage(first.Path);
        FoundationPlatform.Preferences.SetInt("volume", 3);
        Assert.True(FoundationPlatform.Preferences.Save());

        FoundationPlatform.PersistentData = new PersistentStorage(second.Path);
        // The second folder holds no saved volume, so the default 0 comes back, while the 3 stays
        // in the first folder's file.
        Assert.Equal(0, FoundationPlatform.Preferences.GetInt("volume"));

        // Reads the file saved earlier in the first folder, which is where the 3 below comes from.
        var own = new Preferences(new PersistentStorage(first.Path));
        FoundationPlatform.Preferences = own;
        FoundationPlatform.PersistentData = new PersistentStorage(second.Path);
        Assert.Same(own, FoundationPlatform.Preferences);
        Assert.Equal(3, own.GetInt("volume"));
    }
}
