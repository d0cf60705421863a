/*
 * Carries a failed load out of AssetLoader as one exception type per asset type, built from the
 * caught exception's message alone, so the cause survives only as text and InnerException stays
 * null.
 */
namespace Keelbase.Assets;

/// <summary>A catalogue load that did not succeed; the message ends with the catalogue's own failure text.</summary>
public class AssetNotLoadedException<T> : InvalidOperationException
{
    public AssetNotLoadedException(string key, string exceptionMessage)
        : base($"Could not load asset of type {typeof(T).FullName} from provided key {key}. "
            + "Please check that provided ID is correct, and that the asset is marked as addressable.\n"
            + exceptionMessage)
    {
    }

    /// <summary>
    /// Joins the keys while the message is built, so "a" and "b" give "Keys: a, b"; a null sequence
    /// would throw here, which LoadAssetsAsync rules out beforehand.
    /// </summary>
    public AssetNotLoadedException(IEnumerable<string> keys, string exceptionMessage)
        : base($"Could not load assets of type {typeof(T).FullName} from provided keys. "
            + "Please check the provided IDs are correct, and that the assets are marked as addressable.\n"
            + "Keys: " + string.Join(", ", keys) + "\n"
            + exceptionMessage)
    {
    }
}
