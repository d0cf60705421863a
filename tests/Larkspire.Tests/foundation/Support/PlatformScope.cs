using Keelbase;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Storage;

namespace Larkspire.Tests.Support;

/// <summary>Tests that set the foundation's static platform folders run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FoundationPlatformCollection
{
    public const string Name = "Foundation platform folders";
}

/// <summary>Points the foundation's platform folders at a test's own for the test's duration.</summary>
public sealed class PlatformScope : IDisposable
{
    private readonly IDisposable _restore;

    public PlatformScope(PersistentStorage storage, ResourceFolder? resources = null, AssetCatalogue? catalogue = null)
    {
        _restore = FoundationPlatform.Use(storage, resources, catalogue);
    }

    public void Dispose() => _restore.Dispose();
}
