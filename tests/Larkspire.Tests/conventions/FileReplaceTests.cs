using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Larkspire.Tests.Conventions;

/// <summary>
/// The game replaces files only through the engine's atomic write, which flushes before it renames and
/// clears what a killed write left; a move or copy of its own would skip both.
/// </summary>
public sealed class FileReplaceTests
{
    [Fact]
    public void The_game_replaces_files_only_through_the_engines_atomic_write()
    {
        using var stream = File.OpenRead(typeof(Larkspire.GameBoot).Assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();

        var calls = md.MemberReferences
            .Select(md.GetMemberReference)
            .Where(m => m.Parent.Kind == HandleKind.TypeReference && IsSystemIoFile(md, (TypeReferenceHandle)m.Parent))
            .Select(m => md.GetString(m.Name))
            .Where(name => name is "Move" or "Replace" or "Copy")
            .ToList();

        Assert.True(calls.Count == 0, "System.IO.File." + string.Join(", System.IO.File.", calls) + " used by the game");
    }

    private static bool IsSystemIoFile(MetadataReader md, TypeReferenceHandle handle)
    {
        var type = md.GetTypeReference(handle);
        return md.GetString(type.Namespace) == "System.IO" && md.GetString(type.Name) == "File";
    }
}
