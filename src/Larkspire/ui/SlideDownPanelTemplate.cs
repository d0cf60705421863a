using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>The kind of a slide-down banner; the UI host never shows two of one kind at once.</summary>
public enum SlideDownType
{
    PollenFlowerUpgraded = 0,
    BeeFlyUpgraded = 1,
    NewSpecies = 2,
    LevelUp = 3,
    GoalComplete = 4,
    TutorialFinished = 5,
    StorageUnlocked = 6,
    SetUnlocked = 7,
}

/// <summary>
/// One banner that slides down from the top of the screen, rests for its hang time and fades away. The
/// object it sits on is anchored at the top; its height is how far above the screen it waits.
/// </summary>
public sealed class SlideDownPanelTemplate : Component
{
    public const float SlideSeconds = 0.5f;

    public SlideDownType _type;
    public Label? headerLabel;
    public Label? descLabel;
    public float distFromTopOfScreen = 310f;
    public CanvasGroup? canvasGroup;

    private Action? _onCompleteIn;
    private Action? _onCompleteOut;
    private float _hangTime;

    public SlideDownType Type => _type;

    public float HangTime => _hangTime;

    public void SetUp(SlideDownType type, string title, string description, Action? onCompleteIn, Action? onCompleteOut, float hangTime)
    {
        _type = type;
        if (headerLabel != null)
        {
            headerLabel.Text = title;
        }

        if (descLabel != null)
        {
            descLabel.Text = description;
        }

        _onCompleteIn = onCompleteIn;
        _onCompleteOut = onCompleteOut;
        _hangTime = hangTime;
    }

    /// <summary>Slides in, runs the in-callback, rests for the hang time, then fades out and runs the out-callback.</summary>
    public void ShowForAMoment() => SlideIn(() =>
    {
        _onCompleteIn?.Invoke();
        if (!IsDestroyed && IsActiveAndEnabled)
        {
            StartRoutine(CoroutineUtils.DelayAction(_hangTime, () => SlideOut(_onCompleteOut)));
        }
    });

    public void SlideIn(Action? onComplete) => StartRoutine(SlideInRoutine(onComplete));

    public void SlideOut(Action? onComplete) => StartRoutine(SlideOutRoutine(onComplete));

    private RectTransform Rect => (RectTransform)Transform;

    private IEnumerator SlideInRoutine(Action? onComplete)
    {
        var h = Rect.SizeDelta.Y;
        var d = distFromTopOfScreen;
        Rect.AnchoredPosition = new Vector2(0f, h);
        var elapsed = 0f;
        while (elapsed < SlideSeconds)
        {
            elapsed += Clock.DeltaTime;
            // Held at the end: past it the quartic curves turn back, so a long last frame would bounce the banner.
            var t = Math.Min(elapsed / SlideSeconds, 1f);
            Rect.AnchoredPosition = new Vector2(0f, h - (Easing.Quartic.Out(t) * (d + h)));
            yield return null;
        }

        Rect.AnchoredPosition = new Vector2(0f, -d);
        onComplete?.Invoke();
    }

    private IEnumerator SlideOutRoutine(Action? onComplete)
    {
        var h = Rect.SizeDelta.Y;
        Rect.AnchoredPosition = new Vector2(0f, -distFromTopOfScreen);
        var elapsed = 0f;
        while (elapsed < SlideSeconds)
        {
            elapsed += Clock.DeltaTime;
            var t = Math.Min(elapsed / SlideSeconds, 1f);
            SetAlpha(1f - Easing.Quartic.In(t));
            yield return null;
        }

        Rect.AnchoredPosition = new Vector2(0f, h);
        SetAlpha(1f);
        onComplete?.Invoke();
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = Math.Clamp(alpha, 0f, 1f);
        }
    }
}
