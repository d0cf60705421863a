using System.Security.Cryptography;
using System.Text;
using Hubwire;
using Keelbase;
using Keelbase.DLC;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Server.Persistence;
using SpriglyGamePlatform;

namespace Larkspire.Tests;

/// <summary>Two games in one process, each on its own data folder, side by side.</summary>
[RunsLong(3)]
public sealed class HostIsolationTests
{
    // Where the two runs wait for each other; the wait counts polls, so a boot slowed by a busy machine still meets.
    private sealed class Meeting
    {
        private int _arrivals;

        public bool Meet(int round)
        {
            Interlocked.Increment(ref _arrivals);
            return Polls.Until(() => Volatile.Read(ref _arrivals) >= 2 * round);
        }
    }

    private sealed record Outcome(int Ratio, long HC, string SavedBody, string CachePath, int Preference, string PreferencesFile);

    [Fact]
    public async Task Two_games_running_side_by_side_keep_their_own_settings_saves_and_tuning_values()
    {
        using var firstFolder = new TempFolder();
        using var secondFolder = new TempFolder();
        var together = new Meeting();
        var first = Task.Run(() => Play(firstFolder.Path, "k3y-for-testing!", ratio: 75, gift: 11, together));
        var second = Task.Run(() => Play(secondFolder.Path, "another-test-key", ratio: 120, gift: 22, together));
        var outcomes = await Task.WhenAll(first, second);

        foreach (var (outcome, folder, ratio, gift) in new[] { (outcomes[0], firstFolder.Path, 75, 11L), (outcomes[1], secondFolder.Path, 120, 22L) })
        {
            Assert.Equal(ratio, outcome.Ratio);
            Assert.Equal(gift, outcome.HC);
            Assert.StartsWith(folder, outcome.CachePath, StringComparison.Ordinal);
            Assert.Equal((int)gift, outcome.Preference);
            Assert.Contains($"\"probe\": {gift}", File.ReadAllText(outcome.PreferencesFile), StringComparison.Ordinal);
            Assert.StartsWith(folder, outcome.PreferencesFile, StringComparison.Ordinal);
        }

        // Each server got only its own player's save.
        Assert.NotEqual(outcomes[0].SavedBody, outcomes[1].SavedBody);
    }

    // One run: a downloaded tuning file under its own key, a guest login on its own local server, a gift saved.
    // The two runs wait for each other after booting, so each reads and saves while the other is live.
    private static Outcome Play(string folder, string key, int ratio, int gift, Meeting together)
    {
        // The install's own key: its local server's content is published under it.
        File.WriteAllText(Path.Combine(folder, ContentKey.FileName), key);
        using var client = new GameClient(new PersistentStorage(folder));
        var host = client.Host;
        host.Invoke(() =>
        {
            EncryptionProvider.KEY = key;
            FoundationPlatform.Preferences.SetInt("probe", gift);
            FoundationPlatform.Preferences.Save();
        });
        client.Start();

        // Over the content the login downloaded, as a later download would be.
        File.WriteAllText(Path.Combine(folder, MiscManager.MiscFileName), Encrypt(key, $$"""
            {"DataValid": true, "_items": [{"id": 1, "key": "HCSC_RATIO", "value": "{{ratio}}"}]}
            """));
        var misc = client.Resolve<MiscManager>();
        host.RunUntilComplete(host.Invoke(() => client.Resolve<DLCAssetLoader>().LoadAllAssetsAsync(CancellationToken.None)));
        host.Invoke(() => client.Inventory.ModifyHC(gift, "welcome gift"));

        Assert.True(together.Meet(round: 1), "the other game did not boot");
        Assert.True(client.RunUntilNextSave());
        Assert.True(client.PostSaves[^1]);
        Assert.True(together.Meet(round: 2), "the other game did not save");

        return host.Invoke(() => new Outcome(
            misc.GetMiscValue<int>("HCSC_RATIO"),
            client.Inventory.GetHC(),
            client.Connection.LocalServer!.Requests.Requests("SAVEUSER")[^1].Body,
            ServerConstants.cachedDataPath,
            FoundationPlatform.Preferences.GetInt("probe"),
            FoundationPlatform.PersistentData.GetFullPath("preferences.json")));
    }

    private static string Encrypt(string key, string plaintext)
    {
        const string vector = "0123456789abcdef";
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plaintext), Encoding.UTF8.GetBytes(vector), PaddingMode.PKCS7);
        return "#" + vector + "#" + Convert.ToBase64String(cipher);
    }
}
