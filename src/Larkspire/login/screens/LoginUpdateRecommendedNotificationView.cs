/*
 * Shows a notice card with a skip and an update button and passes their clicks on as events.
 * RegisterScene hands Build to the scene registration; Build creates the view, fills in its button
 * fields and wires each click to a Trigger method, which raises the matching event.
 */
using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>A newer version is available: update now, or skip.</summary>
public sealed class LoginUpdateRecommendedNotificationView : UIViewBase
{
    public const string SceneName = nameof(LoginUpdateRecommendedNotificationView);

    public Button? SkipButton;
    public Button? ConfirmButton;

    public event Action? OnSkipUpdate;

    public event Action? OnConfirmUpdate;

    public static void RegisterScene(SceneManager scenes) => UiScenes.Register(scenes, SceneName, Build, LoginScreenKit.NoticeOrder);

    /// <summary>
    /// Does nothing without a subscriber, and does not close the view itself.
    /// </summary>
    public void TriggerSkipUpdate() => OnSkipUpdate?.Invoke();

    public void TriggerConfirmUpdate() => OnConfirmUpdate?.Invoke();

    private static LoginUpdateRecommendedNotificationView Build(RectTransform canvas)
    {
        var view = canvas.GameObject.AddComponent<LoginUpdateRecommendedNotificationView>();
        var card = LoginScreenKit.Card(canvas, view, new Vector2(1320f, 760f));
        LoginScreenKit.Key(card, "Description", "LOGIN_UPDATE_RECOMMENDED", new Vector2(1160f, 360f), new Vector2(0f, 100f), 60f);
        // The button positions are 580 apart and each button is 520 wide, which leaves a gap of
        // 60.
        view.SkipButton = LoginScreenKit.Button(card, nameof(SkipButton), "LOGIN_UPDATE_SKIP", new Vector2(520f, 160f), new Vector2(-290f, -230f));
        view.ConfirmButton = LoginScreenKit.Button(card, nameof(ConfirmButton), "LOGIN_UPDATE", new Vector2(520f, 160f), new Vector2(290f, -230f));
        view.SkipButton.OnClick.AddListener(view.TriggerSkipUpdate);
        view.ConfirmButton.OnClick.AddListener(view.TriggerConfirmUpdate);
        return view;
    }
}
