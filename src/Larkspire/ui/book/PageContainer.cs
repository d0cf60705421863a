using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One entry on a book page (a set, a goal, a mission …): shown and hidden through its root object, with the
/// attention reticles it placed, which every new build clears.
/// </summary>
public class PageContainer : Component
{
    public Action? _OnUpdate;
    public List<GameObject> _currentActiveReticles = [];

    private GameObject? _rootObject;

    public GameObject RootObject
    {
        get => _rootObject ??= GameObject;
        set => _rootObject = value;
    }

    public void SetUpdatable(Action OnUpdate) => _OnUpdate = OnUpdate;

    public void EndUpdate() => _OnUpdate = null;

    /// <summary>Called each time the container is given new data: the old reticles go, the container shows.</summary>
    public virtual void ManualStart()
    {
        DestroyAllActiveReticles();
        RootObject.SetActive(true);
    }

    public void SetRootInactive()
    {
        _OnUpdate = null;
        RootObject.SetActive(false);
    }

    public void DestroyAllActiveReticles()
    {
        foreach (var reticle in _currentActiveReticles)
        {
            if (reticle != null && !reticle.IsDestroyed)
            {
                Destroy(reticle);
            }
        }

        _currentActiveReticles.Clear();
    }

    protected override void Update() => _OnUpdate?.Invoke();
}
