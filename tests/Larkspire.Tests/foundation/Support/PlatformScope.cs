using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Storage;

namespace Larkspire.Tests.Support;

/// <summary>Points the current host's foundation folders at a test's own for the test's duration.</summary>
public sealed class PlatformScope : IDisposable
{
    private readonly IDisposable _restore;

    public PlatformScope(PersistentStorage storage, ResourceFolder? resources = null, AssetCatalogue? catalogue = null)
    {
        // Without a host the folders would be the process's, shared with every test running beside this one.
        if (GameHost.Current == null)
        {
            throw new InvalidOperationException("Make the test's host before its platform scope, so the folders are the host's own.");
        }

        _restore = FoundationPlatform.Use(storage, resources, catalogue);
    }

    public void Dispose() => _restore.Dispose();
}
