using System.Globalization;

namespace SpriglyGamePlatform;

// Attraction flowers: records built from flower ids (cached, ignoring case), their texts, sprite and symbol
// names, ids built from traits, random flowers, upgrades and prices.
public partial class Reference
{
    private static readonly int[] RandomFlowerPercentages = [10, 20, 50, 100];

    /// <summary>The cached record of a flower id, built on first use; a failed build caches nothing.</summary>
    public SummonFlowerItem GetFlowerDataItemForFlowerID(string flowerID)
    {
        ArgumentNullException.ThrowIfNull(flowerID);
        if (_summonFlowerCache.TryGetValue(flowerID, out var cached))
        {
            return cached;
        }

        var parts = flowerID.Split('|', '_');
        if (parts.Length < 2)
        {
            throw new FormatException("A flower id needs a trait and a percentage: " + flowerID);
        }

        var head = parts[..^1];
        var percentage = int.Parse(parts[^1], NumberStyles.Integer, CultureInfo.InvariantCulture) / 100f;
        var traitID = string.Join("_", head);
        var traitType = head[0];
        var traitIndex = traitID == SpriglyConstants.summonTrait["EGG"]
            ? parts[1]
            : head.Length >= 2 ? head[1] : throw new FormatException("A flower id needs a trait type and a trait index: " + flowerID);

        var item = new SummonFlowerItem
        {
            traitID = traitID,
            percentage = percentage,
            traitType = traitType,
            traitIndex = traitIndex,
            traitString = GetFlowerTraitString(traitType, traitIndex),
            flowerID = flowerID,
            flowerNameString = GetSetFlowerNameFromTrait(traitType, traitIndex),
            flowerPercentString = GetFlowerPercentageString(percentage),
        };
        item.flowerSprite = string.Format(CultureInfo.InvariantCulture, "Attract_{0}_{1}_{2}", traitType, traitIndex, GetPercentSymbolSuffix(percentage));
        item.flowerSymbols = GetSymbolsForSetFromTrait(traitType, traitIndex);
        item.value = GetSellValueForTrait(traitType, traitIndex);
        item.desc = GetDescForFlowerID(traitType, item.flowerPercentString, item.flowerNameString);

        _summonFlowerCache[flowerID] = item;
        return item;
    }

    /// <summary>The sprite name of a flower id's record; an id that cannot be built is an error.</summary>
    public string GetFlowerSpriteName(string flowerID) => GetFlowerDataItemForFlowerID(flowerID).flowerSprite;

    /// <summary>The key under which the constants hold a trait type ("set" is "SET"); any other text is its own key.</summary>
    public string GetTraitKeyFromTraitType(string? traitType)
    {
        foreach (var (key, value) in SpriglyConstants.summonTrait)
        {
            if (string.Equals(value, traitType, StringComparison.Ordinal))
            {
                return key;
            }
        }

        return traitType ?? string.Empty;
    }

    /// <summary>
    /// The trait a flower selects as species rows carry it: a size or rarity word, a set id, or for an egg
    /// flower the species id. Any other trait type is an error.
    /// </summary>
    public string? GetFlowerTraitString(string? traitType, string? traitIndex) => traitType switch
    {
        "size" => traitIndex switch
        {
            "1" => "Small",
            "2" => "Medium",
            "3" => "Large",
            _ => throw new ArgumentException("unable to parse size " + traitIndex),
        },
        "rarity" => traitIndex switch
        {
            "1" => "Common",
            "2" => "Uncommon",
            "3" => "Rare",
            "4" => "Epic",
            "5" => "Legendary",
            _ => throw new ArgumentException("unable to parse rarity " + traitIndex),
        },
        "set" or "setEgg" => GetSetIDFromSetIndex(traitIndex),

        // Egg flowers name one species; its id is the trait species rows are matched on.
        "egg" => traitIndex,
        _ => throw new ArgumentException("unable to parse traitType " + traitType),
    };

    /// <summary>The localised name of a flower's trait.</summary>
    public string GetSetFlowerNameFromTrait(string? traitType, string? traitIndex) => Text(GetTraitKeyFromTraitType(traitType) switch
    {
        "REGION" or "RARITY" or "SIZE" => KnownSummoningRow(traitIndex, traitType).flowerName,
        "SET" or "SETEGG" => GetSetIDFromSetIndex(traitIndex),
        "EGG" => traitIndex,
        _ => string.Empty,
    });

    /// <summary>The percentage as a whole number in the general format, followed by "%".</summary>
    public string GetFlowerPercentageString(float percentage) =>
        (percentage * 100f).ToString(CultureInfo.CurrentCulture) + "%";

    public string GetPercentSymbolSuffix(float percentage) =>
        GetNearestFlowerPercentageItem(percentage).symbolSuffix.ToString(CultureInfo.InvariantCulture);

    /// <summary>The last tier in table order at or below the percentage; the first tier when none is.</summary>
    public FlowerPercentItem GetNearestFlowerPercentageItem(float percentage)
    {
        if (FlowerData.Count == 0)
        {
            throw new InvalidOperationException("The flower percentage table has no rows.");
        }

        var p = (int)(percentage * 100f);
        var answer = FlowerData[0];
        foreach (var row in FlowerData)
        {
            if (row.teir <= p)
            {
                answer = row;
            }
        }

        return answer;
    }

    /// <summary>The three symbol sprite names of a flower's trait under "white", "brown" and "glow".</summary>
    public Dictionary<string, string> GetSymbolsForSetFromTrait(string? traitType, string? traitIndex)
    {
        var key = GetTraitKeyFromTraitType(traitType);
        string baseName;
        if (key is "SET" or "SETEGG" or "EGG")
        {
            var setID = key == "EGG" ? KnownSpecies(traitIndex).region : GetSetIDFromSetIndex(traitIndex);
            if (GetIsEventSet(setID))
            {
                baseName = string.Equals(Events.GetEventTypeForSetID(setID), SpriglyConstants.limitedTimeEventTypes["FLOWER"], StringComparison.Ordinal)
                    ? "FireFly"
                    : "Wisp";
            }
            else
            {
                baseName = GetIsMiniEventSet(setID) ? "MiniEvent" : setID ?? string.Empty;
            }
        }
        else
        {
            baseName = GetSetFlowerNameFromTrait(traitType, traitIndex);
        }

        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["white"] = baseName + "White",
            ["brown"] = baseName + "Brown",
            ["glow"] = baseName + "White_Glow",
        };
    }

    /// <summary>The base value of a flower's trait: its summoning row's, its set's, or the egg value of its species.</summary>
    public int GetSellValueForTrait(string? traitType, string? traitIndex) => GetTraitKeyFromTraitType(traitType) switch
    {
        "REGION" or "RARITY" or "SIZE" => KnownSummoningRow(traitIndex, traitType).value,
        "SET" or "SETEGG" => KnownSet(GetSetIDFromSetIndex(traitIndex)).value,
        "EGG" => KnownSpecies(traitIndex).eggValue,
        _ => 0,
    };

    public string GetDescForFlowerID(string? traitType, string flowerPercentString, string flowerNameString)
    {
        var setText = GetTraitKeyFromTraitType(traitType) == "SET" ? Text("Set") : string.Empty;
        var entity = Text("CORE_ENTITY");
        var entityText = flowerNameString.Contains(entity, StringComparison.Ordinal) ? string.Empty : entity;
        return string.Format(CultureInfo.InvariantCulture, "+{0} {1} {2} {3} {4}", flowerPercentString, Text("CHANCE"), flowerNameString, setText, entityText);
    }

    /// <summary>A flower id of a size, rarity or set trait and a whole percentage; set-egg ids for special sets.</summary>
    public string BuildFlowerID(SummonTrait traitType, string trait, int percentage)
    {
        string format;
        int index;
        switch (traitType)
        {
            case SummonTrait.Size:
                index = GetTraitIndexFromSize(trait);
                format = "size_{0}_{1}";
                break;
            case SummonTrait.Rarity:
                index = GetTraitIndexFromRarity(trait);
                format = "rarity_{0}_{1}";
                break;
            case SummonTrait.Set:
                index = GetTraitIndexFromSetID(trait);
                format = GetIsSpecialSet(GetSetIDFromSetIndex(index.ToString(CultureInfo.InvariantCulture))) ? "setEgg_{0}_{1}" : "set_{0}_{1}";
                break;
            default:
                throw new ArgumentException($"unhandled SummonTrait: {traitType}");
        }

        return string.Format(CultureInfo.InvariantCulture, format, index, percentage.ToString(CultureInfo.InvariantCulture).PadLeft(3, '0'));
    }

    /// <summary>The trait index of the first set with exactly that set id; 0 when none has it.</summary>
    public int GetTraitIndexFromSetID(string? setID) =>
        SetData.FirstOrDefault(set => string.Equals(set.setID, setID, StringComparison.Ordinal))?.traitIndex ?? 0;

    /// <summary>The set id of the first set with that trait index; null when none has it. The index must be decimal.</summary>
    public string? GetSetIDFromSetIndex(string? index)
    {
        var number = int.Parse(index ?? string.Empty, NumberStyles.Integer, CultureInfo.InvariantCulture);
        return SetData.FirstOrDefault(set => set.traitIndex == number)?.setID;
    }

    public int GetTraitIndexFromRarity(string? rarityString) => FirstSummoningRowWithTrait(rarityString)?.index ?? 0;

    public int GetTraitIndexFromSize(string? sizeString) => FirstSummoningRowWithTrait(sizeString)?.index ?? 0;

    /// <summary>The first summoning row of that trait type whose index in decimal equals the text; null when none.</summary>
    public SummoningDataItem? GetSummoningDataItem(string? traitIndex, string? traitType) =>
        SummoningData.FirstOrDefault(row => string.Equals(row.traitType, traitType, StringComparison.Ordinal)
            && string.Equals(row.index.ToString(CultureInfo.InvariantCulture), traitIndex, StringComparison.Ordinal));

    public List<SummoningDataItem> GetSummoningDataItemsOfType(string? traitType) =>
        SummoningData.Where(row => string.Equals(row.traitType, traitType, StringComparison.Ordinal)).ToList();

    /// <summary>A random basic flower of a size, rarity or region trait at 10, 20, 50 or 100 %.</summary>
    public SummonFlowerItem GetRandomSummonFlower(SummonTrait trait)
    {
        var (index, format) = trait switch
        {
            SummonTrait.Size => (rando(1, 3), "size_{0}_{1}"),
            SummonTrait.Rarity => (rando(1, 5), "rarity_{0}_{1}"),
            SummonTrait.Region => (randoBasicSet(), "set_{0}_{1}"),
            _ => throw new ArgumentException($"unhandled trait for random flower: {trait}"),
        };
        var percentage = percs(rando(1, 4));
        return GetFlowerDataItemForFlowerID(string.Format(CultureInfo.InvariantCulture, format, index, percentage.ToString("D3", CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The same flower one tier up; null for the last tier or a percentage not in the table. Only the tier, the
    /// id's last piece, changes: an egg flower's species id may read like a tier ("egg_010|010").
    /// </summary>
    public SummonFlowerItem? GetUpgradedFlower(SummonFlowerItem flower)
    {
        ArgumentNullException.ThrowIfNull(flower);
        var p = (int)(flower.percentage * 100f);
        for (var i = 0; i < FlowerData.Count - 1; i++)
        {
            if (FlowerData[i].teir == p)
            {
                var newTier = FlowerData[i + 1].teir.ToString("D3", CultureInfo.InvariantCulture);
                var tierStart = flower.flowerID.LastIndexOfAny(['|', '_']) + 1;
                return GetFlowerDataItemForFlowerID(string.Concat(flower.flowerID.AsSpan(0, tierStart), newTier));
            }
        }

        return null;
    }

    /// <summary>Soft currency paid for selling the flower: percentage × value × "flrSellMulti", rounded half to even.</summary>
    public int GetSellValueForFlowerID(string flowerID)
    {
        var flower = GetFlowerDataItemForFlowerID(flowerID);
        return RoundHalfEven(flower.percentage * flower.value * Misc.GetMiscValue<int>("flrSellMulti"));
    }

    /// <summary>Soft-currency price: the buffed percentage × value rounded up (20 % priced as 25 %), at least 1.</summary>
    public int GetBuyValueForFlowerID(string flowerID) =>
        FlowerPrice(GetFlowerDataItemForFlowerID(flowerID), Buffs.GetMultiplierSummonFlowerCost());

    /// <summary>Hard-currency value: percentage × value rounded up (20 % priced as 25 %), at least 1.</summary>
    public int GetHCValueForFlowerID(string flowerID) => FlowerPrice(GetFlowerDataItemForFlowerID(flowerID), 1f);

    /// <summary>The current event's set-flower ids as a new list; null when there are none.</summary>
    public List<string>? GetAllPossibleEventFlowers() => Events.GetEventSetFlowerIDs()?.ToList();

    private static int FlowerPrice(SummonFlowerItem flower, float multiplier)
    {
        var p = flower.percentage;
        if (ApproximatelyEqual(p, 0.2f))
        {
            p = 0.25f;
        }

        return Math.Max((int)MathF.Ceiling(multiplier * (p * flower.value)), 1);
    }

    // The engine's float comparison: equal within a relative millionth (and a tiny absolute floor).
    private static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private SummoningDataItem KnownSummoningRow(string? traitIndex, string? traitType) =>
        GetSummoningDataItem(traitIndex, traitType)
        ?? throw new KeyNotFoundException($"No {traitType} summoning row has the index {traitIndex}");

    private SummoningDataItem? FirstSummoningRowWithTrait(string? traitID) =>
        SummoningData.FirstOrDefault(row => string.Equals(row.traitID, traitID, StringComparison.Ordinal));

    // The draws of random flowers: trait index first, then the percentage index.
#pragma warning disable IDE1006
    private int rando(int min, int max) => Random.Range(min, max + 1);

    private int randoBasicSet() => rando(1, SetData.Count);

    private static int percs(int percIndex) => percIndex is >= 1 and <= 4
        ? RandomFlowerPercentages[percIndex - 1]
        : throw new ArgumentException($"unhandled percentage index: {percIndex}");
#pragma warning restore IDE1006
}
