/*
 * Redraws the pager after a page change: OpenSection ends by calling UpdatePagination, which
 * rewires the buttons to the class's jump methods and then fills the title and page labels from
 * the open chapter's record. The current set, page and record must therefore be up to date before
 * it runs. With no chapter open it still wires the buttons but leaves the labels as they were.
 */
using System.Globalization;

namespace SpriglyGamePlatform.UI;

// The six page buttons: to the chapter's start, back ten, back one, on one, on ten, to its end. On species
// pages the tens step whole sets and the ends are hidden.
public sealed partial class MenuBookTemplateView
{
    public void UpdatePagination()
    {
        var species = _currentOpenSection?.BookSectionType == PediaBookSection.Species;
        for (var i = 0; i < PaginationButtons.Count; i++)
        {
            var button = PaginationButtons[i];
            button.GameObject.SetActive(i < paginationButtonsEnabled.Count && paginationButtonsEnabled[i]);
            button.Interactable = true;
            // This runs again after page changes, so the old listener goes first; otherwise one
            // press would turn several pages.
            button.OnClick.RemoveAllListeners();
            Action? action = i switch
            {
                0 => species ? null : JumpToStartOfSection,
                1 => species ? () => JumpBySetCount(-1) : () => JumpByPageCount(-10),
                2 => () => JumpByPageCount(-1),
                3 => () => JumpByPageCount(1),
                4 => species ? () => JumpBySetCount(1) : () => JumpByPageCount(10),
                5 => species ? null : JumpToEndOfSection,
                _ => null,
            };
            if (i < 6 && action == null)
            {
                button.GameObject.SetActive(false);
            }
            else if (action != null)
            {
                button.OnClick.AddListener(action);
            }
        }

        if (_currentOpenSection == null)
        {
            return;
        }

        var title = Localise(species ? _currentSetID : _currentOpenSection.SectionTitleText);
        backButtonObject?.SetActive(species);
        if (_currentOpenSection.PageNumLabel != null)
        {
            // Species pages don't move _bookPageIndex, so the star goes with the number of the
            // last numbered page opened.
            _currentOpenSection.PageNumLabel.Text = _bookPageIndex.ToString(CultureInfo.InvariantCulture) + (species ? "*" : string.Empty);
        }

        SetText(PaginationTitleLabel, string.Empty);
        SetText(PaginationPageLabel, string.Empty);
        var data = _cachedSectionIndex[_currentOpenSection.BookSectionType];
        // A chapter's first page isn't counted: page 3 of 5 shows as 2/4, and page 1 gives 0,
        // which leaves both labels blank. Species count from 1 up to the set's size.
        var shown = species ? data.CurrentSectionIndex : data.CurrentSectionIndex - 1;
        if (shown == 0)
        {
            return;
        }

        var of = species ? data.SectionBookEndIndex : data.SectionLocalPageCount - 1;
        SetText(PaginationTitleLabel, title);
        SetText(PaginationPageLabel, shown.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(Larkspire.Engine.UI.Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private string Localise(string? key) => string.IsNullOrEmpty(key) ? string.Empty : _localisationManager?.GetString(key) ?? key;
}
