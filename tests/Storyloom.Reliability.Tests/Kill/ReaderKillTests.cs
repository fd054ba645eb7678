/*
 * Hands the reader kill scenario one storage engine per test, through BootedReader.OnOwnThread;
 * PostgresFact in place of Fact marks the run against Postgres.
 */
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Kill;

public sealed class ReaderKillTests(ITestOutputHelper output)
{
    [Fact]
    public Task A_killed_reader_loses_no_change_on_sqlite() => BootedReader.OnOwnThread(() => ReaderKillScenario.Run(StorageEngine.Sqlite, output));

    [PostgresFact]
    public Task A_killed_reader_loses_no_change_on_postgres() => BootedReader.OnOwnThread(() => ReaderKillScenario.Run(StorageEngine.Postgres, output));
}
