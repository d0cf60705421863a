/*
 * Checks how decoration groups are spread over the chapter's pages and what a group's slot shows
 * as its variants are added to the inventory. Each test changes state and opens a page through the
 * rig's Host.Invoke, then reads the three slots in PageContainerDecorations. Slot and page are
 * worked out from a group's position in Groups, so the tests depend on the chapter using that same
 * order.
 */
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The decorations chapter: three groups a page, each revealing its name, scientific name and fact as its variants are owned.</summary>
public sealed class DecorationPagesTests : IDisposable
{
    private readonly BookRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private MenuBookTemplateView Book => _rig.Book;

    private SectionDecorations Decorations => (SectionDecorations)Book.GetSection(PediaBookSection.Decorations)!;

    /// <summary>
    /// The grouping is fetched and copied into a new list on each access, so tests match groups by
    /// the id of their first item and not by list reference.
    /// </summary>
    private List<List<DecorationItem>> Groups => _rig.Host.Invoke(() => _rig.Data.Decorations.GetDecorationsGroupByIDPrefix().Values.ToList());

    [Fact]
    public void Groups_fill_three_slots_a_page_and_the_last_page_hides_the_slots_it_does_not_need()
    {
        var groups = Groups;
        // Adding 2 before the integer division rounds up to whole pages, and the last 1 is the
        // title page: 7 groups give 9 / 3 + 1 = 4 pages.
        Assert.Equal(((groups.Count + 2) / 3) + 1, Decorations.SectionPageCount);
        Assert.Equal(Book.GetSectionData(PediaBookSection.Creatures).SectionBookEndIndex + 1, Book.GetSectionData(PediaBookSection.Decorations).SectionBookStartIndex);

        // Page 2 is the first page with groups, since page 1 is the title page.
        _rig.Host.Invoke(() => Book.OpenSection(PediaBookSection.Decorations, 2));
        Assert.Equal(groups.Take(3).Select(g => g[0].id), Decorations.PageContainerDecorations.Select(c => c!.DecorItems![0].id));
        Assert.All(Decorations.PageContainerDecorations, c => Assert.True(c!.RootObject.ActiveSelf));

        var last = Decorations.SectionPageCount;
        _rig.Host.Invoke(() => Book.OpenSection(PediaBookSection.Decorations, last));
        // The title page and the last page are taken off to count the full pages before it. With 7
        // groups and last = 4, that is 7 - 3 * 2 = 1 visible slot.
        var onLast = groups.Count - 3 * (last - 2);
        Assert.Equal(onLast, Decorations.PageContainerDecorations.Count(c => c!.RootObject.ActiveSelf));
    }

    [Theory]
    // Of two variants: the name and the scientific name with the first, the fact with the second.
    [InlineData(false, false, "[UNKNOWN]", false, false)]
    [InlineData(true, false, "Named", true, false)]
    [InlineData(true, true, "Named", true, true)]
    public void A_group_reveals_its_name_scientific_name_and_fact_with_the_variants_owned(bool firstOwned, bool secondOwned, string title, bool sci, bool fact)
    {
        // The cases need exactly two variants, so that the first and the second reveal can be told
        // apart.
        var group = Groups.First(g => g.Count == 2);
        _rig.Host.Invoke(() =>
        {
            if (firstOwned)
            {
                _rig.Data.Inventory.AddToDecorInventory(group[0].id);
            }

            if (secondOwned)
            {
                _rig.Data.Inventory.AddToDecorInventory(group[1].id);
            }
        });

        var index = Groups.FindIndex(g => g[0].id == group[0].id);
        // Three groups share a page after the title page: index 4 is on page 2 + 4 / 3 = 3, in
        // slot 4 % 3 = 1.
        _rig.Host.Invoke(() => Book.OpenSection(PediaBookSection.Decorations, 2 + (index / 3)));
        var container = Decorations.PageContainerDecorations[index % 3]!;
        // "Named" is a marker in the test data, standing for the group's own id in brackets.
        Assert.Equal(title == "Named" ? "[" + group[0].id + "]" : title, container.TitleLabel!.Text);
        Assert.Equal(sci, container.SciNameLabel!.Text == "[" + group[0].sciName + "]");
        Assert.Equal(fact, container.DescLabel!.GameObject.ActiveSelf);
        Assert.Equal(!fact, container.ScribbleText!.ActiveSelf);

        var (owned, total) = _rig.Host.Invoke(() => Book.GetCompletionStageForSection(PediaBookSection.Decorations));
        // Completion counts single variants and not groups, so owning one of a pair already adds
        // one.
        Assert.Equal(((firstOwned ? 1 : 0) + (secondOwned ? 1 : 0), _rig.Data.Reference.DecorData.Count), (owned, total));
    }
}
