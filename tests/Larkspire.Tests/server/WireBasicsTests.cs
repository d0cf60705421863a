/*
 * Pins the basics that the server client rests on: endpoint paths, cache file names and contents,
 * developer switches, error checks and the JSON of queued entries. Most of the tests create a
 * HeadlessHost and call ServerStatics.Reset to start from known settings, because the static
 * members of Constants, ServerConstants and ServerHttp hold values per host. Reset also returns
 * the folder where the cache files are written. File names and formats are compared literally,
 * since a change there would leave saves already on a device unreadable.
 */
using System.Text.RegularExpressions;
using Hubwire;
using Larkspire.Engine;

namespace Larkspire.Tests.Server;

public sealed class WireBasicsTests
{
    [Fact]
    public void Endpoint_table_keeps_the_api_name_of_its_first_read()
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset(apiName: "first");
        // This first read builds the table, so the name set on the next line comes too late for
        // the other endpoints. The login path contains no API name at all.
        Assert.Equal("/first/api/hc/spend", Constants.UrlEndpoints["SPEND_HC"]);
        Constants.ServerConstants.APINAME = "second";
        Assert.Equal("/first/api/user", Constants.UrlEndpoints["GETUSER"]);
        Assert.Equal("/oauth/login?player_id=", Constants.UrlEndpoints["QUILLON_LOGIN"]);
        Assert.Equal(33, Constants.UrlEndpoints.Count);
    }

    [Fact]
    public void Device_id_override_wins_once_set_and_account_types_have_no_zero()
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset(deviceId: "engine-id");
        Assert.Equal("engine-id", Constants.GetDeviceUniqueIdentifier());
        Constants._uniqueIdentifierOverride = "override";
        Assert.Equal("override", Constants.GetDeviceUniqueIdentifier());
        Assert.False(Enum.IsDefined((Constants.AccountTypes)0));
        Assert.All(Enumerable.Range(1, 10), v => Assert.True(Enum.IsDefined((Constants.AccountTypes)v)));
    }

    [Fact]
    public void Developer_aids_act_only_with_developer_features()
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset(developer: false);
        Constants.ServerConstants.DEBUG_LOGIN = true;
        Constants.Force_Error_Code = 23;
        Assert.False(Constants.DEBUG_LOGIN);
        // The stored 23 is hidden, not lost: the getter gives -1 while developer features are off
        // and 23 once they are switched on, with no new assignment.
        Assert.Equal(-1, Constants.Force_Error_Code);
        Constants.ServerConstants.DeveloperFeatures = true;
        Assert.True(Constants.DEBUG_LOGIN);
        Assert.Equal(23, Constants.Force_Error_Code);
    }

    [Fact]
    public void Cache_file_names_are_md5_of_device_id_and_type()
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset(deviceId: "abc");
        // MD5("abcsettings")
        var expected = "/" + Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("abcsettings"u8.ToArray())) + ".save";
        // The hashed text is the device id followed directly by the lower-case type name, here abc
        // and settings. Another device id therefore gives another file name, while PRIOR_SAVE and
        // OFFLINE have fixed names that do not depend on the device.
        Assert.Equal(expected, Constants.CacheFileNames["SETTINGS"]);
        Assert.Matches(new Regex("^/[0-9a-f]{32}_backup\\.save$"), Constants.CacheFileNames["BACKUP_SAVE"]);
        Assert.Equal("/save.performed", Constants.CacheFileNames["PRIOR_SAVE"]);
        Assert.Equal("/offline.save", Constants.CacheFileNames["OFFLINE"]);
        var first = Constants.CacheFileNames["SETTINGS"];
        ServerStatics.Reset(deviceId: "other");
        Assert.NotEqual(first, Constants.CacheFileNames["SETTINGS"]);
    }

    [Fact]
    public void Each_host_keeps_its_own_settings_tables_and_switches()
    {
        using var first = new HeadlessHost();
        var firstFolder = ServerStatics.Reset(deviceId: "first-device", apiName: "first", developer: true);
        Constants.Force_Error_Code = 23;
        ServerConstants.FORCE_LOAD_LOCAL = true;
        ServerHttp.RequestTimeout = TimeSpan.FromSeconds(1);
        var firstFile = Constants.CacheFileNames["USER_DATA"];
        Assert.Equal("/first/api/user", Constants.UrlEndpoints["GETUSER"]);

        // Creating the second host makes it the current one, so the plain reads below see its
        // defaults. The first host's values are still there and are reached through first.Invoke.
        using var second = new HeadlessHost();
        ServerStatics.Reset(deviceId: "second-device", apiName: "second", developer: true);

        Assert.Equal("/second/api/user", Constants.UrlEndpoints["GETUSER"]);
        Assert.NotEqual(firstFile, Constants.CacheFileNames["USER_DATA"]);
        Assert.Equal((-1, false, TimeSpan.FromSeconds(30)), (Constants.Force_Error_Code, ServerConstants.FORCE_LOAD_LOCAL, ServerHttp.RequestTimeout));
        Assert.Equal(
            ("/first/api/user", firstFile, 23, true, TimeSpan.FromSeconds(1), firstFolder),
            first.Invoke(() => (Constants.UrlEndpoints["GETUSER"], Constants.CacheFileNames["USER_DATA"], Constants.Force_Error_Code,
                ServerConstants.FORCE_LOAD_LOCAL, ServerHttp.RequestTimeout, ServerConstants.cachedDataPath)));
    }

    // Repeated, a save's size: its digits are written a piece at a time, across many pieces.
    [Theory]
    [InlineData("", 1)]
    [InlineData("{\"a\":1}", 1)]
    [InlineData("ünïcødé ✓", 1)]
    [InlineData("{\"bucket\":\"ünïcødé ✓\"},", 3000)]
    public void Cache_file_round_trips_as_three_digit_groups(string part, int repeat)
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        var content = string.Concat(Enumerable.Repeat(part, repeat));
        var serialiser = new ReturnedDataSerialiser();
        Assert.True(serialiser.Serialise(content, "/x.save"));
        var text = File.ReadAllText(folder + "/x.save");
        Assert.Matches("^([0-9]{3})+$", text);
        Assert.Equal(ReturnedDataSerialiser._Encrypt(content), text);
        // 48 digits are sixteen groups of three, so the length grows in whole blocks. Empty
        // content still fills one block and gives 48 digits, not an empty file.
        Assert.Equal(0, text.Length % 48);
        if (content.Length == 0)
        {
            Assert.Equal(48, text.Length);
        }

        Assert.True(serialiser.Serialise(content, "/y.save"));
        // Writing the same content twice gives the same text, so two cache files can be compared
        // directly.
        Assert.Equal(text, File.ReadAllText(folder + "/y.save"));
        Assert.Equal(content, serialiser.Deserialise("/x.save"));
    }

    /// <summary>
    /// The cases fail at different stages: 8 digits do not divide into groups of three, 999 is too
    /// large for a byte, and the last has sixteen well-formed groups that do not decrypt to valid
    /// content.
    /// </summary>
    [Theory]
    [InlineData("12345678")]
    [InlineData("999000111")]
    [InlineData("001002003004005006007008009010011012013014015016")]
    public void Corrupt_cache_file_is_deleted_and_raises(string text)
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        File.WriteAllText(folder + "/bad.save", text);
        var e = Assert.Throws<InvalidDataException>(() => new ReturnedDataSerialiser().Deserialise("/bad.save"));
        Assert.Equal("Failed to deserialise. File is deleted.", e.Message);
        // A damaged file is gone after the first failed read, so the next read finds no file
        // rather than the same damage.
        Assert.False(File.Exists(folder + "/bad.save"));
    }

    [Fact]
    public void Missing_cache_file_raises_and_a_failed_write_is_reported()
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        Assert.Throws<InvalidDataException>(() => new ReturnedDataSerialiser().Deserialise("/none.save"));
        Assert.False(File.Exists(folder + "/none.save"));
        // A write into a folder that does not exist returns false instead of throwing, so callers
        // have to check the result.
        Assert.False(new ReturnedDataSerialiser().Serialise("x", "/missing-folder/f.save"));
    }

    /// <summary>
    /// With codes 41 and 41, ignoring 41 once removes one of them and the other still counts as an
    /// error. A failed status is an error even with no codes, whatever is ignored.
    /// </summary>
    [Theory]
    [InlineData(new int[0], true, new int[0], false)]
    [InlineData(new[] { 41 }, true, new[] { 42, 43, 41 }, false)]
    [InlineData(new[] { 41, 41 }, true, new[] { 41, 42, 43 }, true)]
    [InlineData(new[] { 23 }, true, new[] { 41 }, true)]
    [InlineData(new int[0], false, new[] { 41 }, true)]
    public void HasErrors_takes_out_one_occurrence_per_ignored_code(int[] codes, bool success, int[] ignored, bool expected)
    {
        var data = new ReturnedData { IsSuccessStatusCode = success, errors = [.. codes] };
        Assert.Equal(expected, data.HasErrors(ignored));
    }

    [Fact]
    public void Offline_mode_check_and_text_form()
    {
        // Offline mode forgives 43 on its own, but the 5 beside 41 is still an error.
        Assert.True(new ReturnedData { IsSuccessStatusCode = true, errors = [41, 5] }.HasErrors(inOfflineMode: true));
        Assert.False(new ReturnedData { IsSuccessStatusCode = true, errors = [43] }.HasErrors(inOfflineMode: true));
        // A known status is printed by name and an unset one as 0; an empty list of codes is
        // printed as NONE.
        Assert.Equal("ReturnedData StatusCode=NotFound has errors:(NONE)", new ReturnedData { StatusCode = 404 }.ToString());
        Assert.Equal("ReturnedData StatusCode=0 has errors:(41)", new ReturnedData { IsSuccessStatusCode = true, errors = [41] }.ToString());
    }

    [Fact]
    public void Queue_entries_append_in_order_and_error_log_has_its_twelve_keys()
    {
        // CreateNewList starts the JSON array and AddToList appends to the text it is given, so
        // the inner call comes first: read list at index 0, spend at 1, single read at 2.
        var two = new SpendHC { item = "a", cost = 1 }.AddToList(new MarkListAsRead { ids = [1, 2] }.CreateNewList());
        var three = new MarkAsRead { id = 9 }.AddToList(two);
        var array = Newtonsoft.Json.Linq.JArray.Parse(three);
        Assert.Equal(3, array.Count);
        Assert.Equal("[1,2]", array[0]!["ids"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(9, (int)array[2]!["id"]!);
        var report = Newtonsoft.Json.Linq.JArray.Parse(new ErrorLog().CreateNewList())[0] as Newtonsoft.Json.Linq.JObject;
        // The order of the keys is checked along with their names.
        Assert.Equal(["code", "version", "msg", "trace", "console", "userdata", "build", "android", "model", "hacks_version", "logType", "IsEditor"], report!.Properties().Select(p => p.Name));
    }
}
