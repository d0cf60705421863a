using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One leaf of the loading cover: a random picture in a random grey, rocking about itself and drifting
/// sideways and back, each in an endless sinusoidal swing of its own length, until it is switched off.
/// The swing is worked out each frame from the time into it, so a leaf makes nothing as it moves.
/// </summary>
public sealed class LoadingTransitionLeaf : Component
{
    public UiImage? _image;
    public float _rotationAmount = 10f;
    public float _rotationDuration = 2f;
    public float _swayDistance = 100f;
    public float _swayDuration = 2f;
    public List<Sprite> _sprites = [];
    public bool _run;

    private Swing _rotation;
    private Swing _sway;

    protected override void Start()
    {
        var random = SharedRandom.Shared;
        if (_image != null && _sprites.Count > 0)
        {
            _image.Sprite = _sprites[random.Range(0, _sprites.Count)];
            _image.SetNativeSize();
        }

        _rotationAmount *= random.Range(-1.5f, 1.5f);
        _rotationDuration *= random.Range(0.5f, 1.5f);
        _swayDistance *= random.Range(-1.5f, 1.5f);
        _swayDuration *= random.Range(0.5f, 1.5f);
        var grey = random.Range(0.6f, 1f);
        if (_image != null)
        {
            _image.Color = new Color(grey, grey, grey, 1f);
        }

        _rotation = new Swing(_rotationAmount, _rotationDuration);
        _sway = new Swing(_swayDistance, _swayDuration);
        _run = true;
    }

    protected override void OnDisable() => _run = false;

    protected override void Update()
    {
        if (!_run)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        Transform.LocalRotation += _rotation.Advance(dt);
        if (Transform is RectTransform rect)
        {
            var moved = _sway.Advance(dt);
            rect.AnchoredPosition += new Vector2(moved, 0f);
        }
    }

    /// <summary>
    /// An endless swing: each leg flips the amount's sign and moves by it over the duration, sinusoidal in-out,
    /// so the value rocks between its start and one amount away. Advance gives the change of this frame.
    /// </summary>
    public struct Swing(float amount, float duration)
    {
        private float _amount = -amount;
        private float _elapsed;
        private float _done;

        public float Advance(float dt)
        {
            if (duration <= 0f)
            {
                return 0f;
            }

            var change = 0f;
            _elapsed += dt;
            while (_elapsed >= duration)
            {
                change += _amount - _done;
                _elapsed -= duration;
                _done = 0f;
                _amount = -_amount;
            }

            var now = _amount * Easing.Sinusoidal.InOut(_elapsed / duration);
            change += now - _done;
            _done = now;
            return change;
        }
    }
}
