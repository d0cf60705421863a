namespace Larkspire.Tests.Core.Utils;

/// <summary>Tests that seed or draw from the game's one shared generator run alone, so no other test draws in between.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedRandomCollection
{
    public const string Name = "Shared random generator";
}
