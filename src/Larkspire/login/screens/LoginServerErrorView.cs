using System.Numerics;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>
/// A server error the player confirms before the command is sent again. Every command shown waits here until
/// confirmed: a second one that needs confirming while the first is up is kept, not lost, and each confirm
/// passes the oldest one still waiting.
/// </summary>
public sealed class LoginServerErrorView : UIViewBase
{
    public const string SceneName = nameof(LoginServerErrorView);

    public LocalisedText? errorMessageLocalisedText;
    public Button? ConfirmButton;

    private readonly List<ServerCommand> _waiting = new();
    private EventBus? _eventBus;

    /// <summary>The command shown (the oldest unconfirmed), or none.</summary>
    public ServerCommand? _serverCommand => _waiting.Count == 0 ? null : _waiting[0];

    /// <summary>How many commands wait for the player's confirmation.</summary>
    public int WaitingCount => _waiting.Count;

    public event Action<ServerCommand?>? OnConfirm;

    public static void RegisterScene(SceneManager scenes) => UiScenes.Register(scenes, SceneName, Build, LoginScreenKit.NoticeOrder + 1);

    [Inject]
    public void Initialise(EventBus eventBus)
    {
        _eventBus = eventBus;
        eventBus.FireEvent(GlobalEventType.ErrorDialogueActive);
        ConfirmButton?.OnClick.ReplaceListeners(HandleOnConfirmPressed);
    }

    public void ShowErrorString(ServerCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (!_waiting.Contains(command))
        {
            _waiting.Add(command);
        }

        ShowFirst();
    }

    public void HandleOnConfirmPressed()
    {
        var command = _serverCommand;
        if (command != null)
        {
            _waiting.RemoveAt(0);
        }

        OnConfirm?.Invoke(command);
        ShowFirst();
    }

    private void ShowFirst()
    {
        if (_serverCommand is { } shown)
        {
            errorMessageLocalisedText?.SetKeyAndUpdate(LocalisationHelper.GetLocalisedServerErrorKey(shown));
        }
    }

    private static LoginServerErrorView Build(RectTransform canvas)
    {
        var view = canvas.GameObject.AddComponent<LoginServerErrorView>();
        var card = LoginScreenKit.Card(canvas, view, new Vector2(1320f, 760f));
        view.errorMessageLocalisedText = LoginScreenKit.Dynamic(card, nameof(errorMessageLocalisedText), new Vector2(1160f, 360f), new Vector2(0f, 100f), 60f);
        view.ConfirmButton = LoginScreenKit.Button(card, nameof(ConfirmButton), "RETRY", new Vector2(520f, 160f), new Vector2(0f, -230f));
        return view;
    }
}
