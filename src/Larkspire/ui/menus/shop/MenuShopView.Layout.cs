/*
 * Builds the shop's card in code and returns its view with the controls already stored in the
 * view's fields. RegisterScene hands Build over as the scene's builder. The list, the hint and the
 * spinner are only put in place here: the rebuild in the other half of the class fills, shows and
 * hides them. The info button gets its listener here, while the close button gets its own in Init.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The shop's card: its title and close control over the scrolling list of blocks, with the spinner over the
// list and the hint pointing down to the daily deals along its bottom edge.
public sealed partial class MenuShopView
{
    public static readonly Vector2 CardSize = new(1040f, 1760f);

    internal static MenuShopView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuShopView>(canvas, CardSize);
        var title = MenuKit.Title(card, "Title", new Vector2(760f, 100f), new Vector2(0f, 800f));
        title.GameObject.AddComponent<LocalisedText>().Key = "SHOP_TITLE";
        view.closeButton = MenuKit.CloseButton(card, new Vector2(450f, 800f));
        view.infoButton = MenuKit.InfoButton(card, new Vector2(-450f, 800f));
        view.infoButton.OnClick.AddListener(view.OnInfoPressed);

        var listSize = new Vector2(980f, 1560f);
        var listPosition = new Vector2(0f, -50f);
        UiBuilder.Image(card, "ListBacking", listSize, listPosition, art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        // The scrolling area is 20 units smaller each way than its backing, 960 by 1540 inside 980
        // by 1560, so a rim of the backing stays visible.
        var (_, content) = MenuKit.ScrollList(card, "ShopList", listSize - new Vector2(20f, 20f), listPosition, UiStyle.Gap);
        view._contentPanel = content;
        // This group sits on the content panel itself, so walking the children of either reaches
        // the same blocks.
        view.ContentGroup = content.GameObject.GetComponent<VerticalLayoutGroup>();

        var hint = UiBuilder.Image(card, "ScrollDownForDailyDeals", new Vector2(520f, 100f), new Vector2(0f, -760f), art.GetSprite(UiStyle.PillSprite), UiStyle.Berry, sliced: true);
        var hintText = UiBuilder.Text(hint.RectTransform, "Text", new Vector2(400f, 80f), new Vector2(-30f, 0f), UiStyle.Body, UiStyle.OnAccent);
        hintText.FontStyle = FontStyles.Bold;
        hintText.GameObject.AddComponent<LocalisedText>().Key = "SHOP_DAILY_DEALS_BELOW";
        var arrow = UiBuilder.Image(hint.RectTransform, "Arrow", new Vector2(60f, 60f), new Vector2(210f, 0f), art.GetSprite("ui_arrow"));
        arrow.PreserveAspect = true;
        // Hidden until a rebuild has found the daily-deal banner and measured where it lies.
        hint.GameObject.SetActive(false);
        view.ScrollDownForDailyDeals = hint.GameObject;

        var spinnerPanel = UiBuilder.Image(card, "SpinnerPanel", listSize, listPosition, color: UiStyle.Dim);
        spinnerPanel.RaycastTarget = true;
        var spinner = UiBuilder.Image(spinnerPanel.RectTransform, "Spinner", new Vector2(160f, 160f), Vector2.Zero, art.GetSprite(UiStyle.KnobSprite));
        spinner.GameObject.AddComponent<SpinnerUI>()._spinOnStart = true;
        spinnerPanel.GameObject.SetActive(false);
        view.SpinnerPanel = spinnerPanel.GameObject;
        return view;
    }
}
