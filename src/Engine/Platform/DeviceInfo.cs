using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Larkspire.Engine.Storage;

namespace Larkspire.Engine.Platform;

/// <summary>
/// What the game may ask about the device it runs on. The desktop build presents itself as the Android
/// build so the game takes its mobile branches; the real host is in <see cref="HostOperatingSystem"/>.
/// </summary>
public sealed class DeviceInfo
{
    public const string LanguageEnvironmentVariable = "LARKSPIRE_LANGUAGE";
    public const string DeviceIdFile = "device-id";
    public const int DefaultScreenWidth = 1280;
    public const int DefaultScreenHeight = 720;

    private readonly PersistentStorage _storage;
    private readonly object _gate = new();
    private string? _deviceId;
    private Func<(int Width, int Height)> _screenSize;

    public DeviceInfo(PersistentStorage storage, Func<(int Width, int Height)>? screenSize = null)
    {
        ArgumentNullException.ThrowIfNull(storage);
        _storage = storage;
        _screenSize = screenSize ?? DefaultScreenSize;
        SystemLanguage = ResolveLanguage(Environment.GetEnvironmentVariable(LanguageEnvironmentVariable), CultureInfo.CurrentUICulture);
        ApplicationVersion = CleanVersion(Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
    }

    public RuntimePlatform Platform => RuntimePlatform.Android;

    /// <summary>The operating system actually running the game: "Windows", "Linux", "macOS" or "Unknown".</summary>
    public string HostOperatingSystem { get; } =
        System.OperatingSystem.IsWindows() ? "Windows"
        : System.OperatingSystem.IsLinux() ? "Linux"
        : System.OperatingSystem.IsMacOS() ? "macOS"
        : "Unknown";

    /// <summary>The host's full operating system description, with its version.</summary>
    public string OperatingSystem { get; } = RuntimeInformation.OSDescription;

    public string DeviceModel => "Desktop";

    public SystemLanguage SystemLanguage { get; }

    /// <summary>The entry assembly's informational version without its "+commit" part; "0.0.0" when it has none.</summary>
    public string ApplicationVersion { get; }

    /// <summary>Where the screen size comes from (the window host sets it); by default 1280×720.</summary>
    public Func<(int Width, int Height)> ScreenSize
    {
        get => _screenSize;
        set => _screenSize = value ?? DefaultScreenSize;
    }

    public int ScreenWidth => _screenSize().Width;

    public int ScreenHeight => _screenSize().Height;

    /// <summary>A random id made on first use and kept in the data folder, so it survives restarts.</summary>
    public string DeviceUniqueIdentifier
    {
        get
        {
            lock (_gate)
            {
                return _deviceId ??= LoadOrCreateDeviceId();
            }
        }
    }

    internal static SystemLanguage ResolveLanguage(string? overrideValue, CultureInfo culture)
    {
        if (!string.IsNullOrWhiteSpace(overrideValue))
        {
            var value = overrideValue.Trim();
            if (Enum.TryParse<SystemLanguage>(value, ignoreCase: true, out var named) && Enum.IsDefined(named) && !int.TryParse(value, out _))
            {
                return named;
            }

            try
            {
                var fromCode = FromCulture(CultureInfo.GetCultureInfo(value.Replace('_', '-')));
                if (fromCode != SystemLanguage.Unknown)
                {
                    return fromCode;
                }
            }
            catch (CultureNotFoundException)
            {
            }

            EngineLog.Warning($"{LanguageEnvironmentVariable}='{value}' is not a known language; using the system's.");
        }

        return FromCulture(culture);
    }

    internal static SystemLanguage FromCulture(CultureInfo culture)
    {
        // Walk up to the neutral culture: "zh-TW" → "zh-Hant" → "zh".
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            if (c.Name.Equals("zh-Hant", StringComparison.OrdinalIgnoreCase) || c.Name.Equals("zh-CHT", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseTraditional;
            }

            if (c.Name.Equals("zh-Hans", StringComparison.OrdinalIgnoreCase) || c.Name.Equals("zh-CHS", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseSimplified;
            }
        }

        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "zh" => culture.Name is "zh-TW" or "zh-HK" or "zh-MO" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "nl" => SystemLanguage.Dutch,
            "pl" => SystemLanguage.Polish,
            "tr" => SystemLanguage.Turkish,
            "sv" => SystemLanguage.Swedish,
            _ => SystemLanguage.Unknown,
        };
    }

    public static string CleanVersion(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return "0.0.0";
        }

        var plus = informational.IndexOf('+');
        var version = (plus < 0 ? informational : informational[..plus]).Trim();
        return version.Length == 0 ? "0.0.0" : version;
    }

    private static (int Width, int Height) DefaultScreenSize() => (DefaultScreenWidth, DefaultScreenHeight);

    private string LoadOrCreateDeviceId()
    {
        if (_storage.TryReadAllText(DeviceIdFile, out var stored))
        {
            var id = stored.Trim();
            if (IsValidId(id))
            {
                return id;
            }

            EngineLog.Warning($"The stored device id in '{DeviceIdFile}' is not valid; making a new one.");
        }

        var created = Guid.NewGuid().ToString("N");
        try
        {
            // The id names the player's device to the game server: no other user of the machine reads it.
            _storage.WriteAllText(DeviceIdFile, created, ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The id then lasts for this run only; not worth stopping the game for.
            EngineLog.Warning($"Could not store the device id: {e.Message}");
        }

        return created;
    }

    private static bool IsValidId(string id)
    {
        if (id.Length is 0 or > 64)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-')
            {
                return false;
            }
        }

        return true;
    }
}
