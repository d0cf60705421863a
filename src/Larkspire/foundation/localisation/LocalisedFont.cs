using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Keelbase.Localisation;

/// <summary>
/// Swaps its label's font for the player's language's replacement, once: when the core texts are ready (or at
/// start when they already are). Later calls and language changes leave the applied font alone. A rich-text
/// label also takes the language's style sheet.
/// </summary>
public sealed class LocalisedFont : Component
{
    private ILocalisationProvider? _localisationProvider;
    private bool _languageSettingsProcessed;
    private bool _isWaitingForLocalisation;
    private bool _listening;
    private TextRenderer? _text;
    private Label? _richText;

    /// <summary>Listen for language changes; for screens on which the language can change.</summary>
    public bool DetectLanguageChanges { get; set; }

    /// <summary>True once the font has been handled.</summary>
    public bool IsProcessed => _languageSettingsProcessed;

    [Inject]
    public void Initialize(ILocalisationProvider localisationProvider)
    {
        _localisationProvider = localisationProvider;
        Listen();
    }

    /// <summary>Takes a provider and listens as injection does; <paramref name="forceUpdate"/> starts the swap at once.</summary>
    public void SetupManagers(ILocalisationProvider localisationProvider, bool forceUpdate)
    {
        _localisationProvider = localisationProvider;
        Listen();
        if (forceUpdate)
        {
            UpdateAndForget();
        }
    }

    public void UpdateAndForget() => UpdateLanguageAsync().Forget();

    public async Task UpdateLanguageAsync()
    {
        if (_localisationProvider == null || _languageSettingsProcessed || _isWaitingForLocalisation)
        {
            return;
        }

        FindLabels();
        var token = DestroyCancellationToken;
        if (_text != null)
        {
            var font = await _localisationProvider.GetFontForLanguageAsync(_localisationProvider.Language, _text.Font ?? Host.Render.DefaultFont, token);
            if (font != null && EngineObject.IsAlive(_text))
            {
                _text.Font = font;
            }

            _languageSettingsProcessed = true;
        }
        else if (_richText != null)
        {
            _richText.StyleSheet = _localisationProvider.TextStyleSheet;
            var fonts = await _localisationProvider.GetFontForLanguageAsync(_localisationProvider.Language, _richText.Fonts ?? FontFamily.Default, token);
            if (fonts != null && EngineObject.IsAlive(_richText))
            {
                // One label draws every face itself, so there is no second mesh to hand the fonts to.
                _richText.Fonts = fonts;
            }

            _languageSettingsProcessed = true;
        }
    }

    protected override void Awake() => FindLabels();

    protected override void Start() => UpdateAndForget();

    protected override void OnDestroy()
    {
        if (_localisationProvider == null)
        {
            return;
        }

        if (DetectLanguageChanges && _listening)
        {
            _localisationProvider.OnLanguageChanged -= HandleOnLanguageChanged;
        }

        if (_isWaitingForLocalisation)
        {
            _localisationProvider.OnCoreLocalisationReady -= HandleOnCoreLocalisationReady;
        }
    }

    private void Listen()
    {
        if (DetectLanguageChanges && !_listening)
        {
            _localisationProvider!.OnLanguageChanged += HandleOnLanguageChanged;
            _listening = true;
        }

        if (!_localisationProvider!.IsCoreLocalisationReady && !_isWaitingForLocalisation)
        {
            _isWaitingForLocalisation = true;
            _localisationProvider.OnCoreLocalisationReady += HandleOnCoreLocalisationReady;
        }
    }

    private void HandleOnLanguageChanged(LanguageId language) => UpdateAndForget();

    private async void HandleOnCoreLocalisationReady()
    {
        _isWaitingForLocalisation = false;
        _localisationProvider!.OnCoreLocalisationReady -= HandleOnCoreLocalisationReady;
        try
        {
            await UpdateLanguageAsync();
        }
        catch (Exception e)
        {
            CLog.LogException(e);
        }
    }

    private void FindLabels()
    {
        _text ??= GameObject.GetComponent<TextRenderer>();
        _richText ??= GameObject.GetComponent<Label>();
    }
}
