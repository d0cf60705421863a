namespace SpriglyGamePlatform.AssetManagement;

/// <summary>What the sprite provider asks of the design data: item classification, species and flower facts.</summary>
public interface ISpriteReferenceData
{
    /// <summary>The category of an item id and its pattern's groups (the item-id grammar).</summary>
    SheetItemCategories GetCategoryForItem(string itemString, out List<string> matchGroups);

    /// <summary>The set id of a species; an unknown species throws.</summary>
    string GetSetIDForSpeciesID(string speciesID);

    /// <summary>The rarity text of a species' record ("Common" .. "Legendary"); an unknown species throws.</summary>
    string GetSpeciesRarity(string speciesID);

    /// <summary>The sprite name of a flower id's record ("Attract_{type}_{index}_{tier}"); an id that cannot be read throws.</summary>
    string GetFlowerSpriteName(string flowerID);
}

/// <summary>What the sprite provider asks of the buffs: the icon name of a buff id's record (an unknown buff throws).</summary>
public interface IBuffIconSource
{
    string GetBuffIconName(string buffID);
}

/// <summary>The lock state a level indicator shows.</summary>
public enum LevelLockState
{
    Locked = 0,
    Empty = 1,
    Full = 2,
}
