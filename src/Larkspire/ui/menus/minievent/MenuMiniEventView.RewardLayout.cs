/*
 * Builds the widget tree of the reward page in code and hands the finished pieces to the page,
 * block, node and panel components that will drive them. BuildRewardPage lays out the path first,
 * then the special reward column, then the detail panel. That order matters because the column
 * pins badges onto path nodes through the block's RewardNodes list, and the panel has to be drawn
 * over both. BuildMilestoneBar is a separate entry that hangs its bar on the frame instead of the
 * pages. Pictures and names that depend on the event are left empty here, and parts that show only
 * in some states start inactive.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The reward page: the path of sixteen milestones snaking through four rows on the left, the three special
// rewards in a column on the right, their detail card over both, and the milestone bar under the pages.
public sealed partial class MenuMiniEventView
{
    /// <summary>
    /// The path is pushed to the left edge of the pages and the special column to the right, so the
    /// two widths, 1320 + 580 = 1900, must fit within PagesSize.X or the blocks overlap.
    /// </summary>
    public static readonly Vector2 PathSize = new(1320f, 1160f);
    public static readonly Vector2 SpecialSize = new(580f, 1160f);
    public const float NodeSpacingX = 310f;
    /// <summary>
    /// Must leave room for the pill under each node: the claim pill reaches 104 + 28 = 132 below
    /// the centre, and the next row's disc starts at 270 - 95 = 175.
    /// </summary>
    public const float NodeSpacingY = 270f;
    public const float NodeSize = 190f;

    /// <summary>Where node <paramref name="index"/> sits on the path block: rows of four, every other row run backwards.</summary>
    public static Vector2 NodePosition(int index)
    {
        // Index counts from zero. Node 3 is row 0, column 3, and node 4 is row 1 with column 3 - 0
        // = 3, so the path drops straight down at the end of a row instead of jumping back across.
        var row = index / 4;
        var column = row % 2 == 0 ? index % 4 : 3 - (index % 4);
        // Subtracting from 1.5 centres the four by four grid on the block's origin, with y growing
        // upwards. Node 0 lands at (-465, 405), node 4 at (465, 135) and node 15 at (-465, -405).
        return new Vector2((column - 1.5f) * NodeSpacingX, (1.5f - row) * NodeSpacingY);
    }

    /// <summary>
    /// Fills in the page's references as it goes. The path loop has to finish before
    /// BuildSpecialBlock, which looks nodes up by index, and the panel comes last among the
    /// children of pages so that it covers both blocks.
    /// </summary>
    private static void BuildRewardPage(MiniEventRewardPage page, RectTransform pages, ArtLibrary art)
    {
        var path = Block(pages, "RewardPathBlock", PathSize, new Vector2(-(PagesSize.X - PathSize.X) / 2f, 0f), art);
        var block = path.GameObject.AddComponent<MiniEventRewardPathBlock>();
        page.RewaredPathBlock = block;

        // The segments first, so every node is drawn over the two that meet it.
        var back = UiBuilder.Node(path, "PathBack", PathSize);
        // A second layer of the same size and centre as PathBack, so one NodePosition value serves
        // both the segment and its node.
        var front = UiBuilder.Node(path, "PathNodes", PathSize);
        for (var i = 0; i < MiniEventManager.RewardNodeCount; i++)
        {
            // Nodes are added in path order, so a node's place in RewardNodes is its milestone
            // index. PathMarker relies on that.
            block.RewardNodes.Add(PathNode(page, back, front, i, art));
        }

        page.ButtonDebugGivePoints = UiBuilder.Button(path, "ButtonDebugGivePoints", art, "+50-99 points", new Vector2(300f, 90f), new Vector2(PathSize.X / 2f - 170f, PathSize.Y / 2f - 60f), secondary: true);

        var special = Block(pages, "SpecialRewardBlock", SpecialSize, new Vector2((PagesSize.X - SpecialSize.X) / 2f, 0f), art);
        page.SpecialRewardBlock = BuildSpecialBlock(page, special, block, art);
        page.SpecialRewardPanel = BuildSpecialPanel(page, pages, art);
        // Only the two blocks are listed. The detail panel stays out because it has its own active
        // state.
        page.PageBlocks = [path.GameObject, special.GameObject];
    }

    /// <summary>
    /// Builds one milestone as two pieces: a segment under back and the node under front. The node
    /// component keeps the segment's slider, so it can reach both although they lie in different
    /// layers.
    /// </summary>
    private static MiniEventRewardPathNode PathNode(MiniEventRewardPage page, RectTransform back, RectTransform front, int index, ArtLibrary art)
    {
        var at = NodePosition(index);

        // The segment runs from the node back towards the one before it; its turn comes from the rotation table.
        var length = index == 0 ? NodeSpacingX * 0.45f : (index % 4 == 0 ? NodeSpacingY : NodeSpacingX);
        // The length matches the gap it has to span: 310 along a row, 270 where index % 4 is 0 and
        // the path changes rows. Node 0 has no predecessor and gets a stub of 310 * 0.45 = 139.5.
        var segment = UiBuilder.Image(back, "Segment" + (index + 1), new Vector2(length, 34f), at, art.GetSprite(UiStyle.PillSprite), UiStyle.Track, sliced: true);
        // With the pivot in the middle of the right end, that end stays on the node and any
        // rotation swings the rest around it. Unrotated, segment 2 runs from x = -155 back 310 to
        // node 0 at -465. A centred pivot would leave half of it sticking out past the node.
        segment.RectTransform.Pivot = new Vector2(1f, 0.5f);
        var slide = segment.GameObject.AddComponent<Slider>();
        // The slider only displays progress, so the player must not be able to drag it.
        slide.Interactable = false;
        var area = RectTransform.Create("Fill Area", segment.RectTransform);
        // Area and fill both stretch to their parent, so the same setup works for all three
        // segment lengths.
        area.Stretch();
        var fill = UiBuilder.Image(area, "Fill", Vector2.Zero, Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Leaf, sliced: true);
        fill.RectTransform.Stretch();
        slide.FillRect = fill.RectTransform;

        var rect = UiBuilder.Node(front, "Node" + (index + 1), new Vector2(NodeSize, NodeSize), at);
        var node = rect.GameObject.AddComponent<MiniEventRewardPathNode>();
        node.BackPathSlide = slide;

        var beams = UiBuilder.Node(rect, "BeamsBack", new Vector2(400f, 400f));
        for (var b = 0; b < 4; b++)
        {
            var beam = UiBuilder.Image(beams, "Beam" + (b + 1), new Vector2(80f, 400f), Vector2.Zero, art.GetSprite("MiniEvent_Beam"), UiStyle.Gold);
            // Each bar is centred on the node and reaches out both ways, so four bars at 0, 45, 90
            // and 135 degrees give eight evenly spaced rays.
            beam.Transform.LocalRotation = b * 45f;
            node._beams.Add(beam);
        }

        node._beamsBack = beams.GameObject;
        node._glowBack = UiBuilder.Image(rect, "GlowBack", new Vector2(300f, 300f), Vector2.Zero, art.GetSprite("MiniEvent_Glow"), UiStyle.Gold);

        var disc = UiBuilder.Image(rect, "Disc", new Vector2(NodeSize, NodeSize), Vector2.Zero, art.GetSprite("MiniEvent_NodeDisc"));
        // The disc is the node's hit area: the button and the press handler below are both added
        // to it.
        disc.RaycastTarget = true;
        // The icons get a holder of their own, which is handed to the press handler as its
        // transform. The disc and the pills are outside it.
        var content = UiBuilder.Node(disc.RectTransform, "Content", new Vector2(NodeSize, NodeSize));
        node.NormalGiftIcon = UiBuilder.Image(content, "NormalGiftIcon", new Vector2(118f, 118f), new Vector2(0f, 4f), art.GetSprite("MiniEvent_Gift"));
        node.RewardItemIcon = UiBuilder.Image(content, "RewardItemIcon", new Vector2(128f, 128f), new Vector2(0f, 6f));
        // The item and egg icons are created without a sprite, so their aspect is kept for
        // whatever shape is assigned later.
        node.RewardItemIcon.PreserveAspect = true;
        node.EggIcon = UiBuilder.Image(content, "EggIcon", new Vector2(78f, 78f), new Vector2(52f, -48f));
        node.EggIcon.PreserveAspect = true;
        node._glowFront = UiBuilder.Image(rect, "GlowFront", new Vector2(214f, 214f), Vector2.Zero, art.GetSprite("MiniEvent_NodeRing"));

        var points = UiBuilder.Image(rect, "Points", new Vector2(150f, 46f), new Vector2(0f, -104f), art.GetSprite(UiStyle.PillSprite), UiStyle.Bark, sliced: true);
        node.PointsLabel = UiBuilder.Text(points.RectTransform, "PointsLabel", new Vector2(140f, 46f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent);
        node.PointsLabel.FontStyle = FontStyles.Bold;
        // Sits at the same offset as the points pill and is slightly larger, 170 by 56 against 150
        // by 46. Being created later it covers the points when switched on, so the pill beneath
        // need not be hidden.
        var ready = UiBuilder.Image(rect, "ReadyToClaim", new Vector2(170f, 56f), new Vector2(0f, -104f), art.GetSprite(UiStyle.PillSprite), UiStyle.Berry, sliced: true);
        node.ReadyToClaimObj = ready.GameObject;
        var readyText = UiBuilder.Text(ready.RectTransform, "ReadyToClaimText", new Vector2(160f, 56f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent, "MINI_EVENT_CLAIM");
        readyText.FontStyle = FontStyles.Bold;
        readyText.GameObject.AddComponent<LocalisedText>();
        node.ReadyToClaimText = readyText;

        var press = disc.GameObject.AddComponent<ButtonDownStateHandler>();
        press._buttonTransform = content;
        node.downStateHandler = press;
        var tap = disc.GameObject.AddComponent<Button>();
        tap.OnClick.AddListener(page.PlayButtonAudio);
        tap.OnClick.AddListener(node.OnClicked);

        // A node starts in its plain look, with disc and points showing. Beams, glows and claim
        // pill stay off until something activates them.
        node._beamsBack.SetActive(false);
        node._glowBack.GameObject.SetActive(false);
        node._glowFront.GameObject.SetActive(false);
        ready.GameObject.SetActive(false);
        return node;
    }

    /// <summary>
    /// Needs a path block whose RewardNodes are already filled, since it ends by hanging the
    /// species badges on two of them.
    /// </summary>
    private static MiniEventSpecialRewardBlock BuildSpecialBlock(MiniEventRewardPage page, RectTransform special, MiniEventRewardPathBlock path, ArtLibrary art)
    {
        // The component is added before the cards because their click listeners are bound to its
        // Display methods.
        var block = special.GameObject.AddComponent<MiniEventSpecialRewardBlock>();
        Localised(special, "Heading", "MINI_EVENT_SPECIAL_REWARDS", new Vector2(520f, 80f), new Vector2(0f, 520f), UiStyle.Title, UiStyle.Ink).FontStyle = FontStyles.Bold;

        // The cards close up when the event has no such reward.
        var cards = UiBuilder.Node(special, "Rewards", new Vector2(520f, 910f), new Vector2(0f, 10f));
        // Three cards of 290 with two gaps of 20 make 910, exactly the height of the holder. A
        // change to the card height or spacing has to be carried over to that size.
        var column = cards.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 20f;
        // The group places the cards but neither resizes nor spreads them. With one card inactive
        // the other two keep their 290 height and stay together at the top, leaving 310 free
        // below.
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.UpperCenter;
        (block.Species1Obj, block.Species1DownState, block.Species1Bird, block.Species1Egg, block.Species1Name) = SpeciesCard(page, cards, "Species1", block.DisplaySpecies1, art);
        (block.Species2Obj, block.Species2DownState, block.Species2Bird, block.Species2Egg, block.Species2Name) = SpeciesCard(page, cards, "Species2", block.DisplaySpecies2, art);

        var decor = Card(page, cards, "Decor", block.DisplayDecor, art, out var decorPress);
        block.DecorObj = decor.GameObject;
        block.DecorDownState = decorPress;
        block.DecorIcon = UiBuilder.Image(decor, "DecorIcon", new Vector2(200f, 200f), new Vector2(-135f, 0f));
        block.DecorIcon.PreserveAspect = true;
        block.DecorName = MenuKit.Paragraph(decor, "DecorName", new Vector2(270f, 130f), new Vector2(110f, 50f), UiStyle.Body, UiStyle.Ink);
        block.DecorName.FontStyle = FontStyles.Bold;
        // Star and description form one line: the star ends at x = 32 and the left-aligned text
        // box starts at 145 - 100 = 45.
        var star = UiBuilder.Image(decor, "AbilityIcon", new Vector2(64f, 64f), new Vector2(0f, -70f), art.GetSprite("MiniEvent_AbilityStar"));
        block.AbilityIconObj = star.GameObject;
        block.AbilityDescrition = UiBuilder.Text(decor, "AbilityDescrition", new Vector2(200f, 60f), new Vector2(145f, -70f), UiStyle.Small, UiStyle.SoftInk);
        block.AbilityDescrition.Alignment = TextAlignment.Left;

        block.FinisheEventTip = Localised(special, "FinisheEventTip", "MINI_EVENT_FINISH_TIP", new Vector2(520f, 100f), new Vector2(0f, -500f), UiStyle.Small, UiStyle.SoftInk);
        block.FinisheEventTip.WordWrap = true;
        block.AllSpeciesCollected = Localised(special, "AllSpeciesCollected", "MINI_EVENT_ALL_COLLECTED", new Vector2(520f, 300f), Vector2.Zero, UiStyle.Lead, UiStyle.Ink);
        block.AllSpeciesCollected.WordWrap = true;
        // This message lies in the middle of the column, over the area the cards use, so it must
        // start hidden.
        block.AllSpeciesCollected.GameObject.SetActive(false);

        // The species' faces mark the milestones where their eggs start on the path.
        (block.Species1NodeFace, block.Species1NodeEgg) = PathMarker(path, MiniEventSpecialRewardBlock.SPECIES1_INDEX, art);
        (block.Species2NodeFace, block.Species2NodeEgg) = PathMarker(path, MiniEventSpecialRewardBlock.SPECIES2_INDEX, art);
        return block;
    }

    /// <summary>
    /// Shared by both species cards. The parts come back as a tuple so the caller can store them in
    /// the matching Species1 or Species2 fields, and name prefixes the objects to keep the two
    /// apart.
    /// </summary>
    private static (GameObject Obj, ButtonDownStateHandler Press, UiImage Bird, UiImage Egg, Label Name) SpeciesCard(MiniEventRewardPage page, RectTransform cards, string name, Action display, ArtLibrary art)
    {
        var card = Card(page, cards, name, display, art, out var press);
        var bird = UiBuilder.Image(card, name + "Bird", new Vector2(230f, 230f), new Vector2(-130f, 5f));
        bird.PreserveAspect = true;
        var egg = UiBuilder.Image(card, name + "Egg", new Vector2(96f, 96f), new Vector2(110f, -65f));
        egg.PreserveAspect = true;
        var label = MenuKit.Paragraph(card, name + "Name", new Vector2(270f, 120f), new Vector2(110f, 60f), UiStyle.Body, UiStyle.Ink);
        label.FontStyle = FontStyles.Bold;
        return (card.GameObject, press, bird, egg, label);
    }

    /// <summary>
    /// The common shell of the species and decor cards, clickable over its whole surface. Its
    /// position is zero because the layout group in BuildSpecialBlock places it.
    /// </summary>
    private static RectTransform Card(MiniEventRewardPage page, RectTransform cards, string name, Action display, ArtLibrary art, out ButtonDownStateHandler press)
    {
        var card = UiBuilder.Image(cards, name + "Obj", new Vector2(520f, 290f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        card.RaycastTarget = true;
        var button = card.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(page.PlayButtonAudio);
        button.OnClick.AddListener(display);
        press = card.GameObject.AddComponent<ButtonDownStateHandler>();
        return card.RectTransform;
    }

    /// <summary>
    /// The index is zero-based and must lie within RewardNodes. The badge becomes a child of the
    /// node at its upper left, and being added after the node's own children it is drawn over them.
    /// </summary>
    private static (UiImage Face, UiImage Egg) PathMarker(MiniEventRewardPathBlock path, int index, ArtLibrary art)
    {
        var node = path.RewardNodes[index];
        var badge = UiBuilder.Image((RectTransform)node.Transform, "SpecialMarker", new Vector2(92f, 92f), new Vector2(-78f, 78f), art.GetSprite("MiniEvent_NodeDisc"), UiStyle.Gold);
        var face = UiBuilder.Image(badge.RectTransform, "NodeFace", new Vector2(70f, 70f), new Vector2(0f, 4f));
        face.PreserveAspect = true;
        var egg = UiBuilder.Image(badge.RectTransform, "NodeEgg", new Vector2(40f, 40f), new Vector2(30f, -30f));
        egg.PreserveAspect = true;
        return (face, egg);
    }

    /// <summary>
    /// Builds the detail card over a dimmed backdrop. It collects the two close buttons in
    /// CloseButtons but attaches no closing listener itself; only the corner button gets the click
    /// sound here.
    /// </summary>
    private static MiniEventSpecialRewardPanel BuildSpecialPanel(MiniEventRewardPage page, RectTransform pages, ArtLibrary art)
    {
        var root = UiBuilder.Node(pages, "SpecialRewardPanel", PagesSize);
        var panel = root.GameObject.AddComponent<MiniEventSpecialRewardPanel>();
        // Reaches 20 past the pages on each side, and takes the clicks that land outside the card.
        var dim = UiBuilder.Image(root, "Dim", PagesSize + new Vector2(40f, 40f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Dim, sliced: true);
        dim.RaycastTarget = true;
        panel.CloseButtons.Add(dim.GameObject.AddComponent<Button>());

        var cardImage = UiBuilder.Image(root, "Card", new Vector2(1240f, 960f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        // The card must catch clicks too, otherwise a tap on its surface would reach the
        // backdrop's close button underneath.
        cardImage.RaycastTarget = true;
        var card = cardImage.RectTransform;
        var close = MenuKit.CloseButton(card, new Vector2(570f, 430f));
        close.OnClick.AddListener(page.PlayButtonAudio);
        panel.CloseButtons.Add(close);
        panel.Title = MenuKit.Title(card, "Title", new Vector2(1000f, 100f), new Vector2(0f, 390f));

        var picture = UiBuilder.Image(card, "PictureBacking", new Vector2(520f, 520f), new Vector2(-320f, 40f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        panel.SpeciesImage = UiBuilder.Image(picture.RectTransform, "SpeciesImage", new Vector2(460f, 460f), Vector2.Zero);
        panel.SpeciesImage.PreserveAspect = true;

        (panel.RegionObj, panel.RegionIcon, panel.RegionName) = StatRow(card, "Region", 230f, art);
        (panel.RarityObj, panel.RarityIcon, panel.RarityName) = StatRow(card, "Rarity", 110f, art);
        (panel.SizeObj, panel.SizeIcon, panel.SizeName) = StatRow(card, "Size", -10f, art);

        // The stat rows above are 100 high and step down by 120, so Size ends at y = -60. This box
        // starts at -170 + 100 = -70, just below it.
        var ability = UiBuilder.Image(card, "AbilityObj", new Vector2(580f, 200f), new Vector2(280f, -170f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true).RectTransform;
        panel.AbilityObj = ability.GameObject;
        UiBuilder.Image(ability, "AbilityIcon", new Vector2(72f, 72f), new Vector2(-240f, 40f), art.GetSprite("MiniEvent_AbilityStar"));
        Localised(ability, "Heading", "Special", new Vector2(420f, 60f), new Vector2(40f, 60f), UiStyle.Caption, UiStyle.Ink).FontStyle = FontStyles.Bold;
        panel.AbilityName = MenuKit.Paragraph(ability, "AbilityName", new Vector2(540f, 100f), new Vector2(0f, -30f), UiStyle.Small, UiStyle.Ink);
        panel.AbilityCoolDown = UiBuilder.Text(ability, "AbilityCoolDown", new Vector2(300f, 40f), new Vector2(120f, -80f), UiStyle.Small, UiStyle.SoftInk);
        panel.Desc = MenuKit.Paragraph(card, "Desc", new Vector2(1120f, 150f), new Vector2(0f, -370f), UiStyle.Body, UiStyle.SoftInk);
        // Hidden only after everything is built and wired, so the page opens without the detail
        // card.
        root.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The key is used twice, as the prefix of the object names and as the heading's text key, so
    /// changing it affects both. The caller picks y; the x of 280 keeps the rows to the right of
    /// the picture, which ends at -60.
    /// </summary>
    private static (GameObject Obj, UiImage Icon, Label Name) StatRow(RectTransform card, string key, float y, ArtLibrary art)
    {
        var row = UiBuilder.Image(card, key + "Obj", new Vector2(580f, 100f), new Vector2(280f, y), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true).RectTransform;
        var icon = UiBuilder.Image(row, key + "Icon", new Vector2(76f, 76f), new Vector2(-235f, 0f));
        icon.PreserveAspect = true;
        Localised(row, "Heading", key, new Vector2(170f, 60f), new Vector2(-95f, 0f), UiStyle.Small, UiStyle.SoftInk).Alignment = TextAlignment.Left;
        var name = UiBuilder.Text(row, key + "Name", new Vector2(300f, 80f), new Vector2(130f, 0f), UiStyle.Body, UiStyle.Ink);
        name.FontStyle = FontStyles.Bold;
        name.Alignment = TextAlignment.Left;
        return (row.GameObject, icon, name);
    }

    /// <summary>
    /// Takes the frame as its parent, so the bar does not belong to the page blocks and is not
    /// switched along with them.
    /// </summary>
    private static MiniEventGiftMilestoneBlock BuildMilestoneBar(RectTransform frame, ArtLibrary art)
    {
        var bar = UiBuilder.Image(frame, "GiftMilestoneBlock", new Vector2(1600f, 150f), new Vector2(0f, -790f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        var block = bar.GameObject.AddComponent<MiniEventGiftMilestoneBlock>();
        Localised(bar.RectTransform, "Heading", "MINI_EVENT_NEXT_GIFT", new Vector2(300f, 70f), new Vector2(-600f, 0f), UiStyle.Caption, UiStyle.SoftInk).FontStyle = FontStyles.Bold;
        block.CurrentPoints = UiBuilder.Text(bar.RectTransform, "CurrentPoints", new Vector2(240f, 80f), new Vector2(-330f, 0f), UiStyle.Number, UiStyle.Ink);
        block.CurrentPoints.FontStyle = FontStyles.Bold;
        // The box ends at x = -210 and the slider starts at -200, so right alignment keeps the
        // number against the slider while longer values grow away from it. NextRewardPoints
        // mirrors this on the far side of the gift.
        block.CurrentPoints.Alignment = TextAlignment.Right;
        block.ProcessSlider = Bar(bar.RectTransform, "ProcessSlider", new Vector2(660f, 56f), new Vector2(130f, 0f), UiStyle.Leaf, art);
        block.NextRewardPoints = UiBuilder.Text(bar.RectTransform, "NextRewardPoints", new Vector2(220f, 80f), new Vector2(720f, 0f), UiStyle.Number, UiStyle.Gold);
        block.NextRewardPoints.FontStyle = FontStyles.Bold;
        block.NextRewardPoints.Alignment = TextAlignment.Left;
        UiBuilder.Image(bar.RectTransform, "NextGift", new Vector2(110f, 110f), new Vector2(530f, 0f), art.GetSprite("MiniEvent_Gift"));
        return block;
    }
}
