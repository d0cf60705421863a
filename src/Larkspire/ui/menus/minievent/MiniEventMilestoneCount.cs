namespace SpriglyGamePlatform.UI;

/// <summary>
/// The milestone bar's count-up, stepped once a frame: the shown points climb towards the target at 50 to 150
/// points a second, stop for a second at each threshold they reach and wait a second before counting points
/// that arrived while the bar stood still (the harvest's flight to the bar). Kept apart from the bar so the
/// timing can be followed frame by frame.
/// </summary>
public sealed class MiniEventMilestoneCount
{
    public const int INCREASE_SPEED_MIN = 50;
    public const int INCREASE_SPEED_MAX = 150;
    public const float LEVEL_UP_WAITING_TIME = 1f;
    public const float HARVEST_ANIM_TIME = 1.0f;
    public const float IDLE_CHECK_TIME = 0.3f;

    /// <summary>Past the last threshold: every milestone is passed.</summary>
    public const int Sentinel = int.MaxValue;

    private readonly List<int> _nodePoints = [Sentinel];
    private float _wait;
    private Phase _phase = Phase.Counting;

    private enum Phase
    {
        Counting,
        Idle,
        HarvestWait,
        LevelUp,
    }

    /// <summary>The thresholds in node order, then <see cref="Sentinel"/>.</summary>
    public IReadOnlyList<int> NodePoints => _nodePoints;

    public int CurrentPoints { get; private set; }

    public int TargetPoints { get; private set; }

    public int NextRewardIndex { get; private set; }

    public bool WaitingHarvestAnimDone { get; private set; }

    /// <summary>Every milestone is passed: the bar is full and reads the maximum.</summary>
    public bool AtMax => NextRewardIndex >= _nodePoints.Count - 1;

    /// <summary>Takes the thresholds of a path (in node order); a path of none is passed at once.</summary>
    public void SetThresholds(IEnumerable<int> points)
    {
        _nodePoints.Clear();
        _nodePoints.AddRange(points);
        _nodePoints.Add(Sentinel);
    }

    /// <summary>Starts again from <paramref name="points"/> without counting.</summary>
    public void Reset(int points)
    {
        CurrentPoints = TargetPoints = points;
        var next = _nodePoints.FindIndex(threshold => threshold > points);
        NextRewardIndex = next < 0 ? _nodePoints.Count - 1 : next;
        WaitingHarvestAnimDone = false;
        _phase = Phase.Counting;
        _wait = 0f;
    }

    /// <summary>New points: counted at once while counting, after a second's wait when the bar stood still.</summary>
    public void SetTarget(int points)
    {
        if (CurrentPoints == TargetPoints)
        {
            WaitingHarvestAnimDone = true;
        }

        TargetPoints = points;
    }

    /// <summary>The part of the current milestone shown (points past the previous threshold) and its whole width.</summary>
    public (int Shown, int Span) Progress()
    {
        var index = Math.Clamp(NextRewardIndex, 0, _nodePoints.Count - 1);
        var previous = index > 0 ? _nodePoints[index - 1] : 0;
        var next = _nodePoints[index];
        var shown = CurrentPoints - previous;
        return (shown < 0 ? CurrentPoints : shown, next - previous);
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds; true when the bar is to be drawn again.</summary>
    public bool Step(float deltaTime)
    {
        if (AtMax)
        {
            return false;
        }

        switch (_phase)
        {
            case Phase.Idle:
            case Phase.HarvestWait:
            case Phase.LevelUp:
                _wait -= deltaTime;
                if (_wait > 0f)
                {
                    return false;
                }

                if (_phase == Phase.LevelUp)
                {
                    NextRewardIndex++;
                    _phase = Phase.Counting;
                    return true;
                }

                if (_phase == Phase.Idle && WaitingHarvestAnimDone)
                {
                    _phase = Phase.HarvestWait;
                    _wait = HARVEST_ANIM_TIME;
                    return false;
                }

                WaitingHarvestAnimDone = false;
                return Count(deltaTime);

            default:
                if (CurrentPoints == TargetPoints)
                {
                    _phase = Phase.Idle;
                    _wait = IDLE_CHECK_TIME;
                    return false;
                }

                if (WaitingHarvestAnimDone)
                {
                    _phase = Phase.HarvestWait;
                    _wait = HARVEST_ANIM_TIME;
                    return false;
                }

                return Count(deltaTime);
        }
    }

    private bool Count(float deltaTime)
    {
        _phase = Phase.Counting;
        var speed = Math.Clamp((long)TargetPoints - CurrentPoints, INCREASE_SPEED_MIN, INCREASE_SPEED_MAX);
        var increment = Math.Max(1, (int)(deltaTime * speed));
        CurrentPoints = (int)Math.Min((long)CurrentPoints + increment, TargetPoints);
        var threshold = _nodePoints[NextRewardIndex];
        if (CurrentPoints >= threshold)
        {
            CurrentPoints = threshold;
            _phase = Phase.LevelUp;
            _wait = LEVEL_UP_WAITING_TIME;
        }

        return true;
    }
}
