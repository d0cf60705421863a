using System.Numerics;
using Larkspire.Engine;
using SpriglyGamePlatform;

namespace Larkspire.Dev;

/// <summary>
/// The developer garden has no shop, drag trails, nectar or tutorial. These stand in for them, so the garden
/// hands its entities and movements every collaborator the game would: nothing to spend (every hurry is free),
/// no trail under a dragged bird, no nectar to pick up and nothing held back.
/// </summary>
internal static class GardenStandIns
{
    public static IHardCurrencyPurse Purse { get; } = new NoCurrency();

    public static IDragTrailMaker DragTrails { get; } = new NoTrails();

    public static INectarPickup Nectar { get; } = new NoNectar();

    public static ITutorialBlockCheck Tutorial { get; } = new NothingHeldBack();

    private sealed class NoCurrency : IHardCurrencyPurse
    {
        public int CalcHCForSeconds(int seconds) => 0;

        public int GetHC() => 0;

        public void ModifyHC(int amount, string info, int quantity)
        {
        }

        public void OpenBuyHCDialog() => EngineLog.Info("[GardenStandIns] The garden has no shop to buy hard currency in.");
    }

    private sealed class NoTrails : IDragTrailMaker, IDragTrail
    {
        public IDragTrail CreateDragTrail(GameObject gameObject) => this;

        public void SetPositionAndRotation(Vector3 position, float rotation)
        {
        }

        public void DestroyAfterLifeTime()
        {
        }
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
