using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.Utils;

/// <summary>Measures a label's laid-out lines (speech bubbles size themselves by them).</summary>
public static class LabelUtils
{
    public static int LineCount(Label label) => label.LineCount;

    /// <summary>The heights of all laid-out lines added up, in canvas units.</summary>
    public static float TotalLineHeight(Label label)
    {
        var total = 0f;
        var count = label.LineCount;
        for (var i = 0; i < count; i++)
        {
            total += label.GetLineHeight(i);
        }

        return total;
    }

    /// <summary>The first line's height; 0 when there is no line.</summary>
    public static float LineHeight(Label label) => label.LineCount > 0 ? label.GetLineHeight(0) : 0f;
}
