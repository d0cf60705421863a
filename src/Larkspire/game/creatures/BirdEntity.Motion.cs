using System.Numerics;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform;

// The bird's animations: hovering with its fly-up and drift, perching with its moods, and its facing and
// tilt in flight. The hover tweens are stepped here each frame rather than as routines, so a bobbing bird
// allocates nothing.
public partial class BirdEntity
{
    public const string HoverAction = "hover";
    public const string FlyAction = "fly";
    public const string PerchAction = "perch";

    private enum HoverTween
    {
        None,
        FlyUp,
        Drift,
    }

    public float _initialFlyUpScalar = 1.3f;
    public Vector2 _hoverStartPosition;

    private HoverTween _hoverTween;
    private Vector2 _tweenFrom;
    private Vector2 _tweenTo;
    private float _tweenElapsed;
    private float _tweenDuration;

    // Made with the bird: made at its first mood or sleep instead, it was an allocation on that frame.
    private readonly Action _moodEnded;

    public BirdEntity() => _moodEnded = OnMoodEnded;

    /// <summary>The action the bird asked for last.</summary>
    public string PlayingAction { get; private set; } = string.Empty;

    /// <summary>Whether the hover fly-up or drift is running.</summary>
    public bool HoverRoutineRunning => _hoverTween != HoverTween.None;

    // The shadow of a bird in the air lies below it, smaller and fainter; of a perched one, at its feet.
    private static readonly Color AloftShadow = new(1f, 1f, 1f, 0.45f);

    private void PlayAction(string action, int loop, bool smooth, float speed, Action? onEnd)
    {
        PlayingAction = action;
        ShowShadow();
        if (_gameEntityAnimator != null && animationNode != null)
        {
            _gameEntityAnimator.PlayAnimation(this, action, loop, smooth, speed, onEnd, _animationName);
        }
        else
        {
            // Without a rig there is nothing to wait for: a one-shot ends at once.
            if (loop > 0)
            {
                onEnd?.Invoke();
            }
        }
    }

    private void ShowShadow()
    {
        if (_shadow == null)
        {
            return;
        }

        var aloft = PlayingAction is HoverAction or FlyAction;
        var width = _size * (aloft ? 0.75f : 1.05f);
        GroundShadow.Place(_shadow, new Vector2(0f, aloft ? -0.85f * _size : -0.04f), width, width * GroundShadow.Flatness);
        _shadow.Color = aloft ? AloftShadow : Color.White;
    }

    /// <summary>Hovers: a bird that was flying drifts where it is, any other first rises by its fly-up distance.</summary>
    public void PlayHoverAnimation()
    {
        if (PlayingAction == HoverAction)
        {
            return;
        }

        var wasFlying = PlayingAction == FlyAction;
        StopHoverAnimation();
        PlayAction(HoverAction, 0, false, _hoverFlySpeed, null);
        var p = Transform.LocalPosition;
        if (wasFlying)
        {
            _hoverStartPosition = new Vector2(p.X, p.Y);
            StartDrift();
            return;
        }

        BeginTween(HoverTween.FlyUp, new Vector2(p.X, p.Y + _initialFlyUpScalar), 0.5f);
    }

    public void StopHoverAnimation() => _hoverTween = HoverTween.None;

    public void PlayPerchAnimation() => PlayAction(PerchAction, 0, false, 1f, null);

    public void PlayHarvestAnimation()
    {
        StopHoverAnimation();
        PlayPerchAnimation();
    }

    private void BeginTween(HoverTween kind, Vector2 to, float duration)
    {
        var p = Transform.LocalPosition;
        _hoverTween = kind;
        _tweenFrom = new Vector2(p.X, p.Y);
        _tweenTo = to;
        _tweenElapsed = 0f;
        _tweenDuration = duration;
    }

    // A bob of 0.25 to 0.5 about the start point: upwards from at or below it, downwards from above.
    private void StartDrift()
    {
        var p = Transform.LocalPosition;
        var distance = Random.Range(0.25f, 0.5f);
        var degrees = p.Y <= _hoverStartPosition.Y ? Random.Range(70, 110) : Random.Range(250, 290);
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        BeginTween(HoverTween.Drift, _hoverStartPosition + new Vector2(distance * cos, distance * sin), 1f);
    }

    private void StepHoverTween(float deltaTime)
    {
        if (_hoverTween == HoverTween.None)
        {
            return;
        }

        _tweenElapsed += deltaTime;
        var t = Math.Clamp(_tweenElapsed / _tweenDuration, 0f, 1f);
        var eased = _hoverTween == HoverTween.FlyUp ? Easing.Quadratic.Out(t) : Easing.Sinusoidal.InOut(t);
        var point = Vector2.Lerp(_tweenFrom, _tweenTo, eased);
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(point, z);
        if (t < 1f)
        {
            return;
        }

        if (_hoverTween == HoverTween.FlyUp)
        {
            _hoverStartPosition = point;
        }

        StartDrift();
    }

    private void PlayMood(PerchState mood)
    {
        _currentPerchState = mood;
        PlayAction(ActionOf(mood), 1, true, 1f, _moodEnded);
    }

    // The mood's name in lower case, without making it anew each time.
    private static string ActionOf(PerchState mood) => mood switch
    {
        PerchState.Normal => "normal",
        PerchState.Preen => "preen",
        PerchState.Sleeping => "sleeping",
        PerchState.Tick_1 => "tick_1",
        PerchState.Tick_2 => "tick_2",
        _ => mood.ToString().ToLowerInvariant(),
    };

    private readonly List<AnimationCommand> _sleepCommands = new(3);

    // A sleep queues an entry a pass; the longest one's entries are made as the bird comes, not on the frame it
    // dozes off, so a garden whose birds sleep more at once than ever before still allocates nothing.
    private AnimationState? _sleepEntriesIn;
    private int _sleepEntries;

    private int SleepLoops(int minutes) => Math.Max(1, (int)(minutes * 60 / _sleepAnimLoopDuration));

    private void ReserveSleepEntries()
    {
        if (AnimatorType != AnimatorType.SKELETON || SkeletonComponent?.AnimationState is not { } state || _sleepEntriesIn != null)
        {
            return;
        }

        // Falling asleep, the loop's passes, waking, the empty entry back to the set-up pose, and the perch entry the
        // sleep fades in from: the pool is shared, so what the bird holds at once asleep must all be its own.
        _sleepEntries = SleepLoops(_sleepMaxMinutes) + 4;
        _sleepEntriesIn = state;
        state.Reserve(_sleepEntries);
    }

    private void ReleaseSleepEntries()
    {
        _sleepEntriesIn?.Release(_sleepEntries);
        _sleepEntriesIn = null;
        _sleepEntries = 0;
    }

    private void PlaySleep(int loops)
    {
        if (_gameEntityAnimator == null || animationNode == null)
        {
            PlayAction("sleep_toWake", 1, true, 1f, _moodEnded);
            return;
        }

        PlayingAction = "sleep_toSleep";

        // A skeleton queues the whole sequence at once, so its list is the bird's own, filled again each sleep; a
        // sprite animator keeps the list it was given as it plays, so it gets a new one.
        var commands = AnimatorType == AnimatorType.SKELETON ? _sleepCommands : new List<AnimationCommand>(3);
        commands.Clear();
        commands.Add(new AnimationCommand(this, _animationName, "sleep_toSleep", 1, true, 1f, null));
        commands.Add(new AnimationCommand(this, _animationName, "sleep_loop", loops, true, 1f, null));
        commands.Add(new AnimationCommand(this, _animationName, "sleep_toWake", 1, true, 1f, _moodEnded));
        _gameEntityAnimator.RunAnimationCommandSequence(commands);
    }

    private void OnMoodEnded()
    {
        PlayPerchAnimation();
        _currentPerchState = PerchState.Normal;
        _perchStateChangeCooldown = 2f;
    }

    /// <summary>Each movement step: stop hovering, face the way of travel, play "fly" and tilt into the turn.</summary>
    public override void UpdateMovingInfo(Vector3 movingVector, float speed)
    {
        StopHoverAnimation();
        if (movingVector.LengthSquared() < 1e-10f || MathF.Abs(speed + 1f) < 1e-5f || MathF.Abs(speed) < 1e-5f)
        {
            return;
        }

        SwitchDisplayForMovementVector(MathF.Atan2(movingVector.Y, movingVector.X) * (180f / MathF.PI));
        if (PlayingAction != FlyAction)
        {
            _oldAnimName = PlayingAction;
            _newAnimName = FlyAction;
            PlayAction(FlyAction, 0, false, _hoverFlySpeed, null);
        }

        if (Body is not { } body)
        {
            return;
        }

        var length = movingVector.Length();
        var direction = length > 1e-5f ? movingVector / length : Vector3.Zero;
        var axisSign = body.LocalScale.X > 0f ? -1f : 1f;

        // The up direction is the travel direction turned a quarter about the view axis; the tilt is its angle, at most 45 degrees.
        var up = new Vector2(-direction.Y * axisSign, direction.X * axisSign);
        var angle = MathF.Atan2(-up.X, up.Y) * (180f / MathF.PI);
        if (angle < 0f)
        {
            angle += 360f;
        }

        if (angle > 45f && angle < 315f)
        {
            angle = angle < 180f ? 45f : 315f;
        }

        // Turned towards the goal along the shorter way, by the frame's share.
        var current = body.LocalRotation;
        var delta = ((angle - current) % 360f + 540f) % 360f - 180f;
        body.LocalRotation = current + (delta * Math.Clamp(Clock.DeltaTime * 5f, 0f, 1f));
    }

    /// <summary>Turns the bird to face its travel: a template at positive x scale faces left.</summary>
    public void SwitchDisplayForMovementVector(float dirAngle)
    {
        var angle = dirAngle % 360f;
        if (angle < 0f)
        {
            angle += 360f;
        }

        var scaleX = Body?.LocalScale.X ?? 0f;
        var movingLeft = angle > 90f && angle < 270f;
        var movingRight = angle < 90f || angle > 270f;
        if ((movingLeft && scaleX < 0f) || (movingRight && scaleX > 0f))
        {
            FlipScaleX();
        }
    }

    public void FlipScaleX()
    {
        if (Body is not { } body)
        {
            return;
        }

        var s = body.LocalScale;
        body.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    public void TurnLeft() => FlipScaleX();

    public void TurnRight() => FlipScaleX();

    private void PlaySound(string audioID, float volume, float delay = 0f) =>
        _audioController?.PlayCustomAudioEvent(new CustomAudioEventData { AudioID = audioID, VolumeOffset = volume, Delay = delay });
}
