/*
 * Calls the book's paging methods directly on a BookRig and checks where each one lands. Two
 * numberings run side by side: a page index for the whole book and one within the open chapter,
 * both counted from 1. Species pages lie outside the book's run, in a range of their own, and page
 * through the species of a set and on into the neighbouring sets. Calls that turn or change pages
 * go through the rig's host.
 */
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The book's page numbering and its paging, through the chapter and through the sets' species.</summary>
public sealed class BookPagingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with a
    /// fresh book on its contents page, and Dispose releases it afterwards.
    /// </summary>
    private readonly BookRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private MenuBookTemplateView Book => _rig.Book;

    [Fact]
    public void The_book_opens_on_its_contents_page_with_the_sets_after_it_and_the_species_pages_outside_the_numbering()
    {
        var contents = Book.GetSectionData(PediaBookSection.Contents);
        // Contents fills exactly one page, so its first and last book page are both 1 and the sets
        // start at 2.
        Assert.Equal((1, 1, 1), (contents.SectionBookStartIndex, contents.SectionBookEndIndex, contents.SectionLocalPageCount));
        var sets = Book.GetSectionData(PediaBookSection.Sets);
        Assert.Equal(2, sets.SectionBookStartIndex);
        // Chapters follow each other without a gap: each begins one page after the previous one
        // ends.
        Assert.Equal(sets.SectionBookEndIndex + 1, Book.GetSectionData(PediaBookSection.Creatures).SectionBookStartIndex);
        // This is the chapter's number: contents has 0 and the sets have 1, which the contents
        // page shows as "Chapter 1".
        Assert.Equal((0, 1), (Book.GetSection(PediaBookSection.Contents)!.SectionCount, Book.GetSection(PediaBookSection.Sets)!.SectionCount));
        var species = Book.GetSectionData(PediaBookSection.Species);
        Assert.Equal((MenuBookTemplateView.SpeciesStartIndex, MenuBookTemplateView.SpeciesEndIndex), (species.SectionBookStartIndex, species.SectionBookEndIndex));
        Assert.Equal(PediaBookSection.Contents, Book.CurrentOpenSection!.BookSectionType);
        Assert.Equal(1, Book.BookPageIndex);

        // Nothing before the first page; the sound plays all the same.
        _rig.Host.Invoke(() => Book.JumpByPageCount(-1));
        Assert.Equal(1, Book.BookPageIndex);
        Assert.Contains(MenuBookTemplateView.ButtonSound, _rig.Data.Audio.Played);

        // On from the contents to the sets' title page, then far on to the book's last page, and ten back.
        _rig.Host.Invoke(() => Book.JumpByPageCount(1));
        // The local page is the book page less the chapter's start, plus one: 2 - 2 + 1 = 1.
        Assert.Equal((PediaBookSection.Sets, 1, 2), (Book.CurrentOpenSection!.BookSectionType, Book.CurrentOpenSection.SectionActivePageIndex, Book.BookPageIndex));
        // A jump past the end is held to the last page and not refused, so 100 from page 2 lands
        // on the final page of the last chapter.
        _rig.Host.Invoke(() => Book.JumpByPageCount(100));
        Assert.Equal(Book.BookPageCount, Book.BookPageIndex);
        Assert.Equal((PediaBookSection.HowToPlay, 6), (Book.CurrentOpenSection!.BookSectionType, Book.CurrentOpenSection.SectionActivePageIndex));

        // The book goes no further than its last chapter's end.
        _rig.Host.Invoke(Book.JumpToEndOfSection);
        Assert.Equal((PediaBookSection.HowToPlay, Book.BookPageCount), (Book.CurrentOpenSection!.BookSectionType, Book.BookPageIndex));
        _rig.Host.Invoke(Book.OnSetsPressed);
        _rig.Host.Invoke(Book.JumpToEndOfSection);
        Assert.Equal(sets.SectionLocalPageCount, Book.CurrentOpenSection!.SectionActivePageIndex);
        // Going to the start takes two steps: first to page 2, just after the title page, and from
        // there to the title page itself.
        _rig.Host.Invoke(() => Book.JumpToStartOfSection());
        Assert.Equal(2, Book.CurrentOpenSection!.SectionActivePageIndex);
        _rig.Host.Invoke(() => Book.JumpToStartOfSection());
        Assert.Equal(1, Book.CurrentOpenSection!.SectionActivePageIndex);
        // Ten back from book page 2 would be -8, which is held to page 1, the contents.
        _rig.Host.Invoke(() => Book.JumpByPageCount(-10));
        Assert.Equal(PediaBookSection.Contents, Book.CurrentOpenSection!.BookSectionType);
    }

    [Fact]
    public void The_contents_page_lists_the_chapters_it_has_with_their_completion_first_page_and_the_score()
    {
        // The score changes first and the page is opened again after it, so the label has to show
        // the new value.
        _rig.Host.Invoke(() => _rig.Data.SetScore(1234));
        _rig.Host.Invoke(Book.OnContentsPressed);
        var contents = (SectionContents)Book.GetSection(PediaBookSection.Contents)!;
        var (chapter, completion, page) = contents.RowLabels[0];
        // Put together from the rig's own texts, "Chapter {0}" and "Birds", and the chapter number
        // 1.
        Assert.Equal("Chapter 1 : Birds", chapter.Text);
        var (done, total) = Book.GetCompletionStageForSection(PediaBookSection.Sets);
        Assert.Equal(done + "/" + total, completion.Text);
        Assert.Equal("2", page.Text);
        Assert.Equal("1234", contents.ScoreAmount!.Text);

        // The creatures follow the sets; the missions come after the decorations, none of them perfected yet.
        Assert.Equal(Book.GetSectionData(PediaBookSection.Sets).SectionBookEndIndex + 1, int.Parse(contents.RowLabels[1].Page.Text, System.Globalization.CultureInfo.InvariantCulture));
        // Rows follow the chapter order from zero, so the missions, fourth after the contents, are
        // at index 3.
        var missions = contents.RowLabels[3];
        Assert.True(missions.Chapter.GameObject.ActiveSelf);
        Assert.Equal(Book.GetSectionData(PediaBookSection.Decorations).SectionBookEndIndex + 1, int.Parse(missions.Page.Text, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("0/" + _rig.Data.Reference.MissionData.Count, missions.Completion.Text);
    }

    [Fact]
    public void The_open_chapters_tab_is_enlarged_and_the_one_before_it_goes_back()
    {
        var sets = (RectTransform)Book.setsTabButton!.Transform;
        var contents = (RectTransform)Book.contentsTabButton!.Transform;
        // The book opens on its contents, so that tab is already enlarged: 236 × 1.2 = 283.2.
        Assert.Equal(236f * 1.2f, contents.SizeDelta.Y, 3);
        _rig.Host.Invoke(Book.OnSetsPressed);
        Assert.Equal(236f * 1.2f, sets.SizeDelta.Y, 3);
        Assert.Equal(236f, contents.SizeDelta.Y, 3);

        // A tab's first visit skips its title page.
        Assert.Equal(2, Book.CurrentOpenSection!.SectionActivePageIndex);
    }

    [Fact]
    public void Species_pages_page_on_into_the_next_set_and_back_into_the_previous_one_and_stop_at_the_ends()
    {
        var first = Book.IndexedSets[0];
        var second = Book.IndexedSets[1];
        // Starts on the last species of the first set, where the local page equals the number of
        // species, so one step forward has to leave the set.
        _rig.Host.Invoke(() => Book.OpenSpeciesPageBySpeciesID(first.Species[^1].id));
        Assert.Equal((first.SetID, first.Species.Count), (Book.CurrentSetID, Book.CurrentOpenSection!.SectionActivePageIndex));

        _rig.Host.Invoke(() => Book.JumpByPageCount(1));
        Assert.Equal((second.SetID, second.Species[0].id), (Book.CurrentSetID, Book.CurrentSpecies));

        _rig.Host.Invoke(() => Book.JumpByPageCount(-1));
        Assert.Equal((first.SetID, first.Species[^1].id), (Book.CurrentSetID, Book.CurrentSpecies));

        // There is no set before the first, so the jump leaves the current set as it is.
        _rig.Host.Invoke(() => Book.JumpBySetCount(-1));
        Assert.Equal(first.SetID, Book.CurrentSetID);
        _rig.Host.Invoke(() => Book.JumpBySetCount(1));
        // Moving by set lands on the new set's first species, whichever species was open before.
        Assert.Equal((second.SetID, second.Species[0].id, 1), (Book.CurrentSetID, Book.CurrentSpecies, Book.CurrentOpenSection.SectionActivePageIndex));

        // Back from a species page goes to the sets, where it was.
        _rig.Host.Invoke(Book.OnBackButtonPressed);
        Assert.Equal(PediaBookSection.Sets, Book.CurrentOpenSection!.BookSectionType);
    }

    [Fact]
    public void The_species_pages_hide_the_chapter_ends_and_count_the_set()
    {
        var set = Book.IndexedSets[0];
        _rig.Host.Invoke(() => Book.OpenSpeciesPageBySpeciesID(set.Species[1].id));

        // Indexes 0 and 5 are the buttons that jump to the chapter's ends, which have no use among
        // species pages.
        Assert.False(Book.PaginationButtons[0].GameObject.ActiveSelf);
        Assert.False(Book.PaginationButtons[5].GameObject.ActiveSelf);
        Assert.True(Book.backButtonObject!.ActiveSelf);
        // Species[1] is the second in its set, so the label counts from one within the set and not
        // through the book.
        Assert.Equal("2/" + set.Species.Count, Book.PaginationPageLabel!.Text);
        Assert.EndsWith("*", Book.CurrentOpenSection!.PageNumLabel!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The setter corrects a bad count instead of throwing: 0 and -5 become 1, and 100,000,000
    /// drops to 99,999,999.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(100000000, 99999999)]
    public void A_page_count_is_held_to_one_to_99999999(int count, int stored)
    {
        var section = _rig.Book.GetSection(PediaBookSection.Sets)!;
        _rig.Host.Invoke(() => section.SectionPageCount = count);
        Assert.Equal(stored, section.SectionPageCount);
    }

    [Fact]
    public void A_page_outside_the_chapter_or_an_unknown_id_is_refused()
    {
        var section = _rig.Book.GetSection(PediaBookSection.Sets)!;
        var count = section.SectionPageCount;
        _rig.Host.Invoke(() =>
        {
            // The index is held at 0 from below, whereas a jump accepts neither 0 nor a page
            // beyond the count and reports that by returning false.
            section.SectionActivePageIndex = -3;
            Assert.Equal(0, section.SectionActivePageIndex);
            Assert.False(section.JumpToPage(0));
            Assert.False(section.JumpToPage(count + 1));
            section.SectionActivePageIndex = 2;
            Assert.False(section.JumpToPage(count - 1));
        });
        // The first set is on page 2, after the title page. An unknown id falls back to page 1 and
        // does not throw.
        Assert.Equal(2, section.GetPageNumberForID(Book.IndexedSets[0].SetID));
        Assert.Equal(1, section.GetPageNumberForID("no such set"));
    }
}
