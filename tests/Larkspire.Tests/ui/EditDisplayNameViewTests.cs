/*
 * Tests the display-name editor at two levels: the static name rules alone, and the whole view
 * with a scripted server and an in-memory account. EditorRig builds the view over a HudRig; Open
 * refreshes it from the Account dictionary, and Done types a name, presses the button and runs two
 * frames for the result to come through. A name is first normalised, then checked against the
 * rules and the loaded profanity list, then sent, and it reaches Account only after the server
 * succeeds. The tests read the title text, the recorded server calls, the log and Account.
 */
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Foundation.Mail;
using Larkspire.Tests.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The display-name editor on the HUD rig, with a stored account behind its friend functions and a scripted server.</summary>
public sealed class EditDisplayNameViewTests
{
    /// <summary>
    /// The limits passed are 2 and 15, and the rows show the lower one is exclusive and the upper
    /// inclusive: 2 letters are too short, 3 pass, 15 pass and 16 are too long. Only something
    /// shaped like a tag is special, so "a&lt;3 birds" passes. The studio word is matched with its
    /// case, the profanity list without it, and "&lt;b&gt;darn&lt;/b&gt;" reports profanity
    /// although its tags alone would be refused as special.
    /// </summary>
    [Theory]
    [InlineData("ab", DisplayNameRules.ShortKey)]
    [InlineData("abc", null)]
    [InlineData("abcdefghijklmno", null)]
    [InlineData("abcdefghijklmnop", DisplayNameRules.LongKey)]
    [InlineData("Wren<b>", DisplayNameRules.SpecialKey)]
    [InlineData("</i>Wren", DisplayNameRules.SpecialKey)]
    [InlineData("a<3 birds", null)]
    [InlineData("MyQuillon", DisplayNameRules.StudioKey)]
    [InlineData("myquillon", null)]
    [InlineData("Wr\u200Ben", DisplayNameRules.SpecialKey)]
    [InlineData("Wren\u202E", DisplayNameRules.SpecialKey)]
    [InlineData("Wr\ten", DisplayNameRules.SpecialKey)]
    [InlineData("BigDARNbird", DisplayNameRules.ProfanityKey)]
    [InlineData("<b>darn</b>", DisplayNameRules.ProfanityKey)]
    public void A_name_is_refused_for_its_first_reason_and_a_listed_word_anywhere_in_any_case_overrides_them(string name, string? reason) =>
        Assert.Equal(reason, DisplayNameRules.RejectionKey(DisplayNameRules.Normalise(name), ["darn", ""], 2, 15));

    /// <summary>
    /// The third row spells Wren in full-width letters, which come out as plain ones, so such a
    /// spelling meets the same rules as the ordinary name.
    /// </summary>
    [Theory]
    [InlineData("  Wren  ", "Wren")]
    [InlineData("Big   Wren", "Big Wren")]
    [InlineData("\uFF37\uFF52\uFF45\uFF4E", "Wren")]
    [InlineData("   ", "")]
    public void A_name_is_checked_and_kept_trimmed_with_single_spaces_and_compatibility_letters_composed(string typed, string kept) =>
        Assert.Equal(kept, DisplayNameRules.Normalise(typed));

    [Fact]
    public void An_account_without_a_name_opens_empty_on_the_first_avatar_and_a_stored_one_opens_on_its_own_scrolled_into_view()
    {
        using var rig = new EditorRig();
        rig.Open();
        Assert.Equal(string.Empty, rig.View.inputField!.Text);
        Assert.Equal("EDIT_PROFILE_INSTRUCTION", rig.View.titleText!.Text);
        Assert.Equal(44, rig.View.AvatarButtons.Count);
        Assert.Equal("Larkspire_01", rig.View.selectedAvatar);
        Assert.Equal(["Larkspire_01"], rig.Framed());

        // The view is not rebuilt: Open refreshes the same one, and the account functions read
        // these values at that point.
        rig.Account["name"] = "Wren";
        rig.Account["picture"] = "Tidewell_04";
        rig.Open();
        Assert.Equal("Wren", rig.View.inputField.Text);
        Assert.Equal(["Tidewell_04"], rig.Framed());
        // The frames give the scroll position time to settle. The button's position is then
        // brought into the window's local space, where its height may differ from the window's
        // centre by less than 5 units.
        rig.Hud.Host.RunFrames(10);
        var window = rig.View.scrollviewWindow!.Rect;
        var button = rig.View.AvatarButtons["Tidewell_04"].root!;
        var centre = rig.View.scrollviewWindow.InverseTransformPoint(button.Position);
        Assert.True(Math.Abs(centre.Y - window.Center.Y) < 5f, $"{centre} {window} {rig.View.panelContainer!.AnchoredPosition} {button.LocalPosition}");
    }

    [Fact]
    public void A_good_name_goes_to_the_server_with_the_chosen_avatar_and_is_kept_only_once_the_server_takes_it()
    {
        using var rig = new EditorRig();
        using var log = new LogCapture();
        // The two scripts are used in order, one per call: the first press fails at the server and
        // the second succeeds.
        rig.Commands.Script(nameof(FakeServerCommandFactory.SetDisplayDetails), new Script(FakeOutcome.Fail), new Script(FakeOutcome.Success));
        rig.Open();
        // The avatar is picked once, before the failed attempt, and must still be the chosen one
        // when the second press sends it.
        rig.View.OnAvatarButtonPressed("Tidewell_02");
        rig.Done("  Wren  ");
        Assert.Equal(1, log.Count(LogLevel.Information, "set display unsuccessful"));
        Assert.False(rig.Account.ContainsKey("name"));

        rig.Done("  Wren  ");
        Assert.Equal(2, rig.Commands.CountOf(nameof(FakeServerCommandFactory.SetDisplayDetails)));
        Assert.Equal(("Wren", "Tidewell_02"), rig.Commands.Calls[^1].Argument);
        Assert.Equal(1, log.Count(LogLevel.Information, "set display successful"));
        Assert.Equal(("Wren", "Tidewell_02"), (rig.Account["name"], rig.Account["picture"]));
        // The log covers both presses, so a count of one means that only one of them led to this
        // warning.
        Assert.Equal(1, log.Count(LogLevel.Warning, "The menu SOCIAL (MenuSocial)"));
    }

    [Fact]
    public void A_refused_name_sends_nothing_and_shows_the_message_until_5_seconds_after_the_last_press()
    {
        using var rig = new EditorRig();
        rig.Open();
        rig.Done("ab");
        Assert.Equal("EDIT_PROFILE_INVALID", rig.View.titleText!.Text);
        // Five seconds are 300 frames at 60 a second. By the next check 364 frames have passed
        // since the first press but only 182 since the second, so the message stands only if the
        // second press restarted the wait. Another 125 make 307, just past it.
        rig.Hud.Host.RunFrames(180);
        rig.Done("<b>x</b>");
        rig.Hud.Host.RunFrames(180);
        Assert.Equal("EDIT_PROFILE_INVALID", rig.View.titleText.Text);
        rig.Hud.Host.RunFrames(125);
        Assert.Equal("EDIT_PROFILE_INSTRUCTION", rig.View.titleText.Text);
        Assert.Empty(rig.Commands.Calls);
    }

    [Fact]
    public void Done_waits_for_the_profanity_list_and_a_list_that_cannot_load_refuses_every_name_with_an_error_logged()
    {
        // The unfinished task holds the list back, so the test decides when the load completes.
        var pending = new TaskCompletionSource<string?>();
        using (var rig = new EditorRig(() => pending.Task))
        {
            rig.Open();
            rig.Done("Wren");
            Assert.Empty(rig.Commands.Calls);
            // The press made earlier resumes with this list and is refused, since its word matches
            // the typed name apart from case. No second press is needed.
            pending.SetResult("[\"WREN\"]");
            rig.Hud.Host.RunFrames(3);
            Assert.Empty(rig.Commands.Calls);
            Assert.Equal("EDIT_PROFILE_INVALID", rig.View.titleText!.Text);
        }

        // A missing list and valid JSON of the wrong shape must end alike: the name is refused,
        // not let through unchecked, and one error names the list.
        foreach (var broken in new[] { null, "{\"not\": \"a list\"}" })
        {
            // The capture starts before the rig, so an error logged while the editor is being
            // built is counted too.
            using var log = new LogCapture();
            using var rig = new EditorRig(() => Task.FromResult(broken));
            rig.Open();
            rig.Done("Wren");
            Assert.Empty(rig.Commands.Calls);
            Assert.Equal("EDIT_PROFILE_INVALID", rig.View.titleText!.Text);
            Assert.Equal(1, log.Count(LogLevel.Error, "profanityList.json"));
        }
    }

    /// <summary>The editor built as its scene builds it, over the HUD rig's host and interface layer.</summary>
    private sealed class EditorRig : IDisposable
    {
        public EditorRig(Func<Task<string?>>? list = null)
        {
            Hud = new HudRig();
            var load = list ?? (() => Task.FromResult<string?>("[\"darn\"]"));
            View = Hud.Host.Invoke(() =>
            {
                var canvas = UiScenes.CreateCanvas(Hud.Host.Scenes.PersistentScene, EditDisplayNameView.SceneName);
                var view = EditDisplayNameView.Build(canvas);
                // The loader is replaced before Init, so any load from Init onwards gets the
                // test's text.
                view.LoadText = (_, _) => load();
                view.Init(DisplayImageOptionTemplate.Factory.ForScene(Hud.Host.Scenes.PersistentScene), Hud.Pictures, Hud.Texts, Commands, Hud.Ui);
                return view;
            });
            Hud.Host.Step();
        }

        public HudRig Hud { get; }

        public EditDisplayNameView View { get; }

        public FakeServerCommandFactory Commands { get; } = new();

        public Dictionary<string, string> Account { get; } = new(StringComparer.Ordinal);

        public void Open()
        {
            // The setters can serve as functions returning a string because an assignment yields
            // the value assigned. All four work on the live Account dictionary, so a test can
            // change it between calls to Open.
            View.customActions = new Dictionary<string, Func<string, string>>(StringComparer.Ordinal)
            {
                ["getUserName"] = _ => Account.GetValueOrDefault("name", SpriglyConstants.defaultUserName),
                ["getDisplayPicture"] = _ => Account.GetValueOrDefault("picture", string.Empty),
                ["setUserName"] = name => Account["name"] = name,
                ["setDisplayPicture"] = picture => Account["picture"] = picture,
            };
            Hud.Host.Invoke(View.RefreshMenu);
            Hud.Host.Step();
        }

        public void Done(string typed)
        {
            View.inputField!.Text = typed;
            Hud.Host.Invoke(View.OnDoneButtonPressed);
            Hud.Host.RunFrames(2);
        }

        /// <summary>
        /// Returns every framed avatar, not just the first, so comparing with a one-element array
        /// also proves that no second frame was left on.
        /// </summary>
        public string[] Framed() => View.AvatarButtons.Where(b => b.Value.frameImage!.GameObject.ActiveSelf).Select(b => b.Key).ToArray();

        public void Dispose() => Hud.Dispose();
    }
}
