using Forgekit;
using Hubwire;
using Keelbase.Log;

namespace Gatekey;

/// <summary>
/// Whether the installed build must or should be updated, from the minimum and recommended builds of the
/// platform settings (read at every call); the login screens show the notice and say when it was dealt with.
/// </summary>
public sealed class ServerVersionChecker
{
    private readonly PlatformSettingsManager _platformSettingsManager;
    private readonly BuildConfiguration _buildConfiguration;

    public ServerVersionChecker(PlatformSettingsManager platformSettingsManager, BuildConfiguration buildConfiguration)
    {
        _platformSettingsManager = platformSettingsManager;
        _buildConfiguration = buildConfiguration;
    }

    public event Action? OnUpdateRecommended;

    public event Action? OnUpdateRequired;

    public event Action? OnUpdateNotificationGiven;

    public int CurrentVersion => _buildConfiguration.BuildNumber;

    /// <summary>0 (no update) until settings have been fetched.</summary>
    public float RecommendedVersion => _platformSettingsManager.Data == null ? 0f : _platformSettingsManager.RecommendedVersion;

    public float RequiredVersion => _platformSettingsManager.Data == null ? 0f : _platformSettingsManager.MinVersion;

    // Compared in single precision, as the settings hold the build numbers.
    public bool IsUpdateRequired => RequiredVersion > (float)CurrentVersion;

    public bool IsUpdateRecommended => RecommendedVersion > (float)CurrentVersion;

    public bool IsUpdateAvailable => IsUpdateRequired || IsUpdateRecommended;

    public void NotifyUpdate()
    {
        if (IsUpdateRequired)
        {
            OnUpdateRequired?.Invoke();
        }
        else
        {
            OnUpdateRecommended?.Invoke();
        }
    }

    public void UpdateNotificationGiven() => OnUpdateNotificationGiven?.Invoke();

    public void PrintVersions() =>
        CLog.LogFormat("Current version is ({0}), Recommended Version is ({1}), Required Version is ({2})", CurrentVersion, RecommendedVersion, RequiredVersion);
}
