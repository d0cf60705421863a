/*
 * Shows an error text with a single button and raises OnConfirmRestart when that button is
 * pressed. Build creates the card, the text and the button, and Initialise wires the button and
 * announces the dialogue on the event bus. The text is set afterwards through ShowMessage,
 * directly or by way of ShowErrorString.
 */
using System.Numerics;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>An error after which the game starts its content download again once the player confirms.</summary>
public sealed class LoginRequireGameRestartView : UIViewBase
{
    public const string SceneName = nameof(LoginRequireGameRestartView);

    public LocalisedText? errorMessageLocalisedText;
    public Button? RestartButton;

    private EventBus? _eventBus;

    public event Action? OnConfirmRestart;

    public static void RegisterScene(SceneManager scenes) => UiScenes.Register(scenes, SceneName, Build, LoginScreenKit.NoticeOrder);

    [Inject]
    public void Initialise(EventBus eventBus)
    {
        _eventBus = eventBus;
        eventBus.FireEvent(GlobalEventType.ErrorDialogueActive);
        // A press only raises the event: the view neither closes itself nor restarts anything, so
        // the subscriber has to do both.
        RestartButton?.OnClick.ReplaceListeners(() => OnConfirmRestart?.Invoke());
    }

    public void ShowMessage(string key) => errorMessageLocalisedText?.SetKeyAndUpdate(key);

    /// <summary>
    /// Maps the command to a localisation key first, so it ends on the same path as a fixed key.
    /// </summary>
    public void ShowErrorString(ServerCommand command) => ShowMessage(LocalisationHelper.GetLocalisedServerErrorKey(command));

    private static LoginRequireGameRestartView Build(RectTransform canvas)
    {
        var view = canvas.GameObject.AddComponent<LoginRequireGameRestartView>();
        var card = LoginScreenKit.Card(canvas, view, new Vector2(1320f, 760f));
        view.errorMessageLocalisedText = LoginScreenKit.Dynamic(card, nameof(errorMessageLocalisedText), new Vector2(1160f, 360f), new Vector2(0f, 100f), 60f);
        view.RestartButton = LoginScreenKit.Button(card, nameof(RestartButton), "RETRY", new Vector2(520f, 160f), new Vector2(0f, -230f));
        return view;
    }
}
