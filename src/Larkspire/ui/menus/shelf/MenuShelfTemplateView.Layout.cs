/*
 * Builds the shelf's card at fixed positions and returns the view with its controls assigned.
 * RegisterScene passes Build on to MenuKit.Register. Build creates the descriptions without text
 * and the icon row without children, leaving both to be filled afterwards. RewardTag draws the
 * reward mark beside the play button and takes its parent, size and position as arguments, so it
 * can be used on other parents too.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The shelf's card: the chosen game's picture and description over the row of icons, the play button under it.
public sealed partial class MenuShelfTemplateView
{
    public static readonly Vector2 CardSize = new(1000f, 1400f);

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    internal static MenuShelfTemplateView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuShelfTemplateView>(canvas, CardSize);
        view.closeButton = MenuKit.CloseButton(card, new Vector2(430f, 630f));
        var title = MenuKit.Title(card, "Title", new Vector2(700f, 100f), new Vector2(0f, 620f));
        // The title gets its text through this component's key, so the view needs no field for it.
        title.GameObject.AddComponent<LocalisedText>().Key = "SHELF_TITLE";

        var frame = UiBuilder.Image(card, "FeatureFrame", new Vector2(900f, 460f), new Vector2(0f, 320f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        // The shelf's own picture until a game is chosen.
        view.FeatureArtContainer = UiBuilder.Image(frame.RectTransform, "FeatureArtContainer", new Vector2(320f, 320f), Vector2.Zero, art.GetSprite("icon_shelf"));
        // Keeps the proportions of a picture that is not square inside the 320 by 320 area.
        view.FeatureArtContainer.PreserveAspect = true;

        view.GameDescription = MenuKit.Paragraph(card, "GameDescription", new Vector2(860f, 190f), new Vector2(0f, -10f), UiStyle.Body, UiStyle.Ink);
        view.GameDescription.Alignment = TextAlignment.Center;
        view.EventDescription = MenuKit.Paragraph(card, "EventDescription", new Vector2(860f, 70f), new Vector2(0f, -130f), UiStyle.Small, UiStyle.SoftInk);
        view.EventDescription.Alignment = TextAlignment.Center;

        view.IconContainer = UiBuilder.Node(card, "IconContainer", new Vector2(960f, 200f), new Vector2(0f, -320f));
        // The group only places the icons, centred and 12 apart. With control and expansion
        // switched off, each icon keeps the size it was made with, so whoever adds icons has to
        // size them.
        var row = view.IconContainer.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;

        view.PlayButton = UiBuilder.Button(card, "PlayButton", art, "PLAY", new Vector2(360f, 130f), new Vector2(0f, -570f));
        // Stored as a GameObject so that the whole tag can be switched on and off. Its left edge
        // is at 270 - 75 = 195, just clear of the play button's right edge at 180.
        view.RewardPlayButtonContainer = RewardTag(card, "RewardPlayButtonContainer", new Vector2(150f, 76f), new Vector2(270f, -530f)).GameObject;
        return view;
    }

    /// <summary>The gold tag of a visit that pays: a gem and "+5".</summary>
    internal static UiImage RewardTag(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var art = parent.GameObject.Host.Render.Art;
        var tag = UiBuilder.Image(parent, name, size, position, art.GetSprite(UiStyle.PillSprite), UiStyle.Gold, sliced: true);
        // The gem fills a square as wide as the tag is high, at the left end. For 150 by 76 its
        // side is 60.8 and its centre at -75 + 38 = -37.
        UiBuilder.Image(tag.RectTransform, "Gem", new Vector2(size.Y * 0.8f, size.Y * 0.8f), new Vector2((-size.X * 0.5f) + (size.Y * 0.5f), 0f), art.GetSprite("HC")).PreserveAspect = true;
        // Takes the width left beside the gem: 150 - 76 = 74, centred at 38, so it runs from 1 to
        // 75. The tag has to be wider than high for any room to remain.
        var label = UiBuilder.Text(tag.RectTransform, "Label", new Vector2(size.X - size.Y, size.Y), new Vector2(size.Y * 0.5f, 0f), UiStyle.Small, UiStyle.OnAccent, "+" + DefaultHCReward);
        label.FontStyle = FontStyles.Bold;
        return tag;
    }
}
