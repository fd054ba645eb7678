namespace Storyloom.Backend.Tests;

/// <summary>Cases that set environment variables, which the whole process shares: they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "process environment";
}
