using Larkspire.Engine.UI;

namespace Larkspire.Tests.UI.Support;

/// <summary>How much of its track a slider's fill covers as it is laid out: its width and its height, each a share.</summary>
public static class SliderLook
{
    public static (float Width, float Height) FillShare(Slider slider)
    {
        var fill = slider.FillRect!.GetWorldCorners();
        var area = ((RectTransform)slider.FillRect.Parent!).GetWorldCorners();
        return ((fill[2].X - fill[0].X) / (area[2].X - area[0].X), (fill[2].Y - fill[0].Y) / (area[2].Y - area[0].Y));
    }
}
