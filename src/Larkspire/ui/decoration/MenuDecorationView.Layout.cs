/*
 * Builds the decoration scene's node tree and connects it to its view. Build makes the card and
 * fills it region by region, storing in the view's fields the nodes that change later and passing
 * the view's own methods as tap listeners. The item tiles are not made along with the card: Build
 * adds an installer holding BuildItem, which makes one complete tile per call. Some nodes share a
 * place and others start switched off, so what shows at a given moment depends on the view's
 * state.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The decoration scene: the two tabs over the grid of owned decorations on the left, the selected one's
// name, description and ability on the right, the sort button and its list, and the action buttons below.
public sealed partial class MenuDecorationView
{
    public static readonly Vector2 CardSize = new(2000f, 1500f);

    /// <summary>
    /// The selection frame, the inner card and the cooldown shade are sized from this, but the
    /// icon, the id label and the corner marks have fixed sizes and offsets that fit 210, so
    /// another size means adjusting those by hand.
    /// </summary>
    public static readonly Vector2 ItemSize = new(210f, 210f);

    /// <summary>The sort methods the list offers, in its order.</summary>
    public static readonly string[] SortMethods = ["Name", "ID", "Set", "Ability Name", "Ability Tier"];

    private static readonly Vector2 GridSize = new(1120f, 960f);

    /// <summary>
    /// With GridSize this covers x from -940 to 180 and y from -480 to 480. The detail panel starts
    /// at 230, which leaves 50 between them. Tabs and action buttons follow the X given here, but
    /// their heights are fixed.
    /// </summary>
    private static readonly Vector2 GridCentre = new(-380f, 0f);

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    internal static MenuDecorationView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuDecorationView>(canvas, CardSize);
        Caption(card, "Title", "DECORATION_MENU_TITLE", new Vector2(900f, 110f), new Vector2(0f, 660f), UiStyle.Title).FontStyle = FontStyles.Bold;
        view.closeButton = MenuKit.CloseButton(card, new Vector2(940f, 690f));

        // Tab makes its images without a sprite, so both looks are kept on the view, for the
        // selected tab and for the other.
        view.tabButtonActiveSprite = art.GetSprite(UiStyle.ButtonSprite);
        view.tabButtonNotActiveSprite = art.GetSprite(UiStyle.SecondaryButtonSprite);
        (view.forestTabButton, view.forestTabRectTransform) = Tab(card, "ForestTab", "TAB_GARDEN", new Vector2(GridCentre.X - 260f, 560f), view.SwitchToForestTab);
        (view.storageTabButton, view.storageTabRectTransform) = Tab(card, "StorageTab", "DECORATION_TAB_STORAGE", new Vector2(GridCentre.X + 260f, 560f), view.SwitchToStorageTab);

        var viewport = UiBuilder.Image(card, "ItemsViewport", GridSize, GridCentre, art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        // The view keeps the scrolling content, not the viewport, as the group for the item
        // buttons; the other two results are not needed.
        var (_, content, _) = MenuKit.ScrollGrid(viewport, "DecorItemButtons", ItemSize, 16f, 24f, 4, TextAnchor.UpperLeft);
        view.decorItemButtonsLayoutGroup = content;

        BuildDetail(card, view, art);
        BuildButtons(card, view);
        BuildSort(card, view, art);
        // The lambda holds on to the art library, so the item factory needs only a parent to make
        // a tile.
        card.GameObject.Scene.Installers.Add(new MenuDecorationViewInstaller(parent => BuildItem(parent, art)));
        return view;
    }

    /// <summary>The item template: a backing with the decoration's icon, its marks and its id underneath.</summary>
    internal static DecorationItemButton BuildItem(Transform parent, ArtLibrary art)
    {
        // The order of the children below is the drawing order: selection frame, inner card, icon,
        // id, equipped mark, shade, clock. Moving one changes what it covers.
        var rect = RectTransform.Create("DecorationItemButton", parent);
        rect.SizeDelta = ItemSize;
        var backing = rect.GameObject.AddComponent<UiImage>();
        backing.Sprite = art.GetSprite(UiStyle.PanelSprite);
        backing.Type = ImageType.Sliced;
        backing.Color = UiStyle.Card;
        // Makes the whole tile the tap surface for the button on the same object; InitDecorInfo
        // attaches the listener later.
        backing.RaycastTarget = true;
        var item = rect.GameObject.AddComponent<DecorationItemButton>();
        item.button = rect.GameObject.AddComponent<Button>();
        // At 224 square this reaches 7 beyond the tile on each side. The 198-square inner card
        // made next covers its middle, so a selected tile shows a frame 13 wide instead of a
        // filled block.
        var selecting = UiBuilder.Image(rect, "SelectingEffect", ItemSize + new Vector2(14f, 14f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Leaf, sliced: true);
        item.selectingEffect = selecting.GameObject;
        UiBuilder.Image(rect, "Inner", ItemSize - new Vector2(12f, 12f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        item.decorIcon = UiBuilder.Image(rect, "DecorIcon", new Vector2(150f, 150f), new Vector2(0f, 15f));
        item.decorIcon.PreserveAspect = true;
        // Stays hidden until ShowImage gives it a sprite. InitDecorInfo sets it by the same rule,
        // so setting up a tile again keeps an icon that was already shown.
        item.decorIcon.GameObject.SetActive(false);
        item.decorNameDebug = UiBuilder.Text(rect, "DecorNameDebug", new Vector2(196f, 48f), new Vector2(0f, -76f), UiStyle.Small, UiStyle.SoftInk);
        // Sits in the top right corner and the clock in the top left, so a tile can show both at
        // once; each ends 97 from the centre, just inside the inner card's 99.
        var equiped = UiBuilder.Image(rect, "EquipedEffect", new Vector2(44f, 44f), new Vector2(75f, 75f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        item.equipedEffect = equiped.GameObject;
        // Made before the clock, so the shade darkens the icon and the equipped mark but not the
        // clock.
        var cooldownBacking = UiBuilder.Image(rect, "CooldownBacking", ItemSize - new Vector2(12f, 12f), Vector2.Zero, color: new Color(0f, 0f, 0f, 0.35f));
        item.cooldownBacking = cooldownBacking.GameObject;
        var cooldownIcon = UiBuilder.Image(rect, "CooldownIcon", new Vector2(64f, 64f), new Vector2(-65f, 65f), art.GetSprite("icon_time"), Color.White);
        item.cooldownIcon = cooldownIcon.GameObject;
        // InitDecorInfo switches off only the selected and equipped marks, so the cooldown pair
        // relies on being switched off here until SetCooldown is called.
        foreach (var mark in (GameObject[])[item.selectingEffect, item.equipedEffect, item.cooldownBacking, item.cooldownIcon])
        {
            mark.SetActive(false);
        }

        return item;
    }

    private static void BuildDetail(RectTransform card, MenuDecorationView view, ArtLibrary art)
    {
        var panel = UiBuilder.Image(card, "Detail", new Vector2(700f, 960f), new Vector2(580f, 0f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true).RectTransform;
        view.decorNameLabel = UiBuilder.Text(panel, "DecorName", new Vector2(640f, 80f), new Vector2(0f, 420f), UiStyle.Caption, MenuKit.Ink);
        view.decorNameLabel.FontStyle = FontStyles.Bold;
        view.decorDescLabel = MenuKit.Paragraph(panel, "DecorDesc", new Vector2(620f, 300f), new Vector2(0f, 200f), UiStyle.Body, MenuKit.Ink);
        view.abilityCooldown = UiBuilder.Image(panel, "AbilityCooldown", new Vector2(90f, 90f), new Vector2(-250f, -60f), art.GetSprite("icon_time"), Color.White);
        view.cooldownLabel = UiBuilder.Text(panel, "Cooldown", new Vector2(400f, 60f), new Vector2(40f, -60f), UiStyle.Body, MenuKit.Ink);
        // The label's box begins at -160, 45 to the right of the clock picture's edge, and left
        // alignment keeps the text next to the picture.
        view.cooldownLabel.Alignment = TextAlignment.Left;
        view.abilityLabel = MenuKit.Paragraph(panel, "Ability", new Vector2(620f, 240f), new Vector2(0f, -250f), UiStyle.Body, MenuKit.Ink);
        view.remainingCooldownImage = UiBuilder.Image(panel, "RemainingCooldown", new Vector2(60f, 60f), new Vector2(-250f, -420f), art.GetSprite("icon_time"), Color.White);
        view.remainingCooldownLabel = UiBuilder.Text(panel, "RemainingCooldownLabel", new Vector2(400f, 56f), new Vector2(40f, -420f), UiStyle.Small, MenuKit.Ink);
        // The remaining-time row starts hidden, so picture and label have to be switched on
        // together when there is a time to show.
        view.remainingCooldownImage.GameObject.SetActive(false);
        view.remainingCooldownLabel.GameObject.SetActive(false);
    }

    private static void BuildButtons(RectTransform card, MenuDecorationView view)
    {
        // Place and Find have the same position, so only one of them may be visible at a time.
        // Swap, centred between them and Remove, overlaps the button on either side by 50 (its
        // left edge is at -530, Place's right edge at -480), so it cannot be shown beside them.
        view.placeDecorButton = ActionButton(card, "PlaceDecorButton", "PLACE", new Vector2(GridCentre.X - 250f, -590f), view.OnPlaceDecor);
        view.findDecorButton = ActionButton(card, "FindDecorButton", "DECORATION_FIND", new Vector2(GridCentre.X - 250f, -590f), view.FindDecorInForest);
        view.removeDecorButton = ActionButton(card, "RemoveDecorButton", "DECORATION_REMOVE", new Vector2(GridCentre.X + 250f, -590f), view.OnRemoveDecor);
        view.swapDecorButton = ActionButton(card, "SwapDecorButton", "DECORATION_SWAP", new Vector2(GridCentre.X, -590f), null);
    }

    private static void BuildSort(RectTransform card, MenuDecorationView view, ArtLibrary art)
    {
        var sort = UiBuilder.Image(card, "SortByButton", new Vector2(420f, 100f), new Vector2(580f, 560f), art.GetSprite(UiStyle.SecondaryButtonSprite), sliced: true);
        sort.RaycastTarget = true;
        sort.GameObject.AddComponent<Button>().OnClick.AddListener(view.ButtonPressedSortBy);
        view.SortByButtonLabel = UiBuilder.Text(sort.RectTransform, "SortByButtonLabel", Vector2.Zero, Vector2.Zero, UiStyle.Caption, UiStyle.Ink);
        UiBuilder.CaptionBox(view.SortByButtonLabel, 100f);
        // This is the key that the list's first entry, "Name", also produces, so the button's
        // first caption agrees with that entry. Reordering SortMethods means changing it here too.
        view.SortByButtonLabel.GameObject.AddComponent<LocalisedText>().Key = "STORAGE_NAME";

        // The blocker lies under the list, so a tap beside the list closes it.
        var root = (RectTransform)card.Parent!;
        // Added to the card's parent after the card, so it lies above the card and takes taps
        // there while it is active. Blocker and list both start hidden and need to be shown and
        // hidden together.
        view.blocker = CreateBlocker(root, "SortBlocker");
        view.blocker.GameObject.AddComponent<Button>().OnClick.AddListener(view.ButtonPressedBlocker);
        view.blocker.GameObject.SetActive(false);
        // Each method takes 110, so five make a list 550 high, centred at 230: its top is at 505,
        // just under the button's lower edge at 510. The list hangs from the card's parent but the
        // button from the card, so they line up only while both have the same centre.
        var list = UiBuilder.Image(root, "SortByList", new Vector2(420f, 110f * SortMethods.Length), new Vector2(580f, 505f - (55f * SortMethods.Length)), art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        // Keeps a tap in the gaps between entries from reaching the blocker and closing the list.
        list.RaycastTarget = true;
        for (var i = 0; i < SortMethods.Length; i++)
        {
            // The listener needs its own copy: a for loop has a single i for all its lambdas, and
            // by the time of a tap it would be 5, past the end of the array.
            var method = SortMethods[i];
            // Entries run down from the top: with five methods the centres are 220, 110, 0, -110
            // and -220. The clear image is there only to receive taps.
            var entry = UiBuilder.Image(list.RectTransform, "Sort" + method.Replace(" ", string.Empty, StringComparison.Ordinal), new Vector2(400f, 100f), new Vector2(0f, (55f * SortMethods.Length) - 55f - (110f * i)), color: Color.Clear);
            entry.RaycastTarget = true;
            entry.GameObject.AddComponent<Button>().OnClick.AddListener(() => view.ButtonPressedSortBySelection(method));
            // The method's text also makes the key, so "Ability Name" becomes
            // STORAGE_ABILITY_NAME. Rewording a method therefore changes its key and the value
            // passed to the view.
            Caption(entry.RectTransform, "Label", "STORAGE_" + method.Replace(' ', '_').ToUpperInvariant(), new Vector2(400f, 100f), Vector2.Zero, UiStyle.Body);
        }

        view.SortByList = list.GameObject;
        list.GameObject.SetActive(false);
    }

    private static (UiImage, RectTransform) Tab(RectTransform card, string name, string key, Vector2 position, Action onTap)
    {
        var tab = UiBuilder.Image(card, name, new Vector2(500f, 100f), position, sliced: true);
        tab.RaycastTarget = true;
        tab.GameObject.AddComponent<Button>().OnClick.AddListener(onTap);
        // The caption is made with no size of its own and CaptionBox is given the tab's height, so
        // the two figures of 100 have to change together.
        UiBuilder.CaptionBox(Caption(tab.RectTransform, "Label", key, Vector2.Zero, Vector2.Zero, UiStyle.Caption), 100f);
        return (tab, tab.RectTransform);
    }

    /// <summary>
    /// Reduces the shared button to its caption by hiding the cost and the icon. A button without
    /// an inner label gets no key, and a null action adds no listener.
    /// </summary>
    private static InterfaceButton ActionButton(RectTransform card, string name, string key, Vector2 position, Action? onTap)
    {
        var button = MenuKit.Button(card, name, position, new Vector2(300f, 140f), HudButtonKind.Primary);
        button.costContainer?.SetActive(false);
        button.icon?.GameObject.SetActive(false);
        if (button.internalLabel != null)
        {
            button.internalLabel.GameObject.AddComponent<LocalisedText>().Key = key;
        }

        if (onTap != null)
        {
            button.Button.OnClick.AddListener(onTap);
        }

        return button;
    }

    private static Label Caption(RectTransform parent, string name, string key, Vector2 size, Vector2 position, float fontSize)
    {
        var label = UiBuilder.Text(parent, name, size, position, fontSize, MenuKit.Ink);
        label.GameObject.AddComponent<LocalisedText>().Key = key;
        return label;
    }
}
