/*
 * Holds the developer menu's state and its life cycle: the widgets, the injected services, the
 * command table and the dispatch of a press. Init stores the services and then fills the table;
 * Start reads the same services to fill the pickers and brings back the saved mail target, which
 * OnDestroy writes out again. SetCustomActions adds the game's own actions beside the built-in
 * ones. Whatever needs a service goes through S, so Init has to run before Start or any command.
 */
using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Managers;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The developer menu ("DEBUG_MENU"), only in a build with developer features: every button sends its key to
/// <see cref="OnButtonPressed"/>, which runs the built-in command of that key and then the game's custom
/// action of the same name, if there is one.
/// </summary>
public sealed partial class MenuDebugTemplateView : UIViewBase
{
    public const string SceneName = "MenuDebug";
    public const string MailTargetPreference = "LarkspireDebugMailTarget";
    public const string TestExceptionMessage = "Test immediate exception";

    // The friend code the "AddFriend" command asks for.
    public const string TestFriendCode = "WREN";

    /// <summary>
    /// The widgets are nullable, and the code that uses them checks for that, so the menu also
    /// works with some of them absent.
    /// </summary>
    public Label? titleLabel;
    public RectTransform? viewportContent;
    public InputField? mailTarget;
    public Dropdown? buffDropdown;
    public Dropdown? langDropdown;
    public InputField? speciesIDField;
    public InputField? couponField;
    public InputField? URLField;
    public Button? closeButton;

    /// <summary>
    /// Null until SetCustomActions is called. A press reads it afresh, so it follows the dictionary
    /// set last.
    /// </summary>
    internal Dictionary<string, Action>? _customActions;

    /// <summary>
    /// Keys are matched by exact case, so "logout" is found and "Logout" is not.
    /// </summary>
    private readonly Dictionary<string, Action> _commands = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Init; the other members read it through S, which turns a too early use into a
    /// clear exception.
    /// </summary>
    private Services? _s;

    /// <summary>Whether a built-in command has this key.</summary>
    public bool IsBuiltIn(string key) => _commands.ContainsKey(key);

    /// <summary>The built-in keys, in the order their buttons are listed.</summary>
    public IEnumerable<string> BuiltInKeys => _commands.Keys;

    [Inject]
    public void Init(
        EventBus eventBus,
        PlayerInventory playerInventory,
        ZendeskManager zendeskManager,
        MailManager mailManager,
        GiftManager giftManager,
        GoalsManager goalsManager,
        MissionManager missionManager,
        StaticInterfaceLayer staticInterfaceLayer,
        CoroutineManager coroutineManager,
        EntityManager entityManager,
        IServerCommandFactory serverCommandFactory,
        TimeManager timeManager,
        BuffManager buffManager,
        MiniEventManager miniEventManager,
        Reference reference,
        RewardVideoManager rewardVideoManager,
        RoomManager roomManager,
        ExpansionManager expansionManager,
        ILocalisationProvider localisationManager,
        FoundationUserData foundationUserData,
        EntitySpawnManager entitySpawnManager,
        AppRatingManager appRatingManager,
        CollectionManager collectionManager,
        DialogManager dialogManager)
    {
        // The arguments are positional and must keep the order of the Services record, so a new
        // service goes into the same place in both.
        _s = new Services(eventBus, playerInventory, zendeskManager, mailManager, giftManager, goalsManager, missionManager, staticInterfaceLayer,
            coroutineManager, entityManager, serverCommandFactory, timeManager, buffManager, miniEventManager, reference, rewardVideoManager,
            roomManager, expansionManager, localisationManager, foundationUserData, entitySpawnManager, appRatingManager, collectionManager, dialogManager);
        // Must follow the assignment above, because RegisterCommands reads S.
        RegisterCommands();
        // Closing goes through the same handler as a press on the blocker, so the UI layer and not
        // this view decides what closing does.
        closeButton?.OnClick.AddListener(staticInterfaceLayer.BlockerPressed);
        if (titleLabel != null)
        {
            titleLabel.Text = "Developer";
        }
    }

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    public void SetCustomActions(Dictionary<string, Action>? customActions)
    {
        // The dictionary is kept, not copied. An action replaced in it later is what the next
        // press runs, but a new key gets its button only through another call here. Passing null
        // drops the custom actions.
        _customActions = customActions;
        AddCustomActionButtons();
    }

    /// <summary>Runs the built-in command of the key, then the game's action of the same key; an unknown key does nothing.</summary>
    public void OnButtonPressed(string buttonType)
    {
        ArgumentNullException.ThrowIfNull(buttonType);
        if (_commands.TryGetValue(buttonType, out var command))
        {
            command();
        }

        // Looked up independently of the built-in command, so a key known to just one table still
        // works. If the built-in command throws, as the test exceptions do, this part is not
        // reached.
        if (_customActions != null && _customActions.TryGetValue(buttonType, out var custom))
        {
            custom();
        }
    }

    /// <summary>A value drawn uniformly from the declared values of <typeparamref name="T"/>.</summary>
    public static T RandomEnumValue<T>()
        where T : struct, Enum
    {
        // An enum that declares two names for one value yields two entries here, and that value is
        // then drawn twice as often. An enum without values leaves nothing to index.
        var values = Enum.GetValues<T>();
        return values[SharedRandom.Shared.Range(0, values.Length)];
    }

    protected override void Start()
    {
        LoadOffScreen();
        // Throws if Init has not run, before any widget is filled.
        var s = S;
        if (mailTarget != null)
        {
            // The field's present text is the fallback, so without a saved target the field stays
            // as it was.
            mailTarget.Text = FoundationPlatform.Preferences.GetString(MailTargetPreference, mailTarget.Text);
        }

        if (buffDropdown != null)
        {
            // A buff without an id still takes up an entry, as an empty string, which the
            // "GiveBuff" command then ignores.
            buffDropdown.SetOptions(s.Reference.BuffData.Select(buff => buff.id ?? string.Empty));
        }

        if (langDropdown != null)
        {
            var languages = s.Localisation.AvailableLanguages.Select(language => language.ToString()).ToList();
            langDropdown.SetOptions(languages);
            // IndexOf gives -1 for a language that is not on offer, and Max turns that into 0, the
            // first entry. The value is set without notifying, so filling the menu does not pass
            // for a choice by the user.
            langDropdown.SetValueWithoutNotify(Math.Max(0, languages.IndexOf(s.UserData.UserSelectedLanguage.ToString())));
        }
    }

    protected override void OnDestroy()
    {
        // The text is read and saved before the base clean-up runs, and Save follows at once so
        // that the target does not depend on a later save.
        if (mailTarget != null)
        {
            FoundationPlatform.Preferences.SetString(MailTargetPreference, mailTarget.Text);
            FoundationPlatform.Preferences.Save();
        }

        base.OnDestroy();
    }

    /// <summary>
    /// The one way to the services; commands and Start use it instead of testing _s themselves.
    /// </summary>
    private Services S => _s ?? throw new InvalidOperationException("[MenuDebugTemplateView] used before Init.");

    /// <summary>
    /// Bundles the services so that Init swaps them in with a single assignment: either all are
    /// there or none.
    /// </summary>
    private sealed record Services(
        EventBus Bus,
        PlayerInventory Inventory,
        ZendeskManager Zendesk,
        MailManager Mail,
        GiftManager Gifts,
        GoalsManager Goals,
        MissionManager Missions,
        StaticInterfaceLayer Ui,
        CoroutineManager Routines,
        EntityManager Entities,
        IServerCommandFactory Commands,
        TimeManager Clock,
        BuffManager Buffs,
        MiniEventManager MiniEvents,
        Reference Reference,
        RewardVideoManager Videos,
        RoomManager Rooms,
        ExpansionManager Expansions,
        ILocalisationProvider Localisation,
        FoundationUserData UserData,
        EntitySpawnManager Spawner,
        AppRatingManager Rating,
        CollectionManager Collection,
        DialogManager Dialogs);
}
