using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Shows the attraction flower placed for one flower type on the incubator, and a reticle that marks where
/// flowers go while the incubator is ready. A special flower shows on every spot.
/// </summary>
public sealed class AttractionFlowerPlacementSpot : Component
{
    public SummonFlowerType _flowerType;
    public SpriteRenderer? _flowerSpriteRenderer;
    public Vector3 _reticleOffset = Vector3.Zero;
    public float _reticleScale = 1.1f;

    private SummonManager? _summonManager;
    private AssetLoader? _assetLoader;
    private IEntityReticle? _reticle;
    private bool _reticleActive;

    public SummonFlowerItem? PlacedFlowerItem { get; private set; }

    public bool ReticleActive => _reticleActive;

    public void Init(SummonManager summonManager, AssetLoader? assetLoader, IWidgetFactory<IEntityReticle>? reticleFactory)
    {
        ArgumentNullException.ThrowIfNull(summonManager);
        _summonManager = summonManager;
        _assetLoader = assetLoader;
        summonManager.OnAttractionFlowerPlaced += HandlePlaced;
        summonManager.OnAttractionFlowerRemoved += HandleRemoved;
        if (reticleFactory != null)
        {
            _reticle = reticleFactory.Create();
            _reticle.AddReticleToGameObject(GameObject, _reticleOffset, ReticleMode.Select);
            _reticle.SetVisible(false, true);
            _reticle.Transform.LocalScale = new Vector3(_reticleScale, _reticleScale, _reticleScale);
        }
    }

    protected override void OnDestroy()
    {
        if (_summonManager != null)
        {
            _summonManager.OnAttractionFlowerPlaced -= HandlePlaced;
            _summonManager.OnAttractionFlowerRemoved -= HandleRemoved;
        }
    }

    private void HandlePlaced(SummonFlowerType type, SummonFlowerItem flower)
    {
        if (type == SummonFlowerType.Special || type == _flowerType)
        {
            PlaceFlower(flower);
        }
    }

    private void HandleRemoved(SummonFlowerType type)
    {
        if (type == SummonFlowerType.Special || type == _flowerType)
        {
            RemoveFlower();
        }
    }

    public void ActivateReticle(bool activate)
    {
        if (activate && _reticleActive)
        {
            return;
        }

        _reticleActive = activate;
        _reticle?.SetVisible(activate, false);
    }

    public void PlaceFlower(SummonFlowerItem flower)
    {
        ArgumentNullException.ThrowIfNull(flower);
        PlacedFlowerItem = flower;
        if (_flowerSpriteRenderer is { IsDestroyed: false })
        {
            _flowerSpriteRenderer.Sprite = _assetLoader?.GetFlowerSprite(flower.flowerID);
        }
    }

    public void RemoveFlower()
    {
        PlacedFlowerItem = null;
        if (_flowerSpriteRenderer is { IsDestroyed: false })
        {
            _flowerSpriteRenderer.Sprite = null;
        }
    }
}
