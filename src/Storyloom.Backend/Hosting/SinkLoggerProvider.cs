namespace Storyloom.Backend.Hosting;

/// <summary>Hands every log line of the services to the host's sink.</summary>
internal sealed class SinkLoggerProvider(Action<LogLevel, string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new SinkLogger(sink);

    public void Dispose()
    {
    }
}
