/*
 * Turns an item id into a credit to the player's balances or decorations. The reference data sorts
 * the id into a category and returns the text groups found in it; the switch then takes the amount
 * from the caller's quantity or from the first group. An id that matches no case is only logged.
 */
using Keelbase.Log;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

// Handing out an item id: the currencies and decorations that rewards give.
public partial class PlayerInventory
{
    public void GiveReward(string itemString, string extraInfo) => GiveItems(itemString, 1, extraInfo);

    /// <summary>Credits the item; an id of a kind not handed out here is logged and gives nothing.</summary>
    public void GiveItems(string itemName, int itemQuantity, string extraInfo)
    {
        ArgumentNullException.ThrowIfNull(itemName);
        EngineLog.Info("Give Item: " + itemName + " " + itemQuantity.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var category = ReferenceData.GetCategoryForItem(itemName, out var groups);
        switch (category)
        {
            case SheetItemCategories.HC:
                ModifyHC(itemQuantity, extraInfo, 1);
                break;
            case SheetItemCategories.SC:
                ModifySC(itemQuantity);
                break;
            // The amount comes from the id, not from itemQuantity: a first group of "250" credits
            // 250. When it can't be read, the guard fails and the id falls to the default case.
            case SheetItemCategories.HC_Num or SheetItemCategories.FB_Num when Amount(groups) is { } hc:
                ModifyHC(hc, extraInfo, 1);
                break;
            case SheetItemCategories.SC_Num or SheetItemCategories.HD_Num when Amount(groups) is { } sc:
                ModifySC(sc);
                break;
            case SheetItemCategories.Decoration or SheetItemCategories.DecorationNewFormat:
                AddToDecorInventory(itemName);
                break;
            default:
                CLog.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ShopPurchaseManager UnTackled shop item, id:{0}, count:{1}", itemName, itemQuantity));
                break;
        }
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so a sign, a space or a value above 2147483647 gives
    /// null, as does an empty group list.
    /// </summary>
    private static int? Amount(List<string> groups) =>
        groups.Count > 0 && int.TryParse(groups[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var amount) ? amount : null;
}
