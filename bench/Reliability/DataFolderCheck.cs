/*
 * Judges the state of the game's data folder by reading its files, changing none. Run fetches the
 * keys first, then sends each file directly in the folder down one path, chosen by its name or
 * first character, and gathers the names in the lists that become its Result. RunTree makes a
 * narrower check, of JSON files only, over a whole subtree, and shares ReadContent with Run.
 * Decrypt and ReadContent throw on bad input, and the two loops turn those exceptions into torn
 * entries, so one bad file does not end the check.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Larkspire.Reliability;

/// <summary>
/// Reads every file the game keeps in its data folder as the game would: the JSON files parse, the cache files
/// decrypt under the install's cache key (each cipher byte three decimal digits) and, where they hold JSON,
/// parse. A file that does not is torn. Temporary files of interrupted writes and files the game set aside as
/// damaged are counted apart.
/// </summary>
internal static class DataFolderCheck
{
    /// <summary>
    /// Torn entries carry the reason in brackets after the file name. Cache stays null when no save
    /// file outside the backups decrypts to text with a userGame entry, so test it before use.
    /// </summary>
    public sealed record Result(IReadOnlyList<string> Torn, IReadOnlyList<string> Temps, IReadOnlyList<string> Damaged, StoredSave? Cache);

    /// <summary>
    /// The folder must exist, since the enumeration throws otherwise; RunTree returns an empty list
    /// instead.
    /// </summary>
    public static Result Run(string folder)
    {
        var torn = new List<string>();
        var temps = new List<string>();
        var damaged = new List<string>();
        StoredSave? cache = null;
        // Read before the loop because the .save files need it whatever their place in the
        // enumeration; a bad key file puts its own entry in torn.
        var key = ReadKey(Path.Combine(folder, "cache-key.json"), torn);
        var contentKeyPath = Path.Combine(folder, "content.key");
        // The trimmed text's bytes are the AES key itself, so a trailing line break would change
        // its length and make it unusable.
        var contentKey = File.Exists(contentKeyPath) ? Encoding.UTF8.GetBytes(File.ReadAllText(contentKeyPath).Trim()) : null;
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (name == "larkspire.log")
            {
                continue;
            }

            // Tested before the file is read: an interrupted write may hold half a file, which
            // must not count as torn.
            if (name.EndsWith(".writing", StringComparison.Ordinal))
            {
                temps.Add(name);
                continue;
            }

            if (name.Contains(".damaged-", StringComparison.Ordinal))
            {
                damaged.Add(name);
                continue;
            }

            try
            {
                // Strict decoding makes invalid UTF-8 throw; the default would put replacement
                // characters in its place and hide the damage.
                var text = File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
                if (name.EndsWith(".save", StringComparison.Ordinal))
                {
                    // Without a key a save cannot be judged, so it is passed over rather than
                    // called torn.
                    if (key == null)
                    {
                        continue;
                    }

                    var plain = Decrypt(text, key.Value.Key, key.Value.Iv);
                    // Text that is not a JSON object or array is accepted once it has decrypted
                    // and decoded.
                    if (plain.StartsWith('{') || plain.StartsWith('['))
                    {
                        using var document = JsonDocument.Parse(plain);
                    }

                    // Backups are left out so that Cache describes the current save; the last
                    // match enumerated is kept.
                    if (!name.Contains("_backup", StringComparison.Ordinal) && plain.Contains("\"userGame\"", StringComparison.Ordinal))
                    {
                        cache = StoredSave.FromCache(plain);
                    }
                }
                else if (text.StartsWith('$') && contentKey != null)
                {
                    ReadContent(text, contentKey);
                }
                else if (name.EndsWith(".json", StringComparison.Ordinal) || name.EndsWith(".last-good", StringComparison.Ordinal))
                {
                    using var document = JsonDocument.Parse(text);
                }
                else if (text.Length == 0)
                {
                    torn.Add(name + " (empty)");
                }
            }
            catch (Exception e) when (e is JsonException or CryptographicException or FormatException or DecoderFallbackException or IOException or ArgumentException)
            {
                torn.Add($"{name} ({e.GetType().Name})");
            }
        }

        return new Result(torn, temps, damaged, cache);
    }

    /// <summary>The JSON files under <paramref name="folder"/> that do not parse (the database is SQLite's to check).</summary>
    public static IReadOnlyList<string> RunTree(string folder, string gameFolder)
    {
        var torn = new List<string>();
        if (!Directory.Exists(folder))
        {
            return torn;
        }

        var keyPath = Path.Combine(gameFolder, "content.key");
        var contentKey = File.Exists(keyPath) ? Encoding.UTF8.GetBytes(File.ReadAllText(keyPath).Trim()) : null;

        foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            try
            {
                var text = File.ReadAllText(path);
                if (!text.StartsWith('$'))
                {
                    using var document = JsonDocument.Parse(text);
                }
                else if (contentKey != null)
                {
                    ReadContent(text, contentKey);
                }
            }
            catch (Exception e) when (e is JsonException or FormatException or IOException or CryptographicException or ArgumentException)
            {
                torn.Add(Path.GetRelativePath(folder, path));
            }
        }

        return torn;
    }

    // Downloaded content: a mark, the 16-character vector, a mark, then Base64 of the cipher bytes of JSON.
    private static void ReadContent(string text, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        // Index 0 is the first mark, 1 to 16 the vector, 17 the second mark, and the Base64 starts
        // at 18. A text cut shorter than that throws an ArgumentException, which both callers
        // catch.
        var plain = aes.DecryptCbc(Convert.FromBase64String(text[18..]), Encoding.UTF8.GetBytes(text.Substring(1, 16)), PaddingMode.PKCS7);
        using var document = JsonDocument.Parse(plain);
    }

    private static (byte[] Key, byte[] Iv)? ReadKey(string path, List<string> torn)
    {
        // A missing key file is no fault and gives null without an entry; an unreadable one gives
        // null with an entry.
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return (Convert.FromBase64String(document.RootElement.GetProperty("key").GetString()!), Convert.FromBase64String(document.RootElement.GetProperty("iv").GetString()!));
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            torn.Add($"cache-key.json ({e.GetType().Name})");
            return null;
        }
    }

    private static string Decrypt(string digits, byte[] key, byte[] iv)
    {
        // A write cut inside a group shows here: 7 digits leave a remainder of 1. A cut between
        // groups passes and is left to the decryption. Zero needs its own test because 0 % 3 is 0.
        if (digits.Length == 0 || digits.Length % 3 != 0)
        {
            throw new FormatException("not whole three-digit groups");
        }

        var bytes = new byte[digits.Length / 3];
        for (var i = 0; i < bytes.Length; i++)
        {
            // "104007" becomes the bytes 104 and 7. NumberStyles.None refuses signs and spaces, so
            // " 12" is a format error and not 12.
            bytes[i] = byte.Parse(digits.AsSpan(i * 3, 3), NumberStyles.None, CultureInfo.InvariantCulture);
        }

        using var aes = Aes.Create();
        aes.Key = key;
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(aes.DecryptCbc(bytes, iv, PaddingMode.PKCS7));
    }
}
