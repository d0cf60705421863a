namespace SpriglyGamePlatform;

/// <summary>The currency of a price: HC is the hard currency, SC the soft one.</summary>
public enum CurrencyType
{
    HC = 0,
    SC = 1,
}
