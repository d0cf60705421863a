using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.UI;

/// <summary>How a reticle moves while it is shown.</summary>
public enum ReticleMode
{
    Attention = 0,
    Select = 1,
    Bounce = 2,
}

/// <summary>
/// A world reticle fixed to an object: a ring that pulses (attention), turns slowly (select) or bobs
/// (bounce). It fades in and out unless told to be instant.
/// </summary>
public sealed class ReticleTemplate : Component
{
    public const string SpriteName = "ui_reticle";

    /// <summary>Draws over the entities of the game layer.</summary>
    public const int SortingOrder = 900;

    private const float FadeSeconds = 0.2f;

    private SpriteRenderer? _picture;
    private Vector3 _offset;
    private float _alpha;
    private float _time;

    public ReticleMode Mode { get; private set; }

    /// <summary>Whether the reticle is shown or being faded in.</summary>
    public bool Visible { get; private set; }

    public float Alpha => _alpha;

    /// <summary>Fixes the reticle to <paramref name="parent"/> at <paramref name="offset"/>, hidden until shown.</summary>
    public void Attach(GameObject parent, Vector3 offset, ReticleMode mode)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Transform.SetParent(parent.Transform, false);
        Transform.LocalPosition = offset;
        _offset = offset;
        Mode = mode;
        Apply();
    }

    public void SetVisible(bool visible, bool instant)
    {
        Visible = visible;
        if (instant)
        {
            _alpha = visible ? 1f : 0f;
        }

        Apply();
    }

    protected override void Awake()
    {
        _picture = GameObject.GetComponent<SpriteRenderer>() ?? GameObject.AddComponent<SpriteRenderer>();
        _picture.Sprite ??= Host.Render.Art.GetSprite(SpriteName);
        _picture.SortingLayerName = SpriglyConstants.sortingLayer;
        _picture.SortingOrder = SortingOrder;
        Apply();
    }

    protected override void Update()
    {
        var dt = Clock.DeltaTime;
        var target = Visible ? 1f : 0f;
        if (_alpha != target)
        {
            var step = dt / FadeSeconds;
            _alpha = Visible ? MathF.Min(1f, _alpha + step) : MathF.Max(0f, _alpha - step);
        }

        if (_alpha > 0f)
        {
            _time += dt;
        }

        Apply();
    }

    private void Apply()
    {
        if (_picture == null)
        {
            return;
        }

        _picture.Enabled = _alpha > 0f;
        _picture.Color = Color.White.WithAlpha(_alpha);
        var scale = 1f;
        var position = _offset;
        var turn = 0f;
        switch (Mode)
        {
            case ReticleMode.Attention:
                scale = 1f + (0.12f * MathF.Sin(_time * 6f));
                break;
            case ReticleMode.Select:
                turn = -_time * 45f;
                scale = 1f + (0.05f * MathF.Sin(_time * 3f));
                break;
            case ReticleMode.Bounce:
                position.Y += 0.15f * MathF.Abs(MathF.Sin(_time * 4f));
                break;
        }

        Transform.LocalPosition = position;
        Transform.LocalRotation = turn;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>Makes reticles on new objects of the given scene.</summary>
    public sealed class Factory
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
