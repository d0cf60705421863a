using System.Globalization;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Keelbase.Localisation;

/// <summary>
/// Fills the label on its object from a text key in the player's language. A scene may author the key as the
/// label's own text. Only labels with <see cref="DetectLanguageChanges"/> follow a language switch while on
/// screen; everything else is built again when the game restarts in the new language. The plain world label
/// (<see cref="TextRenderer"/>) is written when the object has one, else the rich-text <see cref="Label"/>.
/// </summary>
public sealed class LocalisedText : Component
{
    private ILocalisationProvider? _localisationProvider;
    private bool _disableLocalisation;
    private object?[]? _args;
    private TextRenderer? _text;
    private Label? _richText;

    /// <summary>The text key; empty at creation.</summary>
    public string Key { get; set; } = string.Empty;

    /// <summary>The label gets its text only through <see cref="SetKeyAndUpdate"/>; at start it keeps its authored text.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Every newline is removed from the final text.</summary>
    public bool ShouldStripNewlines { get; set; }

    /// <summary>Relabel when the language changes; for screens on which it can change (the settings screen).</summary>
    public bool DetectLanguageChanges { get; set; }

    [Inject]
    public void SetupManagers(ILocalisationProvider localisationProvider)
    {
        _localisationProvider = localisationProvider;
        if (DetectLanguageChanges)
        {
            _localisationProvider.OnLanguageChanged += HandleOnLanguageChanged;
        }

        // A screen is drawn on the frame it loads, before its labels start: a fixed label whose text is already
        // there shows it now. Anything else waits for the start, as before.
        var key = string.IsNullOrEmpty(Key) ? GetCurrentText() : Key;
        if (!IsDynamic && localisationProvider.DoesKeyExist(key))
        {
            Key = key;
            LocalizeLabel();
        }
    }

    /// <summary>Shows the key's text, formatted with the arguments given; does nothing after <see cref="SetTextExplicit"/>.</summary>
    public void LocalizeLabel()
    {
        if (_disableLocalisation || _localisationProvider == null)
        {
            return;
        }

        var text = _localisationProvider.GetString(Key);
        if (_args != null)
        {
            text = Formatted(Key, text, _args);
        }

        if (ShouldStripNewlines)
        {
            text = text.Replace("\n", string.Empty, StringComparison.Ordinal);
        }

        SetLabelText(text);
    }

    public void SetLabelText(string finalText)
    {
        FindLabels();
        if (_text != null)
        {
            _text.Text = finalText;
        }
        else if (_richText != null)
        {
            _richText.Text = finalText;
        }
    }

    /// <summary>The label's text; empty without a label.</summary>
    public string GetCurrentText()
    {
        FindLabels();
        return _text?.Text ?? _richText?.Text ?? string.Empty;
    }

    public void SetColour(Color colour)
    {
        FindLabels();
        if (_text != null)
        {
            _text.Color = colour;
        }
        else if (_richText != null)
        {
            _richText.Color = colour;
        }
    }

    /// <summary>The label's colour; opaque black without a label.</summary>
    public Color GetColour()
    {
        FindLabels();
        return _text?.Color ?? _richText?.Color ?? Color.Black;
    }

    /// <summary>Localises again with a new key and arguments, also after <see cref="SetTextExplicit"/>.</summary>
    public void SetKeyAndUpdate(string key, params object?[]? args)
    {
        _disableLocalisation = false;
        Key = key;
        _args = args;
        LocalizeLabel();
    }

    /// <summary>Shows <paramref name="message"/> as it is and stops relabelling until the next <see cref="SetKeyAndUpdate"/>.</summary>
    public void SetTextExplicit(string message)
    {
        _disableLocalisation = true;
        SetLabelText(message);
    }

    /// <summary>Whether the current language's texts hold the key.</summary>
    public bool DoesKeyExist(string key) => _localisationProvider?.DoesKeyExist(key) ?? false;

    /// <summary>
    /// Shows the text of <paramref name="vs"/>[0] formatted with the rest, each of them replaced by its own text
    /// when it is a key. Neither the explicit-text switch nor newline stripping applies, and arguments stay.
    /// </summary>
    public void FormatLabel(params string[] vs)
    {
        if (_localisationProvider == null)
        {
            return;
        }

        Key = vs[0];
        var arguments = new object[vs.Length - 1];
        for (var i = 1; i < vs.Length; i++)
        {
            arguments[i - 1] = DoesKeyExist(vs[i]) ? _localisationProvider.GetString(vs[i]) : vs[i];
        }

        SetLabelText(Formatted(vs[0], _localisationProvider.GetString(vs[0]), arguments));
    }

    public void UpdateLabel() => LocalizeLabel();

    public void HandleLocalizedStringsLoaded() => LocalizeLabel();

    public void HandleOnLanguageChanged(LanguageId language) => LocalizeLabel();

    protected override void Awake() => FindLabels();

    protected override void Start()
    {
        if (IsDynamic)
        {
            return;
        }

        if (string.IsNullOrEmpty(Key))
        {
            Key = GetCurrentText();
        }

        LocalizeLabel();
    }

    protected override void OnDestroy()
    {
        if (_localisationProvider != null && DetectLanguageChanges)
        {
            _localisationProvider.OnLanguageChanged -= HandleOnLanguageChanged;
        }
    }

    // A translation whose placeholders do not match the arguments is shown as it is: a wrong label beats a broken screen.
    private static string Formatted(string key, string text, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException)
        {
            CLog.LogWarning("Localised string format exception for :" + key);
            return text;
        }
    }

    // Labels may be added after this component; look until one is there.
    private void FindLabels()
    {
        _text ??= GameObject.GetComponent<TextRenderer>();
        _richText ??= GameObject.GetComponent<Label>();
    }
}
