using System.Globalization;
using Keelbase;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>
/// The authoring side of the legacy rigged animations: reads the rig data and the keyframe data (2D matrices
/// per animation, view, action and part) and builds one rigged object per animation under itself, on which
/// the author applies views, skins, actions and keyframes. The rig rows it read can be edited through the
/// rigged objects and written back in the format the entity animator reads.
/// </summary>
public sealed class AnimationRigger : Component
{
    public bool DEBUG_ANIMATION_NAMES;

    /// <summary>The names of the animations to build.</summary>
    public List<string> animations = new();

    /// <summary>The rig data text ("riggerData.json").</summary>
    public string? riggerData;

    /// <summary>The keyframe data text.</summary>
    public string? animationData;

    /// <summary>Key of the template carrying a <see cref="RiggedAnimation"/>.</summary>
    public string? riggedAnimationTemplate;

    public RiggerDataFile? rawRiggerData;
    public KeyframeLevel<KeyframeLevel<KeyframeLevel<KeyframeLevel<KeyframeLevel<MatrixDataItem>>>>>? rawAnimationData;

    public Dictionary<string, Dictionary<string, List<RiggerDataItem>>> animationViews = new(StringComparer.Ordinal);

    public Dictionary<string, Dictionary<string, Dictionary<string, Dictionary<string, List<MatrixDataItem>>>>> animationMatrices = new(StringComparer.Ordinal);

    /// <summary>Names of the sub-folders of a folder of the authoring project, or none when it does not exist; the catalogue's addresses by default.</summary>
    public Func<string, IReadOnlyList<string>?> ListSubFolders { get; set; } = CataloguedSubFolders;

    /// <summary>Loads both files, once; a second call while the data is loaded is refused.</summary>
    public void ProcessData()
    {
        if (animationViews.Count > 0)
        {
            CLog.Log("animation data still loaded");
            return;
        }

        ProcessRiggerData();
        ProcessAnimationData();
    }

    public void ProcessRiggerData()
    {
        animationViews = new Dictionary<string, Dictionary<string, List<RiggerDataItem>>>(StringComparer.Ordinal);
        rawRiggerData = Parse<RiggerDataFile>(riggerData, "rig");
        rawRiggerData?.AddViewsTo(animationViews);
        if (DEBUG_ANIMATION_NAMES)
        {
            foreach (var (animation, views) in animationViews)
            {
                foreach (var view in views.Keys)
                {
                    CLog.LogFormat("{0} => {1}", animation, view);
                }
            }
        }

        CLog.Log("rigger data loaded");
    }

    public void ProcessAnimationData()
    {
        animationMatrices = new(StringComparer.Ordinal);
        rawAnimationData = Parse<KeyframeLevel<KeyframeLevel<KeyframeLevel<KeyframeLevel<KeyframeLevel<MatrixDataItem>>>>>>(animationData, "keyframe");
        foreach (var animation in rawAnimationData?.Items ?? [])
        {
            var debug = DEBUG_ANIMATION_NAMES && animation.Name == "ButterflySmall";
            var views = new Dictionary<string, Dictionary<string, Dictionary<string, List<MatrixDataItem>>>>(StringComparer.Ordinal);
            animationMatrices[animation.Name ?? string.Empty] = views;
            foreach (var view in animation.Items ?? [])
            {
                Debug(debug, "view [{0}]", view.Name);
                var actions = new Dictionary<string, Dictionary<string, List<MatrixDataItem>>>(StringComparer.Ordinal);
                views[view.Name ?? string.Empty] = actions;
                foreach (var action in view.Items ?? [])
                {
                    Debug(debug, "   action [{0}]", action.Name);
                    var parts = new Dictionary<string, List<MatrixDataItem>>(StringComparer.Ordinal);
                    actions[action.Name ?? string.Empty] = parts;
                    foreach (var part in action.Items ?? [])
                    {
                        Debug(debug, "       part [{0}]", part.Name);
                        parts[part.Name ?? string.Empty] = part.Items ?? [];
                    }
                }
            }
        }

        CLog.Log("animation data loaded");
    }

    /// <summary><see cref="animations"/> becomes the animation names of the rig data, in table order.</summary>
    public void LoadAllAnimationNames()
    {
        ProcessData();
        animations = animationViews.Keys.ToList();
    }

    public void GenerateAnimations()
    {
        foreach (var name in animations.ToArray())
        {
            GenerateRiggedAnimation(name);
        }
    }

    /// <summary>The rigged object of the animation, made from the template under this object; none (logged) for an animation the rig data lacks.</summary>
    public RiggedAnimation? GenerateRiggedAnimation(string animationName)
    {
        ProcessData();
        if (!animationViews.ContainsKey(animationName))
        {
            CLog.LogFormat("Couldn't find {0} animation in animationViews", animationName);
            return null;
        }

        var instance = riggedAnimationTemplate != null && Host.Templates.Contains(riggedAnimationTemplate)
            ? Host.Templates.Instantiate(riggedAnimationTemplate, Transform, GameObject.Scene)
            : NewRiggedObject(animationName);
        var rigged = instance.GetComponent<RiggedAnimation>() ?? instance.AddComponent<RiggedAnimation>();
        ApplyAnimationDataToRiggedAnimation(rigged, animationName);
        return rigged;
    }

    public void ApplyAnimationDataToRiggedAnimation(RiggedAnimation riggedAnimation, string animationName)
    {
        ArgumentNullException.ThrowIfNull(riggedAnimation);
        ProcessData();
        riggedAnimation.SetName(animationName);
        if (animationViews.TryGetValue(animationName, out var views))
        {
            foreach (var (view, rows) in views)
            {
                riggedAnimation.AddViewRigToAnimation(view, rows);
            }
        }

        if (animationMatrices.TryGetValue(animationName, out var keyframes))
        {
            foreach (var (view, actions) in keyframes)
            {
                foreach (var (action, parts) in actions)
                {
                    riggedAnimation.AddViewActionsToAnimation(view, action, parts);
                }
            }
        }

        riggedAnimation.RigAnimation();
        CLog.LogFormat("animation {0} rigged successfully!", animationName);
    }

    public void RestoreData(RiggedAnimation riggedAnimation, string animationName)
    {
        ProcessData();
        ApplyAnimationDataToRiggedAnimation(riggedAnimation, animationName);
    }

    /// <summary>The rig data as read, with the edits made since, in the file's format.</summary>
    public string SerializeRiggerData() => JsonConvert.SerializeObject(rawRiggerData ?? new RiggerDataFile { Name = "Rigs", Items = [] }, Formatting.Indented);

    /// <summary>Writes the rig data to <paramref name="path"/> in one step, so a reader sees the old file or the new one; false (logged) when it could not.</summary>
    public bool SaveRiggerData(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var text = SerializeRiggerData();
        try
        {
            PersistentStorage.ReplaceFile(path, text);
            riggerData = text;
            CLog.LogFormat("rigger data saved to {0}", path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CLog.LogErrorFormat("The rigger data could not be saved to {0}: {1}", path, e.Message);
            return false;
        }
    }

    private GameObject NewRiggedObject(string animationName)
    {
        var instance = new GameObject(animationName, GameObject.Scene);
        instance.Transform.SetParent(Transform, false);
        return instance;
    }

    private static T? Parse<T>(string? text, string what)
        where T : class
    {
        if (string.IsNullOrEmpty(text))
        {
            CLog.LogWarningFormat("No {0} data to read", what);
            return null;
        }

        try
        {
            return JsonConvert.DeserializeObject<T>(text);
        }
        catch (JsonException e)
        {
            CLog.LogErrorFormat("The {0} data cannot be read: {1}", what, e.Message);
            return null;
        }
    }

    private static void Debug(bool on, string format, string? name)
    {
        if (on)
        {
            CLog.Log(string.Format(CultureInfo.InvariantCulture, format, name));
        }
    }

    // The catalogue's addresses mirror the authoring project's folders: the next segment under the folder.
    private static IReadOnlyList<string>? CataloguedSubFolders(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var names = FoundationPlatform.Catalogue.Keys
            .Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) > prefix.Length)
            .Select(k => k[prefix.Length..k.IndexOf('/', prefix.Length)])
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();
        return names.Count == 0 ? null : names;
    }
}
