namespace SpriglyGamePlatform;

// The attraction flowers owned and the four placed on the incubator.
public partial class PlayerInventory
{
    /// <summary>A new map of flower id to count; a later entry of the same id wins. Changing it saves nothing.</summary>
    public Dictionary<string, int> GetFlowerInventory()
    {
        var flowers = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in SummonBucketData.flowerInvntry)
        {
            if (entry.id != null)
            {
                flowers[entry.id] = (int)Math.Clamp(entry.tag, int.MinValue, int.MaxValue);
            }
        }

        return flowers;
    }

    public void SetFlowerInventory(Dictionary<string, int> flowers)
    {
        ArgumentNullException.ThrowIfNull(flowers);
        SummonBucketData.flowerInvntry = flowers.Select(pair => new CompletedTag { id = pair.Key, tag = pair.Value }).ToList();
    }

    /// <summary>Adds to (or takes from) a flower's count; a count below 1 removes the flower.</summary>
    public void ModifyFlowerInventory(string flowerID, int quantity)
    {
        var flowers = GetFlowerInventory();
        var count = flowers.GetValueOrDefault(flowerID) + quantity;
        if (count < 1)
        {
            flowers.Remove(flowerID);
        }
        else
        {
            flowers[flowerID] = count;
        }

        SetFlowerInventory(flowers);
    }

    public int GetFlowerCountInInventory(string flowerID) => GetFlowerInventory().GetValueOrDefault(flowerID);

    /// <summary>The flower id placed on that incubator slot, "" when empty (an unset slot is stored as ""); null for an unknown slot.</summary>
    public string? GetPlacedFlowerData(SummonFlowerType type)
    {
        var bucket = SummonBucketData;
        return type switch
        {
            SummonFlowerType.Region => bucket.traitLocation ??= string.Empty,
            SummonFlowerType.Rarity => bucket.traitRarity ??= string.Empty,
            SummonFlowerType.Size => bucket.traitSize ??= string.Empty,
            SummonFlowerType.Special => bucket.traitSpecial ??= string.Empty,
            _ => null,
        };
    }

    public void AddPlacedFlowerData(SummonFlowerType type, SummonFlowerItem flower)
    {
        ArgumentNullException.ThrowIfNull(flower);
        SetPlacedFlower(type, flower.flowerID, onlyWhenSet: false);
    }

    public void RemovePlacedFlowerData(SummonFlowerType type) => SetPlacedFlower(type, string.Empty, onlyWhenSet: true);

    private void SetPlacedFlower(SummonFlowerType type, string flowerID, bool onlyWhenSet)
    {
        var bucket = SummonBucketData;
        switch (type)
        {
            case SummonFlowerType.Region when !onlyWhenSet || bucket.traitLocation != null:
                bucket.traitLocation = flowerID;
                break;
            case SummonFlowerType.Rarity when !onlyWhenSet || bucket.traitRarity != null:
                bucket.traitRarity = flowerID;
                break;
            case SummonFlowerType.Size when !onlyWhenSet || bucket.traitSize != null:
                bucket.traitSize = flowerID;
                break;
            case SummonFlowerType.Special when !onlyWhenSet || bucket.traitSpecial != null:
                bucket.traitSpecial = flowerID;
                break;
        }
    }
}
