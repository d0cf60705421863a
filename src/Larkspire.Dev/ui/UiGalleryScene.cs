/*
 * Builds a developer scene entirely in code. Register passes Build to UiScenes, and Build puts a
 * heading, a masked scroll view and a second canvas together, then returns the view component. The
 * card methods each fill one card with rows, using the shared kit for widgets that need art.
 * FillsCard and RichTextCard also hand widgets to the view, which updates them every frame, while
 * the button, slider and scroll readouts change through listeners that capture their labels. The
 * class keeps no mutable state, so each build works on fresh objects.
 */
using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (<c>--scene UiGallery</c>) showing every widget and text feature of the UI at once, in
/// cards laid out by a grid inside a scroll view: four columns on a landscape window, fewer (scrolling)
/// on a portrait one. It is the screenshot check for the UI layer.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    public static void Register(GameHost host) => UiScenes.Register(host.Scenes, Name, Build);

    private static Component Build(RectTransform root)
    {
        // The view must exist before the cards are built, because FillsCard and RichTextCard
        // register their live widgets with it.
        var view = root.GameObject.AddComponent<UiGalleryView>();
        // One kit, made from the host's art, serves all the cards that need sprites or composite
        // widgets. Text, Row and Node need no art and are called statically, which is why TextCard
        // and RichTextCard take no kit.
        var kit = new UiGalleryKit(root.GameObject.Host.Render.Art);
        kit.Image(root, "Background", Vector2.Zero, color: Color.FromHex("#e4efdc")).RectTransform.Stretch();

        var title = UiGalleryKit.Text(root, "Heading", "Larkspire UI gallery", Vector2.Zero, fontSize: 72f, alignment: TextAlignment.Center);
        // Anchored to both ends of the top edge, the heading follows the canvas width. It starts
        // 20 units down and is 100 tall, so it ends at 120; the scroll view's inset of 130 leaves
        // a gap of 10 and must grow if the heading does.
        title.RectTransform.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(0f, 100f));
        title.FontStyle = FontStyles.Bold;

        var scroll = UiGalleryKit.Node(root, "Scroll View", Vector2.Zero);
        scroll.Stretch(0f, 0f, 0f, 130f);
        // The clear image adds nothing to the picture but gives the whole scroll area a graphic
        // for the pointer to hit, including the gaps between cards.
        scroll.GameObject.AddComponent<UiImage>().Color = Color.Clear;
        scroll.GameObject.AddComponent<RectMask>();
        var scrollRect = scroll.GameObject.AddComponent<ScrollRect>();
        scrollRect.Horizontal = false;
        var content = UiGalleryKit.Node(scroll, "Cards", Vector2.Zero);
        // The content spans the viewport's width and has its pivot on the top edge, so it grows
        // downwards as cards are added. Its height of zero is only a start; the size fitter below
        // supplies the real one.
        content.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // The column count follows from the width: n columns need 830n + 30 units with spacing and
        // padding, so four need 3350 and two need 1690. The cell height is the same for all cards,
        // so a card's title, rows and gaps must fit in 820; the largest row total at present is
        // 610, in Images and Fills.
        grid.CellSize = new Vector2(800f, 820f);
        grid.Spacing = new Vector2(30f, 30f);
        grid.Padding = RectOffset.All(30f);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Takes the height from the grid, without which there would be nothing to scroll. Eight
        // cards in four columns make two rows, 2 × 820 + 30 + 60 = 1730 units; in two columns they
        // make four rows and 3430 units.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scrollRect.Content = content;

        // The order of these calls is the order of the cards in the grid.
        ImagesCard(kit, kit.Card(content, "Images"));
        FillsCard(kit, kit.Card(content, "Fills"), view);
        TextCard(kit.Card(content, "Text"));
        RichTextCard(kit.Card(content, "Rich text"), view);
        ButtonsCard(kit, kit.Card(content, "Buttons and toggles"));
        InputsCard(kit, kit.Card(content, "Sliders and input"));
        ScrollCard(kit, kit.Card(content, "Scroll view"));
        LayoutCard(kit, kit.Card(content, "Layout and animation"));

        // A second canvas over the first, as a toast or banner would be.
        var overlay = RectTransform.Create("Overlay", root.GameObject.Scene);
        var overlayCanvas = overlay.GameObject.AddComponent<Canvas>();
        overlayCanvas.SortingOrder = 10;
        // The overlay is created in the scene and not under root, so it is outside the first
        // canvas's scaling and needs a scaler of its own.
        overlay.GameObject.AddComponent<CanvasScaler>();
        var toast = kit.Image(overlay, "Toast", new Vector2(760f, 110f), new Vector2(-30f, 30f), "ui_panel", Color.FromHex("#fff3c4"), Vector2.One);
        toast.RectTransform.Pivot = Vector2.One;
        toast.Type = ImageType.Sliced;
        UiGalleryKit.Text(toast.RectTransform, "Text", "Overlay canvas, sorting order 10", new Vector2(700f, 90f), fontSize: 40f, alignment: TextAlignment.Center);
        return view;
    }

    private static void ImagesCard(UiGalleryKit kit, RectTransform card)
    {
        var sprites = UiGalleryKit.Row(card, "Sprites", 210f);
        var bird = kit.Image(sprites, "Preserve aspect", new Vector2(260f, 190f), new Vector2(-230f, 0f), "songbird");
        // The picture is fitted inside the 260×190 box in its own proportions instead of being
        // stretched to fill it.
        bird.PreserveAspect = true;
        // No size is passed because SetNativeSize takes it from the sprite.
        kit.Image(sprites, "Native size", Vector2.Zero, new Vector2(20f, 0f), "flower").SetNativeSize();
        var locked = kit.Image(sprites, "Locked", new Vector2(190f, 190f), new Vector2(240f, 0f), "songbird");
        locked.PreserveAspect = true;
        locked.Greyscale = true;
        UiGalleryKit.Text(UiGalleryKit.Row(card, "Captions", 50f), "Caption", "aspect kept · native size · locked (grey)", new Vector2(700f, 50f), fontSize: 36f, color: UiGalleryKit.Soft, alignment: TextAlignment.Center);

        var sliced = UiGalleryKit.Row(card, "Sliced", 250f);
        var wide = kit.Image(sliced, "Wide", new Vector2(460f, 110f), new Vector2(-110f, 60f), "ui_button");
        wide.Type = ImageType.Sliced;
        UiGalleryKit.Text(wide.RectTransform, "Text", "9-sliced 460×110", new Vector2(440f, 100f), fontSize: 40f, color: Color.White, alignment: TextAlignment.Center);
        var tall = kit.Image(sliced, "Tall", new Vector2(150f, 250f), new Vector2(250f, 0f), "ui_panel", Color.FromHex("#dcebff"));
        tall.Type = ImageType.Sliced;
        var frame = kit.Image(sliced, "Frame", new Vector2(460f, 110f), new Vector2(-110f, -70f), "ui_panel");
        frame.Type = ImageType.Sliced;
        // Only the border slices are drawn, so the card shows through the middle behind the text.
        frame.FillCenter = false;
        UiGalleryKit.Text(frame.RectTransform, "Text", "frame only (no centre)", new Vector2(440f, 100f), fontSize: 36f, alignment: TextAlignment.Center);

        var tints = UiGalleryKit.Row(card, "Tints", 100f);
        string[] colours = ["#e0574a", "#f2b33d", "#58b368", "#4a90d9", "#9b6ad6"];
        for (var i = 0; i < colours.Length; i++)
        {
            // Subtracting 2, the middle index of five, centres the row: the offsets run from -220
            // to 220 in steps of 110. Another number of colours needs another middle index.
            kit.Image(tints, "Tint " + i, new Vector2(80f, 80f), new Vector2((i - 2) * 110f, 0f), "ui_knob", Color.FromHex(colours[i]));
        }
    }

    private static void FillsCard(UiGalleryKit kit, RectTransform card, UiGalleryView view)
    {
        var radial = UiGalleryKit.Row(card, "Radial", 250f);
        var clockwise = kit.Image(radial, "Clockwise", new Vector2(220f, 220f), new Vector2(-230f, 0f), "ui_badge");
        clockwise.Type = ImageType.Filled;
        clockwise.FillMethod = FillMethod.Radial360;
        var counter = kit.Image(radial, "Counter", new Vector2(220f, 220f), new Vector2(20f, 0f), "ui_badge");
        counter.Type = ImageType.Filled;
        counter.FillOrigin = FillOrigin.Bottom;
        counter.FillClockwise = false;
        counter.FillAmount = 0.35f;
        var readout = UiGalleryKit.Text(radial, "Amount", string.Empty, new Vector2(180f, 60f), new Vector2(260f, 0f), fontSize: 40f);
        // The view sets this image's fill amount and the readout's text on each sweep, which is
        // why neither gets a starting value here.
        view.AnimateFill(clockwise, readout);

        foreach (var (name, origin, amount) in new[] { ("Left", FillOrigin.Left, 0.7f), ("Right", FillOrigin.Right, 0.4f) })
        {
            var row = UiGalleryKit.Row(card, "Bar " + name, 70f);
            // The track has the same size and position as the bar and is created first, so the bar
            // is drawn over it and the track shows where the bar is not filled. Left at 0.7 covers
            // 336 of the 480 units; Right at 0.4 covers 192, measured from the other end.
            kit.Image(row, "Track", new Vector2(480f, 50f), new Vector2(-110f, 0f), color: UiGalleryKit.Track);
            var bar = kit.Image(row, "Bar", new Vector2(480f, 50f), new Vector2(-110f, 0f), "ui_button");
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillOrigin = origin;
            bar.FillAmount = amount;
            UiGalleryKit.Text(row, "Label", $"{name} {amount:P0}", new Vector2(220f, 50f), new Vector2(250f, 0f), fontSize: 36f);
        }

        var bars = UiGalleryKit.Row(card, "Vertical", 220f);
        float[] amounts = [0.2f, 0.45f, 0.7f, 0.95f];
        for (var i = 0; i < amounts.Length; i++)
        {
            // With four bars the middle lies between two indices, hence 1.5: the offsets are -180,
            // -60, 60 and 180. The bar made next shares this offset, so both expressions must
            // change together.
            kit.Image(bars, "Track " + i, new Vector2(60f, 200f), new Vector2((i - 1.5f) * 120f, 0f), color: UiGalleryKit.Track);
            var bar = kit.Image(bars, "Bar " + i, new Vector2(60f, 200f), new Vector2((i - 1.5f) * 120f, 0f), color: Color.FromHex("#4a90d9"));
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Vertical;
            bar.FillAmount = amounts[i];
        }
    }

    private static void TextCard(RectTransform card)
    {
        foreach (var alignment in new[] { TextAlignment.Left, TextAlignment.Center, TextAlignment.Right })
        {
            // The enum value supplies the row's name, the caption and the setting itself, so the
            // caption cannot disagree with the alignment shown.
            UiGalleryKit.Text(UiGalleryKit.Row(card, alignment.ToString(), 52f), "Text", $"Aligned {alignment.ToString().ToLowerInvariant()}", new Vector2(720f, 52f), alignment: alignment);
        }

        var wrapped = UiGalleryKit.Text(UiGalleryKit.Row(card, "Wrapped", 150f), "Text", "Long text wraps at the edge of its box, breaking lines after spaces, with line spacing 1.2.", new Vector2(720f, 150f), fontSize: 38f);
        wrapped.LineSpacing = 1.2f;
        // The text starts at the top of its 150-unit box, so any spare height is left below the
        // last line.
        wrapped.VerticalAlignment = VerticalAlignment.Top;

        var ellipsis = UiGalleryKit.Text(UiGalleryKit.Row(card, "Ellipsis", 52f), "Text", "A line too long for its box ends in an ellipsis", new Vector2(720f, 52f), fontSize: 40f);
        // Wrapping has to be off here: otherwise the text would break onto a second line instead
        // of running past the width and being cut with an ellipsis.
        ellipsis.WordWrap = false;
        ellipsis.Overflow = TextOverflow.Ellipsis;

        var autoRow = UiGalleryKit.Row(card, "Auto size", 110f);
        var auto = UiGalleryKit.Text(autoRow, "Text", "Auto-sized to fit this box, between 20 and 80", new Vector2(720f, 100f), color: UiGalleryKit.Leaf);
        // No font size is passed, as the label picks one between the two limits below to suit its
        // 720×100 box.
        auto.AutoSize = true;
        auto.FontSizeMin = 20f;
        auto.FontSizeMax = 80f;

        // The sizes come from tags within one label, so the row's 110 units must hold the largest
        // of them, 84.
        var sizes = UiGalleryKit.Text(UiGalleryKit.Row(card, "Sizes", 110f), "Text", "<size=30>30</size> <size=44>44</size> <size=60>60</size> <size=84>84</size>", new Vector2(720f, 110f));
        sizes.Color = UiGalleryKit.Soft;
    }

    private static void RichTextCard(RectTransform card, UiGalleryView view)
    {
        UiGalleryKit.Text(UiGalleryKit.Row(card, "Styles", 60f), "Text", "<b>Bold</b>, <i>italic</i>, <b><i>both</i></b>, <s>struck</s>", new Vector2(720f, 60f));
        // The last two of the eight hex digits are the alpha: 80 is 128 of 255, about half.
        UiGalleryKit.Text(UiGalleryKit.Row(card, "Colours", 60f), "Text", "<color=#d0452c>Hex colour</color>, <color=blue>named</color>, <color=#4f9a4a80>half alpha</color>", new Vector2(720f, 60f), fontSize: 40f);
        UiGalleryKit.Text(UiGalleryKit.Row(card, "Size and style", 80f), "Text", "<style=\"Title\">Title style</style> <size=70%>and 70 %</size>", new Vector2(720f, 80f));
        var aligned = UiGalleryKit.Text(UiGalleryKit.Row(card, "Align", 100f), "Text", "<align=center>Centred by a tag</align>\n<align=right>right by a tag</align>", new Vector2(720f, 100f), fontSize: 40f);
        aligned.VerticalAlignment = VerticalAlignment.Top;

        // The ids in the link tags, fern and moss, are what the view looks up under the pointer
        // and prints in the readout, so they are visible text as well as keys.
        var links = UiGalleryKit.Text(UiGalleryKit.Row(card, "Links", 100f), "Text", "Point at <link=\"fern\"><color=#2d6fb8>this link</color></link> or <link=\"moss\"><color=#2d6fb8>that one</color></link> to name it.", new Vector2(720f, 100f), fontSize: 40f);
        var hovered = UiGalleryKit.Text(UiGalleryKit.Row(card, "Hovered", 50f), "Text", string.Empty, new Vector2(720f, 50f), fontSize: 36f, color: UiGalleryKit.Soft);
        view.WatchLinks(links, hovered);

        var typed = UiGalleryKit.Text(UiGalleryKit.Row(card, "Rich text off", 60f), "Text", "Typed name: <b>Robin</b>", new Vector2(720f, 60f), fontSize: 40f);
        // With rich text off the label shows its string literally, so the tags in a typed name
        // appear as characters and do not style the text.
        typed.RichTextEnabled = false;
        UiGalleryKit.Text(UiGalleryKit.Row(card, "Note", 50f), "Text", "(rich text off: tags show as typed)", new Vector2(720f, 50f), fontSize: 32f, color: UiGalleryKit.Soft);
    }

    private static void ButtonsCard(UiGalleryKit kit, RectTransform card)
    {
        var buttons = UiGalleryKit.Row(card, "Buttons", 120f);
        var press = kit.Button(buttons, "Press", "Press me", new Vector2(320f, 110f), new Vector2(-180f, 0f));
        var disabled = kit.Button(buttons, "Disabled", "Disabled", new Vector2(320f, 110f), new Vector2(180f, 0f));
        disabled.Interactable = false;
        var count = UiGalleryKit.Text(UiGalleryKit.Row(card, "Count", 50f), "Text", "Pressed 0 times", new Vector2(720f, 50f), fontSize: 38f, color: UiGalleryKit.Soft, alignment: TextAlignment.Center);
        // The listener captures this local, so the count lasts as long as the button's listener
        // and starts at zero with each build.
        var presses = 0;
        // The increment runs before the plural test, which therefore sees the new count: the first
        // press gives "1 time", the second "2 times".
        press.OnClick.AddListener(() => count.Text = $"Pressed {++presses} time{(presses == 1 ? string.Empty : "s")}");

        var sortRow = UiGalleryKit.Row(card, "Sort", 90f);
        UiGalleryKit.Text(sortRow, "Label", "Sort by", new Vector2(200f, 80f), new Vector2(-250f, 0f), fontSize: 40f);
        var sort = kit.Image(sortRow, "Dropdown", new Vector2(440f, 80f), new Vector2(110f, 0f), "ui_panel");
        sort.Type = ImageType.Sliced;
        // The image must accept pointer hits for the dropdown on it to be opened by a press.
        sort.RaycastTarget = true;
        var dropdown = sort.GameObject.AddComponent<Dropdown>();
        dropdown.ListSprite = kit.Sprite("ui_panel");
        dropdown.ItemHeight = 70f;
        var caption = UiGalleryKit.Text(sort.RectTransform, "Caption", string.Empty, Vector2.Zero, fontSize: 40f);
        // The right inset of 60 keeps the caption clear of the arrow, which is 36 wide and centred
        // 40 units from the right edge, so it reaches 58 units inwards.
        caption.RectTransform.Stretch(28f, 0f, 60f, 0f);
        kit.Image(sort.RectTransform, "Arrow", new Vector2(36f, 24f), new Vector2(-40f, 0f), "ui_arrow", anchor: new Vector2(1f, 0.5f));
        dropdown.CaptionText = caption;
        dropdown.SetOptions(["Name", "Coins", "Level", "Rarity", "Size"]);
        var groupRow = UiGalleryKit.Row(card, "Group", 80f);
        var group = groupRow.GameObject.AddComponent<ToggleGroup>();
        string[] options = ["Seeds", "Nectar", "Berries"];
        for (var i = 0; i < options.Length; i++)
        {
            var toggle = kit.Toggle(groupRow, options[i], options[i], new Vector2(20f + (i * 250f), 0f), new Vector2(0f, 0.5f));
            // Each toggle joins the group before its state is set, and just index 1, Nectar, is
            // switched on, so the group begins with a single choice.
            toggle.Group = group;
            toggle.IsOn = i == 1;
        }

        var single = UiGalleryKit.Row(card, "Single", 80f);
        // The offsets 20, 270 and 520 repeat those computed for the group above, which keeps the
        // two rows of toggles in line.
        kit.Toggle(single, "Sound", "Sound", new Vector2(20f, 0f), new Vector2(0f, 0.5f)).IsOn = true;
        kit.Toggle(single, "Music", "Music", new Vector2(270f, 0f), new Vector2(0f, 0.5f));
        var locked = kit.Toggle(single, "Locked", "Locked", new Vector2(520f, 0f), new Vector2(0f, 0.5f));
        locked.Interactable = false;

        var faded = kit.Button(UiGalleryKit.Row(card, "Faded", 120f), "Group", "In a group at 50 %", new Vector2(560f, 110f));
        // The group's alpha applies to the button and its label together, so both fade without a
        // change to their own colours.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
    }

    private static void InputsCard(UiGalleryKit kit, RectTransform card)
    {
        var volume = UiGalleryKit.Row(card, "Volume", 90f);
        var slider = kit.Slider(volume, "Slider", new Vector2(480f, 24f), new Vector2(-100f, 0f));
        // The value is set before the listener is added, so the readout's first text is written by
        // hand and must be kept in step with it. The invariant P0 format gives the same form, "65
        // %", on later changes.
        slider.Value = 0.65f;
        var readout = UiGalleryKit.Text(volume, "Value", "65 %", new Vector2(160f, 60f), new Vector2(280f, 0f), fontSize: 40f);
        slider.OnValueChanged.AddListener(v => readout.Text = v.ToString("P0", CultureInfo.InvariantCulture));

        var steps = UiGalleryKit.Row(card, "Steps", 90f);
        var whole = kit.Slider(steps, "Slider", new Vector2(480f, 24f), new Vector2(-100f, 0f));
        // The maximum is raised before the value is assigned, so that 3 is within the range when
        // it is set.
        whole.MaxValue = 10f;
        whole.WholeNumbers = true;
        whole.Value = 3f;
        var stepReadout = UiGalleryKit.Text(steps, "Value", "3 of 10", new Vector2(160f, 60f), new Vector2(280f, 0f), fontSize: 40f);
        whole.OnValueChanged.AddListener(v => stepReadout.Text = $"{v:0} of 10");

        kit.Input(UiGalleryKit.Row(card, "Empty", 110f), "Name", "Type a name…", new Vector2(680f, 96f));
        var named = kit.Input(UiGalleryKit.Row(card, "Filled", 110f), "Named", "Name", new Vector2(680f, 96f));
        named.CharacterLimit = 12;
        // The text is exactly 12 characters, 3 + 5 + 4 with its tags, so it just fits the limit; a
        // longer sample would need a higher one.
        named.Text = "<b>Robin</b>";
        var pin = kit.Input(UiGalleryKit.Row(card, "Pin", 110f), "Pin", "PIN", new Vector2(680f, 96f));
        pin.ContentType = ContentType.Pin;
        pin.Text = "2468";
        UiGalleryKit.Text(UiGalleryKit.Row(card, "Hint", 50f), "Text", "limit 12 · digits only, masked", new Vector2(720f, 50f), fontSize: 34f, color: UiGalleryKit.Soft, alignment: TextAlignment.Center);
    }

    private static void ScrollCard(UiGalleryKit kit, RectTransform card)
    {
        var viewport = kit.Image(UiGalleryKit.Row(card, "Viewport", 540f), "Viewport", new Vector2(700f, 530f), color: Color.FromHex("#f4ecdc"));
        // Drags and the wheel reach the scroll rect through this image, so it has to accept
        // pointer hits.
        viewport.RaycastTarget = true;
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var list = UiGalleryKit.Node(viewport.RectTransform, "List", Vector2.Zero);
        list.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The rows are created with a width of zero and get theirs from the layout group: 700 less
        // 12 of padding on each side, or 676. Their height of 80 stays their own.
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.Spacing = 8f;
        column.Padding = RectOffset.All(12f);
        // Twenty rows of 80, nineteen gaps of 8 and 24 of padding make 1776 units, against a
        // viewport of 530, so 1246 are left to scroll.
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = list;
        for (var i = 1; i <= 20; i++)
        {
            var row = kit.Image(list, "Row " + i, new Vector2(0f, 80f), color: i % 2 == 0 ? Color.FromHex("#fffaf0") : Color.FromHex("#e8dcc4"));
            UiGalleryKit.Text(row.RectTransform, "Text", $"Row {i} of 20: drag, flick or use the wheel", new Vector2(640f, 70f), fontSize: 36f);
        }

        var position = UiGalleryKit.Text(UiGalleryKit.Row(card, "Position", 50f), "Text", "At the top", new Vector2(720f, 50f), fontSize: 36f, color: UiGalleryKit.Soft, alignment: TextAlignment.Center);
        // The vertical position is 1 at the top and 0 at the bottom, so it is inverted to read as
        // progress: 0.75 becomes 25 percent. The label's starting text stands until the first
        // change.
        scroll.OnValueChanged.AddListener(v => position.Text = $"Scrolled {1f - v.Y:P0} down");
    }

    private static void LayoutCard(UiGalleryKit kit, RectTransform card)
    {
        var tiles = UiGalleryKit.Node(UiGalleryKit.Row(card, "Grid row", 170f), "Grid", new Vector2(700f, 160f));
        var grid = tiles.GameObject.AddComponent<GridLayoutGroup>();
        // Six cells and five gaps take 690 of the 700 units, and a seventh would not fit, so the
        // twelve tiles form two rows. These are 156 high in a box of 160.
        grid.CellSize = new Vector2(105f, 72f);
        grid.Spacing = new Vector2(12f, 12f);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 12; i++)
        {
            var hue = i / 12f;
            // 6.283 is about a full turn in radians, so the tiles go once round a colour circle.
            // Red and blue swing between 0.15 and 0.95, inside the valid range, while green stays
            // at 0.7; tile 0 has red 0.55 and blue 0.95, tile 3 the reverse.
            kit.Image(tiles, "Tile " + i, Vector2.Zero, color: new Color(0.55f + (0.4f * MathF.Sin(hue * 6.283f)), 0.7f, 0.55f + (0.4f * MathF.Cos(hue * 6.283f))));
        }

        var rowBox = kit.Image(UiGalleryKit.Row(card, "Row box", 150f), "Row", new Vector2(700f, 140f), color: Color.FromHex("#f4ecdc"));
        var row = rowBox.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20f;
        row.Padding = RectOffset.All(10f);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The tallest box, 120, exactly fills the 140-unit row less its padding of 10 above and
        // below. The differing heights make the middle alignment visible.
        foreach (var height in new[] { 60f, 110f, 80f, 120f })
        {
            kit.Image(rowBox.RectTransform, "Box", new Vector2(120f, height), sprite: "ui_button").Type = ImageType.Sliced;
        }

        var animated = UiGalleryKit.Row(card, "Animated", 220f);
        var badge = kit.Image(animated, "Badge", new Vector2(160f, 160f), new Vector2(-200f, 0f), "ui_badge");
        var player = badge.GameObject.AddComponent<UiClipPlayer>();
        // Each track ends on the value it started with, so the loop repeats without a jump. The
        // two share their key times of 0, 0.6 and 1.2, which keeps the turn in step with the
        // movement.
        player.Add(new UiClip("Bob", loop: true)
            .Track(string.Empty, UiProperty.PositionY, Interpolation.Smooth, (0f, -20f), (0.6f, 20f), (1.2f, -20f))
            .Track(string.Empty, UiProperty.Rotation, Interpolation.Smooth, (0f, -12f), (0.6f, 12f), (1.2f, -12f)));
        // The clip is chosen by name, so this must match the name given to the clip above.
        player.DefaultClip = "Bob";
        player.PlayOnEnable = true;
        UiGalleryKit.Text(animated, "Caption", "A looping clip:\nposition and turn", new Vector2(380f, 120f), new Vector2(140f, 0f), fontSize: 38f);
    }
}
