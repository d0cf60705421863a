using Larkspire.Engine;

namespace Gatekey;

/// <summary>Registers the login screens' UI scenes, each under the name of its view.</summary>
public static class LoginScreens
{
    public static void RegisterScenes(SceneManager scenes)
    {
        LoginSelectAccountTypeView.RegisterScene(scenes);
        LoginRecoverAccountListView.RegisterScene(scenes);
        LoginQuillonView.RegisterScene(scenes);
        LoginServerErrorView.RegisterScene(scenes);
        LoginRequireGameRestartView.RegisterScene(scenes);
        LoginGDPRView.RegisterScene(scenes);
        LoginUpdateRecommendedNotificationView.RegisterScene(scenes);
        LoginUpdateRequiredNotificationView.RegisterScene(scenes);
    }
}
