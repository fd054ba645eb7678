/*
 * Calls ToolsProgram.Invoke inside the test process with captured writers and checks the exit code
 * and both streams of the build, upload, check and help commands. The upload cases first build the
 * sample library into a temporary folder, then send it to the ContentServer that xUnit shares
 * across the class, or to a local port where no server is expected. Library supplies the sample
 * content and copies to damage. One case starts the tool as a process of its own, to cover the
 * real streams and exit code.
 */
using System.Text.Json.Nodes;

namespace Storyloom.Tools.Tests;

/// <summary>The command line through its entry point, as a script calls it: arguments in, streams and exit code out.</summary>
public class CommandLineTests : IClassFixture<ContentServer>
{
    readonly ContentServer server;

    public CommandLineTests(ContentServer server) => this.server = server;

    sealed record Outcome(int Code, string Output, string Error);

    /// <summary>
    /// Each call gets new writers, so an Outcome holds the text of that one command even when a
    /// test runs several.
    /// </summary>
    static Outcome Tool(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ToolsProgram.Invoke(args, output, error, interactive: false);
        return new Outcome(code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The file ends in a line break, as an editor would leave it. The upload with the right
    /// password succeeds, so the tool must not send that break as part of the password.
    /// </summary>
    static string PasswordFile(string password)
    {
        var file = Path.Combine(Library.TempFolder(), "password");
        File.WriteAllText(file, password + "\n");
        return file;
    }

    [Fact]
    public async Task Build_then_upload_publishes_the_catalogue_one_line_per_stored_file()
    {
        var bundles = Library.TempFolder();
        var build = Tool("build", "-c", Library.Content, "-o", bundles);
        // Passing the error text as the message shows why the tool failed, which comparing the
        // codes alone would hide.
        Assert.True(build.Code == 0, build.Error);
        Assert.Equal("", build.Error);

        var upload = Tool("upload", "-s", server.UrlUpload, "-b", bundles, "--password-file", PasswordFile(ContentServer.Password), "--test-catalog");

        Assert.True(upload.Code == 0, upload.Error);
        Assert.Equal("", upload.Error);
        var lines = upload.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var bundleFiles = Directory.GetFiles(bundles, "*.bundle").Select(Path.GetFileName).ToList();
        // Four books and the catalogue bundle.
        Assert.Equal(5, bundleFiles.Count);
        // Seven lines in all, five bundles and two catalogue files. The " (" after the name keeps
        // a longer file name from matching.
        foreach (var file in bundleFiles.Append("BundlesCatalogRelease.json").Append("BundlesCatalogTest.json"))
            Assert.Single(lines, l => l.StartsWith($"uploaded {file} (", StringComparison.Ordinal));
        // Nothing is wrapped when the output is not a terminal: every catalogue URL stays on its line.
        Assert.Contains(lines, l => l.Contains(server.UrlUpload + "/android/2/grand-meridian.bundle", StringComparison.Ordinal));
        var local = File.ReadAllText(Path.Combine(bundles, "BundlesCatalogRelease.json"));
        using var http = new HttpClient();
        // The server must hold the local release catalogue under both names, so --test-catalog
        // publishes the same text a second time.
        Assert.Equal(local, await http.GetStringAsync(server.UrlUpload + "/Catalog/Android/BundlesCatalogRelease.json"));
        Assert.Equal(local, await http.GetStringAsync(server.UrlUpload + "/Catalog/Android/BundlesCatalogTest.json"));
        Assert.DoesNotContain(ContentServer.Password, upload.Output + upload.Error);
    }

    [Fact]
    public void A_wrong_password_stops_at_the_first_refusal_and_says_so_once_on_stderr()
    {
        var bundles = Library.TempFolder();
        Assert.Equal(0, Tool("build", "-c", Library.Content, "-o", bundles).Code);

        var upload = Tool("upload", "-s", server.UrlUpload, "-b", bundles, "--password-file", PasswordFile("wrong0password1"));

        Assert.Equal(ExitCodes.Refused, upload.Code);
        Assert.Equal("", upload.Output);
        var errors = upload.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The folder holds several bundles, so going on after the first refusal could bring
        // further 401 messages and fail this check.
        Assert.Single(errors, e => e.Contains("401", StringComparison.Ordinal));
        Assert.All(errors, e => Assert.StartsWith("storyloom-tools: ", e, StringComparison.Ordinal));
        Assert.Equal(errors.Length, errors.Distinct().Count());
        // The local catalogue file must not appear after a refused upload, or it would list
        // bundles that the server does not hold.
        Assert.False(File.Exists(Path.Combine(bundles, "BundlesCatalogRelease.json")));
    }

    [Fact]
    public void Check_names_book_chapter_and_block_of_each_problem_on_stderr_and_exits_2()
    {
        var root = Library.Copy();
        var file = Path.Combine(root, "books", "grand-meridian", "chapters", "chapter-2.json");
        var chapter = JsonNode.Parse(File.ReadAllText(file))!;
        // No block of this chapter has the number 404, so the jump has no target.
        chapter["blocks"]![0]!["gotoID"] = 404;
        File.WriteAllText(file, chapter.ToJsonString());
        var output = Library.TempFolder();

        var check = Tool("build", "--check", "-c", root, "-o", output);

        Assert.Equal(ExitCodes.Content, check.Code);
        Assert.Equal("", check.Output);
        Assert.Contains("storyloom-tools: book 3 'grand-meridian', chapter 2 \"Behind the Red Door\", block 1, gotoID: names block 404", check.Error);
        // An output folder is passed on purpose, to show that nothing is written to it.
        Assert.Empty(Directory.GetFiles(output));
    }

    [Fact]
    public void The_sample_library_passes_the_check()
    {
        var check = Tool("build", "--check", "-c", Library.Content);
        Assert.True(check.Code == 0, check.Error);
        Assert.Equal("", check.Error);
    }

    /// <summary>
    /// Each row holds the arguments, the expected exit code and a part of the message. The word
    /// PASSWORD stands for a file that the test creates when it runs.
    /// </summary>
    public static TheoryData<string[], int, string> Failures => new()
    {
        { ["build", "-c", "/nonexistent"], ExitCodes.Usage, "the content library '/nonexistent' does not exist" },
        { ["build", "--no-such-option"], ExitCodes.Usage, "--no-such-option" },
        { [], ExitCodes.Usage, "storyloom-tools: " },
        { ["upload", "-s", "http://127.0.0.1:9/files", "-b", "/nonexistent", "--password-file", "/nonexistent/password"], ExitCodes.Usage, "the password file '/nonexistent/password' cannot be read" },
        { ["upload", "-s", "not a url", "--password-file", "PASSWORD"], ExitCodes.Usage, "--server needs an absolute http(s) URL" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Usage_errors_exit_1_with_one_message_on_stderr(string[] args, int code, string message)
    {
        // The row with the malformed server address needs a readable password file, so that the
        // address is the mistake reported.
        args = args.Select(a => a == "PASSWORD" ? PasswordFile("x") : a).ToArray();
        var outcome = Tool(args);
        Assert.Equal(code, outcome.Code);
        Assert.Equal("", outcome.Output);
        Assert.Contains(message, outcome.Error);
        Assert.DoesNotContain("pass --content", outcome.Error);
    }

    [Fact]
    public void An_unreachable_server_exits_4()
    {
        var bundles = Library.TempFolder();
        // The build has to succeed first, so that the upload fails on the connection and not on
        // missing bundles.
        Assert.Equal(0, Tool("build", "-c", Library.Content, "-o", bundles).Code);
        var upload = Tool("upload", "-s", "http://127.0.0.1:9/files", "-b", bundles, "--password-file", PasswordFile("x"));
        Assert.Equal(ExitCodes.Network, upload.Code);
        Assert.Equal("", upload.Output);
        Assert.NotEqual("", upload.Error);
    }

    [Fact]
    public void Help_says_what_to_type_and_documents_the_exit_codes_on_whole_lines()
    {
        var help = Tool("build", "--help");
        Assert.Equal(0, help.Code);
        Assert.Contains("--content <folder>", help.Output);
        Assert.DoesNotContain("<content>", help.Output);
        Assert.Contains("Exit codes:", help.Output);
        // Matched with its two leading spaces and as one run of text, so a line break inside the
        // entry fails the test.
        Assert.Contains("  3  the server refused", help.Output);
        var upload = Tool("upload", "--help").Output;
        Assert.Contains("--server <url>", upload);
        Assert.Contains("--password-file <file>", upload);
    }

    [Fact]
    public async Task The_installed_executable_writes_problems_to_stderr_and_nothing_to_stdout()
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Runs the tool's assembly from the test output folder. ArgumentList passes each argument
        // as it is, so a path with spaces needs no quoting.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "storyloom-tools.dll"), "build", "--check", "-c", "/nonexistent" }) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both pipes must be drained at the same time. If one were read to its end first, the
        // process could block on the other once that was full, and neither side would go on.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(ExitCodes.Usage, process.ExitCode);
        Assert.Equal("", await output);
        // Compares the whole stream, so a stack trace or a second message would fail here.
        Assert.Equal("storyloom-tools: the content library '/nonexistent' does not exist" + Environment.NewLine, error);
    }
}
