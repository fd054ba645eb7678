using System.Text.Json.Nodes;
using Spectre.Console;

namespace Storyloom.Tools.Tests;

public class CommandLineTests : IClassFixture<ContentServer>
{
    readonly ContentServer server;

    public CommandLineTests(ContentServer server) => this.server = server;

    [Fact]
    public async Task Build_then_upload_publishes_the_catalogue_and_keeps_a_local_copy()
    {
        var bundles = new DirectoryInfo(Library.TempFolder());
        var (console, text) = Console();
        Assert.Equal(0, BuildCommand.Run(new DirectoryInfo(Library.Content), bundles, checkOnly: false, console));
        var passwordFile = Path.Combine(Library.TempFolder(), "password");
        File.WriteAllText(passwordFile, ContentServer.Password + "\n");

        var code = UploadCommand.Run(new UploadArguments { Server = server.UrlUpload, Bundles = bundles.FullName, PasswordFile = passwordFile, TestCatalog = true }, console);

        Assert.True(code == 0, text.ToString());
        var local = File.ReadAllText(Path.Combine(bundles.FullName, "BundlesCatalogRelease.json"));
        using var http = new HttpClient();
        Assert.Equal(local, await http.GetStringAsync(server.UrlUpload + "/Catalog/Android/BundlesCatalogRelease.json"));
        Assert.Equal(local, await http.GetStringAsync(server.UrlUpload + "/Catalog/Android/BundlesCatalogTest.json"));
        Assert.DoesNotContain(ContentServer.Password, text.ToString());
    }

    static (IAnsiConsole Console, StringWriter Output) Console()
    {
        var output = new StringWriter();
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output), Ansi = AnsiSupport.No, Interactive = InteractionSupport.No });
        console.Profile.Width = 400;
        return (console, output);
    }

    [Fact]
    public void Build_fails_with_the_list_of_problems_and_writes_nothing()
    {
        var root = Library.Copy();
        var file = Path.Combine(root, "books", "grand-meridian", "chapters", "chapter-2.json");
        var chapter = JsonNode.Parse(File.ReadAllText(file))!;
        chapter["blocks"]![0]!["gotoID"] = 404;
        File.WriteAllText(file, chapter.ToJsonString());
        var output = new DirectoryInfo(Library.TempFolder());
        var (console, text) = Console();

        Assert.Equal(1, BuildCommand.Run(new DirectoryInfo(root), output, checkOnly: false, console));
        Assert.Contains("book 3 'grand-meridian', chapter 2 \"Behind the Red Door\", block 1, gotoID: names block 404", text.ToString());
        Assert.Empty(output.GetFiles());
    }

    [Fact]
    public void Upload_without_a_password_stops_before_sending_anything()
    {
        var (console, text) = Console();
        var previous = Environment.GetEnvironmentVariable(UploadCommand.PasswordVariable);
        Environment.SetEnvironmentVariable(UploadCommand.PasswordVariable, null);
        try
        {
            var code = UploadCommand.Run(new UploadArguments { Server = "http://127.0.0.1:9/files", Bundles = Library.TempFolder() }, console);
            Assert.Equal(1, code);
            Assert.Contains(UploadCommand.PasswordVariable, text.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable(UploadCommand.PasswordVariable, previous);
        }
    }
}
