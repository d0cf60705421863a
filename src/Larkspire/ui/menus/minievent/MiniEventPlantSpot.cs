/*
 * Turns a bound plant record and the current time into the picture, label and harvest effects of
 * one spot. ShowSpot binds the record and clears the spot; CountingDown then works out the stage,
 * writes the label and hands the stage to ShowStage, which redraws only when it changes. A tap on
 * a ripe herb runs HarvestingAnimation and calls the record's harvest action. While
 * _playingHarvestAnimClip is set, CountingDown and OnClicked return early, so nothing redraws over
 * the harvest. ResetSpot ends a running harvest and undoes what it left behind.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One of the five garden spots: empty with a planting hint, a herb for each of three growth stages with the
/// time left, and the ripe herb once its rarity's ripe time has passed. A tap on a ripe herb plays the
/// harvest and asks the manager to harvest; the points fly to the milestone bar. The spot keeps no garden
/// state of its own: it reads the manager's record the garden page binds to it.
/// </summary>
public sealed class MiniEventPlantSpot : Component
{
    /// <summary>
    /// Stages 1 to 3 are growth and 0 is an unplanted spot.
    /// </summary>
    public const int RipeStage = 4;

    public UiImage? Glow;
    public UiClipPlayer? HerbAnim;
    public UiClipPlayer? PointsFlyingUpAnim;
    public RectTransform? FlyingPointsDest;
    public Label? LabelPlanting;
    public Label? LabelRewardPoints;
    public List<GameObject> HerbStages = [];
    public GameObject? EntityRayCastTarget;
    public UIParticles? sparkles;
    public List<Color> SeedRarityColours = [];

    private MiniEventPlantViewData? _plantViewData;
    private int _seedRipeTime;
    /// <summary>
    /// Forms the key of the cached _seedRipeTime together with _ripeTimeStamp; a change in either
    /// makes CountingDown read the ripe time again.
    /// </summary>
    private int _ripeTimeSeed = -1;
    private long _ripeTimeStamp = -1;
    /// <summary>
    /// -1 means nothing is drawn since the last reset, so the next ShowStage redraws even for stage
    /// 0.
    /// </summary>
    private int _showingStage = -1;
    private string? _playingHarvestAnimClip;
    private Rect? _selfBounds;
    private Vector2 _boundsSize;
    private ILocalisationProvider? _localisationProvider;

    public int ShowingStage => _showingStage;

    public bool EmptySpot => _showingStage < 1;

    public bool Harvesting => _playingHarvestAnimClip != null;

    [Inject]
    public void Init(ILocalisationProvider localisationProvider) => _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));

    /// <summary>The stage a plant of <paramref name="ripeTime"/> planted at <paramref name="plantTime"/> shows at <paramref name="now"/>.</summary>
    public static int StageAt(long plantTime, int ripeTime, long now)
    {
        if (plantTime <= 0)
        {
            return 0;
        }

        var elapsed = now - plantTime;
        if (elapsed >= ripeTime)
        {
            return RipeStage;
        }

        // With a ripe time of 3600, an elapsed 899 gives stage 1, 900 gives 2, 2700 gives 3, and
        // 3600 has already returned ripe above. A ripe time of 0 gets here only when now lies
        // before the planting, and the guard then avoids dividing by zero.
        var f = ripeTime > 0 ? (double)elapsed / ripeTime : 1d;
        return f < 0.25 ? 1 : f < 0.75 ? 2 : 3;
    }

    /// <summary>"Stage{n}_{Rarity}", the rarity's first letter upper-cased.</summary>
    public static string HerbName(int stage, int seedType) => "Stage" + stage.ToString(CultureInfo.InvariantCulture) + "_" + RarityName(seedType);

    public static string RarityName(int seedType)
    {
        // A value without a named enum member comes out as its digits, which upper-casing leaves
        // alone.
        var name = ((MiniEventSeedTypes)seedType).ToString();
        return char.ToUpperInvariant(name[0]) + name[1..];
    }

    /// <summary>
    /// Leaves the spot blank until the next CountingDown draws the new record's stage.
    /// </summary>
    public void ShowSpot(MiniEventPlantViewData plantViewData)
    {
        _plantViewData = plantViewData;
        ResetSpot();
    }

    /// <summary>
    /// The record stays bound, so a later CountingDown draws the spot again.
    /// </summary>
    public void HideSpot() => ResetSpot();

    /// <summary>
    /// Gives -1 with no record and 0 once ripe: planted at 1000 with a ripe time of 3600, it
    /// returns 3000 at 1600.
    /// </summary>
    public int GetRipeLeftTime(long currentTimeStamp) =>
        _plantViewData == null ? -1 : (int)Math.Max(0, _plantViewData.SeedRipeTime() + _plantViewData.PlantTimeStamp - currentTimeStamp);

    public void CountingDown(long currentTimeStamp)
    {
        if (_plantViewData is not { } plant || _playingHarvestAnimClip != null)
        {
            return;
        }

        // Cached while the same planting stands; a new planting reads its own seed's ripe time.
        if (_ripeTimeSeed != plant.SeedType || _ripeTimeStamp != plant.PlantTimeStamp)
        {
            _seedRipeTime = plant.SeedRipeTime();
            _ripeTimeSeed = plant.SeedType;
            _ripeTimeStamp = plant.PlantTimeStamp;
        }

        var stage = StageAt(plant.PlantTimeStamp, _seedRipeTime, currentTimeStamp);
        if (LabelPlanting != null)
        {
            // Written on every call, even when the stage stays the same, because the time left
            // changes within a stage.
            LabelPlanting.Text = stage switch
            {
                0 => Texts.GetString("PLANT_SEED"),
                RipeStage => Texts.GetString("READY"),
                _ => MiniEventSeedPage.CountdownText((int)(_seedRipeTime - (currentTimeStamp - plant.PlantTimeStamp))),
            };
        }

        ShowStage(stage);
    }

    public void ShowStage(int stage)
    {
        // Without this return each tick would restart the idle clip and mirror the herbs at random
        // again.
        if (stage == _showingStage)
        {
            return;
        }

        _showingStage = stage;
        // Stage 0 takes rarity 0 whatever the record says, so an empty spot has a single herb
        // name.
        var rarity = stage > 0 && _plantViewData != null ? _plantViewData.SeedType : 0;
        var name = HerbName(stage, rarity);
        var random = SharedRandom.Shared;
        foreach (var herb in HerbStages)
        {
            var match = herb.Name == name;
            if (match && Glow != null)
            {
                Glow.Transform.LocalScale = 0.8f * herb.Transform.LossyScale;
            }

            herb.SetActive(match);
            // Each herb has an even chance of being mirrored; only the sign of X changes, so its
            // size is kept.
            if (random.Range(0f, 1f) < 0.5f)
            {
                var scale = herb.Transform.LocalScale;
                herb.Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
            }
        }

        if (Glow != null)
        {
            Glow.GameObject.SetActive(stage > 0);
            if (rarity < SeedRarityColours.Count)
            {
                // Takes the rarity's colour but keeps the glow's own alpha.
                Glow.Color = SeedRarityColours[rarity].WithAlpha(Glow.Color.A);
            }
        }

        if (stage >= 1 && HerbAnim != null && HerbAnim.HasClip(name + "_Idle"))
        {
            HerbAnim.Play(name + "_Idle");
        }
    }

    /// <summary>A tap on a ripe herb: the harvest starts, then the manager is asked; a second tap meanwhile is ignored.</summary>
    public void OnClicked()
    {
        if (_showingStage != RipeStage || _playingHarvestAnimClip != null || _plantViewData is not { } plant)
        {
            return;
        }

        // Started ahead of the harvest action, since the routine's first step reads points, bonus
        // and seed type from the record.
        StartRoutine(HarvestingAnimation(0.5f));
        plant.TryHarvestAction();
    }

    /// <summary>
    /// Needs a bound record. Plays the harvest for the length of the points clip, then moves the
    /// label to its destination over flyToDestDuration seconds.
    /// </summary>
    public IEnumerator HarvestingAnimation(float flyToDestDuration)
    {
        ToggleTouches(false);
        var plant = _plantViewData!;
        var points = plant.HarvestPoints();
        var bonus = plant.BonusPoints();
        var rarity = plant.SeedType;
        if (LabelRewardPoints != null)
        {
            LabelRewardPoints.GameObject.SetActive(true);
            // 120 points with a bonus of 30 read "120(+30)"; without a bonus just "120".
            LabelRewardPoints.Text = bonus != 0
                ? string.Format(CultureInfo.InvariantCulture, "{0}(+{1})", points, bonus)
                : points.ToString(CultureInfo.InvariantCulture);
            if (rarity < SeedRarityColours.Count)
            {
                LabelRewardPoints.Color = SeedRarityColours[rarity];
            }
        }

        PointsFlyingUpAnim?.Play(PointsClip);
        // Set even when HerbAnim lacks the clip, because this field is also what blocks ticks and
        // taps during the harvest.
        _playingHarvestAnimClip = RarityName(rarity) + "_Harvest";
        if (HerbAnim != null && HerbAnim.HasClip(_playingHarvestAnimClip))
        {
            HerbAnim.Play(_playingHarvestAnimClip);
        }

        FireParticles();
        yield return CoroutineUtils.DelayAction(PointsFlyingUpAnim?.GetClipLength(PointsClip) ?? 0f);
        HerbAnim?.Stop();
        ToggleTouches(true);
        // From here CountingDown may draw the next stage while the label is still flying.
        ForgetHarvestClip();
        Glow?.GameObject.SetActive(false);

        if (LabelRewardPoints != null)
        {
            var label = LabelRewardPoints.Transform;
            var start = label.Position;
            var end = FlyingPointsDest?.Position ?? start;
            end = new Vector3(end.X, end.Y, 0f);
            var elapsed = 0f;
            while (elapsed < flyToDestDuration)
            {
                elapsed += Clock.DeltaTime;
                // The clamp keeps a long last frame from passing the end point. A duration of 0
                // skips the loop, so it is never divided by.
                label.Position = Vector3.Lerp(start, end, Math.Clamp(elapsed / flyToDestDuration, 0f, 1f));
                yield return null;
            }

            LabelRewardPoints.GameObject.SetActive(false);
            // Back to the resting place, so the next harvest's label starts from the spot again.
            label.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>
    /// Routines stop first, so a harvest cannot go on changing the label or herbs. One cut short
    /// leaves touches off and the label displaced, which the later steps put right.
    /// </summary>
    public void ResetSpot()
    {
        StopAllRoutines();
        HerbAnim?.Stop();
        PointsFlyingUpAnim?.Stop();
        ForgetHarvestClip();
        if (LabelRewardPoints != null)
        {
            LabelRewardPoints.GameObject.SetActive(false);
            LabelRewardPoints.Transform.LocalPosition = Vector3.Zero;
        }

        foreach (var herb in HerbStages)
        {
            herb.SetActive(false);
        }

        _showingStage = -1;
        sparkles?.GameObject.SetActive(false);
        Glow?.GameObject.SetActive(false);
        ToggleTouches(true);
    }

    public void FireParticles()
    {
        if (_showingStage <= 0 || sparkles == null)
        {
            return;
        }

        // Switching off and on again activates the object anew even if an earlier harvest left it
        // on.
        sparkles.GameObject.SetActive(false);
        sparkles.Initialise(Vector3.Zero, false, 0f, 0f, 0f, 0f, 0f, 0f, 0f);
        sparkles.GameObject.SetActive(true);
    }

    /// <summary>The spot's screen rectangle, cached until its size changes; a seed drop is tested against it.</summary>
    public Rect GetBounds()
    {
        var rect = (RectTransform)Transform;
        if (_selfBounds is { } cached && rect.Rect.Size == _boundsSize)
        {
            return cached;
        }

        var corners = rect.GetWorldCorners();
        var a = RectTransformUtility.WorldToScreenPoint(rect, corners[0]);
        var b = RectTransformUtility.WorldToScreenPoint(rect, corners[2]);
        // Corners 0 and 2 are opposite, and Min and Abs accept them in either order: (300, 200)
        // and (100, 50) give x 100, y 50, width 200, height 150.
        var bounds = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        _selfBounds = bounds;
        _boundsSize = rect.Rect.Size;
        return bounds;
    }

    public void ToggleTouches(bool active) => EntityRayCastTarget?.SetActive(active);

    public const string PointsClip = "PointsFlyingUp";

    /// <summary>
    /// Does nothing unless a harvest clip is set. Sampling at time 0 returns the animated parts to
    /// the clip's first frame, so the next herb does not inherit the harvest's last pose.
    /// </summary>
    private void ForgetHarvestClip()
    {
        if (_playingHarvestAnimClip != null)
        {
            foreach (var herb in HerbStages)
            {
                herb.SetActive(false);
            }

            if (HerbAnim != null && HerbAnim.HasClip(_playingHarvestAnimClip))
            {
                HerbAnim.Sample(_playingHarvestAnimClip, 0f);
            }

            _playingHarvestAnimClip = null;
        }
    }

    private ILocalisationProvider Texts => _localisationProvider ?? throw new InvalidOperationException("[MiniEventPlantSpot] used before Init.");
}
