/*
 * Holds the paging shared by the book's chapters. JumpToPage and PreloadJumpToPage have TakePage
 * store the page number and write the page label, then call the virtual ReloadPage or PreloadPage,
 * which derived chapters override to fill their content. Pages are counted from 1 within the
 * chapter, and 0 means none is open. The chapter title page is created on first need and
 * afterwards only shown, updated or hidden. Derived classes call Init from their own injection
 * method and set the page count and section type in their Setup.
 */
using System.Globalization;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One chapter of the book: its local pages (page 1 being the chapter's title page for most), the ids each
/// content page lists, and the containers of the open page under <see cref="VerticalLayout"/>.
/// </summary>
public class Section : Component
{
    public const int MaxPageCount = 99999999;

    public MenuBookTemplateView? _menuBookView;
    public Label? PageNumLabel;
    public Label? LocalPageNumLabel;
    public RectTransform? VerticalLayout;
    public RectTransform? ChapterPageContainer;
    public int SectionCount;
    public string SectionTitleText = string.Empty;
    public string SectionDescText = string.Empty;
    public Sprite? BackingPage;
    public Sprite? DecorTop;
    public Sprite? DecorSide;
    public GameObject? _root;
    public int AttentionBadgeCount;

    /// <summary>Makes the chapter title page under the parent it is given.</summary>
    public Func<RectTransform, PageContainerChapter>? _pageContainerChapterFactory;
    protected ILocalisationProvider? _localisationManager;
    protected Reference? _reference;
    /// <summary>
    /// Entry 0 belongs to local page 2, because page 1 is the title page. Derived chapters that
    /// list ids must keep this offset when filling it.
    /// </summary>
    protected List<List<string>> _pageLookUpForID = [];

    /// <summary>
    /// Created once by ActivateChapterTitlePage and then reused; it sits under
    /// ChapterPageContainer, apart from the content that ClearPage destroys.
    /// </summary>
    private PageContainerChapter? _chapterPage;
    private int _sectionPageCount = 1;
    private int _sectionActivePageIndex;
    private PediaBookSection _bookSectionType;

    public int SectionPageCount
    {
        get => _sectionPageCount;
        // A chapter has at least one page, even when it is given zero or a negative count.
        set => _sectionPageCount = Math.Clamp(value, 1, MaxPageCount);
    }

    /// <summary>The open local page; 0 while none is.</summary>
    public int SectionActivePageIndex
    {
        get => _sectionActivePageIndex;
        // The upper bound is the current page count, so set the count first: with a count of 1,
        // storing page 3 leaves 1. Lowering the count later does not adjust a page already stored.
        set => _sectionActivePageIndex = Math.Clamp(value, 0, _sectionPageCount);
    }

    public PediaBookSection BookSectionType
    {
        get => _bookSectionType;
        // Set this before the first page is opened: it decides whether a title page may show and
        // which completion figures are requested.
        protected set => _bookSectionType = value;
    }

    public int GetSectionAttentionBadgeCount => AttentionBadgeCount;

    public PageContainerChapter? ChapterPage => _chapterPage;

    public IReadOnlyList<List<string>> PageLookUpForID => _pageLookUpForID;

    public void Init(ILocalisationProvider localisationManager, Reference reference)
    {
        _localisationManager = localisationManager;
        _reference = reference;
    }

    /// <summary>Opens a local page; false, with nothing changed, for a page outside the chapter.</summary>
    public bool JumpToPage(int pageNum)
    {
        if (!TakePage(pageNum))
        {
            return false;
        }

        ReloadPage();
        return true;
    }

    /// <summary>As <see cref="JumpToPage"/>, but only readies the page's content without showing it.</summary>
    public bool PreloadJumpToPage(int pageNum)
    {
        if (!TakePage(pageNum))
        {
            return false;
        }

        PreloadPage();
        return true;
    }

    /// <summary>The first local page listing <paramref name="id"/>; page 1, with an error line, when none does.</summary>
    public int GetPageNumberForID(string? id)
    {
        for (var i = 0; i < _pageLookUpForID.Count; i++)
        {
            // Matching is case-sensitive, and a null id is searched for as an empty string.
            if (_pageLookUpForID[i].Contains(id ?? string.Empty, StringComparer.Ordinal))
            {
                // Index 0 is page 2, so an id found in the third list (i = 2) is on page 4.
                return i + 2;
            }
        }

        CLog.LogError("Woopsy Glimmerpedia GetPageNumberForID id = '" + id + "' doesnt exist");
        return 1;
    }

    public virtual void ClearPage()
    {
        if (VerticalLayout == null)
        {
            return;
        }

        // Going from the last child down keeps the remaining indexes valid even if Destroy takes a
        // child out of the list at once.
        for (var i = VerticalLayout.ChildCount - 1; i >= 0; i--)
        {
            Destroy(VerticalLayout.GetChild(i).GameObject);
        }
    }

    public virtual void DisableElements() => SetElementsActive(false);

    public virtual void EnableElements() => SetElementsActive(true);

    public virtual void ReloadPage()
    {
        ClearPage();
        // Runs after the clearing, so that on page 1 the title page hides only what is left under
        // the layout.
        ActivateChapterTitlePage();
    }

    public virtual void PreloadPage() => ActivateChapterTitlePage();

    /// <summary>The title page shows on page 1 of every chapter but the contents and the species pages.</summary>
    public void ActivateChapterTitlePage() =>
        ActivateChapterTitlePage(SectionActivePageIndex == 1 && BookSectionType is not PediaBookSection.Contents and not PediaBookSection.Species);

    /// <summary>
    /// Passing false hides the title page but does not switch the content back on; a chapter that
    /// needs that calls EnableElements itself, as SectionCreatures does.
    /// </summary>
    public void ActivateChapterTitlePage(bool activate)
    {
        if (!activate)
        {
            _chapterPage?.GameObject.SetActive(false);
            return;
        }

        // Without a menu view the completion is (-1, -1), which is handed to the title page as it
        // is.
        var completion = _menuBookView?.GetCompletionStageForSection(BookSectionType) ?? (-1, -1);
        if (_chapterPage == null)
        {
            // Leaving here comes before DisableElements, so a chapter without a factory or
            // container keeps its content visible.
            if (_pageContainerChapterFactory == null || ChapterPageContainer == null)
            {
                return;
            }

            _chapterPage = _pageContainerChapterFactory(ChapterPageContainer);
            _chapterPage.Setup(this, completion, _localisationManager);
        }
        else
        {
            // An existing page only needs new figures, since completion may have changed since it
            // was last shown.
            _chapterPage.UpdateCompletionTuple(completion);
        }

        DisableElements();
        _chapterPage.GameObject.SetActive(true);
    }

    public void RefreshVerticalLayout()
    {
        if (VerticalLayout != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(VerticalLayout);
        }
    }

    private bool TakePage(int pageNum)
    {
        if (pageNum < 1 || pageNum + SectionActivePageIndex > SectionPageCount)
        {
            return false;
        }

        SectionActivePageIndex = Math.Min(SectionPageCount, pageNum);
        if (LocalPageNumLabel != null)
        {
            LocalPageNumLabel.Text = pageNum.ToString(CultureInfo.InvariantCulture) + "/" + SectionPageCount.ToString(CultureInfo.InvariantCulture);
        }

        return true;
    }

    private void SetElementsActive(bool active)
    {
        if (VerticalLayout == null)
        {
            return;
        }

        // Only direct children are switched; deeper objects keep their own active flags.
        for (var i = 0; i < VerticalLayout.ChildCount; i++)
        {
            VerticalLayout.GetChild(i).GameObject.SetActive(active);
        }
    }
}
