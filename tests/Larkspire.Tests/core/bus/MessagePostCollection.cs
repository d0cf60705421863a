namespace Larkspire.Tests.Core.Bus;

/// <summary>
/// Tests whose scenes listen on the game's message post, one bus for the whole process that only the main
/// thread may use: beside each other a garden loading in one test would open rooms in another's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MessagePostCollection
{
    public const string Name = "Game message post";
}
