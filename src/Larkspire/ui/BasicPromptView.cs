using System.Numerics;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The view of the UI scene "BasicPrompt": a card over a dimmed screen with a description and two answer
/// buttons. Whoever opens it fills the texts and wires the buttons.
/// </summary>
public sealed class BasicPromptView : UIViewBase
{
    public const string SceneName = "BasicPrompt";

    public Label? description;
    public Button? button1;
    public Button? button2;

    public static void RegisterScene(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        UiScenes.Register(scenes, SceneName, Build, BasicDialogView.SortingOrder);
    }

    /// <summary>Sets a button's caption to the text of a key; an empty key keeps the authored caption.</summary>
    public static void SetCaption(Button? button, string key)
    {
        if (button == null || string.IsNullOrEmpty(key))
        {
            return;
        }

        button.GameObject.Transform.Find("Caption")?.GameObject.GetComponent<LocalisedText>()?.SetKeyAndUpdate(key);
    }

    private static BasicPromptView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (root, view) = DialogKit.DimmedView<BasicPromptView>(canvas);

        var card = UiBuilder.Image(root, "Card", new Vector2(1320f, 640f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        card.RaycastTarget = true;
        card.GameObject.AddComponent<CardFit>();
        UiBuilder.Image(card.RectTransform, "Icon", new Vector2(160f, 160f), new Vector2(0f, 180f), art.GetSprite(UiStyle.RosetteSprite));
        view.description = UiBuilder.Text(card.RectTransform, "Description", new Vector2(1160f, 240f), new Vector2(0f, 0f), UiStyle.Lead, UiStyle.Ink);
        view.description.RichTextEnabled = true;
        view.button1 = UiBuilder.Button(card.RectTransform, "Button1", art, "CANCEL", new Vector2(460f, 150f), new Vector2(-270f, -200f), secondary: true);
        view.button2 = UiBuilder.Button(card.RectTransform, "Button2", art, "OK", new Vector2(460f, 150f), new Vector2(270f, -200f));
        return view;
    }
}
