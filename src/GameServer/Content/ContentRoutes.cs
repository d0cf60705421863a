using System.Text.RegularExpressions;
using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer;

/// <summary>
/// The content server: "/content/{version}/{file}" serves the file of that name from the version's folder,
/// byte for byte ("_manifest.json" and the encrypted data files made by the content encryptor).
/// </summary>
internal static partial class ContentRoutes
{
    public static void Map(IEndpointRouteBuilder app)
        => app.MapGet("/content/{version}/{file}", Serve).WithName(RouteNames.Content);

    /// <summary>A file or folder name without separators, parent steps or a leading dot.</summary>
    public static bool IsPlainName(string? name) => name != null && name.Length <= 128 && PlainName().IsMatch(name);

    private static IResult Serve(string version, string file, ServerContext server)
    {
        if (!IsPlainName(version) || !IsPlainName(file))
        {
            return Results.NotFound();
        }

        var path = Path.GetFullPath(Path.Combine(server.ContentFolder, version, file));
        var root = server.ContentFolder.EndsWith(Path.DirectorySeparatorChar) ? server.ContentFolder : server.ContentFolder + Path.DirectorySeparatorChar;
        if (!path.StartsWith(root, StringComparison.Ordinal) || !File.Exists(path))
        {
            return Results.NotFound();
        }

        return Results.File(path, "text/plain; charset=us-ascii");
    }

    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9_.\-]*$", RegexOptions.CultureInvariant)]
    private static partial Regex PlainName();
}
