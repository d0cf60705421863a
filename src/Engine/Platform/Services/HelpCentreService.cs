using System.Globalization;

namespace Larkspire.Engine.Platform.Services;

/// <summary>One help-centre article: its id, the section it is filed in, its title and text.</summary>
public sealed record HelpCentreArticle(long Id, long SectionId, string Title, string Body);

/// <summary>One help-centre section: its id, the category it belongs to and its title.</summary>
public sealed record HelpCentreSection(long Id, long CategoryId, string Title);

/// <summary>One help-centre category: its id and title.</summary>
public sealed record HelpCentreCategory(long Id, string Title);

/// <summary>
/// Stand-in for the help-centre service: the articles come from a local FAQ instead of a help desk, so it is
/// ready as soon as it is made and every answer comes at once. A support request is written to the log with
/// its hidden fields; nothing is sent anywhere.
/// </summary>
public sealed class HelpCentreService
{
    private readonly Dictionary<long, HelpCentreArticle> _articles = new();
    private readonly List<HelpCentreSection> _sections = new();
    private readonly List<HelpCentreCategory> _categories = new();

    public HelpCentreService(IEnumerable<HelpCentreCategory> categories, IEnumerable<HelpCentreSection> sections, IEnumerable<HelpCentreArticle> articles)
    {
        ArgumentNullException.ThrowIfNull(categories);
        ArgumentNullException.ThrowIfNull(sections);
        ArgumentNullException.ThrowIfNull(articles);
        _categories.AddRange(categories);
        _sections.AddRange(sections);
        foreach (var article in articles)
        {
            _articles[article.Id] = article;
        }
    }

    /// <summary>The local FAQ needs no connection: it is ready from the start.</summary>
    public bool IsInitialised => true;

    public IReadOnlyList<HelpCentreCategory> Categories => _categories;

    public IReadOnlyList<HelpCentreSection> Sections => _sections;

    /// <summary>The support requests logged so far, each with its hidden fields.</summary>
    public List<SupportRequest> LoggedRequests { get; } = new();

    /// <summary>Answers the article with that id, or none, through <paramref name="onAnswer"/> (at once here).</summary>
    public void RequestArticle(long id, Action<HelpCentreArticle?> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        EngineLog.Info("[HelpCentreService] Article " + id.ToString(CultureInfo.InvariantCulture) + " asked for");
        onAnswer(_articles.GetValueOrDefault(id));
    }

    /// <summary>The articles filed in that section, in FAQ order.</summary>
    public IReadOnlyList<HelpCentreArticle> GetSectionArticles(long sectionId) => _articles.Values.Where(article => article.SectionId == sectionId).ToList();

    public IReadOnlyList<HelpCentreSection> GetCategorySections(long categoryId) => _sections.Where(section => section.CategoryId == categoryId).ToList();

    /// <summary>Starts a support request; its hidden fields are filled before it is submitted.</summary>
    public SupportRequest NewRequest() => new(this);

    internal void Log(SupportRequest request)
    {
        LoggedRequests.Add(request);
        var fields = string.Join(", ", request.HiddenFields.Select(field => field.Key.ToString(CultureInfo.InvariantCulture) + "=" + field.Value));
        EngineLog.Info("[HelpCentreService] Support request logged, not sent: \"" + request.Text + "\" hidden fields: " + fields);
    }

    /// <summary>A request to support: its text and the hidden fields added to it.</summary>
    public sealed class SupportRequest
    {
        private readonly HelpCentreService _service;

        internal SupportRequest(HelpCentreService service) => _service = service;

        public string Text { get; private set; } = string.Empty;

        public Dictionary<long, string> HiddenFields { get; } = new();

        public bool Submitted { get; private set; }

        public void AddHiddenField(long fieldId, string value) => HiddenFields[fieldId] = value ?? string.Empty;

        /// <summary>Logs the request with its fields; a desktop has no help desk to send it to.</summary>
        public void Submit(string text)
        {
            Text = text ?? string.Empty;
            Submitted = true;
            _service.Log(this);
        }
    }
}
