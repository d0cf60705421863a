/*
 * Checks what the engine tells a game about its device: a stored unique id, the platform and
 * screen size, the language and the version. The id tests go through PersistentStorage in a
 * temporary folder that is removed on dispose, while language and version are tested through
 * static methods that take their input as arguments, independent of the machine's settings.
 */
using System.Globalization;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Storage;
using Larkspire.Engine.Tests.Storage;

namespace Larkspire.Engine.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_device_id_is_made_once_and_kept_in_the_data_folder()
    {
        var storage = new PersistentStorage(_temp.Combine("a"));
        var id = new DeviceInfo(storage).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // A new storage over the same folder gives the same id, so it comes from the disk and not
        // from the first instance; folder "b" gets its own.
        Assert.Equal(id, new DeviceInfo(new PersistentStorage(_temp.Combine("a"))).DeviceUniqueIdentifier);
        Assert.Equal(id, storage.ReadAllText(DeviceInfo.DeviceIdFile));
        Assert.NotEqual(id, new DeviceInfo(new PersistentStorage(_temp.Combine("b"))).DeviceUniqueIdentifier);

        // A file holding only blanks counts as no id: a new one is made and saved, which the
        // second read confirms.
        storage.WriteAllText(DeviceInfo.DeviceIdFile, "   ");
        var replaced = new DeviceInfo(storage).DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", replaced);
        Assert.Equal(replaced, new DeviceInfo(storage).DeviceUniqueIdentifier);
    }

    [Fact]
    public void Presents_as_the_android_build_with_the_hosts_screen()
    {
        var size = (Width: 800, Height: 600);
        // The lambda captures the variable, so the reassignment below shows that the size is asked
        // for at each read and not kept.
        var device = new DeviceInfo(new PersistentStorage(_temp.Path), () => size);

        Assert.Equal(RuntimePlatform.Android, device.Platform);
        Assert.NotEqual("Unknown", device.HostOperatingSystem);
        Assert.Equal("Desktop", device.DeviceModel);
        Assert.Equal((800, 600), (device.ScreenWidth, device.ScreenHeight));
        size = (1024, 768);
        Assert.Equal(768, device.ScreenHeight);

        device.ScreenSize = null!;
        Assert.Equal((DeviceInfo.DefaultScreenWidth, DeviceInfo.DefaultScreenHeight), (device.ScreenWidth, device.ScreenHeight));
    }

    /// <summary>
    /// An override may be a language name in any case or a culture code with either separator. One
    /// that is not recognised, such as "Klingon" or the bare number "3", falls through to the
    /// culture, and the empty culture name is the invariant culture, which gives Unknown.
    /// </summary>
    [Theory]
    [InlineData(null, "fr-FR", SystemLanguage.French)]
    [InlineData(null, "pt-BR", SystemLanguage.Portuguese)]
    [InlineData(null, "zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData(null, "zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData(null, "zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData(null, "sv-SE", SystemLanguage.Swedish)]
    [InlineData(null, "fi-FI", SystemLanguage.Unknown)]
    [InlineData(null, "", SystemLanguage.Unknown)]
    [InlineData("German", "en-US", SystemLanguage.German)]
    [InlineData("chinesetraditional", "en-US", SystemLanguage.ChineseTraditional)]
    [InlineData("ja", "en-US", SystemLanguage.Japanese)]
    [InlineData("nl_NL", "en-US", SystemLanguage.Dutch)]
    [InlineData("Klingon", "de-DE", SystemLanguage.German)]
    [InlineData("3", "de-DE", SystemLanguage.German)]
    public void Language_comes_from_the_override_then_the_culture(string? overrideValue, string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, DeviceInfo.ResolveLanguage(overrideValue, CultureInfo.GetCultureInfo(culture)));
    }

    [Theory]
    [InlineData("1.4.2+3f9c2ab", "1.4.2")]
    [InlineData("2.0.0-beta.1+sha.abc", "2.0.0-beta.1")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("+abc", "0.0.0")]
    [InlineData("", "0.0.0")]
    [InlineData(null, "0.0.0")]
    public void Version_drops_the_commit_suffix(string? informational, string expected)
    {
        // Everything from the plus sign on is cut and a prerelease tag stays; when nothing is
        // left, as with "+abc", the result is 0.0.0.
        Assert.Equal(expected, DeviceInfo.CleanVersion(informational));
    }
}
