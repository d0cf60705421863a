using Gatekey;
using Keelbase;
using Keelbase.Log;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The game's part of the login flow's asset load: the tuning values, downloaded overrides included, and the
/// switch they set for the maker-account login. A missing switch reads as off.
/// </summary>
public sealed class DLCAssetLoader : IDLCAssetLoader
{
    public const string EnableQuillonLoginKey = "enableQuillonLogin";

    private MiscManager? _miscManager;

    [Inject]
    public void Init(MiscManager miscManager) => _miscManager = miscManager;

    public async Task LoadAllAssetsAsync(CancellationToken cancellationToken)
    {
        var misc = _miscManager ?? throw new InvalidOperationException("DLCAssetLoader has no tuning store; Init was not called.");
        await misc.ManualStart(cancellationToken);
        if (!misc.TryGetMiscValue<bool>(EnableQuillonLoginKey, out var enabled))
        {
            CLog.LogWarningFormat("[DLCAssetLoader] Tuning value {0} is missing or not a truth value; the maker-account login is off", EnableQuillonLoginKey);
        }

        KeelbaseConstants.ENABLE_QUILLON_LOGIN = enabled;
        CLog.LogFormat("KeelbaseConstants.ENABLE_QUILLON_LOGIN: {0}", enabled);
    }
}
