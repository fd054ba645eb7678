/*
 * Runs the same crash scenario once per storage engine, passing each test's output along so the
 * scenario can report its figures.
 */
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Crash;

public sealed class CrashTests(ITestOutputHelper output)
{
    [Fact]
    public Task Killed_services_lose_and_corrupt_nothing_on_sqlite() => CrashScenario.RunAsync(StorageEngine.Sqlite, output);

    [PostgresFact]
    public Task Killed_services_lose_and_corrupt_nothing_on_postgres() => CrashScenario.RunAsync(StorageEngine.Postgres, output);
}
