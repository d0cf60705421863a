using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The shop played through <see cref="ScriptedPlayer"/>: opened from the bottom buttons, scrolled with the wheel to the
/// block wanted and bought from with the pointer, each purchase confirmed in its dialog as a player confirms it.
/// </summary>
internal sealed class ShopPlay(ScriptedPlayer player, InjectionContext scene)
{
    private GameHost Host => player.Host;

    public T Resolve<T>()
        where T : notnull => scene.Resolve<T>();

    private StaticInterfaceLayer Ui => (StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>();

    private PlayerInventory Inventory => Resolve<PlayerInventory>();

    /// <summary>Opens the shop with its button and waits for the list to be built.</summary>
    public async Task<MenuShopView> OpenShop()
    {
        var shop = Resolve<ShopManager>();
        await player.Require(() => shop.Initialised, "the shop's catalogue", 30);
        var bottom = Resolve<BottomButtonsLayerTemplate>();
        await player.Require(() => Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the bottom buttons", 30);
        await player.TapWidget((RectTransform)bottom.ShopButton!.Transform);
        MenuShopView? view = null;
        await player.Require(() => (view = Resolve<MenuSceneController>().GetCachedView("SHOP") as MenuShopView) != null && Ui.currLayer == view.GameObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the shop", 30);
        await player.Require(() => Blocks<ShopDailyDealBanner>(view!).Any(b => b.IsCounting), "the shop's list", 30);
        await player.Frames(10);
        return view!;
    }

    /// <summary>Buys the pack of <paramref name="packID"/> from its block: scrolled into view, tapped and confirmed.</summary>
    public async Task Buy(MenuShopView view, string packID)
    {
        var button = FindBuyButton(view, packID) ?? throw new PlayFailedException("no block sells " + packID);
        await ScrollTo(view, button);
        await player.TapWidget(button);
        await player.Require(() => Ui.dialogStack.Count > 0, "the purchase's confirmation", 10);
        await player.Frames(20);
        await player.TapNamed("OkayButton");
    }

    /// <summary>Waits for the store to finish: the shop's spinner goes once the purchase has settled.</summary>
    public async Task StoreFinished(MenuShopView view) =>
        await player.Require(() => view.SpinnerPanel is { ActiveSelf: false } && Ui.dialogStack.Count == 0, "the store to finish", 15);

    /// <summary>Scrolls the list with the wheel until <paramref name="widget"/> sits inside the list's window.</summary>
    public async Task ScrollTo(MenuShopView view, RectTransform widget)
    {
        var viewport = (RectTransform)view._contentPanel!.Parent!;
        for (var i = 0; i < 80; i++)
        {
            var inside = Host.Invoke(() => CentreY(widget) - CentreY(viewport));
            var half = Host.Invoke(() => viewport.Size.Y * viewport.LossyScale.Y / 2f) * 0.7f;
            if (MathF.Abs(inside) < half)
            {
                await player.Frames(20);
                return;
            }

            var at = player.ScreenPointOf(viewport) ?? new Vector2(640f, 360f);
            await player.Wheel(at, inside < 0 ? -1f : 1f);
            await player.Frames(4);
        }

        throw new PlayFailedException("the list did not scroll to " + widget.GameObject.Name);
    }

    public static RectTransform? FindBuyButton(MenuShopView view, string packID)
    {
        foreach (var block in Blocks<ShopBlockBase>(view))
        {
            if (block.ItemData?.PackID == packID && block.BuyButton != null)
            {
                return (RectTransform)block.BuyButton.Transform;
            }
        }

        foreach (var block in Blocks<ShopHardCoinBlock>(view))
        {
            if (block.ItemData?.PackID == packID && block.BuyButton != null)
            {
                return (RectTransform)block.BuyButton.Transform;
            }
        }

        return null;
    }

    public static List<T> Blocks<T>(MenuShopView view)
        where T : Component
    {
        var found = new List<T>();
        view.ContentGroup!.GameObject.GetComponentsInChildren(found, includeInactive: false);
        return found;
    }

    private static float CentreY(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].Y + corners[2].Y) / 2f;
    }

    public long HC => Inventory.GetHC();

    public long SC => Inventory.GetSC();
}
