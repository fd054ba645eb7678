/*
 * Turns the command-line arguments into one immutable record that the window host reads when it
 * starts and while it runs. Parse declares the options, answers a help request first, then gathers
 * usage errors in one list and reads the script file only when that list is still empty. It
 * returns a filled record with exit code 0, or null with the code the process should end with. A
 * caller must therefore test for null before using the result, since 0 accompanies both help and
 * success.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>The command line of the desktop reader.</summary>
public sealed record DesktopOptions
{
    /// <summary>Run this many frames, then exit 0 (with <see cref="Screenshot"/>, capture the last one first).</summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Parse accepts this only together with Frames, because the capture is tied to the last
    /// counted frame.
    /// </summary>
    public string? Screenshot { get; init; }
    /// <summary>The parsed steps of --script, read and checked before the window opens.</summary>
    public IReadOnlyList<ScriptStep>? Script { get; init; }
    public string? ScriptFile { get; init; }
    /// <summary>English language name chosen with --lang ("Russian"), or null for the system's.</summary>
    public string? Language { get; init; }
    /// <summary>
    /// When set, DesktopHost disables the log and creates no log file sink.
    /// </summary>
    public bool Quiet { get; init; }
    public AppOptions App { get; init; } = new();

    /// <summary>
    /// The keys are the values --lang accepts and the values become Language, so a new entry
    /// extends the option's check; its description text lists the codes separately.
    /// </summary>
    static readonly Dictionary<string, string> languages = new()
    {
        ["en"] = "English", ["ru"] = "Russian", ["sp"] = "Spanish", ["pt"] = "Portuguese", ["de"] = "German",
    };

    /// <summary>
    /// Parses the arguments. Answers null when the program should exit at once with <paramref name="exitCode"/>:
    /// 0 after --help, 1 after a usage error (printed to standard error).
    /// </summary>
    public static DesktopOptions? Parse(string[] args, out int exitCode)
    {
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then exit 0" };
        var screenshot = new Option<string?>("--screenshot") { Description = "With --frames: write the last frame to FILE as PNG" };
        var script = new Option<string?>("--script") { Description = "Drive the window with the steps in FILE; exit 0 when all held, 1 otherwise" };
        var lang = new Option<string?>("--lang") { Description = "Interface language instead of the system's: en, ru, sp, pt or de" };
        lang.AcceptOnlyFromAmong([.. languages.Keys]);
        var quiet = new Option<bool>("--quiet") { Description = "Switch the debug log off" };
        var editor = new Option<bool>("--editor") { Description = "Open the chapter editor" };
        var services = new Option<string?>("--services") { Description = "Use external services at URL instead of starting them in-process" };
        var testBundles = new Option<bool>("--test-bundles") { Description = "Read the test bundle catalogue" };
        var link = new Option<string?>("--link") { Description = "Open as if launched from the deep link URL" };

        var root = new RootCommand("Storyloom, the interactive-story reader")
        {
            frames, screenshot, script, lang, quiet, editor, services, testBundles, link,
        };
        var result = root.Parse(args);
        // Help is answered before errors are looked at, so a help request ends with 0 and prints
        // no usage errors.
        if (result.Action is HelpAction)
        {
            result.Invoke();
            exitCode = 0;
            return null;
        }

        var errors = result.Errors.Select(e => e.Message).ToList();
        var frameCount = result.GetValue(frames);
        // A missing --frames is null, which this pattern does not match, so only an explicit
        // negative number is refused. Zero stays valid: the reader then exits after painting its
        // splash.
        if (frameCount is < 0) errors.Add("--frames must be 0 (the first painted frame) or a positive number of frames");
        var screenshotFile = result.GetValue(screenshot);
        if (screenshotFile != null && frameCount == null) errors.Add("--screenshot needs --frames N (the frame to capture)");
        var servicesUrl = result.GetValue(services);
        if (servicesUrl != null && !IsHttpUrl(servicesUrl)) errors.Add($"--services needs an absolute http(s) URL, got '{servicesUrl}'");

        IReadOnlyList<ScriptStep>? steps = null;
        var scriptFile = result.GetValue(script);
        // The script is parsed here so that a bad file ends the run with a message before any
        // window exists. With earlier errors the file is not opened, and only those errors are
        // printed.
        if (errors.Count == 0 && scriptFile != null)
        {
            try { steps = ScriptParser.Parse(File.ReadAllText(scriptFile)); }
            catch (IOException e) { errors.Add($"cannot read script '{scriptFile}': {e.Message}"); }
            catch (UnauthorizedAccessException e) { errors.Add($"cannot read script '{scriptFile}': {e.Message}"); }
            catch (ScriptParseException e) { errors.Add($"{scriptFile}: {e.Message}"); }
        }

        if (errors.Count > 0)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            exitCode = 1;
            return null;
        }

        // From here the list of errors is empty, so a given language code is one of the
        // dictionary's keys and the lookup below finds it.
        exitCode = 0;
        var language = result.GetValue(lang);
        return new DesktopOptions
        {
            Frames = frameCount,
            Screenshot = screenshotFile,
            Script = steps,
            ScriptFile = scriptFile,
            Language = language == null ? null : languages[language],
            Quiet = result.GetValue(quiet),
            App = new AppOptions
            {
                Editor = result.GetValue(editor),
                ServicesUrl = servicesUrl,
                TestBundles = result.GetValue(testBundles),
                Link = result.GetValue(link),
            },
        };
    }

    static bool IsHttpUrl(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
