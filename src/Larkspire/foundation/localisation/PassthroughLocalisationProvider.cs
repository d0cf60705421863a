using Keelbase.Data;
using Keelbase.DLC;
using Larkspire.Engine.Platform;

namespace Keelbase.Localisation;

/// <summary>
/// For development before the sheets exist: a key that neither language holds shows as the key itself, with
/// no warning. References, placeholders and durations look up through it too.
/// </summary>
public class PassthroughLocalisationProvider : LocalisationProvider
{
    public PassthroughLocalisationProvider(LocalisationConfiguration localisationConfiguration, FoundationUserData foundationUserData, DLCDataManager dlcDataManager, DeviceInfo deviceInfo)
        : base(localisationConfiguration, foundationUserData, dlcDataManager, deviceInfo)
    {
    }

    internal PassthroughLocalisationProvider(LocalisationConfiguration localisationConfiguration, FoundationUserData foundationUserData, DLCDataManager dlcDataManager, LanguageId systemLanguage)
        : base(localisationConfiguration, foundationUserData, dlcDataManager, systemLanguage)
    {
    }

    public override string GetString(string? key) => DoesKeyExistWithFallback(key) ? base.GetString(key) : key ?? string.Empty;
}
