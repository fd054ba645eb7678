using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Storyloom.Tools;

/// <summary>The command line's entry: parses the arguments, runs the command and answers its exit code (<see cref="ExitCodes"/>).</summary>
public static class ToolsProgram
{
    /// <summary>
    /// Runs <paramref name="args"/> writing results to <paramref name="output"/> and problems to
    /// <paramref name="error"/>; <paramref name="interactive"/> says the output is a terminal a person watches.
    /// </summary>
    public static int Invoke(string[] args, TextWriter output, TextWriter error, bool interactive)
    {
        var console = new ToolConsole(output, error, interactive);
        var root = new RootCommand("Storyloom authoring tools: check the book sources, build them into content bundles and publish them to a content server")
        {
            BuildCommand.Create(console),
            UploadCommand.Create(console),
        };
        foreach (var help in root.Options.OfType<HelpOption>())
            if (help.Action is HelpAction action)
            {
                // Help is wrapped to the terminal; written to a file or a pipe, every line stays whole.
                if (!interactive) action.MaxWidth = int.MaxValue;
                help.Action = new HelpWithExitCodes(action, output);
            }
        var parsed = root.Parse(args);
        // A parse error is a usage error whatever the library's own default is.
        if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction)
        {
            foreach (var problem in parsed.Errors) console.Fail(problem.Message);
            error.WriteLine($"Run '{ToolConsole.Name} --help' for the commands and their options.");
            return ExitCodes.Usage;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>The library's help followed by the exit codes, on every command's help.</summary>
    sealed class HelpWithExitCodes(HelpAction help, TextWriter output) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            var code = help.Invoke(parseResult);
            output.WriteLine("Exit codes:");
            foreach (var (value, meaning) in ExitCodes.Meanings) output.WriteLine($"  {value}  {meaning}");
            output.WriteLine();
            return code;
        }
    }
}
