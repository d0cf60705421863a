/*
 * Shows a notice card whose single button passes its click on as an event. RegisterScene supplies
 * Build, which creates the view and connects the button to TriggerConfirmUpdate, and that raises
 * OnConfirmUpdate.
 */
using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>This version can no longer play: the notice only leads to the store and cannot be dismissed.</summary>
public sealed class LoginUpdateRequiredNotificationView : UIViewBase
{
    public const string SceneName = nameof(LoginUpdateRequiredNotificationView);

    /// <summary>
    /// Null until Build assigns it, after the component has been added.
    /// </summary>
    public Button? ConfirmButton;

    public event Action? OnConfirmUpdate;

    public static void RegisterScene(SceneManager scenes) => UiScenes.Register(scenes, SceneName, Build, LoginScreenKit.NoticeOrder);

    /// <summary>
    /// The view stays as it is after a click; what follows is up to the subscribers of
    /// OnConfirmUpdate.
    /// </summary>
    public void TriggerConfirmUpdate() => OnConfirmUpdate?.Invoke();

    private static LoginUpdateRequiredNotificationView Build(RectTransform canvas)
    {
        var view = canvas.GameObject.AddComponent<LoginUpdateRequiredNotificationView>();
        var card = LoginScreenKit.Card(canvas, view, new Vector2(1320f, 760f));
        LoginScreenKit.Key(card, "Description", "LOGIN_UPDATE_REQUIRED", new Vector2(1160f, 360f), new Vector2(0f, 100f), 60f);
        view.ConfirmButton = LoginScreenKit.Button(card, nameof(ConfirmButton), "LOGIN_UPDATE", new Vector2(520f, 160f), new Vector2(0f, -230f));
        view.ConfirmButton.OnClick.AddListener(view.TriggerConfirmUpdate);
        return view;
    }
}
