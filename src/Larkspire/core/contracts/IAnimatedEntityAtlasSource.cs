using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>Where the entity animator gets the sprite atlas of an animation and skin.</summary>
public interface IAnimatedEntityAtlasSource
{
    Task<SpriteAtlas?> GetAnimatedEntityAtlas(string entityName, string skinName, CancellationToken token);
}
