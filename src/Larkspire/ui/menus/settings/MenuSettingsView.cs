/*
 * Runs the settings menu: it loads stored settings into the controls, writes changes back and
 * starts the actions behind the buttons. Init stores the services, attaches the listeners and sets
 * the fixed captions; EnsureStarted then loads the values once, called by Start or earlier by
 * SetIdentity. Slider and switch handlers change the settings objects in memory, and OnHideSelf
 * saves them. Logout, a new effects level and a new language all end in a restart event on the
 * event bus, the first two by way of a dialog. Using a service before Init throws the NotInjected
 * exception.
 */
using System.Globalization;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.UI;
using Quillon.Lists;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Managers;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The settings menu ("SETTINGS"): the three volumes, the spend-cancel time, the effects level, the four
/// notification switches, the language, the legal links, logout, erasing the data and the settings article.
/// Volumes and switches change in memory at once; the device settings are written each time the menu hides,
/// and a changed effects level asks for a restart then.
/// </summary>
public sealed partial class MenuSettingsView : UIViewBase
{
    public const string SceneName = "MenuSettings";
    public const string SettingsArticle = "section-Settings";

    /// <summary>The caption keys of the effects levels 0 to 3.</summary>
    public static readonly IReadOnlyList<string> EffectsLevelKeys = ["OFF", "LOW", "MED", "HIGH"];

    /// <summary>
    /// The control fields are assigned by Build and may be null; the handlers check for that, so a
    /// view lacking some controls still works with the rest.
    /// </summary>
    public Slider? MusicSlider;
    public Slider? AmbienceSlider;
    public Slider? SfxSlider;
    public Slider? CancelSlider;
    public Slider? EffectsSlider;
    public Label? titleLabel;
    public Label? buildLabel;
    public Label? userIdLabel;
    public Label? cancelLabel;
    public Label? musicPercentLabel;
    public Label? ambiencePercentLabel;
    public Label? soundEffectsPercentLabel;
    public Label? cancelSecondsLabel;
    public Label? effectsSliderLabel;
    public Toggle? eggsToggle;
    public Toggle? mothsToggle;
    public Toggle? flowersToggle;
    public Toggle? sproutsToggle;
    public Label? eggsToggleLabel;
    public Label? mothsToggleLabel;
    public Label? flowersToggleLabel;
    public Label? sproutsToggleLabel;
    public Dropdown? langDropdown;
    public InterfaceButton? applyLangButton;
    public GameObject? langButton;
    public Label? langLabel;
    public InterfaceButton? privacyButton;
    public InterfaceButton? termsButton;
    public InterfaceButton? personalInformationButton;
    public InterfaceButton? logoutButton;
    public GameObject? logoutIcon;
    public InterfaceButton? eraseButton;
    public Button? helpshiftButton;
    public Button? closeButton;

    /// <summary>True from construction until the end of the view's start; switch changes meanwhile are not stored.</summary>
    public bool loading = true;

    /// <summary>The effects level when the menu was last shown.</summary>
    public int onEnableEffectsSliderSetting;

    /// <summary>Display name to language name, in the order added.</summary>
    public readonly List<KeyValuePair<string, string>> languageNames = new();

    private IAudioController? _audioController;
    private FoundationUserData? _foundationUserData;
    private FoundationConfiguration? _foundationConfiguration;
    private ILocalisationProvider? _localisationManager;
    private ZendeskManager? _zendeskManager;
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private DialogManager? _dialogManager;
    private EventBus? _eventBus;
    private SpriglyLocalSettingsData? _spriglyLocalSettingsData;
    private LocalisationConfiguration? _localisationConfiguration;
    /// <summary>
    /// Set by the first EnsureStarted call, so that stored values are loaded into the controls only
    /// once.
    /// </summary>
    private bool _started;

    // Fixed captions of the card, given their texts as the menu is injected.
    private readonly List<(Label Label, string Key)> _captions = new();

    /// <summary>The language change under way, if any: its save and reload, then the restart.</summary>
    public Task? LanguageChange { get; private set; }

    /// <summary>
    /// Has to run after Build, because it attaches listeners to the controls and reads _captions,
    /// and before anything that needs a service. A null argument throws at once and names the
    /// parameter. The services are stored first because the caption lookups further down go through
    /// _localisationManager.
    /// </summary>
    [Inject]
    public void Init(IAudioController audioController, FoundationUserData foundationUserData, FoundationConfiguration foundationConfiguration, ILocalisationProvider localisationManager, ZendeskManager zendeskManager, StaticInterfaceLayer staticInterfaceLayer, DialogManager dialogManager, EventBus eventBus, SpriglyLocalSettingsData spriglyLocalSettingsData, LocalisationConfiguration localisationConfiguration)
    {
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _foundationUserData = foundationUserData ?? throw new ArgumentNullException(nameof(foundationUserData));
        _foundationConfiguration = foundationConfiguration ?? throw new ArgumentNullException(nameof(foundationConfiguration));
        _localisationManager = localisationManager ?? throw new ArgumentNullException(nameof(localisationManager));
        _zendeskManager = zendeskManager ?? throw new ArgumentNullException(nameof(zendeskManager));
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _dialogManager = dialogManager ?? throw new ArgumentNullException(nameof(dialogManager));
        _eventBus = eventBus ?? throw new ArgumentNullException(nameof(eventBus));
        _spriglyLocalSettingsData = spriglyLocalSettingsData ?? throw new ArgumentNullException(nameof(spriglyLocalSettingsData));
        _localisationConfiguration = localisationConfiguration ?? throw new ArgumentNullException(nameof(localisationConfiguration));

        // The listeners are in place before any stored value is loaded. EnsureStarted therefore
        // sets the controls without notifying, or loading would count as a change by the player.
        MusicSlider?.OnValueChanged.AddListener(_ => OnMusicValueChanged());
        AmbienceSlider?.OnValueChanged.AddListener(_ => OnAmbienceValueChanged());
        SfxSlider?.OnValueChanged.AddListener(_ => OnSfxValueChanged());
        CancelSlider?.OnValueChanged.AddListener(_ => OnCancelSliderChanged());
        EffectsSlider?.OnValueChanged.AddListener(_ => OnEffectsSliderChanged());
        // One handler serves the four switches, as ToggleChanged reads them all again whichever of
        // them moved.
        foreach (var toggle in new[] { eggsToggle, mothsToggle, flowersToggle, sproutsToggle })
        {
            toggle?.OnValueChanged.AddListener(_ => ToggleChanged());
        }

        // The local function Bind below sets a button's translated label and its press handler
        // together, and passes over a button that is null.
        Bind(applyLangButton, "SETTINGS_APPLY_LANGUAGE", OnLanguageButtonPressed);
        Bind(privacyButton, "SETTINGS_PRIVACY", OnPrivacyPolicyPressed);
        Bind(termsButton, "SETTINGS_TERMS", OnTermsPressed);
        Bind(personalInformationButton, "SETTINGS_DO_NOT_SELL", OnPersonalInformationPressed);
        Bind(logoutButton, "SETTINGS_LOGOUT", OnLogoutButtonPressed);
        Bind(eraseButton, "SETTINGS_ERASE_DATA", OnEraseDataPressed);
        helpshiftButton?.OnClick.AddListener(OnInfoButtonPressed);
        closeButton?.OnClick.AddListener(OnCloseButtonPressed);
        SetText(titleLabel, Text("SETTINGS_TITLE"));
        SetText(langLabel, Text("SETTINGS_LANGUAGE"));
        foreach (var (label, key) in _captions)
        {
            label.Text = Text(key);
        }

        void Bind(InterfaceButton? button, string captionKey, Action press)
        {
            if (button != null)
            {
                button.SetInternalLabel(Text(captionKey));
                button.Button.OnClick.AddListener(press);
            }
        }
    }

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>The "ID:" and "Build:" lines, each only when its provider is given.</summary>
    public void SetIdentity(Func<string>? getUserID, Func<string>? getBuildInfo)
    {
        // The identity may be set before the engine calls Start. Starting here first is harmless,
        // because the later call from Start finds _started set and returns.
        EnsureStarted();
        if (getUserID != null)
        {
            SetText(userIdLabel, "ID: " + getUserID());
        }

        if (getBuildInfo != null)
        {
            SetText(buildLabel, "Build: " + getBuildInfo());
        }
    }

    /// <summary>
    /// The three volume handlers differ only in the slider, label and setting they pass on. The
    /// observable setting changes at once, while saving waits for OnHideSelf.
    /// </summary>
    public void OnMusicValueChanged() => StoreVolume(MusicSlider, musicPercentLabel, Settings.MusicVolume);

    public void OnAmbienceValueChanged() => StoreVolume(AmbienceSlider, ambiencePercentLabel, Settings.AmbienceVolume);

    public void OnSfxValueChanged() => StoreVolume(SfxSlider, soundEffectsPercentLabel, Settings.AudioVolume);

    /// <summary>
    /// Only the text follows the slider here; OnHideSelf reads the slider itself and stores the
    /// seconds.
    /// </summary>
    public void OnCancelSliderChanged() => SetCancelText();

    public void OnEffectsSliderChanged()
    {
        if (EffectsSlider != null)
        {
            // Rounded because the slider holds a float while the level is an int. Writing it moves
            // QualityLevel away from onEnableEffectsSliderSetting, and OnHideSelf uses that
            // difference to decide on a restart.
            Local.QualityLevel.Value = (int)MathF.Round(EffectsSlider.Value);
        }

        SetEffectsSliderText();
    }

    public void ToggleChanged()
    {
        // Until the start is complete the switches may not show the stored values yet, and storing
        // all four would overwrite the settings with them.
        if (loading)
        {
            return;
        }

        var local = Local;
        // A missing switch writes back the value already stored, so its setting is kept. The moths
        // switch is the one that controls CoreNotif.
        local.EggNotif.Value = eggsToggle?.IsOn ?? local.EggNotif.Value;
        local.CoreNotif.Value = mothsToggle?.IsOn ?? local.CoreNotif.Value;
        local.FlowerNotif.Value = flowersToggle?.IsOn ?? local.FlowerNotif.Value;
        local.SproutsNotif.Value = sproutsToggle?.IsOn ?? local.SproutsNotif.Value;
    }

    public void OnPrivacyPolicyPressed() => ExternalBrowser.OpenHttps(Config.PrivacyPolicyURL);

    public void OnTermsPressed() => ExternalBrowser.OpenHttps(Config.TermsOfService);

    public void OnPersonalInformationPressed() => ExternalBrowser.OpenHttps(Config.DoNotSellOrSharePersonalInfoURL);

    /// <summary>
    /// The bus is fetched before the dialog opens, so a missing injection throws on the press and
    /// not later inside the callback. The logout event is fired only by the callback handed to the
    /// dialog.
    /// </summary>
    public void OnLogoutButtonPressed()
    {
        PlayPressAudio();
        var bus = _eventBus ?? throw NotInjected();
        (_dialogManager ?? throw NotInjected()).OpenLogoutDialog(() => bus.FireEvent(GlobalEventType.RestartWithLogout));
    }

    public void OnEraseDataPressed()
    {
        PlayPressAudio();
        (_dialogManager ?? throw NotInjected()).OpenEraseDataDialog();
    }

    public void OnInfoButtonPressed()
    {
        PlayPressAudio();
        (_zendeskManager ?? throw NotInjected()).OpenArticle(SettingsArticle);
    }

    public void OnCloseButtonPressed()
    {
        PlayPressAudio();
        (_staticInterfaceLayer ?? throw NotInjected()).OpenSettingsSplashscreen(null, null, null);
    }

    /// <summary>
    /// Applies the chosen language: the choice is saved and the new language's texts read before the game
    /// restarts in it, so the restart never cuts the reload short. A name with no available language does nothing.
    /// </summary>
    public void OnLanguageButtonPressed()
    {
        // Ignores the press when no option is selected or while an earlier change is still
        // running; otherwise two changes could overlap and each fire a restart. A completed change
        // no longer blocks a new one.
        if (langDropdown?.SelectedText is not { } display || LanguageChange is { IsCompleted: false })
        {
            return;
        }

        // The pair is a struct, so a display name that is not found gives a default pair with a
        // null Value. No language matches that in the loop below, and the method ends without a
        // change.
        var name = languageNames.FirstOrDefault(pair => pair.Key == display).Value;
        var localisation = _localisationManager ?? throw NotInjected();
        foreach (var language in localisation.AvailableLanguages)
        {
            if (language.ToString() == name)
            {
                // Not awaited, so the press handler returns at once. Keeping the task lets the
                // check at the top see that a change is running.
                LanguageChange = SwitchLanguage(language);
                return;
            }
        }
    }

    /// <summary>"CANCEL_TIME" with "OFF" at 0 (empty otherwise), and the seconds with "s" when that label shows.</summary>
    public void SetCancelText()
    {
        // A missing slider counts as 0. At 0 the caption receives the \"OFF\" text and at 3 an
        // empty string, with the other label reading \"3s\". The exact comparison with 0 holds
        // because the slider moves in whole numbers.
        var value = CancelSlider?.Value ?? 0f;
        SetText(cancelLabel, (_localisationManager ?? throw NotInjected()).GetString("CANCEL_TIME", new[] { value == 0f ? Text("OFF") : string.Empty }));
        if (cancelSecondsLabel is { GameObject.ActiveInHierarchy: true })
        {
            cancelSecondsLabel.Text = value.ToString(CultureInfo.CurrentCulture) + "s";
        }
    }

    public void SetEffectsSliderText()
    {
        // The clamp keeps the index within EffectsLevelKeys whatever the slider holds: a missing
        // slider gives 0 and \"OFF\", and anything above 3 gives \"HIGH\".
        var level = Math.Clamp((int)MathF.Round(EffectsSlider?.Value ?? 0f), 0, EffectsLevelKeys.Count - 1);
        SetText(effectsSliderLabel, Text(EffectsLevelKeys[level]));
    }

    public override void OnHideSelf()
    {
        var local = Local;
        // Compares with the level at the time the menu was shown, not with each move. Going from 1
        // to 3 saves and asks for a restart; going from 1 to 3 and back to 1 asks for nothing.
        if (local.QualityLevel.Value != onEnableEffectsSliderSetting)
        {
            // Saved now, so the level holds at the next start even when the player does not restart at once.
            local.SaveState(true);
            // The new level becomes the baseline, so hiding the menu again without another change
            // does not bring the dialog back.
            onEnableEffectsSliderSetting = local.QualityLevel.Value;
            var bus = _eventBus ?? throw NotInjected();
            (_dialogManager ?? throw NotInjected()).OpenRestartDialog(() => bus.FireEvent(GlobalEventType.RestartWithoutLogout), Text("RESTART_REQUIRED"));
        }

        var settings = Settings;
        // The one place where the cancel time is stored, since its slider handler only updates the
        // text. Without a slider the stored value stays. This has to come before the save below to
        // be part of it.
        settings.CancelSeconds.Value = CancelSlider?.Value ?? settings.CancelSeconds.Value;
        settings.SaveState(true);

        // The switches too: a restart before the next game save would lose them otherwise.
        local.SaveState(true);
    }

    protected override void Start() => EnsureStarted();

    /// <summary>
    /// Takes a new baseline for the effects level each time the view is enabled. The view can be
    /// enabled before injection, hence the null check; EnsureStarted sets the baseline in that
    /// case.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_spriglyLocalSettingsData != null)
        {
            onEnableEffectsSliderSetting = _spriglyLocalSettingsData.QualityLevel.Value;
        }
    }

    /// <summary>
    /// Waits for the provider to finish before it fires the restart, so the restart depends on the
    /// update succeeding. An exception other than cancellation is kept in the returned task, which
    /// LanguageChange exposes, and the restart is not fired.
    /// </summary>
    private async Task SwitchLanguage(LanguageId language)
    {
        // The service saves the choice before it reads the new texts.
        var localisation = _localisationManager ?? throw NotInjected();
        CLog.LogFormat("switch lanaguage to [{0}]", language);
        try
        {
            await localisation.UpdateCurrentLanguage(language, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            // A cancelled update ends quietly and fires no restart event.
            return;
        }

        (_eventBus ?? throw NotInjected()).FireEvent(GlobalEventType.RestartWithoutLogout);
    }

    // Once, when the menu is first shown.
    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        // Set before the work below, so a nested call returns at once instead of loading
        // everything again.
        _started = true;
        LoadOffScreen();
        var settings = Settings;
        var local = Local;
        // Set without notifying, so loading neither writes the values back nor runs the handlers.
        // The handlers would also have refreshed the labels, which is why the percentages, the
        // cancel text and the effects text are updated by hand further down.
        MusicSlider?.SetValueWithoutNotify(settings.MusicVolume.Value);
        AmbienceSlider?.SetValueWithoutNotify(settings.AmbienceVolume.Value);
        SfxSlider?.SetValueWithoutNotify(settings.AudioVolume.Value);
        CancelSlider?.SetValueWithoutNotify(settings.CancelSeconds.Value);
        ShowPercent(MusicSlider, musicPercentLabel);
        ShowPercent(AmbienceSlider, ambiencePercentLabel);
        ShowPercent(SfxSlider, soundEffectsPercentLabel);
        SetText(eggsToggleLabel, Text("EGGS"));
        SetText(flowersToggleLabel, Text("FLOWERS"));
        SetText(mothsToggleLabel, Text("CORE_ENTITIES"));
        SetText(sproutsToggleLabel, Text("SPROUTS_TOGGLE"));
        eggsToggle?.SetIsOnWithoutNotify(local.EggNotif.Value);
        mothsToggle?.SetIsOnWithoutNotify(local.CoreNotif.Value);
        flowersToggle?.SetIsOnWithoutNotify(local.FlowerNotif.Value);
        sproutsToggle?.SetIsOnWithoutNotify(local.SproutsNotif.Value);

        // An unset level (-1) shows as the lowest; it is stored only when the player moves the slider.
        EffectsSlider?.SetValueWithoutNotify(Math.Max(0, local.QualityLevel.Value));
        // Keeps the raw level and not the one the slider shows. An unset -1 is displayed as 0, but
        // if the slider is left alone OnHideSelf compares -1 with -1 and asks for no restart.
        onEnableEffectsSliderSetting = local.QualityLevel.Value;
        SetCancelText();
        SetEffectsSliderText();

        FillLanguages();
        // The language caption is not a child of langButton, so both have to be switched to hide
        // the whole choice.
        var shown = (_localisationConfiguration ?? throw NotInjected()).EnableLocalisation;
        langButton?.SetActive(shown);
        langLabel?.GameObject.SetActive(shown);

        var doNotSell = Config.DoNotSellOrSharePersonalInfoURL;
        // The button is hidden rather than left to open an address that is not https; the warning
        // in the log tells a missing configuration from a missing button.
        if (!ExternalBrowser.IsSecureWebAddress(doNotSell))
        {
            CLog.LogWarning("[MenuSettingsView] No https do-not-sell address is configured; its button is hidden.");
            personalInformationButton?.GameObject.SetActive(false);
        }

        // Comes last: from here on a switch change is the player's and ToggleChanged stores it.
        loading = false;
    }

    /// <summary>
    /// Clears the list before filling it, so a second call would not double the entries. Key and
    /// value are the same text here, but OnLanguageButtonPressed looks up by key and then compares
    /// the value with ToString, so the value has to stay the language's own name.
    /// </summary>
    private void FillLanguages()
    {
        languageNames.Clear();
        foreach (var language in (_localisationManager ?? throw NotInjected()).AvailableLanguages)
        {
            // This game shows the language names as they are.
            languageNames.Add(new KeyValuePair<string, string>(language.ToString(), language.ToString()));
        }

        if (langDropdown == null)
        {
            return;
        }

        langDropdown.SetOptions(languageNames.Select(pair => pair.Key));
        var chosen = Settings.UserSelectedLanguage.ToString();
        // FindIndex gives -1 when the selected language is not among the available ones, and the
        // Max then shows the first entry. Nothing is stored by this, as the drop-down is set
        // without notifying.
        var index = languageNames.FindIndex(pair => pair.Value == chosen);
        langDropdown.SetValueWithoutNotify(Math.Max(0, index));
    }

    /// <summary>
    /// Without a slider there is no value to take, so the stored volume is left as it is. The label
    /// is updated before the setting is assigned.
    /// </summary>
    private static void StoreVolume(Slider? slider, Label? percent, ObservableFloat stored)
    {
        if (slider == null)
        {
            return;
        }

        ShowPercent(slider, percent);
        stored.Value = slider.Value;
    }

    /// <summary>
    /// \"P0\" multiplies by 100 and drops the decimals, so 0.5 shows as 50 with the percent sign
    /// placed as the current culture has it.
    /// </summary>
    private static void ShowPercent(Slider? slider, Label? percent)
    {
        if (slider != null)
        {
            SetText(percent, slider.Value.ToString("P0", CultureInfo.CurrentCulture));
        }
    }

    /// <summary>
    /// This property and the ones below turn a use before Init into a clear exception instead of a
    /// null reference somewhere later.
    /// </summary>
    private FoundationUserData Settings => _foundationUserData ?? throw NotInjected();

    private SpriglyLocalSettingsData Local => _spriglyLocalSettingsData ?? throw NotInjected();

    private FoundationConfiguration Config => _foundationConfiguration ?? throw NotInjected();

    private string Text(string key) => (_localisationManager ?? throw NotInjected()).GetString(key);

    private void PlayPressAudio() => (_audioController ?? throw NotInjected()).PlayAudioEvents(MenuSettingsSplashView.PressAudio);

    private static InvalidOperationException NotInjected() => new("[MenuSettingsView] used before Init.");
}
