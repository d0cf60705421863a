/*
 * Shows the consent card and passes each button press on as an event, leaving the opening of the
 * policy and the recording of consent to its subscribers. RegisterScene registers Build, which
 * makes the card and its buttons; Initialise then takes the event bus and connects the buttons to
 * the trigger methods.
 */
using System.Numerics;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>The privacy consent: read the policy, or accept it.</summary>
public class LoginGDPRView : UIViewBase
{
    public const string SceneName = nameof(LoginGDPRView);

    public Button? ReadPrivacyPolicy;
    public Button? AcceptPrivacyPolicy;

    protected EventBus? _eventBus;

    public event Action? OnReadPrivacyPolicy;

    public event Action? OnAcceptPrivacyPolicy;

    public static void RegisterScene(SceneManager scenes) => UiScenes.Register(scenes, SceneName, Build, LoginScreenKit.NoticeOrder);

    [Inject]
    public void Initialise(EventBus eventBus)
    {
        _eventBus = eventBus;
        eventBus.FireEvent(GlobalEventType.LoginUIActive);
        // Build must have set the buttons by now, as a null one is skipped and stays unconnected.
        // Replacing the listeners keeps a repeated call from making one press fire twice.
        ReadPrivacyPolicy?.OnClick.ReplaceListeners(TriggerReadPrivacyPolicy);
        AcceptPrivacyPolicy?.OnClick.ReplaceListeners(TriggerAcceptPrivacyPolicy);
    }

    public virtual void TriggerReadPrivacyPolicy()
    {
        _eventBus?.FireEvent(GlobalEventType.ButtonClicked);
        OnReadPrivacyPolicy?.Invoke();
    }

    public virtual void TriggerAcceptPrivacyPolicy()
    {
        // Before Initialise the bus is null and only the view's own event is raised.
        _eventBus?.FireEvent(GlobalEventType.ButtonClicked);
        OnAcceptPrivacyPolicy?.Invoke();
    }

    private static LoginGDPRView Build(RectTransform canvas)
    {
        var view = canvas.GameObject.AddComponent<LoginGDPRView>();
        var card = LoginScreenKit.Card(canvas, view, new Vector2(1320f, 900f));
        LoginScreenKit.Key(card, "Description", "LOGIN_GDPR_CONSENT", new Vector2(1160f, 400f), new Vector2(0f, 150f), 60f);
        // The two buttons sit 580 apart and are 520 wide, which leaves a gap of 60.
        view.ReadPrivacyPolicy = LoginScreenKit.Button(card, nameof(ReadPrivacyPolicy), "LOGIN_GDPR_READ", new Vector2(520f, 160f), new Vector2(-290f, -280f));
        view.AcceptPrivacyPolicy = LoginScreenKit.Button(card, nameof(AcceptPrivacyPolicy), "LOGIN_GDPR_ACCEPT", new Vector2(520f, 160f), new Vector2(290f, -280f));
        return view;
    }
}
