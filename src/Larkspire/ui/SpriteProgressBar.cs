using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A world-space progress bar of two sprites, a backing and a fill whose anchor's horizontal scale is the
/// progress: growth animates over a second while the bar is shown, shrinking jumps. A bar not placed on an
/// object (a toast's before it is built) only keeps its values.
/// </summary>
public class SpriteProgressBar : Component, IProgressBar
{
    public const float GrowSeconds = 1f;

    private bool _persistant;

    public GameObject? container;
    public SpriteRenderer? backing;
    public SpriteRenderer? fill;

    /// <summary>The transform whose horizontal scale is the fill.</summary>
    public Transform? anchor;

    public float backingAlpha = 0.25f;

    // One growth, made again for each rise: a timer's bar rises every second while it shows.
    private Growth? _growth;

    public bool enabled = true;

    /// <summary>The progress last asked for, between 0 and 1.</summary>
    public float Progress { get; private set; }

    /// <summary>A persistent bar stays up between its owner's timer ticks; setting it also shows the bar.</summary>
    public bool Persistant
    {
        get => _persistant;
        set
        {
            _persistant = value;
            if (value)
            {
                SetEnabled(true);
            }
        }
    }

    public void SetEnabled(bool on)
    {
        container?.SetActive(on);
        enabled = on;
    }

    public void SetProgress(float value)
    {
        var p = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        Progress = p;
        if (anchor == null)
        {
            return;
        }

        if (_growth is { Running: true })
        {
            StopRoutine(_growth);
            _growth.Running = false;
        }

        var target = new Vector3(p, 1f, 1f);
        if (anchor.LocalScale.X < p && IsActiveAndEnabled)
        {
            _growth ??= new Growth(this);
            _growth.Begin(anchor, anchor.LocalScale, target);
            LaunchRoutine(_growth);
        }
        else
        {
            anchor.LocalScale = target;
        }
    }

    /// <summary>Whether the fill is still growing to the progress last asked for.</summary>
    public bool Growing => _growth is { Running: true };

    /// <summary>The fill's anchor scaled from one scale to another over <see cref="GrowSeconds"/> of scaled time, evenly.</summary>
    private sealed class Growth(SpriteProgressBar bar) : System.Collections.IEnumerator
    {
        private Transform? _anchor;
        private Vector3 _from;
        private Vector3 _to;
        private float _passed;
        private bool _ended;

        public bool Running { get; set; }

        public object? Current => null;

        public void Begin(Transform anchor, Vector3 from, Vector3 to)
        {
            (_anchor, _from, _to, _passed, _ended) = (anchor, from, to, 0f, false);
            Running = true;
            anchor.LocalScale = from;
        }

        public bool MoveNext()
        {
            // The last scale stays for one frame, then the growth ends.
            if (_ended || _anchor == null || !EngineObject.IsAlive(_anchor.GameObject))
            {
                Running = false;
                return false;
            }

            _passed += bar.Clock.DeltaTime;
            var f = Math.Clamp(_passed / GrowSeconds, 0f, 1f);
            _anchor.LocalScale = f >= 1f ? _to : _from + ((_to - _from) * f);
            _ended = _passed >= GrowSeconds;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    public void SetAlpha(float tarAlpha)
    {
        if (backing != null)
        {
            backing.Color = backing.Color with { A = backingAlpha * tarAlpha };
        }

        if (fill != null)
        {
            fill.Color = fill.Color with { A = tarAlpha };
        }
    }
}
