/*
 * Builds the mini-event menu's object tree in code and stores the widgets in the fields of the
 * view and its pages. Build makes the backing first, then the header, the pages, the milestone bar
 * and the opening panel, and this order also decides what lies over what. The three page
 * components share one container object, so each page is told apart by its own blocks. Widgets
 * that depend on the event's state, such as badges, highlights and video buttons, are built
 * hidden. Some links between parts are made only after both ends exist, so the order of the
 * builder calls matters.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The menu scene: the event's backing over the whole screen, and in its middle the title, the tabs with their
// badges, the garden-deals button, the three pages' blocks on one container, the milestone bar and, over all
// of it, the reward-opening panel.
public sealed partial class MenuMiniEventView
{
    /// <summary>The menu's area in the middle of the screen.</summary>
    public static readonly Vector2 FrameSize = new(2000f, 1840f);

    /// <summary>The pages' container: every page block is a direct child laid out in it.</summary>
    public static readonly Vector2 PagesSize = new(1920f, 1160f);

    /// <summary>The backing as built; the orientation fix grows it to cover the screen.</summary>
    public static readonly Vector2 BackingSize = new(3840f, 2160f);

    /// <summary>
    /// Size of all three tabs. The highlight's size and the news badge's place are worked out from
    /// it.
    /// </summary>
    public static readonly Vector2 SeedTabSize = new(300f, 110f);

    /// <summary>The backgrounds of the event variants; the first is active in the scene and so the default.</summary>
    public static readonly IReadOnlyList<(string Name, string Sprite)> InteriorBackgrounds =
    [
        ("springGarden", "MiniEvent_Backing_Spring"),
        ("meadowGarden", "MiniEvent_Backing_Meadow"),
    ];

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>
    /// Returns the view with its parts linked. The garden page's spots and the milestone bar must
    /// both be built before the loop that joins them.
    /// </summary>
    internal static MenuMiniEventView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();
        // The view sits on the canvas object and not on the root, so switching rootContainer off
        // does not switch off the object that holds the view.
        var view = canvas.GameObject.AddComponent<MenuMiniEventView>();
        view.rootContainer = root.GameObject;

        // Has no sprite of its own, only a flat colour, which shows where no variant background
        // covers it.
        var backing = UiBuilder.Image(root, "BackingClosePanel", BackingSize, Vector2.Zero, null, Color.FromHex("#cfe8c4"));
        // Lets the backing receive touches that nothing above it takes.
        backing.RaycastTarget = true;
        view.BackingClosePanel = backing;
        for (var i = 0; i < InteriorBackgrounds.Count; i++)
        {
            var (name, sprite) = InteriorBackgrounds[i];
            // Built with zero size and then stretched, so the picture follows the backing when
            // that is resized.
            var background = UiBuilder.Image(backing.RectTransform, name, Vector2.Zero, Vector2.Zero, art.GetSprite(sprite));
            background.RectTransform.Stretch();
            // Only index 0 starts active, so reordering InteriorBackgrounds changes the default.
            background.GameObject.SetActive(i == 0);
        }

        var frame = UiBuilder.Node(root, "Frame", FrameSize);
        BuildHeader(view, frame, art);
        var pages = UiBuilder.Node(frame, "Pages", PagesSize, new Vector2(0f, -20f));
        // All three pages are components of the same object. Switching that object off would hide
        // every page at once, so a page has to be shown or hidden through its blocks.
        view.SeedPage = pages.GameObject.AddComponent<MiniEventSeedPage>();
        view.GardenPage = pages.GameObject.AddComponent<MiniEventGardenPage>();
        view.RewardPage = pages.GameObject.AddComponent<MiniEventRewardPage>();
        BuildSeedPage(view.SeedPage, pages, art);
        BuildGardenPage(view.GardenPage, pages, art);
        BuildRewardPage(view.RewardPage, pages, art);
        // One catcher serves both the seed page and the garden page. It hangs from the root and is
        // made after the frame, so it lies over the pages' buttons.
        view.SeedPage.SpendProtectionButton = HudWidgetKit.SpendProtectionCatcher(root);
        view.GardenPage.SpendProtectionButton = view.SeedPage.SpendProtectionButton;
        view.GiftMilestoneBlock = BuildMilestoneBar(frame, art);
        foreach (var spot in view.GardenPage.PlantSpots)
        {
            // Gives each plant spot the milestone bar's points label as the place its points fly
            // to. If the bar has no such label, the cast passes null on.
            spot.FlyingPointsDest = (RectTransform?)view.GiftMilestoneBlock.CurrentPoints?.Transform;
        }

        // Made last, directly under the root, so that it covers the frame and the catcher.
        view.OpenPackAnimPanel = MiniEventOpenPackAnim.Build(root);
        return view;
    }

    /// <summary>
    /// Makes the title ribbon, the close button, the three tabs and the deals button. Positions
    /// count from the frame's centre with Y upwards, so 830 lies near the top of a frame 1840 high.
    /// </summary>
    private static void BuildHeader(MenuMiniEventView view, RectTransform frame, ArtLibrary art)
    {
        var ribbon = UiBuilder.Image(frame, "TitleRibbon", new Vector2(1100f, 140f), new Vector2(0f, 830f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        view.TitleLabel = MenuKit.Title(ribbon.RectTransform, "Title", new Vector2(1000f, 110f), Vector2.Zero);
        view.CloseButton = MenuKit.CloseButton(frame, new Vector2(930f, 840f));

        // The order here is fixed by the assignments after the loop, which take made[0], made[1]
        // and made[2] as seeds, garden and rewards. The name only forms object names; the key
        // chooses the caption.
        var tabs = new (string Name, string Key, float X)[] { ("SeedPage", "MINI_EVENT_SEEDS_TAB", -330f), ("GardenPage", "MINI_EVENT_GARDEN_TAB", 0f), ("RewardPage", "MINI_EVENT_REWARDS_TAB", 330f) };
        var made = new List<(Button Button, GameObject News, UiImage Highlight)>();
        foreach (var (name, key, x) in tabs)
        {
            var position = new Vector2(x, 670f);
            // Made before its tab so that it lies behind it. It is 28 larger each way, 328 by 138,
            // which leaves a gold rim of 14 on every side.
            var highlight = UiBuilder.Image(frame, name + "ButtonHighlight", SeedTabSize + new Vector2(28f, 28f), position, art.GetSprite(UiStyle.PillSprite), UiStyle.Gold, sliced: true);
            highlight.GameObject.SetActive(false);
            var tab = MenuKit.Button(frame, name + "Button", position, SeedTabSize, HudButtonKind.Primary);
            // The tabs use the shared button with its price and icon parts switched off, leaving
            // only the caption.
            tab.costContainer?.SetActive(false);
            tab.icon?.GameObject.SetActive(false);
            if (tab.internalLabel != null)
            {
                tab.internalLabel.GameObject.AddComponent<LocalisedText>().Key = key;
            }

            // Hangs from the tab, near its top right corner: half of 300 less 14 is 136 across,
            // and half of 110 less 8 is 47 up. Being a child, it moves with the tab.
            var news = UiBuilder.Image((RectTransform)tab.Transform, "News", new Vector2(64f, 64f), new Vector2((SeedTabSize.X / 2f) - 14f, (SeedTabSize.Y / 2f) - 8f), art.GetSprite(UiStyle.PillSprite), UiStyle.Berry);
            UiBuilder.Text(news.RectTransform, "Mark", new Vector2(64f, 64f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent, "!").FontStyle = FontStyles.Bold;
            news.GameObject.SetActive(false);
            // Keeps the three parts of one tab together, in the order of the tabs array.
            made.Add((tab.Button, news.GameObject, highlight));
        }

        (view.SeedPageButton, view.SeedPageNews, view.SeedPageButtonHighlight) = made[0];
        (view.GardenPageButton, view.GardenPageNews, view.GardenPageButtonHighlight) = made[1];
        (view.RewardPageButton, view.RewardPageNews, view.RewardsPageButtonHighlight) = made[2];

        // Built with an empty caption, because the LocalisedText added below supplies the text
        // from its key.
        var deals = HudWidgetKit.Button(frame, "GardenDealsButton", new Vector2(-790f, 670f), string.Empty, new Vector2(300f, 150f), HudButtonKind.Secondary);
        HudWidgetKit.SetIcon(deals, "icon_shop");
        deals.costContainer?.SetActive(false);
        if (deals.internalLabel != null)
        {
            deals.internalLabel.GameObject.AddComponent<LocalisedText>().Key = "MINI_EVENT_GARDEN_DEALS";
        }

        view.GardenDealsButton = deals.Button;
        view.GardenDealsAttention = deals.attentionContainer;
        deals.attentionContainer?.SetActive(false);
    }

    /// <summary>
    /// Lays out three blocks in the 1920 by 1160 container. The free pack spans -940 to -60 across;
    /// the other two share the right side from -40 to 960, with the packs from 580 down to -160 and
    /// the stock from -180 down to -580. Widening one block means moving its neighbours.
    /// </summary>
    private static void BuildSeedPage(MiniEventSeedPage page, RectTransform pages, ArtLibrary art)
    {
        var free = Block(pages, "FreePackBlock", new Vector2(880f, 1160f), new Vector2(-500f, 0f), art);
        Localised(free, "Heading", "MINI_EVENT_FREE_PACK", new Vector2(800f, 90f), new Vector2(0f, 490f), UiStyle.Title, UiStyle.Ink).FontStyle = FontStyles.Bold;
        // Shares its centre with the pack icon and is made first, so the rays show from behind the
        // bag.
        var glow = UiBuilder.Image(free, "FreeSeedPackIconGlow", new Vector2(560f, 560f), new Vector2(0f, 170f), art.GetSprite("MiniEvent_RaysFancy"), UiStyle.Gold);
        page.FreeSeedPackIconGlow = glow.GameObject;
        page.FreeSeedPackIcon = UiBuilder.Image(free, "FreeSeedPackIcon", new Vector2(380f, 380f), new Vector2(0f, 170f), art.GetSprite("SeedBag_Basic_Closed"));
        page.FreePackDesc = UiBuilder.Text(free, "FreePackDesc", new Vector2(800f, 70f), new Vector2(0f, -110f), UiStyle.Lead, UiStyle.Ink);
        page.FreePackSlider = Bar(free, "FreePackSlider", new Vector2(700f, 70f), new Vector2(0f, -210f), UiStyle.Sky, art);
        // A child of the slider made after its fill, so the countdown stays readable on top of the
        // bar.
        page.FreePackCountingLabel = UiBuilder.Text((RectTransform)page.FreePackSlider.Transform, "FreePackCountingLabel", new Vector2(700f, 70f), Vector2.Zero, UiStyle.Number, UiStyle.Ink);
        page.FreePackCountingLabel.FontStyle = FontStyles.Bold;

        // The claim button, the waiting pill and the video button all sit at this point, so
        // showing one calls for hiding the others.
        var actions = new Vector2(0f, -400f);
        page.ButtonClaimFreePack = UiBuilder.Button(free, "ButtonClaimFreePack", art, "MINI_EVENT_CLAIM", new Vector2(420f, 150f), actions);
        var waiting = UiBuilder.Image(free, "PackInCD", new Vector2(520f, 130f), actions, art.GetSprite(UiStyle.PillSprite), UiStyle.Inset, sliced: true);
        Localised(waiting.RectTransform, "Caption", "MINI_EVENT_PACK_GROWING", new Vector2(480f, 110f), Vector2.Zero, UiStyle.Body, UiStyle.SoftInk);
        page.PackInCD = waiting.GameObject;
        var video = HudWidgetKit.Button(free, "ButtonVideoHurry", actions, string.Empty, new Vector2(420f, 150f), HudButtonKind.Primary, videoHurry: true);
        HudWidgetKit.SetIcon(video, "icon_time");
        video.costContainer?.SetActive(false);
        video.attentionContainer?.SetActive(false);
        video.GameObject.SetActive(false);
        page.ButtonVideoHurry = video;

        // Two columns centred at -245 and 245. With titles 460 wide, they cover -475 to -15 and 15
        // to 475 inside a block 1000 wide.
        var packs = Block(pages, "PacksBlock", new Vector2(1000f, 740f), new Vector2(460f, 210f), art);
        (page.SeedPackAIcon, page.OwnedSeekPackANum, page.ButtonUseSeedPackA, page.InterfaceButtonBuyPackA) = PackColumn(packs, "PackA", "MINI_EVENT_PACK_A", "SeedBag_Basic_Closed", -245f, art);
        (page.SeedPackBIcon, page.OwnedSeekPackBNum, page.ButtonUseSeedPackB, page.InterfaceButtonBuyPackB) = PackColumn(packs, "PackB", "MINI_EVENT_PACK_B", "SeedBag_Premium_Closed", 245f, art);

        var stock = Block(pages, "SeedStockBlock", new Vector2(1000f, 400f), new Vector2(460f, -380f), art);
        page.OwnedSeeds = SeedStock(stock, art);
        // Names the blocks that belong to this page on the shared container. A new block for the
        // page belongs in this list as well.
        page.PageBlocks = [free.GameObject, packs.GameObject, stock.GameObject];
    }

    /// <summary>
    /// Makes one pack's column around the given x. The tuple is taken apart by position in
    /// BuildSeedPage, so its order must match the assignments there.
    /// </summary>
    private static (UiImage Icon, Label Owned, Button Open, InterfaceButton Buy) PackColumn(RectTransform block, string name, string titleKey, string sprite, float x, ArtLibrary art)
    {
        Localised(block, name + "Title", titleKey, new Vector2(460f, 80f), new Vector2(x, 300f), UiStyle.Title, UiStyle.Ink).FontStyle = FontStyles.Bold;
        var icon = UiBuilder.Image(block, name + "Icon", new Vector2(300f, 300f), new Vector2(x, 90f), art.GetSprite(sprite));
        // Set 140 to the right of the icon's centre and 130 below it, which puts the count over
        // the lower right corner of the 300 wide bag.
        var owned = UiBuilder.Text(block, name + "Owned", new Vector2(200f, 80f), new Vector2(x + 140f, -40f), UiStyle.Number, UiStyle.Ink);
        owned.FontStyle = FontStyles.Bold;
        // The open and buy buttons share one place. Buy starts hidden, so the column first shows
        // Open.
        var at = new Vector2(x, -240f);
        var open = UiBuilder.Button(block, "ButtonUseSeed" + name, art, "OPEN", new Vector2(380f, 150f), at);
        var buy = MenuKit.Button(block, "InterfaceButtonBuy" + name, at, new Vector2(380f, 150f), HudButtonKind.Primary);
        buy.icon?.GameObject.SetActive(false);
        if (buy.internalLabel != null)
        {
            buy.internalLabel.GameObject.AddComponent<LocalisedText>().Key = "BUY";
        }

        buy.GameObject.SetActive(false);
        return (icon, owned, open, buy);
    }

    /// <summary>The five seed entries in a row, common first.</summary>
    internal static List<MiniEventSeedItem> SeedStock(RectTransform block, ArtLibrary art)
    {
        // Placed 60 below the block's top edge: a block 400 high gives 200 - 60 = 140. The height
        // is read from the block, so blocks of other heights keep the same margin.
        Localised(block, "Heading", "MINI_EVENT_YOUR_SEEDS", new Vector2(900f, 70f), new Vector2(0f, block.SizeDelta.Y / 2f - 60f), UiStyle.Caption, UiStyle.Ink).FontStyle = FontStyles.Bold;
        var items = new List<MiniEventSeedItem>();
        for (var i = 0; i < 5; i++)
        {
            // The loop index becomes the enum value, so values 0 to 4 must stay the five rarities
            // in order. The enum's name also forms the object name and the sprite name, so
            // renaming a member changes which sprite is looked up.
            var rarity = (MiniEventSeedTypes)i;
            // Centres run from -370 to 370 in steps of 185. Cells 170 wide leave gaps of 15 and
            // reach 455 from the middle, inside the 1000 wide block.
            var cell = UiBuilder.Image(block, "Seed_" + rarity, new Vector2(170f, 250f), new Vector2((i - 2) * 185f, -30f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
            // Makes the whole cell receive touches, not only the icon drawn in it.
            cell.RaycastTarget = true;
            var item = cell.GameObject.AddComponent<MiniEventSeedItem>();
            item.SeedIcon = UiBuilder.Image(cell.RectTransform, "SeedIcon", new Vector2(120f, 120f), new Vector2(0f, 40f), art.GetSprite(rarity + "_seed"));
            item.SeedNum = UiBuilder.Text(cell.RectTransform, "SeedNum", new Vector2(160f, 60f), new Vector2(0f, -45f), UiStyle.Number, UiStyle.Ink, "0");
            item.SeedNum.FontStyle = FontStyles.Bold;
            item.GivenPoints = UiBuilder.Text(cell.RectTransform, "GivenPoints", new Vector2(160f, 50f), new Vector2(0f, -95f), UiStyle.Small, UiStyle.SoftInk);
            items.Add(item);
        }

        return items;
    }

    /// <summary>
    /// Fills one block the size of the container: five plant spots above, with the seed stock and
    /// the fertiliser panel side by side below. It also fills PlantSpots, which Build reads
    /// afterwards.
    /// </summary>
    private static void BuildGardenPage(MiniEventGardenPage page, RectTransform pages, ArtLibrary art)
    {
        var garden = Block(pages, "GardenBlock", PagesSize, Vector2.Zero, art);
        for (var i = 0; i < 5; i++)
        {
            // Centres run from -720 to 720 in steps of 360. Spots 330 wide leave gaps of 30 and
            // end at 885, inside the container's half width of 960.
            page.PlantSpots.Add(PlantSpot(garden, "PlantSpot" + (i + 1), new Vector2((i - 2) * 360f, 240f), art));
        }

        // Covers -920 to 80 across, and the fertiliser panel 140 to 900, so 60 stays free between
        // them.
        var stock = UiBuilder.Image(garden, "GardenSeedStock", new Vector2(1000f, 400f), new Vector2(-420f, -350f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        page.OwnedSeeds = SeedStock(stock.RectTransform, art);

        var fertiliser = UiBuilder.Image(garden, "Fertiliser", new Vector2(760f, 400f), new Vector2(520f, -350f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true).RectTransform;
        Localised(fertiliser, "Heading", "MINI_EVENT_FERTILISER", new Vector2(700f, 70f), new Vector2(0f, 140f), UiStyle.Caption, UiStyle.Ink).FontStyle = FontStyles.Bold;
        page.FertiliserIcon = UiBuilder.Image(fertiliser, "FertiliserIcon", new Vector2(130f, 130f), new Vector2(-290f, 40f), art.GetSprite("fertiliserA"));
        page.FertiliserNum = UiBuilder.Text(fertiliser, "FertiliserNum", new Vector2(110f, 70f), new Vector2(-175f, 30f), UiStyle.Number, UiStyle.Ink);
        page.FertiliserNum.FontStyle = FontStyles.Bold;
        page.FertiliserDesc = MenuKit.Paragraph(fertiliser, "FertiliserDesc", new Vector2(420f, 140f), new Vector2(150f, 40f), UiStyle.Small, UiStyle.SoftInk);
        // Shared by the use button and the buy button. Buy starts hidden, so Use is the one seen
        // at first.
        var actions = new Vector2(-120f, -120f);
        page.ButtonUseFertiliser = UiBuilder.Button(fertiliser, "ButtonUseFertiliser", art, "MINI_EVENT_USE", new Vector2(300f, 120f), actions);
        page.ButtonUseFertiliser.GameObject.AddComponent<ButtonDownStateHandler>();
        var buy = MenuKit.Button(fertiliser, "ButtonBuyFertiliser", actions, new Vector2(300f, 150f), HudButtonKind.Primary);
        buy.icon?.GameObject.SetActive(false);
        buy.internalLabel?.GameObject.AddComponent<LocalisedText>().Key = "BUY";
        buy.GameObject.SetActive(false);
        page.ButtonBuyFertiliser = buy;
        var video = HudWidgetKit.Button(fertiliser, "ButtonVideoHurry", new Vector2(220f, -120f), string.Empty, new Vector2(280f, 150f), HudButtonKind.Primary, videoHurry: true);
        HudWidgetKit.SetIcon(video, "icon_time");
        video.costContainer?.SetActive(false);
        video.attentionContainer?.SetActive(false);
        video.GameObject.SetActive(false);
        page.ButtonVideoHurry = video;

        // The two debug buttons pass literal English captions where the other buttons made this
        // way pass a text key.
        page.ButtonDebugGiveFertiliser = UiBuilder.Button(garden, "ButtonDebugGiveFertiliser", art, "+10 fertiliser", new Vector2(300f, 90f), new Vector2(600f, 510f), secondary: true);
        page.ButtonDebugFastGrow20M = UiBuilder.Button(garden, "ButtonDebugFastGrow20M", art, "Grow 20 min", new Vector2(300f, 90f), new Vector2(260f, 510f), secondary: true);

        // Made after the spots and panels so that it is drawn over them while it is moved. It has
        // no sprite yet and stays hidden until one is dragged.
        page.DraggedItem = UiBuilder.Image(garden, "DraggedItem", new Vector2(150f, 150f), Vector2.Zero);
        page.DraggedItem.GameObject.SetActive(false);
        page.PageBlocks = [garden.GameObject];
    }

    /// <summary>One plant spot: its soil, glow, the twenty herbs with their clips, the captions, the sparkles and its tap target.</summary>
    private static MiniEventPlantSpot PlantSpot(RectTransform garden, string name, Vector2 position, ArtLibrary art)
    {
        var rect = UiBuilder.Node(garden, name, new Vector2(330f, 420f), position);
        var spot = rect.GameObject.AddComponent<MiniEventPlantSpot>();
        // Filled before the herbs are made, because the ripe herbs' tint reads these colours by
        // rarity index.
        for (var r = 0; r < 5; r++)
        {
            spot.SeedRarityColours.Add(Larkspire.Art.RarityColours.Of(Larkspire.Art.RarityColours.Names[r]));
        }

        // The first child of the spot, so the soil and the herbs are drawn in front of it.
        spot.Glow = UiBuilder.Image(rect, "Glow", new Vector2(300f, 300f), new Vector2(0f, 40f), art.GetSprite("MiniEvent_Glow"));
        spot.Glow.GameObject.SetActive(false);
        UiBuilder.Image(rect, "Soil", new Vector2(300f, 120f), new Vector2(0f, -90f), art.GetSprite("MiniEvent_Soil"));
        var herbs = UiBuilder.Node(rect, "Herbs", new Vector2(260f, 260f), new Vector2(0f, 30f));
        // The player sits on the herbs' parent, and its clips find their targets by child name.
        // The object name and the track name must therefore both come from HerbName.
        spot.HerbAnim = herbs.GameObject.AddComponent<UiClipPlayer>();
        for (var stage = 1; stage <= MiniEventPlantSpot.RipeStage; stage++)
        {
            // Herbs are added stage by stage with five rarities each, so a herb's index in
            // HerbStages is (stage - 1) * 5 + r: stage 2 with rarity 3 is index 8.
            for (var r = 0; r < 5; r++)
            {
                var herbName = MiniEventPlantSpot.HerbName(stage, r);
                // Only the ripe stage shows the rarity, mixed 60 per cent from white towards its
                // colour. White leaves the sprite's own colours unchanged in the earlier stages.
                var tint = stage == MiniEventPlantSpot.RipeStage ? Color.Lerp(Color.White, spot.SeedRarityColours[r], 0.6f) : Color.White;
                var herb = UiBuilder.Image(herbs, herbName, new Vector2(260f, 260f), Vector2.Zero, art.GetSprite("MiniEvent_Herb_Stage" + stage), tint);
                // Every herb starts hidden, as they all lie on the same spot and only one fits a
                // plant's state.
                herb.GameObject.SetActive(false);
                spot.HerbStages.Add(herb.GameObject);
                // A gentle sway: up to 3 degrees one way at 0.8, 3 the other way at 2.4, and back
                // to 0 at 3.2. It starts and ends on the same angle, so the loop has no jump.
                spot.HerbAnim.Add(new UiClip(herbName + "_Idle", loop: true)
                    .Track(herbName, UiProperty.Rotation, Interpolation.Smooth, (0f, 0f), (0.8f, 3f), (2.4f, -3f), (3.2f, 0f)));
            }
        }

        // Harvest clips exist only for the ripe herbs, one per rarity, and are named after the
        // rarity alone.
        for (var r = 0; r < 5; r++)
        {
            var ripe = MiniEventPlantSpot.HerbName(MiniEventPlantSpot.RipeStage, r);
            // The herb swells to 1.25 at 0.15, then shrinks to 0.2 while it rises by 90. It stays
            // fully opaque until 0.3 and fades out by 0.5, when all three tracks end together.
            spot.HerbAnim.Add(new UiClip(MiniEventPlantSpot.RarityName(r) + "_Harvest")
                .Track(ripe, UiProperty.Scale, Interpolation.Smooth, (0f, 1f), (0.15f, 1.25f), (0.5f, 0.2f))
                .Track(ripe, UiProperty.PositionY, Interpolation.Smooth, (0f, 0f), (0.5f, 90f))
                .Track(ripe, UiProperty.Alpha, Interpolation.Linear, (0f, 1f), (0.3f, 1f), (0.5f, 0f)));
        }

        spot.LabelPlanting = UiBuilder.Text(rect, "LabelPlanting", new Vector2(330f, 60f), new Vector2(0f, -180f), UiStyle.Small, UiStyle.Ink);
        spot.LabelPlanting.FontStyle = FontStyles.Bold;
        spot.LabelPlanting.WordWrap = true;
        // A parent for the label alone: the clip player goes on this node and reaches the label by
        // its name, so the label can be hidden without switching off the player's object.
        var points = UiBuilder.Node(rect, "Points", new Vector2(300f, 80f), new Vector2(0f, 150f));
        spot.LabelRewardPoints = UiBuilder.Text(points, "LabelRewardPoints", new Vector2(300f, 80f), Vector2.Zero, UiStyle.Number, UiStyle.Gold);
        spot.LabelRewardPoints.FontStyle = FontStyles.Bold;
        spot.LabelRewardPoints.GameObject.SetActive(false);
        spot.PointsFlyingUpAnim = points.GameObject.AddComponent<UiClipPlayer>();
        // The label pops from 0.4 of its size to 1.3 at 0.2, then settles at full size by 0.6. The
        // track name must match the label's object name.
        spot.PointsFlyingUpAnim.Add(new UiClip(MiniEventPlantSpot.PointsClip)
            .Track("LabelRewardPoints", UiProperty.Scale, Interpolation.Smooth, (0f, 0.4f), (0.2f, 1.3f), (0.6f, 1f)));
        var burst = UIParticles.BuildTemplate(rect);
        // Kept inactive as a template, with its UIParticles component handed to the spot.
        burst.SetActive(false);
        spot.sparkles = burst.GetComponent<UIParticles>();
        // A clear image as large as the spot, made last so that it lies over the herbs and labels.
        // It draws nothing visible but still takes touches, so a tap anywhere on the spot reaches
        // OnClicked.
        var target = UiBuilder.Image(rect, "EntityRayCastTarget", new Vector2(330f, 420f), Vector2.Zero, null, Color.Clear);
        target.RaycastTarget = true;
        target.GameObject.AddComponent<Button>().OnClick.AddListener(spot.OnClicked);
        spot.EntityRayCastTarget = target.GameObject;
        return spot;
    }

    /// <summary>
    /// Makes a page block as a card and returns its transform, so that children are placed from the
    /// block's own centre.
    /// </summary>
    private static RectTransform Block(RectTransform pages, string name, Vector2 size, Vector2 position, ArtLibrary art) =>
        UiBuilder.Image(pages, name, size, position, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true).RectTransform;

    /// <summary>
    /// Makes a label without text; the LocalisedText component supplies it from the key. The label
    /// is returned so that callers can go on to style it.
    /// </summary>
    private static Label Localised(RectTransform parent, string name, string key, Vector2 size, Vector2 position, float fontSize, Color colour)
    {
        var label = UiBuilder.Text(parent, name, size, position, fontSize, colour);
        label.GameObject.AddComponent<LocalisedText>().Key = key;
        return label;
    }

    /// <summary>A progress bar that does not take touches: the track and its fill.</summary>
    private static Slider Bar(RectTransform parent, string name, Vector2 size, Vector2 position, Color fill, ArtLibrary art)
    {
        var track = UiBuilder.Image(parent, name, size, position, art.GetSprite(UiStyle.PillSprite), UiStyle.Track, sliced: true);
        var slider = track.GameObject.AddComponent<Slider>();
        // The bar only shows progress, so a player's drag must not change its value.
        slider.Interactable = false;
        // Stretched over the track, so the fill's ends are measured along the full width of the
        // bar.
        var area = RectTransform.Create("Fill Area", track.RectTransform);
        area.Stretch();
        var bar = UiBuilder.Image(area, "Fill", Vector2.Zero, Vector2.Zero, art.GetSprite(UiStyle.PillSprite), fill, sliced: true);

        // Full height: the slider sets only the fill's ends along the bar.
        bar.RectTransform.Stretch();
        // Links the fill to the slider; without it, a change of value would move nothing on the
        // screen.
        slider.FillRect = bar.RectTransform;
        return slider;
    }
}
