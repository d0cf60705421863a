/*
 * Shows the how-to chapter: a title page, then one illustrated page at a time with a shared title,
 * description and tip. SectionHowTo.Setup fixes the page count and the id lookup, and ReloadPage
 * localises the container of the current page, makes it the only active one and fills the shared
 * labels from HowToDetailLookup. Containers and lookup entries are matched by position alone, so
 * both lists must keep the same order.
 */
using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The title, description and tip keys of one how-to page.</summary>
public readonly record struct HowToDetails(string Title, string Desc, string Tip);

/// <summary>A text of a how-to page and the key it shows.</summary>
public sealed class HowToLabelContainer
{
    public string HowToLabelID = string.Empty;
    public Label? HowToLabel;
}

/// <summary>One illustrated how-to page; its labels are localised each time it shows, numbered steps with their place.</summary>
public sealed class PageContainerHowTo : PageContainer
{
    public string PageID = string.Empty;
    public List<HowToLabelContainer> Labels = [];

    private ILocalisationProvider? _localisationManager;

    public void Init(ILocalisationProvider localisationManager)
    {
        _localisationManager = localisationManager;
        LocaliseLabels();
    }

    public PageContainerHowTo Setup() => this;

    public void LocaliseLabels()
    {
        // The place in the list is the step number, counted from 1: the third entry turns "{0}"
        // into "3". An entry without a label is skipped but still uses up its number.
        for (var i = 0; i < Labels.Count; i++)
        {
            if (Labels[i].HowToLabel is not { } label)
            {
                continue;
            }

            // Without a provider or a translation the key itself is shown. Only "{0}" is replaced,
            // so other braces in a translation are left alone, where string.Format would read them
            // as placeholders.
            var text = _localisationManager?.GetString(Labels[i].HowToLabelID) ?? Labels[i].HowToLabelID;
            label.Text = text.Replace("{0}", (i + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }
}

/// <summary>The book's last chapter: a title page and five pages that explain the garden.</summary>
public sealed class SectionHowTo : Section
{
    public static readonly IReadOnlyList<HowToDetails> HowToDetailLookup =
    [
        new("HOW_TO_MOTH_LIFECYCLE", "HOW_TO_SPECIES_DISCOVER", "HOW_TO_TIP_SET_COMPLETE"),
        new("HOW_TO_FUSE_TITLE", "HOW_TO_FUSE_DESC", "HOW_TO_TIP_FUSE_5"),
        new("FLOWERS", "HOW_TO_FLOWERS", "HOW_TO_TIP_FLOWER_RANGE"),
        new("HOW_TO_WISP_TITLE", string.Empty, "HOW_TO_TIP_DECORATION"),
        new("HOW_TO_FIREFLY_TITLE", string.Empty, "HOW_TO_TIP_DECORATION"),
    ];

    public Label? TitleLabel;
    public Label? DescriptionLabel;
    public Label? TipDescriptionLabel;
    public Transform? titleBanner1;
    public Transform? titleBanner2;
    public List<PageContainerHowTo> HowToPageContainers = [];

    [Inject]
    public void InitHowTo(ILocalisationProvider localisationManager, Reference reference) => Init(localisationManager, reference);

    public SectionHowTo Setup(MenuBookTemplateView menuBookView)
    {
        _menuBookView = menuBookView;
        SectionPageCount = HowToDetailLookup.Count + 1;
        _pageLookUpForID = HowToPageContainers.Select(container => new List<string> { container.PageID }).ToList();
        BookSectionType = PediaBookSection.HowToPlay;
        return this;
    }

    public override void ReloadPage()
    {
        var page = SectionActivePageIndex;
        // Labels are localised before the page is shown. An index beyond the containers skips this
        // step instead of throwing.
        if (page >= 2 && page - 2 < HowToPageContainers.Count && _localisationManager != null)
        {
            HowToPageContainers[page - 2].Init(_localisationManager);
        }

        ActivateChapterTitlePage();
        if (page < 2)
        {
            return;
        }

        EnableElements();
        for (var i = 0; i < HowToPageContainers.Count; i++)
        {
            HowToPageContainers[i].GameObject.SetActive(i == page - 2);
        }

        // Page 2 maps to entry 0. An index past the table falls back to the last entry.
        var details = HowToDetailLookup[Math.Min(page - 2, HowToDetailLookup.Count - 1)];
        SetText(TitleLabel, details.Title);
        SetText(DescriptionLabel, details.Desc);
        SetText(TipDescriptionLabel, details.Tip);
        // Pages 4 and 5, which are entries 2 and 3 of the table, use the second banner; the other
        // pages use the first.
        var second = page is 4 or 5;
        titleBanner1?.GameObject.SetActive(!second);
        titleBanner2?.GameObject.SetActive(second);
    }

    private void SetText(Label? label, string key)
    {
        if (label != null)
        {
            // An entry with no key for this text blanks the label, so the text of the page before
            // doesn't stay.
            label.Text = key.Length == 0 ? string.Empty : _localisationManager?.GetString(key) ?? key;
        }
    }
}
