using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform.Managers;

/// <summary>
/// The help centre's holder in the game scene: the help-centre object (hidden until opened) with the
/// service's main object and its screens below it, and a loading page shown until the service is ready.
/// </summary>
public sealed class ZendeskConfigTemplate : Component
{
    public GameObject? helpCenterObject;
    public GameObject? loadingPage;

    /// <summary>Makes the holder under a parent; the UI layer supplies how its screens are built.</summary>
    public sealed class Factory(Func<Transform?, Scene, ZendeskConfigTemplate> build)
    {
        public ZendeskConfigTemplate Create(Transform? parent, Scene scene) => build(parent, scene);
    }
}

/// <summary>The help-centre service's main object: its readiness and its articles.</summary>
public sealed class ZendeskMain : Component
{
    public HelpCentreService? Service { get; set; }

    public bool IsInitialised => Service is { IsInitialised: true };
}

/// <summary>The help centre's screens as the manager drives them.</summary>
public interface IZendeskScreens
{
    /// <summary>Raised each time the support form opens, with the request it will submit.</summary>
    event Action<HelpCentreService.SupportRequest>? OnRequestFormOpened;

    /// <summary>Narrows the categories the help centre lists; none lists them all.</summary>
    Func<List<HelpCentreCategory>, List<HelpCentreCategory>>? CategoriesOverride { get; set; }

    /// <summary>Shows the canvas and the help-centre panel.</summary>
    void ActivateHelpCenterPanel();

    void ShowHelpCenter();

    /// <summary>The page shown last, or the help centre's sections when none has been shown yet.</summary>
    void ShowMain();

    void ShowSupport(string presetText);

    void SetLoading(bool loading);

    void ShowArticle(HelpCentreArticle article);

    void ShowSectionArticles(long sectionId);
}

/// <summary>The root of the help centre's screens, found among the holder's children.</summary>
public sealed class ZendeskUI : Component
{
    public IZendeskScreens? Screens { get; set; }
}
