using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The book's page numbering and its paging, through the chapter and through the sets' species.</summary>
public sealed class BookPagingTests : IDisposable
{
    private readonly BookRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private MenuBookTemplateView Book => _rig.Book;

    [Fact]
    public void The_sets_chapter_opens_at_its_title_page_with_a_page_per_open_set_and_the_species_pages_outside_the_numbering()
    {
        var sets = Book.GetSectionData(PediaBookSection.Sets);
        Assert.Equal((1, Book.IndexedSets.Count + 1), (sets.SectionBookStartIndex, sets.SectionBookEndIndex));
        Assert.Equal(Book.IndexedSets.Count + 1, Book.BookPageCount);
        var species = Book.GetSectionData(PediaBookSection.Species);
        Assert.Equal((MenuBookTemplateView.SpeciesStartIndex, MenuBookTemplateView.SpeciesEndIndex), (species.SectionBookStartIndex, species.SectionBookEndIndex));
        Assert.Equal(PediaBookSection.Sets, Book.CurrentOpenSection!.BookSectionType);
        Assert.Equal(1, Book.CurrentOpenSection.SectionActivePageIndex);

        // Nothing before the first page; the sound plays all the same.
        _rig.Host.Invoke(() => Book.JumpByPageCount(-1));
        Assert.Equal(1, Book.BookPageIndex);
        Assert.Contains(MenuBookTemplateView.ButtonSound, _rig.Data.Audio.Played);

        // Ten on from the title page stops at the chapter's last page.
        _rig.Host.Invoke(() => Book.JumpByPageCount(100));
        Assert.Equal(Book.BookPageCount, Book.BookPageIndex);
        Assert.Equal(Book.IndexedSets.Count + 1, Book.CurrentOpenSection.SectionActivePageIndex);
    }

    [Fact]
    public void Species_pages_page_on_into_the_next_set_and_back_into_the_previous_one_and_stop_at_the_ends()
    {
        var first = Book.IndexedSets[0];
        var second = Book.IndexedSets[1];
        _rig.Host.Invoke(() => Book.OpenSpeciesPageBySpeciesID(first.Species[^1].id));
        Assert.Equal((first.SetID, first.Species.Count), (Book.CurrentSetID, Book.CurrentOpenSection!.SectionActivePageIndex));

        _rig.Host.Invoke(() => Book.JumpByPageCount(1));
        Assert.Equal((second.SetID, second.Species[0].id), (Book.CurrentSetID, Book.CurrentSpecies));

        _rig.Host.Invoke(() => Book.JumpByPageCount(-1));
        Assert.Equal((first.SetID, first.Species[^1].id), (Book.CurrentSetID, Book.CurrentSpecies));

        _rig.Host.Invoke(() => Book.JumpBySetCount(-1));
        Assert.Equal(first.SetID, Book.CurrentSetID);
        _rig.Host.Invoke(() => Book.JumpBySetCount(1));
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

        Assert.False(Book.PaginationButtons[0].GameObject.ActiveSelf);
        Assert.False(Book.PaginationButtons[5].GameObject.ActiveSelf);
        Assert.True(Book.backButtonObject!.ActiveSelf);
        Assert.Equal("2/" + set.Species.Count, Book.PaginationPageLabel!.Text);
        Assert.EndsWith("*", Book.CurrentOpenSection!.PageNumLabel!.Text, StringComparison.Ordinal);
    }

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
            section.SectionActivePageIndex = -3;
            Assert.Equal(0, section.SectionActivePageIndex);
            Assert.False(section.JumpToPage(0));
            Assert.False(section.JumpToPage(count + 1));
            section.SectionActivePageIndex = 2;
            Assert.False(section.JumpToPage(count - 1));
        });
        Assert.Equal(2, section.GetPageNumberForID(Book.IndexedSets[0].SetID));
        Assert.Equal(1, section.GetPageNumberForID("no such set"));
    }
}
