using System.Collections;
using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Animation;

namespace SpriglyGamePlatform;

/// <summary>
/// A clump of nectar a pollen flower has made: it flies from the flower's head to a pollen slot, bobs there
/// until a bird or bee-fly collects it, then shrinks into its collector. It is never saved itself; its flower
/// keeps a record of it.
/// </summary>
public class PollenEntity : GameEntity, INectarClump
{
    public const float DeathSeconds = 0.2f;

    /// <summary>One look per clump type, each object named "Nectar{type}"; set with the scene object.</summary>
    public List<GameObject> Nectars = new();

    public string _animationName = "Nectar{0}";
    public int _clumpType;
    public Action<int>? OnStartDeath;
    public Action? OnEndDeath;
    public Routine? moveLoop;
    public Routine? rotateLoop;

    private int _dying;
    private IRandomSource _random = SharedRandomSource.Instance;

    /// <summary>The draws of the clump's look and motion.</summary>
    public void Init(IRandomSource random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    public bool Dying => Volatile.Read(ref _dying) == 1;

    public PollenManager.ClumpType ClumpType => (PollenManager.ClumpType)_clumpType;

    /// <summary>The look shown now, if the clump's type has one.</summary>
    public GameObject? ShownLook { get; private set; }

    public void SetClumpType(int clumpType)
    {
        _clumpType = clumpType;
        storedNectarTarget = clumpType;
        _animationName = string.Format(CultureInfo.InvariantCulture, "Nectar{0}", clumpType);
        GameObject? found = null;
        foreach (var look in Nectars)
        {
            look.SetActive(false);
            if (string.Equals(look.Name, _animationName, StringComparison.Ordinal))
            {
                found = look;
            }
        }

        found?.SetActive(true);
        ShownLook = found;
        if (_random.Range(0, 2) == 1)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(-s.X, s.Y, 0f);
        }

        if (found?.GetComponent<SpriteAnimator>() is { Controller.SpeedParameter: { } speed } animator)
        {
            animator.SetFloat(speed, _random.Range(0.8f, 1.2f));
        }
    }

    /// <summary>Flies the clump from one point to another, then starts it bobbing.</summary>
    public void AnimateNectarToPoint(Vector3 startPos, Vector3 endPos, bool fromFlower, Action? onAnimationEnded)
    {
        var delay = _random.Range(0f, 0.5f);
        var duration = 0.4f + _random.Range(0f, 0.6f);
        var side = 0f;
        if (fromFlower)
        {
            side = _random.Range(0f, 1f);
            side = _random.Range(0, 2) == 1 ? side : -side;
        }

        StartRoutine(MoveAway(startPos, endPos, duration, delay, side, () =>
        {
            UpdateData(true);
            AddBobAction(0f);
            onAnimationEnded?.Invoke();
        }));
    }

    /// <summary>Puts a resting clump where its record says and starts it bobbing after a short random wait.</summary>
    public void AnimateExistingNectar()
    {
        var delay = _random.Range(0f, 2f);
        PlaceEntityInWorld();
        AddBobAction(delay);
    }

    public IEnumerator MoveAway(Vector3 original, Vector3 final, float totalDuration, float delayTime, float sideCurveValue, Action? onMoveEnded)
    {
        var waited = 0f;
        while (waited < delayTime)
        {
            yield return null;
            waited += Clock.DeltaTime;
        }

        var e = 0f;
        while (e < totalDuration)
        {
            e += Clock.DeltaTime;
            var t = e / totalDuration;
            var a = MathF.Sin(MathF.PI * t / 2f);
            Transform.LocalPosition = new Vector3(
                original.X + (a * (final.X - original.X)) + ((t - 0.5f) * sideCurveValue),
                original.Y + (a * (final.Y - original.Y)),
                original.Z + (a * (final.Z - original.Z)));
            Transform.LocalScale = new Vector3(a);
            yield return null;
        }

        onMoveEnded?.Invoke();
    }

    public void AddBobAction(float delayTime)
    {
        var amplitude = _random.Range(0f, 0.5f);
        var up = _random.Range(0, 2) == 1;
        var period = _random.Range(0f, 1f);
        var from = Transform.LocalPosition;
        var to = from + new Vector3(0f, up ? amplitude : -amplitude, 0f);
        MoveLoop(from, to, 3.6f + (0.8f * period), delayTime);
    }

    public void MoveLoop(Vector3 original, Vector3 final, float totalDuration, float delayTime) =>
        moveLoop = StartRoutine(Bob(original, final, totalDuration, delayTime));

    private IEnumerator Bob(Vector3 original, Vector3 final, float totalDuration, float delayTime)
    {
        var waited = 0f;
        while (waited < delayTime)
        {
            yield return null;
            waited += Clock.DeltaTime;
        }

        var e = 0f;
        while (true)
        {
            e += Clock.DeltaTime;
            var a = 0.5f * (1f - MathF.Cos(MathF.PI * e / totalDuration));
            Transform.LocalPosition = original + (a * (final - original));
            yield return null;
        }
    }

    public void RotateLoop(float direction, float totalDuration, float delayTime) =>
        rotateLoop = StartRoutine(Spin(direction, totalDuration, delayTime));

    private IEnumerator Spin(float direction, float totalDuration, float delayTime)
    {
        var waited = 0f;
        while (waited < delayTime)
        {
            yield return null;
            waited += Clock.DeltaTime;
        }

        var e = 0f;
        while (true)
        {
            e += Clock.DeltaTime;
            Transform.LocalRotation = direction * (e / totalDuration) * 360f;
            yield return null;
        }
    }

    public void StopBobActions()
    {
        StopRoutine(moveLoop);
        StopRoutine(rotateLoop);
        moveLoop = null;
        rotateLoop = null;
    }

    /// <summary>Starts the clump's end once: it forgets its flower, shrinks into the collector and goes; a second call is ignored.</summary>
    public override void StartDeath(GameEntity? consumingEnt, int leftOver)
    {
        if (Interlocked.CompareExchange(ref _dying, 1, 0) != 0)
        {
            return;
        }

        StopBobActions();
        OnStartDeath?.Invoke(leftOver);
        AddDeathAnimation(consumingEnt, leftOver);
    }

    public void AddDeathAnimation(GameEntity? targetEnt, int nectarLeftOver) =>
        StartRoutine(ScaleAway(Transform.LocalPosition, targetEnt, DeathSeconds, () => UpdateDeath(nectarLeftOver)));

    public IEnumerator ScaleAway(Vector3 original, GameEntity? targetEnt, float totalDuration, Action? onMoveEnded)
    {
        var e = 0f;
        while (e < totalDuration)
        {
            e += Clock.DeltaTime;
            var t = MathF.Min(1f, e / totalDuration);
            var target = targetEnt is { IsDestroyed: false } ? targetEnt.Transform.LocalPosition : original;
            Transform.LocalPosition = new Vector3(original.X + (t * (target.X - original.X)), original.Y + (t * (target.Y - original.Y)), original.Z);
            Transform.LocalScale = new Vector3(1f - t);
            yield return null;
        }

        onMoveEnded?.Invoke();
    }

    public void UpdateDeath(int nectarLeftOver)
    {
        OnEndDeath?.Invoke();
        Cleanup();
        Interlocked.CompareExchange(ref _dying, 0, 1);
    }

    public void SetOnDeathStart(Action<int>? startAction) => OnStartDeath = startAction;

    public void SetOnDeathEnd(Action? endAction) => OnEndDeath = endAction;
}
