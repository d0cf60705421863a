/*
 * Opens the sets chapter at a given set and checks whether its block offers the info button; where
 * an article is expected, it presses the button and compares the title of the help panel found in
 * the scene.
 */
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>A set block's info button: shown on the set kinds the help centre explains, opening that article.</summary>
public sealed class SetInfoButtonTests : IDisposable
{
    private readonly BookRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("S004", "Moon set flowers")]
    [InlineData("S006", null)]
    [InlineData("S001", null)]
    public void The_button_shows_only_where_an_article_explains_the_set_and_opens_it(string setID, string? article)
    {
        _rig.Host.Invoke(() => _rig.Data.SetScore(10_000_000));
        _rig.Host.Invoke(() => _rig.Book.OpenSetsPageBySetID(setID));
        var sets = (SectionSets)_rig.Book.GetSection(PediaBookSection.Sets)!;
        // Blocks can be hidden, so the search takes a visible one that holds the wanted set.
        var block = sets.PageContainerSets.First(b => b.RootObject.ActiveSelf && b.SetData.setID == setID);
        Assert.Equal(article != null, block.setInfoButton!.GameObject.ActiveSelf);
        // With no article the hidden button is the whole expectation, and there is nothing to
        // press.
        if (article == null)
        {
            return;
        }

        _rig.Host.Invoke(block.SetInfoButtonPressed);
        _rig.Host.RunFrames(2);
        Assert.Equal(article, _rig.Host.Invoke(() => _rig.Host.Scenes.FindObjectOfType<HelpCentrePanel>()!.Title));
    }
}
