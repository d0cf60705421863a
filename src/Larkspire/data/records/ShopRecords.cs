/*
 * Turns raw shop rows into values the game can use. Loading fills the private arrays, then
 * OnAfterDeserialize builds the public Packs or Contents from them through ShopRowText; until then
 * those are empty. The raw arrays stay as read, and the empty OnBeforeSerialize carries nothing
 * back to them, so edits to the built values are not written out.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Keelbase.Data;
using Larkspire.Serialization;

namespace SpriglyGamePlatform;

// Rows of the shop's lists, offers and packs. Pack ids and pack contents are read as the table writes them
// and turned into trimmed lists and (item, count) pairs after loading.

[Serializable]
public class ShopListItem : IDatabaseRecord, ISerializationCallbackReceiver
{
    public int id;

    [SuppressMessage("Style", "IDE1006", Justification = "The field name is its key in the data files.")]
    [SerializeField]
    private string[]? packs = null;

    public string? sortStyle;

    /// <summary>
    /// Kept out of serialization because it is rebuilt from packs after each load.
    /// </summary>
    [NonSerialized]
    public string[] Packs = [];

    public string ID => id.ToString(CultureInfo.InvariantCulture);

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => Packs = ShopRowText.TrimAll(packs);
}

[Serializable]
public class ShopOfferItem : IDatabaseRecord, ISerializationCallbackReceiver
{
    public string id = string.Empty;
    public int score;

    [SuppressMessage("Style", "IDE1006", Justification = "The field name is its key in the data files.")]
    [SerializeField]
    private string[]? packs = null;

    [NonSerialized]
    public List<string> Packs = new();

    public long duration;
    public int daysCooldown;
    public long purchaseCooldown;

    public string ID => id;

    public void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// Makes a new list on each load, so a list taken earlier does not follow a reload.
    /// </summary>
    public void OnAfterDeserialize() => Packs = ShopRowText.TrimAll(packs).ToList();
}

[Serializable]
public class ShopPackItem : IDatabaseRecord, ISerializationCallbackReceiver
{
    public string id = string.Empty;
    public string? title;
    public string? ribbonText;
    public string? desc;
    public float valueUSD;
    public float priceUSD;
    public string? shortSku;
    public float valueHC;
    public string? priceCurrency;

    [SuppressMessage("Style", "IDE1006", Justification = "The field name is its key in the data files.")]
    [SerializeField]
    private string[]? contents = null;

    public bool active;
    public int maxBuys;
    public int minLevel;
    public int maxLevel;
    public string[]? relatedSpecies;
    public string? foregroundImage;
    public string? backgroundImage;
    public int[]? panelSize;
    public int globalNumPacks;
    public int globalOfferEndTime;
    public int localDuration;
    public int dailyMaxBuys;
    public int isEventPack;
    public int noSheen;
    public int weeklyRotation;

    [NonSerialized]
    public ShopPackContent[] Contents = [];

    public string ID => id;

    public void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// Keeps one result per entry in table order, so a malformed entry leaves a blank content in
    /// its place instead of shifting the later ones.
    /// </summary>
    public void OnAfterDeserialize() =>
        Contents = (contents ?? []).Select(ShopRowText.ParseContent).ToArray();
}

/// <summary>An item id and how many of it.</summary>
public readonly record struct ShopPackContent(string itemName, int itemCount);

internal static class ShopRowText
{
    /// <summary>
    /// A missing array gives an empty one, so callers need no null test; the entries themselves
    /// must not be null, since Trim runs on each.
    /// </summary>
    public static string[] TrimAll(string[]? texts) => (texts ?? []).Select(text => text.Trim()).ToArray();

    /// <summary>
    /// "item:count" with blanks allowed around both; anything but exactly two parts is (empty, 0). A count
    /// that is not an integer fails the table.
    /// </summary>
    public static ShopPackContent ParseContent(string? entry)
    {
        // Null must be caught before the split; a text without a colon, such as "gem", ends here
        // too.
        if (entry == null || !entry.Contains(':'))
        {
            return new ShopPackContent(string.Empty, 0);
        }

        var parts = entry.Split(':');
        // The entry " gem : 5 " gives ("gem", 5) and "gem:5:2" gives (empty, 0), while "gem:" or
        // "gem:2.5" throws a FormatException and a count beyond the int range throws an
        // OverflowException.
        return parts.Length == 2
            ? new ShopPackContent(parts[0].Trim(), int.Parse(parts[1].Trim(), CultureInfo.InvariantCulture))
            : new ShopPackContent(string.Empty, 0);
    }
}
