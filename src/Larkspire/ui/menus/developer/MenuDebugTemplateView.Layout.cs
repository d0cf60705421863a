/*
 * Builds the developer card in code and turns command keys into buttons. Build, which the scene
 * registration uses as its builder, lays out the text fields, the pickers and the scrolling grid,
 * then adds a button for each built-in key. Keys of custom actions go through the same
 * AddKeyButton later, when SetCustomActions is called. A button holds only its key and hands it to
 * OnButtonPressed, so the command need not exist yet when the button is made. The fields and
 * pickers get their contents in Start.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The developer card: the text fields and pickers along the top, a scrolling grid of one button per key below.
public sealed partial class MenuDebugTemplateView
{
    /// <summary>The keys of the built-in buttons, in the order the grid shows them.</summary>
    public static readonly IReadOnlyList<string> ButtonKeys =
    [
        "HC", "SC", "score", "AddTime1min", "AddTime10min", "AddTime1hour", "AddTime1day", "AddTime1Week", "AddTime30days", "WipeTimeCheated",
        "Finish1RandomGoal", "FinishAllGoals", "FinishAllMissions", "ReceiveAllSetRewards", "GiveBuff", "GiveExpansionResources", "PickUpFlower",
        "SpawnSpeciesByID", "MiniEvent", "OpenMiniEventView", "GetFriends", "GetFriendCode", "AddFriend", "RemoveFriend", "SendGiftMail",
        "GetSmallGift", "GetLargeGift", "ResetGiftCount", "SendContentMail", "RedeemCoupon", "logout", "reload", "resetData", "SwitchLanguage",
        "ForceErrorWhenSavingData", "ForceMultipleServerErrors", "FatalThenServer", "ServerThenFatal", "messMyShitUp", "SetWebviewURL",
        "StartZendesk", "ReviewPrompt", "ToggleVideoAvailability", "test", "VideoTestSuite", "TakeScreenshot", "HideHUD", "DumpRoomIDs",
    ];

    /// <summary>
    /// Given both to the grid and to each button, so that the two sizes agree.
    /// </summary>
    private static readonly Vector2 KeySize = new(450f, 110f);

    /// <summary>
    /// Keys that already have a button. A custom action named like a built-in command therefore
    /// gets no second button; the one button runs both. Case counts, as it does in the command
    /// table.
    /// </summary>
    private readonly HashSet<string> _buttonsMade = new(StringComparer.Ordinal);

    internal static MenuDebugTemplateView Build(RectTransform canvas)
    {
        var (card, view) = MenuKit.Card<MenuDebugTemplateView>(canvas, new Vector2(1500f, 1000f));
        view.titleLabel = MenuKit.Title(card, "Title", new Vector2(700f, 90f), new Vector2(0f, 440f));
        view.closeButton = MenuKit.CloseButton(card, new Vector2(700f, 450f));

        view.mailTarget = Field(card, "MailTarget", "mail to user id", new Vector2(-520f, 350f));
        view.speciesIDField = Field(card, "SpeciesIDField", "species id", new Vector2(-170f, 350f));
        view.couponField = Field(card, "CouponField", "coupon", new Vector2(180f, 350f));
        view.URLField = Field(card, "URLField", "https page", new Vector2(530f, 350f));
        view.buffDropdown = Picker(card, "BuffDropdown", new Vector2(-520f, 250f));
        view.langDropdown = Picker(card, "LangDropdown", new Vector2(-170f, 250f));

        var (_, content, _) = MenuKit.ScrollGrid(
            UiBuilder.Image(card, "Viewport", new Vector2(1420f, 700f), new Vector2(0f, -160f), color: Color.Clear), "ViewportContent", KeySize, 14f, 10f, 3, TextAnchor.UpperCenter);
        // Has to be set before the loop below, because AddKeyButton returns without making
        // anything while there is no content to hold the button.
        view.viewportContent = content;
        foreach (var key in ButtonKeys)
        {
            view.AddKeyButton(key);
        }

        return view;
    }

    // The game's own actions get buttons too, after the built-in ones.
    private void AddCustomActionButtons()
    {
        // No dictionary counts as an empty one. Calling this again is harmless for keys already
        // shown, since AddKeyButton skips them.
        foreach (var key in _customActions?.Keys ?? Enumerable.Empty<string>())
        {
            AddKeyButton(key);
        }
    }

    private void AddKeyButton(string key)
    {
        // The content is tested first, so a key is not marked as made when no button could be
        // created; a later call can then still add it.
        if (viewportContent == null || !_buttonsMade.Add(key))
        {
            return;
        }

        var button = MenuKit.Button(viewportContent, key, Vector2.Zero, KeySize, HudButtonKind.Secondary);
        // Cost and icon are optional parts of the shared button and are switched off, which leaves
        // the label.
        button.costContainer?.SetActive(false);
        button.icon?.GameObject.SetActive(false);
        // The key split into its words, so a long one wraps onto a second line instead of running out of the button.
        button.SetInternalLabel(Words(key));
        if (button.internalLabel != null)
        {
            button.internalLabel.WordWrap = true;
        }

        // The listener keeps the raw key, not the spaced label, because the command table is
        // searched by the exact key.
        button.Button.OnClick.AddListener(() => OnButtonPressed(key));
    }

    /// <summary>"Finish1RandomGoal" as "Finish 1 Random Goal": a space before a capital or a number after a small letter, and before a capital after a number.</summary>
    internal static string Words(string key)
    {
        var text = new System.Text.StringBuilder(key.Length + 8);
        for (var i = 0; i < key.Length; i++)
        {
            // The character before the current one. The first character gets a space here, which
            // is neither a small letter nor a digit, so the result does not start with an added
            // space.
            var after = i > 0 ? key[i - 1] : ' ';
            // "AddTime1Week" becomes "Add Time 1 Week", but "AddTime1hour" becomes "Add Time
            // 1hour", as a small letter after a digit adds no space. Capitals in a row stay
            // together: "DumpRoomIDs" gives "Dump Room IDs".
            if ((char.IsLower(after) && (char.IsUpper(key[i]) || char.IsDigit(key[i]))) || (char.IsDigit(after) && char.IsUpper(key[i])))
            {
                text.Append(' ');
            }

            text.Append(key[i]);
        }

        return text.ToString();
    }

    /// <summary>
    /// Makes a background image that also carries the InputField, with the typed text and the hint
    /// as two children of the same size. The hint belongs to the placeholder alone, so it is not
    /// part of what a command reads from the field.
    /// </summary>
    private static InputField Field(RectTransform card, string name, string hint, Vector2 position)
    {
        var art = card.GameObject.Host.Render.Art;
        var back = UiBuilder.Image(card, name, new Vector2(330f, 80f), position, art.GetSprite(UiStyle.SecondaryButtonSprite), UiStyle.Inset, sliced: true);
        // The image is what a pointer hits, so it has to be a raycast target for the field to be
        // clicked.
        back.RaycastTarget = true;
        var field = back.GameObject.AddComponent<InputField>();
        field.TextComponent = UiBuilder.Text(back.RectTransform, "Text", new Vector2(300f, 70f), Vector2.Zero, UiStyle.Small, UiStyle.Ink);
        field.Placeholder = UiBuilder.Text(back.RectTransform, "Placeholder", new Vector2(300f, 70f), Vector2.Zero, UiStyle.Small, UiStyle.SoftInk, hint);
        return field;
    }

    /// <summary>
    /// Makes the picker without options. Start fills both pickers, since their entries come from
    /// services that only Init provides.
    /// </summary>
    private static Dropdown Picker(RectTransform card, string name, Vector2 position)
    {
        var art = card.GameObject.Host.Render.Art;
        var box = UiBuilder.Image(card, name, new Vector2(330f, 80f), position, art.GetSprite(UiStyle.SecondaryButtonSprite), sliced: true);
        box.RaycastTarget = true;
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = UiBuilder.Text(box.RectTransform, "Label", new Vector2(300f, 70f), Vector2.Zero, UiStyle.Small, UiStyle.Ink);
        dropdown.ListSprite = art.GetSprite(UiStyle.PanelSprite);
        dropdown.FontSize = UiStyle.Small;
        return dropdown;
    }
}
