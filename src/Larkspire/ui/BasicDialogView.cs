using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The view of the UI scene "BasicDialog": a card over a dimmed screen with an icon, a description and an
/// okay and a cancel button. It holds no logic of its own: whoever opens it fills it and wires its buttons.
/// </summary>
public sealed class BasicDialogView : UIViewBase
{
    public const string SceneName = "BasicDialog";

    /// <summary>Above every other screen.</summary>
    public const int SortingOrder = 100;

    public UiImage? background;
    public UiImage? icon;
    public Label? description;
    public Button? okayButton;
    public Button? cancelButton;

    public static void RegisterScene(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        UiScenes.Register(scenes, SceneName, Build, SortingOrder);
    }

    /// <summary>Hides the optional elements (the icon and the description); the buttons and the card stay.</summary>
    public void HideAllOptionalElements()
    {
        icon?.GameObject.SetActive(false);
        description?.GameObject.SetActive(false);
    }

    private static BasicDialogView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();
        var view = canvas.GameObject.AddComponent<BasicDialogView>();
        view.rootContainer = root.GameObject;
        view.blocker = CreateBlocker(root);
        view.blocker.Color = new Color(0.10f, 0.14f, 0.12f, 0.45f);

        var card = UiBuilder.Image(root, "Card", new Vector2(1320f, 760f), Vector2.Zero, art.GetSprite("ui_panel"), sliced: true);
        card.RaycastTarget = true;
        view.background = card;
        view.icon = UiBuilder.Image(card.RectTransform, "Icon", new Vector2(180f, 180f), new Vector2(0f, 220f), art.GetSprite("ui_badge"));
        view.description = UiBuilder.Text(card.RectTransform, "Description", new Vector2(1160f, 260f), new Vector2(0f, 10f), 64f, new Color(0.26f, 0.22f, 0.20f));
        view.okayButton = UiBuilder.Button(card.RectTransform, "OkayButton", art, "OK", new Vector2(460f, 150f), new Vector2(270f, -250f));
        view.cancelButton = UiBuilder.Button(card.RectTransform, "CancelButton", art, "CANCEL", new Vector2(460f, 150f), new Vector2(-270f, -250f));
        return view;
    }
}
