/*
 * Shows a local FAQ and its support form by switching one fixed set of widgets on and off, instead
 * of building a new screen per page. FactoryFor creates the object tree and calls Build, which
 * makes the widgets and stores the service that the lists read later. Page changes go through
 * Page, which strips the card bare, and the caller then turns on what it needs. Navigation is held
 * as callbacks: a row opens the next page, and _onBack leads to the parent page. Closing hides the
 * parent object only, so the last page is still there on reopening.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Managers;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The help centre's screens over the local FAQ: the FAQ's sections, a section's articles, one article, and
/// the support form, on a card over a dimmed screen with a close button.
/// </summary>
public sealed class HelpCentrePanel : Component, IZendeskScreens
{
    public const int SortingOrder = 90;
    /// <summary>
    /// Rows in one column. Build makes two columns, so a list has 14 places, and ShowList gives no
    /// row to an entry past the fourteenth.
    /// </summary>
    public const int ListRows = 7;
    /// <summary>
    /// Distance from one row to the next. The rows are built 10 units shorter, 86, which leaves the
    /// gap between them.
    /// </summary>
    private const float RowHeight = 96f;

    private readonly List<(Button Button, Label Caption)> _rows = new();
    private HelpCentreService? _service;
    private ILocalisationProvider? _texts;
    private GameObject? _card;
    private GameObject? _loading;
    private Label? _title;
    private Label? _body;
    private InputField? _form;
    private Button? _back;
    private Button? _contact;
    private Button? _send;
    /// <summary>
    /// Read at the moment the back button is tapped, so Page can change the target without touching
    /// the button's listener. Null on the sections page, where the button is hidden.
    /// </summary>
    private Action? _onBack;

    // Nothing shown yet: the main page is the help centre's sections.
    private bool _pageShown;
    /// <summary>
    /// The request behind the support form. It is replaced each time the form opens and cleared
    /// once sent, so null means there is nothing to submit.
    /// </summary>
    private HelpCentreService.SupportRequest? _request;

    /// <summary>
    /// Raised with the new request before the form is shown, so listeners can add to it before the
    /// player is able to send it.
    /// </summary>
    public event Action<HelpCentreService.SupportRequest>? OnRequestFormOpened;

    /// <summary>
    /// Receives a copy of the service's category list and returns the categories whose sections are
    /// shown, in that order. A null result keeps the list passed in, along with any changes made to
    /// it in place.
    /// </summary>
    public Func<List<HelpCentreCategory>, List<HelpCentreCategory>>? CategoriesOverride { get; set; }

    /// <summary>The title of the page showing.</summary>
    public string Title => _title?.Text ?? string.Empty;

    /// <summary>The captions of the list's rows showing, top to bottom.</summary>
    public IReadOnlyList<string> RowCaptions => _rows.Where(row => row.Button.GameObject.ActiveSelf).Select(row => row.Caption.Text).ToList();

    /// <summary>The article's text showing, or empty.</summary>
    public string Body => _body is { GameObject.ActiveSelf: true } body ? body.Text : string.Empty;

    /// <summary>
    /// Includes the hidden rows, unlike RowCaptions. Lists fill from the first row without gaps, so
    /// an index into RowCaptions fits here too.
    /// </summary>
    public IReadOnlyList<Button> RowButtons => _rows.Select(row => row.Button).ToList();

    public Button? ContactButton => _contact;

    public Button? SendButton => _send;

    public InputField? Form => _form;

    /// <summary>The holder for the game scene: the help-centre object with the service and these screens, and a loading page.</summary>
    public static ZendeskConfigTemplate.Factory FactoryFor(HelpCentreService service, ILocalisationProvider texts) =>
        new((parent, scene) =>
        {
            var root = new GameObject(ZendeskManager.ObjectName, scene, parent, null);
            var config = root.AddComponent<ZendeskConfigTemplate>();
            var helpCenter = new GameObject("HelpCenter", root.Transform);
            new GameObject("ZendeskMain", helpCenter.Transform).AddComponent<ZendeskMain>().Service = service;
            // Must stay directly under HelpCenter: the panel lives on this canvas, and Close hides
            // the canvas's parent.
            var canvas = Canvas(helpCenter.Transform, "ZendeskUI", SortingOrder);
            var panel = Build(canvas, service, texts);
            canvas.GameObject.AddComponent<ZendeskUI>().Screens = panel;
            config.helpCenterObject = helpCenter;
            // One sorting step higher, 91 against 90, so the loading page is drawn over the panel.
            // It sits beside HelpCenter, not inside it, so hiding one leaves the other as it was.
            var loading = Canvas(root.Transform, "LoadingPage", SortingOrder + 1);
            UiBuilder.Text(loading, "Loading", new Vector2(800f, 120f), Vector2.Zero, UiStyle.Title, UiStyle.OnAccent, texts.GetString("HELP_LOADING"));
            config.loadingPage = loading.GameObject;
            loading.GameObject.SetActive(false);
            return config;
        });

    public void ActivateHelpCenterPanel()
    {
        // Activates the canvas and the card but not the parent that Close hides, so reopening
        // after a close also needs that parent made active.
        GameObject.SetActive(true);
        _card?.SetActive(true);
    }

    /// <summary>
    /// Toggles the label inside the card, not the separate loading page. Page leaves this label
    /// alone, so it stays on across page changes until this is called with false.
    /// </summary>
    public void SetLoading(bool loading) => _loading?.SetActive(loading);

    /// <summary>The FAQ category's sections.</summary>
    public void ShowHelpCenter()
    {
        ActivateHelpCenterPanel();
        var service = Service;
        var categories = service.Categories.ToList();
        categories = CategoriesOverride?.Invoke(categories) ?? categories;
        // Joins the sections of the categories into one list, in category order: categories with 3
        // and 2 sections give five rows.
        var sections = categories.SelectMany(category => service.GetCategorySections(category.Id)).ToList();
        ShowList(Text("HELP_CENTRE"), sections.Select(section => (section.Title, (Action)(() => ShowSectionArticles(section.Id)))).ToList(), null);
    }

    public void ShowMain()
    {
        // Only the first opening builds the sections page. Later calls bring back whatever page
        // was left, including a half-written support form.
        if (!_pageShown)
        {
            ShowHelpCenter();
            return;
        }

        ActivateHelpCenterPanel();
    }

    public void ShowSectionArticles(long sectionId)
    {
        ActivateHelpCenterPanel();
        var service = Service;
        // An id with no matching section still gets a page, under the general help-centre title.
        var title = service.Sections.FirstOrDefault(section => section.Id == sectionId)?.Title ?? Text("HELP_CENTRE");
        var articles = service.GetSectionArticles(sectionId);
        ShowList(title, articles.Select(article => (article.Title, (Action)(() => ShowArticle(article)))).ToList(), ShowHelpCenter);
    }

    public void ShowArticle(HelpCentreArticle article)
    {
        ArgumentNullException.ThrowIfNull(article);
        ActivateHelpCenterPanel();
        // Back leads to the article's own section, worked out from its id, so it works even when
        // the article was opened without going through that section's list.
        Page(article.Title, () => ShowSectionArticles(article.SectionId));
        _body!.Text = article.Body;
        _body.GameObject.SetActive(true);
    }

    /// <summary>The support form: a text to write and a send button; the request's hidden fields are added as it opens.</summary>
    public void ShowSupport(string presetText)
    {
        ActivateHelpCenterPanel();
        // Has to run before the lines below, because it hides the form and the send button and
        // shows the contact button.
        Page(Text("HELP_CONTACT_US"), ShowHelpCenter);
        _request = Service.NewRequest();
        OnRequestFormOpened?.Invoke(_request);
        _form!.Text = presetText ?? string.Empty;
        _form.GameObject.SetActive(true);
        _send!.GameObject.SetActive(true);
        // The contact and send buttons share one position on the card, so only one of them may be
        // active.
        _contact!.GameObject.SetActive(false);
    }

    public void Close() => GameObject.Transform.Parent?.GameObject.SetActive(false);

    /// <summary>
    /// Set by Build; a panel added to an object in any other way throws here on the first page that
    /// needs the FAQ.
    /// </summary>
    private HelpCentreService Service => _service ?? throw new InvalidOperationException("The help centre panel has no service.");

    private string Text(string key) => _texts?.GetString(key) ?? key;

    private void ShowList(string title, List<(string Caption, Action Open)> entries, Action? onBack)
    {
        Page(title, onBack);
        // Runs over the rows, not the entries, so the rows left over from a longer list are
        // hidden: with 5 entries, rows 0 to 4 show and 5 to 13 do not.
        for (var i = 0; i < _rows.Count; i++)
        {
            var (button, caption) = _rows[i];
            var shown = i < entries.Count;
            button.GameObject.SetActive(shown);
            if (shown)
            {
                var open = entries[i].Open;
                caption.Text = entries[i].Caption;
                // Replacing, not adding, keeps a reused row from also opening the entry it held on
                // an earlier page.
                button.OnClick.ReplaceListeners(open);
            }
        }
    }

    // Every page starts bare: its title, the back button when there is somewhere to go back to, and the contact button.
    private void Page(string title, Action? onBack)
    {
        _pageShown = true;
        _title!.Text = title;
        _onBack = onBack;
        _back!.GameObject.SetActive(onBack != null);
        _contact!.GameObject.SetActive(true);
        _body!.GameObject.SetActive(false);
        _form!.GameObject.SetActive(false);
        _send!.GameObject.SetActive(false);
        foreach (var (button, _) in _rows)
        {
            button.GameObject.SetActive(false);
        }
    }

    private void Send()
    {
        var text = _form?.Text ?? string.Empty;
        // Blank text or a second tap after sending does nothing. Trimming serves this test alone;
        // the text is submitted as typed.
        if (_request == null || text.Trim().Length == 0)
        {
            return;
        }

        _request.Submit(text);
        // Cleared before the thank-you page is shown, so one opened form gives at most one
        // submission.
        _request = null;
        Page(Text("HELP_CONTACT_US"), ShowHelpCenter);
        _body!.Text = Text("HELP_SENT");
        _body.GameObject.SetActive(true);
    }

    private static RectTransform Canvas(Transform parent, string name, int sortingOrder)
    {
        var root = RectTransform.Create(name, parent);
        root.GameObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.GameObject.AddComponent<CanvasScaler>();
        root.GameObject.AddComponent<GraphicRaycaster>();
        return root;
    }

    private static HelpCentrePanel Build(RectTransform canvas, HelpCentreService service, ILocalisationProvider texts)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var panel = canvas.GameObject.AddComponent<HelpCentrePanel>();
        panel._service = service;
        panel._texts = texts;
        var dim = UiBuilder.Image(canvas, "Blocker", Vector2.Zero, Vector2.Zero, null, UiStyle.Dim);
        dim.RectTransform.Stretch();
        dim.RaycastTarget = true;
        // Tapping the dimmed area around the card closes the panel.
        dim.GameObject.AddComponent<Button>().OnClick.AddListener(panel.Close);

        var card = UiBuilder.Image(canvas, "Card", new Vector2(1400f, 1000f), Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        // Makes the card catch taps itself, so a tap between its widgets does not reach the
        // blocker behind it and close the panel.
        card.RaycastTarget = true;
        panel._card = card.GameObject;
        var face = card.RectTransform;
        panel._title = UiBuilder.Text(face, "Title", new Vector2(1100f, 110f), new Vector2(0f, 420f), UiStyle.Title, UiStyle.Ink);
        panel._title.FontStyle = FontStyles.Bold;
        UiBuilder.CloseButton(face, new Vector2(620f, 420f)).OnClick.AddListener(panel.Close);
        // Two columns of rows: the longest section of the FAQ fits on one page.
        for (var i = 0; i < ListRows * 2; i++)
        {
            // The left column fills first, top to bottom. Row 6 lands at (-315, -276), and row 7
            // starts the right column at (315, 300). At 610 wide, the columns stand 20 units
            // apart.
            var position = new Vector2(i < ListRows ? -315f : 315f, 300f - (i % ListRows * RowHeight));
            var row = UiBuilder.Image(face, "Row" + i, new Vector2(610f, RowHeight - 10f), position, art.GetSprite(UiStyle.SecondaryButtonSprite), sliced: true);
            row.RaycastTarget = true;
            var caption = UiBuilder.Text(row.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, UiStyle.Body, UiStyle.Ink);
            UiBuilder.CaptionBox(caption, RowHeight - 10f);
            panel._rows.Add((row.GameObject.AddComponent<Button>(), caption));
        }

        panel._body = UiBuilder.Text(face, "Body", new Vector2(1240f, 620f), new Vector2(0f, 20f), UiStyle.Body, UiStyle.Ink);
        panel._body.Alignment = TextAlignment.Left;
        panel._body.VerticalAlignment = VerticalAlignment.Top;
        panel._body.WordWrap = true;
        var field = UiBuilder.Image(face, "Form", new Vector2(1240f, 520f), new Vector2(0f, 60f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        field.RaycastTarget = true;
        panel._form = field.GameObject.AddComponent<InputField>();
        var typed = UiBuilder.Text(field.RectTransform, "Text", new Vector2(1180f, 480f), Vector2.Zero, UiStyle.Body, UiStyle.Ink);
        typed.Alignment = TextAlignment.Left;
        typed.VerticalAlignment = VerticalAlignment.Top;
        typed.WordWrap = true;
        panel._form.TextComponent = typed;
        var hint = UiBuilder.Text(field.RectTransform, "Placeholder", new Vector2(1180f, 480f), Vector2.Zero, UiStyle.Body, UiStyle.SoftInk, texts.GetString("HELP_FORM_HINT"));
        hint.Alignment = TextAlignment.Left;
        hint.VerticalAlignment = VerticalAlignment.Top;
        hint.FontStyle = FontStyles.Italic;
        panel._form.Placeholder = hint;

        panel._back = CaptionedButton(face, art, "HelpBack", texts.GetString("HELP_BACK"), new Vector2(-380f, -400f), secondary: true);
        panel._back.OnClick.AddListener(() => panel._onBack?.Invoke());
        panel._contact = CaptionedButton(face, art, "HelpContact", texts.GetString("HELP_CONTACT_US"), new Vector2(380f, -400f), secondary: false);
        panel._contact.OnClick.AddListener(() => panel.ShowSupport(string.Empty));
        panel._send = CaptionedButton(face, art, "HelpSend", texts.GetString("HELP_SEND"), new Vector2(380f, -400f), secondary: false);
        panel._send.OnClick.AddListener(panel.Send);

        var loading = UiBuilder.Text(face, "Loading", new Vector2(800f, 120f), Vector2.Zero, UiStyle.Lead, UiStyle.SoftInk, texts.GetString("HELP_LOADING"));
        panel._loading = loading.GameObject;
        loading.GameObject.SetActive(false);
        // Needs every widget above to exist already, since it switches them without null checks.
        // It leaves the card bare until a real page is asked for.
        panel.Page(texts.GetString("HELP_CENTRE"), null);
        // Page has just set this to true; resetting it makes the first ShowMain load the sections
        // instead of showing the empty card.
        panel._pageShown = false;
        return panel;
    }

    private static Button CaptionedButton(RectTransform parent, ArtLibrary art, string name, string caption, Vector2 position, bool secondary)
    {
        var size = new Vector2(520f, UiStyle.ButtonHeight);
        var image = UiBuilder.Image(parent, name, size, position, art.GetSprite(secondary ? UiStyle.SecondaryButtonSprite : UiStyle.ButtonSprite), sliced: true);
        image.RaycastTarget = true;
        var label = UiBuilder.Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, UiStyle.CaptionFor(size.Y), secondary ? UiStyle.Ink : UiStyle.OnAccent, caption);
        UiBuilder.CaptionBox(label, size.Y);
        return image.GameObject.AddComponent<Button>();
    }
}
