/*
 * Checks that resources are found by a path without extension and that missing or escaping paths
 * are refused. The constructor writes a small resource tree and one file outside it, which no path
 * may reach.
 */
using Larkspire.Engine.Storage;

namespace Larkspire.Engine.Tests.Storage;

public sealed class ResourceFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ResourceFolder _resources;

    public ResourceFolderTests()
    {
        // Texts/both matches two files, and the .json one must win over the .txt one.
        _temp.Write("Resources/Texts/both.json", "json");
        _temp.Write("Resources/Texts/both.txt", "txt");
        // The file starts with a byte order mark, which must not show up in the loaded text.
        _temp.Write("Resources/Texts/plain.txt", "\uFEFFplain");
        _temp.Write("Resources/Texts/data.bin", "exact");
        _temp.Write("secret.txt", "outside");
        _resources = new ResourceFolder(_temp.Combine("Resources"));
    }

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("Texts/both", "json")]
    [InlineData("Texts/plain", "plain")]
    [InlineData("Texts/data.bin", "exact")]
    public void Finds_by_path_without_extension(string path, string expected)
    {
        Assert.Equal(expected, _resources.LoadText(path));
        Assert.True(_resources.TryLoadText(path, out var text));
        Assert.Equal(expected, text);
        Assert.NotEmpty(_resources.LoadBytes(path));
    }

    [Theory]
    [InlineData("Texts/missing", typeof(FileNotFoundException))]
    [InlineData("../secret", typeof(ArgumentException))]
    [InlineData("/etc/passwd", typeof(ArgumentException))]
    public void Missing_or_escaping_paths_give_nothing(string path, Type thrown)
    {
        // The path is the marker, so the one expected warning has to name it.
        using var log = new LogCapture(path);
        Assert.False(_resources.TryLoadText(path, out var text));
        Assert.Null(text);
        Assert.Single(log.At(LogLevel.Warning));

        // Assert.IsType wants the exact type, so a subclass of ArgumentException would fail.
        Assert.IsType(thrown, Record.Exception(() => _resources.LoadText(path)));
        Assert.IsType(thrown, Record.Exception(() => _resources.LoadBytes(path)));
    }
}
