/*
 * Builds the missions and how-to chapters for MenuBookTemplateView.Build, together with the
 * mission row template that the scene's installer hands to its factory. The missions chapter
 * starts from the shared ListSection, which supplies the column of rows, and then adds a rewards
 * panel on the right page. The how-to chapter builds its pages up front from HowToPages, one on
 * top of another, and registers each with the section. Both chapters also carry a function that
 * makes their title page when it is called.
 */
using System.Numerics;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The missions and how-to chapters of the book scene.
public sealed partial class MenuBookTemplateView
{
    /// <summary>The how-to pages in order, each with its illustrations (art names) and its numbered steps.</summary>
    public static readonly (string PageID, string[] Pictures, string[] Steps)[] HowToPages =
    [
        ("HOWTO_LIFECYCLE", ["001-egg", "001-caterpillar", "001-pupa", "001"], ["HOW_TO_STEP_EGG", "HOW_TO_STEP_CHICK", "HOW_TO_STEP_NEST", "HOW_TO_STEP_BIRD"]),
        ("HOWTO_FUSE", ["007", "007", "007"], ["HOW_TO_STEP_FUSE_PICK", "HOW_TO_STEP_FUSE_DROP", "HOW_TO_STEP_FUSE_LEVEL"]),
        ("HOWTO_FLOWERS", ["Attract_rarity_1_1", "Attract_set_1_2", "Attract_size_2_3"], ["HOW_TO_STEP_FLOWER_PLACE", "HOW_TO_STEP_FLOWER_POLLEN", "HOW_TO_STEP_FLOWER_ATTRACT"]),
        ("HOWTO_VISITORS", ["BumbleBee", "CarpenterBee", "BeeFly"], ["HOW_TO_STEP_VISITOR_MEET", "HOW_TO_STEP_VISITOR_HELP"]),
        ("HOWTO_GLOWBUG", ["HCEntity", "DECOR_001A"], ["HOW_TO_STEP_GLOWBUG_HIRE", "HOW_TO_STEP_GLOWBUG_DECORATE"]),
    ];

    /// <summary>
    /// Centre height of a tab, counted from the top: index 0 gives 690, index 3 gives 0 and index 6
    /// gives -690, so seven tabs are spread evenly about the card's middle. An eighth would land at
    /// -920, below the card's bottom edge at -860.
    /// </summary>
    private static float TabY(int index) => 690f - (index * 230f);

    private static SectionMissions BuildMissions(RectTransform backing, ArtLibrary art, ReticleUITemplate.Factory reticles)
    {
        var section = ListSection<SectionMissions>(backing, "SectionMissions", "GLIMMERPEDIA_TITLE_MISSIONS", "GLIMMERPEDIA_MISSIONS_DESC", "Missions", new Vector2(1000f, 1300f));
        // ListSection centres its page on the spread; this moves the 1000 wide column onto the
        // left page, whose centre is also (-540, 40). Ten rows of 128 units take 1280 of its 1300
        // units of height.
        section.VerticalLayout!.AnchoredPosition = new Vector2(-540f, 40f);
        section._reticleUIFactory = reticles;

        // Right page: the group's two decorations, for flying every mission once and for perfecting them all.
        var root = (RectTransform)section.Transform;
        // A child of the section's root and not of the list page, so the page's
        // VerticalLayoutGroup does not place it as one more row. Hiding the list therefore leaves
        // it alone, and it needs its own switch through DecorationContainer.
        var rewards = UiBuilder.Node(root, "GroupRewards", new Vector2(1000f, 1300f), new Vector2(540f, 40f));
        section.DecorationContainer = rewards.GameObject;
        UiBuilder.Text(rewards, "Title", new Vector2(900f, 90f), new Vector2(0f, 520f), UiStyle.Title, MenuKit.Ink).GameObject.AddComponent<LocalisedText>().Key = "BOOK_MISSION_GROUP_REWARDS";
        (section.Decor1Image, section.Decor1ToBeClaimed, section.RewardItem1Template) = GroupReward(rewards, "Complete", "BOOK_MISSION_GROUP_COMPLETE", 220f, art);
        (section.Decor2Image, section.Decor2ToBeClaimed, section.RewardItem2Template) = GroupReward(rewards, "Perfect", "BOOK_MISSION_GROUP_PERFECT", -260f, art);
        rewards.GameObject.SetActive(false);
        return section;
    }

    /// <summary>
    /// Builds one framed reward and returns the three parts that BuildMissions stores on the
    /// section. The caption hangs from the parent, not from the frame, so it stays when the
    /// returned holder is hidden. The frame reaches down to y - 170 and the 60 unit caption starts
    /// at y - 180, which leaves 10 units between them.
    /// </summary>
    private static (UiImage Image, GameObject Holder, RewardIconUITemplate Icon) GroupReward(RectTransform parent, string name, string captionKey, float y, ArtLibrary art)
    {
        var frame = UiBuilder.Image(parent, name, new Vector2(340f, 340f), new Vector2(0f, y), art.GetSprite(UiStyle.FancyPanelSprite), UiStyle.Inset, sliced: true);
        var image = UiBuilder.Image(frame.RectTransform, "Decoration", new Vector2(280f, 280f), Vector2.Zero);
        image.PreserveAspect = true;
        // Starts hidden because it has no sprite yet.
        image.GameObject.SetActive(false);
        UiBuilder.Text(parent, name + "Caption", new Vector2(800f, 60f), new Vector2(0f, y - 210f), UiStyle.Body, MenuKit.Ink).GameObject.AddComponent<LocalisedText>().Key = captionKey;
        // The cast only gives the null its delegate type; the icon gets no picture loader.
        var icon = new RewardIconUITemplate.Factory(frame.RectTransform, (Func<string, CancellationToken, Task<Sprite?>>?)null).Create();
        icon.Transform.LocalPosition = Vector3.Zero;
        icon.ResetIcon();
        return (image, frame.GameObject, icon);
    }

    // A mission: the state mark, its number and title, how often it was flown, and the switch.
    private static PageContainerMission MissionRow(RectTransform parent, ArtLibrary art)
    {
        // The row spans x -500 to 500. Title and progress bar share their left edge at -380; the
        // title ends at 240, 20 units before the switch button begins at 260.
        var root = UiBuilder.Node(parent, "PageContainerMission", new Vector2(1000f, 128f));
        var row = root.GameObject.AddComponent<PageContainerMission>();
        var mark = UiBuilder.Node(root, "Mark", new Vector2(80f, 80f), new Vector2(-440f, 0f));
        // The three state icons share one centre and are left active here, so code using the row
        // has to choose which one shows.
        row.UnavailableMissionIcon = UiBuilder.Image(mark, "Unavailable", new Vector2(70f, 70f), Vector2.Zero, art.GetSprite(UiStyle.KnobSprite), UiStyle.Inset).GameObject;
        UiBuilder.Text((RectTransform)row.UnavailableMissionIcon.Transform, "Lock", new Vector2(70f, 70f), Vector2.Zero, UiStyle.Caption, UiStyle.SoftInk, "-").FontStyle = FontStyles.Bold;
        row.AvailableMissionIcon = UiBuilder.Image(mark, "Available", new Vector2(70f, 70f), Vector2.Zero, art.GetSprite(UiStyle.KnobSprite), UiStyle.Leaf).GameObject;
        row.ActiveMissionIcon = UiBuilder.Image(mark, "Active", new Vector2(76f, 76f), Vector2.Zero, art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold).GameObject;
        row.ActiveMissionDecor = UiBuilder.Image(root, "ActiveBacking", new Vector2(980f, 120f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Gold.WithAlpha(0.25f), sliced: true).GameObject;
        // The backing is made after the mark, so it is moved to the first place among the
        // children; otherwise it would be drawn over the mark.
        row.ActiveMissionDecor.Transform.SetAsFirstSibling();
        // A long title shrinks to its line rather than wrap onto the progress bar.
        row.MissionLabel = UiBuilder.Text(root, "Title", new Vector2(620f, 56f), new Vector2(-70f, 22f), UiStyle.Body, MenuKit.Ink);
        row.MissionLabel.Alignment = TextAlignment.Left;
        row.MissionLabel.WordWrap = false;
        row.MissionLabel.AutoSize = true;
        row.MissionLabel.FontStyle = FontStyles.Bold;
        var bar = UiBuilder.Image(root, "Progress", new Vector2(400f, 34f), new Vector2(-180f, -30f), art.GetSprite(UiStyle.PillSprite), UiStyle.Inset, sliced: true);
        row.ProgressImage = UiBuilder.Image(bar.RectTransform, "Fill", new Vector2(400f, 34f), Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Leaf);
        // The fill is as large as its track, and the Filled type lets progress cut the picture off
        // instead of resizing it.
        row.ProgressImage.Type = ImageType.Filled;
        row.ProgressBarLabel = UiBuilder.Text(root, "ProgressText", new Vector2(170f, 40f), new Vector2(120f, -30f), UiStyle.Small, MenuKit.Ink);
        row.ProgressBarLabel.Alignment = TextAlignment.Left;
        // The built-in caption stays empty because the text goes into the separate
        // SwitchButtonText below. SmallButton makes a 140 by 100 button, hence the new size on the
        // next line.
        row.SwitchButton = SmallButton(root, "SwitchButton", string.Empty, new Vector2(370f, 0f), art);
        ((RectTransform)row.SwitchButton.Transform).SizeDelta = new Vector2(220f, 96f);
        row.SwitchButtonText = UiBuilder.Text((RectTransform)row.SwitchButton.Transform, "SwitchText", new Vector2(200f, 76f), Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent);
        row.Divider = UiBuilder.Image(root, "Divider", new Vector2(960f, 4f), new Vector2(0f, -62f), art.GetSprite(UiStyle.PillSprite), UiStyle.Inset, sliced: true).GameObject;
        return row;
    }

    private static SectionHowTo BuildHowTo(RectTransform backing, ArtLibrary art)
    {
        // Does not use ListSection: these pages lie on top of each other at full card size and
        // must not be stacked in a column.
        var root = UiBuilder.Node(backing, "SectionHowTo", CardSize);
        var section = root.GameObject.AddComponent<SectionHowTo>();
        section.SectionTitleText = "GLIMMERPEDIA_TITLE_HOWTO";
        section.SectionDescText = "GLIMMERPEDIA_HOWTO_DESC";
        section.PageNumLabel = UiBuilder.Text(root, "PageNum", new Vector2(200f, 50f), new Vector2(980f, -640f), UiStyle.Small, MenuKit.Ink);
        var content = UiBuilder.Node(root, "Content", CardSize);
        // A plain node without a VerticalLayoutGroup. It holds the banners, texts, tip and pages,
        // so hiding it hides the open page and leaves the page number and the title page.
        section.VerticalLayout = content;

        // Two banner styles behind the title: a ribbon, and a leafy board for the garden's own pages.
        var banner1 = UiBuilder.Image(content, "TitleBanner1", new Vector2(900f, 130f), new Vector2(-540f, 590f), art.GetSprite(UiStyle.PillSprite), UiStyle.Berry, sliced: true);
        section.titleBanner1 = banner1.Transform;
        var banner2 = UiBuilder.Image(content, "TitleBanner2", new Vector2(900f, 150f), new Vector2(-540f, 590f), art.GetSprite(UiStyle.FancyPanelSprite), UiStyle.Leaf, sliced: true);
        section.titleBanner2 = banner2.Transform;
        // Made after the two banners and on the same centre, so it is drawn over either of them.
        section.TitleLabel = UiBuilder.Text(content, "Title", new Vector2(860f, 110f), new Vector2(-540f, 590f), UiStyle.Title, UiStyle.OnAccent);
        section.TitleLabel.FontStyle = FontStyles.Bold;
        section.DescriptionLabel = MenuKit.Paragraph(content, "Description", new Vector2(900f, 180f), new Vector2(-540f, 420f), UiStyle.Body, MenuKit.Ink);
        var tip = UiBuilder.Image(content, "Tip", new Vector2(900f, 200f), new Vector2(540f, -470f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        UiBuilder.Text(tip.RectTransform, "TipCaption", new Vector2(300f, 50f), new Vector2(-280f, 60f), UiStyle.Small, UiStyle.SoftInk).GameObject.AddComponent<LocalisedText>().Key = "HOW_TO_TIP";
        section.TipDescriptionLabel = MenuKit.Paragraph(tip.RectTransform, "TipText", new Vector2(840f, 110f), new Vector2(0f, -20f), UiStyle.Small, MenuKit.Ink);

        foreach (var (pageID, pictures, steps) in HowToPages)
        {
            var page = UiBuilder.Node(content, pageID, CardSize);
            var container = page.GameObject.AddComponent<PageContainerHowTo>();
            container.PageID = pageID;
            // Shares 760 units among the pictures. Four get 190 each, so they are 170 wide with
            // centres at -825, -635, -445 and -255. An empty list makes the step infinite, but the
            // loop then never runs.
            var step = 760f / pictures.Length;
            for (var i = 0; i < pictures.Length; i++)
            {
                var picture = UiBuilder.Image(page, "Picture" + i, new Vector2(step - 20f, 320f), new Vector2(-540f + ((i - ((pictures.Length - 1) / 2f)) * step), -20f), art.GetSprite(pictures[i]));
                picture.PreserveAspect = true;
            }

            for (var i = 0; i < steps.Length; i++)
            {
                // Steps sit at 480, 280, 80 and -120. A fifth would be centred on -320 and reach
                // -390, past the tip's top edge at -370.
                var label = MenuKit.Paragraph(page, "Step" + i, new Vector2(860f, 140f), new Vector2(540f, 480f - (i * 200f)), UiStyle.Body, MenuKit.Ink);
                // The label is built without text; its key travels beside it so that the text can
                // be filled in later.
                container.Labels.Add(new HowToLabelContainer { HowToLabelID = steps[i], HowToLabel = label });
            }

            section.HowToPageContainers.Add(container);
        }

        section.ChapterPageContainer = UiBuilder.Node(root, "ChapterPage", CardSize);
        section._pageContainerChapterFactory = parent => ChapterPage(parent);
        return section;
    }
}
