namespace SpriglyGamePlatform;

/// <summary>The storage box's three expansion resources.</summary>
public struct StorageResources
{
    public int Twig;
    public int Leaf;
    public int Sap;
}
