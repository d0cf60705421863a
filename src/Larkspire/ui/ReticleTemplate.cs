using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A garden reticle on an object: a ring that pulses inward asking for a tap (attention), two rings turning
/// against each other over a valid target (select), or a ring that swells and shrinks (bounce).
/// </summary>
public sealed class ReticleTemplate : ReticleRings, IEntityReticle
{
    public const string SpriteName = "ui_reticle";

    /// <summary>Draws over the entities of the game layer.</summary>
    public const int SortingOrder = 900;

    public SpriteRenderer? innerCircle;
    public SpriteRenderer? outerCircle;
    public SpriteRenderer? targetCircle;

    /// <summary>The attention ring's alpha, the select rings' while it has none showing.</summary>
    public float Alpha => targetCircle is { Enabled: true } ? targetCircle.Color.A : innerCircle?.Color.A ?? 0f;

    protected override float TimeScale => 1f;

    protected override float LargestScale => 1.5f;

    protected override float SmallestScale => 1f;

    protected override float WaitBeforePulse => 1f;

    protected override float CycleTime => 2f;

    /// <summary>Fixes the reticle to <paramref name="parent"/> at <paramref name="offset"/> in <paramref name="mode"/>, all rings hidden.</summary>
    public void AddReticleToGameObject(GameObject parent, Vector3 offset, ReticleMode mode)
    {
        ArgumentNullException.ThrowIfNull(parent);
        _mode = mode;
        ShowRing(Inner, false);
        ShowRing(Outer, false);
        ShowRing(Target, false);
        var top = Transform;
        while (top.Parent != null)
        {
            top = top.Parent;
        }

        top.SetParent(parent.Transform, false);
        top.LocalPosition = offset;
    }

    public void SetVisible(bool visible, bool instant)
    {
        switch (_mode)
        {
            case ReticleMode.Attention:
                SetVisibleAttention(visible, instant);
                break;
            case ReticleMode.Select:
                SetVisibleSelect(visible, instant);
                break;
            case ReticleMode.Bounce:
                SetVisibleBounce(visible, instant);
                break;
        }
    }

    public void FadeObject(SpriteRenderer renderer, float fadeDuration, bool fadeIn, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        FadeRing(renderer == innerCircle ? Inner : renderer == outerCircle ? Outer : Target, fadeDuration, fadeIn, onComplete);
    }

    protected override void Awake()
    {
        innerCircle ??= Ring("InnerCircle", 0.8f);
        outerCircle ??= Ring("OuterCircle", 1.1f);
        targetCircle ??= Ring("TargetCircle", 1f);
    }

    protected override void ShowRing(int ring, bool shown)
    {
        if (Renderer(ring) is { } renderer)
        {
            renderer.Enabled = shown;
        }
    }

    protected override void SetRingAlpha(int ring, float alpha)
    {
        if (Renderer(ring) is { } renderer)
        {
            renderer.Color = renderer.Color.WithAlpha(alpha);
        }
    }

    protected override float RingAlpha(int ring) => Renderer(ring)?.Color.A ?? 0f;

    protected override Transform? RingTransform(int ring) => Renderer(ring)?.Transform;

    private SpriteRenderer? Renderer(int ring) => ring switch
    {
        Inner => innerCircle,
        Outer => outerCircle,
        _ => targetCircle,
    };

    private SpriteRenderer Ring(string name, float scale)
    {
        var ring = new GameObject(name, Transform).AddComponent<SpriteRenderer>();
        ring.Sprite = Host.Render.Art.GetSprite(SpriteName);
        ring.SortingLayerName = SpriglyConstants.sortingLayer;
        ring.SortingOrder = SortingOrder;
        ring.Transform.LocalScale = new Vector3(scale, scale, 1f);
        ring.Enabled = false;
        return ring;
    }

    /// <summary>Makes reticles on new objects of the given scene.</summary>
    public sealed class Factory : IWidgetFactory<ReticleTemplate>
    {
        private readonly Func<ReticleTemplate> _make;

        public Factory(Func<ReticleTemplate> make)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
        }

        /// <summary>A factory that puts each reticle on a new object in <paramref name="scene"/>.</summary>
        public static Factory ForScene(Scene scene)
        {
            ArgumentNullException.ThrowIfNull(scene);
            return new Factory(() => new GameObject("Reticle", scene).AddComponent<ReticleTemplate>());
        }

        public ReticleTemplate Create() => _make();
    }
}
