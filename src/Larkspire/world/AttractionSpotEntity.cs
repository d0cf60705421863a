using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// A touch spot on the incubator for one attraction-flower attribute. A tap on a spot with an attribute
/// tells <see cref="OnSpotTouched"/> the attribute's name; a spot without one lets touches through.
/// </summary>
public sealed class AttractionSpotEntity : Component
{
    private TouchManager? _touchManager;
    private bool _registered;

    public FlowerAttributes flowerAttributeType;

    public Action<string>? OnSpotTouched;

    [Inject]
    public void Init(TouchManager touchManager)
    {
        ArgumentNullException.ThrowIfNull(touchManager);
        _touchManager = touchManager;
        Register();
    }

    protected override void Start() => Register();

    public bool OnTouchDown(Vector2 position)
    {
        _ = position;
        return flowerAttributeType != FlowerAttributes.none;
    }

    public bool OnTouchUp(Vector2 position)
    {
        _ = position;
        if (flowerAttributeType == FlowerAttributes.none)
        {
            return false;
        }

        OnSpotTouched?.Invoke(flowerAttributeType.ToString());
        return true;
    }

    // Registered once, as soon as the object exists and the touch manager is known.
    private void Register()
    {
        if (_registered || _touchManager == null || IsDestroyed)
        {
            return;
        }

        _registered = true;
        _touchManager.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        _touchManager.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
    }
}
