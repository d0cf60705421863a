using System.Globalization;
using Keelbase.Log;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The prices the expansion status panel shows: this chop without and with the buff, whether the player can pay
/// it, and the chop after it without and with the buff.
/// </summary>
public readonly record struct ChopPrices(int Cost, int BuffedCost, bool CanAfford, int NextCost, int NextBuffedCost);

/// <summary>The ability part of the decoration slot's panel: its texts, its clock and the actions behind its buttons.</summary>
public sealed record DecorationAbilityPanel(bool ShowButton, bool Ready, string Cooldown, string Description, int StartTime, int WaitTime, Action Ability, Action? VideoHurry);

/// <summary>The menus, panels and banners the pollen flowers and the room covers ask the UI host for.</summary>
public interface IGardenPanels
{
    /// <summary>The pollen-flower menu: its shift button calls back with (duration, yield, shift id), its upgrade button with the amount spent.</summary>
    void OpenPollenFlowerMenu(Action<int, int, int> onShift, Action<int> onUpgrade, int flowerLevel, int shiftCostMultiplier);

    void OpenPollenFlowerStatus(PollenFlowerEntity owner, int pollenProduced, int hurryPrice, Action hurry, Action? videoSkip);

    void ClosePollenFlowerStatus();

    /// <summary>The flower-upgraded banner.</summary>
    void OpenPollenFlowerSlideDown(Action? onCompleteIn, Action? onCompleteOut);

    /// <summary>The cover's panel; it asks <paramref name="prices"/> again whenever the currency changes while it is open.</summary>
    void OpenExpansionStatus(ExpansionEntity owner, Action chop, Func<ChopPrices> prices, int perchSlots, string? slotKey);

    /// <summary>The decoration slot's panel: <paramref name="choose"/> behind its choose button, <paramref name="unlock"/> behind its uncover button, and the ability's part.</summary>
    void OpenDecorationStatus(DecorationEntity owner, bool slotLocked, int unlockCost, int originalUnlockCost, string decorName, string decorID, Action choose, Action unlock, DecorationAbilityPanel? ability);

    /// <summary>Tells the player they lack hard currency.</summary>
    void OpenBuyHCDialog();

    /// <summary>Asks whether to pay <paramref name="cost"/> HC to make an ability ready; <paramref name="confirm"/> runs on yes.</summary>
    void OpenAbilityRechargeDialog(int cost, Action confirm);

    /// <summary>The decoration menu, with no slot given.</summary>
    void OpenDecorationMenu(bool openedFromHUD);

    void BlockerPressed();

    void OpenBottomButtons();
}

/// <summary>The garden's panels through the game scene's UI host.</summary>
public sealed class InterfaceLayerGardenPanels(StaticInterfaceLayer host, DialogManager dialogs) : IGardenPanels
{
    private readonly StaticInterfaceLayer _host = host ?? throw new ArgumentNullException(nameof(host));
    private readonly DialogManager _dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));

    public void OpenBuyHCDialog() => _dialogs.OpenBuyHCDialog();

    public void OpenAbilityRechargeDialog(int cost, Action confirm) => _dialogs.OpenStorageBuyAbilityRechargeDialog(cost, confirm);

    public void OpenPollenFlowerMenu(Action<int, int, int> onShift, Action<int> onUpgrade, int flowerLevel, int shiftCostMultiplier) =>
        _host.OpenPollenFlowerMenu(onShift, onUpgrade, flowerLevel, shiftCostMultiplier);

    public void OpenPollenFlowerStatus(PollenFlowerEntity owner, int pollenProduced, int hurryPrice, Action hurry, Action? videoSkip) =>
        _host.OpenPollenFlowerStatus(owner, pollenProduced, hurryPrice, hurry, videoSkip);

    public void ClosePollenFlowerStatus() => _host.ClosePollenFlowerStatus();

    public void OpenPollenFlowerSlideDown(Action? onCompleteIn, Action? onCompleteOut) => LoggingGardenPanels.LogSlideDown(onCompleteIn, onCompleteOut);

    public void OpenExpansionStatus(ExpansionEntity owner, Action chop, Func<ChopPrices> prices, int perchSlots, string? slotKey) =>
        _host.OpenExpansionStatus(owner, chop, prices, perchSlots, slotKey);

    public void OpenDecorationStatus(DecorationEntity owner, bool slotLocked, int unlockCost, int originalUnlockCost, string decorName, string decorID, Action choose, Action unlock, DecorationAbilityPanel? ability) =>
        _host.OpenDecorationStatus(owner, slotLocked, unlockCost, decorName, originalUnlockCost, decorID, ability?.ShowButton ?? false, ability?.Ready ?? false, ability?.Cooldown ?? string.Empty,
            ability?.Description ?? string.Empty, ability?.StartTime ?? 0, ability?.WaitTime ?? 0, string.Empty, choose, null, unlock, ability?.Ability, ability?.VideoHurry, ability != null);

    public void OpenDecorationMenu(bool openedFromHUD) => _host.OpenDecorationMenu(null, null, null, openedFromHUD);

    public void BlockerPressed() => _host.BlockerPressed();

    public void OpenBottomButtons() => _host.OpenBottomButtons();
}

/// <summary>The garden's panels where there is no UI host: every request is written to the log.</summary>
public sealed class LoggingGardenPanels : IGardenPanels
{
    public void OpenPollenFlowerMenu(Action<int, int, int> onShift, Action<int> onUpgrade, int flowerLevel, int shiftCostMultiplier) =>
        CLog.Log(string.Create(CultureInfo.InvariantCulture, $"[StaticInterfaceLayer] OpenPollenFlowerMenu level {flowerLevel} cost multiplier {shiftCostMultiplier}"));

    public void OpenPollenFlowerStatus(PollenFlowerEntity owner, int pollenProduced, int hurryPrice, Action hurry, Action? videoSkip) =>
        LogStatus(owner, pollenProduced, hurryPrice);

    public void ClosePollenFlowerStatus() => CLog.Log("[StaticInterfaceLayer] ClosePollenFlowerStatus");

    public void OpenPollenFlowerSlideDown(Action? onCompleteIn, Action? onCompleteOut) => LogSlideDown(onCompleteIn, onCompleteOut);

    public void OpenExpansionStatus(ExpansionEntity owner, Action chop, Func<ChopPrices> prices, int perchSlots, string? slotKey) =>
        LogExpansion(owner, prices, perchSlots);

    public void OpenBuyHCDialog() => CLog.Log("[DialogManager] OpenBuyHCDialog");

    public void OpenAbilityRechargeDialog(int cost, Action confirm) => CLog.Log("[DialogManager] OpenStorageBuyAbilityRechargeDialog " + cost.ToString(CultureInfo.InvariantCulture));

    public void OpenDecorationStatus(DecorationEntity owner, bool slotLocked, int unlockCost, int originalUnlockCost, string decorName, string decorID, Action choose, Action unlock, DecorationAbilityPanel? ability) =>
        CLog.Log(string.Create(CultureInfo.InvariantCulture, $"[StaticInterfaceLayer] OpenDecorationStatus {owner.data?.GUID} locked {slotLocked} cost {unlockCost} {decorID}"));

    public void OpenDecorationMenu(bool openedFromHUD) => CLog.Log("[StaticInterfaceLayer] OpenDecorationMenu");

    public void BlockerPressed() => CLog.Log("[StaticInterfaceLayer] BlockerPressed");

    public void OpenBottomButtons() => CLog.Log("[StaticInterfaceLayer] OpenBottomButtons");

    internal static void LogStatus(PollenFlowerEntity owner, int pollenProduced, int hurryPrice)
    {
        ArgumentNullException.ThrowIfNull(owner);
        CLog.Log(string.Create(CultureInfo.InvariantCulture, $"[StaticInterfaceLayer] OpenPollenFlowerStatus {owner.data?.GUID} nectar {pollenProduced} hurry {hurryPrice}"));
    }

    // The banner comes in and goes at once, so whoever waits for it goes on.
    internal static void LogSlideDown(Action? onCompleteIn, Action? onCompleteOut)
    {
        CLog.Log("[StaticInterfaceLayer] OpenPollenFlowerSlideDown");
        onCompleteIn?.Invoke();
        onCompleteOut?.Invoke();
    }

    internal static void LogExpansion(ExpansionEntity owner, Func<ChopPrices> prices, int perchSlots)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(prices);
        var p = prices();
        CLog.Log(string.Create(CultureInfo.InvariantCulture, $"[StaticInterfaceLayer] OpenExpansionStatus {owner.data?.homeRoomID} cost {p.BuffedCost} perches {perchSlots}"));
    }
}
