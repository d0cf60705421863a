/*
 * Shows the count, points and picture of one seed rarity and passes the engine's drag events on as
 * callbacks. RefreshItem stores the index and count that the drag methods read later, and starts
 * loading the picture in the background. A newer refresh cancels the load before it, so a late
 * picture cannot replace the current one.
 */
using System.Globalization;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One rarity of the seed stock: its picture, the owned count and the points a harvest gives. On the garden
/// page it can be dragged onto a plant spot; an entry with no seeds does not drag.
/// </summary>
public sealed class MiniEventSeedItem : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiImage? SeedIcon;
    public Label? SeedNum;
    public Label? GivenPoints;

    /// <summary>Set by the garden page: the rarity index and the seed's picture, when a drag starts.</summary>
    public Action<int, Sprite?>? OnDragStartedAction;

    public Action? OnDragEndedAction;

    /// <summary>
    /// The numeric value of a MiniEventSeedTypes member; LoadSprite casts it back to build the
    /// picture's name.
    /// </summary>
    public int _seedIndex;
    public int _seedNum;

    private AssetLoader? _assetLoader;
    /// <summary>
    /// Belongs to the latest load; the next load or OnDestroy cancels and disposes it.
    /// </summary>
    private CancellationTokenSource? _load;

    [Inject]
    public void Init(AssetLoader assetLoader) => _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));

    public int GetSeedNum() => _seedNum;

    public void RefreshItem(int seedIndex, int seedNum, int rewardPoints)
    {
        _seedIndex = seedIndex;
        _seedNum = seedNum;
        if (SeedNum != null)
        {
            SeedNum.Text = seedNum.ToString(CultureInfo.InvariantCulture);
        }

        if (GivenPoints != null)
        {
            GivenPoints.Text = "+" + rewardPoints.ToString(CultureInfo.InvariantCulture);
        }

        if (SeedIcon != null)
        {
            // An entry without seeds is drawn at 30% opacity.
            SeedIcon.Color = Color.White.WithAlpha(seedNum < 1 ? 0.3f : 1f);
        }

        // Not awaited: count and tint are right at once, and the former picture stays until the
        // new one arrives.
        LoadSprite(seedIndex).Forget();
    }

    public void OnDragStarted()
    {
        if (_seedNum != 0 && OnDragStartedAction != null)
        {
            // Passes the sprite shown at this moment, which is null if none has been set.
            OnDragStartedAction(_seedIndex, SeedIcon?.Sprite);
        }
    }

    public void OnDragEnded()
    {
        if (_seedNum != 0 && OnDragEndedAction != null)
        {
            OnDragEndedAction();
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => OnDragStarted();

    /// <summary>
    /// Required by IDragHandler; only the start and end of a drag matter here.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData) => OnDragEnded();

    protected override void OnDestroy()
    {
        _load?.Cancel();
        _load?.Dispose();
        base.OnDestroy();
    }

    private async Task LoadSprite(int seedIndex)
    {
        if (_assetLoader == null || SeedIcon == null)
        {
            return;
        }

        _load?.Cancel();
        _load?.Dispose();
        // Linked, so either a newer refresh or the component's destruction cancels the load.
        _load = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        // Held in a local because _load may be replaced during the await; the check below must
        // test this load and not the newer one.
        var token = _load.Token;
        var sprite = await _assetLoader.GetMiniEventSeedSprite(string.Format(CultureInfo.InvariantCulture, "{0}_seed", (MiniEventSeedTypes)seedIndex), token);
        // A null sprite leaves the present picture in place.
        if (!token.IsCancellationRequested && !IsDestroyed && sprite != null)
        {
            SeedIcon.Sprite = sprite;
        }
    }
}
