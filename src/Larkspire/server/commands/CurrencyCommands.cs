/*
 * Reports hard numbers of the HC balance to the platform client: the starting balance, amounts
 * earned and amounts spent. Callers work with 64-bit values, and each DoExecute narrows them
 * through WireNumbers just before the call, so the properties keep the full value. Earning and
 * spending each have two forms, and the constructor used decides whether a last transaction goes
 * with the report. Answers go to the inherited HandleServerResponse.
 */
using Forgekit;
using Hubwire;

namespace ServerCommands;

// Balances and amounts stay 64-bit and transaction ids unsigned here; only the 32-bit wire fields clamp them.

/// <summary>Tells the server the balance the game starts with.</summary>
public sealed class InitialiseHCBalance(string source, long startBalance, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string Source { get; set; } = source;

    public long StartBalance { get; set; } = startBalance;

    protected override void DoExecute() =>
        PlatformServer.InitialiseHCBalance(Source, WireNumbers.ToInt32(StartBalance, "HC start balance"), HandleServerResponse);
}

/// <summary>Reports HC earned, with or without the last transaction the server confirmed.</summary>
public sealed class AddHC : ServerCommand
{
    public AddHC(string source, long amount, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
        : base(onSuccess, onFail, platformServer, buildConfiguration)
    {
        Source = source;
        Amount = amount;
    }

    /// <summary>
    /// Chains to the shorter constructor for the common fields, then raises the flag that makes
    /// DoExecute pick the longer client call.
    /// </summary>
    public AddHC(string source, long amount, long lastTransaction, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
        : this(source, amount, onSuccess, onFail, platformServer, buildConfiguration)
    {
        LastTransaction = lastTransaction;
        HasLastTransaction = true;
    }

    public string Source { get; set; }

    public long Amount { get; set; }

    public long LastTransaction { get; set; }

    /// <summary>
    /// Kept apart from LastTransaction because zero is a possible id: with the flag set, 0 is sent;
    /// without it, LastTransaction is ignored whatever it holds.
    /// </summary>
    public bool HasLastTransaction { get; set; }

    protected override void DoExecute()
    {
        // Narrowed once for both branches; an amount of 3,000,000,000 goes out as 2,147,483,647,
        // while Amount itself stays unchanged.
        var amount = WireNumbers.ToInt32(Amount, "HC earned");
        if (HasLastTransaction)
        {
            PlatformServer.AddHC(Source, amount, WireNumbers.ToInt32(LastTransaction, "HC last transaction"), HandleServerResponse);
        }
        else
        {
            PlatformServer.AddHC(Source, amount, HandleServerResponse);
        }
    }
}

/// <summary>Reports HC spent; the cost goes unchanged to the client, which gives it its sign.</summary>
public sealed class SpendHC : ServerCommand
{
    public SpendHC(string item, long cost, int quantity, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
        : base(onSuccess, onFail, platformServer, buildConfiguration)
    {
        Item = item;
        Cost = cost;
        Quantity = quantity;
    }

    public SpendHC(string item, long cost, int quantity, long lastTransaction, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
        : this(item, cost, quantity, onSuccess, onFail, platformServer, buildConfiguration)
    {
        LastTransaction = lastTransaction;
        HasLastTransaction = true;
    }

    public string Item { get; set; }

    public long Cost { get; set; }

    /// <summary>
    /// Already 32-bit, so it goes to the client without the narrowing that Cost and LastTransaction
    /// need.
    /// </summary>
    public int Quantity { get; set; }

    public long LastTransaction { get; set; }

    /// <summary>
    /// Follows the same rule as in AddHC: setting LastTransaction alone does not send it, this flag
    /// must be true as well.
    /// </summary>
    public bool HasLastTransaction { get; set; }

    protected override void DoExecute()
    {
        var cost = WireNumbers.ToInt32(Cost, "HC spent");
        if (HasLastTransaction)
        {
            PlatformServer.SpendHC(Item, cost, Quantity, WireNumbers.ToInt32(LastTransaction, "HC last transaction"), HandleServerResponse);
        }
        else
        {
            PlatformServer.SpendHC(Item, cost, Quantity, HandleServerResponse);
        }
    }
}
