using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.AssetManagement;

// Item pictures: any reward or item id to its sprite, by the category the item-id grammar gives it.
public sealed partial class AssetLoader
{
    /// <summary>
    /// The picture of an item id, or none. <paramref name="release"/> does not change the result. Built-in
    /// pictures answer at once; catalogued atlases that do not load give no sprite; an unhandled category
    /// logs "unhandled sprite itemID: " and the id.
    /// </summary>
    public async Task<Sprite?> GetItemSprite(string itemString, CancellationToken cancellationToken, bool release)
    {
        ArgumentNullException.ThrowIfNull(itemString);
        var category = Reference.GetCategoryForItem(itemString, out var matchGroups);
        var spriteName = ITEM_SPRITE_NAME.TryGetValue(itemString, out var mapped) ? mapped : itemString;
        switch (category)
        {
            case SheetItemCategories.HC:
            case SheetItemCategories.HC_Num:
            case SheetItemCategories.FB_Num:
                return BuiltIn("HC");
            case SheetItemCategories.SC:
            case SheetItemCategories.SC_Num:
            case SheetItemCategories.HD_Num:
                return BuiltIn("SC");
            case SheetItemCategories.Ability:
                return BuiltIn("Ability");
            case SheetItemCategories.CarpenterBee:
                return BuiltIn("CarpenterBee");
            case SheetItemCategories.BumbleBee:
                return BuiltIn("BumbleBee");
            case SheetItemCategories.Fly_Num:
                return BuiltIn(Segment(itemString, 0) + "01");
            case SheetItemCategories.Fly:
                return BuiltIn(itemString + "01");
            case SheetItemCategories.Decoration:
            case SheetItemCategories.DecorationNewFormat:
                return await AtlasSprite("decorationPath", spriteName, cancellationToken);
            case SheetItemCategories.StorageExpandRes_Num:
                return BuiltIn("EXPDRESC_" + Segment(itemString, 1));
            case SheetItemCategories.StorageExpandRes:
            case SheetItemCategories.FrogRays:
                return BuiltIn(spriteName);
            case SheetItemCategories.AttractBasicFlower:
            case SheetItemCategories.AttractEggFlower:
            case SheetItemCategories.AttractSetEggFlower:
                return GetFlowerSprite(spriteName);
            case SheetItemCategories.Buff:
                return await GetBuffSprite((_buffManager ?? throw NotInitialised()).GetBuffIconName(itemString), cancellationToken);
            case SheetItemCategories.SeedPack_Num:
                return await AtlasSprite("miniEventAtlasPath", ITEM_SPRITE_NAME[Segment(itemString, 0)], cancellationToken);
            case SheetItemCategories.SeedPack:
            case SheetItemCategories.Fertiliser:
                return await AtlasSprite("miniEventAtlasPath", spriteName, cancellationToken);
            case SheetItemCategories.Seed:
                var seed = SpriglyConstants.GAME_TYPE == Hubwire.QuillonGame.Glimmer ? SpriglyConstants.seedSprites[spriteName] : spriteName;
                return await AtlasSprite("miniEventPlantAtlasPath", seed, cancellationToken);
            case SheetItemCategories.Fertiliser_Num:
                return await AtlasSprite("miniEventAtlasPath", Segment(itemString, 0), cancellationToken);
            case SheetItemCategories.WispNets:
                return null;
            case SheetItemCategories.Egg_Rarity:
                CLog.Log("Getting Egg Sprite: " + itemString);
                return BuiltIn(itemString);
            case SheetItemCategories.Egg_ID:
                return await GetCaterpillarSprite(matchGroups[0], cancellationToken);
            case SheetItemCategories.Score:
                return BuiltIn("Score");
            default:
                EngineLog.Error("unhandled sprite itemID: " + itemString);
                return null;
        }
    }

    /// <summary>
    /// Puts the picture of an item id on a renderer without the caller waiting: none clears it; a token
    /// cancelled by then leaves the renderer untouched. Failures go to the handler of unobserved task errors.
    /// </summary>
    public void SetItemSprite(SpriteRenderer spriteRenderer, string itemID, CancellationToken cancellationToken, bool release)
    {
        ArgumentNullException.ThrowIfNull(spriteRenderer);
        SetItemSpriteAsync(spriteRenderer, itemID, cancellationToken, release).Forget();
    }

    private async Task SetItemSpriteAsync(SpriteRenderer spriteRenderer, string itemID, CancellationToken cancellationToken, bool release)
    {
        var sprite = await GetItemSprite(itemID, cancellationToken, release);
        if (!cancellationToken.IsCancellationRequested)
        {
            spriteRenderer.Sprite = sprite;
        }
    }

    private Sprite? BuiltIn(string name) => (_staticSpriteLookup ?? throw NotInitialised())[name];

    /// <summary>The id's segment at <paramref name="index"/> when split at every "_".</summary>
    private static string Segment(string itemString, int index) => itemString.Split('_')[index];
}
