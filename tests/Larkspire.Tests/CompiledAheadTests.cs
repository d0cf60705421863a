using System.Reflection.PortableExecutable;

namespace Larkspire.Tests;

/// <summary>
/// The Release build's game carries code compiled ahead of time, so its start does not wait on the JIT; a Debug build
/// leaves it all to the JIT. The build only says so in a message when it cannot compile ahead, so the start's figure
/// would otherwise slip back unnoticed.
/// </summary>
public sealed class CompiledAheadTests
{
    [Fact]
    public void The_release_build_ships_the_game_compiled_ahead_and_the_debug_build_as_plain_code()
    {
        var file = typeof(GameProgram).Assembly.Location;
        using var reader = new PEReader(File.OpenRead(file));
        var compiled = reader.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0;
#if DEBUG
        Assert.False(compiled, $"{file} is compiled ahead in a Debug build");
#else
        Assert.True(compiled, $"{file} holds no code compiled ahead: the build did not find its compiler (restore first) or was told not to");
#endif
    }
}
