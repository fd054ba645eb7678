namespace Storyloom.Backend.Tests.Support;

/// <summary>
/// A test that needs PostgreSQL (an Npgsql connection string in STORYLOOM_PG). It is skipped when
/// the variable is missing, except under CI=true, where a missing server must fail the run.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string ConnectionVariable = "STORYLOOM_PG";

    public PostgresFactAttribute()
    {
        if (ConnectionString is null && !IsCi)
        {
            Skip = $"{ConnectionVariable} is not set (an Npgsql connection string)";
        }
    }

    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable(ConnectionVariable) is { Length: > 0 } value ? value : null;

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
