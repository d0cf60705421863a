using Hubwire;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// The two balances, reached only through the game's hooks, and their changes, reports and prices.
public partial class PlayerInventory
{
    // The server's transaction ids are unsigned 32-bit; kept at that width.
    private uint _lastHCTransaction;

    /// <summary>Transaction id of the last HC report the server confirmed.</summary>
    public uint LastHCTransaction
    {
        get => _lastHCTransaction;
        set => _lastHCTransaction = value;
    }

    /// <summary>The HC balance from the game's getter; 0 when none is registered.</summary>
    public long GetHC() => GetCurrency(OnGetHC);

    public long GetSC() => GetCurrency(OnGetSC);

    /// <summary>Stores a balance through the setters, with no sound, message or report.</summary>
    public void SetHC(long value) => SetCurrency(value, OnSetHC);

    public void SetSC(long value) => SetCurrency(value, OnSetSC);

    public long GetCurrency(Func<long>? getFunc) => getFunc?.Invoke() ?? 0;

    public void SetCurrency(long value, Action<long>? setFunc) => setFunc?.Invoke(value);

    /// <summary>Applies a change, never above <see cref="MAX_CURRENCY"/>; no lower bound, callers check affordability.</summary>
    public void ModifyCurrency(long value, Action<long>? setFunc, Func<long>? getFunc)
    {
        var current = getFunc?.Invoke() ?? 0;
        if (setFunc == null)
        {
            return;
        }

        // Only a gain can pass the limit; testing it this way cannot overflow.
        setFunc(value > 0 && MAX_CURRENCY - value < current ? MAX_CURRENCY : current + value);
    }
}
