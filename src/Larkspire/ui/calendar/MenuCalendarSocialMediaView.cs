/*
 * Connects four link buttons to the calendar manager, which opens the pages, and fills in the
 * newsletter label. InitView stores the manager, adds the click listeners and writes the text;
 * LocaliseText can be called again to rewrite it.
 */
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The calendar's links: the newsletter sign-up in the web view and the three social pages in the browser.</summary>
public sealed class MenuCalendarSocialMediaView : Component
{
    public Button? LinkMailButton;
    public Label? LinkMailText;
    public Button? LinkFacebookButton;
    public Button? LinkTiktokButton;
    public Button? LinkInstagramButton;

    /// <summary>
    /// Null until InitView; the handlers are public and do nothing if called before then.
    /// </summary>
    private CalendarManager? _calendarManager;
    private ILocalisationProvider? _localisationManager;

    /// <summary>
    /// Call it once, as listeners are added without removing earlier ones. A missing button is
    /// skipped.
    /// </summary>
    public void InitView(CalendarManager calendarManager, ILocalisationProvider? localisationManager)
    {
        _calendarManager = calendarManager;
        _localisationManager = localisationManager;
        LinkMailButton?.OnClick.AddListener(OnLinkMailHandle);
        LinkFacebookButton?.OnClick.AddListener(OnLinkFacebookHandle);
        LinkTiktokButton?.OnClick.AddListener(OnLinkTiktokHandle);
        LinkInstagramButton?.OnClick.AddListener(OnLinkInstagramHandle);
        LocaliseText();
    }

    /// <summary>
    /// Shows the key itself when there is no provider or it returns null.
    /// </summary>
    public void LocaliseText()
    {
        if (LinkMailText != null)
        {
            LinkMailText.Text = _localisationManager?.GetString("CALENDAR_NEWSLETTER_SIGNUP") ?? "CALENDAR_NEWSLETTER_SIGNUP";
        }
    }

    public void OnLinkMailHandle() => _calendarManager?.OpenSubscriptionWebview();

    public void OnLinkFacebookHandle() => _calendarManager?.OpenFacebookPage();

    public void OnLinkTiktokHandle() => _calendarManager?.OpenTiktokPage();

    public void OnLinkInstagramHandle() => _calendarManager?.OpenInstagramPage();
}
