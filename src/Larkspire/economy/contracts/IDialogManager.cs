namespace SpriglyGamePlatform.UI;

/// <summary>
/// The modal boxes the game's managers open, one operation per kind: notices, the cannot-afford prompt, the
/// switch-mission question, the basic dialog and the e-mail prompt. The game scene's dialog manager answers
/// these.
/// </summary>
public interface IDialogManager
{
    /// <summary>Shows the text in a box without buttons, closed by tapping outside it.</summary>
    void OpenNoticeDialog(string notice);

    /// <summary>Shows the text in a box with an OK button that closes it.</summary>
    void OpenNoticeDialogButton(string notice);

    /// <summary>Shows the text with an OK button; OK or a tap outside closes it and runs <paramref name="onCloseAction"/> once.</summary>
    void OpenNoticeDialogWithCallback(string notice, Action onCloseAction);

    /// <summary>Tells the player they lack hard currency; its OK opens the shop.</summary>
    void OpenBuyHCDialog();

    /// <summary>Tells the player they lack hard currency; its OK opens the shop only when <paramref name="openShopMenu"/>.</summary>
    void OpenBuyHCDialog(bool openShopMenu);

    /// <summary>Tells the player they lack soft currency; its OK opens the shop only when <paramref name="openShopMenu"/>.</summary>
    void OpenBuySCDialog(bool openShopMenu);

    /// <summary>Tells the player they lack soft currency; its OK opens the shop.</summary>
    void OpenBuySCDialog();

    /// <summary>Asks how many of an owned flower to sell; confirming sells them for SC, closes and runs <paramref name="onFlowerSold"/>.</summary>
    void OpenSellFlowerDialog(string flowerID, Action? onFlowerSold);

    /// <summary>Asks whether to switch to the mission at its price; OK closes the box and then runs <paramref name="callback"/>.</summary>
    void OpenSwitchMissionDialog(MissionDetail missionDetail, Action callback);

    /// <summary>The error panel without a retry, with a title and a body text.</summary>
    void OpenErrorDialogWithText(string? title, string body);

    /// <summary>The basic dialog with a text and, when given, confirm and cancel actions.</summary>
    void OpenBasicDialog(string text, Action? confirmAction, Action? cancelAction);

    /// <summary>
    /// The basic dialog with an e-mail text input; its OK button calls <paramref name="callback"/> with the
    /// text entered and closes the dialog unless <paramref name="ignoreClose"/>.
    /// </summary>
    void OpenEmailPromptDialog(Action<string> callback, bool ignoreClose);

    /// <summary>Asks to confirm storing or releasing <paramref name="numItemsSelected"/> entities (the text of <paramref name="storeRelease"/>); confirming runs <paramref name="callback"/>.</summary>
    void OpenStorageConfirmationDialog(string storeRelease, int numItemsSelected, Action callback);

    /// <summary>Tells what the beetle bank is; its OK closes the box and then runs <paramref name="callback"/>.</summary>
    void OpenBeetleBankDialog(Action? callback);

    /// <summary>Asks to go on to choosing several creatures for <paramref name="storeRelease"/>; OK closes and runs <paramref name="callback"/>.</summary>
    void OpenStorageMultipleSelectDialog(string buttonName, string storeRelease, Action? callback);

    /// <summary>Asks to sell the creature for the amount in the currency named; OK closes and runs <paramref name="callback"/>.</summary>
    void OpenSellEntityDialog(EntityDataItem entityData, int amount, string currencyString, bool entityIsDiscovered, Action? callback, bool isSpecialEntity);

    /// <summary>Asks to buy one more storage slot for the HC price; OK closes and runs <paramref name="callback"/>.</summary>
    void OpenStorageBuyExpansionDialog(int expansionCost, Action? callback);
}
