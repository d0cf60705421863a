using System.Collections;
using System.Numerics;
using Keelbase;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// A petal that drifts from room to room through the open rooms: a bird dragged through it catches it, each
/// catch paying soft currency, spinning it, speeding it up and giving it 10 s more; the fourth pays one hard
/// currency and ends the chase. Uncaught, it flashes in its last 4 s and goes. It is never saved.
/// </summary>
public class ChasePetalEntity : GameEntity
{
    public const int MAX_HITS = 4;
    public const float FLASHING_DURATION = 4f;
    public const float TOUCH_DIST = 1f;
    public const string HitSound = "SeedPetal/Petal_Hit";
    public const string RewardSound = "Player/Receive_Reward";
    public const string HCReason = "chasePetal";
    public const string HCSourcePurpose = "ChasePetalReward";

    /// <summary>How long after a catch the next counts.</summary>
    public const float RearmSeconds = 2f;

    // Set with the scene object.
    public SpriteRenderer? _spriteObject;
    public Transform? _anchor;

    private GameParticleManager? _gameParticleManager;
    private IRandomSource _random = SharedRandomSource.Instance;
    private int _numHits;
    private bool _readyForTouch;
    private bool _flashing;
    private float _acceleration;
    private float _maxSpeed;
    private float _speedX;
    private float _speedY;
    private float _lifeTimer = 30f;
    private float _targetX;
    private float _targetY;
    private readonly float _roomArrivalDist = 2f;
    private readonly float _boostSpeed = 3.5f;
    private long _startTimestamp;

    public void Init(GameParticleManager gameParticleManager) =>
        _gameParticleManager = gameParticleManager ?? throw new ArgumentNullException(nameof(gameParticleManager));

    /// <summary>Where the petal's draws come from; the shared generator unless a test sets its own.</summary>
    public IRandomSource Random
    {
        get => _random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int NumHits => _numHits;

    public bool ReadyForTouch => _readyForTouch;

    public bool Flashing => _flashing;

    public float LifeTimer => _lifeTimer;

    public Vector2 Speed => new(_speedX, _speedY);

    public Vector2 Target => new(_targetX, _targetY);

    public float MaxSpeed => _maxSpeed;

    public void SetReadyForTouch(bool ready) => _readyForTouch = ready;

    /// <summary>Sets the velocity; a test's way to put the petal in a known motion.</summary>
    public void SetSpeed(float x, float y) => (_speedX, _speedY) = (x, y);

    private static T Required<T>(T? collaborator)
        where T : class =>
        collaborator ?? throw new InvalidOperationException($"The chase petal needs its {typeof(T).Name} from Init.");

    protected override void Start()
    {
        CLog.Log("Chase petal entity created");
        _numHits = 0;
        _readyForTouch = false;
        _flashing = false;
        _acceleration = _random.Range(2.75f, 3.5f);
        _maxSpeed = _acceleration;
        _speedX = 0f;
        _speedY = 0f;
        _lifeTimer = 30f;
        _startTimestamp = Required(_timeManager).GetCurrentTimestamp();
        SetNewTargetRoom();
        FadeIn();
        StartRoutine(RunBaseRotationSequence());
        StartRoutine(RunBaseFlipSequence());
    }

    /// <summary>The centre of an open room next to the one the petal is in; its own room's when none is open.</summary>
    public void SetNewTargetRoom()
    {
        var rooms = Required(_roomManager);
        var here = rooms.GetNearestRoomToPointInt(Transform.Position);
        var neighbours = rooms.GetOpenNeighbours(here);
        var target = neighbours.Count > 0 ? neighbours[_random.Range(0, neighbours.Count)] : here;
        if (rooms.GetRoomMap().TryGetValue(target, out var room))
        {
            _targetX = room.Position3D.X;
            _targetY = room.Position3D.Y;
        }
        else
        {
            _targetX = Transform.Position.X;
            _targetY = Transform.Position.Y;
        }
    }

    private void FadeIn()
    {
        if (_spriteObject == null)
        {
            _readyForTouch = true;
            return;
        }

        var c = _spriteObject.Color;
        _spriteObject.Color = new Color(c.R, c.G, c.B, 0f);
        StartRoutine(CoroutineUtils.FadeSprite(_spriteObject, 0.5f, 1f, () => _readyForTouch = true, Easing.Sinusoidal.Out));
    }

    protected override void Update()
    {
        var dt = Clock.DeltaTime;
        var p = Transform.Position;
        _speedX = Steer(p.X, _targetX, _speedX, dt);
        _speedY = Steer(p.Y, _targetY, _speedY, dt);
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(_targetX, _targetY)) < _roomArrivalDist)
        {
            SetNewTargetRoom();
        }

        var elapsed = Required(_timeManager).GetCurrentTimestamp() - _startTimestamp;
        if (!_flashing && _lifeTimer - FLASHING_DURATION < elapsed)
        {
            _flashing = true;
            StartRoutine(FlashPetal());
        }

        if (_lifeTimer < elapsed)
        {
            Cleanup();
            return;
        }

        Transform.Position = new Vector3(p.X + (_speedX * dt), p.Y + (_speedY * dt), 0f);
    }

    // Speeds up towards the target, and brakes back to cruising speed when going faster than it.
    private float Steer(float at, float target, float speed, float dt)
    {
        if (at < target)
        {
            if (speed < _maxSpeed)
            {
                return speed + (_acceleration * dt);
            }

            if (speed > _maxSpeed)
            {
                return speed - (_acceleration * dt);
            }
        }
        else if (at > target)
        {
            if (speed > -_maxSpeed)
            {
                return speed - (_acceleration * dt);
            }

            if (speed < -_maxSpeed)
            {
                return speed + (_acceleration * dt);
            }
        }

        return speed;
    }

    /// <summary>Whether the bird is within reach in the screen plane; a catch counts only while the petal is ready.</summary>
    public override bool CheckCollision(GameEntity? collisionEntity)
    {
        if (collisionEntity == null || collisionEntity.IsDestroyed)
        {
            return false;
        }

        var a = collisionEntity.Transform.Position;
        var b = Transform.Position;
        if (Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) >= TOUCH_DIST)
        {
            return false;
        }

        TriggerHit();
        return true;
    }

    public void TriggerHit()
    {
        if (!_readyForTouch)
        {
            return;
        }

        _readyForTouch = false;
        _numHits++;
        _lifeTimer += 10f;
        BoostPetal();
        GiveReward();
        Required(_audioController).PlayAudioEvent(HitSound);
        if (_numHits >= MAX_HITS)
        {
            MessagePost.Instance.Broadcast(MessageIDs.Goal_ChasePetal);
            Cleanup();
            return;
        }

        StartRoutine(CoroutineUtils.DelayAction(RearmSeconds, () => _readyForTouch = true));
    }

    private void BoostPetal()
    {
        var turns = _random.Range(0, 2) == 0 ? 1440f : -1440f;
        if (_anchor != null)
        {
            StartRoutine(CoroutineUtils.RotateBy(Transform, 2f, new Vector3(0f, 0f, -1f), turns, _anchor, null, Easing.Sinusoidal.Out));
        }

        _speedX = MathF.Sign(_speedX) * _boostSpeed;
        _speedY = MathF.Sign(_speedY) * _boostSpeed;
    }

    /// <summary>
    /// 3 %, 3.5 % and 4 % of the score, rounded up, for the first three catches. Counted in thousandths: in
    /// floating point 0.005 + 0.025 lies just above 0.03, and 3 % of 1000 would round up to 31.
    /// </summary>
    public static int SoftReward(int numHits, int score)
    {
        var thousandths = ((5L * numHits) + 25L) * Math.Max(score, 0);
        return (int)Math.Min((thousandths + 999L) / 1000L, int.MaxValue);
    }

    private void GiveReward()
    {
        var inventory = Required(_playerInventory);
        var particles = Required(_gameParticleManager);
        if (_numHits < MAX_HITS)
        {
            var sc = SoftReward(_numHits, inventory.Score());
            inventory.ModifySC(sc);
            particles.CreateSCParticle(Transform.Position, sc);
        }
        else
        {
            inventory.ModifyHC(1, HCReason, 1);
            particles.CreateHCParticle(Transform.Position, 1);
            Required(_analyticsManager).LogEventHCSource(1, HCSourcePurpose, new EventParameter("SpeciesID", data?.speciesIdentifier ?? string.Empty));
        }

        Required(_audioController).PlayCustomAudioEvent(new AudioTools.CustomAudioEventData { AudioID = RewardSound, VolumeOffset = 0.6f });
    }

    // Fifteen dips of the alpha, each quicker than the last down to a tenth of a second a way.
    private IEnumerator FlashPetal()
    {
        var fade = 0.6f;
        for (var count = 0; count < 15; count++)
        {
            fade = MathF.Max(fade - 0.1f, 0.1f);
            if (_spriteObject != null)
            {
                yield return CoroutineUtils.FadeSprite(_spriteObject, fade, 0.68f, null, Easing.Sinusoidal.In);
                yield return CoroutineUtils.FadeSprite(_spriteObject, fade, 1f, null, Easing.Sinusoidal.In);
            }
        }

        _flashing = false;
    }

    // Rocks to one side and the other, with a new swing and pace each time.
    private IEnumerator RunBaseRotationSequence()
    {
        while (true)
        {
            var duration = _random.Range(1f, 1.5f);
            var angle = _random.Range(0f, 45f) + 10f;
            if (_anchor == null)
            {
                yield break;
            }

            yield return CoroutineUtils.RotateBy(Transform, duration, new Vector3(0f, 0f, -1f), angle + LocalZDegrees(), _anchor, null, Easing.Sinusoidal.InOut);
            angle = -angle;
            yield return CoroutineUtils.RotateBy(Transform, duration, new Vector3(0f, 0f, -1f), angle + LocalZDegrees(), _anchor, null, Easing.Sinusoidal.InOut);
        }
    }

    // The local z rotation in degrees, from -180 included to 180 excluded.
    private float LocalZDegrees()
    {
        var degrees = ((Transform.LocalRotation % 360f) + 360f) % 360f;
        return degrees >= 180f ? degrees - 360f : degrees;
    }

    // Now and then turns over and back, or, half the time, stays as it is.
    private IEnumerator RunBaseFlipSequence()
    {
        while (true)
        {
            var flipDuration = _random.Range(0f, 0.15f) + 0.15f;
            var direction = _random.Value < 0.5f ? -1f : 1f;
            yield return CoroutineUtils.DelayAction(1f);
            var s = Transform.LocalScale;
            yield return CoroutineUtils.ScaleTransform(Transform, flipDuration, s, new Vector3(s.X, s.Y * direction, s.Z));
            s = Transform.LocalScale;
            yield return CoroutineUtils.ScaleTransform(Transform, flipDuration, s, new Vector3(s.X, s.Y * direction, s.Z));
        }
    }
}
