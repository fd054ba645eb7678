/*
 * Defines the upload options and runs the upload: it checks the input, obtains the previous
 * catalogue, publishes through LibraryPublisher and answers an exit code. Create packs the parsed
 * options into an UploadArguments for Run, which works in a fixed order so that bad input ends the
 * run before anything is sent. The publisher's work comes as routines that RoutineDriver steps
 * until they end or a time limit passes. Catalogue fetch and uploads share one ResponseWatch,
 * whose record of failed answers helps to choose the exit code.
 */
using System.CommandLine;
using System.Globalization;
using _project.Managers.Server;
using _project.Managers.Server.Uploader;
using Spectre.Console;
using Storyloom.Hosting.Http;

namespace Storyloom.Tools;

/// <summary>
/// "upload": the upload run over the bundle folder, then the updated catalogue, kept locally and published at
/// the catalogue address. Versions rise for bundles whose bytes changed since the catalogue was last written
/// (and for those named with --raise). The password is read from a file or the environment, never from the
/// command line, where other users of the machine could read it.
/// </summary>
public static class UploadCommand
{
    /// <summary>
    /// Used for the lookup as well as in the help and error texts, so a new name has to be set only
    /// here.
    /// </summary>
    public const string PasswordVariable = "STORYLOOM_UPLOAD_PASSWORD";

    public static Command Create(ToolConsole console)
    {
        var server = new Option<string>("--server", "-s") { HelpName = "url", Description = "The content server's base URL (path /files)", DefaultValueFactory = _ => "http://127.0.0.1:5080/files" };
        var bundles = new Option<DirectoryInfo>("--bundles", "-b") { HelpName = "folder", Description = "The folder of built bundles", DefaultValueFactory = _ => new DirectoryInfo(Path.Combine("artifacts", "bundles", "android")) };
        var catalog = new Option<FileInfo?>("--catalog") { HelpName = "file", Description = "The local copy of the catalogue, read and updated; default: BundlesCatalogRelease.json in the bundle folder. When it is missing, the server's catalogue is the starting point" };
        var passwordFile = new Option<FileInfo?>("--password-file") { HelpName = "file", Description = $"File holding the upload password (else the {PasswordVariable} environment variable)" };
        var mbv = new Option<int>("--mbv") { HelpName = "number", Description = "Version segment of the upload path", DefaultValueFactory = _ => 2 };
        var platform = new Option<BundleUploader.Platform>("--platform") { HelpName = "Android|IOS", Description = "Platform segment of the upload path", DefaultValueFactory = _ => BundleUploader.Platform.Android };
        // Each name needs its own option, as in --raise a --raise b; a second bare word after
        // --raise is not taken as another name.
        var raise = new Option<string[]>("--raise") { HelpName = "name", Description = "Raise the version of bundles whose file name holds this name, changed or not (repeatable)", AllowMultipleArgumentsPerToken = false };
        var testCatalog = new Option<bool>("--test-catalog") { Description = "Also publish the catalogue as the test catalogue" };
        var verbose = new Option<bool>("--verbose", "-v") { Description = "Print every log line of the run" };
        var command = new Command("upload", "Upload the built bundles to the content server and publish the updated bundle catalogue")
        {
            server, bundles, catalog, passwordFile, mbv, platform, raise, testCatalog, verbose,
        };
        // FullName makes the paths absolute here, so Run and its messages do not depend on the
        // working folder.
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
        }, console));
        return command;
    }

    static int Run(UploadArguments arguments, ToolConsole console)
    {
        // A null password comes with passwordProblem filled in, which is the text printed below.
        var password = ReadPassword(arguments.PasswordFile, out var passwordProblem);
        if (password == null)
        {
            console.Fail(passwordProblem);
            return ExitCodes.Usage;
        }
        if (!Uri.TryCreate(arguments.Server, UriKind.Absolute, out var serverUri) || serverUri.Scheme is not ("http" or "https"))
        {
            console.Fail($"--server needs an absolute http(s) URL, got '{arguments.Server}'");
            return ExitCodes.Usage;
        }
        if (!Directory.Exists(arguments.Bundles))
        {
            console.Fail($"the bundle folder '{arguments.Bundles}' does not exist: run build first, or pass --bundles <folder>");
            return ExitCodes.Usage;
        }

        // Starts capturing before the catalogue is read, so engine log lines from that step are
        // kept too. The using removes the sink on every return below.
        using var log = new LogCapture();
        using var client = new HostHttpClient();
        // Requests must go through this wrapper and not the bare client, or their failures would
        // be missing from the exit code.
        var http = new ResponseWatch(client);
        var catalogFile = arguments.Catalog ?? Path.Combine(arguments.Bundles, LibraryPublisher.ReleaseCatalogName + ".json");
        var errors = new List<string>();
        BundlesCatalogInfo previous;
        try
        {
            // The file may be missing at this point; FetchCatalog below then receives this same
            // object, which later goes to Publish as the previous catalogue.
            previous = LibraryPublisher.ReadCatalogFile(catalogFile);
        }
        catch (Exception e) when (e is Storyloom.Engine.FieldJsonException or IOException or FormatException)
        {
            console.Fail($"the catalogue '{catalogFile}' cannot be read: {e.Message}");
            return ExitCodes.Content;
        }
        // A local catalogue wins, and the server is asked only when there is none. The timeout
        // error is therefore added only if a fetch ran and did not end in time.
        if (!File.Exists(catalogFile) &&
            !RoutineDriver.RunToEnd(LibraryPublisher.FetchCatalog(arguments.Server, http, previous, errors), RoutineDriver.StepEngine, TimeSpan.FromMinutes(2)))
            errors.Add("the server did not answer within two minutes");
        // FailureCode falls back to Content when the watch saw no failure. A fetch that timed out
        // without an answer would land there, so that case is given Network instead.
        if (errors.Count > 0) return Fail(console, errors, log, arguments.Verbose, http.SawRefusal || http.SawNetworkError ? http.FailureCode : ExitCodes.Network);

        // Publish fills this object while it is stepped; the errors, raised names and new
        // catalogue are read from it afterwards.
        var result = new PublishResult();
        // A local function because only the observer differs between the two branches, and the
        // progress view cannot exist before the progress context does.
        PublishRequest Request(IBundleUploadObserver observer) => new()
        {
            Observer = observer,
            BundlesFolder = arguments.Bundles,
            UrlUpload = arguments.Server.TrimEnd('/'),
            Password = password,
            Http = http,
            PlatformType = arguments.Platform.ToString(),
            Mbv = arguments.Mbv,
            PreviousCatalog = previous,
            ForcedUpdates = arguments.Raise,
            CatalogNames = arguments.TestCatalog
                ? [LibraryPublisher.ReleaseCatalogName, LibraryPublisher.TestCatalogName]
                : [LibraryPublisher.ReleaseCatalogName],
            CatalogFile = catalogFile,
        };
        bool finished;
        if (console.Rich != null)
        {
            // Needed because the compiler cannot see that the lambda assigns it; RunToEnd's answer
            // replaces it.
            finished = false;
            console.Rich.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new DownloadedColumn())
                .Start(context =>
                {
                    var view = new UploadProgressView(context);
                    // Every step advances the engine first and then redraws, so the bars follow
                    // the requests while they are running.
                    finished = RoutineDriver.RunToEnd(LibraryPublisher.Publish(Request(view), result), () => { RoutineDriver.StepEngine(); view.Refresh(); }, TimeSpan.FromHours(1));
                    // Refreshed once more after the routine ends, so the bars close on the final
                    // state.
                    view.Refresh();
                });
        }
        else
        {
            finished = RoutineDriver.RunToEnd(LibraryPublisher.Publish(Request(new UploadLineView(console)), result), RoutineDriver.StepEngine, TimeSpan.FromHours(1));
        }
        if (!finished) result.Errors.Add("the upload did not finish within an hour");
        // A run cut off by the time limit exits as Network whatever the watch saw. One that
        // finished with errors takes the watch's code, where a refusal outranks a network error.
        if (!result.Succeeded) return Fail(console, result.Errors, log, arguments.Verbose, finished ? http.FailureCode : ExitCodes.Network);

        // Printed only now, after the progress display has closed, so log lines cannot break into
        // the bars. Warnings appear on a successful run too.
        log.Print(console.Error, arguments.Verbose);
        console.Table(["Url", "Book", "Version"], result.Catalog.BundleInfos.Select(entry => new[]
        {
            entry.url, entry.bookId < 0 ? "catalogue" : entry.bookId.ToString(CultureInfo.InvariantCulture), entry.version.ToString(CultureInfo.InvariantCulture),
        }));
        if (result.Raised.Count > 0) console.Line($"versions raised: {string.Join(", ", result.Raised)}");
        console.Line($"catalogue published at {LibraryPublisher.CatalogUrl(arguments.Server)} (kept in {catalogFile})");
        return ExitCodes.Success;
    }

    /// <summary>The run's errors, once each, on the error stream; the log lines that led to them only with --verbose.</summary>
    static int Fail(ToolConsole console, List<string> errors, LogCapture log, bool verbose, int code)
    {
        if (verbose) log.Print(console.Error, verbose: true);
        foreach (var error in errors) console.Fail(error);
        return code;
    }

    /// <summary>
    /// Returns the trimmed password, or null with the reason in problem. A given file takes
    /// precedence over the environment variable.
    /// </summary>
    static string? ReadPassword(string? file, out string problem)
    {
        problem = "";
        if (file != null)
        {
            try
            {
                // Trim removes the line break that editors leave at the end, which would otherwise
                // become part of the password; leading and trailing spaces go as well.
                var text = File.ReadAllText(file).Trim();
                if (text.Length > 0) return text;
                problem = $"the password file '{file}' is empty";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"the password file '{file}' cannot be read: {e.Message}";
            }
            // A named file that fails does not fall back to the environment, so a mistyped path is
            // reported instead of another password being used unnoticed.
            return null;
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(PasswordVariable);
        // A variable holding only white space counts as not set and leads to the message below.
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        problem = $"no upload password: pass --password-file <file> or set {PasswordVariable}";
        return null;
    }
}
