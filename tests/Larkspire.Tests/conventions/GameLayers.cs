namespace Larkspire.Tests.Conventions;

/// <summary>The game's top folders in the order they build on each other, and the rank of a source file in it.</summary>
internal static class GameLayers
{
    /// <summary>The files at the top of the game project, which compose the app.</summary>
    public const string Root = "(root)";

    // Lowest first; folders of one line are one layer. Developer scenes sit with the root: no game folder uses them.
    private static readonly string[][] Order =
    [
        ["core"],
        ["foundation"],
        ["assets", "data"],
        ["world"],
        ["economy", "server", "login", "services"],
        ["game"],
        ["ui"],
        ["tutorial"],
        [Root, "dev"],
    ];

    /// <summary>The top folder of a path relative to the game project, or <see cref="Root"/> for a file beside the project.</summary>
    public static string FolderOf(string relativePath)
    {
        var slash = relativePath.IndexOf('/');
        return slash < 0 ? Root : relativePath[..slash];
    }

    /// <summary>The folder's place in the order, or -1 for a folder that has none yet.</summary>
    public static int RankOf(string folder) => Array.FindIndex(Order, layer => layer.Contains(folder));

    /// <summary>Whether a folder's files are checked: the root and the developer scenes may use anything.</summary>
    public static bool IsChecked(string folder) => RankOf(folder) < Order.Length - 1;
}
