/*
 * Holds the test bodies that the fixtures of both stores share, each taking a fixture whose
 * services are already running. Every scenario signs in as a new user, so it starts without a save
 * and does not depend on what others stored. They then write and read through the fixture's client
 * and compare statuses and exact body text.
 */
using System.Text.Json;

namespace Storyloom.Backend.Tests.Support;

/// <summary>Save behaviours that every store must show, run against the SQLite and the PostgreSQL fixture alike.</summary>
public static class SaveScenarios
{
    public static async Task UnknownUserIsAnsweredAsNewUser(ServicesFixture fixture)
    {
        // Signing in alone must not create a save: the identity is valid, yet the get below still
        // answers 404.
        var user = await fixture.Client.SignInAsync();

        var (status, body) = await fixture.Client.GetSaveAsync(user);

        Assert.Equal(404, status);
        Assert.Equal(SaveBodies.NotFoundUser, body);
    }

    public static async Task SetThenGetReturnsTheSameContainer(ServicesFixture fixture)
    {
        var client = fixture.Client;
        var user = await client.SignInAsync();
        var first = SaveBodies.Container(diamonds: 5);
        // Differs from the first container in all three values, so a merge of old and new fields
        // would show up in the last comparison.
        var second = SaveBodies.Container(diamonds: 3, keys: 0, chapterId: 2);

        var (setStatus, setBody) = await client.SetSaveAsync(user, first);
        Assert.Equal(200, setStatus);
        Assert.Equal(JsonValueKind.String, JsonDocument.Parse(setBody).RootElement.GetProperty("time").ValueKind);
        // A get answers with the very text that the set sent, so the wrapped container serves as
        // the expected body.
        Assert.Equal((200, SaveBodies.SetBody(first)), await client.GetSaveAsync(user));

        Assert.Equal(200, (await client.SetSaveAsync(user, second)).Status);
        Assert.Equal((200, SaveBodies.SetBody(second)), await client.GetSaveAsync(user));
    }

    public static async Task ConcurrentSetsLeaveOneAcknowledgedContainer(ServicesFixture fixture)
    {
        var client = fixture.Client;
        var user = await client.SignInAsync();
        // Diamonds run from 1 to 32, which makes each container distinct and a mixture of two
        // recognisable.
        var containers = Enumerable.Range(1, 32).Select(i => SaveBodies.Container(diamonds: i)).ToArray();

        var answers = await Task.WhenAll(containers.Select(container => client.SetSaveAsync(user, container)));

        Assert.All(answers, answer => Assert.Equal(200, answer.Status));
        var (status, body) = await client.GetSaveAsync(user);
        Assert.Equal(200, status);
        // Raw text keeps the stored characters unparsed, so it must equal one of the 32 containers
        // exactly. Which one wins is left open, as the sets race.
        var stored = JsonDocument.Parse(body).RootElement.GetProperty("saveContainer").GetRawText();
        Assert.Contains(stored, containers);
    }

    public static async Task AcknowledgedSetSurvivesRestart(ServicesFixture fixture)
    {
        var user = await fixture.Client.SignInAsync();
        var container = SaveBodies.Container(diamonds: 42);
        Assert.Equal(200, (await fixture.Client.SetSaveAsync(user, container)).Status);

        await fixture.RestartAsync();

        // Client is read from the fixture again because each read builds one over the current
        // services; one kept from before the restart would still hold the stopped instance.
        Assert.Equal((200, SaveBodies.SetBody(container)), await fixture.Client.GetSaveAsync(user));
    }
}
