using Storyloom.Reliability.Tests.Support;

namespace Storyloom.Reliability.Tests.ScaleOut;

/// <summary>
/// The nginx scale-out run: minutes long and needing nginx and PostgreSQL, so it runs only when asked for
/// with STORYLOOM_SCALEOUT=1 (and STORYLOOM_PG), in CI too.
/// </summary>
public sealed class ScaleOutFactAttribute : FactAttribute
{
    public const string Variable = "STORYLOOM_SCALEOUT";

    public ScaleOutFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"opt-in: set {Variable}=1 (with {PostgresFactAttribute.ConnectionVariable})";
        else if (PostgresFactAttribute.ConnectionString is null) Skip = $"{PostgresFactAttribute.ConnectionVariable} is not set";
        else if (!NginxFront.Available) Skip = $"{NginxFront.Executable} is missing (apt-get install nginx)";
    }
}
