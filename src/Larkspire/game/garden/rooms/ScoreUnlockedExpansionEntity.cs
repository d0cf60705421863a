/*
 * Opens or closes one map area by comparing the player's score with a threshold taken from a table
 * keyed by layer name. Init and UseServices must both be called before Start, which builds the
 * table, picks the row of the marker's own layer and subscribes to score, map and mini-event
 * signals. Those signals lead to CheckExpansionState, which runs the row's unlock or lock method
 * when the state changes. The covers collected in Start feed the fades that the mini-event area
 * uses to open, and these have to be rebuilt before it can open again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>What a score-unlocked area uses beside an entity's own collaborators.</summary>
public sealed class ScoreAreaServices
{
    public required MiscManager Misc { get; init; }

    public required MiniEventManager MiniEvents { get; init; }

    public required ExpansionManager Expansions { get; init; }

    /// <summary>None where nothing is touched (headless checks that call the handlers themselves).</summary>
    public TouchManager? Touches { get; init; }
}

/// <summary>
/// The marker of an area that opens when the player's score reaches a tuning value: the area is the map layer
/// holding the marker, its child sprites the covers, and the layer's name says what opening it means (the video
/// creature, the frog, the missions or the mini-event host). Hidden layer = open area. Nothing is saved.
/// </summary>
public class ScoreUnlockedExpansionEntity : GameEntity
{
    public const string BatLayer = "scoreUnlockLayer_1";
    public const string FoxLayer = "scoreUnlockLayer_2";
    public const string TamarinLayer = "scoreUnlockLayer_3";
    public const string LorisLayer = "scoreUnlockLayer_4";
    public const string WallMarker = "expansionWallMarker";
    public const float CoverFadeSeconds = 1.5f;

    public string parentLayerName = string.Empty;
    public GameObject? expansionLayer;
    public readonly List<Renderer> expansionCovers = new();
    /// <summary>
    /// The score that opens the area, reached or passed; a negative value keeps it closed at
    /// whatever score.
    /// </summary>
    public int unlockScore;
    public Action? unlockMethod;
    public Action? lockMethod;
    public Action? onTapMethod;
    /// <summary>
    /// The last state acted on, which makes the unlock and lock methods run on a change and not at
    /// each signal. It can be true while the layer still shows, as with the frog's area waiting for
    /// its tap.
    /// </summary>
    public bool unlocked;
    public bool showScoreUnlockLabel;
    /// <summary>
    /// One fade per cover, in the order of expansionCovers. An enumerator runs through once, so
    /// SetUnlockActions makes new ones for another opening.
    /// </summary>
    public List<IEnumerator> unlockActions = new();

    /// <summary>This is the frog's area: its tap, once unlocked, lets the frog out.</summary>
    public bool FreesFrog => parentLayerName == FoxLayer;

    // Set with the scene object.
    public Label? scoreLabel;

    private readonly Dictionary<string, (int Score, Action? Unlock, Action? Tap, Action? Lock, bool Label)> _scoreLockedExpansions = new(StringComparer.Ordinal);
    private RewardVideoManager? _rewardVideoManager;
    private ScoreAreaServices? _services;
    /// <summary>
    /// The handlers are kept in fields so that cleanup removes the same delegates that Start added.
    /// </summary>
    private Action<int>? _onScore;
    private Action? _onMapProcessed;
    private Action<bool>? _onEventStarted;
    private Action? _onEventEnded;
    /// <summary>
    /// Set while the video creature's area has reached its score and is waiting for a video; null
    /// otherwise.
    /// </summary>
    private Action? _videoAvailable;
    private Action? _videoInitialised;

    public void Init(PlayerInventory playerInventory, RewardVideoManager rewardVideoManager)
    {
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _rewardVideoManager = rewardVideoManager ?? throw new ArgumentNullException(nameof(rewardVideoManager));
    }

    public void UseServices(ScoreAreaServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private ScoreAreaServices Services => _services ?? throw new InvalidOperationException("A score-unlocked area needs its services from UseServices.");

    private RewardVideoManager Videos => _rewardVideoManager ?? throw new InvalidOperationException("A score-unlocked area needs its video service from Init.");

    protected override void Start()
    {
        var misc = Services.Misc;
        _scoreLockedExpansions[BatLayer] = (misc.GetMiscValue<int>("snailUnlckScr"), UnlockBat, null, null, false);
        _scoreLockedExpansions[FoxLayer] = (misc.GetMiscValue<int>("frogUnlckScr"), UnlockFox, OnTapFox, null, true);
        _scoreLockedExpansions[TamarinLayer] = (misc.GetMiscValue<int>("cycMssnUnlckScr"), UnlockTamerin, null, null, true);
        // Without a running event the threshold is -1, which keeps the area closed until
        // OnMiniEventStartedHandle puts the tuning value in.
        _scoreLockedExpansions[LorisLayer] = (Services.MiniEvents.AnyEventActive ? misc.GetMiscValue<int>("miniEvntUnlckScr") : -1, UnlockLoris, null, LockLoris, false);

        Services.Touches?.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        Services.Touches?.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        expansionLayer = Transform.Parent?.GameObject;
        parentLayerName = expansionLayer?.Name ?? string.Empty;
        // A missing or hidden layer counts as already open, so the first check does not run its
        // unlock method again.
        unlocked = expansionLayer is not { ActiveInHierarchy: true };
        // The covers must be collected before the fades, which are built from that list.
        SetExpansionCovers();
        SetUnlockActions();
        // A layer name outside the table keeps the default threshold of 0 and has no methods to
        // run.
        if (_scoreLockedExpansions.TryGetValue(parentLayerName, out var row))
        {
            (unlockScore, unlockMethod, onTapMethod, lockMethod, showScoreUnlockLabel) = row;
        }

        GenerateCollisionPolygon(expansionLayer);
        // Comes after the row is read, because it depends on showScoreUnlockLabel.
        SetUnlockScoreLabel(unlockScore);

        _onScore = OnScoreChange;
        _onMapProcessed = CheckExpansionState;
        _onEventStarted = OnMiniEventStartedHandle;
        _onEventEnded = OnMiniEventEndedHandle;
        PlayerInventory.OnScoreChange += _onScore;
        MessagePost.Instance.Listen(MessageIDs.OnProcessMapItemsCompleted, _onMapProcessed);
        Services.MiniEvents.OnMiniEventStarted += _onEventStarted;
        Services.MiniEvents.OnMiniEventEnded += _onEventEnded;
        OnCleanup += () =>
        {
            PlayerInventory.OnScoreChange -= _onScore;
            MessagePost.Instance.Unlisten(MessageIDs.OnProcessMapItemsCompleted, _onMapProcessed);
            Services.MiniEvents.OnMiniEventStarted -= _onEventStarted;
            Services.MiniEvents.OnMiniEventEnded -= _onEventEnded;
            DropVideoHandlers();
            Services.Touches?.RemoveTouchesForInstanceID(GameObject);
        };
    }

    private PlayerInventory PlayerInventory => _playerInventory ?? throw new InvalidOperationException("A score-unlocked area needs the inventory from Init.");

    private void OnScoreChange(int newPlayerScore) => CheckExpansionState();

    /// <summary>
    /// With a threshold of 500, a score of 499 leaves a closed area closed and 500 opens it once.
    /// If the threshold later turns negative, the open area is closed through its lock method.
    /// </summary>
    public void CheckExpansionState()
    {
        if (unlockScore >= 0 && PlayerInventory.Score() >= unlockScore)
        {
            if (!unlocked)
            {
                // Set before the method runs, so a check raised from inside it does not open the
                // area a second time.
                unlocked = true;
                unlockMethod?.Invoke();
            }
        }
        else if (unlocked)
        {
            unlocked = false;
            lockMethod?.Invoke();
        }
    }

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    public bool OnTouchUp(Vector2 touchPosition)
    {
        onTapMethod?.Invoke();
        return GameEntityInteractable();
    }

    /// <summary>
    /// Takes the layer's direct children that are active and have a sprite, and makes them opaque
    /// so that a fade starts from full cover.
    /// </summary>
    private void SetExpansionCovers()
    {
        expansionCovers.Clear();
        if (expansionLayer == null)
        {
            return;
        }

        var layer = expansionLayer.Transform;
        for (var i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i);
            if (child.GameObject.ActiveInHierarchy && child.GameObject.GetComponent<SpriteRenderer>() is { } cover)
            {
                cover.Color = cover.Color.WithAlpha(1f);
                expansionCovers.Add(cover);
            }
        }
    }

    private void SetUnlockActions()
    {
        unlockActions = new List<IEnumerator>(expansionCovers.Count);
        for (var i = 0; i < expansionCovers.Count; i++)
        {
            // The last cover's fade also does the closing work for the whole layer.
            unlockActions.Add(FadeCover(expansionCovers[i], i == expansionCovers.Count - 1));
        }
    }

    /// <summary>
    /// Fades evenly, so after 0.75 of the 1.5 s the cover is half transparent. The body does not
    /// run until the coroutine is started, so building the fades in Start changes nothing on
    /// screen.
    /// </summary>
    private IEnumerator FadeCover(Renderer cover, bool last)
    {
        for (var t = 0f; t < CoverFadeSeconds; t += Clock.DeltaTime)
        {
            cover.Color = cover.Color.WithAlpha(1f - (t / CoverFadeSeconds));
            yield return null;
        }

        cover.Color = cover.Color.WithAlpha(0f);
        if (last)
        {
            // The covers fade side by side for the same time, so the layer can be hidden when the
            // last one ends. They are made opaque again afterwards, out of sight, ready for the
            // layer to be shown once more.
            expansionLayer?.SetActive(false);
            foreach (var each in expansionCovers)
            {
                each.Color = each.Color.WithAlpha(1f);
            }
        }
    }

    /// <summary>
    /// Builds the wall around the closed area from the positions of the child markers, relative to
    /// the layer. A layer without markers gets no wall.
    /// </summary>
    private void GenerateCollisionPolygon(GameObject? layer)
    {
        if (layer == null)
        {
            return;
        }

        var points = new List<Vector2>();
        for (var i = 0; i < layer.Transform.ChildCount; i++)
        {
            var child = layer.Transform.GetChild(i);
            if (child.GameObject.Name == WallMarker)
            {
                points.Add(new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
            }
        }

        if (points.Count == 0)
        {
            return;
        }

        var outline = MathUtils.GenerateWallPolygon(points);
        var wall = new List<(string ID, float X, float Y)>(outline.Count);
        for (var i = 0; i < outline.Count; i++)
        {
            wall.Add((i.ToString(CultureInfo.InvariantCulture), outline[i].X, outline[i].Y));
        }

        // Stored under the layer's name, the key UnlockTamerin uses to remove the wall again.
        _roomManager!.AddInnerWallArray(layer.Name, wall);
    }

    private void SetUnlockScoreLabel(int scoreThreshold)
    {
        // Hides the marker object itself, not the layer, so the area stays covered without showing
        // a score.
        if (scoreThreshold < 0 || !showScoreUnlockLabel)
        {
            GameObject.SetActive(false);
        }

        if (scoreLabel != null)
        {
            scoreLabel.Text = scoreThreshold.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void HideLayer() => expansionLayer?.SetActive(false);

    /// <summary>
    /// This area opens once a reward video is available. If there is none yet, it waits for either
    /// of two signals while unlocked is already true, so later score checks do not subscribe again.
    /// </summary>
    private void UnlockBat()
    {
        var videos = Videos;
        if (videos.IsRewardVideoAvailable())
        {
            OpenBat();
            return;
        }

        _videoAvailable = OpenBat;
        _videoInitialised = () =>
        {
            // The manager being ready does not mean that it has a video, so availability is asked
            // again here.
            if (videos.IsRewardVideoAvailable())
            {
                OpenBat();
            }
        };
        videos.OnVideoBecomeAvailableAction += _videoAvailable;
        videos.OnManagerInitialised += _videoInitialised;
    }

    private void OpenBat()
    {
        // Both waiting handlers are removed first, so the second signal cannot open the area and
        // broadcast again.
        DropVideoHandlers();
        HideLayer();
        MessagePost.Instance.Broadcast(MessageIDs.OnAdCreatureUnlocked);
    }

    private void DropVideoHandlers()
    {
        // Reads the field and not Videos, which throws without Init. Removing a null handler does
        // nothing, so this may also run when no wait was started.
        if (_rewardVideoManager is not { } videos)
        {
            return;
        }

        videos.OnVideoBecomeAvailableAction -= _videoAvailable;
        videos.OnManagerInitialised -= _videoInitialised;
        _videoAvailable = null;
        _videoInitialised = null;
    }

    /// <summary>
    /// Hides the layer when the tutorial step is already complete; otherwise the area counts as
    /// unlocked but stays covered until OnTapFox opens it.
    /// </summary>
    private void UnlockFox()
    {
        if (PlayerInventory.IsTutorialStepComplete("unlockFrog"))
        {
            HideLayer();
        }
    }

    private void OnTapFox()
    {
        // Needs both the score and the tutorial step, so a tap before either is reached has no
        // effect.
        if (unlocked && PlayerInventory.IsTutorialStepComplete("collectFly"))
        {
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnFrogUnlocked, data?.GUID ?? string.Empty);
            HideLayer();
        }
    }

    private void UnlockTamerin()
    {
        // The wall goes and the mission rooms open before the broadcast, so its listeners find the
        // area already open.
        HideLayer();
        _roomManager!.RemoveInnerWallArray(parentLayerName);
        var expansions = Services.Expansions;
        foreach (var special in expansions.GetSpecialExpansions(SpriglyConstants.missionExpansionKeys[0]) ?? [])
        {
            expansions.SetExpansionOpen(special._roomID);
        }

        MessagePost.Instance.Broadcast(MessageIDs.OnMissionUnlocked);
    }

    private void UnlockLoris() => _coroutineManager!.RunCoroutinesConcurrently(unlockActions, 0f);

    private void LockLoris()
    {
        // Stopped first, because a fade still running would go on lowering the alpha and could
        // hide the layer again. New fades are then built and the covers made opaque before the
        // layer is shown.
        _coroutineManager!.StopCoroutines(unlockActions);
        SetUnlockActions();
        foreach (var cover in expansionCovers)
        {
            cover.Color = cover.Color.WithAlpha(1f);
        }

        expansionLayer?.SetActive(true);
    }

    private void OnMiniEventStartedHandle(bool startedThisSession) => SetLorisScore(Services.Misc.GetMiscValue<int>("miniEvntUnlckScr"));

    private void OnMiniEventEndedHandle() => SetLorisScore(-1);

    /// <summary>
    /// Changes the mini-event row, then reads the marker's own row back, so markers of other layers
    /// keep their threshold. With a tuning value of 300 and a score of 450, the start of an event
    /// opens the area and its end, with -1, closes it.
    /// </summary>
    private void SetLorisScore(int score)
    {
        var row = _scoreLockedExpansions[LorisLayer];
        _scoreLockedExpansions[LorisLayer] = row with { Score = score };
        if (_scoreLockedExpansions.TryGetValue(parentLayerName, out var own))
        {
            unlockScore = own.Score;
        }

        CheckExpansionState();
    }
}
