using System.Numerics;
using Keelbase;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// One rigged animation in the authoring scene: a joint per part, each with the part's picture inside it,
/// laid out by the rig rows of a view, dressed in a skin's pictures and posed by a keyframe of an action.
/// Its tables come from the <see cref="AnimationRigger"/> above it and are rebuilt from it on demand.
/// </summary>
public sealed class RiggedAnimation : Component
{
    private AnimationRigger? _animationRigger;
    private Dictionary<string, List<RiggerDataItem>> _viewData = new(StringComparer.Ordinal);
    private Dictionary<string, Dictionary<string, Dictionary<string, List<MatrixDataItem>>>> _animationData = new(StringComparer.Ordinal);
    private Dictionary<string, GameObject> _parts = new(StringComparer.Ordinal);
    private AssetHandle<SpriteAtlas>? _skinAtlas;

    public string selectedSkin = string.Empty;
    public string selectedView = string.Empty;
    public string selectedAction = string.Empty;
    public int selectedKeyframe;
    public int numKeyframes;
    public List<string> skinNames = new();
    public List<string> viewNames = new();
    public List<string> actionNames = new();

    /// <summary>One decomposed keyframe: position, scale, rotation in degrees (z only) and whether the part shows.</summary>
    public record struct TempKeyframe(Vector3 pos, Vector3 scale, Vector3 rotation, bool enabled);

    public AnimationRigger? AnimationRigger
    {
        get => _animationRigger;
        set => _animationRigger = value;
    }

    /// <summary>The rig rows of <paramref name="viewName"/>, the very rows the rigger saves; none for an unknown view.</summary>
    public List<RiggerDataItem>? GetViewRows(string viewName) => _viewData.GetValueOrDefault(viewName);

    /// <summary>The picture object of a part.</summary>
    public GameObject? GetPart(string partName) => _parts.GetValueOrDefault(partName);

    public void SetName(string animationName)
    {
        GameObject.Name = animationName;
        var folder = SpriglyConstants.addresses["animationAssetPath"] + "/" + animationName;
        var listed = (_animationRigger ?? FindRigger())?.ListSubFolders(folder);
        if (listed == null)
        {
            CLog.LogFormat("Skin directory [{0}] doesn't exist for animation [{1}]", folder, animationName);
            return;
        }

        foreach (var skin in listed)
        {
            // Folder names as the file system gives them, whichever separator it uses.
            var name = skin.Split('/', '\\')[^1];
            if (!skinNames.Contains(name))
            {
                skinNames.Add(name);
            }
        }
    }

    public void AddViewRigToAnimation(string viewName, List<RiggerDataItem> viewParts)
    {
        if (_viewData.TryAdd(viewName, viewParts))
        {
            viewNames.Add(viewName);
        }
    }

    public void AddViewActionsToAnimation(string viewName, string actionName, Dictionary<string, List<MatrixDataItem>> actionParts)
    {
        if (!_animationData.TryGetValue(viewName, out var actions))
        {
            actions = new Dictionary<string, Dictionary<string, List<MatrixDataItem>>>(StringComparer.Ordinal);
            _animationData[viewName] = actions;
        }

        actions.TryAdd(actionName, actionParts);
    }

    /// <summary>A joint and a picture for every part the views name, keeping the ones already there.</summary>
    public void RigAnimation()
    {
        var names = new List<string>();
        foreach (var rows in _viewData.Values)
        {
            foreach (var row in rows)
            {
                if (row.Name != null && !names.Contains(row.Name))
                {
                    names.Add(row.Name);
                }
            }
        }

        _parts = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var joint = Transform.GetChild(i);
            for (var j = 0; j < joint.ChildCount; j++)
            {
                var picture = joint.GetChild(j).GameObject;
                _parts.TryAdd(picture.Name, picture);
            }
        }

        foreach (var name in names)
        {
            if (_parts.ContainsKey(name))
            {
                continue;
            }

            var joint = new GameObject(name, GameObject.Scene);
            joint.Transform.SetParent(Transform, false);
            var picture = new GameObject(name, GameObject.Scene);
            picture.Transform.SetParent(joint.Transform, false);
            picture.AddComponent<SpriteRenderer>().SortingLayerName = SpriglyConstants.sortingLayer;
            _parts[name] = picture;
        }
    }

    /// <summary>Rebuilds the tables from the rigger when they were lost.</summary>
    public void RestoreData()
    {
        _animationRigger ??= FindRigger();
        if (_parts.Count == 0 && _animationRigger != null)
        {
            _animationRigger.ProcessData();
            _animationRigger.ApplyAnimationDataToRiggedAnimation(this, GameObject.Name);
        }

        UpdateActionNames();
    }

    public void UpdateActionNames()
    {
        if (selectedView.Length > 0)
        {
            actionNames = _animationData.TryGetValue(selectedView, out var actions) ? actions.Keys.ToList() : new List<string>();
        }
    }

    public void ApplyView(string viewName)
    {
        RestoreData();
        CLog.LogFormat("trying to apply {0} view", viewName);
        selectedView = viewName;
        if (!_viewData.TryGetValue(viewName, out var rows))
        {
            CLog.LogFormat("can't find view {0} for animation {1}", viewName, GameObject.Name);
            return;
        }

        var f = SpriglyConstants.legacyAnimationScaleFactor;
        foreach (var row in rows)
        {
            if (row.Name != null && _parts.TryGetValue(row.Name, out var picture))
            {
                picture.Transform.LocalPosition = new Vector3(((row.w * 0.5f) - row.x) * f, (row.y - (row.h * 0.5f)) * f, 0f);
                var joint = picture.Transform.Parent!;
                var p = joint.LocalPosition;
                joint.LocalPosition = new Vector3(p.X, p.Y, -row.z);
            }
            else
            {
                CLog.LogFormat("can't find part {0} for view {1}", row.Name, viewName);
            }
        }

        UpdateActionNames();
        selectedKeyframe = 0;
    }

    public void ApplySkin(string skinName)
    {
        RestoreData();
        selectedSkin = skinName;
        foreach (var picture in _parts.Values)
        {
            if (picture.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Sprite = null;
            }
        }

        if (selectedView.Length == 0)
        {
            CLog.LogFormat("No selected view for skinName {0}", skinName);
            return;
        }

        var address = string.Format(System.Globalization.CultureInfo.InvariantCulture, SpriglyConstants.addresses["animationSpriteAtlasPath"], GameObject.Name, skinName);
        // The atlas is held while its pictures show (giving it back would unload them) and given back when
        // another skin replaces it or the object goes. Without it the parts stay bare; the log names it.
        var handle = LoadHandle<SpriteAtlas>(address);
        _skinAtlas?.Release();
        _skinAtlas = handle;
        if (handle == null)
        {
            CLog.LogWarningFormat("The skin {0} of {1} has no atlas at {2}", skinName, GameObject.Name, address);
            return;
        }

        var atlas = handle.Asset;

        foreach (var row in _viewData.GetValueOrDefault(selectedView) ?? [])
        {
            if (row.Name != null && _parts.TryGetValue(row.Name, out var picture))
            {
                if (picture.GetComponent<SpriteRenderer>() is { } renderer)
                {
                    renderer.Sprite = atlas.GetSprite(GameEntityAnimator.AtlasSpriteName(row.SpriteName));
                }
            }
            else
            {
                CLog.LogFormat("can't find part {0} for view {1}", row.Name, selectedView);
            }
        }
    }

    public void ApplyAction(string actionName)
    {
        RestoreData();
        selectedAction = actionName;
        if (selectedView.Length == 0)
        {
            CLog.LogFormat("No selected view for actionName {0}", actionName);
            return;
        }

        ApplySkin(selectedSkin);
        if (!_animationData.TryGetValue(selectedView, out var actions) || !actions.TryGetValue(actionName, out var actionParts))
        {
            return;
        }

        foreach (var (partName, keyframes) in actionParts)
        {
            if (!_parts.TryGetValue(partName, out var picture) || keyframes.Count == 0)
            {
                continue;
            }

            var n = keyframes.Count;
            if (selectedKeyframe >= n)
            {
                selectedKeyframe = 0;
            }

            numKeyframes = n;
            var joint = picture.Transform.Parent!;
            var keyframe = DecomposeMatrix4(keyframes[selectedKeyframe], joint.GameObject);
            picture.SetActive(keyframe.enabled);
            joint.LocalPosition = keyframe.pos;
            joint.LocalRotation = keyframe.rotation.Z;
            joint.LocalScale = new Vector3(keyframe.scale.X, keyframe.scale.Y, 1f);
        }
    }

    public void ApplyKeyframe(int keyframe)
    {
        selectedKeyframe = keyframe;
        ApplyAction(selectedAction);
    }

    /// <summary>Every part of the selected action with its keyframes decomposed; none (logged) without a view and an action.</summary>
    public Dictionary<string, List<TempKeyframe>>? GetAllKeyframesForSelectedParts()
    {
        if (selectedView.Length == 0 || selectedAction.Length == 0
            || !_animationData.TryGetValue(selectedView, out var actions) || !actions.TryGetValue(selectedAction, out var actionParts))
        {
            CLog.LogFormat("You need to select a view and an action before exporting the parts for it: {0}, {1}", selectedView, selectedAction);
            return null;
        }

        var result = new Dictionary<string, List<TempKeyframe>>(StringComparer.Ordinal);
        foreach (var (partName, keyframes) in actionParts)
        {
            var joint = _parts.TryGetValue(partName, out var picture) ? picture.Transform.Parent?.GameObject : null;
            result[partName] = keyframes.Select(k => DecomposeMatrix4(k, joint)).ToList();
        }

        return result;
    }

    public List<string> GetAllPartNames() => _parts.Keys.ToList();

    /// <summary>
    /// Scale from the column lengths, a negative determinant flipping x when a &lt; d and y otherwise, the
    /// rotation of the first column, and the translation in world units at the joint's depth.
    /// </summary>
    public static TempKeyframe DecomposeMatrix4(MatrixDataItem matrix, GameObject? partObject)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        double a = matrix.a, b = matrix.b, c = matrix.c, d = matrix.d;
        var sx = Math.Sqrt((a * a) + (b * b));
        var sy = Math.Sqrt((c * c) + (d * d));
        if ((a * d) - (b * c) < 0)
        {
            if (a < d)
            {
                sx = -sx;
            }
            else
            {
                sy = -sy;
            }
        }

        var rotation = (float)(Math.Atan2(b / sx, a / sx) * (180.0 / Math.PI));
        if (float.IsNaN(rotation))
        {
            rotation = 0f;
        }

        return new TempKeyframe(Position(matrix, partObject), new Vector3((float)sx, (float)sy, 1f), new Vector3(0f, 0f, rotation), Shows((float)sx, (float)sy));
    }

    /// <summary>The other decomposition: signed column lengths, and the angles of both columns, which must agree.</summary>
    public static TempKeyframe DecomposeMatrix1(MatrixDataItem matrix, GameObject? partObject)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        var sx = MathF.Sign(matrix.a) * MathF.Sqrt((matrix.a * matrix.a) + (matrix.b * matrix.b));
        var sy = MathF.Sign(matrix.d) * MathF.Sqrt((matrix.c * matrix.c) + (matrix.d * matrix.d));
        const float degrees = 57.295776f;
        var angle1 = 360f - (MathF.Atan2(-matrix.b, matrix.a) * degrees);
        var angle2 = 360f - (MathF.Atan2(matrix.c, matrix.d) * degrees);
        float rotation;
        if (Approximately(angle1, angle2))
        {
            rotation = angle1;
        }
        else
        {
            rotation = angle2;
            CLog.LogFormat("this rotation is munted: {0},{1}", angle1, angle2);
        }

        if (float.IsNaN(rotation))
        {
            rotation = 0f;
        }

        return new TempKeyframe(Position(matrix, partObject), new Vector3(MathF.Abs(sx), MathF.Abs(sy), 1f), new Vector3(0f, 0f, rotation), Shows(sx, sy));
    }

    /// <summary>
    /// Loads a catalogued asset at once, none (logged) when it does not load; with <paramref name="release"/>
    /// its handle is given back after, which unloads an asset nobody else holds.
    /// </summary>
    public static T? GetAsset<T>(string assetName, bool release)
        where T : class => FoundationPlatform.Catalogue.GetAsset<T>(assetName, release);

    protected override void OnDestroy()
    {
        _skinAtlas?.Release();
        _skinAtlas = null;
        base.OnDestroy();
    }

    private static AssetHandle<T>? LoadHandle<T>(string address)
    {
        var catalogue = FoundationPlatform.Catalogue;
        if (!catalogue.Contains(address))
        {
            return null;
        }

        try
        {
            return catalogue.LoadAsset<T>(address);
        }
        catch (AssetLoadException e)
        {
            CLog.LogWarningFormat("The asset at {0} did not load: {1}", address, e.Message);
            return null;
        }
    }

    public static void GetAssetWithCallbackAwait<T>(string assetName, Action<T?> callback, bool release)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(GetAsset<T>(assetName, release));
    }

    private static Vector3 Position(MatrixDataItem matrix, GameObject? partObject)
    {
        var f = SpriglyConstants.legacyAnimationScaleFactor;
        return new Vector3(matrix.tx * f, matrix.ty * f, partObject?.Transform.LocalPosition.Z ?? 0f);
    }

    private static bool Shows(float sx, float sy) => !(Approximately(sx, 0f) && Approximately(sy, 0f));

    // The engine's float comparison: equal within a relative millionth (and a tiny absolute floor).
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private AnimationRigger? FindRigger() => Transform.Parent?.GameObject.GetComponentInParent<AnimationRigger>();
}
