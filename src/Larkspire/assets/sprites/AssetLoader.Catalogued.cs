using Hubwire;
using Keelbase.Assets;
using Keelbase.Log;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.AssetManagement;

// The pictures loaded from the asset catalogue by address key.
public sealed partial class AssetLoader
{
    public Task<Sprite?> GetBuffSprite(string spriteName, CancellationToken token) => AtlasSprite("buffAtlasPath", spriteName, token);

    public Task<Sprite?> GetCalendarSprite(string spriteName, CancellationToken token) => AtlasSprite("calendarPath", spriteName, token);

    public Task<Sprite?> GetShopSprite(string spriteName, CancellationToken token) => AtlasSprite("shopAtlasPath", spriteName, token);

    public Task<Sprite?> GetPanelSprite(string spriteName, CancellationToken token) => AtlasSprite("panelAtlasPath", spriteName, token);

    public Task<Sprite?> GetMiniEventSprite(string spriteName, CancellationToken token) => AtlasSprite("miniEventAtlasPath", spriteName, token);

    public Task<Sprite?> GetMiniEventPlantSprite(string spriteName, CancellationToken token) => AtlasSprite("miniEventPlantAtlasPath", spriteName, token);

    /// <summary>A seed picture, under the name the seed-sprite table gives it when it lists the name.</summary>
    public Task<Sprite?> GetMiniEventSeedSprite(string spriteName, CancellationToken token) =>
        AtlasSprite("miniEventPlantAtlasPath", SpriglyConstants.seedSprites.TryGetValue(spriteName, out var mapped) ? mapped : spriteName, token);

    public Task<Sprite?> GetMiniEventRoomSprite(string spriteName, CancellationToken token) => AtlasSprite("miniEventBackgroundAtlasPath", spriteName, token);

    /// <summary>An encyclopedia overview backing; an atlas that does not load gives no sprite (logged).</summary>
    public async Task<Sprite?> GetSetBackingSprite(string spriteName, CancellationToken token)
    {
        var address = SpriglyConstants.addresses["setOverviewBackingsAtlas"];
        var atlas = await LoadAtlas(address, token, ignoreWarning: false);
        if (atlas == null)
        {
            CLog.LogErrorFormat("[AssetLoader] The set overview backings at {0} did not load", address);
            return null;
        }

        return atlas.GetSprite(spriteName);
    }

    public Task<Sprite?> GetDecorationSprite(string decorID, CancellationToken token) => AtlasSprite("decorationPath", decorID, token, ignoreWarning: true);

    /// <summary>This game's address table has no "giftPath": the call fails with key-not-found.</summary>
    public Task<Sprite?> GetGiftSprite(string giftPartID, CancellationToken token) => AtlasSprite("giftPath", giftPartID, token, ignoreWarning: true);

    /// <summary>Loads only when the address table has "creatureIcons" (this game's has not).</summary>
    public Task<Sprite?> GetCreatureIconSprite(string spriteName, CancellationToken token) =>
        SpriglyConstants.addresses.ContainsKey("creatureIcons") ? AtlasSprite("creatureIcons", spriteName, token) : Task.FromResult<Sprite?>(null);

    /// <summary>Loads only when the address table has "socialHUDAtlasPath" (this game's has not).</summary>
    public Task<Sprite?> GetSocialHUDSprite(string spriteName, CancellationToken token) =>
        SpriglyConstants.addresses.ContainsKey("socialHUDAtlasPath") ? AtlasSprite("socialHUDAtlasPath", spriteName, token) : Task.FromResult<Sprite?>(null);

    public Task<Sprite?> GetSpriteByPathString(string imageFullPath, CancellationToken token) => LoadSprite(imageFullPath, token, ignoreWarning: false);

    public Task<Sprite?> GetRewardWedgeSprite(string imageRelativePath, CancellationToken token) =>
        LoadSprite(SpriglyConstants.addresses["rewardWheelPath"].Replace("{0}", imageRelativePath, StringComparison.Ordinal), token, ignoreWarning: false);

    /// <summary>The "glimmerpediaPath" address holds no "{0}", so every relative path loads the same address (an atlas, not a sprite).</summary>
    public Task<Sprite?> GetGlimmerpediaSprite(string imageRelativePath, CancellationToken token) =>
        LoadSprite(SpriglyConstants.addresses["glimmerpediaPath"].Replace("{0}", imageRelativePath, StringComparison.Ordinal), token, ignoreWarning: true);

    /// <summary>This game's address table has no "sketchesAtlasPath": the call fails with key-not-found.</summary>
    public Task<SpriteAtlas?> GetSketchAtlas(CancellationToken token) => LoadAtlas(SpriglyConstants.addresses["sketchesAtlasPath"], token, ignoreWarning: true);

    /// <summary>The encyclopedia atlas of a set, "{glimmerpediaSetsPath}/{set}/{set}.spriteatlas".</summary>
    public Task<SpriteAtlas?> GetGlimmerpediaSetAtlas(string setID, CancellationToken token) =>
        LoadAtlas(string.Format("{0}/{1}/{1}.spriteatlas", SpriglyConstants.addresses["glimmerpediaSetsPath"], setID), token, ignoreWarning: true);

    public Task<SpriteAtlas?> GetSetAtlasForSpeciesID(string speciesID, CancellationToken token) =>
        GetGlimmerpediaSetAtlas(Reference.GetSetIDForSpeciesID(speciesID), token);

    /// <summary>The sprite atlas of an animated entity's skin.</summary>
    public Task<SpriteAtlas?> GetAnimatedEntityAtlas(string entityName, string skinName, CancellationToken token) =>
        LoadAtlas(EntityAddress("animationSpriteAtlasPath", entityName, skinName), token, ignoreWarning: false);

    /// <summary>
    /// The skeleton atlas of a skin, loaded once per scene and shared by overlapping requests. A failed load
    /// is remembered as none; a cancelled request leaves the load to finish for the others.
    /// </summary>
    public async Task<SpriteAtlas?> GetAnimatedEntitySpineAtlasAsset(string entityName, string skinName, CancellationToken token)
    {
        var address = EntityAddress("animationSpineAtlasAssetPath", entityName, skinName);
        if (_animatedEntityLoadedAtlasAssets.TryGetValue(address, out var loaded))
        {
            return loaded?.Asset;
        }

        if (!_animatedEntityAtlasAssetLoadOps.TryGetValue(address, out var load))
        {
            load = LoadShared<SpriteAtlas>(address);
            _animatedEntityAtlasAssetLoadOps[address] = load;
        }

        var handle = await load;
        if (_animatedEntityAtlasAssetLoadOps.Remove(address) && !_disposed)
        {
            _animatedEntityLoadedAtlasAssets[address] = handle;
        }

        return Cancelled(token, ignoreWarning: false) ? null : handle?.Asset;
    }

    public async Task<Sprite?> GetSmallButterflySprite(string speciesID, CancellationToken token) =>
        (await GetSetAtlasForSpeciesID(speciesID, token))?.GetSprite(speciesID);

    public async Task<Sprite?> GetLargeButterflySprite(string speciesID, CancellationToken token) =>
        (await GetSetAtlasForSpeciesID(speciesID, token))?.GetSprite(speciesID + SpriglyConstants.largeButterlySpriteSuffix);

    public async Task<Sprite?> GetCaterpillarSprite(string speciesID, CancellationToken token) =>
        (await GetSetAtlasForSpeciesID(speciesID, token))?.GetSprite(speciesID + SpriglyConstants.caterpillarSpriteSuffix);

    public async Task<Sprite?> GetPupaSprite(string speciesID, CancellationToken token) =>
        (await GetSetAtlasForSpeciesID(speciesID, token))?.GetSprite(speciesID + SpriglyConstants.pupaSpriteSuffix);

    /// <summary>The egg picture of a species' rarity, the item "egg_" + rarity.</summary>
    public Task<Sprite?> GetEggSprite(string speciesID, CancellationToken token) =>
        GetItemSprite("egg_" + Reference.GetSpeciesRarity(speciesID), token, true);

    /// <summary>In this game the species' chick; in the others its egg.</summary>
    public Task<Sprite?> GetMiniEventEggSprite(string speciesID, CancellationToken token) =>
        SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer ? GetEggSprite(speciesID, token) : GetCaterpillarSprite(speciesID, token);

    public Task<Sprite?> GetBeeFlySprite(CancellationToken token) => CreatureSprite("beeflyb", "beeflyb", token);

    public Task<Sprite?> GetBeeFlyIconSprite(CancellationToken token) => CreatureSprite("BeeFly", "Icon_BeeFly", token);

    public Task<Sprite?> GetBumbleBeeSprite(CancellationToken token) => CreatureSprite("Bumblebee_HUD", "bumbleBee", token);

    public Task<Sprite?> GetBumbleBeeIconSprite(CancellationToken token) => CreatureSprite("Bumblebee", "Icon_Bumblebee", token);

    public Task<Sprite?> GetCarpenterBeeSprite(CancellationToken token) => CreatureSprite("Carpenterbee_HUD", "Carpenterbee", token);

    public Task<Sprite?> GetCarpenterBeeIconSprite(CancellationToken token) => CreatureSprite("Carpenterbee", "Icon_Carpenterbee", token);

    public Task<Sprite?> GetGlowBugSprite(CancellationToken token) => CreatureSprite("HCEntity_HUD", "Glowbug_Stage1", token);

    public Task<Sprite?> GetGlowBugIconSprite(CancellationToken token) => CreatureSprite("HCEntity", "Glowbug_Stage3", token);

    /// <summary>A creature's picture by its record's sprite name, from the creatures' atlas.</summary>
    public Task<Sprite?> GetCreaturePictureSprite(string spriteName, CancellationToken token) => CreatureSprite(spriteName, spriteName, token);

    private Task<Sprite?> CreatureSprite(string spriteName, string otherGameSpriteName, CancellationToken token)
    {
        var glimmer = SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer;
        var key = glimmer ? "creatureIcons" : "creatures";
        return SpriglyConstants.addresses.ContainsKey(key)
            ? AtlasSprite(key, glimmer ? otherGameSpriteName : spriteName, token)
            : Task.FromResult<Sprite?>(null);
    }

    /// <summary>The sprite of the atlas under an address key; no sprite when the atlas did not load.</summary>
    private async Task<Sprite?> AtlasSprite(string addressKey, string spriteName, CancellationToken token, bool ignoreWarning = false)
    {
        var atlas = await LoadAtlas(SpriglyConstants.addresses[addressKey], token, ignoreWarning);
        return atlas?.GetSprite(spriteName);
    }

    private Task<SpriteAtlas?> LoadAtlas(string address, CancellationToken token, bool ignoreWarning) => LoadCached(_atlases, address, token, ignoreWarning);

    private Task<Sprite?> LoadSprite(string address, CancellationToken token, bool ignoreWarning) => LoadCached(_sprites, address, token, ignoreWarning);

    /// <summary>
    /// The asset at an address, loaded once and kept; a failed load is forgotten so a later call tries
    /// again. Cancellation is looked at once the load has ended: it throws "Cancellation requested during
    /// asset load." unless <paramref name="ignoreWarning"/>, which answers none.
    /// </summary>
    private async Task<T?> LoadCached<T>(Dictionary<string, Task<AssetHandle<T>?>> cache, string address, CancellationToken token, bool ignoreWarning)
        where T : class
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!cache.TryGetValue(address, out var load))
        {
            load = LoadShared<T>(address);
            cache[address] = load;
        }

        var handle = await load;
        if (handle == null && cache.TryGetValue(address, out var current) && current == load)
        {
            cache.Remove(address);
        }

        return Cancelled(token, ignoreWarning) ? null : handle?.Asset;
    }

    /// <summary>One load for every caller, not cancelled by any of them.</summary>
    private Task<AssetHandle<T>?> LoadShared<T>(string address) =>
        AddressableUtility.AwaitAssetLoad<T>(_catalogue ?? throw NotInitialised(), address, CancellationToken.None);

    private static bool Cancelled(CancellationToken token, bool ignoreWarning)
    {
        if (!token.IsCancellationRequested)
        {
            return false;
        }

        if (AddressableUtility.ERROR_ON_CANCELLATION && !ignoreWarning)
        {
            throw new OperationCanceledException(AddressableUtility.CancellationMessage, token);
        }

        return true;
    }

    private static string EntityAddress(string addressKey, string entityName, string skinName) =>
        SpriglyConstants.addresses[addressKey].Replace("{0}", entityName, StringComparison.Ordinal).Replace("{1}", skinName, StringComparison.Ordinal);
}
