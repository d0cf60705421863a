using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Economy.Support;

/// <summary>A dialog host that records what it was asked to open and holds the switch question and the e-mail prompt until the test answers them.</summary>
public sealed class RecordingDialogManager : IDialogManager
{
    /// <summary>Every request in order: "notice TEXT", "buyHC", "switch MISSIONID".</summary>
    public List<string> Opened { get; } = new();

    /// <summary>The OK action of the last switch question, until <see cref="ConfirmSwitch"/> runs it.</summary>
    public Action? PendingSwitch { get; private set; }

    public void OpenNoticeDialog(string notice) => Opened.Add("notice " + notice);

    public void OpenNoticeDialogButton(string notice) => Opened.Add("noticeButton " + notice);

    /// <summary>The notices with a close action, oldest first; a test closes one by running its action.</summary>
    public List<(string Text, Action Close)> Notices { get; } = new();

    public void OpenNoticeDialogWithCallback(string notice, Action onCloseAction)
    {
        Opened.Add("noticeCallback " + notice);
        Notices.Add((notice, onCloseAction));
    }

    public void OpenBuyHCDialog() => Opened.Add("buyHC");

    public void OpenBuySCDialog() => Opened.Add("buySC");

    public void OpenBuyHCDialog(bool openShopMenu) => Opened.Add(openShopMenu ? "buyHC" : "buyHC noShop");

    public void OpenBuySCDialog(bool openShopMenu) => Opened.Add(openShopMenu ? "buySC shop" : "buySC");

    /// <summary>The flower and sold action of the last sell dialog, until the test answers it.</summary>
    public (string FlowerID, Action? OnSold)? PendingSell { get; private set; }

    public void OpenSellFlowerDialog(string flowerID, Action? onFlowerSold)
    {
        Opened.Add("sellFlower " + flowerID);
        PendingSell = (flowerID, onFlowerSold);
    }

    public void OpenSwitchMissionDialog(MissionDetail missionDetail, Action callback)
    {
        Opened.Add("switch " + missionDetail.MissionID);
        PendingSwitch = callback;
    }

    /// <summary>The texts of the basic dialogs opened, in order.</summary>
    public List<string> BasicTexts { get; } = new();

    /// <summary>The OK action of the last e-mail prompt.</summary>
    public Action<string>? EmailPrompt { get; private set; }

    public bool PromptStaysOpen { get; private set; }

    /// <summary>The confirm and cancel actions of the last basic dialog.</summary>
    public (Action? Confirm, Action? Cancel) LastBasic { get; private set; }

    public void OpenErrorDialogWithText(string? title, string body) => Opened.Add("error " + title + " " + body);

    public void OpenBasicDialog(string text, Action? confirmAction, Action? cancelAction)
    {
        BasicTexts.Add(text);
        LastBasic = (confirmAction, cancelAction);
    }

    /// <summary>The storage confirmations asked, with the action their OK runs.</summary>
    public List<(string StoreRelease, int Count, Action Confirm)> StorageConfirmations { get; } = new();

    public void OpenStorageConfirmationDialog(string storeRelease, int numItemsSelected, Action callback)
    {
        Opened.Add("storage " + storeRelease);
        StorageConfirmations.Add((storeRelease, numItemsSelected, callback));
    }

    /// <summary>The OK action of the last beetle bank dialog.</summary>
    public Action? BeetleBankConfirm { get; private set; }

    public void OpenBeetleBankDialog(Action? callback)
    {
        Opened.Add("beetleBank");
        BeetleBankConfirm = callback;
    }

    /// <summary>The multi-select, sale and slot questions asked, by kind, with the action their OK runs.</summary>
    public List<(string Kind, string Text, Action? Confirm)> StorageQuestions { get; } = new();

    public void OpenStorageMultipleSelectDialog(string buttonName, string storeRelease, Action? callback) =>
        StorageQuestions.Add(("multiselect", storeRelease, callback));

    public void OpenSellEntityDialog(EntityDataItem entityData, int amount, string currencyString, bool entityIsDiscovered, Action? callback, bool isSpecialEntity) =>
        StorageQuestions.Add(("sell", amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + currencyString, callback));

    public void OpenStorageBuyExpansionDialog(int expansionCost, Action? callback) =>
        StorageQuestions.Add(("expand", expansionCost.ToString(System.Globalization.CultureInfo.InvariantCulture), callback));

    public void OpenEmailPromptDialog(Action<string> callback, bool ignoreClose)
    {
        EmailPrompt = callback;
        PromptStaysOpen = ignoreClose;
    }

    /// <summary>The player presses OK on the switch question.</summary>
    public void ConfirmSwitch()
    {
        var pending = PendingSwitch ?? throw new InvalidOperationException("No switch question is open.");
        PendingSwitch = null;
        pending();
    }
}
