/*
 * Keeps the options with a clamped selected index, and builds the open list afresh at each
 * opening. A click leads to Show or Hide; Show puts two canvases under the root canvas, a clear
 * full-screen button that closes the list and, above it, a ScrollRect with a button for each
 * option. Value, SetValueWithoutNotify, AddOptions and SetOptions end in Set, which clamps the
 * index, updates the caption and decides whether listeners run. Choosing, touching outside,
 * replacing the options and disabling the dropdown end in Hide.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>
/// A list of text options with one selected, shown in <see cref="CaptionText"/>. Clicking it opens the
/// list under it, over everything else, with a full-screen blocker behind: choosing an option selects
/// it and closes the list, touching anywhere else just closes it. A long list scrolls.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Added to the root canvas's own order: with a root at 5 the blocker sorts at 30005 and the
    /// list at 30006.
    /// </summary>
    private const int OverlayOrder = 30000;

    private readonly List<string> _options = new();
    /// <summary>
    /// Stays within the options, or 0 when there are none. SelectedText indexes with it unchecked,
    /// so a change to the options must be followed by Set.
    /// </summary>
    private int _value;
    private GameObject? _blocker;
    private GameObject? _list;

    public UiEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<string> Options => _options;

    /// <summary>The index of the selected option (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The selected option's text; none without options.</summary>
    public string? SelectedText => _options.Count > 0 ? _options[_value] : null;

    /// <summary>Shows the selected option.</summary>
    public Label? CaptionText { get; set; }

    public bool IsExpanded => EngineObject.IsAlive(_list);

    public Sprite? ListSprite { get; set; }

    public Color ListColor { get; set; } = new(0.98f, 0.96f, 0.92f);

    /// <summary>
    /// Fully transparent by default, so ListColor shows through the unselected rows. The colours
    /// and sizes are read while the list is built; a change shows at the next opening.
    /// </summary>
    public Color ItemColor { get; set; } = new(1f, 1f, 1f, 0f);

    public Color SelectedItemColor { get; set; } = new(0.85f, 0.92f, 0.82f);

    public Color TextColor { get; set; } = new(0.2f, 0.2f, 0.22f);

    public float ItemHeight { get; set; } = 80f;

    public float FontSize { get; set; } = 40f;

    /// <summary>The list grows to this height, then scrolls.</summary>
    public float MaxListHeight { get; set; } = 600f;

    public void ClearOptions() => SetOptions([]);

    public void AddOptions(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.AddRange(options);
        // Re-clamps the same index and refreshes the caption, which matters when the first options
        // arrive and index 0 gains a text.
        Set(_value, notify: false);
    }

    /// <summary>Replaces the options; the selection is kept where it still exists.</summary>
    public void SetOptions(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.Clear();
        _options.AddRange(options);
        // An open list shows the old texts and its buttons hold old indexes, so it cannot outlive
        // them.
        Hide();
        // With index 4 selected, a new set of two options moves the selection to 1 without raising
        // OnValueChanged.
        Set(_value, notify: false);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list under the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Transform is not RectTransform own)
        {
            return;
        }

        var canvas = GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas == null)
        {
            return;
        }

        var root = canvas.RectTransform;
        // One order below the list, so touches on the list reach its items and touches elsewhere
        // land here.
        var blocker = Overlay(root, "Dropdown Blocker", canvas.SortingOrder + OverlayOrder);
        blocker.Stretch();
        var catcher = blocker.GameObject.AddComponent<UiImage>();
        catcher.Color = Color.Clear;
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(Hide);
        _blocker = blocker.GameObject;

        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        var width = own.Rect.Width;
        // At 80 per item, four options give 320 and ten give 800, cut to 600. An empty list still
        // gets the height of one row.
        var height = MathF.Min(MaxListHeight, ItemHeight * Math.Max(1, _options.Count));
        var list = Overlay(root, "Dropdown List", canvas.SortingOrder + OverlayOrder + 1);
        list.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(width, height));
        // The pivot set above is the list's top-left corner, so the list hangs down from this
        // point.
        list.Position = corners[0];
        var back = list.GameObject.AddComponent<UiImage>();
        back.Sprite = ListSprite;
        back.Type = ImageType.Sliced;
        back.Color = ListColor;
        list.GameObject.AddComponent<RectMask>();
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        _list = list.GameObject;

        var content = RectTransform.Create("Content", list);
        content.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, ItemHeight * _options.Count));
        scroll.Content = content;
        for (var i = 0; i < _options.Count; i++)
        {
            AddItem(content, i);
        }

        // Opened with the selection in view.
        if (_options.Count > 1)
        {
            // Position 1 is the top and 0 the bottom: with five options, index 0 gives 1, index 1
            // gives 0.75 and index 4 gives 0. The count check keeps the divisor above zero, and
            // Content must already be set or the assignment does nothing.
            scroll.VerticalNormalizedPosition = 1f - (_value / (float)(_options.Count - 1));
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        Destroy(_blocker);
        Destroy(_list);
        _blocker = null;
        _list = null;
    }

    protected override void OnDisable()
    {
        // The blocker and the list hang under the root canvas, not under the dropdown, so they
        // would stay open without this.
        Hide();
        base.OnDisable();
    }

    private static RectTransform Overlay(RectTransform root, string name, int order)
    {
        var rect = RectTransform.Create(name, root);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        return rect;
    }

    private void AddItem(RectTransform content, int index)
    {
        var item = RectTransform.Create("Item " + index, content);
        // Rows are placed down from the content's top edge: at 80 per item, index 3 sits at -240.
        item.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -index * ItemHeight), new Vector2(0f, ItemHeight));
        var image = item.GameObject.AddComponent<UiImage>();
        image.Color = index == _value ? SelectedItemColor : ItemColor;
        var button = item.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            // Listeners run before the list closes, and not at all when the selected option is
            // chosen again. Each button captures its own index, a parameter of this call.
            Value = index;
            Hide();
        });

        var text = RectTransform.Create("Text", item);
        text.Stretch(24f, 0f, 24f, 0f);
        var label = text.GameObject.AddComponent<Label>();
        label.Text = _options[index];
        label.FontSize = FontSize;
        label.Color = TextColor;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.WordWrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        // Leaves the row's image to receive the pointer, so the whole row acts as the button.
        label.RaycastTarget = false;
    }

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. Clamping first means that setting 7
        // while 2 is selected counts as no change.
        var clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        var changed = clamped != _value;
        _value = clamped;
        // Done even when the index is unchanged, since the text behind it may have been replaced.
        if (CaptionText != null && EngineObject.IsAlive(CaptionText))
        {
            CaptionText.Text = SelectedText ?? string.Empty;
        }

        if (changed && notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }
}
