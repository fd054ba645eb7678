/*
 * Defines the build command's options and runs it: the content root is settled first, then
 * LibraryBuilder reads and checks the library, and its outcome becomes console lines and an exit
 * code. Create only ties the options to Run, which does the work when the command is invoked. Run
 * returns at the first stage that fails, so the bundle table is reached only after a successful
 * build that was allowed to write.
 */
using System.CommandLine;
using System.Globalization;
using _project.Managers.Server.Uploader;
using Spectre.Console;

namespace Storyloom.Tools;

/// <summary>"build": checks every book and the catalogue, and writes the bundles when nothing is wrong.</summary>
public static class BuildCommand
{
    public static Command Create(ToolConsole console)
    {
        var content = new Option<DirectoryInfo?>("--content", "-c") { HelpName = "folder", Description = "The content library (books/, catalogue/, interface/); default: the nearest content/ folder" };
        // The default is relative to the caller's working folder. The upload command's --bundles
        // has the same default, so the two commands can follow each other without options; change
        // both together.
        var output = new Option<DirectoryInfo>("--out", "-o") { HelpName = "folder", Description = "Folder the bundles are written to", DefaultValueFactory = _ => new DirectoryInfo(Path.Combine("artifacts", "bundles", "android")) };
        var check = new Option<bool>("--check") { Description = "Only check the library (every book, chapter and block); write no bundle" };
        var command = new Command("build", "Check the book sources and turn each book into a bundle, and the catalogue into the short-info bundle")
        {
            content, output, check,
        };
        command.SetAction(result => Run(result.GetValue(content), result.GetValue(output)!, result.GetValue(check), console));
        return command;
    }

    static int Run(DirectoryInfo? content, DirectoryInfo output, bool checkOnly, ToolConsole console)
    {
        string root;
        if (content != null)
        {
            if (!content.Exists)
            {
                console.Fail($"the content library '{content.FullName}' does not exist");
                return ExitCodes.Usage;
            }
            root = content.FullName;
        }
        else
        {
            // The search goes upwards: from /a/b it tries /a/b/content, then /a/content, then
            // /content, and accepts the first that holds a books folder.
            var found = ContentLocator.Find(Directory.GetCurrentDirectory());
            if (found == null)
            {
                console.Fail($"no content library in '{Directory.GetCurrentDirectory()}' or above it: pass --content <folder> (a folder holding books/ and catalogue/)");
                return ExitCodes.Usage;
            }
            root = found;
        }

        LibraryBuild build;
        try
        {
            if (console.Rich != null)
            {
                // The compiler cannot see that the lambda assigns build. Start runs it before
                // returning, so this null is replaced before build is read.
                build = null!;
                console.Rich.Status().Start("Reading the library", status =>
                {
                    build = LibraryBuilder.Build(root, output.FullName, package => status.Status($"Checking {Markup.Escape(package)}"), write: !checkOnly);
                });
            }
            else build = LibraryBuilder.Build(root, output.FullName, write: !checkOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Fail($"the bundles cannot be written to '{output.FullName}': {e.Message}");
            return ExitCodes.Usage;
        }

        // Tested before checkOnly, so --check and a full build answer the same exit code for the
        // same content problems.
        if (!build.Succeeded)
        {
            foreach (var problem in build.Problems) console.Fail(problem.ToString());
            console.Fail($"{build.Problems.Count} problem(s) in {root}");
            return ExitCodes.Content;
        }
        if (checkOnly)
        {
            console.Line($"{root}: no problems");
            return ExitCodes.Success;
        }

        // A negative BookId marks the catalogue bundle. Sizes are rounded down, so 2047 bytes
        // shows as 1 KB. The hash is cut to 16 characters on a terminal only; scripts get it
        // whole.
        console.Table(["Bundle", "Book", "Size", "SHA-256"], build.Bundles.Select(bundle => new[]
        {
            bundle.FileName,
            bundle.BookId < 0 ? "catalogue" : bundle.BookId.ToString(CultureInfo.InvariantCulture),
            $"{new FileInfo(bundle.Path).Length / 1024} KB",
            console.Interactive ? bundle.Sha256[..16] + "…" : bundle.Sha256,
        }));
        console.Line($"{build.Bundles.Count} bundles written to {output.FullName}");
        return ExitCodes.Success;
    }
}
