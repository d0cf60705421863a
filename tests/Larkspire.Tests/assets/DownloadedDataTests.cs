using System.Security.Cryptography;
using System.Text;
using Keelbase.DLC;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Foundation.Core;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Assets;

[Collection(FoundationPlatformCollection.Name)]
public sealed class DownloadedDataTests : IDisposable
{
    private const string Key = "k3y-for-testing!";
    private readonly TempFolder _data = new();
    private readonly PlatformScope _platform;
    private readonly string? _previousKey = EncryptionProvider.KEY;

    public DownloadedDataTests()
    {
        _platform = new PlatformScope(new PersistentStorage(_data.Path));
        EncryptionProvider.KEY = Key;
    }

    public void Dispose()
    {
        EncryptionProvider.KEY = _previousKey;
        _platform.Dispose();
        _data.Dispose();
    }

    private static string Encrypt(string plaintext, char first = '#', char middle = '#')
    {
        const string vector = "0123456789abcdef";
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plaintext), Encoding.UTF8.GetBytes(vector), PaddingMode.PKCS7);
        return first + vector + middle + Convert.ToBase64String(cipher);
    }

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
        Assert.ThrowsAny<FormatException>(() => EncryptionProvider.Decrypt("short"));
    }

    [Fact]
    public void Files_are_read_from_the_data_folder_and_parsed_when_there_is_text()
    {
        var manager = new DLCDataManager();
        File.WriteAllText(_data.Combine("Misc.json"), Encrypt("""{"id":"7","file":"Misc"}"""));
        File.WriteAllText(_data.Combine("Nothing.json"), Encrypt(""));

        Assert.Equal("Misc", manager.LoadAndDecrypt<ManifestItemData>("Misc.json")!.file);
        Assert.Equal("", manager.LoadAndDecrypt("Nothing.json"));
        Assert.Null(manager.LoadAndDecrypt<ManifestItemData>("Nothing.json"));
        Assert.Null(manager.LoadAndDecrypt("Absent.json"));
    }

    [Theory]
    [InlineData("Misc", true)]
    [InlineData("Misc.json", true)]
    [InlineData("misc", false)]
    [InlineData("Misc.extra.json", true)]
    [InlineData("Database_Birds.json", false)]
    public void The_manifest_is_asked_by_name_without_extension(string name, bool listed)
    {
        Assert.Equal(listed, WithManifest("Misc", "Other").ManifestContains(name));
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
        using var fixture = new TableFixture(("Birds", TableFixture.Birds));
        using var log = new LogCapture();
        var manager = WithManifest("Database_Birds");
        var table = new Keelbase.Data.DatabaseTable<BirdRecord>(manager, fixture.Loader, "Database_Birds");

        File.WriteAllText(_data.Combine("Database_Birds.json"), Encrypt("""{"_items": [{"id": "009"}]}"""));
        table.UpdateDatabaseFromDLC();
        Assert.Equal(0, table.Count);

        File.WriteAllText(_data.Combine("Database_Birds.json"), Encrypt("""{"DataValid": true, "_items": [{"id": "009", "name": "Lark"}]}"""));
        table.UpdateDatabaseFromDLC();

        Assert.Equal("Lark", Assert.Single(table.GetAllItemsSynchronous(false)).name);
        Assert.Contains("Database_Birds DLC loading found 1 items", log.Messages(LogLevel.Information));

        // Counted as loaded: queries answer from the downloaded records without reading the catalogue.
        Assert.Equal(1, fixture.Run(() => table.GetCount()));
    }
}
