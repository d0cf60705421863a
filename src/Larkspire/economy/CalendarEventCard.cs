using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform;

/// <summary>The label card the calendar menu pins beside a day tile: the event's name on a background sized to it.</summary>
public sealed class CalendarEventCard : Component
{
    public const float SELECTING_SCALE = 1.2f;
    public const float PADDING_SCALE = 1.5f;
    public const float LABEL_WIDTH = 280f;

    private ILocalisationProvider? _localisationProvider;
    private RectTransform? _backgroundRect;
    private float? _baseBackgroundWidth;

    public Label? eventLabel { get; set; }

    public UiImage? labelBackground { get; set; }

    /// <summary>Keeps the texts; the calendar is not asked for anything.</summary>
    public void Init(ILocalisationProvider localisationProvider, CalendarManager? calendarManager)
    {
        _ = calendarManager;
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
    }

    public void ChangeSelectingState(bool isSelected) => Transform.LocalScale = new Vector3(isSelected ? SELECTING_SCALE : 1f);

    /// <summary>
    /// Writes the event's name ("MINI_EVENT_NAME (title)" for an event, its id's "_NAME" text otherwise),
    /// scales the card's width by <paramref name="widthModifier"/> (the menu narrows Sunday's) and fits the
    /// background around the text. Widths scale from the card's own, so showing again does not narrow it further.
    /// </summary>
    public void ShowEvent(string? eventID, EventTypes eventType, string? narrativeVariant, float widthModifier)
    {
        var texts = _localisationProvider ?? throw new InvalidOperationException("CalendarEventCard: Init was not called.");
        if (eventLabel == null)
        {
            return;
        }

        eventLabel.Text = eventType == EventTypes.Event
            ? texts.GetString("MINI_EVENT_NAME") + " (" + texts.GetString(narrativeVariant + "_TITLE") + ")"
            : texts.GetString(eventID + "_NAME");

        var background = _backgroundRect ??= labelBackground?.RectTransform;
        var label = eventLabel.RectTransform;
        Refresh();
        if (background != null)
        {
            _baseBackgroundWidth ??= background.Rect.Width;
            background.SetSizeWithCurrentAnchors(Axis.Horizontal, _baseBackgroundWidth.Value * widthModifier);
        }

        label.SetSizeWithCurrentAnchors(Axis.Horizontal, LABEL_WIDTH * widthModifier);
        Refresh();
        if (background != null)
        {
            var bounds = eventLabel.TextBounds;
            var inset = Math.Abs(background.AnchoredPosition.X - label.AnchoredPosition.X);
            background.SizeDelta = new Vector2((2f * (bounds.Width / 2f)) + (2f * inset), PADDING_SCALE * eventLabel.PreferredHeight);
        }
    }

    protected override void OnEnable() => _backgroundRect = labelBackground?.RectTransform;

    private void Refresh()
    {
        if (Transform is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    /// <summary>Makes cards: a rounded background behind a bold label, under the parent given.</summary>
    public sealed class Factory(ILocalisationProvider localisationProvider, CalendarManager? calendarManager)
    {
        private static readonly Color Ink = Color.FromHex("#3a3430");

        public CalendarEventCard Create(Transform parent)
        {
            ArgumentNullException.ThrowIfNull(parent);
            var root = RectTransform.Create("CalendarEventCard", parent);
            root.SizeDelta = new Vector2(LABEL_WIDTH + 40f, 80f);
            var background = RectTransform.Create("LabelBackground", root);
            background.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(LABEL_WIDTH + 40f, 80f));
            var image = background.GameObject.AddComponent<UiImage>();
            image.Sprite = root.GameObject.Host.Render.Art.GetSprite("ui_panel");
            image.Type = ImageType.Sliced;
            image.RaycastTarget = false;
            var text = RectTransform.Create("EventLabel", root);
            text.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(20f, 0f), new Vector2(LABEL_WIDTH, 60f));
            var label = text.GameObject.AddComponent<Label>();
            label.FontSize = 36f;
            label.Color = Ink;
            label.Alignment = TextAlignment.Center;
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.FontStyle = FontStyles.Bold;
            label.RaycastTarget = false;
            var card = root.GameObject.AddComponent<CalendarEventCard>();
            card.eventLabel = label;
            card.labelBackground = image;
            card._backgroundRect = background;
            card.Init(localisationProvider, calendarManager);
            return card;
        }
    }
}
