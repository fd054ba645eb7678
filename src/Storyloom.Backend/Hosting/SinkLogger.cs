namespace Storyloom.Backend.Hosting;

/// <summary>Formats one entry and passes it on; a failing sink must never fail the request that logged.</summary>
internal sealed class SinkLogger(Action<LogLevel, string> sink) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        var message = formatter(state, exception);
        if (exception is not null)
        {
            message += Environment.NewLine + exception;
        }

        try
        {
            sink(logLevel, message);
        }
        catch (Exception)
        {
            // Nowhere left to report it; dropping the line is the only safe choice.
        }
    }
}
