using Hubwire;
using Keelbase;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform;

/// <summary>
/// The game scene's store front, on an object of its own, made as the scene starts, and the shop's adapter
/// to it; the shop starts it. The desktop test store is offered the store listing's prices first.
/// </summary>
public sealed class StoreFrontInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindComponentOnNewObject<IAPManager>("IAPManager", eager: true);
        binder.BindFactoryMethod(c =>
        {
            StorePriceList.Load(FoundationPlatform.Catalogue).OfferTo(c.Resolve<PurchaseService>(), ShopViewItemDetail.SkuOf);
            return new IAPListener();
        });
        binder.BindAlias<IQuillonStorefront, IAPListener>();
    }
}
