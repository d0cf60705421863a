/*
 * Holds what the manager knows of one bundle: the constructor settles id, address and check
 * values, while the manager sets Bundle on load, clears it on unload, and uses ReferenceCount and
 * AutoUnloadAfterUse to decide when to let it go.
 */
using Larkspire.Engine.Assets;

namespace Quillon.Extensions;

/// <summary>One registered bundle: where it is loaded from, its version hash and check value, and its holders.</summary>
public sealed class AssetBundleDefinition
{
    public const string BUILD_TARGET = "Android";

    public AssetBundleDefinition(string bundleId, Hash128? bundleHash, uint bundleCRC, string assetURL, bool autoLoadOnStartup, bool autoUnloadAfterUse, bool allowHttps, string streamingAssetsPath)
    {
        ArgumentNullException.ThrowIfNull(bundleId);
        ArgumentNullException.ThrowIfNull(assetURL);
        // The manager lower-cases ids before its lookups too, so "Forest" and "forest" name one
        // bundle.
        BundleID = bundleId.ToLowerInvariant();
        BundleHash = bundleHash;
        BundleCRC = bundleCRC;
        AssetURL = allowHttps ? assetURL : assetURL.Replace("{0}", BUILD_TARGET, StringComparison.Ordinal);
        // True when the address does not contain the streaming folder's path; ReadBundleAsync
        // reads straight from disk only when this is false.
        IsLocallyHosted = !AssetURL.Contains(streamingAssetsPath, StringComparison.Ordinal);
        AutoLoadOnStartup = autoLoadOnStartup;
        AutoUnloadAfterUse = autoUnloadAfterUse;
    }

    public string BundleID { get; }

    public Hash128? BundleHash { get; }

    public uint BundleCRC { get; }

    public string AssetURL { get; }

    public bool IsLocallyHosted { get; }

    public bool AutoLoadOnStartup { get; }

    public bool AutoUnloadAfterUse { get; set; }

    public int ReferenceCount { get; set; }

    public AssetBundle? Bundle { get; set; }

    public override string ToString() => $"AssetBundleDefinition({BundleID})";
}
