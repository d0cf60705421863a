using Hubwire;
using Keelbase.Data;
using Keelbase.Log;
using Larkspire.Engine.Platform;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

// The newsletter sign-up and the studio's social pages the calendar menu opens.
public partial class CalendarManager
{
    public const string GetUserIDAction = "getUserID";

    public const string NewsletterLanguage = "en";

    /// <summary>Opens the studio web page's newsletter sign-up for the player's user id.</summary>
    public void OpenSubscriptionWebview()
    {
        var ui = Ui;
        var userID = string.Empty;
        if (ui.friendsCustomActions.TryGetValue(GetUserIDAction, out var getUserID))
        {
            userID = getUserID(string.Empty);
        }
        else
        {
            CLog.LogWarning("[CalendarManager] OpenSubscriptionWebview: the UI host has no \"" + GetUserIDAction + "\" action; the page opens without a user id.");
        }

        ui.OpenWebView(ShelfPages.subscribe, userID);
    }

    /// <summary>
    /// Asks for an e-mail address in a prompt that stays open, and signs each valid address up for the
    /// newsletter; an invalid one is named in a dialog. The outcome is shown and logged.
    /// </summary>
    public void BindPromptEmail()
    {
        var dialogs = Dialogs;
        dialogs.OpenEmailPromptDialog(email =>
        {
            if (!RegexUtility.IsValidEmailString(email))
            {
                dialogs.OpenBasicDialog(Localisation.GetString("INVALID_EMAIL", new[] { email ?? string.Empty }), null, null);
                return;
            }

            Commands.SubscribeToNewsletter(
                email,
                NewsletterLanguage,
                command => ShowSubscription(command.Data is SubscriptionData { success: true } ? "VALID_EMAIL" : "SOMETHING_WRONG_EMAIL"),
                _ => ShowSubscription("SOMETHING_WRONG_EMAIL")).Execute();
        }, ignoreClose: true);
    }

    public void OpenFacebookPage() => OpenPage(Constants.FB_PAGE_URL);

    public void OpenTiktokPage() => OpenPage(Constants.TIKTOK_PAGE_URL);

    public void OpenInstagramPage() => OpenPage(Constants.INSTA_PAGE_URL);

    // Every page the calendar opens goes through here: only an https address reaches the browser.
    private static bool OpenPage(string? url) => ExternalBrowser.OpenHttps(url);

    private void ShowSubscription(string key)
    {
        var text = Localisation.GetString(key);
        CLog.Log("[CalendarManager] " + text);
        Dialogs.OpenBasicDialog(text, null, null);
    }
}
