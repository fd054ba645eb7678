using System.CommandLine;
using _project.Managers.Server.Uploader;
using Spectre.Console;

namespace Storyloom.Tools;

/// <summary>"build": checks every book and the catalogue, and writes the bundles when nothing is wrong.</summary>
public static class BuildCommand
{
    public static Command Create()
    {
        var content = new Option<DirectoryInfo?>("--content", "-c") { Description = "The content library (books/, catalogue/, interface/); default: the nearest content/ folder" };
        var output = new Option<DirectoryInfo>("--out", "-o") { Description = "Folder the bundles are written to", DefaultValueFactory = _ => new DirectoryInfo(Path.Combine("artifacts", "bundles", "android")) };
        var check = new Option<bool>("--check") { Description = "Only validate; write no bundle" };
        var command = new Command("build", "Validate the book sources and turn each book into a bundle, and the catalogue into the short-info bundle")
        {
            content, output, check,
        };
        command.SetAction(result => Run(result.GetValue(content), result.GetValue(output)!, result.GetValue(check), AnsiConsole.Console));
        return command;
    }

    public static int Run(DirectoryInfo? content, DirectoryInfo output, bool checkOnly, IAnsiConsole console)
    {
        var root = content?.FullName ?? ContentLocator.Find(Directory.GetCurrentDirectory());
        if (root == null || !Directory.Exists(root))
        {
            console.MarkupLine("[red]no content library found[/]: pass --content DIR (a folder holding books/ and catalogue/)");
            return 1;
        }

        LibraryBuild build = null!;
        console.Status().Start("Reading the library", status =>
        {
            build = LibraryBuilder.Build(root, output.FullName, package => status.Status($"Checking {Markup.Escape(package)}"), write: !checkOnly);
        });

        if (!build.Succeeded)
        {
            console.MarkupLine($"[red]{build.Problems.Count} problem(s) in {Markup.Escape(root)}[/]:");
            foreach (var problem in build.Problems) console.WriteLine("  " + problem);
            return 1;
        }
        if (checkOnly)
        {
            console.MarkupLine($"[green]{Markup.Escape(root)} is sound[/]");
            return 0;
        }

        var table = new Table().AddColumns("Bundle", "Book", "Size", "SHA-256");
        foreach (var bundle in build.Bundles)
            table.AddRow(Markup.Escape(bundle.FileName), bundle.BookId < 0 ? "catalogue" : bundle.BookId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                $"{new FileInfo(bundle.Path).Length / 1024} KB", bundle.Sha256[..16] + "…");
        console.Write(table);
        console.MarkupLine($"[green]{build.Bundles.Count} bundles written to {Markup.Escape(output.FullName)}[/]");
        return 0;
    }
}
