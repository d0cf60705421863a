using Keelbase.UI;

namespace Larkspire.Tests.Foundation.Localisation;

public sealed class UIViewBaseTests
{
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1300, 2000, 0f)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2400, 1000, 1f)]
    public void The_canvas_scales_by_height_unless_the_screen_is_tall_and_narrow(int width, int height, float match) =>
        Assert.Equal(match, UIViewBase.CanvasMatchFor(width, height));
}
