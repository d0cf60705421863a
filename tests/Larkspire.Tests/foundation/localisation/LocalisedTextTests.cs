/*
 * Checks LocalisedText, the component that looks up a string key and shows the result in a
 * TextRenderer on the same object. The constructor publishes English and French string resources,
 * then builds one LocalisationProvider set to English and loads its strings. Make builds a label
 * wired to that provider and steps the host once, so a test sees it after it has started; SwitchTo
 * changes the provider's language and waits for the change to finish. The log capture lets tests
 * count warnings and rule out exceptions.
 */
using Keelbase.Data;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Localisation;

public sealed class LocalisedTextTests : IDisposable
{
    private readonly LocalisationContent _content = new();
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();
    private readonly LocalisationProvider _provider;

    public LocalisedTextTests()
    {
        // The resources must be in use before the provider loads its strings below. PLAY and SCORE
        // exist in both languages, so the language switch tests rely on those two; the GameCore
        // resources are empty but present, since that tab is configured too.
        _content
            .Resource("Core_English", ("PLAY", "Play"), ("SCORE", "Score: {0}"), ("TWO_LINES", "Garden\nparty"), ("GREETING", "Hello {0}, {1}"), ("NAME", "Wren"))
            .Resource("GameCore_English")
            .Resource("Core_French", ("PLAY", "Jouer"), ("SCORE", "Points : {0}"))
            .Resource("GameCore_French")
            .Use();
        _provider = new LocalisationProvider(LocalisationContent.Configuration(tabs: ["Core", "GameCore"]), new FoundationUserData(_content.Data), new Keelbase.DLC.DLCDataManager(), LanguageId.English);
        _provider.LoadSystemStrings();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The authored text and the three flags go in before the provider, because SetupManagers can
    /// already write to the label. With inject set to false the component starts without a
    /// provider.
    /// </summary>
    private (LocalisedText Localised, TextRenderer Label) Make(string authored = "", bool detect = false, bool dynamic = false, bool strip = false, bool inject = true)
    {
        var go = new GameObject("label", _host.Scenes.PersistentScene);
        var label = go.AddComponent<TextRenderer>();
        label.Text = authored;
        var localised = go.AddComponent<LocalisedText>();
        localised.DetectLanguageChanges = detect;
        localised.IsDynamic = dynamic;
        localised.ShouldStripNewlines = strip;
        if (inject)
        {
            localised.SetupManagers(_provider);
        }

        _host.Step();
        return (localised, label);
    }

    private void SwitchTo(LanguageId language) => _host.RunUntilComplete(_host.Invoke(() => _provider.UpdateCurrentLanguage(language, CancellationToken.None)));

    [Fact]
    public void An_empty_key_takes_the_authored_text_as_key()
    {
        var (localised, label) = Make("PLAY");
        Assert.Equal("PLAY", localised.Key);
        Assert.Equal("Play", label.Text);
    }

    [Fact]
    public void A_label_shows_its_keys_text_as_soon_as_it_has_its_provider_before_it_starts()
    {
        var go = new GameObject("label", _host.Scenes.PersistentScene);
        var label = go.AddComponent<TextRenderer>();
        label.Text = "PLAY";
        // The host is not stepped here, so the text has to come from SetupManagers itself and not
        // from a later start.
        go.AddComponent<LocalisedText>().SetupManagers(_provider);
        Assert.Equal("Play", label.Text);
    }

    [Fact]
    public void Dynamic_labels_keep_their_text_until_given_a_key()
    {
        var (localised, label) = Make("placeholder", dynamic: true);
        Assert.Equal("placeholder", label.Text);

        localised.SetKeyAndUpdate("SCORE", 1200);
        // The number fills {0}, so "Score: {0}" with 1200 reads "Score: 1200".
        Assert.Equal("Score: 1200", label.Text);
    }

    [Fact]
    public void Newlines_are_stripped_without_a_separator()
    {
        var (_, label) = Make("TWO_LINES", strip: true);
        Assert.Equal("Gardenparty", label.Text);
    }

    [Fact]
    public void A_mismatched_placeholder_warns_and_the_label_shows_the_text_as_it_is()
    {
        var (localised, label) = Make("PLAY");
        // GREETING needs two arguments and gets one, so formatting fails and the raw pattern is
        // shown, braces included.
        localised.SetKeyAndUpdate("GREETING", "only one");
        Assert.Equal("Hello {0}, {1}", label.Text);

        var (formatted, formattedLabel) = Make("PLAY");
        formatted.FormatLabel("GREETING", "NAME");
        Assert.Equal("Hello {0}, {1}", formattedLabel.Text);

        // One warning for each of the two labels, so both the SetKeyAndUpdate and the FormatLabel
        // path report the mismatch.
        Assert.Equal(2, _log.Count(LogLevel.Warning, "Localised string format exception for :GREETING"));
    }

    [Fact]
    public void A_label_that_detects_changes_follows_a_language_switch_and_others_wait_for_the_restart()
    {
        var (_, following) = Make("PLAY", detect: true);
        var (_, fixedLabel) = Make("PLAY");
        var (explicitText, shown) = Make("SCORE", detect: true);
        // Explicit text replaces the key's text and must survive the switch even though this label
        // detects changes.
        explicitText.SetTextExplicit("typed by the player");

        SwitchTo(LanguageId.French);

        Assert.Equal("Jouer", following.Text);
        Assert.Equal("Play", fixedLabel.Text);
        Assert.Equal("typed by the player", shown.Text);

        // Giving a key again ends the explicit text, and the lookup now uses French.
        explicitText.SetKeyAndUpdate("SCORE", 7);
        Assert.Equal("Points : 7", shown.Text);
    }

    [Fact]
    public void A_destroyed_label_stops_listening()
    {
        var (localised, label) = Make("PLAY", detect: true);
        EngineObject.DestroyImmediate(localised.GameObject);
        SwitchTo(LanguageId.French);
        // The test still holds the TextRenderer reference, so it can read the last text after the
        // object is destroyed.
        Assert.Equal("Play", label.Text);
        Assert.Empty(_log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Format_label_looks_up_arguments_that_are_keys()
    {
        var (localised, label) = Make("PLAY");
        // NAME is a known key and becomes "Wren"; "friend" is not one and is used as it stands.
        localised.FormatLabel("GREETING", "NAME", "friend");
        Assert.Equal("Hello Wren, friend", label.Text);
        Assert.Equal("GREETING", localised.Key);
    }

    [Fact]
    public void Without_provider_or_label_nothing_happens()
    {
        var (orphan, label) = Make("PLAY", inject: false);
        Assert.Equal("PLAY", label.Text);

        // This object has a provider but no TextRenderer, so reads fall back to an empty string
        // and black.
        var bare = new GameObject("bare", _host.Scenes.PersistentScene).AddComponent<LocalisedText>();
        bare.SetupManagers(_provider);
        bare.SetKeyAndUpdate("PLAY");
        Assert.Equal(string.Empty, bare.GetCurrentText());
        Assert.Equal(Color.Black, bare.GetColour());

        // Colour goes straight to the label, so it works without a provider.
        orphan.SetColour(new Color(1f, 0f, 0f));
        Assert.Equal(new Color(1f, 0f, 0f), label.Color);
        Assert.Equal(label.Color, orphan.GetColour());
    }
}
