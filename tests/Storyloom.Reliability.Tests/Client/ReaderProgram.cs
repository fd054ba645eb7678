using System.Text.Json;

namespace Storyloom.Reliability.Tests.Client;

/// <summary>
/// This assembly's entry point, used by the kill suite: `dotnet Storyloom.Reliability.Tests.dll reader` runs one
/// simulated reader (<see cref="ClientApp"/>) as a process of its own, so it can be killed with SIGKILL. The first
/// line of standard input is its settings (they hold the test secrets, which stay off the disk that way); then
/// it reads calls, one JSON array [command, argument] a line,
/// and answers each with one line: <see cref="AnswerMark"/> then the JSON text of the answer, or
/// <see cref="FailureMark"/> then the JSON text of the error. The test runner never calls this.
/// </summary>
public static class ReaderProgram
{
    public const string AnswerMark = "\u0001=";
    public const string FailureMark = "\u0001!";

    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0] != "reader" || Console.In.ReadLine() is not { Length: > 0 } settings)
        {
            Console.Error.WriteLine("usage: Storyloom.Reliability.Tests reader, with the settings as the first line of standard input");
            return 2;
        }
        using var app = new ClientApp(settings);
        var output = Console.Out;
        while (Console.In.ReadLine() is { } line)
        {
            string answer;
            try
            {
                var call = JsonSerializer.Deserialize<string[]>(line) ?? throw new ArgumentException("no call");
                answer = AnswerMark + JsonSerializer.Serialize(app.Call(call[0], call.Length > 1 ? call[1] : ""));
            }
            catch (Exception e)
            {
                answer = FailureMark + JsonSerializer.Serialize(e.Message);
            }
            output.WriteLine(answer);
            output.Flush();
        }
        return 0;
    }
}
