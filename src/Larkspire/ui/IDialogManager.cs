namespace SpriglyGamePlatform.UI;

/// <summary>
/// The dialogs the game's managers open, one operation per kind. The game scene's dialog manager answers
/// these; until it exists a logging one stands in (<see cref="LoggingDialogManager"/>).
/// </summary>
public interface IDialogManager
{
    /// <summary>The basic dialog with a text and, when given, confirm and cancel actions.</summary>
    void OpenBasicDialog(string text, Action? confirmAction, Action? cancelAction);

    /// <summary>
    /// The basic dialog with an e-mail text input; its OK button calls <paramref name="callback"/> with the
    /// text entered and closes the dialog unless <paramref name="ignoreClose"/>.
    /// </summary>
    void OpenEmailPromptDialog(Action<string> callback, bool ignoreClose);
}
