/*
 * Checks the creatures chapter through a BookRig that the fixture creates for itself and disposes
 * of at the end. Calls that open pages, change the score or count completion go through the rig's
 * Host.Invoke, and the assertions then read the resulting widgets. The Creatures property fetches
 * the section from the book and casts it, so a wrong section type fails at once. One test covers
 * page arithmetic, one the locked and unlocked look of a page, and one the completion count.
 */
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The creatures chapter: a page per creature, dark and unnamed until it is unlocked.</summary>
public sealed class CreaturePagesTests : IDisposable
{
    private readonly BookRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private MenuBookTemplateView Book => _rig.Book;

    private SectionCreatures Creatures => (SectionCreatures)Book.GetSection(PediaBookSection.Creatures)!;

    [Fact]
    public void The_creatures_follow_the_sets_and_a_creature_opens_by_its_id()
    {
        var sets = Book.GetSectionData(PediaBookSection.Sets);
        var creatures = Book.GetSectionData(PediaBookSection.Creatures);
        Assert.Equal(sets.SectionBookEndIndex + 1, creatures.SectionBookStartIndex);
        Assert.Equal(MenuBookTemplateView.CreaturePages.Length + 1, creatures.SectionLocalPageCount);

        _rig.Host.Invoke(() => Book.OpenCreaturePageByCreatureType("flowerFrog"));
        // Local pages count from 1 and page 1 is the title page, so the creature at array index 0
        // sits on page 2. IndexOf gives -1 for a missing id, which would make this page 1, the
        // title page.
        var page = Array.IndexOf(MenuBookTemplateView.CreaturePages, "flowerFrog") + 2;
        Assert.Equal((PediaBookSection.Creatures, page), (Book.CurrentOpenSection!.BookSectionType, Book.CurrentOpenSection.SectionActivePageIndex));
        // Both the book index and the local page include the chapter's first page, hence the minus
        // one: with a chapter starting at 20, local page 3 is book page 22.
        Assert.Equal(creatures.SectionBookStartIndex + page - 1, Book.BookPageIndex);
        // The label leaves the title page out of both numbers, so local page 2 of 8 reads "1/7".
        Assert.Equal((page - 1) + "/" + (creatures.SectionLocalPageCount - 1), Book.PaginationPageLabel!.Text);

        // Paging back from the chapter's title page lands on the last sets page.
        _rig.Host.Invoke(() => Book.OpenSection(PediaBookSection.Creatures, 1));
        _rig.Host.Invoke(() => Book.JumpByPageCount(-1));
        Assert.Equal((PediaBookSection.Sets, sets.SectionLocalPageCount), (Book.CurrentOpenSection!.BookSectionType, Book.CurrentOpenSection.SectionActivePageIndex));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(100000, false)]
    public void A_creature_is_unknown_with_how_to_meet_it_until_unlocked_and_then_named_with_its_texts(int score, bool locked)
    {
        // The score is set before the page is opened, so the page is drawn with the lock state
        // under test.
        _rig.Host.Invoke(() => _rig.Data.SetScore(score));
        _rig.Host.Invoke(() => Book.OpenCreaturePageByCreatureType("glowbug"));
        var container = Creatures.Creatures.Single(c => c.CreatureType == "glowbug");
        Assert.True(container.GameObject.ActiveSelf);
        // The chapter keeps a container per creature, so opening one page must also hide the
        // others.
        Assert.All(Creatures.Creatures.Where(c => c != container), c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(locked, container.Images[0].CreatureImage.Greyscale);
        Assert.Equal(locked, Creatures.TitleLabel!.Text == "[UNKNOWN]");
        Assert.Equal(locked, Creatures.ScribbleSketch!.GameObject.ActiveSelf);
        Assert.Equal(locked, Creatures.HowToGetLabel!.GameObject.ActiveSelf);
        Assert.Equal(!locked, Creatures.ScientificLabel!.GameObject.ActiveSelf);
        Assert.Equal(!locked, Creatures.CreatureSketch!.Enabled);
    }

    [Fact]
    public void The_bee_fly_without_a_bird_has_both_forms_locked_and_the_chapter_counts_what_is_unlocked()
    {
        _rig.Host.Invoke(() => Book.OpenCreaturePageByCreatureType("beeFly"));
        var container = Creatures.Creatures.Single(c => c.CreatureType == "beeFly");
        Assert.All(container.Images, image => Assert.True(image.CreatureImage.Greyscale));

        var (done, total) = _rig.Host.Invoke(() => Book.GetCompletionStageForSection(PediaBookSection.Creatures));
        // The total is one more than the rows of the creature table, so ten rows would give
        // eleven.
        Assert.Equal(_rig.Data.Reference.CreatureDetailData.Count + 1, total);
        // At least two entries must still be uncounted here, which leaves room for the two locked
        // forms checked above.
        Assert.InRange(done, 0, total - 2);
        _rig.Host.Invoke(() => _rig.Data.SetScore(100000));
        var (more, _) = _rig.Host.Invoke(() => Book.GetCompletionStageForSection(PediaBookSection.Creatures));
        Assert.True(more > done);
    }
}
