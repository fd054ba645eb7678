/*
 * Runs the scenarios that SaveServerTests also uses, here against the PostgreSQL fixture, so both
 * storages are held to the same behaviour. The steps and assertions are in SaveScenarios; this
 * class only hands over its fixture.
 */
using Storyloom.Backend.Tests.Support;

namespace Storyloom.Backend.Tests;

public sealed class PostgresSaveServerTests(PostgresServicesFixture fixture) : IClassFixture<PostgresServicesFixture>
{
    [PostgresFact]
    public Task UnknownUserIsAnsweredAsNewUser() => SaveScenarios.UnknownUserIsAnsweredAsNewUser(fixture);

    [PostgresFact]
    public Task SetThenGetReturnsTheSameContainer() => SaveScenarios.SetThenGetReturnsTheSameContainer(fixture);

    [PostgresFact]
    public Task ConcurrentSetsLeaveOneAcknowledgedContainer() => SaveScenarios.ConcurrentSetsLeaveOneAcknowledgedContainer(fixture);

    [PostgresFact]
    public Task AcknowledgedSetSurvivesRestart() => SaveScenarios.AcknowledgedSetSurvivesRestart(fixture);
}
