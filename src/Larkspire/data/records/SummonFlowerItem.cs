namespace SpriglyGamePlatform;

/// <summary>
/// An attraction flower as the reference data builds it from its id: its trait, percentage, display
/// texts, sprite names and base value. Built once per id and shared.
/// </summary>
public class SummonFlowerItem
{
    public string flowerID = string.Empty;
    public string flowerNameString = string.Empty;
    public string flowerPercentString = string.Empty;
    public string flowerSprite = string.Empty;

    /// <summary>Symbol sprite names under "white", "brown" and "glow".</summary>
    public Dictionary<string, string> flowerSymbols = new(StringComparer.Ordinal);
    public string traitID = string.Empty;
    public string traitType = string.Empty;
    public string traitIndex = string.Empty;

    /// <summary>The trait as species rows carry it: a size or rarity word, a set id, or a species id for egg flowers.</summary>
    public string? traitString;

    /// <summary>The chance as a fraction (0.5 for a 50 % flower).</summary>
    public float percentage;
    public int value;
    public string desc = string.Empty;
}
