/*
 * Builds the help-centre holder on demand and runs the requested page action on its screens. Each
 * Open method passes such an action to OpenZendesk, which either reuses the living holder and runs
 * it at once, or creates a holder and leaves the action to WaitUntilInitialised. That routine
 * polls the service, connects the hidden fields and the category filter to the screens, and then
 * runs the action. Init must come before any opening, and the field getters should be set before a
 * support form opens.
 */
using System.Collections;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform.Managers;

/// <summary>
/// Opens the help centre inside the game: its main page, the FAQ category, the support form, or one article
/// or section by name. The holder is made on first use beside the map and reused after; support requests
/// carry the player's and the game's details as hidden fields.
/// </summary>
public class ZendeskManager
{
    public const string ObjectName = "ZendeskConfigObject";
    public const float InitialisedPollSeconds = 0.1f;

    private ZendeskConfigTemplate.Factory? _zendeskConfigFactory;
    private MapManager? _mapManager;
    private ZendeskConfigTemplate? _zendeskConfig;
    private ZendeskMain? _zendeskMain;
    private ZendeskUI? _zendeskUI;
    /// <summary>
    /// Kept so that the removal before each subscription names the same delegate, which leaves one
    /// subscription per screens object however often it is connected.
    /// </summary>
    private Action<HelpCentreService.SupportRequest>? _customFieldsHandler;

    /// <summary>The texts of the support form's hidden fields, by field name; set by the game at start.</summary>
    public Dictionary<string, Func<string>> CustomFieldGetters { get; set; } = new(StringComparer.Ordinal);

    [Inject]
    public void Init(ZendeskConfigTemplate.Factory zendeskConfigFactory, MapManager mapManager)
    {
        _zendeskConfigFactory = zendeskConfigFactory;
        _mapManager = mapManager;
    }

    /// <summary>The holder once made.</summary>
    public ZendeskConfigTemplate? Config => _zendeskConfig;

    /// <summary>
    /// Screens is read when the action runs, not when it is passed in: on a first opening
    /// _zendeskUI is not found until Initialise.
    /// </summary>
    public void OpenMain() => OpenZendesk(() => Screens?.ShowMain());

    public void OpenHelpCenter() => OpenZendesk(() => Screens?.ShowHelpCenter());

    public void OpenSupport() => OpenZendesk(() => Screens?.ShowSupport(string.Empty));

    public void OpenArticle(string articleName) => OpenZendesk(() => ShowArticle(articleName));

    public void SetZendeskCustomFieldGetters(Dictionary<string, Func<string>> customFieldGetters) =>
        CustomFieldGetters = customFieldGetters ?? throw new ArgumentNullException(nameof(customFieldGetters));

    /// <summary>
    /// The getter runs at each call, so the form receives the values of that moment; a key without
    /// a getter gives "unknown".
    /// </summary>
    public string GetCustomField(string key) => CustomFieldGetters.TryGetValue(key, out var getter) ? getter() : "unknown";

    /// <summary>The help centre's id of an article, section or field name; an unknown name is the FAQ category's.</summary>
    public long GetArticleIDFromName(string articleName)
    {
        // A null name is looked up as an empty one, since a null key would throw. The table needs
        // a "default" entry, because the fallback reads it directly.
        if (!SpriglyConstants.zendeskArticles.TryGetValue(articleName ?? string.Empty, out var id))
        {
            CLog.LogWarning("Zendesk: article " + articleName + " not found");
            id = SpriglyConstants.zendeskArticles["default"];
        }

        return id;
    }

    /// <summary>Only the game's FAQ category is listed.</summary>
    public List<HelpCentreCategory> GetCategoriesOverride(List<HelpCentreCategory> categories)
    {
        ArgumentNullException.ThrowIfNull(categories);
        var faq = SpriglyConstants.zendeskArticles["FAQCategory"];
        return categories.Where(category => category.Id == faq).ToList();
    }

    private IZendeskScreens? Screens => _zendeskUI?.Screens;

    private void OpenZendesk(Action? onInitComplete)
    {
        var map = _mapManager ?? throw new InvalidOperationException("ZendeskManager: Init was not called.");
        // The holder must be alive and also be found by name in the map's present scene; if either
        // fails, a new one is made and takes over _zendeskConfig.
        if (_zendeskConfig is { IsDestroyed: false } config && map.GameObject.Scene.FindRoot(ObjectName) != null)
        {
            CLog.Log(ObjectName + " already exists in scene");
            config.helpCenterObject?.SetActive(true);
            onInitComplete?.Invoke();
            return;
        }

        var factory = _zendeskConfigFactory ?? throw new InvalidOperationException("ZendeskManager: Init was not called.");
        _zendeskConfig = factory.Create(map.Transform.Parent, map.GameObject.Scene);
        // The next opening searches the scene for this name, so without it the holder would not be
        // recognised.
        _zendeskConfig.GameObject.Name = ObjectName;
        Initialise(_zendeskConfig, onInitComplete);
        CLog.Log("Adding " + ObjectName + " to scene");
    }

    private void Initialise(ZendeskConfigTemplate config, Action? onInitComplete)
    {
        config.loadingPage?.SetActive(true);
        // Both objects are looked up before the routine starts, because its wait reads
        // _zendeskMain and Screens reads _zendeskUI.
        _zendeskMain = config.GameObject.GetComponentInChildren<ZendeskMain>(true);
        _zendeskUI = config.GameObject.GetComponentInChildren<ZendeskUI>(true);
        config.StartRoutine(WaitUntilInitialised(config, onInitComplete));
    }

    private IEnumerator WaitUntilInitialised(ZendeskConfigTemplate config, Action? onInitComplete)
    {
        // A missing main object counts as not ready, just like one still loading. With a poll of
        // 0.1 seconds, a service ready after 0.25 seconds is noticed at about 0.3.
        while (_zendeskMain is not { IsInitialised: true })
        {
            CLog.Log("Zendesk: not initialised");
            yield return new WaitForSeconds(InitialisedPollSeconds);
        }

        config.loadingPage?.SetActive(false);
        if (Screens is { } screens)
        {
            _customFieldsHandler ??= SetSomeCustomFields;
            screens.OnRequestFormOpened -= _customFieldsHandler;
            screens.OnRequestFormOpened += _customFieldsHandler;
            screens.CategoriesOverride = GetCategoriesOverride;
        }

        CLog.Log("Zendesk: initialised");
        // Runs last, so a support form opened by the action already gets its hidden fields and the
        // category filter is already in place.
        onInitComplete?.Invoke();
    }

    private void SetSomeCustomFields(HelpCentreService.SupportRequest request)
    {
        CLog.Log("Zendesk: custom fields added");
        // Each name is used twice: GetArticleIDFromName gives the field's id and GetCustomField
        // its text, so a new field needs an entry in the article table and a getter.
        foreach (var field in new[] { "userID", "gameName", "gameVersion", "deviceInfo" })
        {
            request.AddHiddenField(GetArticleIDFromName(field), GetCustomField(field));
        }
    }

    private void ShowArticle(string articleName)
    {
        var id = GetArticleIDFromName(articleName);
        if (Screens is not { } screens || _zendeskMain?.Service is not { } service)
        {
            return;
        }

        screens.SetLoading(true);
        service.RequestArticle(id, article =>
        {
            screens.ActivateHelpCenterPanel();
            screens.SetLoading(false);
            if (article != null)
            {
                screens.ShowArticle(article);
            }
            else
            {
                // With no article for the id, the same id is tried as a section's; this is how
                // OpenArticle also opens sections by name.
                screens.ShowSectionArticles(id);
            }
        });
    }
}
