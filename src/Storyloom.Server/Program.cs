using System.Runtime.InteropServices;
using Storyloom.Backend.Hosting;

// Standalone run: dotnet run --project src/Storyloom.Server -- --urls http://127.0.0.1:5080
var options = ServicesOptions.FromConfiguration(ServicesConfiguration.Build(args));
options.LogSink = (level, message) => Console.WriteLine($"{level}: {message}");

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
{
    signal.Cancel = true;
    stop.Cancel();
});

await using var services = await ServicesHost.StartAsync(options, stop.Token);
Console.WriteLine($"Storyloom services listening on {services.BaseUrl} (content folder {services.ContentFolder})");
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}

Console.WriteLine("Storyloom services stopping");
