/*
 * Covers how downloaded content is decrypted, checked and chosen once it is on disk, without a
 * server. Tests place encrypted files in a temporary data folder, either one by one with Encrypt
 * or as a package with Download, and read them back through DLCDataManager, a database table or
 * EncryptionProvider. A file counts only when the loaded manifest lists it and its checksums
 * match; otherwise LoadDLC falls back to the resources folder. The last tests cover which
 * addresses may be fetched and where the content key comes from.
 */
using System.Security.Cryptography;
using System.Text;
using Keelbase.DLC;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Foundation.Core;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Assets;

public sealed class DownloadedDataTests : IDisposable
{
    private const string Key = "k3y-for-testing!";
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _data = new();
    private readonly TempFolder _resources = new();
    private readonly PlatformScope _platform;

    /// <summary>
    /// The data folder plays the part of downloaded content and the resources folder that of the
    /// built-in files used as fallback.
    /// </summary>
    public DownloadedDataTests()
    {
        _platform = new PlatformScope(new PersistentStorage(_data.Path), new ResourceFolder(_resources.Path));
        EncryptionProvider.KEY = Key;
    }

    public void Dispose()
    {
        _platform.Dispose();
        _host.Dispose();
        _data.Dispose();
        _resources.Dispose();
    }

    /// <summary>
    /// Builds the stored format independently of EncryptionProvider, so the tests check the layout
    /// itself: one ignored character, the 16-character vector, another ignored character, then the
    /// Base64 of AES-CBC with PKCS7 padding. The fixed vector makes the output repeatable. Empty
    /// plaintext still yields one full padding block, so the result has 18 + 24 = 42 characters.
    /// </summary>
    private static string Encrypt(string plaintext, char first = '#', char middle = '#')
    {
        const string vector = "0123456789abcdef";
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plaintext), Encoding.UTF8.GetBytes(vector), PaddingMode.PKCS7);
        return first + vector + middle + Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// Fills the manifest in memory, with no manifest file and no checksums, for tests that need to
    /// know only whether a name is listed.
    /// </summary>
    private static DLCDataManager WithManifest(params string[] files)
    {
        var manager = new DLCDataManager();
        manager.DLCManifestItems.SetItems(files.Select(f => new ManifestItemData { id = f, file = f, type = "json" }).ToList());
        return manager;
    }

    [Fact]
    public void Stored_text_decrypts_whatever_its_two_ignored_characters_are()
    {
        Assert.Equal("{\"a\":1}", EncryptionProvider.Decrypt(Encrypt("{\"a\":1}")));
        Assert.Equal("{\"a\":1}", EncryptionProvider.Decrypt(Encrypt("{\"a\":1}", 'Q', '~')));
        Assert.Equal("", EncryptionProvider.Decrypt(Encrypt("")));
        // Text too short to hold the vector is an error, unlike the validly encrypted empty text
        // above.
        Assert.ThrowsAny<FormatException>(() => EncryptionProvider.Decrypt("short"));
    }

    [Fact]
    public void Files_are_read_from_the_data_folder_and_parsed_when_there_is_text()
    {
        var manager = new DLCDataManager();
        File.WriteAllText(_data.Combine("Misc.json"), Encrypt("""{"id":"7","file":"Misc"}"""));
        File.WriteAllText(_data.Combine("Nothing.json"), Encrypt(""));

        Assert.Equal("Misc", manager.LoadAndDecrypt<ManifestItemData>("Misc.json")!.file);
        // A file with empty text gives an empty string, while an absent file gives null. The typed
        // overload returns null for the empty text instead of trying to parse it.
        Assert.Equal("", manager.LoadAndDecrypt("Nothing.json"));
        Assert.Null(manager.LoadAndDecrypt<ManifestItemData>("Nothing.json"));
        Assert.Null(manager.LoadAndDecrypt("Absent.json"));
    }

    /// <summary>
    /// Names are cut at the first dot, not the last: Misc.extra.json becomes Misc and is found,
    /// where Misc.extra would not be. The comparison is case-sensitive, so misc is not found.
    /// </summary>
    [Theory]
    [InlineData("Misc", true)]
    [InlineData("Misc.json", true)]
    [InlineData("misc", false)]
    [InlineData("Misc.extra.json", true)]
    [InlineData("Database_Birds.json", false)]
    public void The_manifest_is_asked_by_name_without_extension(string name, bool listed)
    {
        Assert.Equal(listed, WithManifest("Misc", "Other").ManifestContains(name));
        // A manager that has loaded no manifest answers false instead of throwing.
        Assert.False(new DLCDataManager().ManifestContains(name));
    }

    [Fact]
    public void Manifest_entries_name_their_stored_file()
    {
        var entry = new ManifestItemData { id = "7", file = "Misc", type = "json" };

        Assert.Equal("Misc.json", entry.FullPath);
        Assert.Equal("ManifestItemData(7)", entry.ToString());
        Assert.Equal("LocalisationDLC_English", DLCDataManager.WithoutFileExtension("LocalisationDLC_English.json"));
        Assert.Equal("Misc", DLCDataManager.WithoutFileExtension("Misc"));
    }

    [Fact]
    public void A_listed_downloaded_table_replaces_the_records_and_an_invalid_one_is_ignored()
    {
        // The using declarations unwind in reverse order, so the log and the inner platform scope
        // are released before this fixture and its host.
        using var fixture = new TableFixture(("Birds", TableFixture.Birds));

        // The table's host is current from here on, so it gets the test's folders and key too.
        using var platform = new PlatformScope(new PersistentStorage(_data.Path), new ResourceFolder(_resources.Path));
        EncryptionProvider.KEY = Key;
        using var log = new LogCapture();
        var manager = WithManifest("Database_Birds");
        var table = new Keelbase.Data.DatabaseTable<BirdRecord>(manager, fixture.Loader, "Database_Birds");

        // The record is well formed, but the copy does not say DataValid, so the table ignores it
        // and stays at 0.
        File.WriteAllText(_data.Combine("Database_Birds.json"), Encrypt("""{"_items": [{"id": "009"}]}"""));
        table.UpdateDatabaseFromDLC();
        Assert.Equal(0, table.Count);

        // Null rows are no rows: a copy holding only those replaces nothing.
        File.WriteAllText(_data.Combine("Database_Birds.json"), Encrypt("""{"DataValid": true, "_items": [null]}"""));
        table.UpdateDatabaseFromDLC();
        Assert.Equal(0, table.Count);

        File.WriteAllText(_data.Combine("Database_Birds.json"), Encrypt("""{"DataValid": true, "_items": [{"id": "009", "name": "Lark"}]}"""));
        table.UpdateDatabaseFromDLC();

        // The downloaded record is now the table's single item, with none of the fixture's own
        // rows beside it.
        Assert.Equal("Lark", Assert.Single(table.GetAllItemsSynchronous(false)).name);
        Assert.Contains("Database_Birds DLC loading found 1 items", log.Messages(LogLevel.Information));

        // Counted as loaded: queries answer from the downloaded records without reading the catalogue.
        Assert.Equal(1, fixture.Run(() => table.GetCount()));
    }
    /// <summary>Writes a package of plain files into the data folder, as a download would leave it.</summary>
    private IReadOnlyList<ManifestItemData> Download(params (string Name, string Json)[] files)
    {
        using var plain = new TempFolder();
        foreach (var (name, json) in files)
        {
            plain.Write(name, json);
        }

        // Writes straight into the data folder, manifest included, so a following LoadDLCManifest
        // finds it.
        return DLCPackageWriter.WriteFolder(plain.Path, _data.Path);
    }

    [Fact]
    public void A_written_package_reads_back_through_its_manifest_with_matching_checksums()
    {
        var entries = Download(("Misc.json", """{"id": "tuning", "file": "Misc"}"""), ("LocalisationDLC_English.json", """{"id": "en"}"""));
        var manager = new DLCDataManager();

        // The manifest has to be loaded before LoadDLC is called, because a file it does not list
        // is not read from the data folder.
        Assert.True(manager.LoadDLCManifest());
        Assert.True(manager.IsManifestLoaded);
        // The order differs from the one the files were passed in, so callers should find entries
        // by name.
        Assert.Equal(["LocalisationDLC_English.json", "Misc.json"], manager.DLCManifestItems.GetAllItems()!.Select(e => e.FullPath));
        Assert.Equal("tuning", manager.LoadDLC<ManifestItemData>("Misc.json")!.id);

        var misc = entries.Single(e => e.file == "Misc");
        // The two checksums cover different bytes: md5 is taken over the decrypted content, md5enc
        // over the file exactly as stored.
        Assert.Equal(misc.md5, DLCDataManager.Checksum(manager.LoadAndDecryptToBytes("Misc.json")));
        Assert.Equal(misc.md5enc, DLCDataManager.Checksum(File.ReadAllBytes(_data.Combine("Misc.json"))));
        Assert.Matches("^[0-9a-f]{32}$", misc.md5);
        // An absent file gives an empty array here, whereas the text version of the call gives
        // null.
        Assert.Empty(manager.LoadAndDecryptToBytes("Absent.json"));
    }

    [Fact]
    public void A_tampered_file_is_not_used_and_a_mismatching_download_does_not_replace_the_good_copy()
    {
        // The same file exists in both places with different ids, so the id that comes back tells
        // which copy was used.
        _resources.Write("Data/Misc.json", """{"id": "built-in"}""");
        var misc = Download(("Misc.json", """{"id": "downloaded"}""")).Single();
        var manager = new DLCDataManager();
        manager.LoadDLCManifest();
        using var log = new LogCapture();

        var good = File.ReadAllText(_data.Combine("Misc.json"));
        // Encrypted correctly with the current key, so it decrypts without error and only the
        // checksums can give it away.
        var tampered = Encrypt("""{"id": "tampered"}""");
        File.WriteAllText(_data.Combine("Misc.json"), tampered);
        Assert.Equal("built-in", manager.LoadDLC<ManifestItemData>("Misc.json")!.id);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Misc.json does not match its manifest checksums"));

        // A download whose text does not match its entry is a failure and leaves the file alone.
        File.WriteAllText(_data.Combine("Misc.json"), good);
        Assert.False(manager.StoreDownloadedFile(misc, tampered));
        // Replaces the last four characters with other valid Base64, so the damage sits at the
        // very end of an otherwise good file.
        Assert.False(manager.StoreDownloadedFile(misc, good[..^4] + "AAA="));
        Assert.Equal(good, File.ReadAllText(_data.Combine("Misc.json")));
        Assert.Equal("downloaded", manager.LoadDLC<ManifestItemData>("Misc.json")!.id);

        // The untouched text is accepted, which shows that the two refusals above came from the
        // content and not from the entry.
        Assert.True(manager.StoreDownloadedFile(misc, good));
    }

    /// <summary>
    /// The rows cover a parent folder, a subfolder, a backslash, a drive prefix, empty parts, a
    /// space and a null character. Both file and type are tried, because the stored name is built
    /// from the two.
    /// </summary>
    [Theory]
    [InlineData("../outside", "json")]
    [InlineData("sub/Misc", "json")]
    [InlineData("..\\Misc", "json")]
    [InlineData("Misc", "json/../../x")]
    [InlineData("C:Misc", "json")]
    [InlineData("", "json")]
    [InlineData("Misc", "")]
    [InlineData("Mi sc", "json")]
    [InlineData("Misc\u0000", "json")]
    public void Hostile_manifest_names_are_refused_and_logged(string file, string type)
    {
        var hostile = new ManifestItemData { id = "9", file = file, type = type, md5 = "x", md5enc = "y" };
        // A valid entry placed ahead of the hostile one, to show that refusing one entry does not
        // discard the whole manifest.
        var safe = new ManifestItemData { id = "1", file = "Misc", type = "json" };
        File.WriteAllText(_data.Combine(DLCDataManager.MANIFEST_ASSET_NAME), Encrypt(Quillon.Extensions.JsonHelper.ToJson(new[] { safe, hostile })));
        var manager = new DLCDataManager();
        using var log = new LogCapture();

        Assert.True(manager.LoadDLCManifest());

        Assert.Equal("Misc", Assert.Single(manager.DLCManifestItems.GetAllItems()!).file);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[DLCDataManager] Refusing manifest entry 9", StringComparison.Ordinal));
        // The name is checked again when storing, so an entry that never went through the manifest
        // load is refused as well.
        Assert.False(manager.StoreDownloadedFile(hostile, Encrypt("{}")));
        // The manifest is the one file in the folder, so the refused download left nothing there
        // under any name.
        Assert.Equal(["_manifest.json"], Directory.GetFiles(_data.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void The_manifest_state_follows_the_last_load_and_unlisted_files_come_from_resources()
    {
        var manager = new DLCDataManager();
        Assert.False(manager.LoadDLCManifest());

        // An empty list is still a loaded manifest. Loading fails when the file is missing, not
        // when it has no entries.
        File.WriteAllText(_data.Combine(DLCDataManager.MANIFEST_ASSET_NAME), Encrypt("""{"Items": []}"""));
        Assert.True(manager.LoadDLCManifest());
        Assert.False(manager.ManifestContains("Misc"));

        // The earlier load succeeded, so this shows that a failed load resets IsManifestLoaded
        // instead of leaving the old state.
        File.Delete(_data.Combine(DLCDataManager.MANIFEST_ASSET_NAME));
        Assert.False(manager.LoadDLCManifest());
        Assert.False(manager.IsManifestLoaded);

        _resources.Write("Data/Misc.json", """{"id": "built-in"}""");
        // Readable and correctly encrypted, but not listed, so the built-in copy has to win.
        File.WriteAllText(_data.Combine("Misc.json"), Encrypt("""{"id": "unlisted"}"""));
        Assert.Equal("built-in", manager.LoadDLC<ManifestItemData>("Misc.json")!.id);
        Assert.Null(manager.LoadDLC<ManifestItemData>("Absent.json"));
    }

    /// <summary>
    /// Plain HTTP is accepted for the loopback names and addresses, whatever the port. Other
    /// schemes are refused, even file, which would also stay on this machine.
    /// </summary>
    [Theory]
    [InlineData("https://content.example/larkspire", true)]
    [InlineData("http://127.0.0.1:5080/content", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]/", true)]
    [InlineData("http://content.example/larkspire", false)]
    [InlineData("ftp://content.example/", false)]
    [InlineData("file:///tmp/content", false)]
    public void Content_is_fetched_over_https_or_from_this_machine(string address, bool allowed) =>
        Assert.Equal(allowed, DLCDataManager.IsAllowedContentAddress(new Uri(address)));

    [Fact]
    public void The_key_comes_from_the_data_folder_and_is_never_logged()
    {
        // The checks below need the key file to be the sole source of the key, so they are made
        // only where the environment variable is not set.
        if (Environment.GetEnvironmentVariable(ContentKey.EnvironmentVariable) != null)
        {
            return;
        }

        using var log = new LogCapture();
        var storage = new PersistentStorage(_data.Path);
        // Clears the key set by the constructor, so that whatever KEY holds later comes from
        // Configure.
        EncryptionProvider.KEY = null;

        Assert.False(ContentKey.Configure(storage));
        // A key of the wrong length is rejected and KEY stays null. The file ends in a line break,
        // as a text editor would leave it, and the accepted key further down is compared without
        // that break.
        File.WriteAllText(_data.Combine(ContentKey.FileName), "too-short\n");
        Assert.False(ContentKey.Configure(storage));
        Assert.Null(EncryptionProvider.KEY);

        File.WriteAllText(_data.Combine(ContentKey.FileName), "an-other-key-16c\n");
        Assert.True(ContentKey.Configure(storage));
        Assert.Equal("an-other-key-16c", EncryptionProvider.KEY);
        // Neither the rejected nor the accepted value may appear in the log, at any level.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("too-short", StringComparison.Ordinal) || e.Message.Contains("an-other-key-16c", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fresh_start_makes_its_key_without_a_warning_and_only_a_read_without_a_key_warns_once()
    {
        if (Environment.GetEnvironmentVariable(ContentKey.EnvironmentVariable) != null)
        {
            return;
        }

        using var log = new LogCapture();
        using var source = new TempFolder();
        File.WriteAllText(source.Combine("Birds.json"), """{"items":[1,2]}""");
        var storage = new PersistentStorage(_data.Path);
        // Puts the process in the state of a first start: no key in memory and no key file in the
        // data folder.
        EncryptionProvider.KEY = null;

        // The game's own read at start, then the local server's publish, which makes the install's key.
        Assert.False(ContentKey.Configure(storage));
        Assert.True(Larkspire.LocalContent.Publish(storage, _data.Combine("server-content"), "1", source.Path));
        Assert.True(File.Exists(_data.Combine(ContentKey.FileName)));
        // The published folder holds the manifest and one content file. Single fails if there are
        // more or fewer.
        var stored = Directory.GetFiles(_data.Combine("server-content/1")).Single(f => !f.EndsWith(DLCDataManager.MANIFEST_ASSET_NAME, StringComparison.Ordinal));
        // KEY was null before Publish, so being able to decrypt here shows that Publish also put
        // its new key into use, besides saving it.
        Assert.Equal("""{"items":[1,2]}""", EncryptionProvider.Decrypt(File.ReadAllText(stored)));
        Assert.Equal(0, log.Count(LogLevel.Warning, "No content key is configured"));

        // The key file exists by now, yet Decrypt does not look for it: with KEY null each read
        // throws. The warning is logged for the first of the two reads and not repeated.
        EncryptionProvider.KEY = null;
        Assert.Throws<InvalidOperationException>(() => EncryptionProvider.Decrypt(File.ReadAllText(stored)));
        Assert.Throws<InvalidOperationException>(() => EncryptionProvider.Decrypt(File.ReadAllText(stored)));
        Assert.Equal(1, log.Count(LogLevel.Warning, "[ContentKey] No content key is configured (LARKSPIRE_CONTENT_KEY or content.key); downloaded content cannot be read"));
    }
}
