/*
 * Draws the studio's web pages out of the game's own UI objects. CreatePanel adds a WebViewPanel
 * and gives it Show as the callback that draws an address. Show asks PageOf for the page name,
 * builds the title and the link row, lets Home or Subscribe fill the body or writes one paragraph
 * itself, and then posts that loading has finished. The class keeps no changing state: the
 * player's context comes in through the address, and button presses go out through the post
 * callback as text starting with a bracketed tag.
 */
using System.Numerics;
using System.Web;
using Gatekey;
using Hubwire;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The studio's web page as the desktop's web view draws it: home with the studio's games (a visit button
/// each, marked while its reward waits), the newsletter sign-up, the news and the about page, every page under
/// a row of page links. Like the real page it reads the player's context from the address and talks to the
/// game only through bracketed messages.
/// </summary>
public static class StudioWebPages
{
    public static readonly Vector2 RowSize = new(900f, 104f);

    /// <summary>The store page each game's visit button opens.</summary>
    public static string StoreLink(QuillonGame game) => "https://larkspire.example.com/games/" + game.ToString().ToLowerInvariant();

    /// <summary>
    /// Nothing is drawn here; Show runs when the panel invokes ShowPage. The lambda keeps texts,
    /// since ShowPage passes only the address, the page and post.
    /// </summary>
    public static IWebView CreatePanel(RectTransform container, ILocalisationProvider texts)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(texts);
        var root = RectTransform.Create("WebView", container);
        root.Stretch();
        var panel = root.GameObject.AddComponent<WebViewPanel>();
        panel.ShowPage = (address, page, post) => Show(address, page, post, texts);
        return panel;
    }

    /// <summary>Draws the page of <paramref name="address"/>; false for an address under which the studio has no page.</summary>
    public static bool Show(Uri address, RectTransform page, Action<string> post, ILocalisationProvider texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(post);
        // Tested before anything is drawn, so an unknown address leaves the page untouched and
        // posts no message.
        if (PageOf(address) is not { } name)
        {
            return false;
        }

        var query = HttpUtility.ParseQueryString(address.Query);
        // A comma list such as unclaimed=A,B becomes two entries; a missing parameter becomes an
        // empty array, so Home marks no game.
        var unclaimed = (query["unclaimed"] ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries);
        var art = page.GameObject.Host.Render.Art;
        UiBuilder.Image(page, "Backdrop", Vector2.Zero, Vector2.Zero, color: UiStyle.Card).RectTransform.Stretch();
        var title = MenuKit.Title(page, "PageTitle", new Vector2(900f, 90f), new Vector2(0f, 560f));
        Localise(title, texts, "STUDIO_PAGE_" + name.ToUpperInvariant());
        var links = new[] { "home", "subscribe", "news", "about" };
        for (var i = 0; i < links.Length; i++)
        {
            var target = links[i];
            // The x positions run -345, -115, 115 and 345: a step of 230 with buttons 210 wide
            // leaves gaps of 20. The link of the page being shown gets the primary look, the
            // others the secondary one.
            var link = PageButton(page, "Link_" + target, art, texts, "STUDIO_LINK_" + target.ToUpperInvariant(), new Vector2(210f, 80f), new Vector2(-345f + (i * 230f), 450f), secondary: target != name);
            // target is declared inside the loop, so each listener keeps its own page name;
            // links[i] here would read i after the loop had ended.
            link.OnClick.AddListener(() => post("[openPageInWebview]" + target));
        }

        var body = UiBuilder.Node(page, "Body", new Vector2(940f, 1000f), new Vector2(0f, -120f));
        switch (name)
        {
            case "subscribe":
                Subscribe(body, art, post, texts);
                break;
            case "news":
            case "about":
                var text = MenuKit.Paragraph(body, "Text", new Vector2(880f, 900f), new Vector2(0f, 0f), UiStyle.Body, UiStyle.Ink);
                Localise(text, texts, "STUDIO_PAGE_" + name.ToUpperInvariant() + "_BODY");
                break;
            default:
                Home(body, art, unclaimed, post, texts);
                break;
        }

        // Posted after the body is complete, so a listener that reacts to the finished message
        // finds the page drawn.
        post("[log]page " + name + " shown");
        post("[pageFinishedLoading]");
        return true;
    }

    /// <summary>The page an address names: its last path part, "home" for the base address, none when unknown.</summary>
    public static string? PageOf(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        // Trailing slashes are dropped on both sides, so the base address matches with or without
        // one.
        var basePath = new Uri(SpriglyConstants.WebviewURL).AbsolutePath.TrimEnd('/');
        var path = address.AbsolutePath.TrimEnd('/');
        if (!path.StartsWith(basePath, StringComparison.Ordinal))
        {
            return null;
        }

        var parts = path[basePath.Length..].Split('/', StringSplitOptions.RemoveEmptyEntries);
        // A leading language part is skipped so that translated addresses reach the same pages:
        // with "fr" in the supported list, fr/news after the base leaves "news", and fr alone
        // leaves nothing, which is home.
        if (parts.Length > 0 && MenuWebViewTemplateView.shelfSupportedLanguages.Contains(parts[0]))
        {
            parts = parts[1..];
        }

        // Two or more remaining parts, or a name in other letter case, give null, which Show turns
        // into false.
        return parts.Length switch
        {
            0 => "home",
            1 when parts[0] is "home" or "subscribe" or "news" or "about" => parts[0],
            _ => null,
        };
    }

    // Drawn while the game runs, so the texts are looked up here rather than by a localised label of a scene.
    private static void Localise(Label label, ILocalisationProvider texts, string key) => label.Text = texts.GetString(key);

    private static Button PageButton(RectTransform parent, string name, ArtLibrary art, ILocalisationProvider texts, string key, Vector2 size, Vector2 position, bool secondary = false)
    {
        var image = UiBuilder.Image(parent, name, size, position, art.GetSprite(secondary ? UiStyle.SecondaryButtonSprite : UiStyle.ButtonSprite), sliced: true);
        image.RaycastTarget = true;
        var caption = UiBuilder.Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, UiStyle.CaptionFor(size.Y), secondary ? UiStyle.Ink : UiStyle.OnAccent, texts.GetString(key));
        UiBuilder.CaptionBox(caption, size.Y);
        return image.GameObject.AddComponent<Button>();
    }

    private static void Home(RectTransform body, ArtLibrary art, string[] unclaimed, Action<string> post, ILocalisationProvider texts)
    {
        var intro = MenuKit.Paragraph(body, "Intro", new Vector2(880f, 110f), new Vector2(0f, 440f), UiStyle.Small, UiStyle.SoftInk);
        Localise(intro, texts, "STUDIO_PAGE_HOME_INTRO");
        var y = 330f;
        foreach (var (game, name) in MenuWebViewTemplateView.gameToName)
        {
            // The running game is left out of its own list. Skipping before y changes leaves no
            // gap between the rows.
            if (game == SpriglyConstants.GAME_TYPE)
            {
                continue;
            }

            var row = UiBuilder.Image(body, "Game_" + game, RowSize, new Vector2(0f, y), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true).RectTransform;
            var label = UiBuilder.Text(row, "Name", new Vector2(520f, 80f), new Vector2(-170f, 0f), UiStyle.Body, UiStyle.Ink, name);
            label.Alignment = TextAlignment.Left;
            label.FontStyle = FontStyles.Bold;
            // An exact, case-sensitive comparison, so the address has to carry the names as
            // gameToName spells them. The result is fixed when the page is drawn.
            var waiting = unclaimed.Contains(name, StringComparer.Ordinal);
            if (waiting)
            {
                var badge = UiBuilder.Image(row, "Reward", new Vector2(120f, 64f), new Vector2(190f, 0f), art.GetSprite(UiStyle.PillSprite), UiStyle.Gold, sliced: true);
                UiBuilder.Text(badge.RectTransform, "Label", new Vector2(120f, 64f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent, "+2").FontStyle = FontStyles.Bold;
            }

            var visit = PageButton(row, "Visit", art, texts, "STUDIO_VISIT", new Vector2(170f, 80f), new Vector2(350f, 0f));
            // The visit is reported before the link is opened, so the game hears of it before the
            // player is sent away. A row with no waiting reward posts the link alone.
            visit.OnClick.AddListener(() =>
            {
                if (waiting)
                {
                    post("[gameVisited]" + name);
                }

                post("[openExternalLink]" + StoreLink(game));
            });
            // Rows are 104 high with 12 between them, so y runs 330, 214, 98 and so on.
            y -= RowSize.Y + 12f;
        }
    }

    private static void Subscribe(RectTransform body, ArtLibrary art, Action<string> post, ILocalisationProvider texts)
    {
        var intro = MenuKit.Paragraph(body, "Intro", new Vector2(880f, 200f), new Vector2(0f, 360f), UiStyle.Body, UiStyle.Ink);
        Localise(intro, texts, "STUDIO_PAGE_SUBSCRIBE_INTRO");
        var field = LoginScreenKit.Field(body, "EmailField", "STUDIO_EMAIL_HINT", new Vector2(700f, 110f), new Vector2(0f, 180f), ContentType.EmailAddress);
        var send = PageButton(body, "SubscribeButton", art, texts, "STUDIO_SUBSCRIBE", new Vector2(360f, 120f), new Vector2(0f, 30f));
        // The field is read at the press, not when the page is drawn, so the message carries what
        // the player has typed by then, without outer spaces.
        send.OnClick.AddListener(() => post("[emailEntered]" + field.Text.Trim()));
    }
}
