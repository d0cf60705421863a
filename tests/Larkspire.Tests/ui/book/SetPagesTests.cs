/*
 * Checks the sets chapter from its layout arithmetic up to its rewards. The layout and paging
 * tests set the size of VerticalLayout and call the section's methods directly, while the block
 * tests open a page through the book and read the visible blocks. Blocks are reused between pages,
 * so tests look at active ones. The festival test drives time with a settable countdown and single
 * frame steps, and the claim test compares the balance before and after.
 */
using System.Numerics;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The sets chapter: species rows by size, pages cut by height, the blocks' locked states and countdown, and the reward claims.</summary>
public sealed class SetPagesTests : IDisposable
{
    private readonly BookRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SectionSets Sets => (SectionSets)_rig.Book.GetSection(PediaBookSection.Sets)!;

    /// <summary>
    /// Access is granted because other parts of the chapter's data are filtered by canAccess; id
    /// and size are what the cases vary.
    /// </summary>
    private static SpeciesItem Bird(string id, string size) => new() { id = id, size = size, canAccess = true };

    [Theory]
    // Two rows: 100 + 200 + 150 + 150 fill 600 exactly; the last Small opens the second row.
    [InlineData(new[] { "Small", "Large", "Medium", "Medium", "Small" }, 0f, 200f, "50,-62.5;200,-62.5;375,-62.5;525,-62.5|50,-162.5")]
    // One row: as tall as its tallest button.
    [InlineData(new[] { "Small", "Large" }, 0f, 125f, "50,-62.5;200,-62.5")]
    // No species: no rows and no height.
    [InlineData(new string[0], 0f, 0f, "")]
    // A custom size overrides the classes and so the row breaks: three of 250 make two rows in 600.
    [InlineData(new[] { "Small", "Small", "Small" }, 250f, 200f, "125,-50;375,-50|125,-150")]
    public void Species_are_laid_in_left_aligned_rows_by_size_and_the_block_is_as_tall_as_its_rows(string[] sizes, float custom, float height, string rows)
    {
        // The set is not in the game's data, so the species passed in alone decide the result.
        var set = new SetDetailsItem { setID = "TEST" };
        var species = sizes.Select((size, i) => Bird("B" + i, size)).ToList();
        var layout = _rig.Host.Invoke(() =>
        {
            // Width and custom size must be in place before the layout is asked for. A zero custom
            // size leaves the size classes in force; 250 gives slots of 250 by 100.
            Sets.VerticalLayout!.SizeDelta = new Vector2(600f, 780f);
            Sets.CustomGridIconSizes = new Vector2(custom, custom * 0.4f);
            return Sets.GetRowLayoutForSet(set, species);
        });

        // Positions are slot centres, with Y falling downwards. In the first case Small spans 0 to
        // 100 and Large 100 to 300, giving 50 and 200. The first row is 125 tall, so its centre is
        // -62.5; the second is 75 tall, so its centre is -(125 + 37.5) = -162.5.
        var drawn = string.Join("|", layout.Values.Select(row => string.Join(";", row.Select(slot => slot.Position.X + "," + slot.Position.Y))));
        Assert.Equal(rows, drawn.Replace(" ", string.Empty, StringComparison.Ordinal));
        // The height is the sum of the rows: 125 + 75 = 200 in the first case, 100 + 100 = 200
        // with the custom size.
        Assert.Equal(height, Sets.GetTotalHeightForSet(set, species));
    }

    [Fact]
    public void Pages_hold_the_sets_that_fit_their_height_an_exact_fill_stays_and_a_set_taller_than_a_page_sits_alone()
    {
        // Paging is expected to follow displayOrder among the sets open to access, so the expected
        // list is built the same way.
        var open = _rig.Host.Invoke(() => _rig.Data.Reference.SetData.Where(set => set.canAccess == 1).OrderBy(set => set.displayOrder).ToList());
        // A set takes up its rows plus one header, and both count towards the page's capacity.
        float Share(SetDetailsItem set) => _rig.Host.Invoke(() =>
            Sets.GetTotalHeightForSet(set, _rig.Data.Reference.SpeciesData.Where(s => s.region == set.setID && s.canAccess).OrderBy(s => s.displayOrder).ToList()) + Sets.headerHeight);
        var exact = Share(open[0]) + Share(open[1]);

        // Only the height changes, because a new width would break rows differently and make the
        // measured shares wrong. The lookup has to be generated again before the new capacity
        // shows in SetsOnPage.
        void Paginate(float capacity) => _rig.Host.Invoke(() =>
        {
            Sets.VerticalLayout!.SizeDelta = Sets.VerticalLayout.SizeDelta with { Y = capacity };
            Sets.GeneratePageLookup();
        });

        Paginate(exact);
        Assert.Equal([open[0].setID, open[1].setID], Sets.SetsOnPage(2).Select(set => set.setID));
        // One unit less than the two sets need pushes the second to page 3 whole; a set is not
        // split.
        Paginate(exact - 1f);
        Assert.Equal([open[0].setID], Sets.SetsOnPage(2).Select(set => set.setID));
        Assert.Equal(open[1].setID, Sets.SetsOnPage(3)[0].setID);

        // Too small for any set: each alone on its own page, the title page before them.
        Paginate(10f);
        Assert.Equal(open.Count + 1, Sets.SectionPageCount);
        Assert.All(Enumerable.Range(2, open.Count), page => Assert.Single(Sets.SetsOnPage(page)));
    }

    [Fact]
    public void A_page_with_fewer_sets_hides_the_surplus_blocks_and_the_fuller_page_shows_them_again()
    {
        // The range starts after the title page and ends on the last page: with 5 pages it gives
        // 2, 3, 4 and 5.
        var fullest = Enumerable.Range(2, Sets.SectionPageCount - 1).MaxBy(page => Sets.SetsOnPage(page).Count);
        var fewest = Enumerable.Range(2, Sets.SectionPageCount - 1).MinBy(page => Sets.SetsOnPage(page).Count);
        // If the two pages held equally many sets, the hiding and showing below would prove
        // nothing.
        Assert.NotEqual(Sets.SetsOnPage(fullest).Count, Sets.SetsOnPage(fewest).Count);
        _rig.Host.Invoke(() => _rig.Book.OpenSection(PediaBookSection.Sets, fullest));
        // The copy keeps the blocks as they are now, so the later comparison can tell whether the
        // chapter still uses the same ones in the same order.
        var pool = Sets.PageContainerSets.ToList();
        Assert.Equal(Sets.SetsOnPage(fullest).Count, pool.Count(block => block.RootObject.ActiveSelf));

        _rig.Host.Invoke(() => _rig.Book.OpenSection(PediaBookSection.Sets, fewest));
        Assert.Equal(Sets.SetsOnPage(fewest).Count, pool.Count(block => block.RootObject.ActiveSelf));
        Assert.Equal(Sets.SetsOnPage(fewest).Select(set => set.setID), pool.Where(block => block.RootObject.ActiveSelf).Select(block => block.SetData.setID));

        _rig.Host.Invoke(() => _rig.Book.OpenSection(PediaBookSection.Sets, fullest));
        Assert.Equal(pool, Sets.PageContainerSets);
        Assert.Equal(Sets.SetsOnPage(fullest).Count, pool.Count(block => block.RootObject.ActiveSelf));
    }

    [Theory]
    // Locked by score: the score panel with the set's score, no rewards.
    [InlineData("S002", true, false, null)]
    // The frog's and the bee-fly's sets say what they wait for.
    [InlineData("S006", false, true, "GLIMMERPEDIA_REQUIRES_FROG")]
    [InlineData("S007", false, true, "GLIMMERPEDIA_REQUIRES_BEE_FLY")]
    // A festival set that is not the next one.
    [InlineData("S011", false, true, "GLIMMERPEDIA_SET_LOCKED_MINIEVENT")]
    public void A_locked_set_shows_why(string setID, bool byScore, bool byEvent, string? text)
    {
        // No score is set first, so the set is seen in the rig's starting state.
        var block = Open(setID);
        Assert.False(block.decoContainer!.GameObject.ActiveSelf);
        Assert.Equal(byScore, block.lockedSetContainer!.GameObject.ActiveSelf);
        Assert.Equal(byEvent, block.lockedEventSetContainer!.GameObject.ActiveSelf);
        Assert.False(block.lockedEventSetTimer!.GameObject.ActiveSelf);
        // The score label is filled in whichever panel is shown, so it is checked for event locks
        // too.
        Assert.Equal(block.SetData.unlockScore.ToString(System.Globalization.CultureInfo.InvariantCulture), block.lockedSetScoreLabel!.Text);
        if (text != null)
        {
            Assert.Equal("[" + text + "]", block.lockedEventSetLabel!.Text);
        }
    }

    [Fact]
    public void The_next_festivals_set_counts_down_and_its_start_closes_the_book_once_while_an_unknown_start_is_no_start()
    {
        // The next set and its countdown are set before the page opens, since the block chooses
        // its timer and text from them.
        _rig.Data.MiniEvents.NextSet = "S011";
        // This is 10861 seconds, or 3 hours, 1 minute and 1 second.
        _rig.Data.MiniEvents.SecondsToNext = 3 * 3600 + 61;
        var block = Open("S011");
        Assert.True(block.lockedEventSetTimer!.GameObject.ActiveSelf);
        Assert.Equal("[GLIMMERPEDIA_SET_UNLOCK_MINIEVENT]", block.lockedEventSetLabel!.Text);
        // A frame is run before the timer's text is read.
        _rig.Host.Step();
        Assert.NotEmpty(block.lockedEventSetTimer.Text);
        var shown = block.lockedEventSetTimer.Text;

        // A negative value means the start is not known: the text must stay as it was and the book
        // must stay open.
        _rig.Data.MiniEvents.SecondsToNext = -1;
        Steps(3);
        Assert.DoesNotContain("BlockerPressed", _rig.Data.Ui.Calls);
        Assert.Equal(shown, block.lockedEventSetTimer.Text);

        // Zero is the start itself. The value stays at zero for five frames, so a close on each
        // frame would be counted five times.
        _rig.Data.MiniEvents.SecondsToNext = 0;
        Steps(5);
        Assert.Equal(1, _rig.Data.Ui.Calls.Count(call => call == "BlockerPressed"));
        Assert.Equal(1, _rig.Data.Ui.Calls.Count(call => call == "OpenBottomButtons"));
    }

    [Fact]
    public void A_claim_grants_only_an_earned_reward_and_only_once()
    {
        var set = _rig.Host.Invoke(() => _rig.Data.Reference.SetData.First(s => s.setID == "S001"));
        var hc = _rig.Data.Inventory.GetHC();

        // Not earned: nothing is granted, whatever asks.
        _rig.Host.Invoke(() => Sets.ClaimCompleteReward("S001"));
        Assert.False(_rig.Data.Collection.IsSetCompleteRewardClaimed("S001"));
        Assert.Equal(hc, _rig.Data.Inventory.GetHC());

        // Raising the accessible species of the region earns the complete reward, but not the
        // perfect one, as the end of the test shows.
        foreach (var species in _rig.Data.Reference.SpeciesData.Where(s => s.region == "S001" && s.canAccess))
        {
            _rig.Raise(species.id, 0, 0);
        }

        _rig.Host.Invoke(() => Sets.ClaimCompleteReward("S001"));
        _rig.Host.Invoke(() => Sets.ClaimCompleteReward("S001"));
        Assert.True(_rig.Data.Collection.IsSetCompleteRewardClaimed("S001"));
        // The reward's amount follows the underscore, so an amount of 5 must leave the balance at
        // hc + 5 after both claims, not hc + 10.
        Assert.Equal(hc + int.Parse(set.completeReward!.Split('_')[1], System.Globalization.CultureInfo.InvariantCulture), _rig.Data.Inventory.GetHC());

        // The perfect reward waits for every species at its top level.
        _rig.Host.Invoke(() => Sets.ClaimMaxReward("S001"));
        Assert.False(_rig.Data.Collection.IsSetMaxRewardClaimed("S001"));
    }

    /// <summary>
    /// Runs the host one frame at a time, so that per-frame work such as the countdown happens the
    /// given number of times.
    /// </summary>
    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _rig.Host.Step();
        }
    }

    /// <summary>
    /// Opens the page that holds the set and returns its block. Single fails the test if no visible
    /// block, or more than one, holds the set.
    /// </summary>
    private PageContainerSet Open(string setID)
    {
        _rig.Host.Invoke(() => _rig.Book.OpenSetsPageBySetID(setID));
        return Sets.PageContainerSets.Single(block => block.RootObject.ActiveSelf && block.SetData.setID == setID);
    }
}
