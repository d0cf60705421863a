namespace Larkspire.Engine.Assets;

/// <summary>A reference to a catalogued asset set in authored data: its address key.</summary>
[Serializable]
public class AssetReference
{
    public string RuntimeKey = string.Empty;

    public AssetReference()
    {
    }

    public AssetReference(string runtimeKey)
    {
        RuntimeKey = runtimeKey ?? throw new ArgumentNullException(nameof(runtimeKey));
    }

    public override string ToString() => $"[{RuntimeKey}]";
}

/// <summary>A reference to a catalogued sprite.</summary>
[Serializable]
public class AssetReferenceSprite : AssetReference
{
    public AssetReferenceSprite()
    {
    }

    public AssetReferenceSprite(string runtimeKey)
        : base(runtimeKey)
    {
    }
}
