using System.Numerics;
using Keelbase;
using Keelbase.Assets;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>
/// The one service through which world entities play animations, whatever their picture uses: a
/// skeleton (track 0 of its animation state) or a sprite animator (clips by state, with an end watch
/// routine on the entity). Legacy rigged animations lay their parts out per view from the rig data.
/// Skeletons and controllers themselves come from the animation-timing file, which is read with the rig
/// data at start so that entity templates can build their animation nodes from it.
/// </summary>
public sealed partial class GameEntityAnimator
{
    /// <summary>Catalogue address of the animation-timing file.</summary>
    public const string AnimationTimingsAddress = "Assets/Larkspire/Data/animationTimings.json";

    private const string GuidanceTargetName = "GuidanceTargetInScene";

    public readonly Dictionary<string, Dictionary<string, List<RiggerDataItem>>> animationViews = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Dictionary<string, string>> legacyPartSprites = new(StringComparer.Ordinal);
    public float defaultSmoothTime = 0.25f;
    public bool debugAnimationStates;
    public bool DEBUG;

    private readonly Func<string, CancellationToken, Task<string?>> _loadText;
    private IAnimatedEntityAtlasSource? _assetLoader;

    /// <param name="loadText">Reads a catalogued text asset by address; by default through the asset catalogue.</param>
    public GameEntityAnimator(Func<string, CancellationToken, Task<string?>>? loadText = null) => _loadText = loadText ?? LoadCataloguedText;

    /// <summary>Skeletons and sprite-animator controllers by animation name.</summary>
    public AnimationLibrary Library { get; private set; } = AnimationLibrary.Empty;

    public void Init(IAnimatedEntityAtlasSource assetLoader) => _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));

    /// <summary>Reads the rig data (absent: no animation is legacy) and the animation timings.</summary>
    public async Task ManualStart(CancellationToken cancellation)
    {
        var rig = await _loadText(SpriglyConstants.addresses["riggerData"], cancellation);
        if (rig != null)
        {
            animationViews.Clear();
            ReadRiggerData(rig);
        }

        var timings = await _loadText(AnimationTimingsAddress, cancellation);
        if (timings != null)
        {
            try
            {
                Library = StartContentPreload.TakeParsed<AnimationLibrary>(AnimationTimingsAddress, timings) ?? AnimationLibrary.Parse(timings);
            }
            catch (FormatException e)
            {
                CLog.LogError("[GameEntityAnimator] " + e.Message);
            }
        }
    }

    public void CleanupManager()
    {
        animationViews.Clear();
        legacyPartSprites.Clear();
    }

    private void ReadRiggerData(string text)
    {
        RiggerDataFile? file;
        try
        {
            file = StartContentPreload.TakeParsed<RiggerDataFile>(SpriglyConstants.addresses["riggerData"], text) ?? ReadRiggerFile(text);
        }
        catch (JsonException e)
        {
            // Without readable rigs no animation is legacy; the skeletons still play.
            CLog.LogError("[GameEntityAnimator] The rig data cannot be read (" + e.Message + "); no animation uses it.");
            return;
        }

        file?.AddViewsTo(animationViews);
    }

    /// <summary>The rig data file as written; none when the text is "null".</summary>
    public static RiggerDataFile? ReadRiggerFile(string text) => JsonConvert.DeserializeObject<RiggerDataFile>(text);

    private static async Task<string?> LoadCataloguedText(string address, CancellationToken cancellation) =>
        (await AddressableUtility.GetAssetAsync<TextAsset>(address, false, cancellation))?.Text;

    /// <summary>
    /// Reads a catalogued text at once, blocking, for a scene that reads its start-up data in one go;
    /// none when the catalogue has no such address.
    /// </summary>
    public static Task<string?> ReadCataloguedTextNow(string address, CancellationToken cancellation)
    {
        var catalogue = FoundationPlatform.Catalogue;
        if (!catalogue.Contains(address))
        {
            return Task.FromResult<string?>(null);
        }

        var handle = catalogue.LoadAsset<TextAsset>(address);
        try
        {
            return Task.FromResult<string?>(handle.Asset.Text);
        }
        finally
        {
            handle.Release();
        }
    }

    public string GetTargetAnimationName(GameEntity entity, string? animationName) => animationName ?? entity.data?.entityType ?? string.Empty;

    public bool IsLegacyAnimation(string animationName) => animationViews.ContainsKey(animationName);

    /// <exception cref="KeyNotFoundException">The animation was never set up on the entity.</exception>
    public Dictionary<string, Renderer> GetAnimationParts(GameEntity entity, string? animationName) =>
        entity.animationParts[GetTargetAnimationName(entity, animationName)];

    /// <summary>Part name to picture file name over every view of a legacy animation; the first view naming a part wins.</summary>
    public Dictionary<string, string> GetLegacyAnimationSpriteNames(string animationName)
    {
        if (legacyPartSprites.TryGetValue(animationName, out var names))
        {
            return names;
        }

        names = new Dictionary<string, string>(StringComparer.Ordinal);
        if (animationViews.TryGetValue(animationName, out var views))
        {
            foreach (var rows in views.Values)
            {
                foreach (var row in rows)
                {
                    if (row.Name != null && row.SpriteName != null)
                    {
                        names.TryAdd(row.Name, row.SpriteName);
                    }
                }
            }
        }

        legacyPartSprites[animationName] = names;
        return names;
    }

    /// <summary>
    /// Prepares an entity to animate; runs before any play on it. An entity whose template has no node for the
    /// animation, or only a stand-in picture under its name, gets the node the timing library builds.
    /// </summary>
    public void InitAnimator(GameEntity entity, string? animationName)
    {
        var target = GetTargetAnimationName(entity, animationName);
        AnimationNodeFactory.Ensure(this, entity, target);
        entity.SetupAnimator(target);
        if (entity.AnimatorType == AnimatorType.SPRITE)
        {
            InitSpriteAnimator(entity, target);
        }
        else if (entity.AnimatorType == AnimatorType.SKELETON)
        {
            InitSkeletonAnimator(entity);
        }
    }

    public void InitSpriteAnimator(GameEntity entity, string target)
    {
        InitAnimationNode(entity, target);
        InitSkinNames(entity, target);
        if (entity.animationNode != null)
        {
            InitActionNames(entity);
            InitAnimationParts(entity, entity.animationNode, target);
        }
        else
        {
            CLog.LogFormat("Couldn't find an animation node inside gameEntity that matched the name:{0}", target);
        }
    }

    public void InitSkeletonAnimator(GameEntity entity)
    {
    }

    /// <summary>Shows only the child named after the animation (guidance markers are left alone) and makes it the node.</summary>
    public void InitAnimationNode(GameEntity entity, string target)
    {
        var transform = entity.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.Name.Contains(GuidanceTargetName, StringComparison.Ordinal))
            {
                continue;
            }

            var match = string.Equals(child.Name, target, StringComparison.Ordinal);
            child.SetActive(match);
            if (match)
            {
                entity.animationNode = child;
            }
        }
    }

    /// <summary>The skins are the sub-folders of the animation's folder in the authoring project; a device has none.</summary>
    public void InitSkinNames(GameEntity entity, string target)
    {
        var folder = SpriglyConstants.addresses["animationAssetPath"] + "/" + target;
        entity.skinNames = new List<string>();
        if (!Directory.Exists(folder))
        {
            CLog.LogFormat("Skin directory [{0}] doesn't exist for animation [{1}]", folder, target);
            return;
        }

        foreach (var directory in Directory.GetDirectories(folder))
        {
            var parts = directory.Split(OperatingSystem.IsWindows() ? '\\' : '/');
            entity.skinNames.Add(parts[^1]);
        }
    }

    public void InitActionNames(GameEntity entity)
    {
        entity.actionNames = entity.AnimatorType switch
        {
            AnimatorType.SPRITE => entity.SpriteAnimator!.Controller?.AnimationClips.Select(c => c.Name).ToList() ?? new List<string>(),
            AnimatorType.SKELETON => entity.SkeletonComponent!.SkeletonData?.Animations.Select(a => a.Name).ToList() ?? new List<string>(),
            _ => new List<string>(),
        };
        if (entity.AnimatorType == AnimatorType.NONE)
        {
            CLog.LogFormat("Animation node exists in entity, but doesn't contain an animator component OR a skeleton component");
        }
    }

    /// <summary>Collects the part renderers by object name (inactive ones too) and hides them until their pictures are in place.</summary>
    public void InitAnimationParts(GameEntity entity, GameObject node, string target)
    {
        var parts = new Dictionary<string, Renderer>(StringComparer.Ordinal);
        if (entity.AnimatorType == AnimatorType.SKELETON)
        {
            foreach (var renderer in entity.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                parts.TryAdd(renderer.GameObject.Name, renderer);
            }
        }
        else
        {
            var legacy = IsLegacyAnimation(target);
            foreach (var sprite in node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                if (sprite.Sprite != null || legacy)
                {
                    parts.TryAdd(sprite.GameObject.Name, sprite);
                }
            }
        }

        entity.animationParts[target] = parts;
        entity.animationPartsLoaded = false;
        SetPartVisibility(entity, node, target, false);
    }

    /// <summary>Shows or hides the parts until they have been shown once; after that it does nothing.</summary>
    public void SetPartVisibility(GameEntity entity, GameObject? node, string? animationName, bool visible)
    {
        if (entity.animationPartsLoaded || !entity.animationParts.TryGetValue(GetTargetAnimationName(entity, animationName), out var parts))
        {
            return;
        }

        foreach (var part in parts.Values)
        {
            if (entity.AnimatorType == AnimatorType.SKELETON)
            {
                part.Enabled = visible;
            }
            else
            {
                part.Color = part.Color.WithAlpha(visible ? 1f : 0f);
            }
        }

        if (visible)
        {
            entity.animationPartsLoaded = true;
        }
    }

    /// <summary>"MissionBird" is the one skin spelled differently in the data.</summary>
    private static string SkinName(string skinName) => skinName == "MissionBird" ? "Missionbird" : skinName;

    public void SwitchSkin(GameEntity entity, string skinName, string? animationName)
    {
        entity.selectedSkin = SkinName(skinName);
        if (entity.AnimatorType == AnimatorType.SKELETON)
        {
            SetSkeletonSkin(entity, entity.selectedSkin);
        }
        else
        {
            SetSpriteSkin(entity, animationName).Forget();
        }
    }

    /// <summary>
    /// For a sprite-animator entity the answer comes from loading the skin's atlas; it is given at once when
    /// that atlas is already loaded and is false while the load is still running.
    /// </summary>
    public bool IsEntitySkin(GameEntity entity, string skinName, string? animationName)
    {
        var skin = SkinName(skinName);
        if (entity.AnimatorType == AnimatorType.SKELETON)
        {
            return IsSkinSkeleton(entity, skin);
        }

        var check = IsSkinSprite(entity, skin, animationName);
        return check.IsCompletedSuccessfully && check.Result;
    }

    public bool IsSkinSkeleton(GameEntity entity, string skinName)
    {
        if (entity.AnimatorType != AnimatorType.SKELETON)
        {
            Debug("IsSkinSkeleton: the entity has no skeleton");
            return false;
        }

        return entity.SkeletonComponent!.SkeletonData?.FindSkin(skinName) != null;
    }

    public async Task<bool> IsSkinSprite(GameEntity entity, string skinName, string? animationName) =>
        _assetLoader != null && await _assetLoader.GetAnimatedEntityAtlas(GetTargetAnimationName(entity, animationName), skinName, entity.DestroyCancellationToken) != null;

    public void SetSkeletonSkin(GameEntity entity, string skinName)
    {
        if (entity.AnimatorType != AnimatorType.SKELETON)
        {
            Debug("SetSkeletonSkin: the entity has no skeleton");
            return;
        }

        var component = entity.SkeletonComponent!;
        if (component.Skeleton == null || component.AnimationState == null)
        {
            return;
        }

        if (!component.SetSkin(skinName))
        {
            CLog.LogWarningFormat("[GameEntityAnimator] no skin [{0}] in skeleton [{1}]", skinName, component.Skeleton.Data.Name);
        }

        component.Skeleton.SetSlotsToSetupPose();
        component.AnimationState.Apply(component.Skeleton);
    }

    /// <summary>Gives each part the picture of the same name from the selected skin's atlas, then shows the parts.</summary>
    public async Task SetSpriteSkin(GameEntity entity, string? animationName)
    {
        var target = GetTargetAnimationName(entity, animationName);
        if (entity.AnimatorType != AnimatorType.SPRITE || IsLegacyAnimation(target) || _assetLoader == null || !entity.animationParts.TryGetValue(target, out var parts))
        {
            return;
        }

        var moth = target is "MothSmall" or "MothMedium" or "MothLarge";
        var names = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (partName, part) in parts)
        {
            var name = (part as SpriteRenderer)?.Sprite?.Name;
            names[partName] = moth ? name?.Replace("(Clone)", string.Empty, StringComparison.Ordinal) : name;
        }

        var atlas = await _assetLoader.GetAnimatedEntityAtlas(target, entity.selectedSkin, entity.DestroyCancellationToken);
        if (atlas == null || entity.IsDestroyed)
        {
            return;
        }

        foreach (var (partName, part) in parts)
        {
            if (part is SpriteRenderer sprite && names[partName] is { } name)
            {
                sprite.Sprite = atlas.GetSprite(name);
            }
        }

        SetPartVisibility(entity, entity.animationNode, target, true);
    }

    /// <summary>Lays a legacy animation's parts out for a view and gives them that view's pictures from the skin's atlas.</summary>
    public async Task SwitchView(GameEntity entity, GameObject? node, string viewName, string? animationName)
    {
        var target = GetTargetAnimationName(entity, animationName);
        if (!entity.animationParts.TryGetValue(target, out var parts) || _assetLoader == null)
        {
            Debug("SwitchView: the animation was never set up");
            return;
        }

        if (debugAnimationStates)
        {
            CLog.LogFormat("animation:[{0}] SwitchView:[{1}]", target, viewName);
        }

        var token = node?.DestroyCancellationToken ?? entity.DestroyCancellationToken;
        var atlas = await _assetLoader.GetAnimatedEntityAtlas(target, entity.selectedSkin, token);
        if (atlas == null || token.IsCancellationRequested)
        {
            return;
        }

        if (!animationViews.TryGetValue(target, out var views) || !views.TryGetValue(viewName, out var rows))
        {
            return;
        }

        var f = SpriglyConstants.legacyAnimationScaleFactor;
        foreach (var row in rows)
        {
            if (row.Name == null || !parts.TryGetValue(row.Name, out var part))
            {
                Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "can't find part {0} for view {1}", row.Name, viewName));
                continue;
            }

            part.Transform.LocalPosition = new Vector3(((row.w * 0.5f) - row.x) * f, (row.y - (row.h * 0.5f)) * f, 0f);
            if (part.Transform.Parent is { } parent)
            {
                var p = parent.LocalPosition;
                parent.LocalPosition = new Vector3(p.X, p.Y, -row.z);
            }

            if (part is SpriteRenderer sprite)
            {
                sprite.Sprite = atlas.GetSprite(AtlasSpriteName(row.SpriteName));
            }
        }

        SetPartVisibility(entity, node, animationName, true);
    }

    /// <summary>A picture's file name up to its last ".png" (any case) is its name in the atlas.</summary>
    public static string AtlasSpriteName(string? spriteName)
    {
        var name = spriteName ?? string.Empty;
        var dot = name.LastIndexOf(".png", StringComparison.OrdinalIgnoreCase);
        return dot < 0 ? name : name[..dot];
    }

    private void Debug(string message)
    {
        if (DEBUG)
        {
            CLog.LogFormat("{0}", message);
        }
    }
}
