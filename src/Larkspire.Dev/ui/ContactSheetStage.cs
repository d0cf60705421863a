using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>
/// The running game scene's UI as the contact sheet's states use it: the UI host, its dialogs and menus, the
/// HUD gallery's panel samples over that host, and the waits that tell when a state has come to rest.
/// </summary>
public sealed class ContactSheetStage
{
    private readonly Dictionary<string, GalleryBird> _samples = [];

    private ContactSheetStage(StaticInterfaceLayer ui, DialogManager dialogs, MenuSceneController menus, BottomButtonsLayerTemplate bottomButtons, ZendeskManager help, Func<long> now)
    {
        Ui = ui;
        Help = help;
        Dialogs = dialogs;
        Menus = menus;
        BottomButtons = bottomButtons;
        GalleryPanels = new HudGalleryPanels(ui, now);
    }

    public StaticInterfaceLayer Ui { get; }

    public DialogManager Dialogs { get; }

    public MenuSceneController Menus { get; }

    public BottomButtonsLayerTemplate BottomButtons { get; }

    /// <summary>The help centre the info and help buttons open.</summary>
    public ZendeskManager Help { get; }

    /// <summary>The help centre's panel while it is on the screen.</summary>
    public HelpCentrePanel? HelpPanel => Ui.GameObject.Scene.FindObjectOfType<HelpCentrePanel>() is { GameObject.ActiveInHierarchy: true } panel ? panel : null;

    public HudGalleryPanels GalleryPanels { get; }

    /// <summary>What the sample buttons were pressed for; a press does nothing else.</summary>
    public int Presses { get; private set; }

    /// <summary>Where a sample button's press goes.</summary>
    public Action Log => () => Presses++;

    /// <summary>
    /// Whether the HUD is at rest: no layer coming or going, no menu or dialog loading. A state is drawn, or
    /// checked, only then.
    /// </summary>
    public bool Idle =>
        Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE && Ui.queuedLayer == null && !Ui.ChangingLayer
        && !Menus.menuLoadingLockActive && !Menus.LoadingScene && Ui.PendingDialogCount == 0;

    /// <summary>The stage of the game scene on <paramref name="host"/> once its HUD has started; none before.</summary>
    public static ContactSheetStage? Find(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Scenes.GetSceneByName(GameScene.Name)?.Context is not InjectionContext context
            || context.TryResolve<IStaticInterfaceLayer>() is not StaticInterfaceLayer { Started: true, GameSceneLoaded: true } ui
            || context.TryResolve<DialogManager>() is not { } dialogs
            || context.TryResolve<BottomButtonsLayerTemplate>() is not { } bottom
            || context.TryResolve<ZendeskManager>() is not { } help)
        {
            return null;
        }

        var time = context.TryResolve<TimeManager>();

        return new ContactSheetStage(ui, dialogs, ui.MenuScenes, bottom, help, () => time?.GetCurrentTimestamp() ?? 0);
    }

    public Task Frames(int frames) => FrameTask.DelayFrames(frames);

    /// <summary>Until the HUD is at rest, then a few frames for fades to end.</summary>
    public async Task Settle()
    {
        await FrameTask.WaitUntil(() => Idle);
        await Frames(10);
    }

    /// <summary>A sample entity of the game scene standing in for the panel's owner (made once per name).</summary>
    public GalleryBird Sample(string name, EntityDataItem data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!_samples.TryGetValue(name, out var entity))
        {
            entity = new GameObject("Sample" + name, Ui.GameObject.Scene).AddComponent<GalleryBird>();
            data.GUID ??= "contact-" + name;
            entity.SetData(data);
            _samples[name] = entity;
        }

        return entity;
    }

    /// <summary>Opens a status panel and waits until it is the layer shown.</summary>
    public async Task OpenPanel(Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        open();
        await FrameTask.WaitUntil(() => Idle && Ui.currLayer is { } layer && EntityStatusPanels.Template(layer) != null);
        await Frames(10);
    }

    /// <summary>Opens a banner with the action its slide-in ends with, and waits for that.</summary>
    public async Task OpenBanner(Action<Action> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        var shown = false;
        open(() => shown = true);
        await FrameTask.WaitUntil(() => shown);
        await Frames(5);
    }

    /// <summary>Opens a dialog and waits until it is on the stack and drawn.</summary>
    public async Task OpenDialog(Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        var before = Ui.dialogStack.Count;
        open();
        await FrameTask.WaitUntil(() => Idle && Ui.dialogStack.Count > before);
        await Frames(15);
    }

    /// <summary>Opens the menu of <paramref name="key"/> and waits until it is the layer shown.</summary>
    public async Task OpenMenu(string key, Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        open();
        await FrameTask.WaitUntil(() => Idle && Menus.GetCachedView(key) is { } view && Ui.currLayer == view.GameObject);

        // A menu's own entrance (the calendar lifts today's tile) ends within a second.
        await Frames(90);
    }

    /// <summary>
    /// Back to the garden's HUD: dialogs, the error panel, the tooltip and the transit panel closed, the bottom
    /// buttons the layer shown, and no banner left on the screen.
    /// </summary>
    public async Task Reset()
    {
        while (Ui.dialogStack.Count > 0)
        {
            Ui.CloseTopmostDialog();
        }

        if (Ui._errorDialogView is { ActiveSelf: true })
        {
            Ui.CloseTopmostErrorPanel();
        }

        HelpPanel?.Close();
        Ui.CheckShouldShowTransitPanel(false, null, null);
        await FrameTask.WaitUntil(() => Idle);
        Ui.BlockerPressed();
        await FrameTask.WaitUntil(() => Idle && Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.currSliders.Count == 0 && Ui.queuedSliders.Count == 0);
        await Frames(10);
    }
}
