using Larkspire.Engine.Platform;

namespace Keelbase.Data;

/// <summary>A small holder of one item list.</summary>
public class ItemProvider<T>
{
    public List<T>? Items { get; private set; } = new();

    /// <summary>The list itself, not a copy.</summary>
    public List<T>? GetAllItems() => Items;

    /// <summary>Replaces the list; null is kept as given.</summary>
    public void SetItems(List<T>? items) => Items = items;

    /// <summary>An item at a uniformly drawn position; default when there are none.</summary>
    public T? GetRandomItem()
    {
        if (Items == null || Items.Count == 0)
        {
            return default;
        }

        return Items[SharedRandom.Shared.Range(0, Items.Count)];
    }
}
