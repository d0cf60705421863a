/*
 * Spreads the accessible sets over book pages, draws a page with reused blocks and handles the
 * reward claims those blocks raise. InitSets must run before Setup, which caches the sets with
 * their species, measures them and cuts them into pages. Page 1 is the title page, so the lookup
 * starts at page 2. OpenPage and PreloadPage take a page's sets from that lookup and pass them to
 * TakeBlock, which feeds each block its cached row layout. Presses in a block return through the
 * callbacks handed over there.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The sets chapter: a title page, then the open sets in display order, each a block of its species in rows
/// by size, as many blocks to a page as fit its height. It also makes the set reward claims its blocks ask for.
/// </summary>
public class SectionSets : Section
{
    /// <summary>
    /// Added to a set's row height both when pages are cut and when a block is sized; the two must
    /// agree, or blocks would outgrow the height reserved for them.
    /// </summary>
    public float headerHeight = 80f;

    /// <summary>When not zero, the size of every species button.</summary>
    public Vector2 CustomGridIconSizes;

    /// <summary>
    /// Width and height of a button by the species' size text. GetRowLayoutForSet indexes this
    /// directly, so a size without an entry throws KeyNotFoundException unless CustomGridIconSizes
    /// is set.
    /// </summary>
    public readonly Dictionary<string, Vector2> buttonSizes = new(StringComparer.Ordinal)
    {
        [SpriglyConstants.size["SMALL"]] = new(100f, 75f),
        [SpriglyConstants.size["MEDIUM"]] = new(150f, 100f),
        [SpriglyConstants.size["LARGE"]] = new(200f, 125f),
    };

    /// <summary>
    /// Accessible sets in display order with their accessible species. TakeBlock searches by
    /// reference, so the page lookup must hold these same set instances.
    /// </summary>
    private readonly List<(SetDetailsItem Set, List<SpeciesItem> Species)> _speciesCache = [];
    private readonly Dictionary<int, List<SetDetailsItem>> _pageLookup = [];
    /// <summary>
    /// Filled together with _rowHeightCache by GetRowLayoutForSet, so a set found in one is found
    /// in the other.
    /// </summary>
    private readonly Dictionary<SetDetailsItem, Dictionary<int, List<SetButtonSlot>>> _rowCache = [];
    private readonly Dictionary<SetDetailsItem, float> _rowHeightCache = [];
    private readonly List<PageContainerSet> _pageContainerSets = [];
    private readonly List<float> _pageHeights = [];
    private PageContainerSet.Factory? _pageContainerSetFactory;
    private CollectionManager? _collectioManager;
    private Action<string>? _openSpeciesSection;
    private Action<PediaBookSection>? _decrementAttentionBadge;

    /// <summary>The pooled set blocks; block i shows the i-th set of the open page.</summary>
    public IReadOnlyList<PageContainerSet> PageContainerSets => _pageContainerSets;

    /// <summary>The species buttons of the blocks shown.</summary>
    public IEnumerable<PageContainerSetButton> Buttons => _pageContainerSets.Where(block => block.RootObject.ActiveSelf).SelectMany(block => block.SpeciesButtons).Where(button => (button.Parent ?? button.Transform).GameObject.ActiveSelf);

    public IReadOnlyList<SetDetailsItem> SetsOnPage(int page) => _pageLookup.TryGetValue(page, out var sets) ? sets : [];

    [Inject]
    public void InitSets(ILocalisationProvider localisationManager, Reference reference, PageContainerSet.Factory pageContainerSetFactory, CollectionManager collectioManager, AssetLoader assetLoader)
    {
        ArgumentNullException.ThrowIfNull(assetLoader);
        Init(localisationManager, reference);
        _pageContainerSetFactory = pageContainerSetFactory;
        _collectioManager = collectioManager;
    }

    /// <summary>
    /// The order of steps matters: the page lookup is built from the species cache, and the loop
    /// below needs the SectionPageCount which the lookup sets. Without InitSets first,
    /// RefreshSpeciesCache throws.
    /// </summary>
    public SectionSets Setup(MenuBookTemplateView menuBookView, Action<string> openSpeciesSection, Action<PediaBookSection> decrementAttentionBadge)
    {
        _menuBookView = menuBookView;
        _decrementAttentionBadge += decrementAttentionBadge;
        RefreshSpeciesCache();
        GeneratePageLookup();
        BookSectionType = PediaBookSection.Sets;
        _openSpeciesSection = openSpeciesSection;
        // Entry 0 belongs to page 2, entry 1 to page 3 and so on, since the title page holds no
        // sets. A null set id becomes an empty string.
        _pageLookUpForID = [];
        for (var page = 2; page <= SectionPageCount; page++)
        {
            _pageLookUpForID.Add(SetsOnPage(page).Select(set => set.setID ?? string.Empty).ToList());
        }

        return this;
    }

    public void RefreshSpeciesCache()
    {
        _speciesCache.Clear();
        var reference = _reference ?? throw new InvalidOperationException("[SectionSets] used before Init.");
        foreach (var set in reference.SetData.OrderBy(set => set.displayOrder))
        {
            if (set.canAccess != 1)
            {
                continue;
            }

            var species = reference.SpeciesData.Where(item => item.region == set.setID && item.canAccess).OrderBy(item => item.displayOrder).ToList();
            _speciesCache.Add((set, species));
        }
    }

    /// <summary>Cuts the sets into pages by height: a set that would overflow a page that already holds one opens the next page.</summary>
    public void GeneratePageLookup()
    {
        var capacity = VerticalLayout?.SizeDelta.Y ?? 0f;
        _pageLookup.Clear();
        _pageHeights.Clear();
        var page = 2;
        var used = 0f;
        foreach (var (set, species) in _speciesCache)
        {
            // With a capacity of 600 and a header of 80, sets with 175 of rows take 255 each: two
            // use 510, the third would reach 765 and opens page 3 with 255 used.
            var h = GetTotalHeightForSet(set, species) + headerHeight;
            // The key test lets the first set onto an empty page even when it is taller than the
            // capacity; otherwise an oversized first set would leave page 2 without sets.
            if (_pageLookup.ContainsKey(page) && used + h > capacity)
            {
                _pageHeights.Add(used);
                page++;
                used = h;
            }
            else
            {
                used += h;
            }

            if (!_pageLookup.TryGetValue(page, out var sets))
            {
                _pageLookup[page] = sets = [];
            }

            sets.Add(set);
        }

        SectionPageCount = page;
    }

    /// <summary>The species of a set in left-aligned rows, each button centred on its row's middle, rows one under the other.</summary>
    public Dictionary<int, List<SetButtonSlot>> GetRowLayoutForSet(SetDetailsItem setData, List<SpeciesItem> speciesData)
    {
        ArgumentNullException.ThrowIfNull(setData);
        ArgumentNullException.ThrowIfNull(speciesData);
        // The first layout of a set is kept, so later calls return it without reading speciesData
        // again.
        if (_rowCache.TryGetValue(setData, out var cached))
        {
            return cached;
        }

        var width = VerticalLayout?.SizeDelta.X ?? 0f;
        var row = 0;
        var x = 0f;
        var rows = new SortedDictionary<int, List<SetButtonSlot>>();
        foreach (var species in speciesData)
        {
            if (!species.canAccess)
            {
                continue;
            }

            // Compared with a tiny threshold rather than exact zero, so a rounding residue does
            // not count as a custom size.
            var size = CustomGridIconSizes.LengthSquared() >= 1e-10f ? CustomGridIconSizes : buttonSizes[species.size ?? string.Empty];
            // Widths add up until the next button would pass the layout's width. With a width of
            // 500 and buttons of 150, three reach 450 and the fourth would reach 600, so it starts
            // a new row at 150. Ending exactly at the width still fits.
            if (x + size.X > width)
            {
                row++;
                x = size.X;
            }
            else
            {
                x += size.X;
            }

            if (!rows.TryGetValue(row, out var entries))
            {
                rows[row] = entries = [];
            }

            entries.Add(new SetButtonSlot(species, size, Vector2.Zero));
        }

        // Runs downwards from 0, half a row before placing and half after, which centres the
        // buttons. Rows of 100 and 75 get centres -50 and -137.5 and end at -175, so the cached
        // height is 175.
        var y = 0f;
        var result = new Dictionary<int, List<SetButtonSlot>>();
        foreach (var (r, entries) in rows)
        {
            var rowHeight = entries.Count == 0 ? 0f : entries.Max(entry => entry.Size.Y);
            y -= rowHeight / 2f;
            var left = 0f;
            var placed = new List<SetButtonSlot>(entries.Count);
            foreach (var entry in entries)
            {
                placed.Add(entry with { Position = new Vector2(left + entry.Size.X / 2f, y) });
                left += entry.Size.X;
            }

            result[r] = placed;
            y -= rowHeight / 2f;
        }

        _rowCache[setData] = result;
        _rowHeightCache[setData] = -y;
        return result;
    }

    public float GetTotalHeightForSet(SetDetailsItem setData, List<SpeciesItem> speciesData)
    {
        ArgumentNullException.ThrowIfNull(setData);
        if (!_rowHeightCache.ContainsKey(setData))
        {
            GetRowLayoutForSet(setData, speciesData);
        }

        return _rowHeightCache[setData];
    }

    public override void ReloadPage()
    {
        // The blocks are pooled, so the page is not cleared first.
        ActivateChapterTitlePage();
        if (SectionActivePageIndex != 1)
        {
            OpenPage(SectionActivePageIndex);
        }
    }

    public override void PreloadPage()
    {
        ActivateChapterTitlePage();
        var page = SectionActivePageIndex;
        if (page == 1 || !_pageLookup.TryGetValue(page, out var sets))
        {
            return;
        }

        var i = 0;
        foreach (var set in sets)
        {
            TakeBlock(i++, set, out var created);
            // A new block is started once before its preload. The call above already advanced i,
            // so the block just taken is at i - 1.
            if (created)
            {
                _pageContainerSets[i - 1].ManualStart();
            }

            _pageContainerSets[i - 1].Preload();
        }

        HideFrom(i);
    }

    /// <summary>
    /// Shows a page's sets, one block per set, and starts each block again, reused or new. An
    /// unknown page number, or the title page, leaves the blocks as they are.
    /// </summary>
    public void OpenPage(int pageNum)
    {
        if (!_pageLookup.TryGetValue(pageNum, out var sets))
        {
            return;
        }

        var i = 0;
        foreach (var set in sets)
        {
            TakeBlock(i++, set, out _);
            _pageContainerSets[i - 1].ManualStart();
        }

        HideFrom(i);
    }

    /// <summary>
    /// The completion reward asks for a completed set, the max and special rewards below for a
    /// perfected one; each hands its own test and claim call to ClaimReward.
    /// </summary>
    public void ClaimCompleteReward(string setID) => ClaimReward(setID, c => c.IsSetCompleted(setID) && !c.IsSetCompleteRewardClaimed(setID), c => c.ClaimSetCompleteReward(setID));

    public void ClaimMaxReward(string setID) => ClaimReward(setID, c => c.IsSetPerfected(setID) && !c.IsSetMaxRewardClaimed(setID), c => c.ClaimSetMaxReward(setID));

    public void ClaimSpecialReward(string setID) => ClaimReward(setID, c => c.IsSetPerfected(setID) && !c.IsSetSpecialRewardClaimed(setID), c => c.ClaimSetSpecialReward(setID));

    public override void ClearPage()
    {
        // The blocks are kept and set up again for the next page.
    }

    // A claim grants only a reward that is earned and not yet taken, so a repeated or stale request gives nothing.
    private void ClaimReward(string setID, Func<CollectionManager, bool> claimable, Action<CollectionManager> claim)
    {
        var collection = _collectioManager ?? throw new InvalidOperationException("[SectionSets] used before Init.");
        if (!claimable(collection))
        {
            return;
        }

        claim(collection);
        collection.GetAttentionBadgeCountForSetsID(setID);
        _decrementAttentionBadge?.Invoke(PediaBookSection.Sets);
        collection.UpdateMenuBookAttentionBadges();
    }

    /// <summary>
    /// Puts a set into block i, creating the block when the pool has none at that index. Callers
    /// count up from 0, so i is at most the pool's size and an added block lands at i.
    /// </summary>
    private void TakeBlock(int i, SetDetailsItem set, out bool created)
    {
        var species = _speciesCache.First(entry => ReferenceEquals(entry.Set, set)).Species;
        var layout = GetRowLayoutForSet(set, species);
        var height = GetTotalHeightForSet(set, species);
        created = i >= _pageContainerSets.Count;
        if (created)
        {
            var factory = _pageContainerSetFactory ?? throw new InvalidOperationException("[SectionSets] used before Init.");
            var block = factory.Create(VerticalLayout ?? (RectTransform)Transform, _menuBookView!, this, set, layout, height, Open, ClaimCompleteReward, ClaimMaxReward, ClaimSpecialReward);
            _pageContainerSets.Add(block);
        }
        else
        {
            _pageContainerSets[i].Setup(_menuBookView!, this, set, layout, height, Open, ClaimCompleteReward, ClaimMaxReward, ClaimSpecialReward);
        }

        // A reused block may still have its former set's size. Rows of 175 and a header of 80 give
        // 255, the same height the page cut counted.
        if (_pageContainerSets[i].Transform is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(VerticalLayout?.SizeDelta.X ?? rect.SizeDelta.X, height + headerHeight);
        }
    }

    private void Open(string speciesID) => _openSpeciesSection?.Invoke(speciesID);

    /// <summary>
    /// Blocks left over from a fuller page are hidden, not destroyed: for a page of 2 sets and a
    /// pool of 5, blocks 2, 3 and 4 go inactive.
    /// </summary>
    private void HideFrom(int i)
    {
        for (var j = i; j < _pageContainerSets.Count; j++)
        {
            _pageContainerSets[j].SetRootInactive();
        }
    }
}
