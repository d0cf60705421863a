/*
 * Orders a tab's items in ascending order of one chosen key. A choice in the drop-down goes
 * through SortFor, which turns the option text into a sort method, and that method is kept in
 * _sortFunction until another is chosen. DisplayTab then rebuilds the tab, and the rebuild runs
 * the kept method on the fresh list. The sort methods differ only in the key they hand to
 * SortByInt or SortBy, which reorder the given list in place.
 */
using System.Globalization;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The order of a tab's list: ten keys picked from the sort drop-down, blanks and the expand entry last.
public sealed partial class MenuStorageTemplateView
{
    /// <summary>
    /// The values match the positions in SortOptionTexts: SellPrice is 4 and "Sell Price" is the
    /// text at index 4. Keep both in the same order.
    /// </summary>
    public enum SortCategories
    {
        Name = 0,
        ID = 1,
        Coins = 2,
        Timer = 3,
        SellPrice = 4,
        Level = 5,
        Set = 6,
        Size = 7,
        Rarity = 8,
        Type = 9,
    }

    /// <summary>The option texts of the drop-down, in its order.</summary>
    public static readonly string[] SortOptionTexts = ["Name", "ID", "Coins", "Timer", "Sell Price", "Level", "Set", "Size", "Rarity", "Type"];

    /// <summary>
    /// One below LastSortKey, so free slots come just before the expand entry. A creature's own
    /// number must stay below this to be listed ahead of the blanks.
    /// </summary>
    public const int BlankSortKey = 999999998;

    public const int LastSortKey = 999999999;

    /// <summary>
    /// Differs from ExpandNameKey only in its last letter, x before z, which puts blanks ahead of
    /// the expand entry under the name sort.
    /// </summary>
    public const string BlankNameKey = "zzzzzzzzzzzzx";

    public const string ExpandNameKey = "zzzzzzzzzzzzz";

    public GameObject? SortByList;
    public Label? SortByButtonLabel;
    public InterfaceButton? sortByButton;

    public void ButtonPressedSortBy()
    {
        PlayButtonAudio();
        // Toggles: a closed list opens and an open one closes. Without a list the pattern is
        // false, so the call only closes.
        ActivateSortByDropDownMenu(SortByList is { ActiveSelf: false });
    }

    public void ButtonPressedBlocker() => ActivateSortByDropDownMenu(false);

    public void ActivateSortByDropDownMenu(bool active)
    {
        SortByList?.SetActive(active);
        blocker?.GameObject.SetActive(active);
    }

    public void ButtonPressedSortBySelection(string sortMethod)
    {
        ArgumentNullException.ThrowIfNull(sortMethod);
        PlayButtonAudio();
        if (SortByButtonLabel != null)
        {
            // "Sell Price" becomes the key STORAGE_SELL_PRICE. Invariant upper case keeps the key
            // the same in cultures with other casing rules, such as the Turkish i.
            SortByButtonLabel.Text = Localise(("STORAGE_" + sortMethod.Replace(" ", "_", StringComparison.Ordinal)).ToUpperInvariant());
        }

        // A text that SortFor does not know gives null, and the former sort stays in force.
        if (SortFor(sortMethod) is { } sort)
        {
            _sortFunction = sort;
        }

        ActivateSortByDropDownMenu(false);
        // The new order shows only through a rebuild, since the sort runs on the list as it is
        // built.
        DisplayTab(_currTabType);
    }

    public void SortByName(List<ScrollViewItem> items) => SortBy(items, NameKey, (a, b) => string.Compare(a, b, StringComparison.CurrentCulture));

    /// <summary>
    /// An identifier that is not a whole number counts as 0 and so comes ahead of the positive
    /// ones. Parsing makes 9 come before 10, which a text comparison would not.
    /// </summary>
    public void SortByID(List<ScrollViewItem> items) => SortByInt(items, (item, record) =>
        int.TryParse(record.speciesIdentifier, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0, specialLast: true);

    public void SortByYield(List<ScrollViewItem> items) => SortByInt(items, (item, record) =>
        Ref.GetYieldAmountForSpeciesIDAndLevel(record.speciesIdentifier, record.currLevel, false), specialLast: true);

    public void SortByTimer(List<ScrollViewItem> items) => SortByInt(items, (item, record) =>
        Ref.GetWaitTimeForSpeciesIDAndLevel(record.speciesIdentifier, record.currLevel), specialLast: true);

    /// <summary>
    /// The one sort that gives non-storable creatures a real key, their sell price, instead of
    /// sending them to the end.
    /// </summary>
    public void SortBySellPrice(List<ScrollViewItem> items) => SortByInt(items, (item, record) => SellPriceKey(record), specialLast: false, pricesNonStorable: true);

    public void SortByLevel(List<ScrollViewItem> items) => SortByInt(items, (item, record) => record.currLevel, specialLast: false);

    public void SortBySet(List<ScrollViewItem> items) => SortByInt(items, (item, record) => item.speciesItem?.displayOrder ?? 0, specialLast: true);

    /// <summary>
    /// Any other size, or a species that is not found, ranks 0 and comes first, then Medium, then
    /// Large.
    /// </summary>
    public void SortBySize(List<ScrollViewItem> items) => SortByInt(items, (item, record) => Ref.GetSpecies(record.speciesIdentifier)?.size switch
    {
        "Medium" => 1,
        "Large" => 2,
        _ => 0,
    }, specialLast: true);

    public void SortByRarity(List<ScrollViewItem> items) => SortByInt(items, (item, record) => Ref.GetSpecies(record.speciesIdentifier)?.rarity switch
    {
        "Uncommon" => 1,
        "Rare" => 2,
        "Epic" => 3,
        "Legendary" => 4,
        _ => 0,
    }, specialLast: true);

    /// <summary>
    /// Non-storable creatures get LastSortKey in SortByInt before their rank is read, so TypeRank
    /// orders only the storable ones.
    /// </summary>
    public void SortByType(List<ScrollViewItem> items) => SortByInt(items, (item, record) => TypeRank(record.entityType), specialLast: false);

    /// <summary>The rank of an entity type under the type sort.</summary>
    public static int TypeRank(string? entityType) => entityType switch
    {
        "eggFake" => 1,
        "caterpillar" => 2,
        "pupa" => 3,
        "butterfly" => 4,
        "bumbleBee" or "carpenterBee" => 5,
        "beeFly" => 6,
        "glowbug" => 7,
        _ => 0,
    };

    /// <summary>
    /// The match is exact, including case and the space in "Sell Price", so a new option needs the
    /// same text here and in SortOptionTexts.
    /// </summary>
    private Action<List<ScrollViewItem>>? SortFor(string sortMethod) => sortMethod switch
    {
        "Name" => SortByName,
        "ID" => SortByID,
        "Coins" => SortByYield,
        "Timer" => SortByTimer,
        "Sell Price" => SortBySellPrice,
        "Level" => SortByLevel,
        "Set" => SortBySet,
        "Size" => SortBySize,
        "Rarity" => SortByRarity,
        "Type" => SortByType,
        _ => null,
    };

    private string NameKey(ScrollViewItem item)
    {
        switch (item.ItemType)
        {
            case ScrollViewItemTypes.Blank:
                return BlankNameKey;
            case ScrollViewItemTypes.Expand:
                return ExpandNameKey;
        }

        // A creature whose record is gone sorts among the blanks.
        if (GetEntityItemData(item) is not { } record)
        {
            return BlankNameKey;
        }

        // These are ordered by their species identifier rather than by the localised name.
        if (item.ItemType == ScrollViewItemTypes.EntityNonStorable || Storage.IsSpecialEntity(record.entityType))
        {
            return record.speciesIdentifier ?? string.Empty;
        }

        return item.LocalisedName ?? string.Empty;
    }

    /// <summary>
    /// Settles the entries without a number of their own first, then calls key, which can therefore
    /// count on a record being there. With specialLast, special entities join the end of the list
    /// whatever their number.
    /// </summary>
    private void SortByInt(List<ScrollViewItem> items, Func<ScrollViewItem, EntityDataItem, int> key, bool specialLast, bool pricesNonStorable = false) =>
        SortBy(items, item =>
        {
            switch (item.ItemType)
            {
                case ScrollViewItemTypes.Blank:
                    return BlankSortKey;
                case ScrollViewItemTypes.Expand:
                    return LastSortKey;
                case ScrollViewItemTypes.EntityNonStorable when !pricesNonStorable:
                    return LastSortKey;
            }

            if (GetEntityItemData(item) is not { } record)
            {
                return LastSortKey;
            }

            return specialLast && Storage.IsSpecialEntity(record.entityType) ? LastSortKey : key(item, record);
        }, (a, b) => a.CompareTo(b));

    private int SellPriceKey(EntityDataItem record)
    {
        var (currency, amount) = Inventory.GetSellPriceForEntity(record);
        // A price below 1 counts as 0, which puts the creature at the front.
        if (amount < 1)
        {
            return 0;
        }

        // HC amounts are converted so that prices in both currencies compare on one scale.
        return currency == CurrencyType.HC ? Inventory.ConvertHCtoSC(amount) : amount;
    }

    /// <summary>Keys are worked out once per item, then the list is ordered ascending by them.</summary>
    private static void SortBy<T>(List<ScrollViewItem> items, Func<ScrollViewItem, T> key, Comparison<T> compare)
    {
        var keyed = new List<(ScrollViewItem Item, T Key)>(items.Count);
        foreach (var item in items)
        {
            // Working out a key can find a vanished creature and ask for a rebuild. During a build
            // that request only sets a flag, so the list is not changed under this loop.
            keyed.Add((item, key(item)));
        }

        // List.Sort is not stable, so items with equal keys may change places from one build to
        // the next.
        keyed.Sort((a, b) => compare(a.Key, b.Key));
        items.Clear();
        foreach (var (item, _) in keyed)
        {
            items.Add(item);
        }
    }
}
