using System.Globalization;
using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The view of "EraseDataDialog": a warning, then a list of the games that share the account with a forced
/// five-second wait over the buttons, before erasing is armed. It only shows and counts; the dialog manager's
/// erase flow drives it.
/// </summary>
public sealed class EraseDataDialogView : UIViewBase
{
    public const string SceneName = "EraseDataDialog";
    public const string MenuKey = "ERASE_DATA";
    public const int CountFrom = 5;

    public UiImage? background;
    public Label? title;
    public Label? desc;
    public InterfaceButton? okayButton;
    public InterfaceButton? cancelButton;
    public GameObject? buttonBlocker;
    public Label? buttonBlockerLabel;

    private Action? _onCountComplete;

    public static void RegisterScene(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        UiScenes.Register(scenes, SceneName, Build, BasicDialogView.SortingOrder);
    }

    protected override void Start()
    {
        // A countdown started before the first frame (the set-up runs as the scene arrives) is the one kept.
        if (_onCountComplete == null)
        {
            StopAllRoutines();
            buttonBlocker?.SetActive(false);
        }
    }

    /// <summary>Covers the buttons with "5" and counts down once a second; after "1" the cover goes and <paramref name="onComplete"/> runs.</summary>
    public void StartCounter(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _onCountComplete = onComplete;
        buttonBlocker?.SetActive(true);
        SetLabel(CountFrom);
        RunRepeating(1f, 1f, Tick);
    }

    private void Tick()
    {
        var now = int.TryParse(buttonBlockerLabel?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1;
        if (now > 1)
        {
            SetLabel(now - 1);
            return;
        }

        buttonBlocker?.SetActive(false);
        StopAllRoutines();
        var done = _onCountComplete;
        done?.Invoke();
    }

    private void SetLabel(int value)
    {
        if (buttonBlockerLabel != null)
        {
            buttonBlockerLabel.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static EraseDataDialogView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (root, view) = DialogKit.DimmedView<EraseDataDialogView>(canvas);
        view.background = UiBuilder.Image(root, "Background", new Vector2(1000f, 1150f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        view.background.RaycastTarget = true;
        view.background.GameObject.AddComponent<CardFit>();
        var card = view.background.RectTransform;
        view.title = UiBuilder.Text(card, "Title", new Vector2(860f, 100f), new Vector2(0f, 470f), UiStyle.Title, UiStyle.Warning);
        view.title.FontStyle = FontStyles.Bold;
        view.desc = UiBuilder.Text(card, "Desc", new Vector2(860f, 660f), new Vector2(0f, 80f), UiStyle.Body, UiStyle.Ink);
        view.desc.WordWrap = true;
        view.desc.VerticalAlignment = VerticalAlignment.Top;

        view.cancelButton = MenuKit.Button(card, "CancelButton", new Vector2(-220f, -430f), new Vector2(380f, 150f), HudButtonKind.Secondary);
        view.okayButton = MenuKit.Button(card, "OkayButton", new Vector2(220f, -430f), new Vector2(380f, 150f), HudButtonKind.Primary);
        foreach (var button in new[] { view.cancelButton, view.okayButton })
        {
            button.costContainer?.SetActive(false);
        }

        // The okay caption sits on the button; the external label is the same line, for the dialog to fill alike.
        view.okayButton.externalLabel = view.okayButton.internalLabel;
        // Over okay only: backing out stays possible while the count runs.
        var blocker = UiBuilder.Image(card, "ButtonBlocker", new Vector2(400f, 170f), new Vector2(220f, -430f), art.GetSprite(UiStyle.PillSprite), UiStyle.Dim, sliced: true);
        blocker.RaycastTarget = true;
        view.buttonBlocker = blocker.GameObject;
        view.buttonBlockerLabel = UiBuilder.Text(blocker.RectTransform, "Count", new Vector2(200f, 150f), Vector2.Zero, UiStyle.Display, UiStyle.OnAccent, CountFrom.ToString(CultureInfo.InvariantCulture));
        view.buttonBlockerLabel.FontStyle = FontStyles.Bold;
        blocker.GameObject.SetActive(false);
        return view;
    }
}
