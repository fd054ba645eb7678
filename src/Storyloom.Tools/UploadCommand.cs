using System.CommandLine;
using _project.Managers.Server;
using _project.Managers.Server.Uploader;
using Spectre.Console;

namespace Storyloom.Tools;

/// <summary>
/// "upload": the upload run over the bundle folder, then the updated catalogue, kept locally and published at
/// the catalogue address. Versions rise for bundles whose bytes changed since the catalogue was last written
/// (and for those named with --raise). The password is read from a file or the environment, never from the
/// command line, where other users of the machine could read it.
/// </summary>
public static class UploadCommand
{
    public const string PasswordVariable = "STORYLOOM_UPLOAD_PASSWORD";

    public static Command Create()
    {
        var server = new Option<string>("--server", "-s") { Description = "The content server's base URL (path /files)", DefaultValueFactory = _ => "http://127.0.0.1:5080/files" };
        var bundles = new Option<DirectoryInfo>("--bundles", "-b") { Description = "The folder of built bundles", DefaultValueFactory = _ => new DirectoryInfo(Path.Combine("artifacts", "bundles", "android")) };
        var catalog = new Option<FileInfo?>("--catalog") { Description = "The local copy of the catalogue, read and updated; default: BundlesCatalogRelease.json in the bundle folder. When it is missing, the server's catalogue is the starting point" };
        var passwordFile = new Option<FileInfo?>("--password-file") { Description = $"File holding the upload password (else the {PasswordVariable} environment variable)" };
        var mbv = new Option<int>("--mbv") { Description = "Version segment of the upload path", DefaultValueFactory = _ => 2 };
        var platform = new Option<BundleUploader.Platform>("--platform") { Description = "Platform segment of the upload path", DefaultValueFactory = _ => BundleUploader.Platform.Android };
        var raise = new Option<string[]>("--raise") { Description = "Raise the version of bundles whose file name holds NAME, changed or not (repeatable)", AllowMultipleArgumentsPerToken = false };
        var testCatalog = new Option<bool>("--test-catalog") { Description = "Also publish the catalogue as the test catalogue" };
        var verbose = new Option<bool>("--verbose", "-v") { Description = "Print every log line of the run" };
        var command = new Command("upload", "Upload the built bundles to the content server and publish the updated bundle catalogue")
        {
            server, bundles, catalog, passwordFile, mbv, platform, raise, testCatalog, verbose,
        };
        command.SetAction(result => Run(new UploadArguments
        {
            Server = result.GetValue(server)!,
            Bundles = result.GetValue(bundles)!.FullName,
            Catalog = result.GetValue(catalog)?.FullName,
            PasswordFile = result.GetValue(passwordFile)?.FullName,
            Mbv = result.GetValue(mbv),
            Platform = result.GetValue(platform),
            Raise = result.GetValue(raise) ?? [],
            TestCatalog = result.GetValue(testCatalog),
            Verbose = result.GetValue(verbose),
        }, AnsiConsole.Console));
        return command;
    }

    public static int Run(UploadArguments arguments, IAnsiConsole console)
    {
        var password = ReadPassword(arguments.PasswordFile, out var passwordProblem);
        if (password == null)
        {
            console.MarkupLine($"[red]{Markup.Escape(passwordProblem)}[/]");
            return 1;
        }
        if (!Uri.TryCreate(arguments.Server, UriKind.Absolute, out var serverUri) || serverUri.Scheme is not ("http" or "https"))
        {
            console.MarkupLine($"[red]--server needs an absolute http(s) URL, got '{Markup.Escape(arguments.Server)}'[/]");
            return 1;
        }

        using var log = new LogCapture();
        using var http = new ToolsHttpClient();
        var catalogFile = arguments.Catalog ?? Path.Combine(arguments.Bundles, LibraryPublisher.ReleaseCatalogName + ".json");
        var errors = new List<string>();
        BundlesCatalogInfo previous;
        try
        {
            previous = LibraryPublisher.ReadCatalogFile(catalogFile);
        }
        catch (Exception e) when (e is Storyloom.Engine.FieldJsonException or IOException or FormatException)
        {
            console.MarkupLine($"[red]the catalogue '{Markup.Escape(catalogFile)}' cannot be read: {Markup.Escape(e.Message)}[/]");
            return 1;
        }
        if (!File.Exists(catalogFile))
            RoutineDriver.RunToEnd(LibraryPublisher.FetchCatalog(arguments.Server, http, previous, errors), RoutineDriver.StepEngine, TimeSpan.FromMinutes(2));
        if (errors.Count > 0) return Fail(console, errors, log, arguments.Verbose);

        var result = new PublishResult();
        var finished = false;
        console.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new DownloadedColumn())
            .Start(context =>
            {
                var view = new UploadProgressView(context);
                var request = new PublishRequest
                {
                    BundlesFolder = arguments.Bundles,
                    UrlUpload = arguments.Server.TrimEnd('/'),
                    Password = password,
                    Http = http,
                    Observer = view,
                    PlatformType = arguments.Platform.ToString(),
                    Mbv = arguments.Mbv,
                    PreviousCatalog = previous,
                    ForcedUpdates = arguments.Raise,
                    CatalogNames = arguments.TestCatalog
                        ? [LibraryPublisher.ReleaseCatalogName, LibraryPublisher.TestCatalogName]
                        : [LibraryPublisher.ReleaseCatalogName],
                    CatalogFile = catalogFile,
                };
                finished = RoutineDriver.RunToEnd(LibraryPublisher.Publish(request, result), () => { RoutineDriver.StepEngine(); view.Refresh(); }, TimeSpan.FromHours(1));
            });
        if (!finished) result.Errors.Add("the upload did not finish within an hour");
        if (!result.Succeeded) return Fail(console, result.Errors, log, arguments.Verbose);

        log.Print(Console.Out, arguments.Verbose);
        var table = new Table().AddColumns("Url", "Book", "Version");
        foreach (var entry in result.Catalog.BundleInfos)
            table.AddRow(Markup.Escape(entry.url), entry.bookId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                entry.version.ToString(System.Globalization.CultureInfo.InvariantCulture));
        console.Write(table);
        if (result.Raised.Count > 0) console.MarkupLine($"versions raised: {Markup.Escape(string.Join(", ", result.Raised))}");
        console.MarkupLine($"[green]catalogue published at {Markup.Escape(LibraryPublisher.CatalogUrl(arguments.Server))}[/] (kept in {Markup.Escape(catalogFile)})");
        return 0;
    }

    static int Fail(IAnsiConsole console, List<string> errors, LogCapture log, bool verbose)
    {
        log.Print(Console.Error, verbose);
        foreach (var error in errors) console.MarkupLine($"[red]{Markup.Escape(error)}[/]");
        return 1;
    }

    static string? ReadPassword(string? file, out string problem)
    {
        problem = "";
        if (file != null)
        {
            try
            {
                var text = File.ReadAllText(file).Trim();
                if (text.Length > 0) return text;
                problem = $"the password file '{file}' is empty";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"the password file '{file}' cannot be read: {e.Message}";
            }
            return null;
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(PasswordVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        problem = $"no upload password: pass --password-file FILE or set {PasswordVariable}";
        return null;
    }
}
