/*
 * Builds the web page menu from code: Build creates the card, places the page area and its
 * controls, and hands each one to a field of the view. The rest of the view reaches the scene only
 * through those fields. RegisterScene passes Build to the kit under the scene's name.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The menu's scene: the page in a card under a strip with the home, more-games and close controls, the spinner and
// the time-out notice.
public sealed partial class MenuWebViewTemplateView
{
    public const float ToolbarHeight = 110f;

    public static readonly Vector2 PageSize = new(1000f, 1320f);

    /// <summary>
    /// Gives 1040 by 1470. PageSize must stay declared above, since static fields are initialised
    /// in textual order and it would otherwise still be zero here.
    /// </summary>
    public static readonly Vector2 CardSize = PageSize + new Vector2(40f, 40f + ToolbarHeight);

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    internal static MenuWebViewTemplateView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuWebViewTemplateView>(canvas, CardSize);
        // Moved down by half the toolbar, 55, to leave room for the strip on top.
        view.webViewContainer = UiBuilder.Node(card, "WebViewContainer", PageSize, new Vector2(0f, -ToolbarHeight * 0.5f));
        // Centre of the strip: 735 - 20 - 55 = 660. Its lower edge, 605, meets the page's top
        // edge, -55 + 660.
        var strip = (CardSize.Y * 0.5f) - 20f - (ToolbarHeight * 0.5f);
        view.closeButton = MenuKit.CloseButton(card, new Vector2(440f, strip + 10f));
        view.homeButton = UiBuilder.Button(card, "HomeButton", art, "STUDIO_HOME", new Vector2(200f, 90f), new Vector2(-390f, strip), secondary: true);
        view.shelfButton = UiBuilder.Button(card, "ShelfButton", art, "STUDIO_SHELF", new Vector2(300f, 90f), new Vector2(-120f, strip), secondary: true);

        var spinner = UiBuilder.Image(card, "Spinner", new Vector2(140f, 140f), Vector2.Zero, art.GetSprite("icon_time"));
        view.spinnerContainer = spinner.GameObject;
        view.spinner = spinner.GameObject.AddComponent<SpinnerUI>();
        spinner.GameObject.SetActive(false);

        var notice = UiBuilder.Image(card, "TimeoutContainer", new Vector2(800f, 420f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        notice.RaycastTarget = true;
        var text = MenuKit.Paragraph(notice.RectTransform, "Text", new Vector2(720f, 200f), new Vector2(0f, 70f), UiStyle.Body, UiStyle.Ink);
        text.Alignment = Larkspire.Engine.Rendering.TextAlignment.Center;
        text.GameObject.AddComponent<LocalisedText>().Key = "STUDIO_TIMEOUT";
        view.retryButton = UiBuilder.Button(notice.RectTransform, "RetryButton", art, "STUDIO_RETRY", new Vector2(300f, 110f), new Vector2(0f, -120f));
        view.timeoutContainer = notice.GameObject;
        // Starts hidden like the spinner; loading and time-outs switch them on.
        notice.GameObject.SetActive(false);
        return view;
    }
}
