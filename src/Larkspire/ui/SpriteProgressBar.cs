using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A world-space progress bar of two sprites, a backing and a fill whose anchor's horizontal scale is the
/// progress: growth animates over a second while the bar is shown, shrinking jumps. A bar not placed on an
/// object (a toast's before it is built) only keeps its values. The growth steps in the bar's own update rather
/// than in a routine, so the timers of a crowd setting their bars every second allocate nothing.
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

    // The growth under way: from and to, and the time it has run; none while not growing.
    private bool _growing;
    private Vector3 _growFrom;
    private Vector3 _growTo;
    private float _grown;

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

        _growing = false;
        var target = new Vector3(p, 1f, 1f);
        if (anchor.LocalScale.X < p && IsActiveAndEnabled)
        {
            // The first step is taken now, as a routine started here would take it.
            (_growing, _growFrom, _growTo, _grown) = (true, anchor.LocalScale, target, 0f);
            Grow();
        }
        else
        {
            anchor.LocalScale = target;
        }
    }

    /// <summary>Whether the fill is growing towards the progress now.</summary>
    public bool Growing => _growing;

    protected override void Update()
    {
        if (_growing)
        {
            Grow();
        }
    }

    // A bar switched off mid-growth stays where it was, as the routine it replaces would have ended.
    protected override void OnDisable() => _growing = false;

    private void Grow()
    {
        if (anchor == null || !EngineObject.IsAlive(anchor.GameObject))
        {
            _growing = false;
            return;
        }

        _grown += Clock.DeltaTime;
        if (_grown >= GrowSeconds)
        {
            anchor.LocalScale = _growTo;
            _growing = false;
            return;
        }

        anchor.LocalScale = _growFrom + ((_growTo - _growFrom) * Math.Clamp(_grown / GrowSeconds, 0f, 1f));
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
