/*
 * Builds a dialog's widget tree in code and keeps references to its parts in public fields for
 * other code to fill. RegisterScene hands Build to the scene registry as a callback, and Build
 * creates the view over a dimmed root, then the card, the text rows and the buttons, each parented
 * to a node made before it. The fields that may be null stay so until Build assigns them. No click
 * handler or text is set here, so whoever opens the dialog supplies both, and calls SetDifficulty
 * to match the stars to the mission.
 */
using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The view of "SwitchMissionDialog": a mission's title, time, difficulty stars and reward, and its price to
/// make it the current one. The dialog manager fills it; okay runs the mission manager's switch.
/// </summary>
public sealed class SwitchMissionDialogView : UIViewBase
{
    public const string SceneName = "SwitchMissionDialog";
    public const string MenuKey = "SWITCH_MISSION";
    /// <summary>
    /// How many stars Build creates; SetDifficulty goes by the list's own length, so changing this
    /// number needs no change there.
    /// </summary>
    public const int StarCount = 5;

    public UiImage? background;
    public UiImage? rewardIcon;
    public List<UiImage> stars = [];
    public Label? title;
    public Label? timeTitle;
    public Label? timeDesc;
    public Label? difficultyTitle;
    public Label? rewardTitle;
    public Label? rewardDesc;
    public Label? desc;
    public GameObject? buttonContainer;
    public GameObject? textContainer;
    public InterfaceButton? okayButton;
    public InterfaceButton? cancelButton;

    /// <summary>
    /// Passes Build uncalled, with the sorting order the basic dialog uses; a null scene manager
    /// throws before anything is registered.
    /// </summary>
    public static void RegisterScene(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        UiScenes.Register(scenes, SceneName, Build, BasicDialogView.SortingOrder);
    }

    /// <summary>Shows star i exactly when i is below <paramref name="difficulty"/>.</summary>
    public void SetDifficulty(int difficulty)
    {
        // A difficulty of 3 leaves stars 0, 1 and 2 on and turns 3 and 4 off. Zero or less hides
        // them all, and a value above the count shows them all without an index error.
        for (var i = 0; i < stars.Count; i++)
        {
            stars[i].GameObject.SetActive(i < difficulty);
        }
    }

    private static SwitchMissionDialogView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (root, view) = DialogKit.DimmedView<SwitchMissionDialogView>(canvas);
        view.background = UiBuilder.Image(root, "Background", new Vector2(1000f, 1250f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        view.background.RaycastTarget = true;
        view.background.GameObject.AddComponent<CardFit>();
        var card = view.background.RectTransform;
        view.title = UiBuilder.Text(card, "Title", new Vector2(860f, 100f), new Vector2(0f, 520f), UiStyle.Title, UiStyle.Ink);
        view.title.FontStyle = FontStyles.Bold;

        // Title and buttons hang on the card itself, so switching this container off hides the
        // rows and description but leaves those two in place.
        var text = UiBuilder.Node(card, "TextContainer", new Vector2(860f, 640f), new Vector2(0f, 110f));
        view.textContainer = text.GameObject;
        view.timeTitle = Heading(text, "TimeTitle", 250f);
        view.timeDesc = Value(text, "TimeDesc", 250f);
        view.timeDesc.RichTextEnabled = true;
        view.difficultyTitle = Heading(text, "DifficultyTitle", 110f);
        for (var i = 0; i < StarCount; i++)
        {
            // Centres step by 80 from x = 90 (90, 170, 250, 330, 410), which leaves 10 units
            // between stars 70 wide. The y of 110 matches the difficulty heading's, so both must
            // move together.
            var star = UiBuilder.Image(text, "Star" + (i + 1), new Vector2(70f, 70f), new Vector2(90f + (i * 80f), 110f), art.GetSprite("Score"));
            star.PreserveAspect = true;
            view.stars.Add(star);
        }

        view.rewardTitle = Heading(text, "RewardTitle", -30f);
        // Created without a sprite, which the filling code has to assign; the aspect setting then
        // keeps a picture that isn't square from being stretched.
        view.rewardIcon = UiBuilder.Image(text, "RewardIcon", new Vector2(110f, 110f), new Vector2(100f, -30f));
        view.rewardIcon.PreserveAspect = true;
        view.rewardDesc = UiBuilder.Text(text, "RewardDesc", new Vector2(300f, 80f), new Vector2(320f, -30f), UiStyle.Body, UiStyle.Ink);
        view.rewardDesc.Alignment = TextAlignment.Left;
        view.desc = UiBuilder.Text(text, "Desc", new Vector2(860f, 180f), new Vector2(0f, -220f), UiStyle.Lead, UiStyle.Ink);
        view.desc.WordWrap = true;
        view.desc.RichTextEnabled = true;

        var buttons = UiBuilder.Node(card, "ButtonContainer", new Vector2(860f, 170f), new Vector2(0f, -500f));
        view.buttonContainer = buttons.GameObject;
        view.cancelButton = MenuKit.Button(buttons, "CancelButton", new Vector2(-220f, 0f), new Vector2(380f, 150f), HudButtonKind.Secondary);
        view.okayButton = MenuKit.Button(buttons, "OkayButton", new Vector2(220f, 0f), new Vector2(380f, 150f), HudButtonKind.Primary);
        // Both buttons start with no price displayed; code that wants one on okay must activate
        // its cost container again. A button without such a container is skipped.
        foreach (var button in new[] { view.cancelButton, view.okayButton })
        {
            button.costContainer?.SetActive(false);
        }

        return view;
    }

    // A row's heading on the left of the text, its value to the right of it.
    private static Label Heading(RectTransform parent, string name, float y)
    {
        // At 340 wide around x = -250 a heading ends at -80, and the 500-wide value around 180
        // starts at -70, so the two don't overlap on a shared y.
        var label = UiBuilder.Text(parent, name, new Vector2(340f, 80f), new Vector2(-250f, y), UiStyle.Body, UiStyle.SoftInk);
        label.Alignment = TextAlignment.Left;
        label.FontStyle = FontStyles.Bold;
        return label;
    }

    private static Label Value(RectTransform parent, string name, float y)
    {
        var label = UiBuilder.Text(parent, name, new Vector2(500f, 80f), new Vector2(180f, y), UiStyle.Number, UiStyle.Ink);
        label.Alignment = TextAlignment.Left;
        return label;
    }
}
