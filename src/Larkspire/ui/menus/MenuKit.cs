using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// What the game's menu scenes are made of alike: the view on a stretched root with its card, a close control,
/// a vertical scroll list, and the registration that injects a menu from the game scene it opens over.
/// </summary>
internal static class MenuKit
{
    public static readonly Color Ink = UiStyle.Ink;

    public static readonly Color Warning = UiStyle.Warning;

    /// <summary>A tab of a menu's row of tabs.</summary>
    public static readonly Vector2 TabSize = new(230f, 100f);

    /// <summary>A menu's action button: an icon over its caption, and its price under them when it has one.</summary>
    public static readonly Vector2 ActionSize = new(230f, 200f);

    /// <summary>
    /// Registers a menu scene whose objects are injected from the scene that is active when it loads (the game
    /// scene), so its view's Init gets the game's managers.
    /// </summary>
    public static void Register(SceneManager scenes, string name, Func<RectTransform, UIViewBase> build, int sortingOrder)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        UiScenes.Register(scenes, name, canvas =>
        {
            canvas.GameObject.Scene.ContextParent = scenes.ActiveScene;
            return build(canvas);
        }, sortingOrder);
    }

    /// <summary>The view on the canvas, its stretched root, and a card of <paramref name="size"/> in its middle that takes touches.</summary>
    public static (RectTransform Card, T View) Card<T>(RectTransform canvas, Vector2 size)
        where T : UIViewBase, new()
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();
        var view = canvas.GameObject.AddComponent<T>();
        view.rootContainer = root.GameObject;
        var card = UiBuilder.Image(root, "Card", size, Vector2.Zero, canvas.GameObject.Host.Render.Art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        card.RaycastTarget = true;
        card.GameObject.AddComponent<CardFit>();
        return (card.RectTransform, view);
    }

    /// <summary>An interface button of the HUD's make without its attention badge, which no menu button uses.</summary>
    public static InterfaceButton Button(RectTransform parent, string name, Vector2 position) =>
        Button(parent, name, position, HudWidgetKit.ButtonSize, HudButtonKind.Primary);

    /// <summary>An interface button of <paramref name="kind"/> and <paramref name="size"/>, without its attention badge.</summary>
    public static InterfaceButton Button(RectTransform parent, string name, Vector2 position, Vector2 size, HudButtonKind kind)
    {
        var button = HudWidgetKit.Button(parent, name, position, string.Empty, size, kind);
        button.attentionContainer?.SetActive(false);
        return button;
    }

    /// <summary>A tab of a menu: a pill whose tint the menu changes as it is chosen, with no icon and no price.</summary>
    public static InterfaceButton Tab(RectTransform parent, string name, Vector2 position)
    {
        var button = Button(parent, name, position, TabSize, HudButtonKind.Primary);
        button.costContainer?.SetActive(false);
        button.icon?.GameObject.SetActive(false);
        return button;
    }

    /// <summary>The round close control in the card's corner.</summary>
    public static Button CloseButton(RectTransform parent, Vector2 position) => UiBuilder.CloseButton(parent, position);

    /// <summary>The round info button beside a menu's title: a "?" on the cream knob, opening the menu's help.</summary>
    public static Button InfoButton(RectTransform parent, Vector2 position)
    {
        var art = parent.GameObject.Host.Render.Art;
        var image = UiBuilder.Image(parent, "InfoButton", new Vector2(UiStyle.CloseSize, UiStyle.CloseSize), position, art.GetSprite(UiStyle.SecondaryButtonSprite), sliced: true);
        image.RaycastTarget = true;
        var mark = UiBuilder.Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, UiStyle.Title, UiStyle.Ink, "?");
        UiBuilder.CaptionBox(mark, UiStyle.CloseSize);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>A masked viewport scrolling vertically over a column that grows with its children.</summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollList(RectTransform parent, string name, Vector2 size, Vector2 position, float spacing)
    {
        var (scroll, content) = ScrollArea(UiBuilder.Image(parent, name, size, position, color: Color.Clear), "Content");
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = RectOffset.All(10f);
        column.ChildAlignment = TextAnchor.UpperCenter;
        GrowWithContent(scroll, content);
        return (scroll, content);
    }

    /// <summary>
    /// A panel that scrolls a grid of <paramref name="columns"/> cells up and down; the grid grows with its cells.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content, GridLayoutGroup Grid) ScrollGrid(
        UiImage viewport, string contentName, Vector2 cellSize, float spacing, float padding, int columns, TextAnchor alignment)
    {
        var (scroll, content) = ScrollArea(viewport, contentName);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Padding = RectOffset.All(padding);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = alignment;
        GrowWithContent(scroll, content);
        return (scroll, content, grid);
    }

    // The masked viewport, its vertical scroll and the content node; the caller lays the content out, then lets it grow.
    private static (ScrollRect Scroll, RectTransform Content) ScrollArea(UiImage viewport, string contentName)
    {
        viewport.RaycastTarget = true;
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiBuilder.Node(viewport.RectTransform, contentName, Vector2.Zero);
        content.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        return (scroll, content);
    }

    private static void GrowWithContent(ScrollRect scroll, RectTransform content)
    {
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
    }

    /// <summary>A menu's title across the top of its card.</summary>
    public static Label Title(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var label = UiBuilder.Text(parent, name, size, position, UiStyle.Title, UiStyle.Ink);
        label.FontStyle = FontStyles.Bold;
        return label;
    }

    /// <summary>A left-aligned label that wraps.</summary>
    public static Label Paragraph(RectTransform parent, string name, Vector2 size, Vector2 position, float fontSize, Color colour)
    {
        var label = UiBuilder.Text(parent, name, size, position, fontSize, colour);
        label.Alignment = TextAlignment.Left;
        label.WordWrap = true;
        label.RichTextEnabled = true;
        return label;
    }
}
