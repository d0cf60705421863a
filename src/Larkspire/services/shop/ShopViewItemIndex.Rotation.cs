using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>How a row changes its pack when the shop finds it expired: a random draw or the weekly walk.</summary>
public partial class ShopViewItemIndex
{
    /// <summary>Draws another valid pack uniformly; with no other valid pack the row keeps its own.</summary>
    public void ActiveAnotherPack()
    {
        if (PackNames.Count == 0)
        {
            return;
        }

        var candidates = PackNames.Where(name => name != ActivedPackName && shopManager.IsPackValid(name)).ToList();
        if (candidates.Count == 0)
        {
            return;
        }

        SetActive(candidates[shopManager.Random.Range(0, candidates.Count)]);
    }

    /// <summary>
    /// Walks the weekly list on from the active pack: a pack never shown is taken and stamped; a pack whose
    /// week still runs is taken as it is; sold-out packs are skipped; back at the start the current pack
    /// restarts its week, else the best candidate is taken.
    /// </summary>
    public void ActivateNextOrderedWeeklyPack()
    {
        if (PackNames.Count == 0 || ViewType != ShopViewItemTypes.Decor)
        {
            return;
        }

        if (limitedListIsExhausted)
        {
            CLog.Log("[ShopViewItemIndex] the current weekly packs are exhausted");
            return;
        }

        var a = PackNames.IndexOf(ActivedPackName);
        var current = shopManager.TryGetPackItem(ActivedPackName);
        var candidates = new List<(string Name, ShopViewItemDetail Detail)>();
        var count = PackNames.Count;
        var start = a < 0 ? 0 : (a + 1) % count;
        for (var step = 0; step < count; step++)
        {
            var i = (start + step) % count;
            var name = PackNames[i];
            var detail = shopManager.TryGetPackItem(name);
            if (detail == null)
            {
                // A listed pack without an active record cannot be offered.
                if (i == a)
                {
                    break;
                }

                continue;
            }

            if (detail.FirstShownTimestamp == 0)
            {
                TakeAndStamp(name, detail);
                return;
            }

            if (detail.IsSoldOut)
            {
                if (i == a)
                {
                    Fallback(candidates);
                    return;
                }

                continue;
            }

            candidates.Add((name, detail));
            if (shopManager.GetWeeklyDealTimeLeft(detail) >= 1)
            {
                SetActive(name);
                return;
            }

            if (current != null && current.FirstShownTimestamp > detail.FirstShownTimestamp)
            {
                TakeAndStamp(name, detail);
                return;
            }

            if (i == a)
            {
                CLog.Log("[ShopViewItemIndex] reset weekly pack " + name);
                shopManager.UpdateWeeklyShopItemTimestamp(name, detail);
                return;
            }
        }

        Fallback(candidates);
    }

    private void Fallback(List<(string Name, ShopViewItemDetail Detail)> candidates)
    {
        foreach (var (name, detail) in candidates)
        {
            if (shopManager.GetWeeklyDealTimeLeft(detail) > 0)
            {
                SetActive(name);
                return;
            }
        }

        if (candidates.Count == 0)
        {
            limitedListIsExhausted = true;
            return;
        }

        var oldest = candidates[0];
        foreach (var candidate in candidates)
        {
            if (candidate.Detail.FirstShownTimestamp < oldest.Detail.FirstShownTimestamp)
            {
                oldest = candidate;
            }
        }

        TakeAndStamp(oldest.Name, oldest.Detail);
    }

    private void TakeAndStamp(string name, ShopViewItemDetail detail)
    {
        SetActive(name);
        shopManager.UpdateWeeklyShopItemTimestamp(name, detail);
    }

    private void SetActive(string name)
    {
        if (name == ActivedPackName)
        {
            return;
        }

        CLog.LogFormat("[ShopViewItemIndex] active pack {0} -> {1}", ActivedPackName, name);
        ActivedPackName = name;
    }
}
