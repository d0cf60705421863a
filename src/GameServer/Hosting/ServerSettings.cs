using System.Collections;
using System.Globalization;
using System.Net;
using Microsoft.Extensions.Configuration;

namespace Larkspire.GameServer.Hosting;

/// <summary>
/// The stand-alone server's settings, read as an ASP.NET Core service reads them: <c>appsettings.json</c> in the
/// working folder, then <c>ASPNETCORE_URLS</c> (its first http address), then <c>LARKSPIRE_SERVER__*</c>
/// environment variables, then the command line, each over the ones before.
/// </summary>
public sealed record ServerSettings
{
    public const string Section = "Server";
    public const string EnvironmentPrefix = "LARKSPIRE_";
    public const int DefaultPort = 5180;
    private const string UnusableUrls = "UnusableUrls";

    public const string Usage =
        "Usage: Larkspire.GameServer [--data DIR] [--port N] [--bind ADDRESS] [--content DIR] [--api NAME] [--log-format simple|json]\n"
        + "       Larkspire.GameServer --help | --version\n"
        + "Options (each also Server:NAME in appsettings.json or LARKSPIRE_SERVER__NAME in the environment; flags win):\n"
        + "  --data DIR         the server's data folder (Server:Data; default ./gameserver-data)\n"
        + "  --port N           the port to listen on, 0-65535 (0: any free one) (Server:Port; default 5180, or ASPNETCORE_URLS's)\n"
        + "  --bind ADDRESS     the address to listen on (Server:Bind; default 127.0.0.1, or ASPNETCORE_URLS's)\n"
        + "  --content DIR      the content files it serves (Server:Content; default DATA/content)\n"
        + "  --api NAME         the game API's name in its routes (Server:Api; default larkspire)\n"
        + "  --log-format F     the console log: simple lines or json, one object a line (Server:LogFormat)\n"
        + "Health: GET /healthz answers Healthy while the database answers.\n"
        + "Exit codes: 0 stopped, 1 could not run, 2 a wrong option or setting.";

    private static readonly Dictionary<string, string> Flags = new(StringComparer.Ordinal)
    {
        ["--data"] = "Data",
        ["--port"] = "Port",
        ["--bind"] = "Bind",
        ["--content"] = "Content",
        ["--api"] = "Api",
        ["--log-format"] = "LogFormat",
    };

    public required string DataFolder { get; init; }

    public int Port { get; init; } = DefaultPort;

    public IPAddress Bind { get; init; } = IPAddress.Loopback;

    public string? ContentFolder { get; init; }

    public string Api { get; init; } = "larkspire";

    public bool JsonLog { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>The settings, or an error naming the option or setting that is wrong.</summary>
    public static (ServerSettings? Settings, string? Error) Read(IReadOnlyList<string> args, IDictionary environment, string workingFolder)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        var flags = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var help = false;
        var version = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                help = true;
            }
            else if (arg == "--version")
            {
                version = true;
            }
            else if (Flags.TryGetValue(arg, out var key))
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return (null, $"{arg} needs a value.");
                }

                flags[Section + ":" + key] = args[++i];
            }
            else
            {
                return (null, $"Unknown option {arg}.");
            }
        }

        IConfiguration configuration;
        try
        {
            configuration = new ConfigurationBuilder()
                .AddJsonFile(new Microsoft.Extensions.FileProviders.PhysicalFileProvider(Path.GetFullPath(workingFolder)), "appsettings.json", optional: true, reloadOnChange: false)
                .AddInMemoryCollection(FromUrls(environment["ASPNETCORE_URLS"] as string))
                .AddInMemoryCollection(FromEnvironment(environment))
                .AddInMemoryCollection(flags)
                .Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            return (null, $"appsettings.json cannot be read: {e.Message}");
        }

        return Parse(configuration.GetSection(Section), workingFolder, help, version);
    }

    private static (ServerSettings?, string?) Parse(IConfigurationSection section, string workingFolder, bool help, bool version)
    {
        if (section[UnusableUrls] is { } urls)
        {
            return (null, $"ASPNETCORE_URLS needs an address such as http://0.0.0.0:5180 (plain http: TLS belongs to the proxy in front), not \"{urls}\".");
        }

        var where = new Func<string, string>(key => Flags.FirstOrDefault(f => f.Value == key).Key + " (" + Section + ":" + key + ")");
        var port = DefaultPort;
        if (section["Port"] is { } portText
            && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 0 or > 65535))
        {
            return (null, $"{where("Port")} needs a port number from 0 (any free one) to 65535, not \"{portText}\".");
        }

        var bind = IPAddress.Loopback;
        if (section["Bind"] is { } bindText && !TryParseAddress(bindText, out bind))
        {
            return (null, $"{where("Bind")} needs an IP address, not \"{bindText}\".");
        }

        var logFormat = section["LogFormat"] ?? "simple";
        if (logFormat is not ("simple" or "json"))
        {
            return (null, $"{where("LogFormat")} is simple or json, not \"{logFormat}\".");
        }

        var api = section["Api"] ?? "larkspire";
        if (api.Length == 0)
        {
            return (null, $"{where("Api")} needs a name.");
        }

        return (new ServerSettings
        {
            DataFolder = Path.GetFullPath(section["Data"] ?? "gameserver-data", workingFolder),
            Port = port,
            Bind = bind,
            ContentFolder = section["Content"] is { Length: > 0 } content ? Path.GetFullPath(content, workingFolder) : null,
            Api = api,
            JsonLog = logFormat == "json",
            ShowHelp = help,
            ShowVersion = version,
        }, null);
    }

    // "+", "*" and an empty host mean every address, as ASP.NET Core reads them.
    private static bool TryParseAddress(string text, out IPAddress address)
    {
        if (text is "+" or "*" or "0.0.0.0")
        {
            address = IPAddress.Any;
            return true;
        }

        return IPAddress.TryParse(text.Trim('[', ']'), out address!);
    }

    private static Dictionary<string, string?> FromUrls(string? urls)
    {
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var first = urls?.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (first == null)
        {
            return settings;
        }

        // The server speaks plain HTTP; TLS belongs to the proxy in front of it. The host part may be a wildcard.
        var colon = first.LastIndexOf(':');
        var scheme = first.IndexOf("://", StringComparison.Ordinal);
        if (scheme > 0 && first[..scheme] == "http" && colon > scheme + 3)
        {
            settings[Section + ":Bind"] = first[(scheme + 3)..colon];
            settings[Section + ":Port"] = first[(colon + 1)..].TrimEnd('/');
        }
        else
        {
            settings[Section + ":" + UnusableUrls] = first;
        }

        return settings;
    }

    private static Dictionary<string, string?> FromEnvironment(IDictionary environment)
    {
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is string key && key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
            {
                settings[key[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal)] = entry.Value as string;
            }
        }

        return settings;
    }
}
