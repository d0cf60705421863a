/*
 * Shows a reticle of three ring images on a menu page, giving the base class its timings, scales
 * and access to the rings. The factory builds the object tree under a holder and ties a button to
 * the press handler, which runs the stored action and destroys the object. After creation, a
 * caller attaches the reticle to a parent, which also fixes its mode, and then shows or hides it;
 * that mode picks which base animation runs.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A menu reticle on a page element: the attention ring pulses faster and larger than the garden's, and a
/// press runs its action and removes it. Only the attention and select looks exist here.
/// </summary>
public sealed class ReticleUITemplate : ReticleRings
{
    public const float Multiplier = 0.7f;

    public UiImage? innerCircle;
    public UiImage? outerCircle;
    public UiImage? targetCircle;

    private Action? _onPressedAction;

    protected override float TimeScale => Multiplier;

    protected override float LargestScale => 2f;

    protected override float SmallestScale => 1.5f;

    protected override float WaitBeforePulse => 0f;

    /// <summary>
    /// Works out as (1 + 1) × 0.7 = 1.4.
    /// </summary>
    protected override float CycleTime => (1f + 1f) * Multiplier;

    public ReticleUITemplate Setup(Action? onPressedAction)
    {
        _onPressedAction = onPressedAction;
        return this;
    }

    public void AddReticleToGameObject(GameObject parent, Vector3 offset, ReticleMode mode)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Bounce falls back to attention here, so SetVisible needs only two branches.
        _mode = mode == ReticleMode.Bounce ? ReticleMode.Attention : mode;
        ShowRing(Inner, false);
        ShowRing(Outer, false);
        ShowRing(Target, false);
        // The factory makes each reticle its own top object.
        Transform.SetParent(parent.Transform, false);
        ((RectTransform)Transform).AnchoredPosition = new Vector2(offset.X, offset.Y);
    }

    /// <summary>Ignored while the reticle's object is inactive.</summary>
    public void SetVisible(bool visible, bool instant)
    {
        // An ignored call is not remembered: the caller has to ask again once the object is
        // active.
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (_mode == ReticleMode.Select)
        {
            SetVisibleSelect(visible, instant);
        }
        else
        {
            SetVisibleAttention(visible, instant);
        }
    }

    /// <summary>Runs the press action once and removes the reticle.</summary>
    public void OnReticlePressed()
    {
        // The field is cleared before the call, so a second press, even one raised from inside the
        // action, finds nothing to run. The object is destroyed only after the action returns.
        var action = _onPressedAction;
        _onPressedAction = null;
        action?.Invoke();
        EngineObject.Destroy(GameObject);
    }

    protected override void ShowRing(int ring, bool shown)
    {
        if (Image(ring) is { } image)
        {
            image.Enabled = shown;
        }
    }

    protected override void SetRingAlpha(int ring, float alpha)
    {
        if (Image(ring) is { } image)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }

    /// <summary>
    /// A missing ring reads as fully transparent, and the setters above skip it.
    /// </summary>
    protected override float RingAlpha(int ring) => Image(ring)?.Color.A ?? 0f;

    protected override Transform? RingTransform(int ring) => Image(ring)?.Transform;

    private UiImage? Image(int ring) => ring switch
    {
        Inner => innerCircle,
        Outer => outerCircle,
        _ => targetCircle,
    };

    /// <summary>Makes menu reticles, each a new object tree under <paramref name="holder"/> until attached.</summary>
    public sealed class Factory(Transform holder, float size = 120f)
    {
        public ReticleUITemplate Create(Action? onPressedAction)
        {
            var rect = RectTransform.Create("ReticleUI", holder);
            rect.SizeDelta = new Vector2(size, size);
            // The root carries a clear image that takes the presses for the button, because the
            // rings refuse raycasts. With the default size of 120 the pressable square is 120
            // across, while the rings are 96, 132 and 120, so the outer one reaches 6 units past
            // it on each side.
            var hit = rect.GameObject.AddComponent<UiImage>();
            hit.Color = Color.Clear;
            hit.RaycastTarget = true;
            var reticle = rect.GameObject.AddComponent<ReticleUITemplate>();
            var sprite = holder.GameObject.Host.Render.Art.GetSprite(ReticleTemplate.SpriteName);
            reticle.innerCircle = Ring(rect, "InnerCircle", size * 0.8f, sprite);
            reticle.outerCircle = Ring(rect, "OuterCircle", size * 1.1f, sprite);
            reticle.targetCircle = Ring(rect, "TargetCircle", size, sprite);
            rect.GameObject.AddComponent<Button>().OnClick.AddListener(reticle.OnReticlePressed);
            return reticle.Setup(onPressedAction);
        }

        private static UiImage Ring(RectTransform parent, string name, float size, Sprite? sprite)
        {
            var ring = RectTransform.Create(name, parent);
            ring.SizeDelta = new Vector2(size, size);
            var image = ring.GameObject.AddComponent<UiImage>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            // Rings start switched off and appear only through ShowRing.
            image.Enabled = false;
            return image;
        }
    }
}
