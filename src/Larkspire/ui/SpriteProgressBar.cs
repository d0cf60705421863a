using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.Utils;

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

    public Routine? scaleRoutine;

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

        if (scaleRoutine != null)
        {
            StopRoutine(scaleRoutine);
            scaleRoutine = null;
        }

        var target = new Vector3(p, 1f, 1f);
        if (anchor.LocalScale.X < p && IsActiveAndEnabled)
        {
            scaleRoutine = StartRoutine(CoroutineUtils.ScaleTransform(anchor, GrowSeconds, anchor.LocalScale, target));
        }
        else
        {
            anchor.LocalScale = target;
        }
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
