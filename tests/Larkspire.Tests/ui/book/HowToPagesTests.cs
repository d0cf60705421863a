/*
 * Checks the how-to chapter in two ways. The page test opens pages in the rig's book and compares
 * title, banner and visible container. The step test builds a container by hand with its own small
 * text table, so that the numbering does not depend on the game's texts.
 */
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The how-to chapter: a page per entry of its key table, with one of two banners, and numbered steps.</summary>
public sealed class HowToPagesTests : IDisposable
{
    private readonly BookRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SectionHowTo HowTo => (SectionHowTo)_rig.Book.GetSection(PediaBookSection.HowToPlay)!;

    [Theory]
    [InlineData(2, "[HOW_TO_MOTH_LIFECYCLE]", 1)]
    [InlineData(4, "[FLOWERS]", 2)]
    [InlineData(5, "[HOW_TO_WISP_TITLE]", 2)]
    [InlineData(6, "[HOW_TO_FIREFLY_TITLE]", 1)]
    public void Each_page_shows_its_own_container_title_and_banner(int page, string title, int banner)
    {
        // The chapter is first opened by its button, then turned to the page under test.
        _rig.Host.Invoke(_rig.Book.OnHowToPressed);
        _rig.Host.Invoke(() => _rig.Book.OpenSection(PediaBookSection.HowToPlay, page));

        Assert.Equal(title, HowTo.TitleLabel!.Text);
        Assert.Equal((banner == 1, banner == 2), (HowTo.titleBanner1!.GameObject.ActiveSelf, HowTo.titleBanner2!.GameObject.ActiveSelf));
        // Containers count from 0 and pages from 1 with a title page first, so page 4 must show
        // container 2 and no other.
        Assert.Equal([page - 2], HowTo.HowToPageContainers.Select((c, i) => (c, i)).Where(p => p.c.GameObject.ActiveSelf).Select(p => p.i));
        // Looking the page up by the container's id must lead back to the same page number.
        Assert.Equal(page, HowTo.GetPageNumberForID(HowTo.HowToPageContainers[page - 2].PageID));
    }

    [Fact]
    public void A_step_text_with_a_place_for_its_number_shows_its_position()
    {
        var labels = _rig.Host.Invoke(() =>
        {
            var container = new GameObject("HowTo", _rig.Host.Scenes.PersistentScene).AddComponent<PageContainerHowTo>();
            // The key "STEP" is used twice to show that the number comes from the label's place in
            // the list and not from its key.
            foreach (var key in new[] { "PLAIN", "STEP", "STEP" })
            {
                var label = new GameObject(key, _rig.Host.Scenes.PersistentScene).AddComponent<Label>();
                container.Labels.Add(new HowToLabelContainer { HowToLabelID = key, HowToLabel = label });
            }

            container.Init(new KeyLocalisation(new Dictionary<string, string> { ["PLAIN"] = "Look", ["STEP"] = "{0}. Tap" }));
            return container.Labels.Select(l => l.HowToLabel!.Text).ToList();
        });

        // The number counts every label from 1, including those without a placeholder: "PLAIN"
        // takes place 1 unseen, so the steps read 2 and 3.
        Assert.Equal(["Look", "2. Tap", "3. Tap"], labels);
    }
}
