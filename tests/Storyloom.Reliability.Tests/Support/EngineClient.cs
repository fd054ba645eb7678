using Storyloom.Reliability.Tests.Client;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// One simulated reader in the test process: a <see cref="ClientApp"/> with an engine of its own on its own
/// loop thread, so many readers share the process as they would share a machine. The test side talks to it
/// through the same text calls as to a reader process (<see cref="ReaderProcess"/>).
/// </summary>
public sealed class EngineClient : ReaderHandle
{
    readonly ClientApp app;

    public EngineClient(ClientSettings settings)
        : base(settings)
    {
        Directory.CreateDirectory(settings.Home);
        app = new ClientApp(System.Text.Json.JsonSerializer.Serialize(settings));
    }

    public override string Call(string command, string argument = "")
    {
        try
        {
            return app.Call(command, argument);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"client {Settings.Seed}: '{command}' failed: {e.Message}", e);
        }
    }

    public override void Dispose() => app.Dispose();
}
