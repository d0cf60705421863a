using Larkspire.Engine.Assets;

namespace Quillon.Extensions;

/// <summary>
/// Packs bundle sources (one folder of asset files per bundle) into bundle files, with the manifest bundle
/// "Android" that lists each bundle and its version hash, ready for a content server to serve.
/// </summary>
public static class AssetBundlePublisher
{
    /// <summary>Writes the bundles of <paramref name="sourceFolder"/> into <paramref name="outputFolder"/>; returns their names and hashes.</summary>
    public static IReadOnlyList<(string Name, Hash128 Hash)> Publish(string sourceFolder, string outputFolder)
    {
        Directory.CreateDirectory(outputFolder);
        var published = new List<(string, Hash128)>();
        foreach (var folder in Directory.GetDirectories(sourceFolder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(folder).ToLowerInvariant();
            var assets = Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), File.ReadAllBytes(f)));
            var bytes = AssetBundle.Write(assets);
            File.WriteAllBytes(Path.Combine(outputFolder, name), bytes);
            published.Add((name, Hash128.Compute(bytes)));
        }

        var manifest = new AssetBundleManifest(published);
        File.WriteAllBytes(
            Path.Combine(outputFolder, AssetBundleDefinition.BUILD_TARGET),
            AssetBundle.Write([(AssetBundleManifest.AssetName, System.Text.Encoding.UTF8.GetBytes(manifest.ToJson()))]));
        return published;
    }
}
