/*
 * Drives ZendeskManager and its HelpCentrePanel on a headless host, with the FAQ loaded from the
 * default content folder. The constructor creates the map and initialises the manager with a panel
 * factory; each test then opens a page, runs frames and reads the panel's title, rows or body.
 * HelpCentreService supplies the expected sections and collects support requests. Scene objects
 * are reached through the host's Invoke.
 */
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Services.Platform;

/// <summary>The help centre over the shipped FAQ: made once beside the map, then reused; articles, sections and the support form.</summary>
public sealed class ZendeskManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HelpCentreService _service = HelpCentreFaq.Load(new Larkspire.Engine.Assets.AssetCatalogue(Larkspire.Engine.Assets.AssetCatalogue.DefaultContentRoot));
    private readonly ZendeskManager _zendesk = new();

    public ZendeskManagerTests()
    {
        var map = _host.Invoke(() => new GameObject("GameMap", _host.Scenes.PersistentScene).AddComponent<MapManager>());
        // Init has to come before any page is opened, since it hands over the factory that builds
        // the panel. HELP_CENTRE is the one text supplied, and it comes back as the panel title.
        _zendesk.Init(HelpCentrePanel.FactoryFor(_service, new KeyLocalisation(new Dictionary<string, string> { ["HELP_CENTRE"] = "Help centre" })), map);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Inactive objects are included so that a closed panel can still be found. The getter uses
    /// Invoke itself and is also read inside other Invoke calls, so nested calls have to work.
    /// </summary>
    private HelpCentrePanel Panel => _host.Invoke(() => _host.Scenes.FindObjectOfType<HelpCentrePanel>(includeInactive: true)!);

    [Fact]
    public void Every_name_of_the_FAQ_has_an_id_and_the_FAQ_fills_its_sections()
    {
        // Both totals describe the shipped data: 56 names in the table, and 40 articles summed
        // over the sections of the FAQ category. Adding or removing a name or an article means
        // updating them.
        Assert.Equal(56, SpriglyConstants.zendeskArticles.Count);
        Assert.Equal(40, _service.GetCategorySections(SpriglyConstants.zendeskArticles["FAQCategory"]).Sum(section => _service.GetSectionArticles(section.Id).Count));
        Assert.All(_service.Sections, section => Assert.NotEmpty(_service.GetSectionArticles(section.Id)));
    }

    [Fact]
    public void An_unknown_name_opens_the_FAQ_category_with_a_log_line()
    {
        using var log = new LogCapture();

        Assert.Equal(SpriglyConstants.zendeskArticles["FAQCategory"], _zendesk.GetArticleIDFromName("article-Nowhere"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Zendesk: article article-Nowhere not found"));
        // A known name returns its own id, which shows that the category above is a fallback and
        // not the answer to everything.
        Assert.Equal(1001, _zendesk.GetArticleIDFromName("article-LunarSetFlowers"));
    }

    [Fact]
    public void The_help_centre_lists_only_the_FAQ_category_and_a_second_opening_reuses_the_holder()
    {
        // The capture starts before the first opening, so the counts below cover both openings:
        // the holder is added once and found once.
        using var log = new LogCapture();
        _host.Invoke(_zendesk.OpenHelpCenter);
        _host.RunFrames(2);

        Assert.Equal("Help centre", _host.Invoke(() => Panel.Title));
        Assert.Equal(_service.Sections.Select(section => section.Title), _host.Invoke(() => Panel.RowCaptions));
        Assert.Equal(1, log.Count(LogLevel.Information, "Adding ZendeskConfigObject to scene"));
        Assert.Equal(1, log.Count(LogLevel.Information, "Zendesk: initialised"));
        // A category with another id is filtered out of the list, leaving just the FAQ category.
        var other = new HelpCentreCategory(5, "Other game");
        Assert.Equal([_service.Categories[0]], _zendesk.GetCategoriesOverride([other, _service.Categories[0]]));

        _host.Invoke(() => Panel.Close());
        // Closing deactivates the holder and does not destroy it, which is what lets OpenMain
        // switch the same object on again.
        Assert.False(_host.Invoke(() => _zendesk.Config!.helpCenterObject!.ActiveSelf));
        _host.Invoke(_zendesk.OpenMain);
        Assert.Equal(1, log.Count(LogLevel.Information, "ZendeskConfigObject already exists in scene"));
        Assert.True(_host.Invoke(() => _zendesk.Config!.helpCenterObject!.ActiveSelf));
        Assert.Single(_host.Invoke(() => _host.Scenes.PersistentScene.RootObjects.Where(o => o.Name == ZendeskManager.ObjectName).ToList()));
    }

    [Fact]
    public void The_main_page_is_the_help_centres_sections_at_first_and_after_that_the_page_left_open()
    {
        _host.Invoke(_zendesk.OpenMain);
        _host.RunFrames(2);
        Assert.Equal(_service.Sections.Select(section => section.Title), _host.Invoke(() => Panel.RowCaptions));

        // The article is the page showing when the panel closes, so the next OpenMain must return
        // to its title and not to the section list.
        _host.Invoke(() => _zendesk.OpenArticle("article-HowToGetHC"));
        _host.RunFrames(2);
        _host.Invoke(() => Panel.Close());
        _host.Invoke(_zendesk.OpenMain);
        _host.RunFrames(2);
        Assert.Equal("How do I get gems?", _host.Invoke(() => Panel.Title));
    }

    [Theory]
    [InlineData("article-HowToGetHC", "How do I get gems?", true)]
    [InlineData("section-FAQ", "Frequently asked questions", false)]
    [InlineData("section-Settings", "Settings", false)]
    public void An_article_name_shows_the_article_and_a_section_name_lists_its_articles(string name, string title, bool article)
    {
        _host.Invoke(() => _zendesk.OpenArticle(name));
        _host.RunFrames(2);

        Assert.Equal(title, _host.Invoke(() => Panel.Title));
        // The flag drives both checks: an article has body text and no rows, while a section has
        // rows and an empty body.
        Assert.Equal(article, _host.Invoke(() => Panel.Body.Length > 0));
        Assert.Equal(article, _host.Invoke(() => Panel.RowCaptions.Count == 0));
    }

    [Fact]
    public void A_support_request_carries_the_four_hidden_fields_and_is_logged_not_sent()
    {
        // Getters exist for just two of the four hidden fields. The other two, gameVersion and
        // deviceInfo, must still be sent, with the value unknown.
        _zendesk.CustomFieldGetters = new Dictionary<string, Func<string>> { ["userID"] = () => "42", ["gameName"] = () => "Larkspire" };
        _host.Invoke(_zendesk.OpenSupport);
        _host.RunFrames(2);
        using var log = new LogCapture();
        _host.Invoke(() =>
        {
            // The text must be in the form before the click, because the click is what records the
            // request.
            Panel.Form!.Text = "My eggs vanished";
            Panel.SendButton!.OnClick.Invoke();
        });

        var request = Assert.Single(_service.LoggedRequests);
        Assert.Equal("My eggs vanished", request.Text);
        Assert.Equal("42", request.HiddenFields[SpriglyConstants.zendeskArticles["userID"]]);
        Assert.Equal("Larkspire", request.HiddenFields[SpriglyConstants.zendeskArticles["gameName"]]);
        Assert.Equal("unknown", request.HiddenFields[SpriglyConstants.zendeskArticles["gameVersion"]]);
        Assert.Equal("unknown", request.HiddenFields[SpriglyConstants.zendeskArticles["deviceInfo"]]);
        Assert.Equal(1, log.Count(LogLevel.Information, "Support request logged, not sent"));
    }
}
