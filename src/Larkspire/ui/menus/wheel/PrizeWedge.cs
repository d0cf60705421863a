using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One wedge of the prize wheel: its backing, its prize's picture and amount, placed round the hub at its
/// angle. A won wedge leaves the wheel for the dimmed cover, turns upright, grows and shows its rays, then
/// goes back to its place.
/// </summary>
public sealed class PrizeWedge : Component
{
    public const float FadeSeconds = 0.5f;
    public const float WinMoveSeconds = 0.5f;
    public const float WinHoldSeconds = 2f;
    public const float WinScale = 1.5f;

    public UiImage? _rewardIcon;
    public Label? _amountLabel;
    public UiImage? _wedgeSprite;
    public UiImage? _rewardRays;
    public int index;
    public bool _isActive = true;
    public Vector2 _animPosition = new(0f, -1f);
    public Vector2 _inversePostition;
    public float _angle;

    private bool _started;
    private Transform? _homeParent;
    private UiImage? _winBlocker;
    private Routine? _fade;
    private Routine? _win;

    public bool IsLegacyWedge { get; set; }

    /// <summary>The icon's and amount's alpha now (the backing's too on a legacy wedge).</summary>
    public float Opacity { get; private set; }

    /// <summary>Between leaving the wheel for its win and coming back.</summary>
    public bool IsShowingWin => _homeParent != null;

    protected override void Start() => EnsureStarted();

    /// <summary>Runs once, before the view first lays the wedge out, whichever comes first.</summary>
    public void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        SetOpacity(0f);
        SetAlpha(_wedgeSprite, 0f);
        var firstChild = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        _inversePostition = new Vector2(0f, -0.5f * (firstChild?.LocalPosition.Y ?? 0f));
        _rewardRays?.GameObject.SetActive(false);
    }

    public void SetPostion(float angle)
    {
        Transform.LocalPosition = Vector3.Zero;

        // About the backward axis: clockwise on the screen.
        Transform.LocalRotation = -angle;
        _angle = angle;
    }

    public void SetOpacity(float alpha)
    {
        Opacity = alpha;
        SetAlpha(_rewardIcon, alpha);
        SetAlpha(_amountLabel, alpha);
        if (IsLegacyWedge)
        {
            SetAlpha(_wedgeSprite, alpha);
        }
    }

    public void RefreshUI() => SetOpacity(0f);

    /// <summary>After <paramref name="delay"/> s the wedge fades over half a second to full (active) or out.</summary>
    public void FadeWedge(bool fadeIn, float delay)
    {
        var target = _isActive ? 1f : IsLegacyWedge ? 0.5f : 0f;
        StopRoutine(_fade);
        _fade = StartRoutine(Fade(fadeIn ? 0f : 1f, fadeIn ? target : 1f - target, delay));
    }

    public void SetRewardUI(Sprite? icon, int amount)
    {
        if (_rewardIcon != null)
        {
            _rewardIcon.Sprite = icon;
            _rewardIcon.GameObject.SetActive(icon != null);
        }

        if (_amountLabel != null)
        {
            _amountLabel.Text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void SetBackingSprite(Sprite? sprite)
    {
        if (_wedgeSprite != null)
        {
            _wedgeSprite.Sprite = sprite;
            _wedgeSprite.Alpha = 1f;
        }
    }

    public void SetWedgeColour(Color colour)
    {
        if (_wedgeSprite != null)
        {
            _wedgeSprite.Color = colour;
        }
    }

    public void SetWedgeActive(bool active) => _isActive = active;

    /// <summary>
    /// The win: under <paramref name="blocker"/>, the wedge turns upright, moves to the middle and grows while the
    /// cover dims, shows its rays, and after two seconds goes back to the wheel; <paramref name="onComplete"/> runs then.
    /// </summary>
    public void PlayRewardAnimation(Action? onComplete, float extraAngle, UiImage blocker)
    {
        ArgumentNullException.ThrowIfNull(blocker);
        StopRoutine(_win);
        _homeParent = Transform.Parent;
        _winBlocker = blocker;
        blocker.GameObject.SetActive(true);
        Transform.SetParent(blocker.Transform, worldPositionStays: true);
        _win = StartRoutine(Win(onComplete, extraAngle, blocker));
    }

    /// <summary>Ends a win part-way (the menu closed): the wedge is back in its place, the cover and rays gone.</summary>
    public void StopRewardAnimation()
    {
        StopRoutine(_win);
        _win = null;
        if (_homeParent != null)
        {
            ReturnHome();
        }

        if (_winBlocker != null)
        {
            _winBlocker.Alpha = 0f;
            _winBlocker.GameObject.SetActive(false);
            _winBlocker = null;
        }
    }

    /// <summary>
    /// The turn that stands a wedge upright from <paramref name="localRotation"/> (degrees, anticlockwise): the shorter
    /// way round, so a wedge left of the top turns back clockwise and one right of it anticlockwise.
    /// </summary>
    public static float UprightTurn(float localRotation)
    {
        var turn = -localRotation % 360f;
        if (turn > 180f)
        {
            turn -= 360f;
        }
        else if (turn <= -180f)
        {
            turn += 360f;
        }

        return turn;
    }

    private IEnumerator Win(Action? onComplete, float extraAngle, UiImage blocker)
    {
        // This game's wheel stands the wedge upright; the legacy one turns it by the spin's remainder.
        var turn = IsLegacyWedge ? extraAngle : UprightTurn(Transform.LocalRotation);
        var startRotation = Transform.LocalRotation;
        var startPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var endPosition = IsLegacyWedge ? _animPosition : _inversePostition;
        var startScale = Transform.LocalScale;
        var endScale = IsLegacyWedge ? startScale : startScale * WinScale;
        for (var t = 0f; t < WinMoveSeconds;)
        {
            t = MathF.Min(WinMoveSeconds, t + Clock.DeltaTime);
            var f = t / WinMoveSeconds;
            blocker.Alpha = 0.5f * f;
            Transform.LocalRotation = startRotation + (turn * f);
            Transform.LocalPosition = new Vector3(Vector2.Lerp(startPosition, endPosition, f), 0f);
            Transform.LocalScale = Vector3.Lerp(startScale, endScale, f);
            yield return null;
        }

        if (_rewardRays != null)
        {
            _rewardRays.GameObject.SetActive(true);
            for (var t = 0f; t < FadeSeconds;)
            {
                t = MathF.Min(FadeSeconds, t + Clock.DeltaTime);
                _rewardRays.Alpha = t / FadeSeconds;
                yield return null;
            }
        }

        for (var t = _rewardRays != null ? FadeSeconds : 0f; t < WinHoldSeconds; t += Clock.DeltaTime)
        {
            yield return null;
        }

        ReturnHome();
        onComplete?.Invoke();
        for (var t = 0f; t < 0.3f;)
        {
            t = MathF.Min(0.3f, t + Clock.DeltaTime);
            blocker.Alpha = 0.5f * (1f - (t / 0.3f));
            yield return null;
        }

        blocker.GameObject.SetActive(false);
        _winBlocker = null;
        _win = null;
    }

    private void ReturnHome()
    {
        if (_homeParent is { } home)
        {
            Transform.SetParent(home, worldPositionStays: false);
            Transform.SetSiblingIndex(index);
            _homeParent = null;
        }

        Transform.LocalScale = Vector3.One;
        SetPostion(_angle);
        _rewardRays?.GameObject.SetActive(false);
    }

    private IEnumerator Fade(float from, float to, float delay)
    {
        for (var waited = 0f; waited < delay; waited += Clock.DeltaTime)
        {
            yield return null;
        }

        for (var t = 0f; t < FadeSeconds;)
        {
            t = MathF.Min(FadeSeconds, t + Clock.DeltaTime);
            SetOpacity(from + ((to - from) * (t / FadeSeconds)));
            yield return null;
        }

        _fade = null;
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic != null)
        {
            graphic.Alpha = alpha;
        }
    }
}
