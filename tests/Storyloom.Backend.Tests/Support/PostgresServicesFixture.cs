/*
 * Points the inherited options at PostgreSQL and only then lets the base class start the services,
 * which read those options at start.
 */
using Storyloom.Backend.Hosting;

namespace Storyloom.Backend.Tests.Support;

/// <summary>The services over the PostgreSQL database named by STORYLOOM_PG.</summary>
public sealed class PostgresServicesFixture : ServicesFixture
{
    public override Task InitializeAsync()
    {
        var connectionString = PostgresFactAttribute.ConnectionString;
        if (connectionString is null)
        {
            if (PostgresFactAttribute.IsCi)
            {
                throw new InvalidOperationException(
                    $"CI=true but {PostgresFactAttribute.ConnectionVariable} is not set: CI must start PostgreSQL and pass its connection string");
            }

            // Outside CI a missing server is no error: the services stay unstarted and reading
            // Services would throw, which is harmless while the tests using this fixture are
            // skipped by the same condition.
            return Task.CompletedTask;
        }

        Options.StorageProvider = ServicesOptions.Postgres;
        Options.ConnectionString = connectionString;
        return base.InitializeAsync();
    }
}
