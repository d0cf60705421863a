/*
 * Runs a tap-driven state machine, from CLOSED through IDLE, OPENING, OPENED and CLOSING back to
 * CLOSED, over the object tree that Build makes. A show copies the reward list, derives glows and
 * slots from it and then prepares the icons; the opening later reads those lists by the same
 * index. Pictures load in background tasks while the pack already waits for its tap, and the token
 * source in _loads ends those tasks on the next show, on closing or on destruction. Init must run
 * before a reward is shown, since item lookups, texts, pictures and sound come from what it
 * stores.
 */
using System.Collections;
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The mini-event menu's overlay that presents what the player has just been given: a closed seed pack or
/// gift waits for a tap, then a column of light, a glow and sparkles open it and the rewards are thrown into
/// a grid of at most two rows of three. A second tap closes it and runs the caller's finish action. It only
/// presents: the manager has given the rewards already.
/// </summary>
public sealed partial class MiniEventOpenPackAnim : Component
{
    /// <summary>
    /// Chooses the picture, clips, labels, light size and sparkles. The two seed packs have their
    /// own pictures; the other kinds all use the gift picture and differ in light and sparkles.
    /// </summary>
    public enum RewardType
    {
        SEEDPACK_A = 0,
        SEEDPACK_B = 1,
        MILESTONE_GIFT = 2,
        MILESTONE_EGG = 3,
        REWARD_SPECIAL = 4,
    }

    /// <summary>
    /// Only IDLE and OPENED react to taps, so a tap during OPENING or CLOSING is ignored.
    /// </summary>
    public enum PackStates
    {
        IDLE = 0,
        OPENING = 1,
        OPENED = 2,
        CLOSING = 3,
        CLOSED = 4,
    }

    /// <summary>
    /// ContentSlotsFor has column formulas for rows of one, two and three only, so a larger value
    /// here needs new formulas there.
    /// </summary>
    public const int MAX_CONTENTS_PER_ROW = 3;

    public const string OpenSound = "MiniEvent/MiniEvent_OpenPack";

    /// <summary>Seconds from the tap to the light column's growth and the time base of the opening.</summary>
    public const float OpeningPause = 0.4f;

    public const float ThrowTime = 0.6f;

    /// <summary>
    /// Seconds between one reward's start and the next: with six rewards the last starts 0.5 s
    /// after the first.
    /// </summary>
    public const float ThrowStep = 0.1f;

    private ILocalisationProvider? _localisationManager;
    private Reference? _reference;
    private IAudioController? _audioController;
    private AssetLoader? _assetLoader;

    public Button? BackingButton;
    public Button? TapButton;
    public GameObject? PackA;
    public GameObject? PackB;
    public GameObject? Gift;
    public UiImage? LightColumn;
    public UiImage? LightGlow;
    public UIParticles? sparkles1;
    public UIParticles? sparkles2;
    public UIParticles? sparkles3;
    public UiClipPlayer? PackAnim;
    public Label? TapText;
    /// <summary>
    /// Icon i belongs to reward i and slot i; icons beyond the last slot are switched off by
    /// BuildRewardContent.
    /// </summary>
    public List<RewardIconUITemplate> RewardIconList = [];
    public Sprite? seedGlowBasic;
    public Sprite? seedGlowFancy;
    public Sprite? giftGlow;
    public Sprite? eggGlow;
    public Sprite? decorationGlow;
    public Color ColorCommon;
    public Color ColorUncommon;
    public Color ColorRare;
    public Color ColorEpic;
    public Color ColorLegendary;

    /// <summary>
    /// CLOSED and OPENED have no clip, so PlayClip does nothing for them. CLOSING must be present
    /// in each of these maps, because ClosePanel reads it with the indexer.
    /// </summary>
    private readonly Dictionary<PackStates, string> _animPackA = new()
    {
        [PackStates.IDLE] = "ClosedIdle_PackA",
        [PackStates.OPENING] = "Opening_PackA",
        [PackStates.CLOSING] = "Close_PackA",
    };

    private readonly Dictionary<PackStates, string> _animPackB = new()
    {
        [PackStates.IDLE] = "ClosedIdle_PackB",
        [PackStates.OPENING] = "Opening_PackB",
        [PackStates.CLOSING] = "Close_PackB",
    };

    private readonly Dictionary<PackStates, string> _animGift = new()
    {
        [PackStates.IDLE] = "ClosedIdle_Gift",
        [PackStates.OPENING] = "OpeningGift",
        [PackStates.CLOSING] = "CloseGift",
    };

    /// <summary>
    /// Cleared before it is run, so one show runs it at most once. A new show replaces it, and an
    /// action still waiting from the show before is then not run.
    /// </summary>
    private Action? _onAnimFinished;
    private List<string> _rewardList = [];
    /// <summary>
    /// Parallel to _rewardList by index, but it may be shorter: it ends at six entries or at the
    /// number of icons.
    /// </summary>
    private readonly List<(Vector3 Position, Vector3 Scale)> _contentSlots = [];
    private readonly List<GlowAttributes> _glowAttributes = [];
    private readonly List<UIParticles> _sparklesSetUp = [];
    /// <summary>
    /// Renewed by each show and linked to the component's destruction, so cancelling it ends just
    /// the picture loads of the current show.
    /// </summary>
    private CancellationTokenSource? _loads;
    /// <summary>
    /// The clip map of the current picture. It starts as pack A's so that it is never null, and
    /// BuildKind replaces it on each show.
    /// </summary>
    private Dictionary<PackStates, string> _anim;
    private bool _showText;
    private bool _showGlow;
    private float _lightColumnScale = 1f;
    /// <summary>
    /// Starts CLOSED, so taps do nothing before the first show.
    /// </summary>
    private PackStates _packState = PackStates.CLOSED;

    public MiniEventOpenPackAnim()
    {
        _anim = _animPackA;
    }

    /// <summary>What a reward's rays look like.</summary>
    public readonly record struct GlowAttributes(float ScaleFactor, float Alpha, Color Colour, Sprite? Sprite, bool Rotating);

    public Vector3 TOP_ROW_POS { get; private set; }

    public Vector3 BOT_ROW_POS { get; private set; }

    public float ROW_WIDTH { get; private set; }

    public float ROW_HEIGHT { get; private set; }

    /// <summary>Seconds from the tap until the rewards are thrown.</summary>
    public float delayContent { get; private set; }

    public PackStates PackState => _packState;

    /// <summary>The rewards being shown: the panel's own copy of the list it was handed.</summary>
    public IReadOnlyList<string> RewardList => _rewardList;

    public IReadOnlyList<(Vector3 Position, Vector3 Scale)> ContentSlots => _contentSlots;

    public IReadOnlyList<GlowAttributes> Glows => _glowAttributes;

    public bool ShowText => _showText;

    public bool ShowGlow => _showGlow;

    [Inject]
    public void Init(ILocalisationProvider localisationManager, Reference reference, IAudioController audioController, AssetLoader assetLoader)
    {
        _localisationManager = localisationManager;
        _reference = reference;
        _audioController = audioController;
        _assetLoader = assetLoader;
        foreach (var icon in RewardIconList)
        {
            icon.Init(assetLoader);
        }
    }

    /// <summary>
    /// Shows the closed pack or gift for <paramref name="rewardList"/>; nothing happens for a missing or empty
    /// list. The panel keeps a copy, so the caller's list (a milestone's gifts) stays whole when it closes.
    /// </summary>
    public void ShowMiniEventRewardPanel(RewardType rewardType, List<string>? rewardList, Action? OnAnimFinished)
    {
        if (rewardList == null || rewardList.Count == 0)
        {
            return;
        }

        // Routines of an earlier show must go first: its delayed step would otherwise set OPENED
        // on the new pack, and a running ClosePanel would clear the new lists and hide the panel.
        StopAllRoutines();
        _loads?.Cancel();
        _loads = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        // The order matters: this call copies the list, the next two derive glows and slots from
        // the copy, and the builders in the switch use all three.
        BuildBaseRewardPanel(rewardList, OnAnimFinished);
        BuildGlowsAttributes();
        BuildContentSlots();
        switch (rewardType)
        {
            case RewardType.SEEDPACK_A:
            case RewardType.SEEDPACK_B:
                BuildOpenSeedPackPanel(rewardType);
                break;
            case RewardType.MILESTONE_GIFT:
                BuildOpenGiftPanel();
                break;
            case RewardType.MILESTONE_EGG:
                BuildSpeciesEggRewardPanel();
                break;
            default:
                // Takes REWARD_SPECIAL and also any value outside the enum.
                BuildExtraSpecialRewardPanel();
                break;
        }

        ShowRewardPanel();
    }

    public void OnPackTapped()
    {
        if (_packState == PackStates.IDLE)
        {
            OpenPackSequence();
        }
        else if (_packState == PackStates.OPENED)
        {
            ClosePanelSequence();
        }
    }

    /// <summary>
    /// Unlike a tap on the pack, a tap beside it never opens it, only closes it once opened.
    /// </summary>
    public void OnBackgroundTapped()
    {
        if (_packState == PackStates.OPENED)
        {
            ClosePanelSequence();
        }
    }

    /// <summary>
    /// Does not look at the state itself; both tap handlers check for OPENED before they call it.
    /// </summary>
    public void ClosePanelSequence() => StartRoutine(ClosePanel());

    /// <summary>The rays of a reward by its category; a seed's rarity is the part of its id before the first "_".</summary>
    public GlowAttributes GetGlowAttributes(string itemName)
    {
        ArgumentNullException.ThrowIfNull(itemName);
        var category = Ref.GetCategoryForItem(itemName, out _);
        switch (category)
        {
            case SheetItemCategories.Decoration:
            case SheetItemCategories.DecorationNewFormat:
                return new GlowAttributes(2f, 1f, Color.White, decorationGlow, true);
            case SheetItemCategories.Seed:
                var rarity = itemName.Split('_')[0];
                // The match is case-sensitive. TryParse also accepts plain numbers, so IsDefined
                // is needed to turn away one that is no member. For example "rare_x" gives "rare":
                // scale 1.5, alpha 0.6 and the fancy rays; an unknown first part gets plain white
                // rays at scale 1.
                return Enum.TryParse<MiniEventSeedTypes>(rarity, false, out var seed) && Enum.IsDefined(seed)
                    ? seed switch
                    {
                        MiniEventSeedTypes.common => new GlowAttributes(1f, 1f, ColorCommon, seedGlowBasic, false),
                        MiniEventSeedTypes.uncommon => new GlowAttributes(1f, 1f, ColorUncommon, seedGlowBasic, false),
                        MiniEventSeedTypes.rare => new GlowAttributes(1.5f, 0.6f, ColorRare, seedGlowFancy, false),
                        MiniEventSeedTypes.epic => new GlowAttributes(1.75f, 0.75f, ColorEpic, seedGlowFancy, false),
                        _ => new GlowAttributes(2f, 0.75f, ColorLegendary, seedGlowFancy, false),
                    }
                    : new GlowAttributes(1f, 1f, Color.White, seedGlowBasic, false);
            case SheetItemCategories.Egg_ID:
                return new GlowAttributes(2.25f, 1f, Color.White, eggGlow, true);
            // Every other category, whatever it is, gets still, white gift rays at double size.
            default:
                return new GlowAttributes(2f, 1f, Color.White, giftGlow, false);
        }
    }

    /// <summary>
    /// The end place and scale of each of <paramref name="count"/> rewards in an area of
    /// <paramref name="width"/> × <paramref name="height"/>: rows of three, the top at 0.65 H and the bottom at
    /// 0.5 H, or one row between them; a single reward larger. Rewards beyond two rows have no slot.
    /// </summary>
    public static List<(Vector3 Position, Vector3 Scale)> ContentSlotsFor(int count, float width, float height)
    {
        var slots = new List<(Vector3, Vector3)>();
        // Zero gives an empty list, and 8 gives six slots, so callers must not expect a slot for
        // each reward.
        var n = Math.Min(count, MAX_CONTENTS_PER_ROW * 2);
        var top = 0.65f * height;
        var bottom = 0.5f * height;
        var scale = n == 1 ? new Vector3(3f, 3f, 3f) : new Vector3(2f, 2f, 2f);
        for (var i = 0; i < n; i++)
        {
            var row = i / MAX_CONTENTS_PER_ROW;
            // How many rewards share this one's row, so that a short row is centred. With five
            // rewards, row 0 holds min(5, 3) = 3 and row 1 holds min(5 - 3, 3) = 2.
            var inRow = Math.Min(count - (MAX_CONTENTS_PER_ROW * row), MAX_CONTENTS_PER_ROW);
            var k = row == 0 ? i : i - MAX_CONTENTS_PER_ROW;
            // X is measured from the centre line. At width 1800 a row of three stands at -600, 0
            // and 600, a row of two at -450 and 450, and a single reward at 0.
            var x = inRow switch
            {
                3 => (width / 3f * k) - (width / 3f),
                2 => (0.5f * width * k) - (0.25f * width),
                _ => 0f,
            };
            // One row sits halfway between the two heights, at 0.575 of the height: 1035 for 1800,
            // against 1170 and 900 when there are two rows.
            var y = count > MAX_CONTENTS_PER_ROW ? (row == 0 ? top : bottom) : (top + bottom) / 2f;
            slots.Add((new Vector3(x, y, 0f), scale));
        }

        return slots;
    }

    private void BuildBaseRewardPanel(List<string> rewardList, Action? onAnimFinished)
    {
        // The same buttons serve each show; without clearing them the handlers would pile up and
        // run several times for one tap. This also drops listeners added from elsewhere.
        BackingButton?.OnClick.RemoveAllListeners();
        TapButton?.OnClick.RemoveAllListeners();
        BackingButton?.OnClick.AddListener(OnBackgroundTapped);
        TapButton?.OnClick.AddListener(OnPackTapped);
        _rewardList = [.. rewardList];
        _onAnimFinished = onAnimFinished;
        if (LightGlow != null)
        {
            LightGlow.Transform.LocalPosition = TapPosition;
        }
    }

    private void BuildGlowsAttributes()
    {
        _glowAttributes.Clear();
        foreach (var id in _rewardList)
        {
            _glowAttributes.Add(GetGlowAttributes(id));
        }
    }

    private void BuildContentSlots()
    {
        // Without a backing button the size is zero and the slots all fall on the stage's origin.
        var size = (BackingButton?.Transform as RectTransform)?.Rect.Size ?? Vector2.Zero;
        ROW_WIDTH = size.X;
        ROW_HEIGHT = size.Y;
        TOP_ROW_POS = new Vector3(0f, 0.65f * size.Y, 0f);
        BOT_ROW_POS = new Vector3(0f, 0.5f * size.Y, 0f);
        _contentSlots.Clear();
        // Capping at the icon count here lets the later loops use a slot index on RewardIconList
        // as well.
        _contentSlots.AddRange(ContentSlotsFor(Math.Min(_rewardList.Count, RewardIconList.Count), size.X, size.Y));
    }

    /// <summary>
    /// Seed pack rewards get no labels, unlike the three gift kinds below.
    /// </summary>
    private void BuildOpenSeedPackPanel(RewardType kind) =>
        BuildKind(false, kind == RewardType.SEEDPACK_B ? PackB : PackA, kind == RewardType.SEEDPACK_B ? _animPackB : _animPackA, 150f, 1f, 0.5f, sparkles1);

    private void BuildOpenGiftPanel() => BuildKind(true, Gift, _animGift, 200f, 1.25f, 0.4f, sparkles2);

    private void BuildSpeciesEggRewardPanel() => BuildKind(true, Gift, _animGift, 200f, 1.25f, 0.4f, sparkles2, sparkles3);

    private void BuildExtraSpecialRewardPanel() => BuildKind(true, Gift, _animGift, 200f, 1.5f, 0.4f, sparkles1, sparkles2, sparkles3);

    /// <summary>
    /// Common set-up for all kinds. startY is the height above the tap place where rewards and
    /// sparkles begin, delay the seconds from the tap to the throw, and emitters the bursts this
    /// kind uses.
    /// </summary>
    private void BuildKind(bool labels, GameObject? picture, Dictionary<PackStates, string> clips, float startY, float columnScale, float delay, params UIParticles?[] emitters)
    {
        // Set before BuildRewardContent, because BuildReward reads both flags and can run straight
        // through to them if its picture is ready without waiting.
        _showText = labels;
        _showGlow = true;
        var start = TapPosition + new Vector3(0f, startY, 0f);
        BuildRewardContent(start);
        _anim = clips;
        foreach (var each in (ReadOnlySpan<GameObject?>)[PackA, PackB, Gift])
        {
            each?.SetActive(ReferenceEquals(each, picture));
        }

        _lightColumnScale = columnScale;
        SetUpLightColumn();
        // Must come before the loop, as SetUpSparkles passes delayContent on so that the bursts go
        // off with the throw.
        delayContent = delay;
        _sparklesSetUp.Clear();
        for (var i = 0; i < emitters.Length; i++)
        {
            if (emitters[i] is { } emitter)
            {
                SetUpSparkles(emitter, start, ReferenceEquals(emitter, sparkles1));
            }
        }
    }

    private void SetUpSparkles(UIParticles emitter, Vector3 position, bool small)
    {
        // Kept off until the tap; being listed in _sparklesSetUp is what gets it switched on then.
        emitter.GameObject.SetActive(false);
        if (small)
        {
            emitter.Initialise(position, false, delayContent, 0.5f, 1f, 0.5f, 1f, 800f, 1000f);
        }
        else
        {
            emitter.Initialise(position, false, delayContent, 0.75f, 1.25f, 0.75f, 1.25f, 800f, 1000f);
        }

        _sparklesSetUp.Add(emitter);
    }

    private void SetUpLightColumn()
    {
        if (LightColumn != null)
        {
            // Height 0 keeps the column unseen although the opening switches it on at once;
            // LightColumnSequence grows it from this scale after its delay.
            LightColumn.Transform.LocalScale = new Vector3(_lightColumnScale * 0.1f, 0f, 1f);
            LightColumn.Transform.LocalPosition = TapPosition;
            LightColumn.GameObject.SetActive(false);
        }
    }

    private void BuildRewardContent(Vector3 start)
    {
        for (var i = 0; i < RewardIconList.Count; i++)
        {
            var icon = RewardIconList[i];
            if (i < _contentSlots.Count)
            {
                icon.GameObject.SetActive(true);
                // Not awaited, so the panel appears at once and each picture arrives when it has
                // loaded.
                BuildReward(icon, i, _rewardList[i], start).Forget();
            }
            else
            {
                icon.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Loads one reward's picture and prepares its icon, label and rays at alpha 0, for the throw
    /// to reveal. Everything after the load depends on the lists of the show that started it, hence
    /// the token checks after each await.
    /// </summary>
    private async Task BuildReward(RewardIconUITemplate rewardIcon, int index, string itemName, Vector3 startPosition)
    {
        HideParts(rewardIcon);
        // Read once before the first await: a later show replaces _loads, and this task must obey
        // the source it started under.
        var token = _loads?.Token ?? DestroyCancellationToken;
        var egg = itemName.Contains("egg", StringComparison.Ordinal);
        if (egg)
        {
            // An egg's picture is looked up by species, so "egg_x" is asked for as "x"; other
            // items go to the icon by their full id.
            var speciesID = itemName.Replace("egg_", string.Empty, StringComparison.Ordinal);
            var sprite = await Loader.GetMiniEventEggSprite(speciesID, token);
            // ClosePanel cancels before it clears the slots, so leaving here keeps
            // _contentSlots[index] below from running past the end.
            if (token.IsCancellationRequested || rewardIcon.IsDestroyed)
            {
                return;
            }

            if (sprite != null)
            {
                rewardIcon.SetUpIcon(sprite, startPosition, 1f);
            }
        }
        else
        {
            await rewardIcon.SetUpIcon(itemName, startPosition, 1f);
            if (token.IsCancellationRequested || rewardIcon.IsDestroyed)
            {
                return;
            }
        }

        if (rewardIcon.icon != null)
        {
            // The throw reads its starting point back from this position, so it has to be set
            // before the pack is opened.
            rewardIcon.icon.Transform.LocalPosition = startPosition;
            rewardIcon.icon.Alpha = 0f;
        }

        var (end, endScale) = _contentSlots[index];
        if (_showText)
        {
            var text = Ref.GetLocalisedNameForItem(itemName);
            if (egg)
            {
                text += " " + Texts.GetString("EGG");
            }

            var pictureHeight = rewardIcon.icon?.RectTransform.SizeDelta.Y ?? 0f;
            // The label hangs below the landing place by 0.7 of the scaled picture height: a
            // picture 100 high at scale 2 puts it 140 lower. Its width is 90% of a column, 540 for
            // a row width of 1800, so that neighbours do not touch.
            rewardIcon.SetUpLabel(text, end - new Vector3(0f, 0.7f * pictureHeight * endScale.Y, 0f), new Vector2(ROW_WIDTH / MAX_CONTENTS_PER_ROW * 0.9f, UiStyle.Body * 1.2f));
            if (rewardIcon.label != null)
            {
                rewardIcon.label.Alpha = 0f;
            }
        }

        if (_showGlow && index < _glowAttributes.Count && rewardIcon.rays is { } rays)
        {
            var glow = _glowAttributes[index];
            // Larger rays behind a seed are raised by 18 for each whole step of scale above 1:
            // scale 1 gives 0, 1.5 gives 9 and 2 gives 18.
            var raised = itemName.Contains("seed", StringComparison.Ordinal) ? new Vector3(0f, (glow.ScaleFactor * 18f) - 18f, 0f) : Vector3.Zero;
            rewardIcon.SetUpRays(glow.Sprite, end + raised, glow.Rotating);
            rays.Transform.LocalScale = glow.ScaleFactor * endScale;
            // The glow's own alpha is not used here; RewardContentSequence hands it to the
            // animation as the value for the rays.
            rays.Color = glow.Colour.WithAlpha(0f);
            if (rewardIcon.secondaryRays != null)
            {
                rewardIcon.secondaryRays.Color = glow.Colour.WithAlpha(0f);
            }

            if (rewardIcon.glow != null)
            {
                // Only tinted: the glow picture keeps the alpha it already has.
                rewardIcon.glow.Color = glow.Colour.WithAlpha(rewardIcon.glow.Alpha);
            }
        }
    }

    /// <summary>
    /// Runs before the first await of BuildReward, so the parts left from an earlier show are not
    /// seen while the new picture loads.
    /// </summary>
    private static void HideParts(RewardIconUITemplate icon)
    {
        foreach (var part in (ReadOnlySpan<Graphic?>)[icon.icon, icon.label, icon.rays, icon.secondaryRays])
        {
            if (part != null)
            {
                part.Alpha = 0f;
            }
        }
    }

    private void ShowRewardPanel()
    {
        GameObject.SetActive(true);
        PlayClip(PackStates.IDLE);
        SetTapText("TAP_TO_OPEN");
        _packState = PackStates.IDLE;
    }

    /// <summary>
    /// Starts everything that follows the first tap, timed in seconds from it: the glow ends at
    /// 0.6, the rewards are thrown at delayContent (0.4 or 0.5), closing is allowed from 0.9 and
    /// the light column has faded at 2.4.
    /// </summary>
    private void OpenPackSequence()
    {
        var p = OpeningPause;
        foreach (var emitter in _sparklesSetUp)
        {
            emitter.GameObject.SetActive(true);
        }

        StartRoutine(LightColumnSequence(p, 0.2f, 1.8f));
        StartRoutine(LightGlowSequence(p));
        StartRoutine(CoroutineUtils.DelayAction(delayContent, () => RewardContentSequence(ThrowTime, ThrowStep)));
        OpenPackAnimSequence();
        // OPENED comes after a fixed 0.9 s, not when the throw ends, so with many rewards a tap
        // can close the panel while the last ones are still flying.
        StartRoutine(CoroutineUtils.DelayAction(p + 0.5f, () =>
        {
            _packState = PackStates.OPENED;
            SetTapText("TAP_TO_CLOSE");
        }));
        Audio.PlayAudioEvent(OpenSound);
    }

    private IEnumerator LightColumnSequence(float delay, float grow, float fade)
    {
        if (LightColumn == null)
        {
            yield break;
        }

        var column = LightColumn;
        column.GameObject.SetActive(true);
        column.Alpha = 1f;
        yield return CoroutineUtils.DelayAction(delay);
        var x = _lightColumnScale;
        // Starts from the scale set in SetUpLightColumn. For a gift, with a column scale of 1.25,
        // the width goes from 0.125 to 0.625 and the height from 0 to 1.875.
        yield return CoroutineUtils.ScaleTransform(column.Transform, grow, column.Transform.LocalScale, new Vector3(0.5f * x, 1.5f * x, 1f), null, Easing.Sinusoidal.Out);
        yield return CoroutineUtils.FadeGraphic(column, fade, 0f);
        column.GameObject.SetActive(false);
    }

    private IEnumerator LightGlowSequence(float p)
    {
        if (LightGlow == null)
        {
            yield break;
        }

        var glow = LightGlow;
        glow.GameObject.SetActive(true);
        glow.Alpha = 0f;
        // Brightens to 0.8 during the opening pause and fades in half that time, so it goes out
        // just as the column reaches full height.
        yield return CoroutineUtils.FadeGraphic(glow, p, 0.8f);
        yield return CoroutineUtils.FadeGraphic(glow, p / 2f, 0f);
        glow.GameObject.SetActive(false);
    }

    /// <summary>
    /// Throws each icon from its start over a random point higher up to its slot, one ThrowStep
    /// after another. The glow list can be longer than the slots, but the index means the same
    /// reward in both.
    /// </summary>
    private void RewardContentSequence(float throwTime, float step)
    {
        var random = SharedRandom.Shared;
        for (var i = 0; i < _contentSlots.Count && i < RewardIconList.Count; i++)
        {
            var icon = RewardIconList[i];
            if (icon.icon == null)
            {
                continue;
            }

            var start = icon.icon.Transform.LocalPosition;
            // The first reward rises straight up; the others swing up to a fifth of the row width
            // to either side, 360 for 1800.
            var dx = i == 0 ? 0f : random.Range(-ROW_WIDTH / 5f, ROW_WIDTH / 5f);
            var dy = random.Range(ROW_HEIGHT / 8f, ROW_HEIGHT / 6f);
            var (end, endScale) = _contentSlots[i];
            var alpha = i < _glowAttributes.Count ? _glowAttributes[i].Alpha : 1f;
            var delay = i * step;
            // The time 1.5 × throwTime is the sum of the throwTime / 2 and throwTime passed before
            // it, 0.9 s, so what is delayed by it starts after both have passed. For the third
            // reward that is 0.2 + 0.9 = 1.1 s.
            icon.AnimateScaleToPointIn(_showText, _showGlow, start, start + new Vector3(dx, dy, 0f), end, Vector3.Zero, endScale, throwTime, throwTime / 2f, throwTime, delay, delay + (1.5f * throwTime), 0.25f, alpha, delay + (1.5f * throwTime), 0.25f, null, null, null, Easing.Sinusoidal.InOut, Easing.Sinusoidal.In, Easing.Sinusoidal.Out, Easing.Sinusoidal.InOut);
        }
    }

    private void OpenPackAnimSequence()
    {
        // Set within the tap's own call, so a quick second tap finds OPENING and cannot start the
        // sequence twice.
        _packState = PackStates.OPENING;
        if (TapText != null)
        {
            TapText.Text = string.Empty;
        }

        PlayClip(PackStates.OPENING);
    }

    private IEnumerator ClosePanel()
    {
        _packState = PackStates.CLOSING;
        PlayClip(PackStates.CLOSING);
        // Falls back to 0 without a player or clip, so the panel still closes and the finish
        // action still runs.
        var length = PackAnim != null && PackAnim.HasClip(_anim[PackStates.CLOSING]) ? PackAnim.GetClipLength(_anim[PackStates.CLOSING]) : 0f;
        yield return CoroutineUtils.DelayAction(length);
        _packState = PackStates.CLOSED;
        // Taken out of the field before it is run, so that an action which shows the next reward
        // can store its own without having it wiped here.
        var finished = _onAnimFinished;
        _onAnimFinished = null;

        // A reward's picture still loading (a slow paint) must not come back to the slots cleared here.
        _loads?.Cancel();
        _rewardList = [];
        _contentSlots.Clear();
        _glowAttributes.Clear();
        foreach (var each in (ReadOnlySpan<GameObject?>)[PackA, PackB, Gift, LightColumn?.GameObject, LightGlow?.GameObject, sparkles1?.GameObject, sparkles2?.GameObject, sparkles3?.GameObject])
        {
            each?.SetActive(false);
        }

        _sparklesSetUp.Clear();
        GameObject.SetActive(false);
        // Runs last, after the clean-up and hiding, so a new show started from it is not undone.
        finished?.Invoke();
    }

    private void PlayClip(PackStates state)
    {
        if (PackAnim != null && _anim.TryGetValue(state, out var clip) && PackAnim.HasClip(clip))
        {
            PackAnim.Play(clip);
        }
    }

    private void SetTapText(string key)
    {
        if (TapText != null)
        {
            TapText.Text = Texts.GetString(key);
        }
    }

    /// <summary>
    /// Local to the stage, the parent shared with the lights, sparkles and icons, so it can be
    /// assigned to their local positions unchanged.
    /// </summary>
    private Vector3 TapPosition => TapButton?.Transform.LocalPosition ?? Vector3.Zero;

    protected override void OnDestroy()
    {
        // Cancelled before it is disposed, so loads still running see the token and stop touching
        // the icons.
        _loads?.Cancel();
        _loads?.Dispose();
        base.OnDestroy();
    }

    /// <summary>
    /// This and the three properties below turn a missing Init into a clear exception at the first
    /// use instead of a null reference.
    /// </summary>
    private Reference Ref => _reference ?? throw NotInjected();

    private ILocalisationProvider Texts => _localisationManager ?? throw NotInjected();

    private IAudioController Audio => _audioController ?? throw NotInjected();

    private AssetLoader Loader => _assetLoader ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MiniEventOpenPackAnim] used before Init.");
}
