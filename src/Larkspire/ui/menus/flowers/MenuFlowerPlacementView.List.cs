/*
 * Groups a tab's flowers into sets, keeps the built containers per tab and recolours their slot
 * buttons from the inventory, the selection and the placed flower. DisplayTab starts
 * PopulateTabButtonList without waiting for it, so the current tab can change while sets are still
 * loading; the code after each wait therefore checks again what it relies on. Switching tabs hides
 * containers instead of destroying them, and a later visit builds only the sets that are missing.
 * The button methods work on the current tab alone.
 */
using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

// The list of a tab: one set container per set, built once and kept, and the look of each flower's slot button.
public sealed partial class MenuFlowerPlacementView
{
    /// <summary>The slot button of a flower among the current tab's sets, or none.</summary>
    public GridMenuButton? GetButtonForFlowerID(string flowerID)
    {
        if (!_containers.TryGetValue(_currentTab, out var sets))
        {
            return null;
        }

        // The order list is shared by all tabs, so keys that belong to another tab are simply
        // skipped.
        foreach (var key in _containerOrder)
        {
            if (!sets.TryGetValue(key, out var container))
            {
                continue;
            }

            // Data and buttons are paired by index, and the loop stops at the shorter list, so a
            // container with fewer buttons than flowers is still read without an index error.
            for (var i = 0; i < container.flowerData.Count && i < container.flowerButtons.Count; i++)
            {
                if (container.flowerData[i].flowerID == flowerID)
                {
                    return container.flowerButtons[i];
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Hides the sets but leaves them in the dictionary, so PopulateTabButtonList can show them
    /// again without a rebuild.
    /// </summary>
    private void ClearTabButtonList(SummonFlowerType tab)
    {
        if (_containers.TryGetValue(tab, out var sets))
        {
            foreach (var container in sets.Values)
            {
                container.Transform.Parent?.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Brings a tab's sets in line with the collection: groups the flowers, builds missing sets,
    /// drops those no longer listed, then restores the placed flower and the button looks.
    /// </summary>
    private async Task PopulateTabButtonList(SummonFlowerType tab)
    {
        var traitName = tab switch
        {
            SummonFlowerType.Region => "REGION",
            SummonFlowerType.Rarity => "RARITY",
            SummonFlowerType.Size => "SIZE",
            _ => string.Empty,
        };
        if (!_containers.TryGetValue(tab, out var sets))
        {
            sets = new Dictionary<string, MenuFlowerPlacementSetContainer>(StringComparer.Ordinal);
            _containers[tab] = sets;
        }

        // Special flowers have their own query, so the empty trait name above is never passed on.
        var ids = tab == SummonFlowerType.Special ? Collection.GetAllPossbileMenuSpecialFlowers() : Collection.GetAllPossbileMenuFlowersForTrait(traitName);
        var groups = new List<(string Key, string SetName, List<SummonFlowerItem> Flowers)>();
        foreach (var id in ids)
        {
            var record = Ref.GetFlowerDataItemForFlowerID(id);
            // A linear search keeps the groups in the order their traits first appear; the first
            // flower of a trait also gives the set its title.
            var index = groups.FindIndex(g => g.Key == record.traitID);
            if (index < 0)
            {
                groups.Add((record.traitID, record.flowerNameString, [record]));
            }
            else
            {
                groups[index].Flowers.Add(record);
            }
        }

        foreach (var group in groups)
        {
            // Puts the lowest percentage first, so 0.5 comes before 1.
            group.Flowers.Sort((a, b) => a.percentage.CompareTo(b.percentage));
        }

        foreach (var (key, setName, flowers) in groups)
        {
            if (sets.ContainsKey(key) || scrollViewContents == null)
            {
                continue;
            }

            var container = SetContainers.Create(GameObject.Scene);
            var root = container.Transform.Parent!;
            root.SetParent(scrollViewContents, false);
            // Stored before the await below: a second run for the same tab that starts meanwhile
            // finds the key and does not build the set twice.
            sets[key] = container;
            if (!_containerOrder.Contains(key))
            {
                _containerOrder.Add(key);
            }

            await container.SetData(setName, flowers, SelectFlower, tab == SummonFlowerType.Special);
            // The scene or the set may have gone while the data was loading, and nothing after
            // this may touch destroyed objects.
            if (IsDestroyed || container.IsDestroyed)
            {
                return;
            }

            container.Transform.LocalScale = System.Numerics.Vector3.One;
        }

        var keys = new HashSet<string>(groups.Select(g => g.Key), StringComparer.Ordinal);
        // Loops over a copy of the keys because entries are removed from the dictionary inside the
        // loop.
        foreach (var key in sets.Keys.ToArray())
        {
            if (!keys.Contains(key))
            {
                EngineObject.Destroy(sets[key].Transform.Parent?.GameObject);
                sets.Remove(key);
            }
        }

        foreach (var container in sets.Values)
        {
            // Compares with the tab shown now, not the one asked for: if the player moved on
            // during the loading, these sets stay hidden.
            container.Transform.Parent?.GameObject.SetActive(tab == _currentTab);
        }

        // The summon manager decides what is placed. The tab is passed along explicitly because it
        // may no longer be the current one.
        if (Summons.TryGetPlacedFlower(tab, out var placed) && placed != null)
        {
            PlaceFlowerInIncubator(placed, tab);
        }
        else
        {
            _placedFlowers[tab] = null;
        }

        UpdateListButtons();
    }

    /// <summary>
    /// Applies the looks from weakest to strongest, so later steps override earlier ones. With none
    /// held a flower is grey; selecting it brightens its background and shows the reticle; being
    /// placed tints it fully and marks it selected. The count is flagged from two held, the number
    /// a fusion needs.
    /// </summary>
    private void UpdateButton(GridMenuButton button, SummonFlowerItem flower)
    {
        var held = Inventory.GetFlowerCountInInventory(flower.flowerID);
        // Selection and placement are looked up for the current tab, so callers must pass a button
        // from that tab.
        var selected = _selectedFlowers.GetValueOrDefault(_currentTab)?.flowerID == flower.flowerID;
        var placed = _placedFlowers.GetValueOrDefault(_currentTab)?.flowerID == flower.flowerID;
        var colour = held >= 1 ? HeldColour : NotHeldColour;
        button.SetAttentionQuantity(held, held >= 2);
        MenuFlowerPlacementSetContainer.Tint(button, colour);
        button.SetSelected(false);
        button.SetReticle(false);
        if (selected)
        {
            if (button.background != null)
            {
                button.background.Color = HeldColour;
            }

            button.SetReticle(true);
        }

        if (placed)
        {
            MenuFlowerPlacementSetContainer.Tint(button, HeldColour);
            button.SetSelected(true);
            button.SetReticle(selected);
        }
    }

    /// <summary>
    /// Redraws the whole tab, needed when the selection or placement moves, since the button that
    /// lost it must change too.
    /// </summary>
    private void UpdateListButtons()
    {
        if (!_containers.TryGetValue(_currentTab, out var sets))
        {
            return;
        }

        foreach (var container in sets.Values)
        {
            for (var i = 0; i < container.flowerData.Count && i < container.flowerButtons.Count; i++)
            {
                UpdateButton(container.flowerButtons[i], container.flowerData[i]);
            }
        }
    }

    /// <summary>
    /// Redraws a single button, and does nothing when the flower has no button on the current tab.
    /// </summary>
    private void UpdateButtonFor(SummonFlowerItem flower)
    {
        if (GetButtonForFlowerID(flower.flowerID) is { } button)
        {
            UpdateButton(button, flower);
        }
    }
}
