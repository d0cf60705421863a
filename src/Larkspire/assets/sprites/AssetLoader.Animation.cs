namespace SpriglyGamePlatform.AssetManagement;

/// <summary>The provider hands the entity animator its per-skin atlases.</summary>
public sealed partial class AssetLoader : IAnimatedEntityAtlasSource;
