namespace Larkspire.Tests.Conventions;

/// <summary>Only the engine's window, input and audio backends may touch Raylib; everything else draws through the engine.</summary>
public sealed class RaylibBoundaryTests
{
    private const string RaylibAssembly = "Raylib-cs";

    // Every public type of the Raylib assembly is in this namespace.
    private const string RaylibNamespace = "Raylib_cs";

    [Theory]
    [InlineData(typeof(Larkspire.GameBoot))]
    [InlineData(typeof(Larkspire.GameServer.Hosting.LocalGameServer))]
    public void Game_and_server_assemblies_do_not_reference_Raylib(Type sample)
    {
        var references = sample.Assembly.GetReferencedAssemblies().Select(a => a.Name);

        Assert.DoesNotContain(RaylibAssembly, references);
    }

    [Fact]
    public void Only_the_engines_Raylib_backends_use_Raylib_types()
    {
        var engine = typeof(Larkspire.Engine.GameHost).Assembly;
        var users = NamespaceUseScan.FindUsers(engine.Location, RaylibNamespace);

        Assert.NotEmpty(users); // the backends themselves, or the scan has gone blind
        var outside = users.Where(t => !IsBackend(t)).ToArray();
        Assert.True(outside.Length == 0, "Raylib used outside the backends: " + string.Join(", ", outside));
    }

    private static bool IsBackend(string typeName) =>
        typeName.StartsWith("Larkspire.Engine.Rendering.Raylib.", StringComparison.Ordinal)
        || typeName.StartsWith("Larkspire.Engine.Input.Raylib.", StringComparison.Ordinal)
        || typeName.StartsWith("Larkspire.Engine.Audio.Raylib.", StringComparison.Ordinal);
}
