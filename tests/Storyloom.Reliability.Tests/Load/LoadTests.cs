/*
 * Runs the load scenario once for each of two storage engines, returning its task so that xUnit
 * awaits it and sees failed assertions.
 */
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Load;

public sealed class LoadTests(ITestOutputHelper output)
{
    [Fact]
    public Task No_final_state_is_lost_under_load_on_sqlite() => LoadScenario.RunAsync(StorageEngine.Sqlite, output);

    [PostgresFact]
    public Task No_final_state_is_lost_under_load_on_postgres() => LoadScenario.RunAsync(StorageEngine.Postgres, output);
}
