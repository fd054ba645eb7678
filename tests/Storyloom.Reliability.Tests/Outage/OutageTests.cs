/*
 * Runs the outage scenario once per storage engine; OutageScenario.Run blocks its thread with
 * sleeps and polling, so each test goes through BootedReader.OnOwnThread instead of calling it
 * directly.
 */
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Outage;

public sealed class OutageTests(ITestOutputHelper output)
{
    [Fact]
    public Task A_reader_left_alone_uploads_its_pending_changes_once_the_services_return_on_sqlite() => BootedReader.OnOwnThread(() => OutageScenario.Run(StorageEngine.Sqlite, output));

    [PostgresFact]
    public Task A_reader_left_alone_uploads_its_pending_changes_once_the_services_return_on_postgres() => BootedReader.OnOwnThread(() => OutageScenario.Run(StorageEngine.Postgres, output));
}
