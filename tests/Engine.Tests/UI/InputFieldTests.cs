/*
 * Checks a text field from focus to submit, driving it with simulated keys, typed characters and
 * presses. Field builds the widget together with its two labels, and the tests then compare the
 * stored text with what the label shows. Typed input and key taps take effect when the host steps,
 * so a step follows them before anything is asserted. Focus comes from a press on the field or
 * from ActivateInputField, and without it typing is ignored.
 */
using System.Numerics;
using Larkspire.Engine.Input;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// The labels are children of the field and are handed to it explicitly; being children alone
    /// does not connect them. The text label is inset by 10 on each side of the field.
    /// </summary>
    private static (InputField Field, Label Text, Label Placeholder) Field(UiFixture f)
    {
        var field = f.AddWidget<InputField>("field", new Vector2(600f, 80f));
        var text = f.Add("text", Vector2.Zero, parent: (RectTransform)field.Transform).GameObject.AddComponent<Label>();
        text.RectTransform.Stretch(10f, 10f, 10f, 10f);
        var placeholder = f.Add("placeholder", Vector2.Zero, parent: (RectTransform)field.Transform).GameObject.AddComponent<Label>();
        placeholder.Text = "Your name";
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return (field, text, placeholder);
    }

    /// <summary>
    /// Counts filled rectangles among the recorded draw commands. The count can fall from 2 to 1
    /// between frames, so the recording does not pile up over a test.
    /// </summary>
    private static int Rectangles(UiFixture f) => f.Backend.Commands.ToArray().Count(c => c.Kind == RecordingBackend.Kind.Rectangle);

    /// <summary>
    /// One tap per frame keeps the order of keys certain, since a later key acts on the caret that
    /// the earlier one left.
    /// </summary>
    private static void Tap(UiFixture f, Key key)
    {
        f.Input.Tap(key);
        f.Host.Step();
    }

    [Fact]
    public void Typing_edits_at_the_caret_and_enter_submits()
    {
        using var f = new UiFixture();
        var (field, text, placeholder) = Field(f);
        var submitted = new List<string>();
        var ended = 0;
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(_ => ended++);

        // Nothing is focused yet, so these characters are dropped and are not kept for when the
        // field gains focus.
        f.Input.Type("ignored");
        f.Host.Step();
        Assert.Equal(string.Empty, field.Text);
        Assert.True(placeholder.Enabled);

        f.Press(f.Screen(Vector2.Zero));
        f.Release();
        Assert.True(field.IsFocused);
        Assert.Equal(field.GameObject, f.Ui.Events.CurrentSelectedGameObject);

        f.Input.Type("Robn");
        f.Host.Step();
        // The caret goes from 4 to 3, so "i" lands between "b" and "n" and leaves the caret at 4.
        Tap(f, Key.Left);
        f.Input.Type("i");
        f.Host.Step();
        Assert.Equal("Robin", field.Text);
        Assert.Equal(4, field.CaretPosition);
        Assert.False(placeholder.Enabled);

        // End and Backspace remove the "n" before the caret, giving "Robi"; Home and Delete remove
        // the "R" after it, giving "obi".
        Tap(f, Key.End);
        Tap(f, Key.Backspace);
        Tap(f, Key.Home);
        Tap(f, Key.Delete);
        Assert.Equal("obi", field.Text);
        Assert.Equal("obi", text.Text);

        // Enter raises submit and end-edit once each and gives up focus, which is why the "x"
        // typed next has no effect.
        Tap(f, Key.Enter);
        Assert.Equal(["obi"], submitted);
        Assert.Equal(1, ended);
        Assert.False(field.IsFocused);
        f.Input.Type("x");
        f.Host.Step();
        Assert.Equal("obi", field.Text);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_pause()
    {
        using var f = new UiFixture();
        var (field, _, _) = Field(f);
        field.Text = "abcdefghij";
        field.ActivateInputField();
        f.Input.Press(Key.Backspace);
        f.Host.Step();
        Assert.Equal("abcdefghi", field.Text);
        // The press itself deletes one letter. The next 20 frames fall within the pause before
        // repeating, so the length stays at 9.
        f.Host.RunFrames(20);
        Assert.Equal("abcdefghi", field.Text);
        f.Host.RunFrames(12);
        f.Input.Release(Key.Backspace);
        f.Host.Step();
        // From 9 letters, this accepts two to seven repeats. The range pins down that repeating
        // has begun without fixing its exact rate.
        Assert.InRange(field.Text.Length, 2, 7);
    }

    /// <summary>
    /// Characters are filtered one at a time and the rest of the input is kept. In "-12-3.4a" the
    /// leading minus stays while the second minus, the dot and the letter go, giving "-1234"; in
    /// "1.2.3" the second dot goes. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "a <b>1</b>", "a <b>1</b>")]
    [InlineData(ContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(ContentType.IntegerNumber, 0, "-12-3.4a", "-1234")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3", "1.23")]
    [InlineData(ContentType.Alphanumeric, 0, "a b_c9", "abc9")]
    [InlineData(ContentType.EmailAddress, 0, "me @ex.org", "me@ex.org")]
    [InlineData(ContentType.Pin, 0, "12ab34", "1234")]
    public void The_content_type_and_limit_decide_what_goes_in(ContentType type, int limit, string typed, string kept)
    {
        using var f = new UiFixture();
        var (field, text, _) = Field(f);
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.ActivateInputField();
        f.Input.Type(typed);
        f.Host.Step();

        Assert.Equal(kept, field.Text);
        // Rich text is off on the field's label, so typed markup such as "<b>" shows as characters
        // and does not turn bold.
        Assert.False(text.RichTextEnabled);
        // For a pin, the label shows one bullet per digit while the field's own text keeps the
        // digits.
        Assert.Equal(type == ContentType.Pin ? new string('•', kept.Length) : kept, text.Text);
    }

    [Fact]
    public void Clicking_elsewhere_lets_go_and_the_caret_draws_only_while_focused()
    {
        using var f = new UiFixture();
        var (field, text, _) = Field(f);
        // A rate of 0 keeps the caret steadily visible, so the rectangle count does not depend on
        // which frame is recorded.
        field.CaretBlinkRate = 0f;
        field.Text = "hello";
        f.Press(f.Screen(Vector2.Zero));
        f.Release();
        Assert.True(field.IsFocused);

        // The field's own background, and the caret over the text while focused.
        Assert.Equal(2, Rectangles(f));
        Assert.Equal(RecordingBackend.Kind.Rectangle, f.Backend.Commands.ToArray().Last().Kind);

        // The field reaches 40 units above and below the centre, so y = 300 is empty canvas.
        // Pressing there drops focus and the caret but keeps the text.
        f.Press(f.Screen(new Vector2(0f, 300f)));
        f.Release();
        Assert.False(field.IsFocused);
        Assert.Equal(1, Rectangles(f));
        Assert.Equal("hello", text.Text);
    }
}
