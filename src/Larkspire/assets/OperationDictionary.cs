using Larkspire.Engine.Assets;

namespace Keelbase.Assets;

/// <summary>The handles of a bulk load by the address of each asset.</summary>
public class OperationDictionary<T> : Dictionary<string, AssetHandle<T>>
{
    public OperationDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}
