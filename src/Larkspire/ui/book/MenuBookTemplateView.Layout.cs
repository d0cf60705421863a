/*
 * Builds the book scene entirely in code: the card with its two pages, the tabs, the sections and
 * the paging buttons. RegisterScene passes Build to MenuKit, and Build fills a
 * MenuBookTemplateView with the parts it makes. Sections are built once and returned by the view's
 * section factories, while rows and blocks come from template functions given to
 * MenuBookInstaller. Creation order matters, since later siblings lie over earlier ones. The left
 * page is centred on x = -540 and the right page on x = 540, and the sections place their contents
 * by these centres.
 */
using System.Numerics;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The book scene: an open book on a card, the sets tab on its left edge, the page buttons under it. The
// species pages are a spread: the bird and its two younger stages on the left, its texts on the right.
public sealed partial class MenuBookTemplateView
{
    /// <summary>
    /// Section roots and title pages take this same size at offset zero, so a position inside them
    /// means the same as a position on the card. Its edges lie at x -1150 and 1150 and at y -860
    /// and 860.
    /// </summary>
    public static readonly Vector2 CardSize = new(2300f, 1720f);

    private static readonly Color Paper = Color.FromHex("#f6ead0");

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>
    /// Needs a canvas whose object already belongs to a host, because the art library is read from
    /// there first. The view is created before the tabs, whose click handlers are methods of that
    /// instance.
    /// </summary>
    internal static MenuBookTemplateView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuBookTemplateView>(canvas, CardSize);
        // This page covers x -1060 to -20 and its twin covers 20 to 1060, which leaves a 40 unit
        // gutter. Both cover y -660 to 740, the limits that the sections' contents have to
        // respect.
        UiBuilder.Image(card, "LeftPage", new Vector2(1040f, 1400f), new Vector2(-540f, 40f), art.GetSprite(UiStyle.PanelSprite), Paper, sliced: true);
        UiBuilder.Image(card, "RightPage", new Vector2(1040f, 1400f), new Vector2(540f, 40f), art.GetSprite(UiStyle.PanelSprite), Paper, sliced: true);
        view.closeButton = MenuKit.CloseButton(card, new Vector2(1090f, 800f));

        // Invisible, and spans x -1050 to 1050 over both pages. It is made before BackingMain, so
        // the sections lie above it.
        var swipeArea = UiBuilder.Image(card, "SwipeArea", new Vector2(2100f, 1400f), new Vector2(0f, 40f), color: Color.Clear);
        view.swipeController = swipeArea.GameObject.AddComponent<UISwipeController>();
        view.swipeController.SetBoundsParent(swipeArea.RectTransform);

        // Parent of the eight sections. The tabs and paging buttons are added to the card after
        // it, so they stay above whatever section is open.
        view.backingMain = UiBuilder.Node(card, "BackingMain", CardSize);
        // Shared by the missions and species sections. The installer further down gets a separate
        // factory with its own second argument.
        var reticles = new ReticleUITemplate.Factory(card);
        // The tabs hang on the book's left edge behind a strip that keeps touches between them off the pages.
        view._tabsBlocker = UiBuilder.Image(card, "TabsBlocker", new Vector2(150f, 1500f), new Vector2(-1110f, 40f), color: Color.Clear).RectTransform;
        // UiBuilder.Image switches touches off, so they are switched back on here; a clear image
        // can still catch them. The blocker is made before the tabs, which therefore lie above it
        // and receive their own presses.
        view._tabsBlocker.GameObject.GetComponent<UiImage>()!.RaycastTarget = true;
        // Seven tabs down the edge, a little overlapped as the tabs of a real book are.
        view.contentsTabButton = Tab(card, "ContentsTab", "i", TabY(0), art, view.OnContentsPressed).Button;
        var (setsTab, setsBadge, setsBadgeLabel) = Tab(card, "SetsTab", "1", TabY(1), art, view.OnSetsPressed);
        view.setsTabButton = setsTab;
        view.setsAttentionBadge = setsBadge;
        view.setsAttentionBadgeLabel = setsBadgeLabel;
        (view.creaturesTabButton, view.creaturesAttentionBadge, view.creaturesAttentionBadgeLabel) = Tab(card, "CreaturesTab", "2", TabY(2), art, view.OnCreaturesPressed);
        (view.decorationsTabButton, view.decorationAttentionBadge, view.decorationAttentionBadgeLabel) = Tab(card, "DecorationsTab", "3", TabY(3), art, view.OnDecorationsPressed);
        (view.missionsTabButton, view.missionsAttentionBadge, view.missionsAttentionBadgeLabel) = Tab(card, "MissionsTab", "4", TabY(4), art, view.OnMissionsPressed);
        (view.goalsTabButton, view.goalsAttentionBadge, view.goalsAttentionBadgeLabel) = Tab(card, "GoalsTab", "5", TabY(5), art, view.OnGoalsPressed);
        view.howToPlayTabButton = Tab(card, "HowToTab", "?", TabY(6), art, view.OnHowToPressed).Button;
        view.infoButton = MenuKit.InfoButton(card, new Vector2(940f, 800f));

        // The section is built now and the factory returns this same instance on each call, so its
        // state lasts between visits. Destroying it would leave the factory handing out a dead
        // section. The other sections follow the same pattern.
        var contents = BuildContents(view.backingMain);
        view._sectionContentsFactory = () => contents;
        var sets = BuildSets(view.backingMain, art);
        // Gives the installer the functions that make one set block, species button, decoration
        // group, goal row or mission row under a given parent. Build calls none of them itself, so
        // the lists start empty. The lambdas capture the art library because the template
        // signature has room for the parent only.
        card.GameObject.Scene.Installers.Add(new MenuBookInstaller(parent => SetBlock(parent, art), parent => SetButton(parent, art), parent => DecorationGroup(parent, art), parent => GoalRow(parent, art), parent => MissionRow(parent, art), new ReticleUITemplate.Factory(card, 70f)));
        view._sectionSetsFactory = () => sets;
        var creatures = BuildCreatures(view.backingMain, art);
        view._sectionCreaturesFactory = () => creatures;
        var decorations = BuildDecorations(view.backingMain);
        view._sectionDecorationsFactory = () => decorations;
        var missions = BuildMissions(view.backingMain, art, reticles);
        view._sectionMissionsFactory = () => missions;
        var goals = BuildGoals(view.backingMain);
        view._sectionGoalsFactory = () => goals;
        var howTo = BuildHowTo(view.backingMain, art);
        view._sectionHowToFactory = () => howTo;
        // The species section has no tab of its own among the seven; it is reached through its
        // factory alone.
        var species = BuildSpecies(view.backingMain, art, reticles);
        view._sectionSpeciesFactory = () => species;

        BuildPagination(card, view, art);
        return view;
    }

    /// <summary>
    /// Adds the six paging buttons, the two labels between them and the back button. Only the back
    /// button gets its click handler here; the paging buttons are just collected in the view's
    /// list.
    /// </summary>
    private static void BuildPagination(RectTransform card, MenuBookTemplateView view, ArtLibrary art)
    {
        string[] captions = ["|<", "<<", "<", ">", ">>", ">|"];
        for (var i = 0; i < captions.Length; i++)
        {
            // Spaces the buttons 170 apart and pushes each half outwards by 160. The centres
            // become -585, -415, -245, 245, 415 and 585, which leaves 350 clear units in the
            // middle for the labels.
            var x = (i - 2.5f) * 170f + (i >= 3 ? 160f : 0f) - (i < 3 ? 160f : 0f);
            // The list keeps the order of the captions: index 0 is "|<" and index 5 is ">|". Code
            // that picks a button by index depends on it.
            view.PaginationButtons.Add(SmallButton(card, "Page" + i, captions[i], new Vector2(x, -760f), art));
        }

        // At 600 units wide this label overlaps the two inner buttons, but UiBuilder.Text lets
        // touches through, so they can still be pressed.
        view.PaginationTitleLabel = UiBuilder.Text(card, "PaginationTitle", new Vector2(600f, 60f), new Vector2(0f, -730f), UiStyle.Small, MenuKit.Ink);
        view.PaginationPageLabel = UiBuilder.Text(card, "PaginationPage", new Vector2(300f, 50f), new Vector2(0f, -790f), UiStyle.Small, MenuKit.Ink);
        var back = SmallButton(card, "BackButton", "<", new Vector2(-980f, 800f), art);
        back.OnClick.AddListener(view.OnBackButtonPressed);
        view.backButtonObject = back.GameObject;
        // Finds the caption that SmallButton made, which is the one label under this button. A
        // second label added there could be found in its place.
        view.BackButtonLabel = back.GameObject.GetComponentInChildren<Label>();
    }

    /// <summary>
    /// Makes one tab with its caption, click handler and attention badge. The badge and its label
    /// are returned so that the view can show a count later; a caller without counts takes just the
    /// button.
    /// </summary>
    private static (Button Button, GameObject Badge, Label BadgeLabel) Tab(RectTransform card, string name, string caption, float y, ArtLibrary art, Action onPressed)
    {
        var tab = UiBuilder.Image(card, name, new Vector2(140f, SpriglyConstants.PediaTabDefaultHeight), new Vector2(-1110f, y), art.GetSprite(UiStyle.ButtonSprite), sliced: true);
        tab.RaycastTarget = true;
        UiBuilder.Text(tab.RectTransform, "Caption", new Vector2(130f, 80f), Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent, caption).FontStyle = FontStyles.Bold;
        var button = tab.GameObject.AddComponent<Button>();
        button.TargetGraphic = tab;
        button.OnClick.AddListener(onPressed);
        // Hangs 12 units over the tab's right edge: its centre is at 50 and its half width is 32,
        // against the tab's half width of 70. It lets touches through, so a press on it reaches
        // the tab.
        var badge = UiBuilder.Image(tab.RectTransform, "AttentionBadge", new Vector2(64f, 64f), new Vector2(50f, 100f), art.GetSprite(UiStyle.KnobSprite), UiStyle.Berry);
        var label = UiBuilder.Text(badge.RectTransform, "Count", new Vector2(64f, 64f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent);
        // Hidden from the start, so a tab shows no badge until code using the view turns it on.
        badge.GameObject.SetActive(false);
        return (button, badge.GameObject, label);
    }

    /// <summary>The garden's special creatures, a page each, in the order the chapter shows them.</summary>
    public static readonly string[] CreaturePages = ["bumbleBee", "carpenterBee", "glowbug", "flowerFrog", "beeFly", "missionBird", "fyberCreature"];

    /// <summary>
    /// Builds a picture page per creature but a single set of text labels. Turning a page therefore
    /// means showing another container and also refilling the shared labels. The images get no
    /// sprite here, only the creature's id.
    /// </summary>
    private static SectionCreatures BuildCreatures(RectTransform backing, ArtLibrary art)
    {
        var root = UiBuilder.Node(backing, "SectionCreatures", CardSize);
        var section = root.GameObject.AddComponent<SectionCreatures>();
        section.SectionTitleText = "GLIMMERPEDIA_TITLE_CREATURES";
        section.SectionDescText = "GLIMMERPEDIA_CREATURES_DESC";
        section.PageNumLabel = UiBuilder.Text(root, "PageNum", new Vector2(200f, 50f), new Vector2(980f, -640f), UiStyle.Small, MenuKit.Ink);
        // Everything of a creature page lies under the layout, so that the title page hides it all.
        var content = UiBuilder.Node(root, "Content", CardSize);
        section.VerticalLayout = content;
        foreach (var id in CreaturePages)
        {
            // The pages share one place on the left page and are left active here, so the section
            // has to show one at a time.
            var page = UiBuilder.Node(content, id, new Vector2(1000f, 1300f), new Vector2(-540f, 40f));
            var container = page.GameObject.AddComponent<PageContainerCreature>();
            container.CreatureType = id;
            section.Creatures.Add(container);

            // The bee-fly shows its young form beside its grown one.
            var count = id == "beeFly" ? 2 : 1;
            for (var i = 0; i < count; i++)
            {
                // A single image is centred. Two images stand at -230 and 230, each 420 wide, with
                // 40 units between them and 60 to spare on either side of the 1000 unit page.
                var x = count == 1 ? 0f : (i - 0.5f) * 460f;
                var image = UiBuilder.Image(page, "Image" + i, new Vector2(count == 1 ? 760f : 420f, 760f), new Vector2(x, 120f));
                image.PreserveAspect = true;
                // Both bee-fly images carry the same id, so only their order in the list and their
                // object names tell them apart.
                container.Images.Add(new CreatureImageContainer(id, image));
            }
        }

        section.ScribbleSketch = UiBuilder.Image(content, "ScribbleSketch", new Vector2(260f, 260f), new Vector2(-540f, -430f), art.GetSprite(UiStyle.KnobSprite), UiStyle.Inset);
        UiBuilder.Text(section.ScribbleSketch.RectTransform, "Mark", new Vector2(260f, 260f), Vector2.Zero, UiStyle.Display, UiStyle.SoftInk, "?").FontStyle = FontStyles.Bold;
        section.TitleLabel = UiBuilder.Text(content, "Title", new Vector2(900f, 110f), new Vector2(540f, 600f), UiStyle.Title, MenuKit.Ink);
        section.TitleLabel.FontStyle = FontStyles.Bold;
        section.ScientificLabel = UiBuilder.Text(content, "ScientificName", new Vector2(900f, 60f), new Vector2(540f, 510f), UiStyle.Body, UiStyle.SoftInk);
        section.ScientificLabel.FontStyle = FontStyles.Italic;
        section.CreatureDescriptionLabel = MenuKit.Paragraph(content, "Description", new Vector2(860f, 200f), new Vector2(540f, 330f), UiStyle.Body, MenuKit.Ink);
        section.GameplayDescriptionLabel = MenuKit.Paragraph(content, "Gameplay", new Vector2(860f, 200f), new Vector2(540f, 120f), UiStyle.Small, UiStyle.SoftInk);
        // Lies across the description: this text covers y 180 to 420 and the description 230 to
        // 430. They can be read only one at a time, and neither is hidden here.
        section.HowToGetLabel = MenuKit.Paragraph(content, "HowToGet", new Vector2(860f, 240f), new Vector2(540f, 300f), UiStyle.Body, MenuKit.Ink);

        // The page's sketch: the creature again, drawn in ink in the corner.
        section.CreatureSketch = UiBuilder.Image(content, "Sketch", new Vector2(420f, 420f), new Vector2(540f, -320f), color: UiStyle.SoftInk.WithAlpha(0.55f));
        section.CreatureSketch.PreserveAspect = true;
        // Removes the picture's own colours, which would otherwise show through the ink tint.
        section.CreatureSketch.Greyscale = true;
        // A sibling of Content, not its child, so the title page can be shown while the creature
        // page is hidden.
        section.ChapterPageContainer = UiBuilder.Node(root, "ChapterPage", CardSize);
        section._pageContainerChapterFactory = parent => ChapterPage(parent);
        return section;
    }

    /// <summary>
    /// The page is as wide as a goal row. Seven rows of 184 units come to 1288 of its 1300 units of
    /// height, before any spacing.
    /// </summary>
    private static SectionGoals BuildGoals(RectTransform backing) =>
        ListSection<SectionGoals>(backing, "SectionGoals", "GLIMMERPEDIA_TITLE_GOALS", "GLIMMERPEDIA_GOALS_DESC", "Goals", new Vector2(1900f, 1300f));

    // A chapter whose open page is a column of containers under a title page: its page number, its list and the
    // title page it opens on.
    private static T ListSection<T>(RectTransform backing, string name, string title, string description, string pageName, Vector2 pageSize, float pageScale = 1f)
        where T : Section, new()
    {
        // Common skeleton of the sets, decorations, missions and goals chapters. The caller names
        // the section type, the text keys and the page size; rows are added later under the page.
        // BuildMissions afterwards moves the page and adds to the section.
        var root = UiBuilder.Node(backing, name, CardSize);
        var section = root.GameObject.AddComponent<T>();
        section.SectionTitleText = title;
        section.SectionDescText = description;
        section.PageNumLabel = UiBuilder.Text(root, "PageNum", new Vector2(200f, 50f), new Vector2(980f, -640f), UiStyle.Small, MenuKit.Ink);
        var page = UiBuilder.Node(root, pageName, pageSize, new Vector2(0f, 40f));
        // Scales the rows along with the page, so a scaled page's size and its rows are measured
        // in units before scaling. The z scale stays 1.
        page.LocalScale = new Vector3(pageScale, pageScale, 1f);
        var layout = page.GameObject.AddComponent<VerticalLayoutGroup>();
        // With control and forced expansion off, rows keep the size their template gave them and
        // are only stacked from the top. Turning these on would let the layout resize or spread
        // them.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        section.VerticalLayout = page;
        section.ChapterPageContainer = UiBuilder.Node(root, "ChapterPage", CardSize);
        // Stores a function instead of a finished page, so a title page is made under the given
        // parent when the section calls it.
        section._pageContainerChapterFactory = parent => ChapterPage(parent);
        return section;
    }

    // A goal across the spread: its medal and texts on the left, progress and reward on the right.
    private static PageContainerGoal GoalRow(RectTransform parent, ArtLibrary art)
    {
        // Template for one goal. From left to right: medal to -795, texts from -770 to 10,
        // progress from 120 to 540, reward from 580 to 900. Several parts share a place, because
        // they stand for different states of the goal.
        var root = UiBuilder.Node(parent, "PageContainerGoal", new Vector2(1900f, 184f));
        var goal = root.GameObject.AddComponent<PageContainerGoal>();
        // Runs from a half-transparent grey up to gold, so an index into the array depends on this
        // order.
        goal.Medals = [new Color(0.55f, 0.52f, 0.48f, 0.45f), Color.FromHex("#cd8a4b"), Color.FromHex("#c7ccd3"), UiStyle.Gold];
        goal.MedalIcon = UiBuilder.Image(root, "Medal", new Vector2(130f, 130f), new Vector2(-860f, 0f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        var texts = UiBuilder.Node(root, "Texts", new Vector2(780f, 170f), new Vector2(-380f, 0f));
        goal.TextContainer = texts.GameObject;
        goal.TitleLabel = UiBuilder.Text(texts, "Title", new Vector2(780f, 60f), new Vector2(0f, 36f), UiStyle.Body, MenuKit.Ink);
        goal.TitleLabel.FontStyle = FontStyles.Bold;
        goal.TitleLabel.Alignment = TextAlignment.Left;
        goal.DescLabel = UiBuilder.Text(texts, "Description", new Vector2(780f, 50f), new Vector2(0f, -26f), UiStyle.Small, UiStyle.SoftInk);
        goal.DescLabel.Alignment = TextAlignment.Left;
        var bar = UiBuilder.Image(root, "Progress", new Vector2(420f, 40f), new Vector2(330f, 0f), art.GetSprite(UiStyle.PillSprite), UiStyle.Inset, sliced: true);
        goal.Progressbar = UiBuilder.Image(bar.RectTransform, "Fill", new Vector2(420f, 40f), Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Leaf);
        goal.Progressbar.Type = ImageType.Filled;
        goal.ProgressLabel = UiBuilder.Text(root, "ProgressText", new Vector2(420f, 40f), new Vector2(330f, 0f), UiStyle.Small, MenuKit.Ink);
        var reward = UiBuilder.Node(root, "Reward", new Vector2(320f, 140f), new Vector2(740f, 0f));
        goal.RewardContainer = reward.GameObject;
        goal.RewardIcon = UiBuilder.Image(reward, "Icon", new Vector2(80f, 80f), new Vector2(-110f, 0f));
        goal.RewardIcon.PreserveAspect = true;
        goal.RewardLabel = UiBuilder.Text(reward, "Amount", new Vector2(220f, 60f), new Vector2(50f, 0f), UiStyle.Small, MenuKit.Ink);
        goal.RewardLabel.Alignment = TextAlignment.Left;
        goal.RewardLabel.FontStyle = FontStyles.Bold;
        // Centred on the progress bar, which it covers from x 200 to 460, so bar and button are
        // alternatives. The built-in caption stays empty because a localised label is added below.
        goal.ClaimButton = SmallButton(root, "ClaimButton", string.Empty, new Vector2(330f, 0f), art);
        ((RectTransform)goal.ClaimButton.Transform).SizeDelta = new Vector2(260f, 100f);
        UiBuilder.Text(goal.ClaimButton.Transform as RectTransform ?? root, "Claim", new Vector2(240f, 80f), Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent).GameObject.AddComponent<LocalisedText>().Key = "BOOK_GOAL_CLAIM";
        // Shares the right end of the row with the reward container and the reward icon; which of
        // them shows is not settled here.
        goal.CompletedImage = UiBuilder.Image(root, "Completed", new Vector2(90f, 90f), new Vector2(720f, 0f), art.GetSprite(UiStyle.KnobSprite), UiStyle.Leaf);
        UiBuilder.Image(goal.CompletedImage.RectTransform, "Star", new Vector2(56f, 56f), Vector2.Zero, art.GetSprite(UiStyle.RosetteSprite), UiStyle.OnAccent);
        // No picture loader is given; the cast only types the null. The icon hangs from the row
        // itself, so hiding RewardContainer does not hide it.
        goal.RewardIconUI = new RewardIconUITemplate.Factory(root, (Func<string, CancellationToken, Task<Sprite?>>?)null).Create();
        goal.RewardIconUI.Transform.LocalPosition = new Vector3(670f, 0f, 0f);
        goal.RewardIconUI.ResetIcon();
        goal.ClaimParticles = UIParticles.BuildTemplate(root).GetComponent<UIParticles>();
        // Placed on the medal's centre, so the burst comes from there. It is switched off next,
        // and claiming code has to activate it.
        goal.ClaimParticles!.Transform.LocalPosition = new Vector3(-860f, 0f, 0f);
        goal.ClaimParticles.GameObject.SetActive(false);
        // Covers the row's last 4 units, from -88 to -92, where the next row begins.
        goal.Divider = UiBuilder.Image(root, "Divider", new Vector2(1800f, 4f), new Vector2(0f, -90f), art.GetSprite(UiStyle.PillSprite), UiStyle.Inset, sliced: true).GameObject;
        return goal;
    }

    /// <summary>
    /// The height of 1290 is exactly three decoration groups of 430 units; a change to either
    /// number has to keep that in step.
    /// </summary>
    private static SectionDecorations BuildDecorations(RectTransform backing) =>
        ListSection<SectionDecorations>(backing, "SectionDecorations", "GLIMMERPEDIA_TITLE_DECORATIONS", "GLIMMERPEDIA_DECORATIONS_DESC", "Decorations", new Vector2(1900f, 1290f));

    // A decoration group across the spread: its variants on the left page, its texts on the right.
    private static PageContainerDecoration DecorationGroup(RectTransform parent, ArtLibrary art)
    {
        // Template for one decoration group. It builds three picture layouts, for one, two and
        // three variants, and Variants leaves each of them hidden. Code using the group shows the
        // layout that matches its number of variants.
        var root = UiBuilder.Node(parent, "PageContainerDecoration", new Vector2(1900f, 430f));
        var group = root.GameObject.AddComponent<PageContainerDecoration>();
        (group._deco1Container, var one) = Variants(root, "Deco1", 1);
        group._decoSprite1A = one[0];
        (group._deco2Container, var two) = Variants(root, "Deco2", 2);
        (group._decoSprite2A, group._decoSprite2B) = (two[0], two[1]);
        (group._deco3Container, var three) = Variants(root, "Deco3", 3);
        (group._decoSprite3A, group._decoSprite3B, group._decoSprite3C) = (three[0], three[1], three[2]);
        group.TitleLabel = UiBuilder.Text(root, "Title", new Vector2(860f, 70f), new Vector2(500f, 150f), UiStyle.Title, MenuKit.Ink);
        group.TitleLabel.FontStyle = FontStyles.Bold;
        group.TitleLabel.Alignment = TextAlignment.Left;
        group.SciNameLabel = UiBuilder.Text(root, "ScientificName", new Vector2(860f, 50f), new Vector2(500f, 90f), UiStyle.Small, UiStyle.SoftInk);
        group.SciNameLabel.FontStyle = FontStyles.Italic;
        group.SciNameLabel.Alignment = TextAlignment.Left;
        group.DescLabel = MenuKit.Paragraph(root, "Fact", new Vector2(860f, 150f), new Vector2(500f, -40f), UiStyle.Small, MenuKit.Ink);
        // Covers most of the fact text's area and is made after it, so it lies on top. The board
        // and its hint are one object, so switching ScribbleText hides or shows both.
        var scribble = UiBuilder.Image(root, "Scribble", new Vector2(860f, 120f), new Vector2(500f, -40f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        UiBuilder.Text(scribble.RectTransform, "Hint", new Vector2(820f, 60f), Vector2.Zero, UiStyle.Small, UiStyle.SoftInk).GameObject.AddComponent<LocalisedText>().Key = "GLIMMERPEDIA_DECORATION_FACT_LOCKED";
        group.ScribbleText = scribble.GameObject;
        group.Divider = UiBuilder.Image(root, "Divider", new Vector2(1800f, 6f), new Vector2(0f, -210f), art.GetSprite(UiStyle.PillSprite), UiStyle.Inset, sliced: true).GameObject;
        return group;
    }

    /// <summary>
    /// Builds a hidden row of picture boxes, centred on the left page. The list holds exactly count
    /// images in order from left to right, which the caller relies on when it indexes them.
    /// </summary>
    private static (RectTransform Layout, List<UiImage> Images) Variants(RectTransform parent, string name, int count)
    {
        var layout = UiBuilder.Node(parent, name, new Vector2(900f, 400f), new Vector2(-480f, 0f));
        var images = new List<UiImage>();
        // Pictures shrink as their number grows, to fit the 900 unit layout. Three of 280 with
        // gaps of 20 take 880. A fourth would keep the size of 280 and need 1180.
        var size = count == 1 ? 380f : count == 2 ? 330f : 280f;
        for (var i = 0; i < count; i++)
        {
            // Centres the row about zero: two pictures of 330 stand at -175 and 175, three of 280
            // at -300, 0 and 300. The names end in A, B and C.
            var image = UiBuilder.Image(layout, "Variant" + (char)('A' + i), new Vector2(size, size), new Vector2((i - (count - 1) / 2f) * (size + 20f), 0f));
            image.PreserveAspect = true;
            images.Add(image);
        }

        layout.GameObject.SetActive(false);
        return (layout, images);
    }

    /// <summary>
    /// Builds the contents spread: title and score on the left, one entry per chapter on the right.
    /// It has no title page or row list, so it does not go through ListSection.
    /// </summary>
    private static SectionContents BuildContents(RectTransform backing)
    {
        var root = UiBuilder.Node(backing, "SectionContents", CardSize);
        var section = root.GameObject.AddComponent<SectionContents>();
        section.PageNumLabel = UiBuilder.Text(root, "PageNum", new Vector2(200f, 50f), new Vector2(980f, -640f), UiStyle.Small, MenuKit.Ink);
        section.TitleLabel = UiBuilder.Text(root, "Title", new Vector2(900f, 140f), new Vector2(-540f, 300f), UiStyle.Heading, MenuKit.Ink);
        section.TitleLabel.FontStyle = FontStyles.Bold;
        section.ContentsLabel = UiBuilder.Text(root, "Contents", new Vector2(900f, 100f), new Vector2(540f, 560f), UiStyle.Title, MenuKit.Ink);
        section.ContentsLabel.FontStyle = FontStyles.Bold;
        for (var i = 0; i < SectionContents.Rows.Length; i++)
        {
            var y = 400f - i * 170f;
            var chapter = UiBuilder.Text(root, "C" + (i + 1) + "ChapterLabel", new Vector2(620f, 70f), new Vector2(390f, y), UiStyle.Body, MenuKit.Ink);
            chapter.Alignment = TextAlignment.Left;
            var completion = UiBuilder.Text(root, "C" + (i + 1) + "CompletionLabel", new Vector2(300f, 50f), new Vector2(290f, y - 60f), UiStyle.Small, UiStyle.SoftInk);
            completion.Alignment = TextAlignment.Left;
            var page = UiBuilder.Text(root, "C" + (i + 1) + "SectionPageNumber", new Vector2(140f, 70f), new Vector2(920f, y), UiStyle.Body, MenuKit.Ink);
            page.FontStyle = FontStyles.Bold;
            // Added in step with SectionContents.Rows, so the same index gives a chapter's data
            // and its three labels. The object names count from 1 instead.
            section.RowLabels.Add((chapter, completion, page));
        }

        section.ScoreLabel = UiBuilder.Text(root, "ScoreLabel", new Vector2(800f, 80f), new Vector2(-540f, -120f), UiStyle.Title, MenuKit.Ink);
        section.ScoreAmount = UiBuilder.Text(root, "ScoreAmount", new Vector2(800f, 160f), new Vector2(-540f, -260f), UiStyle.Display, MenuKit.Ink);
        section.ScoreAmount.FontStyle = FontStyles.Bold;
        return section;
    }

    /// <summary>The sets' page, in the layout's own units: the sizes of the species buttons and the set header count in these.</summary>
    public static readonly Vector2 SetsPageSize = new(1180f, 780f);

    /// <summary>The sets' page is drawn larger than its units, so that it fills the spread.</summary>
    public const float SetsPageScale = 1.64f;

    /// <summary>
    /// At this scale the 1180 by 780 page covers about 1935 by 1279 canvas units, nearly the whole
    /// spread. Sizes inside set blocks and species buttons are in the smaller units.
    /// </summary>
    private static SectionSets BuildSets(RectTransform backing, ArtLibrary art) =>
        ListSection<SectionSets>(backing, "SectionSets", "CORE_ENTITIES", "GLIMMERPEDIA_SETS_DESC", "Sets", SetsPageSize, SetsPageScale);

    /// <summary>
    /// Builds a chapter's title page: a framed completion figure on the left, and chapter, title
    /// and description on the right. The sections' functions pass only a parent, so the art library
    /// is read from the parent's host.
    /// </summary>
    private static PageContainerChapter ChapterPage(RectTransform parent)
    {
        var root = UiBuilder.Node(parent, "PageContainerChapter", CardSize);
        var page = root.GameObject.AddComponent<PageContainerChapter>();
        var art = parent.GameObject.Host.Render.Art;
        page.BackingPage = UiBuilder.Image(root, "Backing", new Vector2(860f, 760f), new Vector2(-540f, 40f), art.GetSprite(UiStyle.FancyPanelSprite), UiStyle.Inset, sliced: true);
        page.DecorTop = UiBuilder.Image(root, "DecorTop", new Vector2(420f, 60f), new Vector2(540f, 520f), art.GetSprite(UiStyle.PillSprite), UiStyle.Gold, sliced: true);
        page.DecorLeft = UiBuilder.Image(root, "DecorLeft", new Vector2(40f, 900f), new Vector2(-1010f, 40f), art.GetSprite(UiStyle.PillSprite), UiStyle.Gold, sliced: true);
        page.DecorRight = UiBuilder.Image(root, "DecorRight", new Vector2(40f, 900f), new Vector2(1010f, 40f), art.GetSprite(UiStyle.PillSprite), UiStyle.Gold, sliced: true);
        page.ChapterLabel = UiBuilder.Text(root, "Chapter", new Vector2(900f, 80f), new Vector2(540f, 420f), UiStyle.Caption, MenuKit.Ink);
        page.TitleLabel = UiBuilder.Text(root, "Title", new Vector2(900f, 120f), new Vector2(540f, 300f), UiStyle.Heading, MenuKit.Ink);
        page.TitleLabel.FontStyle = FontStyles.Bold;
        page.DescriptionLabel = MenuKit.Paragraph(root, "Description", new Vector2(860f, 400f), new Vector2(540f, 0f), UiStyle.Body, MenuKit.Ink);
        // Shares its centre with the backing and is made after it, so the figure is drawn on the
        // frame.
        page.CompletionLabel = UiBuilder.Text(root, "Completion", new Vector2(600f, 100f), new Vector2(-540f, 40f), UiStyle.Display, MenuKit.Ink);
        page.CompletionLabel.FontStyle = FontStyles.Bold;
        return page;
    }

    /// <summary>
    /// Template for one set: a header bar with an empty container for species buttons below it.
    /// Sizes are in sets page units. The height of 200 is only a starting value, since the rows of
    /// buttons are not known yet.
    /// </summary>
    private static PageContainerSet SetBlock(RectTransform parent, ArtLibrary art)
    {
        var width = SetsPageSize.X;
        var root = UiBuilder.Node(parent, "PageContainerSet", new Vector2(width, 200f));
        var block = root.GameObject.AddComponent<PageContainerSet>();
        // These three fields hold colours despite their names: the header's usual tint and the two
        // for mini events.
        block.headerSprite = UiStyle.Inset;
        block.headerSpriteMiniEvent = Color.FromHex("#e6d7f2");
        block.headerSpriteCurrentMiniEvent = Color.FromHex("#f7d9a8");

        var header = UiBuilder.Node(root, "Header", new Vector2(width, 80f));
        // Anchors the header to the top edge across the full width, so it follows the block when
        // that is resized.
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        header.Pivot = new Vector2(0.5f, 1f);
        header.AnchoredPosition = Vector2.Zero;
        // With stretched anchors, SizeDelta.X is added to the parent's width. Node had set it to
        // 1180, which would make the header 2360 wide; zero makes it exactly as wide as the block.
        header.SizeDelta = new Vector2(0f, 80f);
        block.setHeader = header;
        block.headerBacking = UiBuilder.Image(header, "Backing", new Vector2(width, 70f), Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Inset, sliced: true);
        block.setIcon = UiBuilder.Image(header, "SetIcon", new Vector2(56f, 56f), new Vector2(-width / 2f + 44f, 0f));
        block.setIcon.PreserveAspect = true;
        block.titleLabel = UiBuilder.Text(header, "Title", new Vector2(420f, 50f), new Vector2(-width / 2f + 300f, 8f), 34f, MenuKit.Ink);
        block.titleLabel.Alignment = TextAlignment.Left;
        block.titleLabel.FontStyle = FontStyles.Bold;
        block.descLabel = UiBuilder.Text(header, "Description", new Vector2(420f, 30f), new Vector2(-width / 2f + 300f, -20f), 20f, UiStyle.SoftInk);
        block.descLabel.Alignment = TextAlignment.Left;
        var setInfo = MenuKit.InfoButton(header, new Vector2(-width / 2f + 545f, 0f));
        setInfo.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        setInfo.OnClick.AddListener(block.SetInfoButtonPressed);
        // Starts hidden, although its handler is already attached.
        setInfo.GameObject.SetActive(false);
        block.setInfoButton = setInfo.Transform;

        // The rewards sit at the header's right end: complete, perfect, special, festival.
        var decos = UiBuilder.Node(header, "Rewards", new Vector2(320f, 70f), new Vector2(width / 2f - 180f, 0f));
        // Four slots of 70 units stand 80 apart within these 320 units. The festival slot passes
        // no icon factory, so its reward icon is null and is discarded.
        block.decoContainer = decos;
        // The slots hand their icons the picture they loaded, so the icons need no loader of their own.
        var icons = new RewardIconUITemplate.Factory(decos, (Func<string, CancellationToken, Task<Sprite?>>?)null);
        (block.decorComplete, block.decorIconComplete, block.rewardIcon1) = RewardSlot(decos, "Complete", -120f, art, icons);
        (block.decorMax, block.decorIconMax, block.rewardIcon2) = RewardSlot(decos, "Max", -40f, art, icons);
        (block.decorSpecial, block.decorIconSpecial, block.rewardIcon3) = RewardSlot(decos, "Special", 40f, art, icons);
        (block.decorMiniEvent, block.decorIconMiniEvent, _) = RewardSlot(decos, "MiniEvent", 120f, art, null);

        // The rewards, this score lock and the event lock below end at the same x = 570, so they
        // are alternatives for the header's right end. None of them is hidden here.
        var locked = UiBuilder.Node(header, "LockedByScore", new Vector2(360f, 70f), new Vector2(width / 2f - 200f, 0f));
        UiBuilder.Text(locked, "Caption", new Vector2(220f, 40f), new Vector2(-60f, 0f), 24f, UiStyle.SoftInk).GameObject.AddComponent<LocalisedText>().Key = "BOOK_SET_UNLOCK_SCORE";
        block.lockedSetScoreLabel = UiBuilder.Text(locked, "Score", new Vector2(140f, 50f), new Vector2(110f, 0f), 34f, MenuKit.Ink);
        block.lockedSetScoreLabel.FontStyle = FontStyles.Bold;
        block.lockedSetContainer = locked;
        var eventLock = UiBuilder.Node(header, "LockedByEvent", new Vector2(460f, 70f), new Vector2(width / 2f - 250f, 0f));
        block.lockedEventSetLabel = UiBuilder.Text(eventLock, "Label", new Vector2(440f, 30f), new Vector2(0f, 14f), 22f, UiStyle.SoftInk);
        block.lockedEventSetLabel.Alignment = TextAlignment.Right;
        block.lockedEventSetTimer = UiBuilder.Text(eventLock, "Timer", new Vector2(440f, 34f), new Vector2(0f, -18f), 28f, MenuKit.Ink);
        block.lockedEventSetTimer.Alignment = TextAlignment.Right;
        block.lockedEventSetTimer.FontStyle = FontStyles.Bold;
        block.lockedEventSetContainer = eventLock;

        // Has zero height until buttons are laid out. With its pivot and anchors at the top, it
        // grows downwards when a height is set.
        var buttons = UiBuilder.Node(root, "Species", new Vector2(width, 0f));
        buttons.AnchorMin = new Vector2(0.5f, 1f);
        buttons.AnchorMax = new Vector2(0.5f, 1f);
        buttons.Pivot = new Vector2(0.5f, 1f);
        // Starts right under the 80 unit header. Changing the header's height means changing this
        // offset too.
        buttons.AnchoredPosition = new Vector2(0f, -80f);
        block.buttonContainer = buttons;
        return block;
    }

    /// <summary>
    /// Builds a round slot with a picture and, if a factory is given, a reward icon over it. A null
    /// factory gives a null reward, which the caller must expect.
    /// </summary>
    private static (GameObject Slot, UiImage Icon, RewardIconUITemplate? Reward) RewardSlot(RectTransform parent, string name, float x, ArtLibrary art, RewardIconUITemplate.Factory? icons)
    {
        var slot = UiBuilder.Image(parent, name, new Vector2(70f, 70f), new Vector2(x, 0f), art.GetSprite(UiStyle.KnobSprite), UiStyle.Card);
        // UiBuilder.Image lets touches through; the slot has to receive them itself.
        slot.RaycastTarget = true;
        var icon = UiBuilder.Image(slot.RectTransform, "Icon", new Vector2(60f, 60f), Vector2.Zero);
        icon.PreserveAspect = true;
        RewardIconUITemplate? reward = null;
        if (icons != null)
        {
            reward = icons.Create();
            // The factory creates the icon under its own parent, so it is moved into the slot. Its
            // local placement is then set afresh, to sit in the middle at 0.6 of its size.
            reward.Transform.SetParent(slot.RectTransform, worldPositionStays: false);
            reward.Transform.LocalPosition = Vector3.Zero;
            reward.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            reward.ResetIcon();
        }

        return (slot.GameObject, icon, reward);
    }

    /// <summary>
    /// Template for one species button. The zero-sized corner node carries the position, and the
    /// button inside it carries the size and picture. Moving the corner moves everything, and the
    /// stretched layers follow when the button is resized.
    /// </summary>
    private static PageContainerSetButton SetButton(RectTransform parent, ArtLibrary art)
    {
        // A corner node the set block places; the button hangs from it at its place in the rows.
        var corner = UiBuilder.Node(parent, "SetButtonCorner", Vector2.Zero);
        var root = UiBuilder.Image(corner, "PageContainerSetButton", new Vector2(150f, 100f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        root.RaycastTarget = true;
        var button = root.GameObject.AddComponent<PageContainerSetButton>();
        button.Parent = corner;
        button.button = root.GameObject.AddComponent<Button>();
        button.BackingExtras = Stretched(UiBuilder.Image(root.RectTransform, "BackingExtras", Vector2.Zero, Vector2.Zero, art.GetSprite(UiStyle.RosetteSprite), UiStyle.Card), 6f).GameObject;
        // A black copy shifted 4 units right and down. It is made before the icon, so it lies
        // underneath; both need the same picture for the shadow to match.
        button.speciesShadow = Stretched(UiBuilder.Image(root.RectTransform, "Shadow", Vector2.Zero, new Vector2(4f, -4f), color: new Color(0f, 0f, 0f, 1f)), 8f);
        button.speciesShadow.PreserveAspect = true;
        button.speciesIcon = Stretched(UiBuilder.Image(root.RectTransform, "Icon", Vector2.Zero, Vector2.Zero), 8f);
        button.speciesIcon.PreserveAspect = true;
        var badge = UiBuilder.Image(root.RectTransform, "AttentionBadge", new Vector2(34f, 34f), Vector2.Zero, art.GetSprite(UiStyle.RosetteSprite), UiStyle.Berry);
        // Pins the badge to the button's top right corner, so it stays there at any button size.
        // The level mark below takes the top left corner the same way.
        Corner(badge.RectTransform, new Vector2(1f, 1f), new Vector2(-6f, -6f));
        button.AttentionBadge = badge.GameObject;
        button.AttentionBadgeLabel = UiBuilder.Text(badge.RectTransform, "Count", new Vector2(34f, 34f), Vector2.Zero, 20f, UiStyle.OnAccent);
        var level5 = UiBuilder.Image(root.RectTransform, "Level5", new Vector2(34f, 34f), Vector2.Zero, art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        Corner(level5.RectTransform, new Vector2(0f, 1f), new Vector2(6f, -6f));
        UiBuilder.Text(level5.RectTransform, "Five", new Vector2(34f, 34f), Vector2.Zero, 20f, UiStyle.OnAccent, "5");
        button.Level5 = level5.GameObject;
        return button;
    }

    /// <summary>
    /// Makes an image fill its parent with an even inset while keeping the offset it was created
    /// with. Stretching sets the position anew, so the offset is saved first and put back
    /// afterwards. For the shadow that keeps the shift of (4, -4).
    /// </summary>
    private static UiImage Stretched(UiImage image, float inset)
    {
        var offset = image.RectTransform.AnchoredPosition;
        image.RectTransform.Stretch(inset, inset, inset, inset);
        image.RectTransform.AnchoredPosition = offset;
        return image;
    }

    /// <summary>
    /// Putting both anchors on one point keeps the size fixed and measures the offset from that
    /// point. The offset is set last because its meaning depends on the anchors.
    /// </summary>
    private static void Corner(RectTransform rect, Vector2 anchor, Vector2 offset)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = offset;
    }

    /// <summary>
    /// Builds the one species spread, which is refilled for whichever species is opened. Its
    /// pictures and most labels therefore start empty. Several parts overlap on purpose as
    /// alternatives, such as the known fact and the hint for an undiscovered one.
    /// </summary>
    private static SectionSpecies BuildSpecies(RectTransform backing, ArtLibrary art, ReticleUITemplate.Factory reticles)
    {
        var root = UiBuilder.Node(backing, "SectionSpecies", CardSize);
        var section = root.GameObject.AddComponent<SectionSpecies>();
        section._reticleUIFactory = reticles;
        section.PageNumLabel = UiBuilder.Text(root, "PageNum", new Vector2(200f, 50f), new Vector2(980f, -640f), UiStyle.Small, MenuKit.Ink);

        // Left page: the adult bird over its two younger stages, each with the level that reveals it.
        section.stage3Image = Picture(root, "Stage3", new Vector2(700f, 620f), new Vector2(-540f, 300f));
        // A child of the picture, so the hint moves and hides with it. The hints of the two
        // younger stages are attached the same way.
        section.stage3Label = UiBuilder.Text(section.stage3Image.RectTransform, "Stage3Hint", new Vector2(300f, 60f), Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent);
        section.stage3LabelRect = section.stage3Label.RectTransform;
        section.stage1Image = Picture(root, "Stage1", new Vector2(380f, 320f), new Vector2(-780f, -330f));
        section.stage1Label = UiBuilder.Text(section.stage1Image.RectTransform, "Stage1Hint", new Vector2(300f, 60f), Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent);
        section.stage2Image = Picture(root, "Stage2", new Vector2(380f, 320f), new Vector2(-300f, -330f));
        section.stage2Label = UiBuilder.Text(section.stage2Image.RectTransform, "Stage2Hint", new Vector2(300f, 60f), Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent);
        // The captions hang from the section's root and stay in place whatever happens to the
        // stage pictures.
        UiBuilder.Text(root, "CaterpillarCaption", new Vector2(380f, 50f), new Vector2(-780f, -530f), UiStyle.Small, MenuKit.Ink).GameObject.AddComponent<LocalisedText>().Key = "CATERPILLAR";
        UiBuilder.Text(root, "PupaCaption", new Vector2(380f, 50f), new Vector2(-300f, -530f), UiStyle.Small, MenuKit.Ink).GameObject.AddComponent<LocalisedText>().Key = "PUPA";

        // Right page: who it is, where it belongs, what is known of it.
        section.NameLabel = UiBuilder.Text(root, "Name", new Vector2(900f, 100f), new Vector2(540f, 610f), UiStyle.Title, MenuKit.Ink);
        section.NameLabel.FontStyle = FontStyles.Bold;
        // Lets markup inside the name take effect instead of being shown as plain characters.
        section.NameLabel.RichTextEnabled = true;
        section.ScientificNameLabel = UiBuilder.Text(root, "ScientificName", new Vector2(900f, 60f), new Vector2(540f, 520f), UiStyle.Body, MenuKit.Ink);
        section.ScientificNameLabel.FontStyle = FontStyles.Italic;
        (section.setIcon, section.setLabel) = SymbolRow(root, "Set", new Vector2(200f, 400f));
        (section.rarityIcon, section.rarityLabel) = SymbolRow(root, "Rarity", new Vector2(200f, 300f));
        (section.sizeIcon, section.sizeLabel) = SymbolRow(root, "Size", new Vector2(200f, 200f));
        section.CompletionBadge = UiBuilder.Image(root, "CompletionBadge", new Vector2(200f, 200f), new Vector2(880f, 300f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        UiBuilder.Text(section.CompletionBadge.RectTransform, "Star", new Vector2(200f, 200f), Vector2.Zero, UiStyle.Display, UiStyle.OnAccent, "*").FontStyle = FontStyles.Bold;
        section.AlternateFormIndicationText = UiBuilder.Text(root, "AlternateForm", new Vector2(600f, 50f), new Vector2(760f, 150f), UiStyle.Small, MenuKit.Ink);

        // An empty node: the fact's text is a child of the root, not of this object. Switching
        // FactObject therefore does not switch FactLabel, and code that hides the fact has to
        // handle both.
        section.FactObject = UiBuilder.Node(root, "Fact", new Vector2(900f, 260f), new Vector2(540f, -190f)).GameObject;
        section.FactUndiscoveredObject = UiBuilder.Image(root, "FactUndiscovered", new Vector2(860f, 230f), new Vector2(540f, -190f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true).GameObject;
        // The cast gives null if the transform is not a RectTransform, and the hint then goes on
        // the root. UiBuilder builds on RectTransforms, so the board is the usual parent.
        section.FactUndiscoveredLabel = UiBuilder.Text(section.FactUndiscoveredObject.Transform as RectTransform ?? root, "FactHint", new Vector2(800f, 80f), Vector2.Zero, UiStyle.Caption, MenuKit.Ink);
        section.FactLabel = MenuKit.Paragraph(root, "FactText", new Vector2(860f, 250f), new Vector2(540f, -190f), UiStyle.Small, MenuKit.Ink);

        // The ability the grown bird brings, under its texts.
        section.EnableAbilityContainer = true;
        var ability = UiBuilder.Image(root, "Ability", new Vector2(860f, 120f), new Vector2(540f, 30f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        section.AbilityContainer = ability.GameObject;
        section.AbilityIcon = UiBuilder.Image(ability.RectTransform, "Icon", new Vector2(96f, 96f), new Vector2(-370f, 0f), art.GetSprite("book_ability"));
        UiBuilder.Text(ability.RectTransform, "Caption", new Vector2(200f, 40f), new Vector2(-200f, 30f), UiStyle.Small, UiStyle.SoftInk).GameObject.AddComponent<LocalisedText>().Key = "BOOK_ABILITY";
        section.AbilityLabel = MenuKit.Paragraph(ability.RectTransform, "Description", new Vector2(680f, 70f), new Vector2(70f, -14f), UiStyle.Small, MenuKit.Ink);
        section.AbilityLabel.RichTextEnabled = true;

        // The sexes the species comes in, beside the grown bird.
        var sexes = UiBuilder.Node(root, "SexIcons", new Vector2(180f, 90f), new Vector2(-250f, 560f));
        section.SexIconsContainer = sexes.GameObject;
        section.SexIconFemale = UiBuilder.Image(sexes, "Female", new Vector2(80f, 80f), new Vector2(-45f, 0f), art.GetSprite("book_sex_female")).GameObject;
        section.SexIconMale = UiBuilder.Image(sexes, "Male", new Vector2(80f, 80f), new Vector2(45f, 0f), art.GetSprite("book_sex_male")).GameObject;

        // Where it lives: the garden's map with a pin on each of its places.
        UiBuilder.Image(root, "RegionMap", new Vector2(440f, 242f), new Vector2(330f, -500f), art.GetSprite("book_region_map"));
        // Has the map's size and centre but is a separate node, so the pins can be hidden while
        // the map stays.
        var pins = UiBuilder.Node(root, "RegionPins", new Vector2(440f, 242f), new Vector2(330f, -500f));
        section.RegionMapContainer = pins.GameObject;
        // Counts from 1 so that the numbers match the pin names. A pin's place depends on its own
        // number alone, so raising RegionCount adds pins without moving the existing ones.
        for (var i = 1; i <= RegionCount; i++)
        {
            // Places spread over the map from a fixed turn, so every region keeps its spot.
            var angle = i * 2.39996f;
            // The radius stays between 0.25 and 0.95, so a pin's centre is at most 171 units
            // sideways and 86 up or down from the middle. With the pin's half size of 22 it still
            // fits on the 440 by 242 map. Pin 1 has a radius of about 0.68 and lands near (-91,
            // 41).
            var radius = 0.25f + (0.7f * ((i * 0.618034f) % 1f));
            var pin = UiBuilder.Image(pins, "LOC_S" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture), new Vector2(44f, 44f), new Vector2(MathF.Cos(angle) * radius * 180f, MathF.Sin(angle) * radius * 90f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Berry);
            UiBuilder.Image(pin.RectTransform, "Dot", new Vector2(16f, 16f), Vector2.Zero, art.GetSprite(UiStyle.KnobSprite), Color.White);
        }

        section.buyEggButtonCostButton = MenuKit.Button(root, "BuyEgg", new Vector2(800f, -500f), new Vector2(320f, 170f), HudButtonKind.Primary);
        // The button may come without a label; the caption is then left out instead of failing.
        if (section.buyEggButtonCostButton.internalLabel != null)
        {
            section.buyEggButtonCostButton.internalLabel.GameObject.AddComponent<LocalisedText>().Key = "BOOK_BUY_EGG";
        }
        section._spendProtectionButton = HudWidgetKit.SpendProtectionCatcher(root);
        // Starts inactive, so it takes no touches until the section turns it on.
        section._spendProtectionButton.GameObject.SetActive(false);

        // Centred on the adult bird's picture, where the dots stand in while it loads. Hidden
        // until then.
        var loading = UiBuilder.Node(root, "Loading", new Vector2(400f, 100f), new Vector2(-540f, 300f));
        UiBuilder.Text(loading, "Dots", new Vector2(400f, 100f), Vector2.Zero, UiStyle.Title, MenuKit.Ink, "...");
        section.LoadingContainer = loading.GameObject;
        section.LoadingContainer.SetActive(false);
        return section;
    }

    /// <summary>The regions the map has a place for, "LOC_S001" onwards.</summary>
    public const int RegionCount = 12;

    /// <summary>
    /// The size is a box that the picture is fitted into without distortion. No sprite is set yet.
    /// </summary>
    private static UiImage Picture(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var image = UiBuilder.Image(parent, name, size, position);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// Puts a symbol and its text side by side. The label's centre is 310 right of the icon's, so
    /// with half widths of 250 and 40 the gap is 20 units. The position given is the icon's centre,
    /// not the row's.
    /// </summary>
    private static (UiImage, Label) SymbolRow(RectTransform parent, string name, Vector2 position)
    {
        var icon = UiBuilder.Image(parent, name + "Icon", new Vector2(80f, 80f), position);
        icon.PreserveAspect = true;
        var label = UiBuilder.Text(parent, name + "Label", new Vector2(500f, 70f), position + new Vector2(310f, 0f), UiStyle.Body, MenuKit.Ink);
        label.Alignment = TextAlignment.Left;
        return (icon, label);
    }

    /// <summary>
    /// Makes a plain 140 by 100 green button without a click handler, which the caller adds. Some
    /// callers resize it afterwards.
    /// </summary>
    private static Button SmallButton(RectTransform parent, string name, string caption, Vector2 position, ArtLibrary art)
    {
        var image = UiBuilder.Image(parent, name, new Vector2(140f, 100f), position, art.GetSprite(UiStyle.ButtonSprite), sliced: true);
        image.RaycastTarget = true;
        // The box is stretched over the button, so its zero size does not matter and it follows a
        // later resize. For a height of 100 it allows text from 40 to 42 units, with margins of 20
        // at the sides and 4 at the bottom.
        UiBuilder.CaptionBox(UiBuilder.Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent, caption), 100f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
