/*
 * Boots the whole game headless and checks which tuning values its store ends up with. Each test
 * may first put an encrypted file in a temporary data folder; BootAndFindStore then starts the
 * game on a probe scene, whose component receives the store by injection, and waits until the
 * values can be read. The file must be written before that call. Encrypt and the game share one
 * key, which the constructor sets.
 */
using System.Security.Cryptography;
using System.Text;
using Keelbase;
using Keelbase.DLC;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The booted game's tuning store, loaded at boot from the shipped table and a downloaded file.</summary>
public sealed class TuningStartupTests : IDisposable
{
    /// <summary>
    /// Sixteen ASCII characters give sixteen bytes, a valid AES-128 key; AES rejects a length other
    /// than 16, 24 or 32 bytes.
    /// </summary>
    private const string Key = "k3y-for-testing!";
    private const string ProbeScene = "TuningProbe";
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _data = new();
    private readonly PlatformScope _platform;

    public TuningStartupTests()
    {
        // PlatformScope throws without a current host; the field initialisers have already made
        // one by the time this body runs.
        _platform = new PlatformScope(new PersistentStorage(_data.Path));
        EncryptionProvider.KEY = Key;
    }

    public void Dispose()
    {
        // The folders are put back while the host still exists, and the temporary folder goes
        // last, after the host that reads from it.
        _platform.Dispose();
        _host.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Builds the text form "#vector#base64". The vector is sixteen bytes, one AES block, and
    /// travels in the clear because decryption needs it.
    /// </summary>
    private static string Encrypt(string plaintext)
    {
        const string vector = "0123456789abcdef";
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plaintext), Encoding.UTF8.GetBytes(vector), PaddingMode.PKCS7);
        return "#" + vector + "#" + Convert.ToBase64String(cipher);
    }

    private MiscManager BootAndFindStore(HeadlessHost host)
    {
        host.Scenes.Register(ProbeScene, scene => new GameObject("Probe", scene).AddComponent<Probe>());
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = ProbeScene }, new PersistentStorage(_data.Path)));
        Probe? probe = null;
        Assert.True(host.RunUntilLanded(() => (probe = host.Scenes.FindObjectOfType<Probe>())?.Misc != null));
        // Having the store injected does not yet show that its values are loaded, so a second wait
        // polls a known key.
        Assert.True(host.RunUntilReal(() => probe!.Misc!.TryGetMiscValue<int>("HCSC_RATIO", out _)), "the boot loads the tuning values");
        return probe!.Misc!;
    }

    [Fact]
    public void The_boot_loads_the_shipped_values_and_switches_the_account_login_from_them()
    {
        var misc = BootAndFindStore(_host);

        Assert.False(KeelbaseConstants.ENABLE_QUILLON_LOGIN);
        Assert.Equal(100, misc.GetMiscValue<int>("HCSC_RATIO"));
        Assert.Equal([0, 100, 250, 600], misc.GetMiscValue<List<int>>("decorSlotUnlockCosts"));
        Assert.NotEmpty(misc.miscDict!.hurryTiers!);
    }

    [Fact]
    public void A_downloaded_file_overrides_the_shipped_values_and_a_broken_switch_turns_the_account_login_off()
    {
        File.WriteAllText(Path.Combine(_data.Path, MiscManager.MiscFileName), Encrypt("""
            {"DataValid": true, "_items": [
              {"id": 1, "key": "HCSC_RATIO", "value": "75"},
              {"id": 2, "key": "enableQuillonLogin", "value": "[x"}
            ]}
            """));
        using var log = new LogCapture();
        var misc = BootAndFindStore(_host);

        Assert.Equal(75, misc.GetMiscValue<int>("HCSC_RATIO"));
        // The unclosed "[x" still reads as a one-item list, but not as a truth value, so the login
        // switch falls back to off with one warning.
        Assert.Equal(["x"], misc.GetMiscValue<List<string>>("enableQuillonLogin"));
        Assert.False(KeelbaseConstants.ENABLE_QUILLON_LOGIN);
        Assert.Equal(1, log.Count(LogLevel.Warning, "[DLCAssetLoader] Tuning value enableQuillonLogin is missing or not a truth value; the maker-account login is off"));
    }

    [Fact]
    public void The_boot_reads_downloaded_files_from_its_own_data_folder_and_no_other()
    {
        using var other = new TempFolder();
        File.WriteAllText(Path.Combine(other.Path, MiscManager.MiscFileName), Encrypt("""
            {"DataValid": true, "_items": [{"id": 1, "key": "HCSC_RATIO", "value": "75"}]}
            """));
        // Points the host's folders at the other directory before the boot. The boot is given its
        // own storage, so the ratio stays at the shipped 100 instead of 75.
        using var elsewhere = new PlatformScope(new PersistentStorage(other.Path));

        var misc = BootAndFindStore(_host);

        Assert.Equal(100, misc.GetMiscValue<int>("HCSC_RATIO"));
        Assert.Equal(_data.Path, _host.Invoke(() => FoundationPlatform.PersistentData.Root));
    }

    private sealed class Probe : Component
    {
        public MiscManager? Misc { get; private set; }

        [Inject]
        public void Init(MiscManager misc) => Misc = misc;
    }
}
