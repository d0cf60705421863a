namespace SpriglyGamePlatform;

public static class RarityOperations
{
    // Data tables write rarities in three casings; nothing else is accepted.
    private static readonly Dictionary<string, Rarity> FromText = BuildTextTable();

    /// <summary>One step up, stopping at <see cref="Rarity.Legendary"/>.</summary>
    public static Rarity Upgrade(Rarity rarity) => rarity switch
    {
        Rarity.Common => Rarity.Uncommon,
        Rarity.Uncommon => Rarity.Rare,
        Rarity.Rare => Rarity.Epic,
        _ => Rarity.Legendary,
    };

    /// <summary>One step down, stopping at <see cref="Rarity.Common"/>.</summary>
    public static Rarity Downgrade(Rarity rarity) => rarity switch
    {
        Rarity.Rare => Rarity.Uncommon,
        Rarity.Epic => Rarity.Rare,
        Rarity.Legendary => Rarity.Epic,
        _ => Rarity.Common,
    };

    public static Rarity Parse(string rarityString) =>
        rarityString != null && FromText.TryGetValue(rarityString, out var rarity)
            ? rarity
            : throw new ArgumentException("Unable to parse rarity " + rarityString);

    /// <summary>The mini-event value of a rarity: its rank (1 to 5) times the rarity multiplier; 0 for other values.</summary>
    public static int GetValueForRarity(Rarity rarity) => rarity switch
    {
        Rarity.Common or Rarity.Uncommon or Rarity.Rare or Rarity.Epic or Rarity.Legendary =>
            SpriglyConstants.miniEventRarityValueMultiplier * (int)rarity,
        _ => 0,
    };

    private static Dictionary<string, Rarity> BuildTextTable()
    {
        var table = new Dictionary<string, Rarity>(StringComparer.Ordinal);
        foreach (var rarity in Enum.GetValues<Rarity>())
        {
            var name = rarity.ToString();
            table[name.ToLowerInvariant()] = rarity;
            table[name] = rarity;
            table[name.ToUpperInvariant()] = rarity;
        }

        return table;
    }
}
