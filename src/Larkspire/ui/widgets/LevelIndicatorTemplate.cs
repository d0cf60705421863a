/*
 * Shows an entity's level as a row of pip images. Factory.Create builds a wrapper, a row and the
 * pips, and Setup places them and stores the asset loader. LoadLevelSprites then asks
 * CollectSprites which sprites apply and fills the slots from the first one on. Setup or
 * ManualSetUp must come before it, since without a loader the pips stay hidden.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

/// <summary>A row of up to five level pips on a grid button: full ones up to the level, empty ones up to the next fuse.</summary>
public sealed class LevelIndicatorTemplate : Component
{
    public const float IndicatorScale = 0.7f;

    private AssetLoader? _assetLoader;
    /// <summary>
    /// Set by ManualSetUp only; a direct call to Setup leaves it false.
    /// </summary>
    private bool _setUpComplete;

    public List<UiImage> LevelIndicatorSlots = [];

    /// <summary>The sprites shown, in order; a missing sprite leaves its pip out and the rest close up.</summary>
    public static int CollectSprites(Func<LevelLockState, int, Sprite?> sprites, int entCurrLevel, int entFuseLevel, Span<Sprite?> into)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var count = 0;
        // Stops at the end of the span as well, so a short buffer cuts the row off instead of
        // overflowing.
        for (var level = 1; level <= SpriglyConstants.butterflyMaxLevel && count < into.Length; level++)
        {
            Sprite? sprite = null;
            // Full wins over empty, and the empty ones run one past the fuse level. With level 2
            // and fuse level 3, pips 1 and 2 are full and 3 and 4 empty; with level 4 and fuse
            // level 1, four are full and none empty.
            if (level <= entCurrLevel)
            {
                sprite = sprites(LevelLockState.Full, level);
            }
            else if (level <= entFuseLevel + 1)
            {
                sprite = sprites(LevelLockState.Empty, level);
            }

            if (sprite != null)
            {
                into[count++] = sprite;
            }
        }

        return count;
    }

    /// <summary>Puts the indicator's wrapper under <paramref name="parent"/> at <paramref name="offset"/>.</summary>
    public LevelIndicatorTemplate Setup(Transform parent, Vector3 offset, AssetLoader? assetLoader)
    {
        ArgumentNullException.ThrowIfNull(parent);
        _assetLoader = assetLoader;
        // An indicator with no parent acts as its own wrapper.
        var wrapper = Transform.Parent ?? Transform;
        wrapper.GameObject.SetActive(true);
        wrapper.SetParent(parent, false);
        wrapper.LocalScale = Vector3.One;
        if (wrapper is RectTransform wrapperRect)
        {
            wrapperRect.AnchoredPosition = new Vector2(offset.X, offset.Y);
        }

        Transform.LocalScale = new Vector3(IndicatorScale, IndicatorScale, 1f);
        // When the indicator is its own wrapper, zeroing the position here would wipe out the
        // offset just applied.
        if (Transform is RectTransform rect && !ReferenceEquals(wrapper, Transform))
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        return this;
    }

    public void ManualSetUp(Transform parent, Vector3 offset, AssetLoader? assetLoader)
    {
        // A repeated Setup on an indicator without a wrapper would take its new parent for the
        // wrapper and try to move that.
        if (_setUpComplete)
        {
            return;
        }

        Setup(parent, offset, assetLoader);
        _setUpComplete = true;
    }

    public void LoadLevelSprites(int entCurrLevel, int entFuseLevel)
    {
        // Clears the row first, so pips from a higher earlier level do not linger.
        foreach (var slot in LevelIndicatorSlots)
        {
            slot.Enabled = false;
        }

        if (_assetLoader == null)
        {
            return;
        }

        var collected = new Sprite?[SpriglyConstants.butterflyMaxLevel];
        var count = CollectSprites(_assetLoader.GetLevelIndicatorSprite, entCurrLevel, entFuseLevel, collected);
        for (var i = 0; i < count && i < LevelIndicatorSlots.Count; i++)
        {
            LevelIndicatorSlots[i].Sprite = collected[i];
            LevelIndicatorSlots[i].Enabled = true;
        }

    }

    /// <summary>Makes indicators: five pip images in a row inside a wrapper object.</summary>
    public sealed class Factory
    {
        public LevelIndicatorTemplate Create(Transform parent, Vector3 offset, AssetLoader? assetLoader)
        {
            ArgumentNullException.ThrowIfNull(parent);
            var wrapper = RectTransform.Create("LevelIndicatorWrapper", parent);
            var row = RectTransform.Create("LevelIndicator", wrapper);
            row.SizeDelta = new Vector2(5 * 36f, 36f);
            var indicator = row.GameObject.AddComponent<LevelIndicatorTemplate>();
            for (var i = 0; i < SpriglyConstants.butterflyMaxLevel; i++)
            {
                var pip = RectTransform.Create("Pip" + (i + 1), row);
                pip.SizeDelta = new Vector2(32f, 32f);
                // Pips are 36 apart and centred for five: the first sits at -72, the third at 0,
                // the fifth at 72. The 2 here and the 5 in the row's width must change along with
                // the maximum level.
                pip.AnchoredPosition = new Vector2((i - 2) * 36f, 0f);
                var image = pip.GameObject.AddComponent<UiImage>();
                image.RaycastTarget = false;
                image.Enabled = false;
                indicator.LevelIndicatorSlots.Add(image);
            }

            return indicator.Setup(parent, offset, assetLoader);
        }
    }
}
