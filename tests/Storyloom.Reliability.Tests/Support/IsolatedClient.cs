using System.Reflection;
using System.Text.Json;
using Storyloom.Reliability.Tests.Client;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// One simulated reader running the real client code in a private load context (<see cref="ClientLoadContext"/>):
/// the application's data, server and popup managers, or its whole boot scene, over the desktop's HTTP client.
/// The application keeps its managers in a process-wide static registry, so many readers cannot share one
/// copy of it; each copy here has its own statics, as a process of its own would. The test side sees it
/// only through text, since the types on the other side are not the test's types.
/// </summary>
public sealed class IsolatedClient : ReaderHandle
{
    static readonly string binFolder = Path.GetDirectoryName(typeof(IsolatedClient).Assembly.Location)!;

    readonly object app;
    readonly MethodInfo call;
    readonly ClientLoadContext context;

    public IsolatedClient(ClientSettings settings)
        : base(settings)
    {
        Directory.CreateDirectory(settings.Home);
        context = new ClientLoadContext(binFolder);
        var type = context.TestAssembly.GetType(typeof(ClientApp).FullName!, throwOnError: true)!;
        app = Activator.CreateInstance(type, JsonSerializer.Serialize(settings))!;
        call = type.GetMethod(nameof(ClientApp.Call))!;
    }

    public override string Call(string command, string argument = "")
    {
        try
        {
            return (string)call.Invoke(app, [command, argument])!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new InvalidOperationException($"client {Settings.Seed}: '{command}' failed: {e.InnerException.Message}", e.InnerException);
        }
    }

    public override void Dispose() => ((IDisposable)app).Dispose();
}
