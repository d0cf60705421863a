/*
 * Checks how LaunchOptions.Parse turns a command line into either an options object or an error
 * text: one test passes a full valid line, one passes lines that must be refused, and one relies
 * on a default frame count.
 */
namespace Larkspire.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        var (options, error) = LaunchOptions.Parse(new[]
        {
            "--frames", "300", "--screenshot", "shot.png", "--data", "/tmp/d", "--server", "https://example.test/", "--offline", "--scene", "UiGallery",
            "--frame-stats", "--uncapped", "--msaa",
        });

        Assert.Null(error);
        Assert.Equal(300, options!.Frames);
        Assert.Equal("shot.png", options.ScreenshotPath);
        Assert.Equal("/tmp/d", options.DataFolder);
        Assert.Equal(new Uri("https://example.test/"), options.ServerUrl);
        Assert.True(options.Offline);
        Assert.Equal("UiGallery", options.Scene);
        // Left out of the line above because the parser refuses it together with --screenshot.
        Assert.False(options.Headless);
        Assert.True(options.FrameStats);
        Assert.True(options.Uncapped);
        Assert.True(options.Msaa);
    }

    /// <summary>
    /// Each row is one whole command line. Between them they cover a missing value, a frame count
    /// that is zero, negative or not a number, an unacceptable server address, options that clash
    /// or lack the one they depend on, and an unknown name.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--server", "ftp://host/")]
    [InlineData("--server", "not a url")]
    [InlineData("--data")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot-every", "30")]
    [InlineData("--screenshot", "a.png", "--screenshot-every", "0")]
    [InlineData("--bogus")]
    public void Refuses_mistakes(params string[] args)
    {
        var (options, error) = LaunchOptions.Parse(args);
        Assert.Null(options);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Screenshot_without_frames_takes_a_default() =>
        Assert.Equal(120, LaunchOptions.Parse(new[] { "--screenshot", "a.png" }).Options!.Frames);
}
