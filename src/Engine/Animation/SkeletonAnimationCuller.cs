using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Animation;

/// <summary>
/// Poses the skeleton of its object only while the skeleton can be seen: the posing is on exactly while one of the
/// renderers below the object is in or near the camera's view (drawn or faded out), and off once the last of them
/// has left it, so a crowd off screen costs no posing. The animation's time and events run on either way (an egg
/// off screen still hatches when its shake ends), so turning the posing back on shows what would have shown.
/// Between those changes it leaves the posing as others set it.
/// </summary>
public sealed class SkeletonAnimationCuller : Component
{
    private readonly List<Renderer> _renderers = new();
    private SkeletonComponent? _animation;
    private int _partsVersion = -1;
    private bool _visible;

    /// <summary>The skeleton it switches; found on its object as it starts.</summary>
    public SkeletonComponent? Animation => _animation;

    // Before anything's first update, so a skeleton that starts off screen is never posed unseen.
    protected override void Start()
    {
        _animation = GetComponent<SkeletonComponent>();
        if (_animation != null)
        {
            _visible = Shown();
            _animation.ShowsPose = _visible;
        }
    }

    protected override void Update()
    {
        if (_animation == null || _animation.IsDestroyed)
        {
            return;
        }

        var visible = Shown();
        if (visible != _visible)
        {
            _visible = visible;
            _animation.ShowsPose = visible;
        }
    }

    private bool Shown()
    {
        if (_partsVersion != _animation!.PartsVersion || _renderers.Count == 0)
        {
            _partsVersion = _animation.PartsVersion;
            _renderers.Clear();
            GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        }

        for (var i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].IsInView)
            {
                return true;
            }
        }

        return false;
    }
}
