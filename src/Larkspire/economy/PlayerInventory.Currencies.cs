using Hubwire;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// The two balances, reached only through the game's hooks, and their changes, reports and prices.
public partial class PlayerInventory
{
    public const string SpendHCSound = "Player/Spend_HC";
    public const string ReceiveHCSound = "Player/Receive_HC";
    public const string SpendSCSound = "Player/Spend_SC";
    public const string GenericHCInformation = "Generic";
    public const string InitialiseBalanceSource = "GameStart::InitialiseBalance";

    /// <summary>Where the inventory's draws come from (the score-scaled SC amount, the uniform pool pick); the shared generator unless a test sets its own.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    /// <summary>Transaction id of the last HC report the server confirmed; the server's ids are unsigned 32-bit.</summary>
    public uint LastHCTransaction { get; set; }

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

        // Only a gain can pass the limit; testing it this way cannot overflow. A spend has no floor, but
        // one past the type's range stops there rather than wrapping into a huge balance.
        if (value > 0 && MAX_CURRENCY - value < current)
        {
            setFunc(MAX_CURRENCY);
        }
        else if (value < 0 && current < long.MinValue - value)
        {
            setFunc(long.MinValue);
        }
        else
        {
            setFunc(current + value);
        }
    }

    /// <summary>
    /// Spends (negative) or grants HC: sound, server report, local change, then the currency message. The
    /// report goes first so an answer given at once (offline) can store its transaction id; the local
    /// balance never waits for the server and is never rolled back by it.
    /// </summary>
    public void ModifyHC(long value, string? information, int quantity = 1)
    {
        Audio.PlayAudioEvent(value < 0 ? SpendHCSound : ReceiveHCSound);
        var reported = WireNumbers.ToInt32(value, "HC change");
        LogHCChangeWithServer(string.IsNullOrEmpty(information) ? GenericHCInformation : information, reported, quantity);
        ModifyCurrency(value, OnSetHC, OnGetHC);
        MessagePost<(string, int)>.Instance.Broadcast(MessageIDs.OnCurrencyChanged, (SpriglyConstants.HC, reported));
    }

    /// <summary>Spends (negative) or grants SC; SC is not reported to the server.</summary>
    public void ModifySC(long value)
    {
        if (value < 0)
        {
            Audio.PlayAudioEvent(SpendSCSound);
        }

        ModifyCurrency(value, OnSetSC, OnGetSC);
        var change = WireNumbers.ToInt32(value, "SC change");
        MessagePost<(string, int)>.Instance.Broadcast(MessageIDs.OnCurrencyChanged, (SpriglyConstants.SC, change));
        if (change < 0)
        {
            MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_SpendHD, -change);
        }
        else if (change > 0)
        {
            MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_SaveHD, change);
        }
    }

    public void LogHCChangeWithServer(string info, int amount, int quantity)
    {
        if (amount > 0)
        {
            LogHCAddition(info, amount);
        }
        else if (amount < 0)
        {
            LogHCExpenditure(info, amount, quantity);
        }
    }

    public void LogHCAddition(string source, int amount) =>
        CommandFactory.AddHC(source, amount, ReportDone("Successfully logged HC addition"), ReportFailed("Failed to log HC addition")).Execute();

    /// <summary>Reports a spend; <paramref name="cost"/> is negative and the client sends it positive.</summary>
    public void LogHCExpenditure(string item, int cost, int quantity) =>
        CommandFactory.SpendHC(item, cost, quantity, ReportDone("Successfully logged HC spend"), ReportFailed("Failed to log HC spend")).Execute();

    /// <summary>Tells the server the balance the player starts with; nothing for an empty balance.</summary>
    public void InitialiseHCBalanceWithServer()
    {
        if (OnGetHC == null)
        {
            return;
        }

        var startBalance = WireNumbers.ToInt32(OnGetHC(), "starting HC balance");
        if (startBalance <= 0)
        {
            return;
        }

        CommandFactory.InitialiseHCBalance(InitialiseBalanceSource, startBalance, ReportDone("Successfully logged HC balance"), ReportFailed("Failed to log HC balance")).Execute();
    }

    /// <summary>
    /// The HC price of hurrying that much remaining time: each tier charges one per started chunk of its
    /// seconds, for at most its number of chunks, and the rest spills into the next tier.
    /// </summary>
    public int CalcHCForSeconds(int timeSeconds)
    {
        var remaining = (long)timeSeconds;
        var price = 0L;
        foreach (var tier in Misc.miscDict?.hurryTiers ?? [])
        {
            if (remaining < 1 || tier.numIterations < 1)
            {
                continue;
            }

            // Counted rather than stepped, so a tier authored with no length charges all its chunks at
            // once instead of looping through them; the total cannot wrap into a negative price.
            long chunks = tier.seconds > 0
                ? Math.Min(tier.numIterations, (remaining + tier.seconds - 1) / tier.seconds)
                : tier.numIterations;
            remaining -= chunks * tier.seconds;
            price += chunks;
        }

        return (int)Math.Min(price, int.MaxValue);
    }

    public int ConvertHCtoSC(int hcAmount) => hcAmount * HCSCRatio();

    public int ConvertSCtoHC(int scAmount)
    {
        var ratio = HCSCRatio();
        return ratio == 0 ? 0 : scAmount / ratio;
    }

    /// <summary>HC worth in SC by the game's progress: the next chop's price a tenth, at least 25, per HC.</summary>
    public int ConvertHCtoSCbyProgression(int hcAmount) => hcAmount * ProgressionFactor();

    public int ConvertSCtoHCbyProgression(int scAmount) => scAmount / ProgressionFactor();

    /// <summary>A random SC amount from 1 to the score (scaled by the score modifier), and 1 with no score.</summary>
    public int GetScoreAdjustedSC()
    {
        var limit = (int)Math.Ceiling(Score() / SpriglyConstants.scoreAdjustedSCModifier);
        return limit <= 0 ? 1 : Random.Range(1, limit + 1);
    }

    /// <summary>What selling the entity pays: birds and their young in SC by set, level and rarity; bees in HC.</summary>
    public (CurrencyType Currency, int Amount) GetSellPriceForEntity(EntityDataItem entityData)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        var type = entityData.entityType;
        if (type == SpriglyConstants.entityTypes["TYPE_CATERPILLAR"] || type == SpriglyConstants.entityTypes["TYPE_PUPA"] || type == SpriglyConstants.entityTypes["TYPE_BUTTERFLY"])
        {
            var species = ReferenceData.GetSpecies(entityData.speciesIdentifier)
                ?? throw new KeyNotFoundException("Unknown species id " + entityData.speciesIdentifier);
            var multiplier = ReferenceData.GetSetLayCostMultiplier(species.region);
            return (CurrencyType.SC, multiplier * ((2 * entityData.currLevel) + 2) * RaritySellMultiplier(ReferenceData.GetSpeciesRarityForID(entityData.speciesIdentifier)));
        }

        if (type == SpriglyConstants.entityTypes["TYPE_BUMBLEBEE"] || type == SpriglyConstants.entityTypes["TYPE_CARPENTERBEE"])
        {
            var key = "TYPE_" + type.ToUpperInvariant();
            if (Misc.GetCustomItemValue(key) is { } custom)
            {
                return (CurrencyType.HC, (int)(custom.value * 0.4));
            }

            // No price is authored for it: better nothing than a made-up one.
            CLog.LogWarning("WARNING Entity " + type + " has no custom item value " + key + " and sells for nothing");
            return (CurrencyType.HC, 0);
        }

        CLog.LogWarning("WARNING Entity " + type + " is not allowed to be sold");
        return (CurrencyType.SC, 0);
    }

    private static int RaritySellMultiplier(string? rarity) => rarity switch
    {
        "Common" => SpriglyConstants.SELLMULTI_COMMON,
        "Uncommon" => SpriglyConstants.SELLMULTI_UNCOMMON,
        "Rare" => SpriglyConstants.SELLMULTI_RARE,
        "Epic" => SpriglyConstants.SELLMULTI_EPIC,
        "Legendary" => SpriglyConstants.SELLMULTI_LEGENDARY,
        _ => 1,
    };

    private int HCSCRatio() => Misc.GetMiscValue<int>("HCSC_RATIO");

    private int ProgressionFactor() => Math.Max(25, Expansions.GetCurrentChopCost(0, false) / 10);

    private Action<ServerCommand> ReportDone(string message) => command =>
    {
        CLog.Log(message);
        if (command.Data is HCTransactionData transaction)
        {
            LastHCTransaction = transaction.hc_transaction_id;
        }
    };

    private static Action<ServerCommand> ReportFailed(string message) => _ => CLog.Log(message);
}
