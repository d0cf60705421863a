/*
 * Runs top to bottom: the arguments are sorted into a key file and two folders, the key is
 * resolved and checked, and DLCPackageWriter then does the writing. Nothing is written until all
 * those checks have passed. The exit code is 2 for bad usage or an unusable key, 1 for a missing
 * input folder or a failed write, and 0 otherwise, --help included.
 */
using Keelbase.DLC;

// Turns a folder of plain JSON files into downloadable content: each file encrypted under the content
// key, plus the encrypted "_manifest.json" with both checksums of every file.
const string Usage = "Usage: ContentEncryptor [--key-file FILE] INPUT_FOLDER OUTPUT_FOLDER\n"
    + "The key (16 ASCII characters) comes from --key-file or the environment variable " + ContentKey.EnvironmentVariable + ".";

string? keyFile = null;
var folders = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        // The guard needs a value to follow; a trailing --key-file falls through to the default
        // case and is reported as unknown.
        case "--key-file" when i + 1 < args.Length:
            keyFile = args[++i];
            break;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"Unknown option {args[i]}.");
                Console.Error.WriteLine(Usage);
                return 2;
            }

            folders.Add(args[i]);
            break;
    }
}

if (folders.Count != 2)
{
    Console.Error.WriteLine(Usage);
    return 2;
}

// A key file wins over the environment variable, and trimming keeps its final newline out of the
// key.
var key = keyFile != null ? File.ReadAllText(keyFile).Trim() : Environment.GetEnvironmentVariable(ContentKey.EnvironmentVariable);
if (!ContentKey.IsUsable(key))
{
    Console.Error.WriteLine("No usable key: give --key-file or set " + ContentKey.EnvironmentVariable + " to 16 ASCII characters.");
    return 2;
}

if (!Directory.Exists(folders[0]))
{
    Console.Error.WriteLine($"No folder {folders[0]}.");
    return 1;
}

// WriteFolder takes only the two folders, so the key must be set here before the call.
EncryptionProvider.KEY = key;
try
{
    var entries = DLCPackageWriter.WriteFolder(folders[0], folders[1]);
    foreach (var entry in entries)
    {
        Console.WriteLine($"{entry.FullPath}  md5 {entry.md5}  md5enc {entry.md5enc}");
    }

    Console.WriteLine($"Wrote {entries.Count} files and {DLCDataManager.MANIFEST_ASSET_NAME} to {Path.GetFullPath(folders[1])}");
    return 0;
}
catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
