using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.UI;

namespace Keelbase.UI;

/// <summary>Shows the application's version, as the build set it, in its label when it wakes.</summary>
public sealed class VersionDisplay : Component
{
    public Label? _versionText;

    private DeviceInfo? _deviceInfo;

    [Inject]
    public void Init(DeviceInfo deviceInfo) => _deviceInfo = deviceInfo;

    /// <summary>Takes the label from the same object.</summary>
    public void Reset() => _versionText = GetComponent<Label>();

    protected override void Awake()
    {
        if (_versionText == null)
        {
            Reset();
        }

        if (_versionText == null)
        {
            EngineLog.Warning($"[{nameof(VersionDisplay)}] {GameObject.Name} has no label to show the version in.");
            return;
        }

        if (_deviceInfo == null)
        {
            EngineLog.Warning($"[{nameof(VersionDisplay)}] {GameObject.Name} woke without the device information; the version is not shown.");
            return;
        }

        _versionText.Text = _deviceInfo.ApplicationVersion;
    }
}
