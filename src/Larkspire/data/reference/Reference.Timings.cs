using Keelbase.Log;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

// Growth timings, yields, nectar targets and costs, from the species rows, the tuning values and the active
// buffs. Products are taken in single precision; waits round half to even, costs and targets round up and
// yields are truncated.
public partial class Reference
{
    private const int GlowbugWaitSeconds = 86400;

    /// <summary>Seconds an adult of that level waits before its next yield.</summary>
    public int GetWaitTimeForSpeciesIDAndLevel(string? speciesID, int level) =>
        RoundHalfEven(KnownSpecies(speciesID).StageWaitForLevel(ClampLevel(level)) * 60f);

    /// <summary>The yield of an adult of that level; with the buff, the harvest multiplier times it, truncated.</summary>
    public int GetYieldAmountForSpeciesIDAndLevel(string? speciesID, int level, bool includeBuff)
    {
        var yield = KnownSpecies(speciesID).StageYieldForLevel(ClampLevel(level));
        return includeBuff ? (int)(Buffs.GetMultiplierSCHarvest() * yield) : yield;
    }

    public int GetWaitTimeForGlowbug() => GlowbugWaitSeconds;

    /// <summary>Seconds of the chick and of the pupa stage.</summary>
    public int GetWaitTimeForCaterpillar(string? speciesID) => RoundHalfEven(KnownSpecies(speciesID).stageWait * 60f);

    /// <summary>
    /// Seconds of the egg stage: the chick time times the tuning value "eggMulti", times the egg-time buff when
    /// asked. Without the tuning value an egg takes as long as a chick, with a warning.
    /// </summary>
    public int GetWaitTimeForEgg(string? speciesID, bool includeBuffMulti)
    {
        var wait = GetWaitTimeForCaterpillar(speciesID);
        if (!Misc.TryGetMiscValue<int>("eggMulti", out var multiplier))
        {
            CLog.LogWarning("[Reference] No \"eggMulti\" tuning value; an egg takes as long as a chick.");
            multiplier = 1;
        }

        var buff = includeBuffMulti ? Buffs.GetMultiplierTimeEgg() : 1f;
        return RoundHalfEven(buff * (wait * multiplier));
    }

    public float GetCurrentEggBuffMultiplier() => Buffs.GetMultiplierTimeEgg();

    public float GetCurrentPollenFlowerTimeMultiplier() => Buffs.GetMultiplierPollenTime();

    /// <summary>The multiplier of the first tuning row whose rarity is that display text; 1 when none is.</summary>
    public int GetNectarMultiplier(string? rarity) =>
        FirstForRarity(Misc.MiscLists?.nectarRarityMultipliers, row => row.rarity, rarity)?.multiplier ?? 1;

    /// <summary>Nectar needed to leave that level: the species constant times the next level times the rarity multiplier, rounded up; 0 for an unknown species.</summary>
    public int GetNectarTargetForIDAndLevel(string? speciesID, int currLevel)
    {
        var species = GetSpecies(speciesID);
        if (species == null)
        {
            return 0;
        }

        return (int)MathF.Ceiling(species.nectarTargetConstant * (currLevel + 1) * GetNectarMultiplier(species.rarity));
    }

    /// <summary>
    /// The nectar targets of a live bird (one per level from its own up to its fuse level) or bee-fly (the
    /// target of its stage); the first is stored on the entity. Other entities have none, and store 0.
    /// </summary>
    public List<int> GetNectarTargetForEntity(INectarTargetEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var record = entity.Record ?? throw new InvalidOperationException("The entity has no saved record.");
        var targets = new List<int>();
        if (record.entityType == SpriglyConstants.entityTypes["TYPE_BUTTERFLY"])
        {
            var levels = record.currLevel < record.fuseLevel ? record.fuseLevel - record.currLevel : 0;
            for (var i = 0; i <= levels; i++)
            {
                targets.Add(GetNectarTargetForIDAndLevel(record.speciesIdentifier, record.currLevel + i));
            }
        }
        else if (record.entityType == SpriglyConstants.entityTypes["TYPE_BEEFLY"])
        {
            var stages = Misc.MiscLists?.beeflyStageDetails ?? throw new InvalidOperationException("No bee-fly stage details in the tuning lists.");
            targets.Add(stages[record.currStage - 1].pollenTarget);
        }

        entity.StoreNectarTarget(targets.Count > 0 ? targets[0] : 0);
        return targets;
    }

    /// <summary>Soft currency to fuse: 0 while fusing is free or for an unknown species, else the buffed cost rounded up.</summary>
    public int GetFuseCostForID(string? speciesID, bool force)
    {
        if (SpriglyConstants.FREE_FUSE)
        {
            return 0;
        }

        var species = GetSpecies(speciesID);
        if (species == null)
        {
            return 0;
        }

        return force ? species.fuseCost : (int)MathF.Ceiling(Buffs.GetMultiplierFuseCost() * species.fuseCost);
    }

    /// <summary>The egg-lay cost of the first tuning row whose rarity is that display text; 1 when none is.</summary>
    public int GetLayEggRarityCost(string? rarity) =>
        FirstForRarity(Misc.MiscLists?.layEggRarityCost, row => row.rarity, rarity)?.cost ?? 1;

    /// <summary>Hard currency to lay an egg: rarity cost times the set's lay multiplier, times the buff when asked, rounded up.</summary>
    public int GetLayCostForID(string? speciesID, bool includeBuff)
    {
        var species = GetSpecies(speciesID);
        if (species == null)
        {
            return 0;
        }

        var cost = GetLayEggRarityCost(species.rarity);
        var multiplier = GetSetLayCostMultiplier(species.region);
        var buff = includeBuff ? Buffs.GetMultiplierEggLayPrice() : 1f;
        return (int)MathF.Ceiling(buff * (cost * multiplier));
    }

    /// <summary>The rarity's value, plus the ability's share and the bonus of a set one species short of complete.</summary>
    public int GetMiniEventValueForSpeciesID(string? speciesID)
    {
        var species = KnownSpecies(speciesID);
        var value = RarityOperations.GetValueForRarity(RarityOperations.Parse(species.rarity!));
        if (species.abilityID != "-")
        {
            value += Abilities.GetLevelForAbility(species.abilityID) * SpriglyConstants.miniEventAbilityValueMultiplier;
        }

        if (Collection.GetIsSetNearingCompletion(species.region))
        {
            value += SpriglyConstants.miniEventCompletionValueBonus;
        }

        return value;
    }

    /// <summary>The lunar-phase row of the current local time (see <see cref="GetDateTimeLunarPhaseItem"/>).</summary>
    public LunarPhaseItem GetCurrentLunarPhaseItem() => GetDateTimeLunarPhaseItem(CurrentLocalTime());

    /// <summary>
    /// The lunar-phase row of the day's phase. A phase the table has no row for falls back to the table's first
    /// row with a warning, so a gap in the data cannot stop the game's start; an empty table is an error.
    /// </summary>
    public LunarPhaseItem GetDateTimeLunarPhaseItem(DateTime dateTime)
    {
        var phase = (LunarPhaseID)DateUtils.CalculateLunarPhase(dateTime);
        if (LunarPhaseData.FirstOrDefault(row => row.lunarPhaseID == phase) is { } item)
        {
            return item;
        }

        var fallback = LunarPhaseData.FirstOrDefault() ?? throw new InvalidOperationException("No lunar phase record for " + phase);
        global::Keelbase.Log.CLog.LogWarning("[Reference] No lunar phase record for " + phase + "; using " + fallback.lunarPhaseID + " instead.");
        return fallback;
    }

    /// <summary>The zodiac row of the current local time; no row for the period is an error.</summary>
    public ZodiacPhaseItem GetCurrentZodiacPhaseItem()
    {
        var phase = (ZodiacPhaseID)DateUtils.CalculateZodiacPhase(CurrentLocalTime());
        return ZodiacPhaseData.FirstOrDefault(row => row.zodiacPhaseID == phase)
            ?? throw new InvalidOperationException("No zodiac record for " + phase);
    }

    /// <summary>The localised name of the moon phase of a date and time.</summary>
    public string MoonPhaseLocalisation(DateTime currentTime) =>
        Text((LunarPhaseID)DateUtils.CalculateLunarPhase(currentTime) switch
        {
            LunarPhaseID.NewMoon => "CALENDAR_NEW_MOON",
            LunarPhaseID.FullMoon => "CALENDAR_MOON_FULL_MOON",
            LunarPhaseID.WaxingGibbous or LunarPhaseID.WaningGibbous => "CALENDAR_GIBBOUS_MOON",
            _ => "CALENDAR_HALF_MOON",
        });

    public List<SocialPointRewardItem> GetSocialPointRewardsList() => SocialPointRewardsData.ToList();

    /// <summary>A single-precision product widened to double and rounded half to even.</summary>
    internal static int RoundHalfEven(float product) => (int)Math.Round((double)product, MidpointRounding.ToEven);

    private static int ClampLevel(int level) => Math.Max(Math.Min(level, SpriglyConstants.butterflyMaxLevel), 0);

    private DateTime CurrentLocalTime() => DateTime.SpecifyKind(Clock.GetCurrentTime(), DateTimeKind.Utc).ToLocalTime();

    // Tuning rows name rarities by their upper-case keys; the argument is the display text species carry.
    private static TRow? FirstForRarity<TRow>(List<TRow>? rows, Func<TRow, string?> key, string? rarity)
        where TRow : class
    {
        foreach (var row in rows ?? [])
        {
            if (string.Equals(SpriglyConstants.rarity[key(row) ?? string.Empty], rarity, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return null;
    }
}
