using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Larkspire.Engine.Storage;

/// <summary>
/// Read-only resources shipped with the game under <c>content/Resources/</c>, addressed by path without
/// extension ("Texts/Credits" finds "Texts/Credits.json", then ".txt", then the exact name).
/// </summary>
public sealed class ResourceFolder
{
    private static readonly string[] Extensions = [".json", ".txt", ""];

    public ResourceFolder()
        : this(DefaultRoot)
    {
    }

    public ResourceFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content", "Resources");

    public string Root { get; }

    /// <summary>The resource's text; throws <see cref="FileNotFoundException"/> when there is none.</summary>
    public string LoadText(string path) => File.ReadAllText(Find(path), Encoding.UTF8);

    /// <summary>The resource's bytes; throws <see cref="FileNotFoundException"/> when there is none.</summary>
    public byte[] LoadBytes(string path) => File.ReadAllBytes(Find(path));

    /// <summary>False with a warning when the resource is missing, unreadable or the path is not acceptable.</summary>
    public bool TryLoadText(string path, [NotNullWhen(true)] out string? text)
    {
        text = null;
        var problem = RelativePath.Problem(path);
        if (problem != null)
        {
            EngineLog.Warning($"Resource path '{RelativePath.Printable(path)}' is not valid: {problem}.");
            return false;
        }

        var file = Probe(RelativePath.Resolve(Root, path, nameof(path)));
        if (file == null)
        {
            EngineLog.Warning($"Resource '{path}' not found in {Root}.");
            return false;
        }

        try
        {
            text = File.ReadAllText(file, Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not read resource '{path}': {e.Message}");
            return false;
        }
    }

    private string Find(string path)
    {
        var full = RelativePath.Resolve(Root, path, nameof(path));
        return Probe(full) ?? throw new FileNotFoundException($"Resource '{path}' not found in {Root}.", full);
    }

    private static string? Probe(string fullPathWithoutExtension)
    {
        foreach (var extension in Extensions)
        {
            var candidate = fullPathWithoutExtension + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
