namespace Keelbase.Localisation;

/// <summary>The assets one language uses in place of the English ones: fonts, a style sheet, a logo.</summary>
public class LanguageLookupSet
{
    public LanguageId Language;

    /// <summary>Built-in resource path of the language's rich-text style sheet; empty for none.</summary>
    public string TextStylesheet = string.Empty;

    public List<ItemReplacement> ItemReplacements = new();

    /// <summary>The first replacement for exactly <paramref name="sourceItem"/> (letter case counts), else none.</summary>
    public ItemReplacement? GetItemReplacement(string sourceItem)
    {
        foreach (var replacement in ItemReplacements)
        {
            if (string.Equals(replacement.SourceName, sourceItem, StringComparison.Ordinal))
            {
                return replacement;
            }
        }

        return null;
    }
}

/// <summary>One asset swap: the name of the asset replaced and where the replacement is.</summary>
public class ItemReplacement
{
    /// <summary>A font's name, a legacy font's family name or an object name.</summary>
    public string SourceName = string.Empty;

    /// <summary>Catalogue address, or built-in resource path, of the replacing asset.</summary>
    public string Replacement = string.Empty;

    /// <summary>True: from the asset catalogue; false: from the built-in resources.</summary>
    public bool IsAddressable = true;
}
