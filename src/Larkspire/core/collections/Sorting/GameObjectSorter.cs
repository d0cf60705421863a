namespace Quillon.Extensions.Sorting;

/// <summary>Orders scene objects among their siblings by ascending <see cref="ISortableGameObject.SortOrder"/>, ties in input order.</summary>
public static class GameObjectSorter<T>
    where T : class, ISortableGameObject
{
    /// <summary>Selection sort: the smallest remaining item becomes sibling 0, the next sibling 1, and so on.</summary>
    public static void Sort(IEnumerable<T> items)
    {
        var working = new List<T>(items);
        var position = 0;
        while (working.Count > 0)
        {
            var item = GetMinItem(working);
            if (item == null)
            {
                break;
            }

            item.transform.SetSiblingIndex(position);
            position++;
        }
    }

    /// <summary>Removes and returns the item with the smallest sort order (the earliest of equals); null for an empty list.</summary>
    public static T? GetMinItem(List<T> items)
    {
        if (items.Count == 0)
        {
            return null;
        }

        var min = items[0];
        for (var i = 1; i < items.Count; i++)
        {
            if (items[i].SortOrder < min.SortOrder)
            {
                min = items[i];
            }
        }

        items.Remove(min);
        return min;
    }
}
