using Keelbase.Log;

namespace SpriglyGamePlatform.UI;

/// <summary>The dialogs of a game without a dialog manager: each is written to the log and none is shown, so no action runs.</summary>
public sealed class LoggingDialogManager : IDialogManager
{
    public void OpenBasicDialog(string text, Action? confirmAction, Action? cancelAction) => CLog.Log("[DialogManager] OpenBasicDialog: " + text);

    public void OpenEmailPromptDialog(Action<string> callback, bool ignoreClose)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CLog.Log("[DialogManager] OpenEmailPromptDialog");
    }
}
