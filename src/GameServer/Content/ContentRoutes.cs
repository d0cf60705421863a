using System.Text.RegularExpressions;
using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer;

/// <summary>
/// The content server: "/content/{version}/{file}" serves the file of that name from the version's folder,
/// byte for byte ("_manifest.json" and the encrypted data files made by the content encryptor).
/// </summary>
internal static partial class ContentRoutes
{
    private const int MaxLinks = 40;

    public static void Map(IEndpointRouteBuilder app)
        => app.MapGet("/content/{version}/{file}", Serve).WithName(RouteNames.Content);

    /// <summary>A file or folder name without separators, parent steps or a leading dot.</summary>
    public static bool IsPlainName(string? name) => name != null && name.Length <= 128 && PlainName().IsMatch(name);

    private static async Task<IResult> Serve(string version, string file, ServerContext server, HttpContext http)
    {
        if (!IsPlainName(version) || !IsPlainName(file))
        {
            return Results.NotFound();
        }

        try
        {
            await server.ContentWritten.WaitAsync(http.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The writer says what went wrong; what it left is served as it is.
        }

        // Links are followed to where they lead, so a link inside the folder cannot serve a file outside it.
        var root = RealPath(server.ContentFolder);
        var path = RealPath(Path.Combine(server.ContentFolder, version, file));
        if (root == null || path == null || !path.StartsWith(Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
        {
            return Results.NotFound();
        }

        return Results.File(path, "text/plain; charset=us-ascii");
    }

    /// <summary>
    /// The absolute path with every symbolic link on the way replaced by what it leads to, one part at a time
    /// (so ".." after a link steps out of the link's target, as the file system does); none when links nest
    /// deeper than <see cref="MaxLinks"/>, as a loop does, or a part cannot be read.
    /// </summary>
    private static string? RealPath(string path)
    {
        var links = 0;
        try
        {
            return Resolve(Path.GetFullPath(path), ref links);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? Resolve(string path, ref int links)
    {
        var root = Path.GetPathRoot(path) ?? "";
        var current = root;
        foreach (var part in path[root.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Join(current, part);
            if (new FileInfo(next).LinkTarget is { } target)
            {
                if (++links > MaxLinks)
                {
                    return null;
                }

                var resolved = Resolve(Path.IsPathFullyQualified(target) ? target : Path.Join(current, target), ref links);
                if (resolved == null)
                {
                    return null;
                }

                next = resolved;
            }

            current = next;
        }

        return current;
    }

    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9_.\-]*$", RegexOptions.CultureInvariant)]
    private static partial Regex PlainName();
}
