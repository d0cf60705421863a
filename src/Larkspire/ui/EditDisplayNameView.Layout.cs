/*
 * Builds the name editor's widget tree and hands its parts to the view's fields, leaving texts,
 * avatar buttons and click handlers unset. Init must run after Build, because it skips a button
 * that is still null. RefreshMenu then fills the grid and texts.
 */
using System.Numerics;
using Gatekey;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The editor's scene: the instruction line over the name field, the avatars in a scrolling grid, and done.
public sealed partial class EditDisplayNameView
{
    public static readonly Vector2 CardSize = new(1040f, 1700f);

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    internal static EditDisplayNameView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<EditDisplayNameView>(canvas, CardSize);
        var title = MenuKit.Title(card, "Title", new Vector2(760f, 100f), new Vector2(0f, 760f));
        title.GameObject.AddComponent<global::Keelbase.Localisation.LocalisedText>().Key = "EDIT_PROFILE_TITLE";
        view.closeButton = MenuKit.CloseButton(card, new Vector2(440f, 760f));
        // Despite its field name this is the instruction line, not the heading; Reject shows its
        // message here for FlashSeconds.
        view.titleText = UiBuilder.Text(card, "Instruction", new Vector2(900f, 120f), new Vector2(0f, 640f), UiStyle.Body, UiStyle.SoftInk);
        view.titleText.WordWrap = true;

        var field = LoginScreenKit.Field(card, "NameField", PlaceholderKey, new Vector2(900f, 130f), new Vector2(0f, 500f));
        // Above the default maxNameLength of 15, so length is judged after Normalise: 18 typed
        // characters with four padding spaces count as 14 and pass that check.
        field.CharacterLimit = 32;
        view.inputField = field;
        view.placeholderText = field.Placeholder as Label;

        var window = UiBuilder.Image(card, "AvatarWindow", new Vector2(960f, 1020f), new Vector2(0f, -110f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        var (_, content, _) = MenuKit.ScrollGrid(window, "AvatarGrid", DisplayImageOptionTemplate.Size, 12f, 14f, 4, TextAnchor.UpperCenter);
        // ScrollToButtonPostition centres by this height: at 1020, a button at y -900 puts the
        // content at -510 + 900 = 390.
        view.scrollviewWindow = window.RectTransform;
        view.panelContainer = content;

        view.doneButton = UiBuilder.Button(card, "DoneButton", art, "DONE", new Vector2(460f, 150f), new Vector2(0f, -730f));
        return view;
    }
}
