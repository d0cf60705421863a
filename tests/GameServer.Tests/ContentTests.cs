/*
 * Checks what the server hands out as static files: encrypted game content by version, and the
 * pictures of the shelf. The tests write files and links into the fixture's real content and data
 * folders, then fetch them over HTTP and compare bytes or status. Encrypt and Decrypt mirror the
 * stored form, so a test can both prepare a file and check it as a client would. The folders are
 * shared by the class, so the tests keep to different names or create folders that may already
 * exist.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Larkspire.GameServer.Tests;

public sealed class ContentTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Sixteen ASCII characters give sixteen bytes, the key length that selects AES-128.
    /// </summary>
    private const string Key = "0123456789abcdef";

    /// <summary>The stored form of a content file: a character, the 16 vector characters, a character, Base64 of AES-128-CBC.</summary>
    private static string Encrypt(string plain, string iv)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        // The vector must be exactly 16 bytes in UTF-8, or the call throws.
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plain), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
        return "#" + iv + "#" + Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// Reads by position: the vector is at 1 to 16 and the Base64 text starts at 18. The characters
    /// at 0 and 17 are skipped unchecked.
    /// </summary>
    private static string Decrypt(string stored)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(stored[18..]), Encoding.UTF8.GetBytes(stored.Substring(1, 16)), PaddingMode.PKCS7));
    }

    [Fact]
    public async Task The_manifest_and_data_files_are_served_byte_for_byte_from_the_announced_version()
    {
        var misc = Encrypt("{\"Items\":[{\"key\":\"a\",\"value\":\"1\"}]}", "ivivivivivivivi1");
        // The checksum covers the decrypted JSON, not the stored text, so encrypting the same data
        // with another vector leaves it unchanged.
        var md5 = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Decrypt(misc))));
        var manifest = Encrypt($"{{\"Items\":[{{\"id\":\"1\",\"file\":\"Misc\",\"type\":\"json\",\"md5\":\"{md5}\"}}]}}", "ivivivivivivivi2");
        // The files go under "1", while the address below is built from the settings, so the test
        // passes only if the settings announce that version.
        var folder = Path.Combine(fixture.Server.ContentFolder, "1");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "_manifest.json"), manifest);
        File.WriteAllText(Path.Combine(folder, "Misc.json"), misc);

        var settings = (await fixture.GetAsync("/settings")).Json;
        // The two parts are joined without a separator, so dlc_url has to end with a slash.
        var endPoint = settings.GetProperty("dlc_url").GetString() + settings.GetProperty("settings").GetProperty("dlcVersionsAndroid")[0].GetProperty("dlcVersion").GetString();
        var servedManifest = await fixture.Http.GetStringAsync(endPoint + "/_manifest.json");
        // Fetched as bytes, so that a changed encoding or an added byte order mark would show.
        var servedMisc = await fixture.Http.GetByteArrayAsync(endPoint + "/Misc.json");

        Assert.Equal(manifest, servedManifest);
        Assert.Contains("\"file\":\"Misc\"", Decrypt(servedManifest), StringComparison.Ordinal);
        Assert.Equal(Encoding.ASCII.GetBytes(misc), servedMisc);
        // Repeats a client's check: decrypt what was served, hash it and compare it with the
        // manifest's checksum.
        Assert.Equal(md5, Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Decrypt(Encoding.ASCII.GetString(servedMisc))))));
    }

    /// <summary>
    /// An encoded slash is no separator to the HTTP client, so "..%2Fsecret.json" travels as one
    /// segment and the server itself has to turn it away.
    /// </summary>
    [Theory]
    [InlineData("/content/1/missing.json")]
    [InlineData("/content/2/_manifest.json")]
    [InlineData("/content/1/..%2Fsecret.json")]
    [InlineData("/content/..%2F..%2Fgameserver.db/x")]
    [InlineData("/content/1/.hidden")]
    [InlineData("/content/%2E%2E/server-secrets.json")]
    public async Task Missing_files_and_names_that_leave_the_content_folder_are_not_found(string path)
    {
        File.WriteAllText(Path.Combine(fixture.Server.DataFolder, "content-secret.json"), "{}");
        // The version folder must exist, so that missing.json is refused for the file and not for
        // its folder.
        Directory.CreateDirectory(Path.Combine(fixture.Server.ContentFolder, "1"));

        var response = await fixture.Http.GetAsync(fixture.Server.BaseAddress + path.TrimStart('/'));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Links_are_followed_and_only_what_lies_inside_the_content_folder_is_served()
    {
        var secrets = Path.Combine(fixture.Server.DataFolder, Hosting.ClientCredentials.FileName);
        var outside = Path.Combine(fixture.Server.DataFolder, "elsewhere");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "Misc.json"), "outside");
        var shared = Path.Combine(fixture.Server.ContentFolder, "shared");
        Directory.CreateDirectory(shared);
        File.WriteAllText(Path.Combine(shared, "Misc.json"), "inside");
        var version = Path.Combine(fixture.Server.ContentFolder, "links");
        Directory.CreateDirectory(version);
        File.CreateSymbolicLink(Path.Combine(version, "absolute.json"), secrets);
        // A relative target counts from the folder of the link: one step up from "links" is the
        // content folder, the second leaves it.
        File.CreateSymbolicLink(Path.Combine(version, "relative.json"), Path.Combine("..", "..", Hosting.ClientCredentials.FileName));
        // Following a single step would end at absolute.json, which lies inside the content
        // folder; only the final target shows that the chain leaves it.
        File.CreateSymbolicLink(Path.Combine(version, "chained.json"), "absolute.json");
        File.CreateSymbolicLink(Path.Combine(version, "inside.json"), Path.Combine("..", "shared", "Misc.json"));
        // Here the folder is the link and the requested Misc.json is an ordinary file, so checking
        // just the last part of the path would miss it.
        Directory.CreateSymbolicLink(Path.Combine(fixture.Server.ContentFolder, "out"), outside);
        Directory.CreateSymbolicLink(Path.Combine(fixture.Server.ContentFolder, "alias"), shared);
        // A link to itself has no final target; the answer must be a plain 404 and not a server
        // error.
        File.CreateSymbolicLink(Path.Combine(version, "loop.json"), "loop.json");

        async Task<HttpStatusCode> Status(string path) => (await fixture.Http.GetAsync(fixture.Server.ContentUrl + path)).StatusCode;

        Assert.Equal(HttpStatusCode.NotFound, await Status("links/absolute.json"));
        Assert.Equal(HttpStatusCode.NotFound, await Status("links/relative.json"));
        Assert.Equal(HttpStatusCode.NotFound, await Status("links/chained.json"));
        Assert.Equal(HttpStatusCode.NotFound, await Status("out/Misc.json"));
        Assert.Equal(HttpStatusCode.NotFound, await Status("links/loop.json"));
        // The counterpart to the refusals: without these two, a server that refused all links
        // would pass. The text "inside" also tells this file from its namesake in the outside
        // folder.
        Assert.Equal("inside", await fixture.Http.GetStringAsync(fixture.Server.ContentUrl + "links/inside.json"));
        Assert.Equal("inside", await fixture.Http.GetStringAsync(fixture.Server.ContentUrl + "alias/Misc.json"));
    }

    [Fact]
    public async Task The_shelf_serves_one_round_picture_per_other_game_without_a_login_and_nothing_else()
    {
        foreach (var app in new[] { "Glimmer", "Pawterra", "Tidewell", "Noctilux", "Hearthkin" })
        {
            using var response = await fixture.Http.GetAsync(fixture.Server.BaseAddress + "shelf/" + app + ".png");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            var png = await response.Content.ReadAsByteArrayAsync();
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a }, png[..8]);
            Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
            // In a PNG the width stands at byte 16 and the height at 20, both big-endian, and the
            // colour type at 25, where 6 means RGB with alpha.
            Assert.Equal((256, 256, 6), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), (int)png[25]));
        }

        // A name that is not on the shelf, a listed name without its extension, and a way out
        // through an encoded slash.
        foreach (var path in new[] { "shelf/Larkspire.png", "shelf/Glimmer", "shelf/..%2Fgameserver.db" })
        {
            Assert.Equal(HttpStatusCode.NotFound, (await fixture.Http.GetAsync(fixture.Server.BaseAddress + path)).StatusCode);
        }
    }
}
