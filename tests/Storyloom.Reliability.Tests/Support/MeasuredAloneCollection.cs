namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// Tests that measure a server process while flooding it: they run with no other test beside them, so
/// that their figure is the server's alone and their traffic does not slow the timed suites.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAloneCollection
{
    public const string Name = "measured alone";
}
