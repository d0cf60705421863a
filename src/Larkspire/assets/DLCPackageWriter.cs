using System.Text;
using Quillon.Extensions;

namespace Keelbase.DLC;

/// <summary>One downloadable file in its stored form, with its manifest entry.</summary>
public sealed record DLCPackageFile(ManifestItemData Entry, string StoredText);

/// <summary>
/// Produces what the content server serves from plain files: each file encrypted under the content key
/// with a fresh initialisation vector, and the encrypted manifest listing them with both checksums.
/// </summary>
public static class DLCPackageWriter
{
    /// <summary>The stored files and the stored manifest text; names must be plain ("Misc.json").</summary>
    public static (IReadOnlyList<DLCPackageFile> Files, string StoredManifest) Build(IEnumerable<(string FileName, byte[] Plaintext)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var built = new List<DLCPackageFile>();
        foreach (var (fileName, plaintext) in files)
        {
            var file = Path.GetFileNameWithoutExtension(fileName);
            var type = Path.GetExtension(fileName).TrimStart('.');
            if (!DLCDataManager.IsPlainName(file) || !DLCDataManager.IsPlainName(type) || file + "." + type != fileName)
            {
                throw new ArgumentException($"'{fileName}' is not a plain name with one extension (letters, digits, '_' and '-').", nameof(files));
            }

            var stored = EncryptionProvider.Encrypt(plaintext, EncryptionProvider.NewVector());
            var entry = new ManifestItemData
            {
                id = (built.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                file = file,
                type = type,
                md5 = DLCDataManager.Checksum(plaintext),
                md5enc = DLCDataManager.Checksum(Encoding.UTF8.GetBytes(stored)),
            };
            built.Add(new DLCPackageFile(entry, stored));
        }

        var manifest = JsonHelper.ToJson(built.Select(f => f.Entry).ToArray());
        return (built, EncryptionProvider.Encrypt(Encoding.UTF8.GetBytes(manifest), EncryptionProvider.NewVector()));
    }

    /// <summary>Encrypts every "*.json" file of <paramref name="inputFolder"/> into <paramref name="outputFolder"/> with the manifest; returns the entries.</summary>
    public static IReadOnlyList<ManifestItemData> WriteFolder(string inputFolder, string outputFolder)
    {
        var inputs = Directory.GetFiles(inputFolder, "*.json")
            .Where(path => !string.Equals(Path.GetFileName(path), DLCDataManager.MANIFEST_ASSET_NAME, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(path => (Path.GetFileName(path), File.ReadAllBytes(path)))
            .ToList();
        var (files, manifest) = Build(inputs);
        Directory.CreateDirectory(outputFolder);
        foreach (var file in files)
        {
            File.WriteAllText(Path.Combine(outputFolder, file.Entry.FullPath), file.StoredText, new UTF8Encoding(false));
        }

        File.WriteAllText(Path.Combine(outputFolder, DLCDataManager.MANIFEST_ASSET_NAME), manifest, new UTF8Encoding(false));
        return files.Select(f => f.Entry).ToList();
    }
}
