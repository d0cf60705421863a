namespace Hubwire;

/// <summary>The failure kinds the store front reports; 3 and 8 are not used.</summary>
public enum IAPErrors
{
    StoreNotInitialised = 0,
    PurchasingUnavailable = 1,
    PurchasePending = 2,
    PurchaseCancelled = 4,
    PurchaseDeclined = 5,
    DuplicatePurchase = 6,
    ProductUnavailable = 7,
    UnknownError = 9,
}
