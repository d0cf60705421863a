using Keelbase.Log;

namespace Gatekey.LoginFlow;

/// <summary>
/// Awaits the game's asset loader and succeeds on the first frame after it has finished. A loader that fails
/// fails the step with its error, so the login never waits on it for good.
/// </summary>
public sealed class LoadAssets : BaseNode
{
    private Task? _loading;
    private bool _assetsLoaded;

    protected override void OnExecute()
    {
        if (Blackboard.GetValue(nameof(IDLCAssetLoader)) is not IDLCAssetLoader loader)
        {
            EndActionWithMessage(true, "<color=red>No assets to load - did you forget to inject an IDLCAssetLoader?</color>");
            return;
        }

        _assetsLoaded = false;
        _loading = loader.LoadAllAssetsAsync(_cancellationToken);
    }

    protected override void OnUpdate()
    {
        var loading = _loading;
        if (loading == null || !loading.IsCompleted)
        {
            return;
        }

        if (loading.IsCompletedSuccessfully)
        {
            _assetsLoaded = true;
        }

        if (_assetsLoaded)
        {
            _assetsLoaded = false;
            EndActionWithMessage(true, "Assets loaded");
            return;
        }

        var error = loading.Exception?.GetBaseException();
        if (error != null)
        {
            CLog.LogException(error);
        }

        EndActionWithMessage(false, "Assets could not be loaded: " + (error?.Message ?? "the load was cancelled"));
    }

    protected override void OnStop() => _loading = null;
}
