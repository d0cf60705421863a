/*
 * Answers dialog requests by writing one log line each and returning at once. The class keeps no
 * state, so calls don't affect each other and need no order. Callbacks are accepted only to
 * satisfy IDialogManager and are dropped when the method returns, so a caller that waits for one
 * keeps waiting.
 */
using System.Globalization;
using Keelbase.Log;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>
/// The dialogs of a game without a dialog host: each request is written to the log and none is shown. No one
/// can answer here, so no confirm action runs: the switch-mission question is never confirmed and nothing is paid.
/// </summary>
public sealed class LoggingDialogManager : IDialogManager
{
    public void OpenNoticeDialog(string notice) => CLog.Log("[DialogManager] OpenNoticeDialog " + notice);

    public void OpenNoticeDialogButton(string notice) => CLog.Log("[DialogManager] OpenNoticeDialogButton " + notice);

    // Nobody can answer a logged notice, so its close action never runs.
    public void OpenNoticeDialogWithCallback(string notice, Action onCloseAction) => CLog.Log("[DialogManager] OpenNoticeDialogWithCallback " + notice);

    public void OpenBuyHCDialog() => CLog.Log("[DialogManager] OpenBuyHCDialog");

    /// <summary>
    /// The flag is appended as True or False, which tells this overload's line from that of the
    /// overload without a parameter.
    /// </summary>
    public void OpenBuyHCDialog(bool openShopMenu) => CLog.Log("[DialogManager] OpenBuyHCDialog " + openShopMenu);

    public void OpenBuySCDialog(bool openShopMenu) => CLog.Log("[DialogManager] OpenBuySCDialog " + openShopMenu);

    public void OpenBuySCDialog() => CLog.Log("[DialogManager] OpenBuySCDialog");

    /// <summary>
    /// Only the ID is logged, and a null onFlowerSold is accepted because it is not used.
    /// </summary>
    public void OpenSellFlowerDialog(string flowerID, Action? onFlowerSold) =>
        CLog.Log("[DialogManager] OpenSellFlowerDialog " + flowerID + "; nothing is sold without a dialog host");

    /// <summary>
    /// The mission is checked first because its ID and cost are read for the line. With a RealCost
    /// of 5 the line reads "for 5 HC", formatted the same under any system culture.
    /// </summary>
    public void OpenSwitchMissionDialog(MissionDetail missionDetail, Action callback)
    {
        ArgumentNullException.ThrowIfNull(missionDetail);
        CLog.Log(string.Create(CultureInfo.InvariantCulture, $"[DialogManager] OpenSwitchMissionDialog {missionDetail.MissionID} for {missionDetail.RealCost} HC; not confirmed without a dialog host"));
    }

    public void OpenErrorDialogWithText(string? title, string body) => CLog.Log("[DialogManager] OpenErrorDialogWithText " + title);

    public void OpenBasicDialog(string text, Action? confirmAction, Action? cancelAction) => CLog.Log("[DialogManager] OpenBasicDialog: " + text);

    public void OpenBeetleBankDialog(Action? callback) => CLog.Log("[DialogManager] OpenBeetleBankDialog; not confirmed without a dialog host");

    public void OpenStorageConfirmationDialog(string storeRelease, int numItemsSelected, Action callback)
    {
        // A null callback throws before anything is logged, although a valid one is not run
        // either.
        ArgumentNullException.ThrowIfNull(callback);
        CLog.Log("[DialogManager] OpenStorageConfirmationDialog " + storeRelease + " " + numItemsSelected + "; not confirmed without a dialog host");
    }

    public void OpenEmailPromptDialog(Action<string> callback, bool ignoreClose)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CLog.Log("[DialogManager] OpenEmailPromptDialog");
    }

    public void OpenStorageMultipleSelectDialog(string buttonName, string storeRelease, Action? callback) =>
        CLog.Log("[DialogManager] OpenStorageMultipleSelectDialog " + storeRelease + "; not confirmed without a dialog host");

    /// <summary>
    /// An amount of 250 with currency string "SC" logs "OpenSellEntityDialog 250 SC; not confirmed
    /// without a dialog host". The entity itself is not read, so a null one passes.
    /// </summary>
    public void OpenSellEntityDialog(EntityDataItem entityData, int amount, string currencyString, bool entityIsDiscovered, Action? callback, bool isSpecialEntity) =>
        CLog.Log("[DialogManager] OpenSellEntityDialog " + amount.ToString(CultureInfo.InvariantCulture) + " " + currencyString + "; not confirmed without a dialog host");

    public void OpenStorageBuyExpansionDialog(int expansionCost, Action? callback) =>
        CLog.Log("[DialogManager] OpenStorageBuyExpansionDialog " + expansionCost.ToString(CultureInfo.InvariantCulture) + "; not confirmed without a dialog host");
}
