/*
 * Builds the social menu's scene in code and connects its controls. RegisterScene hands Build to
 * MenuKit; Build makes the card, the tabs and the three pages, and stores the parts the view needs
 * in its fields. It leaves the friends page showing and the other two switched off. WireControls
 * is a separate step that attaches the presses to the view's handlers, and it must run after Build
 * has filled those fields, because a missing control is skipped without an error. Captions are set
 * as localisation keys, not as fixed text.
 */
using System.Numerics;
using Gatekey;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The menu's scene: the title and three tabs over the card; the friends page with the code box, the add row,
// the list and the bottom bar; the activity page; the prizes page with its list.
public sealed partial class MenuSocialTemplateView
{
    /// <summary>
    /// The three pages are built at this size too, so a change here resizes them, but the positions
    /// of their contents are fixed numbers and would not follow.
    /// </summary>
    public static readonly Vector2 CardSize = new(1040f, 1700f);

    /// <summary>
    /// Bar buttons stand 320 apart, so a width of 290 leaves a gap of 30 between neighbours.
    /// </summary>
    private static readonly Vector2 BarButtonSize = new(290f, 130f);
    /// <summary>
    /// At x 360 a width of 250 starts at 235, which is 25 clear of the code box and input field
    /// ending at 210.
    /// </summary>
    private static readonly Vector2 SideButtonSize = new(250f, 110f);

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    internal static MenuSocialTemplateView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuSocialTemplateView>(canvas, CardSize);
        var title = MenuKit.Title(card, "Title", new Vector2(760f, 100f), new Vector2(0f, 760f));
        title.GameObject.AddComponent<LocalisedText>().Key = "SOCIAL_TITLE";
        view.closeButton = MenuKit.CloseButton(card, new Vector2(440f, 760f));
        view.AddFriendsSelectTab = Tab(card, "AddFriendsSelectTab", -300f, "SOCIAL_TAB_FRIENDS");
        view.ActivitySelectTab = Tab(card, "ActivitySelectTab", 0f, "SOCIAL_TAB_ACTIVITY");
        view.PrizesSelectTab = Tab(card, "PrizesSelectTab", 300f, "SOCIAL_TAB_PRIZES");
        // The friends page is the one left showing, so its tab gets the active sprite and is
        // raised by TabLift from the height it shares with the others.
        view.AddFriendsSelectTab.ChangeBackGroundSprite(art.GetSprite(TabActiveSprite));
        ((RectTransform)view.AddFriendsSelectTab.Transform).AnchoredPosition += new Vector2(0f, TabLift);

        BuildFriendsPage(view, card);

        var activity = UiBuilder.Node(card, "ActivityTab", CardSize);
        view.ActivityTab = activity.GameObject;
        var quiet = MenuKit.Paragraph(activity, "Empty", new Vector2(860f, 200f), new Vector2(0f, 200f), UiStyle.Body, UiStyle.SoftInk);
        quiet.Alignment = TextAlignment.Center;
        quiet.GameObject.AddComponent<LocalisedText>().Key = "SOCIAL_ACTIVITY_EMPTY";
        // Switched off only after its contents are built; the page is kept in ActivityTab so that
        // it can be shown later.
        activity.GameObject.SetActive(false);

        var prizes = UiBuilder.Node(card, "PrizesTab", CardSize);
        view.PrizesTab = prizes.GameObject;
        var window = UiBuilder.Image(prizes, "PrizeWindow", new Vector2(960f, 1250f), new Vector2(0f, -110f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        // Only the second value, the list that takes the rows, is kept. HandlePrizeDisplay builds
        // the prize rows into it, so the list starts empty.
        var (_, prizeList) = MenuKit.ScrollList(window.RectTransform, "PrizeScrollView", new Vector2(960f, 1250f), Vector2.Zero, 0f);
        view.PrizeScrollView = prizeList;
        prizes.GameObject.SetActive(false);
        return view;
    }

    private static void BuildFriendsPage(MenuSocialTemplateView view, RectTransform card)
    {
        var art = card.GameObject.Host.Render.Art;
        var page = UiBuilder.Node(card, "AddFriendsTab", CardSize);
        view.AddFriendsTab = page.GameObject;

        var codeBox = UiBuilder.Image(page, "CodeBox", new Vector2(680f, 150f), new Vector2(-130f, 480f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        view.genCodeText = MenuKit.Paragraph(codeBox.RectTransform, "GenCodeText", new Vector2(640f, 140f), Vector2.Zero, UiStyle.Small, UiStyle.Ink);
        // Lets tags in the code text act as styling instead of being drawn as characters.
        view.genCodeText.RichTextEnabled = true;
        view.genCodeButton = SideButton(page, "GenCodeButton", new Vector2(360f, 480f), "FRIEND_GET_CODE");

        view.enterCodeText = UiBuilder.Text(page, "EnterCodeText", new Vector2(680f, 60f), new Vector2(-130f, 375f), UiStyle.Small, UiStyle.SoftInk);
        view.enterCodeText.Alignment = TextAlignment.Left;
        var field = LoginScreenKit.Field(page, "AddFriendInputField", "FRIEND_CODE_HINT", new Vector2(680f, 110f), new Vector2(-130f, 290f));
        // A friend code longer than 16 characters could not be entered whole, so this limit has to
        // grow with the codes.
        field.CharacterLimit = 16;
        view.addFriendInputField = field;
        view.addFriendButton = SideButton(page, "AddFriendButton", new Vector2(360f, 290f), "FRIEND_ADD");

        view.numFriendsLabel = UiBuilder.Text(page, "NumFriendsLabel", new Vector2(400f, 70f), new Vector2(-280f, 210f), UiStyle.Body, UiStyle.Ink);
        view.numFriendsLabel.Alignment = TextAlignment.Left;
        view.numFriendsLabel.FontStyle = FontStyles.Bold;
        // Between the add button and the list, touching neither.
        var refresh = MenuKit.Button(page, "RefreshFriendButton", new Vector2(430f, 192f), new Vector2(80f, 80f), HudButtonKind.Secondary);
        // Cost and label are hidden so that the small button shows its time icon alone.
        refresh.costContainer?.SetActive(false);
        refresh.internalLabel?.GameObject.SetActive(false);
        refresh.ChangeIconSprite(art.GetSprite("icon_time"));
        // Kept apart from the button so the icon can be moved by itself; null when the button has
        // no icon.
        view.RefreshIcon = refresh.icon?.RectTransform;

        view.refreshFriendButton = refresh;

        // The top edge lies at -245 + 395 = 150, just under the refresh button's lower edge at 192
        // - 40 = 152. The bottom edge at -640 stays clear of the bar buttons, which reach up to
        // -665. Changing the height or position means checking both gaps.
        var window = UiBuilder.Image(page, "FriendsWindow", new Vector2(960f, 790f), new Vector2(0f, -245f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        var (_, list) = MenuKit.ScrollList(window.RectTransform, "Content", new Vector2(960f, 790f), Vector2.Zero, 12f);
        view.content = list;

        view.editButton = BarButton(page, "EditButton", -320f, "FRIEND_EDIT");
        view.sendGiftButton = BarButton(page, "SendGiftButton", 0f, "FRIEND_SEND_GIFT");
        // Of the three bar buttons, only this one has its attention mark switched on here.
        view.sendGiftButton.attentionContainer?.SetActive(true);
        view.removeFriendButton = BarButton(page, "RemoveFriendButton", 320f, "FRIEND_REMOVE");
    }

    private void WireControls()
    {
        // The layer is looked up at the press, not at wiring, so it may be set later; while it is
        // null a press does nothing.
        closeButton?.OnClick.ReplaceListeners(() => _staticInterfaceLayer?.BlockerPressed());
        Bind(genCodeButton, OnGenCodePressed);
        Bind(addFriendButton, OnAddFriendPressed);
        Bind(refreshFriendButton, () => OnRefreshFriendPressed(true));
        Bind(editButton, OnEditPresed);
        Bind(sendGiftButton, OnSendGiftPressed);
        Bind(removeFriendButton, OnRemoveFriendPressed);
        Bind(AddFriendsSelectTab, DisplayAddFriendTab);
        Bind(ActivitySelectTab, DisplayActivityTab);
        Bind(PrizesSelectTab, DisplayPrizeTab);
    }

    /// <summary>
    /// Replaces the listeners instead of adding one, so wiring the menu twice does not make a press
    /// run its action twice.
    /// </summary>
    private static void Bind(InterfaceButton? button, Action action) => button?.Button.OnClick.ReplaceListeners(action);

    private static InterfaceButton Tab(RectTransform card, string name, float x, string key)
    {
        var tab = MenuKit.Tab(card, name, new Vector2(x, 620f));
        // Each tab starts with the inactive sprite; Build then changes the friends tab to the
        // active one.
        tab.ChangeBackGroundSprite(card.GameObject.Host.Render.Art.GetSprite(TabSprite));
        Caption(tab, key, UiStyle.Ink);
        return tab;
    }

    private static InterfaceButton SideButton(RectTransform page, string name, Vector2 position, string key)
    {
        var button = MenuKit.Button(page, name, position, SideButtonSize, HudButtonKind.Primary);
        button.costContainer?.SetActive(false);
        button.icon?.GameObject.SetActive(false);
        // A null colour keeps the label colour MenuKit gave the button, whereas the tabs ask for
        // ink.
        Caption(button, key, null);
        return button;
    }

    private static InterfaceButton BarButton(RectTransform page, string name, float x, string key)
    {
        // The bar's height is fixed here, so callers choose only the place along the row.
        var button = MenuKit.Button(page, name, new Vector2(x, -730f), BarButtonSize, HudButtonKind.Primary);
        button.icon?.GameObject.SetActive(false);
        button.costContainer?.SetActive(false);
        Caption(button, key, null);
        return button;
    }

    private static void Caption(InterfaceButton button, string key, Larkspire.Engine.Rendering.Color? colour)
    {
        // A button without a label gets no caption and no error.
        if (button.internalLabel is not { } label)
        {
            return;
        }

        // Clears the label's offset; on side and bar buttons the icon and cost are hidden, so the
        // caption needs to leave them no room.
        label.RectTransform.AnchoredPosition = Vector2.Zero;
        if (colour is { } c)
        {
            label.Color = c;
        }

        label.GameObject.AddComponent<LocalisedText>().Key = key;
    }
}
