/*
 * Queues each log entry as "Level: message" text, so that service threads can write while a test
 * reads a snapshot of the lines so far.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Storyloom.Backend.Tests.Support;

/// <summary>Collects what the services log, from any thread.</summary>
public sealed class CapturedLog
{
    private readonly ConcurrentQueue<string> lines = new();

    public void Write(LogLevel level, string message) => lines.Enqueue($"{level}: {message}");

    public IReadOnlyList<string> Lines => lines.ToArray();

    public string AllText => string.Join('\n', lines);
}
