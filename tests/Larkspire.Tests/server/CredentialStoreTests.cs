/*
 * Checks the file-backed credential store by damaging, deleting or rewriting its files on disk and
 * then reading through the same store or a new one on the same folder. A new store stands for a
 * restart, since it has to take its state from disk. The store keeps a ".last-good" copy beside
 * the file and moves unreadable content to a ".damaged-" name, and the tests compare all three.
 * The last test adds concurrent writers and a logout right after a login through LoginCache.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server;

/// <summary>The credential file holds the install key a guest logs in with, which lives nowhere else.</summary>
public sealed class CredentialStoreTests
{
    public static TheoryData<string> Damage => new() { "half", "empty", "null", "junk", "array", "gone" };

    /// <summary>
    /// Gives the text to put in place of the written file, or null for "gone", which tells the
    /// caller to delete it. "half" cuts valid JSON short: 80 characters become the first 40.
    /// </summary>
    private static string? Damaged(string kind, string written) => kind switch
    {
        "half" => written[..(written.Length / 2)],
        "empty" => "",
        "null" => "null",
        "junk" => "\u0001\u0002 not json at all",
        "array" => "[\"device_key\"]",
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_credential_file_is_kept_aside_and_the_install_key_and_tokens_come_back_from_its_last_good_copy(string kind)
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        var store = new OwnerOnlyFileCredentialStore(() => folder);
        // Run on a fresh folder, this makes the install key and stores it, so the later Set has to
        // keep the key as well as add the token.
        var key = DeviceKey.Of(store);
        Assert.True(store.Set("access_token", "acc-1"));
        var file = Path.Combine(folder, OwnerOnlyFileCredentialStore.FileName);
        var damaged = Damaged(kind, File.ReadAllText(file));
        if (damaged == null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, damaged);
        }

        using var log = new LogCapture();
        var next = new OwnerOnlyFileCredentialStore(() => folder);

        Assert.Equal((key, "acc-1"), (DeviceKey.Of(next), next.Get("access_token")));
        Assert.Equal(1, log.Count(LogLevel.Warning, "[Credentials] The credential file is restored from its last good copy."));
        // The damaged text is kept exactly as found; a deleted file leaves nothing to set aside,
        // so no such file is expected.
        Assert.Equal(damaged == null ? [] : [damaged], Directory.GetFiles(folder, OwnerOnlyFileCredentialStore.FileName + ".damaged-*").Select(File.ReadAllText));
        Assert.Equal(File.ReadAllText(file + ".last-good"), File.ReadAllText(file));
        Assert.DoesNotContain(key, string.Join("\n", log.Entries.Select(e => e.Message)), StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_file_and_its_copy_both_damaged_the_loss_is_logged_and_neither_is_overwritten()
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        var file = Path.Combine(folder, OwnerOnlyFileCredentialStore.FileName);
        File.WriteAllText(file, "");
        File.WriteAllText(file + ".last-good", "{\"device_k");
        using var log = new LogCapture();
        var store = new OwnerOnlyFileCredentialStore(() => folder);

        Assert.Null(store.Get(DeviceKey.StoreKey));
        Assert.True(store.Set("access_token", "acc-2"));

        // Both names begin with credentials.json, so the prefix matches one warning for the file
        // and one for its copy.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.StartsWith("[Credentials] The unreadable credentials.json", StringComparison.Ordinal)));
        // The extra * before ".damaged-" also catches the set-aside copy of ".last-good". Ordinal
        // sorting puts the empty text first whatever order the folder lists them in.
        Assert.Equal(["", "{\"device_k"], Directory.GetFiles(folder, OwnerOnlyFileCredentialStore.FileName + "*.damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal));
        Assert.Equal("acc-2", new OwnerOnlyFileCredentialStore(() => folder).Get("access_token"));
    }

    [Fact]
    public void What_another_store_or_process_wrote_or_deleted_is_read_afresh_and_a_lost_token_is_stored_again()
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        var file = Path.Combine(folder, OwnerOnlyFileCredentialStore.FileName);
        var store = new OwnerOnlyFileCredentialStore(() => folder);
        Assert.True(store.Set("access_token", "acc-1"));
        Assert.Equal("acc-1", store.Get("access_token"));

        Assert.True(new OwnerOnlyFileCredentialStore(() => folder).Set("access_token", "acc-2"));
        Assert.Equal("acc-2", store.Get("access_token"));

        // Another process, the same length of text.
        File.WriteAllText(file, File.ReadAllText(file).Replace("acc-2", "acc-3", StringComparison.Ordinal));
        // The length is unchanged, so only the time can give the edit away; moving it a minute
        // ahead makes it differ even on a file system with coarse timestamps.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        Assert.Equal("acc-3", store.Get("access_token"));

        File.Delete(file);
        File.Delete(file + ".last-good");
        // Sets the value the store last read. Skipping the write as unchanged would leave the
        // token missing from disk, so the store must notice that the file is gone.
        Assert.True(store.Set("access_token", "acc-3"));
        Assert.Equal("acc-3", new OwnerOnlyFileCredentialStore(() => folder).Get("access_token"));
        Assert.Contains("acc-3", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void Changes_made_from_several_threads_at_once_all_land_and_a_logout_after_a_login_leaves_no_token()
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        var store = new OwnerOnlyFileCredentialStore(() => folder);
        var writers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                Assert.True(store.Set($"key-{t}-{i}", "value"));
            }
        })).ToList();
        writers.ForEach(w => w.Start());
        writers.ForEach(w => w.Join());
        // Turns 0 to 19 back into the writers' names: 13 gives key-2-3. A new store for each read
        // shows the values reached the disk, and a lost update would leave one null.
        Assert.All(Enumerable.Range(0, 20), n => Assert.Equal("value", new OwnerOnlyFileCredentialStore(() => folder).Get($"key-{n / 5}-{n % 5}")));

        // The login's write runs off the loop; a logout straight after it must not see its tokens come back.
        LoginCache.Store = store;
        var written = LoginCache.Write("""{"errors":[],"userAccount":{"account_type":6},"access_token":"game-token"}""", Constants.CacheFileNames["LOGIN_DATA"]);
        // Forget must not return while the login's write is pending, or that write could put the
        // token back afterwards; the completed task below shows that it waited.
        LoginCache.Forget();
        Assert.True(written.IsCompleted);
        Assert.Null(new OwnerOnlyFileCredentialStore(() => folder).Get("login.access_token"));
    }
}
