using Larkspire.Engine;

namespace Keelbase;

/// <summary>Put on every object that registers touch handlers: its registrations go when the object is destroyed.</summary>
public sealed class TouchRemover : Component
{
    private TouchManager? _touchManager;

    public void Init(TouchManager touchManager) => _touchManager = touchManager;

    protected override void OnDestroy()
    {
        if (_touchManager != null)
        {
            _touchManager.RemoveTouchesForInstanceID(GameObject);
        }
    }
}
