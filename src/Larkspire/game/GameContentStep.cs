using Keelbase;
using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>The tuning part of the login flow's content step: load the values, then let them switch the maker-account login.</summary>
public static class GameContentStep
{
    public const string EnableQuillonLoginKey = "enableQuillonLogin";

    /// <summary>
    /// Loads the tuning values and sets <see cref="KeelbaseConstants.ENABLE_QUILLON_LOGIN"/> from them. A
    /// missing or unreadable switch keeps the built-in value rather than quietly turning the login off.
    /// </summary>
    public static async Task LoadTuningValuesAsync(MiscManager misc, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(misc);
        await misc.ManualStart(cancellationToken);
        if (misc.TryGetMiscValue<bool>(EnableQuillonLoginKey, out var enabled))
        {
            KeelbaseConstants.ENABLE_QUILLON_LOGIN = enabled;
        }
        else
        {
            CLog.LogWarningFormat("[GameContentStep] Tuning value {0} is missing or not a truth value; keeping {1}", EnableQuillonLoginKey, KeelbaseConstants.ENABLE_QUILLON_LOGIN);
        }
    }
}
