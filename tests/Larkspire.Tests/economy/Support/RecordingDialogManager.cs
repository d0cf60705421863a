using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Economy.Support;

/// <summary>A dialog host that records what it was asked to open and holds the switch question until the test answers it.</summary>
public sealed class RecordingDialogManager : IDialogManager
{
    /// <summary>Every request in order: "notice TEXT", "buyHC", "switch MISSIONID".</summary>
    public List<string> Opened { get; } = new();

    /// <summary>The OK action of the last switch question, until <see cref="ConfirmSwitch"/> runs it.</summary>
    public Action? PendingSwitch { get; private set; }

    public void OpenNoticeDialog(string notice) => Opened.Add("notice " + notice);

    public void OpenBuyHCDialog() => Opened.Add("buyHC");

    public void OpenSwitchMissionDialog(MissionDetail missionDetail, Action callback)
    {
        Opened.Add("switch " + missionDetail.MissionID);
        PendingSwitch = callback;
    }

    /// <summary>The player presses OK on the switch question.</summary>
    public void ConfirmSwitch()
    {
        var pending = PendingSwitch ?? throw new InvalidOperationException("No switch question is open.");
        PendingSwitch = null;
        pending();
    }
}
