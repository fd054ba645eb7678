using Spectre.Console;

namespace Storyloom.Tools;

/// <summary>
/// Where a command writes. Results go to <see cref="Output"/>, problems to <see cref="Error"/>, each once.
/// Only when the output is a terminal are there colours, tables, spinners and progress bars
/// (<see cref="Rich"/>); otherwise every line is written as it is, never wrapped, for scripts and logs.
/// </summary>
public sealed class ToolConsole
{
    public const string Name = "storyloom-tools";

    public ToolConsole(TextWriter output, TextWriter error, bool interactive)
    {
        Output = output;
        Error = error;
        Interactive = interactive;
        if (interactive)
            Rich = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output), Ansi = AnsiSupport.Detect, Interactive = InteractionSupport.Yes });
    }

    public TextWriter Output { get; }
    public TextWriter Error { get; }

    /// <summary>True when the output is a terminal a person watches.</summary>
    public bool Interactive { get; }

    /// <summary>The terminal's rich console; null when the output is not a terminal.</summary>
    public IAnsiConsole? Rich { get; }

    /// <summary>A result line.</summary>
    public void Line(string text) => Output.WriteLine(text);

    /// <summary>A problem, on the error stream, prefixed with the tool's name as command-line tools do.</summary>
    public void Fail(string message) => Error.WriteLine($"{Name}: {message}");

    /// <summary>A table: drawn on a terminal, else one tab-separated line per row under a header line.</summary>
    public void Table(string[] headers, IEnumerable<string[]> rows)
    {
        if (Rich == null)
        {
            Output.WriteLine(string.Join('\t', headers));
            foreach (var row in rows) Output.WriteLine(string.Join('\t', row));
            return;
        }
        var table = new Table().AddColumns(headers);
        foreach (var row in rows) table.AddRow(row.Select(Markup.Escape).ToArray());
        Rich.Write(table);
    }
}
