/*
 * Builds the calendar scene's node tree in code and wires it to the views. Build makes the card,
 * adds the three sub-views to the canvas, and then each helper makes one region and stores its
 * labels, buttons and containers in the fields of the view that drives them. Calendar data is not
 * filled in here: Init later finds the sub-views and hands them their services, and the day tiles
 * come from factories bound by the installer that BuildGrid adds. Children added later are drawn
 * over earlier ones, so the order of creation matters.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The calendar scene: the month grid and its day labels on the left, the reward panel and the links on the
// right. The raised tiles' container lies exactly over the grid's, so a copy at a tile's local position covers it.
public sealed partial class MenuCalendarView
{
    /// <summary>
    /// Positions on the card count from its centre, x to the right and y upwards, so content has to
    /// stay within 1150 to either side and 860 up or down.
    /// </summary>
    public static readonly Vector2 CardSize = new(2300f, 1720f);

    /// <summary>Space between rows of tiles.</summary>
    public const float RowGap = 12f;

    /// <summary>
    /// The swipe area and the three tile containers share this centre. The month label, its arrows
    /// and the selected day's texts take only X from it and have fixed heights, so a change of Y
    /// means checking those by hand.
    /// </summary>
    private static readonly Vector2 GridCentre = new(-480f, 60f);

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>Where tile <paramref name="index"/> of the 42 sits in the grid: seven columns from Monday, six rows from the top.</summary>
    public static Vector2 TilePosition(int index)
    {
        // Counts from the grid's centre: column 3 is the middle one, and 2.5 spreads six rows
        // evenly about zero. Index 0 gives -3 widths and +2.5 row steps, index 10 (column 3, row
        // 1) gives 0 and +1.5, and index 41 gives +3 and -2.5. The range is not checked: 42 would
        // land one row below the grid.
        var size = CalendarDayNode.TileSize;
        var column = index % 7;
        var row = index / 7;
        return new Vector2((column - 3) * size.X, (2.5f - row) * (size.Y + RowGap));
    }

    internal static MenuCalendarView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuCalendarView>(canvas, CardSize);
        // Init fetches these three with GetComponent from the main view's own object and silently
        // passes over one it does not find, so they have to sit on the object that carries the
        // main view.
        var rewardView = canvas.GameObject.AddComponent<MenuCalendarRewardView>();
        var dateView = canvas.GameObject.AddComponent<MenuCalendarDateView>();
        var socialView = canvas.GameObject.AddComponent<MenuCalendarSocialMediaView>();

        Caption(card, "Title", "CALENDAR_TITLE", new Vector2(900f, 110f), new Vector2(620f, 770f), UiStyle.Title).FontStyle = FontStyles.Bold;
        view.closeButton = MenuKit.CloseButton(card, new Vector2(1090f, 800f));
        BuildGrid(card, dateView, art);
        BuildRewardPanel(card, view, rewardView, art);
        BuildSocialPanel(card, socialView, art);

        // Made after the panels, so its contents are drawn over them. OnHideSelf destroys its
        // children, so nothing lasting belongs in it.
        view._currencyParticleContainer = UiBuilder.Node(card, "CurrencyParticles", CardSize);
        view._hardCurrencySprite = art.GetSprite("HC");
        // NewCoin calls this once per gem with the view's transform as the parent, then sets the
        // sprite and the starting position itself, so both are left out here. It looks for the
        // image on the gem or below it; without one the gem would fly unseen.
        view._animatedHCTemplate = parent =>
        {
            var coin = RectTransform.Create("AnimatedHC", parent);
            coin.SizeDelta = new Vector2(96f, 96f);
            // A gem crosses buttons on its way and must not catch their taps.
            coin.GameObject.AddComponent<UiImage>().RaycastTarget = false;
            return coin.GameObject;
        };
        return view;
    }

    private static void BuildGrid(RectTransform card, MenuCalendarDateView dateView, ArtLibrary art)
    {
        var size = CalendarDayNode.TileSize;
        // Six full row steps, gaps included. The top row's centre lies 2.5 steps up, and half a
        // step more reaches the edge at 3, so half a gap stays free above the first row and below
        // the last.
        var gridSize = new Vector2(7 * size.X, 6 * (size.Y + RowGap));
        dateView.MonthLabel = UiBuilder.Text(card, "Month", new Vector2(700f, 110f), new Vector2(GridCentre.X, 770f), UiStyle.Title, MenuKit.Ink);
        dateView.MonthLabel.FontStyle = FontStyles.Bold;
        (dateView.LastMonthButton, dateView.LastMonthButtonDownState) = MonthButton(card, "LastMonthButton", "<", new Vector2(GridCentre.X - 470f, 770f), art);
        (dateView.NextMonthButton, dateView.NextMonthButtonDownState) = MonthButton(card, "NextMonthButton", ">", new Vector2(GridCentre.X + 470f, 770f), art);
        for (var i = 0; i < 7; i++)
        {
            // Uses the same column offset as TilePosition, so each name stands over its tiles. The
            // keys are read from entry 1 (the Monday column) to entry 7; entry 0 is not used. At
            // 60 high and centred 40 above the grid's edge, the names clear it by 10.
            Caption(card, "Weekday" + (i + 1), CalendarManager.DAY_OF_WEEK_LOCALISE_KEYS[i + 1], new Vector2(size.X, 60f), new Vector2(GridCentre.X + ((i - 3) * size.X), GridCentre.Y + (gridSize.Y / 2f) + 40f), UiStyle.Small).Color = UiStyle.SoftInk;
        }

        // Invisible, and made before the tile container so that it lies beneath the tiles. The
        // swipe controller takes this same rectangle as its bounds.
        var swipeArea = UiBuilder.Image(card, "SwipeArea", gridSize, GridCentre, color: Color.Clear);
        dateView.SwipeController = swipeArea.GameObject.AddComponent<UISwipeController>();
        dateView.SwipeController.SetBoundsParent(swipeArea.RectTransform);

        dateView.CalendarDayNodesContainer = UiBuilder.Node(card, "CalendarDayNodes", gridSize, GridCentre);
        dateView.TilePosition = TilePosition;
        dateView.EventCardContainer = UiBuilder.Node(card, "EventCards", gridSize, GridCentre);
        dateView.TopUpDayContainer = UiBuilder.Node(card, "TopUpDays", gridSize, GridCentre);
        // The tiles come from the scene's installer, which knows the garden's lunar table and the calendar's days.
        card.GameObject.Scene.Installers.Add(new MenuCalendarViewInstaller(
        [
            new("WB_GoldenWeekend", art.GetSprite("Icon_WB_GoldenWeekend")),
            new(CalendarDayNode.MiniEventIconID, art.GetSprite("flower")),
        ]));

        // This comes to -600, so the 900-wide texts run from -1050 to -150 and stop short of the
        // picture, whose left edge is at -125.
        var labelsX = GridCentre.X - 120f;
        dateView.SelectDayTitle = MenuKit.Paragraph(card, "SelectDayTitle", new Vector2(900f, 70f), new Vector2(labelsX, -560f), UiStyle.Caption, MenuKit.Ink);
        dateView.SelectDayTitle.FontStyle = FontStyles.Bold;
        dateView.SelectDayEventStartTime = MenuKit.Paragraph(card, "SelectDayEventStartTime", new Vector2(900f, 56f), new Vector2(labelsX, -625f), UiStyle.Small, UiStyle.SoftInk);
        dateView.selectDayEventName = MenuKit.Paragraph(card, "SelectDayEventName", new Vector2(900f, 56f), new Vector2(labelsX, -685f), UiStyle.Body, MenuKit.Ink);
        dateView.selectDayEventName.FontStyle = FontStyles.Bold;
        dateView.SelectDayDesc = MenuKit.Paragraph(card, "SelectDayDesc", new Vector2(900f, 110f), new Vector2(labelsX, -772f), UiStyle.Small, MenuKit.Ink);
        dateView.GenericImage = UiBuilder.Image(card, "GenericImage", new Vector2(230f, 230f), new Vector2(GridCentre.X + 470f, -680f));
        dateView.GenericImage.PreserveAspect = true;
    }

    private static void BuildRewardPanel(RectTransform card, MenuCalendarView view, MenuCalendarRewardView rewardView, ArtLibrary art)
    {
        var panel = UiBuilder.Image(card, "RewardPanel", new Vector2(880f, 1000f), new Vector2(620f, 170f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true).RectTransform;
        Caption(panel, "BeetleBankCaption", "CALENDAR_BEETLE_BANK", new Vector2(800f, 70f), new Vector2(0f, 430f), UiStyle.Caption).FontStyle = FontStyles.Bold;
        // Made before the bank button with the same centre, so the rays lie behind it. They start
        // invisible, yet OnSecondArrival still hands their transform to the particle action as the
        // place for the effect.
        rewardView.BeetleBankRays = UiBuilder.Image(panel, "BeetleBankRays", new Vector2(420f, 420f), new Vector2(0f, 220f), art.GetSprite("ui_rays"), Color.FromHex("#ffe27a"));
        rewardView.BeetleBankRays.Alpha = 0f;
        var bank = UiBuilder.Image(panel, "BeetleBankButton", new Vector2(260f, 260f), new Vector2(0f, 220f), art.GetSprite(UiStyle.KnobSprite), UiStyle.Leaf);
        bank.RaycastTarget = true;
        // The round backing is the tap surface; the gem on top of it lets taps through.
        UiBuilder.Image(bank.RectTransform, "Gem", new Vector2(150f, 150f), Vector2.Zero, art.GetSprite("HC")).RaycastTarget = false;
        rewardView.BeetleBankButton = bank.GameObject.AddComponent<Button>();
        // Both gems fly to this object's position, read as they set off. Were it null, a claim
        // would still save the gems but show no flight.
        view._animTarget = bank.GameObject;
        rewardView.BeetleBankSavingLabel = UiBuilder.Text(panel, "BeetleBankSaving", new Vector2(800f, 70f), new Vector2(0f, 40f), UiStyle.Number, MenuKit.Ink);
        rewardView.BeetleBankSavingLabel.FontStyle = FontStyles.Bold;

        Caption(panel, "TomorrowCaption", "CALENDAR_TOMORROW_REWARD", new Vector2(800f, 60f), new Vector2(0f, -90f), UiStyle.Body).Color = UiStyle.SoftInk;
        UiBuilder.Image(panel, "SCIcon", new Vector2(80f, 80f), new Vector2(-90f, -170f), art.GetSprite("SC"));
        rewardView.TomorrowRewardCoins = UiBuilder.Text(panel, "TomorrowRewardCoins", new Vector2(240f, 80f), new Vector2(40f, -170f), UiStyle.Number, MenuKit.Ink);
        rewardView.TomorrowRewardCoins.FontStyle = FontStyles.Bold;

        Caption(panel, "StreakCaption", "CALENDAR_LOGIN_STREAK", new Vector2(800f, 60f), new Vector2(0f, -290f), UiStyle.Body).Color = UiStyle.SoftInk;
        rewardView.LoginStreakDays = UiBuilder.Text(panel, "LoginStreakDays", new Vector2(800f, 80f), new Vector2(0f, -370f), UiStyle.Number, MenuKit.Ink);
        rewardView.LoginStreakDays.FontStyle = FontStyles.Bold;
    }

    private static void BuildSocialPanel(RectTransform card, MenuCalendarSocialMediaView socialView, ArtLibrary art)
    {
        var mail = UiBuilder.Image(card, "LinkMailButton", new Vector2(760f, 120f), new Vector2(620f, -490f), art.GetSprite(UiStyle.ButtonSprite), sliced: true);
        mail.RaycastTarget = true;
        socialView.LinkMailButton = mail.GameObject.AddComponent<Button>();
        // Gets no localisation key, unlike the captions: its text is left to the social view,
        // which is given the localisation provider in InitView.
        socialView.LinkMailText = UiBuilder.Text(mail.RectTransform, "LinkMailText", Vector2.Zero, Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent);
        UiBuilder.CaptionBox(socialView.LinkMailText, 120f);
        socialView.LinkFacebookButton = SocialButton(card, "LinkFacebookButton", "f", new Vector2(420f, -680f), Color.FromHex("#3b5998"), art);
        socialView.LinkTiktokButton = SocialButton(card, "LinkTiktokButton", "t", new Vector2(620f, -680f), Color.FromHex("#222222"), art);
        socialView.LinkInstagramButton = SocialButton(card, "LinkInstagramButton", "i", new Vector2(820f, -680f), Color.FromHex("#c13584"), art);
    }

    /// <summary>A label that shows the text of <paramref name="key"/> when the scene starts.</summary>
    private static Label Caption(RectTransform parent, string name, string key, Vector2 size, Vector2 position, float fontSize)
    {
        var label = UiBuilder.Text(parent, name, size, position, fontSize, MenuKit.Ink);
        label.GameObject.AddComponent<LocalisedText>().Key = key;
        return label;
    }

    /// <summary>
    /// The button and its pressed-state handler are returned together because the date view keeps
    /// both. The caption is a child of the transform given to the handler, so it follows whatever
    /// is done to that transform.
    /// </summary>
    private static (Button, ButtonDownStateHandler) MonthButton(RectTransform card, string name, string caption, Vector2 position, ArtLibrary art)
    {
        var image = UiBuilder.Image(card, name, new Vector2(130f, 110f), position, art.GetSprite(UiStyle.ButtonSprite), sliced: true);
        image.RaycastTarget = true;
        var label = UiBuilder.Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, UiStyle.Caption, UiStyle.OnAccent, caption);
        UiBuilder.CaptionBox(label, 110f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var down = image.GameObject.AddComponent<ButtonDownStateHandler>();
        down._buttonTransform = image.Transform;
        return (button, down);
    }

    /// <summary>
    /// The letter is fixed text without a localisation key, and no listener is attached here.
    /// </summary>
    private static Button SocialButton(RectTransform card, string name, string letter, Vector2 position, Color colour, ArtLibrary art)
    {
        var image = UiBuilder.Image(card, name, new Vector2(130f, 130f), position, art.GetSprite(UiStyle.KnobSprite), colour);
        image.RaycastTarget = true;
        UiBuilder.Text(image.RectTransform, "Letter", new Vector2(130f, 130f), new Vector2(0f, 2f), UiStyle.Title, UiStyle.OnAccent, letter).FontStyle = FontStyles.Bold;
        return image.GameObject.AddComponent<Button>();
    }
}
