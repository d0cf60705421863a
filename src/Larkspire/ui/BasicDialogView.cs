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
    public InputField? inputField;
    public Slider? slider;

    /// <summary>The timed dialog's lock bar, filling once over the lock; hidden otherwise.</summary>
    public LoadingBar? loadingBar;
    public GameObject? buttonContainer;
    public VerticalLayoutGroup? textContainer;
    public Button? okayButton;
    public Button? cancelButton;

    /// <summary>Called with the slider's value whenever it changes; none by default.</summary>
    public Action<float>? OnSliderValueChanged;

    private const float CardHeight = 760f;

    // The band at the card's foot that holds the buttons or the lock bar.
    private const float FootHeight = 240f;

    private RectTransform? _card;
    private (RectTransform Part, Vector2 At)[] _cardParts = [];
    private bool _footShown = true;

    /// <summary>Whether the card keeps its foot: false when neither button nor the lock bar shows, and the card is the shorter for it.</summary>
    public bool FootShown => _footShown;

    public static void RegisterScene(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        UiScenes.Register(scenes, SceneName, Build, SortingOrder);
    }

    /// <summary>Hides the optional elements (icon, description, input field, slider); the buttons and the card stay.</summary>
    public void HideAllOptionalElements()
    {
        icon?.GameObject.SetActive(false);
        description?.GameObject.SetActive(false);
        inputField?.GameObject.SetActive(false);
        slider?.GameObject.SetActive(false);
        loadingBar?.GameObject.SetActive(false);
    }

    // A notice without buttons would keep an empty band at its foot: the card drops it, its parts kept where they
    // stand from its top. Looked at each frame, as every opener sets the buttons in its own way.
    protected override void LateUpdate()
    {
        var shown = IsShown(okayButton) || IsShown(cancelButton) || IsShown(loadingBar);
        if (shown == _footShown || _card == null)
        {
            return;
        }

        _footShown = shown;
        var drop = shown ? 0f : FootHeight;
        _card.SizeDelta = new Vector2(_card.SizeDelta.X, CardHeight - drop);
        foreach (var (part, at) in _cardParts)
        {
            part.AnchoredPosition = at - new Vector2(0f, drop / 2f);
        }

        _card.GameObject.GetComponent<CardFit>()?.Fit();
    }

    private static bool IsShown(Component? part) => part != null && part.GameObject.ActiveSelf;

    /// <summary>Replaces the slider handler.</summary>
    public void AddOnSliderValueChanged(Action<float>? handler) => OnSliderValueChanged = handler;

    public void SliderValueChanged()
    {
        if (slider != null)
        {
            OnSliderValueChanged?.Invoke(slider.Value);
        }
    }

    /// <summary>Lays the box out again at once around what the setup changed.</summary>
    public void ForceCanvasUpdate()
    {
        if (rectTransform != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
        }
    }

    /// <summary>Sets the text container's bottom padding, keeping its other sides.</summary>
    public void SetBottomPadding(float bottom)
    {
        if (textContainer != null)
        {
            var padding = textContainer.Padding;
            textContainer.Padding = padding with { Bottom = bottom };
        }
    }

    /// <summary>
    /// Builds the dialog's parts under <paramref name="parent"/> on a view component of that object (the UI
    /// host's error panel is one of these, outside any scene).
    /// </summary>
    public static BasicDialogView BuildInto(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Build(parent);
    }

    private static BasicDialogView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (root, view) = DialogKit.DimmedView<BasicDialogView>(canvas);

        var card = UiBuilder.Image(root, "Card", new Vector2(1320f, CardHeight), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        card.RaycastTarget = true;
        card.GameObject.AddComponent<CardFit>();
        view.background = card;
        view.icon = UiBuilder.Image(card.RectTransform, "Icon", new Vector2(180f, 180f), new Vector2(0f, 220f), art.GetSprite(UiStyle.RosetteSprite));
        var texts = UiBuilder.Node(card.RectTransform, "TextContainer", new Vector2(1240f, 420f), new Vector2(0f, 60f));
        view.textContainer = texts.GameObject.AddComponent<VerticalLayoutGroup>();
        view.textContainer.Padding = new RectOffset(10f, 10f, 20f, 50f);
        view.description = UiBuilder.Text(card.RectTransform, "Description", new Vector2(1160f, 260f), new Vector2(0f, 10f), UiStyle.Lead, UiStyle.Ink);
        view.description.RichTextEnabled = true;
        var field = UiBuilder.Image(card.RectTransform, "InputField", new Vector2(1000f, 120f), new Vector2(0f, -40f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        field.RaycastTarget = true;
        view.inputField = field.GameObject.AddComponent<InputField>();
        var typed = UiBuilder.Text(field.RectTransform, "Text", new Vector2(920f, 100f), Vector2.Zero, UiStyle.Lead, UiStyle.Ink);
        view.inputField.TextComponent = typed;
        var hint = UiBuilder.Text(field.RectTransform, "Placeholder", new Vector2(920f, 100f), Vector2.Zero, UiStyle.Lead, UiStyle.SoftInk);
        hint.FontStyle = FontStyles.Italic;
        view.inputField.Placeholder = hint;
        view.slider = DialogKit.Slider(card.RectTransform, "Slider", new Vector2(0f, -110f));
        view.slider.OnValueChanged.AddListener(_ => view.SliderValueChanged());
        view.buttonContainer = card.GameObject;

        // In a row, so a dialog that hides one of its buttons shows the other in the middle.
        var buttons = UiBuilder.Node(card.RectTransform, "Buttons", new Vector2(1240f, 150f), new Vector2(0f, -250f));
        HudWidgetKit.Stack<HorizontalLayoutGroup>(buttons, 80f, TextAnchor.MiddleCenter);
        view.cancelButton = UiBuilder.Button(buttons, "CancelButton", art, "CANCEL", new Vector2(460f, 150f), Vector2.Zero, secondary: true);
        view.okayButton = UiBuilder.Button(buttons, "OkayButton", art, "OK", new Vector2(460f, 150f), Vector2.Zero);
        view.loadingBar = LoadingBar.BuildLockBar(card.RectTransform, new Vector2(0f, -250f));
        view._card = card.RectTransform;
        var parts = new List<(RectTransform, Vector2)>();
        for (var i = 0; i < card.RectTransform.ChildCount; i++)
        {
            if (card.RectTransform.GetChild(i) is RectTransform part)
            {
                parts.Add((part, part.AnchoredPosition));
            }
        }

        view._cardParts = [.. parts];
        return view;
    }
}
