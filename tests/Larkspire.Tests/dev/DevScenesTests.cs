/*
 * Guards the border between the game and its developer program. Scene tests show that developer
 * scenes exist once registered and do not start without that. Assembly tests read type names and
 * references from the built files and scan for uses of a namespace, expecting none in the game.
 * Because an empty result could also mean a broken check, further tests run the same tools where
 * they must find something. The small Uses types at the end are the scan's fixture, one per kind
 * of use.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Tests.Conventions;
using Larkspire.Tests.Dev.ScanFixture.Inner;

namespace Larkspire.Tests.Dev;

public sealed class DevScenesTests
{
    private const string DevNamespace = "Larkspire.Dev";

    // The README's --scene table.
    private static readonly string[] ReadmeScenes =
        ["Garden", "GardenFull", "AnimationGallery", "UiGallery", "MotionGallery", "ArtGallery", "ParticlesCheck", "CameraTest", "GardenPreview", "Calendar"];

    [Fact]
    public void The_one_registration_call_brings_every_scene_the_readme_lists()
    {
        // No game is booted; registration alone must make the names known.
        using var host = new HeadlessHost();
        DevScenes.Register(host);
        Assert.All(ReadmeScenes, name => Assert.True(host.Scenes.IsRegistered(name), name));
    }

    [Fact]
    public void The_production_boot_alone_opens_no_developer_scene()
    {
        foreach (var name in ReadmeScenes)
        {
            // A new host for each name keeps one attempt from affecting the next.
            using var host = new HeadlessHost();
            Assert.False(GameBoot.Start(host, new LaunchOptions { Scene = name }), name);
        }
    }

    [Fact]
    public void The_shipped_game_holds_no_developer_type_and_does_not_reference_the_developer_program()
    {
        var game = AssemblyMetadata.Of(typeof(GameBoot).Assembly.Location);
        var dev = AssemblyMetadata.Of(typeof(DevScenes).Assembly.Location);

        // TypesIn puts a dot after the namespace, so a name such as Larkspire.Device would not
        // match.
        Assert.Empty(game.TypesIn(DevNamespace));

        // Nor one of them under another namespace: a gallery, the rig editor, a stand-in or the sample data copied over.
        Assert.Empty(game.TopLevelNames.Intersect(dev.TypesIn(DevNamespace).Select(AssemblyMetadata.ShortName)));
        // Type names alone would not reveal a reference to the developer assembly, so the
        // reference list is checked as well.
        Assert.DoesNotContain(dev.Name, game.References);
        Assert.Empty(NamespaceUseScan.FindUsers(game.Path, DevNamespace));
    }

    /// <summary>
    /// Proves that the empty results above mean something: the same reader does find known types
    /// and a known reference.
    /// </summary>
    [Fact]
    public void The_checks_find_the_developer_code_where_it_is()
    {
        var dev = AssemblyMetadata.Of(typeof(DevScenes).Assembly.Location);
        Assert.Contains("Larkspire.Dev.RigEditorScene", dev.TypesIn(DevNamespace));
        Assert.Contains("Larkspire.Dev.SampleSpriteData", dev.TypesIn(DevNamespace));
        Assert.Contains(dev.Name, AssemblyMetadata.Of(typeof(DevScenesTests).Assembly.Location).References);
    }

    [Fact]
    public void The_scan_sees_every_kind_of_use()
    {
        // The test assembly scans itself, and the prefix keeps the fixture types while dropping
        // other users of the namespace, such as this class.
        var users = NamespaceUseScan.FindUsers(typeof(DevScenesTests).Assembly.Location, "Larkspire.Tests.Dev.ScanFixture.Inner")
            .Where(n => n.StartsWith("Larkspire.Tests.Dev.Uses", StringComparison.Ordinal));
        // The comparison includes order, so a new fixture type needs its entry in the right place.
        // UsesNothing is absent on purpose: were it reported, the lists would differ.
        Assert.Equal(
            ["ByAttribute", "ByBase", "ByCall", "ByCast", "ByConstraint", "ByField", "ByGenericArgument", "ByLocal", "ByNestedLambda", "ByReturn", "ByTypeOf"],
            users.Select(n => n["Larkspire.Tests.Dev.Uses".Length..]));
    }

    // An assembly's own top-level types and the assemblies it references, read from its metadata without loading it.
    private sealed record AssemblyMetadata(string Path, string Name, IReadOnlyList<string> TopLevelTypes, IReadOnlyList<string> References)
    {
        /// <summary>
        /// Without namespaces, a developer type copied into the game under another namespace still
        /// matches.
        /// </summary>
        public IEnumerable<string> TopLevelNames => TopLevelTypes.Select(ShortName);

        /// <summary>
        /// With no dot LastIndexOf gives -1, so the slice starts at 0 and returns the whole name.
        /// </summary>
        public static string ShortName(string fullName) => fullName[(fullName.LastIndexOf('.') + 1)..];

        public static AssemblyMetadata Of(string path)
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            var md = pe.GetMetadataReader();
            // Nested types have a declaring type and are left out. ToList matters here: the names
            // must be read before the reader and stream are disposed on return.
            var types = md.TypeDefinitions.Select(md.GetTypeDefinition)
                .Where(t => t.GetDeclaringType().IsNil)
                .Select(t => md.GetString(t.Namespace) is { Length: > 0 } ns ? ns + "." + md.GetString(t.Name) : md.GetString(t.Name))
                .ToList();
            var references = md.AssemblyReferences.Select(r => md.GetString(md.GetAssemblyReference(r).Name)).ToList();
            return new AssemblyMetadata(path, md.GetString(md.GetAssemblyDefinition().Name), types, references);
        }

        // In the namespace or one under it.
        public IEnumerable<string> TypesIn(string ns) => TopLevelTypes.Where(t => t.StartsWith(ns + ".", StringComparison.Ordinal));
    }
}

#pragma warning disable CA1812, CS0169, CS0649 // fixture types are read by the scan, never run
internal sealed class UsesNothing
{
    /// <summary>
    /// nameof becomes the plain text "Marker", leaving no use of the type to find.
    /// </summary>
    public static string Name() => nameof(Marker);
}

internal sealed class UsesByBase : Marker;

[Marker]
internal sealed class UsesByAttribute;

// Outside the inner namespace, so only its typeof argument is a use.
[AttributeUsage(AttributeTargets.All)]
internal sealed class TypeNameAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}

internal sealed class UsesByTypeOf
{
    /// <summary>
    /// The type is named just in the attribute's argument, so the scan has to look inside attribute
    /// data.
    /// </summary>
    [TypeName(typeof(Marker))]
    public int Value { get; set; }
}

internal sealed class UsesByField
{
    /// <summary>
    /// Never assigned or read; the field's declared type is the use.
    /// </summary>
    private Marker? _marker;
}

internal sealed class UsesByReturn
{
    public static Marker? Find() => null;
}

internal sealed class UsesByGenericArgument
{
    /// <summary>
    /// Marker sits in an array inside a generic argument, so the scan has to unwrap both.
    /// </summary>
    public static int Count(List<Marker[]> markers) => markers.Count;
}

internal sealed class UsesByConstraint
{
    public static T Same<T>(T value) where T : Marker => value;
}

internal sealed class UsesByCall
{
    public static void Run() => Marker.Touch();
}

internal sealed class UsesByCast
{
    public static bool Is(object value) => value is Marker;
}

internal sealed class UsesByLocal
{
    public static string Run()
    {
        // Marker appears in the method body alone, not in the signature.
        var markers = new List<Marker>();
        return markers.ToString()!;
    }
}

internal sealed class UsesByNestedLambda
{
    /// <summary>
    /// The lambda's body is compiled into a type nested in this one, yet the expected list wants
    /// the use under the outer type's name.
    /// </summary>
    public static Func<object, bool> Test() => o => o is Marker;
}
#pragma warning restore CA1812, CS0169, CS0649
