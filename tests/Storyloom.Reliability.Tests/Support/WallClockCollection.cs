namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// Fixtures paced by the wall clock (they hold exchanges for real seconds and give up after a real limit): beside
/// the load and flood suites their frames starve and the limit passes, so they run with no other test beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "wall clock paced";
}
