using Gatekey;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace Larkspire.Tests.Support;

/// <summary>Answers the login screens as a new player would: a new game, accept the consent, go on after a notice.</summary>
public static class LoginScreenAnswers
{
    /// <summary>The scene name of the screen answered, or none when none is up.</summary>
    public static string? AcceptShown(GameHost host)
    {
        var controller = host.Scenes.FindObjectOfType<LoginUIController>();
        if (controller == null)
        {
            return null;
        }

        return Press(host, controller._selectAccountTypeView?.NewGameButton, LoginSelectAccountTypeView.SceneName)
            ?? Press(host, controller._GDPRView?.AcceptPrivacyPolicy, LoginGDPRView.SceneName)
            ?? Press(host, controller._requireGameRestartView?.RestartButton, LoginRequireGameRestartView.SceneName)
            ?? Press(host, controller._serverErrorView?.ConfirmButton, LoginServerErrorView.SceneName)
            ?? Press(host, controller._updateRecommendedNotificationView?.SkipButton, LoginUpdateRecommendedNotificationView.SceneName);
    }

    private static string? Press(GameHost host, Button? button, string name)
    {
        if (button is not { IsActiveAndEnabled: true })
        {
            return null;
        }

        host.Invoke(button.Click);
        return name;
    }
}
