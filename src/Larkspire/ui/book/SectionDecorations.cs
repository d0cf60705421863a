/*
 * Fills the decorations chapter from groups of variants, reusing up to three containers for its
 * content pages. SectionDecorations.Setup fetches the groups and works out the page count, and
 * ReloadPage hands each container its group through Setup and then ManualStart. A container picks
 * a layout by the number of variants, loads their sprites in parallel and sets its labels from
 * what the player owns, without waiting for the sprites. Because containers are reused, a finished
 * load is applied only if the container still holds the list it was started for.
 */
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One decoration group on a decorations page: the variants of one species' decoration side by side, its name,
/// scientific name and fact revealed one by one as the player owns more of its variants.
/// </summary>
public sealed class PageContainerDecoration : PageContainer
{
    public Label? TitleLabel;
    public Label? SciNameLabel;
    public Label? DescLabel;
    public GameObject? ScribbleText;
    public RectTransform? _deco1Container;
    public RectTransform? _deco2Container;
    public RectTransform? _deco3Container;
    public UiImage? _decoSprite1A;
    public UiImage? _decoSprite2A;
    public UiImage? _decoSprite2B;
    public UiImage? _decoSprite3A;
    public UiImage? _decoSprite3B;
    public UiImage? _decoSprite3C;
    public GameObject? Divider;

    private AssetLoader? _assetLoader;
    private DecorationManager? _decorationManager;
    private ILocalisationProvider? _localisationManager;
    private MenuBookTemplateView? _menuBookView;
    private List<DecorationItem>? _decorItems;

    public IReadOnlyList<DecorationItem>? DecorItems => _decorItems;

    /// <summary>The pictures' loads of the last start, for whoever waits for them.</summary>
    public Task? Loading { get; private set; }

    public void Init(AssetLoader assetLoader, DecorationManager decorationManager, ILocalisationProvider localisationManager)
    {
        _assetLoader = assetLoader;
        _decorationManager = decorationManager;
        _localisationManager = localisationManager;
    }

    /// <summary>
    /// Only stores the group; nothing visible changes until ManualStart. The list instance also
    /// serves as the mark by which running loads tell whether they are out of date.
    /// </summary>
    public PageContainerDecoration Setup(MenuBookTemplateView menuBookView, List<DecorationItem>? decorItems)
    {
        _menuBookView = menuBookView;
        _decorItems = decorItems;
        return this;
    }

    public override void ManualStart()
    {
        // A null group means this position on the page is unused, so the whole container is
        // hidden.
        if (_decorItems == null)
        {
            SetRootInactive();
            return;
        }

        base.ManualStart();
        SetImages();
        SetLabels();
    }

    private void SetImages()
    {
        // All three layouts go off first, since the new group may have a different number of
        // variants. The chosen one comes back once a picture has arrived.
        _deco1Container?.GameObject.SetActive(false);
        _deco2Container?.GameObject.SetActive(false);
        _deco3Container?.GameObject.SetActive(false);
        var items = _decorItems!;
        // One to three variants give exactly as many slots, which keeps items[i] below in range.
        // Any other count gives no slots, so no layout is shown and Loading completes at once.
        var slots = items.Count switch
        {
            1 => new[] { (_decoSprite1A, _deco1Container) },
            2 => new[] { (_decoSprite2A, _deco2Container), (_decoSprite2B, _deco2Container) },
            3 => new[] { (_decoSprite3A, _deco3Container), (_decoSprite3B, _deco3Container), (_decoSprite3C, _deco3Container) },
            _ => [],
        };
        var loads = new List<Task>(slots.Length);
        for (var i = 0; i < slots.Length; i++)
        {
            loads.Add(ApplySprites(slots[i].Item1, slots[i].Item2, items[i]));
        }

        Loading = Task.WhenAll(loads);
        Loading.Forget();
    }

    private async Task ApplySprites(UiImage? image, RectTransform? layout, DecorationItem decoration)
    {
        if (image != null)
        {
            // The image stays off until its sprite is ready, so a reused container does not show
            // the previous group's variant.
            image.Enabled = false;
        }

        try
        {
            // Captured before the await and compared by reference afterwards. If Setup has
            // assigned another group meanwhile, the late sprite is dropped instead of landing on
            // the wrong decoration.
            var shown = _decorItems;
            // The sprite name is optional; without one, the decoration's id is used as the name.
            var sprite = await _assetLoader!.GetDecorationSprite(decoration.spriteName ?? decoration.id, DestroyCancellationToken);
            if (image == null || sprite == null || IsDestroyed || !ReferenceEquals(shown, _decorItems) || _menuBookView == null)
            {
                return;
            }

            image.Sprite = sprite;
            image.Enabled = true;
            // The variants share one layout, so the first picture to arrive shows it while the
            // others remain disabled until their own load ends.
            layout?.GameObject.SetActive(true);
            // Ownership is read after the load, so a variant gained while waiting is already drawn
            // as owned.
            var owned = _decorationManager!.GetIsDecorOwned(decoration.id);
            image.Greyscale = owned ? _menuBookView.UnlockedMaterial : _menuBookView.LockedMaterial;
            image.Color = owned ? _menuBookView.UnLockedColour : _menuBookView.LockedColour;
        }
        catch (OperationCanceledException)
        {
            // The page went; the picture is not needed.
        }
    }

    // Name with the first variant; the scientific name with the first (or, of three, the second); the fact with the last.
    private void SetLabels()
    {
        var items = _decorItems!;
        if (items.Count == 0)
        {
            return;
        }

        var manager = _decorationManager!;
        var first = items[0];
        // The last character of the id tells the variants apart and is cut off for the shared key:
        // an id such as fernA gives fern_FACT. An empty id would throw here.
        var groupFact = first.id[..^1] + "_FACT";
        if (DescLabel != null)
        {
            // The group's text is preferred, then the first variant's own fact key, and last the
            // group key itself even though it has no translation.
            DescLabel.Text = Localise(_localisationManager!.DoesKeyExist(groupFact) ? groupFact : first.fact ?? groupFact);
        }

        // Groups of more than three have no layout, so the name, the scientific name and the
        // visibility of the fact are left as they were.
        if (items.Count > 3)
        {
            return;
        }

        if (TitleLabel != null)
        {
            TitleLabel.Text = Localise(manager.GetIsDecorOwned(first.id) ? first.id : "UNKNOWN");
        }

        // Three variants reveal in three steps: name, scientific name, fact. With two, the first
        // variant reveals both names and the second the fact; with one, everything comes together.
        var sciUnlocked = manager.GetIsDecorOwned(items[items.Count == 3 ? 1 : 0].id);
        if (SciNameLabel != null)
        {
            // While locked, the label carries an unlock hint if the translations have one. Once
            // unlocked, a decoration without a scientific name leaves it blank.
            SciNameLabel.Text = sciUnlocked
                ? (string.IsNullOrEmpty(first.sciName) ? string.Empty : Localise(first.sciName))
                : _localisationManager!.DoesKeyExist("GLIMMERPEDIA_DECORATION_PAGE_UNLOCK") ? Localise("GLIMMERPEDIA_DECORATION_PAGE_UNLOCK") : string.Empty;
        }

        var factUnlocked = manager.GetIsDecorOwned(items[^1].id);
        // The fact and the scribble take each other's place, so one of them is visible at a time.
        DescLabel?.GameObject.SetActive(factUnlocked);
        ScribbleText?.SetActive(!factUnlocked);
    }

    private string Localise(string key) => _localisationManager?.GetString(key) ?? key;

    /// <summary>Makes decoration containers from the scene's template under the parent it is given.</summary>
    public sealed class Factory(Func<RectTransform, PageContainerDecoration> template, AssetLoader assetLoader, DecorationManager decorationManager, ILocalisationProvider localisationManager)
    {
        /// <summary>
        /// Runs Init before Setup and returns the container unstarted; the caller must call
        /// ManualStart to fill it.
        /// </summary>
        public PageContainerDecoration Create(RectTransform parent, MenuBookTemplateView menuBookView, List<DecorationItem>? decorItems)
        {
            var container = template(parent);
            container.Init(assetLoader, decorationManager, localisationManager);

            // Made after the scene was injected: its fixed captions are given their texts here.
            foreach (var text in container.GameObject.GetComponentsInChildren<LocalisedText>(includeInactive: true))
            {
                text.SetupManagers(localisationManager);
            }

            return container.Setup(menuBookView, decorItems);
        }
    }
}

/// <summary>The decorations chapter: a title page, then three decoration groups a page in the decoration table's order.</summary>
public sealed class SectionDecorations : Section
{
    public const int GroupsPerPage = 3;

    /// <summary>
    /// One container per position on the page, made on first use and kept for later pages.
    /// ReloadPage does not call ClearPage, which would destroy those under VerticalLayout while
    /// this array still referred to them.
    /// </summary>
    private readonly PageContainerDecoration?[] _pageContainerDecorations = new PageContainerDecoration?[GroupsPerPage];
    private List<List<DecorationItem>> _decoList = [];
    private DecorationManager? _decorationManager;
    private PageContainerDecoration.Factory? _pageContainerDecorationFactory;

    public IReadOnlyList<PageContainerDecoration?> PageContainerDecorations => _pageContainerDecorations;

    [Inject]
    public void InitDecorations(ILocalisationProvider localisationManager, Reference reference, PageContainerDecoration.Factory pageContainerDecorationFactory, DecorationManager decorationManager)
    {
        Init(localisationManager, reference);
        _pageContainerDecorationFactory = pageContainerDecorationFactory;
        _decorationManager = decorationManager;
    }

    public SectionDecorations Setup(MenuBookTemplateView menuBookView)
    {
        _decoList = (_decorationManager ?? throw new InvalidOperationException("[SectionDecorations] used before Init.")).GetDecorationsGroupByIDPrefix().Values.ToList();
        _menuBookView = menuBookView;
        // Rounds up to whole pages and adds the title page: seven groups give (7 + 2) / 3 = 3
        // content pages, 4 in all. No groups still give one content page, and the cap leaves room
        // for the added page.
        SectionPageCount = Math.Min(Math.Max((_decoList.Count + GroupsPerPage - 1) / GroupsPerPage, 1), MaxPageCount - 1) + 1;
        BookSectionType = PediaBookSection.Decorations;
        return this;
    }

    public override void ReloadPage()
    {
        ActivateChapterTitlePage();
        var page = SectionActivePageIndex;
        if (page <= 1)
        {
            return;
        }

        for (var k = 0; k < GroupsPerPage; k++)
        {
            // Page 2 starts at group 0, so page 3 with k = 1 gives 3 * 1 + 1 = group 4.
            var g = GroupsPerPage * (page - 2) + k;
            // Positions past the last group get null, which makes their container hide itself.
            // With seven groups, page 4 shows group 6 and two unused positions.
            var group = g < _decoList.Count ? _decoList[g] : null;
            if (_pageContainerDecorations[k] is { } container)
            {
                container.Setup(_menuBookView!, group).ManualStart();
                continue;
            }

            var factory = _pageContainerDecorationFactory ?? throw new InvalidOperationException("[SectionDecorations] used before Init.");
            // Without a VerticalLayout the container goes under the section itself, whose
            // transform must then be a RectTransform or the cast throws.
            var made = factory.Create(VerticalLayout ?? (RectTransform)Transform, _menuBookView!, group);
            _pageContainerDecorations[k] = made;
            made.ManualStart();
        }
    }
}
