/*
 * Builds one set's block on a book page and keeps it reusable for other data. Factory.Create makes
 * the block, hands it the shared services and stores its data through Setup; nothing is drawn
 * until ManualStart, or Preload for a page not yet turned to. ManualStart lays out the header,
 * species buttons and lock state at once, then starts the reward row, whose pictures load
 * asynchronously. The build number in _generation ties the two together: whatever resumes after an
 * await compares its own number before touching the views. Species buttons are pooled across
 * builds, and the inherited update callback drives the countdown of a locked event set.
 */
using System.Globalization;
using System.Numerics;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform.UI;

/// <summary>One species button of a set block: the species, its button's size and the centre of the button from the block's top-left corner.</summary>
public readonly record struct SetButtonSlot(SpeciesItem Species, Vector2 Size, Vector2 Position);

/// <summary>
/// One set on a sets page: its title and symbol, its species buttons in rows, whether and why it is locked,
/// and its rewards, of which an earned one waits under a reticle until tapped.
/// </summary>
public sealed class PageContainerSet : PageContainer
{
    public const string RewardSound = "Player/Receive_Reward";

    public RectTransform? buttonContainer;
    public RectTransform? setHeader;
    public RectTransform? decoContainer;
    public UiImage? headerBacking;
    public Color headerSprite = Color.White;
    public Color headerSpriteMiniEvent = Color.White;
    public Color headerSpriteCurrentMiniEvent = Color.White;
    public Label? titleLabel;
    public Label? descLabel;
    public Transform? setInfoButton;
    public GameObject? decorComplete;
    public GameObject? decorMax;
    public GameObject? decorSpecial;
    public GameObject? decorMiniEvent;
    public UiImage? decorIconComplete;
    public UiImage? decorIconMax;
    public UiImage? decorIconSpecial;
    public UiImage? decorIconMiniEvent;
    public RewardIconUITemplate? rewardIcon1;
    public RewardIconUITemplate? rewardIcon2;
    public RewardIconUITemplate? rewardIcon3;
    public UiImage? setIcon;
    public Transform? lockedSetContainer;
    public Label? lockedSetScoreLabel;
    public Transform? lockedEventSetContainer;
    public Label? lockedEventSetLabel;
    public Label? lockedEventSetTimer;
    public GameObject? infoButton;
    /// <summary>
    /// When true, StripID cuts reward ids down to the part after the first underscore before they
    /// are looked up.
    /// </summary>
    public bool _useOldDecorIDStyle;

    /// <summary>
    /// A pool indexed by running slot number. It grows when a set needs more buttons and does not
    /// shrink; BuildSetPart hides the surplus.
    /// </summary>
    private readonly List<PageContainerSetButton> _speciesButtons = [];
    private Services? _services;
    private SetDetailsItem _setData = new();
    private IReadOnlyDictionary<int, List<SetButtonSlot>> _updatedRowLookup = new Dictionary<int, List<SetButtonSlot>>();
    private float _totalHeight;
    private Action<string>? _openSpeciesSection;
    private Action<string>? _claimCompleteReward;
    private Action<string>? _claimMaxReward;
    private Action<string>? _claimSpecialReward;
    private MenuBookTemplateView? _menuBookView;
    private Section? _section;

    // Every build takes a new number; a reward slot still loading from an earlier build finds it changed and
    // leaves the block alone, so a set never shows or offers another set's reward.
    private int _generation;
    /// <summary>
    /// The second last written to the label. int.MinValue stands for nothing written yet, so the
    /// first real value differs from it and is drawn.
    /// </summary>
    private int _shownSeconds = int.MinValue;
    /// <summary>
    /// Makes the countdown's end act once; ShowLocked clears it when it starts a new countdown.
    /// </summary>
    private bool _countdownEnded;

    public SetDetailsItem SetData => _setData;

    public IReadOnlyList<PageContainerSetButton> SpeciesButtons => _speciesButtons;

    /// <summary>The last reward row's build, for whoever waits for its pictures.</summary>
    public Task? RewardRow { get; private set; }

    /// <summary>
    /// Stores the data and returns the block for chaining. It does not take a new build number, so
    /// follow it with ManualStart or Preload to replace what is on show.
    /// </summary>
    public PageContainerSet Setup(
        MenuBookTemplateView menuBookView,
        Section section,
        SetDetailsItem setData,
        IReadOnlyDictionary<int, List<SetButtonSlot>> updatedRowLookup,
        float totalHeight,
        Action<string> openSpeciesSection,
        Action<string> claimCompleteReward,
        Action<string> claimMaxReward,
        Action<string> claimSpecialReward)
    {
        _menuBookView = menuBookView;
        _section = section;
        _setData = setData;
        _updatedRowLookup = updatedRowLookup;
        _totalHeight = totalHeight;
        _openSpeciesSection = openSpeciesSection;
        _claimCompleteReward = claimCompleteReward;
        _claimMaxReward = claimMaxReward;
        _claimSpecialReward = claimSpecialReward;
        return this;
    }

    public override void ManualStart()
    {
        // The base clears the old reticles first; done after the reward row had started, it could
        // remove new ones.
        base.ManualStart();
        ResetIcons();
        var generation = ++_generation;
        BuildSetPart();
        // Runs synchronously up to its first unfinished await, so the old reward slots are hidden
        // before ManualStart returns.
        RewardRow = BuildRewardRow(generation);
        RewardRow.Forget();
    }

    /// <summary>Warms the block's pictures for a page about to be turned to, without building it.</summary>
    public void Preload()
    {
        // A base call, so it clears reticles and activates the root without running this class's
        // own build.
        base.ManualStart();
        ResetIcons();
        // Makes a reward row still loading from an earlier build give up, since the block now
        // holds other data.
        _generation++;
        var i = 0;
        foreach (var (_, row) in _updatedRowLookup)
        {
            foreach (var slot in row)
            {
                // Takes buttons from the same pool as a real build, so the later ManualStart finds
                // them ready at the same indices. They are not positioned here.
                TakeButton(i++, slot.Species).PreloadSprite();
            }
        }

        WarmPictures().Forget();
    }

    /// <summary>
    /// Each claim method pairs a callback with the image and icon of the same slot; keep the three
    /// in step, or a tap would change the look of another reward.
    /// </summary>
    public void ClaimCompleteReward() => Claim(_claimCompleteReward, decorIconComplete, rewardIcon1);

    public void ClaimMaxReward() => Claim(_claimMaxReward, decorIconMax, rewardIcon2);

    public void ClaimSpecialReward() => Claim(_claimSpecialReward, decorIconSpecial, rewardIcon3);

    /// <summary>Writes the countdown when its whole second changes; an end (0 or less) runs <paramref name="OnTimerComplete"/>.</summary>
    public void UpdateTimeLeft(Label? label, int timeLeft, Action? OnTimerComplete)
    {
        if (label != null && timeLeft != _shownSeconds)
        {
            _shownSeconds = timeLeft;
            // A negative value is written as zero time.
            label.Text = TimeSpan.FromSeconds(Math.Max(0, timeLeft)).ToPrettyString();
        }

        if (timeLeft <= 0)
        {
            // Runs on every call while the time is 0 or less, even without a label, so the caller
            // must guard against repeats as Countdown does.
            OnTimerComplete?.Invoke();
        }
    }

    /// <summary>
    /// Init must have run first; Factory.Create sees to that, and a block made another way throws
    /// here on first use.
    /// </summary>
    private Services Svc => _services ?? throw new InvalidOperationException("[PageContainerSet] used before Init.");

    private string SetID => _setData.setID ?? string.Empty;

    private void Init(Services services) => _services = services;

    private void ResetIcons()
    {
        rewardIcon1?.ResetIcon();
        rewardIcon2?.ResetIcon();
        rewardIcon3?.ResetIcon();
    }

    private void BuildSetPart()
    {
        var svc = Svc;
        if (titleLabel != null)
        {
            titleLabel.Text = svc.Localisation.GetString(SetID);
        }

        if (setIcon != null)
        {
            var symbols = svc.Reference.GetSymbolsForSetFromTrait(SpriglyConstants.summonTrait["SET"], _setData.traitIndex.ToString(CultureInfo.InvariantCulture));
            // A set without a "brown" symbol gets null, so a reused block does not keep the
            // previous set's symbol.
            setIcon.Sprite = symbols.TryGetValue("brown", out var name) ? svc.AssetLoader.GetSetSymbol(name) : null;
        }

        if (buttonContainer != null)
        {
            // Changes the height alone and must come before the buttons are placed, because
            // PlaceButton works out the container's corner from this size.
            buttonContainer.SizeDelta = new Vector2(buttonContainer.SizeDelta.X, _totalHeight);
        }

        // Counts on across rows rather than restarting: rows of 3 and 2 slots use buttons 0 to 4.
        var i = 0;
        foreach (var (_, row) in _updatedRowLookup)
        {
            foreach (var slot in row)
            {
                PlaceButton(TakeButton(i++, slot.Species), slot);
            }
        }

        // Hides what an earlier, larger set left over: with 7 pooled buttons and 5 slots, numbers
        // 5 and 6 go.
        for (var j = i; j < _speciesButtons.Count; j++)
        {
            (_speciesButtons[j].Parent ?? _speciesButtons[j].Transform).GameObject.SetActive(false);
        }

        var locked = !svc.Collection.IsSetAvailable(SetID);
        var miniEvent = svc.Reference.GetIsMiniEventSet(SetID);
        var current = svc.MiniEvents.IsCurrentMiniEventSet(SetID);
        var next = svc.MiniEvents.IsNextMiniEventSet(SetID);
        if (headerBacking != null)
        {
            // A current event's colour wins over the general event colour, which wins over the
            // plain one.
            headerBacking.Color = current ? headerSpriteCurrentMiniEvent : miniEvent ? headerSpriteMiniEvent : headerSprite;
        }

        // Stops a countdown left from an earlier build. It must precede ShowLocked, which may
        // start a new one.
        EndUpdate();
        if (locked)
        {
            ShowLocked(miniEvent, next);
        }
        else
        {
            ShowUnlocked(miniEvent, current);
        }
    }

    /// <summary>
    /// Returns the pooled button at index i, set up for the species, or creates one. New buttons go
    /// to the end of the list, so callers must count i up from 0 without gaps for index and button
    /// to match.
    /// </summary>
    private PageContainerSetButton TakeButton(int i, SpeciesItem species)
    {
        if (i < _speciesButtons.Count)
        {
            return _speciesButtons[i].Setup(_menuBookView!, species.id, SetID);
        }

        // Without a button container the block's own transform is the parent; the cast throws if
        // that is not a RectTransform.
        var button = Svc.Buttons.Create(buttonContainer ?? (RectTransform)Transform, _menuBookView!, species.id, SetID);
        button.OpenSpeciesPage = _openSpeciesSection;
        // A button without a separate parent stands as its own, which PlaceButton recognises and
        // then moves just the button.
        button.Parent ??= button.Transform;
        _speciesButtons.Add(button);
        return button;
    }

    private void PlaceButton(PageContainerSetButton button, SetButtonSlot slot)
    {
        // Set again because a reused button may still hold the callback of an earlier Setup.
        button.OpenSpeciesPage = _openSpeciesSection;
        var size = buttonContainer?.SizeDelta ?? Vector2.Zero;
        var pivot = buttonContainer?.Pivot ?? new Vector2(0.5f);

        // The parent stands at the container's top-left corner, from which the layout's centres count.
        if (button.Parent is { } parent && parent != button.Transform)
        {
            // Local positions count from the pivot, so the corner lies left and up from it: a 400
            // by 200 container with pivot (0.5, 0.5) puts the parent at (-200, 100).
            parent.LocalPosition = new Vector3(-pivot.X * size.X, (1f - pivot.Y) * size.Y, 0f);
        }

        button.Transform.LocalPosition = new Vector3(slot.Position.X, slot.Position.Y, 0f);
        if (button.Transform is RectTransform rect)
        {
            rect.SizeDelta = slot.Size;
        }

        button.ManualStart();
    }

    /// <summary>
    /// Shows the reason for the lock. Event, frog and bee-fly sets use the text container, and the
    /// rest use the score container, so exactly one of the two is switched on.
    /// </summary>
    private void ShowLocked(bool miniEvent, bool next)
    {
        var svc = Svc;
        var frog = _setData.setType == SpriglyConstants.setTypes["FROG"];
        var beeFly = _setData.setType == SpriglyConstants.setTypes["BEEFLY"];
        if (descLabel != null)
        {
            descLabel.Text = string.Empty;
            descLabel.GameObject.SetActive(false);
        }

        decoContainer?.GameObject.SetActive(false);
        setInfoButton?.GameObject.SetActive(false);
        // True in just the cases where key below ends up null; a new kind of lock must be added to
        // both expressions, or both containers would show.
        var byScore = !miniEvent && !frog && !beeFly;
        lockedSetContainer?.GameObject.SetActive(byScore);
        if (lockedSetScoreLabel != null)
        {
            lockedSetScoreLabel.Text = _setData.unlockScore.ToString(CultureInfo.InvariantCulture);
        }

        lockedSetContainer?.SetAsLastSibling();
        // The event test comes first, so an event set of the frog type gets an event text. Among
        // event sets, the next one has its own wording and is the one with a timer.
        string? key = miniEvent ? (next ? "GLIMMERPEDIA_SET_UNLOCK_MINIEVENT" : "GLIMMERPEDIA_SET_LOCKED_MINIEVENT")
            : frog ? "GLIMMERPEDIA_REQUIRES_FROG"
            : beeFly ? "GLIMMERPEDIA_REQUIRES_BEE_FLY"
            : null;
        lockedEventSetContainer?.GameObject.SetActive(key != null);
        lockedEventSetTimer?.GameObject.SetActive(key != null && miniEvent && next);
        if (key != null)
        {
            if (lockedEventSetLabel != null)
            {
                lockedEventSetLabel.Text = svc.Localisation.GetString(key);
            }

            if (lockedEventSetTimer != null)
            {
                // Cleared so that no old time shows before Countdown first writes; it stays empty
                // while the start is unknown.
                lockedEventSetTimer.Text = string.Empty;
            }
        }

        if (miniEvent && next)
        {
            // Both fields are reset before the callback is set, so the first tick writes its time
            // even if it equals the last one shown, and the end can act again.
            _shownSeconds = int.MinValue;
            _countdownEnded = false;
            SetUpdatable(Countdown);
        }

        infoButton?.SetActive(false);
    }

    // The next festival's start closes the book once; an unknown start (-1) is no start at all.
    private void Countdown()
    {
        // Asked afresh on each update while the callback is set, so the label follows the event
        // manager's time rather than a local clock.
        var left = Svc.MiniEvents.GetTimeUntilNextMiniEvent();
        // Must be turned away here, since UpdateTimeLeft would take -1 for an end and the book
        // would close.
        if (left == -1)
        {
            return;
        }

        UpdateTimeLeft(lockedEventSetTimer, left, () =>
        {
            if (_countdownEnded)
            {
                return;
            }

            // The flag is set and the updates are stopped before the interface is called, so a
            // further call cannot close the book twice.
            _countdownEnded = true;
            EndUpdate();
            Svc.Ui.BlockerPressed();
            Svc.Ui.OpenBottomButtons();
        });
    }

    /// <summary>The help centre's article on the set's kind.</summary>
    public void SetInfoButtonPressed()
    {
        // A set without an article makes the press do nothing.
        if (SetInfoArticle() is { } article)
        {
            Svc.HelpCentre.OpenArticle(article);
        }
    }

    /// <summary>
    /// The first matching kind wins, and null means no article. ShowUnlocked asks the same method,
    /// so the button's visibility and its press cannot disagree.
    /// </summary>
    private string? SetInfoArticle()
    {
        var reference = Svc.Reference;
        return reference.GetIsSocialSet(SetID) || reference.GetIsLockedSocialSet(SetID) ? "article-SocialSetFlowers"
            : reference.GetIsZodiacSet(SetID) ? "article-ZodiacSetFlowers"
            : reference.GetIsLunarSet(SetID) ? "article-LunarSetFlowers"
            : null;
    }

    /// <summary>
    /// Undoes the lock views of an earlier build, then picks the description: a tooltip for special
    /// kinds, else the old-event text for an event set that is not current, else none.
    /// </summary>
    private void ShowUnlocked(bool miniEvent, bool current)
    {
        var svc = Svc;
        decoContainer?.GameObject.SetActive(true);
        lockedSetContainer?.GameObject.SetActive(false);
        lockedEventSetContainer?.GameObject.SetActive(false);
        var description = svc.Localisation.GetString("GLIMMERPEDIA_OLD_EVENT");
        var showDescription = miniEvent && !current;
        var type = _setData.setType;
        // Order matters where a set fits several kinds: a bee-fly set that is also lunar gets the
        // bee-fly text.
        var tooltip = type == SpriglyConstants.setTypes["BEEFLY"] ? "BEEFLY_TOOLTIP"
            : type == SpriglyConstants.setTypes["FROG"] ? "FROG_TOOLTIP"
            : svc.Reference.GetIsLunarSet(SetID) ? "LUNAR_TOOLTIP"
            : svc.Reference.GetIsLockedSocialSet(SetID) ? "SOCIAL_TOOLTIP"
            : svc.Reference.GetIsZodiacSet(SetID) ? "ZODIAC_TOOLTIP"
            : null;
        if (tooltip != null)
        {
            // Replaces the old-event text, so a past event set of the zodiac kind shows the zodiac
            // tooltip.
            description = svc.Localisation.GetString(tooltip);
            showDescription = true;
        }

        // Only the kinds the help centre explains get the button: a frog or bee-fly set's would do nothing.
        setInfoButton?.GameObject.SetActive(tooltip != null && SetInfoArticle() != null);
        if (descLabel != null)
        {
            descLabel.Text = description;
            descLabel.GameObject.SetActive(showDescription);
        }
    }

    /// <summary>
    /// Fills the slots one after another, each waiting for the picture before it. Slots whose
    /// reward id is empty or whose image is missing stay hidden.
    /// </summary>
    private async Task BuildRewardRow(int generation)
    {
        decorComplete?.SetActive(false);
        rewardIcon1?.GameObject.SetActive(false);
        decorMax?.SetActive(false);
        rewardIcon2?.GameObject.SetActive(false);
        decorSpecial?.SetActive(false);
        rewardIcon3?.GameObject.SetActive(false);
        decorMiniEvent?.SetActive(false);
        var svc = Svc;
        // The data and id are held locally, so a Setup during an await cannot mix two sets in one
        // row.
        var set = _setData;
        var setID = SetID;
        if (!string.IsNullOrEmpty(set.completeReward) && decorIconComplete != null)
        {
            await ClaimableSlot(generation, decorComplete, decorIconComplete, rewardIcon1, set.completeReward, svc.Collection.IsSetCompleted(setID), svc.Collection.IsSetCompleteRewardClaimed(setID), ClaimCompleteReward);
        }

        // The number is checked here as well as inside ClaimableSlot, because that method shows
        // its objects before its first await and a stale build would bring them up again.
        if (!string.IsNullOrEmpty(set.maxReward) && decorIconMax != null && generation == _generation)
        {
            await ClaimableSlot(generation, decorMax, decorIconMax, rewardIcon2, set.maxReward, svc.Collection.IsSetPerfected(setID), svc.Collection.IsSetMaxRewardClaimed(setID), ClaimMaxReward);
        }

        // The special slot needs the event service's leave, which this game never gives; it stays hidden.
        if (!string.IsNullOrEmpty(set.miniEventReward) && decorIconMiniEvent != null && generation == _generation)
        {
            await MiniEventSlot(generation, set.miniEventReward, svc.Collection.IsSetMiniEventRewardClaimed(setID));
        }
    }

    /// <summary>
    /// Draws one reward in three states. Not yet earned: locked look. Earned but unclaimed: locked
    /// look with a reticle to tap. Earned and claimed: unlocked look.
    /// </summary>
    private async Task ClaimableSlot(int generation, GameObject? slot, UiImage image, RewardIconUITemplate? icon, string rewardID, bool claimable, bool claimed, Action press)
    {
        slot?.SetActive(true);
        icon?.GameObject.SetActive(true);
        var id = StripID(rewardID);
        var picture = await Picture(id);
        // The wait may have outlasted this build or the block itself; either way the views are no
        // longer this call's to write.
        if (generation != _generation || IsDestroyed)
        {
            return;
        }

        // The slot's objects stay active, but it gets no label, look or reticle.
        if (picture == null)
        {
            CLog.Log("[PageContainerSet] reward slot image missing: False, picture missing: True");
            return;
        }

        if (icon != null && icon.icon != null)
        {
            icon.SetUpIcon(picture, icon.icon.Transform.LocalPosition, 0f);
            icon.SetUpLabel(RewardName(id));
        }

        image.Sprite = picture;
        image.Alpha = 1f;
        // The third argument means locked: earned true and claimed false gives true, and both true
        // gives false.
        SetLook(image, !(claimable && claimed));
        if (claimable && !claimed && slot != null)
        {
            AddReticle(slot, Vector3.Zero, press);
        }
    }

    /// <summary>
    /// Works like ClaimableSlot but offers no reticle: the claimed state merely chooses the look.
    /// </summary>
    private async Task MiniEventSlot(int generation, string rewardID, bool claimed)
    {
        decorMiniEvent?.SetActive(true);
        var picture = await Picture(StripID(rewardID));
        if (generation != _generation || IsDestroyed || picture == null || decorIconMiniEvent == null)
        {
            return;
        }

        decorIconMiniEvent.Sprite = picture;
        decorIconMiniEvent.Alpha = 1f;
        SetLook(decorIconMiniEvent, !claimed);
    }

    // A reward is a decoration or, as in this game's sets, an item such as "HC_5", drawn as its currency.
    private async Task<Sprite?> Picture(string id)
    {
        try
        {
            // Tries a decoration first and falls back to an item just for ids with an underscore;
            // null means neither was found.
            return await Svc.AssetLoader.GetDecorationSprite(id, DestroyCancellationToken)
                ?? (id.Contains('_', StringComparison.Ordinal) ? await Svc.AssetLoader.GetItemSprite(id, DestroyCancellationToken, true) : null);
        }
        catch (OperationCanceledException)
        {
            // Cancellation comes from the block being destroyed and is reported as a missing
            // picture, which callers already handle. Other exceptions pass through.
            return null;
        }
    }

    private string RewardName(string id)
    {
        // A non-empty sprite name is the sign that the id belongs to a decoration.
        if (Svc.Decorations.GetDecorSpriteNameByID(id).Length > 0)
        {
            return Svc.Decorations.GetDecorNameByID(id);
        }

        // Takes what follows the first underscore: "HC_5" gives "+5". Without one, IndexOf returns
        // -1, the range starts at 0 and the whole id is used.
        var amount = id[(id.IndexOf('_', StringComparison.Ordinal) + 1)..];
        return "+" + amount;
    }

    private string StripID(string id)
    {
        if (!_useOldDecorIDStyle)
        {
            return id;
        }

        var parts = id.Split('_');
        // In the old style "deco_12" gives "12", and so does "deco_12_b"; an id without an
        // underscore is kept whole.
        return parts.Length > 1 ? parts[1] : id;
    }

    private void AddReticle(GameObject parent, Vector3 positionOffset, Action onPressedAction)
    {
        var reticle = Svc.Reticles.Create(() =>
        {
            // The claim runs first, then the sound and the particles, so an exception in the claim
            // leaves no celebration behind.
            onPressedAction();
            Svc.Audio.PlayAudioEvent(RewardSound);
            _menuBookView?.ParticleEffectAction?.Invoke(parent.Transform, positionOffset);
        });
        reticle.AddReticleToGameObject(parent, positionOffset, ReticleMode.Attention);
        reticle.SetVisible(true, true);
        // Recorded so that the next ManualStart or Preload destroys it; a reticle left off the
        // list would stay on a reused block.
        _currentActiveReticles.Add(reticle.GameObject);
    }

    /// <summary>
    /// Reports the claim, then updates the slot in place without a rebuild: the look turns unlocked
    /// and the icon moves. SetID is read at the tap, so it names the set the block holds at that
    /// moment.
    /// </summary>
    private void Claim(Action<string>? claim, UiImage? image, RewardIconUITemplate? icon)
    {
        claim?.Invoke(SetID);
        SetLook(image, false);
        if (icon?.icon is { } picture)
        {
            var start = picture.Transform.LocalPosition;
            // The icon travels up by its own height: starting at y 10 with a height of 80, it ends
            // at y 90.
            var end = start + new Vector3(0f, picture.RectTransform.SizeDelta.Y, 0f);
            icon.AnimateToPoint(start, end, 0.6f, 0f, 1.75f, 2.75f, 0.3f, 1.75f, 1.0f, 0f, 0f, 0f, null, null, null, null, Easing.Elastic.Out, Easing.Sinusoidal.Out);
        }
    }

    /// <summary>
    /// Sets material and colour together so that the two agree. Both come from the book view, so
    /// before Setup this does nothing.
    /// </summary>
    private void SetLook(UiImage? image, bool locked)
    {
        if (image == null || _menuBookView == null)
        {
            return;
        }

        image.Greyscale = locked ? _menuBookView.LockedMaterial : _menuBookView.UnlockedMaterial;
        image.Color = locked ? _menuBookView.LockedColour : _menuBookView.UnLockedColour;
    }

    private async Task WarmPictures()
    {
        var set = _setData;
        foreach (var id in new[] { set.completeReward, set.maxReward, set.specialReward, set.miniEventReward })
        {
            // The sprite is dropped, as loading it is the whole aim. With no view touched, no
            // build number needs checking.
            await Picture(id ?? string.Empty);
        }
    }

    /// <summary>The services every block of the book scene shares.</summary>
    private sealed record Services(
        PageContainerSetButton.Factory Buttons,
        ReticleUITemplate.Factory Reticles,
        IAudioController Audio,
        ILocalisationProvider Localisation,
        MiniEventManager MiniEvents,
        CollectionManager Collection,
        DecorationManager Decorations,
        Reference Reference,
        AssetLoader AssetLoader,
        IStaticInterfaceLayer Ui,
        SpriglyGamePlatform.Managers.ZendeskManager HelpCentre);

    /// <summary>Makes set blocks from the scene's template, each given the scene's services.</summary>
    public sealed class Factory
    {
        /// <summary>
        /// Makes a block under the given parent; Create calls it once per block.
        /// </summary>
        private readonly Func<RectTransform, PageContainerSet> _template;
        private readonly Services _services;

        public Factory(
            Func<RectTransform, PageContainerSet> template,
            PageContainerSetButton.Factory buttonFactory,
            ReticleUITemplate.Factory reticleUIFactory,
            IAudioController audioController,
            ILocalisationProvider localisationManager,
            MiniEventManager miniEventManager,
            CollectionManager collectioManager,
            DecorationManager decorManager,
            Reference reference,
            AssetLoader assetLoader,
            IStaticInterfaceLayer staticInterfaceLayer,
            SpriglyGamePlatform.Managers.ZendeskManager zendeskManager)
        {
            _template = template;
            // One record is built here and shared by the blocks this factory makes.
            _services = new Services(buttonFactory, reticleUIFactory, audioController, localisationManager, miniEventManager, collectioManager, decorManager, reference, assetLoader, staticInterfaceLayer, zendeskManager);
        }

        public PageContainerSet Create(
            RectTransform parent,
            MenuBookTemplateView menuBookView,
            Section section,
            SetDetailsItem setData,
            IReadOnlyDictionary<int, List<SetButtonSlot>> updatedRowLookup,
            float totalHeight,
            Action<string> openSpeciesSection,
            Action<string> claimCompleteReward,
            Action<string> claimMaxReward,
            Action<string> claimSpecialReward)
        {
            var block = _template(parent);
            // Comes ahead of Setup and any build, because Svc throws until the services are in
            // place.
            block.Init(_services);

            // Made after the scene was injected: its fixed captions are given their texts here.
            foreach (var text in block.GameObject.GetComponentsInChildren<LocalisedText>(includeInactive: true))
            {
                text.SetupManagers(_services.Localisation);
            }

            // The block is returned with its data but not built; the caller still has to run
            // ManualStart or Preload.
            return block.Setup(menuBookView, section, setData, updatedRowLookup, totalHeight, openSpeciesSection, claimCompleteReward, claimMaxReward, claimSpecialReward);
        }
    }
}
