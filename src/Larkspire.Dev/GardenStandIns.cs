using Larkspire.Engine;
using SpriglyGamePlatform;

namespace Larkspire.Dev;

/// <summary>
/// The developer garden has no shop, nectar or tutorial. These stand in for them, so the garden
/// hands its entities and movements every collaborator the game would: nothing to spend (every hurry is free),
/// no nectar to pick up and nothing held back.
/// </summary>
internal static class GardenStandIns
{
    public static IHardCurrencyPurse Purse { get; } = new NoCurrency();

    public static INectarPickup Nectar { get; } = new NoNectar();

    public static ITutorialBlockCheck Tutorial { get; } = new NothingHeldBack();

    /// <summary>Analytics over the platform's logging stand-in: what a developer scene reports only shows in the log.</summary>
    public static Keelbase.Managers.AnalyticsManager Analytics(GameHost host) =>
        new(host, new Larkspire.Engine.Platform.Services.AnalyticsService(), new Larkspire.Engine.Platform.Services.CrashReporter());

    private sealed class NoCurrency : IHardCurrencyPurse
    {
        public int CalcHCForSeconds(int seconds) => 0;

        public int GetHC() => 0;

        public void ModifyHC(int amount, string info, int quantity)
        {
        }

        public void OpenBuyHCDialog() => EngineLog.Info("[GardenStandIns] The garden has no shop to buy hard currency in.");
    }

    private sealed class NoNectar : INectarPickup
    {
        public void CheckPickupWithEntity(GameEntity entity)
        {
        }
    }

    private sealed class NothingHeldBack : ITutorialBlockCheck
    {
        public bool CheckBlockedByTutorial(string entityName) => false;
    }
}
