using System.Collections;
using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The behaviour the garden and menu reticles share: an attention ring that pulses inward, two select
/// rings that turn against each other, and (garden only) a bouncing ring. Each look is a routine of this
/// component, so stopping its routines stops every fade, pulse and turn at once.
/// </summary>
public abstract class ReticleRings : Component
{
    public const float FadeTime = 0.25f;
    public const float AttentionScaleTime = 1f;
    public const float SelectPeriod = 10f;

    protected const int Inner = 0;
    protected const int Outer = 1;
    protected const int Target = 2;

    public ReticleMode _mode;
    public bool currentlyRunning;
    public bool keepRunning;

    // One fade per ring and one pulse at a time, each stepped by a routine without a handle and started again
    // pulse after pulse, so a reticle shown for a long time allocates nothing.
    private readonly RingFade?[] _fades = new RingFade?[3];
    private Pulse? _pulse;
    private Routine? _turnInner;
    private Routine? _turnOuter;
    private bool _selectShown;

    public ReticleMode Mode => _mode;

    /// <summary>The visibility last asked for.</summary>
    public bool Visible { get; private set; }

    /// <summary>Whether the select rings are turning (one pair at most, however often shown).</summary>
    public bool Turning => _turnInner is { IsRunning: true };

    /// <summary>Times of the attention pulse are multiplied by this (0.7 for menus).</summary>
    protected abstract float TimeScale { get; }

    protected abstract float LargestScale { get; }

    protected abstract float SmallestScale { get; }

    /// <summary>The length of one attention cycle: 2 s in the garden, 1.4 s in menus.</summary>
    protected abstract float CycleTime { get; }

    /// <summary>The wait at the start of each attention cycle before the ring shrinks.</summary>
    protected abstract float WaitBeforePulse { get; }

    protected abstract void ShowRing(int ring, bool shown);

    protected abstract void SetRingAlpha(int ring, float alpha);

    protected abstract float RingAlpha(int ring);

    protected abstract Transform? RingTransform(int ring);

    /// <summary>A fade of one ring: its alpha goes to 1 (in) or 0 (out) over the duration, then <paramref name="onComplete"/> runs.</summary>
    protected void FadeRing(int ring, float fadeDuration, bool fadeIn, Action? onComplete)
    {
        var fade = _fades[ring] ??= new RingFade(this, ring);
        StopRoutine(fade);
        if (IsActiveAndEnabled)
        {
            fade.Begin(fadeDuration, fadeIn, onComplete);
            LaunchRoutine(fade);
        }
    }

    protected void SetVisibleAttention(bool visible, bool instant)
    {
        Visible = visible;
        if (!visible && instant)
        {
            ShowRing(Target, false);
            currentlyRunning = false;
            StopEverything();
            return;
        }

        keepRunning = visible;
        if (!visible || currentlyRunning || !IsActiveAndEnabled)
        {
            return;
        }

        ShowRing(Target, true);
        SetRingAlpha(Target, 0f);
        currentlyRunning = true;
        StartRoutine(AttentionLoop());
    }

    // Shown once however often asked, and a hide stops the turning too: rings never turn unseen.
    protected void SetVisibleSelect(bool visible, bool instant)
    {
        Visible = visible;
        if (!visible && instant)
        {
            _selectShown = false;
            ShowRing(Inner, false);
            ShowRing(Outer, false);
            currentlyRunning = false;
            StopEverything();
            return;
        }

        if (!visible)
        {
            if (!_selectShown)
            {
                return;
            }

            _selectShown = false;
            FadeRing(Outer, FadeTime, false, null);
            FadeRing(Inner, FadeTime, false, () =>
            {
                currentlyRunning = false;
                ShowRing(Inner, false);
                ShowRing(Outer, false);
                StopTurning();
            });
            return;
        }

        if (_selectShown || !IsActiveAndEnabled)
        {
            return;
        }

        _selectShown = true;
        ShowRing(Inner, true);
        ShowRing(Outer, true);
        SetRingAlpha(Inner, 0f);
        SetRingAlpha(Outer, 0f);
        FadeRing(Inner, FadeTime, true, null);
        FadeRing(Outer, FadeTime, true, null);
        if (!Turning)
        {
            _turnInner = StartRoutine(Turn(Inner, -1f));
            _turnOuter = StartRoutine(Turn(Outer, 1f));
        }
    }

    protected void StopEverything()
    {
        StopAllRoutines();
        _pulse = null;
        _turnInner = null;
        _turnOuter = null;
    }

    private void StopTurning()
    {
        StopRoutine(_turnInner);
        StopRoutine(_turnOuter);
        _turnInner = null;
        _turnOuter = null;
    }

    private IEnumerator AttentionLoop()
    {
        var wait = WaitBeforePulse;
        var elapsed = 0f;
        var shrinking = false;
        if (wait <= 0f)
        {
            StartPulse();
            shrinking = true;
        }

        while (true)
        {
            yield return null;
            elapsed += Clock.DeltaTime;
            if (!shrinking && elapsed >= wait)
            {
                shrinking = true;
                StartPulse();
            }

            if (elapsed < CycleTime)
            {
                continue;
            }

            if (!keepRunning)
            {
                ShowRing(Target, false);
                currentlyRunning = false;
                StopEverything();
                yield break;
            }

            elapsed = 0f;
            shrinking = false;
            if (wait <= 0f)
            {
                // The next shrink starts in the following frame.
                yield return null;
                StartPulse();
                shrinking = true;
            }
        }
    }

    // A pulse still shrinking when the next is due (a cycle shortened meanwhile) keeps its own; the next gets another.
    private void StartPulse()
    {
        if (_pulse is not { Running: false })
        {
            _pulse = new Pulse(this);
        }

        _pulse.Begin();
        LaunchRoutine(_pulse);
    }

    private IEnumerator Turn(int ring, float direction)
    {
        var elapsed = 0f;
        var transform = RingTransform(ring);
        while (true)
        {
            elapsed += Clock.DeltaTime;
            if (elapsed >= SelectPeriod)
            {
                elapsed = 0f;
            }

            if (transform != null)
            {
                transform.LocalRotation = direction * 360f * elapsed / SelectPeriod;
            }

            yield return null;
        }
    }

    protected IEnumerator Bounce()
    {
        var phase = 0f;
        var ring = RingTransform(Target);
        while (true)
        {
            phase += Clock.DeltaTime * 4f;
            var s = MathF.Sin(phase);
            var scale = 0.8f + (s * (1.0f - 0.8f));
            if (ring != null)
            {
                ring.LocalScale = new System.Numerics.Vector3(scale, scale, 0f);
            }

            SetRingAlpha(Target, 1f - (0.75f * s));
            yield return null;
        }
    }

    protected void SetVisibleBounce(bool visible, bool instant)
    {
        Visible = visible;
        if (instant && !visible)
        {
            ShowRing(Target, false);
            currentlyRunning = false;
            StopEverything();
            return;
        }

        keepRunning = visible;
        if (!visible || currentlyRunning || !IsActiveAndEnabled)
        {
            return;
        }

        ShowRing(Target, true);
        SetRingAlpha(Target, 0f);
        StartRoutine(Bounce());
        currentlyRunning = true;
    }

    /// <summary>The attention ring's shrink: faded in, scaled from largest to smallest, faded out as it ends.</summary>
    private sealed class Pulse : IEnumerator
    {
        private readonly ReticleRings _owner;
        private float _fade;
        private float _scaleTime;
        private Transform? _ring;
        private float _r;
        private bool _fadingOut;
        private bool _first;

        public Pulse(ReticleRings owner) => _owner = owner;

        public bool Running { get; private set; }

        public object? Current => null;

        public void Begin()
        {
            Running = true;
            _first = true;
        }

        public bool MoveNext()
        {
            var owner = _owner;
            if (_first)
            {
                _first = false;
                _fade = FadeTime * owner.TimeScale;
                _scaleTime = AttentionScaleTime * owner.TimeScale;
                owner.FadeRing(Target, _fade, true, null);
                _ring = owner.RingTransform(Target);
                _r = 0f;
                _fadingOut = false;
            }

            _r += owner.Clock.DeltaTime;
            var p = Math.Min(1f, _r / _scaleTime);
            var scale = ((1f - p) * (owner.LargestScale - owner.SmallestScale)) + owner.SmallestScale;
            if (_ring != null)
            {
                _ring.LocalScale = new System.Numerics.Vector3(scale, scale, 0f);
            }

            if (!_fadingOut && _r >= _scaleTime - _fade)
            {
                _fadingOut = true;
                owner.FadeRing(Target, _fade, false, null);
            }

            if (_r >= _scaleTime)
            {
                Running = false;
                return false;
            }

            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>One ring's alpha going to 1 (in) or 0 (out) over a duration, then the completion.</summary>
    private sealed class RingFade : IEnumerator
    {
        private readonly ReticleRings _owner;
        private readonly int _ring;
        private float _duration;
        private bool _fadeIn;
        private Action? _onComplete;
        private float _elapsed;

        public RingFade(ReticleRings owner, int ring) => (_owner, _ring) = (owner, ring);

        public object? Current => null;

        public void Begin(float duration, bool fadeIn, Action? onComplete)
        {
            (_duration, _fadeIn, _onComplete) = (duration, fadeIn, onComplete);
            _elapsed = 0f;
        }

        public bool MoveNext()
        {
            _elapsed += _owner.Clock.DeltaTime;
            var f = _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;
            _owner.SetRingAlpha(_ring, _fadeIn ? f : 1f - f);
            if (_elapsed < _duration)
            {
                return true;
            }

            // The completion may start this ring's next fade on this same object: nothing is touched after it.
            var done = _onComplete;
            _onComplete = null;
            done?.Invoke();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
