using System.Globalization;
using System.Numerics;
using Hubwire;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

// The dialogs with views of their own and more than one step: erasing the account's data behind a warning, a
// list of the games it touches and a forced wait, and the details of a mission before a paid switch.
public sealed partial class DialogManager
{
    /// <summary>The games that share the account, in the order the second warning lists them; "APP_NAME" is this one.</summary>
    public static readonly IReadOnlyList<string> EraseDataGames = ["GLIMMER", "APP_NAME", "TIDEWELL", "PAWTERRA", "NESTERIE", "HEARTHKIN", "NOCTILUX"];

    /// <summary>Shown when an erase fails without an error code to name.</summary>
    public const string GenericServerErrorKey = "SERVER_ERROR_TEXT";

    private IServerCommandFactory? _serverCommandFactory;
    private EventBus? _eventBus;
    private AssetLoader? _assetLoader;

    [Inject]
    public void UseServer(IServerCommandFactory serverCommandFactory, EventBus eventBus, AssetLoader assetLoader)
    {
        _serverCommandFactory = serverCommandFactory ?? throw new ArgumentNullException(nameof(serverCommandFactory));
        _eventBus = eventBus ?? throw new ArgumentNullException(nameof(eventBus));
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
    }

    /// <summary>The erase-data dialog: a warning, then the list of games with a five-second wait, then the erasure.</summary>
    public void OpenEraseDataDialog()
    {
        var record = new EraseDataRecord(this);
        Ui.OpenDialog(EraseDataDialogView.MenuKey, record.Setup);
    }

    public void OpenSwitchMissionDialog(MissionDetail missionDetail, Action callback)
    {
        ArgumentNullException.ThrowIfNull(missionDetail);
        ArgumentNullException.ThrowIfNull(callback);
        Ui.OpenDialog(SwitchMissionDialogView.MenuKey, menu =>
        {
            if (SetupSwitchMissionDialog(menu) is { } view)
            {
                FillSwitchMission(view, missionDetail, callback);
            }
        });
    }

    /// <summary>
    /// A basic dialog that cannot be answered or closed for <paramref name="lockDuration"/> seconds: its buttons
    /// wait hidden behind a bar that fills over the lock, and taps outside and the back key do nothing. When the
    /// lock ends the buttons with an action show.
    /// </summary>
    public void OpenTimedDialog(string text, Action? confirmAction, Action? cancelAction, float lockDuration) =>
        Ui.OpenDialog(BasicDialogKey, menu =>
        {
            if (SetupBasicDialog(menu) is not { } view)
            {
                return;
            }

            StandardBody(view, text);
            var guard = new OnceGuard();
            if (confirmAction != null)
            {
                Wire(view.okayButton, guard, confirmAction);
            }

            if (cancelAction != null)
            {
                Wire(view.cancelButton, guard, cancelAction);
            }

            view.SetBottomPadding(StandardPadding);
            var bar = view.loadingBar ?? throw new InvalidOperationException("[DialogManager] The timed dialog needs the dialog's loading bar.");
            bar.Duration = lockDuration;
            Ui.ignoreBlockerPresses = true;
            view.okayButton?.GameObject.SetActive(false);
            view.cancelButton?.GameObject.SetActive(false);
            bar.GameObject.SetActive(true);
            Ui.RunAfterDelay(lockDuration, () =>
            {
                Ui.ignoreBlockerPresses = false;
                if (!EngineObject.IsAlive(view.GameObject))
                {
                    return;
                }

                // A button without an action stays hidden: pressing it would only close the dialog.
                view.okayButton?.GameObject.SetActive(confirmAction != null);
                view.cancelButton?.GameObject.SetActive(cancelAction != null);
                bar.GameObject.SetActive(false);
            });
        });

    /// <summary>Places the view at the origin; a tap outside and cancel (without a sound) are blocker presses.</summary>
    public EraseDataDialogView? SetupEraseDataDialog(GameObject menu) => SetupSceneDialog<EraseDataDialogView>(menu, view => view.cancelButton);

    public SwitchMissionDialogView? SetupSwitchMissionDialog(GameObject menu) => SetupSceneDialog<SwitchMissionDialogView>(menu, view => view.cancelButton);

    /// <summary>"{0} → {1}" as the dialog shows a base value and the real one: struck through when they differ.</summary>
    public static string StruckThrough(string original, string real, bool differs) => differs ? "<s> " + original + " </s> " + real : real;

    private T? SetupSceneDialog<T>(GameObject menu, Func<T, InterfaceButton?> cancel)
        where T : global::Keelbase.UI.UIViewBase
    {
        ArgumentNullException.ThrowIfNull(menu);
        var view = menu.GetComponent<T>();
        if (view == null)
        {
            CLog.LogWarning("[DialogManager] The dialog scene has no " + typeof(T).Name + ".");
            return null;
        }

        if (view.rectTransform != null)
        {
            view.rectTransform.AnchoredPosition = Vector2.Zero;
        }

        view.blocker?.GameObject.GetComponent<Button>()?.OnClick.ReplaceListeners(Ui.BlockerPressed);
        cancel(view)?.Button.OnClick.ReplaceListeners(Ui.BlockerPressed);
        return view;
    }

    private void FillSwitchMission(SwitchMissionDialogView view, MissionDetail mission, Action callback)
    {
        SetText(view.title, mission.Title);
        var real = Texts.TimeSpanToLocalisedShortString(TimeSpan.FromSeconds(mission.RealDuration), true);
        var original = Texts.TimeSpanToLocalisedShortString(TimeSpan.FromSeconds(mission.OriginalDuration), true);
        SetText(view.timeDesc, StruckThrough(original, real, mission.RealDuration != mission.OriginalDuration));
        var cost = StruckThrough(
            mission.OriginalCost.ToString(CultureInfo.InvariantCulture),
            mission.RealCost.ToString(CultureInfo.InvariantCulture),
            mission.RealCost != mission.OriginalCost);
        SetText(view.desc, Text("MISSION_SET_AS")
            .Replace("{0}", cost, StringComparison.Ordinal)
            .Replace("{1}", Text(mission.RealCost > 1 ? "HC_STRING" : "HC_1_STRING"), StringComparison.Ordinal));
        SetText(view.timeTitle, Text("MISSION_TIME"));
        SetText(view.difficultyTitle, Text("MISSION_DIFFICULTY"));
        SetText(view.rewardTitle, Text("MISSION_REWARD"));
        if (view.rewardIcon is { } icon)
        {
            ShowItemSprite(icon, mission.Reward, view.DestroyCancellationToken).Forget();
        }

        SetText(view.rewardDesc, Ref.GetLocalisedNameForItem(mission.Reward));
        view.SetDifficulty(mission.Level);
        var guard = new OnceGuard();
        view.okayButton?.Button.OnClick.ReplaceListeners(() =>
        {
            if (!guard.First())
            {
                return;
            }

            PlayButtonAudio();
            Ui.CloseTopmostDialog();
            callback();
        });
    }

    private async Task ShowItemSprite(UiImage image, string itemID, CancellationToken cancellation)
    {
        var sprite = await Pictures.GetItemSprite(itemID, cancellation, true);
        if (!cancellation.IsCancellationRequested && EngineObject.IsAlive(image.GameObject))
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>The erase failure's text: the name of the first error code, or the general server error without one.</summary>
    public static string EraseFailureKey(ServerCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var errors = command.Data?.errors;
        return errors is { Count: > 0 } ? "SERVER_ERROR_NAME_" + errors[0].ToString(CultureInfo.InvariantCulture) : GenericServerErrorKey;
    }

    private IServerCommandFactory Commands => _serverCommandFactory ?? throw NotInitialised();

    private EventBus Events => _eventBus ?? throw NotInitialised();

    private AssetLoader Pictures => _assetLoader ?? throw NotInitialised();

    /// <summary>One erase dialog's steps: 0 warning shown, 2 counting down, 3 armed.</summary>
    private sealed class EraseDataRecord(DialogManager manager)
    {
        public int Step { get; private set; }

        private EraseDataDialogView? _view;

        public void Setup(GameObject menu)
        {
            if (manager.SetupEraseDataDialog(menu) is not { } view)
            {
                return;
            }

            _view = view;
            Step = 0;
            view.okayButton?.Button.OnClick.RemoveAllListeners();
            view.cancelButton?.SetInternalLabel(manager.Text("BACK_TO_SAFETY"));
            SetText(view.desc, manager.Text("ERASE_DATA_WARNING"));
            SetText(view.title, manager.Text("ERASE_DATA"));
            view.okayButton?.SetExternalLabel(manager.Text("ERASE_DATA"));
            if (view.rectTransform != null)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(view.rectTransform);
            }

            view.okayButton?.Button.OnClick.AddListener(OnOkay);
        }

        private void OnOkay()
        {
            manager.PlayButtonAudio();
            var view = _view;
            if (view == null)
            {
                return;
            }

            switch (Step)
            {
                case 0:
                    view.cancelButton?.SetInternalLabel(manager.Text("CANCEL"));
                    var text = new System.Text.StringBuilder(manager.Text("ERASE_DATA_ALL_GAMES")).Append('\n');
                    foreach (var game in EraseDataGames)
                    {
                        text.Append("\n   • ").Append(manager.Text(game));
                    }

                    text.Append("\n\n").Append(manager.Text("ERASE_DATA_FINAL_CONFIRMATION"));
                    SetText(view.desc, text.ToString());
                    Step = 2;
                    view.StartCounter(() => Step = 3);
                    break;
                case 3:
                    // Armed once: a second press before the dialog's scene has gone sends nothing more.
                    Step = 4;
                    manager.Ui.CloseTopmostDialog();
                    manager.Commands.EraseAccountData(_ => manager.OnEraseSucceeded(), manager.OnEraseFailed).Execute();
                    break;
            }
        }
    }

    private void OnEraseSucceeded()
    {
        CLog.Log("data reset successful");
        if (Ui.CurrentErrorType == StaticInterfaceLayer.ErrorType.Fatal)
        {
            // A fatal panel already up would keep this one out: the server's data is gone, so restart now.
            Events.FireEvent(GlobalEventType.RestartWithLogout);
            return;
        }

        OpenErrorDialogWithText(StaticInterfaceLayer.ErrorType.Fatal, () => Events.FireEvent(GlobalEventType.RestartWithLogout), null, Text("ERASE_DATA_SUCCESS"));
    }

    private void OnEraseFailed(ServerCommand command)
    {
        CLog.Log("data reset unsuccessful");
        OpenNoticeDialog(Text(EraseFailureKey(command)));
    }
}
