using Newtonsoft.Json.Linq;

namespace Larkspire.Engine.Assets;

/// <summary>The list of bundles a build made, each with its version hash: the asset of a manifest bundle.</summary>
public sealed class AssetBundleManifest
{
    public const string AssetName = "AssetBundleManifest";

    private readonly List<(string Name, Hash128 Hash)> _bundles;

    public AssetBundleManifest(IEnumerable<(string Name, Hash128 Hash)> bundles) => _bundles = bundles.ToList();

    public string[] GetAllAssetBundles() => _bundles.Select(b => b.Name).ToArray();

    public Hash128 GetAssetBundleHash(string name) => _bundles.FirstOrDefault(b => b.Name == name).Hash;

    /// <summary>{"bundles": {"name": "32 hex digits", ...}}; entries without a readable hash are left out.</summary>
    public static AssetBundleManifest Parse(string json)
    {
        var bundles = new List<(string, Hash128)>();
        if (JObject.Parse(json)["bundles"] is JObject listed)
        {
            foreach (var (name, value) in listed)
            {
                if (Hash128.TryParse(value?.ToString(), out var hash))
                {
                    bundles.Add((name, hash));
                }
            }
        }

        return new AssetBundleManifest(bundles);
    }

    public string ToJson() => new JObject { ["bundles"] = new JObject(_bundles.Select(b => new JProperty(b.Name, b.Hash.ToString()))) }.ToString();
}
