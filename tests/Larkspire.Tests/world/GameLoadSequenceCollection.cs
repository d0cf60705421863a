namespace Larkspire.Tests.World;

/// <summary>Tests that change the game's load stage, which is one value for the whole process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameLoadSequenceCollection
{
    public const string Name = "Game load sequence";
}
