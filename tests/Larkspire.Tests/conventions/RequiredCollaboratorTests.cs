using System.Reflection;
using Larkspire.Tests.Conventions.InjectionFixtures;

namespace Larkspire.Tests.Conventions;

/// <summary>
/// Every collaborator the container hands a type is required, and only installers and the composition roots
/// see the container: a scene without a service fails where it is built, instead of running a path with null.
/// The scenes' injector (<see cref="Larkspire.Engine.ISceneContext"/>), which a template factory is given,
/// injects what it makes and resolves nothing, so it is not the container.
/// </summary>
public sealed class RequiredCollaboratorTests
{
    private const string FixtureNamespace = "Larkspire.Tests.Conventions.InjectionFixtures";

    // Collaborators that may be absent, by Type.Method.param ("Type.ctor.param" for a constructor), each with why.
    private static readonly Dictionary<string, string> OptionalCollaborators = new(StringComparer.Ordinal)
    {
    };

    // Types that compose a scene or the application, and so hold the container besides the installers.
    private static readonly Dictionary<string, string> CompositionRoots = new(StringComparer.Ordinal)
    {
        ["Larkspire.GameBoot"] = "builds the application context and opens the first scene",
        ["SpriglyGamePlatform.GameScene"] = "warms the game scene's bindings in the context that will load it",
        ["Hubwire.ConcreteGameDataInstallerUtility`2"] = "the binding steps the game-data installers share",
    };

    private static readonly Assembly Game = typeof(GameBoot).Assembly;

    [Fact]
    public void Injected_collaborators_are_required_unless_listed()
    {
        Assert.NotEmpty(InjectionScan.InjectedParameters(Game, _ => true)); // or the scan has gone blind
        var optional = OptionalIn(Game, _ => true, OptionalCollaborators);

        Assert.True(optional.Count == 0, "Optional injected parameters: " + string.Join(", ", optional));
    }

    [Fact]
    public void The_lists_name_only_optional_injected_parameters_and_types_that_hold_the_container()
    {
        var optional = InjectionScan.InjectedParameters(Game, _ => true).Where(p => InjectionScan.IsOptional(p.Parameter)).Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        var holders = InjectionScan.ContainerHolders(Game, _ => true);

        Assert.All(OptionalCollaborators, entry => Assert.True(optional.Contains(entry.Key) && !string.IsNullOrWhiteSpace(entry.Value), entry.Key));
        Assert.All(CompositionRoots, entry => Assert.True(holders.Contains(entry.Key) && !string.IsNullOrWhiteSpace(entry.Value), entry.Key));
    }

    [Fact]
    public void Only_installers_and_composition_roots_hold_the_container()
    {
        var holders = HoldersIn(Game, _ => true, CompositionRoots);

        Assert.True(holders.Count == 0, "Types holding the container: " + string.Join(", ", holders));
    }

    [Fact]
    public void The_parameter_scan_names_exactly_the_bad_fixtures()
    {
        var listed = new Dictionary<string, string>(StringComparer.Ordinal) { ["ListedOptionalComponent.Init.audio"] = "the fixture's spec leaves it out" };

        var optional = OptionalIn(typeof(RequiredCollaboratorTests).Assembly, InFixtures, listed);

        Assert.Equal(["DefaultedConstructorService.ctor.audio", "NullableInitComponent.Init.audio", "OptionalInitComponent.Init.audio"], optional);
    }

    [Fact]
    public void The_container_scan_names_exactly_the_bad_fixtures()
    {
        var roots = new Dictionary<string, string>(StringComparer.Ordinal) { [typeof(FixtureRoot).FullName!] = "composes the fixture scene" };

        var holders = HoldersIn(typeof(RequiredCollaboratorTests).Assembly, InFixtures, roots);

        Assert.Equal([typeof(ContainerFactory).FullName!, typeof(ContainerFieldService).FullName!, typeof(ContainerInitComponent).FullName!], holders);
    }

    private static bool InFixtures(Type type) => type.Namespace == FixtureNamespace;

    private static List<string> OptionalIn(Assembly assembly, Func<Type, bool> scope, Dictionary<string, string> listed) =>
        [.. InjectionScan.InjectedParameters(assembly, scope)
            .Where(p => InjectionScan.IsOptional(p.Parameter) && !listed.ContainsKey(p.Name))
            .Select(p => p.Name)
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)];

    private static List<string> HoldersIn(Assembly assembly, Func<Type, bool> scope, Dictionary<string, string> roots) =>
        [.. InjectionScan.ContainerHolders(assembly, scope)
            .Where(name => !Enclosing(assembly, name).Any(t => roots.ContainsKey(t.FullName!)))];

    private static IEnumerable<Type> Enclosing(Assembly assembly, string name) => InjectionScan.Enclosing(assembly.GetType(name, throwOnError: true)!);
}
