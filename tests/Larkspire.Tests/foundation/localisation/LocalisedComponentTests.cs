/*
 * Checks the components that apply a language to objects on a canvas: texts, fonts, style sheets,
 * logos and links in legal text. The constructor publishes English and French content, Provider
 * builds the localisation source, LabelObject builds the label under test, and the component is
 * then attached and given its provider or configuration. Fonts and logos arrive some frames later,
 * so tests use RunUntilLanded for an expected change and Idle before asserting that nothing
 * changed. The canvas rig owns the host that runs these frames.
 */
using System.Numerics;
using Keelbase;
using Keelbase.Data;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Localisation;

/// <summary>Localised labels, fonts, logos and legal links on real labels, on a canvas.</summary>
public sealed class LocalisedComponentTests : IDisposable
{
    /// <summary>
    /// The constructor registers this sheet as Styles_French; lookups need the Localisation/ folder
    /// in front of that name.
    /// </summary>
    private const string StyleSheetPath = "Localisation/Styles_French";

    private readonly LocalisationContent _content = new();
    private readonly LogCapture _log = new();
    private readonly CanvasRig _rig = new();
    /// <summary>
    /// Given to plain labels as their starting font. DejaVuSans is also the source name in the
    /// French set, and that match is what lets the font be replaced.
    /// </summary>
    private readonly Font _dejaVu = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));

    public LocalisedComponentTests()
    {
        _content
            .Resource("Core_English", ("PLAY", "Play"), ("LEGAL", "Read the <link=\"terms\">TERMS</link> or <link=\"help\">HELP</link>"))
            .Resource("GameCore_English")
            .Resource("Core_French", ("PLAY", "Jouer"))
            .Resource("GameCore_French")
            .ResourceText("Styles_French", """{"Styles": [{"Name": "Title", "Opening": "<b>", "Closing": "</b>"}]}""")
            .CataloguedText("Serif_French.ttf", string.Empty)
            .CataloguedText("Logo_French.json", "{}")
            .Use();
        // The catalogue entry was created with empty text, so the real font is copied over its
        // file afterwards, which is why overwriting is allowed. Bold DejaVu under this file name
        // gives a font that reports itself as Serif_French, so tests can recognise it by name.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf"), Path.Combine(_content.ContentPath, "sheets", "Serif_French.ttf"), overwrite: true);
    }

    public void Dispose()
    {
        _rig.Dispose();
        _log.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The style sheet path is a parameter so that a test can pass an empty or missing one while
    /// the font and logo replacements stay the same.
    /// </summary>
    private static LanguageLookupSet French(string styleSheet = StyleSheetPath) => new()
    {
        Language = LanguageId.French,
        TextStylesheet = styleSheet,
        ItemReplacements =
        [
            new ItemReplacement { SourceName = "DejaVuSans", Replacement = "Serif_French.ttf" },
            new ItemReplacement { SourceName = LocalisedImage.LogoSourceName, Replacement = "Logo_French.json" },
        ],
    };

    /// <summary>
    /// With coreReady false the provider is returned before its core texts are loaded, the state in
    /// which a localised font has to wait. Since sets is a params array after coreReady, a call
    /// that passes sets by position must give coreReady as well.
    /// </summary>
    private LocalisationProvider Provider(LanguageId language, bool coreReady = true, params LanguageLookupSet[] sets)
    {
        var configuration = LocalisationContent.Configuration(tabs: ["Core", "GameCore"]);
        configuration.LanguageLookupSets = [.. sets];
        var provider = new LocalisationProvider(configuration, new FoundationUserData(_content.Data), new Keelbase.DLC.DLCDataManager(), language);
        if (coreReady)
        {
            provider.LoadSystemStrings();
        }

        return provider;
    }

    /// <summary>
    /// Either kind of label, or both, can sit on one object. Only the plain one gets a font here,
    /// so a rich label starts with its Fonts unset and a later value must come from the component.
    /// </summary>
    private GameObject LabelObject(string name, bool rich = true, bool plain = false)
    {
        var go = _rig.Add(name, new Vector2(600f, 60f)).GameObject;
        if (plain)
        {
            go.AddComponent<TextRenderer>().Font = _dejaVu;
        }

        if (rich)
        {
            var label = go.AddComponent<Label>();
            label.FontSize = 30f;
            label.Alignment = Larkspire.Engine.Rendering.TextAlignment.Left;
        }

        return go;
    }

    // Fonts and logos load off the loop: a test waits for what it expects to land, in frames.
    private void RunUntilLanded(Func<bool> landed) => Assert.True(_rig.Host.RunUntilLanded(landed));

    // Frames that give the pool room to finish, before checking that something did not change.
    private void Idle() => _rig.Host.RunFramesYielding(150);

    [Fact]
    public void The_rich_label_is_written_when_there_is_no_plain_one()
    {
        // The key is put in the label's Text first; the component reads it from there and replaces
        // it with the translation.
        var provider = Provider(LanguageId.English);
        var rich = LabelObject("rich");
        rich.GetComponent<Label>()!.Text = "PLAY";
        rich.AddComponent<LocalisedText>().SetupManagers(provider);

        var both = LabelObject("both", plain: true);
        both.GetComponent<TextRenderer>()!.Text = "PLAY";
        // This label sits beside a plain one, so its text must survive: the component writes only
        // to the plain label when both are present.
        both.GetComponent<Label>()!.Text = "untouched";
        both.AddComponent<LocalisedText>().SetupManagers(provider);
        _rig.Host.Step();

        Assert.Equal("Play", rich.GetComponent<Label>()!.Text);
        Assert.Equal("Play", both.GetComponent<TextRenderer>()!.Text);
        Assert.Equal("untouched", both.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_style_sheet_follows_the_language_set()
    {
        // Three different causes lead to the default sheet: no lookup set, an empty path, and a
        // path where no resource exists.
        Assert.Same(TextStyleSheet.Default, Provider(LanguageId.French).TextStyleSheet);
        Assert.Same(TextStyleSheet.Default, Provider(LanguageId.French, true, French(styleSheet: string.Empty)).TextStyleSheet);
        Assert.Same(TextStyleSheet.Default, Provider(LanguageId.French, true, French(styleSheet: "Localisation/Missing")).TextStyleSheet);

        var french = Provider(LanguageId.French, true, French()).TextStyleSheet;
        Assert.NotSame(TextStyleSheet.Default, french);
        Assert.True(french.TryGet("Title", out var title));
        Assert.Equal("<b>", title.Opening);
        // Only the last provider really switches sheets, so the three that fell back to the
        // default must not have logged this line.
        Assert.Equal(1, _log.Count(LogLevel.Information, "Updating Language Stylesheet asset to:" + StyleSheetPath));
        // Four French providers were built and loaded above, and each is expected to log the line
        // at least once.
        Assert.True(_log.Count(LogLevel.Information, "Language Changed to French") >= 4);
    }

    [Fact]
    public void A_rich_label_takes_the_languages_fonts_and_style_sheet_once()
    {
        var provider = Provider(LanguageId.French, true, French());
        var go = LabelObject("title");
        var label = go.GetComponent<Label>()!;
        var font = go.AddComponent<LocalisedFont>();
        // Switched on to make the check below stricter: even a component told to detect language
        // changes leaves a processed label alone.
        font.DetectLanguageChanges = true;
        font.Initialize(provider);
        RunUntilLanded(() => font.IsProcessed);

        Assert.Equal("Serif_French", label.Fonts!.Regular.Name);
        Assert.Same(provider.TextStyleSheet, label.StyleSheet);

        // Applied once: a later language switch leaves the label as it is.
        var applied = label.Fonts;
        // Clearing the style sheet makes a second pass visible, because reapplying would set it
        // again. Fonts are compared by reference for the same reason.
        label.StyleSheet = null;
        _rig.Host.RunUntilComplete(_rig.Host.Invoke(() => provider.UpdateCurrentLanguage(LanguageId.English, CancellationToken.None)));
        Idle();
        Assert.Same(applied, label.Fonts);
        Assert.Null(label.StyleSheet);
    }

    [Fact]
    public void A_plain_labels_font_is_swapped_and_the_rich_one_left_alone()
    {
        var provider = Provider(LanguageId.French, true, French());
        // The object carries both kinds of label, and the font goes to the plain one only. The
        // rich label must end with neither fonts nor a style sheet.
        var go = LabelObject("mixed", plain: true);
        var font = go.AddComponent<LocalisedFont>();
        font.Initialize(provider);
        RunUntilLanded(() => font.IsProcessed);

        Assert.Equal("Serif_French", go.GetComponent<TextRenderer>()!.Font!.Name);
        Assert.Null(go.GetComponent<Label>()!.Fonts);
        Assert.Null(go.GetComponent<Label>()!.StyleSheet);
    }

    [Fact]
    public void A_font_waits_for_the_core_texts_then_applies_once()
    {
        var provider = Provider(LanguageId.French, coreReady: false, French());
        var label = LabelObject("early").GetComponent<Label>()!;
        var font = label.GameObject.AddComponent<LocalisedFont>();
        font.Initialize(provider);
        _rig.Host.Step();
        // Gives a load that wrongly started early enough frames to finish; without it the two
        // asserts below could pass only because they ran too soon.
        Idle();
        Assert.False(font.IsProcessed);
        Assert.Null(label.Fonts);

        // Loading the core texts is the signal the component was waiting for, and it needs no
        // second Initialize.
        _rig.Host.Invoke(provider.LoadSystemStrings);
        RunUntilLanded(() => font.IsProcessed);
        Assert.Equal("Serif_French", label.Fonts!.Regular.Name);
    }

    [Fact]
    public void A_language_without_a_set_keeps_its_font()
    {
        var provider = Provider(LanguageId.English, true, French());
        var label = LabelObject("plain english").GetComponent<Label>()!;
        var font = label.GameObject.AddComponent<LocalisedFont>();
        font.Initialize(provider);
        // A language without a set still counts as processed, so this wait ends. The font stays
        // unset, but the label does receive the default style sheet.
        RunUntilLanded(() => font.IsProcessed);

        Assert.Null(label.Fonts);
        Assert.Same(TextStyleSheet.Default, label.StyleSheet);
    }

    [Fact]
    public void The_logo_is_swapped_for_the_languages_own()
    {
        var logo = new Sprite("logo fr", new Texture(new Image(8, 4), "logo fr"));
        // The loader ignores what it is asked for and returns this one sprite, so the test can
        // compare by reference whatever the catalogue file holds. It must be registered before
        // Init requests the logo.
        FoundationPlatform.Catalogue.RegisterLoader(_ => logo);
        var original = new Sprite("logo", new Texture(new Image(8, 4), "logo"));

        var french = _rig.Add("french logo", new Vector2(80f, 40f)).GameObject.AddComponent<UiImage>();
        french.Sprite = original;
        french.GameObject.AddComponent<LocalisedImage>().Init(Provider(LanguageId.French, true, French()));
        var english = _rig.Add("english logo", new Vector2(80f, 40f)).GameObject.AddComponent<UiImage>();
        english.Sprite = original;
        // The English provider is handed the French set too, which shows that the set is chosen by
        // language and not merely because it is present.
        english.GameObject.AddComponent<LocalisedImage>().Init(Provider(LanguageId.English, true, French()));
        RunUntilLanded(() => french.Sprite != original);
        // The wait above ends when the French logo lands; these frames give the English image the
        // same chance to change before it is checked.
        Idle();

        Assert.Same(logo, french.Sprite);
        Assert.Same(original, english.Sprite);
    }

    /// <summary>
    /// A page opens only for a link that has a configured address of an accepted kind. The help
    /// link has no address, the tap beside the text hits no link, and the file address is found but
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("TERMS", "https://example.com/terms", "https://example.com/terms")]
    [InlineData("HELP", "https://example.com/terms", null)]
    [InlineData("beside", "https://example.com/terms", null)]
    [InlineData("TERMS", "file:///etc/passwd", null)]
    public void A_tap_on_a_legal_link_opens_its_page_in_the_browser(string where, string termsUrl, string? opened)
    {
        var launched = new List<Uri>();
        // Set on the rig's host: nothing is launched, and no other test sees the recorder.
        ExternalBrowser.Launcher = launched.Add;
        var provider = Provider(LanguageId.English);
        var go = LabelObject("legal");
        var label = go.GetComponent<Label>()!;
        // This is a key, not the visible text. LocalisedText replaces it with the English text
        // whose link tags the handler looks up, so the step before the tap is needed.
        label.Text = "LEGAL";
        go.AddComponent<LocalisedText>().SetupManagers(provider);
        var handler = go.AddComponent<LocalisedTextHyperlinkHandler>();
        handler.Init(new FoundationConfiguration { TermsOfService = termsUrl, PrivacyPolicyURL = "https://example.com/privacy" });
        _rig.Host.Step();

        // The "beside" point lies near the right end of the 600-wide, left-aligned label, past its
        // text, and is expected to report link index -1.
        _rig.Tap(where == "beside" ? CanvasRig.Screen(new Vector2(280f, 0f)) : ScreenPointOfLink(label, where == "TERMS" ? "terms" : "help"));

        Assert.Equal(opened == null ? [] : [new Uri(opened)], launched);
        var expectedLine = where switch
        {
            "TERMS" => $"URL clicked: linkInfo[0].id:terms,url:{termsUrl}",
            "HELP" => "URL clicked: linkInfo[1].id:help,url:none",
            _ => "URL clicked: linkInfo[-1].id:none,url:none",
        };
        Assert.Equal(1, _log.Count(LogLevel.Information, expectedLine));
        // The refused file address is still logged as clicked, with its URL, and then draws one
        // warning. The other rows must not log that warning.
        Assert.Equal(termsUrl.StartsWith("file", StringComparison.Ordinal) ? 1 : 0, _log.Count(LogLevel.Warning, "[ExternalBrowser] Not opened"));
    }

    // Walks across the label's middle line until the link is under the point.
    private static Vector2 ScreenPointOfLink(Label label, string id)
    {
        var rect = label.RectTransform.Rect;
        // The scan moves 2 units at a time along the middle of the label, so it finds any link
        // whose area there is wider than one step.
        for (var x = rect.X; x < rect.X + rect.Width; x += 2f)
        {
            var local = new Vector2(x, rect.Y + (rect.Height * 0.5f));
            if (label.FindLinkAtLocal(local) == id)
            {
                var world = label.RectTransform.TransformPoint(new Vector3(local, 0f));
                // World Y grows upwards while screen Y grows downwards on a 720-high screen, so it
                // is flipped: a world Y of 700 becomes a screen Y of 20.
                return new Vector2(world.X, 720f - world.Y);
            }
        }

        // Failing here keeps a missing link from turning into a tap at some arbitrary point, which
        // would look like a fault in the handler.
        throw new InvalidOperationException($"No link {id} on the label.");
    }
}
