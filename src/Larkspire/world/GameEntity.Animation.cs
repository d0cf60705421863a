using Larkspire.Engine;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

// What the entity animator keeps on each entity: the animation node, its component and the parts.
public partial class GameEntity
{
    /// <summary>The holder of the parts under an animated node, which carries the entity's own size, facing and tilt.</summary>
    public const string BodyName = "CreatureBody";

    protected GameEntityAnimator? _gameEntityAnimator;
    private Transform? _body;

    /// <summary>Part renderers by part name, per animation name.</summary>
    public Dictionary<string, Dictionary<string, Renderer>> animationParts = new(StringComparer.Ordinal);

    public string selectedSkin = string.Empty;
    public string selectedView = string.Empty;
    public string currAnimName = string.Empty;
    public List<string> skinNames = new();
    public List<string> actionNames = new();
    public GameObject? animationNode;

    /// <summary>The parts have been shown once, after their pictures were in place.</summary>
    public bool animationPartsLoaded;

    /// <summary>The sprite animator's end watch.</summary>
    public Routine? animationCoroutine;

    private readonly Dictionary<string, int> _parameterHashCache = new(StringComparer.Ordinal);

    public SkeletonComponent? SkeletonComponent { get; private set; }

    public SpriteAnimator? SpriteAnimator { get; private set; }

    public AnimatorType AnimatorType { get; private set; }

    public GameEntityAnimator? GameEntityAnimator => _gameEntityAnimator;

    /// <summary>
    /// Where the entity's own size, facing and tilt go: the holder of its parts when its node is animated (an
    /// animation poses the node from the rest it had when it was made, so it would undo them there), else the node.
    /// </summary>
    public Transform? Body =>
        _body != null && !_body.GameObject.IsDestroyed && _body.Parent == animationNode?.Transform ? _body : animationNode?.Transform;

    /// <summary>
    /// Hangs the parts of an animated node on a holder beneath it, once per node, so that the pose multiplies
    /// through what the entity sets on <see cref="Body"/>. Nothing happens to a node that nothing animates.
    /// </summary>
    protected void HoldAnimatedParts()
    {
        if (animationNode == null || (SkeletonComponent == null && SpriteAnimator == null) || Body != animationNode.Transform)
        {
            return;
        }

        var node = animationNode.Transform;
        var parts = new List<Transform>();
        for (var i = 0; i < node.ChildCount; i++)
        {
            parts.Add(node.GetChild(i));
        }

        _body = new GameObject(BodyName, node).Transform;
        foreach (var part in parts)
        {
            part.SetParent(_body, false);
        }
    }

    public void SetGameEntityAnimator(GameEntityAnimator? gameEntityAnimator) => _gameEntityAnimator = gameEntityAnimator;

    /// <summary>Takes the first direct child named <paramref name="targetAnimationName"/> as the animation node and finds its component.</summary>
    public void SetupAnimator(string targetAnimationName)
    {
        animationNode = null;
        var children = Transform.ChildCount;
        for (var i = 0; i < children; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (string.Equals(child.Name, targetAnimationName, StringComparison.Ordinal))
            {
                animationNode = child;
                break;
            }
        }

        SkeletonComponent = animationNode?.GetComponent<SkeletonComponent>();
        SpriteAnimator = SkeletonComponent == null ? animationNode?.GetComponent<SpriteAnimator>() : null;
        AnimatorType = SkeletonComponent != null ? AnimatorType.SKELETON : SpriteAnimator != null ? AnimatorType.SPRITE : AnimatorType.NONE;
    }

    /// <summary>The hash of the animator's parameter of exactly that name, cached; −1 and false when it has none.</summary>
    public bool TryGetParameterHash(string parameterName, SpriteAnimator animator, out int result)
    {
        if (_parameterHashCache.TryGetValue(parameterName, out result))
        {
            return true;
        }

        var parameters = animator.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (string.Equals(parameters[i].Name, parameterName, StringComparison.Ordinal))
            {
                result = parameters[i].NameHash;
                _parameterHashCache[parameterName] = result;
                return true;
            }
        }

        result = -1;
        return false;
    }

    /// <summary>
    /// Sets the draw order: without an animation node of every sprite under the entity, with a skeleton of
    /// every renderer under the node, otherwise of every sprite under the node.
    /// </summary>
    public void SetGameLayerOrder(int sortingOrder)
    {
        if (animationNode != null && AnimatorType == AnimatorType.SKELETON)
        {
            foreach (var renderer in animationNode.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                renderer.SortingOrder = sortingOrder;
            }

            return;
        }

        var root = animationNode ?? GameObject;
        foreach (var sprite in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            sprite.SortingOrder = sortingOrder;
        }
    }
}
