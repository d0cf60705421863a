using System.Numerics;
using Keelbase.Localisation;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>The first screen of a player without an account: a new game, a login with an e-mail account, or a recovered game.</summary>
public sealed class LoginSelectAccountTypeView : UIViewBase
{
    public const string SceneName = nameof(LoginSelectAccountTypeView);
    public const string DescriptionKey = "ACCOUNT_TYPE_DESC";
    public const string GardenKeyLostKey = "ACCOUNT_KEY_LOST";

    public LocalisedText? DescriptionText;
    public LocalisedText? IDText;
    public Button? NewGameButton;
    public Button? LoginButton;
    public Button? RecoverButton;

    private EventBus? _eventBus;

    public event Action? OnNewGameRequested;

    public event Action? OnLoginRequested;

    public event Action? OnRecoverRequested;

    public static void RegisterScene(SceneManager scenes) => UiScenes.Register(scenes, SceneName, Build, LoginScreenKit.AccountScreenOrder);

    [Inject]
    public void Initialise(EventBus eventBus)
    {
        _eventBus = eventBus;
        eventBus.FireEvent(GlobalEventType.LoginUIActive);
        Wire(NewGameButton, () => OnNewGameRequested?.Invoke());
        Wire(LoginButton, () => OnLoginRequested?.Invoke());
        Wire(RecoverButton, () => OnRecoverRequested?.Invoke());
    }

    /// <summary>Shows the game id of the account last used here; none for 0.</summary>
    public void ShowLastGameID(uint lastUserGameID)
    {
        if (IDText == null)
        {
            return;
        }

        IDText.GameObject.SetActive(lastUserGameID != 0);
        if (lastUserGameID != 0)
        {
            IDText.SetKeyAndUpdate("ACCOUNT_USERID", lastUserGameID);
        }
    }

    /// <summary>
    /// Says that this device's guest garden can no longer be opened from here and points to the e-mail login;
    /// the recovery of this device's gardens is not offered then, as it needs the same lost key.
    /// </summary>
    public void ShowGardenKeyLost(bool lost)
    {
        DescriptionText?.SetKeyAndUpdate(lost ? GardenKeyLostKey : DescriptionKey);
        RecoverButton?.GameObject.SetActive(!lost);
    }

    public void TriggerNewGameRequest() => OnNewGameRequested?.Invoke();

    public void TriggerLoginRequest() => OnLoginRequested?.Invoke();

    public void TriggerRecoverRequest() => OnRecoverRequested?.Invoke();

    private void Wire(Button? button, Action raise) => button?.OnClick.ReplaceListeners(() =>
    {
        _eventBus?.FireEvent(GlobalEventType.ButtonClicked);
        raise();
    });

    private static LoginSelectAccountTypeView Build(RectTransform canvas)
    {
        var view = canvas.GameObject.AddComponent<LoginSelectAccountTypeView>();
        var card = LoginScreenKit.Card(canvas, view, new Vector2(1320f, 1280f));
        LoginScreenKit.Key(card, "Title", "ACCOUNT_TYPE_TITLE", new Vector2(1160f, 140f), new Vector2(0f, 500f), 76f).GameObject.GetComponent<Label>()!.FontStyle = FontStyles.Bold;
        view.DescriptionText = LoginScreenKit.Key(card, "Description", DescriptionKey, new Vector2(1160f, 200f), new Vector2(0f, 340f), 52f);
        view.NewGameButton = LoginScreenKit.Button(card, nameof(NewGameButton), "ACCOUNT_NEW_GAME", new Vector2(900f, 170f), new Vector2(0f, 110f));
        view.LoginButton = LoginScreenKit.Button(card, nameof(LoginButton), "ACCOUNT_LOGIN", new Vector2(900f, 170f), new Vector2(0f, -100f));
        view.RecoverButton = LoginScreenKit.Button(card, nameof(RecoverButton), "ACCOUNT_RECOVER", new Vector2(900f, 170f), new Vector2(0f, -310f));
        view.IDText = LoginScreenKit.Dynamic(card, nameof(IDText), new Vector2(1160f, 100f), new Vector2(0f, -500f), 44f);
        view.IDText.GameObject.SetActive(false);
        return view;
    }
}
