using System.Collections;
using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>A wait indicator that turns clockwise a fixed step a frame while shown; hidden until toggled on.</summary>
public sealed class SpinnerUI : Component
{
    private const float DegreesPerFrame = 10f;

    private bool _isSpinning;
    private bool _started;

    public Routine? spinningCoroutine;

    public float _spinSpeed = 1f;

    /// <summary>Starts spinning as soon as the spinner first runs.</summary>
    public bool _spinOnStart;

    public bool IsSpinning => _isSpinning;

    /// <summary>Shows the spinner and (re)starts its turning.</summary>
    public void StartSpinner()
    {
        _started = true;
        GameObject.SetActive(true);
        StopRoutine(spinningCoroutine);
        spinningCoroutine = StartRoutine(Spin());
        _isSpinning = true;
    }

    public void ToggleSpinner(bool on)
    {
        if (on)
        {
            if (!_isSpinning)
            {
                StartSpinner();
            }

            return;
        }

        if (_isSpinning)
        {
            StopAllRoutines();
            spinningCoroutine = null;
            GameObject.SetActive(false);
            _isSpinning = false;
        }
    }

    /// <summary>Turns by −10° × speed each frame: tied to frames, not to time.</summary>
    public IEnumerator Spin()
    {
        while (true)
        {
            Transform.LocalRotation = (Transform.LocalRotation - (DegreesPerFrame * _spinSpeed)) % 360f;
            yield return null;
        }
    }

    protected override void Start()
    {
        if (_started)
        {
            return;
        }

        GameObject.SetActive(false);
        if (_spinOnStart)
        {
            StartSpinner();
        }
    }

    protected override void OnDisable()
    {
        // Hiding stops the routine; the mark follows so the next toggle starts it again.
        _isSpinning = false;
        spinningCoroutine = null;
    }
}
