using System.Collections;
using System.Globalization;
using System.Text;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Quillon.Extensions;

namespace SpriglyGamePlatform.Utils;

/// <summary>
/// Shows the frame rate once a second on its label ("FPS:" and the rate of that one frame, not an average),
/// followed by the step timer's lines.
/// </summary>
public sealed class FPSOverlay : Component
{
    /// <summary>The newest lines kept; older ones drop off so a long session cannot grow the text without end.</summary>
    public const int MaxDiagnosticLines = 40;

    private const float UpdateSpeed = 1f;

    private readonly Queue<string> _diagnosticLines = new();
    private string _diagnosticInfo = string.Empty;
    private Action<string>? _handler;

    public Label? label { get; set; }

    /// <summary>The step timer's lines received so far, each ending in a newline.</summary>
    public string DiagnosticInfo => _diagnosticInfo;

    protected override void Start()
    {
        _handler = AddDiagnostic;
        PerfStepTimer.logDiagnostic = _handler;
        StartRoutine(UpdateRoutine());
    }

    protected override void OnDestroy()
    {
        // Never write into an overlay that is gone.
        if (PerfStepTimer.logDiagnostic == _handler)
        {
            PerfStepTimer.logDiagnostic = null;
        }
    }

    private void AddDiagnostic(string text)
    {
        _diagnosticLines.Enqueue(text + "\n");
        while (_diagnosticLines.Count > MaxDiagnosticLines)
        {
            _diagnosticLines.Dequeue();
        }

        var info = new StringBuilder();
        foreach (var line in _diagnosticLines)
        {
            info.Append(line);
        }

        _diagnosticInfo = info.ToString();
    }

    private IEnumerator UpdateRoutine()
    {
        var timePassed = 0f;
        while (true)
        {
            var deltaTime = Clock.DeltaTime;
            timePassed += deltaTime;
            if (timePassed >= UpdateSpeed)
            {
                timePassed = 0f;
                if (label != null)
                {
                    label.Text = "FPS:" + (1f / deltaTime).ToString("0.00", CultureInfo.CurrentCulture) + "\n" + _diagnosticInfo;
                }
            }

            yield return null;
        }
    }
}
