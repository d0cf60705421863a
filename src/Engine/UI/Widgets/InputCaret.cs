/*
 * Draws one thin quad at the field's caret position, on the same object as the label so that both
 * share a rectangle. Populate reads focus, position and blink phase from the InputField and keeps
 * no state of its own but the link to it.
 */
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>The blinking caret of an input field, drawn over its label while the field has the keyboard.</summary>
internal sealed class InputCaret : Graphic
{
    public InputField? Field { get; set; }

    protected internal override void Populate(UiDrawList list, in UiDrawState state)
    {
        // Nothing is drawn once the field shows its text on another label, though this caret still
        // points to the field.
        var field = Field;
        var label = field?.TextComponent;
        if (field is not { IsFocused: true } || label == null || label.GameObject != GameObject || !BlinkOn(field))
        {
            return;
        }

        var rect = RectTransform;
        var r = rect.Rect;
        var layout = label.Layout;
        float x, top, height;
        if (layout.Lines.Count == 0)
        {
            // Nothing typed yet: where the first character would go.
            height = label.FontSize;
            x = label.Alignment switch
            {
                TextAlignment.Center => r.Width * 0.5f,
                TextAlignment.Right => r.Width,
                _ => 0f,
            };
            top = label.VerticalAlignment switch
            {
                VerticalAlignment.Middle => (r.Height - height) * 0.5f,
                VerticalAlignment.Bottom => r.Height - height,
                _ => 0f,
            };
        }
        else
        {
            (x, top, height) = layout.CaretAt(field.CaretPosition);
        }

        // At font size 40 the bar is 2.4 wide; small fonts get at least 2.
        var width = MathF.Max(2f, label.FontSize * 0.06f);
        // The layout measures down from the top, the rectangle up from its bottom, hence the flip.
        var bar = new Rect(r.X + x - (width * 0.5f), r.Y + r.Height - top - height, width, height);
        var color = field.CaretColor;
        list.AddQuad(null, default, ScreenQuad.Map(rect.LocalToWorld, state.Mapping, bar), color.WithAlpha(color.A * state.Alpha));
    }

    private bool BlinkOn(InputField field)
    {
        if (field.CaretBlinkRate <= 0f)
        {
            return true;
        }

        // At 0.85 blinks per second a period lasts about 1.18 seconds, lit for the first half.
        var period = 1.0 / field.CaretBlinkRate;
        var phase = (Clock.UnscaledTime - field.BlinkStart) % period;
        return phase < period * 0.5;
    }
}
