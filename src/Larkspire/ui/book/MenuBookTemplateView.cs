/*
 * Runs the book as one current chapter plus a remembered page per chapter. StartBook, reached from
 * Start or from an opener that comes sooner, makes the chapters once, numbers them and shows the
 * first; it does nothing until Init has supplied the reference data. Tabs, page buttons, swipes
 * and reward searches then lead to OpenSection, which hides the old chapter, turns the new one to
 * a local page and stores that page and its book-wide number. Species pages have a record whose
 * range changes with the set, and they leave the book-wide number alone.
 */
using System.Globalization;
using System.Numerics;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The encyclopedia ("BOOK"): its chapters laid end to end into one page numbering, paged by buttons and
/// swipes, with the species pages paged through the sets apart from it. It keeps no data of its own: every
/// claim goes to the inventory and the collection manager.
/// </summary>
public sealed partial class MenuBookTemplateView : UIViewBase
{
    public const string SceneName = "MenuBook";
    public const string ButtonSound = "GUI/Button_Activate";
    /// <summary>
    /// GetSectionsInfo gives the species record this start and the end below. The start lies above
    /// the end, so no page falls inside the range until a species is opened and the range becomes 1
    /// to the set's size.
    /// </summary>
    public const int SpeciesStartIndex = 9999;
    public const int SpeciesEndIndex = 999;
    public const string InfoArticle = "article-WhatIsBook";

    /// <summary>
    /// A button's position in this list decides its job in UpdatePagination, so reordering the list
    /// changes what the buttons do.
    /// </summary>
    public List<Button> PaginationButtons = [];
    public Label? BackButtonLabel;
    public Label? PaginationTitleLabel;
    public Label? PaginationPageLabel;
    public UISwipeController? swipeController;

    /// <summary>Locked art is drawn greyscale in the locked colour, unlocked art in colour.</summary>
    public bool LockedMaterial = true;
    public bool UnlockedMaterial;
    public Color LockedColour = new(0.15f, 0.12f, 0.1f, 1f);
    public Color UnLockedColour = Color.White;

    public Button? contentsTabButton;
    public Button? setsTabButton;
    public GameObject? setsAttentionBadge;
    public Label? setsAttentionBadgeLabel;
    public Button? creaturesTabButton;
    public GameObject? creaturesAttentionBadge;
    public Label? creaturesAttentionBadgeLabel;
    public Button? decorationsTabButton;
    public GameObject? decorationAttentionBadge;
    public Label? decorationAttentionBadgeLabel;
    public Button? missionsTabButton;
    public GameObject? missionsAttentionBadge;
    public Label? missionsAttentionBadgeLabel;
    public Button? goalsTabButton;
    public GameObject? goalsAttentionBadge;
    public Label? goalsAttentionBadgeLabel;
    public Button? howToPlayTabButton;
    public RectTransform? backingMain;
    public RectTransform? _tabsBlocker;
    public GameObject? backButtonObject;
    public Button? closeButton;
    public Button? infoButton;

    /// <summary>The chapters the scene has, each made once by its maker at the first start.</summary>
    public Func<SectionContents>? _sectionContentsFactory;
    public Func<SectionSets>? _sectionSetsFactory;
    public Func<SectionCreatures>? _sectionCreaturesFactory;
    public Func<SectionDecorations>? _sectionDecorationsFactory;
    public Func<SectionMissions>? _sectionMissionsFactory;
    public Func<SectionGoals>? _sectionGoalsFactory;
    public Func<SectionHowTo>? _sectionHowToFactory;
    public Func<SectionSpecies>? _sectionSpeciesFactory;

    /// <summary>
    /// Matched by position with PaginationButtons. Awake fills it; a button without an entry here
    /// is hidden.
    /// </summary>
    public List<bool> paginationButtonsEnabled = [];
    public Action<string>? CreateEggAction;
    public Action<Transform, Vector3>? ParticleEffectAction;
    public Action? OnCloseMenuAction;

    /// <summary>
    /// Per chapter: its first and last book-wide page, its own page count and the local page last
    /// opened. Pages count from 1, and OpenSection updates the last value after a successful turn.
    /// </summary>
    private readonly Dictionary<PediaBookSection, CachedSectionData> _cachedSectionIndex = [];
    private readonly Dictionary<PediaBookSection, Section> _cachedSectionLookup = [];
    private readonly Dictionary<PediaBookSection, int> _sectionAttentionBadges = [];
    private readonly Dictionary<PediaBookSection, Button> _sectionToChapterTabObjectLookup = [];
    /// <summary>
    /// Keys such as "Sets3", chapter name plus local page. PreloadPage skips a page whose key is
    /// already here.
    /// </summary>
    private readonly List<string> _preLoaded = [];
    private RectTransform? _lastEnlargedTab;
    /// <summary>
    /// Accessible sets in display order, with their species sorted too. The species pages step
    /// through this list, so species page n is entry n - 1 of its set.
    /// </summary>
    private List<SetContainer> _indexedSets = [];
    private List<string> _speciesIDList = [];
    private ILocalisationProvider? _localisationManager;
    private Reference? _reference;
    private CollectionManager? _collectionManager;
    private PlayerInventory? _playerInventory;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private IAudioController? _audioController;
    private CreatureManager? _creatureManager;
    private DecorationManager? _decorationManager;
    private MissionManager? _missionManager;
    private SpriglyGamePlatform.Managers.ZendeskManager? _zendeskManager;
    private Section? _currentOpenSection;
    /// <summary>
    /// The book-wide page, counted from 1. While a numbered chapter is open it equals the chapter's
    /// start plus its local page minus 1; species pages leave it at its last value.
    /// </summary>
    private int _bookPageIndex = 1;
    private int _bookPageCount;
    private string _currentSetID = string.Empty;
    private string _currentSpecies = string.Empty;
    private bool _started;
    /// <summary>
    /// Stays null until StartBook subscribes, which tells OnDestroy whether there is something to
    /// unsubscribe.
    /// </summary>
    private Action? _badgesChanged;

    public string CurrentSpecies => _currentSpecies;

    public string CurrentSetID => _currentSetID;

    public Section? CurrentOpenSection => _currentOpenSection;

    public int BookPageIndex => _bookPageIndex;

    public int BookPageCount => _bookPageCount;

    public IReadOnlyList<SetContainer> IndexedSets => _indexedSets;

    public IReadOnlyList<string> PreLoaded => _preLoaded;

    /// <summary>
    /// True until the search for a set reward is first run through
    /// TryOpenSetPageBySetWithUnclaimedStages, whether or not it finds one.
    /// </summary>
    public bool firstOpen { get; private set; } = true;

    public Section? GetSection(PediaBookSection section) => _cachedSectionLookup.GetValueOrDefault(section);

    public CachedSectionData GetSectionData(PediaBookSection section) => _cachedSectionIndex[section];

    public int GetSectionAttentionBadges(PediaBookSection section) => _sectionAttentionBadges.GetValueOrDefault(section);

    [Inject]
    public void Init(
        ILocalisationProvider localisationManager,
        Reference reference,
        CollectionManager collectionManager,
        PlayerInventory playerInventory,
        IStaticInterfaceLayer staticInterfaceLayer,
        IAudioController audioController,
        CreatureManager creatureManager,
        DecorationManager decorationManager,
        MissionManager missionManager,
        SpriglyGamePlatform.Managers.ZendeskManager zendeskManager)
    {
        // Init stores its services and wires two buttons, but builds no chapters. StartBook does
        // that later and checks _reference to see that Init has run.
        _missionManager = missionManager;
        _zendeskManager = zendeskManager;
        _creatureManager = creatureManager;
        _decorationManager = decorationManager;
        _localisationManager = localisationManager;
        _reference = reference;
        _collectionManager = collectionManager;
        _playerInventory = playerInventory;
        _staticInterfaceLayer = staticInterfaceLayer;
        _audioController = audioController;
        closeButton?.OnClick.AddListener(staticInterfaceLayer.BlockerPressed);
        infoButton?.OnClick.AddListener(OnInfoPressed);
        BackButtonLabel?.GameObject.SetActive(true);
    }

    public void SetUpSpeciesSectionActions(Action<string>? createEggAction, Action<Transform, Vector3>? particleEffectAction)
    {
        CreateEggAction = createEggAction;
        ParticleEffectAction = particleEffectAction;
    }

    /// <summary>Every opening from the HUD: a page with rewards waiting, else the page last open.</summary>
    public void RefreshMenuBook()
    {
        // On the first opening this shows Contents, or Sets when there is no Contents tab, so the
        // checks below look at that chapter.
        StartBook();
        if (_currentOpenSection?.BookSectionType == PediaBookSection.Goals && TryOpenGoalPageByGoalWithUnclaimedStages())
        {
            return;
        }

        // Species rewards are looked for before set rewards. The || stops at the first page
        // opened, so the set search runs when no species reward waits.
        if (_currentOpenSection?.BookSectionType == PediaBookSection.Sets && (TryOpenSetPageBySpeciesWithUnclaimedStages() || TryOpenSetPageBySetWithUnclaimedStages()))
        {
            return;
        }

        if (_currentOpenSection is { } open)
        {
            // Opening the same chapter again at its stored page makes it turn to that page anew
            // instead of leaving the old display up.
            OpenSection(open.BookSectionType, _cachedSectionIndex[open.BookSectionType].CurrentSectionIndex);
        }
    }

    public void OpenSetsPageBySetID(string? setID)
    {
        // An opener may run before Start, and the chapter lookup is empty until StartBook has
        // filled it.
        StartBook();
        if (GetSection(PediaBookSection.Sets) is { } sets)
        {
            OpenSection(PediaBookSection.Sets, sets.GetPageNumberForID(setID));
        }
    }

    /// <summary>
    /// Falls back to page 1 when there is no sets chapter.
    /// </summary>
    public int GetSetsPageBySetID(string? setID) => GetSection(PediaBookSection.Sets)?.GetPageNumberForID(setID) ?? 1;

    /// <summary>
    /// PreloadSection skips its centre page, so the centre is set two pages before the target to
    /// bring the target itself in. For page 6 the centre is 4 and pages 2, 3, 5 and 6 are asked
    /// for. For page 1 the centre is -1 and nothing is preloaded.
    /// </summary>
    public void PreloadSetsPageBySetID(string? setID) => PreloadSection(PediaBookSection.Sets, GetSetsPageBySetID(setID) - 2, 2);

    public void OpenSpeciesPageBySpeciesID(string speciesID) => OnSpeciesPressed(speciesID);

    /// <summary>Turns to a species among its set's species, which the species pages then page through.</summary>
    public void OnSpeciesPressed(string speciesID)
    {
        StartBook();
        PlayButtonAudio();
        // The species record exists once StartBook has run and the scene has that chapter; without
        // it the press gives its sound and no page.
        if (_reference == null || !_cachedSectionIndex.TryGetValue(PediaBookSection.Species, out var data))
        {
            return;
        }

        _currentSetID = _reference.GetSetIDForSpeciesID(speciesID);
        var list = _reference.GetSpeciesInSet(_currentSetID) ?? [];
        // The range and the current set must be in place before OpenSection, since the pagination
        // it redraws takes its title from the set and its total from the end index.
        _cachedSectionIndex[PediaBookSection.Species] = data with { SectionBookStartIndex = 1, SectionBookEndIndex = list.Count };
        _currentSpecies = speciesID;
        var index = list.FindIndex(item => item.id == speciesID);
        // Pages count from 1, so the species at index 2 is page 3. A species that isn't in the
        // list asks for the page after the last one, Count + 1.
        OpenSection(PediaBookSection.Species, index < 0 ? list.Count + 1 : index + 1);
    }

    public void OnCreaturesPressed()
    {
        PlayButtonAudio();
        // Unlike the openers by ID, the tab handlers don't start the book. Before StartBook the
        // index is empty and OpenRemembered does nothing.
        OpenRemembered(PediaBookSection.Creatures);
    }

    public void OnGoalsPressed()
    {
        PlayButtonAudio();
        // A goal waiting to be claimed takes priority over the page last read.
        if (!TryOpenGoalPageByGoalWithUnclaimedStages())
        {
            OpenRemembered(PediaBookSection.Goals);
        }
    }

    public void OpenGoalsPageByGoalID(string goalID)
    {
        StartBook();
        if (GetSection(PediaBookSection.Goals) is { } goals)
        {
            OpenSection(PediaBookSection.Goals, goals.GetPageNumberForID(goalID));
        }
    }

    public void OpenGoalsPageByGoalsID(string goalsID) => OpenGoalsPageByGoalID(goalsID);

    /// <summary>Opens the page of the first goal, in table order, whose reward waits to be claimed.</summary>
    public bool TryOpenGoalPageByGoalWithUnclaimedStages()
    {
        // The goals chapter is checked up front because true means a page was opened, and callers
        // then skip their own fallback.
        if (_reference == null || _playerInventory == null || GetSection(PediaBookSection.Goals) == null)
        {
            return false;
        }

        foreach (var goal in _reference.GoalData)
        {
            if (_playerInventory.GetGoalStatus(goal.id) == GoalStatuses.CompletedUnclaimed)
            {
                OpenGoalsPageByGoalID(goal.id);
                return true;
            }
        }

        return false;
    }

    public void OnMissionsPressed()
    {
        PlayButtonAudio();
        OpenRemembered(PediaBookSection.Missions);
    }

    public void OnHowToPressed()
    {
        PlayButtonAudio();
        OpenRemembered(PediaBookSection.HowToPlay);
    }

    /// <summary>The help centre's page on the book.</summary>
    public void OnInfoPressed()
    {
        (_zendeskManager ?? throw new InvalidOperationException("[MenuBookTemplateView] used before Init.")).OpenArticle(InfoArticle);
        // The sound comes after the article, so a call before Init throws above and stays silent.
        PlayButtonAudio();
    }

    public void OpenMissionPageByMissionID(string missionID)
    {
        StartBook();
        if (GetSection(PediaBookSection.Missions) is { } missions)
        {
            OpenSection(PediaBookSection.Missions, missions.GetPageNumberForID(missionID));
        }
    }

    public void OpenHowToPageByPageID(string pageID)
    {
        StartBook();
        if (GetSection(PediaBookSection.HowToPlay) is { } howTo)
        {
            OpenSection(PediaBookSection.HowToPlay, howTo.GetPageNumberForID(pageID));
        }
    }

    public void OnDecorationsPressed()
    {
        PlayButtonAudio();
        OpenRemembered(PediaBookSection.Decorations);
    }

    public void OpenCreaturePageByCreatureType(string type)
    {
        StartBook();
        if (GetSection(PediaBookSection.Creatures) is { } creatures)
        {
            OpenSection(PediaBookSection.Creatures, creatures.GetPageNumberForID(type));
        }
    }

    public void OnContentsPressed()
    {
        // Contents opens at page 1 and not at a remembered page. OpenRemembered would turn a
        // stored page 1 into page 2.
        if (CheckSectionIsActive(PediaBookSection.Contents))
        {
            OpenSection(PediaBookSection.Contents, 1);
        }

        PlayButtonAudio();
    }

    /// <summary>The open chapter's tab stands out: taller by the tab scale, the one before it back to its height.</summary>
    public void EnlargeCurrentlySelectedTab()
    {
        // With no open chapter, or a tab that has no RectTransform, the tab enlarged earlier keeps
        // its size.
        if (_currentOpenSection == null || !_sectionToChapterTabObjectLookup.TryGetValue(_currentOpenSection.BookSectionType, out var tab) || tab.Transform is not RectTransform rect)
        {
            return;
        }

        // The old tab is reset before the new one grows because they can be the same one: Sets and
        // Species share a tab. In the other order, going from a set to a species would leave that
        // tab at its default height.
        if (_lastEnlargedTab != null)
        {
            _lastEnlargedTab.SizeDelta = new Vector2(_lastEnlargedTab.SizeDelta.X, SpriglyConstants.PediaTabDefaultHeight);
        }

        rect.SizeDelta = new Vector2(rect.SizeDelta.X, SpriglyConstants.PediaTabDefaultHeight * SpriglyConstants.PediaTabHeightScalar);
        _lastEnlargedTab = rect;
    }

    public void OnSetsPressed()
    {
        PlayButtonAudio();
        // Rewards come first, species before sets. The remembered page is the fallback when both
        // searches return false.
        if (TryOpenSetPageBySpeciesWithUnclaimedStages() || TryOpenSetPageBySetWithUnclaimedStages())
        {
            return;
        }

        OpenRemembered(PediaBookSection.Sets);
    }

    /// <summary>From a species page back to the sets; anywhere else it closes the book.</summary>
    public void OnBackButtonPressed()
    {
        if (_currentOpenSection?.BookSectionType == PediaBookSection.Species)
        {
            // Species pages have their own record, so the sets record still holds the page that
            // was open before.
            OpenSection(PediaBookSection.Sets, _cachedSectionIndex[PediaBookSection.Sets].CurrentSectionIndex);
        }
        else
        {
            _staticInterfaceLayer?.BlockerPressed();
        }

        PlayButtonAudio();
    }

    public void OpenSection(PediaBookSection bookSection, int sectionPage)
    {
        // A chapter without a tab is refused before anything closes, so the current page stays up.
        if (!CheckSectionIsActive(bookSection))
        {
            return;
        }

        CloseOpenSections();
        if (_cachedSectionLookup.TryGetValue(bookSection, out var section))
        {
            // The neighbours are warmed while the chapter is not yet current: the preloads take its pooled
            // blocks, which the page opened next then takes back.
            if (bookSection == PediaBookSection.Sets)
            {
                PreloadSection(PediaBookSection.Sets, sectionPage, 2);
            }

            // Set before the page turns, so a preload requested from here on leaves this chapter's
            // active page alone.
            _currentOpenSection = section;

            section._root?.SetActive(true);
            // Preloads move this index as well, so it is reset before the real turn.
            section.SectionActivePageIndex = 0;
            if (section.JumpToPage(sectionPage))
            {
                var data = _cachedSectionIndex[bookSection];
                // The page is stored after a successful turn, so a refused page number leaves the
                // remembered page and the book-wide number as they were.
                _cachedSectionIndex[bookSection] = data with { CurrentSectionIndex = sectionPage };
                if (bookSection != PediaBookSection.Species)
                {
                    // A chapter that starts at book page 6, opened at its page 3, gives 3 + 6 - 1
                    // = 8. Species are left out because their range starts at 1 for each set and
                    // would overwrite the reader's place in the book.
                    _bookPageIndex = sectionPage + data.SectionBookStartIndex - 1;
                }

                section.RefreshVerticalLayout();
            }
            else
            {
                CLog.LogWarning(string.Format(CultureInfo.InvariantCulture, "WARNING: Glimmpedia cant turn to local index '{0}' in section '{1}'", sectionPage, bookSection));
            }
        }

        // Both calls run after a refused page too. If the chapter was never cached, nothing is
        // open now: the tab call returns at once and the pagination wires its buttons and stops.
        EnlargeCurrentlySelectedTab();
        UpdatePagination();
    }

    public void CloseOpenSections()
    {
        _currentOpenSection?._root?.SetActive(false);
        // Clearing this matters to PreloadPage, which passes over the chapter held here.
        // OpenSection relies on that when it preloads the sets pages between closing and opening.
        _currentOpenSection = null;
    }

    /// <summary>A page turn by <paramref name="pageCount"/>: within the open chapter, across chapters, or through the sets' species.</summary>
    public void JumpByPageCount(int pageCount)
    {
        PlayButtonAudio();
        // At the first or last book page a turn outward does nothing. Species pages are exempt
        // because _bookPageIndex doesn't describe them; JumpSpecies has its own limits.
        if ((pageCount >= 1 && _bookPageIndex == _bookPageCount && _currentOpenSection?.BookSectionType != PediaBookSection.Species)
            || (pageCount < 0 && _bookPageIndex == 1 && _currentOpenSection?.BookSectionType != PediaBookSection.Species)
            || _currentOpenSection == null)
        {
            return;
        }

        var type = _currentOpenSection.BookSectionType;
        var data = _cachedSectionIndex[type];
        var target = data.CurrentSectionIndex + pageCount;
        if (type == PediaBookSection.Species)
        {
            JumpSpecies(pageCount, target, data);
            return;
        }

        // The target is still a page of the open chapter, so its local number can be used
        // directly.
        if (target >= 1 && target <= data.SectionLocalPageCount)
        {
            OpenSection(type, _bookPageIndex + pageCount > _bookPageCount ? data.SectionLocalPageCount : target);
            return;
        }

        // Beyond the chapter the step is taken in book-wide pages and turned back into a local
        // one. With Sets on pages 2 to 11 and the next chapter from 12, ten pages on from 9 is 19,
        // which is that chapter's page 19 - 12 + 1 = 8.
        var global = _bookPageIndex + pageCount;
        var next = FindSectionByBookIndex(global);
        var nextData = _cachedSectionIndex[next];
        int page;
        if (pageCount >= 1)
        {
            // Past the end of the book the jump stops on the last page. In a book of 20 pages, 15
            // + 10 = 25 is looked up as 20, and that chapter's page count is its last page.
            page = global > _bookPageCount ? nextData.SectionLocalPageCount : global - nextData.SectionBookStartIndex + 1;
        }
        else
        {
            // Before the start it stops on page 1: ten back from page 4 gives -6, which is looked
            // up as page 1.
            page = global <= 1 ? 1 : global - nextData.SectionBookStartIndex + 1;
        }

        OpenSection(next, page);
    }

    /// <summary>On species pages: the first species of the set <paramref name="setsToJump"/> sets on.</summary>
    public void JumpBySetCount(int setsToJump)
    {
        PlayButtonAudio();
        var i = _indexedSets.FindIndex(set => set.SetID == _currentSetID);
        // The sets don't wrap round: a step before the first set or past the last one leaves the
        // page as it is.
        if ((setsToJump < 0 && i <= 0) || (setsToJump >= 1 && i == _indexedSets.Count - 1) || i + setsToJump < 0 || i + setsToJump >= _indexedSets.Count)
        {
            return;
        }

        var set = _indexedSets[i + setsToJump];
        OpenSpeciesOfSet(set, 1);
    }

    public void JumpToStartOfSection()
    {
        PlayButtonAudio();
        if (_currentOpenSection == null)
        {
            return;
        }

        var current = _cachedSectionIndex[_currentOpenSection.BookSectionType].CurrentSectionIndex;
        // Repeated presses walk back in stages: page 7 goes to page 2, page 2 to page 1, and page
        // 1 to page 2 of the chapter before.
        if (current == 1)
        {
            // Without a Contents tab, Sets is the chapter StartBook opens first, so there is
            // nothing before its first page.
            if (_currentOpenSection.BookSectionType == PediaBookSection.Sets && !CheckSectionIsActive(PediaBookSection.Contents))
            {
                return;
            }

            // One page back lands on the last page of the chapter before and makes it current, so
            // the lines below can open that chapter near its start. Contents opens at page 1,
            // other chapters at page 2.
            JumpByPageCount(-1);
            if (_currentOpenSection != null)
            {
                OpenSection(_currentOpenSection.BookSectionType, _currentOpenSection.BookSectionType == PediaBookSection.Contents ? 1 : 2);
            }
        }
        else if (current == 2)
        {
            JumpByPageCount(-1);
        }
        else
        {
            OpenSection(_currentOpenSection.BookSectionType, 2);
        }
    }

    public void JumpToEndOfSection()
    {
        PlayButtonAudio();
        if (_currentOpenSection == null)
        {
            return;
        }

        var type = _currentOpenSection.BookSectionType;
        var data = _cachedSectionIndex[type];
        // The first press goes to the chapter's last page. From there a press steps on to the
        // first page of the next chapter, except in HowToPlay.
        if (data.CurrentSectionIndex != data.SectionLocalPageCount)
        {
            OpenSection(type, data.SectionLocalPageCount);
        }
        else if (type != PediaBookSection.HowToPlay)
        {
            JumpByPageCount(1);
        }
    }

    /// <summary>The chapter holding global page <paramref name="bookIndex"/> (never the species pages).</summary>
    public PediaBookSection FindSectionByBookIndex(int bookIndex)
    {
        // Clamped to the whole book: the callers turn a page past the end into the last chapter's last page
        // themselves, so a short last chapter is reached like any other.
        var index = Math.Max(1, Math.Min(bookIndex, _bookPageCount));
        foreach (var (section, data) in _cachedSectionIndex)
        {
            // Species have to be skipped by name: once a set is chosen their range is 1 to its
            // size, which overlaps the first pages of the book.
            if (section != PediaBookSection.Species && data.SectionBookStartIndex <= index && index <= data.SectionBookEndIndex)
            {
                return section;
            }
        }

        // The chapter ranges follow one another from 1 to _bookPageCount without gaps, so a
        // clamped index misses them when the book has no numbered pages.
        CLog.LogWarning(string.Format(CultureInfo.InvariantCulture, "WARNING Something wrong here. Index '{0}' is not valid.", bookIndex));
        return PediaBookSection.Contents;
    }

    public void PreloadSection(PediaBookSection bookSection, int startingPage, int range)
    {
        // Callers pass a found page minus 2, and a search that found nothing returns -1. That
        // makes -3, which ends here.
        if (startingPage < 0)
        {
            return;
        }

        for (var i = -range; i <= range; i++)
        {
            // The centre is left out. OpenSection passes the page it is about to open as the
            // centre, and other callers shift the centre to take in the page they want.
            if (i != 0)
            {
                PreloadPage(bookSection, startingPage + i);
            }
        }
    }

    public void PreloadPage(PediaBookSection bookSection, int sectionPage)
    {
        // The chapter name is part of the key because local page numbers repeat from chapter to
        // chapter.
        var key = bookSection.ToString() + sectionPage.ToString(CultureInfo.InvariantCulture);
        if (_preLoaded.Contains(key) || !_cachedSectionLookup.TryGetValue(bookSection, out var section))
        {
            return;
        }

        // The open chapter's page is left as it is: a preload would turn its active page elsewhere.
        if (!ReferenceEquals(section, _currentOpenSection))
        {
            section.SectionActivePageIndex = 0;
            section.PreloadJumpToPage(sectionPage);
        }

        _preLoaded.Add(key);
    }

    /// <summary>The sets page of the first species with a stage reached but not claimed; -1 when none.</summary>
    public int TryGetSetPageBySpeciesWithUnclaimedStages()
    {
        if (_reference == null || _collectionManager == null || _playerInventory == null || GetSection(PediaBookSection.Sets) is not { } sets)
        {
            return -1;
        }

        foreach (var id in _speciesIDList)
        {
            // The claimed stage is compared one lower than stored. With 2 claimed and a highest
            // owned level of 2, 1 < 2 means a reward waits; with 3 claimed, 2 < 2 is false and the
            // species is passed over.
            if (_playerInventory.GetPediaClaimedStage(id) - 1 < _collectionManager.GetHighestLevelOwnedSpeciesByID(id))
            {
                return sets.GetPageNumberForID(_reference.GetSetIDForSpeciesID(id));
            }
        }

        return -1;
    }

    /// <summary>The sets page of the first set whose complete or max reward waits; -1 when none.</summary>
    public int TryGetSetPageBySetWithinUnclaimedStages() => SetPageWithReward();

    public bool TryOpenSetPageBySpeciesWithUnclaimedStages() => OpenSetsPage(TryGetSetPageBySpeciesWithUnclaimedStages());

    public bool TryOpenSetPageBySetWithUnclaimedStages()
    {
        // Cleared before the search, so it changes even when no reward is found.
        firstOpen = false;
        return OpenSetsPage(SetPageWithReward());
    }

    /// <summary>(completed, total) of a chapter; (-1, -1), with a warning, for a chapter without a count.</summary>
    public (int Completed, int Total) GetCompletionStageForSection(PediaBookSection section)
    {
        // The sets chapter is measured in species, not sets: accessible species are the total, and
        // a species counts as complete once at least one of its butterflies is fully levelled up.
        if (section == PediaBookSection.Sets && _reference != null && _playerInventory != null)
        {
            var total = 0;
            var completed = 0;
            foreach (var species in _reference.SpeciesData)
            {
                if (species.canAccess)
                {
                    total++;
                    completed += _playerInventory.GetSpeciesButterfliesFullyLeveledUpCount(species.id) > 0 ? 1 : 0;
                }
            }

            return (completed, total);
        }

        if (section == PediaBookSection.Creatures && _creatureManager != null && _reference != null)
        {
            // Each creature's lock value counts what of it is still locked (the bee-fly's two forms apart).
            var total = _creatureManager.GetTotalNumberOfCreatures(true, true);
            var locked = 0;
            foreach (var creature in _reference.CreatureDetailData)
            {
                if (!SpriglyConstants.ExcludedPediaCreatures.Contains(creature.id))
                {
                    // The lookup returns a function, and the second pair of brackets runs it to
                    // get the locked count. Completion is then the total minus these counts.
                    locked += _creatureManager.GetCreatureUnlockLevelActionCheckByType(creature.id)();
                }
            }

            return (total - locked, total);
        }

        if (section == PediaBookSection.Decorations && _decorationManager != null && _reference != null)
        {
            var owned = _reference.DecorData.Count(decor => _decorationManager.GetIsDecorOwned(decor.id));
            return (owned, _reference.DecorData.Count);
        }

        if (section == PediaBookSection.Missions && _missionManager != null && _reference != null)
        {
            return (_reference.MissionData.Count(mission => _missionManager.IsMissionPerfected(mission.id)), _reference.MissionData.Count);
        }

        if (section == PediaBookSection.Goals && _reference != null && _playerInventory != null)
        {
            // Inactive goals are left out of both numbers. A goal counts once its reward is
            // claimed, so one that is completed but unclaimed still lowers the result.
            var active = _reference.GoalData.Where(goal => goal.active).ToList();
            return (active.Count(goal => _playerInventory.GetGoalStatus(goal.id) == GoalStatuses.Claimed), active.Count);
        }

        // Also reached by a chapter that has a count when the services it needs haven't been set
        // by Init.
        CLog.LogWarning("Section " + section + " does not have a completion stage case.");
        return (-1, -1);
    }

    /// <summary>
    /// Returns 0 for a chapter that isn't cached; numbered chapters start at 1 or later.
    /// </summary>
    public int GetStartIndexForSection(PediaBookSection section) => _cachedSectionIndex.TryGetValue(section, out var data) ? data.SectionBookStartIndex : 0;

    /// <summary>One claim less on a chapter's tab, here and in the collection's count.</summary>
    public void DecrementSectionAttentionBadges(PediaBookSection section)
    {
        _sectionAttentionBadges[section] = Math.Max(0, _sectionAttentionBadges.GetValueOrDefault(section) - 1);
        // The collection must be lowered before the refresh, which reads the five tab counts back
        // from it. In the other order the old number would reappear on the tab.
        _collectionManager?.DecrementSectionAttentionBadges(section);
        RefreshMenuBookAttentionBadges();
    }

    public void RefreshMenuBookAttentionBadges()
    {
        if (_collectionManager == null)
        {
            return;
        }

        _sectionAttentionBadges[PediaBookSection.Sets] = _collectionManager.GetSetsSectionAttentionBadgeCount();
        _sectionAttentionBadges[PediaBookSection.Creatures] = _collectionManager.GetCreaturesSectionAttentionBadgeCount();
        _sectionAttentionBadges[PediaBookSection.Decorations] = _collectionManager.GetDecorationsSectionAttentionBadgeCount();
        _sectionAttentionBadges[PediaBookSection.Missions] = _collectionManager.GetMissionsSectionAttentionBadgeCount();
        _sectionAttentionBadges[PediaBookSection.Goals] = _collectionManager.GetGoalsSectionAttentionBadgeCount();
        // The counts above are stored even when the scene has no badges. The sets badge decides
        // for the whole group: without it none of the five is drawn.
        if (setsAttentionBadge == null)
        {
            return;
        }

        ShowBadge(setsAttentionBadge, setsAttentionBadgeLabel, PediaBookSection.Sets);
        ShowBadge(creaturesAttentionBadge, creaturesAttentionBadgeLabel, PediaBookSection.Creatures);
        ShowBadge(decorationAttentionBadge, decorationAttentionBadgeLabel, PediaBookSection.Decorations);
        ShowBadge(missionsAttentionBadge, missionsAttentionBadgeLabel, PediaBookSection.Missions);
        ShowBadge(goalsAttentionBadge, goalsAttentionBadgeLabel, PediaBookSection.Goals);
    }

    /// <summary>
    /// Throws when called before Init, so handlers that play the sound first stop there.
    /// </summary>
    public void PlayButtonAudio() => (_audioController ?? throw new InvalidOperationException("[MenuBookTemplateView] used before Init.")).PlayAudioEvent(ButtonSound);

    public override void OnHideSelf()
    {
        base.OnHideSelf();
        // The close callback runs after the base class has done its own hiding.
        OnCloseMenuAction?.Invoke();
    }

    /// <summary>Whether the scene has the chapter's tab; the sets and species pages share one.</summary>
    public bool CheckSectionIsActive(PediaBookSection section) => TabOf(section) != null;

    protected override void Awake()
    {
        LoadOffScreen(-(int)(rectTransform?.Rect.Width ?? 0f));
        // Taken before UpdatePagination first switches the buttons, so it holds the scene's own
        // choice. A button switched off in the scene stays off, and the end buttons hidden on
        // species pages come back afterwards.
        paginationButtonsEnabled = PaginationButtons.Select(button => button.GameObject.ActiveSelf).ToList();

        swipeController?.SetMenuActive(true);
    }

    protected override void Start()
    {
        base.Start();
        // Does nothing if an opener has already started the book, so the page it chose stays open.
        StartBook();
    }

    protected override void OnDestroy()
    {
        foreach (var button in PaginationButtons)
        {
            button.OnClick.RemoveAllListeners();
        }

        // The collection outlives the book; a book that is gone hears no more of its badges.
        if (_collectionManager != null && _badgesChanged != null)
        {
            _collectionManager.OnMenuBookAttentionBadgesUpdate -= _badgesChanged;
        }

        base.OnDestroy();
    }

    /// <summary>The chapters, their numbering and the first page, once; an opener may come before the first frame.</summary>
    private void StartBook()
    {
        // Without reference data it returns before _started is set, so a later call can still
        // start the book after Init.
        if (_started || _reference == null)
        {
            return;
        }

        // Set before the work begins, so a chapter that calls back into an opener during its
        // set-up doesn't start the book a second time.
        _started = true;
        _tabsBlocker?.SetAsFirstSibling();
        foreach (var section in Enum.GetValues<PediaBookSection>())
        {
            if (TabOf(section) is { } tab)
            {
                // Sets and Species are entered with the same button, so the sets tab stays
                // enlarged on species pages.
                _sectionToChapterTabObjectLookup[section] = tab;
            }
        }

        // Needed before the preloads at the end, which search this list for unclaimed stages.
        _speciesIDList = _reference.GetAllSpeciesIDs(true);
        _badgesChanged = RefreshMenuBookAttentionBadges;
        if (_collectionManager != null)
        {
            _collectionManager.OnMenuBookAttentionBadgesUpdate += _badgesChanged;
        }

        // The order counts here: CacheSections fills the lookup that GetSectionsInfo numbers, and
        // OpenSection needs those numbers. The badge refresh comes after GetSectionsInfo so that
        // the collection's counts replace those taken from the chapters.
        GetSpeciesCache();
        CacheSections();
        GetSectionsInfo();
        RefreshMenuBookAttentionBadges();
        OpenSection(CheckSectionIsActive(PediaBookSection.Contents) ? PediaBookSection.Contents : PediaBookSection.Sets, 1);
        if (swipeController != null)
        {
            swipeController.OnDragComplete = JumpByPageCount;
        }

        var sets = _cachedSectionIndex.GetValueOrDefault(PediaBookSection.Sets);
        // Centre 0 with range 2 takes in pages 1 and 2 of the sets chapter.
        PreloadSection(PediaBookSection.Sets, 0, 2);
        // This centre is the page count minus 2. Sets on book pages 2 to 11 have 10 pages, so 11 -
        // 2 - 1 = 8 and pages 6, 7, 9 and 10 are asked for.
        PreloadSection(PediaBookSection.Sets, sets.SectionBookEndIndex - sets.SectionBookStartIndex - 1, 2);
        // The last two preloads cover the pages OnSetsPressed would jump to for a waiting reward.
        // When none waits, -1 - 2 = -3 and PreloadSection returns.
        PreloadSection(PediaBookSection.Sets, TryGetSetPageBySpeciesWithUnclaimedStages() - 2, 2);
        PreloadSection(PediaBookSection.Sets, TryGetSetPageBySetWithinUnclaimedStages() - 2, 2);
    }

    private void CacheSections()
    {
        // Starting at 1 without a Contents tab gives the sets chapter the same SectionCount it has
        // when Contents is made and takes 0.
        var count = CheckSectionIsActive(PediaBookSection.Contents) ? 0 : 1;
        if (CheckSectionIsActive(PediaBookSection.Contents) && _sectionContentsFactory?.Invoke() is { } contents)
        {
            contents.Setup(this);
            Cache(contents, ref count);
        }

        // A chapter needs both a tab and a maker. One that lacks either is left out of the lookup,
        // takes no number and adds no pages.
        if (CheckSectionIsActive(PediaBookSection.Sets) && _sectionSetsFactory?.Invoke() is { } sets)
        {
            sets.Setup(this, OnSpeciesPressed, DecrementSectionAttentionBadges);
            Cache(sets, ref count);
        }

        if (CheckSectionIsActive(PediaBookSection.Creatures) && _sectionCreaturesFactory?.Invoke() is { } creatures)
        {
            creatures.Setup(this);
            Cache(creatures, ref count);
        }

        if (CheckSectionIsActive(PediaBookSection.Decorations) && _sectionDecorationsFactory?.Invoke() is { } decorations)
        {
            decorations.Setup(this);
            Cache(decorations, ref count);
        }

        if (CheckSectionIsActive(PediaBookSection.Missions) && _sectionMissionsFactory?.Invoke() is { } missions)
        {
            missions.Setup(this);
            Cache(missions, ref count);
        }

        if (CheckSectionIsActive(PediaBookSection.Goals) && _sectionGoalsFactory?.Invoke() is { } goals)
        {
            goals.Setup(this, DecrementSectionAttentionBadges);
            Cache(goals, ref count);
        }

        if (CheckSectionIsActive(PediaBookSection.HowToPlay) && _sectionHowToFactory?.Invoke() is { } howTo)
        {
            howTo.Setup(this);
            Cache(howTo, ref count);
        }

        // Species depend on the sets tab and are cached last, so they don't shift the SectionCount
        // of the chapters above.
        if (CheckSectionIsActive(PediaBookSection.Species) && _sectionSpeciesFactory?.Invoke() is { } species)
        {
            species.Setup(this, DecrementSectionAttentionBadges, _currentSpecies);
            Cache(species, ref count);
        }
    }

    /// <summary>
    /// Null means the scene lacks the tab, and CheckSectionIsActive then keeps the chapter from
    /// being made or opened. A new chapter needs a case here before it can appear.
    /// </summary>
    private Button? TabOf(PediaBookSection section) => section switch
    {
        PediaBookSection.Contents => contentsTabButton,
        PediaBookSection.Sets or PediaBookSection.Species => setsTabButton,
        PediaBookSection.Creatures => creaturesTabButton,
        PediaBookSection.Decorations => decorationsTabButton,
        PediaBookSection.Missions => missionsTabButton,
        PediaBookSection.Goals => goalsTabButton,
        PediaBookSection.HowToPlay => howToPlayTabButton,
        _ => null,
    };

    private void ShowBadge(GameObject? badge, Label? label, PediaBookSection section)
    {
        var count = _sectionAttentionBadges.GetValueOrDefault(section);
        badge?.SetActive(count > 0);
        if (label != null)
        {
            label.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Cache(Section section, ref int count)
    {
        _cachedSectionLookup[section.BookSectionType] = section;
        // The count moves on for chapters that were really made, so the numbers run without gaps.
        section.SectionCount = count++;
    }

    private void GetSectionsInfo()
    {
        _bookPageCount = 0;
        // The enum's values decide the page order, not the order in which CacheSections made the
        // chapters. Reordering the enum would renumber the book.
        foreach (var (type, section) in _cachedSectionLookup.OrderBy(pair => pair.Key))
        {
            section._root ??= section.GameObject;
            if (backingMain != null && section._root.Transform.Parent != backingMain)
            {
                // Keeping the local placement makes the chapter sit relative to its new parent
                // instead of holding its old world position.
                section._root.Transform.SetParent(backingMain, worldPositionStays: false);
            }

            if (type == PediaBookSection.Species)
            {
                // Species pages are not added to _bookPageCount, so the numbered chapters stay
                // contiguous around them.
                _cachedSectionIndex[type] = new CachedSectionData(SpeciesStartIndex, SpeciesEndIndex, section.SectionPageCount, 1);
            }
            else
            {
                // A chapter starts on the page after the one before it: a Contents of 1 page takes
                // 1 to 1, and Sets with 10 pages then takes 2 to 11.
                var start = _bookPageCount + 1;
                _bookPageCount += section.SectionPageCount;
                _cachedSectionIndex[type] = new CachedSectionData(start, _bookPageCount, section.SectionPageCount, 1);
                _sectionAttentionBadges[type] = section.AttentionBadgeCount;
            }

            // Chapters start out hidden; OpenSection shows the one it opens.
            section._root.SetActive(false);
        }
    }

    private void GetSpeciesCache()
    {
        // StartBook has already checked _reference. A set without a species list is kept as an
        // empty entry, which OpenSpeciesOfSet declines to open.
        _indexedSets = _reference!.SetData
            .Where(set => set.canAccess == 1 && set.setID != null)
            .OrderBy(set => set.displayOrder)
            .Select(set => new SetContainer(set.setID!, (_reference.GetSpeciesInSet(set.setID) ?? []).OrderBy(species => species.displayOrder).ToList()))
            .ToList();
    }

    private void OpenRemembered(PediaBookSection section)
    {
        if (_cachedSectionIndex.TryGetValue(section, out var data))
        {
            // A stored page 1 opens as page 2, past the first page that the pagination doesn't
            // count. New records start at 1, so a chapter's first visit by its tab lands on page
            // 2.
            OpenSection(section, data.CurrentSectionIndex == 1 ? 2 : data.CurrentSectionIndex);
        }
    }

    private bool OpenSetsPage(int page)
    {
        // The searches return -1 when nothing waits. False tells the caller to try its next
        // choice.
        if (page < 0)
        {
            return false;
        }

        OpenSection(PediaBookSection.Sets, page);
        return true;
    }

    private int SetPageWithReward()
    {
        if (_reference == null || _collectionManager == null || GetSection(PediaBookSection.Sets) is not { } sets)
        {
            return -1;
        }

        foreach (var set in _reference.SetData)
        {
            // The book has no mini-event chapter yet, so a mini-event set's reward is not looked for here.
            if (set.setID is not { } id || _reference.GetIsMiniEventSet(id))
            {
                continue;
            }

            // Three rewards can wait: one for a completed set, one for a perfected set, and a
            // special one for a perfected set that names it. One unclaimed reward is enough, and
            // the first such set in table order decides the page.
            if (((_collectionManager.IsSetCompleted(id) && !_collectionManager.IsSetCompleteRewardClaimed(id))
                    || (_collectionManager.IsSetPerfected(id) && !_collectionManager.IsSetMaxRewardClaimed(id))
                    || (!string.IsNullOrEmpty(set.specialReward) && _collectionManager.IsSetPerfected(id) && !_collectionManager.IsSetSpecialRewardClaimed(id))))
            {
                return sets.GetPageNumberForID(id);
            }
        }

        return -1;
    }

    // The species pages page through the sets: past the last species of a set to the next set, before the
    // first to the previous one.
    private void JumpSpecies(int pageCount, int target, CachedSectionData data)
    {
        var i = _indexedSets.FindIndex(set => set.SetID == _currentSetID);
        // Stops at both ends of the list and when the current set isn't in it. The check for the
        // last set also keeps i + 1 below within the list.
        if ((target < 0 && i < 1) || (target > data.SectionBookEndIndex && i == _indexedSets.Count - 1) || i < 0)
        {
            return;
        }

        if (target >= data.SectionBookStartIndex && target <= data.SectionBookEndIndex)
        {
            // The species is set before the page opens so that CurrentSpecies already matches it
            // during the turn.
            _currentSpecies = _indexedSets[i].Species[target - 1].id;
            OpenSection(PediaBookSection.Species, target);
            return;
        }

        if (pageCount >= 1)
        {
            // A step of one leaves the set from its last species, where the count minus the
            // current page is 0, so r becomes 1 and the next set opens at its first species.
            var r = Math.Max(_indexedSets[i].Species.Count - data.CurrentSectionIndex, 1);
            if (_indexedSets[i + 1].Species.Count >= r)
            {
                OpenSpeciesOfSet(_indexedSets[i + 1], r);
            }

            return;
        }

        var b = pageCount;
        // Walks back until a set is large enough for the step. One page back into a set of 4 has b
        // = -1 and opens 4 - 1 + 1 = 4, its last species. An empty set fails the size check, adds
        // 0 to b and is passed over.
        for (var j = i - 1; j >= 0 && i - j <= 998; j--)
        {
            var size = _indexedSets[j].Species.Count;
            if (size >= -b)
            {
                OpenSpeciesOfSet(_indexedSets[j], size + b + 1);
                return;
            }

            b += size;
        }
    }

    private void OpenSpeciesOfSet(SetContainer set, int page)
    {
        // An empty set has no species to show, so the current page and set stay as they are.
        if (set.Species.Count == 0)
        {
            return;
        }

        _currentSetID = set.SetID;
        // The page counts from 1 and must not exceed the set's size, or this index throws. Callers
        // pass 1 or a page already checked against the size.
        _currentSpecies = set.Species[page - 1].id;
        var data = _cachedSectionIndex[PediaBookSection.Species];
        // The record takes the new set's size before opening, because JumpSpecies tests its
        // targets against this end and the pagination shows it as the total.
        _cachedSectionIndex[PediaBookSection.Species] = data with { SectionBookStartIndex = 1, SectionBookEndIndex = set.Species.Count };
        OpenSection(PediaBookSection.Species, page);
    }
}
