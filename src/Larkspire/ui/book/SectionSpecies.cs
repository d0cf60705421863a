/*
 * Fills the book's species page and handles its presses: claiming an element and buying an egg.
 * ReloadPage drops the old reticles and starts OpenPage, which takes the book's current species,
 * waits for its pictures, then writes symbols, texts, elements and the egg price. BuildElements
 * draws each element through AssignPageElementState; a claimable one can get a reticle from
 * PlaceReticle, whose press stores the claimed stage and redraws the element. The injected Init
 * must run first, because it supplies the managers and records the label position that
 * PlaceLargeBirdHint restores.
 */
using System.Numerics;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Utils;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The book's species page: name, scientific name, set, rarity and size, the three life stages, the fact and
/// the completion badge, each locked, claimable (a pulsing reticle) or claimed from the save's two numbers
/// per species, and the button that buys an egg of the species.
/// </summary>
public class SectionSpecies : Section
{
    public const string ClaimSound = "GUI/GUI_Unlock_Species_Info";
    public const string EggPurpose = "LayEgg";

    public GameObject? PropObject;
    public Label? NameLabel;
    public Label? ScientificNameLabel;
    public GameObject? FactObject;
    public GameObject? FactUndiscoveredObject;
    public Label? FactUndiscoveredLabel;
    public Label? FactLabel;
    public UiImage? setIcon;
    public Label? setLabel;
    public UiImage? rarityIcon;
    public Label? rarityLabel;
    public UiImage? sizeIcon;
    public Label? sizeLabel;
    public UiImage? stage1Image;
    public Label? stage1Label;
    public UiImage? stage2Image;
    public Label? stage2Label;
    public UiImage? stage3Image;
    public Label? stage3Label;
    public RectTransform? stage3LabelRect;
    public UiImage? CompletionBadge;
    public GameObject? SexIconsContainer;
    public GameObject? SexIconMale;
    public GameObject? SexIconFemale;
    public Label? AlternateFormIndicationText;
    public GameObject? RegionMapContainer;
    public GameObject? LoadingContainer;
    public Vector3 LargeBirdReticleOffset;
    /// <summary>
    /// The anchored position of stage3LabelRect as it stood at Init, restored for species without a
    /// shim of their own.
    /// </summary>
    public Vector3 _originalLargeBirdOffset;
    public InterfaceButton? shareButtonSocialPointsButton;
    public Button? _spendProtectionButton;
    public InterfaceButton? buyEggButtonCostButton;
    /// <summary>
    /// Decides where the badge's claim sits: when on, the ability container shows in the locked
    /// state too and the reticle goes on AbilityIcon; when off, it goes on CompletionBadge.
    /// </summary>
    public bool EnableAbilityContainer;
    public GameObject? AbilityContainer;
    public UiImage? AbilityIcon;
    public Label? AbilityLabel;

    /// <summary>Makes a menu reticle; set with the scene.</summary>
    public ReticleUITemplate.Factory? _reticleUIFactory;

    /// <summary>The pictures of every species shown so far (adult bird, pupa, caterpillar), kept for the host's life.</summary>
    private static readonly HostLocal<Dictionary<string, Sprite[]>> CachedSprites = new(() => new Dictionary<string, Sprite[]>(StringComparer.Ordinal));

    /// <summary>
    /// Reticles made by PlaceReticle since the last ClearReticles, kept so they can be destroyed
    /// before the page is drawn again.
    /// </summary>
    private readonly List<GameObject> _reticleParents = [];
    private AssetLoader? _assetLoader;
    private CollectionManager? _collectionManager;
    private PlayerInventory? _playerInventory;
    private IDialogManager? _dialogManager;
    private AnalyticsManager? _analyticsManager;
    private RoomManager? _roomManager;
    private ForestManager? _forestManager;
    private MiscManager? _miscManager;
    private AbilityManager? _abilityManager;
    private IAudioController? _audioController;
    private string _speciesID = string.Empty;
    private Action<PediaBookSection>? _decrementAttentionBadge;

    /// <summary>Raised when the page takes its species.</summary>
    public event Action? OnSpeciesAssigned;

    /// <summary>The species shown; empty before the first.</summary>
    public string speciesID => _speciesID;

    /// <summary>The reticles placed on the page now.</summary>
    public IReadOnlyList<GameObject> ReticleParents => _reticleParents;

    /// <summary>The last opening, for whoever waits for its pictures.</summary>
    public Task? Opening { get; private set; }

    [Inject]
    public void Init(
        CollectionManager collectionManager,
        PlayerInventory playerInventory,
        Reference reference,
        ILocalisationProvider localisationManager,
        AssetLoader assetLoader,
        IDialogManager dialogManager,
        AnalyticsManager analyticsManager,
        RoomManager roomManager,
        ForestManager forestManager,
        MiscManager miscManager,
        AbilityManager abilityManager,
        IAudioController audioController)
    {
        Init(localisationManager, reference);
        _collectionManager = collectionManager;
        _playerInventory = playerInventory;
        _assetLoader = assetLoader;
        _dialogManager = dialogManager;
        _analyticsManager = analyticsManager;
        _roomManager = roomManager;
        _forestManager = forestManager;
        _miscManager = miscManager;
        _abilityManager = abilityManager;
        _audioController = audioController;
        // Read here, before PlaceLargeBirdHint first moves the label; read later, a species' own
        // offset could be taken for the default.
        if (stage3LabelRect != null)
        {
            var anchored = stage3LabelRect.AnchoredPosition;
            _originalLargeBirdOffset = new Vector3(anchored.X, anchored.Y, 0f);
        }
    }

    /// <summary>
    /// The id given here holds until OpenPage calls SetSpeciesID, which prefers the book's
    /// CurrentSpecies. Without a reference the page count is 1.
    /// </summary>
    public SectionSpecies Setup(MenuBookTemplateView menuBookView, Action<PediaBookSection>? decrementAttentionBadge, string? speciesID)
    {
        _menuBookView = menuBookView;
        _speciesID = speciesID ?? string.Empty;
        _decrementAttentionBadge += decrementAttentionBadge;
        SectionPageCount = _reference?.GetTotalSpeciesCount() ?? 1;
        BookSectionType = PediaBookSection.Species;
        return this;
    }

    /// <summary>Forgets the pictures kept for this host (a test starts clean).</summary>
    public static void ClearSpriteCache() => CachedSprites.Value.Clear();

    public override void ReloadPage()
    {
        // The old reticles go first, since their presses carry the id of the species they were
        // made for. The new task is kept in Opening for callers that wait and is not awaited here.
        ClearReticles();
        Opening = OpenPage();
        Opening.Forget();
    }

    public string GetSpeciesID() => _speciesID;

    /// <summary>Takes the book's current species.</summary>
    public void SetSpeciesID() => AssignSpecies(_menuBookView?.CurrentSpecies ?? _speciesID);

    /// <summary>Takes a species and says so to whoever shows something of it on the page.</summary>
    public void AssignSpecies(string? id)
    {
        // A null id becomes empty, which keeps speciesID non-null. The event is raised even when
        // the id has not changed, and during OpenPage it fires before the pictures and texts are
        // in.
        _speciesID = id ?? string.Empty;
        OnSpeciesAssigned?.Invoke();
    }

    public void ClearReticles()
    {
        foreach (var reticle in _reticleParents)
        {
            if (reticle != null && !reticle.IsDestroyed)
            {
                Destroy(reticle);
            }
        }

        _reticleParents.Clear();
    }

    public async Task OpenPage()
    {
        // A purchase removes the protection button's listeners and hides it, so the protection is
        // set up again at each opening.
        if (buyEggButtonCostButton != null && _spendProtectionButton != null)
        {
            SetUpSpendProtection(OnBuyEggButtonPressed, buyEggButtonCostButton);
        }

        shareButtonSocialPointsButton?.GameObject.SetActive(false);
        buyEggButtonCostButton?.GameObject.SetActive(false);
        SetSpeciesID();
        var id = _speciesID;
        var species = _reference?.GetSpecies(id);
        if (species == null || _reference == null)
        {
            CLog.Log("Referenced species Item with id " + id + " is null.");
            return;
        }

        if (!await ShowPictures(id))
        {
            return;
        }

        // One missing symbol ends the opening here: the icons, texts, elements and buy button are
        // then not updated.
        if (!ShowSymbols(species))
        {
            CLog.Log("Referenced species Item with id " + id + " is null.");
            return;
        }

        // Placed before BuildElements, which reads the reticle offset set here. BuildElements in
        // turn relies on PageLoading(false) having run, since claimed stages hide hint labels
        // which that call shows.
        PlaceLargeBirdHint(species);
        WriteTexts(species);
        BuildElements(species);
        ShowSexIcons(species.sex);
        ShowRegionMap(species.location);
        RefreshVerticalLayout();
        shareButtonSocialPointsButton?.GameObject.SetActive(false);
        if (buyEggButtonCostButton != null)
        {
            // The flag true asks for the hard currency price, the one CanLayEgg and
            // OnBuyEggButtonPressed compare with GetHC.
            buyEggButtonCostButton.SetCostLabel(_reference.GetLayCostForID(id, true), _reference.GetLayCostForID(id, false));
            // Shown for a discovered species, level 0 upwards; a missing collection manager counts
            // as -1 and keeps the button hidden.
            buyEggButtonCostButton.GameObject.SetActive(HighestLevel >= 0);
        }

        CheckCanLayEgg();
    }

    /// <summary>While loading only the loading sign shows; afterwards the page and its fact's panel, with the fact's hint for a discovered species and its unknown text for another.</summary>
    public void PageLoading(bool loading)
    {
        LoadingContainer?.SetActive(loading);
        var shown = !loading;
        var discovered = HighestLevel >= 0;
        // The fact's panel comes back with the rest of the page once its pictures are in.
        FactObject?.SetActive(shown);

        // At level 0 or more the hint object shows and FactLabel hides; below 0 it is the reverse.
        // FactClaimed swaps them once the fact has been claimed.
        FactUndiscoveredObject?.SetActive(shown && discovered);
        if (FactUndiscoveredLabel != null)
        {
            FactUndiscoveredLabel.Enabled = shown && discovered;
        }

        FactLabel?.GameObject.SetActive(shown && !discovered);
        foreach (var label in new[] { stage1Label, stage2Label, stage3Label, NameLabel })
        {
            label?.GameObject.SetActive(shown);
        }

        foreach (var icon in new[] { setIcon, rarityIcon, sizeIcon })
        {
            icon?.GameObject.SetActive(shown);
        }

        foreach (var label in new[] { ScientificNameLabel, setLabel, rarityLabel, sizeLabel })
        {
            if (label != null)
            {
                label.Enabled = shown;
            }
        }

        PropObject?.SetActive(shown);
        SexIconsContainer?.SetActive(shown);
        RegionMapContainer?.SetActive(shown);
    }

    /// <summary>Draws one element by its stage's state: locked, locked and then claimable, or claimed.</summary>
    public void AssignPageElementState(string speciesID, int pediaUnlockLevel, Action lockedAction, Action claimableAction, Action unlockedAction)
    {
        ArgumentNullException.ThrowIfNull(lockedAction);
        ArgumentNullException.ThrowIfNull(claimableAction);
        ArgumentNullException.ThrowIfNull(unlockedAction);
        // The claimable case runs the locked drawing first, so the reticle lies on an element that
        // still looks locked, and the claimable action need not repeat that drawing.
        switch ((PediaClaimableStates)(_collectionManager?.GetEntityPediaUnlockedState(speciesID, pediaUnlockLevel) ?? 0))
        {
            case PediaClaimableStates.claimable:
                lockedAction();
                claimableAction();
                break;
            case PediaClaimableStates.claimed:
                unlockedAction();
                break;
            default:
                lockedAction();
                break;
        }
    }

    /// <summary>An egg may be bought with a free nest, the price in hand, room in the garden and the score that unlocks laying.</summary>
    public void CheckCanLayEgg()
    {
        if (buyEggButtonCostButton == null)
        {
            return;
        }

        buyEggButtonCostButton.SetInteractable(CanLayEgg());
    }

    public bool CanLayEgg()
    {
        // Without a reference the price becomes int.MaxValue, which in effect forbids buying.
        var cost = _reference?.GetLayCostForID(_speciesID, true) ?? int.MaxValue;
        // Price and score pass when exactly met, while the population must be below its maximum.
        // With a price of 20, a balance of 20 is enough; a population of 30 out of 30 makes the
        // answer no.
        return Rooms.GetEmptyEggSlotsCount() > 0
            && (_playerInventory?.GetHC() ?? 0) >= cost
            && Forest.GetCurrentPopulation() < Forest.GetCurrentMaxPopulation()
            && (_playerInventory?.GetPlayerScore() ?? 0) >= Misc.GetMiscValue<int>(BirdEntity.LayUnlockScoreKey);
    }

    /// <summary>
    /// The buy button's end: spends the egg's price and has the game make the egg. Nothing is spent when the
    /// game gave no way to make one, so hard currency never goes without an egg.
    /// </summary>
    public void OnBuyEggButtonPressed()
    {
        var id = _speciesID;
        var amount = _reference?.GetLayCostForID(id, true) ?? 0;
        var inventory = _playerInventory;
        if (inventory == null)
        {
            return;
        }

        if (inventory.GetHC() < amount)
        {
            Dialogs.OpenBuyHCDialog();
            return;
        }

        if (_menuBookView?.CreateEggAction == null)
        {
            CLog.LogWarning("[SectionSpecies] The book has no way to make an egg; nothing is bought.");
            return;
        }

        // A negative amount takes the price from the balance: a price of 20 is passed as -20.
        // Analytics receives the positive amount.
        inventory.ModifyHC(-amount, "eggPurchased__Glimmerpedia:: speciesID: " + id, 1);
        Analytics.LogEventHCSink(amount, EggPurpose, new EventParameter("SpeciesID", id));
        LayEgg(id);
        // The confirm step is taken down after the purchase, so a further press on it does not buy
        // a second egg; the next opening sets it up again.
        if (_spendProtectionButton != null)
        {
            _spendProtectionButton.OnClick.RemoveAllListeners();
            _spendProtectionButton.GameObject.SetActive(false);
        }

        CheckCanLayEgg();
    }

    public void LayEgg(string speciesID) => _menuBookView?.CreateEggAction?.Invoke(speciesID);

    /// <summary>
    /// The balance goes over as a function, so it can be read at the time of a press rather than
    /// fixed at setup. Without a protection button nothing is wired.
    /// </summary>
    public void SetUpSpendProtection(Action OnComplete, InterfaceButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_spendProtectionButton != null)
        {
            button.HandleSpendProtection(OnComplete, _spendProtectionButton, PlayButtonAudio, () => _playerInventory?.GetHC() ?? 0);
        }
    }

    public void PlayButtonAudio()
    {
    }

    private int HighestLevel => _collectionManager?.GetHighestLevelOwnedSpeciesByID(_speciesID) ?? -1;

    private async Task<bool> ShowPictures(string id)
    {
        var cache = CachedSprites.Value;
        // A cached species is drawn without any wait, so the loading sign is not turned on for it.
        if (cache.TryGetValue(id, out var cached))
        {
            PageLoading(false);
            SetStagePictures(cached);
            return true;
        }

        PageLoading(true);
        var token = DestroyCancellationToken;
        Sprite? adult = null, pupa = null, caterpillar = null;
        adult = await Pictures.GetLargeButterflySprite(id, token);
        pupa = await Pictures.GetPupaSprite(id, token);
        caterpillar = await Pictures.GetCaterpillarSprite(id, token);

        // The section or its images can go away during the awaits, so they are checked again
        // before anything is drawn.
        if (IsDestroyed || stage3Image == null || stage2Image == null || stage1Image == null)
        {
            return false;
        }

        // A picture that did not load is not kept, so the next opening tries again.
        if (adult != null && pupa != null && caterpillar != null)
        {
            // The order is fixed: SetStagePictures puts index 0 on stage3Image, 1 on stage2Image
            // and 2 on stage1Image. TryAdd leaves an entry in place if another opening of the same
            // species stored it first.
            cache.TryAdd(id, [adult, pupa, caterpillar]);
        }

        PageLoading(false);
        SetStagePictures([adult, pupa, caterpillar]);
        return true;
    }

    private void SetStagePictures(Sprite?[] sprites)
    {
        if (stage3Image != null)
        {
            stage3Image.Sprite = sprites[0];
        }

        if (stage2Image != null)
        {
            stage2Image.Sprite = sprites[1];
        }

        if (stage1Image != null)
        {
            stage1Image.Sprite = sprites[2];
        }
    }

    private bool ShowSymbols(SpeciesItem species)
    {
        // The three sprites are looked up before any icon is set, so a missing symbol leaves no
        // mix of old and new icons. Rarity and size symbols are named by their text plus "Brown":
        // a rarity of "RARE" asks for "RAREBrown".
        var set = _reference!.GetSetDetails(species.region);
        var symbols = _reference.GetSymbolsForSetFromTrait(SpriglyConstants.summonTrait["SET"], set?.traitIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var setSprite = symbols.TryGetValue("brown", out var setSymbol) ? Pictures.GetSetSymbol(setSymbol) : null;
        var raritySprite = Pictures.GetSetSymbol(species.rarity + "Brown");
        var sizeSprite = Pictures.GetSetSymbol(species.size + "Brown");
        if (setSprite == null || raritySprite == null || sizeSprite == null)
        {
            return false;
        }

        SetSprite(setIcon, setSprite);
        SetSprite(rarityIcon, raritySprite);
        SetSprite(sizeIcon, sizeSprite);
        return true;
    }

    private void PlaceLargeBirdHint(SpeciesItem species)
    {
        // A shim counts when it has at least three entries and starts with 1: [1, 40, -20] moves
        // label and reticle to (40, -20). With [0, 40, -20], a shorter one or null, the default
        // returns, because the label would otherwise keep the previous species' place.
        if (species.pediaShim is [1, var x, var y, ..] && stage3LabelRect != null)
        {
            stage3LabelRect.AnchoredPosition = new Vector2(x, y);
            LargeBirdReticleOffset = new Vector3(x, y, stage3LabelRect.LocalPosition.Z);
            return;
        }

        if (stage3LabelRect != null)
        {
            stage3LabelRect.AnchoredPosition = new Vector2(_originalLargeBirdOffset.X, _originalLargeBirdOffset.Y);
        }

        LargeBirdReticleOffset = _originalLargeBirdOffset;
    }

    private void WriteTexts(SpeciesItem species)
    {
        SetText(setLabel, Localise(species.region));
        SetText(rarityLabel, Localise(species.rarity));
        SetText(sizeLabel, Localise(species.size));
        // Each digit is one less than the claim stage its element's reticle writes: stage1Label
        // has 1 and claims 2, stage2Label 3 and 4, stage3Label 0 and 1, FactUndiscoveredLabel 4
        // and 5. The scientific name follows with 2 and 3. Change them together with the numbers
        // in BuildElements.
        SetText(stage1Label, "1" + Localise("FIG"));
        SetText(stage2Label, "3" + Localise("FIG"));
        SetText(stage3Label, "0" + Localise("FIG"));
        SetText(FactUndiscoveredLabel, "4" + Localise("FACT"));
    }

    private void BuildElements(SpeciesItem species)
    {
        var id = species.id;
        // The name has no reticle of its own. It shares its unlock level with stage3Image, whose
        // press claims stage 1, so a claimable name is already written out, replacing the unknown
        // text the locked step has just set.
        AssignPageElementState(id, (int)PediaUnlockLevels.coreEntity,
            () => SetText(NameLabel, Localise("UNKNOWN_SPECIES")),
            () => SetText(NameLabel, Localise(id)),
            () => SetText(NameLabel, Localise(id)));

        // The table stores the scientific name as a text key; one that is no key is shown as it is.
        void SciClaimed() => SetText(ScientificNameLabel, _localisationManager != null && _localisationManager.DoesKeyExist(species.sciName) ? _localisationManager.GetString(species.sciName) : species.sciName ?? string.Empty);
        AssignPageElementState(id, (int)PediaUnlockLevels.scienceName,
            () => SetText(ScientificNameLabel, "2" + Localise("SCIENTIFIC_NAME")),
            () => PlaceReticle(ScientificNameLabel?.GameObject, Vector3.Zero, id, 3, SciClaimed),
            SciClaimed);

        // Reverses what PageLoading showed for a discovered species: the hint goes and FactLabel
        // comes up with the text stored under the id plus "_DESC".
        void FactClaimed()
        {
            FactUndiscoveredObject?.SetActive(false);
            if (FactUndiscoveredLabel != null)
            {
                FactUndiscoveredLabel.Enabled = false;
            }

            SetText(FactLabel, Localise(id + "_DESC"));
            FactLabel?.GameObject.SetActive(true);
        }

        AssignPageElementState(id, (int)PediaUnlockLevels.fact,
            () => SetText(FactLabel, Localise("SPECIES_UNKNOW_INFORMATION")),
            () => PlaceReticle(FactUndiscoveredLabel?.GameObject, Vector3.Zero, id, 5, FactClaimed),
            FactClaimed);

        // The number before the offset is the claim stage a press writes. The page's reticles use
        // 1 to 6, one value each: 1, 4 and 2 here, 3 and 5 above, and 6 for the badge.
        StageElement(id, stage3Image, stage3Label, (int)PediaUnlockLevels.coreEntity, 1, LargeBirdReticleOffset);
        StageElement(id, stage2Image, stage2Label, (int)PediaUnlockLevels.pupa, 4, Vector3.Zero);
        StageElement(id, stage1Image, stage1Label, (int)PediaUnlockLevels.caterpillar, 2, Vector3.Zero);

        // Besides being shown, this text is tested when the badge's reticle is pressed: empty
        // means no alternate form and no extra particle burst.
        SetText(AlternateFormIndicationText, _reference!.DoesMothHaveAlternateForm(id) ? Localise("EVENT_ALTERNATE_FORM") + "!" : string.Empty);
        var ability = AbilityDescription(species);
        void BadgeClaimed()
        {
            CompletionBadge?.GameObject.SetActive(true);
            SetLook(CompletionBadge, false);
            AlternateFormIndicationText?.GameObject.SetActive(true);
            if (EnableAbilityContainer)
            {
                AbilityContainer?.SetActive(true);
                SetLook(AbilityIcon, false);
                SetText(AbilityLabel, ability);
            }
        }

        AssignPageElementState(id, (int)PediaUnlockLevels.badgeAbility,
            () =>
            {
                CompletionBadge?.GameObject.SetActive(false);
                AbilityContainer?.SetActive(false);
                AlternateFormIndicationText?.GameObject.SetActive(false);
                if (EnableAbilityContainer)
                {
                    AbilityContainer?.SetActive(true);
                    SetLook(AbilityIcon, true);
                    SetText(AbilityLabel, ability);
                }
            },
            () =>
            {
                // Runs after the locked step, which hid the badge, and therefore has to bring it
                // back, still in its locked look.
                CompletionBadge?.GameObject.SetActive(true);
                SetLook(CompletionBadge, true);
                AbilityContainer?.SetActive(EnableAbilityContainer);
                var target = EnableAbilityContainer ? AbilityIcon?.GameObject : CompletionBadge?.GameObject;
                PlaceReticle(target, Vector3.Zero, id, 6, () =>
                {
                    if (!string.IsNullOrEmpty(AlternateFormIndicationText?.Text) && _menuBookView?.ParticleEffectAction is { } burst)
                    {
                        burst(AlternateFormIndicationText.Transform, Vector3.Zero);
                    }

                    BadgeClaimed();
                });
            },
            BadgeClaimed);
    }

    /// <summary>
    /// Here stage is the unlock level whose state is read, and claims is the number a press stores.
    /// A locked image takes the locked look; once claimed, its hint label is hidden.
    /// </summary>
    private void StageElement(string id, UiImage? image, Label? hint, int stage, int claims, Vector3 offset)
    {
        void Claimed()
        {
            SetLook(image, false);
            hint?.GameObject.SetActive(false);
        }

        AssignPageElementState(id, stage,
            () => SetLook(image, true),
            () => PlaceReticle(image?.GameObject, offset, id, claims, () =>
            {
                // Stage 1 belongs to stage3Image alone, so the goal message goes out for that
                // press and not for the pupa or caterpillar.
                if (claims == 1)
                {
                    MessagePost.Instance.Broadcast(MessageIDs.Goal_ButterflyDetail);
                }

                Claimed();
            }),
            Claimed);
    }

    private string AbilityDescription(SpeciesItem species)
    {
        // A species without an ability id, or with an empty description, gets the general perk
        // text with its two placeholders filled. A text of "{0} for {1}" and a region localised as
        // "Meadow" give "5% for Meadow".
        var description = species.abilityID is { Length: > 0 } ability ? Abilities.GetAbilityDescription(ability) : null;
        if (!string.IsNullOrEmpty(description))
        {
            return description;
        }

        return Localise("BUTTERFLY_PERK").Replace("{0}", "5%", StringComparison.Ordinal).Replace("{1}", Localise(species.region), StringComparison.Ordinal);
    }

    /// <summary>
    /// A reticle on a claimable element. Its press raises the claimed stage, lowers the book's badge only when
    /// the stage rose (a reticle left over from a higher claim would otherwise push the count below the truth),
    /// recounts the species' badges, then draws the element claimed.
    /// </summary>
    private void PlaceReticle(GameObject? target, Vector3 offset, string id, int newStage, Action claimedAction)
    {
        if (target == null || _reticleUIFactory == null)
        {
            return;
        }

        ReticleUITemplate? reticle = null;
        reticle = _reticleUIFactory.Create(() =>
        {
            var rose = _playerInventory?.ModifyPediaClaimedStage(id, newStage) ?? false;
            if (rose)
            {
                _decrementAttentionBadge?.Invoke(PediaBookSection.Sets);
            }

            // The recount follows the stage change so that it works from the new value. It runs,
            // as does the redraw, even when the stage did not rise.
            _collectionManager?.GetAttentionBadgeCountForSpeciesID(id);
            _collectionManager?.UpdateMenuBookAttentionBadges();
            claimedAction();
            Audio.PlayAudioEvent(ClaimSound);
            _menuBookView?.ParticleEffectAction?.Invoke(target.Transform, offset);
        });
        reticle.AddReticleToGameObject(target, offset, ReticleMode.Attention);
        reticle.SetVisible(true, true);
        _reticleParents.Add(reticle.GameObject);
    }

    private void SetLook(UiImage? image, bool locked)
    {
        if (image == null || _menuBookView == null)
        {
            return;
        }

        image.Greyscale = locked ? _menuBookView.LockedMaterial : _menuBookView.UnlockedMaterial;
        image.Color = locked ? _menuBookView.LockedColour : _menuBookView.UnLockedColour;
    }

    private void ShowSexIcons(string? sex)
    {
        if (SexIconsContainer == null || sex == null)
        {
            return;
        }

        // Lower-casing lets "B" and "Both" match, and then both icons show. A value outside the
        // listed ones hides both.
        var value = sex.ToLowerInvariant();
        SexIconFemale?.SetActive(value is "f" or "female" or "b" or "both");
        SexIconMale?.SetActive(value is "m" or "male" or "b" or "both");
    }

    private void ShowRegionMap(string[]? locations)
    {
        if (RegionMapContainer == null)
        {
            return;
        }

        var map = RegionMapContainer.Transform;
        // Children are matched to the locations by name, exactly and with case. With locations
        // ["North"], the child named "North" shows and the others hide; null hides them all.
        for (var i = 0; i < map.ChildCount; i++)
        {
            var child = map.GetChild(i).GameObject;
            child.SetActive(locations != null && Array.IndexOf(locations, child.Name) >= 0);
        }
    }

    /// <summary>
    /// Falls back from the localised text to the key, and from a null key to an empty string, so
    /// callers get text even without a provider.
    /// </summary>
    private string Localise(string? key) => _localisationManager?.GetString(key) ?? key ?? string.Empty;

    /// <summary>
    /// This accessor and those below turn a missing Init into a clear exception at first use
    /// instead of a null reference. Methods that can do without a manager test its field directly.
    /// </summary>
    private AssetLoader Pictures => _assetLoader ?? throw NotInjected();

    private IDialogManager Dialogs => _dialogManager ?? throw NotInjected();

    private AnalyticsManager Analytics => _analyticsManager ?? throw NotInjected();

    private RoomManager Rooms => _roomManager ?? throw NotInjected();

    private ForestManager Forest => _forestManager ?? throw NotInjected();

    private MiscManager Misc => _miscManager ?? throw NotInjected();

    private AbilityManager Abilities => _abilityManager ?? throw NotInjected();

    private IAudioController Audio => _audioController ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[SectionSpecies] used before Init.");
}
