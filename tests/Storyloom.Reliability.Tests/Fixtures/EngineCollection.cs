namespace Storyloom.Reliability.Tests.Fixtures;

/// <summary>Tests that run a reader in the test process's own engine, whose state is static: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "test process engine";
}
