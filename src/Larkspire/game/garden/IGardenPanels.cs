using System.Globalization;
using Keelbase.Log;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The prices the expansion status panel shows: this chop without and with the buff, whether the player can pay
/// it, and the chop after it without and with the buff.
/// </summary>
public readonly record struct ChopPrices(int Cost, int BuffedCost, bool CanAfford, int NextCost, int NextBuffedCost);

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

    /// <summary>The decoration slot's panel: <paramref name="choose"/> behind its choose button, <paramref name="unlock"/> behind its uncover button.</summary>
    void OpenDecorationStatus(DecorationEntity owner, bool slotLocked, int unlockCost, int originalUnlockCost, string decorName, string decorID, Action choose, Action unlock);

    /// <summary>The decoration menu, with no slot given.</summary>
    void OpenDecorationMenu(bool openedFromHUD);

    void BlockerPressed();

    void OpenBottomButtons();
}

/// <summary>The garden's panels through the game scene's UI host.</summary>
public sealed class InterfaceLayerGardenPanels(StaticInterfaceLayer host) : IGardenPanels
{
    private readonly StaticInterfaceLayer _host = host ?? throw new ArgumentNullException(nameof(host));

    public void OpenPollenFlowerMenu(Action<int, int, int> onShift, Action<int> onUpgrade, int flowerLevel, int shiftCostMultiplier) =>
        _host.OpenPollenFlowerMenu(onShift, onUpgrade, flowerLevel, shiftCostMultiplier);

    public void OpenPollenFlowerStatus(PollenFlowerEntity owner, int pollenProduced, int hurryPrice, Action hurry, Action? videoSkip) =>
        _host.OpenPollenFlowerStatus(owner, pollenProduced, hurryPrice, hurry, videoSkip);

    public void ClosePollenFlowerStatus() => _host.ClosePollenFlowerStatus();

    public void OpenPollenFlowerSlideDown(Action? onCompleteIn, Action? onCompleteOut) => LoggingGardenPanels.LogSlideDown(onCompleteIn, onCompleteOut);

    public void OpenExpansionStatus(ExpansionEntity owner, Action chop, Func<ChopPrices> prices, int perchSlots, string? slotKey) =>
        _host.OpenExpansionStatus(owner, chop, prices, perchSlots, slotKey);

    public void OpenDecorationStatus(DecorationEntity owner, bool slotLocked, int unlockCost, int originalUnlockCost, string decorName, string decorID, Action choose, Action unlock) =>
        _host.OpenDecorationStatus(owner, slotLocked, unlockCost, decorName, originalUnlockCost, decorID, false, false, string.Empty, string.Empty, 0, 0, string.Empty, choose, null, unlock, null, null, false);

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

    public void OpenDecorationStatus(DecorationEntity owner, bool slotLocked, int unlockCost, int originalUnlockCost, string decorName, string decorID, Action choose, Action unlock) =>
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
